// The screen of one streamed saga map (the main map and the event maps): it owns the map's
// streamer and avatars, decides where the camera and the player's avatar stand when the map
// shows, takes the taps on the map's dots and runs the map's start-up sequence each time the map
// has appeared. What differs between maps is left to the operations each map implements.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Fibers;
using Game.Foundation.Android;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map.Avatars;
using Game.Map.Streaming;
using Game.UI.Panels;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.Map.Views;

/// <summary>
/// The abstract map screen. Life cycle (all main thread): <see cref="ViewLoad"/> builds the map and
/// reads the init data; before appearing the dots, the button layer, the avatars and the camera are
/// set; after appearing the start-up sequence starts on its own fiber unless it runs; before
/// disappearing the sequence is terminated and the subscriptions are dropped.
/// </summary>
public abstract partial class MapViewBase : UIView
{
    /// <summary>The view width of a landscape screen; a portrait one gets <see cref="PortraitViewWidth"/>.</summary>
    public const float LandscapeViewWidth = 960f;

    public const float PortraitViewWidth = 640f;

    /// <summary>The client error of a start-up sequence that failed; the map stays usable.</summary>
    public const string StartupSequenceFailedError = "MapViewBase: the start-up sequence failed";

    /// <summary>The client error of a map whose content could not be built.</summary>
    public const string MapContentFailedError = "MapViewBase: the map's content could not be built";

    /// <summary>The client error of an out-of-lives flow that failed.</summary>
    public const string OutOfLivesFailedError = "MapViewBase: the out-of-lives flow failed";

    /// <summary>The map's streamer; found below the view at load when the template does not set it.</summary>
    public MapStreamer? mapStreamer;

    /// <summary>The map's avatars; found below the view at load when the template does not set it.</summary>
    public MapAvatarController? mapAvatarController;

    /// <summary>Runs before the start-up sequence when set.</summary>
    public Func<IEnumerator>? PreStartupSequenceCustomLogic;

    protected LevelProxy levelToShowAtStartup = LevelProxy.Invalid;

    protected LevelProxy levelToFocus = LevelProxy.Invalid;

    protected MapViewInitData? initData;

    protected UIViewManager.UIViewState? buttonLayerViewState;

    protected readonly Fiber startupSequenceFiber = new();

    private Action? updateAllHandler;

    private Action<MapDotBase>? dotClickedHandler;

    private Action? resumeHandler;

    private Action<Exception>? outOfLivesFault;

    private Func<Vector2, Vector2>? scrollClamp;

    private readonly List<MapDotBase> dotScratch = new();

    protected MapViewBase()
    {
        startupSequenceFiber.FaultHandler = FlowFaults.ReportAs(StartupSequenceFailedError);
    }

    // ---- state read by the maps and their features ----

    /// <summary>The player unlocked a new level since this map was last shown.</summary>
    public bool didProgress { get; set; }

    /// <summary>The game-flow level type of the flow that returned to the map, or none.</summary>
    public string? lastLevelPlayedType { get; set; }

    /// <summary>At load the farthest unlocked level was the farthest completed one.</summary>
    public bool allLevelsCompleted { get; set; }

    /// <summary>A start-up sequence has run to its end.</summary>
    public bool startupSequenceWasShown { get; set; }

    public LevelProxy LevelToShowAtStartup => levelToShowAtStartup;

    public LevelProxy LevelToFocus => levelToFocus;

    public MapViewInitData? InitData => initData;

    /// <summary>The start-up sequence is running.</summary>
    public bool IsStartupSequenceRunning => !startupSequenceFiber.IsTerminated;

    /// <summary>The streamer's scroll panel.</summary>
    public UIScrollablePanel? ScrollPanel => mapStreamer != null ? mapStreamer.GetComponent<UIScrollablePanel>() : null;

    /// <summary>The button layer's view, none while there is no button layer.</summary>
    public IUIView? ButtonView => buttonLayerViewState?.View;

    // ---- what each map supplies ----

    public virtual bool ClampScrollTop => false;

    public virtual bool ClampScrollBottom => true;

    /// <summary>Per frame, after the back-key check.</summary>
    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    /// <summary>The Android activity resumed.</summary>
    protected virtual void OnApplicationWillEnterForeground() { }

    /// <summary>The settings were synced after a social-network login.</summary>
    protected virtual void OnFacebookLoginSync() { }

