// Float RGBA colour used for tints, sprite colours and UI.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// RGBA colour with float channels, normally 0..1 (values above 1 are allowed for HDR tints).
/// <c>==</c> is tolerant like the vectors; <see cref="Equals(Color)"/> is exact.
/// </summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>
    /// Leaving out alpha means opaque, so the result has a = 1.
    /// </summary>
    public Color(float r, float g, float b)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        a = 1f;
    }

    /// <summary>
    /// Indices 0 to 3 map to r, g, b, a in that order, matching x, y, z, w in the Vector4
    /// conversion. Reading or writing any other index throws.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index(" + index + ")!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index(" + index + ")!");
            }
        }
    }

    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    /// <summary>The engine's yellow is slightly warm, not pure (1, 1, 0).</summary>
    public static Color yellow => new(1f, 0.921568632f, 0.0156862754f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Differs from black only in alpha.
    /// </summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    /// <summary>
    /// Alpha takes no part, and the result exceeds 1 when a colour channel does.
    /// </summary>
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>This colour converted from gamma (sRGB) to linear space; alpha unchanged.</summary>
    public readonly Color linear => new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);

    /// <summary>This colour converted from linear to gamma (sRGB) space; alpha unchanged.</summary>
    public readonly Color gamma => new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    /// <summary>
    /// Clamping t keeps the result between the two colours: t = 1.5 returns b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Alpha is blended like the other channels. A t outside 0..1 extrapolates without clamping:
    /// from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value (each 0..1) of an RGB colour; hue is 0 for greys.</summary>
    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        // Finds the largest channel and passes the other two in cyclic order. The strict
        // comparisons decide ties: cyan (0, 1, 1) takes the green branch and gets (2 + 1) / 6 =
        // 0.5, while a grey falls through to the red branch, whose offset 0 gives the hue 0.
        if (rgbColor.b > rgbColor.g && rgbColor.b > rgbColor.r)
            RGBToHSVHelper(4f, rgbColor.b, rgbColor.r, rgbColor.g, out H, out S, out V);
        else if (rgbColor.g > rgbColor.r)
            RGBToHSVHelper(2f, rgbColor.g, rgbColor.b, rgbColor.r, out H, out S, out V);
        else
            RGBToHSVHelper(0f, rgbColor.r, rgbColor.g, rgbColor.b, out H, out S, out V);
    }

    /// <summary>
    /// The offset is the dominant channel's place on a hue circle of six parts: red 0, green 2,
    /// blue 4. The difference of the other two channels shifts the hue by at most one part either
    /// way. For (1, 0.5, 0) that is 0 + 0.5 / 1 = 0.5, then divided by 6, about 0.083.
    /// </summary>
    private static void RGBToHSVHelper(float offset, float dominant, float colorOne, float colorTwo,
        out float H, out float S, out float V)
    {
        V = dominant;
        if (V != 0f)
        {
            // The dominant channel is the maximum, so the smaller of the other two is the minimum
            // of all three.
            float small = colorOne > colorTwo ? colorTwo : colorOne;
            float diff = V - small;
            if (diff != 0f)
            {
                S = diff / V;
                H = offset + (colorOne - colorTwo) / diff;
            }
            else
            {
                // All three channels are equal here; this branch avoids dividing by a zero diff.
                S = 0f;
                H = offset + (colorOne - colorTwo);
            }
            H /= 6f;
            // Only the red branch, with more blue than green, goes negative. (1, 0, 0.5) gives
            // -0.5 / 6, about -0.083, which wraps to 0.917.
            if (H < 0f) H += 1f;
        }
        else
        {
            // Black has no saturation or hue to derive, and dividing by V would fail to give a
            // number, so both are reported as 0.
            S = 0f;
            H = 0f;
        }
    }

    /// <summary>Opaque colour from hue, saturation and value (hue wraps; channels are clamped to 0..1 unless hdr).</summary>
    public static Color HSVToRGB(float H, float S, float V) => HSVToRGB(H, S, V, true);

    /// <summary>
    /// The three-argument overload passes hdr as true, so V = 2 there yields channels up to 2.
    /// </summary>
    public static Color HSVToRGB(float H, float S, float V, bool hdr)
    {
        // Starting from white supplies alpha 1; each path below overwrites r, g and b.
        Color result = white;
        if (S == 0f)
        {
            result.r = V;
            result.g = V;
            result.b = V;
        }
        else if (V == 0f)
        {
            result.r = 0f;
            result.g = 0f;
            result.b = 0f;
        }
        else
        {
            // Subtracting the floor keeps the fraction of a turn, so 1.25 becomes 0.25 and -0.25
            // becomes 0.75. Times 6, the whole part selects the sector and the rest, f, is the
            // position within it.
            float h = (H - MathF.Floor(H)) * 6f;
            int sector = (int)MathF.Floor(h);
            float f = h - sector;
            // Within a sector one channel stays at V and one at the low value p, while the third
            // either falls from V to p (q) or rises from p to V (t). With H = 0.25, S = 1, V = 1:
            // h = 1.5, sector 1, f = 0.5, q = 0.5, giving (0.5, 1, 0).
            float p = V * (1f - S);
            float q = V * (1f - S * f);
            float t = V * (1f - S * (1f - f));
            switch (sector)
            {
                case 0: result.r = V; result.g = t; result.b = p; break;
                case 1: result.r = q; result.g = V; result.b = p; break;
                case 2: result.r = p; result.g = V; result.b = t; break;
                case 3: result.r = p; result.g = q; result.b = V; break;
                case 4: result.r = t; result.g = p; result.b = V; break;
                // Handles sector 5, where blue falls on the way from magenta back to red.
                default: result.r = V; result.g = p; result.b = q; break;
            }
            if (!hdr)
            {
                result.r = Mathf.Clamp01(result.r);
                result.g = Mathf.Clamp01(result.g);
                result.b = Mathf.Clamp01(result.b);
            }
        }
        return result;
    }

    /// <summary>
    /// The arithmetic operators include alpha and do not clamp: adding two opaque colours gives
    /// alpha 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// Scaling affects alpha too, so white * 0.5f is also half transparent.
    /// </summary>
    public static Color operator *(Color a, float b) => new(a.r * b, a.g * b, a.b * b, a.a * b);
    public static Color operator *(float b, Color a) => new(a.r * b, a.g * b, a.b * b, a.a * b);
    /// <summary>
    /// Float division does not throw on zero; it yields infinities or NaN.
    /// </summary>
    public static Color operator /(Color a, float b) => new(a.r / b, a.g / b, a.b / b, a.a / b);

    /// <summary>Tolerant equality, as for <see cref="Vector4"/>.</summary>
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Compares exactly, in step with GetHashCode. The tolerant == could not serve here, since two
    /// nearly equal colours can hash differently.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null format means three decimals, so opaque red prints as RGBA(1.000, 0.000, 0.000,
        // 1.000) under the invariant culture.
        format ??= "F3";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}
