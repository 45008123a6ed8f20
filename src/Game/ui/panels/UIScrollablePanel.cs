// The scrolling container: drag with momentum, edge spring-back, click forwarding and cell culling.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.App;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Views;

namespace Game.UI.Panels;

/// <summary>
/// Moves a child "ScrollRoot" holding the content. Its collider sits in front of the content: a press
/// is forwarded to the object behind it, a movement of more than 15 pixels turns into a drag (and
/// releases the forwarded press), and a release without motion clicks the object behind. Cells that
/// leave the panel's rectangle are hidden; for large content <see cref="PrepareOptimization"/> makes
/// the test incremental. Cells partly inside are cut at the panel's edges (<see cref="clipContent"/>).
/// </summary>
public class UIScrollablePanel : Component
{
    /// <summary>A content element that wants to be told instead of deactivated.</summary>
    public interface IScrollVisibility
    {
        bool ElementIsVisible { get; set; }
    }

    private const float DragThresholdPixels = 15f;

    public event Action<UIElement, bool>? OnCellVisibilityChanged;
    public event Action<UIElement>? OnCellDisappear;
    public event Action<SceneObject>? OnContentClicked;

    public ScrollAxis scrollAxis = ScrollAxis.Horizontal;
    public float edgeDamping = 0.5f;
    public float edgeSeekSpeed = 5f;
    public float damping = 0.98f;
    public float edgeElasticity = 0.5f;
    public bool startFromTop;
    public bool limitAutoContentSize;
    public Rect autoContentSizeLimits;
    public bool autoDisableHiddenElements = true;
    public bool disableCellVisibility;
    public bool isMouseScrollable;

    /// <summary>Whether the content shows only inside the panel's rectangle: rows scrolled past an edge are cut there, not drawn over
    /// what lies beyond it, and taps there pass through them. Off for a map, which is the backdrop of the whole window.</summary>
    public bool clipContent = true;

    /// <summary>On a vertical panel filled from the bottom: how far above the panel's bottom the content's bottom rests at
    /// that end (what lies in front of the panel's top, a counter, keeps the rows under it out of the way).</summary>
    public float bottomEndLift;

    /// <summary>On a vertical panel filled from the bottom: how far below the panel's top the content's top rests at that end.</summary>
    public float topEndDrop;

    /// <summary>How far one notch of the wheel moves the content, in content units.</summary>
    public float mouseScrollSpeed = 30f;

    /// <summary>How quickly a notch's distance is covered: the share left after t seconds is e^(-rate t) (about 0.2 s in all).</summary>
    public const float WheelGlideRate = 18f;
    public Camera? pixelPerfectCamera;

    protected Vector2 mLastPosition, mLastPositionGuarded, mLastOffsetGuarded;
    protected Vector3 pressedTouch;
    protected bool dragging;
    protected bool canDrag = true;
    protected Vector2 speed;
    protected UIElement? cachedElement;
    protected SceneObject? lastObjectPressed;
    protected Overlap2DChecker<UIElement>? optimizedChecker;
    /// <summary>The distance the wheel's notches still have to move the content.</summary>
    protected float scrollSpeed;
    private Camera? viewCamera;
    public bool forceVisibilityUpdate;
    private Fiber? scrollAnimationFiber;
    private Vector2 actualScrollOffset_;
    private Transform? scrollRoot;
    private ClipArea? clip;

    private readonly Action<UIElement, bool> checkerCallback;

    public UIScrollablePanel()
    {
        checkerCallback = OnCheckerChange;
    }

    public Transform? ScrollRoot { get => scrollRoot; set => scrollRoot = value; }
    public Rect AutoContentSizePadding { get; set; }
    public Vector2 TotalContentSize { get; set; }
    public Func<Vector2, Vector2>? CustomScrollChecker { get; set; }
    public bool IsDragging => dragging;
    public Vector2 Speed { get => speed; set => speed = value; }
    public bool IsAnimating => scrollAnimationFiber is { IsTerminated: false };
    public bool HasOptimization => optimizedChecker != null;

    /// <summary>The camera that converts pointer positions into panel coordinates.</summary>
    public Camera? ViewCamera { get => viewCamera; set => viewCamera = value; }

    public Vector2 Size
    {
        get => Element.Size;
        set => Element.Size = value;
    }

