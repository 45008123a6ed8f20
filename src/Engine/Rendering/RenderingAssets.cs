// Loaders that teach the resource store to read pictures and shader references.
using System;
using System.IO;
using System.Text.Json;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Registers the rendering asset kinds with a <see cref="ResourceStore"/>: textures from ".png",
/// ".jpg" and ".jpeg" files (decoded on the CPU, wrap repeat, bilinear), shaders from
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
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (IOException e) { throw new ImageDecodeException(path, "cannot read the file: " + e.Message, e); }
        return MakeTexture(Image.Decode(bytes, path), path);
    }

    /// <summary>The texture of a decoded picture file, named as the store names its assets.</summary>
    internal static Texture2D MakeTexture(Image image, string path) => new(image, Path.GetFileName(path));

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
