// The one object through which every screen, dialog and popup comes on screen and leaves it.
using System;
using System.Collections.Generic;
using Engine.App;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Input;

namespace Game.UI.Views;

/// <summary>
/// Keeps a pool of views per view type (and per name), gives every shown view a layer of its own
/// with its own camera (<see cref="UIViewLayer"/>), hands the caller a view state through which a flow
/// waits for the view to close and reads its closing result, and closes views one by one or all at
/// once. Each frame it checks the screen's size and orientation and has every layer lay its view out
/// again when they change; it decides whether the back key is meant for a view; and it owns the front
/// fill drawn above the newest view.
///
/// Made once at boot by <see cref="CreateInstance"/> on the persistent object "_ViewManager"; reached
/// as <see cref="Instance"/> or through the manager repository.
/// </summary>
public sealed partial class UIViewManager : Component, IUIViewManager, IViewPresenter, IViewStack
{
    /// <summary>Engine layers 20 to 30 belong to views; the front fill sits one above the newest.</summary>
    public const int FirstViewLayer = 20;
    public const int LastViewLayer = 30;

    private static Func<string, string>? localizationFunction;

    /// <summary>The one manager of the process; none before boot made it.</summary>
    public static UIViewManager? Instance { get; private set; }

    /// <summary>The default duration of front-fill fades, seconds.</summary>
    public static float defaultFadeDuration = 0.3f;

    // ---- events ----

    public event Action? OnScreenChanged;
    public event Action? OnScreenOrientationChanged;

    /// <summary>A pooled view was taken for showing (and, for an instance, after its layer started).</summary>
    public event Action<IUIView>? OnViewWillAppear;

    /// <summary>A shown view is being released; view states take the closing result here.</summary>
    public event Action<IUIView>? OnViewWillRelease;

    public event Action? OnFadedToBlack;

    public float CurrentScreenWidth { get; private set; }
    public float CurrentScreenHeight { get; private set; }
    public ScreenOrientation CurrentScreenOrientation { get; private set; }
    public float BottomViewZoneHeight { get; private set; }

    public event Action<IUIView> ViewWillAppear = static _ => { };
    public event Action<IUIView> ViewDidDisappear = static _ => { };
    public event Action<IUIView> ViewWillDisappear = static _ => { };
    public event Action<IUIView> OnViewStackPush = static _ => { };
    public event Action<IUIView> OnViewStackPop = static _ => { };

    private readonly List<UIViewLayer> layerStack = new();
    private SceneObject poolRoot = null!;
    private readonly Dictionary<Type, ViewPool> pools = new();
    private readonly Dictionary<string, ViewPool> dynamicPools = new(StringComparer.Ordinal);

    /// <summary>The opacity to which the backfill behind a blocking view fades.</summary>
    public float BackQuadAlpha { get; set; } = 0.75f;

    /// <summary>How dark the screen gets behind a stack of dialogs, whatever their number.</summary>
    public const float MostBackfillDarkness = 0.85f;

    /// <summary>
    /// The backfill alpha for <paramref name="layer"/>: <see cref="BackQuadAlpha"/> over an undimmed
    /// screen; over views already dimmed, only what is left up to <see cref="MostBackfillDarkness"/>,
    /// so a question over a dialog over a dialog does not dim the screen into black.
    /// </summary>
    public float BackQuadAlphaFor(UIViewLayer layer)
    {
        float light = 1f;
        for (int i = 0; i < layerStack.Count; i++)
        {
            UIViewLayer below = layerStack[i];
            if (below == layer || below.CameraLayer >= layer.CameraLayer) continue;
            if (below.BackfillQuad is { IsAlive: true } quad && quad.SceneObject.ActiveInHierarchy)
                light *= 1f - quad.Alpha;
        }
        if (light >= 1f) return BackQuadAlpha;
        // The alpha that darkens the light left to at most MostBackfillDarkness, never more than a first dimmer.
        float wanted = 1f - (1f - MostBackfillDarkness) / MathF.Max(light, 1e-4f);
        return Math.Clamp(wanted, 0f, BackQuadAlpha);
    }

