// The star tournament's five map popups: the start view of a joined tournament, the reminder at a
// session start, the stars flying into the button, the end of a finished tournament and the
// reward of a replaced one. The map's popup configuration names them by class and orders them.
using System;
using System.Collections;
using Fibers;
using Game.Map.Popups;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>A joined, running tournament whose start view was not shown yet: the start view once.</summary>
public sealed class StarTournamentStartedPopup : MapPopupManager.IMapPopup
{
    private readonly StarTournamentManager manager;

    private readonly Fiber lateJoinFiber = new() { FaultHandler = FlowFaults.ReportAs(LateStartViewFailedError) };

    public StarTournamentStartedPopup(StarTournamentManager starTournamentManager)
    {
        manager = starTournamentManager ?? throw new ArgumentNullException(nameof(starTournamentManager));
        manager.StarTournamentCloud.Joined += OnJoined;
    }

    public const string LateStartViewFailedError = "StarTournamentLateStartViewFailed";

    /// <summary>
    /// A join answered after the map's popups had run (a slow answer, or a join sent later): the
    /// start view comes as soon as the map is free, rather than after another level. Answered while
    /// a popup run is going, that run (or this wait after it) shows it, once.
    /// </summary>
    private void OnJoined()
    {
        if (!lateJoinFiber.IsTerminated) return;
        lateJoinFiber.Start(ShowWhenTheMapIsFree());
    }

    private IEnumerator ShowWhenTheMapIsFree()
    {
        // The map's state is read every frame; the tournament's instance (a walk of every feature's
        // prerequisites, a couple of kilobytes) only once the map is free.
        while (Game.UI.Views.UIViewManager.Instance?.FindView<Game.Map.Views.MainMapView>() is not { IsFreeForAView: true })
        {
            yield return null;
        }
        if (manager.CustomInstanceData is not { } data || !IsStartViewDue(data)) yield break;
        yield return ShowPopup();
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        // The fade to black before this run may have sent the join (the level that opened the
        // tournament was just won): the popup waits for its answer and then decides.
        if (manager.ActivatedInstance == null && manager.StarTournamentCloud.HasSentJoinRequest && manager.Config.FeatureEnabled)
        {
            popupFlow.AddPopup(ShowPopupAfterJoin());
            return;
        }
        StarTournamentInstanceCustomData? data = manager.CustomInstanceData;
        if (manager.ActivatedInstance == null || data == null) return;
        if (IsStartViewDue(data))
        {
            popupFlow.AddPopup(ShowPopup());
        }
        else if (HasJoined(data) && !HasJoinedCurrentlyActivatedFeatureInstance(data))
        {
            popupFlow.AddSilentAction(SilentAction);
        }
    }

    private bool IsStartViewDue(StarTournamentInstanceCustomData data) =>
        manager.Config.FeatureEnabled && manager.FarthestUnlockedLevelNumber >= manager.Config.LevelRequired && !manager.ShouldEndTournament()
        && !data.StartedViewPresented && HasJoinedCurrentlyActivatedFeatureInstance(data);

    private IEnumerator ShowPopupAfterJoin()
    {
        float waited = 0f;
        while (manager.StarTournamentCloud.HasSentJoinRequest && waited < JoinWaitSeconds)
        {
            yield return null;
            waited += Engine.Timing.Time.UnscaledDeltaTime;
        }
        if (manager.CustomInstanceData is { } data && IsStartViewDue(data)) yield return ShowPopup();
    }

    /// <summary>How long the popup waits for a join in flight before it lets the run go on.</summary>
    public const float JoinWaitSeconds = 10f;

    public static bool HasJoined(StarTournamentInstanceCustomData data) => !string.IsNullOrEmpty(data.JoinedInstanceId);

    public bool HasJoinedCurrentlyActivatedFeatureInstance(StarTournamentInstanceCustomData data) =>
        HasJoined(data) && string.Equals(data.JoinedInstanceId, manager.ActivatedInstance?.Id, StringComparison.Ordinal);

