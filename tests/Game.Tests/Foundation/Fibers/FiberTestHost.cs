using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Fibers;

namespace Game.Tests.Foundation.Fibers;

/// <summary>
/// A headless host with the fiber controller installed and a fresh controller. Two frames have run,
/// so the clock already reports <see cref="Dt"/> as the frame time (the very first frame has none).
/// </summary>
public abstract class FiberTestHost : IDisposable
{
    protected const double Dt = 1.0 / 16.0;

    protected readonly HeadlessHost host;
    protected readonly List<string> log = new();

    protected FiberTestHost(double dt = Dt)
    {
        FiberCtrl.Reset();
        host = new HeadlessHost { FixedDeltaTime = dt };
        FiberCtrl.Install(host);
        host.RunFrames(2);
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        host.Dispose();
    }

    protected IEnumerator Log(string what)
    {
        log.Add(what);
        yield break;
    }

    /// <summary>Logs <paramref name="name"/>.n before each of <paramref name="yields"/> frame ends, then "name.end".</summary>
    protected IEnumerator Yielding(string name, int yields)
    {
        for (int i = 0; i < yields; i++)
        {
            log.Add(name + "." + i);
            yield return null;
        }
        log.Add(name + ".end");
    }

    /// <summary>Steps a Manual fiber until it ends; returns how many steps returned true (frames it gave back).</summary>
    protected static int CountFrameEnds(Fiber fiber, int limit = 1000)
    {
        int frames = 0;
        while (fiber.Step())
        {
            if (++frames > limit) throw new InvalidOperationException("The fiber did not end.");
        }
        return frames;
    }

    /// <summary>The frame driver's exception as the host hands it on.</summary>
    protected FiberCtrl.FiberUnhandledException RunFrameExpectingFiberFailure()
    {
        var e = Assert.Throws<InvalidOperationException>(() => host.RunFrame());
        return Assert.IsType<FiberCtrl.FiberUnhandledException>(e.InnerException);
    }
}
