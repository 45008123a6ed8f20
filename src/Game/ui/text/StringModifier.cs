// Hands a text builder's characters to the glyph rasteriser without making a string.
using System;
using System.Text;

namespace Game.UI.Text;

/// <summary>
/// Copies a text builder into a reusable character buffer, so a label can ask the engine font for
/// its characters every frame without allocating. The caller passes exactly the copied characters on
/// (<c>buffer.AsSpan(0, count)</c>): the buffer grows for long texts instead of cutting them, and
/// characters left over from an earlier, longer text are never handed on.
/// </summary>
public static class StringModifier
{
    /// <summary>The starting size of a buffer; longer texts grow it.</summary>
    public const int STRING_MAX_SIZE = 2048;

    /// <summary>A buffer of the starting size.</summary>
    public static char[] CreateBuffer() => new char[STRING_MAX_SIZE];

    /// <summary>
    /// Writes every character of <paramref name="builder"/> into <paramref name="buffer"/> (replaced by a
    /// larger one when it is too small) and answers how many there are.
    /// </summary>
    public static int CopyFromStringBuilder(ref char[] buffer, StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        int n = builder.Length;
        if (buffer == null || buffer.Length < n) buffer = new char[Math.Max(n, STRING_MAX_SIZE)];
        builder.CopyTo(0, buffer, 0, n);
        return n;
    }
}
