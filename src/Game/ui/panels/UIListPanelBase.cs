// A scroll panel that lines its cells up along the scroll axis and can animate reorders.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Core;

namespace Game.UI.Panels;

/// <summary>
/// Builds its content with <see cref="BeginAdding"/>, <see cref="AddToContent"/> and
/// <see cref="EndAdding"/>: cells follow one another with <see cref="paddingAmount"/> between them,
/// upwards (downwards with <see cref="UIScrollablePanel.startFromTop"/>) or to the right.
/// </summary>
public abstract class UIListPanelBase : UIScrollablePanel
{
    public float cellZPosition;
    /// <summary>
    /// Placement cursor: the offset at which the next cell goes. BeginAdding resets it and
    /// PlaceCell advances it, so y turns negative in a list that starts from the top.
    /// </summary>
    protected Vector3 elapsed;
    public float paddingAmount;

    /// <summary>
    /// Call this before the first AddToContent. It removes the old content and rewinds the cursor;
    /// a panel set to scroll both ways is switched to vertical for good, since cells line up along
    /// one axis.
    /// </summary>
    public virtual void BeginAdding()
    {
        if (scrollAxis == ScrollAxis.Both) scrollAxis = ScrollAxis.Vertical;
        DestroyAllContent();
        elapsed = Vector3.zero;
    }

    public virtual void AddToContent(UIElement element) =>
        PlaceCell(this, element, ref elapsed, cellZPosition, paddingAmount);

    public virtual void EndAdding() => FinishAdding(this);

    /// <summary>Puts <paramref name="element"/> at the next place of a list and moves the cursor past it.</summary>
    internal static void PlaceCell(UIScrollablePanel panel, UIElement element, ref Vector3 elapsed, float z, float padding)
    {
        // The size is read before the layout call below replaces its cross-axis part with the
        // panel's, so the cursor advances by the cell's own length along the list.
        var s = element.Size;
        var t = element.Transform;
        t.SetParent(panel.ScrollRoot, false);
        // The position is the cell's centre, half its size past the cursor. Cells 100 high with
        // padding 10 sit at y = 50, 160, 270 going up, or at 50, -60, -170 when starting from the
        // top.
        t.LocalPosition = new Vector3(s.x / 2f + elapsed.x, s.y / 2f + elapsed.y, z + elapsed.z);
        element.SetSizeFlags(UIAutoSizing.LeftAnchor | UIAutoSizing.RightAnchor);
        element.SceneObject.SetLayerRecursively(panel.SceneObject.Layer);
        var panelSize = panel.Size;
        if (panel.scrollAxis != ScrollAxis.Horizontal)
        {
            element.SetSizeAndDoLayout(new Vector2(panelSize.x, s.y));
            elapsed.y += panel.startFromTop ? -(s.y + padding) : s.y + padding;
        }
        else
        {
            element.SetSizeAndDoLayout(new Vector2(s.x, panelSize.y));
            elapsed.x += s.x + padding;
        }
    }

    internal static void FinishAdding(UIScrollablePanel panel)
    {
        // The content size must be current first, because the scroll for a list starting from the
        // top is computed from it.
        panel.CalculateContentSize();
        if (panel.startFromTop) panel.SetScroll(new Vector2(-panel.TotalContentSize.x, -panel.TotalContentSize.y));
        else panel.SetScroll(Vector2.zero);
    }

    private Transform Root => ScrollRoot ?? throw new InvalidOperationException("The list has no scroll root.");

