/*
 * Checks which chain ClearBestChainBossModule picks and how its attack removes it. Boss starts a
 * level and binds a fresh module to it with a fake countdown, so a test can call GetBestChain or
 * run Attack directly without playing moves. Boards are mostly blocker rows, which leaves only a
 * few known chains to find. Attack is a fiber: some tests run it to its end, and one terminates it
 * midway to check the clean-up.
 */
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Boss;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Boss;

/// <summary>The boss that swallows the best chain: which chain it finds, and what the swallowing leaves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClearBestChainTests : System.IDisposable
{
    private const string Blockers = "X X X X X X X X X";

    private readonly MechanicsBoard fixture = new(standIns: true);
    private readonly FakeCountdown countdown = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The boss info is put on the level before the start, and the module is bound only once the
    /// game exists. The level is not started as a boss level, so the countdown comes from the fake
    /// and not from a session.
    /// </summary>
    private ClearBestChainBossModule Boss(LevelAsset level)
    {
        level.bossInfo = new BossInfo { piecesPerAttack = 1, attackInterval = 3, hitpoints = 10, bossType = BossType.Bulldog };
        GameLogic game = fixture.Start(level);
        return BossTestKit.Bind(new ClearBestChainBossModule(), game, BossTestKit.Registry(nameof(ClearBestChainBossModule)), countdown);
    }

    /// <summary>Five greens in the top row, three reds in the bottom row, blockers between.</summary>
    private static LevelAsset GreenAndRed() => BoardLevels.FromRows(
        "G G G G G X X X X", Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, "R R R X X X X X X");

    private static IEnumerable<(int, int)> Coords(IEnumerable<Tile> tiles) => tiles.Select(t => (t.Coord.x, t.Coord.y));

    [Fact]
    public void TheLongestChainWinsWhenNoChainHasAGoalColour()
    {
        // No blue piece is on the board, so length alone decides: five greens against three reds.
        ClearBestChainBossModule boss = Boss(GreenAndRed().WithGoal("Normal:Blue", 5));

        List<Tile> chain = boss.GetBestChain()!;

        Assert.Equal(5, chain.Count);
        Assert.All(chain, t => Assert.Equal(Game.Levels.Pieces.MatchColor.Green, t.Piece!.MatchColor));
    }

    [Fact]
    public void AChainOfAGoalColourWinsOverALongerOne()
    {
        ClearBestChainBossModule boss = Boss(GreenAndRed().WithGoal("Normal:Red", 5));

        List<Tile> chain = boss.GetBestChain()!;

        // Sorted by x because the search may begin at either end of the row.
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, Coords(chain).OrderBy(c => c.Item1));
    }

    /// <summary>
    /// The only path through all four reds begins at (2,0), runs over (1,0) and ends on the two
    /// blasters at (0,0) and (0,1). A search that refused special pieces would stop at two, and one
    /// that began on a blaster would break the check on chain[0].
    /// </summary>
    [Fact]
    public void AChainStartsOnAPlainPieceButGrowsThroughSpecialPiecesOfItsColour()
    {
        ClearBestChainBossModule boss = Boss(BoardLevels.FromRows(
            Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "LineBlaster:Red X X X X X X X X",
            "LineBlaster:Red R R X X X X X X"));

        List<Tile> chain = boss.GetBestChain()!;

        Assert.Equal(4, chain.Count);
        Assert.IsType<Normal>(chain[0].Piece);
        Assert.Contains(fixture.Harness.Tile(0, 1), chain);
    }

    [Fact]
    public void APieceThatAnAttachmentHoldsIsNeverSwallowed()
    {
        ClearBestChainBossModule boss = Boss(GreenAndRed());
        // The vine holds the last of the five greens, at (4,7). The remaining four still beat the
        // three reds, so the result shows the chain being cut short and not another one being
        // chosen.
        fixture.Attach<Vine>(4, 7, "Vine");

        List<Tile> chain = boss.GetBestChain()!;

        Assert.Equal(4, chain.Count);
        Assert.DoesNotContain(fixture.Harness.Tile(4, 7), chain);
    }

    [Fact]
    public void TheSwallowedChainLeavesWithoutHitsAndTheMaskIsLiftedButATutorialMaskStays()
    {
        ClearBestChainBossModule boss = Boss(GreenAndRed().WithGoal("Normal:Red", 5));
        Tile tutorialMasked = fixture.Harness.Tile(8, 3);
        // A mask set before the attack stands for one the boss does not own. Lifting the mask from
        // the whole board afterwards would clear this one too.
        tutorialMasked.Masked = true;
        // Drops events from the set-up so that the zero count of ClearedTileElement below speaks
        // for the attack alone.
        fixture.Harness.ClearEvents();

        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        Assert.Null(fixture.Harness.Tile(0, 0).Piece);
        Assert.Null(fixture.Harness.Tile(1, 0).Piece);
        Assert.Null(fixture.Harness.Tile(2, 0).Piece);
        Assert.Equal(5, fixture.CountOnBoard("Normal:Green"));
        Assert.Equal(0, fixture.Board.GetTileElementCountOfType(new Game.Levels.Pieces.PieceTypeId("Normal:Red")));
        Assert.Equal(0, fixture.Harness.Count(GameEventType.ClearedTileElement));
        Assert.True(tutorialMasked.Masked);
        Assert.All(fixture.Board.Tiles.Where(t => t != tutorialMasked), t => Assert.False(t.Masked));
    }

    [Fact]
    public void TheMaskIsLiftedWhenTheSwallowingIsCutShort()
    {
        ClearBestChainBossModule boss = Boss(GreenAndRed());
        var fiber = new Fibers.Fiber(boss.Attack(boss.BossData!, boss.BossInfo));
        // One frame is enough for the mask to be up but not for the attack to finish. The red at
        // (0,0) is outside the green chain, so it is among the masked tiles.
        fixture.Harness.RunFrames(1);
        Assert.True(fixture.Harness.Tile(0, 0).Masked);

        // Terminating stops the fiber before its normal end, so the mask must be lifted by
        // clean-up that also runs on termination.
        fiber.Terminate();

        Assert.All(fixture.Board.Tiles, t => Assert.False(t.Masked));
    }

    [Fact]
    public void WithoutAChainTheBoardIsMadePlayableAndSearchedAgain()
    {
        ClearBestChainBossModule boss = Boss(BoardLevels.FromRows(
            Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, "R G B X X X X X X"));
        // The set-up made a chain; take it away again.
        fixture.Board.ChangePieceColorAtTile(fixture.Harness.Tile(0, 0), Game.Levels.Pieces.MatchColor.Red);
        // Red, green and blue side by side leave no two neighbours alike, which the null result
        // below confirms before the attack starts.
        fixture.Board.ChangePieceColorAtTile(fixture.Harness.Tile(1, 0), Game.Levels.Pieces.MatchColor.Green);
        fixture.Board.ChangePieceColorAtTile(fixture.Harness.Tile(2, 0), Game.Levels.Pieces.MatchColor.Blue);
        Assert.Null(boss.GetBestChain());

        // The row has just three pieces that can form a chain, so after the board is made playable
        // the swallowed chain must take all of them.
        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        Assert.Null(fixture.Harness.Tile(0, 0).Piece);
        Assert.Null(fixture.Harness.Tile(1, 0).Piece);
        Assert.Null(fixture.Harness.Tile(2, 0).Piece);
    }

    /// <summary>
    /// Two pieces with a blocker between them cannot be joined by any recolouring. The attack must
    /// still end, and the board's description must be the same as before.
    /// </summary>
    [Fact]
    public void WithNothingThatCouldBeMadeIntoAChainTheBossDoesNothing()
    {
        ClearBestChainBossModule boss = Boss(BoardLevels.FromRows(
            Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, "R X G X X X X X X"));
        string before = fixture.Harness.Describe();

        fixture.Run(boss.Attack(boss.BossData!, boss.BossInfo));

        Assert.Equal(before, fixture.Harness.Describe());
    }
}
