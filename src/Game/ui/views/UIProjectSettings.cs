// The UI framework's project settings: its defaults and the view index that tells the view manager
// which template to load the first time a view type is shown.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Serialization;

namespace Game.UI.Views;

/// <summary>
/// One asset, "WrenlyUI Project Settings" (a ".json" file at the root of the resources), read once.
/// Its file holds the defaults below and, under "settingsDataSerialized", the view index: a JSON
/// object (or the same as a JSON text) of the form
/// <c>{"ViewInfoByName": {"Shop": {"TypeName": "Game.Shop.ShopView", "AssetPath": "content/Resources/Views/Shop.template"}}}</c>.
/// An entry's asset path is the project path of the view's template; its resource path is the part
/// after the first "Resources/", without the extension.
/// </summary>
public sealed partial class UIProjectSettings : EngineObject
{
    public const string RESOURCE_PATH = "WrenlyUI Project Settings";
    public const string DEFAULT_SHADER = "Unlit/Transparent Colored";

    private static UIProjectSettings? instance;
    private static readonly ConditionalWeakTable<ResourceStore, object> storesWithLoader = new();
    private static readonly object marker = new();

    public Vector2 defaultElementSize = new(100f, 100f);
    public Vector2 defaultViewSize = new(640f, 960f);
    public float webPlayerAspectRatio = 1.3333334f;

    /// <summary>The atlas of sprites made in code and of the fonts' embedded sprites ("defaultAtlas": a resource path).</summary>
    public Game.UI.Text.UIAtlas? defaultAtlas;

    /// <summary>The font of labels made in code ("defaultFont": a resource path).</summary>
    public Game.UI.Text.UIFont? defaultFont;

    public Game.UI.Text.UIFont? secondaryFont;

    /// <summary>The layer animation of every view that uses the default animator; none brings views in at once.</summary>
    public UIViewLayerAnimation? defaultLayerAnimation;

    /// <summary>The view index as JSON text.</summary>
    public string settingsDataSerialized = "";

    private UIProjectSettingsData? settingsData;

    /// <summary>The settings asset, loaded on first use; none when the resource does not exist (the next call tries again).</summary>
    public static UIProjectSettings? Get()
    {
        if (instance is not null && instance.IsAlive) return instance;
        var store = Resources.Store;
        RegisterLoader(store);
        instance = store.Load<UIProjectSettings>(RESOURCE_PATH);
        return instance;
    }

    /// <summary>Forgets the loaded asset; for tests and a fresh start.</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>The view index, decoded on first use; unreadable or empty text gives an empty index.</summary>
    public UIProjectSettingsData SettingsData
    {
        get
        {
            if (settingsData != null) return settingsData;
            UIProjectSettingsData? decoded = null;
            if (!string.IsNullOrWhiteSpace(settingsDataSerialized))
            {
                try { decoded = Game.Foundation.Serialization.JsonSerializer.Decode<UIProjectSettingsData>(settingsDataSerialized); }
                catch (Exception e) when (e is Game.Foundation.Serialization.JsonException or InvalidCastException or FormatException)
                {
                    Engine.Diagnostics.EngineLog.Warning("The view index of " + RESOURCE_PATH + " cannot be read: " + e.Message);
                }
            }
            settingsData = decoded ?? new UIProjectSettingsData();
            return settingsData;
        }
    }

    /// <summary>Teaches <paramref name="store"/> to read the settings asset from a ".json" file; once per store.</summary>
    public static void RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (storesWithLoader)
        {
            if (storesWithLoader.TryGetValue(store, out _)) return;
            storesWithLoader.Add(store, marker);
        }
        store.Register(typeof(UIProjectSettings), ".json", static (s, file, path) => Parse(File.ReadAllText(file), path, s));
    }

    /// <summary>Reads the settings from the text of their file; bad content fails naming the file. The
    /// default atlas and fonts are loaded from <paramref name="store"/> (they are left out without one).</summary>
    public static UIProjectSettings Parse(string text, string fileName, ResourceStore? store = null)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (System.Text.Json.JsonException e) { throw new InvalidDataException(fileName + ": the UI project settings are not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException(fileName + ": the UI project settings must be a JSON object.");
            var s = new UIProjectSettings { Name = RESOURCE_PATH };
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "defaultElementSize": s.defaultElementSize = ReadVector(p.Value, fileName, p.Name); break;
                    case "defaultViewSize": s.defaultViewSize = ReadVector(p.Value, fileName, p.Name); break;
                    case "webPlayerAspectRatio":
                        if (p.Value.ValueKind != JsonValueKind.Number) throw Bad(fileName, p.Name, "a number");
                        s.webPlayerAspectRatio = p.Value.GetSingle();
                        break;
                    case "settingsDataSerialized":
                        s.settingsDataSerialized = p.Value.ValueKind switch
                        {
                            JsonValueKind.String => p.Value.GetString() ?? "",
                            JsonValueKind.Object => p.Value.GetRawText(),
                            _ => throw Bad(fileName, p.Name, "a JSON object or a JSON text"),
                        };
                        break;
                    case "defaultAtlas": s.defaultAtlas = LoadAsset<Game.UI.Text.UIAtlas>(store, p.Value, fileName, p.Name); break;
                    case "defaultFont": s.defaultFont = LoadAsset<Game.UI.Text.UIFont>(store, p.Value, fileName, p.Name); break;
                    case "secondaryFont": s.secondaryFont = LoadAsset<Game.UI.Text.UIFont>(store, p.Value, fileName, p.Name); break;
                    default:
                        throw new InvalidDataException(fileName + ": unknown UI project setting \"" + p.Name + "\".");
                }
            }
            return s;
        }
    }

    private static T? LoadAsset<T>(ResourceStore? store, JsonElement e, string file, string key) where T : class
    {
        if (e.ValueKind != JsonValueKind.String) throw Bad(file, key, "the resource path of the asset");
        if (store == null) return null;
        Game.UI.Text.UIAssets.Register(store);
        var path = e.GetString()!;
        return store.Load<T>(path) ?? throw new InvalidDataException(file + ": the UI project setting \"" + key + "\" names \"" + path + "\", which does not exist.");
    }

    private static Vector2 ReadVector(JsonElement e, string file, string key)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Bad(file, key, "an array of two numbers");
        var x = e[0];
        var y = e[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) throw Bad(file, key, "an array of two numbers");
        return new Vector2(x.GetSingle(), y.GetSingle());
    }

    private static InvalidDataException Bad(string file, string key, string expected)
        => new(file + ": the UI project setting \"" + key + "\" must be " + expected + ".");

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} ({1} views indexed)", RESOURCE_PATH, SettingsData.ViewInfosByName.Count);
}
