// Integer 2D vector: grid cells, pixel sizes and texture coordinates.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Two-component integer vector; equality is exact.</summary>
public struct Vector2Int : IEquatable<Vector2Int>, IFormattable
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Index 0 is x and 1 is y; other values throw with the index in the message, on read and write
    /// alike.
    /// </summary>
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Invalid Vector2Int index addressed: " + index + "!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2Int index addressed: " + index + "!");
            }
        }
    }

    public static Vector2Int zero => new(0, 0);
    public static Vector2Int one => new(1, 1);
    public static Vector2Int up => new(0, 1);
    public static Vector2Int down => new(0, -1);
    public static Vector2Int left => new(-1, 0);
    public static Vector2Int right => new(1, 0);

    public void Set(int newX, int newY)
    {
        x = newX;
        y = newY;
    }

    /// <summary>
    /// The squares are summed as int and only then converted to float, so the sum must fit in an
    /// int. A lone component fits up to 46340.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Exact integer, so lengths can be compared without a root, within the same int limit as
    /// magnitude.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y;

    public void Scale(Vector2Int scale)
    {
        x *= scale.x;
        y *= scale.y;
    }

    /// <summary>Clamps each component into the given range, in place.</summary>
    public void Clamp(Vector2Int min, Vector2Int max)
    {
        // The upper limit is applied last, so it wins if the range is reversed: x=5 with min 8 and
        // max 3 goes to 8, then 3.
        x = Math.Min(max.x, Math.Max(min.x, x));
        y = Math.Min(max.y, Math.Max(min.y, y));
    }

    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    /// <summary>
    /// Straight-line distance, not a count of grid steps: (1,1) to (4,5) gives 5.
    /// </summary>
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).magnitude;
    /// <summary>
    /// Works per component, so the result may be neither input: (1,5) and (3,2) give (1,2).
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    /// <summary>
    /// Flooring rounds towards negative infinity, so -0.5 lands in cell -1, whereas an int cast
    /// would put it in cell 0 together with 0.5.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y));
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.x, -a.y);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.x * b.x, a.y * b.y);
    public static Vector2Int operator *(Vector2Int a, int b) => new(a.x * b, a.y * b);
    public static Vector2Int operator *(int a, Vector2Int b) => new(a * b.x, a * b.y);
    /// <summary>
    /// Integer division truncates towards zero, so (-3,3)/2 is (-1,1); a zero divisor throws
    /// DivideByZeroException.
    /// </summary>
    public static Vector2Int operator /(Vector2Int a, int b) => new(a.x / b, a.y / b);
    public static bool operator ==(Vector2Int lhs, Vector2Int rhs) => lhs.x == rhs.x && lhs.y == rhs.y;
    public static bool operator !=(Vector2Int lhs, Vector2Int rhs) => !(lhs == rhs);

    /// <summary>
    /// Implicit, though a float holds every integer exactly only up to 16777216; larger components
    /// may be rounded.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.x, v.y);
    /// <summary>
    /// Needs a cast, unlike the conversion to Vector2, and places the result at z=0.
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.x, v.y, 0);

    /// <summary>
    /// Exact on both components, in agreement with == and GetHashCode, so values work as dictionary
    /// or set keys.
    /// </summary>
    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString(null, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Only the provider gets a default here. A null format goes on to int.ToString, which then
        // prints plain digits, as in (3, -4).
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ")";
    }
}
