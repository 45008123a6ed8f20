// One character of a bitmap font's glyph table.
using System;
using System.Collections.Generic;

namespace Game.UI.Text;

/// <summary>
/// A glyph of a <see cref="BMFont"/>: its box in the font image (pixels, y down from the top), where
/// that box sits against the pen (<see cref="offsetX"/> from the pen, <see cref="offsetY"/> down from
/// the top of the line) and how far the pen moves, all in pixels at the table's size.
/// </summary>
[Serializable]
public sealed class BMGlyph
{
    /// <summary>A kerning pair: the amount applied after <see cref="previousChar"/>.</summary>
    [Serializable]
    public struct Kerning
    {
        public int previousChar;
        public int amount;
    }

    public int index;
    public int x;
    public int y;
    public int width;
    public int height;
    public int offsetX;
    public int offsetY;
    public int advance;
    public List<Kerning>? kerning;

    /// <summary>The kerning after <paramref name="previousChar"/>; 0 when there is none.</summary>
    public int GetKerning(int previousChar)
    {
        if (kerning == null) return 0;
        for (int i = 0; i < kerning.Count; i++)
            if (kerning[i].previousChar == previousChar) return kerning[i].amount;
        return 0;
    }

    public void SetKerning(int previousChar, int amount)
    {
        kerning ??= new List<Kerning>();
        for (int i = 0; i < kerning.Count; i++)
        {
            if (kerning[i].previousChar != previousChar) continue;
            kerning[i] = new Kerning { previousChar = previousChar, amount = amount };
            return;
        }
        kerning.Add(new Kerning { previousChar = previousChar, amount = amount });
    }

    /// <summary>Clips the glyph's box to the given box (pixels of the font image); a cut on the left or top
    /// moves the offset by the same amount so the visible part stays where it was.</summary>
    public void Trim(int xMin, int yMin, int xMax, int yMax)
    {
        int right = x + width;
        int bottom = y + height;
        if (x < xMin)
        {
            int d = xMin - x;
            width -= d;
            x = xMin;
            offsetX += d;
        }
        if (y < yMin)
        {
            int d = yMin - y;
            height -= d;
            y = yMin;
            offsetY += d;
        }
        if (right > xMax) width -= right - xMax;
        if (bottom > yMax) height -= bottom - yMax;
    }
}
