/*
 * Supplies the tolerance checks that the maths tests share for scalars, vectors, matrices and
 * rotations. A difference equal to the tolerance passes. A NaN difference fails, because comparing
 * NaN gives false.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

/// <summary>Tolerance assertions for float maths.</summary>
internal static class MathAssert
{
    /// <summary>
    /// Two equal infinities also fail here, since their difference is NaN.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(System.MathF.Abs(expected - actual) <= tolerance, $"expected {expected:R}, got {actual:R}");

    /// <summary>
    /// The tolerance bounds the length of the difference, not the components one by one.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
        => Assert.True(System.MathF.Abs(Quaternion.Dot(expected, actual)) >= 1f - tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance applies to each element separately, and the message names the first one that
    /// fails.
    /// </summary>
    public static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int i = 0; i < 16; i++)
            Assert.True(System.MathF.Abs(expected[i] - actual[i]) <= tolerance, $"element {i}: expected {expected[i]}, got {actual[i]}\n{actual}");
    }
}
