// Two tweens of a widget's look for fibers.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.UI.Core;

/// <summary>Tweens of a widget's alpha or colour from a to b along a curve.</summary>
public static class UIFiberAnimations
{
    public static IEnumerator FadeAlpha(UIWidget widget, float a, float b, float duration, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return FiberAnimation.Animate(duration, curve, v => widget.Alpha = a + (b - a) * Mathf.Clamp01(v));
    }

    public static IEnumerator AnimateColor(UIWidget widget, Color a, Color b, float duration, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return FiberAnimation.Animate(duration, curve, v => widget.Color = Color.Lerp(a, b, Mathf.Clamp01(v)));
    }
}
