// Places sprite rectangles into one atlas texture without overlaps.
using System;
using System.Collections.Generic;

namespace ArtGen.Packing;

/// <summary>An integer rectangle in atlas pixels, origin at the top-left corner, y downwards.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public bool Contains(PixelRect other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    public bool Intersects(PixelRect other) =>
        other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;
}

/// <summary>
/// The maximal-rectangles packer with the best-short-side-fit rule. It keeps the list of free
/// rectangles that are not contained in one another; each placement takes the free rectangle that
/// leaves the smallest short side and splits every free rectangle it overlaps. Ties break on the
/// long side, then on position, so a given input always gives the same layout.
/// </summary>
public sealed class MaxRectsPacker
{
    private readonly List<PixelRect> free = new();

    public MaxRectsPacker(int width, int height)
    {
        Width = width;
        Height = height;
        free.Add(new PixelRect(0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Places a rectangle of the given size; false when no free space fits it.</summary>
    public bool TryPlace(int width, int height, out PixelRect placed)
    {
        placed = default;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        bool found = false;
        foreach (var rect in free)
        {
            if (rect.Width < width || rect.Height < height) continue;
            int leftH = rect.Width - width, leftV = rect.Height - height;
            int shortSide = Math.Min(leftH, leftV), longSide = Math.Max(leftH, leftV);
            var candidate = new PixelRect(rect.X, rect.Y, width, height);
            if (shortSide < bestShort
                || (shortSide == bestShort && longSide < bestLong)
                || (shortSide == bestShort && longSide == bestLong && found && Before(candidate, placed)))
            {
                placed = candidate;
                bestShort = shortSide;
                bestLong = longSide;
                found = true;
            }
        }
        if (!found) return false;
        Split(placed);
        return true;
    }

    private static bool Before(PixelRect a, PixelRect b) => a.Y != b.Y ? a.Y < b.Y : a.X < b.X;

    private void Split(PixelRect used)
    {
        var pieces = new List<PixelRect>();
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var rect = free[i];
            if (!rect.Intersects(used)) continue;
            free.RemoveAt(i);
            if (used.X > rect.X) pieces.Add(new PixelRect(rect.X, rect.Y, used.X - rect.X, rect.Height));
            if (used.Right < rect.Right) pieces.Add(new PixelRect(used.Right, rect.Y, rect.Right - used.Right, rect.Height));
            if (used.Y > rect.Y) pieces.Add(new PixelRect(rect.X, rect.Y, rect.Width, used.Y - rect.Y));
            if (used.Bottom < rect.Bottom) pieces.Add(new PixelRect(rect.X, used.Bottom, rect.Width, rect.Bottom - used.Bottom));
        }
        free.AddRange(pieces);
        Prune();
    }

    private void Prune()
    {
        for (int i = 0; i < free.Count; i++)
        {
            for (int j = i + 1; j < free.Count; j++)
            {
                if (free[j].Contains(free[i]))
                {
                    free.RemoveAt(i);
                    i--;
                    break;
                }
                if (free[i].Contains(free[j]))
                {
                    free.RemoveAt(j);
                    j--;
                }
            }
        }
    }
}
