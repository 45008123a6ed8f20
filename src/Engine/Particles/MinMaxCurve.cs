// A number that may vary: a constant, a random range, or a curve over time.
using System;
using Engine.Animation;

namespace Engine.Particles;

/// <summary>
/// A particle setting that is one number, a random number between two, a curve or a random blend of
/// two curves (<see cref="mode"/>). Curves are read at a normalised time 0..1 (the system's time
/// within its duration for start values, the particle's age over its lifetime for over-lifetime
/// values) and scaled by <see cref="curveMultiplier"/>; note that a curve with the default multiplier
/// 0 gives 0. A plain number converts to a constant. In templates: <c>{"constant": 2}</c>,
/// <c>{"mode": "TwoConstants", "constantMin": 1, "constant": 3}</c> or
/// <c>{"mode": "Curve", "curveMultiplier": 1, "curve": [[0, 1], [1, 0]]}</c>.
/// </summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    /// <summary>The value in constant mode; the upper end in two-constant mode.</summary>
    public float constant;
    /// <summary>The lower end in two-constant mode.</summary>
    public float constantMin;
    /// <summary>Scale of the curves.</summary>
    public float curveMultiplier;
    /// <summary>The curve in curve mode; the upper curve in two-curve mode.</summary>
    public AnimationCurve? curve;
    /// <summary>The lower curve in two-curve mode.</summary>
    public AnimationCurve? curveMin;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        this.constant = constant;
        constantMin = 0f;
        curveMultiplier = 0f;
        curve = null;
        curveMin = null;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constant = max;
        constantMin = min;
        curveMultiplier = 0f;
        curve = null;
        curveMin = null;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        mode = ParticleSystemCurveMode.Curve;
        constant = 0f;
        constantMin = 0f;
        curveMultiplier = multiplier;
        this.curve = curve;
        curveMin = null;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        constant = 0f;
        constantMin = 0f;
        curveMultiplier = multiplier;
        curve = max;
        curveMin = min;
    }

    public float constantMax
    {
        readonly get => constant;
        set => constant = value;
    }

    public AnimationCurve? curveMax
    {
        readonly get => curve;
        set => curve = value;
    }

    /// <summary>
    /// The setting's overall size: the constant, the upper constant of a range, or the curves'
    /// multiplier. Setting it on a range scales both ends so their ratio stays.
    /// </summary>
    public float multiplier
    {
        readonly get => mode switch
        {
            ParticleSystemCurveMode.Constant => constant,
            ParticleSystemCurveMode.TwoConstants => constant,
            _ => curveMultiplier,
        };
        set
        {
            switch (mode)
            {
                case ParticleSystemCurveMode.Constant:
                    constant = value;
                    break;
                case ParticleSystemCurveMode.TwoConstants:
                    constantMin = constant != 0f ? constantMin * (value / constant) : value;
                    constant = value;
                    break;
                default:
                    curveMultiplier = value;
                    break;
            }
        }
    }

    /// <summary>The value at normalised <paramref name="time"/>, <paramref name="lerp"/> (0..1) choosing within a range.</summary>
    public readonly float Evaluate(float time, float lerp)
    {
        switch (mode)
        {
            case ParticleSystemCurveMode.Constant:
                return constant;
            case ParticleSystemCurveMode.TwoConstants:
                return constantMin + (constant - constantMin) * lerp;
            case ParticleSystemCurveMode.Curve:
                return (curve?.Evaluate(time) ?? 0f) * curveMultiplier;
            default:
                float hi = curve?.Evaluate(time) ?? 0f;
                float lo = curveMin?.Evaluate(time) ?? hi;
                return (lo + (hi - lo) * lerp) * curveMultiplier;
        }
    }

    /// <summary>The value at normalised <paramref name="time"/>, the upper end of a range.</summary>
    public readonly float Evaluate(float time) => Evaluate(time, 1f);

    /// <summary>The largest value the setting can give (curves sampled at 32 points).</summary>
    public readonly float Max
    {
        get
        {
            switch (mode)
            {
                case ParticleSystemCurveMode.Constant: return constant;
                case ParticleSystemCurveMode.TwoConstants: return MathF.Max(constant, constantMin);
                default:
                    float max = float.MinValue;
                    for (int i = 0; i <= 32; i++)
                    {
                        float t = i / 32f;
                        max = MathF.Max(max, MathF.Max(Evaluate(t, 0f), Evaluate(t, 1f)));
                    }
                    return max;
            }
        }
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
