using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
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
/// What a level's moves cost in the booted game, frames, sounds and looks included: the first move
/// (the first level's, with its tutorial) and the steady moves after it.
/// </summary>
[Collection("Sample scene")]
public sealed class FirstMoveAllocationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "firstmove-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly ITestOutputHelper output;

    public FirstMoveAllocationTests(ITestOutputHelper output)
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

    private MoveProbe.MoveCost Move(GameView view) => MoveProbe.Move(host, view);

    [Fact]
    public void TheFirstMoveWithItsTutorialLoadsNothingAndTheMovesCostsAreReported()
    {
        GameView view = MoveProbe.OpenLevel(host, 1);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
        // The tutorial speaks once the level's customer has sat down, then asks for its chain.
        host.RunUntil(() => !tutorial.IsWaitingForIntro, 1200);
        host.RunUntil(() => view.Game.Session!.CurrentTutorialStep?.dismissType is TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat
            && view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);

        MoveProbe.MoveCost first = Move(view);
        host.RunUntil(() => tutorial.IsFinished, 1200);
        // The second move still meets some things for the first time (the tutorial's end, looks a
        // later chain shows first); the moves after it are steady.
        MoveProbe.MoveCost second = Move(view);
        var steady = new List<MoveProbe.MoveCost>();
        // The chains and refills differ from run to run, so the level may be won within these moves.
        // A move that wins it plays the level's ending too and is not a steady move.
        bool playing = view.Game.Session!.State == LevelSession.LevelSessionState.Playing;
        bool secondWasSteady = playing;
        for (int i = 0; i < 4 && playing; i++)
        {
            MoveProbe.MoveCost move = Move(view);
            playing = view.Game.Session!.State == LevelSession.LevelSessionState.Playing;
            if (playing) steady.Add(move);
        }
        output.WriteLine($"first move {first.Bytes} B ({first.Loads} loads); second {second.Bytes} B; steady {string.Join(", ", steady.ConvertAll(m => m.Bytes))} B");

        // What the level shows is loaded when it opens: a load inside a move would read and decode
        // a file in the middle of the frame loop.
        Assert.Equal(0, first.Loads);
        if (secondWasSteady) Assert.Equal(0, second.Loads);
        Assert.All(steady, m => Assert.Equal(0, m.Loads));
        // Far above today's costs (see the README's speed table): a move that decodes a picture or
        // copies a board view on every frame lands above these.
        Assert.True(first.Bytes < 256 * 1024, "the first move allocated " + first.Bytes + " bytes");
        Assert.All(steady, m => Assert.True(m.Bytes < 32 * 1024, "a steady move allocated " + m.Bytes + " bytes"));
    }
}
