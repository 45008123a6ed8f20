// 4x4 transform and projection matrices for the scene graph and cameras.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// Column-major 4x4 float matrix (field <c>mRC</c> is row R, column C; storage order is column by column).
/// Points are column vectors: <c>M * p</c>, and <c>A * B</c> applies B first. Projection matrices use the
/// OpenGL clip convention (view space looks down -Z, clip depth -1..1).
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Structs are laid out in declaration order by default, so each of these lines is one column
    /// in memory. Reordering the fields changes the raw float layout, while the indexers, which go
    /// by name, would keep their numbering.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// Takes columns, not rows. For an affine matrix column3 holds the translation and its w must
    /// be 1.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// Also what inverse returns for a matrix it cannot invert, so callers can compare against it.
    /// </summary>
    public static Matrix4x4 zero => default;

    /// <summary>
    /// Builds a new value on each access, so a caller may change its copy freely, as Translate and
    /// Ortho do.
    /// </summary>
    public static Matrix4x4 identity => new()
    {
        m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f,
    };

    /// <summary>Element at row, column.</summary>
    public float this[int row, int column]
    {
        // Row 1, column 3 becomes 1 + 3 * 4 = 13, which is m13. Only the combined index is
        // range-checked, so keep row and column each within 0..3.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by column-major index (0..15).</summary>
    public float this[int index]
    {
        // Index / 4 is the column and index % 4 the row, so 6 is column 1, row 2: m21. The
        // setter's table must stay in step with this one.
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index!"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                // Reached before any assignment, so a bad index leaves the matrix as it was.
                default: throw new IndexOutOfRangeException("Invalid matrix index!");
            }
        }
    }

    /// <summary>
    /// Has no tolerance of its own, so a product such as M * M.inverse may miss it through
    /// rounding.
    /// </summary>
    public readonly bool isIdentity => this == identity;

    /// <summary>
    /// In an affine matrix columns 0 to 2 are where the X, Y and Z axes land, scale included, and
    /// column 3 is the translation.
    /// </summary>
    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException("Invalid column index!"),
    };

    /// <summary>
    /// Row 3 tells the matrix kinds apart: (0, 0, 0, 1) for the affine builders and Ortho, (0, 0,
    /// -1, 0) for Perspective.
    /// </summary>
    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException("Invalid row index!"),
    };

    /// <summary>
    /// Column 4 maps to index 16 and throws on the first write, before anything has changed.
    /// </summary>
    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    /// <summary>
    /// A row is not contiguous in storage: row r goes to indices r, r + 4, r + 8 and r + 12. The
    /// index must be within 0..3.
    /// </summary>
    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>Translation part (last column).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>Rotation part, taken from the forward and up columns (scale and skew are ignored).</summary>
    public readonly Quaternion rotation
    {
        get
        {
            // The X column is not read, as LookRotation rebuilds right from up and forward. A
            // matrix mirrored in x therefore still yields its original rotation, and lossyScale
            // picks up the sign.
            Vector3 forward = new(m02, m12, m22);
            Vector3 up = new(m01, m11, m21);
            // A forward column shorter than about 1e-10, for example from a z scale of 0, gives no
            // direction to look along. With identity returned, lossyScale reads the plain
            // diagonal.
            if (forward.sqrMagnitude < 1e-20f) return Quaternion.identity;
            return Quaternion.LookRotation(forward, up);
        }
    }

    /// <summary>
    /// Scale along the axes of <see cref="rotation"/>. Exact for translate-rotate-scale matrices; a mirrored
    /// matrix reports a negative x. Approximate when the matrix carries skew.
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            // Projecting each column on its rotated axis keeps the sign, which a column length
            // would lose: a scale of (-2, 3, 4) comes back as is. A scale of (1, 1, -1) comes back
            // as (-1, 1, 1), because rotation then holds a half turn about Y.
            Quaternion r = rotation;
            Vector3 c0 = new(m00, m10, m20);
            Vector3 c1 = new(m01, m11, m21);
            Vector3 c2 = new(m02, m12, m22);
            return new Vector3(
                Vector3.Dot(c0, r * Vector3.right),
                Vector3.Dot(c1, r * Vector3.up),
                Vector3.Dot(c2, r * Vector3.forward));
        }
    }

    /// <summary>Translate-rotate-scale: scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Doubling the components first gives the 2xy-style terms of the rotation matrix with few
        // multiplications. The quaternion must be unit length, as it is not normalised here. For
        // 90 degrees about Z, zz and wz are both 1, so m00 is 0 and m10 is s.x: +X turns to +Y.
        float x = q.x * 2f, y = q.y * 2f, z = q.z * 2f;
        float xx = q.x * x, yy = q.y * y, zz = q.z * z;
        float xy = q.x * y, xz = q.x * z, yz = q.y * z;
        float wx = q.w * x, wy = q.w * y, wz = q.w * z;
        // Left without an initialiser, so the compiler insists that all sixteen fields are
        // assigned before the return.
        Matrix4x4 m;
        // Each scale factor multiplies a whole column, which equals rotation * scale, so scaling
        // happens along the object's own axes. Multiplying rows instead would scale after the
        // rotation.
        m.m00 = (1f - (yy + zz)) * s.x;
        m.m10 = (xy + wz) * s.x;
        m.m20 = (xz - wy) * s.x;
        m.m30 = 0f;
        m.m01 = (xy - wz) * s.y;
        m.m11 = (1f - (xx + zz)) * s.y;
        m.m21 = (yz + wx) * s.y;
        m.m31 = 0f;
        m.m02 = (xz + wy) * s.z;
        m.m12 = (yz - wx) * s.z;
        m.m22 = (1f - (xx + yy)) * s.z;
        m.m32 = 0f;
        // The position goes in untouched by q and s, because it is applied last.
        m.m03 = pos.x;
        m.m13 = pos.y;
        m.m23 = pos.z;
        m.m33 = 1f;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    public static Matrix4x4 Translate(Vector3 vector)
    {
        Matrix4x4 m = identity;
        m.m03 = vector.x;
        m.m13 = vector.y;
        m.m23 = vector.z;
        return m;
    }

    /// <summary>
    /// Shares the unit-length requirement that TRS places on q.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    public static Matrix4x4 Scale(Vector3 vector)
    {
        Matrix4x4 m = default;
        m.m00 = vector.x;
        m.m11 = vector.y;
        m.m22 = vector.z;
        // Keeps w at 1. With 0 here, Translate(t) * Scale(s) would lose its translation, as m03 of
        // a product takes lhs.m03 times rhs.m33.
        m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// Orthographic projection: view-space (left, bottom, -near) maps to clip (-1, -1, -1) and
    /// (right, top, -far) to (1, 1, 1).
    /// </summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Starting from identity keeps the bottom row at (0, 0, 0, 1), so w stays 1 and no
        // perspective divide is needed. Each pair of bounds must differ, since float division by
        // zero gives infinity or NaN instead of throwing.
        Matrix4x4 m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // Negative because visible points have negative view z. With near 1 and far 11 this is
        // -0.2 and m23 is -1.2, so z = -1 maps to -1 and z = -11 maps to 1.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Perspective projection; <paramref name="fov"/> is the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // Half the angle is used because fov spans both sides of the view axis. At 90 degrees the
        // cotangent is 1, so a point at depth d reaches the top edge at height d.
        float cotangent = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        // Negative when zFar exceeds zNear, which supplies the sign for the two depth terms. With
        // near 1 and far 3, m22 is -2 and m23 is -3: z = -1 gives -1 / 1 = -1 and z = -3 gives 3 /
        // 3 = 1.
        float deltaZ = zNear - zFar;
        Matrix4x4 m = default;
        m.m00 = cotangent / aspect;
        m.m11 = cotangent;
        m.m22 = (zFar + zNear) / deltaZ;
        m.m23 = 2f * zNear * zFar / deltaZ;
        // Makes clip w equal to -z, the depth in front of the camera, which the later divide uses.
        // It relies on m33 staying 0 from default; an identity start would add 1 to w.
        m.m32 = -1f;
        return m;
    }

    /// <summary>View-to-world matrix of an object at <paramref name="from"/> facing <paramref name="to"/> (+Z forward).</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up)
        => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>
    /// For a pure rotation this equals the inverse at far less cost; scale or translation breaks
    /// that.
    /// </summary>
    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 t;
            t.m00 = m00; t.m01 = m10; t.m02 = m20; t.m03 = m30;
            t.m10 = m01; t.m11 = m11; t.m12 = m21; t.m13 = m31;
            t.m20 = m02; t.m21 = m12; t.m22 = m22; t.m23 = m32;
            t.m30 = m03; t.m31 = m13; t.m32 = m23; t.m33 = m33;
            return t;
        }
    }

    public static Matrix4x4 Transpose(Matrix4x4 m) => m.transpose;

    public readonly float determinant
    {
        get
        {
            // Expands over 2x2 minors: s0 to s5 come from rows 0 and 1, c0 to c5 from rows 2 and
            // 3, and each s is paired with the c of the two remaining columns. The casts come
            // before the multiplication so that products of floats are exact before nearly equal
            // ones are subtracted.
            double s0 = (double)m00 * m11 - (double)m10 * m01;
            double s1 = (double)m00 * m12 - (double)m10 * m02;
            double s2 = (double)m00 * m13 - (double)m10 * m03;
            double s3 = (double)m01 * m12 - (double)m11 * m02;
            double s4 = (double)m01 * m13 - (double)m11 * m03;
            double s5 = (double)m02 * m13 - (double)m12 * m03;
            double c5 = (double)m22 * m33 - (double)m32 * m23;
            double c4 = (double)m21 * m33 - (double)m31 * m23;
            double c3 = (double)m21 * m32 - (double)m31 * m22;
            double c2 = (double)m20 * m33 - (double)m30 * m23;
            double c1 = (double)m20 * m32 - (double)m30 * m22;
            double c0 = (double)m20 * m31 - (double)m30 * m21;
            // For Scale(2, 3, 4) only s0 * c5 = 6 * 4 = 24 remains. A negative result means the
            // matrix mirrors. Narrowing can round a tiny value to 0, so a zero here does not prove
            // that inverse will fail.
            return (float)(s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0);
        }
    }

    public static float Determinant(Matrix4x4 m) => m.determinant;

    /// <summary>General inverse; the zero matrix when this matrix is singular.</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // Widened once up front, so the minors, the determinant and the cofactors below are
            // all worked out in double and only the final elements are rounded.
            double a00 = m00, a01 = m01, a02 = m02, a03 = m03;
            double a10 = m10, a11 = m11, a12 = m12, a13 = m13;
            double a20 = m20, a21 = m21, a22 = m22, a23 = m23;
            double a30 = m30, a31 = m31, a32 = m32, a33 = m33;

            double s0 = a00 * a11 - a10 * a01;
            double s1 = a00 * a12 - a10 * a02;
            double s2 = a00 * a13 - a10 * a03;
            double s3 = a01 * a12 - a11 * a02;
            double s4 = a01 * a13 - a11 * a03;
            double s5 = a02 * a13 - a12 * a03;
            double c5 = a22 * a33 - a32 * a23;
            double c4 = a21 * a33 - a31 * a23;
            double c3 = a21 * a32 - a31 * a22;
            double c2 = a20 * a33 - a30 * a23;
            double c1 = a20 * a32 - a30 * a22;
            double c0 = a20 * a31 - a30 * a21;

            double det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            // Tests the double value for exact zero, so a nearly singular matrix is still inverted
            // and may give huge elements. Nothing is thrown; callers that can meet a singular
            // matrix must check for zero.
            if (det == 0.0 || double.IsNaN(det)) return zero;
            double inv = 1.0 / det;

            Matrix4x4 r;
            // Each element is the cofactor of the mirrored position divided by the determinant.
            // Columns 0 and 1 use the c minors, and columns 2 and 3 the s minors. For Scale(2, 3,
            // 4), m00 is 3 * 4 / 24 = 0.5.
            r.m00 = (float)((a11 * c5 - a12 * c4 + a13 * c3) * inv);
            r.m01 = (float)((-a01 * c5 + a02 * c4 - a03 * c3) * inv);
            r.m02 = (float)((a31 * s5 - a32 * s4 + a33 * s3) * inv);
            r.m03 = (float)((-a21 * s5 + a22 * s4 - a23 * s3) * inv);
            r.m10 = (float)((-a10 * c5 + a12 * c2 - a13 * c1) * inv);
            r.m11 = (float)((a00 * c5 - a02 * c2 + a03 * c1) * inv);
            r.m12 = (float)((-a30 * s5 + a32 * s2 - a33 * s1) * inv);
            r.m13 = (float)((a20 * s5 - a22 * s2 + a23 * s1) * inv);
            r.m20 = (float)((a10 * c4 - a11 * c2 + a13 * c0) * inv);
            r.m21 = (float)((-a00 * c4 + a01 * c2 - a03 * c0) * inv);
            r.m22 = (float)((a30 * s4 - a31 * s2 + a33 * s0) * inv);
            r.m23 = (float)((-a20 * s4 + a21 * s2 - a23 * s0) * inv);
            r.m30 = (float)((-a10 * c3 + a11 * c1 - a12 * c0) * inv);
            r.m31 = (float)((a00 * c3 - a01 * c1 + a02 * c0) * inv);
            r.m32 = (float)((-a30 * s3 + a31 * s1 - a32 * s0) * inv);
            r.m33 = (float)((a20 * s3 - a21 * s1 + a22 * s0) * inv);
            return r;
        }
    }

    public static Matrix4x4 Inverse(Matrix4x4 m) => m.inverse;

    /// <summary>Transforms a point, dividing by w (use for projection matrices).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        float x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        float y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        float z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        float w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        // For an affine matrix w is 1 and this changes nothing. Under Perspective, a point level
        // with the camera has w = 0 and yields infinity or NaN, and one behind it has a negative
        // w, which flips the signs of x and y.
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>Transforms a point by an affine matrix (ignores the bottom row; faster than <see cref="MultiplyPoint"/>).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    public static Matrix4x4 operator *(Matrix4x4 lhs, Matrix4x4 rhs)
    {
        // Both operands are copies and the result is a separate value, so m = m * n never reads
        // elements it has already overwritten.
        Matrix4x4 r;
        r.m00 = lhs.m00 * rhs.m00 + lhs.m01 * rhs.m10 + lhs.m02 * rhs.m20 + lhs.m03 * rhs.m30;
        r.m01 = lhs.m00 * rhs.m01 + lhs.m01 * rhs.m11 + lhs.m02 * rhs.m21 + lhs.m03 * rhs.m31;
        r.m02 = lhs.m00 * rhs.m02 + lhs.m01 * rhs.m12 + lhs.m02 * rhs.m22 + lhs.m03 * rhs.m32;
        r.m03 = lhs.m00 * rhs.m03 + lhs.m01 * rhs.m13 + lhs.m02 * rhs.m23 + lhs.m03 * rhs.m33;

        r.m10 = lhs.m10 * rhs.m00 + lhs.m11 * rhs.m10 + lhs.m12 * rhs.m20 + lhs.m13 * rhs.m30;
        r.m11 = lhs.m10 * rhs.m01 + lhs.m11 * rhs.m11 + lhs.m12 * rhs.m21 + lhs.m13 * rhs.m31;
        r.m12 = lhs.m10 * rhs.m02 + lhs.m11 * rhs.m12 + lhs.m12 * rhs.m22 + lhs.m13 * rhs.m32;
        r.m13 = lhs.m10 * rhs.m03 + lhs.m11 * rhs.m13 + lhs.m12 * rhs.m23 + lhs.m13 * rhs.m33;

        r.m20 = lhs.m20 * rhs.m00 + lhs.m21 * rhs.m10 + lhs.m22 * rhs.m20 + lhs.m23 * rhs.m30;
        r.m21 = lhs.m20 * rhs.m01 + lhs.m21 * rhs.m11 + lhs.m22 * rhs.m21 + lhs.m23 * rhs.m31;
        r.m22 = lhs.m20 * rhs.m02 + lhs.m21 * rhs.m12 + lhs.m22 * rhs.m22 + lhs.m23 * rhs.m32;
        r.m23 = lhs.m20 * rhs.m03 + lhs.m21 * rhs.m13 + lhs.m22 * rhs.m23 + lhs.m23 * rhs.m33;

        // The bottom row is computed in full rather than assumed to be (0, 0, 0, 1), so that
        // projections can be combined with other matrices.
        r.m30 = lhs.m30 * rhs.m00 + lhs.m31 * rhs.m10 + lhs.m32 * rhs.m20 + lhs.m33 * rhs.m30;
        r.m31 = lhs.m30 * rhs.m01 + lhs.m31 * rhs.m11 + lhs.m32 * rhs.m21 + lhs.m33 * rhs.m31;
        r.m32 = lhs.m30 * rhs.m02 + lhs.m31 * rhs.m12 + lhs.m32 * rhs.m22 + lhs.m33 * rhs.m32;
        r.m33 = lhs.m30 * rhs.m03 + lhs.m31 * rhs.m13 + lhs.m32 * rhs.m23 + lhs.m33 * rhs.m33;
        return r;
    }

    /// <summary>
    /// No divide takes place, so the caller gets raw clip coordinates from a projection. Pass w = 1
    /// for a point; w = 0 drops the translation, as for a direction.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 lhs, Vector4 v) => new(
        lhs.m00 * v.x + lhs.m01 * v.y + lhs.m02 * v.z + lhs.m03 * v.w,
        lhs.m10 * v.x + lhs.m11 * v.y + lhs.m12 * v.z + lhs.m13 * v.w,
        lhs.m20 * v.x + lhs.m21 * v.y + lhs.m22 * v.z + lhs.m23 * v.w,
        lhs.m30 * v.x + lhs.m31 * v.y + lhs.m32 * v.z + lhs.m33 * v.w);

    /// <summary>Exact element-wise equality (matrices are compared rarely and never need a tolerance here).</summary>
    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs) => lhs.Equals(rhs);
    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !lhs.Equals(rhs);

    /// <summary>
    /// How strictly elements are compared is decided by Vector4.Equals. Both operators and
    /// isIdentity come through here.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other)
        => GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    /// <summary>
    /// Null or an object of another type gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    /// <summary>
    /// Hashes the same four columns that Equals compares; the two must change together for use as a
    /// dictionary key.
    /// </summary>
    public override readonly int GetHashCode()
        => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>
    /// The fixed culture keeps the decimal separator the same on every machine.
    /// </summary>
    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F5";
        // A null provider means the invariant culture here, not the current one as is usual in
        // .NET.
        formatProvider ??= CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        // Prints one row per line, as matrices are written on paper, so the translation shows up
        // as the last value of the first three lines rather than in storage order.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                if (col > 0) sb.Append('\t');
                sb.Append(this[row, col].ToString(format, formatProvider));
            }
            // Added after the last row too, so the text ends with a line break.
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
