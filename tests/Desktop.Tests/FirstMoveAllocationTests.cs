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
    /// <summary>A frame count after each move's resolve, so the points, goals and customers' looks it set off end inside it.</summary>
    private const int FramesAfterAMove = 180;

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

    private GameView OpenLevel(int level)
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--play" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null }, 1200);
        UIViewManager views = UIViewManager.Instance!;
        GameView game = views.FindView<GameView>()!;
        host.RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);
        return game;
    }

    /// <summary>The tutorial step's chain if it asks for one, else a chain of three anywhere on the board, as screen points.</summary>
    private static List<Vector2> AChain(GameView view)
    {
        GameLogic game = view.Game;
        var tiles = new List<Tile>();
        if (game.Session!.CurrentTutorialStep is { activeCells.Count: >= 3 } step && step.startChainIndex >= 0)
        {
            foreach (int cell in step.activeCells) tiles.Add(game.Board.Tiles[cell]);
        }
        else
        {
            foreach (Tile middle in game.Board.Tiles)
            {
                if (middle.Piece == null || middle.Disabled) continue;
                var partners = new List<Tile>();
                foreach (Tile t in game.Board.GetAdjacents(middle))
                    if (middle.IsChainableWithTile(t) && partners.Count < 2) partners.Add(t);
                if (partners.Count < 2) continue;
                tiles.AddRange(new[] { partners[0], middle, partners[1] });
                break;
            }
        }
        Assert.True(tiles.Count >= 3, "the board has a chain of three");
        var points = new List<Vector2>();
        foreach (Tile t in tiles)
        {
            Vector3 screen = view.Scene!.Camera!.WorldToScreenPoint(t.Transform.Position);
            points.Add(new Vector2(screen.x, screen.y));
        }
        return points;
    }

    private readonly record struct MoveCost(long Bytes, long LoadedBytes, int Loads);

    /// <summary>One move from the press to the frames after its resolve, measured on this thread
    /// (the input script's own steps are made before the measurement starts).</summary>
    private MoveCost Move(GameView view)
    {
        int used = view.Game.Session!.MovesUsed;
        List<Vector2> chain = AChain(view);
        host.DragThrough(chain);
        ResourceStore store = Resources.Store;
        long loaded = store.LoadedBytes;
        int loads = store.LoadsMade;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunScript(600);
        // A move that wins the level leaves dragging off: its end is the level's ending.
        host.RunUntil(() => view.Game.Session!.MovesUsed > used
            && (view.Game.Session.State != LevelSession.LevelSessionState.Playing || (!view.Game.IsResolving && view.Game.DraggingEnabled)), 1200);
        host.RunFrames(FramesAfterAMove);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(used + 1, view.Game.Session!.MovesUsed);
        return new MoveCost(bytes, store.LoadedBytes - loaded, store.LoadsMade - loads);
    }

    [Fact]
    public void TheFirstMoveWithItsTutorialLoadsNothingAndTheMovesCostsAreReported()
    {
        GameView view = OpenLevel(1);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
        // The tutorial speaks once the level's customer has sat down, then asks for its chain.
        host.RunUntil(() => !tutorial.IsWaitingForIntro, 1200);
        host.RunUntil(() => view.Game.Session!.CurrentTutorialStep?.dismissType is TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat
            && view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);

        MoveCost first = Move(view);
        host.RunUntil(() => tutorial.IsFinished, 1200);
        // The second move still meets some things for the first time (the tutorial's end, looks a
        // later chain shows first); the moves after it are steady.
        MoveCost second = Move(view);
        var steady = new List<MoveCost>();
        // The chains and refills differ from run to run, so the level may be won within these moves.
        // A move that wins it plays the level's ending too and is not a steady move.
        bool playing = view.Game.Session!.State == LevelSession.LevelSessionState.Playing;
        bool secondWasSteady = playing;
        for (int i = 0; i < 4 && playing; i++)
        {
            MoveCost move = Move(view);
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
