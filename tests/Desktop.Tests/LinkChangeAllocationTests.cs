using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Game.BoardModel;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// What a finger costs on a booted level while it draws a chain: each link it adds (with its sound,
/// the seats' and the pieces' looks) or takes back, frames included.
/// </summary>
[Collection("Sample scene")]
public sealed class LinkChangeAllocationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "linkchanges-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public LinkChangeAllocationTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private GameView OpenLevel(int level) => MoveProbe.OpenLevel(host, level);

    [Fact]
    public void ALinkChangeOnABootedLevelAllocatesUnderAKilobyte()
    {
        GameView view = OpenLevel(3);
        List<Vector2> chain = LevelPlay.ChainOfThree(view) ?? throw new InvalidOperationException("the board has no chain of three");
        host.Press(chain[0]);
        host.RunFrames(2);
        // Out to the third tile and back to the first: four link changes, a frame for each.
        void Strokes(int times)
        {
            for (int i = 0; i < times; i++)
            {
                host.MoveTo(chain[1]);
                host.RunFrame();
                host.MoveTo(chain[2]);
                host.RunFrame();
                host.MoveTo(chain[1]);
                host.RunFrame();
                host.MoveTo(chain[0]);
                host.RunFrame();
            }
        }

        Strokes(1);
        Assert.Equal(1, view.Game.DragLogic!.GetChain(true).Count);
        Strokes(4);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Strokes(10);
        long perLink = (GC.GetAllocatedBytesForCurrentThread() - before) / 40;

        Assert.Equal(1, view.Game.DragLogic!.GetChain(true).Count);
        Assert.True(perLink < 1024, perLink + " bytes per link change");
    }
}
