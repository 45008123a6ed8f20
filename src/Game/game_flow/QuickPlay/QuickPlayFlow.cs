// The title's play button while the game has no saga map: the next main level on the board, its
// aftermath when it is won, and back to the title.
using System;
using System.Collections;
using Engine.Input;
using Engine.Preferences;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.QuickPlay;

/// <summary>
/// Closes the title, plays main level <see cref="NextLevel"/> in the board's level scene and, when
/// the level ends, lets the banner say how for <see cref="ResultSeconds"/> (after the aftermath on a
/// win) before the title comes back. A won level moves the next level on, up to the last level of
/// the main map; the number is kept in the preferences, so the game goes on where it stopped. The
/// back key leaves a level at once; a level that cannot be set up gives the title back. Stands in
/// for the saga map and the in-level screens.
/// </summary>
public sealed class QuickPlayFlow : ITitlePlay
{
    private readonly ManagerRepository repository;

    /// <param name="repository">The boot's repository; the level databases join it when the boot has not made them.</param>
    public QuickPlayFlow(ManagerRepository repository)
    {
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
    }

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

    /// <summary>The human number of the level the play button starts, from 1.</summary>
    public static int NextLevel
    {
        get => Math.Max(1, Prefs.GetInt(NextLevelKey, 1));
        set => Prefs.SetInt(NextLevelKey, Math.Max(1, value));
    }

    /// <summary>The level to play after <paramref name="level"/>: the next one after a win (the last level repeats), the same one otherwise.</summary>
    public static int After(int level, bool won, int lastLevel) =>
        won ? Math.Min(level + 1, Math.Max(1, lastLevel)) : level;

    public IEnumerator Play(IntroView title)
    {
        UIViewManager? views = UIViewManager.Instance;
        // The level databases come with the boot once it builds them; until then as the level scene makes them.
        if (!ManagerRepository.Has<ILevelDatabaseCollection>())
            repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        int lastLevel = LastMainLevel();
        int level = Math.Min(NextLevel, Math.Max(1, lastLevel));
        title.Close(null);
        if (views != null)
        {
            while (views.IsFading || views.AnyViewsAnimating) yield return null;
        }

        LevelScene scene = LevelScene.Show(level);
        Scene = scene;
        try
        {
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
        finally
        {
            AfterMathLogic.Reset();
            if (scene) SceneObject.Destroy(scene.SceneObject);
            Scene = null;
        }
        views?.FadeAndSwitchViewWithAnimation<IntroView>();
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
            if (Input.GetKeyDown(KeyCode.Escape) && !game.IsResolving)
            {
                state = LevelSession.LevelSessionState.Abandoned;
                break;
            }
            yield return null;
        }
        // The level is over: a lost one would otherwise take chains, and moves below zero, while its
        // banner shows.
        game.DraggingEnabled = false;
        LastResult = state;
        if (state == LevelSession.LevelSessionState.Completed)
        {
            yield return game.RunPostGameHooks();
            yield return AfterMathLogic.AfterMathSequence(new QuickPlayAfterMathView(game));
            NextLevel = After(level, won: true, lastLevel);
        }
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
