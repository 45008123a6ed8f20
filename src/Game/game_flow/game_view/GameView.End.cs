// The end of a level in the game view: the out-of-moves offer and its continues, the completion
// with its celebration, aftermath and result view, the loss, and the one exit that reports the
// result.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;
using Game.Services.Audio;
using Game.UI.Input;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;

public sealed partial class GameView
{
    /// <summary>Seconds after the board went before the result view shows.</summary>
    public const float RESULT_VIEW_DELAY = 0.4f;

    /// <summary>How far the booster bar moves out when the level is complete.</summary>
    public const float CLEAR_DISTANCE = 400f;

    private UIViewManager.UIViewStateGeneric<LevelResultView>? resultView;
    private bool resultViewClosed;

    /// <summary>The result view while it is shown.</summary>
    public LevelResultView? ResultView => resultView?.View;

    /// <summary>
    /// The board's end state changed: the moves ran out (the offer, once until it is answered), no
    /// move is possible (the loss, replacing whatever runs), or the goals are met (the completion,
    /// unless an end sequence already runs).
    /// </summary>
    private void HandleGameEvent(GameEvent e)
    {
        if (closed)
        {
            return;
        }
        switch (e.type.value)
        {
            case GameEventType.NoPossibleMoves:
                dialogFiber.Start(GameLost());
                break;
            case GameEventType.LevelFailed:
                if (!isAboutToFail)
                {
                    GameLogicOrNull?.Session?.GetStats();
                    dialogFiber.Start(AboutToFail());
                    isAboutToFail = true;
                }
                break;
            case GameEventType.LevelGoalsAchieved:
                if (dialogFiber.IsTerminated)
                {
                    dialogFiber.Start(GoalAchieved());
                }
                break;
        }
        switch (e.type.value)
        {
            case GameEventType.NextMovePrepared:
            case GameEventType.LevelGoalsAchieved:
            case GameEventType.LevelFailed:
            case GameEventType.NoPossibleMoves:
            case GameEventType.ExtraMoves:
                CheckForBoosterButtonAttention();
                break;
        }
    }

