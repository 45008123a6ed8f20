// The title's play button while the game has no saga map: the next main level on the board, its
// aftermath when it is won, and back to the title.
using System;
using System.Collections;
using Engine.Input;
using Engine.Preferences;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.QuickPlay;

/// <summary>
/// Closes the title, plays the next main level (<see cref="LevelToPlay"/>) in the board's level
/// scene and, when the level ends, lets the banner say how for <see cref="ResultSeconds"/> (after
/// the aftermath on a win) before the title comes back. A won level is stored in the main
/// progression, whose farthest unlocked level is the next one to play, so the game goes on where
/// it stopped; a boot without the progression keeps the next level in a preference instead
/// (<see cref="NextLevel"/>). The back key leaves a level at once; a level that cannot be set up
/// gives the title back. Stands in for the saga map, its gates and the in-level screens.
/// </summary>
public sealed class QuickPlayFlow : ITitlePlay
{
    /// <summary>The preference that holds the next level's human number.</summary>
    public const string NextLevelKey = "quickPlay.nextLevel";

    /// <summary>Frames the title waits for the level scene to set its level up: its boot wait and a few more.</summary>
    public const int SetUpFrames = LevelScene.MAX_BOOT_WAIT_FRAMES + 10;

    /// <summary>How long the level's end stays on screen before the title returns.</summary>
    public const float ResultSeconds = 2.5f;

    /// <summary>The level scene of the level being played, if one is.</summary>
    public LevelScene? Scene { get; private set; }

    /// <summary>How the last level ended: Completed, NoMoreMoves, NoPossibleMoves or Abandoned.</summary>
    public LevelSession.LevelSessionState? LastResult { get; private set; }

    /// <summary>
    /// The human number of the level the play button starts, from 1, while the boot has no main
    /// progression; with one, the progression decides (see <see cref="LevelToPlay"/>).
    /// </summary>
    public static int NextLevel
    {
        get => Math.Max(1, Prefs.GetInt(NextLevelKey, 1));
        set => Prefs.SetInt(NextLevelKey, Math.Max(1, value));
    }

    /// <summary>The level to play after <paramref name="level"/>: the next one after a win (the last level repeats), the same one otherwise.</summary>
    public static int After(int level, bool won, int lastLevel) =>
        won ? Math.Min(level + 1, Math.Max(1, lastLevel)) : level;

    /// <summary>The main progression the boot registered; none in a boot without it.</summary>
    public static MainProgressionManager? Progression =>
        ManagerRepository.Has<MainProgressionManager>() ? ManagerRepository.Get<MainProgressionManager>() : null;

    /// <summary>
    /// The human number of the next level to play, at most <paramref name="lastLevel"/>: the main
    /// progression's farthest unlocked level, or <see cref="NextLevel"/> without a progression. As
    /// long as there are no gates in the game, a gate the player has reached is passed over to the
    /// level behind it; nothing is written for the gate, so the gates find it closed when they come.
    /// </summary>
    public static int LevelToPlay(int lastLevel)
    {
        MainProgressionManager? progression = Progression;
        int level = progression == null ? NextLevel : FarthestUnlockedLevel(progression);
        return Math.Min(level, Math.Max(1, lastLevel));
    }

    /// <summary>
    /// Stores a won level through its handle: the session's points (at least the first star
    /// threshold, as every level result has) and the stars they earn, each kept only when better
    /// than the stored one; the progression saves the user settings. Nothing without a progression
    /// or for a level that is not on the main map.
    /// </summary>
    public static void RecordWin(LevelSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        MainProgressionManager? progression = Progression;
        LevelResult result = session.ConstructLevelResult();
        if (progression == null || !result.levelPlayed.IsValid || result.levelPlayed.MapIdentifier != MapIdentifier.Main)
            return;
        progression.SaveLevelAccomplishments(result.levelPlayed, result.points);
    }

    private static int FarthestUnlockedLevel(MainProgressionManager progression)
    {
        LevelProxy unlocked = progression.GetFarthestUnlockedLevelProxy();
        // Over unopened gates to the first level behind them; a gate at the map's end leaves the
        // last level before it. A win behind a gate is stored as any win, so the farthest completed
        // level moves past the gate by itself.
        LevelProxy level = unlocked;
        while (level.IsValid && level.LevelMetaData is GateMetaData && level.Points == 0)
        {
            LevelProxy next = level.NextLevel;
            if (!next.IsValid) break;
            level = next;
        }
        if (level.IsValid && level.LevelMetaData is not GateMetaData) unlocked = level;
        else if (unlocked.LevelMetaData is GateMetaData) unlocked = progression.GetFarthestCompletedLevelProxy();
        return unlocked.IsValid ? Math.Max(1, unlocked.HumanNumber) : 1;
    }

