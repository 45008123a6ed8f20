// Three-component float vector: positions, directions and scales of scene objects.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// Three-component float vector in a left-handed, Y-up space (+Z forward). <c>==</c> is tolerant
/// (squared distance below 1e-10), while <see cref="Equals(Vector3)"/> compares components exactly.
/// </summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>
    /// Normalize compares lengths with this value, while the tolerant == compares a squared
    /// distance with its square (1e-10). Changing it therefore moves both limits together.
    /// </summary>
    public const float kEpsilon = 0.00001f;
    /// <summary>
    /// Smallest product of two lengths that Angle will divide by. Two vectors of length 1e-8 give
    /// 1e-16, which is below it, so their angle counts as 0.
    /// </summary>
    public const float kEpsilonNormalSqrt = 1e-15f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3(float x, float y)
    {
        this.x = x;
        this.y = y;
        z = 0f;
    }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index!");
            }
        }
    }

    /// <summary>
    /// Each read of these constants builds a new value, so changing a copy of one cannot alter what
    /// later reads return.
    /// </summary>
    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Leaves out the square root, so compare it with a squared limit, as ClampMagnitude does.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>Unit-length copy; zero when the vector is too short to normalise.</summary>
    public readonly Vector3 normalized => Normalize(this);

    /// <summary>Scales to unit length in place, or sets zero when the length is below 1e-5.</summary>
    public void Normalize() => this = Normalize(this);

    /// <summary>
    /// Divides by the length only when it is above kEpsilon, which also keeps 0/0 out: (3, 0, 4)
    /// has length 5 and gives (0.6, 0, 0.8). A NaN length fails the comparison too and gives zero.
    /// </summary>
    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.magnitude;
        if (mag > kEpsilon) return value / mag;
        return zero;
    }

    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;

    public void Scale(Vector3 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Product of both lengths and the cosine between them: 0 for perpendicular vectors, negative
    /// beyond 90 degrees. With the same vector twice it is the squared length, which Project relies
    /// on.
    /// </summary>
    public static float Dot(Vector3 lhs, Vector3 rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    /// <summary>
    /// The result is perpendicular to both inputs, and swapping them flips its sign: right with up
    /// gives forward, up with right gives back. Parallel inputs give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 lhs, Vector3 rhs) => new(
        lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.x * rhs.y - lhs.y * rhs.x);

    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        float dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>
    /// Only t is restricted here; the arithmetic is shared with LerpUnclamped, which takes t as it
    /// comes.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Values of t outside 0..1 extrapolate along the line: from x = 0 to x = 4, t = 1.5 gives 6.
    /// At t = 1 rounding can leave the result slightly off b.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Steps from current towards target by at most maxDistanceDelta, never overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        float dx = target.x - current.x;
        float dy = target.y - current.y;
        float dz = target.z - current.z;
        float sq = dx * dx + dy * dy + dz * dz;
        // The zero test keeps the division below from becoming 0/0. The sign test matters because
        // squaring hides a minus: without it a step of -5 at distance 3 would jump to the target,
        // whereas now it moves away from it.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float dist = MathF.Sqrt(sq);
        // Offset over distance is a unit direction, so the move has exactly the length asked for:
        // from x = 0 towards x = 10 with a step of 3 gives x = 3.
        return new Vector3(current.x + dx / dist * maxDistanceDelta, current.y + dy / dist * maxDistanceDelta,
            current.z + dz / dist * maxDistanceDelta);
    }

    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5, 0) and (3, 2, 0) give (1,
    /// 2, 0). A NaN component in either input carries through.
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // Comparing squares saves the root for vectors already within the limit. Inside the branch
        // sq is above a square and so above zero, which makes the division by mag valid: (3, 4, 0)
        // capped at 1 gives (0.6, 0.8, 0).
        if (sq > maxLength * maxLength)
        {
            float mag = MathF.Sqrt(sq);
            return vector / mag * maxLength;
        }
        return vector;
    }

    /// <summary>Unsigned angle in degrees (0..180); 0 when either vector is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the product of squared lengths equals the product of the two lengths, so
        // neither input has to be normalised first.
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < kEpsilonNormalSqrt) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1 or -1, where Acos returns
        // NaN; the clamp prevents that.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, signed by the side of <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        Vector3 c = Cross(from, to);
        // The cross product points to one side of the plane of the two vectors, and its dot
        // product with axis tells whether axis is on that side. From forward to right around up,
        // the cross product is (0, 1, 0), so the result is +90; swapping the vectors gives -90.
        float sign = Mathf.Sign(axis.x * c.x + axis.y * c.y + axis.z * c.z);
        return unsigned * sign;
    }

    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
    {
        // Expects inNormal to have unit length, since nothing here divides by its square. For
        // direction (1, -1, 0) and normal (0, 1, 0) the dot product is -1 and the factor 2, giving
        // (1, 1, 0).
        float factor = -2f * Dot(inNormal, inDirection);
        return new Vector3(factor * inNormal.x + inDirection.x, factor * inNormal.y + inDirection.y,
            factor * inNormal.z + inDirection.z);
    }

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) gives 6 / 4 = 1.5 times the normal, or (3, 0, 0).
        float sq = Dot(onNormal, onNormal);
        if (sq < Mathf.Epsilon) return zero;
        return onNormal * (Dot(vector, onNormal) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float sq = Dot(planeNormal, planeNormal);
        // With no usable normal there is nothing to remove, so the vector comes back whole, where
        // Project returns zero. The two results thus still add up to the input.
        if (sq < Mathf.Epsilon) return vector;
        return vector - planeNormal * (Dot(vector, planeNormal) / sq);
    }

    /// <summary>Critically damped spring towards target with a shared speed cap; velocity carries state between calls.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates e to the power -x without calling Exp: x = 1 gives 1 / 2.715, about 0.3683,
        // against 0.3679. With deltaTime 0 it is 1 and temp is zero, so the position stays where
        // it is.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        // Limits the offset the spring sees, which limits speed: maxSpeed 10 and smoothTime 0.5
        // allow 5 units. The target is then moved to match the shortened offset, which is why
        // originalTo was saved first.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        // Must be computed before currentVelocity is overwritten, because both the new velocity
        // and the output use the step from the old one.
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // A positive dot product means the output lies beyond the real target as seen from
        // current, so it snaps to the target.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            // The output now equals originalTo, so the velocity becomes zero; the deltaTime test
            // avoids 0/0, which would put NaN into the caller's state.
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : zero;
        }
        return output;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    /// <summary>
    /// Float division does not throw: a zero divisor gives infinities, or NaN for zero components.
    /// </summary>
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Tolerant equality: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector3 lhs, Vector3 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        float dz = lhs.z - rhs.z;
        // A NaN sum makes this false. That includes comparing positiveInfinity with itself, as
        // infinity minus infinity is NaN.
        return dx * dx + dy * dy + dz * dz < kEpsilon * kEpsilon;
    }

    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    /// <summary>
    /// Unlike ==, float.Equals treats NaN as equal to NaN, so such a vector can still be found as a
    /// dictionary key.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    /// <summary>
    /// Goes with Equals and not with ==: vectors 1e-6 apart are == but may hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Null arguments fall back to two decimals and the invariant culture, not the user's, so
        // (1.5, 0, 2) reads "(1.50, 0.00, 2.00)" on any machine.
        format ??= "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ")";
    }
}
