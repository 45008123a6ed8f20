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
        Assert.Equal(60 + 600 * rounds, hooked);
    }
}
