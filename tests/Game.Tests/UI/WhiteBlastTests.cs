/*
 * Runs the white blast routine of GameLogic on a fiber and reads the view manager's front fill and
 * its colour as frames pass. One test follows the flash to its end, the other terminates it early;
 * both require the default colour back.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;

namespace Game.Tests.UI;

/// <summary>The whole-board blast's white flash, through the view manager's front fill.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WhiteBlastTests : ViewTestHost
{
    private GameLogic Logic() => new SceneObject("Board").AddComponent<GameLogic>();

    [Fact]
    public void TheFlashTurnsTheFillWhiteUpQuicklyAndDownSlowlyThenGivesTheDefaultColourBack()
    {
        manager.ShowView<AlphaView>();
        host.RunFrames(3);
        var fills = new List<float>();
        var flash = new Fiber(Logic().FullscreenWhiteBlast());

        // The cap of 200 frames ends the loop even if the flash does not.
        while (!flash.IsTerminated && fills.Count < 200)
        {
            fills.Add(manager.FrontFill);
            Assert.Equal(1f, manager.FrontFillColor.r);
            Assert.Equal(1f, manager.FrontFillColor.b);
            host.RunFrame();
        }

        // The last full value marks where the fall begins, so the rest of the list is the way
        // down.
        int peak = fills.LastIndexOf(1f);
        // At 60 frames a second: about 3 frames up, about 45 down.
        Assert.InRange(peak, 1, 5);
        Assert.InRange(fills.Count - peak, 40, 50);
        Assert.Equal(0f, manager.FrontFill);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), manager.FrontFillColor);
    }

    [Fact]
    public void AFlashStoppedHalfWayStillGivesTheDefaultColourBack()
    {
        var flash = new Fiber(Logic().FullscreenWhiteBlast());
        host.RunFrames(2);
        Assert.Equal(1f, manager.FrontFillColor.g);

        // No frame runs after this, so the colour must be restored by the termination itself.
        flash.Terminate();

        Assert.Equal(0f, manager.FrontFillColor.r);
        Assert.Equal(0f, manager.FrontFillColor.g);
        Assert.Equal(0f, manager.FrontFillColor.b);
    }
}
