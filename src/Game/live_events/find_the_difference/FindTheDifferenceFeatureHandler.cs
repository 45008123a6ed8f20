// Find the difference's rules: when a series of picture puzzles is offered (the player's local one
// first, then scheduled ones), one run through its puzzles, and the prize for solving them all.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.PuzzleGame.FindTheDifference.Data;
using KorvelModules.PuzzleGame.FindTheDifference.Popups;
using KorvelModules.PuzzleGame.FindTheDifference.UI;

namespace KorvelModules.PuzzleGame.FindTheDifference;

/// <summary>
/// The handler of the "find-the-difference" feature type (one instance at a time, meta data
/// version 2). A run plays the series' puzzles in order in <see cref="FindTheDifferenceGameView"/>;
/// winning the last sets the instance's "pc", and the prize is given once on the map, which ends
/// the instance. A lost or quit run keeps nothing. Main thread only.
/// </summary>
[MainMapFeature]
public sealed class FindTheDifferenceFeatureHandler
    : IFeatureTypeHandler<FindTheDifferenceInstanceCustomData, FindTheDifferenceMetaData, FindTheDifferenceCustomData>
{
    private readonly KorvelModules.FeatureManager.FeatureManager featureManager;
    private readonly IPlayerState playerState;
    private bool localFeatureRequested;

    // The one run of the series: nothing is offered while it goes, and the start flow waits for it.
    private readonly Fiber playGameFiber = new();
    private readonly IUIViewManager? uiViewManager;
    private bool hasPendingFailedPopup;

    /// <summary>Makes the handler and its three map popups (start, reward, failed), which register with <paramref name="mapPopupManager"/>.</summary>
    /// <exception cref="ArgumentNullException">No feature manager, or no provider.</exception>
    public FindTheDifferenceFeatureHandler(KorvelModules.FeatureManager.FeatureManager featureManager, IFindTheDifferenceProvider provider,
        IMapPopupManager? mapPopupManager, IUIViewManager? uiViewManager, IPlayerState? playerState = null)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        Provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.uiViewManager = uiViewManager;
        this.playerState = playerState ?? new PlayerStateProvider();
        if (mapPopupManager != null)
        {
            mapPopupManager.RegisterPopupObject(new FindTheDifferenceStartPopup(this));
            mapPopupManager.RegisterPopupObject(new FindTheDifferenceRewardPopup(this));
            mapPopupManager.RegisterPopupObject(new FindTheDifferenceFailedPopup(this));
        }
    }

    public IFindTheDifferenceProvider Provider { get; }

    // ---- the handler's answers ----

    public string FeatureType => FeatureTypes.FindTheDifferenceContract.FeatureType;

    public bool AllowMultipleFeatureInstances => FeatureTypes.FindTheDifferenceContract.AllowMultipleFeatureInstances;

    public int MetaDataVersion => FeatureTypes.FindTheDifferenceContract.MetaDataVersion;

    /// <exception cref="NotSupportedException">Always: no older meta data is read.</exception>
    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) =>
        throw new NotSupportedException("Upgrading find-the-difference meta data from version " + fromVersion + " to " + toVersion + " is not supported");

    public FindTheDifferenceInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

    public FindTheDifferenceCustomData NewFeatureTypeCustomData() => new();

    /// <summary>A series solved on either copy stays solved.</summary>
    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : FindTheDifferenceInstanceCustomData =>
        toMerge.PuzzlesCompleted = current.PuzzlesCompleted || cloud.PuzzlesCompleted;

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : FindTheDifferenceCustomData =>
        toMerge.HasEverStartedLocalFeature = current.HasEverStartedLocalFeature || cloud.HasEverStartedLocalFeature;

    /// <summary>The service stopped listing the series: it ends, its activation time reads -1, and that is saved.</summary>
    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData activatedFeatureInstanceData)
    {
        ArgumentNullException.ThrowIfNull(activatedFeatureInstanceData);
        if (featureManager.GetActivatedFeature(this) != null) DeactivateFindTheDifference();
        if (activatedFeatureInstanceData.FeatureInstanceActivationData != null)
            activatedFeatureInstanceData.FeatureInstanceActivationData.ActivationServerTimeStamp = -1;
        featureManager.Save();
    }

    /// <summary>
    /// At each fade to black a series whose time is up ends, unless a run solved it and its prize
    /// is still owed: that one ends once the prize is given.
    /// </summary>
    public void FadeToBlack()
    {
        if (ShouldDeactivateFindTheDifference() && !IsPrizeOwed) DeactivateFindTheDifference();
    }

    // ---- the series ----

    public FindTheDifferenceConfig Config => Provider.Config;

    /// <summary>The activated series; the stored one is looked at first, so a map without one asks without making a list.</summary>
    public ActivatedFeatureInstanceData? ActiveInstance =>
        featureManager.GetActivatedFeatureUnfiltered(this) == null ? null : featureManager.GetActivatedFeature(this);

    public FindTheDifferenceInstanceCustomData? InstanceCustomData => ActiveInstance?.GetCustomInstanceData(this);

    public FindTheDifferenceCustomData? TypeCustomData => featureManager.GetFeatureTypeCustomData<FindTheDifferenceCustomData>(this);

    /// <summary>A series is activated and its time is not up. The kill switch does not end a running one.</summary>
    public bool IsFindTheDifferenceActive => ActiveInstance != null && !ShouldDeactivateFindTheDifference();

    public bool ShouldDeactivateFindTheDifference() => featureManager.ShouldDeactivateFeature(this);

    public void DeactivateFindTheDifference() => featureManager.DeactivateFeature(this);

    /// <summary>The activated series was started by the game itself.</summary>
    public bool IsLocalFeature => ActiveInstance?.FeatureData?.IsLocal ?? false;

    /// <summary>A run is going.</summary>
    public bool IsPlaying => !playGameFiber.IsTerminated;

    /// <summary>A run solved the activated series and its prize has not been given yet.</summary>
    private bool IsPrizeOwed => InstanceCustomData is { PuzzlesCompleted: true };

    /// <summary>The configuration's local series for a local instance, the instance's own otherwise; none without one.</summary>
    public FindTheDifferenceMetaData? GetInstanceMetaData()
    {
        ActivatedFeatureInstanceData? active = ActiveInstance;
        if (active == null) return null;
        if (active.FeatureData?.IsLocal ?? false) return Config.LocalGameConfig;
        return active.FeatureData == null ? null : featureManager.GetFeatureInstanceMetaData<FindTheDifferenceMetaData>(active.FeatureData);
    }

    public int GetNumLevels() => GetInstanceMetaData()?.Puzzles?.Count ?? 0;

    public FindTheDifferencePuzzle? GetPuzzleAsset(string? puzzleID) => Provider.GetPuzzleAsset(puzzleID);

    /// <summary>Every puzzle of the series has its picture among the shipped ones (an empty series too); none is not ready.</summary>
    public bool IsFeatureReady(FindTheDifferenceMetaData? metaData)
    {
        if (metaData == null) return false;
        List<FindTheDifferenceMetaData.FindTheDifferencePuzzleData>? puzzles = metaData.Puzzles;
        if (puzzles == null) return true;
        for (int i = 0; i < puzzles.Count; i++)
        {
            if (puzzles[i] == null || GetPuzzleAsset(puzzles[i].PuzzleID) == null)
            {
                SayNotShipped(puzzles[i]?.PuzzleID);
                return false;
            }
        }
        return true;
    }

    /// <summary>A series naming a puzzle the game does not ship is said once a run, the id quoted (at most 64 characters of it).</summary>
    private static void SayNotShipped(string? puzzleId)
    {
        string id = puzzleId == null ? "no puzzle" : "the puzzle \"" + (puzzleId.Length > 64 ? puzzleId[..64] + "…" : puzzleId) + "\"";
        KorvelModules.KorvelLogger.ServerDataSetAside.Say("A find-the-difference series",
            "it names " + id + ", which is not among the shipped puzzles", "the series is not offered");
    }

    /// <summary>Lets the local series be offered again in this process, and keeps scheduled ones back.</summary>
    public void RequestLocalFeature() => localFeatureRequested = true;

    /// <summary>The local series may start: no run, switched on, not had yet (or asked for), far enough, its pictures shipped, room for it.</summary>
    public bool ShouldActivateLocalFindTheDifference()
    {
        if (IsPlaying) return false;
        FindTheDifferenceConfig config = Config;
        if (!config.FeatureEnabled) return false;
        if (!localFeatureRequested && TypeCustomData is not { HasEverStartedLocalFeature: false }) return false;
        if (playerState.FarthestUnlockedLevelHumanNumber < config.LevelRequiredLocal) return false;
        if (!IsFeatureReady(config.LocalGameConfig)) return false;
        return featureManager.CanActivateLocalFeature(this);
    }

    /// <summary>A scheduled series may start: only after the local one, with no run going, switched on, and one scheduled series that fits.</summary>
    public bool ShouldActivateFindTheDifference()
    {
        if (TypeCustomData is not { HasEverStartedLocalFeature: true } || localFeatureRequested || IsPlaying) return false;
        if (!Config.FeatureEnabled) return false;
        return FirstScheduledToActivate() != null;
    }

    /// <summary>The first scheduled series, in the service's order, that the player has reached, whose pictures are shipped and that may start now.</summary>
    private FeatureData? FirstScheduledToActivate()
    {
        int farthest = playerState.FarthestUnlockedLevelHumanNumber;
        foreach (FeatureData feature in featureManager.GetFeatures(this))
        {
            if (!featureManager.IsFeatureMetaDataVersionCompatible(feature, this) || !featureManager.IsFeatureMetaDataReadable(feature, this)) continue;
            FindTheDifferenceMetaData meta = featureManager.GetFeatureInstanceMetaData<FindTheDifferenceMetaData>(feature);
            if (farthest >= meta.RequiredLevel && IsFeatureReady(meta) && featureManager.CanActivateFeature(this, feature)) return feature;
        }
        return null;
    }

    /// <summary>Starts the local series (and remembers that the player had it) or the first scheduled one that fits.</summary>
    public void ActivateFindTheDifference(bool local)
    {
        if (!local)
        {
            if (FirstScheduledToActivate() is { } feature) featureManager.ActivateFeature(this, feature);
            return;
        }
        FindTheDifferenceConfig config = Config;
        if (featureManager.ActivateLocalFeature(this, config.MaxPlayTimeDurationLocal, new Hashtable()) == null) return;
        if (TypeCustomData is { } type)
        {
            type.HasEverStartedLocalFeature = true;
            featureManager.Save();
        }
    }

    /// <summary>The framework's steadied seconds to the series' end; -1 without one.</summary>
    public int SecondsLeft => featureManager.GetActivatedFeatureUnfiltered(this) is { } active ? featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(this, active) : -1;

    public string GetTimeRemainingForFindTheDifferenceAsString() =>
        L.FormatSecondsAsColumnSeparated(SecondsLeft, L.Get("Ended"), TimeFormatOptions.None);

    /// <summary>
    /// The prize is owed: a run solved the activated series. Asked while the series runs, and
    /// also once its time is up, so a series solved just before its end still pays.
    /// </summary>
    public bool ShouldShowRewardsView() => ActiveInstance != null && IsPrizeOwed;

    /// <summary>A lost run left the failed notice to show: answers it once.</summary>
    public bool ShouldShowFailedPopup()
    {
        if (!IsFindTheDifferenceActive || !hasPendingFailedPopup) return false;
        hasPendingFailedPopup = false;
        return true;
    }

    /// <summary>The side button's and the start popup's flow: the prize when it is owed, else the start view and, when the player chose to play, one run.</summary>
    public IEnumerator StartFindTheDifferenceFlow()
    {
        if (ShouldShowRewardsView())
        {
            yield return GiveRewardsAndCompleteFeature();
            yield break;
        }
        if (ActiveInstance == null || GetInstanceMetaData() == null) yield break;
        UIViewManager views = Views;
        UIViewManager.UIViewStateGeneric<FindTheDifferenceStartView> start = views.ShowView<FindTheDifferenceStartView>(new object[] { this });
        yield return start.WaitForClose();
        if (start.ClosingResult is not int chosen || chosen != 1) yield break;
        if (IsPlaying) yield break;
        hasPendingFailedPopup = false;
        playGameFiber.Start(PlayFindTheDifference());
        while (IsPlaying) yield return null;
    }

    /// <summary>One run: each puzzle in its own view, in order; a loss or a quit goes back to the map and keeps nothing.</summary>
    public IEnumerator PlayFindTheDifference()
    {
        FindTheDifferenceMetaData? meta = GetInstanceMetaData();
        if (meta == null) yield break;
        var parameters = new FindTheDifferenceGameView.FindTheDifferenceGameViewParams { metaData = meta, featureHandler = this };
        UIViewManager views = Views;
        int count = meta.Puzzles?.Count ?? 0;
        for (int index = 0; index < count; index++)
        {
            parameters.currentPuzzleIndex = index;
            views.FadeAndSwitchView<FindTheDifferenceGameView>(new object[] { parameters });
            yield return views.WaitForFadeAndSwitch();
            FindTheDifferenceGameView? view = views.FindView<FindTheDifferenceGameView>();
            FindTheDifferenceGameView.FindTheDifferenceGameResult result = FindTheDifferenceGameView.FindTheDifferenceGameResult.QuitGame;
            while (view != null && view.IsAlive)
            {
                result = view.Result;
                if (result != FindTheDifferenceGameView.FindTheDifferenceGameResult.InProgress) break;
                yield return null;
            }
            if (result == FindTheDifferenceGameView.FindTheDifferenceGameResult.WinGame) continue;
            if (result == FindTheDifferenceGameView.FindTheDifferenceGameResult.LoseGame) hasPendingFailedPopup = true;
            yield return Provider.ReturnToMainMap();
            yield break;
        }
        if (InstanceCustomData is { } data)
        {
            data.PuzzlesCompleted = true;
            featureManager.Save();
        }
        yield return Provider.ReturnToMainMap();
    }

    /// <summary>
    /// Gives the owed prize and ends the series in one step, then celebrates it: a quit while the
    /// prize shows neither loses it nor pays it again. Nothing when no prize is owed.
    /// </summary>
    public IEnumerator GiveRewardsAndCompleteFeature()
    {
        if (!ShouldShowRewardsView()) yield break;
        FindTheDifferenceMetaData? meta = GetInstanceMetaData();
        List<ItemAmount> rewards = meta?.Rewards ?? new List<ItemAmount>();
        Provider.GiveRewards(rewards);
        if (ActiveInstance != null) DeactivateFindTheDifference();
        yield return Provider.ShowRewardView(rewards);
    }

    /// <summary>The failed notice once after a lost run, as the failed popup shows it.</summary>
    internal IEnumerator ShowFailedView()
    {
        yield return Views.ShowView<FindTheDifferenceFailedView>(new object[] { this }).WaitForClose();
    }

    internal bool HasPendingFailedPopup => hasPendingFailedPopup;

    private UIViewManager Views => uiViewManager as UIViewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");
}
