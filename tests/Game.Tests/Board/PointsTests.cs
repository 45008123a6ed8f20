/*
 * Resolves chains and boosters on an all-red board and compares the values of the GotPoints events
 * with exact lists. A test starts a level, clears the events raised by the start, runs the removal
 * and then reads Points(). Tests with a score module register it before the level starts. The
 * aftermath state is static and outlives a harness, so it is reset both before and after each
 * test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The points a removal earns: by place in the chain, by cascade level, through the modules and in the aftermath.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PointsTests : IDisposable
{
    /// <summary>
    /// RedBoard stacks eight of these rows, so neighbouring tiles match in colour wherever a test
    /// lays its chain.
    /// </summary>
    private const string Reds = "R R R R R R R R R";

    private readonly BoardHarness harness = new();

    public PointsTests()
    {
        AfterMathLogic.Reset();
    }

    public void Dispose()
    {
        AfterMathLogic.Reset();
        harness.Dispose();
    }

    private static LevelAsset RedBoard(params (int x, int y, string id)[] special)
    {
        // The goal asks for 99 yellow pieces, far more than one move here removes, so the level is
        // not won halfway through a test.
        LevelAsset level = BoardLevels.FromRows(Reds, Reds, Reds, Reds, Reds, Reds, Reds, Reds).WithGoal("Normal:Yellow", 99);
        foreach ((int x, int y, string id) in special)
        {
            level.GetTile(x, y).pieceTypeId = id;
        }
        return level;
    }

    /// <summary>
    /// Keeps the order in which the harness holds the events, so the assertions check which place
    /// earned what, not just the sum.
    /// </summary>
    private List<int> Points() => harness.Events.Where(e => e.type.value == GameEventType.GotPoints).Select(e => e.value).ToList();

    /// <summary>
    /// Tiles from the left edge rightwards: Row(7, 3) gives (0,7), (1,7), (2,7).
    /// </summary>
    private static (int x, int y)[] Row(int y, int n) => Enumerable.Range(0, n).Select(x => (x, y)).ToArray();

    [Fact]
    public void ASixTileChainEarnsTwentyMoreEveryThirdPlace()
    {
        harness.Start(RedBoard());
        harness.ClearEvents();

        harness.ResolveChain(Row(7, 6));

        Assert.Equal(new[] { 50, 50, 50, 70, 70, 70 }, Points());
        // Three at 50 and three at 70: 150 + 210 = 360.
        Assert.Equal(360, harness.Session.LevelPoints);
    }

    [Fact]
    public void ATenTileChainGoesOnToNinetyAndAHundredAndTen()
    {
        harness.Start(RedBoard());
        harness.ClearEvents();

        // A row has only nine tiles, so the tenth is the neighbour of (8,7) in the next row.
        harness.ResolveChain(Row(7, 9).Append((8, 6)).ToArray());

        Assert.Equal(new[] { 50, 50, 50, 70, 70, 70, 90, 90, 90, 110 }, Points());
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 40)]
    [InlineData(2, 60)]
    public void AClearedPieceEarnsTwentyTimesOneMoreThanItsCascadeLevel(int cascadeLevel, int points)
    {
        harness.Start(RedBoard());

        // 20 * (cascadeLevel + 1), so level 2 gives 60.
        Assert.Equal(points, PointsSystem.GetPointsForPieceCleared(harness.Tile(0, 0).Piece!, cascadeLevel));
    }

    [Fact]
    public void APieceBlastedByABlasterThatABlastSetOffEarnsForty()
    {
        GameLogic game = harness.Start(RedBoard((0, 3, "LineBlaster:Red")));
        harness.ClearEvents();

        // ResolveBooster is an enumerator and does nothing until the fiber advances it; the frames
        // run on the next line carry it to its end.
        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((0, 3))));
        harness.RunUntilSettled();

        // The blaster itself earns 125. The other eight tiles of its nine-wide row earn 40 each,
        // which is 20 * (1 + 1), the rate of cascade level 1.
        Assert.Equal(new[] { 125 }.Concat(Enumerable.Repeat(40, 8)), Points());
    }

    [Fact]
    public void DuringTheAftermathsFiringEverythingCountsThreeTimesAndIsAnnounced()
    {
        GameLogic game = harness.Start(RedBoard((0, 3, "LineBlaster:Red")));
        harness.ClearEvents();
        // Setting the flag by hand gives the firing state without playing a whole aftermath.
        AfterMathLogic.IsFiring = true;

        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((0, 3))));
        harness.RunUntilSettled();

        // The same blast as without the aftermath, times three: 125 becomes 375 and 40 becomes
        // 120.
        Assert.Equal(new[] { 375 }.Concat(Enumerable.Repeat(120, 8)), Points());
        Assert.Equal(9, harness.Count(GameEventType.ClearedTileElementByAfterMath));
    }

    [Fact]
    public void AModuleThatTakesThePointsAwaySuppressesThemAndTheLossIsRecordedAsPerkPoints()
    {
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => new ScoreModule(points => points - 60));
        harness.Start(RedBoard());
        harness.ClearEvents();

        harness.ResolveChain(Row(7, 4));

        // 50 - 60 for the first three, 70 - 60 for the fourth.
        Assert.Equal(new[] { 10 }, Points());
        // The loss counts for all four pieces, including the three whose points event was
        // suppressed: 4 * -60 = -240.
        Assert.Equal(-60 * 4, harness.Session.perksExtraPointsRecieved);
    }

    [Fact]
    public void AModulesBonusIsAddedAndCountedAsPerkPoints()
    {
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => new ScoreModule(points => points + 5));
        harness.Start(RedBoard());
        harness.ClearEvents();

        harness.ResolveChain(Row(7, 3));

        Assert.Equal(new[] { 55, 55, 55 }, Points());
        Assert.Equal(15, harness.Session.perksExtraPointsRecieved);
    }

    [Fact]
    public void ABlastedAttachmentEarnsNothing()
    {
        LevelAsset level = RedBoard();
        level.GetTile(4, 4).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        GameLogic game = harness.Start(level);
        harness.ClearEvents();

        game.ResolveFiber.Start(game.ResolveBooster(harness.Tiles((4, 4))));
        harness.RunUntilSettled();

        // Two elements go, the honey and the piece on its tile, but only the piece's 20 points
        // follow.
        Assert.Equal(2, harness.Count(GameEventType.ClearedTileElement));
        Assert.Equal(new[] { 20 }, Points());
    }

    private sealed class ScoreModule : LogicModule
    {
        private readonly Func<int, int> change;

        public ScoreModule(Func<int, int> change)
        {
            this.change = change;
        }

        /// <summary>
        /// Replaces the points with the function's result, whatever the element or cause; the
        /// caller sees it through the ref parameter.
        /// </summary>
        public override void ModifyPieceScore(TileElement element, ref int points, HitCause cause) => points = change(points);
    }
}
