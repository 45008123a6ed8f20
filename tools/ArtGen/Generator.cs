// Draws every atlas of the game, packs it, and writes the textures and sprite lists.
using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using ArtGen.Art;
using ArtGen.Output;

namespace ArtGen;

/// <summary>Everything one run produces, before it is written.</summary>
public sealed record GeneratedContent(IReadOnlyList<PackedAtlas> Atlases, string ScoreFontJson)
{
    /// <summary>The textures loaded one by one by path (<see cref="StandaloneTextures"/>).</summary>
    public IReadOnlyList<StandaloneTexture> Textures { get; init; } = Array.Empty<StandaloneTexture>();

    /// <summary>Text files beside the art that the game loads by path: the puzzle templates and their index.</summary>
    public IReadOnlyList<(string RelativePath, string Text)> TextFiles { get; init; } = Array.Empty<(string, string)>();
}

/// <summary>
/// The generator's entry points. <see cref="Generate"/> is a pure function of the code: the same
/// build of the tool gives the same pixels and the same files on every run.
/// </summary>
public static class Generator
{
    public const string AtlasFolder = "Atlases";
    public const string FontFolder = "Fonts";

    /// <summary>The atlases in a fixed order; a sprite name appears in at most one of them.</summary>
    public static IReadOnlyList<AtlasDef> Atlases() => new[]
    {
        PieceSprites.Atlas(),
        UiSprites.Atlas(),
        IconSprites.Atlas(),
        CharacterSprites.Atlas(),
        MapPropSprites.Atlas(),
        MapSprites.Atlas(),
    };

    /// <summary>The atlases the title and the map show, which the window keeps on the GPU as BC3: a
    /// DDS file beside each one's PNG (the PNG stays what the pixels are read from on the CPU).</summary>
    public static bool StoredCompressed(string atlas) => atlas is "UI" or "Icons" or "Characters" or "MapProps" or "Map";

    public static GeneratedContent Generate()
    {
        var defs = Atlases();
        var packed = new List<PackedAtlas>(defs.Count);
        foreach (var def in defs) packed.Add(Build(def));
        return new GeneratedContent(packed, ScoreFont.WriteJson()) { Textures = StandaloneTextures.Render(), TextFiles = FindTheDifferenceArt.TextFiles() };
    }

    /// <summary>Draws the sprites of one atlas and packs them.</summary>
    public static PackedAtlas Build(AtlasDef def)
    {
        var images = new RgbaImage[def.Sprites.Count];
        // Each sprite draws on its own canvas, so the order of the work does not touch the pixels.
        Parallel.For(0, images.Length, i => images[i] = SpriteRenderer.Render(def.Sprites[i]));
        return AtlasBuilder.Build(def, images);
    }

    /// <summary>
    /// Writes Atlases/&lt;Name&gt;.png and .json for every atlas (and .dds for those
    /// <see cref="StoredCompressed"/>) and Fonts/ScoreFont.json under the
    /// resource folder. Files in Atlases/ that no atlas writes any more are removed: that folder is
    /// generated in full.
    /// </summary>
    public static IReadOnlyList<string> Write(GeneratedContent content, string resourcesFolder)
    {
        var written = new List<string>();
        var atlasDir = Path.Combine(resourcesFolder, AtlasFolder);
        var fontDir = Path.Combine(resourcesFolder, FontFolder);
        Directory.CreateDirectory(atlasDir);
        Directory.CreateDirectory(fontDir);

        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var atlas in content.Atlases)
        {
            var png = Path.Combine(atlasDir, atlas.Def.Name + ".png");
            var json = Path.Combine(atlasDir, atlas.Def.Name + ".json");
            PngWriter.Save(png, atlas.Texture.Pixels, atlas.Texture.Width, atlas.Texture.Height);
            AtlasJsonWriter.Save(json, atlas);
            keep.Add(Path.GetFileName(png));
            keep.Add(Path.GetFileName(json));
            written.Add(png);
            written.Add(json);
            if (StoredCompressed(atlas.Def.Name))
            {
                var dds = Path.Combine(atlasDir, atlas.Def.Name + ".dds");
                DdsWriter.Save(dds, atlas.Texture.Pixels, atlas.Texture.Width, atlas.Texture.Height);
                keep.Add(Path.GetFileName(dds));
                written.Add(dds);
            }
        }
        foreach (var file in Directory.GetFiles(atlasDir))
        {
            var name = Path.GetFileName(file);
            if (IsAtlasFile(name) && !keep.Contains(name)) File.Delete(file);
        }

