// Integer 3D vector: cell coordinates with a layer, integer sizes.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Three-component integer vector; equality is exact.</summary>
public struct Vector3Int : IEquatable<Vector3Int>, IFormattable
{
    public int x;
    public int y;
    public int z;

    /// <summary>
    /// With z left out the cell lies on layer 0.
    /// </summary>
    public Vector3Int(int x, int y, int z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Indices 0, 1 and 2 stand for x, y and z; anything else throws on both read and write, and
    /// the message carries the index.
    /// </summary>
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3Int index addressed: " + index + "!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3Int index addressed: " + index + "!");
            }
        }
    }

    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int one => new(1, 1, 1);
    public static Vector3Int up => new(0, 1, 0);
    public static Vector3Int down => new(0, -1, 0);
    public static Vector3Int left => new(-1, 0, 0);
    public static Vector3Int right => new(1, 0, 0);
    public static Vector3Int forward => new(0, 0, 1);
    public static Vector3Int back => new(0, 0, -1);

    public void Set(int newX, int newY, int newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>
    /// The squares are added as int before the root is taken, so the sum has to fit in an int. For
    /// a vector along one axis, 46340 is the largest component whose square fits.
    /// </summary>
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Exact, unlike the float magnitude, within the same int range. Compare it with a squared
    /// limit.
    /// </summary>
    public readonly int sqrMagnitude => x * x + y * y + z * z;

    /// <summary>
    /// Changes this value in place; the static overload leaves its inputs alone and returns the
    /// product.
    /// </summary>
    public void Scale(Vector3Int scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
    }

    /// <summary>Clamps each component into the given range, in place.</summary>
    public void Clamp(Vector3Int min, Vector3Int max)
    {
        // The lower bound is applied first and the upper one last, so max wins if the bounds are
        // crossed, and nothing throws as Math.Clamp would. In 0..9, 12 becomes 9 and -3 becomes 0;
        // with min 5 and max 3 the result is 3.
        x = Math.Min(max.x, Math.Max(min.x, x));
        y = Math.Min(max.y, Math.Max(min.y, y));
        z = Math.Min(max.z, Math.Max(min.z, z));
    }

    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    /// <summary>
    /// Subtracts in integers and then uses magnitude, so the squared difference is bound by the
    /// same int range.
    /// </summary>
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).magnitude;
    /// <summary>
    /// Together with Max this gives the two corners of the box around a and b; either corner may be
    /// neither input.
    /// </summary>
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Min(a.z, b.z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.x, b.x), Math.Max(a.y, b.y), Math.Max(a.z, b.z));
    /// <summary>
    /// This and the next two methods differ only in the Mathf call applied to each component, which
    /// decides how fractions and negative values land on a cell.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.x), Mathf.FloorToInt(v.y), Mathf.FloorToInt(v.z));
    public static Vector3Int CeilToInt(Vector3 v) => new(Mathf.CeilToInt(v.x), Mathf.CeilToInt(v.y), Mathf.CeilToInt(v.z));
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.x), Mathf.RoundToInt(v.y), Mathf.RoundToInt(v.z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.x, -a.y, -a.z);
    /// <summary>
    /// Multiplies component by component, the same as the static Scale; it is neither a dot nor a
    /// cross product.
    /// </summary>
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3Int operator *(Vector3Int a, int b) => new(a.x * b, a.y * b, a.z * b);
    public static Vector3Int operator *(int a, Vector3Int b) => new(a * b.x, a * b.y, a * b.z);
    /// <summary>
    /// Integer division drops the fraction towards zero, so with b = 2 both -1 and 1 become 0 and
    /// -3 becomes -1. Unlike the float vectors, a zero divisor throws DivideByZeroException.
    /// </summary>
    public static Vector3Int operator /(Vector3Int a, int b) => new(a.x / b, a.y / b, a.z / b);
    /// <summary>
    /// Exact, so it agrees with Equals and GetHashCode, which the tolerant == of the float vectors
    /// does not.
    /// </summary>
    public static bool operator ==(Vector3Int lhs, Vector3Int rhs) => lhs.x == rhs.x && lhs.y == rhs.y && lhs.z == rhs.z;
    public static bool operator !=(Vector3Int lhs, Vector3Int rhs) => !(lhs == rhs);

    /// <summary>
    /// Implicit, so a cell can be passed wherever a Vector3 is expected. Components beyond 16777216
    /// may be rounded, as float cannot hold every larger integer.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    /// <summary>
    /// Drops the layer z, so it has to be written as a cast.
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.x, v.y);

    public readonly bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>
    /// A null format gives the plain integer form, such as "(1, -2, 3)", with no decimals.
    /// </summary>
    public override readonly string ToString() => ToString(null, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Without a provider the invariant culture is used, so the text does not depend on the
        // machine's settings.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ")";
    }
}
