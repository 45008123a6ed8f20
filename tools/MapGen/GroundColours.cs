// The ground of each landscape, pixel by pixel: flat tones in soft-edged patches, and the sea beside the beach.
using System;

namespace MapGen;

/// <summary>A colour as three floats 0..255 (the background is opaque).</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Rgb((v >> 16) & 255, (v >> 8) & 255, v & 255);
    }

    public static Rgb Mix(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}

/// <summary>
/// The ground tone at a point of the painted loop. All waves are whole numbers of turns over the
/// loop's height, so the ground at its top continues the ground at its bottom.
/// </summary>
public static class GroundColours
{
    private const double Turn = 2 * Math.PI / MapGeometry.Period;

    /// <summary>Distance from the map's middle at which the beach meets the sea, where the beach is at full strength.</summary>
    public const double ShoreDistance = 335;

    private static readonly Rgb[][] tones =
    {
        // base, light patches, dark patches
        new[] { Rgb.Hex("#8ED36A"), Rgb.Hex("#A3DE7C"), Rgb.Hex("#79C35A") }, // meadow
        new[] { Rgb.Hex("#5FA650"), Rgb.Hex("#6FB75C"), Rgb.Hex("#4C9044") }, // forest
        new[] { Rgb.Hex("#F5DFA4"), Rgb.Hex("#FAEBC0"), Rgb.Hex("#EBCF90") }, // beach
        new[] { Rgb.Hex("#EAF3FD"), Rgb.Hex("#FFFFFF"), Rgb.Hex("#CFE1F4") }, // snow
        new[] { Rgb.Hex("#FFC4DD"), Rgb.Hex("#FFDCEB"), Rgb.Hex("#F6A9CB") }, // candy
    };

    private static readonly Rgb shallow = Rgb.Hex("#6AD3F2");
    private static readonly Rgb deep = Rgb.Hex("#3796D6");
    private static readonly Rgb foam = Rgb.Hex("#FFFFFF");
    private static readonly Rgb wetSand = Rgb.Hex("#E2C283");

    /// <summary>The ground colour at loop height <paramref name="u"/> and content x.</summary>
    public static Rgb At(double u, double x)
    {
        var mix = Biomes.At(u, x);
        var ground = Land(mix.Lower, u, x);
        if (mix.Upper != mix.Lower) ground = Rgb.Mix(ground, Land(mix.Upper, u, x), mix.Blend);
        float beach = mix.Weight(Biome.Beach);
        if (beach <= 0) return ground;
        double fromShore = Math.Abs(x - SegmentMiddle) - Shore(u, x, beach);
        if (fromShore < -16) return ground;
        // Wet sand along the water line, a line of foam, then the sea deepening outwards.
        var wet = Rgb.Mix(ground, wetSand, (float)Math.Clamp((fromShore + 16) / 10, 0, 1) * beach);
        if (fromShore < 0) return wet;
        var sea = Rgb.Mix(shallow, deep, (float)Math.Clamp((fromShore - 10) / 260, 0, 1));
        float foamLine = (float)Math.Clamp(1 - Math.Abs(fromShore - 4) / 4, 0, 1);
        sea = Rgb.Mix(sea, foam, foamLine * 0.85f);
        return Rgb.Mix(wet, sea, (float)Math.Clamp(fromShore / 1.5, 0, 1));
    }

    /// <summary>Content x of the map's middle.</summary>
    public const double SegmentMiddle = MapGeometry.SegmentSide / 2.0;

    /// <summary>How far from the middle the sea starts; it draws back off the picture where the beach fades out.</summary>
    public static double Shore(double u, double x, float beach)
    {
        double side = x < SegmentMiddle ? 0.0 : 2.1;
        return ShoreDistance + 34 * Math.Sin(u * Turn * 23 + side) + 14 * Math.Sin(u * Turn * 61 + 1.3 + side) + (1 - beach) * 900;
    }

    /// <summary>Whether the point is in the sea (land decorations stay out).</summary>
    public static bool IsSea(double u, double x, double margin = 0)
    {
        float beach = Biomes.At(u, x).Weight(Biome.Beach);
        return beach > 0 && Math.Abs(x - SegmentMiddle) > Shore(u, x, beach) - margin;
    }

    private static Rgb Land(Biome biome, double u, double x)
    {
        var t = tones[(int)biome];
        int b = (int)biome;
        // Patches: a sum of slanted waves, cut into three flat tones with a soft edge.
        double f = Math.Sin(x / 97.0 + u * Turn * 31 + b) + Math.Sin(x / 151.0 - u * Turn * 19 + 2 * b)
            + 0.6 * Math.Sin(x / 43.0 + u * Turn * 73 + 3.1 * b);
        float light = Step(f - 1.15);
        float dark = Step(-f - 1.25);
        return Rgb.Mix(Rgb.Mix(t[0], t[1], light), t[2], dark);
    }

    private static float Step(double v) => (float)Math.Clamp(v / 0.06 + 0.5, 0, 1);
}
