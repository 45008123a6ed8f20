/*
 * Pins down the edge behaviour of the scalar maths helpers: rounding, wrapping, angles, easing,
 * approximate equality and powers of two. Most inputs sit where a plausible alternative would give
 * another answer, such as halves, negatives, zero and equal range ends. Exact asserts are used
 * where the result must be hit precisely, and MathAssert.Near where float error is expected.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Rounding away from zero
    /// would give 3 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    /// <summary>
    /// A plain int cast truncates toward zero and would turn -1.5 into -1, which is wrong for the
    /// floor.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(-0f, 0, 0)]
    public void FloorToInt_and_CeilToInt_go_down_and_up(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }

    /// <summary>
    /// System.MathF.Sign returns 0 for zero, so it cannot stand in for this method.
    /// </summary>
    [Fact]
    public void Sign_of_zero_is_one()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.001f));
    }

    /// <summary>
    /// The C# remainder of -1 and 3 is -1, but the wrapped value must be 2. A value equal to the
    /// length wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    public void Repeat_wraps_negatives_into_range(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// The full period is twice the length: with length 2, an input of 3 is on the way back at 1,
    /// and 4 is at 0 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces(float t, float length, float expected)
        => MathAssert.Near(expected, Mathf.PingPong(t, length));

    /// <summary>
    /// From 10 to 350 is 340 degrees forward but 20 backward, hence -20. An exact half turn is
    /// reported as +180, and 540 first loses a full turn.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected)
        => MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    [Fact]
    public void LerpAngle_crosses_zero()
    {
        // The result is not wrapped: 350 + 20 * 0.5 is 360 rather than 0, and 10 - 30 * 0.5 is -5
        // rather than 355.
        MathAssert.Near(360f, Mathf.LerpAngle(350f, 10f, 0.5f));
        MathAssert.Near(-5f, Mathf.LerpAngle(10f, 340f, 0.5f));
    }

    [Fact]
    public void Approximately_is_relative_for_big_numbers_and_absolute_near_zero()
    {
        // Floats near one million are 0.0625 apart, so this literal is the very next float after
        // 1000000.
        Assert.True(Mathf.Approximately(1000000f, 1000000.06f));
        Assert.False(Mathf.Approximately(1f, 1.00001f));
        Assert.True(Mathf.Approximately(0f, 0f));
        Assert.False(Mathf.Approximately(0f, 1e-30f));
        Assert.True(Mathf.Approximately(1.0f, 1.0f + 1e-7f));
    }

    [Fact]
    public void InverseLerp_clamps_and_handles_equal_ends()
    {
        MathAssert.Near(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 30f));
        // Equal ends would mean dividing by zero, so 0 is required instead of NaN.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
        // Descending ranges work too: (15 - 20) / (10 - 20) = 0.5.
        Assert.Equal(0.5f, Mathf.InverseLerp(20f, 10f, 15f));
    }

    [Fact]
    public void MoveTowards_never_overshoots()
    {
        Assert.Equal(1.5f, Mathf.MoveTowards(1f, 2f, 0.5f));
        Assert.Equal(2f, Mathf.MoveTowards(1f, 2f, 5f));
        Assert.Equal(0.5f, Mathf.MoveTowards(1f, -2f, 0.5f));
        // The short way from 5 to 340 is -25, so a step of 10 ends at -5, again unwrapped.
        MathAssert.Near(-5f, Mathf.MoveTowardsAngle(5f, 340f, 10f));
    }

    /// <summary>
    /// Ties go up: 3 is as near to 2 as to 4 and gives 4, and 6 gives 8. Zero maps to zero but does
    /// not count as a power of two.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(3, 4, 4, false)]
    [InlineData(5, 4, 8, false)]
    [InlineData(6, 8, 8, false)]
    [InlineData(64, 64, 64, true)]
    [InlineData(65, 64, 128, false)]
    public void Power_of_two_helpers(int value, int closest, int next, bool isPower)
    {
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot()
    {
        // SmoothDamp keeps its state here between calls, so the same variable must be passed on
        // each step.
        float velocity = 0f;
        float value = 0f;
        // These 240 steps of 1/60 second make 4 seconds, over 13 times the smoothing time of 0.3.
        for (int i = 0; i < 240; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            Assert.True(value <= 10f);
        }
        MathAssert.Near(10f, value, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Gamma_and_linear_round_trip(float value)
        => MathAssert.Near(value, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(value)), 1e-4f);

    [Fact]
    public void SmoothStep_eases_at_the_ends()
    {
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        // The curve is 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125 = 0.15625.
        MathAssert.Near(0.15625f, Mathf.SmoothStep(0f, 1f, 0.25f));
        Assert.Equal(1f, Mathf.SmoothStep(0f, 1f, 2f));
    }
}
