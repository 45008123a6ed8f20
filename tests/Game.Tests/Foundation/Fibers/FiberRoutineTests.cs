/*
 * Runs the same scripts in two ways and compares what was logged in each step: first a
 * FiberRoutine class (Scripted) against a plain iterator (Iterator), then Start followed by Step
 * against StartAndStep. Yields builds a script from its name, and Run and StepsOf cut the shared
 * log into one string per step, so equal lists mean equal work in equal steps. The other tests let
 * a routine end its fiber or throw during StartAndStep, or put routines of both kinds one after
 * another into the same slot. Since the log is shared, it has to be emptied between runs.
 */
using System.Collections;
using System.Collections.Generic;
using Fibers;

namespace Game.Tests.Foundation.Fibers;

/// <summary>
/// The fiber steps the game's own routine classes through their base without interface calls: it
/// must run them step for step as it runs any other routine, and a state slot must never step the
/// routine it held before.
/// </summary>
public class FiberRoutineTests : FiberTestHost
{
    /// <summary>Logs each advance and yields the scripted values in turn, then ends.</summary>
    private sealed class Scripted : FiberRoutine
    {
        private readonly string name;
        private readonly List<string> log;
        private readonly object?[] yields;
        /// <summary>
        /// Index of the value to yield next, and also the number logged for the advance.
        /// </summary>
        private int next;

        /// <summary>
        /// A lone null argument would be taken as the params array itself, and MoveNext would then
        /// fail on its length. Callers therefore write (object?)null when they mean a single frame
        /// end.
        /// </summary>
        public Scripted(string name, List<string> log, params object?[] yields)
        {
            this.name = name;
            this.log = log;
            this.yields = yields;
        }

        /// <summary>
        /// Two values take three advances: name.0 and name.1 yield, and the last one logs name.2
        /// and name.end and returns false.
        /// </summary>
        public override bool MoveNext()
        {
            log.Add(name + "." + next);
            if (next == yields.Length)
            {
                Current = null;
                log.Add(name + ".end");
                return false;
            }
            Current = yields[next++];
            return true;
        }
    }

    /// <summary>
    /// Must log exactly as Scripted does, including the number of the final advance after the loop;
    /// otherwise the comparison would fail for reasons that have nothing to do with the fiber.
    /// </summary>
    private IEnumerator Iterator(string name, params object?[] yields)
    {
        for (int i = 0; i < yields.Length; i++)
        {
            log.Add(name + "." + i);
            yield return yields[i];
        }
        log.Add(name + "." + yields.Length);
        log.Add(name + ".end");
    }

    private sealed class Runnable : IFiberRunnable
    {
        private readonly List<string> log;

        public Runnable(List<string> log) => this.log = log;

        public IEnumerator Run()
        {
            log.Add("runnable");
            yield return null;
        }

        /// <summary>
        /// Logged so that the comparison also covers the step in which the runnable's state is
        /// popped.
        /// </summary>
        public void OnExit() => log.Add("runnable exit");
    }

    /// <summary>What the script yields, made afresh for each run; a nested routine is of the outer routine's own kind or not.</summary>
    private object?[] Yields(string kind, bool own) => kind switch
    {
        "frame ends" => new object?[] { null, null },
        "nested" => new object?[] { own ? new Scripted("inner", log, null, (object?)null) : Iterator("inner", null, null), null },
        "nested other kind" => new object?[] { own ? Iterator("inner", (object?)null) : new Scripted("inner", log, (object?)null), null },
        "markers" => new object?[] { new Fiber.OnExit(() => log.Add("exit")), new Fiber.DetectFiber(() => log.Add("detect")), null },
        "goto" => new object?[] { new Fiber.Goto(own ? new Scripted("next", log, (object?)null) : Iterator("next", (object?)null)) },
        "runnable" => new object?[] { new Runnable(log), null },
        "other objects" => new object?[] { 5, "text" },
        "ended at once" => new object?[] { FiberHelper.Ended, new Scripted("inner", log), null },
        "nested within the step" => new object?[] { new Scripted("inner", log, new Scripted("innermost", log)), new Scripted("last", log) },
        "nested deeper than kept" => new object?[] { Nest(12), null },
        "nested marker" => new object?[] { new Scripted("inner", log, new Fiber.OnExit(() => log.Add("inner exit")), null) },
        _ => throw new System.ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("frame ends")]
    [InlineData("nested")]
    [InlineData("nested other kind")]
    [InlineData("markers")]
    [InlineData("goto")]
    [InlineData("runnable")]
    [InlineData("other objects")]
    public void ARoutineClassRunsStepForStepAsAnIterator(string kind)
    {
        // Gives one string per step, for example "outer.0,inner.0" for the first step of "nested",
        // with " | ended" added to the step that returned false. At most 20 steps are taken, so a
        // routine that never ends makes the last check fail instead of hanging the test.
        List<string> Run(IEnumerator main)
        {
            log.Clear();
            var fiber = new Fiber(main, FiberBucket.Manual);
            var steps = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                bool running = fiber.Step();
                steps.Add(string.Join(",", log) + (running ? "" : " | ended"));
                log.Clear();
                if (!running)
                {
                    break;
                }
            }
            return steps;
        }

        List<string> asIterator = Run(Iterator("outer", Yields(kind, own: false)));
        // The flag flips along with the outer routine. "nested" thus compares iterator in iterator
        // with class in class, and "nested other kind" compares class in iterator with iterator in
        // class.
        List<string> asClass = Run(new Scripted("outer", log, Yields(kind, own: true)));

