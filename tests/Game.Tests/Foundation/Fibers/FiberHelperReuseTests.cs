/*
 * Runs one combinator after another on manually stepped fibers and reads the log, the object
 * identity or the allocation count to see whether an earlier run reaches into a later one. Of
 * builds the combinator under test, while Guarded and Plain supply sub-routines that log with and
 * without handlers. A test ends or cuts short one run before it builds the next, because the
 * sub-fibers only come back when that run's state is popped.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using static Fibers.FiberHelper;

namespace Game.Tests.Foundation.Fibers;

/// <summary>
/// The combinators borrow their sub-fibers and give them back when their state is popped: a later
/// combinator on the same fibers must neither run what an earlier one left behind nor be stepped by
/// the earlier one.
/// </summary>
public class FiberHelperReuseTests : FiberTestHost
{
    public enum Combinator { Parallel, Serial, While }

    /// <summary>
    /// While takes only the first routine, so under that kind the second one is created but never
    /// advanced and logs nothing. Its predicate is constantly true, which leaves the routine itself
    /// to decide when the run ends.
    /// </summary>
    private static IEnumerator Of(Combinator kind, params IEnumerator[] routines) => kind switch
    {
        Combinator.Parallel => RunParallel(new List<IEnumerator>(routines)),
        Combinator.Serial => RunSerial(new List<IEnumerator>(routines)),
        _ => RunWhile(routines[0], () => true),
    };

    private IEnumerator Guarded(string name, int yields)
    {
        yield return new Fiber.OnExit(() => log.Add(name + " exit"));
        yield return new Fiber.OnTerminate(() => log.Add(name + " terminated"));
        for (int i = 0; i < yields; i++)
        {
            log.Add(name + "." + i);
            yield return null;
        }
    }

    private IEnumerator Plain(string name, int yields)
    {
        for (int i = 0; i < yields; i++)
        {
            log.Add(name + "." + i);
            yield return null;
        }
    }

    [Theory]
    [InlineData(Combinator.Parallel)]
    [InlineData(Combinator.Serial)]
    [InlineData(Combinator.While)]
    public void ACombinatorOnGivenBackSubFibersRunsNoneOfTheOldHandlers(Combinator kind)
    {
        var first = new Fiber(Of(kind, Guarded("a", 5), Guarded("b", 5)), FiberBucket.Manual);
        first.Step();
        first.Terminate();
        var firstLog = new List<string>(log);
        // Shows that the handlers of the first run were registered and did fire; without this,
        // their absence from the later log would prove nothing.
        Assert.Contains("a terminated", firstLog);
        log.Clear();

        var second = new Fiber(Of(kind, Plain("c", 3), Plain("d", 3)), FiberBucket.Manual);
        second.Step();
        second.Step();
        second.Terminate();
        CountFrameEnds(new Fiber(Of(kind, Plain("e", 1), Plain("f", 1)), FiberBucket.Manual));

        // The space in "a " and "b " picks out handler lines such as "a exit"; step lines have a
        // dot, as in "a.0".
        Assert.DoesNotContain(log, line => line.StartsWith("a ", StringComparison.Ordinal) || line.StartsWith("b ", StringComparison.Ordinal));
        Assert.Contains("c.1", log);
        Assert.Contains("e.0", log);
    }

    [Fact]
    public void ACombinatorWhoseFiberIsEndedFromASubRoutineStepsNoSiblingThatANewCombinatorTookOver()
    {
        Fiber outer = null!;
        Fiber? next = null;

        IEnumerator EndsItsFiber()
        {
            log.Add("x.0");
            yield return null;
            // Ends the fiber from inside its own running step, so control comes back to a
            // combinator whose sub-fibers have already been handed on.
            outer.Terminate();
            yield return null;
            log.Add("x resumed");
        }

        IEnumerator Outer()
        {
            // Started while the combinator's sub-routine is still in its step: it gets the sub-fibers
            // and the set just given back.
            yield return new Fiber.OnExit(() =>
            {
                next = new Fiber(RunParallel(new List<IEnumerator> { Plain("p", 3), Plain("q", 3) }), FiberBucket.Manual);
                next.Step();
            });
            yield return RunParallel(new List<IEnumerator> { EndsItsFiber(), Guarded("y", 5) });
        }

        outer = new Fiber(Outer(), FiberBucket.Manual);
        Assert.True(outer.Step());
        Assert.Equal(new[] { "x.0", "y.0" }, log);
        log.Clear();

        // The terminate runs y's handlers first and Outer's exit handler last, which starts p and
        // q. If the interrupted combinator went on to its next sibling, it would step a borrowed
        // fiber and an extra p.1 or q.1 would appear here.
        Assert.False(outer.Step());
        Assert.Equal(new[] { "y exit", "y terminated", "p.0", "q.0" }, log);
        Assert.True(outer.IsTerminated);

        log.Clear();
        Assert.True(next!.Step());
        Assert.Equal(new[] { "p.1", "q.1" }, log);
        // Two steps are done. The third logs p.2 and q.2, the fourth ends both routines but still
        // gives back a frame, and the fifth returns false, which leaves two.
        Assert.Equal(2, CountFrameEnds(next));
    }

    /// <summary>
    /// Yields without logging, since building strings and growing the log would count as
    /// allocations.
    /// </summary>
    private static IEnumerator Frames(int yields)
    {
        for (int i = 0; i < yields; i++) yield return null;
    }

    [Theory]
    [InlineData(Combinator.Parallel)]
    [InlineData(Combinator.Serial)]
    [InlineData(Combinator.While)]
    public void ARepeatedCombinatorOnAReusedFiberAllocatesNothingBeyondItsRoutines(Combinator kind)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        for (int round = 0; round < 3; round++)
        {
            // Built before the counter is read, so the lists and routines are left out of the
            // measurement.
            IEnumerator combinator = Of(kind, Frames(2), Frames(3));
            long before = GC.GetAllocatedBytesForCurrentThread();
            fiber.Start(combinator);
            int steps = 0;
            while (fiber.Step()) steps++;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(steps >= 2);
            // Round 0 may allocate what the fiber and the combinator keep for later; from round 1
            // on there must be nothing left to make.
            if (round > 0) Assert.Equal(0, allocated);
        }
    }
    [Fact]
    public void AParallelRunThatEndedServesTheNextRunFrameForFrameAndOneCutShortNeverDoes()
    {
        IEnumerator ended = RunParallel(new List<IEnumerator> { Plain("a", 2) });
        var fiber = new Fiber(ended, FiberBucket.Manual);
        int firstSteps = 0;
        while (fiber.Step()) firstSteps++;

        IEnumerator next = RunParallel(new List<IEnumerator> { Plain("b", 2) });
        // An ended run's enumerator is handed out again as the same object, so a reference to it
        // must not be used as the old run from here on.
        Assert.Same(ended, next);
        fiber.Start(next);
        int secondSteps = 0;
        while (fiber.Step()) secondSteps++;
        Assert.Equal(firstSteps, secondSteps);
        Assert.Equal(new[] { "a.0", "a.1", "b.0", "b.1" }, log);

        IEnumerator cut = RunParallel(new List<IEnumerator> { Plain("c", 5) });
        fiber.Start(cut);
        fiber.Step();
        fiber.Terminate();

        // c was cut after one of its five yields, so its enumerator stopped midway and must not
        // come back for a new run.
        Assert.NotSame(cut, RunParallel(new List<IEnumerator> { Plain("d", 1) }));
    }
}
