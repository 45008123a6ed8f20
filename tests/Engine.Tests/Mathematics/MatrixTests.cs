/*
 * Checks 4x4 matrices: building them from translation, rotation and scale, inverting them, reading
 * their elements, projecting points and splitting them back into parts. The conventions covered
 * are column vectors, with the rightmost factor applied first, and projections that look down
 * negative z with clip depth from -1 to 1. Code that builds or reads matrices by hand depends on
 * these conventions.
 */
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class MatrixTests
{
    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(10f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f), new Vector3(2f, 1f, 1f));
        // (1,0,0) scaled → (2,0,0), yawed 90° → (0,0,-2), moved → (10,0,-2).
        MathAssert.Near(new Vector3(10f, 0f, -2f), m.MultiplyPoint3x4(Vector3.right));
        MathAssert.Near(new Vector3(10f, 0f, -2f), m.MultiplyPoint(Vector3.right));
        // A vector is a direction, so the translation of 10 must not appear.
        MathAssert.Near(new Vector3(0f, 0f, -2f), m.MultiplyVector(Vector3.right));
        Assert.Equal(new Vector4(10f, 0f, 0f, 1f), m.GetColumn(3));
        Assert.Equal(new Vector3(10f, 0f, 0f), m.GetPosition());
    }

    [Fact]
    public void TRS_equals_product_of_parts()
    {
        var t = new Vector3(1f, -2f, 3f);
        Quaternion r = Quaternion.Euler(20f, 30f, 40f);
        var s = new Vector3(2f, 3f, 0.5f);
        // The rightmost factor acts first, so this product scales, rotates and then translates.
        // Uneven scale and three angles make a wrong order show up.
        MathAssert.Near(Matrix4x4.Translate(t) * Matrix4x4.Rotate(r) * Matrix4x4.Scale(s), Matrix4x4.TRS(t, r, s));
    }

    [Fact]
    public void Inverse_undoes_TRS_and_product_with_inverse_is_identity()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(4f, 5f, -6f), Quaternion.Euler(10f, 200f, 30f), new Vector3(2f, 0.5f, 3f));
        Matrix4x4 inv = m.inverse;
        MathAssert.Near(Matrix4x4.identity, m * inv);
        MathAssert.Near(Matrix4x4.identity, inv * m);
        var p = new Vector3(7f, -8f, 9f);
        MathAssert.Near(p, inv.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);
        // Rotation and translation leave the determinant alone, so it is the product of the
        // scales, 3.
        MathAssert.Near(2f * 0.5f * 3f, m.determinant, 1e-3f);
    }

    [Fact]
    public void Inverse_of_projection_and_of_singular_matrix()
    {
        Matrix4x4 p = Matrix4x4.Perspective(60f, 1.5f, 0.3f, 100f);
        MathAssert.Near(Matrix4x4.identity, p * p.inverse, 1e-3f);
        // A zero scale on y collapses space and has no inverse; the zero matrix is the required
        // answer, rather than NaN or an exception.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1f, 0f, 1f)).inverse);
    }

    [Fact]
    public void Indexer_is_row_column_and_storage_is_column_major()
    {
        Matrix4x4 m = Matrix4x4.Translate(new Vector3(1f, 2f, 3f));
        Assert.Equal(1f, m[0, 3]);
        Assert.Equal(2f, m[1, 3]);
        // The flat index is row + 4 * column, so 13 is row 1 of column 3, the y translation.
        Assert.Equal(2f, m[13]);
        Assert.Equal(3f, m[14]);
        Assert.Equal(new Vector4(0f, 1f, 0f, 2f), m.GetRow(1));
        m[3, 0] = 5f;
        Assert.Equal(5f, m.m30);
        // Column 2 of the transpose is row 2 of the matrix, which the write to row 3 did not
        // touch.
        Assert.Equal(new Vector4(0f, 0f, 1f, 3f), m.transpose.GetColumn(2));
        m.SetColumn(0, new Vector4(9f, 8f, 7f, 6f));
        Assert.Equal(8f, m.m10);
    }

    /// <summary>
    /// The view looks along negative z, so z = -0.1 is the near plane and maps to -1. The box
    /// centre maps to the origin: (-4 + 6) / 2 = 1, (-3 + 5) / 2 = 1 and -(0.1 + 100) / 2 = -50.05.
    /// </summary>
    [Theory]
    [InlineData(-4f, -3f, -0.1f, -1f, -1f, -1f)]
    [InlineData(6f, 5f, -100f, 1f, 1f, 1f)]
    [InlineData(1f, 1f, -50.05f, 0f, 0f, 0f)]
    [InlineData(-4f, 5f, -0.1f, -1f, 1f, -1f)]
    public void Ortho_maps_the_box_to_clip_space(float x, float y, float z, float cx, float cy, float cz)
    {
        Matrix4x4 m = Matrix4x4.Ortho(-4f, 6f, -3f, 5f, 0.1f, 100f);
        MathAssert.Near(new Vector3(cx, cy, cz), m.MultiplyPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void Perspective_maps_near_and_far_planes_to_clip_depth()
    {
        Matrix4x4 m = Matrix4x4.Perspective(90f, 2f, 1f, 10f);
        // The expected values hold only after the divide by w, which MultiplyPoint performs; w
        // grows with distance from the eye.
        MathAssert.Near(new Vector3(0f, 0f, -1f), m.MultiplyPoint(new Vector3(0f, 0f, -1f)));
        MathAssert.Near(new Vector3(0f, 0f, 1f), m.MultiplyPoint(new Vector3(0f, 0f, -10f)), 1e-3f);
        // The top edge of the frustum at depth 1 is y = tan(45°) = 1; x spans twice that.
        MathAssert.Near(new Vector3(1f, 1f, -1f), m.MultiplyPoint(new Vector3(2f, 1f, -1f)));
    }

    [Fact]
    public void Rotation_and_lossyScale_recover_TRS_parts_including_a_mirror()
    {
        Quaternion r = Quaternion.Euler(15f, 25f, 35f);
        Matrix4x4 m = Matrix4x4.TRS(Vector3.one, r, new Vector3(2f, 3f, 4f));
        MathAssert.SameRotation(r, m.rotation);
        MathAssert.Near(new Vector3(2f, 3f, 4f), m.lossyScale, 1e-3f);

        // A negative determinant reveals a mirror but not which axis was flipped, as flipping
        // another axis with a different rotation can give the same matrix. The convention checked
        // here puts the minus sign on x.
        Matrix4x4 mirrored = Matrix4x4.TRS(Vector3.zero, r, new Vector3(-2f, 3f, 4f));
        MathAssert.SameRotation(r, mirrored.rotation);
        MathAssert.Near(new Vector3(-2f, 3f, 4f), mirrored.lossyScale, 1e-3f);
    }
}
