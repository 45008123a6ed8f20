// The generator's promises: the same bytes on every run, and the committed content is its output.
using System;
using System.IO;
using ArtGen.Output;
using StbImageSharp;

namespace ArtGen.Tests;

/// <summary>
/// Runs the art generator and compares its output with a second run, with the committed resources
/// and with folders that were tampered with. The generated content comes from the class fixture,
/// whose First and Second are two separate runs, each made when first read and then shared by the
/// tests. Tests that write do so in a folder from TempDir, which they delete in a finally block.
/// The check of committed content finds its folder through ResourcesRoot and writes nothing.
/// </summary>
public class GeneratorTests : IClassFixture<GeneratedContentFixture>
{
    private readonly GeneratedContentFixture content;

    public GeneratorTests(GeneratedContentFixture content) => this.content = content;

    [Fact]
    public void TwoRunsWriteTheSameBytes()
    {
        string a = TempDir(), b = TempDir();
        try
        {
            Generator.Write(content.First, a);
            Generator.Write(content.Second, b);
            var files = Directory.GetFiles(a, "*", SearchOption.AllDirectories);
            // The file system promises no order; sorting makes the first difference reported the
            // same each time.
            Array.Sort(files, StringComparer.Ordinal);
            Assert.NotEmpty(files);
            foreach (var file in files)
            {
                var other = Path.Combine(b, Path.GetRelativePath(a, file));
                Assert.True(File.Exists(other), other + " was not written the second time");
                Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(other)), Path.GetRelativePath(a, file) + " differs between runs");
            }
            // The loop finds files that the second run lacks; the count finds those it has in
            // excess.
            Assert.Equal(files.Length, Directory.GetFiles(b, "*", SearchOption.AllDirectories).Length);
        }
        finally
        {
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }

    /// <summary>
    /// The committed atlases are what the generator makes now: the sprite lists must match exactly
    /// (they depend only on sizes and names), the pixels nearly (a rasteriser on another CPU may
    /// round a few edge pixels differently). Fails when art changed without regenerating.
    /// </summary>
    [Fact]
    public void CommittedContentIsUpToDate()
    {
        var resources = ResourcesRoot();
        foreach (var atlas in content.First.Atlases)
        {
            var json = Path.Combine(resources, Generator.AtlasFolder, atlas.Def.Name + ".json");
            Assert.True(File.Exists(json), $"{json} is missing: run the art generator (content/README.md)");
            // Compared as exact text, so a change of line ends or spacing counts as out of date
            // too.
            Assert.True(AtlasJsonWriter.Write(atlas) == File.ReadAllText(json), $"{atlas.Def.Name}.json is out of date: run the art generator (content/README.md)");

            var png = Path.Combine(resources, Generator.AtlasFolder, atlas.Def.Name + ".png");
            var committed = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            // Equal sizes are also what lets the loop below use one index for both buffers.
            Assert.Equal((atlas.Texture.Width, atlas.Texture.Height), (committed.Width, committed.Height));
            long different = 0;
            var now = atlas.Texture.Pixels;
            for (int i = 0; i < now.Length; i += 4)
            {
                // Where both are fully transparent the colour can't be seen, so a difference there
                // doesn't count.
                if (now[i + 3] == 0 && committed.Data[i + 3] == 0) continue;
                for (int k = 0; k < 4; k++)
                {
                    // One channel, alpha included, that is more than 24 steps off marks the pixel,
                    // and the break keeps it from being counted again for its other channels.
                    if (Math.Abs(now[i + k] - committed.Data[i + k]) > 24) { different++; break; }
                }
            }
            // Allows one pixel in a thousand, rounded down: 1048 of the 1048576 in a 1024 by 1024
            // atlas.
            Assert.True(different <= now.Length / 4 / 1000, $"{atlas.Def.Name}.png differs from the generator's output in {different} pixels: run the art generator");
        }
        Assert.Equal(content.First.ScoreFontJson, File.ReadAllText(Path.Combine(resources, Generator.FontFolder, Art.ScoreFont.FileName)));
    }

    [Fact]
    public void WritingRemovesAtlasFilesThatNoAtlasMakesAnyMore()
    {
        var dir = TempDir();
        try
        {
            var atlases = Path.Combine(dir, Generator.AtlasFolder);
            Directory.CreateDirectory(atlases);
            // A .json that belongs to no atlas must go, while the .txt beside it must stay: the
            // clean-up may not simply empty the folder.
            File.WriteAllText(Path.Combine(atlases, "Old.json"), "{}");
            File.WriteAllText(Path.Combine(atlases, "notes.txt"), "kept");
            Generator.Write(content.First, dir);
            Assert.False(File.Exists(Path.Combine(atlases, "Old.json")));
            Assert.True(File.Exists(Path.Combine(atlases, "notes.txt")));
            Assert.True(File.Exists(Path.Combine(atlases, "Pieces.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheCheckFindsNothingInAFreshOutputAndNamesEveryStaleFile()
    {
        var dir = TempDir();
        try
        {
            Generator.Write(content.First, dir);
            // Starting from no problems ties those found later to the four changes made below.
            Assert.Empty(Generator.Check(content.First, dir));

            var atlases = Path.Combine(dir, Generator.AtlasFolder);
            var png = Path.Combine(atlases, "UI.png");
            var bytes = File.ReadAllBytes(png);
            // One flipped bit leaves the length as it was, so the check has to compare contents to
            // notice it.
            bytes[bytes.Length / 2] ^= 1;
            File.WriteAllBytes(png, bytes);
            File.Delete(Path.Combine(atlases, "Icons.json"));
            File.WriteAllText(Path.Combine(atlases, "Old.json"), "{}");
            File.WriteAllText(Path.Combine(dir, Generator.FontFolder, Art.ScoreFont.FileName), content.First.ScoreFontJson + " ");

            var problems = Generator.Check(content.First, dir);
            // The order matters to this comparison: the atlases' files first, then leftovers, then
            // the font.
            Assert.Equal(new[]
            {
                "Atlases/UI.png (out of date)",
                "Atlases/Icons.json (missing)",
                "Atlases/Old.json (no atlas makes it any more)",
                "Fonts/" + Art.ScoreFont.FileName + " (out of date)",
            }, problems);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string TempDir()
    {
        // A fresh GUID keeps the folders of tests and runs apart. The caller has to delete the
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "artgen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string ResourcesRoot()
    {
        // Climbs from the folder of the test binaries towards the root and takes the nearest
        // match, so it doesn't depend on the working directory or the depth of the build output.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/Resources not found above " + AppContext.BaseDirectory);
    }
}
