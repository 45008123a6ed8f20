// Base of every screen, dialog and popup: the settings the view manager and layers read, the
// parameters of each showing, the closing result, and the hooks its life-cycle messages reach.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Core;

namespace Game.UI.Views;

/// <summary>
/// A component on the root object of a view's tree, beside the <see cref="UIElement"/> that gives
/// the view its size. Its settings come from the view's template.
///
/// Life cycle of a showing through the view manager: taken from its pool and activated;
/// <see cref="ViewLoad"/> with the show's parameters; the layer is made and the view laid out;
/// "ViewWillAppear", "ViewGotFocus" (unless it ignores focus), the appear animations, then
/// "ViewDidAppear". <see cref="Close"/> sets the result once; the layer then sends
/// "ViewWillDisappear", "ViewLostFocus", plays the disappear animations, sends "ViewDidDisappear",
/// and the view goes back to its pool (<see cref="ViewUnload"/>, deactivated). The messages are
/// broadcast to the whole tree, so any component on it may answer them; the hooks here are the
/// view's own answers and do nothing in the base.
/// </summary>
public class UIView : Component, IUIView
{
    [SerializeField] private bool useFixedWidth;
    [SerializeField] private bool fillToAspect;
    [SerializeField] private float maxAjustedWidth;
    [SerializeField] private int poolingAmount;
    [SerializeField] private bool blockOtherViews = true;
    [SerializeField] private bool ignoreFocus;
    [SerializeField] private bool useDefaultViewAnimator = true;
    [SerializeField] private UIViewLayerAnimation? overrideLayerAnimation;
    [SerializeField] private bool useBottomViewZone;
    [SerializeField] private bool ignoreSafeArea;
    [SerializeField] private bool ignoreVerticalSafeArea;
    [SerializeField] private Color backgroundColor = new(0f, 0f, 0f, 0f);
    [SerializeField] private bool disableViewAnalytics;

    private readonly List<UIViewAnimator> animatorScratch = new();

    public object? ClosingResult { get; private set; }

    /// <summary>The size the template's element had, before any layer laid the view out.</summary>
    public Vector2 OriginalSize { get; private set; }

    public object[]? Parameters { get; private set; }

    /// <summary>A settable place for a view's own backfill object; the framework does not use it.</summary>
    public SceneObject? BackfillQuad { get; set; }

    public Action? OnClosed { get; set; }

