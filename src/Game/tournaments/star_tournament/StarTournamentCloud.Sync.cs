// The status sync behind the map button and the ended view: a progress view, the unsubmitted
// stars, the standings, then the leaderboard (running) or the settlement and its result (over).
using System;
using System.Collections;
using Fibers;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGames.StarTournament;

public sealed partial class StarTournamentCloud
{
    public const string DialogTitle = "Star Tournament";
    public const string ErrorMessage = "Something went wrong, please try again later.";

    // The sync's own state while it runs: the error so far and whether a step ended it.
    private int syncError;
    /// <summary>
    /// HandleError cannot stop the routine that yields to it, so it raises this flag instead; the
    /// caller has to test it after each HandleError and break.
    /// </summary>
    private bool syncAborted;
    private UIViewManager.UIViewState? loadingView;

    public bool IsSyncing => !syncFiber.IsTerminated;

    /// <summary>Starts the sync (ending one that runs); its first step runs at once.</summary>
    public void SyncStatus()
    {
        // Ending the old run first fires its exit handler, which closes that run's progress view
        // before the new run stores its own in the same field.
        syncFiber.Terminate();
        syncFiber.Start(SyncStatusCr());
    }

    /// <summary>
    /// Finishes without waiting when no sync runs on syncFiber; a SyncStatusCr stepped by another
    /// fiber is not seen here.
    /// </summary>
    public IEnumerator WaitForSyncingEnd()
    {
        while (!syncFiber.IsTerminated) yield return null;
    }

    public IEnumerator SyncStatusCr()
    {
        syncError = 0;
        syncAborted = false;
        // Registered before the view opens, so the view is closed however the routine ends,
        // including a Terminate halfway through.
        yield return new Fiber.OnExit(CloseLoadingView);
        loadingView = UIViewManager.Instance?.ShowView<ProgressView>(new object[] { L.Get("Loading...") });
        if (manager.IsStarTournamentActive)
        {
            yield return SubmitScore(0, e => syncError = Code(e, null));
            // Both conditions count: the same refusal while the tournament is still active goes on
            // to HandleError as an ordinary error.
            if (syncError == (int)ReturnCode.NotAllowedOperation && !manager.IsStarTournamentActive)
            {
                // The service has ended it before its time (the refusal brought the group's end): on to the result.
                syncError = 0;
                yield return HandleEnded();
                yield break;
            }
            // A zero passes straight through. After NotLatestVersion and a successful list refresh
            // the sync goes on to the standings without submitting again.
            yield return HandleError(syncError);
            if (syncAborted) yield break;
            yield return HandleActive();
        }
        else
        {
            yield return HandleEnded();
        }
    }

    private IEnumerator HandleActive()
    {
        // Any failure is stored as a connection error, so HandleError shows the box here and does
        // not refresh the feature lists.
        yield return Status(e => syncError = e == null ? 0 : (int)ReturnCode.ClientConnectionError);
        yield return HandleError(syncError);
        if (syncAborted) yield break;
        yield return CloseLoadingViewAndWait();
        yield return manager.Provider.ShowLeaderboard();
    }

    private IEnumerator HandleEnded()
    {
        yield return Status(e => syncError = e == null ? 0 : (int)ReturnCode.ClientConnectionError);
        PresentResult result = PresentResult.Unknown;
        // The callback writes syncError only on failure, so a success here does not wipe out an
        // error left by Status; the one check below covers both calls.
        yield return GetRewardStatus((e, r) =>
        {
            if (e != null) syncError = (int)ReturnCode.ClientConnectionError;
            result = r;
        });
        yield return HandleError(syncError);
        if (syncAborted) yield break;
        // With group rewards left to claim the leaderboard comes first and the result follows it;
        // the second close of the progress view then finds nothing to do.
        if (manager.GetGroupRewardsLeftToClaim() >= 1)
        {
            yield return CloseLoadingViewAndWait();
            yield return manager.Provider.ShowLeaderboard();
        }
        // Unknown takes this branch too and ends in the general error box of ShowResults.
        if (result != PresentResult.TournamentActive)
        {
            yield return CloseLoadingViewAndWait();
            yield return ShowResults(null, result);
            yield break;
        }
        // The server still runs the tournament the game thinks over: the feature lists again.
        yield return HandleError((int)ReturnCode.NotLatestVersion);
        if (syncAborted) yield break;
        // The standings are fetched again because the lists have just been refreshed; the player
        // is then told that the tournament is still active.
        yield return Status(e => syncError = e == null ? 0 : (int)ReturnCode.ClientConnectionError);
        yield return HandleError(syncError);
        if (syncAborted) yield break;
        yield return CloseLoadingViewAndWait();
        yield return ShowResults(null, PresentResult.TournamentActive);
    }

