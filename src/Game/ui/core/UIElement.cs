// Every rectangle of the user interface: a size around the object's position, a pivot for turning
// and scaling, and the springs-and-struts layout of the rectangles on its child objects.
using System;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Input;

namespace Game.UI.Core;

/// <summary>
/// A 2D rectangle on a scene object. The object's position is the centre of the rectangle, which
/// extends half its size to each side, in the parent's local units, y up. Elements on direct child
/// objects form the element tree; a parent lays its children out either by their
/// <see cref="autoSizing"/> (the default layout) or by the <see cref="UILayout"/> on its object.
///
/// Layout is deferred: changing <see cref="Size"/> marks the element, and the end-of-frame layout
/// pass (<see cref="UIFrame"/>) lays out marked elements, parents before children. Views, dialogs
/// and copied templates size a whole subtree at once with <see cref="SetSizeAndDoLayout"/>.
/// A size change notifies, in this order: the message "UIElementSizeChanged" to the object's
/// components, <see cref="SizeHasChanged"/>, the box collider (resized to the rectangle) and the
/// widget (marked for a full rebuild).
/// </summary>
public class UIElement : Component
{
    /// <summary>Squared tolerance under which two sizes count as equal.</summary>
    internal const float SizeToleranceSquared = 9.99999944e-11f;

    [SerializeField] protected Vector2 mSize;
    public Vector2 pivot = new(0.5f, 0.5f);
    private readonly UIElementPivotHelper pivotHelper = new();
    public UIAutoSizing autoSizing;
    public bool layoutChildren = true;
    private Vector2 lastSize;
    private bool needsLayout;
    private UILayout? customLayout;
    private BoxCollider? boxCollider;
    private UIWidget? widget;

    /// <summary>Set while the element waits in its world's layout queue.</summary>
    internal bool layoutQueued;

    /// <summary>Raised after every effective size change.</summary>
    public event Action? SizeHasChanged;

    /// <summary>Width and height of the rectangle. Setting it marks the element for layout and notifies.</summary>
    public virtual Vector2 Size
    {
        get => mSize;
        set => SetNewSize(value, markForLayout: true);
    }

    /// <summary>The point of the rectangle that turning and scaling keep in place, (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    public bool SizeIsValid => !IsZero(mSize);

    /// <summary>A layout of the children is pending.</summary>
    public bool NeedsLayout => needsLayout;

    /// <summary>The size the last layout of this element started from.</summary>
    public Vector2 LastSize => lastSize;

