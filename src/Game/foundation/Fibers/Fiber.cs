// Every flow of the game (level flows, view animations, cloud requests, uploads, timers) runs as a
// fiber: a cooperative routine on the main thread that advances a little each frame.
using System;
using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Networking;
using Engine.Timing;
using KorvelModules.CollectionUtilities;
using KorvelModules.FibersModule.Runners;

namespace Fibers;

/// <summary>
/// A stack of states, each holding one routine and up to four handlers. What the top routine yields
/// decides what happens next:
/// <list type="bullet">
/// <item>nothing (null): the frame ends;</item>
/// <item>another routine: it is pushed and makes its first advance in the same step;</item>
/// <item>an <see cref="IFiberRunnable"/>: its routine is pushed and first advances on the next step;</item>
/// <item>a handler marker (<see cref="OnExit"/>, <see cref="OnLeave"/>, <see cref="OnEnter"/>,
/// <see cref="OnTerminate"/>), <see cref="DetectFiber"/>, <see cref="Goto"/> or <see cref="Wait"/>:
/// acted on at once, and the step goes on;</item>
/// <item>a web loader, a web request or an asynchronous operation: the fiber waits frame by frame
/// until it is done and the yielding routine resumes in that step;</item>
/// <item>anything else (numbers, texts): the frame ends, nothing is waited for.</item>
/// </list>
/// When a routine ends its state is popped and the routine below resumes in the same step.
/// Popped routines are never resumed or disposed: clean-up that must happen on every way out
/// belongs in an <see cref="OnExit"/> handler.
///
/// A routine or handler that raises while the fiber steps ends the fiber: every state is popped
/// with its exit and terminate handlers (so nothing below carries on as if the failed routine had
/// finished), and the exception passes on to whoever called <see cref="Step"/>. The frame driver
/// reports it once as <see cref="FiberCtrl.FiberUnhandledException"/>.
/// </summary>
public partial class Fiber : IFiber
{
    /// <summary>Who steps this fiber; <see cref="FiberBucket.Update"/> unless a constructor or the pool sets it.</summary>
    public FiberBucket bucket = FiberBucket.Update;

    /// <summary>The state stack; the top is the end of the list.</summary>
    public readonly BetterList<State> cor = new();

    private int stepDepth;

    public Fiber() { }

    public Fiber(FiberBucket bucket) => this.bucket = bucket;

    public Fiber(IEnumerator main) => Start(main);

    public Fiber(IEnumerator main, FiberBucket bucket)
    {
        this.bucket = bucket;
        Start(main);
    }

    /// <summary>
    /// Developer switch (<c>GAME_FIBER_TRACES=1</c>): every <see cref="Start"/> outside the Manual
    /// bucket keeps its call stack with files and lines for the failure report. Off by default: a
    /// trace costs far more than the start itself, and drags start fibers on every link change.
    /// </summary>
    public static bool CaptureStartTraces = Environment.GetEnvironmentVariable("GAME_FIBER_TRACES") is "1" or "true";

    /// <summary>The call stack of the last <see cref="Start"/> outside the Manual bucket, while <see cref="CaptureStartTraces"/> is on; none otherwise.</summary>
    public StackTrace? StartStackTrace { get; private set; }

    /// <summary>
    /// The routine the last <see cref="Start"/> outside the Manual bucket began with (its compiler-made
    /// class names the method); what the failure report names when no start trace was kept.
    /// </summary>
    public Type? StartedWith { get; private set; }

    /// <summary>The state stack as text, taken when a routine or handler last raised during a step.</summary>
    public string? FailureInfo { get; private set; }

    /// <summary>The stack is empty.</summary>
    public virtual bool IsTerminated => cor.size == 0 && directDepth == 0;

    /// <summary>
    /// Where a fault of this fiber ends. Unset, an exception that escapes a routine ends the fiber
    /// (every exit handler runs) and goes on to the caller of <see cref="Step"/>, and so to the frame
    /// driver and the crash reporter. Set, the fiber is ended the same way but the exception is
    /// handed here and <see cref="Step"/> answers false: for flows that put things right themselves
    /// (a level's resolve, a flow started from a screen) and report the fault as a client error
    /// instead of taking the game down. A handler that throws is logged.
    /// </summary>
    public Action<Exception>? FaultHandler { get; set; }

    /// <summary>The number of states.</summary>
    public int Count => cor.size;

