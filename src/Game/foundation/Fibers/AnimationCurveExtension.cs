using System;
using Engine.Animation;

namespace Fibers;

/// <summary>Small queries on keyframed curves.</summary>
public static class AnimationCurveExtension
{
    /// <summary>The time of the curve's last key; 0 when it has no keys.</summary>
    public static float Duration(this AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return curve.length == 0 ? 0f : curve.TimeOfLastKey;
    }

    /// <summary>The curve's value at <paramref name="t"/> of its length (0 is the start, 1 the last key).</summary>
    public static float EvaluateNormalized(this AnimationCurve curve, float t) => curve.Evaluate(Duration(curve) * t);
}
