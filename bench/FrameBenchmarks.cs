// One steady frame of the engine with a scene of moving objects and the fiber driver running.
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;

namespace Bench;

/// <summary>
/// Measures a frame in which 300 components move their objects under one root and 50 endless fibers
/// each yield. Setup resets the static fiber controller, installs it on a fresh host and only then
/// builds the scene and starts the fibers; Cleanup disposes the host and resets the controller
/// again.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Mover : Component
    {
        public float Phase;
        protected override void Update()
        {
            Phase += 0.01f;
            Transform.LocalPosition = new Vector3(Mathf.Sin(Phase), Mathf.Cos(Phase), 0f);
        }
    }

    private static IEnumerator Ticker()
    {
        while (true) yield return null;
    }

    [GlobalSetup]
    public void Setup()
    {
        FiberCtrl.Reset();
        host = new HeadlessHost();
        FiberCtrl.Install(host);
        var root = new SceneObject("root");
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.SetParent(root.Transform);
            // Different starting phases put the objects at different points of the circle.
            o.AddComponent<Mover>().Phase = i;
        }
        for (int i = 0; i < 50; i++) FiberCtrl.Pool.Run(Ticker());
        // These frames run in setup, so first-use costs stay out of the measured frame.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        FiberCtrl.Reset();
    }

    /// <summary>Expect 0 bytes allocated: per-frame code must not make garbage.</summary>
    [Benchmark]
    public void SteadyFrame() => host.RunFrame();
}
