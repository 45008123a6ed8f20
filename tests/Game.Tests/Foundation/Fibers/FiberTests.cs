/*
 * Checks how a Fiber runs a stack of nested IEnumerator routines: what a yielded value does, when
 * the handlers fire, and how waits, failures and termination end a state. Manual fibers are
 * advanced by explicit Step calls, which return true while work remains, whereas the timed wait
 * and click tests let host frames drive them. Routines and handlers append to a shared log, and
 * most tests assert the order of its entries. A second class covers the process-wide start-trace
 * switch, which it sets and then restores.
 */
using System;
using System.Collections;
using Engine.Input;
using Engine.Mathematics;
using Engine.Networking;
using Fibers;
using KorvelModules.FibersModule.Runners;

namespace Game.Tests.Foundation.Fibers;

/// <summary>
/// Yielding("x", 1) logs x.0, gives up one frame and logs x.end when resumed, so the expected logs
/// show in which step each half ran. xUnit builds a new instance for each test case, so log entries
/// do not carry over between tests.
/// </summary>
public class FiberTests : FiberTestHost
{
    /// <summary>
    /// A nested routine that finishes without giving up a frame hands control straight back to the
    /// one below. Only the yielded null ends the first step, so "next step" is missing from the log
    /// until the second Step, which also finishes the fiber and so returns false.
    /// </summary>
    [Fact]
    public void NestedRoutinesAdvanceInTheSameStepAndTheOuterGoesOnUntilItYieldsNothing()
    {
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Log("inner");
            log.Add("after");
            yield return Log("inner2");
            log.Add("after2");
            yield return null;
            log.Add("next step");
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "outer", "inner", "after", "inner2", "after2" }, log);
        Assert.False(fiber.Step());
        Assert.Equal("next step", log[^1]);
        Assert.True(fiber.IsTerminated);
    }

    /// <summary>
    /// Serves only to label the theory rows in test output; the test body ignores it.
    /// </summary>
    public enum StartCase { ManualRuns, PoolRuns, UpdateRuns, UpdateEndsAtOnce }

    /// <summary>
    /// The rows separate three effects of starting. Manual neither advances nor notes its starter,
    /// Pool notes it but waits for a step, and Update notes it and advances at once. An Update
    /// fiber is listed in FiberCtrl only if it survives that first advance.
    /// </summary>
    [Theory]
    [InlineData(StartCase.ManualRuns, FiberBucket.Manual, 1, 0, false, false)]
    [InlineData(StartCase.PoolRuns, FiberBucket.Pool, 1, 0, true, false)]
    [InlineData(StartCase.UpdateRuns, FiberBucket.Update, 1, 1, true, true)]
    [InlineData(StartCase.UpdateEndsAtOnce, FiberBucket.Update, 0, 1, true, false)]
    public void StartFollowsTheRulesOfItsBucket(StartCase _, FiberBucket bucket, int yields, int advancesByStart, bool noted, bool listed)
    {
        int advances = 0;
        // An iterator body does not run until its first MoveNext, so advances stays 0 until
        // something steps the fiber. With yields at 0 the loop is skipped and that first advance
        // also ends the routine.
        IEnumerator Routine()
        {
            advances++;
            for (int i = 0; i < yields; i++) yield return null;
        }

        var fiber = new Fiber(Routine(), bucket);

        Assert.Equal(advancesByStart, advances);
        Assert.Equal(noted, fiber.StartedWith != null);
        Assert.Null(fiber.StartStackTrace); // only under the developer switch
        Assert.Equal(listed, FiberCtrl.instance.IsListed(fiber));
        // Only the Update row without yields can be over already, because the other buckets have
        // not yet entered the routine or still have a frame to give up.
        Assert.Equal(yields == 0 && bucket == FiberBucket.Update, fiber.IsTerminated);
    }

    [Fact]
    public void StartOnARunningFiberTerminatesItFirst()
    {
        // The handler is registered only when the routine yields the marker, so the fiber needs
        // one Step before Start can trigger it. The yielded null then keeps First alive to be
        // replaced.
        IEnumerator First()
        {
            yield return new Fiber.OnTerminate(() => log.Add("first terminated"));
            yield return null;
        }

        var fiber = new Fiber(First(), FiberBucket.Manual);
        fiber.Step();
        fiber.Start(Yielding("second", 1));
        // "second.0" is absent as well: Start on a Manual fiber puts the new routine on the stack
        // but does not advance it.
        Assert.Equal(new[] { "first terminated" }, log);
        Assert.Equal(1, fiber.Count);
    }

    [Fact]
    public void TerminateRunsTheHandlersOfEveryStateFromTheTopDown()
    {
        // Each level registers its handlers before yielding the next level, so all three states
        // have theirs when the stack is torn down. The innermost level yields null to keep the
        // stack standing.
        IEnumerator Level(string name, IEnumerator? inner)
        {
            yield return new Fiber.OnExit(() => log.Add(name + " onExit"));
            yield return new Fiber.OnTerminate(() => log.Add(name + " onTerminate"));
            yield return new Fiber.OnEnter(() => log.Add(name + " onEnter"));
            if (inner != null) yield return inner;
            else yield return null;
        }

        var fiber = new Fiber(Level("A", Level("B", Level("C", null))), FiberBucket.Manual);
        Assert.True(fiber.Step());
        Assert.Equal(3, fiber.Count);

        fiber.Terminate();

        // Popping C uncovers B, so B's onEnter runs before B's own onExit and onTerminate, and the
        // same happens for A. C was on top from the start, so it has no onEnter entry.
        Assert.Equal(new[]
        {
            "C onExit", "C onTerminate", "B onEnter", "B onExit", "B onTerminate", "A onEnter", "A onExit", "A onTerminate",
        }, log);
        Assert.True(fiber.IsTerminated);
    }

    [Fact]
    public void LeaveRunsForANestedRoutineButNotForAWaitWhileEnterRunsWheneverTheStateAboveIsPopped()
    {
        // Wait(0f) also occupies a state above Outer, so popping it logs "enter" although no
        // "leave" came before. Handlers that pair the two must allow for an enter without a leave.
        IEnumerator Outer()
        {
            yield return new Fiber.OnLeave(() => log.Add("leave"));
            yield return new Fiber.OnEnter(() => log.Add("enter"));
            yield return new Fiber.OnExit(() => log.Add("exit"));
            yield return new Fiber.OnTerminate(() => log.Add("terminate"));
            yield return new Fiber.Wait(0f);
            log.Add("waited");
            yield return Yielding("inner", 1);
            log.Add("back");
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "enter", "waited", "leave", "inner.0" }, log);
        Assert.False(fiber.Step());
        // "terminate" is missing because Outer ran to its end by itself; only onExit belongs to a
        // natural end.
        Assert.Equal(new[] { "enter", "waited", "leave", "inner.0", "inner.end", "enter", "back", "exit" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSharedEndedRoutineCostsNoFrameAndRunsTheLeaveAndEnterOfANestedRoutine(bool leaveTerminates)
    {
        // Declared before the routine so that the leave handler can capture it; it is assigned by
        // the time Step runs the handler.
        Fiber? fiber = null;
        IEnumerator Outer()
        {
            // Terminating from inside the leave handler must stop the push in progress: Outer's
            // exit still runs, but neither enter nor the code after the yield does.
            yield return new Fiber.OnLeave(() =>
            {
                log.Add("leave");
                if (leaveTerminates) fiber!.Terminate();
            });
            yield return new Fiber.OnEnter(() => log.Add("enter"));
            yield return new Fiber.OnExit(() => log.Add("exit"));
            yield return FiberHelper.Ended;
            log.Add("back");
            yield return FiberHelper.Ended;
            log.Add("back again");
        }

        fiber = new Fiber(Outer(), FiberBucket.Manual);

        // Both rows finish within one step. Without termination each yield of Ended adds a leave
        // and an enter but costs no frame, so both "back" lines are reached.
        Assert.False(fiber.Step());
        Assert.Equal(leaveTerminates
            ? new[] { "leave", "exit" }
            : new[] { "leave", "enter", "back", "leave", "enter", "back again", "exit" }, log);
    }

    [Fact]
    public void GotoFromTheOnlyStateRunsItsExitAndAdvancesTheNewStateInTheSameStep()
    {
        // Goto replaces the state that yields it, so the line after the yield is unreachable at
        // run time. With nothing beneath First, the fiber must stay alive through the swap instead
        // of counting as ended.
        IEnumerator First()
        {
            yield return new Fiber.OnExit(() => log.Add("first exit"));
            yield return new Fiber.Goto(Yielding("second", 1));
            log.Add("never");
        }

        var fiber = new Fiber(First(), FiberBucket.Manual);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "first exit", "second.0" }, log);
        Assert.Equal(1, fiber.Count);
        Assert.False(fiber.Step());
        Assert.DoesNotContain("never", log);
    }

    [Fact]
    public void AnyOtherYieldedObjectEndsTheFrameAndDetectFiberRunsAtOnce()
    {
        // DetectFiber runs its callback and lets the routine go on in the same step. The number
        // and the string have no meaning to the runner and act like a yielded null, costing one
        // step each.
        IEnumerator Routine()
        {
            yield return new Fiber.DetectFiber(() => log.Add("detected"));
            yield return 5;
            log.Add("after number");
            yield return "text";
            log.Add("after text");
        }

        var fiber = new Fiber(Routine(), FiberBucket.Manual);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "detected" }, log);
        Assert.True(fiber.Step());
        Assert.Equal("after number", log[^1]);
        Assert.False(fiber.Step());
    }

    /// <summary>
    /// Negative times count as used up too, so both waits pass within a single step.
    /// </summary>
    [Fact]
    public void AWaitOfZeroEndsInTheSameStep()
    {
        IEnumerator Routine()
        {
            yield return new Fiber.Wait(0f);
            log.Add("after zero");
            yield return new Fiber.Wait(-1f);
            log.Add("after negative");
        }

        var fiber = new Fiber(Routine(), FiberBucket.Manual);
        Assert.False(fiber.Step());
        Assert.Equal(new[] { "after zero", "after negative" }, log);
    }

    [Fact]
    public void AWaitCountsTheFrameItWasYieldedInAndUsesUpTheMarkersTime()
    {
        // One marker is yielded twice on purpose. The runner counts down the marker's own
        // TimeToWait, so the second yield finds nothing left and "again" follows "first" in the
        // same frame. A caller that wants a fresh delay needs a new Wait.
        var marker = new Fiber.Wait(0.25f);
        IEnumerator Routine()
        {
            yield return marker;
            log.Add("first");
            yield return marker;
            log.Add("again");
        }

        // 1/16 s per frame: the yielding step counts, so 0.25 s is used up after three more frames
        // and the wait ends at the start of the fourth.
        new Fiber(Routine());
        host.RunFrames(3);
        Assert.Empty(log);
        host.RunFrame();
        Assert.Equal(new[] { "first", "again" }, log);
        Assert.True(marker.TimeToWait <= 0f);
    }

    [Fact]
    public void ClickToFinishEndsAWaitWhileTheFingerIsOnTheScreen()
    {
        IEnumerator Routine(bool clickToFinish)
        {
            yield return new Fiber.Wait(10f, clickToFinish);
            log.Add("done " + clickToFinish);
        }

        // The press is made two frames early so that the test proves a held finger is enough, not
        // only the frame of the press.
        host.Press(new Vector2(10, 10));
        host.RunFrame();
        host.RunFrame(); // still held, no longer "down this frame"

        var plain = new Fiber(Routine(false));
        var clickable = new Fiber(Routine(true));
        Assert.False(plain.IsTerminated);
        // The clickable wait is over as soon as the constructor returns, since starting the fiber
        // already advances it and the held finger ends the wait.
        Assert.True(clickable.IsTerminated);
        Assert.Equal(new[] { "done True" }, log);
    }

    [Fact]
    public void ClickToFinishEndsAWaitOnAPressOrOnSpaceInALaterFrame()
    {
        IEnumerator Routine(string name)
        {
            yield return new Fiber.Wait(10f, true);
            log.Add(name);
        }

        // Started with no finger down, so the ten-second wait really is pending when the press
        // arrives in a later frame.
        new Fiber(Routine("pressed"));
        host.RunFrame();
        Assert.Empty(log);
        host.Press(new Vector2(1, 1));
        host.RunFrame();
        Assert.Equal(new[] { "pressed" }, log);

        // Without the release and a frame to take it in, the finger would still be held and the
        // second fiber would finish at its start, leaving the space key untested.
        host.Release();
        host.RunFrame();
        new Fiber(Routine("space"));
        host.Key(KeyCode.Space, true);
        host.RunFrame();
        Assert.Equal(new[] { "pressed", "space" }, log);
    }

    /// <summary>
    /// Lets the test set completion by hand, with no real platform work behind it.
    /// </summary>
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void APlatformOperationIsWaitedForAndTheRoutineResumesInTheStepThatFindsItDone()
    {
        var operation = new FakeOperation { IsDone = true };
        using var request = WebRequest.Get("not an address");
        IEnumerator Routine()
        {
            yield return operation;
            log.Add("operation");
            yield return request;
            log.Add("request");
            yield return null;
            log.Add("end");
        }

        var fiber = new Fiber(Routine(), FiberBucket.Manual);
        Assert.True(fiber.Step()); // even a finished operation ends the frame: the runner checks on the next step
        Assert.Empty(log);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "operation" }, log);
        // The request has not been sent, so it is not done and this step leaves the log unchanged.
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "operation" }, log);
        request.Send(); // a bad address is done at once
        Assert.True(request.IsDone);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "operation", "request" }, log);
        Assert.False(fiber.Step());
    }

    private sealed class Runnable : IFiberRunnable
    {
        private readonly FiberTests owner;
        public Runnable(FiberTests owner) => this.owner = owner;

        /// <summary>
        /// Not an iterator itself: "run" is logged as soon as Run is called, while the body of the
        /// returned routine waits for its first advance. This lets the log tell the call apart from
        /// the start of the routine.
        /// </summary>
        public IEnumerator Run()
        {
            owner.log.Add("run");
            return owner.Yielding("runnable", 1);
        }

        public void OnExit() => owner.log.Add("runnable exit");
    }

    [Fact]
    public void AYieldedRunnableStartsOnTheNextStepAndHearsItsExit()
    {
        IEnumerator Routine()
        {
            yield return new Runnable(this);
            log.Add("after runnable");
        }

        var fiber = new Fiber(Routine(), FiberBucket.Manual);
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "run" }, log);
        // The routine returned by Run is entered only now, one step after the runnable was
        // yielded. OnExit then fires when that routine ends, before the yielding routine resumes.
        Assert.True(fiber.Step());
        Assert.Equal(new[] { "run", "runnable.0" }, log);
        Assert.False(fiber.Step());
        Assert.Equal(new[] { "run", "runnable.0", "runnable.end", "runnable exit", "after runnable" }, log);

        log.Clear();
        // Starting directly from a runnable keeps the same rhythm: two steps are needed to reach
        // runnable.0. Terminate then calls OnExit although the routine never reached its end.
        var started = new Fiber(FiberBucket.Manual);
        started.Start(new Runnable(this));
        Assert.True(started.Step());
        Assert.True(started.Step());
        started.Terminate();
        Assert.Equal(new[] { "run", "runnable.0", "runnable exit" }, log);
    }

    [Fact]
    public void ARoutineThatThrowsEndsItsFiberWithAllHandlersAndTheRoutineBelowNeverResumes()
    {
        // The null puts the throw into the second step, when both states are on the stack and
        // their handlers are registered.
        IEnumerator Failing()
        {
            yield return new Fiber.OnExit(() => log.Add("inner exit"));
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator Outer()
        {
            yield return new Fiber.OnExit(() => log.Add("outer exit"));
            yield return new Fiber.OnTerminate(() => log.Add("outer terminate"));
            yield return Failing();
            log.Add("outer resumed");
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        Assert.True(fiber.Step());
        // The exception leaves through Step to the caller, but only after the stack is unwound
        // from the top, so the fiber is already terminated when it is caught. Further steps just
        // return false.
        var e = Assert.Throws<InvalidOperationException>(() => fiber.Step());

        Assert.Equal("broken", e.Message);
        Assert.True(fiber.IsTerminated);
        Assert.Equal(new[] { "inner exit", "outer exit", "outer terminate" }, log);
        Assert.Contains("Failing", fiber.FailureInfo);
        Assert.False(fiber.Step());
        Assert.DoesNotContain("outer resumed", log);
    }

    [Fact]
    public void PushAndGotoStateActOnTheStackWithoutStepping()
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Push(Yielding("a", 1));
        fiber.Push(Yielding("b", 1));
        Assert.Equal(2, fiber.Count);
        // Replaces only the top state, b, which is why the count stays at 2 and b never logs.
        // Stepping then runs c to its end before a gets its turn.
        fiber.GotoState(Yielding("c", 1));
        Assert.Equal(2, fiber.Count);
        Assert.Empty(log);

        fiber.StepUntilTerminated();
        Assert.Equal(new[] { "c.0", "c.end", "a.0", "a.end" }, log);
        Assert.False(FiberCtrl.instance.IsListed(fiber));
    }

    [Fact]
    public void TextFormsListTheStatesAndTheirHandlers()
    {
        IEnumerator Outer()
        {
            yield return new Fiber.OnExit(() => { });
            yield return Yielding("inner", 1);
        }

        var fiber = new Fiber(Outer(), FiberBucket.Manual);
        fiber.Step();
        // States are numbered from the bottom of the stack, with a state's handlers on the lines
        // beneath it. A delegate prints as its type name, which gives the expected text of the
        // onExit line.
        string[] lines = fiber.ToString().Split('\n');

        Assert.StartsWith(" - 1: ", lines[0]);
        Assert.Contains("Outer", lines[0]);
        Assert.Equal(" onExit = " + typeof(Fiber.OnExitHandler), lines[1]);
        Assert.StartsWith("     2: ", lines[2]);
        Assert.Contains("Yielding", lines[2]);
        // The short form has one space-separated item for each of the two states.
        Assert.Equal(2, fiber.ToShortString().Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(" - ", new Fiber().ToString());
    }

    [Fact]
    public void AResultHolderConvertsToItsValue()
    {
        // A new holder reads as the default of its type, 0 for int, until value is set.
        var result = new EnumeratorResult<int>();
        Assert.Equal(0, (int)result);
        result.value = 7;
        int read = result;
        Assert.Equal(7, read);
    }

    [Fact]
    public void AFiberRunnerReusesEndedFibersAndIsDoneWithNone()
    {
        // With no fibers the runner counts as done, so waiting on an unused runner ends at once.
        var runner = new FiberRunner(FiberBucket.Manual);
        Assert.True(runner.IsDone());

        runner.Run(Yielding("a", 1));
        Fiber first = runner.fibers[0];
        Assert.False(runner.IsDone());
        runner.Step();
        runner.Step();
        Assert.True(runner.IsDone());

        // The ended fiber is taken again instead of a new one being made, so the list still holds
        // one entry. stepOnce makes b.0 appear without a call to Step.
        runner.Run(Yielding("b", 2), stepOnce: true);
        Assert.Same(first, runner.fibers[0]);
        Assert.Single(runner.fibers);
        Assert.Equal("b.0", log[^1]);

        runner.Terminate();
        Assert.Empty(runner.fibers);
        Assert.Empty(runner.available);
    }
}

/// <summary>
/// The start-trace switch is process-wide and every fiber start reads it (the allocation tests
/// too), so the test that turns it on runs apart from everything else.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FiberStartTraceTests : FiberTestHost
{
    /// <summary>
    /// The Pool bucket matters here, since a Manual fiber records no StartedWith. The starter is
    /// noted whether the switch is on or off; only the stack trace depends on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStartTraceIsKeptOnlyUnderTheDeveloperSwitch(bool capture)
    {
        IEnumerator Routine()
        {
            yield return null;
        }

        // Put back in the finally block, because a failed assertion would otherwise leave the
        // switch changed for every later fiber start in the process.
        bool before = Fiber.CaptureStartTraces;
        Fiber.CaptureStartTraces = capture;
        try
        {
            var fiber = new Fiber(Routine(), FiberBucket.Pool);
            Assert.Equal(capture, fiber.StartStackTrace != null);
            Assert.Contains(nameof(TheStartTraceIsKeptOnlyUnderTheDeveloperSwitch), fiber.StartedWith!.Name);
        }
        finally
        {
            Fiber.CaptureStartTraces = before;
        }
    }
}