    /// <summary>Runs after the no-more-lives view when the player still has no lives; ends at once here.</summary>
    protected virtual IEnumerator ShowCrossPromotionView()
    {
        yield break;
    }

    /// <summary>Refreshes the dots and the avatars.</summary>
    public virtual void UpdateAll()
    {
        UpdateDots();
        UpdateAllAvatars();
    }

    public abstract LevelProxy FarthestUnlockedLevel { get; }

    public abstract LevelProxy FarthestCompletedLevel { get; }

    /// <summary>The back key was pressed while the map's button layer had it.</summary>
    protected abstract void OnAndroidBackButton();

    /// <summary>A dot of the map was tapped.</summary>
    public abstract void HandleScrollPanelClicked(MapDotBase? dot);

    protected abstract MapAvatarController.IDataRetriever GetMapAvatarDataRetriever();

    /// <summary>The map's start-up routine.</summary>
    protected abstract IEnumerator StartupSequence();

    public abstract bool LastPlayedLevelBelongsToCurrentMap();

    /// <summary>Where the map's level databases come from; none keeps the databases as they are.</summary>
    protected abstract ILevelDatabaseCollection? LevelDatabaseCollection { get; }

    /// <summary>Where the map's settings, layout and content come from; none leaves the map empty.</summary>
    protected abstract MapStreamerCollection? MapStreamerCollection { get; }

    /// <summary>Shows the map's button layer view; none when the map has none.</summary>
    protected abstract UIViewManager.UIViewState? ShowMapButtonView();

    /// <summary>What limits the streamed map; none shows the whole map.</summary>
    protected virtual MapStreamer.IDataProvider? GetMapStreamerDataProvider() => null;

    protected abstract void SubscribeToFriendsAndSettingsSynced(Action callback);

    protected abstract void UnsubscribeToFriendsAndSettingsSynced(Action callback);

    /// <summary>Shows the map's no-more-lives view; none when the map has none.</summary>
    protected abstract UIViewManager.UIViewState? ShowNoMoreLivesView();

    // ---- view size ----

    public override Vector2 CalculateViewSizeForScreen(Vector2 screenSize) => ViewSizeForScreen(screenSize, LandscapeViewWidth);

    /// <summary>
    /// A map view is <paramref name="landscapeWidth"/> wide on a screen wider than tall and 640 wide
    /// otherwise, and as tall as the screen's aspect makes it (aspect 0 for a screen of no height).
    /// </summary>
    public static Vector2 ViewSizeForScreen(Vector2 screenSize, float landscapeWidth)
    {
        float aspect = screenSize.y != 0f ? screenSize.x / screenSize.y : 0f;
        float width = aspect > 1f ? landscapeWidth : PortraitViewWidth;
        return new Vector2(width, aspect != 0f ? width / aspect : 0f);
    }

    /// <summary>The scroll check of a map panel: the content never moves up past half the panel's height, and the lift of its bottom end.</summary>
    public static Vector2 ClampScrollOffset(Vector2 offset, float panelHeight, float bottomEndLift = 0f) =>
        new(offset.x, MathF.Min(offset.y, -0.5f * panelHeight + bottomEndLift));

    /// <summary>The band the lives and coins counters take at the top of the map, in view units: placed 15 below
    /// the top and 70 high, with a little room under them.</summary>
    public const float TopCountersHeight = 90f;

    /// <summary>How far in from each side of the view the counters reach (the lives at the left, the coins at the right).</summary>
    public const float TopCountersWidth = 250f;

    /// <summary>Half a level dot's size, with a little room around it.</summary>
    public const float DotReach = 36f;

    private Vector2 restFittedSize, restFittedContent;

