// The queued looks of a resolve are reused objects: a look that ran, or one cut short, must not
// carry anything into the looks queued after it.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Sessions;

namespace Game.Tests.Boards;

/// <summary>
/// The tests change ExperienceSettings.Current, which is static, so they share a collection, whose
/// tests xUnit does not run in parallel with one another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DeferredLookReuseTests : IDisposable
{
    private readonly BoardTestWorld world = new();
    private readonly List<string> ran = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the interval from before
    /// the constructor overwrites it; Dispose writes it back.
    /// </summary>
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

    /// <summary>
    /// The body runs only when the routine is advanced, so ":start" is noted when the look begins
    /// to play, not when it is queued. ":end" follows a frame later.
    /// </summary>
    private IEnumerator Look(string name)
    {
        ran.Add(name + ":start");
        yield return null;
        ran.Add(name + ":end");
    }

    /// <summary>
    /// Runs what is queued in a new fiber. The caller must still advance the test host's frames for
    /// the looks to get past their waits.
    /// </summary>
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
        // Both starts come before either end, so looks with the same timing play side by side and
        // not one after the other.
        Assert.Equal(new[] { "a:start", "b:start", "a:end", "b:end" }, ran);
        // Both runs write to this one list; once it is emptied, a replayed "a" or "b" would stand
        // out beside "c".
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
        // Timing 5 is ten frames of the test clock, so after the two frames run below the look is
        // still waiting and has noted nothing.
        cut.AddDeferredFiber(Look("late"), 5);
        Fiber waiting = Play(cut);
        world.Host.RunFrames(2);
        waiting.Terminate();

        // A separate ResolveState, so the test also covers something carried over from one resolve
        // to another.
        var next = new ResolveState();
        next.AddDeferredFiber(Look("now"), 0);
        next.AddDeferredFiber(Look("soon"), 1);
        Fiber playing = Play(next);
        world.Host.RunUntil(() => playing.IsTerminated, 100);
        // Goes on past the ten frames after which "late" would have been due, so that a look
        // wrongly kept alive would have time to show itself.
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
        // False on the first call means the routine ended without a single yield, so a result of
        // NotHit costs no frame.
        Assert.False(reflection.MoveNext());

        resolve.AddDeferredFiber(Look("after"), 0);
        Fiber fiber = Play(resolve);
        world.Host.RunUntil(() => fiber.IsTerminated, 100);

        Assert.Equal(new[] { "after:start", "after:end" }, ran);
    }

    private int Frame => world.Host.Clock.FrameCount;

    // A look that notes the frames it starts and ends in: '0' ends in its first advance, '1' waits a
    // frame, 'n' waits two frames inside a nested routine that has an exit handler.
    private IEnumerator Timed(string name, char kind)
    {
        ran.Add(name + ":start@" + Frame);
        if (kind == '1')
        {
            yield return null;
        }
        else if (kind == 'n')
        {
            yield return Nested(name);
        }
        ran.Add(name + ":end@" + Frame);
    }

    /// <summary>
    /// The exit handler runs when this routine ends by itself and also when the fiber around it is
    /// terminated, so ":exit" without ":end" marks a look that was cut short.
    /// </summary>
    private IEnumerator Nested(string name)
    {
        yield return new Fiber.OnExit(() => ran.Add(name + ":exit@" + Frame));
        yield return null;
        yield return null;
    }

    // What the queued looks stand for: one fiber per look side by side, each waiting its timing as
    // FiberHelper.Wait does and then running its routine.
    private static IEnumerator Delayed(float delay, IEnumerator look)
    {
        yield return FiberHelper.Wait(delay);
        yield return look;
    }

    // The entries noted since the run began, each with its frame counted from the run's start.
    private List<string> Since(int start) =>
        ran.ConvertAll(e => e[1..e.IndexOf('@')] + "@" + (int.Parse(e[(e.IndexOf('@') + 1)..]) - start));

    /// <summary>
    /// The nth mark of kinds belongs to the nth timing. In the third case, q0 waits four frames and
    /// then runs nested, q1 starts at once and lasts a frame, and q2 waits two frames and ends in
    /// its first advance. The last case has two looks that share timing 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, "1")]
    [InlineData(new[] { 0, 0, 0 }, "01n")]
    [InlineData(new[] { 2, 0, 1 }, "n10")]
    [InlineData(new[] { 3, 1, 0, 1 }, "0n1n")]
    public void QueuedLooksPlayFrameForFrameAsAParallelRunOfOneFiberEach(int[] timings, string kinds)
    {
        var resolve = new ResolveState();
        for (int i = 0; i < timings.Length; i++)
        {
            resolve.AddDeferredFiber(Timed("q" + i, kinds[i]), timings[i]);
        }
        // Read before the fiber starts, so that whatever is noted in its first advance counts as
        // frame 0.
        int start = Frame;
        Fiber queued = Play(resolve);
        world.Host.RunUntil(() => queued.IsTerminated, 200);
        // Since drops the leading letter and counts frames from the start: "q0:start@57" in a run
        // begun at 55 becomes "0:start@2", which can equal the entry of "p0". It builds a new
        // list, so clearing ran below leaves this one whole.
        List<string> queuedRan = Since(start);
        int queuedFrames = Frame - start;
        ran.Clear();

        var parallel = new List<IEnumerator>();
        for (int i = 0; i < timings.Length; i++)
        {
            // The same wait in seconds as the queued look has: its timing times the interval, two
            // frames for each step.
            parallel.Add(Delayed(timings[i] * ExperienceSettings.Current.resolveTimingInterval, Timed("p" + i, kinds[i])));
        }
        start = Frame;
        var reference = new Fiber();
        reference.Start(FiberHelper.RunParallel(parallel));
        world.Host.RunUntil(() => reference.IsTerminated, 200);

        Assert.Equal(Since(start), queuedRan);
        // The total is compared too, since a run could note the same entries and still end a frame
        // early or late.
        Assert.Equal(Frame - start, queuedFrames);
    }

    [Fact]
    public void ARunCutShortEndsTheRunningLooksWithTheirHandlersAndTheNextRunPlaysInFull()
    {
        var resolve = new ResolveState();
        resolve.AddDeferredFiber(Timed("running", 'n'), 0);
        resolve.AddDeferredFiber(Timed("waiting", '1'), 4);
        Fiber cut = Play(resolve);
        // After one frame "running" is inside its nested routine, while "waiting" still has most
        // of its eight frames to go.
        world.Host.RunFrames(1);
        cut.Terminate();
        world.Host.RunFrames(20);
        // The handler ran but ":end" was never reached, and "waiting" did not start although its
        // eight frames have passed. Frame numbers are cut off because only the order matters here.
        Assert.Equal(new[] { "running:start", "running:exit" }, ran.ConvertAll(e => e[..e.IndexOf('@')]));
        ran.Clear();

        // Queued on the same ResolveState that was cut, so a leftover look from the first run
        // would play along with these.
        resolve.AddDeferredFiber(Timed("again", 'n'), 0);
        resolve.AddDeferredFiber(Timed("later", '0'), 1);
        Fiber next = Play(resolve);
        world.Host.RunUntil(() => next.IsTerminated, 100);

        Assert.True(next.IsTerminated);
        Assert.Equal(new[] { "again:start", "again:exit", "again:end", "later:start", "later:end" }, ran.ConvertAll(e => e[..e.IndexOf('@')]));
    }
}
