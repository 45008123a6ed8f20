// The status sync behind the map button and the ended view: the farthest level and the standings
// while the dash runs, the reward status once it is over.
using System;
using System.Collections;
using Fibers;
using KorvelModules.KorvelCloud.RequestManagement;

namespace Game.Tournaments.LevelDash;

public sealed partial class LevelDashManager
{
    /// <summary>A function of what to show and the return code, giving the flow that shows it; the sync runs that flow on its own fiber.</summary>
    public delegate IEnumerator SyncCallback(LevelDashViewController.SyncResultView view, int error);

    // The sync's own state while it runs.
    private int syncError;
    private bool syncAborted;

    public bool IsSyncing => !syncFiber.IsTerminated;

    /// <summary>Starts the sync on the manager's fiber, ending one that still runs; its first step runs at once.</summary>
    public void SyncStatus(SyncCallback? syncCallback, Action? onEnded = null)
    {
        syncFiber.Terminate();
        syncFiber.Start(SyncFlow(syncCallback, onEnded));
    }

    public IEnumerator WaitForSyncingEnd()
    {
        while (!syncFiber.IsTerminated) yield return null;
    }

    /// <summary>Ends a running sync (tests and the end of the process).</summary>
    public void TerminateSync() => syncFiber.Terminate();

    public IEnumerator SyncFlow(SyncCallback? callback, Action? onEnded = null)
    {
        if (onEnded != null) yield return new Fiber.OnExit(() => onEnded());
        syncError = 0;
        syncAborted = false;
        if (IsActive() && ActivatedInstance is { } instance)
        {
            yield return SubmitForSync(instance.Id ?? "");
            yield return ErrorStep(syncError, callback);
            if (syncAborted) yield break;
            yield return ActiveStep(callback);
        }
        else if (ShouldEnd())
        {
            yield return EndedStep(callback);
        }
    }

    /// <summary>The farthest level now; a submission already in flight is waited for and its outcome used.</summary>
    private IEnumerator SubmitForSync(string featureId)
    {
        if (Cloud.HasSentSubmitScoreRequest)
        {
            while (Cloud.HasSentSubmitScoreRequest) yield return null;
            syncError = Code(Cloud.LastSubmitError);
            yield break;
        }
        yield return Cloud.SendSubmitScore(featureId, DataProvider.FarthestCompletedLevelHumanNumber, (e, _) => syncError = Code(e));
    }

    private IEnumerator ActiveStep(SyncCallback? callback)
    {
        if (Cloud.HasSentStatusRequest)
        {
            while (Cloud.HasSentStatusRequest) yield return null;
            syncError = Cloud.LastStatusError == null ? 0 : (int)ReturnCode.ClientConnectionError;
        }
        else
        {
            yield return StatusRefresh(e => syncError = e == null ? 0 : (int)ReturnCode.ClientConnectionError);
        }
        yield return ErrorStep(syncError, callback);
        if (syncAborted) yield break;
        if (callback != null) yield return callback(LevelDashViewController.SyncResultView.Leaderboard, 0);
    }

    private IEnumerator EndedStep(SyncCallback? callback)
    {
        if (ActivatedInstance is not { } instance || CustomInstanceData is not { } data) yield break;
        if (!data.HasValidResult)
        {
            bool answered = false;
            while (Cloud.HasSentRewardStatusRequest) yield return null;
            yield return Cloud.SendGetRewardStatusRequest(instance.Id ?? "", (e, status, entries, users) =>
            {
                answered = true;
                syncError = Code(e);
                if (e != null) return;
                UpdateLocalPersistableState(entries, users, null);
                if (CustomInstanceData is { } current)
                {
                    current.ReceivedRewardStatus = (int)status;
                    // The service says "presented" once: on the disk at once, or a kill would turn the reward into one claimed elsewhere.
                    SaveSettingsNow();
                }
            });
            if (!answered) syncError = (int)ReturnCode.ClientConnectionError;
            yield return ErrorStep(syncError, callback);
            if (syncAborted) yield break;
        }
        if (callback != null) yield return callback(LevelDashViewController.SyncResultView.Results, 0);
    }

    /// <summary>-8 updates the feature lists first; any code left shows the error and ends the sync.</summary>
    private IEnumerator ErrorStep(int error, SyncCallback? callback)
    {
        if (error == (int)ReturnCode.NotLatestVersion)
        {
            bool updated = false;
            string? updateError = "not updated";
            featureManager.UpdateFeatureLists(e =>
            {
                updated = true;
                updateError = e;
            });
            yield return featureManager.WaitForFeatureListUpdate();
            error = updated ? updateError == null ? 0 : (int)ReturnCode.ClientConnectionError : error;
            syncError = error;
        }
        if (error == 0) yield break;
        syncAborted = true;
        if (callback != null) yield return callback(LevelDashViewController.SyncResultView.Error, error);
    }

    private static int Code(object? error) => error switch
    {
        null => 0,
        ReturnCode code => (int)code,
        int n => n,
        _ => (int)ReturnCode.ClientConnectionError,
    };
}
