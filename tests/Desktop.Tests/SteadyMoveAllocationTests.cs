using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.UI.Views;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// What a steady move costs in the booted game on levels with different HUDs, frames, sounds and
/// looks included: the moves after a level's first few, from the press to the frames after the
/// collected pieces have reached the HUD.
/// </summary>
[Collection("Sample scene")]
public sealed class SteadyMoveAllocationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "steadymoves-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly ITestOutputHelper output;

    public SteadyMoveAllocationTests(ITestOutputHelper output)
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

    private GameView OpenLevel(int level)
    {
        // The same chains and refills run after run.
        EngineRandom.InitState(1000 + level);
        return MoveProbe.OpenLevel(host, level);
    }

    /// <summary>One move, once its tutorial step (if any) asks for a chain; none when it ended the level.</summary>
    private long? Move(GameView view, AllocationTypes? types)
    {
        // A tutorial speaks once the level's customers have sat down, then asks for its chain.
        host.RunUntil(() => view.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);
        host.RunUntil(() => view.Game.Session!.CurrentTutorialStep is null or { dismissType: TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat }
            && view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);
        MoveProbe.MoveCost cost = MoveProbe.Move(host, view, types);
        return cost.StillPlaying ? cost.Bytes : null;
    }

    /// <summary>
    /// The steady moves of a level with each HUD kind (customers on seats, waffles, milk) after three
    /// moves that meet things for the first time. The game's random stream starts from a fixed seed,
    /// so each level plays the same chains run after run. Every steady move holds the target: what the
    /// level can need (its pieces, the score's digits, the queues of changed looks) is made when it
    /// opens, so a move that meets a longer number or more changes than before grows nothing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(22)]
    public void SteadyMovesOnABootedLevelStayUnderTheirBounds(int level)
    {
        GameView view = OpenLevel(level);
        using AllocationTypes? types = AllocationTypes.TryStart();
        for (int i = 0; i < 3; i++) Assert.NotNull(Move(view, null));
        var steady = new List<long>();
        for (int i = 0; i < 5; i++)
        {
            long? bytes = Move(view, types);
            if (bytes == null) break;
            steady.Add(bytes.Value);
        }
        output.WriteLine($"level {level}: steady moves {string.Join(", ", steady)} B");
        if (types != null)
        {
            foreach (var (type, bytes, count) in types.Collect())
                output.WriteLine($"  {bytes / Math.Max(1, steady.Count),8} B {count / (double)Math.Max(1, steady.Count),6:0.0}  {type}");
        }

        Assert.True(steady.Count >= 3, "the level was won within " + (3 + steady.Count) + " moves");
        Assert.All(steady, m => Assert.True(m < 4 * 1024, "a steady move allocated " + m + " bytes (" + string.Join(", ", steady) + ")"));
    }
}
