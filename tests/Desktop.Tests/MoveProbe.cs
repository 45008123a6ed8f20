using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Levels.Sessions;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>What one move costs in the booted game on the headless host: bytes on this thread and loads, frames included.</summary>
internal static class MoveProbe
{
    /// <summary>A frame count after each move's resolve, so the points, goals and customers' looks it set off end inside it.</summary>
    public const int FramesAfterAMove = 180;

    public readonly record struct MoveCost(long Bytes, long LoadedBytes, int Loads, bool StillPlaying);

    /// <summary>Opens main level <paramref name="level"/> as `--level N --play` does and waits until it takes a drag.</summary>
    public static GameView OpenLevel(HeadlessHost host, int level)
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--play" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null }, 1200);
        UIViewManager views = UIViewManager.Instance!;
        GameView game = views.FindView<GameView>()!;
        host.RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);
        return game;
    }

    /// <summary>One move from the press to the frames after its resolve, measured on this thread
    /// (the input script's own steps are made before the measurement starts).</summary>
    public static MoveCost Move(HeadlessHost host, GameView view, AllocationTypes? types = null)
    {
        int used = view.Game.Session!.MovesUsed;
        List<Vector2> chain = LevelPlay.AChain(view);
        host.DragThrough(chain);
        ResourceStore store = Resources.Store;
        long loaded = store.LoadedBytes;
        int loads = store.LoadsMade;
        // The wait's condition is made before the measurement, so the bytes are the game's alone. A
        // move that wins the level leaves dragging off: its end is the level's ending.
        Func<bool> ended = () => view.Game.Session!.MovesUsed > used
            && (view.Game.Session.State != LevelSession.LevelSessionState.Playing || (!view.Game.IsResolving && view.Game.DraggingEnabled));
        types?.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunScript(600);
        host.RunUntil(ended, 1200);
        host.RunFrames(FramesAfterAMove);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        bool playing = view.Game.Session!.State == LevelSession.LevelSessionState.Playing;
        types?.End(counted: playing);
        Assert.Equal(used + 1, view.Game.Session.MovesUsed);
        return new MoveCost(bytes, store.LoadedBytes - loaded, store.LoadsMade - loads, playing);
    }
}
