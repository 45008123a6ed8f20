/*
 * Plays chains and boosters on an all-red board and checks the cells cleared, the points and the
 * blasters earned. Most tests build a level with RedBoard, start the harness, then resolve a move
 * until the board settles. Where cells matter, NoteCells has to run after the start and before the
 * move, because ClearedCells traces each cleared piece back to the cell noted for it. The mercy
 * tests instead follow CookieCounter from move to move, under a required count set in the
 * configuration.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>Line blasters and cross bombs: what their hits clear, how chained blasters fire, and how new ones are earned.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LineBlasterTests : IDisposable
{
    private const string Reds = "R R R R R R R R R";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no board, event log or
    /// counter carries over; Dispose then releases the harness.
    /// </summary>
    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>A board of red pieces with the given cells replaced ("LineBlaster:Red", "XBomb:Red"...), 20 moves, a goal never met.</summary>
    private static LevelAsset RedBoard(params (int x, int y, string id)[] special)
    {
        LevelAsset level = BoardLevels.FromRows(Reds, Reds, Reds, Reds, Reds, Reds, Reds, Reds).WithGoal("Normal:Yellow", 99);
        foreach ((int x, int y, string id) in special)
        {
            // Replaces only the piece id; the blaster's direction stays at the tile's default,
            // which the row-clearing tests below rely on being horizontal.
            level.GetTile(x, y).pieceTypeId = id;
        }
        return level;
    }

    /// <summary>
    /// Changes the given level in place and returns it so calls can be nested; it has to happen
    /// before the harness starts the level.
    /// </summary>
    private static LevelAsset WithDirection(LevelAsset level, int x, int y, Direction direction)
    {
        level.GetTile(x, y).direction = direction;
        return level;
    }

    /// <summary>
    /// Keyed by reference, because a piece has to be recognised as the same object after it has
    /// fallen to another tile, whatever equality its type defines.
    /// </summary>
    private readonly Dictionary<object, (int, int)> startingCells = new(ReferenceEqualityComparer.Instance);

    /// <summary>Notes where every piece stands now, for <see cref="ClearedCells"/>.</summary>
    private void NoteCells()
    {
        startingCells.Clear();
        // The event log is emptied together with the old cells, so later counts and ClearedCells
        // cover only what happens after this call.
        harness.ClearEvents();
        foreach (Tile tile in harness.Board.Tiles)
        {
            if (tile.Piece is Piece piece)
            {
                startingCells[piece] = (tile.Coord.x, tile.Coord.y);
            }
        }
    }

    /// <summary>The cells, as (x, y) sorted by row, whose pieces were cleared since <see cref="NoteCells"/> (the drop moves what is left).</summary>
    private List<(int, int)> ClearedCells() =>
        harness.Events.Where(e => e.type.value == GameEventType.ClearedTileElement && e.context != null && startingCells.ContainsKey(e.context))
            .Select(e => startingCells[e.context!]).Distinct().OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToList();

    /// <summary>
    /// Builds the expected cells of full rows and columns in the order ClearedCells uses. The set
    /// keeps a crossing from being listed twice: row 3 with column 3 gives 9 + 8 - 1 = 16 cells.
    /// </summary>
    private static List<(int, int)> Lines(int[] rows, int[] columns)
    {
        var cells = new SortedSet<(int, int)>();
        foreach (int y in rows)
        {
            for (int x = 0; x < Board.NUM_TILES_X; x++)
            {
                cells.Add((x, y));
            }
        }
        foreach (int x in columns)
        {
            for (int y = 0; y < Board.NUM_TILES_Y; y++)
            {
                cells.Add((x, y));
            }
        }
        // The set sorts tuples by x first, so they are sorted again by row and then by x;
        // otherwise the list comparison would fail on order alone.
        return cells.OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToList();
    }

    private List<int> Points() => harness.Events.Where(e => e.type.value == GameEventType.GotPoints).Select(e => e.value).ToList();

    /// <summary>A path of n tiles snaking along the rows from the bottom left.</summary>
    private static (int x, int y)[] Snake(int n) =>
        Enumerable.Range(0, n).Select(i => (i / 9 % 2 == 0 ? i % 9 : 8 - i % 9, i / 9)).ToArray();

    /// <summary>
    /// The lengths sit on both sides of each threshold: 5 earns nothing and 6 earns one, 9 still
    /// one and 10 two, 13 still two and 14 three.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 3)]
    public void ALongChainEarnsALineBlasterAtItsSixthTileAndEveryFourthAfter(int length, int earned)
    {
        harness.Start(RedBoard());
        harness.ClearEvents();

        harness.ResolveChain(Snake(length));

        Assert.Equal(earned, harness.Count(GameEventType.LineBlasterCreated));
        // Assert.All passes on an empty sequence, so the count above is what proves that the
        // events exist; this checks that each one announces a single blaster.
        Assert.All(harness.Events.Where(e => e.type.value == GameEventType.LineBlasterCreated), e =>
        {
            Assert.Equal(1, e.context);
            Assert.Equal(1, e.value);
        });
        Assert.Equal(earned, harness.Board.Tiles.Count(t => t.Piece is LineBlaster));
        // A chain too short to earn a blaster adds its length to the mercy counter, while one that
        // earns a blaster leaves the counter at 0.
        Assert.Equal(earned == 0 ? length : 0, harness.Game.CookieCounter);
    }

    [Fact]
    public void ADraggedLongChainsBlasterMarkerGoesWhenTheNewBlasterIsMade()
    {
        harness.Start(RedBoard());
        harness.Press(0, 7);
        // With the pressed tile this makes six, just enough for one blaster, so the drag shows
        // exactly one marker before the release.
        harness.MoveThrough((1, 7), (2, 7), (3, 7), (4, 7), (5, 7));
        Assert.Single(harness.Drag.LineBlasterSpots);

        harness.Release();

        Assert.Empty(harness.Drag.LineBlasterSpots);
        Assert.Equal(1, harness.Count(GameEventType.LineBlasterCreated));
        LineBlaster landed = Assert.Single(harness.Board.GetPiecesOfType<LineBlaster>());
        // The test does not fix which way the new blaster points, so either the horizontal or the
        // vertical direction is accepted.
        Assert.Contains(landed.CurrentBlasterDirection, new[] { Direction.Right, Direction.Up });
    }

    [Fact]
    public void TheEarningPositionsAreTheSixthTileAndEveryFourthAfter()
    {
        // Positions count from zero, so 5 is the sixth tile and 17 the eighteenth.
        IEnumerable<int> positions = Enumerable.Range(0, 18).Where(GameLogic.EarnsLineBlaster);

        Assert.Equal(new[] { 5, 9, 13, 17 }, positions);
    }

    [Fact]
    public void ALevelWithoutLineBlastersEarnsNoneAndEmptiesTheMercyCounter()
    {
        // Ten tiles would earn two blasters by length and also pass a mercy count of 4, so both
        // ways of earning one are seen to be switched off.
        harness.World.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 4 });
        LevelAsset level = RedBoard();
        level.disableLineBlasters = true;
        harness.Start(level);
        harness.ClearEvents();

        harness.ResolveChain(Snake(10));

        Assert.Equal(0, harness.Count(GameEventType.LineBlasterCreated));
        Assert.Equal(0, harness.Count(GameEventType.MercyCookieCreated));
        Assert.Equal(0, harness.Game.CookieCounter);
        Assert.DoesNotContain(harness.Board.Tiles, t => t.Piece is LineBlaster);
    }

    [Fact]
    public void TheMercyCounterCarriesShortChainsOverUntilItEarnsABlasterAndALongChainEmptiesIt()
    {
        harness.World.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 10 });
        harness.Start(RedBoard());
        var mercyAfterMove = new List<int>();
        var counterAfterMove = new List<int>();
        // Rows are played from the top down, so clearing one drops nothing into the rows still to
        // come. With 10 required the counter goes 3, 6, 9, then 12, which pays for one blaster and
        // leaves 2.
        foreach (int row in new[] { 7, 6, 5, 4 })
        {
            harness.ClearEvents();
            harness.ResolveChain(NormalsInRow(row, 3));
            mercyAfterMove.Add(harness.Count(GameEventType.MercyCookieCreated));
            counterAfterMove.Add(harness.Game.CookieCounter);
        }
        Assert.Equal(new[] { 0, 0, 0, 1 }, mercyAfterMove);
        Assert.Equal(new[] { 3, 6, 9, 2 }, counterAfterMove);
        Assert.Single(harness.Board.Tiles, t => t.Piece is LineBlaster);

        harness.ClearEvents();
        // The counter stands at 2 and six more would make only 8, so no mercy blaster is due; the
        // blaster earned by length is what empties it. NormalsInRow passes over the mercy blaster,
        // so it cannot join the chain and fire.
        harness.ResolveChain(NormalsInRow(3, 6));

        Assert.Equal(1, harness.Count(GameEventType.LineBlasterCreated));
        Assert.Equal(0, harness.Count(GameEventType.MercyCookieCreated));
        Assert.Equal(0, harness.Game.CookieCounter);
    }

    [Fact]
    public void ManyShortChainsCanEarnSeveralMercyBlastersInOneMove()
    {
        harness.World.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 2 });
        harness.Start(RedBoard());
        harness.ClearEvents();

        // Five tiles at 2 per blaster pay for two and leave 1 in the counter.
        harness.ResolveChain(NormalsInRow(7, 5));

        Assert.Equal(2, harness.Count(GameEventType.MercyCookieCreated));
        Assert.Equal(1, harness.Game.CookieCounter);
    }

    [Fact]
    public void AResolveWithoutAChainLeavesAnOwedMercyBlasterToTheNextChain()
    {
        harness.World.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 10 });
        GameLogic game = harness.Start(RedBoard());
        harness.ResolveChain(NormalsInRow(7, 3));
        harness.ResolveChain(NormalsInRow(6, 3));
        // The count needed shrinks during the level: the counter now owes three blasters.
        harness.World.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = 2 });
        // The configuration is read during play, so the new count applies without a restart: the 6
        // tiles collected now cover three blasters at 2 each.
        harness.ClearEvents();

        // A booster resolves tiles without a chain, so it neither adds to the counter nor pays out
        // what is owed.
        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((8, 0))));
        harness.RunUntilSettled();

        Assert.Equal(0, harness.Count(GameEventType.MercyCookieCreated));
        Assert.Equal(6, game.CookieCounter);

        // Three more tiles make 9, which pays for four blasters at once and leaves 1.
        harness.ResolveChain(NormalsInRow(5, 3));

        Assert.Equal(4, harness.Count(GameEventType.MercyCookieCreated));
        Assert.Equal(1, game.CookieCounter);
    }

    /// <summary>
    /// Any counter would satisfy a count of 0 or -3, and paying it would never bring the counter
    /// down. Such counts therefore earn nothing, and the counter just grows, here 5 + 5 = 10.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AMercyCountBelowOneNeverEarnsAMercyBlaster(int required)
    {
        harness.World.Configuration.Set(new BoardConfig { MercyCookieRequiredCount = required });
        harness.Start(RedBoard());
        harness.ClearEvents();

        harness.ResolveChain(NormalsInRow(7, 5));
        harness.ResolveChain(NormalsInRow(6, 5));

        Assert.Equal(0, harness.Count(GameEventType.MercyCookieCreated));
        Assert.Equal(10, harness.Game.CookieCounter);
    }

    [Fact]
    public void TwoHorizontalBlastersInAChainCrossAtTheChainsEnd()
    {
        harness.Start(RedBoard((1, 3, "LineBlaster:Red"), (2, 3, "LineBlaster:Red")));
        harness.ClearEvents();

        NoteCells();
        harness.ResolveChain((0, 3), (1, 3), (2, 3), (3, 3));

        // Both blasters lie along row 3, yet the result is a cross through (3, 3), the chain's
        // last tile, not the same row twice.
        Assert.Equal(Lines(new[] { 3 }, new[] { 3 }), ClearedCells());
        // Four chained pieces, five more in the row and seven more in the column. The raw event
        // count equals the number of distinct cells, so no piece is cleared twice where the lines
        // cross.
        Assert.Equal(4 + 12, harness.Count(GameEventType.ClearedTileElement));
        // Chain: 50, the blasters 125 each, 70 at the fourth place; the twelve blasted pieces at cascade level 1: 40 each.
        Assert.Equal(50 + 125 + 125 + 70 + 12 * 40, harness.Session.LevelPoints);
    }

    [Fact]
    public void ThreeBlastersWithoutCombinedBlastsFireAloneAndTheThirdRepeatsALine()
    {
        harness.Start(RedBoard((2, 3, "LineBlaster:Red"), (3, 3, "LineBlaster:Red"), (4, 3, "LineBlaster:Red")));

        NoteCells();
        harness.ResolveChain((2, 3), (3, 3), (4, 3));

        // Only one row and one column pass through the chain's end at (4, 3), so a third separate
        // blast has no new line to clear.
        Assert.Equal(Lines(new[] { 3 }, new[] { 4 }), ClearedCells());
    }

    [Fact]
    public void ThreeBlastersCombinedBlastTheThreeRowsAndColumnsThroughTheChainsEnd()
    {
        // This setting turns on combined blasts; without it the same three blasters clear only one
        // row and one column, as in the test above.
        harness.World.Configuration.Set(new ExperienceConfig { BigSpecialCookiesEnabledForAndroid = true });
        harness.Start(RedBoard((2, 3, "LineBlaster:Red"), (3, 3, "LineBlaster:Red"), (4, 3, "LineBlaster:Red")));

        NoteCells();
        harness.ResolveChain((2, 3), (3, 3), (4, 3));

        // The bands are centred on the chain's end at (4, 3), one line to each side: 27 row cells
        // plus 24 column cells, less 9 shared, make 42.
        Assert.Equal(Lines(new[] { 2, 3, 4 }, new[] { 3, 4, 5 }), ClearedCells());
    }

    [Fact]
    public void FourCombinedBlastersClearTheWholeBoardAndDefuseTheOthers()
    {
        harness.World.Configuration.Set(new ExperienceConfig { BigSpecialCookiesEnabledForAndroid = true });
        // The blaster at (7, 7) is outside the chain; were it to fire as well, its line could
        // clear pieces a second time and push the event count over the board's size.
        harness.Start(RedBoard((1, 3, "LineBlaster:Red"), (2, 3, "LineBlaster:Red"), (3, 3, "LineBlaster:Red"),
            (4, 3, "LineBlaster:Red"), (7, 7, "LineBlaster:Red")));
        harness.ClearEvents();

        NoteCells();
        harness.ResolveChain((1, 3), (2, 3), (3, 3), (4, 3));

        // Every cell was emptied (the new blasters had nothing left to land on).
        Assert.Equal(Board.NUM_TILES, harness.Count(GameEventType.ClearedTileElement));
        Assert.Equal(1, harness.Count(GameEventType.ClearedTheBoard));
        Assert.Equal(Board.NUM_TILES, ClearedCells().Count);
    }

    [Fact]
    public void TheWholeBoardBlastShakesTheCamerasThroughTheSharedShakerAndPutsThemBack()
    {
        // The shaker is static and outlives the harness, so it is reset before and after to keep a
        // shake from leaking between tests.
        WrenlyUI.CameraShaker.Reset();
        harness.World.Configuration.Set(new ExperienceConfig { BigSpecialCookiesEnabledForAndroid = true });
        harness.Start(RedBoard((1, 3, "LineBlaster:Red"), (2, 3, "LineBlaster:Red"), (3, 3, "LineBlaster:Red"), (4, 3, "LineBlaster:Red")));
        Engine.Mathematics.Vector3 rest = harness.Camera.Transform.LocalPosition;
        bool moved = false;

        // Started by hand instead of through ResolveChain, because the camera has to be watched
        // while the move is still running.
        harness.Game.ResolveFiber.Start(harness.Game.ResolveMove(harness.Tiles((1, 3), (2, 3), (3, 3), (4, 3))));
        harness.World.Host.RunUntil(() =>
        {
            // The camera is back at rest by the end, so any displacement has to be caught while
            // the condition is being polled. Waiting for the fiber alone would not do, as the
            // shaker may still be moving the camera.
            moved |= harness.Camera.Transform.LocalPosition != rest;
            return harness.Game.ResolveFiber.IsTerminated && !WrenlyUI.CameraShaker.isShaking;
        }, 10_000);

        Assert.True(moved);
        Assert.Equal(rest, harness.Camera.Transform.LocalPosition);
        WrenlyUI.CameraShaker.Reset();
    }

    [Fact]
    public void ASplashLeavesABlasterAndAChainHitRemovesItWithoutBlasting()
    {
        harness.Start(RedBoard((4, 4, "LineBlaster:Red")));
        Tile tile = harness.Tile(4, 4);
        var state = new RecordingResolveState();

        // The tile is hit directly with a recording state, so only the piece's own answer is seen:
        // a splash records no hit and leaves the blaster in place.
        tile.Hit(HitCause.Splash, null, state, 0, 0);
        Assert.Empty(state.Hits);
        Assert.IsType<LineBlaster>(tile.Piece);

        tile.Hit(HitCause.Chain, null, state, 0, 0);
        var hit = Assert.Single(state.Hits);
        Assert.Equal(HitResult.HitAndRemoved, hit.Result);
        // The chain hit removes the blaster but does not count it as set off, so the hit alone
        // starts no line.
        Assert.Equal(0, state.LineBlastersHit);
    }

    [Fact]
    public void ABlasterReachedAlongItsOwnLineBlastsAcrossIt()
    {
        GameLogic game = harness.Start(RedBoard((0, 3, "LineBlaster:Red"), (5, 3, "LineBlaster:Red")));
        harness.ClearEvents();

        NoteCells();
        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((0, 3))));
        harness.RunUntilSettled();

        // The blaster at (5, 3) is reached along row 3, so it turns and clears column 5 instead of
        // repeating the row. Each line adds seven ordinary pieces: 125 + 280 + 250 + 420 = 1075
        // points.
        Assert.Equal(Lines(new[] { 3 }, new[] { 5 }), ClearedCells());
        // The booster's blaster at cascade 0, its row at 1 (the second blaster there counts double), the column at 2.
        Assert.Equal(125 + 7 * 40 + 250 + 7 * 60, harness.Session.LevelPoints);
    }

    [Fact]
    public void AVerticalBlasterClearsItsColumn()
    {
        // Direction.Up on the tile turns the blaster to its column; the booster then clears the
        // eight cells of x = 6 and nothing of row 2.
        harness.Start(WithDirection(RedBoard((6, 2, "LineBlaster:Red")), 6, 2, Direction.Up));
        GameLogic game = harness.Game;

        NoteCells();
        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((6, 2))));
        harness.RunUntilSettled();

        Assert.Equal(Lines(Array.Empty<int>(), new[] { 6 }), ClearedCells());
    }

    /// <summary>
    /// The cases are two corners, the bottom edge and the middle: a corner keeps two of the four
    /// neighbours, an edge three and the middle all four, plus the bomb's own cell.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(8, 7, 3)]
    [InlineData(4, 0, 4)]
    [InlineData(4, 4, 5)]
    public void ACrossBombClearsItsPlusAsFarAsTheBoardGoes(int x, int y, int cleared)
    {
        GameLogic game = harness.Start(RedBoard((x, y, "XBomb:Red")));
        harness.ClearEvents();

        NoteCells();
        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((x, y))));
        harness.RunUntilSettled();

        var expected = new[] { (x - 1, y), (x, y - 1), (x, y), (x, y + 1), (x + 1, y) }
            .Where(c => c.Item1 >= 0 && c.Item1 < 9 && c.Item2 >= 0 && c.Item2 < 8)
            .OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToList();
        Assert.Equal(expected, ClearedCells());
        Assert.Equal(cleared, harness.Count(GameEventType.ClearedTileElement));
        // Neighbours score 20 each, not the 40 of pieces in a blaster's line, so the bomb's reach
        // adds no cascade level: a corner gives 125 + 2 * 20 = 165.
        Assert.Equal(125 + (cleared - 1) * 20, harness.Session.LevelPoints);
    }

    [Fact]
    public void AChainedCrossBombGoesOffAndASplashLeavesIt()
    {
        harness.Start(RedBoard((1, 5, "XBomb:Red"), (3, 4, "XBomb:Red")));

        NoteCells();

        // (3, 4) is only splashed by the chain's last tile.
        harness.ResolveChain((0, 5), (1, 5), (2, 5), (3, 5));

        // The bomb at (1, 5) adds only (1, 4) and (1, 6), since its side neighbours are in the
        // chain already. Nothing below (3, 4) is cleared, so the splashed bomb is still found on
        // its own tile.
        Assert.Equal(new[] { (1, 4), (0, 5), (1, 5), (2, 5), (3, 5), (1, 6) }, ClearedCells());
        Assert.IsType<XBomb>(harness.Tile(3, 4).Piece);
    }

    /// <summary>The first n tiles of the row that hold an ordinary piece (a chain the bots could hand in).</summary>
    private (int x, int y)[] NormalsInRow(int row, int n) =>
        Enumerable.Range(0, 9).Where(x => harness.Tile(x, row).Piece is Normal).Take(n).Select(x => (x, row)).ToArray();
}
