// The main map's "you are here": when the player's avatar has scrolled out of sight, a copy of it
// slides onto the screen; a tap on the copy slides it away and scrolls the map back to the avatar.
using System;
using System.Collections;
using Engine.Animation;
using Engine.App;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.Map.Streaming;
using Game.Map.Views;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Layout;
using Game.UI.Panels;
using Game.UI.Views;

namespace Game.Map.Avatars;

/// <summary>
/// A component of the main map view. It stays inert until the avatar controller has made the
/// player's avatar. Each frame it mirrors the avatar's portrait onto the copy, decides whether the
/// avatar is out of the panel's sight (above it, or below it) and slides the copy in or out, then
/// steps its two fibers (the slide, then the scroll) — so nothing moves while the view is disabled.
/// A scroll disables UI input and gives it back from its exit handler, also when it is cut short.
/// </summary>
public sealed class MyMapLocation : Component
{
    /// <summary>How far above <see cref="targetTransform"/> the copy rests on a screen with a notch.</summary>
    public const float NotchOffsetUnits = 56f;

    /// <summary>How long the tap's scroll back to the avatar takes.</summary>
    public const float FocusSeconds = 1f;

    public MapAvatarController? mapAvatarController;

    /// <summary>The map's streamer; the main map view's when not set.</summary>
    public MapStreamer? mapStreamer;

    public Transform? scrollPanelTransform;

    public UIElement? scrollPanelUIElement;

    public float topMargin;

    public float bottomMargin = 120f;

    public float heightOfAvatar = 40f;

    public Transform? targetTransform;

    public Transform? outOfViewTransform;

    /// <summary>The copy shown on screen.</summary>
    public Transform? avatar;

    public AnimationCurve? movementCurve;

    public float movementDuration = 0.75f;

    public UITextureQuad? portrait;

    /// <summary>Room kept between the copy at rest and the top of the map buttons' bottom bar, in screen pixels.</summary>
    public const float BarClearancePixels = 8f;

    // The map buttons' bottom bar, found once its view is up: the copy rests above it at every size.
    private UIElement? bottomBar;
    private SceneObject? bottomBarOwner;
    private MapViewBase? mapView;

    public SceneObject? spinner;

    private bool isInitialized;

    private bool isVisible;

    private readonly Fiber animationFiber = new(FiberBucket.Manual);

    private readonly Fiber focusFiber = new(FiberBucket.Manual);

    private Vector3 targetTransformOffset;

    public bool IsInitialized => isInitialized;

    public bool IsVisible => isVisible;

    /// <summary>The tap's scroll back to the avatar is running.</summary>
    public bool IsScrolling => !focusFiber.IsTerminated;

    public Vector3 TargetTransformOffset => targetTransformOffset;

    protected override void Awake()
    {
        avatar?.SceneObject.SetActive(false);
        isVisible = false;
    }

    protected override void OnDisable()
    {
        animationFiber.Terminate();
        focusFiber.Terminate();
    }

    protected override void Update()
    {
        MapAvatar? player = mapAvatarController?.PlayerAvatar;
        if (!isInitialized)
        {
            if (player == null) return;
            isInitialized = true;
        }
        if (player == null) return;
        MirrorPortrait(player);
        if (scrollPanelTransform != null && scrollPanelUIElement != null)
        {
            Vector3 below = scrollPanelTransform.InverseTransformPoint(player.Transform.TransformPoint(new Vector3(0f, -heightOfAvatar, 0f)));
            Vector3 above = scrollPanelTransform.InverseTransformPoint(player.Transform.TransformPoint(new Vector3(0f, heightOfAvatar, 0f)));
            SetVisible(ShouldShowCopy(below.y, above.y, scrollPanelUIElement.Size.y, topMargin, bottomMargin));
        }
        // The resting place, read by the slides and the rest below: the lift over the bottom bar is
        // measured only while the copy shows or slides.
        float notch = NotchOffset(Screen.Height, SafeArea.GetSafeArea().height);
        float lift = isVisible || !animationFiber.IsTerminated ? LiftAboveBottomBar(notch) : 0f;
        targetTransformOffset = new Vector3(0f, notch + lift, 0f);
        animationFiber.Step();
        focusFiber.Step();
        // At rest the copy follows its resting place, which moves with the window's size.
        if (isVisible && avatar != null && avatar.SceneObject.ActiveSelf && animationFiber.IsTerminated && focusFiber.IsTerminated)
        {
            Vector3 rest = RestingPosition(), now = avatar.Position;
            if (rest.x != now.x || rest.y != now.y) avatar.Position = new Vector3(rest.x, rest.y, now.z);
        }
    }