    /// <summary>
    /// Makes the manager: stores the localization function, creates "_ViewManager" with the manager on
    /// it (which builds the pool root and the front fill), keeps it across scene changes and makes it
    /// <see cref="Instance"/>. Called once, by the UI system builder.
    /// </summary>
    public static UIViewManager CreateInstance(Func<string, string>? localization, bool recordDebugData, int actionQueueSize, float backQuadAlpha)
    {
        if (recordDebugData) WrenlyUIDebugData.Init(actionQueueSize);
        localizationFunction = localization;
        var so = new SceneObject("_ViewManager");
        var manager = so.AddComponent<UIViewManager>();
        Instance = manager;
        manager.BackQuadAlpha = backQuadAlpha;
        so.World?.MarkPersistent(so);
        return manager;
    }

    /// <summary>The stored localization function applied to <paramref name="key"/>, or the key unchanged without one.</summary>
    public static string Localize(string key)
    {
        var f = localizationFunction;
        return f != null ? f(key) : key;
    }

    /// <summary>Forgets the manager, the localization function and the view action log; for tests and a fresh start.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        localizationFunction = null;
        WrenlyUIDebugData.Reset();
    }

    /// <summary>When the manager is created: the screen is recorded, the pool root "_ViewPool" and the front fill are built.</summary>
    protected override void Awake()
    {
        CurrentScreenWidth = Screen.Width;
        CurrentScreenHeight = Screen.Height;
        poolRoot = new SceneObject("_ViewPool");
        poolRoot.Transform.SetParent(Transform, false);
        BuildFrontFill();
    }

    protected override void OnDestroy()
    {
        fiber.Terminate();
        fadeFiber.Terminate();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Each frame: a new screen size or orientation has every layer lay its view out again, then every shared overlay.</summary>
    protected override void Update() => CheckScreen();

    private void CheckScreen()
    {
        float width = Screen.Width;
        float height = Screen.Height - BottomViewZoneHeight;
        if (CurrentScreenHeight != height || CurrentScreenWidth != width)
        {
            CurrentScreenWidth = width;
            CurrentScreenHeight = height;
            RescaleFrontFill();
            OnScreenChanged?.Invoke();
            AdjustOverlaysForScreen();
        }
        var orientation = Screen.Orientation;
        if (CurrentScreenOrientation != orientation)
        {
            CurrentScreenOrientation = orientation;
            OnScreenOrientationChanged?.Invoke();
            AdjustOverlaysForScreen();
        }
    }

    // ---- queries ----

    public int StackCount => layerStack.Count;

    /// <summary>Height over width of the screen as last seen.</summary>
    public float CurrentAspectRatio => CurrentScreenWidth != 0f ? CurrentScreenHeight / CurrentScreenWidth : 0f;

    public float AvailableScreenWidth => Screen.Width;
    public float AvailableScreenHeight => Screen.Height - BottomViewZoneHeight;

    public bool AnyViewsAnimating
    {
        get
        {
            for (int i = 0; i < layerStack.Count; i++)
                if (layerStack[i].animationState != UIViewLayer.AnimationState.None) return true;
            return false;
        }
    }

    /// <summary>From the top of the stack down, the first layer whose view exists and does not use the bottom zone.</summary>
    public UIViewLayer? TopLayer
    {
        get
        {
            for (int i = layerStack.Count - 1; i >= 0; i--)
            {
                var v = layerStack[i].View;
                if (v != null && !v.UseBottomViewZone) return layerStack[i];
            }
            return null;
        }
    }

    public IUIView? GetTopLayerView() => TopLayer?.View;

    /// <summary>The engine camera of the top layer, or none.</summary>
    public Camera? GetCamera() => TopLayer?.UICamera?.CachedCamera;

    public IUIView? GetAtIndex(int index) => (uint)index < (uint)layerStack.Count ? layerStack[index].View : null;

    /// <summary>The layer at <paramref name="index"/> from the bottom, or none.</summary>
    public UIViewLayer? GetLayerAt(int index) => (uint)index < (uint)layerStack.Count ? layerStack[index] : null;

    /// <summary>The layer that shows <paramref name="view"/>, searched from the bottom; none when it is not shown.</summary>
    public UIViewLayer? GetViewLayerWithView(IUIView view)
    {
        for (int i = 0; i < layerStack.Count; i++)
            if (ReferenceEquals(layerStack[i].View, view)) return layerStack[i];
        return null;
    }

    public UIViewLayer? GetViewLayer(IUIView view) => GetViewLayerWithView(view);

    IUIViewLayer? IViewStack.GetViewLayer(IUIView view) => GetViewLayerWithView(view);

    /// <summary>The top-most shown view whose object carries a <typeparamref name="T"/>, bottom-zone views included.</summary>
    public T? FindView<T>() where T : class
    {
        for (int i = layerStack.Count - 1; i >= 0; i--)
        {
            var v = layerStack[i].View;
            var c = v?.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IUIView? FindView(Type type)
    {
        for (int i = layerStack.Count - 1; i >= 0; i--)
        {
            var v = layerStack[i].View;
            if (v != null && v.SceneObject.GetComponent(type) != null) return v;
        }
        return null;
    }

    /// <summary>The UI camera of the last layer of the stack, or none when nothing is shown.</summary>
    public UICamera? FindTopMostCameraWithViews() => layerStack.Count > 0 ? layerStack[layerStack.Count - 1].UICamera : null;

    public UICamera? FindCameraFromObjectLayer(int objectLayer)
    {
        for (int i = 0; i < layerStack.Count; i++)
            if (layerStack[i].CameraLayer == objectLayer) return layerStack[i].UICamera;
        return null;
    }

    public int GetLayerIndexFromObjectLayer(SceneObject sceneObject)
    {
        int layer = sceneObject.Layer;
        for (int i = 0; i < layerStack.Count; i++)
            if (layerStack[i].CameraLayer == layer) return i;
        return -1;
    }

    /// <summary>The names of the shown views from the bottom, "null" for a layer without a view.</summary>
    public string[] GetViewNameStack()
    {
        var names = new string[layerStack.Count];
        for (int i = 0; i < layerStack.Count; i++)
        {
            var v = layerStack[i].View;
            names[i] = v != null ? v.Name : "null";
        }
        return names;
    }

    /// <summary>
    /// The back-key rule: true when input is not locked, the back key went down this frame, nothing
    /// has used it yet this frame (<see cref="UseEscapeKey"/>), and the UI camera that serves
    /// <paramref name="layer"/> is that of the last layer of the stack. Views ask it each frame with
    /// the layer of one of their objects, so only the newest view reacts.
    /// </summary>
    public bool IsEscapeKeyDownAndAvailable(int layer)
    {
        if (UICamera.InputDisabled || !Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.Escape)) return false;
        if (escapeUsedInFrame == Engine.Timing.Time.FrameCount) return false;
        var top = TopMostCameraForBackKey();
        return top != null && ReferenceEquals(UICamera.FindCameraForLayer(layer), top);
    }

    /// <summary>The camera of the topmost layer whose view answers the back key: views that pass it (<see cref="UIView.PassesBackKey"/>) are looked through.</summary>
    private UICamera? TopMostCameraForBackKey()
    {
        for (int i = layerStack.Count - 1; i >= 0; i--)
        {
            if (layerStack[i].View is UIView { PassesBackKey: true }) continue;
            return layerStack[i].UICamera;
        }
        return null;
    }

    private int escapeUsedInFrame = -1;

    /// <summary>
    /// The back key of this frame has done its work: a close button that fired on it says so, so that
    /// a view that leaves the stack at once (one without a closing animation) does not hand the same
    /// press to the view below it, and a view with two close buttons closes once.
    /// </summary>
    public void UseEscapeKey() => escapeUsedInFrame = Engine.Timing.Time.FrameCount;

    internal void RaiseViewWillAppear(IUIView view) => ViewWillAppear(view);
    internal void RaiseViewWillDisappear(IUIView view) => ViewWillDisappear(view);
    internal void RaiseViewDidDisappear(IUIView view) => ViewDidDisappear(view);
    internal void RaiseFadedToBlack() => OnFadedToBlack?.Invoke();
}