    public Vector2 LowerLeft => new(-Size.x / 2f, -Size.y / 2f);
    public Vector2 UpperRight => new(Size.x / 2f, Size.y / 2f);

    protected UIElement Element => cachedElement ??= GetComponent<UIElement>()
        ?? throw new InvalidOperationException("A scrollable panel needs a UIElement on its object.");

    /// <summary>The offset of the scroll root; setting applies it (through the custom checker and pixel snapping).</summary>
    public Vector2 actualScrollOffset
    {
        get => actualScrollOffset_;
        set
        {
            if (scrollRoot == null) return;
            actualScrollOffset_ = value;
            var v = CustomScrollChecker != null ? CustomScrollChecker(value) : value;
            if (pixelPerfectCamera != null && Screen.Height > 0)
            {
                float p = 2f * pixelPerfectCamera.OrthographicSize / Screen.Height;
                if (p > 0f) v = new Vector2(p * MathF.Floor(v.x / p), p * MathF.Floor(v.y / p));
            }
            scrollRoot.LocalPosition = new Vector3(v.x, v.y, 0f);
        }
    }

    public void EnableDragging() => canDrag = true;
    public void DisableDragging() => canDrag = false;

    // ---- life cycle ----

    protected override void Awake()
    {
        canDrag = true;
        cachedElement = GetComponent<UIElement>();
        AutoContentSizePadding = new Rect(0f, 0f, 0f, 0f);
        if (scrollRoot == null)
        {
            scrollRoot = Transform.Find("ScrollRoot");
            if (scrollRoot == null)
            {
                var so = new SceneObject("ScrollRoot") { Layer = SceneObject.Layer };
                so.Transform.SetParent(Transform, false);
                scrollRoot = so.Transform;
            }
        }
        actualScrollOffset = LowerLeft;
        var rootElement = scrollRoot.SceneObject.GetComponent<UIElement>() ?? scrollRoot.SceneObject.AddComponent<UIElement>();
        if (cachedElement != null && cachedElement.layoutChildren)
        {
            rootElement.layoutChildren = true;
            rootElement.SetSizeFlags(UIAutoSizing.LeftAnchor | UIAutoSizing.RightAnchor);
        }
        else rootElement.layoutChildren = false;
        if (clipContent)
        {
            clip = GetComponent<ClipArea>() ?? SceneObject.AddComponent<ClipArea>();
            FitClip();
        }
    }

    /// <summary>The clip follows the panel's rectangle (centred on its object, as the cells' visibility test takes it).</summary>
    private void FitClip()
    {
        if (clip == null) return;
        var s = Size;
        var r = new Rect(-s.x / 2f, -s.y / 2f, s.x, s.y);
        if (clip.Rect != r) clip.Rect = r;
    }

    protected override void Start()
    {
        viewCamera ??= GetComponentInParent<UIViewLayer>()?.ViewCamera
            ?? UICamera.FindCameraForLayer(SceneObject.Layer)?.CachedCamera;
    }

    protected override void OnEnable() => UpdateCellVisibility(false);

    protected override void OnDisable()
    {
        SetAllCellsAsInvisible();
        EndScrollAnimation();
    }

    protected override void Update()
    {
        FitClip();
        OnUpdate();
    }

    /// <summary>One frame of motion: edge spring, drag or momentum, then the offset is applied.</summary>
    protected virtual void OnUpdate()
    {
        var current = actualScrollOffset;
        var offset = current;
        DetectAndAdjustForEdges(ref offset, out var vEdge, out var hEdge);
        offset = ScrollLogic(offset, vEdge, hEdge);
        var change = offset - current;
        if (change.x * change.x + change.y * change.y < 1e-10f) return;
        actualScrollOffset = offset;
        UpdateCellVisibility(false);
        Scrolling();
    }

    /// <summary>Runs after every change of the offset.</summary>
    protected virtual void Scrolling() { }

    // ---- edges ----

    public virtual Rect GetOffsetBoundaries()
    {
        var p = Element.LocalPosition;
        var s = Element.Size;
        return new Rect(p.x - s.x / 2f, p.y - s.y / 2f, s.x, s.y);
    }

