// The new player's first look at the main map, right after the story level: debris falls from the
// sky, the level dots pop in, the map pans, the player's avatar lands and the counters and buttons
// slide into place. Then the second level's start view opens over it, and the player can only play.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.App;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map.Buttons;
using Game.Map.Streaming;
using Game.Map.Views.Decorations;
using Game.Services.Audio;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Layout;
using Game.UI.Panels;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Map.Views;

/// <summary>
/// Shown by <see cref="StoryFlow"/>, which runs <see cref="AnimateStorySequence"/> to its end. Input
/// is off for the whole sequence (and comes back however it ends). Late in the frame after the
/// sequence the view starts the normal level flow of main level index 1 exactly once, and takes the
/// close button off its start view.
/// </summary>
public sealed class StoryMapView : UIView
{
    /// <summary>The main level the story hands over to.</summary>
    public const int NextLevelIndex = 1;

    /// <summary>How many dots pop in one by one; the rest appear at once.</summary>
    public const int PoppingDots = 10;

    public const float DotPopSeconds = 0.22f;

    /// <summary>Vertical offset of the counters on a screen whose safe area is smaller than the screen.</summary>
    public const float SafeAreaOffset = -70f;

    /// <summary>How far the counters start beside their places.</summary>
    public const float OverlaySlide = 300f;

    /// <summary>How far below its place the button row starts.</summary>
    public const float BottomMenuSlide = 250f;

    /// <summary>How far left of its dot the avatar lands.</summary>
    public const float AvatarOffsetX = -50f;

    /// <summary>The player's avatar of the story map.</summary>
    public SceneObject? mapAvatar;

    /// <summary>The map's scroll panel; it carries the map's streamer.</summary>
    public UIScrollablePanel? scrollPanel;

    /// <summary>Holder of the falling debris.</summary>
    public SceneObject? debriHolderPrefab;

    /// <summary>Its local y is how far the map pans.</summary>
    public SceneObject? maxPanningPos;

    /// <summary>The trail given to each falling debris.</summary>
    public SceneObject? debrisTrailPrefab;

    [NonSerialized] public bool newFlowNextFrame;
    [NonSerialized] public bool newFlowStarted;
    [NonSerialized] public LevelDot[] dotList = Array.Empty<LevelDot>();
    [NonSerialized] public MapButtonsView? mapButtonView;
    [NonSerialized] public float currencyOverlayOffest;
    [NonSerialized] public float livesOverlayOffest;
    [NonSerialized] public CurrencyOverlay? currencyOverlay;
    [NonSerialized] public LivesOverlay? livesOverlay;

    private UIViewManager.UIViewState? buttonLayerState;
    private SceneObject? debrisHolder;
    private readonly List<LevelDot> dotScratch = new();

    /// <summary>The map's streamer, when the scroll panel carries one.</summary>
    public MapStreamer? Streamer => scrollPanel != null ? scrollPanel.GetComponent<MapStreamer>() : null;

    /// <summary>The normal flow the view started for the next level, once started.</summary>
    public GameFlow? HandedOverFlow { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        newFlowNextFrame = false;
        newFlowStarted = false;
        HandedOverFlow = null;
        currencyOverlayOffest = 0f;
        livesOverlayOffest = 0f;
        scrollPanel ??= GetComponentInChildren<UIScrollablePanel>(true);
        MapStreamer? streamer = Streamer;
        MapStreamerCollection? maps = ManagerRepository.Has<MapStreamerCollection>() ? ManagerRepository.Get<MapStreamerCollection>() : null;
        if (streamer != null && maps != null && !streamer.IsInitialized)
        {
            try
            {
                streamer.Initialize(MapIdentifier.Main, maps, null, null);
            }
            catch (Exception e) when (e is InvalidOperationException or System.IO.InvalidDataException)
            {
                FlowFaults.Report(MapViewBase.MapContentFailedError, e);
            }
        }
    }

    public override Vector2 CalculateViewSizeForScreen(Vector2 screenSize) => MapViewBase.ViewSizeForScreen(screenSize, MapViewBase.LandscapeViewWidth);

    protected override void ViewWillAppear()
    {
        if (scrollPanel != null) scrollPanel.pixelPerfectCamera = ViewCamera;
        buttonLayerState = UIViewManager.Instance?.ShowView<MapButtonsView>(null);
        mapButtonView = buttonLayerState?.View as MapButtonsView;
    }

