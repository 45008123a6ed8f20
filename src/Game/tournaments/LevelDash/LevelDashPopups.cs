// The level dash's four map popups: the start view of a joined dash, the reminder at a session
// start, the end of a finished dash and the reward of a replaced one. The downloaded popup
// configuration names them by class and orders them.
using System;
using System.Collections;
using Game.Map.Popups;

namespace Game.Tournaments.LevelDash;

/// <summary>A joined dash whose start view was not shown: the start, then the start view once.</summary>
public sealed class LevelDashStartPopup : MapPopupManager.IMapPopup
{
    /// <summary>How long the popup waits for a join sent at the fade before it.</summary>
    public const float JoinWaitSeconds = 10f;

    private readonly LevelDashManager manager;
    private readonly LevelDashViewController levelDashViewController;
    private readonly Func<int> farthestUnlockedLevelNumber;

    public LevelDashStartPopup(LevelDashManager manager, LevelDashViewController viewController, Func<int> farthestUnlockedLevelNumber)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        levelDashViewController = viewController ?? throw new ArgumentNullException(nameof(viewController));
        this.farthestUnlockedLevelNumber = farthestUnlockedLevelNumber ?? throw new ArgumentNullException(nameof(farthestUnlockedLevelNumber));
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (!manager.Config.FeatureEnabled) return;
        // The won level that opened the dash has just faded to black and sent the join: wait for its answer.
        if (manager.ActivatedInstance == null && manager.Cloud.HasSentJoinRequest)
        {
            popupFlow.AddPopup(ShowAfterJoin());
            return;
        }
        if (ShouldShow())
        {
            popupFlow.AddPopup(Show());
        }
        else if (manager.CustomInstanceData is { } data && data.JoinedInstanceId.Length > 0
            && !string.Equals(data.JoinedInstanceId, manager.ActivatedInstance?.Id, StringComparison.Ordinal))
        {
            popupFlow.AddSilentAction(ClearJoin);
        }
    }

    public bool ShouldShow() =>
        manager.ActivatedInstance != null && manager.Config.FeatureEnabled && farthestUnlockedLevelNumber() >= manager.Config.LevelRequired
        && !manager.ShouldEnd() && !manager.HasPresentedStartView() && manager.CustomInstanceData is { } data && data.JoinedInstanceId.Length > 0
        && string.Equals(data.JoinedInstanceId, manager.ActivatedInstance.Id, StringComparison.Ordinal);

    private IEnumerator ShowAfterJoin()
    {
        float waited = 0f;
        while (manager.Cloud.HasSentJoinRequest && waited < JoinWaitSeconds)
        {
            yield return null;
            waited += Engine.Timing.Time.UnscaledDeltaTime;
        }
        if (ShouldShow()) yield return Show();
    }

    private IEnumerator Show()
    {
        manager.StartFeature();
        yield return levelDashViewController.ShowStartPopup(false);
    }

    /// <summary>The joined id names another instance (another device's): cleared, so the dash is not taken for this one's.</summary>
    private void ClearJoin()
    {
        if (manager.CustomInstanceData is not { } data) return;
        data.StartLevel = -1;
        data.JoinedInstanceId = "";
    }
}

/// <summary>A running dash whose start view was seen: the start view as a reminder.</summary>
public sealed class LevelDashStartSessionPopup : MapPopupManager.IMapPopup
{
    private readonly LevelDashManager manager;
    private readonly LevelDashViewController levelDashViewController;

    public LevelDashStartSessionPopup(LevelDashManager manager, LevelDashViewController viewController)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        levelDashViewController = viewController ?? throw new ArgumentNullException(nameof(viewController));
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (manager.IsActive() && manager.HasPresentedStartView()) popupFlow.AddPopup(levelDashViewController.ShowStartPopup(true));
    }
}

/// <summary>A finished dash whose final standings came: its end flow, once per game session.</summary>
public sealed class LevelDashEndPopup : MapPopupManager.IMapPopup
{
    /// <summary>How long the popup waits for the refresh after the end sent at the fade before it.</summary>
    public const float StatusWaitSeconds = 10f;

    private readonly LevelDashManager manager;
    private readonly LevelDashViewController levelDashViewController;
    private bool isFirstsPopupAfterNewSession = true;

    public LevelDashEndPopup(LevelDashManager manager, LevelDashViewController viewController, KorvelModules.GameSession.IGameSessionManager? sessions)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        levelDashViewController = viewController ?? throw new ArgumentNullException(nameof(viewController));
        if (sessions != null) sessions.NewSessionStarted += () => isFirstsPopupAfterNewSession = true;
    }

    public bool IsFirstPopupAfterNewSession => isFirstsPopupAfterNewSession;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (!isFirstsPopupAfterNewSession || !manager.ShouldEnd() || manager.CustomInstanceData is not { } data) return;
        if (data.HasReceivedFinalStatus)
            popupFlow.AddPopup(Show());
        else if (manager.Cloud.HasSentStatusRequest)
            popupFlow.AddPopup(ShowAfterStatus());
    }

    private IEnumerator ShowAfterStatus()
    {
        float waited = 0f;
        while (manager.Cloud.HasSentStatusRequest && waited < StatusWaitSeconds)
        {
            yield return null;
            waited += Engine.Timing.Time.UnscaledDeltaTime;
        }
        if (isFirstsPopupAfterNewSession && manager.ShouldEnd() && manager.CustomInstanceData is { HasReceivedFinalStatus: true }) yield return Show();
    }

    private IEnumerator Show()
    {
        isFirstsPopupAfterNewSession = false;
        yield return levelDashViewController.PerformEndFlow();
    }
}

/// <summary>A replaced dash's place: its reward.</summary>
public sealed class LevelDashPreviousEndPopup : MapPopupManager.IMapPopup
{
    private readonly LevelDashManager manager;
    private readonly LevelDashViewController levelDashViewController;

    public LevelDashPreviousEndPopup(LevelDashManager manager, LevelDashViewController viewController)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        levelDashViewController = viewController ?? throw new ArgumentNullException(nameof(viewController));
    }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ArgumentNullException.ThrowIfNull(popupFlow);
        if (manager.ShouldShowPreviousEndView()) popupFlow.AddPopup(levelDashViewController.ShowResultsForPreviousLevelDash());
    }
}
