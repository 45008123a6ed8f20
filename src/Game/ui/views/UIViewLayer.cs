// The layer of one shown view: its engine layer, its camera, its backfill, its animations and the
// life-cycle messages it sends the view.
using System;
using System.Collections;
using System.Globalization;
using Engine.App;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Core;
using Game.UI.Input;

namespace Game.UI.Views;

/// <summary>
/// The object "ViewLayer n" under the view manager: it holds the view at its origin, an orthographic
/// camera that sees engine layer n alone (its depth is n, so later views draw on top) and, for a view
/// that blocks the views below, a dark backfill quad behind it. It sizes the view and its camera for
/// the screen and the safe area, plays the view's appear and disappear animations on its own fiber,
/// sends the view its life-cycle messages, and hands the view back to the manager when it has gone.
/// </summary>
public sealed class UIViewLayer : Component, IUIViewLayer
{
    public enum AnimationState
    {
        None = 0,
        AnimatingIn = 1,
        AnimatingOut = 2,
    }

    /// <summary>Seconds the backfill takes to fade in or out.</summary>
    public const float BackfillFadeDuration = 0.3f;

    private const float ClipDistance = 300f;

    public Camera ViewCamera { get; private set; } = null!;

    /// <summary>The engine layer of this view, 20 to 30.</summary>
    public int CameraLayer { get; private set; }

    public IUIView? View { get; private set; }

    internal AnimationState animationState;
    private UITextureQuad? backfillQuad;
    private readonly Fiber fiber = new();
    private UIViewManager? viewManager;
    private UICamera uiCamera = null!;
    private Action? closeHandler;
    private Action? screenHandler;

    public AnimationState CurrentAnimationState => animationState;

    /// <summary>The input side of the layer's camera.</summary>
    public UICamera UICamera => uiCamera;

    /// <summary>The backfill quad, or none for a view that does not block the views below.</summary>
    public UITextureQuad? BackfillQuad => backfillQuad;