    private IEnumerator ShowPopup()
    {
        yield return manager.Provider.ShowStarTournamentStartedView(false);
        if (manager.CustomInstanceData is { } data) data.StartedViewPresented = true;
        manager.Save();
    }

    /// <summary>The joined id names another instance (a merge): cleared, the next fade to black sets it again.</summary>
    private void SilentAction()
    {
        if (manager.CustomInstanceData is not { } data) return;
        data.StartedViewPresented = false;
        data.JoinedInstanceId = "";
    }
}

/// <summary>A running tournament whose start view was seen: the start view again as a reminder.</summary>
public sealed class StarTournamentStartSessionPopup : MapPopupManager.IMapPopup
{
    private readonly StarTournamentManager manager;

    public StarTournamentStartSessionPopup(StarTournamentManager starTournamentManager) =>
        manager = starTournamentManager ?? throw new ArgumentNullException(nameof(starTournamentManager));

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (manager.Config.FeatureEnabled && manager.ActivatedInstance != null && !manager.ShouldEndTournament()
            && manager.CustomInstanceData is { StartedViewPresented: true })
        {
            popupFlow.AddPopup(manager.Provider.ShowStarTournamentStartedView(true));
        }
    }
}

/// <summary>
/// A finished tournament: once per game session its end flow, while the status after the end is in
/// and the start view was seen; one whose start view the player never saw ends silently.
/// </summary>
public sealed class StarTournamentEndedPopup : MapPopupManager.IMapPopup
{
    private readonly StarTournamentManager manager;
    private bool isFirstPopupAfterNewSession = true;

    public StarTournamentEndedPopup(StarTournamentManager starTournamentManager)
    {
        manager = starTournamentManager ?? throw new ArgumentNullException(nameof(starTournamentManager));
        manager.Provider.OnNewSessionStarted += () => isFirstPopupAfterNewSession = true;
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (!manager.Config.FeatureEnabled || !manager.ShouldEndTournament()) return;
        bool seen = manager.CustomInstanceData is { StartedViewPresented: true };
        if (isFirstPopupAfterNewSession && manager.LocalPersistedState.HasReceivedFinalStatus && seen)
            popupFlow.AddPopup(ShowPopup());
        else if (!seen)
            popupFlow.AddSilentAction(EndSilently);
    }

    private IEnumerator ShowPopup()
    {
        isFirstPopupAfterNewSession = false;
        yield return manager.PerformEndFlow();
    }

    private void EndSilently() => manager.EndStarTournament();
}

/// <summary>A replaced tournament's reward: paid and announced; a reward worth nothing is dropped silently.</summary>
public sealed class StarTournamentOldEndedPopup : MapPopupManager.IMapPopup
{
    private readonly StarTournamentManager manager;

    public StarTournamentOldEndedPopup(StarTournamentManager managerBase) =>
        manager = managerBase ?? throw new ArgumentNullException(nameof(managerBase));

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (!manager.Config.FeatureEnabled || manager.TypeCustomData?.OldTournamentInfo is not { NeedToShowEndedViewOldTournament: > 0 } info) return;
        if (CanGiveReward(info))
            popupFlow.AddPopup(ShowPopup(info));
        else
            popupFlow.AddSilentAction(SilentAction);
    }

    public static bool CanGiveReward(OldStartTournamentInfo? info) =>
        info?.RewardForOldTournament?.Items is { Count: > 0 } items && items[0] != null && items[0].Amount > 0;

    private IEnumerator ShowPopup(OldStartTournamentInfo info)
    {
        yield return manager.Provider.ShowStarTournamentEndedViewForOld(info);
        info.Reset();
        manager.Save();
    }

    private void SilentAction()
    {
        manager.TypeCustomData?.OldTournamentInfo?.Reset();
        manager.Save();
    }
}
