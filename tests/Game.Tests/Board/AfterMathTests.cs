using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The aftermath of a won level: the blasters left, the moves turned into blasters, the triple points, and what it gives back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AfterMathTests : IDisposable
{
    private const string Reds = "R R R R R R R R R";

    private readonly BoardHarness harness = new();
    private readonly FiringProbe probe = new();
    private HeadlessAfterMathGameView? view;

    public AfterMathTests()
    {
        AfterMathLogic.Reset();
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => probe);
    }

    public void Dispose()
    {
        AfterMathLogic.Reset();
        harness.Dispose();
    }

    private HeadlessAfterMathGameView View => view ?? throw new InvalidOperationException("No level has been started.");

    private float TimeScale => harness.World.Host.Clock.TimeScale;

    /// <summary>A board of red pieces with the given cells replaced, the given moves and a goal never met.</summary>
    private static LevelAsset RedBoard(int moves, params (int x, int y, string id, Direction direction)[] special)
    {
        LevelAsset level = BoardLevels.FromRows(Reds, Reds, Reds, Reds, Reds, Reds, Reds, Reds).WithGoal("Normal:Yellow", 99);
        level.moves = moves;
        foreach ((int x, int y, string id, Direction direction) in special)
        {
            level.GetTile(x, y).pieceTypeId = id;
            level.GetTile(x, y).direction = direction;
        }
        return level;
    }

    /// <summary>Seven cells on the diagonal from the bottom left, each alone in its row and column, so a blaster there clears only itself.</summary>
    private static LevelAsset Diagonal(int moves)
    {
        var rows = new string[LevelAsset.NUM_TILES_Y];
        for (int line = 0; line < rows.Length; line++)
        {
            int y = LevelAsset.NUM_TILES_Y - 1 - line;
            rows[line] = string.Join(" ", Enumerable.Range(0, LevelAsset.NUM_TILES_X).Select(x => x == y && y < 7 ? "R" : "#"));
        }
        LevelAsset level = BoardLevels.FromRows(rows).WithGoal("Normal:Yellow", 99);
        level.moves = moves;
        return level;
    }

    private GameLogic Start(LevelAsset level)
    {
        GameLogic game = harness.Start(level);
        view = new HeadlessAfterMathGameView(game);
        harness.ClearEvents();
        probe.Firings.Clear();
        return game;
    }

    private void RunSequence()
    {
        harness.Game.ResolveFiber.Start(AfterMathLogic.AfterMathSequence(View));
        harness.RunUntilSettled();
    }

    private List<int> Points() => harness.Events.Where(e => e.type.value == GameEventType.GotPoints).Select(e => e.value).ToList();

    [Fact]
    public void SevenMovesBecomeSevenBlastersFiredThreeThreeAndOneWhileTheTimeScaleRisesAndIsRestored()
    {
        Start(Diagonal(moves: 7));

        RunSequence();

        // The first firing is the blasters left on the board (none); the last fires what is left.
        Assert.Equal(new (float, int)[] { (8f, 0), (8f, 3), (8.25f, 3), (8.5f, 1), (8.75f, 0) }, probe.Firings);
        Assert.Equal(BoardHarness.TimeScale, TimeScale);
        Assert.Equal(0, harness.Session.MovesLeft);
        Assert.Equal(7, harness.Count(GameEventType.MoveUsed));
        Assert.Equal(Enumerable.Repeat(375, 7), Points());
        Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);
        Assert.Equal(1, View.Shown);
        Assert.Equal(new[] { 0 }, View.Closed);
        Assert.Equal(1, View.MusicPauses);
        Assert.Equal(1, View.MusicResumes);
    }

    [Fact]
    public void TheSequenceGoesThroughItsStatesAndTheConversionCountsThreeTimes()
    {
        var seen = new List<AfterMathLogic.AfterMathState>();
        probe.OnPostHit = () => seen.Add(AfterMathLogic.resolveState);
        Start(Diagonal(moves: 1));

        RunSequence();

        Assert.Equal(new[] { AfterMathLogic.AfterMathState.ResolveRemaining, AfterMathLogic.AfterMathState.CookieCrumble,
            AfterMathLogic.AfterMathState.CookieCrumble }, seen);
    }

    [Theory]
    [InlineData("opening")]
    [InlineData("firing")]
    public void AStoppedSequenceGivesBackTheTimeScaleTheStateTheCaptionAndTheMusic(string stopWhen)
    {
        GameLogic game = Start(Diagonal(moves: 7));
        // At real speed the opening pause lasts several frames.
        harness.World.Host.Clock.TimeScale = 1f;
        game.ResolveFiber.Start(AfterMathLogic.AfterMathSequence(View));
        Func<bool> reached = stopWhen == "opening" ? () => View.ViewOpen && View.MusicPaused : () => TimeScale > 1f;
        harness.World.Host.RunUntil(reached, 10_000);

        game.ResolveFiber.Terminate();

        Assert.Equal(1f, TimeScale);
        Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);
        Assert.False(View.ViewOpen);
        Assert.Equal(new[] { 0 }, View.Closed);
        Assert.False(View.MusicPaused);
    }

    [Fact]
    public void AnAftermathBlasterEarns375AndEachPieceOfItsLine120AllAnnouncedAsTheAftermaths()
    {
        Start(RedBoard(moves: 1));

        RunSequence();

        List<int> points = Points();
        Assert.Equal(375, points[0]);
        // A row has 8 other cells, a column 7.
        Assert.Contains(points.Count - 1, new[] { 7, 8 });
        Assert.All(points.Skip(1), p => Assert.Equal(120, p));
        Assert.Equal(points.Count, harness.Count(GameEventType.ClearedTileElementByAfterMath));
        Assert.Equal(points.Count, harness.Count(GameEventType.ClearedTileElement));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(5, true, false)]
    [InlineData(5, false, true)]
    public void WithoutMovesOrWithTheAftermathDisabledOnlyTheBlastersLeftGoOffAtNormalPoints(int moves, bool disableAfterMath, bool disableMoves)
    {
        // A level starts with at least one move: "without moves" is the last one used up.
        LevelAsset level = RedBoard(Math.Max(moves, 1), (0, 3, "LineBlaster:Red", Direction.Right));
        level.disableAfterMath = disableAfterMath;
        level.disableMoves = disableMoves;
        Start(level);
        if (moves == 0)
        {
            harness.Session.UseMove();
            harness.ClearEvents();
        }
        int movesLeft = harness.Session.MovesLeft;

        RunSequence();

        Assert.Equal(new[] { 125 }.Concat(Enumerable.Repeat(40, 8)), Points());
        Assert.Equal(0, harness.Count(GameEventType.ClearedTileElementByAfterMath));
        Assert.Equal(0, harness.Count(GameEventType.MoveUsed));
        Assert.Equal(movesLeft, harness.Session.MovesLeft);
        Assert.Equal(0, View.Shown);
        Assert.Equal(0, View.MusicPauses);
        Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);
    }

    [Theory]
    [InlineData(-1, -1, true, -1)]
    [InlineData((int)Direction.Right, -1, true, (int)Direction.Up)]
    [InlineData(-1, (int)Direction.Up, true, (int)Direction.Right)]
    [InlineData((int)Direction.Right, (int)Direction.Up, false, -1)]
    [InlineData((int)Direction.Left, -1, true, -1)]
    [InlineData(-1, (int)Direction.Down, true, -1)]
    public void ANewBlasterAvoidsALineThatABlasterAlreadyCovers(int rowBlaster, int columnBlaster, bool valid, int direction)
    {
        var special = new List<(int, int, string, Direction)>();
        if (rowBlaster >= 0)
        {
            special.Add((1, 4, "LineBlaster:Red", (Direction)rowBlaster));
        }
        if (columnBlaster >= 0)
        {
            special.Add((4, 1, "LineBlaster:Red", (Direction)columnBlaster));
        }
        Start(RedBoard(5, special.ToArray()));
        Tile tile = harness.Tile(4, 4);

        var directions = new HashSet<Direction>();
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(valid, AfterMathLogic.IsTileValid(harness.Board, tile, out Direction chosen));
            directions.Add(chosen);
        }

        if (!valid)
        {
            return;
        }
        if (direction >= 0)
        {
            Assert.Equal(new[] { (Direction)direction }, directions);
        }
        else
        {
            Assert.Equal(new[] { Direction.Right, Direction.Up }, directions.OrderBy(d => d));
        }
    }

    [Fact]
    public void NoTileIsFoundWhenEveryOrdinaryPieceHasItsRowAndColumnCovered()
    {
        // Blasters pointing Right down the first column and pointing Up along the bottom row.
        var special = new List<(int, int, string, Direction)>();
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            special.Add((0, y, "LineBlaster:Red", Direction.Right));
        }
        for (int x = 1; x < LevelAsset.NUM_TILES_X; x++)
        {
            special.Add((x, 0, "LineBlaster:Red", Direction.Up));
        }
        Start(RedBoard(5, special.ToArray()));

        Tile? target = AfterMathLogic.FindTargetBlasterTile(harness.Board, out _, out bool found);

        Assert.False(found);
        Assert.Null(target);
    }

    [Fact]
    public void AMoveThatFindsNoTileIsStillSpentAndTheBoardsBlastersGoOffInstead()
    {
        var special = new List<(int, int, string, Direction)>();
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            special.Add((0, y, "LineBlaster:Red", Direction.Right));
        }
        for (int x = 1; x < LevelAsset.NUM_TILES_X; x++)
        {
            special.Add((x, 0, "LineBlaster:Red", Direction.Up));
        }
        GameLogic game = Start(RedBoard(1, special.ToArray()));
        AfterMathLogic.resolveState = AfterMathLogic.AfterMathState.CookieCrumble;

        game.ResolveFiber.Start(AfterMathLogic.ResolveAfterMath(View));
        harness.RunUntilSettled();

        Assert.Equal(0, harness.Session.MovesLeft);
        Assert.Equal(1, harness.Count(GameEventType.MoveUsed));
        Assert.DoesNotContain(harness.Board.Tiles, t => t.Piece is LineBlaster);
        Assert.Equal(72, harness.Count(GameEventType.ClearedTileElement));
    }

    [Fact]
    public void ABlasterThatItsTileShieldsFromBlastsDoesNotKeepTheFiringGoing()
    {
        Start(RedBoard(5, (0, 3, "LineBlaster:Red", Direction.Right)));
        Tile tile = harness.Tile(0, 3);
        var shield = (Wall)harness.Board.SpawnAttachmentAt(tile, new PieceTypeId("Wall"), null)!;
        shield.Answer = HitResult.Hit;
        shield.Blocks = HitCause.Blast;
        HitLog.Entries.Clear();

        harness.Game.ResolveFiber.Start(AfterMathLogic.ResolveAllRemainingBlasters(harness.Game));
        harness.RunUntilSettled(maxFrames: 2_000);

        Assert.True(harness.Game.ResolveFiber.IsTerminated);
        Assert.IsType<LineBlaster>(tile.Piece);
        Assert.Single(probe.Firings);
        Assert.Equal(new[] { "Wall:hit:Blast" }, HitLog.Entries.Where(e => e.Contains(":hit:")));
    }

    [Fact]
    public void ABlasterOnATileWhosePieceMayNotChangeIsNeverFired()
    {
        Start(RedBoard(5, (0, 3, "LineBlaster:Red", Direction.Right)));
        Tile tile = harness.Tile(0, 3);
        harness.Board.SpawnAttachmentAt(tile, new PieceTypeId("Lock"), null);
        HitLog.Entries.Clear();

        harness.Game.ResolveFiber.Start(AfterMathLogic.ResolveAllRemainingBlasters(harness.Game));
        harness.RunUntilSettled(maxFrames: 2_000);

        Assert.IsType<LineBlaster>(tile.Piece);
        Assert.Equal(new (float, int)[] { (BoardHarness.TimeScale, 0) }, probe.Firings);
        Assert.Empty(Points());
    }

    [Fact]
    public void TheNextLevelStartsWithoutTheAftermathsTriplePoints()
    {
        AfterMathLogic.resolveState = AfterMathLogic.AfterMathState.CookieCrumble;

        Start(RedBoard(5));
        harness.ResolveChain((0, 7), (1, 7), (2, 7));

        Assert.Equal(AfterMathLogic.AfterMathState.None, AfterMathLogic.resolveState);
        Assert.Equal(new[] { 50, 50, 50 }, Points());
    }

    [Fact]
    public void LevelsFromThirtyOnReportTheMovesLeftAtTheAftermath()
    {
        LevelAsset level = Diagonal(moves: 2);
        GameLogic game = harness.Start(harness.World.UseLevel(level, humanNumber: 30));
        view = new HeadlessAfterMathGameView(game);
        harness.ClearEvents();

        RunSequence();

        GameEvent report = Assert.Single(harness.Events, e => e.type.value == GameEventType.MovesLeftAtAfterMath && e.context is LevelAsset);
        Assert.Equal(2, report.value);
    }

    [Fact]
    public void WithoutATargetTheHudPutsTheBlasterOnSomeOrdinaryPieceInTheGivenDirection()
    {
        GameLogic game = Start(RedBoard(5));

        game.ResolveFiber.Start(harness.Hud.SpawnBlasterAndAnimateToBoard(300f, 350f, Direction.Up, null, 0));
        harness.RunUntilSettled();

        LineBlaster blaster = Assert.Single(harness.Board.Tiles.Select(t => t.Piece).OfType<LineBlaster>());
        Assert.Equal(Direction.Up, blaster.CurrentBlasterDirection);
        Assert.Equal(MatchColor.Red, blaster.MatchColor);
        Assert.Same(blaster, Assert.Single(harness.Events, e => e.type.value == GameEventType.PieceCreated).context);
    }

    /// <summary>A module that notes the time scale and the blasters hit at every firing's post-hit hook.</summary>
    private sealed class FiringProbe : LogicModule
    {
        public readonly List<(float, int)> Firings = new();

        public Action? OnPostHit;

        public override IEnumerator ResolvePostHit(ResolveState resolveState)
        {
            Firings.Add((Engine.Timing.Time.TimeScale, resolveState.LineBlastersHit));
            OnPostHit?.Invoke();
            yield break;
        }
    }
}
