// A flash where a piece is made or replaced.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.UI.Core;

namespace MogwenTarabolt.Effects;

/// <summary>The widget fades along <see cref="opacityCurve"/> while it scales along <see cref="scaleCurve"/>; a second later the effect ends.</summary>
public sealed class FlashEffect : SpawnedEffect
{
    public AnimationCurve opacityCurve = AnimationCurve.Linear(0f, 1f, 0.3f, 0f);
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 0.5f, 0.3f, 1.5f);
    public UIWidget? widget;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        if (widget != null)
        {
            UIWidget w = widget;
            yield return FiberHelper.RunParallel(
                FiberAnimation.Animate(0f, opacityCurve, v => w.Alpha = v),
                FiberAnimation.Animate(0f, scaleCurve, v => w.Transform.LocalScale = new Vector3(v, v, v)));
        }
        yield return FiberHelper.Wait(1f);
    }
}
