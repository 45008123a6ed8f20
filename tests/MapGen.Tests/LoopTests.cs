// How content heights fall into the painted loop, and how the loop repeats.
using System;

namespace MapGen.Tests;

/// <summary>
/// Checks the arithmetic that folds an endless climb into one painted loop: which image a segment
/// shows, how a map height becomes a loop height, and that biomes and ground colours repeat after
/// one Period. It calls the static geometry and colour functions directly, so no map is built.
/// </summary>
public class LoopTests
{
    /// <summary>
    /// Segment 11 shows image 11, but later segments cycle through 1 to 10: 21 gives 1, and 355
    /// gives (355 - 1) % 10 + 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 11)]
    [InlineData(12, 2)]
    [InlineData(20, 10)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(355, 5)]
    public void SegmentsShowTheLoopsImages(int index, int image) => Assert.Equal(image, MapGeometry.ImageNumber(index));

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(300)]
    public void TheLoopHeightRunsOnAcrossASegmentEdge(int index)
    {
        double edge = MapGeometry.SegmentBottom(index);
        double below = MapGeometry.LoopHeight(edge - 0.01), above = MapGeometry.LoopHeight(edge + 0.01);
        // Adding Period before the remainder keeps a wrap small: from Period - 0.01 to 0.01 is a
        // step of 0.02, not a fall of almost a whole Period.
        double step = (above - below + MapGeometry.Period) % MapGeometry.Period;
        Assert.True(step < 0.1, $"a jump of {step} at the lower edge of segment {index}");
    }

    [Theory]
    [InlineData(2, 100)]
    [InlineData(7, 639)]
    [InlineData(40, 0.5)]
    public void ASegmentTenOnShowsTheSamePlaceOfTheLoop(int index, double local)
    {
        double a = MapGeometry.LoopHeight(MapGeometry.SegmentBottom(index) + local);
        double b = MapGeometry.LoopHeight(MapGeometry.SegmentBottom(index + MapGeometry.CycleImages) + local);
        Assert.Equal(a, b, 6);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1279.0)]
    [InlineData(4000.0)]
    public void LandscapesRepeatWithTheLoop(double u)
    {
        foreach (double x in new[] { -300.0, 320.0, 900.0 })
        {
            Assert.Equal(Biomes.At(u, x), Biomes.At(u + MapGeometry.Period, x));
            Assert.Equal(GroundColours.At(u, x), GroundColours.At(u + MapGeometry.Period, x));
        }
    }

    [Theory]
    [InlineData(-320.0)]
    [InlineData(320.0)]
    [InlineData(960.0)]
    public void TheMapBeginsInPlainMeadowWhichTheLoopsTopContinues(double x)
    {
        // The first window of the map shows one landscape, not the seam of two.
        for (double u = 0; u < MapGeometry.ViewHeight; u += 8)
            Assert.Equal(new BiomeMix(Biome.Meadow, Biome.Meadow, 0f), Biomes.At(u, x));
        // Compares the rows just either side of the wrap, half a unit each way; the limit is on
        // the three channels' differences added together.
        var top = GroundColours.At(MapGeometry.Period - 0.5, x);
        var bottom = GroundColours.At(0.5, x);
        Assert.True(Math.Abs(top.R - bottom.R) + Math.Abs(top.G - bottom.G) + Math.Abs(top.B - bottom.B) < 6);
    }
}