    public bool UseFixedWidth { get => useFixedWidth; set => useFixedWidth = value; }
    public bool FillToAspect { get => fillToAspect; set => fillToAspect = value; }
    public float MaxAjustedWidth { get => maxAjustedWidth; set => maxAjustedWidth = value; }
    public int PoolingAmount { get => poolingAmount; set => poolingAmount = value; }
    public bool BlockOtherViews { get => blockOtherViews; set => blockOtherViews = value; }
    public bool IgnoreFocus { get => ignoreFocus; set => ignoreFocus = value; }
    public bool UseDefaultViewAnimator { get => useDefaultViewAnimator; set => useDefaultViewAnimator = value; }
    public UIViewLayerAnimation? OverrideLayerAnimation { get => overrideLayerAnimation; set => overrideLayerAnimation = value; }
    public bool UseBottomViewZone { get => useBottomViewZone; set => useBottomViewZone = value; }
    public bool IgnoreSafeArea { get => ignoreSafeArea; set => ignoreSafeArea = value; }
    public bool IgnoreVerticalSafeArea { get => ignoreVerticalSafeArea; set => ignoreVerticalSafeArea = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    public bool DisableViewAnalytics { get => disableViewAnalytics; set => disableViewAnalytics = value; }

    /// <summary>Whether a closing result is set.</summary>
    public bool IsClosing => ClosingResult != null;

    /// <summary>A blocking view gets a backfill quad behind it.</summary>
    public virtual bool ShowBackfillQuad => blockOtherViews;

    /// <summary>
    /// A view that only decorates the one under it (a count over a playing video) and has no close
    /// of its own hands the back key down to that view, as if it were not on top.
    /// </summary>
    public virtual bool PassesBackKey => false;

    /// <summary>The engine camera of the layer that shows this view, or none.</summary>
    public Camera? ViewCamera => UIViewManager.Instance?.GetViewLayer(this)?.ViewCamera;

    /// <summary>Stores <paramref name="result"/> and raises <see cref="OnClosed"/>, unless a result is set
    /// already (the first one stands). A missing result still closes the view but leaves it open to a later result.</summary>
    public void Close(object? result)
    {
        if (ClosingResult != null) return;
        ClosingResult = result;
        OnClosed?.Invoke();
    }

    public void LoadedFromPool(object[] parameters)
    {
        ClosingResult = null;
        Parameters = parameters;
        ViewLoad(parameters);
    }

    public void ReleasedToPool() => ViewUnload();

    /// <summary>The project's default layer animation, or the view's own override when it does not use the default.</summary>
    public UIViewLayerAnimation? GetViewLayerAnimation()
        => useDefaultViewAnimator ? UIProjectSettings.Get()?.defaultLayerAnimation : overrideLayerAnimation;

    public UIElement? GetElement() => GetComponent<UIElement>();

    public Vector2 GetElementSize() => GetElement()?.Size ?? Vector2.zero;

    public T? GetViewComponent<T>() where T : class => GetComponent<T>();

    /// <summary>The shared overlay of <typeparamref name="T"/>, moved into this view's layer; none when this view is not shown.</summary>
    public T? ObtainOverlay<T>() where T : class, IUIView => UIViewManager.Instance?.ObtainOverlay<T>(this);

    /// <summary>This view is done with the overlay of <typeparamref name="T"/>: its own entry leaves the users (not
    /// the newest user's), and the overlay moves to the layer of the newest user left.</summary>
    public void ReleaseOverlay<T>() where T : class, IUIView => UIViewManager.Instance?.ReleaseOverlay(typeof(T), this);

    /// <summary>Runs the active animators of the view's tree side by side; ends at once without any.</summary>
    public virtual IEnumerator AnimateIn() => RunAnimators(appear: true);

    public virtual IEnumerator AnimateOut() => RunAnimators(appear: false);

    private IEnumerator RunAnimators(bool appear)
    {
        animatorScratch.Clear();
        SceneObject.GetComponentsInChildren(animatorScratch);
        if (animatorScratch.Count == 0) return Empty();
        var kept = StripAnimators(animatorScratch);
        var routines = new IEnumerator[kept.Count];
        for (int i = 0; i < kept.Count; i++) routines[i] = appear ? kept[i].AnimateIn() : kept[i].AnimateOut();
        animatorScratch.Clear();
        return FiberHelper.RunParallel(routines);
    }

    private static IEnumerator Empty()
    {
        yield break;
    }

    /// <summary>The animators in their order, keeping only the first of each kind that does not support several per view.</summary>
    public static List<UIViewAnimator> StripAnimators(List<UIViewAnimator> animators)
    {
        var result = new List<UIViewAnimator>(animators.Count);
        HashSet<Type>? single = null;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.SupportsMultiplePerView())
            {
                single ??= new HashSet<Type>();
                if (!single.Add(a.GetType())) continue;
            }
            result.Add(a);
        }
        return result;
    }

    /// <summary>
    /// The view's size in view units for a screen area of <paramref name="screenSize"/> pixels. By default
    /// the whole template stays visible: the view grows in width on wider screens and in height on
    /// taller ones. <see cref="FillToAspect"/> fills the screen and crops; <see cref="UseFixedWidth"/>
    /// keeps the width; <see cref="MaxAjustedWidth"/> caps the growth in width, after which the height shrinks.
    /// </summary>
    public virtual Vector2 CalculateViewSizeForScreen(Vector2 screenSize)
    {
        float w0 = OriginalSize.x, h0 = OriginalSize.y;
        float s = screenSize.y != 0f ? screenSize.x / screenSize.y : 0f;
        float original = h0 != 0f ? w0 / h0 : 0f;
        if (fillToAspect)
            return original < s ? new Vector2(w0, w0 / s) : new Vector2(s * h0, h0);
        if (useFixedWidth) return new Vector2(w0, w0 / s);
        if (s > original)
        {
            if (maxAjustedWidth > 0f)
            {
                float m = MathF.Min(s * h0, maxAjustedWidth);
                return new Vector2(m, m / s);
            }
            return new Vector2(s * h0, h0);
        }
        return new Vector2(w0, w0 / s);
    }

    // ---- hooks: the view's own answers to its life-cycle messages ----

    /// <summary>A showing begins (direct call, before the layer exists).</summary>
    protected virtual void ViewLoad(object[] parameters) { }

    /// <summary>The view went back to its pool (direct call).</summary>
    protected virtual void ViewUnload() { }

    protected virtual void ViewWillAppear() { }
    protected virtual void ViewDidAppear() { }
    protected virtual void ViewWillDisappear() { }
    protected virtual void ViewDidDisappear() { }
    protected virtual void ViewGotFocus() { }
    protected virtual void ViewLostFocus() { }

    /// <summary>The layer laid the view out again for a new screen size or orientation (sent to the view's root only).</summary>
    protected virtual void ScreenSizeChanged() { }

    /// <summary>When the object is created: the template's size is kept as the view's original size.</summary>
    protected override void Awake() => OriginalSize = GetElementSize();
}
