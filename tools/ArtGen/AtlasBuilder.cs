// Packs rendered sprites into one texture with a gutter of repeated edge pixels around each.
using System;
using System.Collections.Generic;
using ArtGen.Packing;

namespace ArtGen;

/// <summary>
/// Lays sprites out in the smallest texture of a fixed list of sizes that holds them all, and copies
/// their pixels in. Every sprite gets <see cref="Gutter"/> pixels on each side filled with its own
/// edge pixels, so filtering at the edge of a sprite never samples its neighbour.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>Pixels of extruded edge on each side of a sprite (two sprites are 2 × Gutter apart).</summary>
    public const int Gutter = 2;

    private static readonly (int Width, int Height)[] Sizes =
    {
        (256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048),
        (4096, 2048), (4096, 4096),
    };

    public static PackedAtlas Build(AtlasDef atlas, IReadOnlyList<RgbaImage> images)
    {
        if (images.Count != atlas.Sprites.Count) throw new ArgumentException("One image per sprite is needed.", nameof(images));
        CheckNames(atlas);

        // Big sprites first, then by name: the order, and so the layout, never depends on anything else.
        var order = new int[atlas.Sprites.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            var sa = atlas.Sprites[a];
            var sb = atlas.Sprites[b];
            int c = sb.Height.CompareTo(sa.Height);
            if (c != 0) return c;
            c = sb.Width.CompareTo(sa.Width);
            return c != 0 ? c : string.CompareOrdinal(sa.Name, sb.Name);
        });

        foreach (var (width, height) in Sizes)
        {
            if (width > atlas.MaxSize || height > atlas.MaxSize) break;
            var placed = TryPack(atlas, order, width, height);
            if (placed is null) continue;

            var texture = new RgbaImage(width, height);
            for (int i = 0; i < placed.Length; i++) Copy(texture, images[i], placed[i].Outer);
            var sprites = new List<PlacedSprite>(placed);
            sprites.Sort((a, b) => string.CompareOrdinal(a.Sprite.Name, b.Sprite.Name));
            return new PackedAtlas(atlas, texture, sprites);
        }
        throw new InvalidOperationException($"The sprites of atlas {atlas.Name} do not fit in {atlas.MaxSize} × {atlas.MaxSize} pixels.");
    }

    private static PlacedSprite[]? TryPack(AtlasDef atlas, int[] order, int width, int height)
    {
        var packer = new MaxRectsPacker(width, height);
        var placed = new PlacedSprite[atlas.Sprites.Count];
        foreach (int index in order)
        {
            var sprite = atlas.Sprites[index];
            if (!packer.TryPlace(sprite.Width + 2 * Gutter, sprite.Height + 2 * Gutter, out var cell)) return null;
            placed[index] = new PlacedSprite(sprite, new PixelRect(cell.X + Gutter, cell.Y + Gutter, sprite.Width, sprite.Height));
        }
        return placed;
    }

    private static void CheckNames(AtlasDef atlas)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in atlas.Sprites)
        {
            if (!IsValidName(sprite.Name)) throw new InvalidOperationException($"Sprite name \"{sprite.Name}\" may only hold letters, digits and underscores.");
            if (!seen.Add(sprite.Name)) throw new InvalidOperationException($"Atlas {atlas.Name} has two sprites named {sprite.Name}.");
            var b = sprite.Border;
            if (b.Left < 0 || b.Top < 0 || b.Right < 0 || b.Bottom < 0 || b.Left + b.Right > sprite.Width || b.Top + b.Bottom > sprite.Height)
                throw new InvalidOperationException($"Sprite {sprite.Name} has borders that do not fit its size.");
        }
    }

    public static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (char c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }

    private static void Copy(RgbaImage texture, RgbaImage image, PixelRect outer)
    {
        texture.Blit(image, outer.X, outer.Y);
        // Extrude: rows above and below, then whole columns left and right (corners included).
        for (int g = 1; g <= Gutter; g++)
        {
            CopyRow(texture, outer.X, outer.Y, outer.Y - g, outer.Width);
            CopyRow(texture, outer.X, outer.Bottom - 1, outer.Bottom - 1 + g, outer.Width);
        }
        for (int y = outer.Y - Gutter; y < outer.Bottom + Gutter; y++)
        {
            for (int g = 1; g <= Gutter; g++)
            {
                CopyPixel(texture, outer.X, y, outer.X - g, y);
                CopyPixel(texture, outer.Right - 1, y, outer.Right - 1 + g, y);
            }
        }
    }

    private static void CopyRow(RgbaImage texture, int x, int fromY, int toY, int width)
    {
        if (toY < 0 || toY >= texture.Height) return;
        Buffer.BlockCopy(texture.Pixels, texture.Offset(x, fromY), texture.Pixels, texture.Offset(x, toY), width * 4);
    }

    private static void CopyPixel(RgbaImage texture, int fromX, int fromY, int toX, int toY)
    {
        if (toX < 0 || toX >= texture.Width || toY < 0 || toY >= texture.Height) return;
        Buffer.BlockCopy(texture.Pixels, texture.Offset(fromX, fromY), texture.Pixels, texture.Offset(toX, toY), 4);
    }
}
