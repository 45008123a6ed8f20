// Rotations of scene objects. Euler angles are in degrees and apply Z, then X, then Y.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// Unit quaternion rotation. Euler angles are degrees applied in the order Z, X, Y (roll, pitch,
/// yaw) about the parent axes, so <c>Euler(x, y, z) == AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward)</c>.
/// <c>==</c> treats rotations whose dot product exceeds 1 - 1e-6 as the same.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public const float kEpsilon = 0.000001f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Quaternion index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index!");
            }
        }
    }

    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>Euler angles in degrees, each in 0..360. Setting replaces the rotation with <see cref="Euler(Vector3)"/>.</summary>
    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    /// <summary>Unit-length copy; identity when the quaternion is (near) zero.</summary>
    public readonly Quaternion normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        float mag = MathF.Sqrt(Dot(q, q));
        if (mag < Mathf.Epsilon) return identity;
        return new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Rotation by the given Euler angles in degrees: Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        double hx = x * (Math.PI / 360.0);
        double hy = y * (Math.PI / 360.0);
        double hz = z * (Math.PI / 360.0);
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        // qy * qx * qz expanded.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>
    /// <see cref="Euler(float, float, float)"/> with 0 about x and y, to the bit: the same sums with
    /// the sines and cosines of the two zero angles as the 0 and 1 they are, so only z's are worked out.
    /// </summary>
    public static Quaternion EulerZ(float z)
    {
        double hz = z * (Math.PI / 360.0);
        // One call for both: the same sine and cosine as two calls give, in about half the time.
        (double sz, double cz) = Math.SinCos(hz);
        // Euler's sums with sx = sy = 0 and cx = cy = 1; the products by 0 stay, for the sign of a zero and for NaN.
        return new Quaternion(
            (float)(0.0 * cz + 0.0 * sz),
            (float)(0.0 * cz - 0.0 * sz),
            (float)(sz - 0.0 * cz),
            (float)(cz + 0.0 * sz));
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        double qx = q.x, qy = q.y, qz = q.z, qw = q.w;
        double norm = qx * qx + qy * qy + qz * qz + qw * qw;
        if (norm < 1e-30) return Vector3.zero;
        double inv = 1.0 / norm;
        double m00 = 1.0 - 2.0 * (qy * qy + qz * qz) * inv;
        double m01 = 2.0 * (qx * qy - qw * qz) * inv;
        double m02 = 2.0 * (qx * qz + qw * qy) * inv;
        double m10 = 2.0 * (qx * qy + qw * qz) * inv;
        double m11 = 1.0 - 2.0 * (qx * qx + qz * qz) * inv;
        double m12 = 2.0 * (qy * qz - qw * qx) * inv;
        double m22 = 1.0 - 2.0 * (qx * qx + qy * qy) * inv;

        double sinX = -m12;
        double ex, ey, ez;
        if (sinX >= 0.999999)
        {
            // Looking straight down: yaw and roll share an axis, put it all in yaw.
            ex = Math.PI / 2.0;
            ey = Math.Atan2(m01, m00);
            ez = 0.0;
        }
        else if (sinX <= -0.999999)
        {
            ex = -Math.PI / 2.0;
            ey = Math.Atan2(-m01, m00);
            ez = 0.0;
        }
        else
        {
            ex = Math.Asin(sinX);
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        return new Vector3(WrapDegrees(ex), WrapDegrees(ey), WrapDegrees(ez));
    }

    private static float WrapDegrees(double radians)
    {
        double deg = radians * (180.0 / Math.PI) % 360.0;
        if (deg < 0.0) deg += 360.0;
        float f = (float)deg;
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation of <paramref name="angle"/> degrees about <paramref name="axis"/>; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        float sq = axis.sqrMagnitude;
        if (sq < 1e-20f) return identity;
        float inv = 1f / MathF.Sqrt(sq);
        double half = angle * (Math.PI / 360.0);
        float s = (float)Math.Sin(half);
        return new Quaternion(axis.x * inv * s, axis.y * inv * s, axis.z * inv * s, (float)Math.Cos(half));
    }

    /// <summary>Angle in degrees (0..360) and unit axis of this rotation; the axis is +X for the identity.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        float w = Mathf.Clamp(q.w, -1f, 1f);
        angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(1f - w * w);
        axis = s < 1e-6f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    /// <summary>
    /// Rotation whose +Z points along <paramref name="forward"/> and whose +Y leans towards <paramref name="upwards"/>.
    /// Identity for a zero forward; when forward and up are parallel the shortest turn from +Z is used.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 0.5f) return identity;
        Vector3 r = Vector3.Cross(upwards, f);
        float rMag = r.magnitude;
        if (rMag < 1e-6f) return FromToRotation(Vector3.forward, f);
        r /= rMag;
        Vector3 u = Vector3.Cross(f, r);
        return FromAxes(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view, Vector3.up);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    /// <summary>Quaternion of the rotation matrix whose columns are the given orthonormal axes.</summary>
    internal static Quaternion FromAxes(Vector3 right, Vector3 up, Vector3 forward)
    {
        double m00 = right.x, m10 = right.y, m20 = right.z;
        double m01 = up.x, m11 = up.y, m21 = up.z;
        double m02 = forward.x, m12 = forward.y, m22 = forward.z;
        double trace = m00 + m11 + m22;
        double qx, qy, qz, qw;
        if (trace > 0.0)
        {
            double s = Math.Sqrt(trace + 1.0) * 2.0;
            qw = 0.25 * s;
            qx = (m21 - m12) / s;
            qy = (m02 - m20) / s;
            qz = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1.0 + m00 - m11 - m22) * 2.0;
            qw = (m21 - m12) / s;
            qx = 0.25 * s;
            qy = (m01 + m10) / s;
            qz = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1.0 + m11 - m00 - m22) * 2.0;
            qw = (m02 - m20) / s;
            qx = (m01 + m10) / s;
            qy = 0.25 * s;
            qz = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1.0 + m22 - m00 - m11) * 2.0;
            qw = (m10 - m01) / s;
            qx = (m02 + m20) / s;
            qy = (m12 + m21) / s;
            qz = 0.25 * s;
        }
        return Normalize(new Quaternion((float)qx, (float)qy, (float)qz, (float)qw));
    }

    /// <summary>Shortest rotation turning <paramref name="fromDirection"/> onto <paramref name="toDirection"/>.</summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 f = fromDirection.normalized;
        Vector3 t = toDirection.normalized;
        if (f.sqrMagnitude < 0.5f || t.sqrMagnitude < 0.5f) return identity;
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1e-6f) return identity;
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, f);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, f);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(f, t);
        float s = MathF.Sqrt((1f + d) * 2f);
        float invs = 1f / s;
        return Normalize(new Quaternion(c.x * invs, c.y * invs, c.z * invs, s * 0.5f));
    }

    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection)
        => this = FromToRotation(fromDirection, toDirection);

    /// <summary>The opposite rotation (conjugate over squared length, so it also undoes a non-unit quaternion).</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        float sq = Dot(rotation, rotation);
        if (sq < Mathf.Epsilon) return new Quaternion(0f, 0f, 0f, 0f);
        float inv = 1f / sq;
        return new Quaternion(-rotation.x * inv, -rotation.y * inv, -rotation.z * inv, rotation.w * inv);
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        double dot = Dot(a, b);
        if (dot < 0.0)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }
        double wa, wb;
        if (dot > 0.9995)
        {
            wa = 1.0 - t;
            wb = t;
        }
        else
        {
            double theta = Math.Acos(Math.Min(dot, 1.0));
            double sin = Math.Sin(theta);
            wa = Math.Sin((1.0 - t) * theta) / sin;
            wb = Math.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(
            (float)(wa * a.x + wb * b.x),
            (float)(wa * a.y + wb * b.y),
            (float)(wa * a.z + wb * b.z),
            (float)(wa * a.w + wb * b.w)));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to 0..1. Cheaper than Slerp, not constant speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float sign = Dot(a, b) < 0f ? -1f : 1f;
        float ta = 1f - t;
        float tb = t * sign;
        return Normalize(new Quaternion(a.x * ta + b.x * tb, a.y * ta + b.y * tb, a.z * ta + b.z * tb, a.w * ta + b.w * tb));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta (negative values turn away).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Angle in degrees (0..180) between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 1f - kEpsilon ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Composition: the result applies <paramref name="rhs"/> first, then <paramref name="lhs"/>.</summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.w * rhs.y + lhs.y * rhs.w + lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.w * rhs.z + lhs.z * rhs.w + lhs.x * rhs.y - lhs.y * rhs.x,
        lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);

    /// <summary>Rotates a point or direction.</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        float x = rotation.x * 2f;
        float y = rotation.y * 2f;
        float z = rotation.z * 2f;
        float xx = rotation.x * x;
        float yy = rotation.y * y;
        float zz = rotation.z * z;
        float xy = rotation.x * y;
        float xz = rotation.x * z;
        float yz = rotation.y * z;
        float wx = rotation.w * x;
        float wy = rotation.w * y;
        float wz = rotation.w * z;
        return new Vector3(
            (1f - (yy + zz)) * point.x + (xy - wz) * point.y + (xz + wy) * point.z,
            (xy + wz) * point.x + (1f - (xx + zz)) * point.y + (yz - wx) * point.z,
            (xz - wy) * point.x + (yz + wx) * point.y + (1f - (xx + yy)) * point.z);
    }

    /// <summary>True when the rotations are the same within 1e-6 of dot product.</summary>
    public static bool operator ==(Quaternion lhs, Quaternion rhs) => Dot(lhs, rhs) > 1f - kEpsilon;
    public static bool operator !=(Quaternion lhs, Quaternion rhs) => !(lhs == rhs);

    public readonly bool Equals(Quaternion other)
        => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}