    /// <summary>
    /// The map's two rest positions, its ends, keep every dot clear of the counters drawn over the
    /// map's top: at the bottom end the content rests lifted until a dot under the counters has
    /// gone past the top (the map's lowest strip, under the bottom buttons, shows the backdrop),
    /// at the top end lowered until the topmost dots stand below them. Measured again when the
    /// panel or the content changes size (a resize); a lift past the counters' band is not taken.
    /// </summary>
    private void KeepDotsClearOfTopCounters()
    {
        UIScrollablePanel? panel = ScrollPanel;
        if (panel == null || mapStreamer == null) return;
        Vector2 size = panel.Size, content = panel.TotalContentSize;
        if (size == restFittedSize && content == restFittedContent) return;
        restFittedSize = size;
        restFittedContent = content;
        List<Vector3>? dots = mapStreamer.DotPositions;
        if (dots == null || dots.Count == 0 || content.y <= 0f) return;
        float lift = EndShift(dots, size, content, bottomEnd: true);
        float drop = EndShift(dots, size, content, bottomEnd: false);
        if (lift == panel.bottomEndLift && drop == panel.topEndDrop) return;
        // A map resting at an end moves to where that end rests now.
        float y = panel.actualScrollOffset.y;
        bool atBottom = MathF.Abs(y - (-size.y / 2f + panel.bottomEndLift)) < 1f;
        bool atTop = !atBottom && MathF.Abs(y - (MathF.Min(-size.y / 2f, size.y / 2f - content.y) - panel.topEndDrop)) < 1f;
        panel.bottomEndLift = lift;
        panel.topEndDrop = drop;
        if (atBottom) panel.JumpToTarget(new Vector2(panel.actualScrollOffset.x, 1e7f));
        else if (atTop) panel.JumpToTarget(new Vector2(panel.actualScrollOffset.x, -1e7f));
        else panel.UpdateCellVisibility(false);
    }

    /// <summary>
    /// How far the content must move at one of its ends (up at the bottom end, down at the top end)
    /// for no dot to lie under the counters, in panel units; none when that takes more than the
    /// counters' band and a dot.
    /// </summary>
    public static float EndShift(List<Vector3> dots, Vector2 panelSize, Vector2 contentSize, bool bottomEnd)
    {
        float w = panelSize.x, h = panelSize.y;
        float shift = 0f, most = TopCountersHeight + 2f * DotReach;
        for (int pass = 0; pass < 4; pass++)
        {
            float need = 0f;
            for (int i = 0; i < dots.Count; i++)
            {
                float x = dots[i].x - contentSize.x / 2f;
                float y = bottomEnd ? dots[i].y - h / 2f + shift : dots[i].y + h / 2f - contentSize.y - shift;
                if (!UnderTopCounters(x, y, w, h)) continue;
                // Up past the panel's top, or down below the counters.
                need = MathF.Max(need, bottomEnd ? h / 2f + DotReach - y : y + DotReach - (h / 2f - TopCountersHeight));
            }
            if (need <= 0f) return shift;
            shift += need;
            if (shift > most) return 0f;
        }
        return 0f;
    }

    /// <summary>Whether a dot at (x, y), panel coordinates from its centre, reaches under a counter.</summary>
    private static bool UnderTopCounters(float x, float y, float w, float h)
    {
        if (y + DotReach <= h / 2f - TopCountersHeight || y - DotReach >= h / 2f) return false;
        return x - DotReach < -w / 2f + TopCountersWidth || x + DotReach > w / 2f - TopCountersWidth;
    }

    // ---- load and appearance ----

    protected override void ViewLoad(object[] parameters) => LoadMap(parameters);

    /// <summary>The full load: level databases, the streamer, the avatars, the init data and the scroll check.</summary>
    protected void LoadMap(object[] parameters)
    {
        LevelDatabaseCollection?.UpdateLevelDatabasesIfAvailable();
        MapStreamerCollection? maps = MapStreamerCollection;
        maps?.UpdateLevelDatabasesIfAvailable();
        mapStreamer ??= GetComponentInChildren<MapStreamer>(true);
        mapAvatarController ??= GetComponentInChildren<MapAvatarController>(true);
        if (mapStreamer != null && maps != null && !mapStreamer.IsInitialized)
        {
            try
            {
                mapStreamer.Initialize(mapStreamer.MapIdentifier, maps, GetMapStreamerDataProvider(), null);
            }
            catch (Exception e) when (e is InvalidOperationException or System.IO.InvalidDataException)
            {
                // A map whose assets are missing or broken shows empty; the back key still leads out.
                FlowFaults.Report(MapContentFailedError, e);
            }
        }
        if (mapStreamer != null)
        {
            mapStreamer.MapDotClicked += dotClickedHandler ??= HandleScrollPanelClicked;
        }
        mapAvatarController?.Initialize(GetMapAvatarDataRetriever());
        ReadInitData(parameters, takeLevelType: true);
        allLevelsCompleted = FarthestUnlockedLevel == FarthestCompletedLevel;
        UIScrollablePanel? panel = ScrollPanel;
        if (panel != null)
        {
            panel.CustomScrollChecker = scrollClamp ??= offset => ClampScrollOffset(offset, panel.Size.y, panel.bottomEndLift);
        }
        ActivityManager.onResumeEvent += resumeHandler ??= OnApplicationWillEnterForeground;
        GC.Collect();
        LevelStub.UnloadAllLevels();
        // What the level freed goes back to the system: the C heap's arenas keep freed pages that
        // lie between blocks still in use, and over many levels they stayed resident (about 20 MiB
        // in the first 25 levels). A walk of the heap, a few milliseconds, while the map opens.
        Engine.Diagnostics.NativeHeap.GiveBackFreePages();
    }