    /// <summary>The vertical edge to seek, or none while the offset lies inside the allowed range.</summary>
    public float? CalculateVerticalEdge()
    {
        float h = Size.y, c = TotalContentSize.y;
        float lo, hi;
        if (!startFromTop)
        {
            hi = -h / 2f + bottomEndLift;
            lo = MathF.Min(MathF.Min(-h / 2f, h / 2f - c) - topEndDrop, hi);
        }
        else
        {
            lo = h / 2f - c;
            hi = MathF.Max(h / 2f - c, -h / 2f);
        }
        float y = actualScrollOffset.y;
        if (y > hi) return hi;
        if (y < lo) return lo;
        return null;
    }

    /// <summary>The horizontal edge to seek, or none while the offset lies inside the allowed range.</summary>
    public float? CalculateHorizontalEdge()
    {
        var r = GetOffsetBoundaries();
        float hi = r.xMin;
        float lo = r.xMin - MathF.Max(0f, TotalContentSize.x - r.width);
        float x = actualScrollOffset.x;
        if (x > hi) return hi;
        if (x < lo) return lo;
        return null;
    }

    protected virtual void DetectAndAdjustForEdges(ref Vector2 offset, out float? verticalEdge, out float? horizontalEdge)
    {
        verticalEdge = scrollAxis != ScrollAxis.Horizontal ? CalculateVerticalEdge() : null;
        horizontalEdge = scrollAxis != ScrollAxis.Vertical ? CalculateHorizontalEdge() : null;
        float dt = Time.DeltaTime;
        if (verticalEdge is float e)
        {
            offset.y += (e - offset.y) * dt * edgeSeekSpeed;
            speed.y *= edgeDamping;
        }
        if (horizontalEdge is float h)
        {
            offset.x += (h - offset.x) * dt * edgeSeekSpeed;
            speed.x *= edgeDamping;
        }
    }

    public static float DragSpeedSmoothing(float old, float value)
    {
        if ((old > 0f && value > old) || (old <= 0f && value < old)) return value;
        return old + (value - old) * 0.2f;
    }

    protected virtual Vector2 ScrollLogic(Vector2 offset, float? verticalEdge, float? horizontalEdge)
    {
        if (dragging)
        {
            var p = PointerInPanel();
            var d = p - mLastPosition;
            mLastPosition = p;
            if (scrollAxis == ScrollAxis.Horizontal) d.y = 0f;
            else if (scrollAxis == ScrollAxis.Vertical) d.x = 0f;
            speed = new Vector2(DragSpeedSmoothing(speed.x, d.x), DragSpeedSmoothing(speed.y, d.y));
            offset += d;
            if (verticalEdge.HasValue) offset.y = mLastOffsetGuarded.y + (p.y - mLastPositionGuarded.y) * edgeElasticity;
            if (horizontalEdge.HasValue) offset.x = mLastOffsetGuarded.x + (p.x - mLastPositionGuarded.x) * edgeElasticity;
            if (!verticalEdge.HasValue && !horizontalEdge.HasValue)
            {
                mLastOffsetGuarded = offset;
                mLastPositionGuarded = p;
            }
            return offset;
        }

        if (scrollSpeed != 0f)
        {
            // At an end the rest of the turn is dropped: the edge's spring brings the content back.
            bool atEdge = scrollAxis switch
            {
                ScrollAxis.Horizontal => horizontalEdge.HasValue,
                ScrollAxis.Vertical => verticalEdge.HasValue,
                _ => horizontalEdge.HasValue || verticalEdge.HasValue,
            };
            if (atEdge)
            {
                scrollSpeed = 0f;
                return offset;
            }
            // The notches glide: most of their distance in the first frames, all of it within a
            // fraction of a second, whatever the frame rate, and nothing carries on after it.
            float dt = Time.DeltaTime;
            float step = dt > 0f ? scrollSpeed * (1f - MathF.Exp(-WheelGlideRate * dt)) : scrollSpeed;
            if (MathF.Abs(scrollSpeed - step) < 0.5f) step = scrollSpeed;
            scrollSpeed -= step;
            // The wheel turned towards the player (a negative turn) moves on through the content:
            // leftwards content on a horizontal panel, and, the offset growing upwards, rows further
            // down on a vertical one, as every desktop list scrolls.
            offset += scrollAxis switch
            {
                ScrollAxis.Horizontal => new Vector2(step, 0f),
                ScrollAxis.Vertical => new Vector2(0f, -step),
                _ => new Vector2(step, -step),
            };
            speed = Vector2.zero;
            return offset;
        }

        offset += speed;
        speed *= damping;
        return offset;
    }