    /// <summary>
    /// Starts the fiber on <paramref name="main"/>, terminating what it ran before (all handlers run).
    /// Manual: nothing more (the first <see cref="Step"/> advances the routine). Pool: the start
    /// routine (and the trace, when kept) is noted and the pool decides when it steps. Update: the same, then the
    /// routine advances at once, and the fiber joins the frame driver's list if it still runs.
    /// </summary>
    public virtual void Start(IEnumerator main)
    {
        ArgumentNullException.ThrowIfNull(main);
        if (cor.size > 0) Terminate();
        FailureInfo = null;
        PushState(main);
        if (bucket == FiberBucket.Manual) return;
        StartedWith = main.GetType();
        StartStackTrace = CaptureStartTraces ? new StackTrace(0, true) : null;
        if (bucket == FiberBucket.Pool) return;
        if (Step()) FiberCtrl.AddFiber(this, bucket);
    }

    public void Start(IFiberRunnable fiberRunnable) => Start(FiberRunnableToEnumerator(fiberRunnable));

    /// <summary>Pops every state; each runs its exit and terminate handlers, and the state below its enter handler.</summary>
    public virtual void Terminate()
    {
        // Routines run straight (see StartAndStep) have no handlers: they are let go of.
        if (directDepth > 0) DropDirect();
        while (cor.size > 0) Pop(true);
    }

    /// <summary>
    /// Advances the fiber by one frame's worth: until a routine yields nothing, a runnable, a
    /// platform operation or some other object, or until the stack is empty. True while states remain.
    /// </summary>
    public virtual bool Step()
    {
        stepDepth++;
        try
        {
            return Advance();
        }
        catch (Exception e) when (FaultHandler != null && stepDepth == 1)
        {
            TerminateAfterFailure();
            try
            {
                FaultHandler(e);
            }
            catch (Exception handlerError)
            {
                EngineLog.Error("A fiber's fault handler failed: " + handlerError);
            }
            return false;
        }
        catch (Exception)
        {
            TerminateAfterFailure();
            throw;
        }
        finally
        {
            stepDepth--;
        }
    }

    /// <summary>A <see cref="Step"/> of this fiber is under way (a routine or handler it runs is calling out).</summary>
    internal bool IsStepping => stepDepth > 0;

    /// <summary>Steps until the fiber ends, all within the caller's frame.</summary>
    public void StepUntilTerminated()
    {
        while (Step()) { }
    }

    /// <summary>Runs the top state's leave handler, then pushes a state running <paramref name="sub"/>. Does not step.</summary>
    public void Push(IEnumerator sub)
    {
        ArgumentNullException.ThrowIfNull(sub);
        if (cor.size > 0) cor.buffer![cor.size - 1].onLeave?.Invoke();
        PushState(sub);
    }

    /// <summary>Replaces the top state (popped without terminating) by one running <paramref name="sub"/>. Does not step.</summary>
    public void GotoState(IEnumerator sub)
    {
        ArgumentNullException.ThrowIfNull(sub);
        Pop();
        PushState(sub);
    }

    /// <summary>
    /// Removes the top state and runs its exit handler, then (when <paramref name="terminating"/>) its
    /// terminate handler, then the enter handler of the state that is now on top.
    /// </summary>
    public void Pop(bool terminating = false)
    {
        if (cor.size == 0) return;
        int index = cor.size - 1;
        State popped = cor.buffer![index];
        OnExitHandler? onExit = popped.onExit;
        OnExitHandler? onTerminate = popped.onTerminate;
        // The state object stays in its slot for the next push; the handlers are read first because
        // they may push onto this fiber, and that push takes this very object.
        popped.Clear();
        cor.size = index;
        onExit?.Invoke();
        if (terminating) onTerminate?.Invoke();
        if (cor.size > 0) cor.buffer![cor.size - 1].onEnter?.Invoke();
    }

    /// <summary>
    /// Pushes a state running <paramref name="code"/> without handlers. A state object a pop left in
    /// the slot above the top is reused, so a fiber that keeps nesting allocates nothing once its
    /// stack has been that deep.
    /// </summary>
    private State PushState(IEnumerator code) => PushState(code, code is FiberRoutine);

    /// <summary><see cref="PushState(IEnumerator)"/> of a routine already known to be of the game's own or not.</summary>
    private State PushState(IEnumerator code, bool own)
    {
        State[]? buffer = cor.buffer;
        int size = cor.size;
        State? state = buffer != null && size < buffer.Length ? buffer[size] : null;
        if (state is null)
        {
            state = new State(code);
            cor.Add(state);
        }
        else
        {
            state.Reset(code, own);
            cor.size = size + 1;
        }
        return state;
    }

