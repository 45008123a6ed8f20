/*
 * Checks the float and integer vectors: equality and hashing, formatting, products, angles,
 * limits, interpolation and conversions. Two kinds of equality run through these tests: the ==
 * operator allows a small tolerance, while Equals is exact. Assert.Equal needs an exact match, so
 * results that carry float error go through MathAssert.Near instead.
 */
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class VectorTests
{
    [Fact]
    public void Equality_operator_uses_engine_tolerance_but_Equals_is_exact()
    {
        var a = new Vector3(1f, 2f, 3f);
        // An offset of 5e-6 is within the operator's tolerance and 2e-5 is beyond it. The Vector2
        // checks below narrow the limit to between 9e-6 and 1.1e-5.
        var nearBy = new Vector3(1f + 5e-6f, 2f, 3f);
        var farther = new Vector3(1f + 2e-5f, 2f, 3f);
        Assert.True(a == nearBy);
        Assert.False(a.Equals(nearBy));
        Assert.False(a == farther);
        Assert.True(a != farther);

        var v2 = new Vector2(1f, 1f);
        Assert.True(v2 == new Vector2(1f, 1f + 9e-6f));
        Assert.False(v2 == new Vector2(1f, 1f + 1.1e-5f));
    }

    /// <summary>
    /// Hash collections look keys up through Equals, not ==. Tolerant equality could not support
    /// hashing, since a near b and b near c does not make a near c.
    /// </summary>
    [Fact]
    public void Hash_agrees_with_Equals_so_vectors_work_as_keys()
    {
        var set = new HashSet<Vector3> { new(1f, 2f, 3f), new(0f, 0f, 0f) };
        Assert.Contains(new Vector3(1f, 2f, 3f), set);
        // -0 equals 0 but has different bits, so the two must still produce the same hash.
        Assert.Contains(new Vector3(-0f, 0f, 0f), set);
        Assert.DoesNotContain(new Vector3(1f, 2f, 3.0001f), set);
        var cells = new Dictionary<Vector2Int, int> { [new Vector2Int(2, 3)] = 7 };
        Assert.Equal(7, cells[new Vector2Int(2, 3)]);
    }

    [Fact]
    public void ToString_uses_invariant_two_decimal_format()
    {
        Assert.Equal("(1.00, 2.50)", new Vector2(1f, 2.5f).ToString());
        Assert.Equal("(1.00, -2.00, 3.25)", new Vector3(1f, -2f, 3.25f).ToString());
        Assert.Equal("(3, -4)", new Vector2Int(3, -4).ToString());
    }

    [Fact]
    public void Normalize_of_tiny_vector_gives_zero()
    {
        // A length of 1e-6 is too short to give a dependable direction, so the result is exactly
        // zero instead of a unit vector.
        Assert.Equal(Vector3.zero, new Vector3(1e-6f, 0f, 0f).normalized);
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0f), new Vector3(3f, 4f, 0f).normalized);
        var v = new Vector2(0f, -5f);
        // Normalize changes the variable in place, unlike the normalized property used above.
        v.Normalize();
        Assert.Equal(Vector2.down, v);
    }

    /// <summary>
    /// Following right, up, forward in a cycle, the product of two neighbours gives the third.
    /// Swapping the operands would flip the sign.
    /// </summary>
    [Fact]
    public void Cross_is_left_handed_axes()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
        Assert.Equal(Vector3.up, Vector3.Cross(Vector3.forward, Vector3.right));
    }

    [Fact]
    public void Angles()
    {
        MathAssert.Near(90f, Vector3.Angle(Vector3.right, Vector3.up));
        MathAssert.Near(180f, Vector3.Angle(Vector3.right, Vector3.left));
        // A zero vector has no direction, and the angle must be 0 rather than NaN.
        Assert.Equal(0f, Vector3.Angle(Vector3.zero, Vector3.up));
        MathAssert.Near(90f, Vector2.SignedAngle(Vector2.right, Vector2.up));
        MathAssert.Near(-90f, Vector2.SignedAngle(Vector2.right, Vector2.down));
        // The sign is taken about the given axis. A positive turn about up goes from forward to
        // right, so this turn toward the left is negative.
        MathAssert.Near(-45f, Vector3.SignedAngle(Vector3.forward, new Vector3(-1f, 0f, 1f), Vector3.up));
    }

    [Fact]
    public void MoveTowards_and_ClampMagnitude_stop_at_the_limit()
    {
        MathAssert.Near(new Vector3(1f, 0f, 0f), Vector3.MoveTowards(Vector3.zero, new Vector3(3f, 0f, 0f), 1f));
        // The step of 5 is longer than the distance of 3, so the result must be the target itself,
        // hence the exact comparison.
        Assert.Equal(new Vector3(3f, 0f, 0f), Vector3.MoveTowards(Vector3.zero, new Vector3(3f, 0f, 0f), 5f));
        MathAssert.Near(new Vector2(0.6f, 0.8f), Vector2.ClampMagnitude(new Vector2(3f, 4f), 1f));
        // The length of 0.5 is under the limit, so the vector must come back unscaled.
        Assert.Equal(new Vector2(0.3f, 0.4f), Vector2.ClampMagnitude(new Vector2(0.3f, 0.4f), 1f));
    }

    [Fact]
    public void Project_and_Reflect()
    {
        // The target is not of unit length, so its squared length must be divided out: 6 / 9 * 3 =
        // 2.
        MathAssert.Near(new Vector3(2f, 0f, 0f), Vector3.Project(new Vector3(2f, 5f, 0f), new Vector3(3f, 0f, 0f)));
        // Here that squared length is zero, and a zero vector is required instead of a division by
        // zero.
        Assert.Equal(Vector3.zero, Vector3.Project(Vector3.one, Vector3.zero));
        // Reflection subtracts twice the part along the normal: the dot product is -1, so y goes
        // from -1 to 1.
        MathAssert.Near(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.up));
        MathAssert.Near(new Vector2(-1f, -1f), Vector2.Reflect(new Vector2(1f, -1f), Vector2.left));
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_extrapolates()
    {
        Assert.Equal(new Vector3(2f, 2f, 2f), Vector3.Lerp(Vector3.zero, new Vector3(2f, 2f, 2f), 3f));
        // The factor of 3 runs past the end, giving 2 * 3 = 6, where Lerp above stops at 2.
        Assert.Equal(new Vector3(6f, 6f, 6f), Vector3.LerpUnclamped(Vector3.zero, new Vector3(2f, 2f, 2f), 3f));
        Assert.Equal(new Vector2(-1f, 0f), Vector2.LerpUnclamped(Vector2.zero, Vector2.right, -1f));
    }

    [Fact]
    public void Conversions_between_sizes_drop_or_zero_z()
    {
        // The declared types on the left trigger the implicit conversions, so using var here would
        // test nothing.
        Vector3 v3 = new Vector2(1f, 2f);
        Assert.Equal(new Vector3(1f, 2f, 0f), v3);
        Vector2 v2 = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 2f), v2);
        Vector2 fromInt = new Vector2Int(4, 5);
        Assert.Equal(new Vector2(4f, 5f), fromInt);
        // Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4.
        Assert.Equal(new Vector2Int(2, 4), Vector2Int.RoundToInt(new Vector2(2.5f, 3.5f)));
    }

    [Fact]
    public void Indexer_rejects_out_of_range()
    {
        var v = new Vector3(1f, 2f, 3f);
        v[2] = 9f;
        Assert.Equal(9f, v.z);
        // Index 3 is the first one past z, the nearest invalid value.
        Assert.Throws<System.IndexOutOfRangeException>(() => v[3]);
    }
}