    private Vector2 PointerInPanel()
    {
        var screen = UICamera.lastTouchPosition;
        var cam = viewCamera ?? UICamera.FindCameraForLayer(SceneObject.Layer)?.CachedCamera;
        return cam == null ? screen : Element.ScreenToContainerCoords(screen, cam);
    }

    // ---- pointer messages ----

    protected virtual void OnPress(bool pressed)
    {
        if (!pressed)
        {
            EndPress();
            // Input locked under a held finger: no release position follows, so the drag ends here
            // (the momentum it built carries on as after a release).
            if (UICamera.IsForcedRelease) dragging = false;
            return;
        }
        var pos = UICamera.lastTouchPosition;
        pressedTouch = new Vector3(pos.x, pos.y, 0f);
        if (dragging) return;
        speed = Vector2.zero;
        var hit = RaycastBehind(pos);
        if (hit == null) return;
        lastObjectPressed = hit;
        hit.SendMessage("OnPress", true);
    }

    private void EndPress()
    {
        if (lastObjectPressed == null) return;
        var o = lastObjectPressed;
        lastObjectPressed = null;
        o.SendMessage("OnPress", false);
    }

    protected virtual void OnDrag(Vector2 delta)
    {
        if (!canDrag || dragging) return;
        var pos = UICamera.lastTouchPosition;
        float dx = pos.x - pressedTouch.x, dy = pos.y - pressedTouch.y;
        if (dx * dx + dy * dy <= DragThresholdPixels * DragThresholdPixels) return;
        scrollSpeed = 0f;
        dragging = true;
        speed = Vector2.zero;
        mLastPosition = mLastPositionGuarded = PointerInPanel();
        mLastOffsetGuarded = actualScrollOffset;
        EndPress();
    }

    protected virtual void OnReleaseAtPos(Vector2 pos)
    {
        if (!dragging && speed.magnitude < 0.01f)
        {
            var hit = RaycastBehind(pos);
            if (hit != null)
            {
                hit.SendMessage("OnClick");
                OnContentClicked?.Invoke(hit);
            }
        }
        dragging = false;
    }

    /// <summary>Each notch adds its distance to what the wheel still has to move; a fling in progress stops.</summary>
    protected virtual void OnScroll(float delta)
    {
        if (!isMouseScrollable) return;
        dragging = false;
        speed = Vector2.zero;
        scrollSpeed += mouseScrollSpeed * delta;
    }

    protected virtual void UIElementSizeChanged()
    {
        FitClip();
        UpdateCellVisibility(forceVisibilityUpdate);
    }

    private SceneObject? RaycastBehind(Vector2 screen)
    {
        var uiCam = UICamera.FindCameraForLayer(SceneObject.Layer);
        var cam = uiCam?.CachedCamera;
        if (uiCam == null || cam == null) return null;
        var ray = cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        return uiCam.RaycastContentOf(ray, SceneObject, out var hit) ? hit.sceneObject : null;
    }

    // ---- programmatic scrolling ----

    public void SetScroll(Vector2 target)
    {
        ApplyClampedTarget(target);
        UpdateCellVisibility(false);
    }

    /// <summary>Like <see cref="SetScroll"/>, but reports only the net visibility changes (with a prepared checker).</summary>
    public void JumpToTarget(Vector2 target)
    {
        ApplyClampedTarget(target);
        if (optimizedChecker == null || disableCellVisibility)
        {
            UpdateCellVisibility(false);
            return;
        }
        optimizedChecker.StartJump();
        optimizedChecker.Check(VisibleRectInRoot(), checkerCallback);
        optimizedChecker.EndJump(checkerCallback);
    }

    private void ApplyClampedTarget(Vector2 target)
    {
        speed = Vector2.zero;
        actualScrollOffset = target;
        var v = target;
        switch (scrollAxis)
        {
            case ScrollAxis.Vertical:
                if (CalculateVerticalEdge() is float e) v.y = e;
                v.x = -TotalContentSize.x / 2f;
                break;
            case ScrollAxis.Horizontal:
                if (CalculateHorizontalEdge() is float h) v.x = h;
                v.y = -TotalContentSize.y / 2f;
                break;
            default:
                v = new Vector2(-TotalContentSize.x / 2f, -TotalContentSize.y / 2f);
                break;
        }
        actualScrollOffset = v;
    }

