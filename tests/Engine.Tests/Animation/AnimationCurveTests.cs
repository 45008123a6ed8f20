/*
 * Checks AnimationCurve by evaluating small curves whose results can be worked out by hand. The
 * first tests cover the cubic Hermite maths inside a segment, then stepping tangents and wrapping
 * outside the keys, and the rest cover key editing, loading from rows, copying and allocation.
 * Each test builds its own curve, so none depends on another or on order. Expected values that
 * come out of interpolation are mostly compared within Tolerance, while values held or met on a
 * key are mostly compared exactly.
 */
using System;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// An absolute difference, passed to the float overload of Assert.Equal; an int in that place
    /// would mean decimal places instead.
    /// </summary>
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// With flat tangents the curve reduces to 3t² - 2t³, so t = 0.25 gives 0.1875 - 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOut_follows_flat_hermite(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), Tolerance);

    /// <summary>
    /// At t = 0.5, u is 0.25: the left tangent adds 0.140625 * (1 * 2) = 0.28125 and the right
    /// value adds 0.15625, together 0.4375. Without the scaling by 2 the result would be 0.296875.
    /// </summary>
    [Theory]
    // Left key (0,0) out-slope 1, right key (2,1) in-slope 0: tangents scale by the 2 s segment.
    [InlineData(0.5f, 0.4375f)]
    [InlineData(1f, 0.75f)]
    [InlineData(2f, 1f)]
    public void Hermite_scales_tangents_by_segment_duration(float t, float expected)
    {
        // The 99 and -99 face away from the segment, so a mix-up of in and out tangents shows up
        // as a large error.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 99f, 1f), new Keyframe(2f, 1f, 0f, -99f));
        Assert.Equal(expected, curve.Evaluate(t), Tolerance);
    }

    [Fact]
    public void Segment_uses_out_tangent_of_left_key_and_in_tangent_of_right_key()
    {
        // u = 0.5, dt = 2: 0.5*2 + 0.125*(-1*2) + 0.5*0 - 0.125*(2*2) = 0.25.
        var curve = new AnimationCurve(new Keyframe(1f, 2f, 50f, -1f), new Keyframe(3f, 0f, 2f, 50f));
        Assert.Equal(0.25f, curve.Evaluate(2f), Tolerance);
    }

    [Fact]
    public void Linear_is_straight_between_keys()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, curve.Evaluate(0.5f), Tolerance);
        Assert.Equal(3f, curve.Evaluate(1.5f), Tolerance);
        Assert.Equal(2f, curve.TimeOfLastKey);
        Assert.Equal(2, curve.length);
    }

    [Fact]
    public void Infinite_tangent_steps()
    {
        // An infinite out tangent holds the left value for the whole segment, so 0.99 still gives
        // 1 and the jump to 5 comes exactly on the right key.
        var outStep = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, outStep.Evaluate(0.99f));
        Assert.Equal(5f, outStep.Evaluate(1f));
        // An infinite in tangent on the right key, here a negative one, steps the segment before
        // it in the same way.
        var inStep = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 5f, float.NegativeInfinity, 0f), new Keyframe(2f, 0f));
        Assert.Equal(1f, inStep.Evaluate(0.5f));
        Assert.Equal(5f, inStep.Evaluate(1f));
        // The step does not spread to the next segment: between 5 and 0 with flat tangents the
        // midpoint is 2.5, which also shows that a two-argument Keyframe has zero slopes.
        Assert.Equal(2.5f, inStep.Evaluate(1.5f), Tolerance);
    }

    [Theory]
    [InlineData(WrapMode.Clamp, WrapMode.Clamp, -1f, 0f)]
    [InlineData(WrapMode.Clamp, WrapMode.Clamp, 5f, 2f)]
    [InlineData(WrapMode.Once, WrapMode.Once, -5f, 0f)]
    [InlineData(WrapMode.ClampForever, WrapMode.Default, 5f, 2f)]
    [InlineData(WrapMode.Clamp, WrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(WrapMode.Clamp, WrapMode.Loop, 7.25f, 0.25f)]
    [InlineData(WrapMode.Loop, WrapMode.Clamp, 0.5f, 1.5f)]
    [InlineData(WrapMode.Clamp, WrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(WrapMode.Clamp, WrapMode.PingPong, 5.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, WrapMode.Clamp, 0.5f, 0.5f)]
    [InlineData(WrapMode.Clamp, WrapMode.Loop, float.PositiveInfinity, 2f)]
    public void Wrap_modes_outside_the_keys(WrapMode pre, WrapMode post, float t, float expected)
    {
        // Keys from t=1 to t=3 so wrapping must measure from the first key, not from 0.
        AnimationCurve curve = AnimationCurve.Linear(1f, 0f, 3f, 2f);
        // Inside the keys the value is t - 1 and the span is 2. Looping 7.25 gives an offset of
        // 6.25, which leaves 0.25 after three spans; looping 0.5 gives -0.5, which wraps up to
        // 1.5. Ping-pong at 3.5 has offset 2.5 and runs back to 4 - 2.5 = 1.5. Infinity has no
        // remainder to wrap by, so the last value, 2, is expected.
        curve.preWrapMode = pre;
        curve.postWrapMode = post;
        Assert.Equal(expected, curve.Evaluate(t), Tolerance);
    }

    [Fact]
    public void Empty_and_single_key_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().TimeOfLastKey);
        var single = new AnimationCurve(new Keyframe(2f, 7f));
        single.postWrapMode = WrapMode.Loop;
        Assert.Equal(7f, single.Evaluate(-3f));
        Assert.Equal(7f, single.Evaluate(30f));
        // Equal start and end times would make a segment of zero length, so Linear yields one key
        // instead of two.
        Assert.Single(AnimationCurve.Linear(1f, 2f, 1f, 3f).keys);
    }

    [Fact]
    public void Keys_are_kept_sorted_and_edits_report_indices()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].time);
        // The constructor has sorted the keys to times 0 and 2, so the new key at 1 lands between
        // them at index 1.
        Assert.Equal(1, curve.AddKey(new Keyframe(1f, 10f)));
        // A time that is already taken is refused with -1, and the length stays at 3.
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(3, curve.length);

        // Moving the key at 0 to time 3 puts it behind the others, so the returned index is its
        // new place, 2, and not the one passed in.
        int moved = curve.MoveKey(0, new Keyframe(3f, 30f));
        Assert.Equal(2, moved);
        Assert.Equal(new[] { 1f, 2f, 3f }, Array.ConvertAll(curve.keys, k => k.time));

        // Moving onto an occupied time keeps the key's old time.
        moved = curve.MoveKey(0, new Keyframe(2f, 11f));
        // The key keeps time 1 because 2 is occupied, yet it still takes the new value 11.
        Assert.Equal(0, moved);
        Assert.Equal(1f, curve[0].time);
        Assert.Equal(11f, curve[0].value);

        curve.RemoveKey(1);
        Assert.Equal(3f, curve.TimeOfLastKey);
        Assert.Equal(2, curve.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));
    }

    [Fact]
    public void AddKey_by_value_gets_smooth_tangents()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        int i = curve.AddKey(1f, 2f);
        // The slopes to both neighbours, (0,0) and (2,4), are 2, so the smooth tangent is 2 on
        // each side and the line stays straight.
        Assert.Equal(2f, curve[i].inTangent);
        Assert.Equal(2f, curve[i].outTangent);
        Assert.Equal(1f, curve.Evaluate(0.5f), Tolerance);
    }

    [Fact]
    public void Keys_getter_is_a_copy()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Keyframe[] keys = curve.keys;
        // Writing to the returned array must not reach the curve; the change takes effect once the
        // array is assigned back below.
        keys[1].value = 100f;
        Assert.Equal(1f, curve.Evaluate(1f));
        curve.keys = keys;
        Assert.Equal(100f, curve.Evaluate(1f));
    }

    [Fact]
    public void FromData_accepts_rows_in_any_order_with_optional_tangents()
    {
        // A row is time, value, in tangent, out tangent, and the last two may be left out
        // together. The first two rows are the Hermite segment tested above, given in reverse
        // order.
        AnimationCurve curve = AnimationCurve.FromData(new[]
        {
            new[] { 2f, 1f, 0f, -99f },
            new[] { 0f, 0f, 99f, 1f },
            new[] { 3f, 1f },
        }, postWrapMode: WrapMode.Loop);
        Assert.Equal(3, curve.length);
        Assert.Equal(0.75f, curve.Evaluate(1f), Tolerance);
        Assert.Equal(3f, curve.TimeOfLastKey);
        Assert.Equal(WrapMode.Loop, curve.postWrapMode);
        // The keys span 0 to 3, so looping takes 4 back to 1 and gives the same 0.75.
        Assert.Equal(0.75f, curve.Evaluate(4f), Tolerance);
    }

    [Theory]
    [InlineData(new[] { 0f })]
    [InlineData(new[] { 0f, 1f, 2f })]
    [InlineData(new[] { float.NaN, 1f })]
    [InlineData(new[] { 0f, float.PositiveInfinity })]
    [InlineData(new[] { 0f, 1f, float.NaN, 0f })]
    [InlineData(new[] { 1f, 5f })]
    public void FromData_rejects_bad_rows(float[] badRow)
    {
        // The good row sits at time 1 so that the row { 1, 5 } is bad purely as a duplicate time.
        // The others fail on their length, or on a value that is NaN or infinite.
        var rows = new[] { new[] { 1f, 0f }, badRow };
        Assert.Throws<ArgumentException>(() => AnimationCurve.FromData(rows));
    }

    [Fact]
    public void Copy_is_independent()
    {
        AnimationCurve a = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        a.postWrapMode = WrapMode.PingPong;
        AnimationCurve b = a.Copy();
        b.RemoveKey(0);
        Assert.Equal(2, a.length);
        Assert.Equal(WrapMode.PingPong, b.postWrapMode);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        curve.AddKey(0.5f, 0.2f);
        curve.postWrapMode = WrapMode.PingPong;
        float sum = curve.Evaluate(0.3f);
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            // The times run from 0 to 9.99 while the last key is at 1, so the ping-pong wrapping
            // is measured as well as both segments.
            for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.01f);
        });
        Assert.True(float.IsFinite(sum));
    }
}
