/*
 * Runs the level scene headlessly on real levels and checks play as a user would see it: dragging
 * a chain, the intro, the goals row, the end banner with its stars, and the moving background. A
 * typical test shows a level, runs frames until the scene has its game, acts through mouse input
 * or an emitted game event, then reads the session and the scene's objects. The scene depends on
 * static state, so the constructor installs a fresh host and resource store and Dispose puts
 * things back.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Input;

namespace Game.Tests.BoardViews;

/// <summary>The developer level scene, headless: a shipped level on the board, played with the mouse.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelSceneTests : IDisposable
{
    /// <summary>
    /// Captured before the constructor body replaces the default store, so Dispose can restore it.
    /// </summary>
    private readonly ResourceStore previous = ResourceStore.Default;
    private readonly HeadlessHost host;

    public LevelSceneTests()
    {
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Database.ResetRegistries();
        UICamera.ResetStatics();
        FiberCtrl.Reset();
        // A fixed step of 1/60 second makes 60 frames one second of game time, whatever the speed
        // of the machine.
        host = new HeadlessHost(640, 960) { FixedDeltaTime = 1.0 / 60.0 };
        host.MakeCurrent();
        FiberCtrl.Install(host);
    }

    public void Dispose()
    {
        // The fibers are cleared while the host they were installed on still exists.
        FiberCtrl.Reset();
        host.Dispose();
        // A resolve leaves its crash record for the process; the next test starts without one.
        GameLogic.CrashData = null;
        ExperienceSettings.ResetCurrent();
        UICamera.ResetStatics();
        GameEventManager.ResetInstance();
        ResourceStore.Default = previous;
        Database.ResetRegistries();
    }

    [Fact]
    public void TheMouseDragsAChainThatBecomesAMove()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        // Free play: level 1's tutorial would allow only the chain it shows.
        scene.SkipTutorial = true;
        // The game appears only after some frames, so the tutorial flag above is set before play
        // can begin.
        host.RunUntil(() => scene.Game != null, 10);
        GameLogic game = scene.Game!;
        int moves = game.Session!.MovesLeft;
        // The chain is searched for on the dealt board, so the test does not depend on fixed
        // positions.
        List<Tile> chain = FindChainOfThree(game.Board);

        // The drag takes screen points, so each tile's world position goes through the scene's
        // camera and the depth is dropped.
        host.DragThrough(chain.Select(t =>
        {
            Vector3 p = scene.Camera!.WorldToScreenPoint(t.Transform.Position);
            return new Vector2(p.x, p.y);
        }).ToList());
        var effects = (MogwenTarabolt.Effects.EffectManager)KorvelModules.Foundation.ManagerRepository.Get<MogwenTarabolt.Effects.IEffectManager>();
        int mostEffects = 0;
        // The condition also samples the number of live effects each time it is evaluated, because
        // they are gone by the end. It holds only when the move has been spent and the resolve has
        // finished; either alone could be true too early.
        host.RunUntil(() =>
        {
            mostEffects = Math.Max(mostEffects, effects.SpawnedEffectsCounter);
            return game.Session.MovesLeft < moves && game.ResolveFiber.IsTerminated;
        }, 600);
        // Each cleared piece bursts and shows its points.
        Assert.True(mostEffects >= 6, mostEffects + " effects");

        Assert.Equal(moves - 1, game.Session.MovesLeft);
        Assert.True(game.Session.LevelPoints > 0);
        // Two more seconds let the last effects end, which the zero count at the bottom relies on.
        host.RunFrames(120);
        // The drop refilled the board, and every new piece has its look.
        Assert.All(game.Board.Tiles.Where(t => !t.Disabled), t =>
        {
            Assert.NotNull(t.Piece);
            Assert.IsType<SpriteVisual>(t.Piece!.Visual);
            Assert.True(t.Piece.SceneObject.ActiveSelf);
        });
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void PlayStartsWhenTheIntroIsOverWithThePreGameHooksAndInputOffUntilThen()
    {
        var log = new List<string>();
        // The module is registered before the scene is shown, so the level's logic is built with
        // it. The registration is static, hence the reset in the finally block.
        LogicModuleTypes.Register(LogicModulePosition.Present, _ => new Game.Tests.Boards.RecordingModule("pre", log));
        try
        {
            // Leaving out playIntro makes the intro play, unlike in most tests here.
            LevelScene scene = LevelScene.Show(1);
            host.RunUntil(() => scene.Game != null, 10);
            GameLogic game = scene.Game!;
            BoardView view = game.GetComponent<BoardView>()!;
            Assert.True(view.IsIntroPlaying);
            // A few frames into the intro, neither input nor the pre-game hook may have started.
            host.RunFrames(5);
            Assert.False(game.DraggingEnabled);
            Assert.DoesNotContain("pre.ResolvePreGame", log);

            // Both conditions are needed: the end of the intro starts the pre-game resolve, and
            // dragging is checked only after that has finished too.
            host.RunUntil(() => !view.IsIntroPlaying && game.ResolveFiber.IsTerminated, 1200);

            // Exactly one entry is allowed, so a hook that ran twice would fail as well.
            Assert.Single(log, "pre.ResolvePreGame");
            Assert.True(game.DraggingEnabled);
        }
        finally
        {
            LogicModuleTypes.Reset();
        }
    }

    [Fact]
    public void ATapDuringTheIntroShowsTheWholeBoardAtOnce()
    {
        LevelScene scene = LevelScene.Show(1);
        host.RunUntil(() => scene.Game != null, 10);
        BoardView view = scene.Game!.GetComponent<BoardView>()!;
        Assert.True(view.IsIntroPlaying);

        host.Press(new Vector2(320f, 100f));
        host.RunFrames(2);

        Assert.False(view.IsIntroPlaying);
        // Tiles without a piece are skipped, since they have nothing to show.
        Assert.All(scene.Game.Board.Tiles.Where(t => t.Piece != null), t => Assert.True(t.Piece!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ALevelTheMapDoesNotHaveIsAClearError()
    {
        LevelScene scene = LevelScene.Show(1);
        host.RunUntil(() => scene.Game != null, 10);
        // Throws accepts only the exact exception type, so a missing level must give a plain
        // ArgumentException, while level 0 must give the derived ArgumentOutOfRangeException.
        var e = Assert.Throws<ArgumentException>(() => LevelScene.FindMainLevel(100_000));
        Assert.Contains("no level 100000", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelScene.Show(0));
    }

    [Fact]
    public void TheEndOfTheLevelIsAnnouncedOverTheBoard()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        Engine.Scene.Transform banner = scene.Transform.Find("Banner")!;
        Assert.False(banner.SceneObject.ActiveSelf);

        GameEventManager.Find().Emit(GameEventType.LevelGoalsAchieved);

        // No frame runs after the event, so the banner has to appear in the event's own handler.
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("Level complete!", banner.GetComponentInChildren<Game.UI.Text.UILabel>()!.text);
    }

    [Fact]
    public void TheWallBehindTheBoardSlidesUpWhenTheLevelIsWonAndTheSkyFollowsLess()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        BackgroundWall wall = scene.Wall!;
        // Both starting heights are taken before the win, because the later checks compare
        // distances moved.
        float playing = wall.position;
        float sky = wall.backgroundTransform!.Position.y;
        Assert.Equal(playing, wall.wallTransform!.LocalPosition.y);
        // The pieces' colours stay in front of the wall, and the board's holes show it.
        Assert.True(wall.Transform.Position.z > scene.Game!.Board.Transform.Position.z);

        GameEventManager.Find().Emit(GameEventType.LevelGoalsAchieved);
        host.RunFrames(60);

        // The wall must rise more than 100 units within one second.
        Assert.True(wall.position > playing + 100f, "wall at " + wall.position);
        Assert.Equal(wall.position, wall.wallTransform.LocalPosition.y);
        float skyMoved = wall.backgroundTransform.Position.y - sky;
        // The sky has to move, but at most half as far as the wall: if the wall rises 200, the sky
        // may rise between 1 and 100.
        Assert.InRange(skyMoved, 1f, (wall.position - playing) * 0.5f);
    }

    [Fact]
    public void TheGoalsRowShowsEachGoalsPieceAndWhatIsLeft()
    {
        // Level 3 has three goals of ten, seated one after another: pending ones show too.
        LevelScene scene = LevelScene.Show(3, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        host.RunFrames(2);
        GameLogic game = scene.Game!;
        BoardView view = game.GetComponent<BoardView>()!;
        var goals = game.Session!.LevelAsset.goals;
        var entries = scene.GoalsStrip!.Entries;

        Assert.Equal(goals.Count, entries.Count);
        Assert.Equal(3, entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            Assert.Same(goals[i], entries[i].Goal);
            // The expected sprite comes from the board view, so the row must show a goal piece
            // with the same sprite as the board.
            string? sprite = view.SpriteNameFor(game.Board.Pieces.GetInfo(goals[i].pieceId)!);
            Assert.NotNull(sprite);
            Assert.Equal(sprite, entries[i].Icon!.SpriteName);
            Assert.True(entries[i].Icon!.SceneObject.ActiveInHierarchy);
            // The invariant culture keeps the expected digits independent of the machine's
            // settings.
            Assert.Equal(goals[i].amount.ToString(System.Globalization.CultureInfo.InvariantCulture), entries[i].Count!.text);
            Assert.False(entries[i].Check!.SceneObject.ActiveSelf);
        }
        // The pieces differ: each goal shows its own.
        Assert.Equal(3, entries.Select(e => e.Icon!.SpriteName).Distinct().Count());
    }

    [Fact]
    public void AChainOfGoalPiecesCountsItsGoalDownAndAMetGoalShowsACheck()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        // Free play: level 1's tutorial would allow only the chain it shows.
        scene.SkipTutorial = true;
        host.RunUntil(() => scene.Game != null, 10);
        host.RunFrames(2);
        GameLogic game = scene.Game!;
        LevelSession session = game.Session!;
        LevelGoalsStrip.Entry entry = scene.GoalsStrip!.Entries[0];
        Goal goal = entry.Goal!;
        Assert.Equal(goal.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.Count!.text);
        // The chain is limited to the goal's colour, taken from its piece id, so that all three
        // pieces count towards the goal.
        List<Tile> chain = FindChainOfThree(game.Board, new PieceTypeId(goal.pieceId).ColorInId);
        int moves = session.MovesLeft;

        host.DragThrough(chain.Select(t =>
        {
            Vector3 p = scene.Camera!.WorldToScreenPoint(t.Transform.Position);
            return new Vector2(p.x, p.y);
        }).ToList());
        host.RunUntil(() => session.MovesLeft < moves && game.ResolveFiber.IsTerminated, 600);
        host.RunFrames(2);

        int left = session.RemainingPiecesForGoal(goal);
        // The limit is not exact, because a resolve can clear more than the chain. A goal of 10
        // would have to show 7 or fewer.
        Assert.True(left <= goal.amount - 3, left + " left of " + goal.amount);
        // The goal must still be open, or the checks for an unfinished entry and the loop that
        // completes it would mean nothing.
        Assert.True(left > 0);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.Count.text);
        Assert.False(entry.Check!.SceneObject.ActiveSelf);

        while (session.IsGoalActive(goal)) session.CollectGoalPiece(goal);
        // The last pieces were collected directly on the session, so a frame has to pass before
        // the row is read.
        host.RunFrames(1);

        Assert.True(entry.IsMet);
        Assert.True(entry.Check.SceneObject.ActiveSelf);
        Assert.False(entry.Count.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(16, LevelAsset.LevelType.ClearWaffle)]
    [InlineData(20, LevelAsset.LevelType.Boss)]
    [InlineData(21, LevelAsset.LevelType.CollectMilk)]
    public void LevelsOfOtherTypesShowWhatTheirSessionCountsDown(int level, LevelAsset.LevelType type)
    {
        LevelScene scene = LevelScene.Show(level, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        host.RunFrames(2);
        LevelSession session = scene.Game!.Session!;
        Assert.Equal(type, session.LevelAsset.levelType);
        var entries = scene.GoalsStrip!.Entries;

        // Waffle and boss levels have one number to count down; other levels have one per goal. A
        // pending goal has not started, so its full amount is expected, while an active one shows
        // what the session says remains.
        int[] expected = type switch
        {
            LevelAsset.LevelType.ClearWaffle => new[] { ((WaffleSession)session).GetRemainingWaffle() },
            LevelAsset.LevelType.Boss => new[] { ((BossSession)session).HitpointsLeft },
            _ => session.LevelAsset.goals.Select(g => session.PendingGoals.Contains(g) ? g.amount : session.RemainingPiecesForGoal(g)).ToArray(),
        };
        Assert.Equal(expected.Length, entries.Count);
        // A count of zero would mean a finished entry, so this makes sure the comparison covers
        // open ones.
        Assert.All(expected, v => Assert.True(v > 0));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.NotNull(entries[i].Icon);
            Assert.Equal(expected[i].ToString(System.Globalization.CultureInfo.InvariantCulture), entries[i].Count!.text);
        }
    }

    /// <summary>
    /// The first value is an index into the star thresholds, with -1 meaning that no points are
    /// added. A win gives one star even then, so -1 and 0 both expect 1, while thresholds 1 and 2
    /// give 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void AWonLevelShowsTheStarsItsPointsEarned(int threshold, int expected)
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        LevelSession session = scene.Game!.Session!;
        Engine.Scene.Transform stars = scene.Transform.Find("Banner")!.Find("Stars")!;
        // The points are added before the win is announced, because the banner is filled from
        // them.
        if (threshold >= 0) session.AddPoints(session.LevelAsset.starThresholds[threshold]);

        GameEventManager.Find().Emit(GameEventType.LevelGoalsAchieved);
        host.RunFrames(1);

        Assert.True(stars.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected, scene.ShownStars);
        string[] names = stars.GetComponentsInChildren<Game.UI.Text.UISprite>().Select(s => s.SpriteName!).ToArray();
        Assert.Equal(3, names.Length);
        Assert.Equal(expected, names.Count(n => n == "Star"));
        // The row has three sprites in each case: with two stars earned, two are "Star" and one is
        // "StarEmpty".
        Assert.Equal(3 - expected, names.Count(n => n == "StarEmpty"));
        // Earned stars come first.
        Assert.All(names.Take(expected), n => Assert.Equal("Star", n));
    }

    [Fact]
    public void ALostLevelShowsNoStars()
    {
        LevelScene scene = LevelScene.Show(1, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);

        GameEventManager.Find().Emit(GameEventType.LevelFailed);

        Assert.True(scene.Transform.Find("Banner")!.SceneObject.ActiveSelf);
        // The banner is shown for a loss as well, so the star row has to be hidden on its own.
        Assert.False(scene.Transform.Find("Banner")!.Find("Stars")!.SceneObject.ActiveSelf);
        Assert.Equal(0, scene.ShownStars);
    }

    [Fact]
    public void AnIdleShownBoardWithItsHeaderAllocatesNothingPerFrame()
    {
        LevelScene scene = LevelScene.Show(3, playIntro: false);
        host.RunUntil(() => scene.Game != null, 10);
        // Two seconds let the start-up work settle, so that only steady frames are measured.
        host.RunFrames(120);
        Assert.Equal(3, scene.GoalsStrip!.Entries.Count);

        AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(300));
    }

    /// <summary>
    /// Finds a tile of the colour with two chainable neighbours of that colour. The tile goes
    /// between them in the result, so each step of the drag joins adjacent tiles; the two ends need
    /// not touch each other.
    /// </summary>
    private static List<Tile> FindChainOfThree(Board board, MatchColor color)
    {
        foreach (Tile middle in board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled || middle.Piece.MatchColor != color) continue;
            // An empty neighbour yields a null colour, which never equals the wanted one, so it is
            // left out.
            List<Tile> partners = board.GetAdjacents(middle).Where(t => middle.IsChainableWithTile(t) && t.Piece?.MatchColor == color).Take(2).ToList();
            if (partners.Count == 2) return new List<Tile> { partners[0], middle, partners[1] };
        }
        // Throwing here makes an unsuitable board fail with a clear message instead of an empty
        // drag.
        throw new InvalidOperationException("The level has no chain of three " + color + ".");
    }

    /// <summary>
    /// The same search for whichever colour comes first: no colour is compared, and
    /// IsChainableWithTile alone decides which neighbours fit.
    /// </summary>
    private static List<Tile> FindChainOfThree(Board board)
    {
        foreach (Tile middle in board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled) continue;
            List<Tile> partners = board.GetAdjacents(middle).Where(middle.IsChainableWithTile).Take(2).ToList();
            if (partners.Count == 2) return new List<Tile> { partners[0], middle, partners[1] };
        }
        throw new InvalidOperationException("The level has no chain of three.");
    }
}
