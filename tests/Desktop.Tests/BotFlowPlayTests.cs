using System;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Game.Developer.Bots;
using Game.Levels.Proxy;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The player bot's flow through the game's own screens, as <c>--bots</c> starts it.</summary>
[Collection("Sample scene")]
public sealed class BotFlowPlayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "botflow-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;
    private readonly HeadlessHost host;

    public BotFlowPlayTests(ITestOutputHelper output)
    {
        this.output = output;
        GameReset.All();
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheBotsOverTwoLevelsStoreBothLevelsWon()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-2" }));
        BotFlow? flow = null;
        host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
        Assert.NotNull(flow);
        // Two levels at the bots' speed: well under a minute of game time each.
        host.RunUntil(() => GameFlow.Current != flow, 40_000);
        foreach (string message in flow!.Messages) output.WriteLine(message);

        Assert.NotSame(flow, GameFlow.Current);
        // The first level's tutorial runs with the intro skipped, and its bot walks it.
        Assert.DoesNotContain(flow.Messages, m => m.Contains("tutorial", System.StringComparison.OrdinalIgnoreCase));
        Assert.Equal(2, flow.Results.Count);
        Assert.All(flow.Results, r => Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Completed, r.finalState));
        LevelProxy first = LevelScene.FindMainLevel(1), second = LevelScene.FindMainLevel(2);
        Assert.InRange(first.Stars, 1, 3);
        Assert.InRange(second.Stars, 1, 3);
        Assert.True(first.Points >= flow.Results[0].points, "level 1 stored " + first.Points + ", its result had " + flow.Results[0].points);
        Assert.True(second.Points >= flow.Results[1].points, "level 2 stored " + second.Points + ", its result had " + flow.Results[1].points);
    }
}