    /// <summary>
    /// How far up the copy's resting place must move, in world units, for the copy to stand clear
    /// above the map buttons' bottom bar: the two views scale apart (the map fits its width, the
    /// buttons the window), so a place fixed in the map's units lands in the bar on a wide window.
    /// </summary>
    private float LiftAboveBottomBar(float notch)
    {
        if (targetTransform == null || avatar == null) return 0f;
        UIViewManager? views = UIViewManager.Instance;
        MapViewBase? map = mapView ??= GetComponentInParent<MapViewBase>();
        if (views == null || map?.ButtonView is not UIView buttons) return 0f;
        if (!ReferenceEquals(bottomBarOwner, buttons.SceneObject))
        {
            bottomBarOwner = buttons.SceneObject;
            bottomBar = buttons.SceneObject.Transform.Find("Bottom/Bar")?.SceneObject.GetComponent<UIElement>();
        }
        Camera? mapCamera = map.ViewCamera, buttonsCamera = views.GetViewLayer(buttons)?.ViewCamera;
        UIElement? copy = avatar.SceneObject.GetComponent<UIElement>();
        if (bottomBar == null || !bottomBar.SceneObject.ActiveInHierarchy || mapCamera == null || buttonsCamera == null || copy == null) return 0f;
        float barTop = buttonsCamera.WorldToScreenPoint(bottomBar.Transform.TransformPoint(new Vector3(0f, bottomBar.Size.y * 0.5f, 0f))).y;
        Vector3 rest = targetTransform.Position + new Vector3(0f, notch, 0f);
        Vector3 low = mapCamera.WorldToScreenPoint(rest + avatar.TransformVector(new Vector3(0f, -copy.Size.y / 2f, 0f)));
        float missing = barTop + BarClearancePixels - low.y;
        if (missing <= 0f) return 0f;
        return mapCamera.ScreenToWorldPoint(new Vector3(low.x, low.y + missing, low.z)).y - mapCamera.ScreenToWorldPoint(low).y;
    }

    /// <summary>The copy rests 56 units higher when the screen is more than a pixel taller than its safe area.</summary>
    public static float NotchOffset(float screenHeight, float safeAreaHeight) => screenHeight - safeAreaHeight > 1f ? NotchOffsetUnits : 0f;

    /// <summary>
    /// The avatar is out of sight: the point below it (<paramref name="lowY"/>, panel space) is above
    /// the panel's top less the top margin, or the point above it is below the bottom plus the bottom margin.
    /// </summary>
    public static bool ShouldShowCopy(float lowY, float highY, float panelHeight, float topMargin, float bottomMargin) =>
        lowY > panelHeight / 2f - topMargin || highY < bottomMargin - panelHeight / 2f;

    private void MirrorPortrait(MapAvatar player)
    {
        FacebookPortraitWithProgressView(player, out UITextureQuad? playerPortrait, out SceneObject? playerSpinner);
        if (portrait != null && playerPortrait != null && !ReferenceEquals(portrait.Material, playerPortrait.Material))
        {
            portrait.Material = playerPortrait.Material;
        }
        if (spinner != null)
        {
            bool shown = playerSpinner != null && playerSpinner.ActiveSelf;
            if (spinner.ActiveSelf != shown) spinner.SetActive(shown);
        }
    }

