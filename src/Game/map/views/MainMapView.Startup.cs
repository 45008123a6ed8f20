// The main map's start-up sequence, run each time the map has appeared: the crash notice, the
// star count, the rewards opened gates still owe, the modules' placements, the map popups around
// the walk of the player's avatar to a newly unlocked level, and then the gate flow or the start
// view of the next level.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Popups;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Panels;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Localization;

namespace Game.Map.Views;

public sealed partial class MainMapView
{
    /// <summary>The longest the sequence waits for a feature-list update, in seconds of frame time.</summary>
    public const float FeatureListWaitSeconds = 1f;

    /// <summary>How long the map scrolls to a newly unlocked level before the avatar walks there.</summary>
    public const float ProgressFocusSeconds = 0.5f;

    // The map's own check, made once, for the placements' and popups' holds.
    private System.Func<bool>? freeForPopups;

    /// <summary>The sequence has shown the crash notice and is waiting for it.</summary>
    public UIViewManager.UIViewStateGeneric<MessageBoxView>? CrashNotice { get; private set; }

    protected override IEnumerator StartupSequence()
    {
        // The interstitial shown as the map appeared plays out before anything else.
        MogwenTarabolt.Ads.IInterstitialController? interstitials = Registered<MogwenTarabolt.Ads.IInterstitialController>();
        if (interstitials != null && interstitials.AreInterstitialsEnabled()) yield return interstitials.WaitForClose();
        UserCareManager? care = Registered<UserCareManager>();
        UIViewManager? views = UIViewManager.Instance;
        if (care != null && care.crashedInLastSession && views != null)
        {
            CrashNotice = views.ShowView<MessageBoxView>(new object[]
            {
                L.Get("Whoops!"),
                L.Get("Looks like Pastrywick crashed the last time you played. But don't worry, we have returned any coins and boosters you might have lost!"),
                L.Get("OK"),
            });
            yield return CrashNotice.WaitForClose();
            CrashNotice = null;
            care.ResetCrashCheck();
        }
        MainProgressionManager? progression = MainProgressionManager.Instance;
        GameEventManager.Find().Emit(GameEventType.TotalStarsEarned, null, progression?.GetTotalEarnedStars() ?? 0);
        // The markers come with the elements the streamer spawns around the camera in its next pass.
        yield return WaitForSpawnPass();
        yield return OpenUnlockMarkers(didProgress);

        int unlocked = -1;
        if (didProgress)
        {
            unlocked = progression?.GetFarthestUnlockedLevelIndex() ?? -1;
            // A return with progress counts as a run of the review prompt, which may ask now.
            if (Registered<KorvelModules.Review.ReviewManager>() is { } review) yield return review.MarkRun(null);
        }
        while (GameFlow.Current != null)
        {
            yield return null;
        }
        // A feature-list refresh under way (the intro view starts one) gets a moment to land, so the
        // popups below see the new schedule; offline it ends at once.
        yield return WaitForFeatureListUpdate();
        while (!IsOnTop())
        {
            yield return null;
        }
        // Rewards an opened gate still owes (the game was closed, or a flow failed, before they
        // were given) come before anything else the map shows.
        yield return GateRewardsClaim.ClaimOwed();
        // After a daily-quest level no popup runs, and none can keep the start view from opening.
        bool startViewAllowed = true;
        if (lastLevelPlayedType != GameFlow.LEVEL_TYPE_DAILY_QUEST)
        {
            // The modules' views before the walk, then at idle; a view at idle may end the start-up.
            System.Func<bool> mayShow = freeForPopups ??= IsFreeForPopups;
            KorvelModules.Placements.IPlacementRunner? placements = Registered<KorvelModules.Placements.IPlacementRunner>();
            if (placements != null)
            {
                // Each module's turn waits while a level flow runs or something else is on top of
                // the map: a level's start view the player opened in a gap would otherwise get a
                // popup over it, which the level's fade would close unseen.
                yield return placements.Run(PlacementIdentifier.PreAnimateAvatar, mayShow);
                var broken = new EnumeratorResult<bool>();
                yield return placements.Run(PlacementIdentifier.MapIdle, broken, mayShow);
                if (broken.value) yield break;
            }
            var allowed = new EnumeratorResult<bool>();
            yield return RunPopups(unlocked, allowed, mayShow);
            startViewAllowed = allowed.value;
        }
        StartNextFlow(startViewAllowed);
    }

    /// <summary>
    /// The markers of the features that open at the farthest unlocked level, in map order: after
    /// progress each plays its unlock animation with UI input off (on again however it ends);
    /// otherwise each is drawn open at once.
    /// </summary>
    public IEnumerator OpenUnlockMarkers(bool animated)
    {
        List<MapUnlock> markers = MarkersAtFarthestLevel();
        for (int i = 0; i < markers.Count; i++)
        {
            MapUnlock marker = markers[i];
            if (!marker.IsAlive) continue;
            if (!animated)
            {
                marker.InitializeUnlocked();
                continue;
            }
            yield return WithInputOff(marker.DoUnlock());
        }
    }

    /// <summary>While the feature manager refreshes its lists, at most <see cref="FeatureListWaitSeconds"/> of frame time.</summary>
    public static IEnumerator WaitForFeatureListUpdate()
    {
        float waited = 0f;
        while (KorvelModules.FeatureManager.FeatureManager.Instance is { } features && features.IsUpdatingFeatureList()
            && waited < FeatureListWaitSeconds)
        {
            yield return null;
            waited += Engine.Timing.Time.DeltaTime;
        }
    }

