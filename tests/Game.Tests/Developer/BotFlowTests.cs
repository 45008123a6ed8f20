/*
 * Runs the bot flows on the static game-flow queue, with a headless host stepping the frames and
 * no view manager. A test gives the world a level database or leaves it out, starts a flow, sets
 * its count or random source, and lets enough game time pass. The outcome is read from what the
 * flow recorded and from GameFlow.Current, which is null once the flow has ended. The last test
 * needs no flow: it checks how an editor database is cut out of the main levels.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Fibers;
using Game.Developer.Bots;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Tests.Levels;
using KorvelModules.Random;

namespace Game.Tests.Developer;

/// <summary>The bot flows on the game-flow queue, without a view manager: what they do before they need one.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BotFlowTests : IDisposable
{
    private readonly HeadlessHost host = new(640, 960);
    private readonly LevelTestWorld world = new();

    public BotFlowTests()
    {
        // Fiber control left by an earlier test is dropped first; then the new host becomes
        // current and gets its own, and the queue starts empty.
        FiberCtrl.Reset();
        host.MakeCurrent();
        FiberCtrl.Install(host);
        GameFlow.ResetQueue();
    }

    public void Dispose()
    {
        // Flows and fibers go before the host whose frames drive them.
        GameFlow.ResetQueue();
        FiberCtrl.Reset();
        host.Dispose();
        world.Dispose();
    }

    /// <summary>Runs the seconds of game time (the flows' waits are in game time).</summary>
    private void RunSeconds(double seconds) => host.RunFrames((int)Math.Ceiling(seconds * 60) + 2);

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void TheMenuSoakWithoutACountEndsAfterItsFirstWaitAndOpensNothing(int iterations)
    {
        // Five entries with a gate at index 2 leave levels to draw, so only the count can be what
        // ends the flow.
        world.UseDatabases(LevelFixtures.MainMap(5, 2));
        var flow = GameFlow.Start<BotMenuFlow>(LevelProxy.Invalid)!;
        flow.Initialize(iterations);

        // 0.5 seconds make 32 frames and the flow is still waiting; the 0.6 seconds that follow
        // bring the total past one second, and it has ended.
        RunSeconds(0.5);
        Assert.Same(flow, GameFlow.Current);
        RunSeconds(0.6);

        Assert.Null(GameFlow.Current);
        Assert.Empty(flow.Opened);
        Assert.Null(flow.Problem);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void TheMenuSoakWithNothingToDrawEndsAndSaysWhy(int levels)
    {
        world.UseDatabases(LevelFixtures.MainMap(levels));
        var flow = GameFlow.Start<BotMenuFlow>(LevelProxy.Invalid)!;
        // A count of 3 asks for work, so the early end must come from the levels: a single one is
        // also the newest, which is never drawn.
        flow.Initialize(3);

        RunSeconds(1.5);

        Assert.Null(GameFlow.Current);
        Assert.Empty(flow.Opened);
        Assert.Equal("No main-map level to draw: at most one is available, or only gates.", flow.Problem);
    }

    [Fact]
    public void TheMenuSoakDrawsNeitherTheNewestLevelNorAGate()
    {
        // Entries: level 1, gate, level 2, level 3; the newest (level 3) is never drawn.
        world.UseDatabases(LevelFixtures.MainMap(4, 1));
        var bus = new GameEventManager();
        world.Repository.Register<IGameEventManager>(bus, typeof(IGameEventManager));
        int announced = 0;
        bus.OnGameEvent += e => announced += e.type.value == GameEventType.LevelGoalsAchieved ? 1 : 0;
        var flow = GameFlow.Start<BotMenuFlow>(LevelProxy.Invalid)!;
        // A fixed seed repeats the same draws, so the checks that both allowed levels turn up do
        // not depend on luck.
        flow.Random = new SeededRandom(7);
        flow.Initialize(6);

        // Each level takes 39 seconds; the start view and the level play find no views and return.
        RunSeconds(6 * 39 + 2);

        Assert.Equal(6, flow.Opened.Count);
        Assert.Equal(6, announced);
        // Index 1 is the gate and index 3 the newest level, which leaves 0 and 2. The two checks
        // below make sure that both really occur among the six draws.
        Assert.All(flow.Opened, p => Assert.Contains(p.Index, new[] { 0, 2 }));
        Assert.Contains(flow.Opened, p => p.Index == 0);
        Assert.Contains(flow.Opened, p => p.Index == 2);
    }

    [Fact]
    public void TheBotFlowWithoutADatabaseEndsAndSaysSo()
    {
        var flow = GameFlow.Start<BotFlow>(LevelProxy.Invalid)!;

        RunSeconds(1.5);

        Assert.Null(GameFlow.Current);
        Assert.Equal("No editor level database to play.", Assert.Single(flow.Messages));
        // The time scale is static; left at another value it would change the speed of whatever
        // runs next.
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
    }

    [Fact]
    public void TheBotsEditorDatabaseOverMainLevelsLeavesGatesOutAndNumbersItsEntries()
    {
        // Six entries with gates at indices 2 and 4: the levels at 0, 1, 3 and 5 carry the numbers
        // 1 to 4, so the range 2 to 3 picks the entries at 1 and 3.
        MainLevelDatabase main = LevelFixtures.MainMap(6, 2, 4);

        EditorLevelDatabase database = BotFlowStarter.FromMainLevels(main, 2, 3);

        Assert.Equal(new[] { 2, 3 }, database.levelStubs.ConvertAll(s => s.humanNumber));
        // The index counts from 0 within the new database, while the human number stays that of
        // the main map.
        Assert.Equal(new[] { 0, 1 }, database.levelStubs.ConvertAll(s => s.index));
        Assert.Equal(2, database.NumberOfAvailableLevels);
        Assert.Equal((1, 1, 5, 0), (database.playAmount, database.repeatAmount, database.simulationSpeed, database.botIterationAmount));
    }
}
