// A one-time flash of a widget's colour when its object first shows.
using System;
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Core;

namespace MogwenTarabolt.Effects;

/// <summary>When the object first becomes active the widget's colour runs from its own towards <see cref="flashColor"/> along <see cref="curve"/>, once per object life.</summary>
public sealed class ColorFlash : Component
{
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 0.3f, 1f);
    public Color flashColor = Color.white;
    public UIWidget? widget;

    [NonSerialized] private readonly Fiber animFiber = new(FiberBucket.Manual);

    protected override void Start() => animFiber.Start(Flash());

    protected override void Update() => animFiber.Step();

    protected override void OnDestroy() => animFiber.Terminate();

    private IEnumerator Flash()
    {
        if (widget == null) yield break;
        UIWidget w = widget;
        Color from = w.Color;
        yield return FiberAnimation.Animate(0f, curve, v => w.Color = Color.LerpUnclamped(from, flashColor, v));
    }
}