    /// <summary>
    /// Takes the levels (and, when <paramref name="takeLevelType"/>, the level type) from a
    /// <see cref="MapViewInitData"/> first parameter; with no parameter the map shows the farthest
    /// unlocked level; a parameter of another type changes nothing.
    /// </summary>
    protected void ReadInitData(object[]? parameters, bool takeLevelType)
    {
        if (parameters == null || parameters.Length == 0 || parameters[0] == null)
        {
            initData = null;
            levelToShowAtStartup = LevelProxy.Invalid;
            levelToFocus = FarthestUnlockedLevel;
            if (takeLevelType) lastLevelPlayedType = null;
            didProgress = false;
            return;
        }
        if (parameters[0] is not MapViewInitData data)
        {
            return;
        }
        initData = data;
        levelToShowAtStartup = data.levelToShowAtStartup ?? LevelProxy.Invalid;
        levelToFocus = data.levelToFocus ?? LevelProxy.Invalid;
        if (takeLevelType) lastLevelPlayedType = data.lastLevelPlayedType;
        didProgress = data.didProgress;
    }

    protected override void ViewWillAppear()
    {
        SubscribeToFriendsAndSettingsSynced(updateAllHandler ??= UpdateAll);
        UpdateDots();
        buttonLayerViewState = ShowMapButtonView();
        UIScrollablePanel? panel = ScrollPanel;
        if (panel != null)
        {
            panel.pixelPerfectCamera = ViewCamera;
        }
        LevelProxy target = levelToShowAtStartup.IsValid ? levelToShowAtStartup : levelToFocus;
        if (didProgress && LastPlayedLevelBelongsToCurrentMap() && !allLevelsCompleted && target.IsValid)
        {
            // The avatar waits on the level before the new one until the progress walk moves it.
            UpdatePlayerAvatar(target.PreviousLevel.Index);
            mapAvatarController?.LockPlayerAvatarPositionUntilAnimation();
        }
        else
        {
            UpdatePlayerAvatar(-1);
        }
        UpdateOtherAvatars(-1);
        RefocusCamera();
    }

    protected override void ViewDidAppear()
    {
        if (startupSequenceFiber.IsTerminated)
        {
            RunStartupSequence();
        }
        InitializeDots();
    }

    protected override void ViewWillDisappear()
    {
        if (updateAllHandler != null) UnsubscribeToFriendsAndSettingsSynced(updateAllHandler);
        if (mapStreamer != null && dotClickedHandler != null) mapStreamer.MapDotClicked -= dotClickedHandler;
        startupSequenceFiber.Terminate();
        if (resumeHandler != null) ActivityManager.onResumeEvent -= resumeHandler;
    }

    protected override void OnDestroy()
    {
        startupSequenceFiber.Terminate();
        if (resumeHandler != null) ActivityManager.onResumeEvent -= resumeHandler;
    }

    /// <summary>Subscribes the dot taps again; for a view that comes back from its pool without a full load.</summary>
    protected void SubscribeDotTaps()
    {
        if (mapStreamer == null) return;
        dotClickedHandler ??= HandleScrollPanelClicked;
        mapStreamer.MapDotClicked -= dotClickedHandler;
        mapStreamer.MapDotClicked += dotClickedHandler;
    }

    /// <summary>
    /// Each frame: the back key, when it is down and the button layer's camera (the map's own while
    /// the map has no button layer) is the topmost with views, goes to <see cref="OnAndroidBackButton"/>;
    /// then <see cref="OnUpdate"/>.
    /// </summary>
    protected override void Update()
    {
        UIViewManager? manager = UIViewManager.Instance;
        int layer = ButtonView is UIView buttonView ? buttonView.SceneObject.Layer : SceneObject.Layer;
        if (manager != null && !IsClosing && manager.IsEscapeKeyDownAndAvailable(layer))
        {
            OnAndroidBackButton();
        }
        if (!IsClosing) KorvelModules.DeveloperTools.DeveloperKeys.OnMapUpdate(manager);
        KeepDotsClearOfTopCounters();
        OnUpdate();
    }