    /// <summary>Sets the layer up for <paramref name="view"/> on engine layer <paramref name="layer"/>: camera, backfill, placement.</summary>
    internal void Initialize(UIViewManager manager, IUIView view, int layer, Color clearColour)
    {
        viewManager = manager;
        screenHandler = OnScreenChanged;
        manager.OnScreenChanged += screenHandler;
        manager.OnScreenOrientationChanged += screenHandler;
        CameraLayer = layer;

        var cameraObject = new SceneObject("ViewCamera");
        cameraObject.Transform.SetParent(Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Orthographic = true;
        camera.CullingMask = 1 << layer;
        camera.ClearFlags = clearColour != new Color(0f, 0f, 0f, 0f) ? CameraClearFlags.SolidColor : CameraClearFlags.Depth;
        camera.BackgroundColor = clearColour;
        camera.Depth = layer;
        camera.AllowMsaa = false;
        camera.AllowHdr = false;
        ViewCamera = camera;
        uiCamera = cameraObject.AddComponent<UICamera>();
        uiCamera.eventReceiverMask = 1 << layer;
        uiCamera.useMouse = true;
        uiCamera.useTouch = false;
        UICamera.SortCamerasByDepth();

        if (view.ShowBackfillQuad)
        {
            backfillQuad = UIViewManager.CreateBackfillQuad();
            backfillQuad.SceneObject.Transform.SetParent(Transform, false);
            backfillQuad.SceneObject.Layer = layer;
        }
        uiCamera.BlockOtherCameras = view.BlockOtherViews;

        Prepare(view);
        View = view;
        closeHandler = HandleCloseView;
        view.OnClosed += closeHandler;
    }

    /// <summary>Puts the view at the layer's origin, activates it, sizes it and moves its tree to the layer.</summary>
    public void Prepare(IUIView view)
    {
        var so = view.SceneObject;
        so.Transform.SetParent(Transform, false);
        so.Transform.LocalPosition = Vector3.zero;
        so.SetActive(true);
        AdjustViewAndCamSize(view);
        so.SetLayerRecursively(CameraLayer);
    }

    /// <summary>
    /// Sizes the view for the part of the screen it may use (the safe area unless it ignores it, above
    /// or inside the bottom zone) and sets the camera so that the whole screen strip shows at the same
    /// scale, with the view centred on that part.
    /// </summary>
    public void AdjustViewAndCamSize(IUIView view)
    {
        var element = view.GetElement()
            ?? throw new InvalidOperationException("The view " + view.Name + " has no UIElement on its root object; every view needs one to be laid out.");
        float width = Screen.Width, height = Screen.Height;
        // A screen without area (a minimised window) has no scale; the view keeps its last layout.
        if (width <= 0f || height <= 0f) return;
        var s = new Rect(0f, 0f, width, height);
        var a = Screen.SafeArea;
        float b = viewManager?.BottomViewZoneHeight ?? 0f;
        float edge = b > 0f ? b + a.yMin : 0f;
        if (view.UseBottomViewZone)
        {
            a.yMax = edge;
            s.yMax = edge;
        }
        else
        {
            a.yMin = MathF.Max(a.yMin, edge);
            s.yMin = edge;
        }
        var r = view.IgnoreSafeArea ? s : a;
        if (view.IgnoreVerticalSafeArea) r.yMin = s.yMin;
        if (r.width <= 0f || r.height <= 0f) return;

        var v = view.CalculateViewSizeForScreen(r.size);
        float k = v.y / r.height;
        if (backfillQuad is not null && backfillQuad.IsAlive)
            backfillQuad.Size = new Vector2(k * s.width * 1.1f, k * s.height * 1.1f);
        ViewCamera.Rect = view.UseBottomViewZone
            ? new Rect(0f, 0f, 1f, edge / height)
            : new Rect(0f, edge / height, 1f, 1f);
        ViewCamera.OrthographicSize = (v.y + k * (s.height - r.height)) / 2f;
        var offset = new Vector3(k * (s.center.x - r.center.x), k * (s.center.y - r.center.y), 0f);
        ViewCamera.Transform.LocalPosition = offset;
        ViewCamera.NearClipPlane = -ClipDistance - offset.z;
        ViewCamera.FarClipPlane = ClipDistance - offset.z;
        var safeElements = view.SceneObject.GetComponentsInChildren<Game.UI.Layout.UISafeAreaElement>(true);
        for (int i = 0; i < safeElements.Count; i++) safeElements[i].SetScreenAndSafeAreaRects(s, a);
        element.SetSizeAndDoLayout(v);
    }

    /// <summary>
    /// Puts a shared overlay into this layer: under the layer at its origin, active, with the size of
    /// <paramref name="sourceView"/>'s element and laid out, on the layer's engine layer.
    /// </summary>
    public void PrepareOverlay(IUIView overlayView, IUIView sourceView)
    {
        ArgumentNullException.ThrowIfNull(overlayView);
        ArgumentNullException.ThrowIfNull(sourceView);
        var so = overlayView.SceneObject;
        so.Transform.SetParent(Transform, false);
        so.Transform.LocalPosition = Vector3.zero;
        so.SetActive(true);
        overlayView.GetElement()?.SetSizeAndDoLayout(sourceView.GetElementSize());
        so.SetLayerRecursively(CameraLayer);
    }

    /// <summary>Moves the layer, its camera, backfill, view and the shared overlays placed in it to engine layer <paramref name="layer"/>.</summary>
    public void ChangeLayer(int layer)
    {
        CameraLayer = layer;
        ViewCamera.CullingMask = 1 << layer;
        uiCamera.eventReceiverMask = 1 << layer;
        ViewCamera.Depth = layer;
        UICamera.SortCamerasByDepth();
        if (backfillQuad is not null && backfillQuad.IsAlive) backfillQuad.SceneObject.Layer = layer;
        View?.SceneObject.SetLayerRecursively(layer);
        viewManager?.MoveOverlaysOfLayer(this, layer);
        SceneObject.Name = "ViewLayer " + layer.ToString(CultureInfo.InvariantCulture);
    }

    // ---- appearing ----

    /// <summary>Starts the appear animation and the backfill fade; their first step runs before this returns.</summary>
    public void ShowView() => fiber.Start(FiberHelper.RunParallel(Appear(), FadeBackfill(viewManager!.BackQuadAlphaFor(this))));

    private IEnumerator Appear()
    {
        var view = View!;
        animationState = AnimationState.AnimatingIn;
        SendWillAppear(view);
        var layerAnimation = view.GetViewLayerAnimation();
        yield return layerAnimation != null
            ? FiberHelper.RunParallel(layerAnimation.AnimateIn(view), view.AnimateIn())
            : FiberHelper.RunParallel(view.AnimateIn());
        view.SceneObject.BroadcastMessage("ViewDidAppear");
        animationState = AnimationState.None;
    }

    /// <summary>The appearance without animation of a fade-and-switch: the messages and the backfill fade only.</summary>
    public void DoPreFade()
    {
        SendWillAppear(View!);
        fiber.Start(FadeBackfill(viewManager!.BackQuadAlphaFor(this)));
    }

    public void DoPostFade() => View?.SceneObject.BroadcastMessage("ViewDidAppear");

    private void SendWillAppear(IUIView view)
    {
        // What the game asked to save is on the disk before a view can show it: a kill while a
        // reward's view shows finds the reward paid.
        Engine.Preferences.Prefs.FlushIfDue();
        view.SceneObject.BroadcastMessage("ViewWillAppear");
        viewManager!.RaiseViewWillAppear(view);
        if (!view.IgnoreFocus) view.SceneObject.BroadcastMessage("ViewGotFocus");
    }

    // ---- closing ----

    /// <summary>The view called <see cref="IUIView.Close"/>: the disappear animation and the backfill fade
    /// start (stopping an appear still running), and the view and layer are released when the view has gone.</summary>
    public void HandleCloseView()
    {
        TakeCloseHandlerOff();
        fiber.Start(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        yield return FiberHelper.RunParallel(Disappear(), FadeBackfill(0f));
        if (IsAlive && backfillQuad is not null && backfillQuad.IsAlive) SceneObject.Destroy(backfillQuad.SceneObject);
    }

    private IEnumerator Disappear()
    {
        var view = View!;
        animationState = AnimationState.AnimatingOut;
        view.SceneObject.BroadcastMessage("ViewWillDisappear");
        viewManager!.RaiseViewWillDisappear(view);
        if (!view.IgnoreFocus) view.SceneObject.BroadcastMessage("ViewLostFocus");
        var layerAnimation = view.GetViewLayerAnimation();
        yield return layerAnimation != null
            ? FiberHelper.RunParallel(view.AnimateOut(), layerAnimation.AnimateOut(view))
            : FiberHelper.RunParallel(view.AnimateOut());
        view.SceneObject.BroadcastMessage("ViewDidDisappear");
        viewManager.RaiseViewDidDisappear(view);
        viewManager.ReleaseView(view);
        viewManager.ReleaseLayer(this);
        animationState = AnimationState.None;
    }

    /// <summary>The close without animation that closing all views uses.</summary>
    public void CloseInstantly()
    {
        fiber.Terminate();
        var view = View;
        var manager = viewManager!;
        if (view != null)
        {
            if (animationState != AnimationState.AnimatingOut)
            {
                view.SceneObject.BroadcastMessage("ViewWillDisappear");
                manager.RaiseViewWillDisappear(view);
                if (!view.IgnoreFocus) view.SceneObject.BroadcastMessage("ViewLostFocus");
            }
            view.SceneObject.BroadcastMessage("ViewDidDisappear");
            manager.RaiseViewDidDisappear(view);
            TakeCloseHandlerOff();
            manager.ReleaseView(view);
        }
        animationState = AnimationState.None;
        manager.ReleaseLayer(this);
    }

    private void TakeCloseHandlerOff()
    {
        if (View != null && closeHandler != null) View.OnClosed -= closeHandler;
    }

    // ---- backfill ----

    public void ToggleBackFill(bool on)
    {
        if (backfillQuad is not null && backfillQuad.IsAlive) backfillQuad.SceneObject.SetActive(on);
    }

    public IEnumerator FadeBackfill(float alphaTarget)
    {
        var quad = backfillQuad;
        if (quad is null || !quad.IsAlive) return Ended();
        float from = quad.Alpha;
        return FiberAnimation.Animate(BackfillFadeDuration, t =>
        {
            if (quad.IsAlive) quad.Alpha = from + (alphaTarget - from) * t;
        });
    }

    private static IEnumerator Ended()
    {
        yield break;
    }

    // ---- screen changes and the end ----

    private void OnScreenChanged()
    {
        var view = View;
        if (view == null || !view.SceneObject.IsAlive) return;
        AdjustViewAndCamSize(view);
        view.SceneObject.SendMessage("ScreenSizeChanged");
    }

    /// <summary>The layer left the stack: it no longer follows the screen.</summary>
    internal void Detach()
    {
        if (viewManager != null && screenHandler != null)
        {
            viewManager.OnScreenChanged -= screenHandler;
            viewManager.OnScreenOrientationChanged -= screenHandler;
        }
        screenHandler = null;
    }

    /// <summary>Setting the layer up failed: it lets go of the view before its object goes.</summary>
    internal void Abandon(IUIView view)
    {
        Detach();
        fiber.Terminate();
        TakeCloseHandlerOff();
        var t = view.SceneObject.Transform;
        if (ReferenceEquals(t.Parent, Transform)) t.SetParent(null, false);
    }

    protected override void OnDestroy()
    {
        Detach();
        fiber.Terminate();
    }
}
