// The level dash's screen flows: the start view, the leaderboard with the player's move, the
// results by reward status, the end with its reward, the previous dash's reward and the errors.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Tournaments.LevelDash;

/// <summary>Main thread only; the flows run on the manager's sync fiber or the map popup flow.</summary>
public sealed class LevelDashViewController
{
    public enum SyncResultView
    {
        Leaderboard = 0,
        Results = 1,
        Error = 2,
    }

    private readonly LevelDashManager manager;
    private readonly ILevelDashDataProvider dataProvider;
    private readonly ILevelDashViewProvider viewProvider;
    private UIViewManager.UIViewState? loadingView;
    private int myLastListIndex = -1;
    private int myLastShownLevel = -1;
    private bool refreshedSinceShown;

    public LevelDashViewController(LevelDashManager manager, ILevelDashDataProvider dataProvider, ILevelDashViewProvider viewProvider)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        this.viewProvider = viewProvider ?? throw new ArgumentNullException(nameof(viewProvider));
        manager.OnLevelDashStarted += _ => myLastListIndex = -1;
        manager.OnLevelDashEntriesRefresh += _ => OnEntriesRefreshed();
    }

    /// <summary>
    /// New standings forget the player's old row, unless the player has climbed since the last
    /// showing (checked when the leaderboard opens, the climb may come with a later reply): the
    /// status sync behind the button always brings new standings, and the climb is what the moving
    /// row is for.
    /// </summary>
    private void OnEntriesRefreshed() => refreshedSinceShown = true;

    public int MyLastListIndex => myLastListIndex;

    /// <summary>What the last leaderboard was opened with: the player's old row, the row now and the list as shown.</summary>
    public (int From, int To, List<LevelDashEntry>? Entries) LastShowing { get; private set; } = (-1, -1, null);

    private static UIViewManager? Views => UIViewManager.Instance;

    // ---- Start and leaderboard ----

    public IEnumerator ShowStartPopup(bool isReminder)
    {
        if (Views is not { } views) yield break;
        var state = views.ShowView<LevelDashStartView>(new object[] { isReminder, (Func<string>)GetFeatureTimeRemainingAsString, manager.CustomInstanceData?.StartLevel ?? 0 });
        yield return state.WaitForClose();
        if (state.ClosingResult is int result && result > 0) yield return ShowLeaderboardView();
    }

    /// <summary>The standings; when the player climbed since the last showing, the row starts where it stood and moves up.</summary>
    public IEnumerator ShowLeaderboardView()
    {
        var entries = new List<LevelDashEntry>(manager.GetAllEntries());
        int current = manager.GetMyIndexInList(entries);
        if (refreshedSinceShown && (current < 0 || entries[current].MaxLevel <= myLastShownLevel)) myLastListIndex = -1;
        refreshedSinceShown = false;
        if (current < 0 || myLastListIndex < 0 || myLastListIndex >= entries.Count)
        {
            myLastListIndex = current;
        }
        else if (entries[myLastListIndex].MaxLevel == entries[current].MaxLevel)
        {
            myLastListIndex = current;
        }
        else if (myLastListIndex != current)
        {
            LevelDashEntry mine = entries[current];
            entries.RemoveAt(current);
            entries.Insert(myLastListIndex, mine);
        }
        LastShowing = (myLastListIndex, current, entries);
        if (Views is { } views)
        {
            var state = views.ShowView<LevelDashLeaderboardView>(new object[]
            {
                (Func<string>)GetFeatureTimeRemainingAsString, entries,
                (Func<LevelDashEntry, List<LevelDashEntry>, SceneObject, SceneObject>)InstantiateLeaderboardCellItem,
                (Action)OnLeaderboardViewInfoButtonClicked, myLastListIndex, current,
            });
            Remember(entries, current);
            yield return state.WaitForClose();
        }
        Remember(entries, current);
    }

    private void Remember(List<LevelDashEntry> shown, int current)
    {
        myLastListIndex = current;
        int mine = manager.GetMyIndexInList(shown);
        myLastShownLevel = mine >= 0 ? shown[mine].MaxLevel : -1;
    }

    public SceneObject InstantiateLeaderboardCellItem(LevelDashEntry entry, List<LevelDashEntry> entries, SceneObject cellTemplate)
    {
        SceneObject copy = SceneObject.Instantiate(cellTemplate);
        copy.SetActive(true);
        viewProvider.InitializeLeaderboardItem(entry, copy);
        return copy;
    }

    public void OnLeaderboardViewInfoButtonClicked() =>
        Views?.ShowView<LevelDashStartView>(new object[] { true, (Func<string>)GetFeatureTimeRemainingAsString, manager.CustomInstanceData?.StartLevel ?? 0 });

    public string GetFeatureTimeRemainingAsString() => manager.GetTimeRemainingAsString();

    // ---- The sync ----

    /// <summary>The map button: "Loading..." and the status sync.</summary>
    public void OnSideButtonClicked(UIButton? button) => DoSyncStatus();

    public void DoSyncStatus()
    {
        manager.TerminateSync();
        CloseLoadingView();
        loadingView = Views?.ShowView<ProgressView>(new object[] { L.Get("Loading...") });
        // A sync with nothing to show calls no callback: its "Loading..." goes however it ends.
        manager.SyncStatus(OnSyncFinished, CloseLoadingView);
    }

    public IEnumerator OnSyncFinished(SyncResultView view, int error)
    {
        if (loadingView is { } loading)
        {
            CloseLoadingView();
            yield return loading.WaitForClose();
        }
        switch (view)
        {
            case SyncResultView.Error:
                yield return ShowErrorMessage(error);
                break;
            case SyncResultView.Results:
                yield return ShowResults();
                break;
            default:
                yield return ShowLeaderboardView();
                break;
        }
    }

    public bool IsLoadingShown => loadingView != null;

    private void CloseLoadingView()
    {
        UIViewManager.UIViewState? view = loadingView;
        loadingView = null;
        if (view?.View is UIView { IsClosing: false } shown && view.ClosingResult == null) shown.Close(0);
    }

    public IEnumerator ShowErrorMessage(int error)
    {
        (string title, string message) = ErrorTexts(error);
        yield return Box(title, message);
    }

    /// <summary>A connection failure (-10000) asks to check the connection; any other code is "Sorry".</summary>
    public static (string Title, string Message) ErrorTexts(int error) =>
        error == (int)KorvelModules.KorvelCloud.RequestManagement.ReturnCode.ClientConnectionError
            ? (L.Get("Connection Failed"), L.Get("Please check your internet connection and try again."))
            : (L.Get("Sorry"), L.Get("Something went wrong, please try again later."));

    /// <summary>By the stored reward status: the reward, a message that ends the dash, or a message that keeps it.</summary>
    public IEnumerator ShowResults()
    {
        switch ((RewardStatus)(manager.CustomInstanceData?.ReceivedRewardStatus ?? (int)RewardStatus.Default))
        {
            case RewardStatus.Presented:
                yield return HandleFeatureEnd(manager.GetMyReward());
                break;
            case RewardStatus.PreviouslyPresented:
            {
                UIViewManager.UIViewState? box = ShowBox(L.Get("Sorry"), L.Get("You have already claimed the reward on another device."));
                manager.EndFeature();
                if (box != null) yield return box.WaitForClose();
                break;
            }
            case RewardStatus.NoValidEntry:
            {
                UIViewManager.UIViewState? box = ShowBox(L.Get("Sorry"), L.Get("Level Dash which you were participating is outdated."));
                manager.EndFeature();
                if (box != null) yield return box.WaitForClose();
                break;
            }
            case RewardStatus.TournamentActive:
                yield return Box(L.Get("Tournament is active"), L.Get("Level Dash is still active, please try again later."));
                break;
            default:
                yield return Box(L.Get("Sorry"), L.Get("Something went wrong, please try again later."));
                break;
        }
    }

    /// <summary>The final leaderboard, then the reward given and the dash ended in one save, then the reward shown.</summary>
    public IEnumerator HandleFeatureEnd(LevelDashConfig.Reward? reward)
    {
        yield return ShowLeaderboardView();
        dataProvider.ClaimReward(reward);
        manager.EndFeature();
        if (reward != null) yield return viewProvider.ShowRewardView(reward);
    }

    /// <summary>Without a reward the last leaderboard and the end; with one the ended view until the player goes on, each time through the sync.</summary>
    public IEnumerator PerformEndFlow()
    {
        if (manager.GetMyReward() == null)
        {
            yield return HandleFeatureEnd(null);
            yield break;
        }
        while (manager.IsActiveOnClient)
        {
            if (Views is not { } views) yield break;
            var ended = views.ShowView<LevelDashEndedView>();
            yield return ended.WaitForClose();
            if (ended.ClosingResult is not int result || result < 1) yield break;
            DoSyncStatus();
            yield return manager.WaitForSyncingEnd();
        }
    }

    /// <summary>A replaced dash's place: its reward given and marked paid in one save, then shown.</summary>
    public IEnumerator ShowResultsForPreviousLevelDash()
    {
        if (manager.TypeCustomData is not { } type) yield break;
        int rank = type.MyRankForPreviousLevelDash;
        LevelDashConfig.Reward? reward = manager.GetReward(rank);
        type.MyRankForPreviousLevelDash = -1;
        if (reward != null) dataProvider.ClaimReward(reward);
        manager.SaveSettings();
        if (reward != null) yield return viewProvider.ShowRewardViewForPreviousLevelDash(rank, reward);
    }

    /// <summary>A translated message box with "OK", waited for.</summary>
    private static IEnumerator Box(string title, string message)
    {
        UIViewManager.UIViewState? box = ShowBox(title, message);
        if (box != null) yield return box.WaitForClose();
    }

    private static UIViewManager.UIViewState? ShowBox(string title, string message) =>
        Views?.ShowView<MessageBoxView>(new object[] { title, message, L.Get("OK") });
}