    /// <summary>The x and y of the object's local position; setting keeps z.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.x, p.y);
        }
        set
        {
            var t = Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(value.x, value.y, p.z);
        }
    }

    /// <summary>Changes the size when it differs from the current one; with <paramref name="markForLayout"/>
    /// the children are laid out at the end of the frame.</summary>
    public virtual void SetNewSize(Vector2 newSize, bool markForLayout)
    {
        if (SameSize(newSize, mSize)) return;
        mSize = newSize;
        if (markForLayout) MarkNeedsLayout();
        SizeChanged();
    }

    /// <summary>Tells everything that follows the size that it changed.</summary>
    public void SizeChanged()
    {
        SendMessage("UIElementSizeChanged");
        SizeHasChanged?.Invoke();
        var collider = FindCollider();
        if (collider != null)
        {
            float depth = collider.Size.z > 0f ? collider.Size.z : 1f;
            collider.Center = Vector3.zero;
            collider.Size = new Vector3(mSize.x, mSize.y, depth);
        }
        var w = FindWidget();
        if (w != null && !w.IsMarkedForChange) w.MarkAsChanged();
    }

    /// <summary>Asks the widget for a size (it answers with its renderer's bounds); 1 × 1 when none comes.</summary>
    public void GetDefaultSize()
    {
        SendMessage("UIElementNeedDefaultSize");
        if (IsZero(mSize)) mSize = Vector2.one;
    }

    public void MarkNeedsLayout()
    {
        needsLayout = true;
        Enqueue();
    }

    /// <summary>Marks the parent's element for layout when it lays out its children.</summary>
    public void MarkParentNeedsLayout()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var e = parent.SceneObject.GetComponent<UIElement>();
        if (e != null && e.layoutChildren) e.MarkNeedsLayout();
    }

    /// <summary>Sizes the element and lays out its whole subtree at once; every element of the subtree
    /// is then told its size changed, whether it did or not.</summary>
    public void SetSizeAndDoLayout(Vector2 newSize)
    {
        lastSize = mSize;
        mSize = newSize;
        DoLayout();
        ForceSizeChangedOnAllChildren(SceneObject);
    }

    /// <summary>Calls <see cref="SizeChanged"/> on the element of <paramref name="root"/> and of every object below it, depth first.</summary>
    public static void ForceSizeChangedOnAllChildren(SceneObject root)
    {
        var e = root.GetComponent<UIElement>();
        e?.SizeChanged();
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) ForceSizeChangedOnAllChildren(t.GetChild(i).SceneObject);
    }

    /// <summary>Lays out the children: by the layout component when there is an enabled one, else by their anchors.</summary>
    public void DoLayout()
    {
        needsLayout = false;
        if (!layoutChildren || IsZero(mSize)) return;
        if (IsZero(lastSize)) lastSize = mSize;
        var layout = FindLayout();
        if (layout != null && layout.Enabled) layout.Layout();
        else DefaultLayout();
        lastSize = mSize;
    }

    private void DefaultLayout()
    {
        float w = mSize.x, h = mSize.y, w0 = lastSize.x, h0 = lastSize.y;
        float dW = w - w0, dH = h - h0;
        // A side that was zero has no margins to scale: it keeps them, as an anchored side would.
        float rx = w0 != 0f ? w / w0 : 1f;
        float ry = h0 != 0f ? h / h0 : 1f;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ce = child.SceneObject.GetComponent<UIElement>();
            if (ce == null) continue;
            var p = child.LocalPosition;
            var cs = ce.mSize;
            float left = (p.x - cs.x * 0.5f) + w0 * 0.5f;
            float right = w0 * 0.5f - (p.x + cs.x * 0.5f);
            float bottom = (p.y - cs.y * 0.5f) + h0 * 0.5f;
            float top = h0 * 0.5f - (p.y + cs.y * 0.5f);
            var flags = ce.autoSizing;
            Margins(flags, UIAutoSizing.FlexibleWidth, UIAutoSizing.LeftAnchor, UIAutoSizing.RightAnchor, left, right, dW, rx, out var l2, out var r2);
            Margins(flags, UIAutoSizing.FlexibleHeight, UIAutoSizing.BottomAnchor, UIAutoSizing.TopAnchor, bottom, top, dH, ry, out var b2, out var t2);
            float nl = l2 - w * 0.5f, nr = w * 0.5f - r2, nb = b2 - h * 0.5f, nt = h * 0.5f - t2;
            child.LocalPosition = new Vector3((nl + nr) * 0.5f, (nb + nt) * 0.5f, p.z);
            ce.lastSize = ce.mSize;
            ce.SetNewSize(new Vector2(nr - nl, nt - nb), markForLayout: false);
            ce.DoLayout();
        }
    }

    /// <summary>The new margins of one axis: <paramref name="low"/> is the left or bottom one.</summary>
    private static void Margins(UIAutoSizing flags, UIAutoSizing flexible, UIAutoSizing lowAnchor, UIAutoSizing highAnchor,
        float low, float high, float delta, float ratio, out float newLow, out float newHigh)
    {
        bool lowAnchored = (flags & lowAnchor) != 0;
        bool highAnchored = (flags & highAnchor) != 0;
        if ((flags & flexible) != 0)
        {
            newLow = lowAnchored ? low : low * ratio;
            newHigh = highAnchored ? high : high * ratio;
        }
        else if (lowAnchored && highAnchored) { newLow = low; newHigh = high; }
        else if (lowAnchored) { newLow = low; newHigh = high + delta; }
        else if (highAnchored) { newLow = low + delta; newHigh = high; }
        else { newLow = low + delta * 0.5f; newHigh = high + delta * 0.5f; }
    }

    // ---- flags ----

    public bool HasSizeFlag(UIAutoSizing flag) => (autoSizing & flag) != 0;

    public void SetSizeFlag(UIAutoSizing flag, bool value)
    {
        if (value) autoSizing |= flag;
        else autoSizing &= ~flag;
    }

    public void SetSizeFlags(UIAutoSizing flags) => autoSizing = flags;

    // ---- rectangles ----

    /// <summary>The rectangle around the local position (lower-left corner and size).</summary>
    public Rect GetRectInLocalPos()
    {
        var p = Transform.LocalPosition;
        return new Rect(p.x - mSize.x * 0.5f, p.y - mSize.y * 0.5f, mSize.x, mSize.y);
    }

    /// <summary>The rectangle around the world position; the size is not scaled.</summary>
    public Rect GetRectInWorldPos()
    {
        var p = Transform.Position;
        return new Rect(p.x - mSize.x * 0.5f, p.y - mSize.y * 0.5f, mSize.x, mSize.y);
    }

    /// <summary>Places and sizes the element from a local rectangle, without notifying anything.</summary>
    public void SetRectInLocalPos(Rect rect)
    {
        LocalPosition = rect.center;
        mSize = rect.size;
    }

    /// <summary>A screen position seen through <paramref name="camera"/>, relative to the element's world position.</summary>
    public Vector2 ScreenToContainerCoords(Vector2 screenPos, Camera camera)
    {
        var world = camera.ScreenToWorldPoint(new Vector3(screenPos.x, screenPos.y, 0f));
        var p = Transform.Position;
        return new Vector2(world.x - p.x, world.y - p.y);
    }

    // ---- pivot ----

    /// <summary>Turns the object about z to <paramref name="rotationInDegrees"/>, keeping the pivot where it was.</summary>
    public void RotateAroundPivot(float rotationInDegrees)
    {
        var at = pivotHelper.GetPivotPosition(this);
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, rotationInDegrees);
        pivotHelper.SetPivotPosition(this, at);
    }

    public void RotateAroundPivot(float rotationInDegrees, Vector2 customPivot)
    {
        var saved = pivot;
        pivot = customPivot;
        try { RotateAroundPivot(rotationInDegrees); }
        finally { pivot = saved; }
    }

    /// <summary>Gives the element the size <paramref name="scale"/> (a size, not a factor), keeping the pivot in place.</summary>
    public void ScaleAroundPivot(Vector2 scale)
    {
        var at = pivotHelper.GetPivotPosition(this);
        SetNewSize(scale, markForLayout: true);
        pivotHelper.SetPivotPosition(this, at);
    }

    public void ScaleAroundPivot(Vector2 scale, Vector2 customPivot)
    {
        var saved = pivot;
        pivot = customPivot;
        try { ScaleAroundPivot(scale); }
        finally { pivot = saved; }
    }

    // ---- life cycle ----

    /// <summary>When the object is created: the template's size becomes the reference of the first layout.</summary>
    protected override void Awake()
    {
        UIFrame.EnsureInstalled();
        lastSize = mSize;
    }

    /// <summary>Before the first frame: a zero size is asked of the widget, and the parent re-lays its children.</summary>
    protected override void Start()
    {
        if (IsZero(mSize)) GetDefaultSize();
        MarkParentNeedsLayout();
    }

    /// <summary>Whenever the element is enabled: the parent re-lays its children (flow layouts close gaps).</summary>
    protected override void OnEnable()
    {
        MarkParentNeedsLayout();
        if (needsLayout) Enqueue();
    }

    protected override void OnDisable() => MarkParentNeedsLayout();

    // ---- the end-of-frame pass ----

    /// <summary>Joins the world's layout queue; an element that is off joins when it is enabled again.</summary>
    private void Enqueue()
    {
        if (layoutQueued || !IsActiveAndEnabled) return;
        var w = SceneObject.World;
        if (w == null) return;
        layoutQueued = true;
        UIFrame.For(w).pendingLayout.Add(this);
    }

    /// <summary>The layout pass reached this element: lay out unless it was already, is disabled, or an ancestor goes first.</summary>
    internal void RunQueuedLayout()
    {
        if (!IsAlive || !needsLayout || !IsActiveAndEnabled) return;
        if (AncestorNeedsLayout())
        {
            // The parent's default layout clears the flag; a custom one leaves it for the next frame.
            Enqueue();
            return;
        }
        DoLayout();
    }

    private bool AncestorNeedsLayout()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var e = t.SceneObject.GetComponent<UIElement>();
            if (e == null) return false;
            if (e.needsLayout) return true;
        }
        return false;
    }

    // ---- cached neighbours ----

    private UILayout? FindLayout()
    {
        if (customLayout is null || !customLayout.IsAlive) customLayout = GetComponent<UILayout>();
        return customLayout;
    }

    private BoxCollider? FindCollider()
    {
        if (boxCollider is null || !boxCollider.IsAlive) boxCollider = GetComponent<BoxCollider>();
        return boxCollider;
    }

    private UIWidget? FindWidget()
    {
        if (widget is null || !widget.IsAlive) widget = GetComponent<UIWidget>();
        return widget;
    }

    internal static bool SameSize(Vector2 a, Vector2 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return dx * dx + dy * dy < SizeToleranceSquared;
    }

    internal static bool IsZero(Vector2 v) => SameSize(v, Vector2.zero);
}