    public IEnumerator Play(IntroView title)
    {
        UIViewManager? views = UIViewManager.Instance;
        int lastLevel = LastMainLevel();
        int level = LevelToPlay(lastLevel);
        title.Close(null);
        if (views != null)
        {
            while (views.IsFading || views.AnyViewsAnimating) yield return null;
        }

        LevelScene scene = LevelScene.Show(level);
        Scene = scene;
        // However this flow ends — the level's end, the back key, or a fault in a hook that stops
        // the fiber — the level scene goes and the title comes back.
        yield return new Fiber.OnExit(() => Leave(scene, views));

        // The scene waits for a running boot at most its boot wait and then sets the level up at
        // once; a scene without a session after that could not set the level up (it reported why).
        // Then, or when the scene is gone, the title comes back instead of waiting for ever.
        int waited = 0;
        while (scene && scene.Game?.Session == null && waited++ < SetUpFrames) yield return null;
        GameLogic? game = scene ? scene.Game : null;
        if (game?.Session == null)
            LastResult = LevelSession.LevelSessionState.Abandoned;
        else
            yield return PlayLevel(game, level, lastLevel);
    }

    /// <summary>Takes the level scene away and shows the title again.</summary>
    private void Leave(LevelScene scene, UIViewManager? views)
    {
        AfterMathLogic.Reset();
        if (scene) SceneObject.Destroy(scene.SceneObject);
        Scene = null;
        if (views != null && UIViewManager.Instance == views)
            views.FadeAndSwitchViewWithAnimation<IntroView>();
    }

    /// <summary>The level until it ends or is left, its aftermath when it is won, and the banner's time.</summary>
    private IEnumerator PlayLevel(GameLogic game, int level, int lastLevel)
    {
        LevelSession session = game.Session!;
        LevelSession.LevelSessionState state;
        while (true)
        {
            if (!game)
            {
                // The scene went away under the level: nothing plays on, so the title comes back.
                state = LevelSession.LevelSessionState.Abandoned;
                break;
            }
            state = session.GetState();
            bool settled = game.ResolveFiber.IsTerminated;
            if (state != LevelSession.LevelSessionState.Playing && settled) break;
            // The back key always leaves, mid-move too: ending the level stops its resolve.
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                // Leaving a level still being played abandons it (and says so to the analytics).
                if (state == LevelSession.LevelSessionState.Playing) session.MarkAbandoned();
                state = LevelSession.LevelSessionState.Abandoned;
                break;
            }
            yield return null;
        }
        // The level is over: a lost one would otherwise take chains, and moves below zero, while its
        // banner shows.
        game.DraggingEnabled = false;
        LastResult = state;
        // As the game view's clean-up does at the end of every level.
        if (ManagerRepository.Has<GameStatsManager>()) ManagerRepository.Get<GameStatsManager>().SetPreviousLevel(session.LevelProxy);
        if (state == LevelSession.LevelSessionState.Completed)
        {
            // Stored at once, so closing the game during the aftermath keeps the win; the
            // aftermath's points are stored on top when it ends.
            RecordWin(session);
            if (Progression == null) NextLevel = After(level, won: true, lastLevel);
            yield return game.RunPostGameHooks();
            yield return AfterMathLogic.AfterMathSequence(new QuickPlayAfterMathView(game));
            RecordWin(session);
        }
        // Every played level ends with a cloud synchronisation of the parts that run on resume.
        Mogwens.CloudSynchronizationHandler.LevelEnded();
        if (state != LevelSession.LevelSessionState.Abandoned)
            yield return FiberHelper.Wait(ResultSeconds);
        game.End();
    }

    /// <summary>The highest human number on the main map; 1 when the main database is not there.</summary>
    public static int LastMainLevel()
    {
        LevelDatabase? database = new LevelProxy(MapIdentifier.Main, new[] { 0 }).GetRootLevelDatabase();
        int last = 1;
        if (database == null) return last;
        foreach (LevelStub stub in database.LevelStubs)
            last = Math.Max(last, stub.humanNumber);
        return last;
    }
}
