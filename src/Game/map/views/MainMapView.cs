// The main saga map: the hub the player comes back to after every level and starts levels from.
using System;
using Engine.Mathematics;
using Fibers;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.LiveEvents;
using Game.Map.Avatars;
using Game.Map.Streaming;
using Game.Social;
using Game.Tournaments.LevelDash;
using Game.UI.Panels;
using Game.UI.Views;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.GameSession;

using Game.Map.Popups;

namespace Game.Map.Views;

/// <summary>
/// The main map's screen. Its progression is the main progression, its levels the "Main" level
/// database. Each time it has appeared its start-up sequence runs (see the start-up part of this
/// class), and a tap on a dot opens the right flow (see the dot-tap part). It follows cloud syncs,
/// social logins and new game sessions while shown, and stops spawning map elements while the
/// player scrolls fast. Modules that are not part of the game yet (popups, placements, ads,
/// feature framework, gates) are looked up in the manager repository and skipped when absent.
/// </summary>
public sealed partial class MainMapView : MapView, MapStreamer.IDataProvider
{
    /// <summary>The view width of a landscape screen.</summary>
    public const float MainMapLandscapeWidth = 1280f;

    private bool isMapStreamerInitialized;

    private bool requireRespawn;

    private MyMapLocation? myMapLocation;

    /// <summary>Runs the flow after a gate was opened.</summary>
    private readonly Fiber animFiber = new();

    private Action? settingsSyncedHandler;
    private Action? hardLevelsChangedHandler;
    private KorvelModules.Configuration.IConfigurationRepository? subscribedConfiguration;
    private Game.Levels.HardLevels.IHardLevels? subscribedHardLevels;
    private Action? loginHandler;
    private Action? loginSyncHandler;
    private Action? loggedOutHandler;
    private Action? newSessionHandler;
    private Action<Engine.Scene.SceneObject>? contentClickedHandler;
    private Action<bool>? vipStateHandler;
    private bool vipSubscribed;
    private IFacebookSynchronizerEvents? subscribedSocial;
    private IGameSessionManager? subscribedSessions;
    private UserSettingsClientManager? subscribedSettings;
    private UserSettingsClientManager? loginSyncSettings;
    private UIScrollablePanel? subscribedPanel;

    public MainMapView()
    {
        animFiber.FaultHandler = FlowFaults.ReportAs(StartupSequenceFailedError);
    }

    public bool IsMapStreamerInitialized => isMapStreamerInitialized;

    /// <summary>A respawn is due once the next click on the panel shows the scroll has settled.</summary>
    public bool RequireRespawn => requireRespawn;

    public MapAvatarController? MapAvatarController => mapAvatarController;

    /// <summary>The player-avatar locator among the view's children, found on first use.</summary>
    public MyMapLocation? MyMapLocation => myMapLocation ??= GetComponentInChildren<MyMapLocation>(true);

    // ---- the main map's answers to the map view base ----

    public override LevelProxy FarthestUnlockedLevel => MainProgressionManager.Instance?.GetFarthestUnlockedLevelProxy() ?? LevelProxy.Invalid;

    public override LevelProxy FarthestCompletedLevel => MainProgressionManager.Instance?.GetFarthestCompletedLevelProxy() ?? LevelProxy.Invalid;

    public override string? LevelType => GameFlow.LEVEL_TYPE_NORMAL;

    /// <summary>A normal level or a gate's level was played last.</summary>
    public override bool LastPlayedLevelBelongsToCurrentMap() =>
        lastLevelPlayedType == GameFlow.LEVEL_TYPE_NORMAL || lastLevelPlayedType == GameFlow.LEVEL_TYPE_GATE;

    protected override ILevelDatabaseCollection? LevelDatabaseCollection => Registered<ILevelDatabaseCollection>();

    protected override MapStreamerCollection? MapStreamerCollection => Registered<MapStreamerCollection>();

