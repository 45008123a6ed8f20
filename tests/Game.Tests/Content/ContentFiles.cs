// Reads the generated atlases and font straight from the repository's content folder.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Engine.Content;

namespace Game.Tests.Content;

/// <summary>One sprite record of an atlas file, with the rectangles in texture pixels.</summary>
public sealed record AtlasSprite(string Atlas, string Name, PixelBox Outer, PixelBox Inner, JsonElement Json);

/// <summary>
/// A rectangle with its origin at the top left and y growing downwards. It is a value type, so two
/// boxes with equal numbers compare equal.
/// </summary>
public readonly record struct PixelBox(double X, double Y, double Width, double Height)
{
    public double Right => X + Width;
    public double Bottom => Y + Height;
    /// <summary>
    /// Shared edges count as inside. A box at 0,0 of size 10 by 10 contains one at 5,5 of size 5 by
    /// 5, whose right and bottom are exactly 10.
    /// </summary>
    public bool Contains(PixelBox b) => b.X >= X && b.Y >= Y && b.Right <= Right && b.Bottom <= Bottom;
    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: with spans 0 to 10 and
    /// 10 to 20, the test 10 &lt; 10 fails.
    /// </summary>
    public bool Overlaps(PixelBox b) => b.X < Right && b.Right > X && b.Y < Bottom && b.Bottom > Y;
    /// <summary>
    /// Twice the amount goes on the size because the corner moves out too, which keeps the centre
    /// in place: 10,10 of size 4 by 4 grown by 2 gives 8,8 of size 8 by 8.
    /// </summary>
    public PixelBox Grown(double by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

/// <summary>An atlas file: its texture name and size and its sprites in file order.</summary>
public sealed record AtlasFile(string Name, string Path, string Texture, int TextureWidth, int TextureHeight, int Padding, IReadOnlyList<AtlasSprite> Sprites);

public static class ContentFiles
{
    public static string ContentRoot => ContentLocator.FindContentRoot();
    public static string ResourcesRoot => System.IO.Path.Combine(ContentRoot, "Resources");
    public static string AtlasFolder => System.IO.Path.Combine(ResourcesRoot, "Atlases");
    public static string RepositoryRoot => Directory.GetParent(ContentRoot)!.FullName;

    public static IReadOnlyList<string> AtlasPaths()
    {
        var files = Directory.GetFiles(AtlasFolder, "*.json");
        // Directory.GetFiles promises no order, so the ordinal sort makes the result the same on
        // every machine and culture.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static IReadOnlyList<AtlasFile> Atlases()
    {
        var list = new List<AtlasFile>();
        foreach (var path in AtlasPaths()) list.Add(ReadAtlas(path));
        return list;
    }

    public static AtlasFile ReadAtlas(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return. The sprite records keep
        // their JSON elements, and reading those later would throw without it.
        var root = doc.RootElement.Clone();
        string name = root.GetProperty("name").GetString()!;
        var sprites = new List<AtlasSprite>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
            sprites.Add(new AtlasSprite(name, s.GetProperty("name").GetString()!, Box(s.GetProperty("outer")), Box(s.GetProperty("inner")), s));
        return new AtlasFile(name, path, root.GetProperty("texture").GetString()!,
            root.GetProperty("textureWidth").GetInt32(), root.GetProperty("textureHeight").GetInt32(),
            root.GetProperty("padding").GetInt32(), sprites);
    }

    /// <summary>
    /// A missing side throws from GetProperty, so an incomplete rectangle cannot pass as one with a
    /// zero in it.
    /// </summary>
    public static PixelBox Box(JsonElement rect) => new(
        rect.GetProperty("x").GetDouble(), rect.GetProperty("y").GetDouble(),
        rect.GetProperty("width").GetDouble(), rect.GetProperty("height").GetDouble());

    /// <summary>Width and height from a PNG file's header.</summary>
    public static (int Width, int Height) PngSize(string path)
    {
        using var stream = File.OpenRead(path);
        // Twenty-four bytes reach just past the size: 8 of signature, 4 of chunk length, 4 of
        // chunk type, then width at 16 and height at 20.
        var head = new byte[24];
        if (stream.Read(head, 0, 24) != 24) throw new InvalidDataException(path + " is too short for a PNG file.");
        byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
        for (int i = 0; i < 8; i++)
            if (head[i] != signature[i]) throw new InvalidDataException(path + " is not a PNG file.");
        // PNG integers are big-endian: the bytes 0, 0, 2, 128 give 2 * 256 + 128 = 640.
        int Read(int o) => (head[o] << 24) | (head[o + 1] << 16) | (head[o + 2] << 8) | head[o + 3];
        return (Read(16), Read(20));
    }

    /// <summary>The names listed in content/sprite-names.txt, without comments and blank lines.</summary>
    public static IReadOnlyList<string> ListedSpriteNames()
    {
        var names = new List<string>();
        foreach (var raw in File.ReadAllLines(System.IO.Path.Combine(ContentRoot, "sprite-names.txt")))
        {
            var line = raw.Trim();
            // Trimming comes first, so an indented # line is a comment as well. A # after a name
            // stays part of that name.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            names.Add(line);
        }
        return names;
    }
}