        var font = Path.Combine(fontDir, ScoreFont.FileName);
        TextFiles.Save(font, content.ScoreFontJson);
        written.Add(font);
        StandaloneTextures.Write(content.Textures, resourcesFolder, written);
        WriteTextFiles(content.TextFiles, resourcesFolder, written);
        return written;
    }

    /// <summary>
    /// Compares what <see cref="Write"/> would put under the resource folder with what is there,
    /// writing nothing: answers the files that differ or are missing, and the atlas files that no
    /// atlas makes any more, by their path under the folder (empty: the folder is up to date). The
    /// output is deterministic, so the comparison is byte for byte.
    /// </summary>
    public static IReadOnlyList<string> Check(GeneratedContent content, string resourcesFolder)
    {
        var problems = new List<string>();
        var atlasDir = Path.Combine(resourcesFolder, AtlasFolder);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var atlas in content.Atlases)
        {
            var png = atlas.Def.Name + ".png";
            var json = atlas.Def.Name + ".json";
            keep.Add(png);
            keep.Add(json);
            Compare(problems, resourcesFolder, AtlasFolder + "/" + png, PngWriter.Encode(atlas.Texture.Pixels, atlas.Texture.Width, atlas.Texture.Height));
            Compare(problems, resourcesFolder, AtlasFolder + "/" + json, TextFiles.Bytes(AtlasJsonWriter.Write(atlas)));
            if (StoredCompressed(atlas.Def.Name))
            {
                var dds = atlas.Def.Name + ".dds";
                keep.Add(dds);
                Compare(problems, resourcesFolder, AtlasFolder + "/" + dds, DdsWriter.Encode(atlas.Texture.Pixels, atlas.Texture.Width, atlas.Texture.Height));
            }
        }
        if (Directory.Exists(atlasDir))
        {
            var files = Directory.GetFiles(atlasDir);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetFileName(file);
                if (IsAtlasFile(name) && !keep.Contains(name))
                    problems.Add(AtlasFolder + "/" + name + " (no atlas makes it any more)");
            }
        }
        Compare(problems, resourcesFolder, FontFolder + "/" + ScoreFont.FileName, TextFiles.Bytes(content.ScoreFontJson));
        StandaloneTextures.Check(content.Textures, resourcesFolder, problems);
        CheckTextFiles(content.TextFiles, resourcesFolder, problems);
        return problems;
    }

    /// <summary>The folder the puzzle templates and their index live in, which the generator owns in full (its .json files).</summary>
    private static string TextFolder => FindTheDifferenceArt.PuzzleFolder;

    private static void WriteTextFiles(IReadOnlyList<(string RelativePath, string Text)> files, string resourcesFolder, List<string> written)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (relative, text) in files)
        {
            string file = Path.Combine(resourcesFolder, relative.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            TextFiles.Save(file, text);
            keep.Add(Path.GetFullPath(file));
            written.Add(file);
        }
        string dir = Path.Combine(resourcesFolder, TextFolder);
        if (!Directory.Exists(dir)) return;
        foreach (string file in Directory.GetFiles(dir, "*.json"))
            if (!keep.Contains(Path.GetFullPath(file))) File.Delete(file);
    }

    private static void CheckTextFiles(IReadOnlyList<(string RelativePath, string Text)> files, string resourcesFolder, List<string> problems)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (relative, text) in files)
        {
            keep.Add(relative);
            Compare(problems, resourcesFolder, relative, TextFiles.Bytes(text));
        }
        string dir = Path.Combine(resourcesFolder, TextFolder);
        if (!Directory.Exists(dir)) return;
        var found = Directory.GetFiles(dir, "*.json");
        Array.Sort(found, StringComparer.Ordinal);
        foreach (string file in found)
        {
            string relative = TextFolder + "/" + Path.GetFileName(file);
            if (!keep.Contains(relative)) problems.Add(relative + " (no puzzle makes it any more)");
        }
    }

    private static bool IsAtlasFile(string name) =>
        name.EndsWith(".png", StringComparison.Ordinal) || name.EndsWith(".json", StringComparison.Ordinal) || name.EndsWith(".dds", StringComparison.Ordinal);

    private static void Compare(List<string> problems, string root, string relative, byte[] expected)
    {
        var file = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file)) problems.Add(relative + " (missing)");
        else if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(expected)) problems.Add(relative + " (out of date)");
    }
}
