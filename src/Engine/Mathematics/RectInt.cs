// Integer rectangle: pixel regions and grid areas.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Rectangle of integer cells from a corner and a size. Max edges are exclusive.</summary>
public struct RectInt : IEquatable<RectInt>, IFormattable
{
    public int x;
    public int y;
    /// <summary>
    /// Signed and stored as given. The edge properties sort the two ends, so x=5 with width=-3
    /// reads as xMin=2 and xMax=5.
    /// </summary>
    public int width;
    public int height;

    public RectInt(int x, int y, int width, int height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public RectInt(Vector2Int position, Vector2Int size)
    {
        x = position.x;
        y = position.y;
        width = size.x;
        height = size.y;
    }

    /// <summary>
    /// The setter reads the far edge before x changes, because xMax is computed from x. With x=2
    /// and width=3, setting 4 gives width 5-4=1. A value past that edge, such as 7, stores width
    /// -2, and xMin then reads 5.
    /// </summary>
    public int xMin
    {
        readonly get => Math.Min(x, x + width);
        set
        {
            int oldXMax = xMax;
            x = value;
            width = oldXMax - x;
        }
    }

    public int yMin
    {
        readonly get => Math.Min(y, y + height);
        set
        {
            int oldYMax = yMax;
            y = value;
            height = oldYMax - y;
        }
    }

    public int xMax
    {
        readonly get => Math.Max(x, x + width);
        // Measured from the stored x, not from xMin, so only the width changes; a value below x
        // makes the width negative.
        set => width = value - x;
    }

    public int yMax
    {
        readonly get => Math.Max(y, y + height);
        set => height = value - y;
    }

    /// <summary>
    /// Dividing by 2f keeps the half cell: x=0 and width=3 give 1.5.
    /// </summary>
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);

    public Vector2Int position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2Int size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    public Vector2Int min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.x;
            yMin = value.y;
        }
    }

    public Vector2Int max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.x;
            yMax = value.y;
        }
    }

    public void SetMinMax(Vector2Int minPosition, Vector2Int maxPosition)
    {
        // Min has to go first, so that max measures the size from the new corner. From x=10,
        // width=5, asking for 0..4 gives x=0, width=15, then width=4. In the reverse order the
        // width would become -6, xMax would read 10, and the result would be 0..10.
        min = minPosition;
        max = maxPosition;
    }

    /// <summary>Shrinks this rect to lie inside <paramref name="bounds"/>.</summary>
    public void ClampToBounds(RectInt bounds)
    {
        // The corner is moved before the size is cut, since the size limit is the room left from
        // the new corner. In bounds 0..10, x=8 with width=5 becomes width 2, and x=12 becomes x=10
        // with width 0.
        position = new Vector2Int(
            Math.Max(Math.Min(bounds.xMax, position.x), bounds.xMin),
            Math.Max(Math.Min(bounds.yMax, position.y), bounds.yMin));
        size = new Vector2Int(
            Math.Min(bounds.xMax - position.x, size.x),
            Math.Min(bounds.yMax - position.y, size.y));
    }

    /// <summary>True for cells with min &lt;= p &lt; max on both axes.</summary>
    public readonly bool Contains(Vector2Int position)
        => position.x >= xMin && position.y >= yMin && position.x < xMax && position.y < yMax;

    /// <summary>
    /// Strict comparisons on sorted edges: 0..4 and 4..8 only touch, so they do not overlap, and
    /// negative sizes need no special case.
    /// </summary>
    public readonly bool Overlaps(RectInt other)
        => other.xMin < xMax && other.xMax > xMin && other.yMin < yMax && other.yMax > yMin;

    public static bool operator ==(RectInt lhs, RectInt rhs) => lhs.Equals(rhs);
    public static bool operator !=(RectInt lhs, RectInt rhs) => !lhs.Equals(rhs);

    /// <summary>
    /// Compares stored fields, not covered cells: x=5, width=-3 differs from x=2, width=3.
    /// </summary>
    public readonly bool Equals(RectInt other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => ToString(null, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(x:" + x.ToString(format, formatProvider) + ", y:" + y.ToString(format, formatProvider) + ", width:"
            + width.ToString(format, formatProvider) + ", height:" + height.ToString(format, formatProvider) + ")";
    }
}
