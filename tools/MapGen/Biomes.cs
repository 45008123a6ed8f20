// The landscapes the main map climbs through, and which one lies where in the painted loop.
using System;

namespace MapGen;

public enum Biome
{
    Meadow = 0,
    Forest = 1,
    Beach = 2,
    Snow = 3,
    Candy = 4,
}

/// <summary>The mix of two neighbouring landscapes at a point: <see cref="Upper"/> takes over as <see cref="Blend"/> goes from 0 to 1.</summary>
public readonly record struct BiomeMix(Biome Lower, Biome Upper, float Blend)
{
    public Biome Dominant => Blend < 0.5f ? Lower : Upper;

    /// <summary>How much of <paramref name="biome"/> is at the point (0 to 1).</summary>
    public float Weight(Biome biome) =>
        (Lower == biome ? 1f - Blend : 0f) + (Upper == biome ? Blend : 0f);
}

/// <summary>
/// The loop is five bands of equal height, meadow at the bottom (moved down by <see cref="Shift"/>); neighbours blend over a wavy
/// seam, and the last band (candy) blends back into the meadow at the top of the loop, so the
/// picture repeats without an edge. Every function here is periodic in the loop height.
/// </summary>
public static class Biomes
{
    public const int Count = 5;

    /// <summary>Height of one band in content units.</summary>
    public const double BandHeight = (double)MapGeometry.Period / Count;

    /// <summary>Half the height over which two bands blend.</summary>
    public const double BlendHalf = 110;

    /// <summary>
    /// The bands sit this far down the loop, so the seam from candy back to meadow lies below the
    /// loop's top and the map begins in plain meadow.
    /// </summary>
    public const double Shift = 220;

    /// <summary>The landscapes at loop height <paramref name="u"/> (any value; it wraps) and content x.</summary>
    public static BiomeMix At(double u, double x)
    {
        u = Wrap(u + Shift);
        // The seam above band b sits at (b + 1) * BandHeight, moved up and down along x.
        int band = (int)Math.Floor(u / BandHeight);
        if (band >= Count) band = Count - 1;
        double below = band * BandHeight + Seam(band - 1, x); // seam to the band underneath
        double above = (band + 1) * BandHeight + Seam(band, x);
        var here = (Biome)band;
        if (u - below < BlendHalf)
        {
            var lower = (Biome)((band + Count - 1) % Count);
            return new BiomeMix(lower, here, Smooth((u - below + BlendHalf) / (2 * BlendHalf)));
        }
        if (above - u < BlendHalf)
        {
            var upper = (Biome)((band + 1) % Count);
            return new BiomeMix(here, upper, Smooth((u - above + BlendHalf) / (2 * BlendHalf)));
        }
        return new BiomeMix(here, here, 0f);
    }

    /// <summary>The landscapes at a content point of the map.</summary>
    public static BiomeMix AtContent(double x, double y) => At(MapGeometry.LoopHeight(y), x);

    public static double Wrap(double u)
    {
        u %= MapGeometry.Period;
        return u < 0 ? u + MapGeometry.Period : u;
    }

    // How far the seam above band b wanders, by x: a few smooth waves, different for each seam.
    private static double Seam(int band, double x)
    {
        int b = (band + Count) % Count;
        return 38 * Math.Sin(x / 173.0 + b * 1.7) + 17 * Math.Sin(x / 61.0 + b * 2.9);
    }

    private static float Smooth(double t)
    {
        t = Math.Clamp(t, 0, 1);
        return (float)(t * t * (3 - 2 * t));
    }
}