        Assert.Equal(asIterator, asClass);
        Assert.EndsWith(" | ended", asClass[^1]);
    }

    /// <summary>Routines nested <paramref name="depth"/> deep, each yielding the next once.</summary>
    private Scripted Nest(int depth) =>
        depth == 0 ? new Scripted("leaf", log) : new Scripted("level" + depth, log, Nest(depth - 1));

    /// <summary>
    /// The caller makes the first step and passes its result, because the two ways of starting
    /// differ only there. The log must hold nothing but that step's lines on entry, and it is empty
    /// again on return.
    /// </summary>
    private List<string> StepsOf(Fiber fiber, bool first)
    {
        var steps = new List<string>();
        bool running = first;
        while (true)
        {
            steps.Add(string.Join(",", log) + (running ? "" : " | ended"));
            log.Clear();
            // The cap of 20 entries keeps a fiber that does not end from looping forever; its list
            // then lacks the " | ended" mark.
            if (!running || steps.Count == 20)
            {
                return steps;
            }
            running = fiber.Step();
        }
    }

    /// <summary>
    /// Covers nesting that begins and ends within a single step, and a chain of twelve levels and a
    /// leaf below the outer routine, besides the scripts used above.
    /// </summary>
    [Theory]
    [InlineData("frame ends")]
    [InlineData("nested")]
    [InlineData("nested other kind")]
    [InlineData("markers")]
    [InlineData("goto")]
    [InlineData("runnable")]
    [InlineData("other objects")]
    [InlineData("ended at once")]
    [InlineData("nested within the step")]
    [InlineData("nested deeper than kept")]
    [InlineData("nested marker")]
    public void StartAndStepRunsAsAStartAndAStep(string kind)
    {
        log.Clear();
        var started = new Fiber(FiberBucket.Manual);
        started.Start(new Scripted("outer", log, Yields(kind, own: true)));
        // The Step argument is evaluated before StepsOf is entered, so the log already holds the
        // first step when it is read.
        List<string> asStart = StepsOf(started, started.Step());

        var straight = new Fiber(FiberBucket.Manual);
        List<string> asStartAndStep = StepsOf(straight, straight.StartAndStep(new Scripted("outer", log, Yields(kind, own: true))));

        Assert.Equal(asStart, asStartAndStep);
        // Together with the equal lists this rules out that both runs merely stopped at the cap.
        Assert.True(straight.IsTerminated);
    }

    /// <summary>Ends its fiber from within its first advance, as a look that ends the resolve's run does.</summary>
    private sealed class Terminating : FiberRoutine
    {
        /// <summary>
        /// Has to be set before the first advance, which uses it without a null check.
        /// </summary>
        public Fiber? Fiber;
        public int Advances;

        public override bool MoveNext()
        {
            Advances++;
            Fiber!.Terminate();
            Current = null;
            // Claims there is more to run although the fiber is already over, so the step must go
            // by the fiber's state and not by this result alone.
            return true;
        }
    }

    [Fact]
    public void ARoutineRunStraightThatEndsItsFiberEndsTheStep()
    {
        var fiber = new Fiber(FiberBucket.Manual);
        var inner = new Terminating { Fiber = fiber };

        bool running = fiber.StartAndStep(new Scripted("outer", log, inner, null));

        Assert.False(running);
        Assert.True(fiber.IsTerminated);
        Assert.Equal(1, inner.Advances);
        // The outer routine still had a null to yield; a missing outer.1 shows that it was not
        // resumed after the terminate.
        Assert.Equal(new[] { "outer.0" }, log);
    }

    private sealed class Throwing : FiberRoutine
    {
        public override bool MoveNext() => throw new System.InvalidOperationException("look failed");
    }

    [Fact]
    public void AFaultInARoutineRunStraightEndsTheFiberAndReachesTheCaller()
    {
        var fiber = new Fiber(FiberBucket.Manual);

        // The caller gets the exception itself, with its exact type, and not wrapped as when the
        // host's frame runs the fiber.
        Assert.Throws<System.InvalidOperationException>(() => fiber.StartAndStep(new Scripted("outer", log, new Throwing(), null)));

        Assert.True(fiber.IsTerminated);
        log.Clear();
        // The same fiber must be usable after the fault. A script without values ends in its first
        // advance, hence false and the two log entries below.
        Assert.False(fiber.StartAndStep(new Scripted("again", log)));
        Assert.Equal(new[] { "again.0", "again.end" }, log);
    }

    [Fact]
    public void ASlotThatHeldARoutineClassStepsThePlainRoutineThatTakesItsPlace()
    {
        // The three routines follow one another at the same depth, going from class to iterator
        // and back. A slot still bound to the first one would log first.2 again where second.0 is
        // expected.
        IEnumerator Outer()
        {
            yield return new Scripted("first", log, null, (object?)null);
            yield return Iterator("second", null, (object?)null);
            yield return new Scripted("third", log, (object?)null);
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        while (fiber.Step())
        {
        }

        Assert.Equal(new[]
        {
            "first.0", "first.1", "first.2", "first.end",
            "second.0", "second.1", "second.2", "second.end",
            "third.0", "third.1", "third.end",
        }, log);
    }

    [Fact]
    public void ARestartedFiberStepsItsNewPlainRoutineNotTheOldClass()
    {
        // Only one of the three values is used before the restart, so the old routine could still
        // go on and would give itself away with old.1.
        var fiber = new Fiber(new Scripted("old", log, null, null, (object?)null), FiberBucket.Manual);
        fiber.Step();
        fiber.Start(Iterator("new", (object?)null));
        log.Clear();

        fiber.Step();
        fiber.Step();

        // The first step logs new.0; the second logs new.1 and new.end.
        Assert.Equal(new[] { "new.0", "new.1", "new.end" }, log);
    }
}
