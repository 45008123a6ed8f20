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

    // Sixty levels played by the bots through the game's screens: what each level leaves behind is
    // let go by the next one, so the managed heap after the tenth level stays within a few MB
    // (before: destroyed boards kept alive by spare fall records, about 0.9 MB a level).
    [Fact]
    public void TheHeapStaysFlatOverSixtyBotLevels()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--bots", "1-60" }));
        BotFlow? flow = null;
        host.RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, 2000);
        Assert.NotNull(flow);
        var heap = new System.Collections.Generic.List<long>();
        int settle = -1;
        host.RunUntil(() =>
        {
            // Measured a few seconds into each level, once the last one's screens are gone.
            if (flow!.Results.Count > heap.Count && settle < 0) settle = 240;
            if (settle > 0 && --settle == 0)
            {
                settle = -1;
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            return GameFlow.Current != flow;
        }, 600_000);
        foreach (string message in flow!.Messages) output.WriteLine(message);
        for (int i = 0; i < heap.Count; i++) output.WriteLine("after level " + (i + 1) + ": " + heap[i] / 1024 + " KB");

        Assert.True(heap.Count >= 55, heap.Count + " levels measured");
        // The smallest of levels 10 to 15 against the largest of the last ten: jitter of a level's
        // own objects is a few hundred KB; a leak of a board a level is tens of MB by then.
        long settled = long.MaxValue, late = 0;
        for (int i = 9; i < 15; i++) settled = Math.Min(settled, heap[i]);
        for (int i = heap.Count - 10; i < heap.Count; i++) late = Math.Max(late, heap[i]);
        Assert.True(late - settled < MaxGrowthBytes, "The heap grew by " + (late - settled) / 1024 + " KB from level 10 to level " + heap.Count + ".");
    }

    private const long MaxGrowthBytes = 6L * 1024 * 1024;
}
