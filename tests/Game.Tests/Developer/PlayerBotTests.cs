/*
 * Tests the level-playing bot on boards run by a BoardHarness: how ChainSorter ranks two chains,
 * how PlayerBot finds a chain, and how it plays a whole level on a fiber. The constructor gives
 * the harness world the shipped piece registry, so a test starts its board first and then makes a
 * sorter from harness.Board or a bot from harness.Game. Outcomes are read from the bot's messages,
 * results and move count and from the session. Dispose tears down the harness and resets static
 * state.
 */
using System;
using System.Collections.Generic;
using Engine.Content;
using Game.BoardModel;
using Game.Developer.Bots;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Content;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Tests.Boards;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Developer;

[Collection(GameStaticsCollection.Name)]
public sealed class PlayerBotTests : IDisposable
{
    private BoardHarness harness = new();
    private readonly ITestOutputHelper output;

    public PlayerBotTests(ITestOutputHelper output)
    {
        this.output = output;
        // The field initialiser has already built the harness, which this call needs because it
        // writes into harness.World.
        UseShippedRegistry(withShippedLevels: false);
    }

    private void UseShippedRegistry(bool withShippedLevels)
    {
        // Remembered before the swap, because the shipped store has to be the default while the
        // pieces load and the earlier one may have to come back afterwards.
        ResourceStore previous = ResourceStore.Default;
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        harness.World.Pieces = PieceDatabase.LoadFromResources();
        TileElementTypes.Reset();
        if (withShippedLevels)
        {
            harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        }
        else
        {
            // Board pictures are served from the world's own store.
            ResourceStore.Default = previous;
        }
    }

    public void Dispose()
    {
        harness.Dispose();
        // The shipped resources stay the default store, as after the other shipped-content tests.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        // Boss levels load the shipped boss registry; the next test loads its own.
        Game.Mechanics.Boss.BossDatabase.ResetCurrent();
    }

    /// <summary>
    /// The first string is the top row and the last is y = 0. From the bottom, the left side offers
    /// four reds with two boxes, seven with one box, six blues at y = 2 and five greens at y = 3.
    /// The tests pick their chains by these coordinates, so moving a row here changes what they
    /// compare.
    /// </summary>
    private void StartSorterBoard()
    {
        harness.Start(BoardLevels.FromRows(
            "Y P Y P Y P Y P Y",
            "P Y P Y P Y P Y P",
            "Y P Y P Y P Y P Y",
            "P Y P Y P Y P Y P",
            "G G G G G Y P Y P",
            "B B B B B B P Y P",
            "MultipleHits:Red R R R R R R P Y",
            "MultipleHits:Red MultipleHits:Red R R Y P Y P Y"));
    }

    /// <summary>
    /// Both ends are included, so Row(2, 0, 5) gives six tiles.
    /// </summary>
    private List<Tile> Row(int y, int from, int to)
    {
        var tiles = new List<Tile>();
        for (int x = from; x <= to; x++) tiles.Add(harness.Tile(x, y));
        return tiles;
    }

    [Fact]
    public void InAStealLevelFourTilesWithTwoBoxesBeatSevenTilesWithOne()
    {
        StartSorterBoard();
        var sorter = new ChainSorter(harness.Board, LevelAsset.LevelType.StealCookies, 10, new HashSet<MatchColor>());
        List<Tile> twoBoxes = Row(0, 0, 3);
        List<Tile> oneBox = Row(1, 0, 6);

        // A positive result means the first chain is the better one; the swapped call checks that
        // the order is consistent both ways.
        Assert.True(sorter.Compare(twoBoxes, oneBox) > 0);
        Assert.True(sorter.Compare(oneBox, twoBoxes) < 0);
    }

    /// <summary>
    /// The cases sit on both sides of the limit: with 4 moves left the six blues win, with 3 the
    /// five greens win because green is in the colour set given to the sorter.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(10, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void InANormalLevelABlasterChainWinsWhileMoreThanThreeMovesAreLeft(int movesLeft, bool sixWins)
    {
        StartSorterBoard();
        var sorter = new ChainSorter(harness.Board, LevelAsset.LevelType.Normal, movesLeft, new HashSet<MatchColor> { MatchColor.Green });
        List<Tile> sixBlue = Row(2, 0, 5);
        List<Tile> fiveGreen = Row(3, 0, 4);

        Assert.Equal(sixWins, sorter.Compare(sixBlue, fiveGreen) > 0);
        Assert.Equal(!sixWins, sorter.Compare(fiveGreen, sixBlue) > 0);
    }

    [Fact]
    public void InANormalLevelEqualChainsOfOtherColoursCompareEqualWhateverTheirSize()
    {
        StartSorterBoard();
        // Pink is in neither chain and only 2 moves are left, so neither colour nor length gives
        // an advantage: six blues tie with three greens.
        var sorter = new ChainSorter(harness.Board, LevelAsset.LevelType.Normal, 2, new HashSet<MatchColor> { MatchColor.Pink });

        Assert.Equal(0, sorter.Compare(Row(2, 0, 5), Row(3, 0, 2)));
    }