    /// <summary>The dot index of the last available main level; the streamed map ends there.</summary>
    public int MaxAvailableLevel => MainProgressionManager.Instance?.MaxAvailableLevel ?? 0;

    protected override MapStreamer.IDataProvider? GetMapStreamerDataProvider() => this;

    protected override MapAvatarController.IDataRetriever GetMapAvatarDataRetriever() =>
        new MainMapAvatarDataRetriever(this, Registered<IAccount>(), Registered<IVipManager>(), Registered<ILevelDashManager>());

    /// <summary>The map's button layer is not part of the game yet: none.</summary>
    protected override UIViewManager.UIViewState? ShowMapButtonView() => UIViewManager.Instance?.ShowView<Game.Map.Buttons.MapButtonsView>(null);

    /// <summary>The out-of-lives dialog of the lives views.</summary>
    protected override UIViewManager.UIViewState? ShowNoMoreLivesView() => UIViewManager.Instance?.ShowView<NoMoreLivesView>();

    /// <summary>The back key fades back to the title.</summary>
    protected override void OnAndroidBackButton() => UIViewManager.Instance?.FadeAndSwitchViewWithAnimation<IntroView>();

    public override Vector2 CalculateViewSizeForScreen(Vector2 screenSize) => ViewSizeForScreen(screenSize, MainMapLandscapeWidth);

    /// <summary>Refreshes every dot below the view, hidden ones included, then every avatar.</summary>
    public override void UpdateAll()
    {
        UpdateDots();
        UpdateAllAvatars();
    }

    protected override void OnFacebookLoginSync() => Registered<IGateManager>()?.UpdateGate();

    /// <summary>Respawns the map, redraws the avatars and updates the gate; the gate view calls it.</summary>
    public void RefreshMap()
    {
        mapStreamer?.ForceRespawn();
        mapAvatarController?.UpdateAllAvatars();
        Registered<IGateManager>()?.UpdateGate();
    }

    /// <summary>Takes up a newly downloaded main level database, when one is waiting.</summary>
    public void UpdateNewLevelDatabaseIfAvailable() =>
        (Registered<ILevelDatabaseCollection>() as LevelDatabaseCollection)?.ConsumeLevelDatabaseBundleIfAvailable(MapIdentifier.Main);

    /// <summary>Redraws the level-rush presents in place (without their drop): the old ones go, the running rush's unclaimed ones come.</summary>
    public void RespawnLevelRushPresents()
    {
        var rush = KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<Game.Tournaments.LevelRush.LevelRushManager>();
        if (rush == null) return;
        rush.Provider.DestroyAllPresents();
        if (mapStreamer?.SpawnedContentRoot == null) return;
        try
        {
            rush.SpawnPresentsIfNeeded();
        }
        catch (InvalidOperationException e)
        {
            // A dot without a position (not streamed in yet) leaves the rush without presents until the next showing.
            FlowFaults.Report(Game.Tournaments.LevelRush.LevelRushPresent.SpawnFailedError, e);
        }
    }

    /// <summary>The subscription began or ended: the player's avatar shows or drops its VIP mark at once.</summary>
    public void OnVipStateChanged(bool isVip) => UpdatePlayerAvatar(-1);

    // ---- load ----

    protected override void ViewLoad(object[] parameters)
    {
        if (PoolingAmount < 1)
        {
            LoadMap(parameters);
            return;
        }
        if (!isMapStreamerInitialized)
        {
            LoadMap(parameters);
            isMapStreamerInitialized = true;
            return;
        }
        // Back from the pool: the map is built; only the init data is read again. The level type
        // is taken too, so the avatar, the camera and the start-up sequence judge this return.
        SubscribeDotTaps();
        ReadInitData(parameters, takeLevelType: true);
        allLevelsCompleted = FarthestUnlockedLevel == FarthestCompletedLevel;
    }

    // ---- appearance ----

