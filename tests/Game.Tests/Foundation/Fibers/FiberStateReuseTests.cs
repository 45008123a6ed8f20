/*
 * Puts routines one after another into the same state slots of a Manual fiber and reads from the
 * log whose handlers ran. WithHandlers registers four kinds of handler and Plain registers none,
 * so a handler line that turns up on Plain's account was left behind by the slot's former holder.
 * Further tests push during a pop, let a runnable take over a slot, and check by reference that
 * Reserve's states are the ones a later start uses.
 */
using System.Collections;
using Fibers;

namespace Game.Tests.Foundation.Fibers;

/// <summary>
/// A fiber refills the state objects its pops left behind: what a popped state held (its handlers)
/// must never reach the routine that takes its place.
/// </summary>
public class FiberStateReuseTests : FiberTestHost
{
    /// <summary>
    /// Registering a handler costs no frame: all four yields and the first null fall into one step.
    /// No test here expects an enter or leave line, so one would show up as a surplus entry.
    /// </summary>
    private IEnumerator WithHandlers(string name, int yields)
    {
        yield return new Fiber.OnExit(() => log.Add(name + " exit"));
        yield return new Fiber.OnTerminate(() => log.Add(name + " terminate"));
        yield return new Fiber.OnEnter(() => log.Add(name + " enter"));
        yield return new Fiber.OnLeave(() => log.Add(name + " leave"));
        for (int i = 0; i < yields; i++) yield return null;
    }

    private IEnumerator Plain(string name, int yields)
    {
        for (int i = 0; i < yields; i++) yield return null;
        log.Add(name + " end");
    }

    [Fact]
    public void ARoutineInTheSlotOfAnEndedOneDoesNotInheritItsHandlers()
    {
        IEnumerator Outer()
        {
            yield return WithHandlers("first", 1);
            yield return Plain("second", 1);
            yield return null;
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        fiber.Step();
        fiber.Step();
        // The first routine ended by itself, so only its exit handler runs. In the same step the
        // second one takes its slot and yields.
        Assert.Equal(new[] { "first exit" }, log);
        fiber.Step();
        Assert.Equal(new[] { "first exit", "second end" }, log);
        // Only Outer is left, waiting at its last yield, so nothing more may be logged.
        fiber.Terminate();
        Assert.Equal(new[] { "first exit", "second end" }, log);
    }

    [Fact]
    public void RestartingAFiberGivesTheNewRoutineNoneOfTheOldHandlers()
    {
        var fiber = new Fiber(WithHandlers("old", 3), FiberBucket.Manual);
        fiber.Step();
        fiber.Start(Plain("new", 2));
        // Start ends the running routine before it returns, with exit first and terminate second.
        Assert.Equal(new[] { "old exit", "old terminate" }, log);
        log.Clear();

        // Neither new routine is stepped, so not even their "end" lines can appear; an entry after
        // the terminate could only come from an inherited handler.
        fiber.Push(Plain("nested", 1));
        fiber.Terminate();
        Assert.Empty(log);
    }

    [Fact]
    public void AnExitHandlerThatPushesOntoItsOwnFiberStillLetsTheTerminateHandlerRun()
    {
        Fiber fiber = null!;
        IEnumerator Routine()
        {
            yield return new Fiber.OnExit(() =>
            {
                log.Add("exit");
                // The push happens in the middle of the pop and can refill the state being popped,
                // while that state's terminate handler has yet to run.
                fiber.Push(Plain("pushed by exit", 0));
            });
            yield return new Fiber.OnTerminate(() => log.Add("terminate"));
            yield return null;
        }

        fiber = new Fiber(Routine(), FiberBucket.Manual);
        fiber.Step();
        fiber.Pop(true);

        Assert.Equal(new[] { "exit", "terminate" }, log);
        // The routine pushed by the handler outlives the pop and is now the only one on the fiber.
        Assert.Equal(1, fiber.Count);
        fiber.Step();
        Assert.Equal("pushed by exit end", log[^1]);
        log.Clear();
        fiber.Terminate();
        Assert.Empty(log);
    }

    [Fact]
    public void ARunnableThatReplacesAnEndedStateHearsOnlyItsOwnExit()
    {
        var runnable = new Runnable(log);
        IEnumerator Outer()
        {
            // With 0 yields it ends in the step in which it began, and the runnable follows
            // straight away. A second "first exit" in the log would mean that the runnable's state
            // had kept the handler.
            yield return WithHandlers("first", 0);
            yield return runnable;
            yield return null;
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        CountFrameEnds(fiber);
        Assert.Equal(new[] { "first exit", "runnable run", "runnable exit" }, log);
    }

    private sealed class Runnable : IFiberRunnable
    {
        private readonly System.Collections.Generic.List<string> log;
        public Runnable(System.Collections.Generic.List<string> log) => this.log = log;

        public IEnumerator Run()
        {
            log.Add("runnable run");
            yield break;
        }

        public void OnExit() => log.Add("runnable exit");
    }

    /// <summary>
    /// The fiber has been unused, used less deeply than reserved, or used more deeply than
    /// reserved.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    public void AReservedFiberStartsToThatDepthWithoutMakingStatesAndRunsAsAnyOther(int usedBefore, int depth)
    {
        IEnumerator Nested(int levels)
        {
            // For two levels the first step enters both and stops in level 1, the second logs
            // "level 1", and the third logs "level 2".
            if (levels > 1) yield return Nested(levels - 1);
            yield return null;
            log.Add("level " + levels);
        }

        var fiber = new Fiber(FiberBucket.Manual);
        if (usedBefore > 0)
        {
            fiber.Start(Nested(usedBefore));
            fiber.StepUntilTerminated();
        }
        fiber.Reserve(depth);
        Assert.True(fiber.IsTerminated);
        var slots = new Fiber.State?[depth];
        for (int i = 0; i < depth; i++) slots[i] = fiber.cor.buffer![i];
        Assert.All(slots, Assert.NotNull);
        // The earlier run logged its own levels, which would spoil the comparison at the end.
        log.Clear();

        fiber.Start(Nested(depth));
        fiber.Step();
        // By now both levels are on the fiber; the same references show that starting and nesting
        // filled the reserved states instead of replacing them.
        for (int i = 0; i < depth; i++) Assert.Same(slots[i], fiber.cor.buffer![i]);
        fiber.StepUntilTerminated();
        Assert.Equal(new[] { "level 1", "level 2" }, log);
    }
}
