/*
 * Runs work that should allocate nothing under AllocationProbe, after a warm-up that keeps
 * first-time costs out of the measurement. One test runs frames over twenty spinning objects, the
 * other destroys batches of meshes. The class shares a collection with other tests that use engine
 * statics, and xUnit does not run tests of one collection in parallel.
 */
using System;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Scene;

[Collection("Engine statics")]
public class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// A changed rotation each frame, and the position read in LateUpdate, put transform work
        /// into the measured frames.
        /// </summary>
        protected internal override void Update() { Angle += 1f; Transform.LocalRotation = Quaternion.Euler(0, 0, Angle); }
        protected internal override void LateUpdate() { _ = Transform.Position; }
        protected internal override void OnEndOfFrame() { }
    }

    [Fact]
    public void AnIdleSceneAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        int hooked = 0;
        Action hook = () => hooked++;
        host.AddHook(FramePhase.Game, hook);
        var root = new SceneObject("root");
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.SetParent(root.Transform);
            o.AddComponent<Spinner>();
        }
        host.RunFrames(60);
        int rounds = AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(600));
        // The probe returns how many rounds it ran, so two rounds mean 60 + 1200 = 1260 calls; a
        // frame that skipped its hook would show.
        Assert.Equal(60 + 600 * rounds, hooked);
    }

    [Fact]
    public void DestroyingObjectsOfNoWorldAllocatesNothing()
    {
        // A widget's mesh belongs to no world; its destroy once built a whole world each time.
        // Each round destroys a batch made beforehand (the probe allows a round lost to the JIT).
        const int rounds = 5;
        var batches = new Engine.Rendering.Mesh[rounds][];
        for (int r = 0; r < rounds; r++)
        {
            batches[r] = new Engine.Rendering.Mesh[256];
            for (int i = 0; i < batches[r].Length; i++) batches[r][i] = new Engine.Rendering.Mesh();
        }
        SceneObject.DestroyImmediate(new Engine.Rendering.Mesh());
        int round = 0;
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            // Each call uses up one batch, so the probe is given the same number of rounds as
            // there are batches.
            Engine.Rendering.Mesh[] batch = batches[round++];
            for (int i = 0; i < batch.Length; i++) SceneObject.DestroyImmediate(batch[i]);
        }, rounds);
        // Checks the first batch, since the probe may stop before it reaches the later ones.
        Assert.All(batches[0], m => Assert.False(m.IsAlive));
    }
}
