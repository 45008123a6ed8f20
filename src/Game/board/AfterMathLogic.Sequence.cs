// The aftermath as the game view runs it once the goals are met: the blasters left go off, then
// the remaining moves fly in as blasters and are fired, three at a time, faster and faster.
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Timing;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using Game.Services.Audio;

namespace Game.BoardModel;

public static partial class AfterMathLogic
{
    /// <summary>Seconds the opening sound and caption have before the moves are converted.</summary>
    public const float OPENING_PAUSE_SECONDS = 0.4f;

    /// <summary>Seconds of the pause when a move finds no tile for its blaster, and before the firing starts.</summary>
    public const float FIRING_PAUSE_SECONDS = 0.5f;

    /// <summary>Levels from this human number on report the moves left at the aftermath.</summary>
    public const int MOVES_LEFT_EVENT_FROM_LEVEL = 30;

    /// <summary>
    /// The whole aftermath, run by the game view after the level-complete view has closed and the
    /// modules' post-game hooks have run, with input disabled: the blasters left on the board go off
    /// (ResolveRemaining); with moves left and the aftermath and moves not disabled by the level,
    /// the music pauses for the opening sound, the caption shows, and after
    /// <see cref="OPENING_PAUSE_SECONDS"/> the music resumes and the moves are converted and fired
    /// (CookieCrumble) after the modules' pre-aftermath hooks; the caption closes. On every way
    /// out, a stopped sequence included, the caption is closed, the music resumed and the state is
    /// back to None.
    /// </summary>
    public static IEnumerator AfterMathSequence(IAfterMathGameView gameView)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        GameLogic game = gameView.Game;
        LevelSession session = game.Session ?? throw new InvalidOperationException("The aftermath needs a level that has been set up.");
        var exit = new SequenceExit(gameView);
        yield return new Fiber.OnExit(exit.Leave);

        resolveState = AfterMathState.ResolveRemaining;
        yield return ResolveAllRemainingBlasters(game);

        LevelAsset asset = session.LevelAsset;
        if (session.MovesLeft < 1 || asset.disableAfterMath || asset.disableMoves)
        {
            yield break;
        }

        exit.PauseMusic();
        game.Sounds?.aftermathBegin.Play();
        exit.ShowView();
        yield return FiberHelper.Wait(OPENING_PAUSE_SECONDS);

        exit.ResumeMusic();
        resolveState = AfterMathState.CookieCrumble;
        yield return game.RunPreAfterMathHooks();
        yield return ResolveAfterMath(gameView);

        exit.CloseView();
        resolveState = AfterMathState.None;
    }

    /// <summary>
    /// The remaining moves turned into blasters and fired. Each move takes a tile
    /// (<see cref="FindTargetBlasterTile"/>) and is spent on the score plate, and the HUD flies a
    /// blaster of the tile's colour there; a move that finds no tile is spent after a pause and the
    /// board's blasters are fired instead, which frees rows and columns for the next. After a pause
    /// the blasters are fired three at a time while moves are counted down by three and blasters
    /// are left, the time scale rising by <see cref="TimeStepIncrease"/> after each; whatever is
    /// left goes off last. The time scale in force at the start is restored at the end, and also
    /// when the flow is stopped early.
    /// </summary>
    public static IEnumerator ResolveAfterMath(IAfterMathGameView gameView)
    {
        ArgumentNullException.ThrowIfNull(gameView);
        GameLogic game = gameView.Game;
        LevelSession session = game.Session ?? throw new InvalidOperationException("The aftermath needs a level that has been set up.");
        float timeScale = Time.TimeScale;
        yield return new Fiber.OnExit(() => Time.TimeScale = timeScale);

        int moves = session.MovesLeft;
        if (session.HumanNumber >= MOVES_LEFT_EVENT_FROM_LEVEL)
        {
            GameEventManager.Find().Emit(GameEventType.MovesLeftAtAfterMath, session.LevelAsset, moves);
        }

        Board board = game.Board;
        for (int i = 0; i < moves; i++)
        {
            Tile? target = FindTargetBlasterTile(board, out Direction direction, out bool found);
            if (found)
            {
                UpdateScorePlate(game, gameView);
                if (game.collectArea is GameHUDBase hud)
                {
                    Vector3 from = gameView.ScorePlatePosition;
                    yield return hud.SpawnBlasterAndAnimateToBoard(from.x, from.y, direction, target, i);
                }
            }
            else
            {
                yield return FiberHelper.Wait(FIRING_PAUSE_SECONDS);
                UpdateScorePlate(game, gameView);
                yield return ResolveAllRemainingBlasters(game);
            }
        }

        yield return FiberHelper.Wait(FIRING_PAUSE_SECONDS);
        while (moves >= 1 && AnyLineBlaster(board))
        {
            yield return ResolveThreeBlasters(game);
            moves -= 3;
            Time.TimeScale += TimeStepIncrease;
        }
        yield return ResolveAllRemainingBlasters(game);
        Time.TimeScale = timeScale;
    }

    /// <summary>One remaining move is spent: the session uses it and MoveUsed tells the score plate (and the per-move mechanics).</summary>
    public static void UpdateScorePlate(GameLogic game, IAfterMathGameView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        LevelSession session = game.Session ?? throw new InvalidOperationException("The aftermath needs a level that has been set up.");
        session.UseMove();
        GameEventManager.Find().Emit(GameEventType.MoveUsed, session, 1);
    }

    /// <summary>
    /// What the sequence has to give back however it ends: the caption it showed, the music it
    /// paused, and the state.
    /// </summary>
    private sealed class SequenceExit
    {
        private readonly IAfterMathGameView gameView;
        private IMusicControlProvider? pausedMusic;
        private bool viewShown;

        public SequenceExit(IAfterMathGameView gameView)
        {
            this.gameView = gameView;
        }

        public void PauseMusic()
        {
            pausedMusic = gameView.Music;
            pausedMusic?.PauseMusic();
        }

        public void ResumeMusic()
        {
            IMusicControlProvider? music = pausedMusic;
            pausedMusic = null;
            music?.ResumeMusic();
        }

        public void ShowView()
        {
            viewShown = true;
            gameView.ShowAfterMathView();
        }

        public void CloseView()
        {
            if (viewShown)
            {
                viewShown = false;
                gameView.CloseAfterMathView(0);
            }
        }

        public void Leave()
        {
            try
            {
                ResumeMusic();
                CloseView();
            }
            finally
            {
                Reset();
            }
        }
    }
}
