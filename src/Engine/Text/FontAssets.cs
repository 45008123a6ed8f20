// Font assets as files: a small description that names a font family and a size.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Engine.Content;

namespace Engine.Text;

/// <summary>
/// Loads <see cref="DynamicFont"/> assets from "*.font.json" files in the resources:
/// <code>{ "family": ["Nunito", "DejaVu Sans", "sans-serif"], "bold": true, "fontSize": 32, "atlasSize": 256 }</code>
/// (only "family" is required: one name, or a list in order of preference; "bold" asks for the
/// family's bold face). Which rasteriser draws the face is up to <see cref="FaceRasterizerFactory"/>
/// (or, when that is not set, <see cref="RasterizerFactory"/> with the first family): the window
/// backend installs one that finds the first installed family on the machine; without it, as in
/// headless runs and tests, fonts use <see cref="FakeGlyphRasterizer"/> so that layouts are the same
/// everywhere.
/// </summary>
public static class FontAssets
{
    private static readonly Func<string, IGlyphRasterizer?> fakeFactory = static _ => new FakeGlyphRasterizer();

    /// <summary>Makes the rasteriser for a family name; answering null makes an invalid font.</summary>
    public static Func<string, IGlyphRasterizer?> RasterizerFactory { get; set; } = fakeFactory;

    /// <summary>Makes the rasteriser for a face (families in order, weight); when null,
    /// <see cref="RasterizerFactory"/> is asked for the first family.</summary>
    public static Func<FontFace, IGlyphRasterizer?>? FaceRasterizerFactory { get; set; }

    /// <summary>Puts back the fake rasteriser (for tests).</summary>
    public static void ResetRasterizerFactory()
    {
        RasterizerFactory = fakeFactory;
        FaceRasterizerFactory = null;
    }

    /// <summary>Lets <paramref name="store"/> load fonts from "*.font.json" files.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.Register(typeof(DynamicFont), ".font.json", static (s, file, path) =>
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (IOException e) { throw new InvalidDataException("Font " + path + ": cannot read the file: " + e.Message, e); }
            return Parse(text, path);
        });
    }

    /// <summary>Makes a font from the text of a font file; <paramref name="resourcePath"/> names it in errors.</summary>
    public static DynamicFont Parse(string json, string resourcePath)
    {
        var families = new List<string>();
        bool bold = false;
        int fontSize = 32, atlasSize = 256;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(resourcePath, "the file must hold a JSON object");
            if (!root.TryGetProperty("family", out var f)) throw Fail(resourcePath, "\"family\" must name a font family");
            if (f.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in f.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                        throw Fail(resourcePath, "every entry of \"family\" must name a font family");
                    families.Add(item.GetString()!);
                }
                if (families.Count == 0) throw Fail(resourcePath, "\"family\" must name at least one font family");
            }
            else if (f.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(f.GetString())) families.Add(f.GetString()!);
            else throw Fail(resourcePath, "\"family\" must name a font family");
            if (root.TryGetProperty("bold", out var b))
            {
                if (b.ValueKind != JsonValueKind.True && b.ValueKind != JsonValueKind.False) throw Fail(resourcePath, "\"bold\" must be true or false");
                bold = b.GetBoolean();
            }
            if (root.TryGetProperty("fontSize", out var s) && (!s.TryGetInt32(out fontSize) || fontSize < 1 || fontSize > DynamicFont.MaxGlyphSize))
                throw Fail(resourcePath, "\"fontSize\" must be a whole number from 1 to " + DynamicFont.MaxGlyphSize);
            if (root.TryGetProperty("atlasSize", out var a) && (!a.TryGetInt32(out atlasSize) || atlasSize < 16 || atlasSize > 2048))
                throw Fail(resourcePath, "\"atlasSize\" must be a whole number from 16 to 2048");
        }
        catch (JsonException e) { throw new InvalidDataException("Font " + resourcePath + ": not valid JSON: " + e.Message, e); }

        var face = new FontFace(families, bold);
        IGlyphRasterizer? rasterizer;
        try { rasterizer = FaceRasterizerFactory is { } faceFactory ? faceFactory(face) : RasterizerFactory(families[0]); }
        catch (Exception e)
        {
            Diagnostics.EngineLog.Warning("Font " + resourcePath + ": no rasteriser for \"" + families[0] + "\": " + e.Message);
            rasterizer = null;
        }
        return new DynamicFont(Path.GetFileName(resourcePath), rasterizer, fontSize, atlasSize) { Face = face };
    }

    private static InvalidDataException Fail(string path, string what) => new("Font " + path + ": " + what + ".");
}

/// <summary>What a font file asks for: families in order of preference, and the weight.</summary>
public sealed record FontFace(IReadOnlyList<string> Families, bool Bold);
