/*
 * Steps particle systems through whole frames and checks particle counts, play state, mesh quads
 * and draws. Most tests create a Host first, then a stopped system with System, set its modules,
 * start it with Play or Emit, run a number of frames and read the result. Time passes only through
 * RunFrame and RunFrames, so frames times step gives the simulated seconds. The drawing and
 * allocation tests use a RenderFixture, which brings its own host and records the draws of each
 * camera.
 */
using System;
using System.IO;
using Engine.Animation;
using Engine.App;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Rendering;

namespace Engine.Tests.Particles;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters as these tests use
/// static engine state such as EngineRandom.
/// </summary>
[Collection("Engine statics")]
public class ParticleSystemTests
{
    /// <summary>A stopped system on layer 0 with a fixed seed, no steady rate and one-second particles.</summary>
    private static ParticleSystem System(string name = "fx", Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        // Set up before it wakes, as a template would, so it does not play on awake.
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 10f;
        ps.emission.rateOverTime = 0f;
        // With automatic seeding off, seed 7 makes the random choices the same in each run.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 7;
        // Waking it here, with playOnAwake already false, leaves the system active but stopped
        // until the test starts it.
        o.SetActive(true);
        return ps;
    }

    /// <summary>A host past its first frame (which has no time), stepping <paramref name="step"/> seconds a frame.</summary>
    private static HeadlessHost Host(double step)
    {
        var host = new HeadlessHost { FixedDeltaTime = step };
        // Lets one frame advance by up to a second, above the longest step used here (0.5 s), so
        // no step is shortened.
        host.Clock.MaximumDeltaTime = 1f;
        host.RunFrame();
        return host;
    }

    [Theory]
    [InlineData(30, 30, 1, 0.1f, 1.0f, 30)]   // one burst at the start
    [InlineData(5, 5, 3, 0.2f, 1.0f, 15)]     // three cycles 0.2 s apart
    [InlineData(5, 5, 3, 0.2f, 0.3f, 10)]     // the third cycle is not due yet
    [InlineData(4, 4, 0, 0.25f, 0.8f, 16)]    // endless cycles: at 0, 0.25, 0.5 and 0.75 s
    public void BurstsEmitTheirCountsOnSchedule(int min, int max, int cycles, float interval, float seconds, int expected)
    {
        using var host = Host(0.05);
        var ps = System();
        // Ten seconds outlasts each case, so no particle dies and the live count equals the number
        // emitted.
        ps.main.startLifetime = 10f;
        ps.main.duration = 1f;
        ps.main.loop = false;
        ps.emission.SetBursts(new[] { new Burst(0f, min, max, cycles, interval) });
        ps.Play();
        // Rounds instead of truncating, as a float quotient such as 0.3 / 0.05 may fall just under
        // 6 and lose a frame.
        host.RunFrames((int)MathF.Round(seconds / 0.05f));
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void ARangedBurstStaysInItsRangeAndAnUnlikelyOneNeverFires()
    {
        using var host = Host(0.05);
        var ranged = System("ranged");
        ranged.emission.SetBursts(new[] { new Burst(0f, 10, 20) });
        var never = System("never");
        // With 50 particles at probability 0, a burst fired by mistake could not be overlooked in
        // the count.
        never.emission.SetBursts(new[] { new Burst(0f, 50) { probability = 0f } });
        ranged.Play();
        never.Play();
        host.RunFrame();
        Assert.InRange(ranged.particleCount, 10, 20);
        Assert.Equal(0, never.particleCount);
    }

    [Fact]
    public void ALoopingSystemFiresItsBurstsAgainEveryCycle()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 10f;
        // The burst time counts from the start of each 0.5 s cycle, so it falls due at 0.2 s and
        // 0.7 s: two bursts of 3 make 6.
        ps.emission.SetBursts(new[] { new Burst(0.2f, 3) });
        ps.Play();
        host.RunFrames(10); // 1 s: cycles at 0 and 0.5 s
        Assert.Equal(6, ps.particleCount);
        Assert.True(ps.isEmitting);
    }

