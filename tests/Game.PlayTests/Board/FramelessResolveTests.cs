using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Content;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;

namespace Game.Tests.Boards;

/// <summary>
/// A host with no view resolves moves without frames; the rules must not notice: the same level,
/// seed and drags give the same board, points, moves and events as the same play with frames.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FramelessResolveTests
{
    /// <summary>What a play leaves behind, to compare.</summary>
    private sealed record Outcome(string Board, int Points, int MovesLeft, int Moves, string State, List<int> Events);

    private static Outcome? Play(int index, bool withoutFrames, int maxMoves, float timeScale = BoardHarness.TimeScale)
    {
        using var harness = new BoardHarness();
        harness.World.Host.Clock.TimeScale = timeScale;
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        harness.World.Levels.Repository.Register<ILevelDatabaseCollection>(new LevelDatabaseCollection(null, null, null), typeof(ILevelDatabaseCollection));
        harness.World.Pieces = PieceDatabase.LoadFromResources();
        TileElementTypes.Reset();
        LevelProxy proxy = LevelFixtures.MainProxy(index);
        if (proxy.LevelAsset is not LevelAsset)
        {
            return null; // a gate
        }
        harness.Start(proxy);
        harness.Game.ResolvesWithoutFrames = withoutFrames;
        var player = new GreedyPlayer(harness);
        var state = player.Play(maxMoves);
        return new Outcome(harness.Describe(), harness.Session.LevelPoints, harness.Session.MovesLeft, player.Moves, state.ToString(), harness.EventTypes());
    }

    // The boss levels among the first 32 entries: the boss's deliveries and the HUD's flights run
    // on fibers of their own that the move waits for.
    private static readonly int[] BossLevels = { 20, 31 };

    public static TheoryData<int> Levels()
    {
        // Blasters everywhere; modules and the other level types among the later ones.
        var data = new TheoryData<int>();
        for (int index = 0; index < 32; index++)
        {
            if (Array.IndexOf(BossLevels, index) < 0) data.Add(index);
        }
        return data;
    }

    public static TheoryData<int> BossLevelData()
    {
        var data = new TheoryData<int>();
        foreach (int index in BossLevels) data.Add(index);
        return data;
    }

    [Theory]
    [MemberData(nameof(BossLevelData))]
    public void AShippedBossLevelPlaysTheSameWithAndWithoutFrames(int index) => AShippedLevelPlaysTheSameWithAndWithoutFrames(index);

    // Long frames (a slow device, a fast clock) must not let a move go on before what it waits for
    // has landed: the new line blasters' flights are longer than their margin at these scales.
    [Theory]
    [InlineData(20, 1f)]
    [InlineData(20, 8f)]
    [InlineData(20, 24f)]
    [InlineData(31, 24f)]
    [InlineData(3, 24f)]
    public void AShippedLevelPlaysTheSameAtAnyFrameRate(int index, float timeScale)
    {
        Outcome? framed = Play(index, withoutFrames: false, maxMoves: 6, timeScale);
        Outcome? frameless = Play(index, withoutFrames: true, maxMoves: 6);

        Assert.NotNull(framed);
        Assert.Equal(frameless, framed, OutcomeComparer.Instance);
    }

    private sealed class OutcomeComparer : IEqualityComparer<Outcome?>
    {
        public static readonly OutcomeComparer Instance = new();

        public bool Equals(Outcome? x, Outcome? y) =>
            x is not null && y is not null && x.Board == y.Board && x.Points == y.Points && x.MovesLeft == y.MovesLeft
            && x.Moves == y.Moves && x.State == y.State && x.Events.SequenceEqual(y.Events);

        public int GetHashCode(Outcome? obj) => 0;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AShippedLevelPlaysTheSameWithAndWithoutFrames(int index)
    {
        Outcome? framed = Play(index, withoutFrames: false, maxMoves: 15);
        Outcome? frameless = Play(index, withoutFrames: true, maxMoves: 15);
        if (framed is null || frameless is null)
        {
            Assert.Equal(framed is null, frameless is null);
            return;
        }

        Assert.True(framed.Moves > 0);
        Assert.Equal(framed.Board, frameless.Board);
        Assert.Equal(framed.Points, frameless.Points);
        Assert.Equal(framed.MovesLeft, frameless.MovesLeft);
        Assert.Equal(framed.Moves, frameless.Moves);
        Assert.Equal(framed.State, frameless.State);
        Assert.Equal(framed.Events, frameless.Events);
    }

    [Fact]
    public void AMoveWithoutFramesEndsWithinTheStepThatStartedIt()
    {
        using var harness = new BoardHarness();
        LevelAsset level = BoardLevels.FromRows(
            "R R R G G G B B B",
            "G G G B B B R R R",
            "B B B R R R G G G",
            "R R R G G G B B B",
            "G G G B B B R R R",
            "B B B R R R G G G",
            "R R R G G G B B B",
            "G G G B B B R R R");
        harness.Start(level.WithGoal("Normal:Yellow", 1));
        harness.Game.ResolvesWithoutFrames = true;
        int moves = harness.Session.MovesLeft;

        harness.Game.ResolveFiber.Start(harness.Game.ResolveMove(harness.Tiles((0, 0), (1, 0), (2, 0))));

        Assert.True(harness.Game.ResolveFiber.IsTerminated);
        Assert.Equal(moves - 1, harness.Session.MovesLeft);
        Assert.True(harness.Game.DraggingEnabled);
        Assert.Equal(0, harness.RunUntilSettled());
    }
}
