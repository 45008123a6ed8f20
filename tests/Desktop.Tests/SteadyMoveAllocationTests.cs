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
    /// <summary>A frame count after each move's resolve, so the points, goals and customers' looks it set off end inside it.</summary>
    private const int FramesAfterAMove = 180;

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

    /// <summary>One move from the press to the frames after its resolve, measured on this thread
    /// (the input script's own steps are made before the measurement starts); none when it ended the level.</summary>
    private long? Move(GameView view, AllocationTypes? types)
    {
        // A tutorial speaks once the level's customers have sat down, then asks for its chain.
        host.RunUntil(() => view.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);
        host.RunUntil(() => view.Game.Session!.CurrentTutorialStep is null or { dismissType: TutorialDismissType.MakeChain or TutorialDismissType.MakeChainWaitForCat }
            && view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);
        int used = view.Game.Session!.MovesUsed;
        List<Vector2> chain = AChain(view);
        host.DragThrough(chain);
        // A move that wins the level leaves dragging off: its end is the level's ending.
        Func<bool> done = () => view.Game.Session!.MovesUsed > used
            && (view.Game.Session.State != LevelSession.LevelSessionState.Playing || (!view.Game.IsResolving && view.Game.DraggingEnabled));
        types?.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunScript(600);
        host.RunUntil(done, 1200);
        host.RunFrames(FramesAfterAMove);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool playing = view.Game.Session!.State == LevelSession.LevelSessionState.Playing;
        types?.End(counted: playing);
        Assert.Equal(used + 1, view.Game.Session.MovesUsed);
        return playing ? bytes : null;
    }

    /// <summary>
    /// The steady moves of a level with each HUD kind (customers on seats, waffles, milk) after three
    /// moves that meet things for the first time. The game's random stream starts from a fixed seed,
    /// so each level plays the same chains run after run. What a steady move may still allocate is
    /// first-time work that comes with play: a pool's new piece or effect when more are out at once
    /// than ever before, a particle system's or a label's buffers growing for more than they held
    /// (see the README's speed table). So the cheapest of the moves holds the target and the others
    /// a bound with room for that.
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
        steady.Sort();
        Assert.True(steady[0] < 4 * 1024, "the cheapest steady move allocated " + steady[0] + " bytes");
        Assert.True(steady[steady.Count / 2] < 12 * 1024, "the middle steady move allocated " + steady[steady.Count / 2] + " bytes");
        Assert.All(steady, m => Assert.True(m < 64 * 1024, "a steady move allocated " + m + " bytes"));
    }
}