    [Fact]
    public void TheRateCarriesFractionsOverFrames()
    {
        using var host = Host(1.0 / 60.0);
        var ps = System();
        ps.main.startLifetime = 100f;
        // Ten a second is about 0.17 of a particle per frame. If the fraction were dropped each
        // frame, nothing would be emitted at all.
        ps.emission.rateOverTime = 10f;
        ps.Play();
        host.RunFrames(60);
        // 10 per second at a sixth of a particle per frame: all ten after one second (give or take rounding at the edge).
        Assert.InRange(ps.particleCount, 9, 10);
        host.RunFrames(60);
        Assert.InRange(ps.particleCount, 19, 20);
    }

    [Fact]
    public void AOneShotSystemEndsWhenItsLastParticleDies()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.main.duration = 0.2f;
        ps.main.loop = false;
        ps.main.startLifetime = 0.5f;
        ps.emission.SetBursts(new[] { new Burst(0f, 10) });
        ps.Play();
        host.RunFrames(3);
        Assert.Equal(10, ps.particleCount);
        // After 0.3 s the 0.2 s duration is over, so emission has ended, but the system counts as
        // playing until its last particle has died.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Assert.True(ps.IsRunning());

        host.RunFrames(4); // 0.7 s: born at 0.1 s with 0.5 s of life
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsRunning());
    }

    [Fact]
    public void TheStartDelayHoldsTheFirstEmissionBack()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.main.startDelay = 0.5f;
        ps.emission.SetBursts(new[] { new Burst(0f, 8) });
        ps.Play();
        // At 0.4 s the 0.5 s delay still holds, and the system already reports itself as playing.
        host.RunFrames(4);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        // At 0.6 s the delay is over. The burst at time 0 has fired, so burst times are counted
        // from the end of the delay.
        host.RunFrames(2);
        Assert.Equal(8, ps.particleCount);
        Assert.Equal(0.5f, ps.main.startDelayMultiplier);
    }

    [Fact]
    public void PlayAndStopReachTheSystemsBelowUnlessToldNotTo()
    {
        using var host = Host(0.1);
        var root = System("root");
        // This object has no particle system, so Play and Stop must search through it to reach the
        // child below.
        var middle = new SceneObject("holder");
        middle.Transform.SetParent(root.Transform, false);
        var child = System("child", middle.Transform);
        var hidden = System("hidden", child.Transform);
        hidden.SceneObject.SetActive(false);
        foreach (var ps in new[] { root, child, hidden }) ps.emission.SetBursts(new[] { new Burst(0f, 2) });

        // The argument false limits the call to this one system; without it the whole hierarchy
        // below is included.
        root.Play(false);
        Assert.True(root.isPlaying);
        Assert.False(child.isPlaying);

        root.Play();
        Assert.True(child.isPlaying);
        Assert.True(hidden.isPlaying); // found although its object is inactive
        host.RunFrame();
        Assert.Equal(2, child.particleCount);
        Assert.Equal(0, hidden.particleCount); // inactive objects do not simulate

        root.Stop();
        Assert.False(root.isPlaying);
        Assert.False(child.isPlaying);
        Assert.Equal(2, child.particleCount); // stop lets them fade out
        // IsRunning differs from isPlaying here: the root has stopped, but particles from its
        // burst are still alive.
        Assert.True(root.IsRunning());

        // Clearing removes the particles within the call, with no frame run before the counts are
        // read.
        root.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, root.particleCount);
        Assert.Equal(0, child.particleCount);
        Assert.False(root.IsRunning());
    }

    [Fact]
    public void PauseFreezesAndPlayResumes()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.emission.SetBursts(new[] { new Burst(0f, 3) });
        ps.Play();
        host.RunFrame();
        ps.Pause();
        // Twenty frames are 2 s, twice the lifetime, so the particles would be gone if they aged
        // while paused.
        host.RunFrames(20);
        Assert.True(ps.isPaused);
        Assert.Equal(3, ps.particleCount);
        ps.Play();
        // Eleven frames are 1.1 s, more than any life left over from before the pause.
        host.RunFrames(11);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ColourOverLifetimeTintsTheQuadsByAge()
    {
        using var host = Host(0.25);
        var ps = System();
        ps.main.startColor = new Color(1f, 1f, 1f, 0.5f);
        ps.colorOverLifetime.enabled = true;
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.color = gradient;
        ps.Emit(1);
        host.RunFrame();
        // At a quarter of its life the gradient gives (0.75, 0, 0.25) with alpha 0.75; times the
        // start alpha of 0.5 that is 0.375. At half life the alpha is 0.5 × 0.5 = 0.25.
        AssertColour(new Color(0.75f, 0f, 0.25f, 0.375f), ps.Mesh!.Colors[0]);
        host.RunFrame();
        AssertColour(new Color(0.5f, 0f, 0.5f, 0.25f), ps.Mesh!.Colors[0]);
        Assert.Equal(4, ps.Mesh.VertexCount);
    }

    [Fact]
    public void SizeOverLifetimeScalesTheQuads()
    {
        using var host = Host(0.5);
        var ps = System();
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.Emit(1);
        host.RunFrame();
        var v = ps.Mesh!.Vertices;
        // Vertices 0 and 2 are opposite corners, so their differences are the width and height.
        // The curve falls from 1 to 0 and reads 0.5 at half life.
        Assert.Equal(5f, v[2].x - v[0].x, 3); // half of the start size of 10
        Assert.Equal(5f, v[2].y - v[0].y, 3);
    }

    [Fact]
    public void WithEmissionOffOnlyEmitMakesParticles()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.emission.rateOverTime = 100f;
        ps.emission.SetBursts(new[] { new Burst(0f, 10) });
        ps.emission.enabled = false;
        ps.Play();
        // The system's clock runs on while emission is off, so the burst at time 0 passes unused
        // and is not made up later.
        host.RunFrames(5);
        Assert.Equal(0, ps.particleCount);
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        ps.emission.enabled = true;
        // 100 a second over one 0.1 s frame adds 10 to the 5 emitted by hand.
        host.RunFrame();
        Assert.Equal(15, ps.particleCount); // ten a second plus nothing more from the burst already past
    }

    [Fact]
    public void EmitStopsAtTheMaximumAndWorksWhileStopped()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.main.maxParticles = 40;
        // Emit stops at maxParticles: 40 of the 100 are made and the rest are dropped, not queued.
        ps.Emit(100);
        Assert.Equal(40, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Particles age although the system was not started, so after 1.1 s they have all died.
        host.RunFrames(11);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ParticlesMoveFromTheShapeAndFallWithGravity()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.shape.shapeType = ParticleSystemShapeType.Circle;
        ps.shape.radius = 50f;
        // Zero thickness places particles on the rim only, which is why each one must lie exactly
        // 50 from the centre.
        ps.shape.radiusThickness = 0f;
        ps.main.startSpeed = 100f;
        ps.Emit(20);
        var born = new Particle[20];
        Assert.Equal(20, ps.GetParticles(born));
        foreach (var p in born)
        {
            Assert.Equal(50f, p.position.magnitude, 2); // on the rim
            // The dot product of two unit vectors is 1 when they point the same way, so the
            // difference is 0 for a particle flying straight outwards.
            Assert.Equal(0f, Vector3.Dot(p.position.normalized, p.velocity.normalized) - 1f, 3); // outwards
            Assert.Equal(0f, p.position.z);
        }

        var falling = System("falling");
        falling.shape.enabled = false;
        falling.main.gravityModifier = 10f;
        falling.Emit(1);
        host.RunFrames(5);
        var one = new Particle[1];
        falling.GetParticles(one);
        // Gravity of 9.81 times the modifier 10 is 98.1, and half a second gives -49.05. The start
        // speed is 0, so gravity is the only source of velocity.
        Assert.Equal(-98.1f * 0.5f, one[0].velocity.y, 2);
        Assert.True(one[0].position.y < 0f);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindWhenTheObjectMoves()
    {
        using var host = Host(0.1);
        var local = System("local");
        var world = System("world");
        local.shape.enabled = false;
        world.shape.enabled = false;
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Both particles are born at the origin before the objects move; emitting after the move
        // would hide the difference.
        local.Emit(1);
        world.Emit(1);
        local.Transform.Position = new Vector3(100f, 0f, 0f);
        world.Transform.Position = new Vector3(100f, 0f, 0f);
        host.RunFrame();
        // Local particles ride along (their quad stays around the object's origin); world ones stay at 0.
        Assert.Equal(0f, (local.Mesh!.Vertices[0].x + local.Mesh.Vertices[2].x) * 0.5f, 3);
        // Averaging two opposite corners gives the centre of the quad. Mesh positions are relative
        // to the object, so a particle left at 0 lies at -100 once the object is at 100.
        Assert.Equal(-100f, (world.Mesh!.Vertices[0].x + world.Mesh.Vertices[2].x) * 0.5f, 3);
    }

    [Fact]
    public void TheSameSeedReplaysTheSameParticles()
    {
        using var host = Host(0.1);
        // Speed, colour and box position are all random here, so equal arrays mean that each of
        // these draws repeats in the same order.
        Particle[] Run(ParticleSystem ps)
        {
            ps.main.startSpeed = new MinMaxCurve(10f, 90f);
            ps.main.startColor = new MinMaxGradient(Color.red, Color.yellow);
            ps.shape.shapeType = ParticleSystemShapeType.Box;
            ps.shape.scale = new Vector3(100f, 20f, 1f);
            ps.emission.SetBursts(new[] { new Burst(0f, 12) });
            ps.Play();
            host.RunFrame();
            var into = new Particle[12];
            ps.GetParticles(into);
            return into;
        }
        var a = Run(System("a"));
        var b = Run(System("b"));
        Assert.Equal(a, b);

        // An automatic seed comes from EngineRandom, so resetting it to the same state before each
        // system is created gives both the same seed.
        EngineRandom.InitState(99);
        var autoA = System("autoA");
        autoA.useAutoRandomSeed = true;
        var c = Run(autoA);
        EngineRandom.InitState(99);
        var autoB = System("autoB");
        autoB.useAutoRandomSeed = true;
        Assert.Equal(c, Run(autoB));
        // Guards against an automatic seed that is ignored: the result must differ from that of
        // the fixed seed 7.
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void TheQuadsDrawInTheCamerasOfTheirLayerWithASoftDot()
    {
        using var f = new RenderFixture();
        f.Host.RunFrame();
        // The masks select layers by bit: this camera sees layer 0, where System puts its objects,
        // and the UI camera sees only layer 5.
        var world = f.Camera("World", 1 << 0);
        var ui = f.Camera("UI", 1 << 5, depth: 1);
        var ps = System();
        ps.emission.SetBursts(new[] { new Burst(0f, 6) });
        ps.Play();
        f.Host.RunFrame();

        var draw = Assert.Single(f.Recorder.For(world)!.Draws);
        Assert.Equal("fx", draw.ObjectName);
        // Six particles make six quads of 4 vertices and 6 indices each: 24 and 36.
        Assert.Equal(24, draw.VertexCount);
        Assert.Equal(36, draw.IndexCount);
        Assert.Same(ParticleTextures.SoftDot, draw.Texture);
        Assert.Empty(f.Recorder.For(ui)!.Draws);

        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        f.Host.RunFrame();
        // A system with no particles submits no draw at all, not an empty one.
        Assert.Empty(f.Recorder.For(world)!.Draws);
    }

    [Fact]
    public void ASteadyLoopingSystemAllocatesNothing()
    {
        using var f = new RenderFixture();
        f.Camera("World", -1);
        var ps = System();
        ps.main.startSpeed = new MinMaxCurve(20f, 60f);
        ps.main.startColor = new MinMaxGradient(Color.red, Color.yellow);
        ps.main.startRotation = new MinMaxCurve(0f, 90f);
        ps.main.gravityModifier = 1f;
        ps.emission.rateOverTime = 120f;
        ps.emission.SetBursts(new[] { new Burst(0.5f, 10) });
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient();
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        ps.Play();
        // The warm-up lets buffers grow to their working size and the particle count settle, so
        // the measured frames show only the steady state.
        f.Host.RunFrames(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 120 a second with one-second lives about 120 particles are alive, so the zero above
        // was measured under real load.
        Assert.True(ps.particleCount > 100);
    }

    [Fact]
    public void ATemplateSetsEveryModuleAndCopiesKeepTheirOwnCurves()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Spark.template.json"), """
        { "name": "Spark", "layer": 3, "components": [ { "type": "ParticleSystem", "fields": {
            "useAutoRandomSeed": false, "randomSeed": 5,
            "main": { "duration": 1, "loop": false, "playOnAwake": true,
                      "startLifetime": { "mode": "TwoConstants", "constantMin": 0.5, "constant": 1.5 },
                      "startSize": { "constant": 12 },
                      "startColor": { "mode": "TwoColors", "colorMin": "#FF0000", "color": "#FFFF00" } },
            "emission": { "rateOverTime": { "constant": 0 }, "bursts": [ { "time": 0, "minCount": 7, "maxCount": 7 } ] },
            "shape": { "shapeType": "Box", "scale": [40, 10, 1] },
            "colorOverLifetime": { "enabled": true, "color": { "mode": "Gradient", "gradient": {
                "colorKeys": [ { "color": "#FFFFFF", "time": 0 }, { "color": "#000000", "time": 1 } ],
                "alphaKeys": [ { "alpha": 1, "time": 0 }, { "alpha": 0, "time": 1 } ] } } },
            "sizeOverLifetime": { "enabled": true, "size": { "mode": "Curve", "curveMultiplier": 2, "curve": [[0, 1], [1, 0]] } },
            "renderer": { "shader": "Effects/Additive", "uvRect": [0.5, 0.5, 0.25, 0.25] } } } ] }
        """);
        using var host = Host(0.1);
        var store = new ResourceStore(folder.Path);
        var template = store.Load<SceneObject>("Spark")!;
        var a = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;

        // For a range of 0.5 to 1.5 the multiplier reports the upper value.
        Assert.Equal(1.5f, a.main.startLifetimeMultiplier);
        Assert.Equal(BlendMode.Additive, a.Material!.Blend);
        // Each copy owns its gradient, so changing one at run time cannot recolour the other.
        Assert.NotSame(a.colorOverLifetime.color.gradient, b.colorOverLifetime.color.gradient);
        Assert.Equal(0.5f, a.colorOverLifetime.color.Evaluate(0.5f).a, 3);
        // The curve is 0.5 halfway and its multiplier is 2, which gives 1.
        Assert.Equal(1f, a.sizeOverLifetime.size.Evaluate(0.5f), 3);
        Assert.True(a.isPlaying); // played on awake
        host.RunFrame();
        Assert.Equal(7, a.particleCount);
        Assert.Equal(new Vector2(0.5f, 0.5f), a.Mesh!.UV[0]);
        Assert.Equal(3, a.SceneObject.Layer);
    }

    [Fact]
    public void DisablingClearsAndEnablingPlaysAgain()
    {
        using var host = Host(0.1);
        var ps = System();
        ps.main.playOnAwake = true;
        ps.emission.SetBursts(new[] { new Burst(0f, 4) });
        // Setting playOnAwake on a system that is already awake starts nothing, so the first run
        // needs Play.
        ps.Play();
        host.RunFrame();
        ps.SceneObject.SetActive(false);
        // No frame runs between disabling and this check, so clearing has to happen in SetActive
        // itself.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.isPlaying);
        // Four particles again show that enabling restarts the clock at zero; one that ran on
        // would be past the burst.
        host.RunFrame();
        Assert.Equal(4, ps.particleCount);
    }

    /// <summary>
    /// Setting the multiplier scales both ends by the same factor. Going from 2 to 4 doubles them,
    /// so a minimum of 1 becomes 2 and a minimum of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemCurveMode.Constant, 2f, 0f, 4f, 4f, 0f)]
    [InlineData(ParticleSystemCurveMode.TwoConstants, 2f, 1f, 4f, 4f, 2f)]
    public void MultipliersScaleConstantsAndRanges(ParticleSystemCurveMode mode, float max, float min, float set, float newMax, float newMin)
    {
        var curve = new MinMaxCurve { mode = mode, constant = max, constantMin = min };
        Assert.Equal(max, curve.multiplier);
        curve.multiplier = set;
        Assert.Equal(newMax, curve.constant);
        Assert.Equal(newMin, curve.constantMin);
    }

    private static void AssertColour(Color expected, Color32 actual)
    {
        // Color32 converts implicitly to Color. Comparing to two decimals leaves room for the
        // rounding of the stored channels.
        Color a = actual;
        Assert.Equal(expected.r, a.r, 2);
        Assert.Equal(expected.g, a.g, 2);
        Assert.Equal(expected.b, a.b, 2);
        Assert.Equal(expected.a, a.a, 2);
    }
}
