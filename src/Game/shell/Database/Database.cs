// The game's authored registries in one asset, read everywhere through static accessors.
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using KorvelModules.GameCore.TemplateAssets;

/// <summary>
/// The asset "Database" (the file Database.json under the resources). Each registry of the game
/// is one member of it; the static accessors load the asset on first use and again after it was
/// unloaded. Read-only at run time. Main thread only.
/// </summary>
public sealed partial class Database : EngineObject
{
    public const string ResourcePath = "Database";

    private static Database? instance;

    /// <summary>Resource path of the template of the line-blaster preview.</summary>
    [JsonSerializable("lineBlasterPreviewPrefab")]
    public string? lineBlasterPreviewPrefab { get; set; }

    /// <summary>Resource path of the template of a plain sprite widget that reward pictures are copied from.</summary>
    [JsonSerializable("genericSpritePrefab")]
    public string? genericSpritePrefab { get; set; }

    /// <summary>The HUD template of each level type; the first entry of a type is the one used.</summary>
    [JsonSerializable("gameHudPrefabResources")]
    public List<GameHudPrefabResource> gameHudPrefabResources { get; set; } = new();

    /// <summary>The loaded asset.</summary>
    /// <exception cref="InvalidDataException">The resources hold no game database, or it does not read.</exception>
    public static Database Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive)
            {
                instance = JsonAssets.Load<Database>(ResourcePath)
                    ?? throw new InvalidDataException("The game database \"" + ResourcePath + "\" is not in the resources.");
            }
            return instance;
        }
    }

    /// <summary>The template of the line-blaster preview, or null when none is listed or it does not load.</summary>
    public static SceneObject? LineBlasterPreviewPrefab =>
        string.IsNullOrEmpty(Instance.lineBlasterPreviewPrefab) ? null : Resources.Load<SceneObject>(Instance.lineBlasterPreviewPrefab);

    /// <summary>The plain sprite template, or null when none is listed or it does not load.</summary>
    public static SceneObject? GenericSpritePrefab
    {
        get
        {
            string? path = Instance.genericSpritePrefab;
            if (string.IsNullOrEmpty(path)) return null;
            try { return Resources.Load<SceneObject>(path); }
            catch (System.Exception e) when (e is ResourcePathException or Engine.Templates.TemplateException) { return null; }
        }
    }

    /// <summary>
    /// The HUD component of the template listed first for <paramref name="levelType"/>; null when
    /// no entry lists the type, when that entry's template does not load (later entries are not
    /// tried) or when the template has no HUD component.
    /// </summary>
    public GameHUDBase? GetHUDPrefabForLevelType(LevelAsset.LevelType levelType)
    {
        for (int i = 0; i < gameHudPrefabResources.Count; i++)
        {
            GameHudPrefabResource entry = gameHudPrefabResources[i];
            if (entry.levelType != levelType)
                continue;
            SceneObject? template = string.IsNullOrEmpty(entry.pathToPrefab) ? null : Resources.Load<SceneObject>(entry.pathToPrefab);
            return template?.GetComponent<GameHUDBase>();
        }
        return null;
    }

    /// <summary>Forgets the held asset (the next access loads again). For tests.</summary>
    public static void ResetInstance()
    {
        instance = null;
        ResetRegistries();
    }
}
