// Which icon a level's objective shows on its map dot and badge: one sprite per level type and
// per boss, and a texture for the hard-level look of each.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Game.Foundation.Json;
using Game.Levels.Assets;

namespace Game.Levels.Databases;

/// <summary>
/// "Database/Goals": a JSON object of arrays of texts indexed by number: "goalSprites",
/// "goalTexts" (the objective's source text, translated when asked for), "goalPrefabs" (the
/// template of the objective view's goal figure) and "hardGoalTextures" by
/// <see cref="LevelAsset.LevelType"/>, "bossSprites" and "hardBossTextures" by <see cref="BossType"/>.
/// A number beyond a list gives the empty text. Without the file every lookup gives the empty text.
/// </summary>
public sealed class GoalsDatabase
{
    public const string ResourcePath = "Database/Goals";

    public List<string> goalSprites = new();
    public List<string> bossSprites = new();
    public List<string> hardGoalTextures = new();
    public List<string> hardBossTextures = new();
    public List<string> textsForGoal = new();
    public List<string> goalPrefabs = new();

    public string GetSpriteNameForGoalType(LevelAsset.LevelType levelType) => At(goalSprites, (int)levelType);

    public string GetSpriteNameForBossType(BossType bossType) => At(bossSprites, (int)bossType);

    /// <summary>What a level of the type asks of the player, in the player's language when translations are loaded.</summary>
    public string GetTextForGoalType(LevelAsset.LevelType levelType)
    {
        string source = At(textsForGoal, (int)levelType);
        return source.Length > 0 && KorvelModules.Localization.L.HasRuntime ? KorvelModules.Localization.L.Get(source) : source;
    }

    /// <summary>The template of the objective view's goal figure for the level type.</summary>
    public string GetGoalPrefabForGoalType(LevelAsset.LevelType levelType) => At(goalPrefabs, (int)levelType);

    public string GetHardTextureForGoalType(LevelAsset.LevelType levelType) => At(hardGoalTextures, (int)levelType);

    public string GetHardTextureForBossType(BossType bossType) => At(hardBossTextures, (int)bossType);

    private static string At(List<string> list, int index) => index >= 0 && index < list.Count ? list[index] : "";

    /// <summary>The database of the resources, or an empty one without the file.</summary>
    /// <exception cref="FormatException">The file is not an object whose lists hold only texts.</exception>
    public static GoalsDatabase LoadFromResources()
    {
        TextAsset? file = Resources.Load<TextAsset>(ResourcePath);
        return file == null ? new GoalsDatabase() : Parse(file.Text, ResourcePath);
    }

    /// <exception cref="FormatException">The text is not an object whose lists hold only texts.</exception>
    public static GoalsDatabase Parse(string json, string source)
    {
        if (MiniJSON.jsonDecode(json) is not Hashtable root)
        {
            throw new FormatException(source + ": expected a JSON object.");
        }
        return new GoalsDatabase
        {
            goalSprites = Texts(root, "goalSprites", source),
            bossSprites = Texts(root, "bossSprites", source),
            hardGoalTextures = Texts(root, "hardGoalTextures", source),
            hardBossTextures = Texts(root, "hardBossTextures", source),
            textsForGoal = Texts(root, "goalTexts", source),
            goalPrefabs = Texts(root, "goalPrefabs", source),
        };
    }

    private static List<string> Texts(Hashtable root, string key, string source)
    {
        var texts = new List<string>();
        if (root[key] == null) return texts;
        if (root[key] is not ArrayList list)
        {
            throw new FormatException(source + ": \"" + key + "\" must be an array of texts.");
        }
        foreach (object? entry in list)
        {
            texts.Add(entry as string ?? throw new FormatException(source + ": every entry of \"" + key + "\" must be a text."));
        }
        return texts;
    }
}