    /// <summary>The out-of-moves offer: a continue plays on, a refusal loses the level.</summary>
    private IEnumerator AboutToFail()
    {
        ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelOutOfMoves(s, type));
        object? closing = OutOfMovesView.CLOSING_DISMISS;
        if (UIViewManager.Instance is { } views)
        {
            var state = views.ShowView<OutOfMovesView>(new object[] { this });
            yield return state.WaitForClose();
            closing = state.ClosingResult;
        }
        if (closing is OutOfMovesView.CLOSING_CONTINUE or OutOfMovesView.CLOSING_CONTINUE_ADS)
        {
            yield return DoContinue((int)closing);
            yield break;
        }
        LevelSession session = Game.Session!;
        ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelFailed(s, type));
        session.EmitSameLevelFailedEventIfAble();
        CleanupAndClose(session.ConstructLevelResult());
    }

    /// <summary>
    /// A continue: five moves from the "Booster" source for coins, or the video's moves from the
    /// "Ads" source, through the extra-moves resolve; then play goes on. The analytics pool hears
    /// "levelContinued" and then a "levelCompleted" that is never a first completion: the funnel
    /// counts a continued level as carried through its offer.
    /// </summary>
    public IEnumerator DoContinue(int closingResult)
    {
        BoosterType payload = closingResult == OutOfMovesView.CLOSING_CONTINUE_ADS ? BoosterType.ContinueAds : BoosterType.Continue;
        yield return Boosters.UseContinuePower(payload);
        isAboutToFail = false;
        ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelContinued(s, type));
        ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelCompleted(s, type, false));
    }

    /// <summary>No move is possible: the board says so, and the level is lost without an offer.</summary>
    private IEnumerator GameLost()
    {
        yield return ShowEndBanner(NO_POSSIBLE_MOVES_TEXT);
        CleanupAndClose(Game.Session!.ConstructLevelResult());
        yield return null;
    }

    /// <summary>The completion: celebration, banner, post-game hooks, aftermath, the result stored and the events, then the result view.</summary>
    private IEnumerator GoalAchieved()
    {
        GameLogic game = Game;
        LevelSession session = game.Session!;
        var inputLock = new UIInputLock();
        yield return inputLock.ReleaseOnExit();
        inputLock.Take();
        // Never a first completion here, as after a continue: a first win is told by
        // "levelFirstCompleted" with the level it reached, once the result is stored.
        ReportToAnalytics(static (analytics, s, type) => analytics.LogLevelCompleted(s, type, false));
        session.ResetLevelFailCounter();
        if (area != null && area.IsAlive)
        {
            // The last flights land, then the HUD's own ending plays out (a boss falls).
            yield return area.WaitForCollectingToComplete();
            yield return area.WaitForLevelComplete();
        }

        MusicManager? music = MusicManager.Instance;
        music?.PauseMusic(true);
        Database.Sounds.levelComplete.Play();
        while (scene && scene!.BoardView != null && scene.BoardView.IsCelebrating)
        {
            yield return null;
        }
        music?.PauseMusic(false);

        if (input.customLogicOnComplete != null)
        {
            // The result is built before a scripted ending stores anything, so a first win is one.
            LevelResult scripted = session.ConstructLevelResult();
            StoreResultAndReport(scripted);
            yield return input.customLogicOnComplete(this);
            inputLock.Release();
            CleanupAndClose(scripted);
            Close(scripted);
            GameFlow.Step();
            yield break;
        }

        // A HUD that leaves (a boss, a bottle) slides out to the right; the customers stay on the wall.
        if (area != null && area.IsAlive && scene && scene!.Camera != null)
        {
            Vector3 from = area.Transform.Position;
            float outX = scene.Camera.ViewportToWorldPoint(new Vector3(HUD_OUT_VIEWPORT_X, 0.5f, 0f)).x;
            yield return MoveHUDArea(from, new Vector3(outX, from.y, from.z), Database.Curves.hudAreaDisappear, HUD_OUT_SECONDS);
        }

        if (UIViewManager.Instance is { } views)
        {
            var banner = views.ShowView<LevelCompleteView>();
            yield return banner.WaitForClose();
        }
        inputLock.Release();
        yield return game.RunPostGameHooks();
        inputLock.Take();
        yield return AfterMathLogic.AfterMathSequence(this);

        LevelResult result = session.ConstructLevelResult();
        EmitEventsForAchievements(game.Board);
        bool mainLevel = StoreResultAndReport(result);
        inputLock.Release();
        isLevelComplete = true;

        if (input.skipResultView)
        {
            CleanupAndClose(result);
            yield break;
        }

        // The friends' boards are the main map's: an event map's level index is another level's there.
        if (mainLevel) LevelFeatures.Leaderboards.SubmitScore(result.points, input.level.Index);
        LevelResultViewResult = LevelResultView.ViewResult.Dismiss;
        resultViewClosed = false;
        yield return FiberHelper.RunParallel(ClearViewAndCenterWall(CLEAR_DISTANCE), ShowResultViewDelayed(result));
        while (!resultViewClosed)
        {
            yield return null;
        }
        CleanupAndClose(result);
    }

    /// <summary>
    /// Keeps a main level's points and tells the bus and analytics of its completion (a first one
    /// reaches the next level); a boss level tells of the boss's defeat. True for a main level.
    /// </summary>
    private bool StoreResultAndReport(LevelResult result)
    {
        IGameEventManager events = GameEventManager.Find();
        bool mainLevel = input.level.LevelCollection is MainLevelDatabase;
        bool reachedLevel = false;
        if (mainLevel)
        {
            input.level.SaveSessionAccomplishment(result.points, false);
            if (result.FirstTimeCompleted)
            {
                events.Emit(GameEventType.MainLevelCompletedFirstTime, input.level, input.level.HumanNumber);
                reachedLevel = true;
            }
            events.Emit(GameEventType.MainLevelCompleted, input.level, input.level.HumanNumber);
        }
        if (MetaData?.levelType == LevelAsset.LevelType.Boss && LevelAsset is { } asset)
        {
            events.Emit(GameEventType.BossDefeated, asset.bossInfo, (int)asset.bossInfo.bossType);
        }
        if (reachedLevel)
        {
            LevelProxy next = input.level.NextLevel;
            ReportToAnalytics((analytics, s, type) => analytics.LogReachedLevel(s, type, next));
        }
        return mainLevel;
    }

    private IEnumerator ShowResultViewDelayed(LevelResult result)
    {
        float left = RESULT_VIEW_DELAY;
        while (left > 0f)
        {
            left -= Engine.Timing.Time.DeltaTime;
            yield return null;
        }
        if (UIViewManager.Instance is not { } views)
        {
            resultViewClosed = true;
            yield break;
        }
        Action<LevelResultView.ViewResult> onClose = action =>
        {
            if (resultViewClosed)
            {
                return;
            }
            LevelResultViewResult = action;
            resultViewClosed = true;
        };
        resultView = views.ShowView<LevelResultView>(new object?[] { result, BackgroundWall, this, onClose }!);
    }

    /// <summary>Every piece and attachment left on the board, other than ordinary pieces, is reported once.</summary>
    private static void EmitEventsForAchievements(Board board)
    {
        IGameEventManager events = GameEventManager.Find();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not { } piece)
            {
                continue;
            }
            if (piece is not Normal)
            {
                events.Emit(GameEventType.PieceRemainingAtLevelComplete, piece, 1);
            }
            List<TileElement> attachments = tile.GetAttachments();
            for (int a = 0; a < attachments.Count; a++)
            {
                events.Emit(GameEventType.PieceRemainingAtLevelComplete, attachments[a], 1);
            }
        }
    }

    /// <summary>Where a leaving HUD goes: this far across the board camera's view (1 is its right edge).</summary>
    public const float HUD_OUT_VIEWPORT_X = 1.5f;

    /// <summary>How long a leaving HUD takes to slide out.</summary>
    public const float HUD_OUT_SECONDS = 0.3f;

    /// <summary>How long the HUD rides with the rising wall.</summary>
    public const float HUD_FOLLOW_WALL_SECONDS = 0.7f;

    /// <summary>
    /// A HUD that leaves at the end (<see cref="GameHUDBase.AnimateOut"/>) moves from the source to
    /// the target along the curve, keeping its height on the wall, and is switched off at the end;
    /// one that stays does not move here.
    /// </summary>
    private IEnumerator MoveHUDArea(Vector3 source, Vector3 target, Engine.Animation.AnimationCurve? curve, float duration)
    {
        GameHUDBase? hud = area;
        if (hud == null || !hud.IsAlive || !hud.AnimateOut)
        {
            yield break;
        }
        BackgroundWall? wall = BackgroundWall;
        Vector3 offset = wall != null ? wall.GetWallOffset(source) : Vector3.zero;
        yield return FiberAnimation.Animate(duration, curve, t =>
        {
            if (!hud.IsAlive) return;
            var at = new Vector3(source.x + (target.x - source.x) * t, source.y, source.z + (target.z - source.z) * t);
            hud.Transform.Position = wall != null && wall.IsAlive ? wall.GetOffsetPositionOnWall(at, offset) : at;
        });
        if (hud.IsAlive)
        {
            hud.SceneObject.SetActive(false);
        }
    }

    /// <summary>A HUD that stays at the end rides up and down with the wall for the duration; one that leaves is not moved here.</summary>
    private IEnumerator MakeHUDFollowWall(float duration)
    {
        GameHUDBase? hud = area;
        BackgroundWall? wall = BackgroundWall;
        if (hud == null || !hud.IsAlive || hud.AnimateOut || wall == null)
        {
            yield break;
        }
        Vector3 offset = wall.GetWallOffset(hud.Transform.Position);
        float left = duration;
        while (left > 0f)
        {
            left -= Engine.Timing.Time.DeltaTime;
            if (!hud.IsAlive || !wall.IsAlive)
            {
                yield break;
            }
            hud.Transform.Position = wall.GetOffsetPositionOnWall(hud.Transform.Position, offset);
            yield return null;
        }
    }

    /// <summary>The board goes, the HUD cleans up, the wall rises to its completed height with the HUD on it, and the bar moves out.</summary>
    private IEnumerator ClearViewAndCenterWall(float distanceToMove)
    {
        startupFiber.Terminate();
        if (area != null && area.IsAlive)
        {
            area.CleanUp();
        }
        GameLogic? game = GameLogicOrNull;
        game?.CleanUp();
        game?.CancelAnyLogic();
        if (scene)
        {
            scene!.BoardObject?.SetActive(false);
            scene.Header?.SetActive(false);
        }
        var moves = new List<IEnumerator>();
        BackgroundWall? wall = BackgroundWall;
        if (wall != null)
        {
            float width = Engine.Hosting.EngineHost.Current?.ScreenWidth ?? 640;
            float height = Engine.Hosting.EngineHost.Current?.ScreenHeight ?? 960;
            moves.Add(wall.Move(wall.position, WallPositionWhenLevelComplete(width, height), Database.Curves.ease, 0.7f));
        }
        if (bottomBarPortrait != null)
        {
            Transform bar = bottomBarPortrait.Transform;
            Vector3 from = bar.LocalPosition;
            moves.Add(FiberAnimation.Animate(0.5f, Database.Curves.ease, t => bar.LocalPosition = from + new Vector3(0f, -distanceToMove * t, 0f)));
        }
        moves.Add(MakeHUDFollowWall(HUD_FOLLOW_WALL_SECONDS));
        yield return FiberHelper.RunParallel(moves);
    }

    /// <summary>
    /// The wall's completed height for a screen: the wide height below a height-to-width ratio of
    /// 0.75, the tall one above 2, in between a blend; never below the wall's bottom.
    /// </summary>
    public static float WallPositionWhenLevelComplete(float ratio, float wide, float tall, float bottom)
    {
        float t = Math.Clamp((ratio - 0.75f) / 1.25f, 0f, 1f);
        return Math.Max(wide + (tall - wide) * t, bottom);
    }

    /// <summary>The wall's completed height on a screen of the size, in the scene's units.</summary>
    public float WallPositionWhenLevelComplete(float width, float height)
    {
        float ratio = width > 0f ? height / width : 1f;
        BackgroundWall? wall = BackgroundWall;
        float bottom = wall?.backgroundBottom != null ? wall.backgroundBottom.LocalPosition.y : float.MinValue;
        return WallPositionWhenLevelComplete(ratio, height * wallPositionWhenLevelCompleteWide, height * wallPositionWhenLevelCompleteTall, bottom);
    }

    /// <summary>
    /// Tells the analytics catalogue (when there is one) what the view decided about the session;
    /// a fault there is logged and never stops the level's end.
    /// </summary>
    private void ReportToAnalytics(Action<ILevelSessionAnalytics, LevelSession, GameFlow.LevelType> report)
    {
        if (GameLogicOrNull?.Session is not { } session || !ManagerRepository.Has<ILevelSessionAnalytics>())
        {
            return;
        }
        try
        {
            report(ManagerRepository.Get<ILevelSessionAnalytics>(), session, input.levelType);
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineLog.Error("GameView: the level could not be reported to analytics: " + e);
        }
    }

    /// <summary>
    /// The one exit of a level: the booster and the music stop, the level is recorded as the one
    /// played last, the end sequences stop, the flow hears the result and the chosen action, the
    /// play time is counted and the level's spending is no longer at risk. Once only.
    /// </summary>
    public void CleanupAndClose(LevelResult levelResult)
    {
        ArgumentNullException.ThrowIfNull(levelResult);
        if (closed)
        {
            return;
        }
        closed = true;
        TryStopBoosterResolvement();
        boosters?.BoosterFiber.Terminate();
        MusicManager.Instance?.SetMusic(null, true);
        if (ManagerRepository.Has<GameStatsManager>())
        {
            ManagerRepository.Get<GameStatsManager>().SetPreviousLevel(input.level);
        }
        GameLogic? game = GameLogicOrNull;
        if (game != null)
        {
            game.DraggingEnabled = false;
        }
        startupFiber.Terminate();
        game?.CancelAnyLogic();
        if (!dialogFiber.IsStepping)
        {
            dialogFiber.Terminate();
        }
        try
        {
            input.onCloseCallback?.Invoke(levelResult, LevelResultViewResult);
        }
        catch (Exception e)
        {
            Engine.Diagnostics.EngineLog.Error("GameView: the level's close callback failed: " + e);
        }
        if (ManagerRepository.Has<UserSettingsClientManager>() && game?.Session is { } session)
        {
            UserSettingsClientManager settings = ManagerRepository.Get<UserSettingsClientManager>();
            if (settings.GetSettings<PublicUserSettings>() is { } publicSettings)
            {
                publicSettings.TotalSecondsPlayed += session.GetSecondsPlayed();
                publicSettings.SessionsPlayed++;
                settings.SaveLocalSettings();
            }
        }
        game?.CleanUp();
        if (ManagerRepository.Has<UserCareManager>())
        {
            ManagerRepository.Get<UserCareManager>().ClearSavedItems();
        }
    }
}