    protected override void ViewDidDisappear()
    {
        if (currencyOverlay != null) currencyOverlay.OffsetCoinsButton(new Vector2(0f, -currencyOverlayOffest));
        if (livesOverlay != null) livesOverlay.OffsetLivesButton(new Vector2(0f, -livesOverlayOffest));
        currencyOverlayOffest = 0f;
        livesOverlayOffest = 0f;
        if (debrisHolder != null) SceneObject.Destroy(debrisHolder);
        debrisHolder = null;
    }

    protected override void LateUpdate()
    {
        if (!newFlowNextFrame || newFlowStarted) return;
        // The story's own flow leaves the queue in the frame its sequence ends; until it has, try again.
        HandedOverFlow = GameFlow.Start<NormalLevelFlow>(NextLevel(), null, null);
        if (HandedOverFlow == null) return;
        newFlowStarted = true;
        UIViewManager? views = UIViewManager.Instance;
        if (views?.FindView<LevelStartView>() is LevelStartView start)
        {
            DialogWithRibbon? dialog = start.GetComponentInChildren<DialogWithRibbon>(true);
            dialog?.button?.SceneObject.SetActive(false);
        }
    }

    private static LevelProxy NextLevel() => global::Database.MainLevelDatabase?.GetLevel(NextLevelIndex) ?? LevelProxy.Invalid;

    // ---- the sequence ----

    /// <summary>The whole first look at the map, ending with the hand-over set for the next frame.</summary>
    public IEnumerator AnimateStorySequence()
    {
        UICamera.DisableInput();
        bool inputOff = true;
        yield return new Fiber.OnExit(() =>
        {
            if (inputOff) UICamera.EnableInput();
            inputOff = false;
        });
        UIViewManager? views = UIViewManager.Instance;
        if (views != null) views.FrontFillColor = Color.white;

        yield return PrepareElements();
        yield return FiberHelper.RunParallel(FadeInFromWhite(), FiberHelper.RunSerial(FiberHelper.Wait(0.25f), SpawnDebris()));
        yield return FiberHelper.Wait(0.4f);
        yield return FiberHelper.RunParallel(AnimateLevelDots(), ScrollMap());
        yield return AnimateAvatar();
        yield return AnimateUI();

        MusicManager.Instance?.SetMusic(global::Database.Sounds.menuMusic, true);
        scrollPanel?.DisableDragging();
        if (scrollPanel?.GetComponent<BoxCollider>() is BoxCollider collider) collider.Enabled = false;
        inputOff = false;
        UICamera.EnableInput();
        newFlowNextFrame = true;
    }

    /// <summary>Hides the counters, the buttons, the avatar, the dots and the unlock markers; the map starts below its dots.</summary>
    public IEnumerator PrepareElements()
    {
        currencyOverlay = mapButtonView?.CurrencyOverlay ?? ObtainOverlay<CurrencyOverlay>();
        livesOverlay = mapButtonView?.LivesOverlay ?? ObtainOverlay<LivesOverlay>();
        currencyOverlay?.SceneObject.SetActive(false);
        livesOverlay?.SceneObject.SetActive(false);
        if (HasCutOut(Screen.SafeArea, Screen.Width, Screen.Height))
        {
            currencyOverlayOffest = SafeAreaOffset;
            livesOverlayOffest = SafeAreaOffset;
        }
        currencyOverlay?.OffsetCoinsButton(new Vector2(0f, currencyOverlayOffest));
        livesOverlay?.OffsetLivesButton(new Vector2(0f, livesOverlayOffest));
        mapButtonView?.SceneObject.SetActive(false);
        mapAvatar?.SetActive(false);

        // The map starts as far below the next level's dot as it pans, so the pan ends on it.
        MapStreamer? streamer = Streamer;
        if (streamer != null && scrollPanel != null && streamer.IsInitialized)
        {
            streamer.FocusCameraOnLevel(NextLevelIndex);
            scrollPanel.JumpToTarget(scrollPanel.actualScrollOffset + new Vector2(0f, PanDistance));
        }

        yield return FiberHelper.Wait(0.5f);
        dotList = CollectDots();
        for (int i = 0; i < dotList.Length; i++) dotList[i].SceneObject.SetActive(false);
        var unlocks = new List<MapUnlock>();
        (scrollPanel != null ? scrollPanel.SceneObject : SceneObject).GetComponentsInChildren(unlocks, true);
        for (int i = 0; i < unlocks.Count; i++) unlocks[i].SceneObject.SetActive(false);
    }