    /// <summary>
    /// Animates the offset to <paramref name="target"/> over <paramref name="duration"/> seconds on a fiber
    /// of its own, which the frame driver steps once per frame (the first step runs at once, at the start
    /// offset). An earlier animation is not stopped; <see cref="IsAnimating"/> follows the latest.
    /// </summary>
    public void SetScrollAnimated(Vector2 target, float duration, AnimationCurve? curve = null)
    {
        var fiber = new Fiber();
        scrollAnimationFiber = fiber;
        fiber.Start(ScrollAnimation(target, duration, curve));
    }

    private IEnumerator ScrollAnimation(Vector2 target, float duration, AnimationCurve? curve)
    {
        var start = actualScrollOffset;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float t = duration > 0f ? elapsed / duration : 1f;
            if (curve != null) t = curve.Evaluate(t);
            SetScroll(start + (target - start) * Mathf.Clamp01(t));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        SetScroll(target);
    }

    public IEnumerator WaitForScrollAnimation()
    {
        while (IsAnimating) yield return null;
    }

    private void EndScrollAnimation()
    {
        scrollAnimationFiber?.Terminate();
        scrollAnimationFiber = null;
    }

    public void SetContentOffset(Vector2 offset)
    {
        speed = Vector2.zero;
        actualScrollOffset = LowerLeft - offset;
        UpdateCellVisibility(false);
    }

    /// <summary>Scrolls horizontally just far enough to show <paramref name="rect"/> (content coordinates).</summary>
    public void ScrollRectToVisible(Rect rect)
    {
        var o = actualScrollOffset;
        if (rect.xMin + o.x < LowerLeft.x) o.x += LowerLeft.x - (rect.xMin + o.x);
        else if (rect.xMax + o.x > UpperRight.x) o.x -= rect.xMax + o.x - UpperRight.x;
        actualScrollOffset = o;
        UpdateCellVisibility(false);
    }

    // ---- content ----

    public void CalculateContentSize()
    {
        if (scrollRoot == null) return;
        var min = new Vector2(9999f, 9999f);
        var max = new Vector2(-9999f, -9999f);
        if (scrollAxis == ScrollAxis.Vertical)
        {
            min.x = 0f;
            max.x = 0f;
        }
        var pad = AutoContentSizePadding;
        if (limitAutoContentSize)
        {
            var l = autoContentSizeLimits;
            min = new Vector2(MathF.Min(min.x, l.x), MathF.Min(min.y, l.y));
            max = new Vector2(MathF.Max(max.x, l.width), MathF.Max(max.y, l.height));
        }
        else
        {
            for (int i = 0; i < scrollRoot.ChildCount; i++)
            {
                var e = scrollRoot.GetChild(i).SceneObject.GetComponent<UIElement>();
                if (e == null || !e.Enabled) continue;
                var p = e.LocalPosition;
                var s = e.Size;
                min = new Vector2(MathF.Min(min.x, p.x - s.x / 2f), MathF.Min(min.y, p.y - s.y / 2f));
                max = new Vector2(MathF.Max(max.x, p.x + s.x / 2f), MathF.Max(max.y, p.y + s.y / 2f));
            }
        }

        float mx = pad.x - min.x, my = pad.y - min.y;
        for (int i = 0; i < scrollRoot.ChildCount; i++)
        {
            var t = scrollRoot.GetChild(i);
            var lp = t.LocalPosition;
            t.LocalPosition = new Vector3(lp.x + mx, lp.y + my, lp.z);
        }
        TotalContentSize = new Vector2(max.x - min.x + pad.x + pad.width, max.y - min.y + pad.y + pad.height);
        actualScrollOffset = LowerLeft;
        UpdateCellVisibility(false);
    }

    public void SetTotalContentSize(float width, float height)
    {
        TotalContentSize = new Vector2(width, height);
        UpdateCellVisibility(true);
    }