    protected override void ViewWillAppear()
    {
        base.ViewWillAppear();
        DeliverCloudData();
        ScreenSizeChanged();
        UpdateNewLevelDatabaseIfAvailable();
        RespawnLevelRushPresents();
        // The piggy on the level of its next free opening.
        KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager? piggyBank = Registered<KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager>();
        if (piggyBank != null && piggyBank.IsActive()) piggyBank.SpawnMapIndicator();
        Subscribe();
        // A feature reached without new progress is drawn open at once.
        if (!didProgress) foreach (MapUnlock marker in MarkersAtFarthestLevel()) marker.InitializeUnlocked();
        UIScrollablePanel? panel = ScrollPanel;
        if (panel != null)
        {
            if (PoolingAmount > 0) panel.ViewCamera = ViewCamera;
            panel.pixelPerfectCamera = ViewCamera;
            subscribedPanel = panel;
            panel.OnContentClicked += contentClickedHandler ??= OnContentClicked;
        }
        GameEventManager.Find().Emit(GameEventType.MapViewWillAppear, null, 1);
        // The interstitial between screens (the first appearance after a start only arms it).
        MogwenTarabolt.Ads.IInterstitialController? interstitials = Registered<MogwenTarabolt.Ads.IInterstitialController>();
        if (interstitials != null && interstitials.AreInterstitialsEnabled()) interstitials.ShowInterstitial();
        Registered<IGateManager>()?.UpdateGate();
        if (panel != null)
        {
            Vector2 size = panel.TotalContentSize;
            panel.SetTotalContentSize(size.x, size.y);
        }
    }

    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        StaticLoadScreen.SetLoadScreen(false);
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapEnd();
    }

    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        animFiber.Terminate();
        Unsubscribe();
    }

    /// <summary>The cloud synchronisation's waiting results are handed over; a part that fails is logged and the map still shows.</summary>
    private static void DeliverCloudData()
    {
        ICloudSynchronizableDataDistributor? distributor = Registered<ICloudSynchronizableDataDistributor>();
        if (distributor == null) return;
        try
        {
            distributor.Deliver();
        }
        catch (Exception e)
        {
            FlowFaults.Report("MainMapView: delivering the cloud data failed", e);
        }
    }

    private void Subscribe()
    {
        subscribedSocial = Registered<IFacebookSynchronizerEvents>();
        if (subscribedSocial != null)
        {
            subscribedSocial.LoggedOut += loggedOutHandler ??= UpdateAllAvatars;
            subscribedSocial.LoggedIn += loginHandler ??= OnSocialLogin;
        }
        subscribedSessions = Registered<IGameSessionManager>() ?? Registered<GameSessionManager>();
        if (subscribedSessions != null)
        {
            subscribedSessions.NewSessionStarted += newSessionHandler ??= OnNewSessionStarted;
        }
        subscribedSettings = Registered<UserSettingsClientManager>();
        if (subscribedSettings != null)
        {
            subscribedSettings.SettingsSynced += settingsSyncedHandler ??= OnSettingsSynced;
        }
        // Ranges of hard levels begin and end while the map is shown (its popups decide): the dots' hard marks follow.
        subscribedHardLevels = Registered<Game.Levels.HardLevels.IHardLevels>();
        if (subscribedHardLevels != null)
        {
            subscribedHardLevels.OnHardLevelsChanged += hardLevelsChangedHandler ??= UpdateDots;
        }
        // The VIP mark on the player's avatar comes and goes with the subscription, while the map is shown.
        if (!vipSubscribed)
        {
            SubscribeToVIPStateChange(vipStateHandler ??= OnVipStateChanged);
            vipSubscribed = true;
        }
        // Whether hard levels look hard is the downloaded configuration's to say, and a first
        // start's configuration may come after the map is shown.
        subscribedConfiguration = Registered<KorvelModules.Configuration.IConfigurationRepository>();
        if (subscribedConfiguration != null)
        {
            subscribedConfiguration.ConfigurationUpdated += hardLevelsChangedHandler ??= UpdateDots;
        }
    }

    private void Unsubscribe()
    {
        if (subscribedSocial != null)
        {
            subscribedSocial.LoggedOut -= loggedOutHandler;
            subscribedSocial.LoggedIn -= loginHandler;
            subscribedSocial = null;
        }
        if (subscribedSessions != null)
        {
            subscribedSessions.NewSessionStarted -= newSessionHandler;
            subscribedSessions = null;
        }
        if (subscribedSettings != null)
        {
            subscribedSettings.SettingsSynced -= settingsSyncedHandler;
            subscribedSettings = null;
        }
        if (subscribedHardLevels != null)
        {
            subscribedHardLevels.OnHardLevelsChanged -= hardLevelsChangedHandler;
            subscribedHardLevels = null;
        }
        if (subscribedConfiguration != null)
        {
            subscribedConfiguration.ConfigurationUpdated -= hardLevelsChangedHandler;
            subscribedConfiguration = null;
        }
        if (vipSubscribed)
        {
            UnsubscribeToVIPStateChange(vipStateHandler!);
            vipSubscribed = false;
        }
        if (loginSyncSettings != null)
        {
            loginSyncSettings.SettingsSynced -= loginSyncHandler;
            loginSyncSettings = null;
        }
        if (subscribedPanel != null)
        {
            subscribedPanel.OnContentClicked -= contentClickedHandler;
            subscribedPanel = null;
        }
    }

    // ---- sessions, syncs and logins ----

    /// <summary>The map on top: the start-up sequence again, unless it runs.</summary>
    public void OnNewSessionStarted()
    {
        if (IsOnTop() && startupSequenceFiber.IsTerminated)
        {
            RunStartupSequence();
        }
        else if (MapPopupManager.HasInstance)
        {
            // Not now: this session's session-start popups are dropped, not kept for later.
            MapPopupManager.Instance.ConsumeNewSession();
        }
    }

    /// <summary>Without a login the map follows the synced progress: dots, avatars and the camera on the farthest unlocked level.</summary>
    public void OnSettingsSynced()
    {
        if (!(Registered<IAccount>()?.IsUserLoggedIn() ?? false))
        {
            UpdateAll();
            levelToFocus = FarthestUnlockedLevel;
            if (levelToFocus.IsValid) FocusOnLevel(levelToFocus.Index);
        }
        RespawnLevelRushPresents();
    }

    /// <summary>After a social login the map redraws once the next settings sync has come in.</summary>
    public void OnSocialLogin()
    {
        UserSettingsClientManager? settings = Registered<UserSettingsClientManager>();
        if (settings == null) return;
        if (loginSyncSettings != null) loginSyncSettings.SettingsSynced -= loginSyncHandler;
        loginSyncSettings = settings;
        settings.SettingsSynced += loginSyncHandler ??= OnLoginSettingsSynced;
    }

    private void OnLoginSettingsSynced()
    {
        if (loginSyncSettings != null)
        {
            loginSyncSettings.SettingsSynced -= loginSyncHandler;
            loginSyncSettings = null;
        }
        if (!IsAlive || !SceneObject.IsAlive) return;
        OnFacebookLoginSync();
        UpdateAll();
        RefocusCamera();
    }

    /// <summary>
    /// The map is on top with nothing of its own to come: its start-up has ended, no level flow or
    /// popup run goes on and no fade; a view a feature owes the player may show now.
    /// </summary>
    public bool IsFreeForAView =>
        IsOnTop() && !IsStartupSequenceRunning && GameFlow.Current == null
        && !(Game.Map.Popups.MapPopupManager.HasInstance && Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning)
        && UIViewManager.Instance is { IsFading: false, AnyViewsAnimating: false };

    /// <summary>The top view layer shows this map or its button layer.</summary>
    private bool IsOnTop()
    {
        IUIView? top = UIViewManager.Instance?.TopLayer?.View;
        return top != null && (ReferenceEquals(top, this) || ReferenceEquals(top, ButtonView));
    }

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;
}