    public static void TerminateIfAble(IFiber? f)
    {
        if (f != null && !f.IsTerminated) f.Terminate();
    }

    /// <summary>A routine that yields <paramref name="e"/> once and ends.</summary>
    public static IEnumerator FiberRunnableToEnumerator(IFiberRunnable e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return YieldOnce(e);
    }

    private static IEnumerator YieldOnce(IFiberRunnable e)
    {
        yield return e;
    }

    private bool Advance() => Advance(false, null);

    /// <summary>
    /// The step's loop. When <paramref name="resumed"/>, the routine on top has already advanced and
    /// yielded <paramref name="pending"/>, which is handled first as if it had just been yielded.
    /// </summary>
    private bool Advance(bool resumed, object? pending)
    {
        while (true)
        {
            if (cor.size == 0) return false;
            State top = cor.buffer![cor.size - 1];
            object? v;
            if (resumed)
            {
                resumed = false;
                v = pending;
            }
            else
            {
                if (!(top.own ? Unsafe.As<FiberRoutine>(top.code).MoveNext() : top.code.MoveNext()))
                {
                    Pop();
                    continue;
                }
                if (cor.size == 0) return false; // the routine terminated its own fiber
                top = cor.buffer![cor.size - 1];
                v = top.own ? Unsafe.As<FiberRoutine>(top.code).Current : top.code.Current;
            }

            if (v == null) return true;
            if (ReferenceEquals(v, FiberHelper.Ended))
            {
                // The shared ended routine would be pushed and popped at once: only the handlers
                // that push and pop run (the leave of this state, the enter of the one on top after it).
                top.onLeave?.Invoke();
                if (cor.size > 0) cor.buffer![cor.size - 1].onEnter?.Invoke();
                continue;
            }
            // The game's own routines first: a class test is cheaper than the interface test below.
            if (v is FiberRoutine ownRoutine)
            {
                top.onLeave?.Invoke();
                PushState(ownRoutine, true);
                continue;
            }
            if (v is IEnumerator routine)
            {
                top.onLeave?.Invoke();
                PushState(routine);
                continue;
            }
            if (v is IFiberRunnable runnable)
            {
                top.onLeave?.Invoke();
                IEnumerator code = runnable.Run() ?? throw new InvalidOperationException(runnable.GetType().Name + ".Run() returned no routine.");
                PushState(code).onExit = runnable.OnExit;
                return cor.size > 0;
            }
            switch (v)
            {
                case OnExit m:
                    top.onExit = m.handler;
                    continue;
                case OnLeave m:
                    top.onLeave = m.handler;
                    continue;
                case OnEnter m:
                    top.onEnter = m.handler;
                    continue;
                case OnTerminate m:
                    top.onTerminate = m.handler;
                    continue;
                case Goto g:
                    Pop();
                    PushState(g.code);
                    continue;
                case Wait w:
                    PushState(WaitLoop(w));
                    continue;
                case IWebLoader www:
                    PushState(new WebLoaderRunner(www).Loop());
                    return cor.size > 0;
                case WebRequest request:
                    PushState(new EngineWebRequestRunner(request).Loop());
                    return cor.size > 0;
                case IAsyncOperation operation:
                    PushState(new AsyncOperationRunner(operation).Loop());
                    return cor.size > 0;
                case DetectFiber d:
                    d.handler?.Invoke();
                    continue;
                default:
                    return cor.size > 0;
            }
        }
    }

    /// <summary>
    /// A routine raised: pop everything with the terminate handlers so that no routine below resumes
    /// as if it had finished. A handler that fails here is logged; the first error is the one reported.
    /// </summary>
    // The routines StartAndStep runs straight, outermost first, while none of them yielded anything
    // but routines of the game's own that end within the step.
    // Each routine sits in a slot of its own, so a store needs no array type check (the stack
    // holds routines of many classes).
    private DirectSlot[]? directStack;
    private int directDepth;
    private const int MaximumDirectDepth = 8;

    private struct DirectSlot
    {
        public FiberRoutine? Routine;
    }