    /// <summary>NotLatestVersion refreshes the feature lists first; any error left closes the progress view, shows the error box and ends the sync.</summary>
    private IEnumerator HandleError(int error)
    {
        if (error == (int)ReturnCode.NotLatestVersion)
        {
            string? refreshError = null;
            manager.FeatureManager.UpdateFeatureLists(e => refreshError = e);
            yield return manager.FeatureManager.WaitForFeatureListUpdate();
            error = refreshError == null ? 0 : (int)ReturnCode.ClientConnectionError;
            // The refresh outcome replaces the code: NotLatestVersion becomes 0 when the refresh
            // succeeds and the caller continues, otherwise a connection error that falls through
            // to the box.
            syncError = error;
        }
        if (error == 0) yield break;
        yield return CloseLoadingViewAndWait();
        yield return DisplayErrorMessage(error);
        syncAborted = true;
    }

    public IEnumerator ShowResults(object? error) => ShowResults(error, IsResultReceived ? (PresentResult)ReceivedResult : PresentResult.Unknown);

    public IEnumerator ShowResults(object? error, PresentResult result)
    {
        if (error != null)
        {
            yield return DisplayErrorMessage(error);
            yield break;
        }
        switch (result)
        {
            case PresentResult.Presented:
                // The tournament is ended only after this view's routine finishes, so stopping the
                // fiber while it is shown leaves the tournament not ended.
                yield return manager.Provider.ShowStarTournamentEndedView(manager.OwnReward, manager.ActivatedInstance?.FeatureData);
                manager.EndStarTournament();
                break;
            case PresentResult.PreviouslyPresented:
            case PresentResult.NoValidEntry:
            {
                UIViewManager.UIViewState? box = ShowBox(DialogTitle, result == PresentResult.PreviouslyPresented
                    ? "You have already claimed the reward on another device."
                    : "Star Tournament which you were participating is outdated.");
                // Ended before the wait, so it stays ended even if the fiber stops while the box
                // is open.
                manager.EndStarTournament();
                if (box != null) yield return box.WaitForClose();
                break;
            }
            case PresentResult.TournamentActive:
            {
                // Neither this case nor the default one calls EndStarTournament, so a later sync
                // can ask for the result again.
                UIViewManager.UIViewState? box = ShowBox("Star Tournament is active", "Star Tournament is still active, please try again later.");
                if (box != null) yield return box.WaitForClose();
                break;
            }
            default:
            {
                UIViewManager.UIViewState? box = ShowBox(DialogTitle, ErrorMessage);
                if (box != null) yield return box.WaitForClose();
                break;
            }
        }
    }

    public IEnumerator DisplayErrorMessage(object? error)
    {
        UIViewManager.UIViewState? box = ShowBox(DialogTitle, ErrorMessage);
        if (box != null) yield return box.WaitForClose();
    }

    /// <summary>
    /// Gives null when there is no view manager; callers then skip the wait and carry on.
    /// </summary>
    private static UIViewManager.UIViewState? ShowBox(string title, string message) =>
        UIViewManager.Instance?.ShowView<MessageBoxView>(new object[] { L.Get(title), L.Get(message), L.Get("OK") });

    private IEnumerator CloseLoadingViewAndWait()
    {
        // Keeps its own reference because CloseLoadingView clears the field, and the wait still
        // needs the view.
        UIViewManager.UIViewState? view = loadingView;
        if (view == null) yield break;
        CloseLoadingView();
        yield return view.WaitForClose();
    }

    private void CloseLoadingView()
    {
        UIViewManager.UIViewState? view = loadingView;
        // Cleared before closing, so a repeated call, such as the exit handler after a normal
        // close, does nothing. A view that is already closing or has a result is left alone.
        loadingView = null;
        if (view?.View is UIView { IsClosing: false } shown && view.ClosingResult == null) shown.Close(0);
    }

    /// <summary>
    /// Only a ReturnCode keeps its own value; any other non-null error, a string for example,
    /// counts as a connection error.
    /// </summary>
    private static int Code(object? error, object? fallback) => error switch
    {
        null => 0,
        ReturnCode code => (int)code,
        _ => (int)ReturnCode.ClientConnectionError,
    };
}