    protected override void LateUpdate() => OnLateUpdate();

    // ---- camera, dots and avatars ----

    /// <summary>Jumps the map to the dot at once.</summary>
    public void FocusOnLevel(int dotIndex)
    {
        if (mapStreamer == null) return;
        mapStreamer.FocusCameraOnLevel(dotIndex);
        MoveDotsOutFromUnderTopCounters();
    }

    /// <summary>
    /// Where the map comes to rest on a dot, the nearest offset at which no dot lies under the
    /// counters at the top: the map moves by as little as it takes, up or down, within its ends.
    /// </summary>
    private void MoveDotsOutFromUnderTopCounters()
    {
        UIScrollablePanel? panel = ScrollPanel;
        List<Vector3>? dots = mapStreamer?.DotPositions;
        if (panel == null || dots == null || dots.Count == 0) return;
        float y = panel.actualScrollOffset.y;
        RestRange(panel, out float lo, out float hi);
        float shift = RestShift(dots, panel.Size, panel.TotalContentSize, y, lo, hi);
        if (shift != 0f) panel.JumpToTarget(new Vector2(panel.actualScrollOffset.x, y + shift));
    }

    /// <summary>The offsets the map may rest at, from its top end to its bottom end.</summary>
    private static void RestRange(UIScrollablePanel panel, out float lowest, out float highest)
    {
        Vector2 size = panel.Size, content = panel.TotalContentSize;
        highest = -size.y / 2f + panel.bottomEndLift;
        lowest = MathF.Min(MathF.Min(-size.y / 2f, size.y / 2f - content.y) - panel.topEndDrop, highest);
    }

    /// <summary>The smallest move of the content from <paramref name="offsetY"/>, kept within
    /// [<paramref name="lowest"/>, <paramref name="highest"/>], after which no dot lies under the
    /// counters; none when no move of up to the counters' band and a dot does it.</summary>
    public static float RestShift(List<Vector3> dots, Vector2 panelSize, Vector2 contentSize, float offsetY, float lowest, float highest)
    {
        if (!AnyDotUnderTopCounters(dots, panelSize, contentSize, offsetY)) return 0f;
        const float step = 4f;
        float most = TopCountersHeight + 2f * DotReach;
        for (float d = step; d <= most; d += step)
        {
            if (offsetY + d <= highest && !AnyDotUnderTopCounters(dots, panelSize, contentSize, offsetY + d)) return d;
            if (offsetY - d >= lowest && !AnyDotUnderTopCounters(dots, panelSize, contentSize, offsetY - d)) return -d;
        }
        return 0f;
    }

    private static bool AnyDotUnderTopCounters(List<Vector3> dots, Vector2 panelSize, Vector2 contentSize, float offsetY)
    {
        for (int i = 0; i < dots.Count; i++)
            if (UnderTopCounters(dots[i].x - contentSize.x / 2f, dots[i].y + offsetY, panelSize.x, panelSize.y)) return true;
        return false;
    }

    /// <summary>A routine that scrolls the map to the dot and waits for the scroll to end.</summary>
    public IEnumerator FocusOnLevel(int dotIndex, float duration, AnimationCurve? curve)
    {
        if (mapStreamer == null) yield break;
        UIScrollablePanel? panel = ScrollPanel;
        List<Vector3>? dots = mapStreamer.DotPositions;
        if (panel == null || dots == null || !mapStreamer.TryGetDotPosition(dotIndex, out Vector3 dot))
        {
            yield return mapStreamer.FocusCameraOnLevel(dotIndex, duration, curve);
            yield break;
        }
        // The scroll ends where the map rests on the dot with no dot under the counters.
        RestRange(panel, out float lo, out float hi);
        float y = Math.Clamp(-dot.y, lo, hi);
        y += RestShift(dots, panel.Size, panel.TotalContentSize, y, lo, hi);
        panel.SetScrollAnimated(new Vector2(panel.actualScrollOffset.x, y), duration, curve);
        yield return panel.WaitForScrollAnimation();
    }

