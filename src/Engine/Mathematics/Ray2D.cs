// Ray in the 2D plane: screen and board picking.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Half-line in 2D; the direction is always kept unit length.</summary>
public struct Ray2D : IFormattable
{
    private Vector2 originValue;
    private Vector2 directionValue;

    public Ray2D(Vector2 origin, Vector2 direction)
    {
        originValue = origin;
        directionValue = direction.normalized;
    }

    public Vector2 origin
    {
        readonly get => originValue;
        set => originValue = value;
    }

    /// <summary>Unit direction; assigned values are normalised.</summary>
    public Vector2 direction
    {
        readonly get => directionValue;
        set => directionValue = value.normalized;
    }

    public readonly Vector2 GetPoint(float distance) => originValue + directionValue * distance;

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => "Origin: " + originValue.ToString(format, formatProvider) + ", Dir: " + directionValue.ToString(format, formatProvider);
}
