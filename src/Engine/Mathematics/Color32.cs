// Byte RGBA colour: texture pixels and compact colour storage.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>RGBA colour with byte channels. Converting from <see cref="Color"/> clamps to 0..1 and rounds to nearest.</summary>
public struct Color32 : IEquatable<Color32>, IFormattable
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>
    /// Uses the same index order as Color, r, g, b, a for 0 to 3, and throws for any other index.
    /// </summary>
    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color32 index(" + index + ")!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color32 index(" + index + ")!");
            }
        }
    }

    /// <summary>Packed as 0xAABBGGRR (r in the lowest byte), the in-memory order of an RGBA pixel on little-endian.</summary>
    public readonly uint rgba => (uint)(r | g << 8 | b << 16 | a << 24);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, and converting back through ToByte restores the same
    /// byte.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Clamping comes first so that the cast stays in byte range: an HDR 1.5 becomes 255. Halves
    /// round to even, so 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// The casts drop the fraction, unlike ToByte, which rounds: 0 to 255 at t = 0.5 gives 127.
    /// Since t is not limited here, callers must keep every channel's result within 0..255, as
    /// casting a float outside that range gives an unspecified byte.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t),
        (byte)(a.g + (b.g - a.g) * t),
        (byte)(a.b + (b.b - a.b) * t),
        (byte)(a.a + (b.a - a.a) * t));

    /// <summary>
    /// Exact on all four bytes, unlike the tolerant == of Color.
    /// </summary>
    public static bool operator ==(Color32 lhs, Color32 rhs) => lhs.Equals(rhs);
    public static bool operator !=(Color32 lhs, Color32 rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    /// <summary>
    /// The packed value holds all 32 bits, so different colours never share a hash code.
    /// </summary>
    public override readonly int GetHashCode() => (int)rgba;

    public override readonly string ToString() => ToString(null, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null format is passed on and prints plain integers, as in RGBA(255, 128, 0, 255).
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}
