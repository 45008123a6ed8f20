/*
 * Checks how a timeline gets a value between two keys: the linear, stepped and Bezier curve
 * percent, the wrapping of angles and the search for the frame at a given time. The curve tests
 * ask for the percent directly, while two others Apply a rotate timeline to a one-bone skeleton
 * and read the bone's rotation.
 */
using Engine.Skeletal.Timelines;

namespace Engine.Tests.Skeletal;

public class CurveTests
{
    /// <summary>
    /// The keys lie at times 0 and 1, so a time inside the segment is also its fraction. No curve
    /// is set, which leaves the segment linear.
    /// </summary>
    private static RotateTimeline TwoFrames(float to)
    {
        var t = new RotateTimeline(2, 0);
        t.SetFrame(0, 0f, 0f);
        t.SetFrame(1, 1f, to);
        return t;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void LinearIsTheFractionClamped(float x, float expected)
    {
        Assert.Equal(expected, TwoFrames(1f).GetCurvePercent(0, x), 6);
    }

    /// <summary>
    /// The hold is exact right up to the next key: even 0.999 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.999f)]
    public void SteppedHoldsTheEarlierFrame(float x)
    {
        var t = TwoFrames(1f);
        t.SetStepped(0);
        Assert.Equal(0f, t.GetCurvePercent(0, x));
    }

    // With cx1 = 1/3 and cx2 = 2/3 the curve's x equals its parameter s, so y(x) is the cubic in x:
    // 3(1-x)²x·cy1 + 3(1-x)x²·cy2 + x³.
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.15625f)]     // smoothstep 3x² - 2x³
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 0.75f, 0.84375f)]
    [InlineData(1f, 0f, 0.25f, 0.4375f)]      // 3(0.5625)(0.25) + 0.015625
    [InlineData(2f, 2f, 0.5f, 1.625f)]        // overshoot: 0.75 + 0.75 + 0.125
    public void BezierMatchesTheCubicByHand(float cy1, float cy2, float x, float expected)
    {
        // For 0, 1 and x = 0.25 the sum is 3(0.75)(0.0625) + 0.015625 = 0.15625.
        Assert.Equal(expected, CurveTimeline.EvaluateBezier(1f / 3f, cy1, 2f / 3f, cy2, x), 5);
    }

    /// <summary>
    /// In the first check x is 3/8(0.1 + 0.3) + 1/8 = 0.275 and y is 3/8(0.9 + 0.7) + 1/8 = 0.725.
    /// Taking x for the parameter would give another value.
    /// </summary>
    [Fact]
    public void BezierSolvesForXWhenItIsNotTheParameter()
    {
        // At s = 0.5 any curve is at x = 3/8(cx1 + cx2) + 1/8 and y = 3/8(cy1 + cy2) + 1/8.
        Assert.Equal(0.725f, CurveTimeline.EvaluateBezier(0.1f, 0.9f, 0.3f, 0.7f, 0.275f), 5);
        // Control points on the diagonal give the straight line.
        Assert.Equal(0.3f, CurveTimeline.EvaluateBezier(0.25f, 0.25f, 0.75f, 0.75f, 0.3f), 5);
        // Both control points at (1, 0): x = 1 - (1 - s)³ and y = s³, so x = 0.875 is s = 0.5.
        Assert.Equal(0.125f, CurveTimeline.EvaluateBezier(1f, 0f, 1f, 0f, 0.875f), 5);
    }

    [Fact]
    public void ABezierSegmentShapesTheKeyedValue()
    {
        var t = TwoFrames(80f);
        t.SetCurve(0, 1f / 3f, 0f, 2f / 3f, 1f);
        var data = new Engine.Skeletal.SkeletonData();
        data.Bones.Add(new Engine.Skeletal.BoneData(0, "root", null));
        var skeleton = new Engine.Skeletal.Runtime.Skeleton(data);
        t.Apply(skeleton, -1f, 0.25f, null, 1f);
        // The curve turns a quarter of the time into 0.15625 of the way, so the bone stands at
        // 12.5 degrees and not at 20.
        Assert.Equal(80f * 0.15625f, skeleton.Bones[0].Rotation, 4);
        t.Apply(skeleton, -1f, 3f, null, 1f);
        // Time 3 is past the last key, which holds its value. Ending at 80 and not 92.5 also shows
        // that this Apply replaces the earlier rotation.
        Assert.Equal(80f, skeleton.Bones[0].Rotation, 4);
    }

    /// <summary>
    /// The range includes -180 and excludes 180, so 180 becomes -180, and 540 - 720 gives -180 as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, -180f)]
    [InlineData(540f, -180f)]
    [InlineData(45f, 45f)]
    public void AnglesWrapIntoHalfOpenRange(float angle, float expected)
    {
        Assert.Equal(expected, Timeline.WrapAngle(angle), 4);
    }

    [Fact]
    public void RotationBetweenKeysTakesTheShorterWay()
    {
        // 170 to -170 is 20 degrees through 180, not 340 back through 0.
        var t = new RotateTimeline(2, 0);
        t.SetFrame(0, 0f, 170f);
        t.SetFrame(1, 1f, -170f);
        var data = new Engine.Skeletal.SkeletonData();
        data.Bones.Add(new Engine.Skeletal.BoneData(0, "root", null));
        var skeleton = new Engine.Skeletal.Runtime.Skeleton(data);
        t.Apply(skeleton, -1f, 0.5f, null, 1f);
        // The difference of -340 wraps to 20, and 170 + 0.5 * 20 is 180.
        Assert.Equal(180f, skeleton.Bones[0].Rotation, 4);
    }

    /// <summary>
    /// Unsorted times break what a search relies on. The frame found may then be any, but it must
    /// stay a valid index, also for times before the first and after the last key.
    /// </summary>
    [Fact]
    public void FindFrameStaysInsideOutOfOrderFrames()
    {
        var frames = new float[] { 0f, 5f, 1f, 2f };
        for (float time = -1f; time < 7f; time += 0.5f)
        {
            int f = Timeline.FindFrame(frames, 1, frames.Length, time);
            Assert.InRange(f, 0, frames.Length - 1);
        }
    }
}