    private static void FacebookPortraitWithProgressView(MapAvatar player, out UITextureQuad? quad, out SceneObject? progress)
    {
        quad = player.portrait?.portrait;
        progress = player.portrait?.progress;
    }

    /// <summary>Slides the copy in or out when its visibility changes; during a scroll only the flag changes.</summary>
    public void SetVisible(bool visible)
    {
        if (visible == isVisible) return;
        isVisible = visible;
        if (!focusFiber.IsTerminated) return;
        animationFiber.Start(visible ? SlideIn(movementDuration) : SlideOut(movementDuration));
    }

    private Vector3 RestingPosition() => (targetTransform?.Position ?? Vector3.zero) + targetTransformOffset;

    private Vector3 PlayerPosition() => mapAvatarController?.PlayerAvatar?.Transform.Position ?? Vector3.zero;

    private IEnumerator SlideIn(float duration)
    {
        if (avatar == null) yield break;
        avatar.SceneObject.SetActive(true);
        yield return Slide(duration, PlayerPosition, RestingPosition);
    }

    private IEnumerator SlideOut(float duration)
    {
        if (avatar == null) yield break;
        yield return Slide(duration, RestingPosition, PlayerPosition);
        avatar.SceneObject.SetActive(false);
    }

    /// <summary>Moves the copy's x and y from one end to the other along the curve; both ends are read anew every frame.</summary>
    private IEnumerator Slide(float duration, Func<Vector3> from, Func<Vector3> to)
    {
        float t = 0f;
        while (true)
        {
            float p = Progress(t, duration);
            Vector3 a = from(), b = to();
            Vector3 now = avatar!.Position;
            avatar.Position = new Vector3(a.x + p * (b.x - a.x), a.y + p * (b.y - a.y), now.z);
            if (t > duration) yield break;
            yield return null;
            t += Time.DeltaTime;
        }
    }

    private float Progress(float t, float duration)
    {
        float x = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
        return Math.Clamp(movementCurve != null && movementCurve.length > 0 ? movementCurve.Evaluate(x) : x, 0f, 1f);
    }

    /// <summary>The copy's button: the copy slides away sideways and the map scrolls back to the player's avatar.</summary>
    public void AvatarClicked()
    {
        if (!isInitialized || !focusFiber.IsTerminated || avatar == null) return;
        MapAvatar? player = mapAvatarController?.PlayerAvatar;
        UIScrollablePanel? panel = scrollPanelTransform?.SceneObject.GetComponent<UIScrollablePanel>()
            ?? GetComponentInParent<MapViewBase>()?.ScrollPanel;
        if (player == null || panel == null) return;
        animationFiber.Start(SlideAway(movementDuration));
        focusFiber.Start(ScrollTo(panel, panel.actualScrollOffset.y, -player.Transform.LocalPosition.y, FocusSeconds, global::Database.Curves.ease));
    }

    private IEnumerator SlideAway(float duration)
    {
        avatar!.SceneObject.SetActive(true);
        Vector3 start = avatar.Position;
        yield return Slide(duration, () => start, () => outOfViewTransform?.Position ?? start);
        avatar.SceneObject.SetActive(false);
    }

    /// <summary>The scroll: input off for its length (given back however it ends), the long-scroll spawn filter on the way.</summary>
    private IEnumerator ScrollTo(UIScrollablePanel panel, float start, float end, float duration, AnimationCurve? curve)
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        MapStreamer? streamer = mapStreamer ?? GetComponentInParent<MapViewBase>()?.mapStreamer;
        if (streamer != null) MainMapView.CreateSpawnFilter(streamer, start, end);
        float t = 0f;
        while (true)
        {
            float x = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
            float p = Math.Clamp(curve != null && curve.length > 0 ? curve.Evaluate(x) : x, 0f, 1f);
            panel.SetScroll(new Vector2(0f, start + (end - start) * p));
            if (t > duration) break;
            yield return null;
            t += Time.DeltaTime;
        }
        if (streamer != null) MainMapView.RemoveSpawnFilter(streamer, start, end);
    }
}
