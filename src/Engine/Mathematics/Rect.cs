// Axis-aligned 2D rectangle: UI layout, sprite regions and hit areas.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// Rectangle from a corner (<see cref="x"/>, <see cref="y"/>) and a size. Setting <see cref="xMin"/> or
/// <see cref="yMin"/> keeps the opposite edge in place. <see cref="Contains(Vector2)"/> includes the min
/// edges and excludes the max edges so tiled rects never both claim a point. A negative size is kept as
/// given (xMax below xMin); pass allowInverse to the tests that should treat it as its mirror.
/// </summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
    {
        x = position.x;
        y = position.y;
        width = size.x;
        height = size.y;
    }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax)
        => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float newX, float newY, float newWidth, float newHeight)
    {
        x = newX;
        y = newY;
        width = newWidth;
        height = newHeight;
    }

    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.x;
            y = value.y;
        }
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.x;
            height = value.y;
        }
    }

    /// <summary>Centre point; setting it moves the rect, keeping the size.</summary>
    public Vector2 center
    {
        readonly get => new(x + width / 2f, y + height / 2f);
        set
        {
            x = value.x - width / 2f;
            y = value.y - height / 2f;
        }
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set
        {
            xMin = value.x;
            yMin = value.y;
        }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set
        {
            xMax = value.x;
            yMax = value.y;
        }
    }

    public float xMin
    {
        readonly get => x;
        set
        {
            float oldXMax = xMax;
            x = value;
            width = oldXMax - x;
        }
    }

    public float yMin
    {
        readonly get => y;
        set
        {
            float oldYMax = yMax;
            y = value;
            height = oldYMax - y;
        }
    }

    public float xMax
    {
        readonly get => x + width;
        set => width = value - x;
    }

    public float yMax
    {
        readonly get => y + height;
        set => height = value - y;
    }

    /// <summary>True when the point lies inside (min edges inclusive, max edges exclusive).</summary>
    public readonly bool Contains(Vector2 point)
        => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>As <see cref="Contains(Vector2)"/>; with <paramref name="allowInverse"/> a negative size counts as its mirror.</summary>
    public readonly bool Contains(Vector3 point, bool allowInverse)
    {
        if (!allowInverse) return Contains(point);
        bool xAxis = (width < 0f && point.x <= x && point.x > x + width) || (width >= 0f && point.x >= x && point.x < x + width);
        bool yAxis = (height < 0f && point.y <= y && point.y > y + height) || (height >= 0f && point.y >= y && point.y < y + height);
        return xAxis && yAxis;
    }

    /// <summary>True when the two rects share some area (touching edges do not overlap).</summary>
    public readonly bool Overlaps(Rect other)
        => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public readonly bool Overlaps(Rect other, bool allowInverse)
    {
        if (!allowInverse) return Overlaps(other);
        return OrderMinMax(this).Overlaps(OrderMinMax(other));
    }

    private static Rect OrderMinMax(Rect rect)
    {
        if (rect.width < 0f)
        {
            rect.x += rect.width;
            rect.width = -rect.width;
        }
        if (rect.height < 0f)
        {
            rect.y += rect.height;
            rect.height = -rect.height;
        }
        return rect;
    }

    /// <summary>Point inside the rect for normalised coordinates (0..1 each, clamped).</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        Mathf.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x),
        Mathf.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    /// <summary>Normalised coordinates (0..1 each, clamped) of a point relative to the rect.</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        Mathf.InverseLerp(rectangle.x, rectangle.xMax, point.x),
        Mathf.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    public static bool operator ==(Rect lhs, Rect rhs) => lhs.x == rhs.x && lhs.y == rhs.y && lhs.width == rhs.width && lhs.height == rhs.height;
    public static bool operator !=(Rect lhs, Rect rhs) => !(lhs == rhs);

    public readonly bool Equals(Rect other)
        => x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        format ??= "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(x:" + x.ToString(format, formatProvider) + ", y:" + y.ToString(format, formatProvider) + ", width:"
            + width.ToString(format, formatProvider) + ", height:" + height.ToString(format, formatProvider) + ")";
    }
}
