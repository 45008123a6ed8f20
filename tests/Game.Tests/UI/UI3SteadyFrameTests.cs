/*
 * Checks that a running scene of wobbling buttons, a held button and a moving sorted piece
 * allocates no memory per frame. The constructor and Dispose both reset the static fiber and
 * activity state, because the host is installed into the fibers and other tests share them.
 */
using System;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Tests.Shared;

namespace Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class UI3SteadyFrameTests : IDisposable
{
    private readonly HeadlessHost host = new(640, 960) { Renderer = new RecordingRenderer() };

    public UI3SteadyFrameTests()
    {
        FiberCtrl.Reset();
        FiberCtrl.Install(host);
        Game.Foundation.Android.ActivityManager.Reset();
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        Game.Foundation.Android.ActivityManager.Reset();
        host.Dispose();
    }

    [Fact]
    public void WobblingButtonsAHeldButtonAndSortedPiecesAllocateNothingPerFrame()
    {
        for (int i = 0; i < 4; i++)
        {
            var so = new SceneObject("Button" + i);
            so.AddComponent<UIButton>();
            so.AddComponent<AnimatedButton>().animationOffset = i * 0.25f;
        }
        var held = new SceneObject("Held").AddComponent<UIButton>();
        held.clickType = ClickType.Hold;
        held.pressSpeedCurve = AnimationCurve.Constant(0f, 100f, 10f);
        // Only the press is sent, with no release, so the button stays held through the measured
        // frames.
        held.SceneObject.SendMessage("OnPress", true);
        var falling = new SceneObject("Falling");
        falling.Transform.Position = new Vector3(0f, 400f, 0f);
        falling.AddComponent<ZSorter>();
        // Warm-up: what the first frames allocate falls outside the measurement.
        host.RunFrames(5);

        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int f = 0; f < 30; f++)
            {
                var p = falling.Transform.Position;
                // Drops 5 units a frame, so the sorter meets a changed position each time.
                falling.Transform.Position = new Vector3(p.x, p.y - 5f, p.z);
                host.RunFrame();
            }
        });
    }
}
