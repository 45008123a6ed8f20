// The queued looks of a resolve are reused objects: a look that ran, or one cut short, must not
// carry anything into the looks queued after it.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Sessions;

namespace Game.Tests.Boards;

[Collection(GameStaticsCollection.Name)]
public sealed class DeferredLookReuseTests : IDisposable
{
    private readonly BoardTestWorld world = new();
    private readonly List<string> ran = new();
    private readonly float interval = ExperienceSettings.Current.resolveTimingInterval;

    public DeferredLookReuseTests()
    {
        // Two frames of the test clock per timing step.
        ExperienceSettings.Current.resolveTimingInterval = (float)(2 * BoardTestWorld.Dt);
    }

    public void Dispose()
    {
        ExperienceSettings.Current.resolveTimingInterval = interval;
        world.Dispose();
    }

    private IEnumerator Look(string name)
    {
        ran.Add(name + ":start");
        yield return null;
        ran.Add(name + ":end");
    }

    private Fiber Play(ResolveState resolve)
    {
        var fiber = new Fiber();
        fiber.Start(resolve.RunDeferredFibers());
        return fiber;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void LooksQueuedAfterARunPlayOnlyThemselvesEachOnce(int timing)
    {
        var resolve = new ResolveState();
        resolve.AddDeferredFiber(Look("a"), timing);
        resolve.AddDeferredFiber(Look("b"), timing);
        Fiber first = Play(resolve);
        world.Host.RunUntil(() => first.IsTerminated, 100);
        Assert.Equal(new[] { "a:start", "b:start", "a:end", "b:end" }, ran);
        ran.Clear();

        resolve.AddDeferredFiber(Look("c"), timing);
        Fiber second = Play(resolve);
        world.Host.RunUntil(() => second.IsTerminated, 100);

        Assert.True(second.IsTerminated);
        Assert.Equal(new[] { "c:start", "c:end" }, ran);
        Assert.Equal(0, resolve.DeferredCount);
    }

    [Fact]
    public void LooksCutShortByATerminatedFiberNeverPlayAndLaterOnesStillDo()
    {
        var cut = new ResolveState();
        cut.AddDeferredFiber(Look("late"), 5);
        Fiber waiting = Play(cut);
        world.Host.RunFrames(2);
        waiting.Terminate();

        var next = new ResolveState();
        next.AddDeferredFiber(Look("now"), 0);
        next.AddDeferredFiber(Look("soon"), 1);
        Fiber playing = Play(next);
        world.Host.RunUntil(() => playing.IsTerminated, 100);
        world.Host.RunFrames(20);

        Assert.Equal(new[] { "now:start", "now:end", "soon:start", "soon:end" }, ran);
    }

    [Fact]
    public void AReflectionOfNoHitAfterAPlayedLookEndsInItsFirstStepAndTheNextLookStillRuns()
    {
        var resolve = new ResolveState();
        resolve.AddDeferredFiber(Look("before"), 0);
        Fiber played = Play(resolve);
        world.Host.RunUntil(() => played.IsTerminated, 100);
        ran.Clear();

        // The look that just ended is the one reused here: it must not play "before" again.
        IEnumerator reflection = resolve.ReflectElementHitResult(new Blocker(), HitResult.NotHit, 0, HitCause.Chain);
        Assert.False(reflection.MoveNext());

        resolve.AddDeferredFiber(Look("after"), 0);
        Fiber fiber = Play(resolve);
        world.Host.RunUntil(() => fiber.IsTerminated, 100);

        Assert.Equal(new[] { "after:start", "after:end" }, ran);
    }
}