    /// <summary>The level this appearance shows: the level to show at start-up for a level of this map, else the level to focus, else the farthest unlocked level.</summary>
    public LevelProxy LevelForCamera()
    {
        if (levelToShowAtStartup.IsValid && LastPlayedLevelBelongsToCurrentMap()) return levelToShowAtStartup;
        return levelToFocus.IsValid ? levelToFocus : FarthestUnlockedLevel;
    }

    /// <summary>Jumps the map to <see cref="LevelForCamera"/>.</summary>
    public void RefocusCamera()
    {
        KeepDotsClearOfTopCounters();
        LevelProxy level = LevelForCamera();
        if (level.IsValid) FocusOnLevel(level.Index);
    }

    /// <summary>Refreshes every dot below the view, hidden ones included.</summary>
    public void UpdateDots()
    {
        SceneObject.GetComponentsInChildren(dotScratch, true);
        for (int i = 0; i < dotScratch.Count; i++) dotScratch[i].UpdateUI();
        dotScratch.Clear();
    }

    /// <summary>Initializes every dot below the view, hidden ones included.</summary>
    public void InitializeDots()
    {
        SceneObject.GetComponentsInChildren(dotScratch, true);
        for (int i = 0; i < dotScratch.Count; i++) dotScratch[i].Initialize();
        dotScratch.Clear();
    }

    public void UpdatePlayerAvatar(int overrideId) => mapAvatarController?.UpdatePlayerAvatar(overrideId);

    public void UpdateOtherAvatars(int overrideId) => mapAvatarController?.UpdateOtherAvatars(overrideId);

    public void UpdateOtherAvatars() => UpdateOtherAvatars(-1);

    public void UpdateAllAvatars() => mapAvatarController?.UpdateAllAvatars();

    /// <summary>Walks an avatar from one level's dot to another's and waits for the walk.</summary>
    public IEnumerator MoveAvatar(LevelProxy source, LevelProxy destination, MapAvatar avatar)
    {
        if (mapAvatarController == null) yield break;
        yield return mapAvatarController.MoveAvatar(source, destination, avatar);
    }

    /// <summary>The progress walk of the player's avatar; ends at once without avatars.</summary>
    public IEnumerator MovePlayerAvatar(LevelProxy source, LevelProxy destination)
    {
        MapAvatar? player = mapAvatarController?.PlayerAvatar;
        if (player == null) yield break;
        yield return MoveAvatar(source, destination, player);
    }

    // ---- flows ----

    /// <summary>Starts the out-of-lives flow in the fiber pool; a fault ends it and is reported.</summary>
    protected void RunOutOfLives() => FiberCtrl.Pool.RunGuarded(HandleOutOfLives(), outOfLivesFault ??= FlowFaults.ReportAs(OutOfLivesFailedError));

    /// <summary>The no-more-lives view, then, when the player still has no life, the cross promotion.</summary>
    public IEnumerator HandleOutOfLives()
    {
        UIViewManager.UIViewState? state = ShowNoMoreLivesView();
        if (state == null) yield break;
        yield return state.WaitForClose();
        if (PlayerLives() < 1)
        {
            yield return ShowCrossPromotionView();
        }
    }

    /// <summary>The player's lives as the player state gives them; taken as enough without one.</summary>
    protected static int PlayerLives() => PuzzleGame.IsInitialized ? PuzzleGame.PlayerState.Lives : int.MaxValue;

    /// <summary>Forgets the init data: no level to show, none to focus, no progress, no level type.</summary>
    public void ResetLevelInitializationData()
    {
        initData = null;
        levelToShowAtStartup = LevelProxy.Invalid;
        levelToFocus = LevelProxy.Invalid;
        didProgress = false;
        lastLevelPlayedType = null;
    }

    /// <summary>Starts the start-up runner on the view's start-up fiber (a running one is replaced).</summary>
    public void RunStartupSequence() => startupSequenceFiber.Start(StartupRunner());

    private IEnumerator StartupRunner()
    {
        if (PreStartupSequenceCustomLogic != null)
        {
            yield return PreStartupSequenceCustomLogic();
        }
        yield return StartupSequence();
        startupSequenceWasShown = true;
        ResetLevelInitializationData();
    }

    public void ShowMapButtonViewInternal() => buttonLayerViewState = ShowMapButtonView();
}
