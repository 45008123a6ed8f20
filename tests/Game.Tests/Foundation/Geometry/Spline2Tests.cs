/*
 * Checks Spline2, a smooth curve through a list of nodes that is evaluated by distance along its
 * chords. Evaluating builds the curves when needed, but edits to Nodes are noticed only after
 * MakeDirty. FullLength is the sum of the straight chords and sets the range of positions, while
 * RealLength follows the bent curve. A separate set of straight segments must be calculated before
 * the linear queries give results.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Game.Foundation.Geometry;

namespace Game.Tests.Foundation.Geometry;

public class Spline2Tests
{
    /// <summary>
    /// Wide enough for expected values written with four decimals, such as 0.2357.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Leaves the spline uncalculated, so tests that evaluate directly also cover the build on
    /// demand.
    /// </summary>
    private static Spline2 Through(bool cyclic, params (float x, float y)[] nodes)
    {
        var spline = new Spline2 { Cyclic = cyclic };
        foreach (var (x, y) in nodes)
        {
            spline.Nodes.Add(new Vector2(x, y));
        }
        return spline;
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.InRange(actual.x, expected.x - Tolerance, expected.x + Tolerance);
        Assert.InRange(actual.y, expected.y - Tolerance, expected.y + Tolerance);
    }

    [Fact]
    public void SplinesWithoutCurvesEvaluateToZero()
    {
        Assert.Equal(Vector2.zero, new Spline2().Evaluate(0.5f));
        // One node has no chord unless the spline is cyclic, so even its own position is not
        // returned.
        var single = Through(false, (3, 4));
        Assert.Equal(Vector2.zero, single.Evaluate(0f));
        var info = single.EvaluateWithInfo(0f);
        Assert.Null(info.curve);
        Assert.Equal(0, info.curveIndex);
        single.EvaluateTwoPositions(0f, out var a, out var b);
        Assert.Equal(Vector2.zero, a);
        Assert.Equal(Vector2.zero, b);
    }

    [Fact]
    public void CyclicSplineWithOneNodeHasOneEmptyCurve()
    {
        // Closing the spline joins the node to itself: one curve of length 0 that still evaluates
        // to the node.
        var spline = Through(true, (3, 4));
        Near(new Vector2(3, 4), spline.Evaluate(0f));
        Assert.Single(spline.Curves);
        Assert.Equal(0f, spline.FullLength);
    }

    [Fact]
    public void TwoNodesGiveTheStraightLineEvaluatedUniformly()
    {
        var spline = Through(false, (0, 0), (4, 2));
        spline.CalculateSpline();
        // The chord is (4, 2), so its length is the root of 16 + 4, about 4.472.
        Assert.Equal(MathF(20f), spline.FullLength, 4);
        Near(new Vector2(2, 1), spline.Evaluate(spline.FullLength / 2));
        Near(new Vector2(1, 0.5f), spline.Evaluate(spline.FullLength / 4));
        Assert.Equal(spline.FullLength, spline.RealLength, 3);
    }

    /// <summary>
    /// Hides the library class of the same name inside this class, which is why the call below
    /// spells out System.
    /// </summary>
    private static float MathF(float squared) => System.MathF.Sqrt(squared);

    [Fact]
    public void InnerNodesGetHandlesAlongTheMeanDirectionOfTheirChords()
    {
        var spline = Through(false, (0, 0), (1, 0), (1, 1));
        spline.CalculateSpline();
        Assert.Equal(2f, spline.FullLength);
        Near(new Vector2(1, 0), spline.Evaluate(1f));
        var first = spline.Curves[0];
        Near(new Vector2(1 / 3f, 0), first.StartTangent);
        // Tangents are handle positions, not directions. The mean of (1, 0) and (0, 1) has unit
        // direction (0.7071, 0.7071); a third of the chord length 1 along it is 0.2357 per axis,
        // subtracted before the node and added after it. End nodes use a third of their only
        // chord.
        Near(new Vector2(1 - 0.2357f, -0.2357f), first.EndTangent);
        var second = spline.Curves[1];
        Near(new Vector2(1 + 0.2357f, 0.2357f), second.StartTangent);
        Near(new Vector2(1, 1 - 1 / 3f), second.EndTangent);
        // The curve bulges outward, so it is longer than its chords.
        Assert.True(spline.RealLength > 2f);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(5f, 1f, 1f)]
    public void PositionsOutsideTheRangeGiveTheEnds(float position, float x, float y) =>
        Near(new Vector2(x, y), Through(false, (0, 0), (1, 0), (1, 1)).Evaluate(position));

    [Fact]
    public void CyclicSplinesCloseBackToTheFirstNode()
    {
        // The fourth chord runs from the last node back to the first, so position 4 is the start
        // again and 3.5 lies halfway along curve 3.
        var spline = Through(true, (0, 0), (1, 0), (1, 1), (0, 1));
        spline.CalculateSpline();
        Assert.Equal(4, spline.Curves.Count);
        Assert.Equal(4f, spline.FullLength);
        Near(new Vector2(0, 0), spline.Evaluate(4f));
        Near(new Vector2(0, 1), spline.Evaluate(3f));
        var info = spline.EvaluateWithInfo(3.5f);
        Assert.Equal(3, info.curveIndex);
        Assert.Equal(0.5f, info.alpha, 4);
    }

    [Fact]
    public void CurvesOfLengthZeroAreSkipped()
    {
        // The repeated node makes a middle chord of length 0, which adds nothing to FullLength.
        // Position 1 is where three curves meet, and the search settles on the start of the last
        // one, where the amount is 0.
        var spline = Through(false, (0, 0), (1, 0), (1, 0), (2, 0));
        spline.CalculateSpline();
        Assert.Equal(2f, spline.FullLength);
        var curve = spline.FindCurve(1f, out float amount, out int index);
        Assert.Equal(2, index);
        Assert.Equal(0f, amount);
        Assert.Same(spline.Curves[2], curve);
        Near(new Vector2(1.5f, 0), spline.Evaluate(1.5f));
    }

    [Fact]
    public void NodesChangeOnlyAfterMakeDirty()
    {
        var spline = Through(false, (0, 0), (2, 0));
        var heard = new List<Spline2>();
        spline.WasMadeDirty += heard.Add;
        // This first evaluation builds the curves; without it the later edit would be picked up by
        // the first build and prove nothing.
        Near(new Vector2(1, 0), spline.Evaluate(1f));

        // The old curve stays in use after this edit, as the next check shows. MakeDirty both
        // forces the rebuild and raises the event, once.
        spline.Nodes[1] = new Vector2(0, 2);
        Near(new Vector2(1, 0), spline.Evaluate(1f));
        spline.MakeDirty();
        Near(new Vector2(0, 1), spline.Evaluate(1f));
        Assert.Equal(new[] { spline }, heard);
    }

    [Fact]
    public void TwoPositionsPointAlongTheDirectionOfTravelAndOvershootAtTheEnd()
    {
        var spline = Through(false, (0, 0), (10, 0));
        spline.EvaluateTwoPositions(5f, out var here, out var ahead);
        Near(new Vector2(5, 0), here);
        Assert.True(ahead.x > here.x);
        // The second point is not clamped at the end, so the pair still gives a direction there.
        spline.EvaluateTwoPositions(10f, out var end, out var beyond);
        Near(new Vector2(10, 0), end);
        Assert.True(beyond.x > 10f);
    }

    [Fact]
    public void SegmentsApproximateTheCurve()
    {
        var spline = Through(false, (0, 0), (4, 0));
        // Builds the curve itself first, then cuts it into four pieces of length 1. Position 2.5
        // is therefore halfway through the piece with index 2, and positions outside 0..4 give the
        // ends.
        spline.CalculateSegments(4);
        Assert.Equal(4, spline.Segments!.Count);
        Assert.Equal(4f, spline.SegmentsLength, 4);
        var segment = spline.FindSegment(2.5f, out float amount);
        Assert.Same(spline.Segments[2], segment);
        Assert.Equal(0.5f, amount, 4);
        Near(new Vector2(2.5f, 0), spline.GetLinearPosition(2.5f));
        Near(new Vector2(4, 0), spline.GetLinearPosition(9f));
        Near(new Vector2(0, 0), spline.GetLinearPosition(-1f));
    }

    [Fact]
    public void SegmentsBeforeCalculationAreAbsent()
    {
        // No segments exist until they are asked for, so callers must be ready for null and for a
        // zero position.
        var spline = Through(false, (0, 0), (4, 0));
        Assert.Null(spline.FindSegment(1f, out _));
        Assert.Equal(Vector2.zero, spline.GetLinearPosition(1f));
    }

    /// <summary>
    /// Negative indices need more than the remainder operator: -9 % 4 is -1 in C#, which must still
    /// be raised to 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(4, 0)]
    [InlineData(-9, 3)]
    [InlineData(2, 2)]
    public void IndicesWrapIntoTheNodeRange(int i, int expected) =>
        Assert.Equal(expected, Through(false, (0, 0), (1, 0), (2, 0), (3, 0)).GetIndex(i));

    [Fact]
    public void InterIsOneCoordinateOfACubicBezier()
    {
        // The arguments are the parameter, start, end and the two handles. At 0 and 1 the handles
        // have no weight, so even 5 and -5 change nothing.
        Assert.Equal(0f, Spline2.Inter(0f, 0f, 1f, 5f, -5f));
        Assert.Equal(1f, Spline2.Inter(1f, 0f, 1f, 5f, -5f));
        // Handles at one and two thirds make the curve linear: 0.125 + 0.25 + 0.125 gives 0.5 at
        // the middle.
        Assert.Equal(0.5f, Spline2.Inter(0.5f, 0f, 1f, 1 / 3f, 2 / 3f), 5);
    }
}
