/*
 * Drives levels of the booted game to their endings and checks what the player is shown and what
 * is reported: the out-of-moves offer, wins, replays, quitting and failing. Most tests open the
 * title, start a level, force an ending and then step the shared host until a view or flag shows
 * that the game has caught up. The two fake services go into the booted repository after the title
 * opens and before the level starts. The tests of the result and failed views skip play and show
 * the view with a hand-made LevelResult.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>The level's screens and the game view's end sequences in the booted game.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>A video that can always be watched and gives three moves.</summary>
    private sealed class WatchedVideo : IExtraMovesClaimer
    {
        public bool CanClaim() => true;

        /// <summary>
        /// The tests count on this number: one continue leaves three moves, and two continues add
        /// up to six.
        /// </summary>
        public int GetRewardedMoves() => 3;

        /// <summary>
        /// As an iterator it does nothing until it is stepped; the first step sets the result to
        /// true and ends, so no frame passes while the video is watched.
        /// </summary>
        public IEnumerator Claim(EnumeratorResult<bool> claimed)
        {
            claimed.value = true;
            yield break;
        }
    }

    /// <summary>A hot streak with a bonus running.</summary>
    private sealed class RunningHotStreak : IHotStreakService
    {
        private readonly List<KeyValuePair<BoosterType, int>> bonus = new() { new(BoosterType.StartWithLineBlaster, 1) };

        public bool IsActive => true;
        public int Progress => 2;
        public int MaxWins => 3;
        public IReadOnlyList<KeyValuePair<BoosterType, int>> CurrentTierBonus => bonus;
        /// <summary>
        /// Counts the calls to ResetProgress whatever level they name, so a test can tell one reset
        /// from none or two.
        /// </summary>
        public int Resets;

        public void ResetProgress(int humanLevelNumber) => Resets++;

        /// <summary>
        /// Left empty so that a win does not move Progress away from 2.
        /// </summary>
        public void IncreaseProgress(int humanLevelNumber)
        {
        }
    }

    /// <summary>Adds one service to the repository the boot filled.</summary>
    private void Register<T>(T service) where T : class => boot!.Repository!.Replace(service, typeof(T));

    /// <summary>
    /// Spends moves on the session directly until one is left, then plays the last one as a drag,
    /// so the level runs out through the board and the game view opens the offer itself. With 20
    /// moves that is 19 UseMove calls and one drag. The offer is returned only once the views have
    /// settled, ready for a press.
    /// </summary>
    private OutOfMovesView RunOutOfMoves(GameView view, UIViewManager views)
    {
        LevelSession session = view.Game.Session!;
        while (session.MovesLeft > 1) session.UseMove();
        DragAnyChain(view);
        host.RunUntil(() => views.FindView<OutOfMovesView>() != null, 2000);
        Settle(views);
        return views.FindView<OutOfMovesView>()!;
    }

    /// <summary>
    /// The offer opens at zero moves, so MovesLeft afterwards equals what the continue gave. Buying
    /// gives 5, all counted in ExtraMovesAdded; the video gives 3, all counted in
    /// MovesAddedByAdsContinue, and leaves ExtraMovesAdded at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 5, 0)]
    [InlineData(true, 3, 0, 3)]
    public void AContinueAddsTheMovesOfItsWayFromItsSource(bool video, int moves, int fromBoosters, int fromAds)
    {
        UIViewManager views = OpenTitle();
        if (video) Register<IExtraMovesClaimer>(new WatchedVideo());
        else ManagerRepository.Get<Korvel.InventoryManager>().AddCoins(500, "test");
        GameView view = StartLevel(views, PressPlay(views));
        OutOfMovesView offer = RunOutOfMoves(view, views);
        LevelSession session = view.Game.Session!;
        // Read before the press because the ads count is checked as a difference, not as a total.
        int adsBefore = session.AdsLevelData.MovesAddedByAdsContinue;
        Assert.Equal(video, offer.WillShowAdsButton);

        if (video) offer.OnWatchAdButtonPressed(default);
        else offer.BuyButton(default);
        // Both conditions matter: the failing state must be withdrawn and the board must accept
        // drags again before the counts are read.
        host.RunUntil(() => !view.IsAboutToFail && view.Game.DraggingEnabled, 2000);

        Assert.Equal(moves, session.MovesLeft);
        Assert.Equal(fromBoosters, session.ExtraMovesAdded);
        Assert.Equal(fromAds, session.AdsLevelData.MovesAddedByAdsContinue - adsBefore);
        Assert.Equal(LevelSession.LevelSessionState.Playing, session.GetState());
    }

    /// <summary>
    /// Running out a second time after a continue shows that the count goes up within one level:
    /// two continues must report 1 and then 2, not 1 twice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EachVideoContinueIsCountedOnTheContinueAndTheCompletionSentWithIt(int continues)
    {
        UIViewManager views = OpenTitle();
        Register<IExtraMovesClaimer>(new WatchedVideo());
        // A level without a tutorial step, so any chain plays.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        GameView view = StartLevel(views, PressPlay(views));
        // Recording starts once the level is running, so events from the boot and the start view
        // are not in the list.
        var records = RecordEvents();

        for (int i = 0; i < continues; i++)
        {
            OutOfMovesView offer = RunOutOfMoves(view, views);
            offer.OnWatchAdButtonPressed(default);
            host.RunUntil(() => !view.IsAboutToFail && view.Game.DraggingEnabled, 2000);
        }

        // For two continues this list is 1, 2. Both event names must match it exactly, so each
        // continue has to send one levelContinued and one levelCompleted, in step with each other.
        var expected = new List<object?>();
        for (int i = 1; i <= continues; i++) expected.Add(i);
        Assert.Equal(expected, records.FindAll(r => r.Name == "levelContinued").ConvertAll(r => Param(r, "AdsContinuesUsed")));
        Assert.Equal(expected, records.FindAll(r => r.Name == "levelCompleted").ConvertAll(r => Param(r, "AdsContinuesUsed")));
        // The last event carries the running total of the level, so two continues give 2 * 3 = 6.
        Assert.Equal(continues * 3, Param(records.FindLast(r => r.Name == "levelContinued"), "MovesAddedByAdsContinue"));
    }

    [Fact]
    public void GoalsMetWhileTheOutOfMovesOfferIsOpenStartNoCompletion()
    {
        UIViewManager views = OpenTitle();
        GameView view = StartLevel(views, PressPlay(views));
        RunOutOfMoves(view, views);

        // The event is raised by hand while the offer waits for an answer; the frames after it
        // give a completion time to start, so that its absence means something.
        GameEventManager.Find().Emit(GameEventType.LevelGoalsAchieved, null, 1);
        host.RunFrames(30);

        Assert.NotNull(views.FindView<OutOfMovesView>());
        Assert.Null(views.FindView<LevelCompleteView>());
        Assert.False(view.IsLevelComplete);
        Assert.True(view.IsAboutToFail);
    }

    [Fact]
    public void AFirstWinOfAMainLevelReportsTheFirstCompletionBeforeTheCompletionAndAReplayOnlyTheCompletion()
    {
        UIViewManager views = OpenTitle();
        var heard = new List<int>();
        // The list keeps the order of arrival, so comparing it with an array checks the order and
        // also rules out a repeated event.
        GameEventManager.Find().OnGameEvent += e =>
        {
            if (e.type.value is GameEventType.MainLevelCompletedFirstTime or GameEventType.MainLevelCompleted) heard.Add(e.type.value);
        };
        GameView view = StartLevel(views, PressPlay(views));
        WinLevel(view);
        Assert.Equal(new[] { GameEventType.MainLevelCompletedFirstTime, GameEventType.MainLevelCompleted }, heard);

        // Replay from the result view: the start view of the same level, and a second win.
        LevelResultView result = view.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 600);
        Assert.True(result.retryButton!.ActiveSelf == false, "a first completion offers no replay");
        // The handler is called directly, which starts the replay even though the button itself is
        // hidden after a first completion.
        result.RetryButtonClicked(default);
        host.RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.IsFading, 1200);
        Settle(views);
        // Drops the first win's two events, so the next comparison sees the replay alone.
        heard.Clear();
        GameView again = StartLevel(views, views.FindView<LevelStartView>()!);
        WinLevel(again);

        Assert.Equal(new[] { GameEventType.MainLevelCompleted }, heard);
        host.RunUntil(() => again.ResultView!.IsAnimationDone, 600);
        Assert.True(again.ResultView!.retryButton!.ActiveSelf);
    }

    /// <summary>
    /// Starts the level with its own flow parameters instead of through the start view, because
    /// skipResultView and the close callback are set there.
    /// </summary>
    [Fact]
    public void WithoutTheResultViewAWonLevelIsReportedAtOnceAfterTheAftermath()
    {
        UIViewManager views = OpenTitle();
        LevelResult? reported = null;
        // Starting from -1 instead of zero keeps the check for Dismiss from passing on a variable
        // the callback never touched.
        var action = (LevelResultView.ViewResult)(-1);
        var parameters = new GameFlow.LevelFlowParameters(LevelScene.FindMainLevel(2))
        {
            skipResultView = true,
            onCloseCallback = (r, a) => { reported = r; action = a; },
        };
        views.FadeAndSwitchView<GameView>(new object[] { parameters });
        // View, scene and game come into being one after another; comparing with true makes a null
        // anywhere in the chain count as not ready yet.
        host.RunUntil(() => views.FindView<GameView>()?.Scene?.Game?.DraggingEnabled == true, 1200);
        GameView view = views.FindView<GameView>()!;

        WinLevel(view);

        Assert.NotNull(reported);
        Assert.Equal(LevelSession.LevelSessionState.Completed, reported!.finalState);
        Assert.Equal(LevelResultView.ViewResult.Dismiss, action);
        Assert.Null(view.ResultView);
        Assert.Null(views.FindView<LevelResultView>());
        // The level is looked up again, so the points are read from the stored progress and not
        // from the reported result.
        Assert.True(LevelScene.FindMainLevel(2).Points > 0);
    }

    /// <summary>
    /// The points sit exactly on the threshold of the wanted star, so this also checks that
    /// reaching a threshold is enough to earn it.
    /// </summary>
    [Theory]
    [InlineData(1, "OneStar")]
    [InlineData(2, "TwoStar")]
    [InlineData(3, "ThreeStar")]
    public void TheResultViewFliesInTheStarsOfThePointsEachAStepHigher(int stars, string payoff)
    {
        UIViewManager views = OpenTitle();
        LevelProxy level = LevelScene.FindMainLevel(2);
        var result = new LevelResult { levelPlayed = level, finalState = LevelSession.LevelSessionState.Completed, points = level.StarThresholds[stars - 1] };
        var chosen = new List<LevelResultView.ViewResult>();
        var state = views.ShowView<LevelResultView>(new object?[] { result, null, null, (Action<LevelResultView.ViewResult>)chosen.Add }!);
        host.RunUntil(() => state.View.IsAnimationDone, 600);

        var expected = new List<float>();
        // Three stars expect pitches of 0.8, 0.9 and 1.0. They are compared to four decimals
        // because the sums are floats.
        for (int i = 0; i < stars; i++) expected.Add(0.8f + 0.1f * i);
        Assert.Equal(expected.Count, state.View.StarPitches.Count);
        for (int i = 0; i < stars; i++) Assert.Equal(expected[i], state.View.StarPitches[i], 4);
        Assert.Equal(payoff, state.View.PayoffAnimation);
        Assert.Equal(KorvelModules.Localization.L.FormatNumber(result.points), state.View.PointsText);
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars, state.View.stars[i]!.SceneObject.ActiveSelf);

        // A press reports the choice and leaves the view up; each press reports once.
        state.View.NextButtonClicked(default);
        state.View.NextButtonClicked(default);
        Assert.Equal(new[] { LevelResultView.ViewResult.PlayNext, LevelResultView.ViewResult.PlayNext }, chosen);
        Assert.False(state.View.IsClosing);
    }

    /// <summary>
    /// Presses the map button twice: the first question is answered with stay, the second with
    /// quit. Only the second may end the level and reset the streak.
    /// </summary>
    [Fact]
    public void LeavingAMainLevelAfterAMoveWithAHotStreakAsksFirstAndStayKeepsThePauseMenu()
    {
        UIViewManager views = OpenTitle();
        var streak = new RunningHotStreak();
        Register<IHotStreakService>(streak);
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        GameView view = StartLevel(views, PressPlay(views));
        DragAnyChain(view);
        host.RunScript(600);
        // The move has to finish resolving before the settings button is pressed, so the pause
        // menu opens over a board at rest.
        host.RunUntil(() => !view.Game.IsResolving && view.Game.DraggingEnabled, 2000);
        view.SettingsButtonClicked(default);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        PauseMenuView pause = views.FindView<PauseMenuView>()!;

        pause.GoToMapClicked(default);
        host.RunUntil(() => pause.Warning != null, 60);
        Settle(views);
        MessageBoxView box = pause.Warning!.View;
        Assert.Equal("Hot Streak", box.title!.text);
        Assert.Equal("Are you sure you want to quit? You will lose your current hot streak.", box.message!.text);
        // Button 1 is the answer that stays: the warning goes away and the pause menu remains
        // open.
        box.Button1Clicked(default);
        host.RunUntil(() => pause.Warning == null, 120);
        Assert.False(pause.IsClosing);

        pause.GoToMapClicked(default);
        host.RunUntil(() => pause.Warning != null, 60);
        Settle(views);
        pause.Warning!.View.Button0Clicked(default);
        host.RunUntil(() => view.IsClosedLevel, 600);
        // The session may be gone once the level is closed, and a missing one is accepted as
        // abandoned.
        Assert.Equal(LevelSession.LevelSessionState.Abandoned, view.Game.Session?.GetState() ?? LevelSession.LevelSessionState.Abandoned);
        // The queued flows must run out before the resets are counted; one in total means that
        // staying reset nothing.
        host.RunUntil(() => GameFlow.QueuedCount == 0, 600);
        Assert.Equal(1, streak.Resets);
    }

    /// <summary>
    /// The lost life follows from the moves used: quitting after 3 moves shows it, running out with
    /// 0 moves used does not. The title follows from the final state.
    /// </summary>
    [Fact]
    public void AFailedLevelWithoutAMoveShowsNoLostLifeAndAQuitLevelIsTitledSo()
    {
        UIViewManager views = OpenTitle();
        LevelProxy level = LevelScene.FindMainLevel(2);
        var quit = new LevelResult { levelPlayed = level, finalState = LevelSession.LevelSessionState.Abandoned, movesUsed = 3 };
        var state = views.ShowView<LevelFailedView>(new object[] { quit, true });
        Assert.Equal("You quit the level.", state.View.TitleText);
        Assert.True(state.View.ShowsLostLife);
        state.View.DismissClicked(default);
        // The first view must have closed with its result before the second is shown.
        host.RunUntil(() => state.ClosingResult != null, 240);
        Assert.Equal(LevelFailedView.LevelResultAction.Dismiss, state.ClosingResult);

        var noMove = new LevelResult { levelPlayed = level, finalState = LevelSession.LevelSessionState.NoMoreMoves, movesUsed = 0 };
        var second = views.ShowView<LevelFailedView>(new object[] { noMove, true });
        Assert.Equal("Level Failed!", second.View.TitleText);
        Assert.False(second.View.ShowsLostLife);
    }
}
