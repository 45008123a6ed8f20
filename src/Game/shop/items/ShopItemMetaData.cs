// What the screens show of a shop item: a title, a description and a picture. One small file per
// item under "ShopItemMetaData", named after the item.
using System;
using System.Collections;
using System.IO;
using Engine.Content;
using Game.Foundation.Json;

/// <summary>
/// Read from "ShopItemMetaData/&lt;identifier&gt;.json": <c>{"title": "…", "description": "…",
/// "imageSpriteName": "…"}</c>, every key optional. Texts are English source texts the screens
/// localize.
/// </summary>
public sealed class ShopItemMetaData
{
    public const string META_ASSET_FOLDER = "Assets/[ShopItems]/Resources/ShopItemMetaData";

    public string name = "";
    public string? title;
    public string? description;
    public string? imageSpriteName;

    /// <summary>The title, or the asset's name when it has none.</summary>
    public string Title => string.IsNullOrEmpty(title) ? name : title!;

    /// <summary>The description, or "Description of " and the title when it has none.</summary>
    public string Description => string.IsNullOrEmpty(description) ? "Description of " + Title : description!;

    public string? DescriptionRaw => description;

    public string? ImageSpriteName => imageSpriteName;

    /// <summary>Lets <paramref name="store"/> load the meta data files; returns it.</summary>
    public static ResourceStore RegisterLoader(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(typeof(ShopItemMetaData), ".json", static (_, file, path) => Parse(File.ReadAllText(file), path));
        return store;
    }

    /// <summary>The meta data of one file; the asset's name is the file's name.</summary>
    public static ShopItemMetaData Parse(string json, string resourcePath)
    {
        if (!MiniJSON.TryDecode(json, out object? tree, out int errorIndex))
            throw new InvalidDataException(resourcePath + " is not valid JSON (at character " + errorIndex + ").");
        if (tree is not Hashtable table) throw new InvalidDataException(resourcePath + " must be a JSON object.");
        int slash = resourcePath.LastIndexOf('/');
        return new ShopItemMetaData
        {
            name = slash < 0 ? resourcePath : resourcePath.Substring(slash + 1),
            title = Text(table, "title", resourcePath),
            description = Text(table, "description", resourcePath),
            imageSpriteName = Text(table, "imageSpriteName", resourcePath),
        };
    }

    private static string? Text(Hashtable table, string key, string path) => table[key] switch
    {
        null => null,
        string s => s,
        _ => throw new InvalidDataException(path + ": \"" + key + "\" must be a text."),
    };
}
