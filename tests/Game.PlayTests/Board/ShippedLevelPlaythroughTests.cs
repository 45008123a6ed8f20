/*
 * Plays each shipped level with a GreedyPlayer on a headless board and checks the session's books
 * at the end. The constructor sets the static resource store, level databases and pieces, which
 * must be in place before a level is looked up. How moves are checked depends on whether the level
 * has a move limit.
 */
using System;
using Engine.Content;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;
using Xunit.Abstractions;

namespace Game.Tests.Boards;

/// <summary>Every shipped level played to its end, headless, by a greedy player.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShippedLevelPlaythroughTests : IDisposable
{
    private readonly BoardHarness harness = new();
    private readonly ITestOutputHelper output;

    public ShippedLevelPlaythroughTests(ITestOutputHelper output)
    {
        this.output = output;
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        harness.World.Pieces = PieceDatabase.LoadFromResources();
        TileElementTypes.Reset();
    }

    public void Dispose() => harness.Dispose();

    [Theory]
    [MemberData(nameof(ShippedLevelBoardTests.ShippedLevels), MemberType = typeof(ShippedLevelBoardTests))]
    public void AShippedLevelPlaysToItsEnd(int index)
    {
        LevelProxy proxy = LevelFixtures.MainProxy(index);
        // The list of entries also holds gates, which have no level asset to play and so pass
        // here.
        if (proxy.LevelAsset is not LevelAsset asset)
        {
            return;
        }
        harness.Start(proxy);
        // Read before play, because MovesLeft falls as a limited level is played.
        int moves = harness.Session.MovesLeft;
        var player = new GreedyPlayer(harness);

        LevelSession.LevelSessionState end = player.Play();

        output.WriteLine(proxy.LevelAssetName + " (" + asset.levelType + "): " + end + " after " + player.Moves + " of " + moves
            + " moves, " + harness.Session.LevelPoints + " points, " + harness.Session.TotalRemainingGoals + " goals left");
        Assert.NotEqual(LevelSession.LevelSessionState.Playing, end);
        if (asset.disableMoves)
        {
            // No move limit: the moves are counted, never spent.
            Assert.InRange(player.Moves, 1, int.MaxValue);
            Assert.Equal(moves, harness.Session.MovesLeft);
            Assert.Equal(player.Moves, harness.Session.MovesUsed);
        }
        else
        {
            // With 20 moves and 15 played, exactly 5 must be left: a move is spent once, and none
            // is given back at the end.
            Assert.InRange(player.Moves, 1, moves);
            Assert.Equal(moves - player.Moves, harness.Session.MovesLeft);
        }
        // The goal count is checked only for a win of a Normal level; other types and lost games
        // may end with goals remaining.
        if (end == LevelSession.LevelSessionState.Completed && asset.levelType == LevelAsset.LevelType.Normal)
        {
            Assert.Equal(0, harness.Session.TotalRemainingGoals);
        }
        // The end must not be reported while a move is still being resolved.
        Assert.True(harness.Game.ResolveFiber.IsTerminated);
    }

    /// <summary>The first levels teach the game: a plain greedy player wins them with moves to spare.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheFirstLevelsAreWonWithMovesToSpare(int index)
    {
        harness.Start(LevelFixtures.MainProxy(index));
        int moves = harness.Session.MovesLeft;

        LevelSession.LevelSessionState end = new GreedyPlayer(harness).Play();

        Assert.Equal(LevelSession.LevelSessionState.Completed, end);
        // The half is rounded down, so a level of 25 moves needs at least 12 left.
        Assert.True(harness.Session.MovesLeft >= moves / 2, harness.Session.MovesLeft + " of " + moves + " moves left");
        Assert.True(harness.Session.LevelPoints > 0);
    }
}
