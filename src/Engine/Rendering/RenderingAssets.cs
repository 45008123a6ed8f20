// Loaders that teach the resource store to read pictures and shader references.
using System;
using System.IO;
using System.Text.Json;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Registers the rendering asset kinds with a <see cref="ResourceStore"/>: textures from ".png",
/// ".jpg" and ".jpeg" files (wrap repeat, bilinear; a PNG is checked at the load and decoded when its
/// pixels are first needed, see <see cref="Texture2D"/>; a BC3 ".dds" file of the same name beside
/// a PNG is what a window uploads instead, see <see cref="CompressedPicture"/>), shaders from
/// ".shader.json" files of the form <c>{"shader": "MaskOverlay"}</c>, which name a registered shader
/// so that data can refer to one by resource path, and sprite atlases (<see cref="SpriteAtlas"/>)
/// from the generated atlas files ".json". Every store registers these when it is made.
/// </summary>
public static class RenderingAssets
{
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(typeof(Texture2D), ".jpeg", LoadTexture);
        store.Register(typeof(Texture2D), ".jpg", LoadTexture);
        store.Register(typeof(Texture2D), ".png", LoadTexture);
        store.Register(typeof(Shader), ".shader.json", LoadShader);
        store.Register(typeof(SpriteAtlas), ".json", LoadAtlas);
    }

    private static object LoadAtlas(ResourceStore store, string file, string path)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (IOException e) { throw new InvalidDataException(path + ": cannot read the atlas file: " + e.Message, e); }
        return SpriteAtlas.Parse(text, path, path);
    }

    private static object LoadTexture(ResourceStore store, string file, string path)
    {
        // A PNG is checked whole here (so a broken one fails the load) but decoded only when its
        // pixels are first needed: on the window, straight into the GPU upload at its first draw.
        // The check reads the file through a small buffer: an atlas read whole for it left its
        // megabytes on the large-object heap until the next full collection.
        if (PictureFileBytes.CheckPng(file, path) is var (width, height))
        {
            // A window uploads a BC3 copy beside the PNG as it is stored, when there is one.
            var compressed = CompressedPicture.Beside(file, width, height, path);
            return Texture2D.FromFile(file, width, height, Path.GetFileName(path), path, compressed);
        }
        using var read = PictureFileBytes.Read(file, path);
        return MakeTexture(Image.Decode(read.Span, path), path, file);
    }

    /// <summary>The texture of a picture file decoded to <paramref name="image"/>, named as the store
    /// names its assets; the file stays its source, so the pixels may be let go after the upload.</summary>
    internal static Texture2D MakeTexture(Image image, string path, string file)
    {
        var texture = new Texture2D(image, Path.GetFileName(path));
        texture.KeepSource(file, path);
        return texture;
    }

    private static object LoadShader(ResourceStore store, string file, string path)
    {
        string? name;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            name = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String
                ? s.GetString() : null;
        }
        catch (JsonException e) { throw new InvalidDataException(path + ": a shader file must be JSON like {\"shader\": \"Unlit/Texture\"}: " + e.Message, e); }
        if (string.IsNullOrEmpty(name)) throw new InvalidDataException(path + ": a shader file must name its shader, like {\"shader\": \"Unlit/Texture\"}.");
        return Shader.Find(name) ?? throw new InvalidDataException(path + ": there is no shader named \"" + name + "\".");
    }
}