    /// <summary>
    /// The index counts the scroll root's children. The scroll offset is the cell's negated local
    /// position: a cell at y = -170 asks for an offset of 170.
    /// </summary>
    public void SetScrollToItem(int index)
    {
        var root = Root;
        if (index < 0 || index >= root.ChildCount)
            throw new InvalidOperationException("Trying to scroll to a cell that doesn't exist. Index: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var p = root.GetChild(index).LocalPosition;
        SetScroll(new Vector2(-p.x, -p.y));
    }

    /// <summary>
    /// As an iterator it runs nothing until first advanced, so a bad index throws then and not at
    /// the call. It ends once the panel stops animating.
    /// </summary>
    public IEnumerator AnimateScrollToItem(int index, float duration, AnimationCurve? curve)
    {
        var root = Root;
        if (index < 0 || index >= root.ChildCount)
            throw new InvalidOperationException("Trying to scroll to a cell that doesn't exist. Index: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var p = root.GetChild(index).LocalPosition;
        SetScrollAnimated(new Vector2(-p.x, -p.y), duration, curve);
        while (IsAnimating) yield return null;
    }

    /// <summary>
    /// Scrolls a vertical list, animated, so the cell at <paramref name="index"/> shows whole: with
    /// the list's first cell at the window's top when the cell then fits below it (the cells before
    /// it stay in view), else only as far as the cell needs.
    /// </summary>
    public IEnumerator AnimateScrollToShowItem(int index, float duration, AnimationCurve? curve)
    {
        var root = Root;
        if (index < 0 || index >= root.ChildCount)
            throw new InvalidOperationException("Trying to scroll to a cell that doesn't exist. Index: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Half the panel's height: the window is treated as running from -window to +window around
        // the panel's centre, and adding rootY brings a cell's edges into those coordinates.
        float window = Size.y / 2f, rootY = root.LocalPosition.y;
        (float top, float bottom) = Extent(root.GetChild(index));
        (float firstTop, _) = Extent(root.GetChild(0));
        // From the first cell at the top of the window ...
        float shift = window - (rootY + firstTop);
        // ... unless the cell would then lie below the window: then only as far as the cell needs.
        if (rootY + shift + bottom < -window)
        {
            shift = 0f;
            if (rootY + bottom < -window) shift = -window - (rootY + bottom);
            else if (rootY + top > window) shift = window - (rootY + top);
        }
        // Shifts under half a unit end here without starting an animation.
        if (MathF.Abs(shift) < 0.5f) yield break;
        Vector2 offset = actualScrollOffset;
        SetScrollAnimated(new Vector2(offset.x, offset.y + shift), duration, curve);
        while (IsAnimating) yield return null;
    }

    /// <summary>The top and bottom of a cell in the scroll root's coordinates.</summary>
    private static (float Top, float Bottom) Extent(Transform cell)
    {
        // A cell without a UIElement counts as having no height, so both edges fall on its centre.
        float half = (cell.SceneObject.GetComponent<UIElement>()?.Size.y ?? 0f) / 2f;
        return (cell.LocalPosition.y + half, cell.LocalPosition.y - half);
    }

    /// <summary>
    /// Refreshes cell visibility once per frame until the duration has run out; a duration of zero
    /// or less does nothing.
    /// </summary>
    public IEnumerator ForceUpdateCellVisibility(float duration)
    {
        float remaining = duration;
        while (remaining > 0f)
        {
            UpdateCellVisibility(false);
            remaining -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Convenience overload: the options it doesn't set keep their defaults, so the cell is scaled,
    /// pauses last 0.2 seconds and the neighbours shift linearly.
    /// </summary>
    public IEnumerator AnimateCellToPosition(int from, int to, float scaleDuration, float translationDuration, AnimationCurve? scaleCurve, AnimationCurve? translationCurve) =>
        AnimateCellToPosition(from, to, new ListPanelAnimationOptions
        {
            ScaleAnimationDuration = scaleDuration,
            TranslateAnimationDuration = translationDuration,
            ScaleCurve = scaleCurve,
            TranslateCurve = translationCurve,
        });

    /// <summary>Lifts cell <paramref name="from"/>, shifts the cells between, and puts it down where cell <paramref name="to"/> was.</summary>
    public IEnumerator AnimateCellToPosition(int from, int to, ListPanelAnimationOptions options)
    {
        var root = Root;
        if (from < 0 || from >= root.ChildCount || to < 0 || to >= root.ChildCount)
            throw new InvalidOperationException("Trying to animate a cell that doesn't exist. From: "
                + from.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to: " + to.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var moving = root.GetChild(from);
        // An inactive cell is scrolled to before it is lifted. Nested iterators are advanced by
        // hand here and below, so each of their frames is passed on to whoever drives this one.
        if (!moving.SceneObject.ActiveSelf)
        {
            var scroll = AnimateScrollToItem(from, options.AutoScrollDuration, options.AutoScrollCurve);
            while (scroll.MoveNext()) yield return scroll.Current;
        }

        // Fetch the target and its active state now: once the moving cell leaves the root, later
        // children drop one index, and the shift below refreshes visibility.
        var target = root.GetChild(to);
        bool needScroll = !target.SceneObject.ActiveSelf;
        var lp = moving.LocalPosition;
        moving.LocalPosition = new Vector3(lp.x, lp.y, options.MovingItemZ);
        // Under the panel instead of the scroll root, the cell is no longer carried along by
        // scrolling and no longer counts among the root's children.
        moving.SetParent(Transform, true);

        var baseScale = moving.LocalScale;
        if (options.ScaleMovingItem)
        {
            // The lift adds 0.2 to x and y, so scale 1 becomes 1.2. The unclamped lerp lets a
            // curve overshoot.
            var big = baseScale + new Vector3(0.2f, 0.2f, 0f);
            var e = Tween(options.ScaleAnimationDuration, options.ScaleCurve, t => moving.LocalScale = Vector3.LerpUnclamped(baseScale, big, t));
            while (e.MoveNext()) yield return e.Current;
            var w = Wait(options.PauseDuration);
            while (w.MoveNext()) yield return w.Current;
        }

        var movingElement = moving.SceneObject.GetComponent<UIElement>();
        float h = movingElement != null ? movingElement.Size.y : 0f;
        int lo = Math.Min(from, to), hi = Math.Max(from, to);
        // Moving to a higher index raises the cells in between, which closes the gap in a list
        // running downwards; moving to a lower index pushes them down.
        float dir = from < to ? 1f : -1f;
        var shifted = new List<Transform>();
        var starts = new List<Vector3>();
        // With the moving cell gone, children lo to hi - 1 are exactly those to shift. From 1 to
        // 4, the former cells 2, 3 and 4 now have indices 1, 2 and 3; from 4 to 1, cells 1, 2 and
        // 3 kept theirs.
        for (int i = lo; i < hi && i < root.ChildCount; i++)
        {
            shifted.Add(root.GetChild(i));
            starts.Add(root.GetChild(i).LocalPosition);
        }
        var shift = Tween(options.TranslateAnimationDuration, options.ListContentTranslateCurve, t =>
        {
            // Each step is computed from the remembered start positions, so frames don't
            // accumulate error and the curve's end value alone decides where the cells stop.
            for (int i = 0; i < shifted.Count; i++)
                shifted[i].LocalPosition = new Vector3(starts[i].x, starts[i].y + dir * h * t, starts[i].z);
            UpdateCellVisibility(false);
        });
        while (shift.MoveNext()) yield return shift.Current;
        var pause = Wait(options.PauseDuration);
        while (pause.MoveNext()) yield return pause.Current;

        if (needScroll)
        {
            // Indices here are those without the moving cell. When it moves to a higher index, to
            // - 1 is the target itself; otherwise it is the cell before the target, or the first
            // cell when there is none.
            var scroll = AnimateScrollToItem(Math.Max(to - 1, 0), options.AutoScrollDuration, options.AutoScrollCurve);
            while (scroll.MoveNext()) yield return scroll.Current;
        }

        var startWorld = moving.Position;
        var tp = target.Position;
        // The target has itself been shifted by dir × h, so subtracting that gives the place it
        // had. Shifted from -170 to -70 with h = 100, it yields -170 again. Reading it after the
        // scroll includes the scroll's movement, and the lifted z is kept.
        var endWorld = new Vector3(tp.x, tp.y - dir * h, startWorld.z);
        var move = Tween(options.TranslateAnimationDuration, options.TranslateCurve, t => moving.Position = Vector3.LerpUnclamped(startWorld, endWorld, t));
        while (move.MoveNext()) yield return move.Current;
        var pause2 = Wait(options.PauseDuration);
        while (pause2.MoveNext()) yield return pause2.Current;

        moving.SetParent(root, true);
        if (options.ScaleMovingItem)
        {
            // Read after the reparenting, so the tween starts from the scale the cell has under
            // the scroll root; it ends at a scale of one.
            var current = moving.LocalScale;
            var e = Tween(options.ScaleAnimationDuration, options.ScaleCurve, t => moving.LocalScale = Vector3.LerpUnclamped(current, Vector3.one, t));
            while (e.MoveNext()) yield return e.Current;
        }
        var mp = moving.Position;
        // Taking the target's z undoes the lift set through MovingItemZ and puts the cell back at
        // the list's depth.
        moving.Position = new Vector3(mp.x, mp.y, target.Position.z);
    }

    /// <summary>Calls <paramref name="apply"/> each frame with the eased progress, ending with the curve's value at 1.</summary>
    private static IEnumerator Tween(float duration, AnimationCurve? curve, Action<float> apply)
    {
        float time = 0f;
        while (time < duration)
        {
            // With duration 0.5 and frames of 0.2 seconds, progress runs 0, 0.4, 0.8, and the call
            // after the loop supplies 1. A duration of zero skips the loop and applies the end
            // value at once, without waiting a frame.
            float t = time / duration;
            apply(curve != null ? curve.Evaluate(t) : t);
            yield return null;
            time += Time.DeltaTime;
        }
        apply(curve != null ? curve.Evaluate(1f) : 1f);
    }

    /// <summary>
    /// Waits whole frames until the time is used up; zero seconds ends without yielding.
    /// </summary>
    private static IEnumerator Wait(float seconds)
    {
        float time = 0f;
        while (time < seconds)
        {
            yield return null;
            time += Time.DeltaTime;
        }
    }
}
