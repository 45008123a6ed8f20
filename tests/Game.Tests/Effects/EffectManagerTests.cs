/*
 * Exercises the effect manager's whole cycle: find a template by name or type, take a pooled copy,
 * run its routine and give the copy back. The small effect classes at the top each provoke one
 * situation, such as ending after a set number of frames, waiting for the caller to despawn, or
 * throwing at the start. The constructor resets the static fiber and pool state, installs the
 * fibers on a headless host and builds the manager from those templates; Dispose resets the
 * statics again. Tests advance time by running host frames and compare the manager's live count
 * with the pool's, which must agree after normal ends, early despawns and failures.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Fibers;
using MogwenTarabolt.Effects;

namespace Game.Tests.Effects;

/// <summary>Runs for <see cref="frames"/> frames; counts its starts and ends.</summary>
public sealed class FramesEffect : SpawnedEffect
{
    /// <summary>
    /// Number of times the routine yields. At 0 the loop is skipped and the routine ends in its
    /// first step, without waiting for a frame.
    /// </summary>
    public int frames = 3;
    public int Starts;
    public int Ends;
    public object[]? Parameters;

    protected override void Started(object[] parameters)
    {
        Starts++;
        // Keeps the array handed to Started, so a test can see that the spawn arguments arrive.
        Parameters = parameters;
    }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }

    /// <summary>
    /// Counts natural ends; an effect that is despawned or destroyed midway must leave this at 0.
    /// </summary>
    protected override void Ended() => Ends++;
}

/// <summary>Gives itself back later: the caller despawns it.</summary>
public sealed class KeptEffect : SpawnedEffect
{
    public override bool AutoDespawn => false;

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        yield return null;
    }
}

/// <summary>Fails in its first step: in <see cref="SpawnedEffect.Started"/> or, when kept, in its routine.</summary>
public sealed class FailingEffect : SpawnedEffect
{
    /// <summary>
    /// Picks where the failure happens: false throws from Started, true lets Started pass and
    /// throws from AnimationLogic. It also turns AutoDespawn off, so the failure is covered for
    /// both settings.
    /// </summary>
    public bool keep;

    public override bool AutoDespawn => !keep;

    protected override void Started(object[] parameters)
    {
        if (!keep) throw new InvalidOperationException("broken effect");
    }

    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        // With no yield in its body this is an ordinary method rather than an iterator, so it
        // throws when called and not at the first MoveNext.
        throw new InvalidOperationException("broken effect");
    }
}

/// <summary>
/// Serves the screen size calculation, and also stands as an effect type that no template in the
/// database carries.
/// </summary>
public sealed class SizedEffect : UISpawnedEffect
{
    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        yield return null;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class EffectManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject burst;
    private readonly SceneObject instant;
    private readonly SceneObject kept;
    private readonly EffectManager effects;

    public EffectManagerTests()
    {
        // Fiber and pool state is static and outlives a test, so it is cleared before the new host
        // is installed and before the manager creates its pool.
        FiberCtrl.Reset();
        PoolManager.Reset();
        FiberCtrl.Install(host);
        burst = Template<FramesEffect>("Burst", prewarm: 2);
        instant = Template<FramesEffect>("Instant", prewarm: 0);
        // Changed on the template before the manager exists, so the copies made from it carry the
        // 0 as well.
        instant.GetComponent<FramesEffect>()!.frames = 0;
        kept = Template<KeptEffect>("Kept", prewarm: 0);
        var second = Template<FramesEffect>("Burst", prewarm: 0); // the first of a name and of a type wins
        // Has no SpawnedEffect component: its name can be found, but spawning it has to fail.
        var plain = SceneObject.CreateDetached("Plain");
        var failing = Template<FailingEffect>("Failing", prewarm: 0);
        var failingKept = Template<FailingEffect>("FailingKept", prewarm: 0);
        failingKept.GetComponent<FailingEffect>()!.keep = true;
        // Order matters, since burst, instant and second all carry a FramesEffect and a lookup by
        // type must give burst, the first of them.
        effects = new EffectManager(new EffectDatabase(new[] { burst, instant, kept, second, plain, failing, failingKept }));
        host.RunFrame();
    }

    public void Dispose()
    {
        FiberCtrl.Reset();
        PoolManager.Reset();
        host.Dispose();
    }

    private static SceneObject Template<T>(string name, int prewarm) where T : SpawnedEffect, new()
    {
        var t = SceneObject.CreateDetached(name);
        t.AddComponent<T>().PrewarmAmount = prewarm;
        // The child lets a test see that the spawn layer reaches the whole hierarchy and not just
        // the root.
        var child = SceneObject.CreateDetached("Sparkle");
        child.Transform.SetParent(t.Transform, false);
        return t;
    }

    [Fact]
    public void EffectsArePrewarmedAndFoundByNameAndTypeTheFirstOfEachWinning()
    {
        // Nothing has been spawned yet, so the two copies come from the template's PrewarmAmount.
        Assert.Equal(2, effects.Pool.GetPrefabPool(burst)!.TotalCount);
        Assert.Equal(PoolManager.Get(EffectManager.PoolName), effects.Pool);
        Assert.Equal(EffectManager.PoolHolderName, effects.PoolHolder.Name);

        var byName = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        var byType = effects.SpawnEffect<FramesEffect>(Vector3.zero, 0, Array.Empty<object>());

        // Asks the pool of the first Burst template in particular; a copy of the later template
        // with the same name would not count as spawned there.
        Assert.True(effects.Pool.GetPrefabPool(burst)!.IsSpawned(byName.SceneObject));
        Assert.True(effects.Pool.GetPrefabPool(burst)!.IsSpawned(byType.SceneObject));
        Assert.True(effects.AnyEffectsPlaying);
    }

    [Fact]
    public void TheFirstLiveEffectSitsAtMinusFiveAndAHalfAndEachFurtherOneATenthNearer()
    {
        var a = effects.SpawnEffect("Burst", new Vector3(10f, 20f, 99f), 7, new object[] { 3 });
        var b = effects.SpawnEffect("Burst", new Vector3(0f, 0f, 0f), 7, Array.Empty<object>());

        // The caller's x and y are kept while its z of 99 is replaced. The depth is -5.5 for the
        // first live effect and 0.1 less for the next, giving -5.6.
        Assert.Equal(new Vector3(10f, 20f, -5.5f), a.Transform.Position);
        Assert.Equal(-5.6f, b.Transform.Position.z, 4);
        Assert.Equal(7, a.SceneObject.Layer);
        Assert.Equal(7, a.Transform.GetChild(0).SceneObject.Layer);
        Assert.Equal(new object[] { 3 }, ((FramesEffect)a).Parameters);

        // Once no effect is live the depth starts over, so the next spawn is at -5.5 again instead
        // of drifting on to -5.7.
        host.RunUntil(() => effects.SpawnedEffectsCounter == 0, 20);
        var c = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        Assert.Equal(-5.5f, c.Transform.Position.z, 4);
    }

    [Fact]
    public void AnEffectRunsItsLifeCycleAndGoesBackToThePoolWhenItsRoutineEnds()
    {
        var e = (FramesEffect)effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        Assert.Equal(1, e.Starts);
        Assert.True(e.IsPlaying);

        // The first step runs inside the spawn and reaches the first of three yields. Frames one
        // and two reach the other yields, and frame three leaves the loop and ends the effect.
        host.RunFrames(3);

        Assert.Equal(1, e.Ends);
        Assert.False(e.SceneObject.ActiveSelf);
        Assert.False(effects.Pool.IsSpawned(e.SceneObject));
        Assert.Null(e.Logic);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void AnEffectThatFinishesInItsFirstStepIsBackBeforeTheSpawnReturns()
    {
        var e = effects.SpawnEffect("Instant", Vector3.zero, 0, Array.Empty<object>());

        // The returned effect is already parked in the pool, so a caller must not assume that what
        // it receives is still live.
        Assert.False(effects.Pool.IsSpawned(e.SceneObject));
        Assert.Equal(0, effects.SpawnedEffectsCounter);
        Assert.False(e.WaitUntilFinished().MoveNext()); // ends in its first step, without a frame
    }

    [Fact]
    public void AFinishCallbackRunsOnceAndNeverReachesTheNextUserOfThePooledObject()
    {
        int firstCalls = 0;
        var first = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        first.onFinished = () => firstCalls++;
        host.RunFrames(4);
        Assert.Equal(1, firstCalls);
        Assert.Null(first.onFinished);

        // The same pooled object serves the next spawn; the old caller hears nothing of it.
        var second = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        // The pool holds two Burst copies, so two spawns use both and one of them must be the
        // first object, whichever order the pool hands them out in.
        var third = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        Assert.Contains(first, new[] { second, third });
        host.RunFrames(4);
        Assert.Equal(1, firstCalls);

        // A callback left on a parked object by a late caller is dropped at the next spawn.
        var instantEffect = effects.SpawnEffect("Instant", Vector3.zero, 0, Array.Empty<object>());
        int lateCalls = 0;
        instantEffect.onFinished = () => lateCalls++;
        // This effect also finishes inside its spawn, so a callback left over from the earlier use
        // would fire right here if it were still attached.
        effects.SpawnEffect("Instant", Vector3.zero, 0, Array.Empty<object>());
        Assert.Equal(0, lateCalls);
    }

    [Fact]
    public void APooledObjectServesLifeCycleAfterLifeCycleAndTheCountReturnsToZero()
    {
        for (int round = 0; round < 3; round++)
        {
            var e = (FramesEffect)effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
            host.RunUntil(() => !e.IsPlaying, 20);
            Assert.Equal(0, effects.SpawnedEffectsCounter);
            Assert.Equal(0, effects.Pool.SpawnedCount);
        }
    }

    [Fact]
    public void AParticleEffectPlaysItsSystemsAndEndsWhenTheSlowestCanHaveFinished()
    {
        var t = SceneObject.CreateDetached("Sparks");
        var ps = t.AddComponent<Engine.Particles.ParticleSystem>();
        ps.main.duration = 0.2f;
        ps.main.loop = false;
        // Switched off so that isPlaying after the spawn proves the effect started the system
        // itself.
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 0.3f;
        t.AddComponent<ParticleEffect>().particles = ps;
        // Templates can be added after the manager was built and are then found by name like the
        // others.
        effects.AddTemplate(t);

        for (int round = 0; round < 2; round++)
        {
            var e = (ParticleEffect)effects.SpawnEffect("Sparks", Vector3.zero, 0, Array.Empty<object>());
            Assert.True(e.Particles!.isPlaying);
            // The last particle can be emitted at 0.2 s and live for 0.3 s more, so the effect
            // lasts 0.5 s, about 30 frames at 60 per second. The second round shows that a later
            // spawn plays in full too.
            int frames = host.RunUntil(() => !e.IsPlaying, 100);
            Assert.InRange(frames, 29, 32); // 0.5 s
            Assert.Equal(0, effects.SpawnedEffectsCounter);
        }
    }

    [Fact]
    public void ACallerWaitingForAnEffectResumesAfterItWentBack()
    {
        var e = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        var marks = new List<string>();
        FiberCtrl.Pool.Run(Wait(e, marks), true);

        // The effect ends on the third frame, so the waiting routine must still be held after two
        // frames and released by the fourth.
        host.RunFrames(2);
        Assert.Empty(marks);
        host.RunFrames(2);
        Assert.Equal(new[] { "done" }, marks);
        Assert.False(effects.Pool.IsSpawned(e.SceneObject));
    }

    private static IEnumerator Wait(SpawnedEffect e, List<string> marks)
    {
        yield return e.WaitUntilFinished();
        marks.Add("done");
    }

    [Fact]
    public void AnEffectThatDoesNotDespawnItselfStaysUntilItsCallerGivesItBack()
    {
        var e = effects.SpawnEffect("Kept", Vector3.zero, 0, Array.Empty<object>());
        host.RunFrames(3);
        // The routine is over but the copy still counts as live, because giving it back is up to
        // the caller when AutoDespawn is false.
        Assert.False(e.IsPlaying);
        Assert.True(effects.Pool.IsSpawned(e.SceneObject));
        Assert.Equal(1, effects.SpawnedEffectsCounter);

        effects.DespawnEffect(e.SceneObject);

        Assert.False(effects.Pool.IsSpawned(e.SceneObject));
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Fact]
    public void DespawningARunningEffectCutsItShortOnce()
    {
        var e = (FramesEffect)effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());

        effects.DespawnEffect(e.SceneObject);
        // Runs past the three frames the effect would have lasted. If its routine were still
        // alive, it would end here, raise Ends and give the copy back a second time, upsetting the
        // count.
        host.RunFrames(5);

        Assert.Equal(0, e.Ends);
        Assert.Equal(0, effects.SpawnedEffectsCounter);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void UnknownNamesAndTypesAndTemplatesWithoutAnEffectFailAndLeaveTheCount()
    {
        Assert.Throws<KeyNotFoundException>(() => effects.SpawnEffect("Nope", Vector3.zero, 0, Array.Empty<object>()));
        Assert.Throws<KeyNotFoundException>(() => effects.SpawnEffect<SizedEffect>(Vector3.zero, 0, Array.Empty<object>()));
        // The name is known here, so the failure comes later than in the two cases above: a copy
        // has already been taken from the pool and has to be returned.
        Assert.Throws<InvalidOperationException>(() => effects.SpawnEffect("Plain", Vector3.zero, 0, Array.Empty<object>()));

        Assert.Equal(0, effects.SpawnedEffectsCounter);
        Assert.Equal(0, effects.Pool.SpawnedCount); // the plain object went straight back
        // An object the manager never spawned is refused, and the refusal must not push the count
        // below zero.
        Assert.Throws<InvalidOperationException>(() => effects.DespawnEffect(new SceneObject("Stranger")));
        Assert.Equal(0, effects.SpawnedEffectsCounter);
    }

    [Theory]
    [InlineData("Failing")]
    [InlineData("FailingKept")]
    public void AnEffectWhoseStartFailsIsNoSpawnAndLeavesLaterEffectsWhereTheyBelong(string name)
    {
        // Keeps one effect live so that the count starts at 1; a failed spawn that still took a
        // place would put the next effect at -5.7 instead of -5.6.
        var live = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());

        Assert.Throws<InvalidOperationException>(() => effects.SpawnEffect(name, Vector3.zero, 0, Array.Empty<object>()));

        Assert.Equal(1, effects.SpawnedEffectsCounter);
        Assert.Equal(1, effects.Pool.SpawnedCount);
        var next = effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        Assert.Equal(-5.6f, next.Transform.Position.z, 4);
        Assert.Equal(-5.5f, live.Transform.Position.z, 4);
    }

    [Fact]
    public void DestroyingALiveEffectStopsItsRoutine()
    {
        var e = (FramesEffect)effects.SpawnEffect("Burst", Vector3.zero, 0, Array.Empty<object>());
        // Held in a local because the effect clears Logic when it ends, and the routine is
        // inspected after the object is destroyed.
        var logic = e.Logic!;

        // Destroys the object directly instead of going through DespawnEffect, so the routine has
        // to stop with its object and Ended must not run.
        SceneObject.Destroy(e.SceneObject);
        host.RunFrames(2);

        Assert.True(logic.IsTerminated);
        Assert.Equal(0, e.Ends);
    }

    [Theory]
    [InlineData(2000, 1000, true, 0, 1000, 500)]
    [InlineData(3000, 1000, false, 0, 1500, 500)]
    [InlineData(3000, 1000, false, 1200, 1200, 400)]
    [InlineData(1000, 2000, false, 0, 1000, 2000)]
    public void AScreenEffectSizesItselfForTheScreen(float w, float h, bool fixedWidth, float cap, float expectedW, float expectedH)
    {
        var so = new SceneObject("Banner");
        so.AddComponent<Game.UI.Core.UIElement>().Size = new Vector2(1000f, 500f);
        var e = so.AddComponent<SizedEffect>();
        e.useFixedWidth = fixedWidth;
        e.maxAjustedWidth = cap;

        // The original is 1000 by 500 and the result takes the screen's shape. With fixed width,
        // 1000 stays and a 2:1 screen gives height 500. Otherwise height 500 on a 3:1 screen gives
        // width 1500, or 1200 by 400 under a cap of 1200; a cap of 0 sets no limit. On a 1:2
        // screen height 500 would give a width of only 250, so the width stays at 1000 and the
        // height becomes 2000.
        var size = e.CalculateViewSizeForScreen(new Vector2(w, h));

        Assert.Equal(new Vector2(1000f, 500f), e.OriginalSize);
        Assert.Equal(expectedW, size.x, 2);
        Assert.Equal(expectedH, size.y, 2);
    }
}
