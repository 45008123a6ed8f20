/*
 * Checks how a drop fills the holes of a board: which piece moves where, which pieces are created,
 * and how the moves are then played as falls and landings. A typical test builds a level with
 * Blockers, so that a few loose cells decide the outcome, registers its modules, starts the level
 * and runs a DropLogic on the game's resolve fiber. The drop first decides the tiles in a straight
 * pass and a sideways pass, then calls the modules' PreGravityAnimation, where DropWatcher hooks
 * in, and then animates. Module registration is static, so NewHarness disposes the harness before
 * it.
 */
using System;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;
using MogwenTarabolt.Effects;

namespace Game.Tests.Boards;

/// <summary>Gravity and refill: the two passes worked out on the tiles, the refill, the modules' replacements and the fall.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DropLogicTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    /// <summary>
    /// NewHarness empties this list before it adds to it, so it holds at most one harness, and
    /// Dispose takes that one down even when an assertion has thrown.
    /// </summary>
    private readonly List<BoardHarness> harnesses = new();

    public void Dispose()
    {
        foreach (BoardHarness h in harnesses)
        {
            h.Dispose();
        }
    }

    /// <summary>A harness whose registry has a piece that always drops sideways (DropToBottom), an attachment that follows its piece (Honey) and a piece that lands with a squash (Pink).</summary>
    private BoardHarness NewHarness(int seed = BoardHarness.DefaultSeed)
    {
        // The earlier harness goes first, because tests that need one harness per seed, level or
        // compared run would otherwise keep two alive over the same statics. What a test wants
        // from an earlier run must therefore be read before it calls this again.
        foreach (BoardHarness old in harnesses)
        {
            old.Dispose();
        }
        harnesses.Clear();
        var harness = new BoardHarness(seed);
        PieceDatabase registry = TestPieces.Registry();
        foreach (PieceTypeInfo info in registry.pieceTypeInfo)
        {
            switch (info.gamePrefab.idText)
            {
                case "DropToBottom":
                    info.gamePrefab.alwaysSideDrop = true;
                    break;
                case "Honey":
                    info.gamePrefab.followPiece = true;
                    break;
                case "Normal:Pink":
                    info.gamePrefab.landAnimationWobble = 0.5f;
                    break;
            }
        }
        // The changed registry goes in before the harness is handed out, and so before Start
        // builds a board with it.
        harness.World.Pieces = registry;
        harnesses.Add(harness);
        return harness;
    }

    /// <summary>A board of blockers (pieces that never fall) with the given cells, in the notation of <see cref="BoardLevels.FromRows"/>.</summary>
    private static LevelAsset Blockers(params (int x, int y, string cell)[] cells)
    {
        var rows = new string[LevelAsset.NUM_TILES_Y][];
        for (int line = 0; line < rows.Length; line++)
        {
            rows[line] = new string[LevelAsset.NUM_TILES_X];
            Array.Fill(rows[line], "X");
        }
        foreach ((int x, int y, string cell) in cells)
        {
            rows[LevelAsset.NUM_TILES_Y - 1 - y][x] = cell;
        }
        var text = new string[rows.Length];
        for (int line = 0; line < rows.Length; line++)
        {
            text[line] = string.Join(" ", rows[line]);
        }
        return BoardLevels.FromRows(text);
    }

    /// <summary>Runs one drop on the resolve fiber to its end, with the simulation's clock stopped unless the test sets one.</summary>
    private static DropLogic RunDrop(BoardHarness harness, Action<DropLogic>? configure = null)
    {
        // A clock that stands at 0.0 shows no time spent, so the simulation does not run into its
        // frame budget and decides the whole board in one step; the frames that pass afterwards
        // belong to the animation. The configure callback runs after both settings and can replace
        // them.
        var drop = new DropLogic(harness.Game) { WorkClock = static () => 0.0, Curves = FlatLandings() };
        configure?.Invoke(drop);
        harness.Game.ResolveFiber.Start(drop.Resolve());
        harness.RunUntilSettled();
        return drop;
    }

    /// <summary>Landing curves that do not move the piece, so a fall can be followed to its tile.</summary>
    private static CurveDatabase FlatLandings() => new()
    {
        pieceLandSingleBounce = AnimationCurve.Linear(0f, 0f, 0.2f, 0f),
        pieceLandWobble = AnimationCurve.Linear(0f, 0f, 0.3f, 0f),
    };

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-3f, "Expected " + expected + ", was " + actual + ".");
    }

    private static Vector3 LocalOf(BoardHarness harness, int x, int y) => harness.Tile(x, y).Transform.LocalPosition;

    private DropWatcher Watch(BoardHarness harness)
    {
        // The factory returns this one watcher however often it is called, so the caller can set
        // OnPreGravity after the level has started. Call this before Start, and keep NiceMove free
        // for it: a test that needs another module beside the watcher registers that one at a
        // different position.
        var watcher = new DropWatcher();
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => watcher);
        return watcher;
    }

    [Fact]
    public void AHoleUnderAFullColumnSinksTheColumnByOneAndTheTopSpawnCellCreatesAPieceFromOneTileAbove()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers((4, 0, "."), (4, 1, "B"), (4, 2, "G"), (4, 3, "B"), (4, 4, "G"), (4, 5, "R"), (4, 6, "R"), (4, 7, "R"));
        level.GetTile(4, 7).enableSpawn = true;
        DropWatcher watcher = Watch(harness);
        harness.Start(level);
        // Slot 0 stays empty because (4, 0) is the hole. The piece in slot y is expected one cell
        // lower after the drop.
        var before = new Piece[8];
        for (int y = 1; y < 8; y++)
        {
            before[y] = harness.Tile(4, y).Piece!;
        }
        Vector3 createdFrom = Vector3.zero;
        // The start position has to be read in this hook, when the tiles are decided but the falls
        // have not begun. Once RunDrop returns, the new piece is at rest on (4, 7).
        watcher.OnPreGravity = d => createdFrom = d.NewPieces[0].Transform.LocalPosition;

        DropLogic drop = RunDrop(harness);

        for (int y = 1; y < 8; y++)
        {
            Assert.Same(before[y], harness.Tile(4, y - 1).Piece);
            DropLogic.DropHistory history = drop.GetDropHistory(before[y])!;
            DropLogic.DropWaypoint only = Assert.Single(history.points);
            // Here time counts iterations, not seconds. The seven pieces move together in
            // iteration 0, and the new piece arrives in that same iteration, so the column comes
            // down without gaps.
            Assert.Equal(0, only.time);
            Assert.Equal(LocalOf(harness, 4, y - 1), only.pos);
            Assert.Null(history.createdAtTile);
        }
        Piece created = Assert.Single(drop.NewPieces);
        Assert.Same(created, harness.Tile(4, 7).Piece);
        DropLogic.DropHistory createdHistory = drop.GetDropHistory(created)!;
        Assert.Same(harness.Tile(4, 7), createdHistory.createdAtTile);
        Assert.Equal(DropLogic.DropRecordFlag.WasCreated, Assert.Single(createdHistory.points).flag);
        Assert.Equal(0, createdHistory.points[0].time);
        Assert.Equal(LocalOf(harness, 4, 7) + new Vector3(0f, harness.Board.TileSize, 0f), createdFrom);
        // One iteration that moved, one that did not, and the sideways pass's one that did not.
        Assert.Equal(3, drop.DropIteration);
        Assert.Equal(1, harness.Count(GameEventType.DropResolved));
    }

    /// <summary>
    /// The blocker at (4, 1) does not fall, which leaves the hole to the two pieces diagonally
    /// above it. One run shows one winner, so twelve seeds are tried and both colours must win at
    /// least once.
    /// </summary>
    [Fact]
    public void AHoleUnderAPieceThatDoesNotFallIsFilledOnlyInTheSidewaysPassByEitherNeighbourAtRandom()
    {
        var seen = new HashSet<MatchColor>();
        for (int seed = 1; seed <= 12; seed++)
        {
            BoardHarness harness = NewHarness(seed);
            harness.Start(Blockers((4, 0, "."), (3, 1, "R"), (5, 1, "G")));
            Piece red = harness.Tile(3, 1).Piece!;
            Piece green = harness.Tile(5, 1).Piece!;

            DropLogic drop = RunDrop(harness);

            Piece slid = harness.Tile(4, 0).Piece!;
            Assert.True(ReferenceEquals(slid, red) || ReferenceEquals(slid, green));
            seen.Add(slid.MatchColor);
            // The straight pass ran one iteration that changed nothing; the slide is the sideways pass's first.
            Assert.Equal(1, Assert.Single(drop.GetDropHistory(slid)!.points).time);
            // The neighbour that was not chosen has not moved, and a piece without a move has no
            // history, so the lookup gives null.
            Assert.Null(drop.GetDropHistory(ReferenceEquals(slid, red) ? green : red));
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// The piece at (3, 1) stands on a blocker and cannot fall straight, so its sideways drop
    /// already counts in the straight pass. Time 0 shows this: a slide made in the sideways pass
    /// would carry a later iteration, because the straight pass uses up at least one.
    /// </summary>
    [Fact]
    public void AStuckPieceThatAlwaysDropsSidewaysOutranksThePieceStraightAboveInTheFirstPass()
    {
        BoardHarness harness = NewHarness();
        harness.Start(Blockers((4, 0, "."), (4, 1, "R"), (3, 1, "DropToBottom")));
        Piece sideDropper = harness.Tile(3, 1).Piece!;
        Piece red = harness.Tile(4, 1).Piece!;

        DropLogic drop = RunDrop(harness);

        Assert.Same(sideDropper, harness.Tile(4, 0).Piece);
        Assert.Equal(0, drop.GetDropHistory(sideDropper)!.points[0].time);
        // The red piece stays: the hole below it is taken and nothing else is open under it.
        Assert.Same(red, harness.Tile(4, 1).Piece);
    }

    [Fact]
    public void APieceThatTakesASideDroppingTemplateOnItsTileOutranksThePieceStraightAboveInTheFirstPass()
    {
        BoardHarness harness = NewHarness();
        harness.Start(Blockers((4, 0, "."), (4, 1, "R"), (3, 1, "G")));
        Piece green = harness.Tile(3, 1).Piece!;
        Piece red = harness.Tile(4, 1).Piece!;
        PieceTemplate sideDropping = harness.Board.Pieces.GetInfo(green.TypeId)!.gamePrefab;
        // The flag is set when the board is built and the piece already stands on its tile. A drop
        // that relied on what was noted when the tile was filled would still see an ordinary green
        // piece and let the red one fall.
        sideDropping.alwaysSideDrop = true;
        green.ApplyTemplate(sideDropping);

        RunDrop(harness);

        Assert.Same(green, harness.Tile(4, 0).Piece);
        Assert.Same(red, harness.Tile(4, 1).Piece);
    }

    /// <summary>
    /// The cells marked # at y = 1 and 2 are disabled. With enableFallThrough on the cell above
    /// them, the red piece goes from y = 3 to y = 0. Without it the hole stays open, unless the
    /// hole's own cell spawns; then a new piece fills it and the red one stays put.
    /// </summary>
    [Theory]
    [InlineData(true, false, "falls through")]
    [InlineData(false, false, "stays empty")]
    [InlineData(false, true, "spawns")]
    public void APieceFallsThroughAGapOfDisabledCellsOnlyWhenTheCellAboveTheGapAllowsIt(bool fallThrough, bool spawnBelowGap, string expected)
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers((4, 0, "."), (4, 1, "#"), (4, 2, "#"), (4, 3, "R"));
        level.GetTile(4, 3).enableFallThrough = fallThrough;
        level.GetTile(4, 0).enableSpawn = spawnBelowGap;
        harness.Start(level);
        Piece red = harness.Tile(4, 3).Piece!;

        DropLogic drop = RunDrop(harness);

        switch (expected)
        {
            case "falls through":
                Assert.Same(red, harness.Tile(4, 0).Piece);
                Assert.Null(harness.Tile(4, 3).Piece);
                // Crossing the gap is one move: there is a single waypoint, at (4, 0), and nothing
                // is recorded for the two disabled cells.
                DropLogic.DropWaypoint move = Assert.Single(drop.GetDropHistory(red)!.points);
                Assert.Equal(LocalOf(harness, 4, 0), move.pos);
                Assert.Equal(LocalOf(harness, 4, 0), red.Transform.LocalPosition);
                break;
            case "stays empty":
                Assert.Null(harness.Tile(4, 0).Piece);
                Assert.Same(red, harness.Tile(4, 3).Piece);
                Assert.Empty(drop.DropHistories);
                break;
            default:
                Assert.Same(red, harness.Tile(4, 3).Piece);
                Assert.Same(Assert.Single(drop.NewPieces), harness.Tile(4, 0).Piece);
                break;
        }
    }

    [Fact]
    public void ACellWhoseAttachmentForbidsFallingInStaysEmptyAndIsNotRefilled()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers((4, 7, "."), (4, 6, "R"), (4, 0, "."));
        level.GetTile(4, 7).enableSpawn = true;
        level.GetTile(4, 7).tileElements.Add(new TileElementInfo { pieceTypeId = "Wall" });
        level.GetTile(4, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Wall" });
        harness.Start(level);
        // BlocksFalling is set on the live attachments, which can be reached once Start has built
        // the board from the level. Since (4, 7) is a spawn cell, the check covers the refill as
        // well as the fall of a piece.
        harness.Tile(4, 7).GetAttachment<Wall>()!.BlocksFalling = true;
        harness.Tile(4, 0).GetAttachment<Wall>()!.BlocksFalling = true;

        DropLogic drop = RunDrop(harness);

        Assert.Null(harness.Tile(4, 7).Piece);
        Assert.Null(harness.Tile(4, 0).Piece);
        Assert.NotNull(harness.Tile(4, 6).Piece);
        Assert.Empty(drop.NewPieces);
    }

    /// <summary>
    /// The cell below the red piece is empty but closed, so the piece moves diagonally to (3, 0)
    /// instead. The blocker at (3, 1) stands straight above that hole but does not fall, so it
    /// cannot get there first.
    /// </summary>
    [Fact]
    public void APieceAboveACellNoPieceMayFallIntoSlidesIntoTheHoleBesideIt()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers((4, 0, "."), (4, 1, "R"), (3, 0, "."));
        level.GetTile(4, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Wall" });
        harness.Start(level);
        harness.Tile(4, 0).GetAttachment<Wall>()!.BlocksFalling = true;
        Piece red = harness.Tile(4, 1).Piece!;

        RunDrop(harness);

        Assert.Same(red, harness.Tile(3, 0).Piece);
        Assert.Null(harness.Tile(4, 0).Piece);
    }

    /// <summary>
    /// One drop covers two separate columns: in column 2 the lock holds the red piece above its
    /// hole, and in column 6 the honey has to come along with the green piece. The honey follows
    /// because NewHarness sets followPiece on its template.
    /// </summary>
    [Fact]
    public void APieceHeldByItsAttachmentDoesNotFallAndAFollowingAttachmentFallsWithItsPiece()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers((2, 0, "."), (2, 1, "R"), (6, 0, "."), (6, 1, "G"));
        level.GetTile(2, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Lock", amount = (int)Game.Levels.Pieces.MatchColor.Red });
        level.GetTile(6, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        harness.Start(level);
        harness.Tile(2, 1).GetAttachment<Lock>()!.HoldsPiece = true;
        Piece held = harness.Tile(2, 1).Piece!;
        Piece green = harness.Tile(6, 1).Piece!;
        Honey honey = harness.Tile(6, 1).GetAttachment<Honey>()!;

        RunDrop(harness);

        Assert.Same(held, harness.Tile(2, 1).Piece);
        Assert.Null(harness.Tile(2, 0).Piece);
        Assert.Same(green, harness.Tile(6, 0).Piece);
        // Both sides of the link must change: the honey's OwnerTile is the new tile, the new tile
        // returns the honey, and the old tile no longer does. If one side were missed, the honey
        // would still be found on a cell whose piece has left.
        Assert.Same(harness.Tile(6, 0), honey.OwnerTile);
        Assert.Same(honey, harness.Tile(6, 0).GetAttachment<Honey>());
        Assert.Null(harness.Tile(6, 1).GetAttachment<Honey>());
        // Back under the tile it now stands on, where it hung before.
        Assert.Same(harness.Tile(6, 0).Transform, honey.Transform.Parent);
        Assert.Equal(Vector3.zero, honey.Transform.LocalPosition);
    }

    [Fact]
    public void TheRefillFillsEveryEmptyCellFromTheSpawnCellsAndTheDropEndsTheDropCycle()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = BoardLevels.AllRandom();
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        harness.Start(level);
        var removed = 0;
        // Taking every third tile by index spreads the holes over the board. They are counted here
        // to be compared with the number of new pieces.
        for (int i = 0; i < LevelAsset.NUM_TILES; i += 3)
        {
            Tile tile = harness.Board.Tiles[i];
            harness.Board.DespawnPieceAt(tile);
            removed++;
        }
        Piece survivor = harness.Tile(1, 0).Piece!;
        // The mark is put on a piece that stays on the board, so that the end of the drop has
        // something to clear.
        survivor.WasHit = true;
        harness.ClearEvents();

        DropLogic drop = RunDrop(harness);

        foreach (Tile tile in harness.Board.Tiles)
        {
            Assert.NotNull(tile.Piece);
            AssertNear(tile.Transform.LocalPosition, tile.Piece!.Transform.LocalPosition);
        }
        // As many pieces come in as were taken out, so no cell stays open and none is created in
        // excess. Their creation tiles must lie in the top row, because that is where enableSpawn
        // was set.
        Assert.Equal(removed, drop.NewPieces.Count);
        foreach (Piece created in drop.NewPieces)
        {
            DropLogic.DropHistory history = drop.GetDropHistory(created)!;
            Assert.Equal(LevelAsset.NUM_TILES_Y - 1, history.createdAtTile!.Coord.y);
            Assert.Equal(DropLogic.DropRecordFlag.WasCreated, history.points[0].flag);
        }
        // The whole list is compared, and it was cleared just before the drop, so an event besides
        // the single DropResolved would fail here.
        Assert.Equal(new[] { GameEventType.DropResolved }, harness.EventTypes().ToArray());
        Assert.False(survivor.WasHit);
    }

    [Fact]
    public void ARefilledLineBlasterPointsRightOrUp()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers();
        for (int i = 0; i < LevelAsset.NUM_TILES; i++)
        {
            level.tiles[i].pieceTypeId = string.Empty;
        }
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        // With the other kinds cleared, the line blaster is the sole entry left for the refill to
        // draw from.
        level.spawnInfos.Clear();
        level.spawnInfos.Add(new SpawnInfo { id = "LineBlaster:Red", chance = 1f });
        harness.Start(level);

        DropLogic drop = RunDrop(harness);

        Assert.Equal(LevelAsset.NUM_TILES, drop.NewPieces.Count);
        var directions = new HashSet<Direction>();
        foreach (Piece piece in drop.NewPieces)
        {
            directions.Add(Assert.IsType<LineBlaster>(piece).BlasterDirection);
        }
        // Comparing sets checks two things at once: Right and Up must both turn up among the new
        // pieces, and Left and Down must not.
        Assert.Equal(new HashSet<Direction> { Direction.Right, Direction.Up }, directions);
    }

    /// <summary>
    /// The modules are asked one after another until one names a replacement. The first names none,
    /// the second names yellow, and the third, which would name pink, is not asked, so it is
    /// missing from the four ModifyNewlyDroppedPiece entries. PreGravityAnimation has no such early
    /// end and reaches the three of them.
    /// </summary>
    [Fact]
    public void TheFirstModuleThatNamesAKindReplacesANewPieceWhichTakesOverItsFall()
    {
        BoardHarness harness = NewHarness();
        var log = new List<string>();
        var first = new RecordingModule("first", log);
        var second = new RecordingModule("second", log) { Replacement = new PieceTypeId("Normal:Yellow") };
        var third = new RecordingModule("third", log) { Replacement = new PieceTypeId("Normal:Pink") };
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => first);
        LogicModuleTypes.Register(LogicModulePosition.Conveyor, _ => second);
        LogicModuleTypes.Register(LogicModulePosition.Present, _ => third);
        LevelAsset level = Blockers((2, 7, "."), (6, 7, "."));
        level.GetTile(2, 7).enableSpawn = true;
        level.GetTile(6, 7).enableSpawn = true;
        harness.Start(level);
        // Cleared so that the log holds the calls of the drop alone.
        log.Clear();

        DropLogic drop = RunDrop(harness);

        Assert.Equal(new[]
        {
            "first.ModifyNewlyDroppedPiece", "second.ModifyNewlyDroppedPiece",
            "first.ModifyNewlyDroppedPiece", "second.ModifyNewlyDroppedPiece",
            "first.PreGravityAnimation", "second.PreGravityAnimation", "third.PreGravityAnimation",
        }, log.ToArray());
        foreach ((int x, int y) in new[] { (2, 7), (6, 7) })
        {
            Piece piece = harness.Tile(x, y).Piece!;
            Assert.Equal(MatchColor.Yellow, piece.MatchColor);
            DropLogic.DropHistory history = drop.GetDropHistory(piece)!;
            Assert.Same(piece, history.piece);
            Assert.Same(harness.Tile(x, y), history.createdAtTile);
            Assert.Equal(LocalOf(harness, x, y), piece.Transform.LocalPosition);
        }
        // The board's counts per kind must follow the swap: two yellows are there, and the reds,
        // greens and blues that were drawn first no longer count. The falls are handed over and
        // not doubled, so two histories remain, not four.
        Assert.Equal(2, harness.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Yellow")));
        int drawnLeft = harness.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Red"))
            + harness.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Green"))
            + harness.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Blue"));
        Assert.Equal(0, drawnLeft);
        Assert.Equal(2, drop.DropHistories.Count);
    }

    [Fact]
    public void AReplacementStartsWhereThePieceItReplacesWasShown()
    {
        BoardHarness harness = NewHarness();
        var log = new List<string>();
        var replacer = new RecordingModule("replacer", log) { Replacement = new PieceTypeId("Normal:Yellow") };
        // The replacer goes to Conveyor because the watcher takes NiceMove.
        LogicModuleTypes.Register(LogicModulePosition.Conveyor, _ => replacer);
        DropWatcher watcher = Watch(harness);
        LevelAsset level = Blockers((4, 7, "."));
        level.GetTile(4, 7).enableSpawn = true;
        harness.Start(level);
        Vector3 shown = Vector3.zero;
        MatchColor color = MatchColor.NotMatchable;
        watcher.OnPreGravity = d =>
        {
            // Both values are read before the fall begins, when the replacement must stand one
            // tile above the spawn cell, as the drawn piece did. After the drop it would be at
            // rest on its tile, and a wrong start could no longer be seen.
            shown = d.NewPieces[0].Transform.LocalPosition;
            color = d.NewPieces[0].MatchColor;
        };

        RunDrop(harness);

        Assert.Equal(MatchColor.Yellow, color);
        AssertNear(LocalOf(harness, 4, 7) + new Vector3(0f, harness.Board.TileSize, 0f), shown);
    }

    [Fact]
    public void OnTheClockAPieceWaitsATenthOfASecondPerIterationBeforeItsFirstMoveAndANewPieceDropsInAtOnce()
    {
        BoardHarness harness = NewHarness();
        // A fixed tick of 0.01 s turns frame counts into times: ten frames are the tenth of a
        // second that one iteration of delay lasts.
        harness.World.Host.FixedDeltaTime = 0.01;
        harness.World.Host.Clock.TimeScale = 1f;
        LevelAsset level = Blockers((4, 0, "."), (3, 1, "R"), (8, 7, "."));
        level.GetTile(8, 7).enableSpawn = true;
        DropWatcher watcher = Watch(harness);
        harness.Start(level);
        Piece red = harness.Tile(3, 1).Piece!;
        Vector3 redStart = red.Transform.LocalPosition;
        Vector3 redEnd = LocalOf(harness, 4, 0);
        int fallStartFrame = -1;
        Piece? created = null;
        watcher.OnPreGravity = d =>
        {
            fallStartFrame = Engine.Timing.Time.FrameCount;
            created = d.NewPieces[0];
        };

        var drop = new DropLogic(harness.Game) { WorkClock = static () => 0.0, Curves = FlatLandings() };
        harness.Game.ResolveFiber.Start(drop.Resolve());
        // Starting the fiber runs it up to its first wait, so the hook has already been called
        // within this same frame and the new piece is known before a frame has passed.
        Assert.Equal(Engine.Timing.Time.FrameCount, fallStartFrame);
        Vector3 createdStart = created!.Transform.LocalPosition;
        // The straight pass: the refill's iteration and one that changed nothing; the slide is the next.
        Assert.Equal(2, drop.GetDropHistory(red)!.points[0].time);
        Assert.Equal(0.2f, drop.GetDropHistory(red)!.StartDelay, 4);

        var redY = new List<float>();
        var createdY = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            harness.RunFrames(1);
            redY.Add(red.Transform.LocalPosition.y);
            createdY.Add(created.Transform.LocalPosition.y);
        }

        // The red piece stands still for two iterations' tenths of a second...
        for (int frame = 0; frame < 18; frame++)
        {
            // Eighteen frames are 0.18 s, just short of the 0.2 s delay. The piece must not have
            // moved at all, so the heights are compared exactly.
            Assert.Equal(redStart.y, redY[frame]);
        }
        // ...while the new piece has been falling from the first frame on.
        Assert.True(createdY[0] < createdStart.y);
        Assert.True(createdY[2] > LocalOf(harness, 8, 7).y);
        // Accelerating from rest at 50 cells per second squared, one cell takes about 0.2 seconds.
        Assert.True(redY[30] < redStart.y);
        // Index 30 is 0.31 s in, about 0.11 s after the delay: half of 50 times 0.11 squared is
        // 0.3 of the way, so the piece is between start and end. At index 55, after 0.56 s, it has
        // arrived.
        Assert.True(redY[30] > redEnd.y);
        Assert.Equal(redEnd.y, redY[55], 3);
        // The red piece already stands on its tile, yet the drop has not ended: the event waits
        // until the landing has been played too.
        Assert.Equal(0, harness.Count(GameEventType.DropResolved));
        harness.RunUntilSettled();
        Assert.Equal(1, harness.Count(GameEventType.DropResolved));
        Assert.Equal(redEnd, red.Transform.LocalPosition);
    }

    [Fact]
    public void AFallKeepsItsSpeedFromCellToCellUpToFortyCellsASecond()
    {
        BoardHarness harness = NewHarness();
        harness.World.Host.FixedDeltaTime = 0.01;
        harness.World.Host.Clock.TimeScale = 1f;
        harness.Start(Blockers((4, 0, "R")));
        var mover = new Engine.Scene.SceneObject("mover");
        var state = new DropLogic.DropHistory.MoveTowardsState
        {
            src = Vector3.zero, dest = new Vector3(0f, -80f, 0f), speed = 39.9f, maxSpeed = 40f, acc = 50f,
        };
        var fiber = new Fibers.Fiber(DropLogic.DropHistory.MoveTowards(mover.Transform, state), Fibers.FiberBucket.Manual);

        // One step by hand is one tick of 0.01 s. The speed grows by 50 times 0.01 to 40.4 and is
        // capped at 40, but the way is covered at the speed the step began with: 39.9 times 0.01
        // is 0.399, where the new speed would give 0.4.
        fiber.Step();

        Assert.Equal(40f, state.speed);
        Assert.Equal(0.399f, state.t, 4);
        Assert.Equal(-80f * 0.399f, mover.Transform.LocalPosition.y, 3);
    }

    [Fact]
    public void AWobblyPieceLandsWithASquashAndEveryPieceComesToRestFullSizeOnItsTile()
    {
        BoardHarness harness = NewHarness();
        harness.World.Host.FixedDeltaTime = 0.01;
        harness.World.Host.Clock.TimeScale = 1f;
        LevelAsset level = Blockers((2, 0, "."), (2, 1, "P"), (6, 0, "."), (6, 1, "G"));
        harness.Start(level);
        Piece pink = harness.Tile(2, 1).Piece!;
        Piece green = harness.Tile(6, 1).Piece!;
        var squashed = false;
        var curves = new CurveDatabase
        {
            pieceLandWobble = AnimationCurve.FromData(new List<float[]> { new[] { 0f, 0f }, new[] { 0.2f, 1f }, new[] { 0.4f, 0f } }),
            pieceLandSingleBounce = AnimationCurve.FromData(new List<float[]> { new[] { 0f, 0f }, new[] { 0.1f, -0.15f }, new[] { 0.2f, 0f } }),
        };
        // RunDrop is no use here: its landing curves are flat, and it runs to the end without a
        // look at the frames in between.
        var drop = new DropLogic(harness.Game) { WorkClock = static () => 0.0, Curves = curves };
        harness.Game.ResolveFiber.Start(drop.Resolve());
        while (!harness.Game.ResolveFiber.IsTerminated)
        {
            harness.RunFrames(1);
            // A squash is wider and flatter in the same frame. It passes before the drop ends, so
            // the result is gathered over the whole run, while the green piece, which has no
            // wobble, must keep its full size in each frame.
            squashed |= pink.Transform.LocalScale.x > 1.01f && pink.Transform.LocalScale.y < 0.99f;
            Assert.Equal(Vector3.one, green.Transform.LocalScale);
        }

        Assert.True(squashed);
        Assert.Equal(Vector3.one, pink.Transform.LocalScale);
        Assert.Equal(LocalOf(harness, 2, 0), pink.Transform.LocalPosition);
        Assert.Equal(LocalOf(harness, 6, 0), green.Transform.LocalPosition);
    }

    [Fact]
    public void APieceWithoutAWobbleBouncesTwiceTheSecondTimeAFifthAsHighAndThreeTenthsAsLong()
    {
        BoardHarness harness = NewHarness();
        // Ticks of 0.005 s give the 0.4 s bounce 80 samples and the second one, three tenths as
        // long, about 24. That is enough to compare their heights and lengths.
        harness.World.Host.FixedDeltaTime = 0.005;
        harness.World.Host.Clock.TimeScale = 1f;
        harness.Start(Blockers((4, 0, "."), (4, 1, "G")));
        Piece green = harness.Tile(4, 1).Piece!;
        float rest = LocalOf(harness, 4, 0).y;
        // A bounce that rises to its full height half way and comes back.
        var curves = new CurveDatabase
        {
            pieceLandSingleBounce = AnimationCurve.FromData(new List<float[]> { new[] { 0f, 0f }, new[] { 0.2f, 1f }, new[] { 0.4f, 0f } }),
        };
        var drop = new DropLogic(harness.Game) { WorkClock = static () => 0.0, Curves = curves };
        harness.Game.ResolveFiber.Start(drop.Resolve());
        var lifts = new List<float>();
        bool landed = false;
        while (!harness.Game.ResolveFiber.IsTerminated)
        {
            harness.RunFrames(1);
            float lift = green.Transform.LocalPosition.y - rest;
            // During the fall the lift is still positive. Recording starts with the first frame
            // within 0.0001 units of the rest height, which keeps the fall out of the samples;
            // otherwise the highest point would belong to the fall and not to the first bounce.
            landed |= Math.Abs(lift) < 1e-4f;
            if (landed)
            {
                lifts.Add(lift);
            }
        }

        // Split the landing where it first comes back down after its highest point.
        int peak = lifts.IndexOf(Max(lifts, 0, lifts.Count));
        int split = peak;
        // From the peak this walks down to the first sample no more than 0.05 units above rest. It
        // stops at the last sample at the latest, so the range that starts at split holds at least
        // one value for the second maximum.
        while (split < lifts.Count - 1 && lifts[split] > 0.05f)
        {
            split++;
        }
        float first = lifts[peak];
        float second = Max(lifts, split, lifts.Count);
        int firstFrames = split;
        int secondFrames = lifts.Count - split;
        // The default bounce strength of 0.5 lifts a piece 7.5 units.
        Assert.InRange(first, 7.2f, 7.5f);
        // A fifth of 7.5 units is 1.5 for the second bounce. The ranges leave room for frames that
        // miss the exact top and for the split, which can fall slightly before the piece is fully
        // down.
        Assert.InRange(second / first, 0.18f, 0.21f);
        Assert.InRange(secondFrames / (float)firstFrames, 0.2f, 0.4f);
        Assert.Equal(rest, green.Transform.LocalPosition.y);
    }

    private static float Max(List<float> values, int from, int to)
    {
        // The end index is exclusive, and an empty range gives float.MinValue.
        float max = float.MinValue;
        for (int i = from; i < to; i++)
        {
            max = Math.Max(max, values[i]);
        }
        return max;
    }

    /// <summary>
    /// The random board is full, so there is no hole. The straight and the sideways pass take one
    /// iteration each and change nothing, which makes the two iterations expected below. With no
    /// fall to play there is nothing to wait for, but the modules are still called and the event is
    /// still raised.
    /// </summary>
    [Fact]
    public void ADropThatMovesNothingStillEndsTheDropCycleWithoutTakingAFrame()
    {
        BoardHarness harness = NewHarness();
        var log = new List<string>();
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => new RecordingModule("m", log));
        harness.Start(BoardLevels.AllRandom());
        harness.ClearEvents();
        var drop = new DropLogic(harness.Game);
        var fiber = new Fibers.Fiber(drop.Resolve(), Fibers.FiberBucket.Manual);

        // Step returns false once the fiber has ended, so a single call shows that the drop needed
        // no further frame.
        Assert.False(fiber.Step());

        Assert.Equal(1, harness.Count(GameEventType.DropResolved));
        Assert.Contains("m.PreGravityAnimation", log);
        Assert.Empty(drop.DropHistories);
        Assert.Equal(2, drop.DropIteration);
        // A drop made with new serves one Resolve. The lambda does not step what it gets back, so
        // the exception has to come from the call itself and not from the first step of an
        // iterator.
        Assert.Throws<InvalidOperationException>(() => drop.Resolve());
    }

    /// <summary>Blockers but for the left column, empty, whose top cell spawns: nine iterations fill it.</summary>
    private static LevelAsset EmptySpawningColumn()
    {
        LevelAsset level = Blockers((0, 0, "."), (0, 1, "."), (0, 2, "."), (0, 3, "."), (0, 4, "."), (0, 5, "."), (0, 6, "."), (0, 7, "."));
        level.GetTile(0, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        return level;
    }

    [Fact]
    public void TheSimulationWaitsForTheNextFrameOnceItHasUsedItsFrameBudget()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = EmptySpawningColumn();
        DropWatcher watcher = Watch(harness);
        harness.Start(level);
        int decidedFrame = -1;
        // The hook runs when the simulation has decided the board, so this frame number minus the
        // starting one tells how many times the simulation waited for a new frame.
        watcher.OnPreGravity = _ => decidedFrame = Engine.Timing.Time.FrameCount;
        double now = 0;
        // Each read moves the clock on by 3 ms, so an iteration costs the same on a slow machine
        // as on a fast one.
        var drop = new DropLogic(harness.Game) { WorkClock = () => now += 0.003 };

        int startFrame = Engine.Timing.Time.FrameCount;
        harness.Game.ResolveFiber.Start(drop.Resolve());
        harness.RunUntilSettled();

        // Every iteration counts 3 ms, so each frame runs three of the nine iterations that fill the column.
        Assert.Equal(startFrame + 2, decidedFrame);
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            Assert.NotNull(harness.Tile(0, y).Piece);
        }
    }

    [Theory]
    [InlineData(0.003, 2)]
    [InlineData(0.0, 0)]
    public void TheGameLogicsOwnDropsReadTheGameLogicsWorkClock(double secondsARead, int framesLater)
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = EmptySpawningColumn();
        DropWatcher watcher = Watch(harness);
        harness.Start(level);
        int decidedFrame = -1;
        watcher.OnPreGravity = _ => decidedFrame = Engine.Timing.Time.FrameCount;
        double now = 0;
        harness.Game.WorkClock = () => now += secondsARead;

        int startFrame = Engine.Timing.Time.FrameCount;
        // The clock was set on the game logic and not on a drop, so Rent has to supply a drop that
        // reads the game's clock. ResolveAndRecycle gives the drop back when it ends; the test
        // therefore keeps no reference to it and learns the outcome from the watcher and the
        // tiles.
        harness.Game.ResolveFiber.Start(DropLogic.Rent(harness.Game).ResolveAndRecycle());
        harness.RunUntilSettled();

        // 3 ms a read spends the budget every three iterations; a clock that stands still never does,
        // however long the machine takes.
        Assert.Equal(startFrame + framesLater, decidedFrame);
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            Assert.NotNull(harness.Tile(0, y).Piece);
        }
    }

    /// <summary>
    /// The first drop takes green from y = 1 to 0 and red from y = 2 to 1; with green gone, the
    /// second takes red from y = 1 to 0. Each drop must answer for red with its own single
    /// waypoint, so the later one may not overwrite the earlier. Green, despawned in between, is
    /// still known to the first drop and unknown to the second.
    /// </summary>
    [Fact]
    public void AFinishedDropStillAnswersWithItsOwnHistoryAfterALaterDropMovedThePieceAgain()
    {
        BoardHarness harness = NewHarness();
        harness.Start(Blockers((0, 0, "."), (0, 1, "G"), (0, 2, "R")));
        Piece green = harness.Tile(0, 1).Piece!;
        Piece red = harness.Tile(0, 2).Piece!;
        DropLogic first = RunDrop(harness);
        harness.Board.DespawnPiece(green);
        DropLogic second = RunDrop(harness);

        Assert.Same(red, harness.Tile(0, 0).Piece);
        AssertNear(LocalOf(harness, 0, 1), Assert.Single(first.GetDropHistory(red)!.points).pos);
        AssertNear(LocalOf(harness, 0, 0), Assert.Single(second.GetDropHistory(red)!.points).pos);
        Assert.NotNull(first.GetDropHistory(green));
        Assert.Null(second.GetDropHistory(green));
    }

    [Fact]
    public void WithoutFramesTheSimulationRunsToItsEndInOneStepAndReadsNoClock()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = EmptySpawningColumn();
        DropWatcher watcher = Watch(harness);
        harness.Start(level);
        harness.Game.ResolvesWithoutFrames = true;
        int decidedFrame = -1;
        watcher.OnPreGravity = _ => decidedFrame = Engine.Timing.Time.FrameCount;
        int reads = 0;
        // A clock that would put every iteration past the frame budget.
        var drop = new DropLogic(harness.Game) { WorkClock = () => ++reads * 0.01 };

        int startFrame = Engine.Timing.Time.FrameCount;
        harness.Game.ResolveFiber.Start(drop.Resolve());

        // No frame has been run since the fiber was started, so the call to Start must have
        // finished the drop by itself.
        Assert.True(harness.Game.ResolveFiber.IsTerminated);
        Assert.Equal(startFrame, decidedFrame);
        Assert.Equal(0, reads);
        // Eight iterations fill the column, a ninth finds nothing to do, and the sideways pass one more.
        Assert.Equal(10, drop.DropIteration);
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            Assert.NotNull(harness.Tile(0, y).Piece);
        }
    }

    /// <summary>
    /// Boards on which the two kinds of drop are compared. Plain adds nothing to the coloured
    /// board; the others change the spawns or add a blocker, so that the refill stops early, a
    /// stuck piece slides sideways, or holes lie where no new piece can come straight down.
    /// </summary>
    public enum BoardCase
    {
        Plain,
        SpawnsRunOut,
        SpawnsASideDropper,
        BlockerAboveAHole,
    }

    /// <summary>
    /// Both runs use the same seed, so they draw the same pieces as long as they draw in the same
    /// order. A difference in the text means that the game's own drop decided or placed something
    /// differently, and the iteration count also catches one that reaches the same board in a
    /// different number of steps.
    /// </summary>
    [Theory]
    [InlineData(BoardCase.Plain, 7)]
    [InlineData(BoardCase.Plain, 91)]
    [InlineData(BoardCase.SpawnsRunOut, 7)]
    [InlineData(BoardCase.SpawnsASideDropper, 7)]
    [InlineData(BoardCase.BlockerAboveAHole, 7)]
    public void AGameLogicsOwnDropWithoutFramesEndsAsADropThatKeepsItsHistories(BoardCase board, int seed)
    {
        (string walked, int walkedIterations) = AfterADropWithoutFrames(board, seed, gameOwnDrop: false);
        (string own, int ownIterations) = AfterADropWithoutFrames(board, seed, gameOwnDrop: true);

        Assert.Equal(walked, own);
        Assert.Equal(walkedIterations, ownIterations);
    }

    /// <summary>
    /// A board of red, green and blue pieces whose top row spawns, holes made in several columns, one drop
    /// without frames: every cell's piece with its position and scale, then the new pieces' kinds
    /// in the order they came, and the drop's iterations. The drop is either one made on its own
    /// (it keeps its histories) or one of the game logic's own.
    /// </summary>
    private (string Board, int Iterations) AfterADropWithoutFrames(BoardCase board, int seed, bool gameOwnDrop)
    {
        BoardHarness harness = NewHarness(seed);
        var rows = new string[LevelAsset.NUM_TILES_Y];
        for (int row = 0; row < rows.Length; row++)
        {
            var cells = new string[LevelAsset.NUM_TILES_X];
            for (int x = 0; x < cells.Length; x++)
            {
                // The colour shifts by one per row: the top row begins R G B and the next G B R,
                // so cells that touch along a side differ. At x = 2 in the second row, (2 + 1) % 3
                // is 0, which is R.
                cells[x] = "RGB"[(x + row) % 3].ToString();
            }
            rows[row] = string.Join(" ", cells);
        }
        LevelAsset level = BoardLevels.FromRows(rows);
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        switch (board)
        {
            case BoardCase.SpawnsRunOut:
                // Two more reds and two more greens, then no kind may come.
                level.spawnInfos.Clear();
                level.spawnInfos.Add(new SpawnInfo { id = "Normal:Red", chance = 1f });
                level.spawnInfos.Add(new SpawnInfo { id = "Normal:Green", chance = 1f });
                break;
            case BoardCase.SpawnsASideDropper:
                // Mostly pieces that drop sideways: the one that comes on the blocker's column is
                // stuck there and slides into the next column, which does not spawn, as that falls.
                level.spawnInfos.Add(new SpawnInfo { id = "DropToBottom", chance = 100f });
                level.GetTile(2, 6).pieceTypeId = "Blocker";
                level.GetTile(1, LevelAsset.NUM_TILES_Y - 1).enableSpawn = false;
                break;
            case BoardCase.BlockerAboveAHole:
                // This blocker stands over the holes at (3, 2) and (3, 3). The pieces between them
                // and the blocker sink, and the cells then left open below it can be filled from
                // the sides alone.
                level.GetTile(3, 5).pieceTypeId = "Blocker";
                break;
        }
        DropWatcher watcher = Watch(harness);
        var created = new List<string>();
        int iterations = -1;
        watcher.OnPreGravity = d =>
        {
            // Read in the hook for both kinds of drop, because a recycled drop is no longer the
            // test's to read once it has ended.
            iterations = d.DropIteration;
            foreach (Piece piece in d.NewPieces)
            {
                created.Add(piece.TypeId.ToString());
            }
        };
        harness.Start(level);
        harness.Game.ResolvesWithoutFrames = true;
        (int, int)[] holes = board == BoardCase.SpawnsASideDropper
            ? new[] { (1, 0), (1, 1), (2, 7) }
            : new[] { (0, 0), (0, 1), (3, 2), (3, 3), (4, 7), (5, 0), (5, 4), (8, 6) };
        foreach ((int x, int y) in holes)
        {
            harness.Board.DespawnPieceAt(harness.Tile(x, y));
        }
        if (board == BoardCase.SpawnsRunOut)
        {
            // The limits are counted after the holes are made, so either colour can grow by
            // exactly two. This board has eight holes and four pieces to come, so four cells stay
            // empty, and both runs must leave the same ones empty.
            List<SpawnInfo> spawns = harness.Game.Session!.LevelAsset.spawnInfos;
            SpawnInfo red = spawns[0], green = spawns[1];
            red.maxObjects = harness.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Red")) + 2;
            green.maxObjects = harness.Board.GetTileElementCountOfType(new PieceTypeId("Normal:Green")) + 2;
        }

        DropLogic drop = gameOwnDrop ? DropLogic.Rent(harness.Game) : new DropLogic(harness.Game);
        harness.Game.ResolveFiber.Start(gameOwnDrop ? drop.ResolveAndRecycle() : drop.Resolve());

        Assert.True(harness.Game.ResolveFiber.IsTerminated);
        var lines = new List<string>();
        foreach (Tile tile in harness.Board.Tiles)
        {
            // The index is written for empty cells too, so a hole in another place changes the
            // text. For a piece, the last field tells whether its OwnerTile points back at the
            // tile that holds it.
            string line = FormattableString.Invariant($"{tile.Index}: ");
            if (tile.Piece is Piece piece)
            {
                Vector3 at = piece.Transform.LocalPosition, scale = piece.Transform.LocalScale;
                line += FormattableString.Invariant($"{piece.TypeId} ({at.x:F2},{at.y:F2})x({scale.x:F2},{scale.y:F2}) on {ReferenceEquals(piece.OwnerTile, tile)}");
            }
            lines.Add(line);
        }
        lines.Add("new: " + string.Join(" ", created));
        return (string.Join("\n", lines), iterations);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoveWithoutFramesLeavesEveryPieceAndFollowingAttachmentWhereAnAnimatedMoveLeavesThem(bool replaceNewPieces)
    {
        string withFrames = string.Join("\n", BoardAfterAFallingMove(withoutFrames: false, replaceNewPieces));
        string withoutFrames = string.Join("\n", BoardAfterAFallingMove(withoutFrames: true, replaceNewPieces));

        Assert.Equal(withFrames, withoutFrames);
        // The honey fell three cells with its piece, and the refill's three pieces came in.
        Assert.StartsWith("(6,0) Normal:Green (", withoutFrames);
        Assert.Contains("x(1.00,1.00,1.00) Honey under (6,0) at (0.00,0.00,0.00)\n(6,1) ", withoutFrames);
        // The four drawn pieces above the green one fall to y = 1 to 4 and three new ones fill y =
        // 5 to 7, so (6, 7) holds a new piece: blue if the module replaced it, otherwise whichever
        // colour was drawn.
        Assert.Contains(replaceNewPieces ? "(6,7) Normal:Blue" : "(6,7) Normal:", withoutFrames);
    }

    /// <summary>
    /// A red chain of three under a green piece with a following honey, in a column that spawns at
    /// its top, resolved as a move; then each cell's piece with its position and scale and each
    /// honey's tile, parent and position. A module may turn every new piece blue.
    /// </summary>
    private List<string> BoardAfterAFallingMove(bool withoutFrames, bool replaceNewPieces)
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = Blockers((6, 0, "R"), (6, 1, "R"), (6, 2, "R"), (6, 3, "G"), (6, 4, "?"), (6, 5, "?"), (6, 6, "?"), (6, 7, "?"));
        level.GetTile(6, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        level.GetTile(6, 7).enableSpawn = true;
        if (replaceNewPieces)
        {
            var turner = new RecordingModule("blue", new List<string>()) { Replacement = new PieceTypeId("Normal:Blue") };
            LogicModuleTypes.Register(LogicModulePosition.Present, _ => turner);
        }
        harness.Start(level);
        harness.Game.ResolvesWithoutFrames = withoutFrames;

        harness.ResolveChain((6, 0), (6, 1), (6, 2));

        var lines = new List<string>();
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            Tile tile = harness.Tile(6, y);
            string line = FormattableString.Invariant($"(6,{y}) ");
            if (tile.Piece is Piece piece)
            {
                Vector3 at = piece.Transform.LocalPosition, scale = piece.Transform.LocalScale;
                line += FormattableString.Invariant($"{piece.TypeId} ({at.x:F2},{at.y:F2},{at.z:F2})x({scale.x:F2},{scale.y:F2},{scale.z:F2})");
            }
            if (tile.GetAttachment<Honey>() is Honey honey)
            {
                Vector3 at = honey.Transform.LocalPosition;
                // The parent is compared by identity with the tile of this very cell, so honey
                // that changed its tile but still hangs under the old one shows up as another
                // parent.
                string parent = ReferenceEquals(honey.Transform.Parent, tile.Transform) ? FormattableString.Invariant($"(6,{y})") : "another parent";
                line += FormattableString.Invariant($" Honey under {parent} at ({at.x:F2},{at.y:F2},{at.z:F2})");
            }
            lines.Add(line);
        }
        return lines;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AListenerThatStopsTheResolveFiberAtAMovesFirstDropEndsTheResolveThere(bool withoutFrames)
    {
        const string drawn = "? ? ? ? ? ? ? ? ?";
        BoardHarness harness = NewHarness();
        harness.Start(BoardLevels.FromRows(drawn, drawn, drawn, drawn, drawn, drawn, "G B G B G B G B G", "R R R G B G B G B"));
        harness.Game.ResolvesWithoutFrames = withoutFrames;
        IGameEventManager bus = GameEventManager.Find();
        int drops = 0;
        // The drop raises the event during its own step, so the listener terminates the fiber it
        // is being called from. The counter goes up for each DropResolved, but Terminate is called
        // at the first alone; a count above 1 would mean that the resolve had carried on.
        Action<GameEvent> stopAtFirstDrop = e =>
        {
            if (e.type.value == GameEventType.DropResolved && drops++ == 0)
            {
                harness.Game.ResolveFiber.Terminate();
            }
        };
        bus.OnGameEvent += stopAtFirstDrop;
        harness.ClearEvents();

        harness.ResolveChain((0, 0), (1, 0), (2, 0));
        // The listener comes off before the assertions, so a failing one does not leave it on the
        // bus.
        bus.OnGameEvent -= stopAtFirstDrop;

        Assert.True(harness.Game.ResolveFiber.IsTerminated);
        Assert.Equal(1, drops);
        Assert.Equal(0, harness.Count(GameEventType.ResolveComplete));
        Assert.Equal(0, harness.Count(GameEventType.NextMovePrepared));
    }

    [Fact]
    public void AfterADropTheIdleBoardAllocatesNothingPerFrame()
    {
        BoardHarness harness = NewHarness();
        LevelAsset level = BoardLevels.AllRandom();
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        harness.Start(level);
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            harness.Board.DespawnPieceAt(harness.Tile(x, 2));
        }
        RunDrop(harness);
        // These sixty frames let the drop's leftover work run out, so that the 600 measured ones
        // show the idle board alone.
        harness.RunFrames(60);

        AllocationProbe.AssertNoSteadyAllocation(() => harness.RunFrames(600));
    }

    [Fact]
    public void TheNextLevelsMovesDropOnItsOwnBoardWithFreshDrops()
    {
        // The game logic's drops are reused once they end: one that served a level must drop the
        // next level's board from its first iteration, with no histories of the last one.
        var seen = new List<(Board Board, int Histories)>();
        for (int level = 0; level < 2; level++)
        {
            BoardHarness harness = NewHarness();
            DropWatcher watcher = Watch(harness);
            watcher.OnPreGravity = drop => seen.Add((drop.Game.Board, drop.DropHistories.Count));
            LevelAsset asset = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "R R R G B G B G B").WithGoal("Normal:Yellow", 9);
            for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
            {
                asset.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
            }
            harness.Start(asset);
            // Cleared after Start, so that seen[0] belongs to the first drop of the move.
            seen.Clear();

            harness.ResolveChain((0, 0), (1, 0), (2, 0));

            Assert.NotEmpty(seen);
            // A reused drop must work on this level's board, not the last one's. The 24 histories
            // expected below are three columns of eight, seven sunk pieces and one new piece in
            // each; a history left from the earlier level would raise that number.
            Assert.All(seen, s => Assert.Same(harness.Board, s.Board));
            // The first drop of the move: three columns sink by one and three pieces come in.
            Assert.Equal(3 * LevelAsset.NUM_TILES_Y, seen[0].Histories);
            Assert.All(harness.Board.Tiles, t => Assert.True(t.Disabled || t.Piece is not null));
        }
    }

    [Fact]
    public void AMovesLandingsBounceOnlyTheirOwnPiecesAndLeaveTheLastMovesAtRest()
    {
        // The histories, and the bounce tweens they keep, are reused from drop to drop: a landing
        // of the second move must never move a piece the first move landed.
        BoardHarness harness = NewHarness();
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Yellow", 99);
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        harness.Start(level);
        harness.ResolveChain((1, 0), (1, 1), (1, 2));
        var rest = new List<(Transform Node, Vector3 Position, Quaternion Rotation)>();
        // Column 1 is saved once the first move has refilled it. The second move clears three
        // cells of column 6, which refills straight down from its own spawn cell, so nothing in
        // column 1 has a reason to move.
        for (int y = 0; y < LevelAsset.NUM_TILES_Y; y++)
        {
            Transform node = harness.Tile(1, y).Piece!.Transform;
            rest.Add((node, node.LocalPosition, node.LocalRotation));
        }

        // The fiber is started directly and not through ResolveChain, so that the loop can look at
        // column 1 after each frame. The limit of 2000 frames ends the loop if the move hangs, and
        // the check on IsTerminated then fails.
        harness.Game.ResolveFiber.Start(harness.Game.ResolveMove(harness.Tiles((6, 0), (6, 1), (6, 2))));
        int frames = 0;
        while (!harness.Game.ResolveFiber.IsTerminated && frames++ < 2000)
        {
            harness.RunFrames(1);
            Assert.All(rest, r =>
            {
                Assert.Equal(r.Position, r.Node.LocalPosition);
                Assert.Equal(r.Rotation, r.Node.LocalRotation);
            });
        }

        Assert.True(harness.Game.ResolveFiber.IsTerminated);
        // Guards against a pass that shows nothing: if the move were over in a few frames, the
        // loop would hardly have watched a landing.
        Assert.True(frames > 5);
        Assert.All(harness.Board.Tiles, t => Assert.True(t.Disabled || t.Piece is not null));
    }

    /// <summary>A module that lets a test look at the drop between its decisions and its animation.</summary>
    /// <summary>
    /// The drop passes over the cells that hold a piece by the board's note of them: tiles built
    /// anew for another level note their own empty cells, and a tile of the earlier build that takes a
    /// piece again marks nothing on the new tiles.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHoleOnTilesBuiltAnewIsFilledWhateverTheEarlierTilesHeld(bool earlierTileRefilled)
    {
        BoardHarness harness = NewHarness();
        harness.Start(Blockers());
        Board board = harness.Board;
        Tile earlierTile = harness.Tile(4, 0);
        Piece earlierPiece = earlierTile.Piece!;

        // The same board gets new tiles, so from here on harness.Tile(4, 0) gives another tile,
        // while earlierTile and earlierPiece belong to the build before.
        board.BuildTiles(Blockers((4, 0, "."), (4, 1, "B")));
        board.SetupPiecesFromLevel(harness.Game.Session!);
        if (earlierTileRefilled)
        {
            // Taking the owner off and setting it again makes the earlier tile take its piece once
            // more. That tile has the same coordinates as the new hole, so if this reached the
            // board's present note, (4, 0) would pass for filled and the blue piece would stay at
            // (4, 1).
            earlierPiece.OwnerTile = null;
            earlierPiece.OwnerTile = earlierTile;
        }
        Piece blue = harness.Tile(4, 1).Piece!;
        Assert.Null(harness.Tile(4, 0).Piece);

        RunDrop(harness);

        Assert.Same(blue, harness.Tile(4, 0).Piece);
        Assert.Null(harness.Tile(4, 1).Piece);
    }

    /// <summary>
    /// PreGravityAnimation comes when the drop has decided the tiles and created its pieces but has
    /// not begun the falls, which is why start positions, NewPieces and the iteration count can be
    /// read from it. While no test has set the hook, the call does nothing.
    /// </summary>
    private sealed class DropWatcher : LogicModule
    {
        public Action<DropLogic>? OnPreGravity;

        public override void PreGravityAnimation(DropLogic dropLogic) => OnPreGravity?.Invoke(dropLogic);
    }
}
