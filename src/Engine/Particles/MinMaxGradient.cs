// A colour that may vary: one colour, a random pick between two, or a gradient.
using System;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>
/// A particle colour setting (<see cref="mode"/>): one colour, a random blend of two colours, a
/// gradient over normalised time (or age), a random blend of two gradients, or a random point of a
/// gradient. A colour or a gradient converts to one. In templates: <c>{"color": "#FFCC00"}</c>,
/// <c>{"mode": "TwoColors", "colorMin": "#FF0000", "color": "#FFFF00"}</c> or
/// <c>{"mode": "Gradient", "gradient": {"colorKeys": [...], "alphaKeys": [...]}}</c>.
/// </summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    /// <summary>The colour in colour mode; the upper colour in two-colour mode.</summary>
    public Color color;
    /// <summary>The lower colour in two-colour mode.</summary>
    public Color colorMin;
    /// <summary>The gradient in gradient modes; the upper one with two gradients.</summary>
    public Gradient? gradient;
    /// <summary>The lower gradient in two-gradient mode.</summary>
    public Gradient? gradientMin;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        this.color = color;
        colorMin = color;
        gradient = null;
        gradientMin = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        color = max;
        colorMin = min;
        gradient = null;
        gradientMin = null;
    }

    public MinMaxGradient(Gradient gradient)
    {
        mode = ParticleSystemGradientMode.Gradient;
        color = Color.white;
        colorMin = Color.white;
        this.gradient = gradient;
        gradientMin = null;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        mode = ParticleSystemGradientMode.TwoGradients;
        color = Color.white;
        colorMin = Color.white;
        gradient = max;
        gradientMin = min;
    }

    public Color colorMax
    {
        readonly get => color;
        set => color = value;
    }

    public Gradient? gradientMax
    {
        readonly get => gradient;
        set => gradient = value;
    }

    /// <summary>The colour at normalised <paramref name="time"/>, <paramref name="lerp"/> (0..1) choosing within a range.</summary>
    public readonly Color Evaluate(float time, float lerp)
    {
        switch (mode)
        {
            case ParticleSystemGradientMode.Color:
                return color;
            case ParticleSystemGradientMode.TwoColors:
                return Color.LerpUnclamped(colorMin, color, lerp);
            case ParticleSystemGradientMode.Gradient:
                return gradient?.Evaluate(time) ?? Color.white;
            case ParticleSystemGradientMode.TwoGradients:
                var hi = gradient?.Evaluate(time) ?? Color.white;
                var lo = gradientMin?.Evaluate(time) ?? hi;
                return Color.LerpUnclamped(lo, hi, lerp);
            default:
                return gradient?.Evaluate(lerp) ?? Color.white;
        }
    }

    /// <summary>The colour at normalised <paramref name="time"/>, the upper end of a range.</summary>
    public readonly Color Evaluate(float time) => Evaluate(time, 1f);

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
}