    /// <summary>Until the streamer has made one more spawn pass (a few frames at most, for a streamer that does not run).</summary>
    private IEnumerator WaitForSpawnPass()
    {
        if (mapStreamer == null) yield break;
        int passes = mapStreamer.SpawnPasses;
        for (int frame = 0; frame < SpawnPassWaitFrames && mapStreamer != null && mapStreamer.SpawnPasses == passes; frame++)
            yield return null;
    }

    /// <summary>The most frames the sequence waits for the streamer's spawn pass.</summary>
    public const int SpawnPassWaitFrames = 5;

    private static IEnumerator WithInputOff(IEnumerator routine)
    {
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        yield return routine;
    }

    /// <summary>The active markers below the scroll panel whose level is the farthest unlocked one.</summary>
    public List<MapUnlock> MarkersAtFarthestLevel()
    {
        var found = new List<MapUnlock>();
        UIScrollablePanel? panel = ScrollPanel;
        if (panel == null) return found;
        int farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() ?? 1;
        foreach (MapUnlock marker in panel.GetComponentsInChildren<MapUnlock>())
        {
            if (!marker.Enabled || marker.UnlockIndex != farthest) continue;
            marker.EnsureCreated();
            found.Add(marker);
        }
        return found;
    }

    /// <summary>
    /// The map popups around the walk to <paramref name="unlockedIndex"/> (-1: no walk), for a flow
    /// that runs them outside the map's start-up: the start view is not asked for. With
    /// <paramref name="playerAway"/> (the developer bots stand in for the player) popups only a
    /// player can answer (a survey) are left for the player.
    /// </summary>
    public IEnumerator RunPopupsWithoutStartView(int unlockedIndex, bool playerAway = false) => RunPopups(unlockedIndex, null, null, playerAway);

    /// <summary>
    /// The map popups around the walk to <paramref name="unlockedIndex"/> (-1: no walk); <paramref name="startViewAllowed"/>
    /// tells afterwards whether none of them blocked the level start view. Without the popup
    /// manager (a boot without its module) the walk runs on its own.
    /// </summary>
    private IEnumerator RunPopups(int unlockedIndex, EnumeratorResult<bool>? startViewAllowed, System.Func<bool>? mayShow, bool playerAway = false)
    {
        if (startViewAllowed != null) startViewAllowed.value = true;
        MapPopupManager? popups = MapPopupManager.HasInstance ? MapPopupManager.Instance : null;
        IConfigurationGetterFactory? configuration = Registered<IConfigurationGetterFactory>();
        IMainProgression? progression = MainProgressionManager.Instance;
        if (popups == null || configuration == null || progression == null)
        {
            yield return AnimateProgress(unlockedIndex);
            yield break;
        }
        var provider = new PopupManagerProvider(this, configuration.GetConfiguration<MapPopupManager.PopupConfig>(), progression, mayShow, playerAway);
        yield return popups.Run(provider, WillShowLevelStartView(), unlockedIndex);
        if (startViewAllowed != null) startViewAllowed.value = popups.popupResult.shouldShowLevelStartView;
    }

    /// <summary>
    /// The progress walk: the map scrolls to the newly unlocked level and the player's avatar walks
    /// there from the level before it. Nothing without a new level (<paramref name="unlockedIndex"/> -1).
    /// </summary>
    public IEnumerator AnimateProgress(int unlockedIndex)
    {
        if (unlockedIndex < 0) yield break;
        MainLevelDatabase? database = global::Database.MainLevelDatabase;
        if (database == null) yield break;
        LevelProxy destination = database.GetLevel(unlockedIndex);
        yield return FocusOnLevel(unlockedIndex, ProgressFocusSeconds, global::Database.Curves.easeInOut);
        yield return MovePlayerAvatar(destination.PreviousLevel, destination);
    }

    /// <summary>
    /// The end of the sequence: the gate flow when the player stands on a gate after progress or
    /// after a gate's level; otherwise the start view of the level to show, unless a popup blocked
    /// it or the level is a gate or lies in another collection.
    /// </summary>
    private void StartNextFlow(bool startViewAllowed)
    {
        IGateManager? gates = Registered<IGateManager>();
        if (gates != null && gates.PlayerOnGate && (didProgress || lastLevelPlayedType == GameFlow.LEVEL_TYPE_GATE))
        {
            Registered<IGateFlowStarter>()?.StartGateFlow(withInitData: true, isRetry: !didProgress && levelToShowAtStartup.IsValid);
            return;
        }
        if (!levelToShowAtStartup.IsValid || !startViewAllowed)
        {
            return;
        }
        if (levelToShowAtStartup.LevelCollection is not (MainLevelDatabase or GateAsset))
        {
            return;
        }
        if (levelToShowAtStartup.LevelMetaData is GateMetaData)
        {
            return;
        }
        TryOpenLevel(levelToShowAtStartup);
        levelToShowAtStartup = LevelProxy.Invalid;
    }

    /// <summary>
    /// Starts the flow after a gate was opened in its view, by purchase or by its third key (a
    /// running one is replaced); the gate flow calls it.
    /// </summary>
    public void OnGateUnlocked() => animFiber.Start(GateUnlockedFlow());

    private IEnumerator GateUnlockedFlow()
    {
        // The opened gate's dot and the avatars are drawn anew, and the gate's record moves on.
        RefreshMap();
        UpdateAll();
        // The rewards the opening left owed come first, once: a later start-up finds nothing owed.
        yield return GateRewardsClaim.ClaimOwed();
        // The walk through the opened gate, with the popups of the new area around it.
        int unlocked = MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? -1;
        yield return RunPopups(unlocked, null, null);
    }

    /// <summary>No level flow runs (one a tap started shows its start view a frame or more later) and the map is on top.</summary>
    private bool IsFreeForPopups() => GameFlow.Current == null && IsOnTop();
}
