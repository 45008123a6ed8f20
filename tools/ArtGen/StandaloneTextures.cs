// Textures the game loads one by one by resource path (not from an atlas): rendered like sprites,
// written as PNG files into folders of their own, which the generator owns in full.
using System;
using System.Collections.Generic;
using System.IO;
using ArtGen.Art;
using ArtGen.Output;

namespace ArtGen;

/// <summary>One rendered texture and the resource folder it goes to ("Textures/HardLevels").</summary>
public sealed record StandaloneTexture(string Folder, string Name, RgbaImage Image)
{
    public string RelativePath => Folder + "/" + Name + ".png";
}

/// <summary>Renders, writes and checks the stand-alone textures.</summary>
public static class StandaloneTextures
{
    public static IReadOnlyList<StandaloneTexture> Render()
    {
        var textures = new List<StandaloneTexture>();
        foreach (SpriteDef def in HardLevelTextures.All())
            textures.Add(new StandaloneTexture(HardLevelTextures.Folder, def.Name, SpriteRenderer.Render(def)));
        foreach (SpriteDef def in FindTheDifferenceArt.Textures())
            textures.Add(new StandaloneTexture(FindTheDifferenceArt.TextureFolder, def.Name, SpriteRenderer.Render(def)));
        foreach (SpriteDef def in SupportFileIcons.All())
            textures.Add(new StandaloneTexture(SupportFileIcons.Folder, def.Name, SpriteRenderer.Render(def)));
        return textures;
    }

    private static IEnumerable<string> Folders(IReadOnlyList<StandaloneTexture> textures)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var texture in textures) seen.Add(texture.Folder);
        return seen;
    }

    /// <summary>Writes every texture; PNG files in their folders that no texture makes any more are removed.</summary>
    public static void Write(IReadOnlyList<StandaloneTexture> textures, string resourcesFolder, List<string> written)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var texture in textures)
        {
            string file = Path.Combine(resourcesFolder, texture.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            PngWriter.Save(file, texture.Image.Pixels, texture.Image.Width, texture.Image.Height);
            keep.Add(Path.GetFullPath(file));
            written.Add(file);
        }
        foreach (string folder in Folders(textures))
        {
            foreach (string file in Directory.GetFiles(Path.Combine(resourcesFolder, folder), "*.png"))
                if (!keep.Contains(Path.GetFullPath(file))) File.Delete(file);
        }
    }

    /// <summary>The textures that differ from or are missing in the resource folder, and PNG files no texture makes.</summary>
    public static void Check(IReadOnlyList<StandaloneTexture> textures, string resourcesFolder, List<string> problems)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var texture in textures)
        {
            keep.Add(texture.RelativePath);
            string file = Path.Combine(resourcesFolder, texture.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            byte[] expected = PngWriter.Encode(texture.Image.Pixels, texture.Image.Width, texture.Image.Height);
            if (!File.Exists(file)) problems.Add(texture.RelativePath + " (missing)");
            else if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(expected)) problems.Add(texture.RelativePath + " (out of date)");
        }
        foreach (string folder in Folders(textures))
        {
            string dir = Path.Combine(resourcesFolder, folder);
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, "*.png");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                string relative = folder + "/" + Path.GetFileName(file);
                if (!keep.Contains(relative)) problems.Add(relative + " (no texture makes it any more)");
            }
        }
    }
}
