// Ray in 3D: picking from the camera into the scene.
using System;
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Half-line from <see cref="origin"/> along <see cref="direction"/>; the direction is always kept unit length.</summary>
public struct Ray : IFormattable
{
    private Vector3 originValue;
    private Vector3 directionValue;

    public Ray(Vector3 origin, Vector3 direction)
    {
        originValue = origin;
        directionValue = direction.normalized;
    }

    public Vector3 origin
    {
        readonly get => originValue;
        set => originValue = value;
    }

    /// <summary>Unit direction; assigned values are normalised.</summary>
    public Vector3 direction
    {
        readonly get => directionValue;
        set => directionValue = value.normalized;
    }

    public readonly Vector3 GetPoint(float distance) => originValue + directionValue * distance;

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => "Origin: " + originValue.ToString(format, formatProvider) + ", Dir: " + directionValue.ToString(format, formatProvider);
}
