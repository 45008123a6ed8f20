// Two-component float vector used for screen positions, UI layout and board coordinates.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// Two-component float vector. <c>==</c> is tolerant (squared distance below 1e-10), while
/// <see cref="Equals(Vector2)"/> compares components exactly so it can back dictionaries.
/// </summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>
    /// Shortest length that Normalize will still divide by; squared, it is also the tolerance of
    /// the == operator.
    /// </summary>
    public const float kEpsilon = 0.00001f;
    /// <summary>
    /// Angle compares this with the product of both lengths, not with a single length.
    /// </summary>
    public const float kEpsilonNormalSqrt = 1e-15f;

    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Index 0 is x and 1 is y; anything else throws on both read and write.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Invalid Vector2 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2 index!");
            }
        }
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;

    /// <summary>Unit-length copy; zero when the vector is too short to normalise.</summary>
    public readonly Vector2 normalized
    {
        get
        {
            // Assigning a struct copies it, so Normalize changes only the local and this vector
            // stays as it was.
            Vector2 v = this;
            v.Normalize();
            return v;
        }
    }

    /// <summary>Scales to unit length in place, or sets zero when the length is below 1e-5.</summary>
    public void Normalize()
    {
        float mag = magnitude;
        // The test keeps a zero vector from being divided by zero. A NaN length also fails the
        // comparison and gives zero.
        if (mag > kEpsilon) this /= mag;
        else this = zero;
    }

    public void Scale(Vector2 scale)
    {
        x *= scale.x;
        y *= scale.y;
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static float Dot(Vector2 lhs, Vector2 rhs) => lhs.x * rhs.x + lhs.y * rhs.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        // Limits t to 0..1 so the result stays between a and b. From 2 to 6, t=1.5 gives 6 here
        // but 8 in LerpUnclamped.
        t = Mathf.Clamp01(t);
        return new Vector2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    }

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    /// <summary>Steps from current towards target by at most maxDistanceDelta, never overshooting.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        float dx = target.x - current.x;
        float dy = target.y - current.y;
        float sq = dx * dx + dy * dy;
        // Equal points return early, which avoids 0/0 below. The sign check matters because
        // squaring would hide a negative step; such a step skips the snap and moves away from the
        // target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float dist = MathF.Sqrt(sq);
        // Going from (0,0) to (3,4) with a step of 2, dist is 5 and the result is (1.2, 1.6).
        return new Vector2(current.x + dx / dist * maxDistanceDelta, current.y + dy / dist * maxDistanceDelta);
    }

    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // Comparing squares avoids a root for vectors already short enough, and a zero vector
        // never reaches the division. (3,4) limited to 2.5 becomes (1.5, 2).
        if (sq > maxLength * maxLength)
        {
            float mag = MathF.Sqrt(sq);
            return new Vector2(vector.x / mag * maxLength, vector.y / mag * maxLength);
        }
        return vector;
    }

    /// <summary>Unsigned angle in degrees (0..180); 0 when either vector is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        // One root of the multiplied squares equals the product of the two lengths, so neither
        // input has to be normalised first.
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < kEpsilonNormalSqrt) return 0f;
        // Rounding can push the cosine of parallel vectors slightly past 1, where Acos would
        // return NaN; the clamp prevents that.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, positive anticlockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float unsigned = Angle(from, to);
        // The 2D cross product gives the turning side: (1,0) to (0,1) yields 1, hence +90, and
        // swapping them yields -90. It is 0 for exactly opposite vectors, so their sign is
        // whatever Mathf.Sign returns for zero.
        float sign = Mathf.Sign(from.x * to.y - from.y * to.x);
        return unsigned * sign;
    }

    /// <summary>
    /// Quarter turn anticlockwise with the length kept: (1,0) becomes (0,1).
    /// </summary>
    public static Vector2 Perpendicular(Vector2 inDirection) => new(-inDirection.y, inDirection.x);

    /// <summary>
    /// The normal must be unit length, because nothing here divides by its length. For (1,-1)
    /// against (0,1) the dot is -1, the factor is 2 and the result is (1,1).
    /// </summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal)
    {
        float factor = -2f * Dot(inNormal, inDirection);
        return new Vector2(factor * inNormal.x + inDirection.x, factor * inNormal.y + inDirection.y);
    }

    public static Vector2 Project(Vector2 vector, Vector2 onNormal)
    {
        // Dividing by the squared length lets onNormal have any length: (3,4) onto (2,0) gives
        // 6/4=1.5, so (3,0). The check below avoids dividing by zero.
        float sq = Dot(onNormal, onNormal);
        if (sq < Mathf.Epsilon) return zero;
        return onNormal * (Dot(vector, onNormal) / sq);
    }

    /// <summary>Critically damped spring towards target, as <see cref="Mathf.SmoothDamp(float,float,ref float,float,float,float)"/> per axis with a shared speed cap.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // The floor keeps omega finite when smoothTime is zero or negative. The caller must hold
        // currentVelocity between calls, since it carries the motion from one step to the next.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Rational approximation of e^-x, the decay over this step; it is 1 when deltaTime is 0,
        // which leaves the position unchanged.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector2 change = current - target;
        // Kept because target is overwritten below, while the overshoot test needs the real goal.
        Vector2 originalTo = target;
        // Caps the whole offset rather than each axis, so the direction survives. The target is
        // then rebuilt from the capped offset to keep both consistent.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        Vector2 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector2 output = target + (change + temp) * exp;
        // A positive dot means the output lies beyond the goal as seen from current. It is then
        // snapped to the goal and the velocity ends at zero, so the spring does not swing back.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : zero;
        }
        return output;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    /// <summary>
    /// Float division does not throw: a zero divisor gives infinity or NaN components.
    /// </summary>
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>Tolerant equality: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector2 lhs, Vector2 rhs)
    {
        // Closeness does not chain: a may equal b and b equal c while a and c differ. A NaN
        // component makes the comparison false.
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        return dx * dx + dy * dy < kEpsilon * kEpsilon;
    }

    public static bool operator !=(Vector2 lhs, Vector2 rhs) => !(lhs == rhs);

    /// <summary>
    /// Drops z without a cast; the conversion back fills z with 0, so a round trip loses depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>
    /// Unlike ==, float.Equals treats NaN as equal to NaN and allows no tolerance, which keeps
    /// equality in step with GetHashCode.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Only null selects two decimals; other format strings go to float.ToString unchanged.
        format ??= "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ")";
    }
}
