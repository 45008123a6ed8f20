// The layer animation of a short pop: in from 110 % to full size, out to 90 %, a tenth of a second each.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;

namespace Game.UI.Views;

/// <summary>
/// Scales the whole view over 0.1 s along an ease-in-out (3t² - 2t³): in from (1.1, 1.1, 0.987) to
/// (1, 1, 1), out from (1, 1, 1) to (0.9, 0.9, 0.987). Both set the scale to zero first; the tween's
/// first step replaces it in the same frame. The view is left at 90 % after the way out; the next
/// way in starts from 110 %.
/// </summary>
public sealed class ViewLayerScaleAnimation : UIViewLayerAnimation
{
    public const float Duration = 0.1f;

    private static readonly Vector3 inStart = new(1.1f, 1.1f, 0.987f);
    private static readonly Vector3 outEnd = new(0.9f, 0.9f, 0.987f);

    // Flat tangents at both keys: v = 3t² - 2t³.
    private static readonly AnimationCurve easeInOut = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    public override IEnumerator AnimateIn(IUIView view)
    {
        var t = view.Transform;
        t.LocalScale = Vector3.zero;
        return FiberAnimation.Animate(Duration, easeInOut, v => t.LocalScale = FiberAnimation.LerpNoClamp(inStart, Vector3.one, v));
    }

    public override IEnumerator AnimateOut(IUIView view)
    {
        var t = view.Transform;
        t.LocalScale = Vector3.zero;
        return FiberAnimation.Animate(Duration, easeInOut, v => t.LocalScale = FiberAnimation.LerpNoClamp(Vector3.one, outEnd, v));
    }
}
