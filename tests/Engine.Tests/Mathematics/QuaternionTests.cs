/*
 * Checks rotations: Euler conversion both ways, composition order, looking along a direction,
 * interpolation, and the special-case EulerZ against the general Euler. Since q and -q turn
 * vectors identically, most rotations are compared through MathAssert.SameRotation or by the
 * vectors they produce, not component by component. EulerZ is held to a stricter rule and must
 * match Euler bit for bit.
 */
using System;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class QuaternionTests
{
    /// <summary>
    /// The pitches stay within 90 degrees of level (300 is -60), so the same three angles come back
    /// rather than an equivalent triple. The tolerance is wider because angles in degrees are
    /// recovered from float components.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(80f, 10f, 20f)]
    [InlineData(300f, 120f, 5f)]
    [InlineData(0f, 359f, 0f)]
    public void Euler_round_trips_through_eulerAngles(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        MathAssert.Near(new Vector3(x, y, z), e, 2e-3f);
    }

    /// <summary>
    /// Negative angles gain a turn and 400 loses one. A pitch of 100 tips past vertical, and the
    /// same rotation is reported as pitch 80 with yaw and roll both 180.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, 400f, 0f, 0f, 40f)]
    [InlineData(100f, 0f, 0f, 80f, 180f, 180f)]
    public void eulerAngles_are_normalised_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        MathAssert.Near(new Vector3(ex, ey, ez), e, 2e-3f);
        // InRange accepts both ends, so these checks alone would let exactly 360 pass.
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
        Assert.InRange(e.z, 0f, 360f);
    }

    /// <summary>
    /// At a pitch of 90 or 270, yaw and roll turn about the same line, so many angle triples
    /// describe one rotation. The test therefore compares the rebuilt rotation and not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 0f, 45f)]
    [InlineData(90f, 0f, 0f)]
    public void Looking_straight_up_or_down_keeps_the_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        MathAssert.SameRotation(q, Quaternion.Euler(q.eulerAngles));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // The rightmost factor acts first, which makes this product roll, then pitch, then yaw.
        Quaternion expected = Quaternion.AngleAxis(40f, Vector3.up) * Quaternion.AngleAxis(20f, Vector3.right)
            * Quaternion.AngleAxis(70f, Vector3.forward);
        MathAssert.SameRotation(expected, Quaternion.Euler(20f, 40f, 70f));
    }

    [Fact]
    public void Rotating_vectors_matches_hand_values()
    {
        // Left-handed, Y up: a positive turn about Y takes forward to right.
        MathAssert.Near(Vector3.right, Quaternion.Euler(0f, 90f, 0f) * Vector3.forward);
        // About X takes up to forward; about Z takes right to up.
        MathAssert.Near(Vector3.forward, Quaternion.Euler(90f, 0f, 0f) * Vector3.up);
        MathAssert.Near(Vector3.up, Quaternion.Euler(0f, 0f, 90f) * Vector3.right);
        // A positive turn about X tips forward downward: y is -sin 45° and z is cos 45°.
        MathAssert.Near(new Vector3(0f, -0.70710678f, 0.70710678f), Quaternion.AngleAxis(45f, Vector3.right) * Vector3.forward);
        // Roll first then yaw: Euler(0, 90, 90) sends right → up (roll), up stays up under yaw.
        MathAssert.Near(Vector3.up, Quaternion.Euler(0f, 90f, 90f) * Vector3.right);
        MathAssert.Near(new Vector3(2f, 0f, -3f), Quaternion.Euler(0f, 180f, 0f) * new Vector3(-2f, 0f, 3f));
    }

    [Fact]
    public void Composition_applies_right_operand_first()
    {
        Quaternion yaw = Quaternion.Euler(0f, 90f, 0f);
        Quaternion pitch = Quaternion.Euler(90f, 0f, 0f);
        Vector3 p = Vector3.up;
        MathAssert.Near(yaw * (pitch * p), (yaw * pitch) * p);
        // Pitch takes up to forward, then yaw takes forward to right. In the other order yaw would
        // leave up alone and the result would be forward.
        MathAssert.Near(Vector3.right, (yaw * pitch) * p);
    }

    [Fact]
    public void Inverse_undoes_rotation()
    {
        Quaternion q = Quaternion.Euler(12f, 34f, 56f);
        MathAssert.SameRotation(Quaternion.identity, q * Quaternion.Inverse(q));
        var v = new Vector3(1f, 2f, 3f);
        MathAssert.Near(v, Quaternion.Inverse(q) * (q * v));
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_up()
    {
        // The direction is deliberately not of unit length; equal x and z parts mean a yaw of 45.
        var dir = new Vector3(1f, 0f, 1f);
        Quaternion q = Quaternion.LookRotation(dir);
        MathAssert.Near(dir.normalized, q * Vector3.forward);
        MathAssert.Near(Vector3.up, q * Vector3.up);
        MathAssert.Near(new Vector3(0f, 45f, 0f), q.eulerAngles, 1e-3f);

        // Straight down is parallel to the up direction, so up cannot fix the roll. Only the
        // forward direction is checked.
        Quaternion down = Quaternion.LookRotation(Vector3.down);
        MathAssert.Near(Vector3.down, down * Vector3.forward);
        // A zero direction points nowhere, and identity is the required fallback.
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
    }

    [Fact]
    public void FromToRotation_turns_one_direction_onto_another_including_opposites()
    {
        MathAssert.Near(Vector3.up, Quaternion.FromToRotation(Vector3.right, Vector3.up) * Vector3.right);
        // Opposite directions have a zero cross product, which gives no turning axis. Any
        // perpendicular axis would do, so the test looks only at where the vector lands.
        MathAssert.Near(Vector3.left, Quaternion.FromToRotation(Vector3.right, Vector3.left) * Vector3.right);
        MathAssert.Near(Vector3.down, Quaternion.FromToRotation(Vector3.up, Vector3.down) * Vector3.up);
        var to = new Vector3(1f, 2f, -3f);
        // Only direction matters: the source has length 5 and the target is not of unit length
        // either.
        MathAssert.Near(to.normalized, Quaternion.FromToRotation(new Vector3(0f, 0f, 5f), to) * Vector3.forward);
    }

    [Fact]
    public void Slerp_and_RotateTowards_move_at_even_angle()
    {
        Quaternion a = Quaternion.identity;
        Quaternion b = Quaternion.Euler(0f, 90f, 0f);
        MathAssert.Near(45f, Quaternion.Angle(a, Quaternion.Slerp(a, b, 0.5f)), 1e-2f);
        MathAssert.Near(22.5f, Quaternion.Angle(a, Quaternion.Slerp(a, b, 0.25f)), 1e-2f);
        MathAssert.Near(30f, Quaternion.Angle(a, Quaternion.RotateTowards(a, b, 30f)), 1e-2f);
        // A step of 200 exceeds the 90 degrees between them and must stop at the target.
        Assert.True(Quaternion.RotateTowards(a, b, 200f) == b);
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 2f));
        // Lerp matches Slerp at the midpoint by symmetry; at other fractions the angles would
        // differ slightly, so do not extend this check to 0.25.
        MathAssert.Near(45f, Quaternion.Angle(a, Quaternion.Lerp(a, b, 0.5f)), 1e-2f);
    }

    [Fact]
    public void Slerp_takes_the_short_arc_when_signs_differ()
    {
        Quaternion a = Quaternion.Euler(0f, 10f, 0f);
        Quaternion b = Quaternion.Euler(0f, 350f, 0f);
        // Negating the four components leaves the rotation unchanged. Between yaw 10 and yaw 350
        // the short arc passes through 0, which is its midpoint; the long way round would give
        // 180.
        Quaternion negB = new(-b.x, -b.y, -b.z, -b.w);
        MathAssert.Near(0f, Quaternion.Slerp(a, negB, 0.5f).eulerAngles.y, 1e-2f);
    }

    [Fact]
    public void Equality_is_by_dot_product()
    {
        Quaternion q = Quaternion.Euler(0f, 30f, 0f);
        // The dot product is the cosine of half the angle between them. For 0.01 degrees it cannot
        // be told from 1 in float, while for 1 degree it is about 0.99996 and must count as
        // different.
        Assert.True(q == Quaternion.Euler(0f, 30.01f, 0f));
        Assert.False(q == Quaternion.Euler(0f, 31f, 0f));
        Assert.Equal(20f, Quaternion.Angle(Quaternion.Euler(0f, 10f, 0f), Quaternion.Euler(0f, 30f, 0f)), 2);
    }

    [Fact]
    public void AngleAxis_with_zero_axis_is_identity_and_ToAngleAxis_round_trips()
    {
        // A zero axis cannot be normalised, so the angle of 30 is ignored.
        Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(30f, Vector3.zero));
        // The axis goes in with length 2 and must come out with length 1.
        Quaternion.AngleAxis(70f, new Vector3(0f, 0f, 2f)).ToAngleAxis(out float angle, out Vector3 axis);
        MathAssert.Near(70f, angle, 1e-3f);
        MathAssert.Near(Vector3.forward, axis);
    }

    /// <summary>
    /// Large angles, NaN and infinity are included so that a shortcut in EulerZ cannot part from
    /// Euler on unusual input.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)] // -0, which the data attributes cannot tell from 0
    [InlineData(7.5f, false)]
    [InlineData(7.5f, true)]
    [InlineData(180f, false)]
    [InlineData(359.99f, true)]
    [InlineData(123456.7f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void EulerZ_is_Euler_about_z_alone_to_the_bit(float angle, bool negated)
    {
        // Negating 0 here yields -0, whose sign bit can carry through to the components.
        float z = negated ? -angle : angle;
        Quaternion expected = Quaternion.Euler(0f, 0f, z);
        Quaternion actual = Quaternion.EulerZ(z);

        // Comparing bits separates -0 from 0, which float equality would treat as the same, and
        // also requires matching NaN patterns.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.x), BitConverter.SingleToInt32Bits(actual.x));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.y), BitConverter.SingleToInt32Bits(actual.y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.z), BitConverter.SingleToInt32Bits(actual.z));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.w), BitConverter.SingleToInt32Bits(actual.w));
    }

    [Fact]
    public void EulerZ_is_Euler_about_z_alone_to_the_bit_over_a_sweep_of_angles()
    {
        // Pieces stand at small random tilts; a sine or cosine a bit off anywhere would move every look.
        for (int i = -40000; i <= 40000; i++)
        {
            // The range is about -548 to 548 degrees, more than one turn each way. Multiplying by
            // the index, rather than adding a step repeatedly, keeps rounding error from building
            // up.
            float z = i * 0.0137f;
            Quaternion expected = Quaternion.Euler(0f, 0f, z);
            Quaternion actual = Quaternion.EulerZ(z);
            // Only z and w vary with a pure roll, so the loop compares just those two.
            Assert.True(BitConverter.SingleToInt32Bits(expected.z) == BitConverter.SingleToInt32Bits(actual.z)
                && BitConverter.SingleToInt32Bits(expected.w) == BitConverter.SingleToInt32Bits(actual.w), $"angle {z}");
        }
    }
}