    [Fact]
    public void TheRandomWalkKeepsEveryTileOfOneColourInADraggableChain()
    {
        StartSorterBoard();
        var bot = new PlayerBot(harness.Game, 3, harness.Random);
        var chain = new List<Tile>();

        Assert.True(bot.FindChainCandidateFromTile(harness.Tile(0, 2), chain));
        Assert.All(chain, t => Assert.Equal(MatchColor.Blue, t.Piece!.MatchColor));
        // A set drops duplicates, so equal counts prove that the walk visits no tile twice.
        Assert.Equal(chain.Count, new HashSet<Tile>(chain).Count);
        // Asking again from the same tile with the same, still filled list must find nothing new.
        Assert.False(bot.FindChainCandidateFromTile(harness.Tile(0, 2), chain));
    }

    /// <summary>
    /// Zero and negative counts both mean that no candidate round runs, yet the bot must still
    /// return a chain of exactly three tiles and leave one message.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void WithoutCandidateRoundsTheBotPlaysALegalChainAndSaysSo(int iterations)
    {
        StartSorterBoard();
        var bot = new PlayerBot(harness.Game, iterations, harness.Random);

        List<Tile>? chain = bot.GetBestChain();

        Assert.NotNull(chain);
        Assert.Equal(3, chain!.Count);
        Assert.True(chain[0].IsChainableWithTile(chain[1]) && chain[1].IsChainableWithTile(chain[2]));
        Assert.Single(bot.Messages);
        // Read before the chain is resolved, since resolving it is what uses up the move.
        int moves = harness.Session.MovesLeft;
        harness.Game.ResolveFiber.Start(harness.Game.ResolveMove(chain));
        harness.RunUntilSettled();
        Assert.Equal(moves - 1, harness.Session.MovesLeft);
    }

    [Fact]
    public void ABoardWithoutAnyChainGivesNoChainAndSaysSo()
    {
        harness.Start(BoardLevels.FromRows(
            "R G B R G B R G B",
            "B R G B R G B R G",
            "G B R G B R G B R",
            "R G B R G B R G B",
            "B R G B R G B R G",
            "G B R G B R G B R",
            "R G B R G B R G B",
            "B R G B R G B R G").WithGoal("Normal:Red", 5));
        // Diagonals join: a board with no three alike in any neighbourhood would be needed for none,
        // so take every piece's drag away instead.
        foreach (Tile tile in harness.Board.Tiles) tile.Masked = true;
        // Made after the masking, so its one candidate round finds nothing to drag. Two messages
        // are expected, against one in the test above, where a chain was still found.
        var bot = new PlayerBot(harness.Game, 1, harness.Random);

        Assert.Null(bot.GetBestChain());
        Assert.Equal(2, bot.Messages.Count);
    }

    [Fact]
    public void OnItsFiberTheBotPlaysTheLevelToItsEndAndRecordsOneResult()
    {
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Red", 12);
        level.moves = 15;
        harness.Start(level);
        var bot = new PlayerBot(harness.Game, 2, harness.Random);

        var fiber = new Fibers.Fiber(bot.PlayLevel());
        // RunUntil also has a limit of 50,000, so a bot that hangs fails the test instead of
        // blocking it; that is why termination is asserted separately.
        harness.World.Host.RunUntil(() => fiber.IsTerminated, 50_000);

        Assert.True(fiber.IsTerminated);
        // Winning and losing both count as an end, so the test does not depend on how well the bot
        // plays.
        Assert.NotEqual(LevelSession.LevelSessionState.Playing, harness.Session.GetState());
        Assert.Single(bot.resultList);
        Assert.InRange(bot.MovesPlayed, 1, 15);
        // The bot must not return while its last move is still being resolved.
        Assert.True(harness.Game.ResolveFiber.IsTerminated);
    }

    [Fact]
    public void InALevelWithoutAMoveLimitItCannotWinTheBotStopsAtItsMoveCapAndSaysSo()
    {
        // Yellow never comes: the goal stays open, and without a move limit the level never ends.
        LevelAsset level = BoardLevels.AllRandom().WithGoal("Normal:Yellow", 1);
        level.disableMoves = true;
        // Two colours falling in from the top row: a chain is always there to play.
        level.spawnInfos.RemoveAll(s => s.id is not ("Normal:Red" or "Normal:Blue"));
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++) level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        harness.Start(level);
        // The low cap keeps the run short, and the name is set because it appears in the expected
        // message.
        var bot = new PlayerBot(harness.Game, 1, harness.Random) { MaxMoves = 6, LevelName = "Endless" };

        var fiber = new Fibers.Fiber(bot.PlayLevel());
        harness.World.Host.RunUntil(() => fiber.IsTerminated, 50_000);

        // Assert.True is used here because it takes a text, so a failure shows the move count, the
        // session state and the bot's messages.
        Assert.True(6 == bot.MovesPlayed, bot.MovesPlayed + " moves, " + harness.Session.GetState() + ": " + string.Join(" | ", bot.Messages));
        Assert.Equal(LevelSession.LevelSessionState.Playing, harness.Session.GetState());
        Assert.Contains("Level --Endless--: stopped after 6 moves without an end.", bot.Messages);
        // The session is still in play, so there is no result to record; this sets a capped run
        // apart from a finished one.
        Assert.Empty(bot.resultList);
    }
}
