// The sprite list of one generated atlas ("Atlases/NAME.json"), as the engine reads it: where each
// named picture lies in the atlas texture.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>One picture of an atlas: its whole rectangle and its stretchable centre, in texture pixels (origin top-left, y down).</summary>
public readonly record struct AtlasSprite(string Name, RectInt Outer, RectInt Inner, bool Rotated, float PixelSizeFactor);

/// <summary>
/// The atlas file the art generator writes (content/README.md, "The atlas file"): the texture's file
/// name and size, the pixel size, and the sprite records. Only the fields the engine needs are read;
/// the rest of a record is left for the interface's own atlas. Rectangles are in texture pixels
/// with the origin at the top-left corner ("coordinates": "Pixels"); <see cref="UvRect"/> turns one
/// into the engine's texture coordinates (origin bottom-left). A file that does not fit the format
/// fails to load with an <see cref="InvalidDataException"/> that names the file and the fault.
/// Resource stores load atlas files as this type by resource path ("Atlases/Characters").
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, AtlasSprite> byName;

    private SpriteAtlas(string name, string texture, string texturePath, int textureWidth, int textureHeight, float pixelSize, bool premultipliedAlpha, List<AtlasSprite> sprites)
    {
        Name = name;
        Texture = texture;
        TexturePath = texturePath;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        PixelSize = pixelSize;
        PremultipliedAlpha = premultipliedAlpha;
        Sprites = sprites;
        byName = new Dictionary<string, AtlasSprite>(sprites.Count, StringComparer.Ordinal);
        foreach (var s in sprites) byName[s.Name] = s;
    }

    public string Name { get; }

    /// <summary>The texture's file name as the atlas gives it ("Characters.png").</summary>
    public string Texture { get; }

    /// <summary>The texture's resource path: the atlas's folder and the file name without extension ("Atlases/Characters").</summary>
    public string TexturePath { get; }

    public int TextureWidth { get; }
    public int TextureHeight { get; }

    /// <summary>Units per texture pixel (0.5: the art is drawn at twice the design size).</summary>
    public float PixelSize { get; }

    public bool PremultipliedAlpha { get; }

    /// <summary>The sprites in file order.</summary>
    public IReadOnlyList<AtlasSprite> Sprites { get; }

    public bool TryGetSprite(string name, out AtlasSprite sprite) => byName.TryGetValue(name, out sprite);

    /// <summary>
    /// The texture coordinates of a pixel rectangle: x and y of the result are the bottom-left
    /// corner (u = x / width, v = 1 − (y + height) / height of the texture), so yMax is its top edge.
    /// </summary>
    public Rect UvRect(RectInt pixels)
    {
        float w = TextureWidth, h = TextureHeight;
        return new Rect(pixels.x / w, 1f - (pixels.y + pixels.height) / h, pixels.width / w, pixels.height / h);
    }

    /// <summary>Reads an atlas file. <paramref name="source"/> names it in errors; <paramref name="resourcePath"/> ("Atlases/Characters") places the texture beside it.</summary>
    public static SpriteAtlas Parse(string json, string source, string resourcePath = "")
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw Bad(source, "it is not JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(source, "an atlas file is a JSON object.");
            var coordinates = OptionalString(root, "coordinates", source) ?? "Pixels";
            if (coordinates != "Pixels") throw Bad(source, "\"coordinates\" is \"" + coordinates + "\"; only \"Pixels\" is read.");
            var texture = RequiredString(root, "texture", source);
            int width = RequiredInt(root, "textureWidth", source);
            int height = RequiredInt(root, "textureHeight", source);
            if (width <= 0 || height <= 0) throw Bad(source, "the texture size " + width + " × " + height + " is not positive.");
            float pixelSize = root.TryGetProperty("pixelSize", out var ps) ? (float)Number(ps, "pixelSize", source) : 1f;
            if (!(pixelSize > 0f)) throw Bad(source, "\"pixelSize\" must be above 0.");
            bool premultiplied = root.TryGetProperty("premultipliedAlpha", out var pm) && pm.ValueKind == JsonValueKind.True;
            var name = OptionalString(root, "name", source) ?? Path.GetFileNameWithoutExtension(texture);

            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array) throw Bad(source, "\"sprites\" must be a list.");
            var sprites = new List<AtlasSprite>(list.GetArrayLength());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var bounds = new RectInt(0, 0, width, height);
            foreach (var record in list.EnumerateArray())
            {
                if (record.ValueKind != JsonValueKind.Object) throw Bad(source, "every sprite is a JSON object.");
                var spriteName = RequiredString(record, "name", source);
                string where = "sprite \"" + spriteName + "\"";
                if (spriteName.Length == 0) throw Bad(source, "a sprite has an empty name.");
                if (!seen.Add(spriteName)) throw Bad(source, "two sprites are named \"" + spriteName + "\".");
                var outer = Box(record, "outer", source, where);
                var inner = record.TryGetProperty("inner", out _) ? Box(record, "inner", source, where) : outer;
                if (outer.width <= 0 || outer.height <= 0) throw Bad(source, where + " is empty.");
                if (!Contains(bounds, outer)) throw Bad(source, where + " lies outside the " + width + " × " + height + " texture.");
                bool rotated = record.TryGetProperty("rotated", out var r) && r.ValueKind == JsonValueKind.True;
                float factor = record.TryGetProperty("pixelSizeFactor", out var f) ? (float)Number(f, where + " pixelSizeFactor", source) : 1f;
                sprites.Add(new AtlasSprite(spriteName, outer, inner, rotated, factor > 0f ? factor : 1f));
            }
            return new SpriteAtlas(name, texture, TextureResourcePath(resourcePath, texture), width, height, pixelSize, premultiplied, sprites);
        }
    }

    private static string TextureResourcePath(string atlasPath, string texture)
    {
        var file = texture.Replace('\\', '/');
        int dot = file.LastIndexOf('.');
        if (dot > file.LastIndexOf('/')) file = file.Substring(0, dot);
        int slash = atlasPath.LastIndexOf('/');
        return slash < 0 ? file : atlasPath.Substring(0, slash + 1) + file;
    }

    private static bool Contains(RectInt outer, RectInt inner) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.x + inner.width <= outer.x + outer.width && inner.y + inner.height <= outer.y + outer.height;

    private static RectInt Box(JsonElement record, string field, string source, string where)
    {
        if (!record.TryGetProperty(field, out var box) || box.ValueKind != JsonValueKind.Object) throw Bad(source, where + " needs \"" + field + "\" as {x, y, width, height}.");
        return new RectInt(RequiredInt(box, "x", source), RequiredInt(box, "y", source), RequiredInt(box, "width", source), RequiredInt(box, "height", source));
    }

    private static string RequiredString(JsonElement o, string field, string source) =>
        OptionalString(o, field, source) ?? throw Bad(source, "\"" + field + "\" is missing.");

    private static string? OptionalString(JsonElement o, string field, string source)
    {
        if (!o.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Bad(source, "\"" + field + "\" must be a string.");
        return v.GetString();
    }

    private static int RequiredInt(JsonElement o, string field, string source)
    {
        if (!o.TryGetProperty(field, out var v)) throw Bad(source, "\"" + field + "\" is missing.");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value)) throw Bad(source, "\"" + field + "\" must be a whole number.");
        return value;
    }

    private static double Number(JsonElement v, string field, string source)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Bad(source, "\"" + field + "\" must be a number.");
        return v.GetDouble();
    }

    private static InvalidDataException Bad(string source, string reason) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", source, reason));
}