    public virtual void DestroyAllContent()
    {
        if (scrollRoot == null) return;
        while (scrollRoot.ChildCount > 0)
        {
            var child = scrollRoot.GetChild(scrollRoot.ChildCount - 1).SceneObject;
            child.Transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
        TotalContentSize = Vector2.zero;
    }

    /// <summary>Moves every other child of the panel under the scroll root, hides it and measures the content.</summary>
    public void MoveChildrenToScrollRoot()
    {
        if (scrollRoot == null) return;
        var t = Transform;
        var moving = new List<Transform>();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c != scrollRoot) moving.Add(c);
        }
        for (int i = 0; i < moving.Count; i++)
        {
            moving[i].SetParent(scrollRoot, false);
            var e = moving[i].SceneObject.GetComponent<UIElement>();
            if (e != null) SetElementVisibility(e, false);
        }
        CalculateContentSize();
    }

    // ---- visibility ----

    public void UpdateCellVisibility(bool forceAll)
    {
        if (disableCellVisibility || scrollRoot == null) return;
        if (optimizedChecker != null && !forceAll)
        {
            optimizedChecker.Check(VisibleRectInRoot(), checkerCallback);
            return;
        }

        var size = Size;
        var panelPos = Transform.Position;
        for (int i = 0; i < scrollRoot.ChildCount; i++)
        {
            var e = scrollRoot.GetChild(i).SceneObject.GetComponent<UIElement>();
            if (e == null) continue;
            var wp = e.Transform.Position;
            float dx = wp.x - panelPos.x, dy = wp.y - panelPos.y;
            var s = e.Size;
            bool overlaps = dy - s.y / 2f < size.y / 2f && dy + s.y / 2f > -size.y / 2f
                && dx - s.x / 2f < size.x / 2f && dx + s.x / 2f > -size.x / 2f;
            bool visible = ElementIsVisible(e);
            if (!overlaps && (forceAll || visible)) SetElementVisibility(e, false);
            else if (overlaps && (forceAll || !visible)) SetElementVisibility(e, true);
        }
    }

    private Rect VisibleRectInRoot()
    {
        var root = scrollRoot!.LocalPosition;
        var size = Size;
        float w = size.x, h = size.y;
        if (pixelPerfectCamera != null && Screen.Height > 0)
        {
            float p = 2f * pixelPerfectCamera.OrthographicSize / Screen.Height;
            w -= p;
            h -= p;
        }
        return new Rect(-root.x - size.x / 2f, -root.y - size.y / 2f, w, h);
    }

    private void OnCheckerChange(UIElement e, bool inside)
    {
        bool visible = ElementIsVisible(e);
        if (inside && !visible) SetElementVisibility(e, true);
        else if (!inside && visible) SetElementVisibility(e, false);
    }

    /// <summary>Builds the incremental checker over the content present now.</summary>
    public void PrepareOptimization()
    {
        if (scrollRoot == null) return;
        var list = new List<UIElement>();
        for (int i = 0; i < scrollRoot.ChildCount; i++)
        {
            var e = scrollRoot.GetChild(i).SceneObject.GetComponent<UIElement>();
            if (e != null) list.Add(e);
        }
        optimizedChecker = new Overlap2DChecker<UIElement>(list, e => e.GetRectInLocalPos());
    }

    public void InvalidateOptimization() => optimizedChecker = null;

    public void SetElementVisibility(UIElement element, bool visible)
    {
        if (element is IScrollVisibility sv) sv.ElementIsVisible = visible;
        else if (element.SceneObject.GetComponent<IScrollVisibility>() is IScrollVisibility other) other.ElementIsVisible = visible;
        else if (autoDisableHiddenElements) element.SceneObject.SetActive(visible);
        OnCellVisibilityChanged?.Invoke(element, visible);
    }

    public bool ElementIsVisible(UIElement element)
    {
        if (element is IScrollVisibility sv) return sv.ElementIsVisible;
        if (element.SceneObject.GetComponent<IScrollVisibility>() is IScrollVisibility other) return other.ElementIsVisible;
        return !autoDisableHiddenElements || element.SceneObject.ActiveSelf;
    }

    /// <summary>Hides every visible cell, telling <see cref="OnCellDisappear"/> about each.</summary>
    public void SetAllCellsAsInvisible()
    {
        if (scrollRoot == null) return;
        for (int i = 0; i < scrollRoot.ChildCount; i++)
        {
            var e = scrollRoot.GetChild(i).SceneObject.GetComponent<UIElement>();
            if (e == null || !ElementIsVisible(e)) continue;
            SetElementVisibility(e, false);
            OnCellDisappear?.Invoke(e);
        }
    }
}
