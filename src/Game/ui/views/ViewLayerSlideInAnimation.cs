// The layer animation of a slide over a fixed distance, along curves kept on the asset.
using System.Collections;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;

namespace Game.UI.Views;

/// <summary>
/// Slides the whole view from 1000 units beyond one side (<see cref="GetDestination"/>, an absolute
/// local position) to <see cref="orgLocalPos"/> along <see cref="curveIn"/>, and back out towards the
/// same side along <see cref="curveOut"/>. A missing curve runs linearly for 0.25 s.
/// </summary>
public sealed class ViewLayerSlideInAnimation : UIViewLayerAnimation
{
    public enum Mode
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public AnimationCurve? curveIn;
    public AnimationCurve? curveOut;
    public Mode mode;

    /// <summary>The view's resting local position; zero unless the asset stores another.</summary>
    public Vector3 orgLocalPos = Vector3.zero;

    /// <summary>The off-screen local position for a side.</summary>
    public Vector3 GetDestination(Mode m) => m switch
    {
        Mode.Up => new Vector3(0f, 1000f, 0f),
        Mode.Down => new Vector3(0f, -1000f, 0f),
        Mode.Left => new Vector3(-1000f, 0f, 0f),
        Mode.Right => new Vector3(1000f, 0f, 0f),
        _ => Vector3.zero,
    };

    public override IEnumerator AnimateIn(IUIView view)
    {
        var t = view.Transform;
        var outOfView = GetDestination(mode);
        var rest = orgLocalPos;
        t.LocalPosition = outOfView;
        return FiberAnimation.Animate(0f, curveIn, v => t.LocalPosition = FiberAnimation.LerpNoClamp(outOfView, rest, v));
    }

    public override IEnumerator AnimateOut(IUIView view)
    {
        var t = view.Transform;
        var dest = GetDestination(mode);
        var rest = orgLocalPos;
        return FiberAnimation.Animate(0f, curveOut, v => t.LocalPosition = FiberAnimation.LerpNoClamp(rest, dest, v));
    }
}