    /// <summary>
    /// <see cref="Start(IEnumerator)"/> and one <see cref="Step"/> of a fiber that is stepped by
    /// hand (<see cref="FiberBucket.Manual"/>), for a routine that mostly ends within that step (a
    /// hit's look whose tweens are fast-forwarded). While the routine and what it nests yield
    /// nothing but routines of the game's own and the shared ended routine, they run straight on a
    /// small stack of the fiber's, with no state pushed or popped (those routines have no handlers
    /// to call). The first yield of anything else (a frame's wait, a marker, another kind of
    /// routine) moves that stack onto the fiber's states, as the step would have left them, and
    /// the step goes on from that yield. True while the fiber runs on, as <see cref="Step"/> answers.
    /// </summary>
    public bool StartAndStep(FiberRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (bucket != FiberBucket.Manual || cor.size > 0 || directDepth > 0 || FaultHandler != null)
        {
            Start(routine);
            return Step();
        }
        FailureInfo = null;
        DirectSlot[] stack = directStack ??= new DirectSlot[MaximumDirectDepth];
        stack[0].Routine = routine;
        directDepth = 1;
        stepDepth++;
        try
        {
            while (directDepth > 0)
            {
                FiberRoutine top = stack[directDepth - 1].Routine!;
                if (!top.MoveNext())
                {
                    // Terminated from within (directDepth 0) or ended: either way it leaves the stack.
                    if (directDepth > 0) stack[--directDepth].Routine = null;
                    continue;
                }
                if (directDepth == 0) return false; // the routine terminated its own fiber
                object? v = top.Current;
                if (ReferenceEquals(v, FiberHelper.Ended)) continue;
                if (v is FiberRoutine nested && directDepth < MaximumDirectDepth)
                {
                    stack[directDepth++].Routine = nested;
                    continue;
                }
                // Anything else is the fiber's to handle: the straight stack becomes its states.
                for (int i = 0; i < directDepth; i++)
                {
                    PushState(stack[i].Routine!, true);
                    stack[i].Routine = null;
                }
                directDepth = 0;
                return Advance(true, v);
            }
            return false;
        }
        catch (Exception)
        {
            DropDirect();
            TerminateAfterFailure();
            throw;
        }
        finally
        {
            stepDepth--;
        }
    }

    private void DropDirect()
    {
        DirectSlot[]? stack = directStack;
        if (stack is not null) Array.Clear(stack, 0, directDepth);
        directDepth = 0;
    }

    private void TerminateAfterFailure()
    {
        FailureInfo = ToString();
        while (cor.size > 0)
        {
            try
            {
                Pop(true);
            }
            catch (Exception handlerError)
            {
                EngineLog.Error("A fiber handler failed while the fiber was ended after an error: " + handlerError);
            }
        }
    }

    private static IEnumerator WaitLoop(Wait w)
    {
        while (true)
        {
            if (!(w.TimeToWait > 0f)) yield break;
            w.TimeToWait -= Time.DeltaTime;
            if (w.clickToFinish && IsClickToFinish()) yield break;
            yield return null;
        }
    }

    /// <summary>A finger on the screen (the mouse stands for it), a mouse press or Space this frame.</summary>
    private static bool IsClickToFinish() =>
        Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space);

    public override string ToString()
    {
        var sb = new StringBuilder(" - ");
        for (int i = 0; i < cor.size; i++)
        {
            State s = cor.buffer![i];
            if (i > 0)
            {
                sb.Append("   ");
                for (int k = 0; k < i; k++) sb.Append("  ");
            }
            sb.Append(i + 1).Append(": ");
            sb.Append(s.code != null ? s.code + " " : "empty ");
            if (s.onEnter != null) sb.Append("\n onEnter = ").Append(s.onEnter);
            if (s.onExit != null) sb.Append("\n onExit = ").Append(s.onExit);
            if (s.onLeave != null) sb.Append("\n onLeave = ").Append(s.onLeave);
            if (s.onTerminate != null) sb.Append("\n onTerminate = ").Append(s.onTerminate);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public string ToShortString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < cor.size; i++)
        {
            var code = cor.buffer![i].code;
            sb.Append(code != null ? code + " " : "empty ");
        }
        return sb.ToString();
    }

    /// <summary>Writes the frame number and the state stack to the engine's console log.</summary>
    public void Log()
    {
        int frame = EngineHost.Current?.Clock.FrameCount ?? 0;
        string code = cor.size > 0 ? "  code:" + cor.buffer![cor.size - 1].code : "  code:empty";
        EngineLog.Log("[" + frame + "] fiber:" + ToString() + code);
    }
}
