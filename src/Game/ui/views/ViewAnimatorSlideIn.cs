// The view animator that slides a view in from beyond one screen edge while its buttons wobble in
// one after another, and slides it out through the same edge.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.UI.Buttons;

namespace Game.UI.Views;

/// <summary>
/// A component on a view's tree. The way in starts one screen and 100 units beyond the edge of
/// <see cref="mode"/>, waits <see cref="delay"/> (cut short by a held touch with
/// <see cref="skipOnTap"/>), starts the wobble-in of every active <see cref="AnimatedButton"/> of its
/// tree (upper-left ones first, 0.05 s apart from 0.1 s on) and slides to rest along the curve
/// "viewSlideIn"; the way out slides through the same edge along "viewSlideOut". The resting local
/// position is taken at every "ViewWillAppear" and restored at "ViewDidDisappear", so a pooled view
/// rests where it was. It needs a view on a layer with a UI camera.
/// </summary>
public sealed class ViewAnimatorSlideIn : UIViewAnimator
{
    public enum Mode
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>How far beyond the screen the view starts and ends.</summary>
    public const float Margin = 100f;

    public Mode mode = Mode.Up;
    public float delay;
    public bool skipOnTap;
    public Vector3 orgLocalPos;

    private readonly List<AnimatedButton> buttons = new();

    private void ViewWillAppear() => orgLocalPos = Transform.LocalPosition;

    private void ViewDidDisappear() => Transform.LocalPosition = orgLocalPos;

    /// <summary>The mode for a direction: the same both ways.</summary>
    public Mode ProperMode(bool incoming) => mode;

    /// <summary>
    /// The off-screen local position for <paramref name="m"/>: the world extent of the layer camera's view
    /// plus 100 along the mode's axis, added to the current local position as it stands.
    /// </summary>
    public Vector3 GetDestination(Mode m)
    {
        var camera = UIViewManager.Instance?.FindCameraFromObjectLayer(SceneObject.Layer)?.CachedCamera;
        float width = 0f, height = 0f;
        if (camera != null)
        {
            var a = camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f));
            var b = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            width = b.x - a.x;
            height = b.y - a.y;
        }
        var offset = m switch
        {
            Mode.Up => new Vector3(0f, height + Margin, 0f),
            Mode.Down => new Vector3(0f, -(height + Margin), 0f),
            Mode.Left => new Vector3(-(width + Margin), 0f, 0f),
            Mode.Right => new Vector3(width + Margin, 0f, 0f),
            _ => Vector3.zero,
        };
        return offset + Transform.LocalPosition;
    }

    public override IEnumerator AnimateIn()
    {
        var t = Transform;
        var outOfView = GetDestination(ProperMode(true));
        t.LocalPosition = outOfView;

        buttons.Clear();
        SceneObject.GetComponentsInChildren(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (!buttons[i].IsActiveAndEnabled) buttons.RemoveAt(i);
        SortByPlace(buttons);
        for (int i = 0; i < buttons.Count; i++) buttons[i].PrepareAppearAnim();

        yield return FiberHelper.Wait(delay, skipOnTap ? FiberHelper.WaitFlag.StopOnMouseDown : FiberHelper.WaitFlag.None);

        for (int i = 0; i < buttons.Count; i++) buttons[i].PlayAppearAnim(0.1f + 0.05f * i);
        buttons.Clear();

        var rest = orgLocalPos;
        yield return FiberAnimation.Animate(0f, Database.Curves.viewSlideIn, v => t.LocalPosition = FiberAnimation.LerpNoClamp(outOfView, rest, v));
    }

    public override IEnumerator AnimateOut()
    {
        var t = Transform;
        var dest = GetDestination(ProperMode(false));
        var rest = orgLocalPos;
        return FiberAnimation.Animate(0f, Database.Curves.viewSlideOut, v => t.LocalPosition = FiberAnimation.LerpNoClamp(rest, dest, v));
    }

    /// <summary>Ascending world x - world y (further up and further left first); equal keys keep their order.</summary>
    private static void SortByPlace(List<AnimatedButton> list)
    {
        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float key = Key(item);
            int j = i - 1;
            while (j >= 0 && Key(list[j]) > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static float Key(AnimatedButton b)
    {
        var p = b.Transform.Position;
        return p.x - p.y;
    }
}
