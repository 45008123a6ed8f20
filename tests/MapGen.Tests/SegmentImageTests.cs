// The background images must continue one another: above and below, beside, and round the loop.
using System;
using System.Collections.Generic;
using System.Linq;
using ArtGen;
using Engine.Mathematics;
using Game.Map.Streaming;

namespace MapGen.Tests;

/// <summary>
/// Checks that the painted background images join without visible seams and match what the streamer
/// asks for. The seam tests fetch images by name from the shared fixture and compare touching rows
/// or columns through RowDifference and ColumnDifference, whose averages must stay below Seamless.
/// Other tests compare the loop's two ends byte by byte, set the images made against the streamer's
/// plan, and check the shrinking on a tiny picture.
/// </summary>
public class SegmentImageTests : IClassFixture<GeneratedMapFixture>
{
    // Rows that touch in the painted picture differ by a few levels at most; rows from unrelated
    // places of the map differ by tens.
    private const double Seamless = 6;

    private readonly GeneratedMapFixture fixture;

    public SegmentImageTests(GeneratedMapFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// Single throws when a name is missing or made twice, so each lookup also checks that the name
    /// is unique.
    /// </summary>
    private RgbaImage Big(string name) => fixture.Map.Images.Single(i => i.Name == name).Big;

    /// <summary>
    /// Yields (lower, upper) pairs of image numbers: first each image with the next, then the two
    /// joins that arise only after the loop has run once.
    /// </summary>
    public static IEnumerable<object[]> Neighbours()
    {
        for (int k = MapGeometry.LoopStart; k < MapGeometry.LoopEnd; k++)
            yield return new object[] { k, k + 1 };
        // Past the loop's end the streamer shows image 2 above image 11 and image 1 above image 10.
        yield return new object[] { MapGeometry.LoopEnd, MapGeometry.LoopStart + 1 };
        // Segment 21 shows image 1 and stands on segment 20, which shows image 10.
        yield return new object[] { MapGeometry.LoopEnd - 1, MapGeometry.LoopStart };
    }

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void EachImageContinuesTheOneBelowIt(int lower, int upper)
    {
        foreach (string tile in new[] { "", "_L0", "_R0" })
        {
            // A segment's lower side tiles (…1) stand on the upper ones (…0) of the segment below.
            var lowerImage = Big(MapGeometry.ImageName(lower) + tile);
            // Turns _L0 into _L1 and _R0 into _R1; the empty suffix of the centre image stays as
            // it is. Row 0 is the top, so the lower image's first row meets the upper image's
            // last.
            var upperImage = Big(MapGeometry.ImageName(upper) + tile.Replace('0', '1'));
            double seam = RowDifference(lowerImage, 0, upperImage, upperImage.Height - 1);
            Assert.True(seam < Seamless, $"{MapGeometry.ImageName(upper)}{tile} does not continue {MapGeometry.ImageName(lower)}{tile}: {seam:F1}");
        }
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(1, 4)]
    public void UnrelatedRowsAreFarApart(int lower, int upper)
    {
        // The threshold above means something only when a wrong neighbour fails it.
        double seam = RowDifference(Big(MapGeometry.ImageName(lower)), 0, Big(MapGeometry.ImageName(upper)), MapGeometry.SegmentSide - 1);
        // Twice the threshold leaves a clear gap between a true seam and a wrong neighbour.
        Assert.True(seam > Seamless * 2, $"{seam:F1}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void SideTilesContinueTheSegmentAndEachOther(int number)
    {
        string name = MapGeometry.ImageName(number);
        var centre = Big(name);
        int q = MapGeometry.QuadrantSide;
        // A side tile is half as high as the segment, so tile 0 meets the centre's upper q rows
        // and tile 1 the q rows from q down. On the left, the tile's last column touches the
        // centre's first; on the right it is the other way round.
        foreach (var (tile, rowOffset) in new[] { ("_L0", 0), ("_L1", q) })
            Assert.True(ColumnDifference(Big(name + tile), q - 1, 0, centre, 0, rowOffset, q) < Seamless, name + tile);
        foreach (var (tile, rowOffset) in new[] { ("_R0", 0), ("_R1", q) })
            Assert.True(ColumnDifference(centre, centre.Width - 1, rowOffset, Big(name + tile), 0, 0, q) < Seamless, name + tile);
        Assert.True(RowDifference(Big(name + "_L1"), 0, Big(name + "_L0"), q - 1) < Seamless);
        Assert.True(RowDifference(Big(name + "_R1"), 0, Big(name + "_R0"), q - 1) < Seamless);
    }

    [Fact]
    public void TheLoopsLastImageIsItsFirst()
    {
        // The two ends must be equal to the byte, not merely seamless, since later rounds show the
        // first image where the first round showed the last.
        string first = MapGeometry.ImageName(MapGeometry.LoopStart), last = MapGeometry.ImageName(MapGeometry.LoopEnd);
        foreach (string tile in new[] { "", "_L0", "_L1", "_R0", "_R1" })
        {
            var a = fixture.Map.Images.Single(i => i.Name == first + tile);
            var b = fixture.Map.Images.Single(i => i.Name == last + tile);
            Assert.Equal(a.Big.Pixels, b.Big.Pixels);
            Assert.Equal(a.Small.Pixels, b.Small.Pixels);
        }
    }

    [Fact]
    public void EveryImageTheStreamerNamesIsMadeAtItsSizeAndNoOther()
    {
        var settings = fixture.Map.Settings;
        var plan = MapSegmentPlan.Plan(settings, fixture.Map.Layout.totalContentSize);
        var made = fixture.Map.Images.ToDictionary(i => i.Name);
        // A set, because the plan names the same image again on each round of the loop.
        var named = new HashSet<string>();
        foreach (var placement in plan)
        {
            Assert.True(made.TryGetValue(placement.ImageName, out var image), placement.ImageName + " is not made");
            Assert.Equal((placement.Size, placement.Size), (image!.Big.Width, image.Big.Height));
            Assert.Equal((placement.Size / 4, placement.Size / 4), (image.Small.Width, image.Small.Height));
            named.Add(placement.ImageName);
        }
        // The loop above proves that each planned image is made; this comparison adds that no
        // image is made without being planned. Sorting makes the order of both sides irrelevant.
        Assert.Equal(made.Keys.OrderBy(n => n, StringComparer.Ordinal), named.OrderBy(n => n, StringComparer.Ordinal));
        // The segments with their side tiles fill the landscape window's width.
        float left = plan.Min(p => p.Position.x - p.Size / 2f), right = plan.Max(p => p.Position.x + p.Size / 2f);
        Assert.Equal(MapGeometry.ViewWidth, right - left);
    }

    [Fact]
    public void SmallImagesAverageTheBigOnesBlockByBlock()
    {
        // The 16 pixels get red 0, 10, up to 150, which average 75; shrinking by 4 folds them all
        // into one pixel. Alpha is 255 throughout and must stay so.
        var image = new RgbaImage(4, 4);
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            image.Pixels[i] = (byte)(i / 4 * 10);
            image.Pixels[i + 3] = 255;
        }
        var small = BackgroundPainter.Shrink(image, 4);
        Assert.Equal(new byte[] { 75, 0, 0, 255 }, small.Pixels);
    }

    /// <summary>
    /// Mean absolute difference per colour channel, in levels of 0 to 255, with alpha left out:
    /// rows whose red alone differs by 9 everywhere give 3. Both images must be equally wide.
    /// </summary>
    private static double RowDifference(RgbaImage a, int rowA, RgbaImage b, int rowB)
    {
        Assert.Equal(a.Width, b.Width);
        long sum = 0;
        for (int x = 0; x < a.Width; x++)
        {
            int oa = a.Offset(x, rowA), ob = b.Offset(x, rowB);
            for (int k = 0; k < 3; k++) sum += Math.Abs(a.Pixels[oa + k] - b.Pixels[ob + k]);
        }
        return sum / (3.0 * a.Width);
    }

    /// <summary>
    /// The same measure down two columns, each with its own starting row, so that a short tile can
    /// be held against part of a taller image. The caller must keep the start plus rows within each
    /// image's height.
    /// </summary>
    private static double ColumnDifference(RgbaImage a, int columnA, int rowA, RgbaImage b, int columnB, int rowB, int rows)
    {
        long sum = 0;
        for (int y = 0; y < rows; y++)
        {
            int oa = a.Offset(columnA, rowA + y), ob = b.Offset(columnB, rowB + y);
            for (int k = 0; k < 3; k++) sum += Math.Abs(a.Pixels[oa + k] - b.Pixels[ob + k]);
        }
        return sum / (3.0 * rows);
    }
}
