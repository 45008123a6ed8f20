// One visit to a tournament level: its start view, the level on tournament lives, the score
// submitted to the tournament, and the way back to the tournament map.
using System;
using System.Collections;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// Plays tournament levels from the tournament map until the player leaves: a won level's score
/// goes to the tournament ("Submitting Score"; a submission that fails or is refused while
/// requests are blocked is kept as the unsubmitted score for the map to offer again), a level lost
/// after a move costs a tournament life, and the map takes over again with the next dot noted.
/// </summary>
public sealed class TournamentFlow : GameFlow
{
    public const string SubmittingText = "Submitting Score";

    /// <summary>What the flow handed back to the map last: the next dot and whether the player progressed; for tests.</summary>
    public (int nextDot, bool progressed)? LastReturn { get; private set; }

    private static TournamentManager? Manager => ManagerRepository.Has<TournamentManager>() ? ManagerRepository.Get<TournamentManager>() : null;

    /// <summary>The inventory holds a tournament life; unlimited lives do not count here.</summary>
    public override bool HasEnoughLives() =>
        Korvel.InventoryManager.Instance is not { } inventory || inventory.GetAmount(KorvelModules.Inventory.InventoryItem.TournamentLives) > 0;

    public override bool LooseLifeOnLevelLost() => !TournamentManager.HasUnlimitedLives();

    protected override IEnumerator Flow(LevelProxy level)
    {
        bool played = false;
        LevelProxy next = LevelProxy.Invalid;
        bool progressed = false;
        while (true)
        {
            LevelStartView.Result start = new();
            yield return ShowStartingLevelView(level, r => start = r);
            if (!start.wantToPlay)
            {
                if (played) yield return SwitchToTournamentView(level, next, false);
                yield break;
            }
            if (!HasEnoughLives()) continue;

            played = true;
            var result = new LevelFlowResult();
            yield return WaitForLevelPlayed(result, level, start.selectedBoosters, false, null, null);
            LevelResult levelResult = result.levelSessionResult!;
            next = GetNextLevelToPlay(level, result.nextAction);
            progressed = false;
            TournamentManager? manager = Manager;
            if (levelResult.finalState == LevelSession.LevelSessionState.Completed)
            {
                TournamentLevelDatabase? database = level.LevelCollection as TournamentLevelDatabase;
                int dot = database?.GetRelativeLevelIndex(level.Index) ?? -1;
                progressed = manager != null && dot >= 0 && dot == manager.GetHighestUnlockedLevel();
                yield return SubmitTournamentScore(level, levelResult);
            }
            else if (CostsALife(levelResult))
            {
                manager?.UseLife();
            }
            if (result.nextAction == LevelResultView.ViewResult.Replay) continue;
            yield return SwitchToTournamentView(level, next, progressed);
            yield break;
        }
    }

    /// <summary>The level's start view; wanting to play without a tournament life shows the no-more-lives view first.</summary>
    public IEnumerator ShowStartingLevelView(LevelProxy level, Action<LevelStartView.Result> whenDone)
    {
        LevelStartView.Result start = new();
        yield return WaitForLevelStartView(level, r => start = r);
        if (start.wantToPlay && !HasEnoughLives())
            yield return WaitForNoMoreLives(true);
        whenDone(start);
    }

    /// <summary>Sends the won level's points to the tournament behind "Submitting Score"; a failure keeps them as the unsubmitted score.</summary>
    public IEnumerator SubmitTournamentScore(LevelProxy level, LevelResult result)
    {
        UIViewManager? views = ViewManager;
        UIViewManager.UIViewStateGeneric<ProgressView>? progress = views?.ShowView<ProgressView>(new object[] { L.Get(SubmittingText) });
        int index = (level.LevelCollection as TournamentLevelDatabase)?.GetRelativeLevelIndex(level.Index) ?? -1;
        // The catalogue adds the tournament's period and the rank played for.
        global::Analytics.Instance?.LogTournamentSubmitScore(index, result.points);
        object? error = "The tournament is not part of this game.";
        if (ManagerRepository.Has<TournamentCloudManager>())
            yield return ManagerRepository.Get<TournamentCloudManager>().SubmitScore(index, result.points, e => error = e);
        if (TournamentCloudManager.IsRefusedForGood(error))
        {
            // Sent again it would be refused again: it is not kept to block the map's next start.
            Engine.Diagnostics.EngineLog.Log("Tournament: the score of level " + index + " was refused (" + error + ").");
        }
        else if (error != null)
        {
            Engine.Diagnostics.EngineLog.Log("Tournament: the score of level " + index + " was not submitted (" + error + "); it is kept for later.");
            TournamentManager.PersistedUnsubmittedScore = new LocalScore { Leaderboard = index, Score = result.points };
        }
        if (progress != null && !progress.View.IsClosing)
        {
            progress.View.Close(0);
            yield return progress.WaitForClose();
        }
    }

    /// <summary>Back to the tournament map: the avatar walks on after progress, and the map's start-up goes on with the next dot.</summary>
    public IEnumerator SwitchToTournamentView(LevelProxy level, LevelProxy newLevel, bool progressed)
    {
        TournamentLevelDatabase? database = level.LevelCollection as TournamentLevelDatabase;
        int start = newLevel.IsValid && database != null ? database.GetRelativeLevelIndex(newLevel.Index) : -1;
        LastReturn = (start, progressed);
        UIViewManager? views = ViewManager;
        if (views == null) yield break;
        views.FadeAndSwitchView<TournamentView>(new object[] { true });
        yield return views.WaitForFadeDown();
        yield return views.WaitForFadeUp();
        TournamentView? map = views.FindView<TournamentView>();
        if (map == null) yield break;
        int played = database?.GetRelativeLevelIndex(level.Index) ?? -1;
        if (progressed && played >= 0 && TournamentManager.GetNextLevel(played) is int to and >= 0)
            yield return map.MoveAvatar(played, to);
        else
            map.UpdatePlayerAvatar();
        map.DoStartSequence(start);
    }
}
