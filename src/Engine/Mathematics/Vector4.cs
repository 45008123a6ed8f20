// Four-component float vector: shader parameters, matrix columns and colour conversions.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// Four-component float vector. <c>==</c> is tolerant (squared distance below 1e-10), while
/// <see cref="Equals(Vector4)"/> compares components exactly.
/// </summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    /// <summary>
    /// Used as a length in Normalize and squared in ==, so one change shifts both limits.
    /// </summary>
    public const float kEpsilon = 0.00001f;

    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// Leaves w at 0, matching the implicit conversion from Vector3. Use the four-argument
    /// constructor where w must be 1.
    /// </summary>
    public Vector4(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        w = 0f;
    }

    /// <summary>
    /// Indices 0 to 3 stand for x, y, z and w in that order; any other index throws on read and
    /// write.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            3 => w,
            _ => throw new IndexOutOfRangeException("Invalid Vector4 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector4 index!");
            }
        }
    }

    public static Vector4 zero => new(0f, 0f, 0f, 0f);
    public static Vector4 one => new(1f, 1f, 1f, 1f);
    public static Vector4 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector4 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public void Set(float newX, float newY, float newZ, float newW)
    {
        x = newX;
        y = newY;
        z = newZ;
        w = newW;
    }

    /// <summary>
    /// Counts w like the other components, so a vector with w = 1 is longer than its x, y and z
    /// alone suggest.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z + w * w);
    public readonly float sqrMagnitude => x * x + y * y + z * z + w * w;

    /// <summary>Unit-length copy; zero when the vector is too short to normalise.</summary>
    public readonly Vector4 normalized => Normalize(this);

    /// <summary>
    /// Replaces all four components of this value at once; use normalized to keep the value
    /// unchanged.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public static Vector4 Normalize(Vector4 a)
    {
        float mag = a.magnitude;
        // Scales w along with the rest: (1, 1, 1, 1) has length 2 and becomes 0.5 throughout.
        // Lengths up to kEpsilon, and NaN, fall through to zero, so there is no division by zero.
        if (mag > kEpsilon) return a / mag;
        return zero;
    }

    public void Scale(Vector4 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
        w *= scale.w;
    }

    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);
    /// <summary>
    /// Includes the w product, so two vectors made from Vector3 values give the same result as
    /// Vector3.Dot, because their w is 0.
    /// </summary>
    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static float Distance(Vector4 a, Vector4 b) => (a - b).magnitude;

    /// <summary>
    /// Restricts t and leaves the blending to LerpUnclamped.
    /// </summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Blends w as well, and lets t run past either end: w from 0 to 2 at t = 1.5 gives 3.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);

    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        Vector4 d = target - current;
        float sq = d.sqrMagnitude;
        // Returns the target itself when it is within reach, so repeated steps end exactly on it.
        // The sign test keeps a negative step from passing as a long one once squared; such a step
        // moves away from the target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        // Evaluated left to right: unit direction first, then the step length. The distance cannot
        // be zero here. From w = 0 towards w = 8 with a step of 2 the result has w = 2.
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>
    /// Chosen per component, so the result can mix both inputs; NaN in either input carries
    /// through.
    /// </summary>
    public static Vector4 Min(Vector4 a, Vector4 b)
        => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z), MathF.Min(a.w, b.w));

    public static Vector4 Max(Vector4 a, Vector4 b)
        => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z), MathF.Max(a.w, b.w));

    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        // The squared length in the divisor makes a unit-length b unnecessary: (1, 2, 3, 4) onto
        // (0, 0, 0, 2) gives 8 / 4 = 2 times b, or (0, 0, 0, 4). When b is too short the result is
        // zero and not NaN.
        float sq = Dot(b, b);
        if (sq < Mathf.Epsilon) return zero;
        return b * (Dot(a, b) / sq);
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    /// <summary>
    /// A zero divisor gives infinities or NaN and does not throw.
    /// </summary>
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    /// <summary>Tolerant equality: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector4 lhs, Vector4 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        float dz = lhs.z - rhs.z;
        float dw = lhs.w - rhs.w;
        // Differences of 1e-6 in all four components add up to 4e-12 and count as equal; a single
        // difference of 2e-5 gives 4e-10 and does not. NaN in the sum makes the result false.
        return dx * dx + dy * dy + dz * dz + dw * dw < kEpsilon * kEpsilon;
    }

    /// <summary>
    /// Defined as the negation of ==, so a vector holding NaN is unequal even to itself.
    /// </summary>
    public static bool operator !=(Vector4 lhs, Vector4 rhs) => !(lhs == rhs);

    /// <summary>
    /// Sets w to 0, so a position converted this way carries no 1 in w.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    /// <summary>
    /// Drops w without dividing by it. Being implicit, this happens with no cast to show it, so a
    /// projected vector must be divided by w beforehand.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);
    /// <summary>
    /// Drops both z and w, also without a cast.
    /// </summary>
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>
    /// Exact per component, except that float.Equals takes NaN as equal to NaN.
    /// </summary>
    public readonly bool Equals(Vector4 other)
        => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);

    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);
    /// <summary>
    /// Matches Equals; vectors that are only nearly equal under == may hash differently, so == is
    /// no guide to dictionary lookups.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>
    /// Rounds to two decimals, so small differences do not show; pass a format to see more digits.
    /// </summary>
    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Only null arguments are replaced, so a caller's own format or culture is kept.
        format ??= "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ", " + w.ToString(format, formatProvider) + ")";
    }
}