    /// <summary>A safe area that is not the whole screen.</summary>
    public static bool HasCutOut(Rect safeArea, int width, int height) =>
        safeArea.x != 0f || safeArea.y != 0f || safeArea.width != width || safeArea.height != height;

    /// <summary>
    /// The level dots below the scroll root, hidden ones included, highest level first, as the map
    /// lists them from its top; so the walk from the end pops the first levels first.
    /// </summary>
    public LevelDot[] CollectDots()
    {
        Transform? root = scrollPanel?.ScrollRoot ?? scrollPanel?.Transform;
        dotScratch.Clear();
        (root != null ? root.SceneObject : SceneObject).GetComponentsInChildren(dotScratch, true);
        dotScratch.Sort(static (a, b) => b.LevelId.CompareTo(a.LevelId));
        LevelDot[] dots = dotScratch.ToArray();
        dotScratch.Clear();
        return dots;
    }

    /// <summary>How far the map pans: the panning marker's local y.</summary>
    public float PanDistance => maxPanningPos != null ? maxPanningPos.Transform.LocalPosition.y : 0f;

    /// <summary>Fades the white fill away, then gives the fill its black back.</summary>
    public IEnumerator FadeInFromWhite()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        yield return views.FadeCameraFrontFill(0f, 0.25f, 0);
        views.FrontFillColor = Color.black;
    }

    /// <summary>Drops the holder's debris, highest first, each a layer in front of the one before.</summary>
    public IEnumerator SpawnDebris()
    {
        if (debriHolderPrefab != null && scrollPanel != null)
        {
            debrisHolder = SceneObject.Instantiate(debriHolderPrefab, scrollPanel.ScrollRoot ?? scrollPanel.Transform);
            debrisHolder.SetLayerRecursively(SceneObject.Layer);
            float holderHeight = debrisHolder.GetComponent<UIElement>()?.Size.y ?? 0f;
            Vector3 p = Transform.Position;
            debrisHolder.Transform.Position = new Vector3(p.x, p.y - 0.5f * (GetElementSize().y - holderHeight), p.z);
            Vector3 local = debrisHolder.Transform.LocalPosition;
            debrisHolder.Transform.LocalPosition = new Vector3(local.x, local.y, -99f);
            var debris = new List<FallingMapDebris>();
            debrisHolder.GetComponentsInChildren(debris, true);
            debris.Sort(static (a, b) => b.Transform.Position.y.CompareTo(a.Transform.Position.y));
            for (int i = 0; i < debris.Count; i++)
            {
                Vector3 w = debris[i].Transform.Position;
                debris[i].Transform.Position = new Vector3(w.x, w.y, -99f - 2f * i);
                debris[i].Initialize(SceneObject.Layer, debrisTrailPrefab);
                debris[i].Trigger();
            }
        }
        yield return FiberHelper.Wait(0.5f);
    }

    /// <summary>Shows the dots from the end of the list: the first ten pop one after the other with a rising sound, the rest appear at once.</summary>
    public IEnumerator AnimateLevelDots()
    {
        var pop = global::Database.Sounds.storyLevelDotPop;
        pop.ResetSequential();
        int counted = 0;
        for (int i = dotList.Length - 1; i >= 0; i--)
        {
            LevelDot dot = dotList[i];
            if (!dot.IsAlive) continue;
            dot.SceneObject.SetActive(true);
            if (counted++ < PoppingDots)
            {
                pop.PlaySequential();
                yield return FiberAnimation.ScaleTransform(dot.Transform, Vector3.zero, Vector3.one, global::Database.Curves.easeInOutWithOvershoot, DotPopSeconds);
            }
        }
    }

    /// <summary>Pans the map up by the panning distance along the panning curve.</summary>
    public IEnumerator ScrollMap()
    {
        yield return FiberHelper.Wait(0.2f);
        if (scrollPanel == null) yield break;
        UIScrollablePanel panel = scrollPanel;
        Vector2 start = panel.actualScrollOffset;
        float distance = PanDistance;
        yield return FiberAnimation.Animate(0f, global::Database.Curves.mapPanning,
            t => panel.JumpToTarget(new Vector2(start.x, start.y - t * distance)));
    }

    /// <summary>The avatar lands, from three times its size, beside the dot second from the end of the list (the next level's).</summary>
    public IEnumerator AnimateAvatar()
    {
        if (mapAvatar == null) yield break;
        if (dotList.Length >= 2)
        {
            Vector3 dot = dotList[dotList.Length - 2].Transform.Position;
            float z = mapAvatar.Transform.Position.z;
            mapAvatar.Transform.Position = new Vector3(dot.x + AvatarOffsetX, dot.y, z);
        }
        mapAvatar.SetActive(true);
        global::Database.Sounds.storyLevelDotPop.Play();
        yield return FiberAnimation.ScaleTransform(mapAvatar.Transform, new Vector3(3f, 3f, 3f), Vector3.one, global::Database.Curves.easeInOutWithOvershoot, 0.5f);
    }

    /// <summary>The counters slide in from beside the screen while the button row rises.</summary>
    public IEnumerator AnimateUI()
    {
        CurrencyOverlay? coins = currencyOverlay;
        LivesOverlay? lives = livesOverlay;
        coins?.SceneObject.SetActive(true);
        lives?.SceneObject.SetActive(true);
        Vector3 coinsAt = coins != null ? coins.Transform.LocalPosition : Vector3.zero;
        Vector3 livesAt = lives != null ? lives.Transform.LocalPosition : Vector3.zero;
        if (coins != null) coins.Transform.LocalPosition = coinsAt + new Vector3(OverlaySlide, 0f, 0f);
        if (lives != null) lives.Transform.LocalPosition = livesAt - new Vector3(OverlaySlide, 0f, 0f);
        var curve = global::Database.Curves.easeInOutWithOvershoot;
        yield return FiberHelper.RunParallel(
            AnimateBottomMenu(),
            FiberHelper.RunSerial(
                FiberHelper.Wait(0.2f),
                FiberHelper.RunParallel(
                    coins != null ? FiberAnimation.MoveLocalTransform(coins.Transform, coins.Transform.LocalPosition, coinsAt, curve, 0.3f) : FiberHelper.Wait(0f),
                    lives != null ? FiberAnimation.MoveLocalTransform(lives.Transform, lives.Transform.LocalPosition, livesAt, curve, 0.3f) : FiberHelper.Wait(0f))));
    }

    /// <summary>The button row rises from below while its buttons pop in from left to right.</summary>
    public IEnumerator AnimateBottomMenu()
    {
        if (mapButtonView == null) yield break;
        SceneObject layer = mapButtonView.SceneObject;
        layer.SetActive(true);
        Vector3 home = layer.Transform.LocalPosition;

        // The buttons shown now are the ones that pop in; a button the layer hides stays hidden (a
        // feature's side button that is not open yet, the side-button templates the layer keeps).
        var animated = new List<AnimatedButton>();
        layer.GetComponentsInChildren(animated, false);
        var buttons = new List<UIButton>();
        layer.GetComponentsInChildren(buttons, false);
        for (int i = 0; i < buttons.Count; i++) buttons[i].SceneObject.SetActive(false);
        for (int i = 0; i < animated.Count; i++)
        {
            animated[i].Enabled = false;
            animated[i].Transform.LocalScale = Vector3.zero;
            animated[i].SceneObject.SetActive(true);
        }
        // Nothing may lay the buttons out again while they grow.
        var layouts = new List<UIFlowLayout>();
        layer.GetComponentsInChildren(layouts, true);
        for (int i = 0; i < layouts.Count; i++) SceneObject.Destroy(layouts[i]);

        buttons.Sort(static (a, b) => a.Transform.Position.x.CompareTo(b.Transform.Position.x));
        var steps = new List<IEnumerator>(buttons.Count + 1);
        var curve = global::Database.Curves.easeInOutWithOvershoot;
        for (int k = 0; k < buttons.Count; k++)
        {
            UIButton b = buttons[k];
            b.SceneObject.SetActive(true);
            b.Transform.LocalScale = Vector3.zero;
            steps.Add(FiberHelper.RunSerial(FiberHelper.Wait(0.3f + 0.1f * k), FiberAnimation.ScaleTransform(b.Transform, Vector3.zero, Vector3.one, curve, 0.25f)));
        }
        steps.Add(FiberAnimation.MoveLocalTransform(layer.Transform, home + new Vector3(0f, -BottomMenuSlide, 0f), home, null, 0.5f));
        yield return FiberHelper.RunParallel(steps);
        for (int i = 0; i < animated.Count; i++) animated[i].Enabled = true;
    }
}
