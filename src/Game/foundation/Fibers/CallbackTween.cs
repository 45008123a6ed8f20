// The general tween: a callback with the curve's value at each advance.
using System;
using Engine.Animation;

namespace Fibers;

/// <summary>The routine of <see cref="FiberAnimation.Animate(float, AnimationCurve?, Action{float}, bool)"/>.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action<float> lerpFunc;

    public CallbackTween(float duration, AnimationCurve? curve, Action<float> lerpFunc, bool clampDeltaTime)
        : base(duration, curve, clampDeltaTime) => this.lerpFunc = lerpFunc;

    protected override void Apply(float value) => lerpFunc(value);
}
