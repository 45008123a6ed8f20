// The one facility that moves work off the main thread: parsing response bodies and processing
// downloaded help-desk conversations run here.
using System;
using System.Collections;
using System.Runtime.ExceptionServices;
using System.Threading;

namespace Fibers;

/// <summary>
/// Runs an action on the thread pool while the yielding fiber waits frame by frame; when the
/// action failed, its exception is raised again on the main thread, inside the fiber's step.
/// The action must not touch engine objects or game state the main thread uses: it works on the
/// data handed to it and writes results that the flow reads only after the routine has ended.
/// If the fiber is terminated first, the action still runs to its end and its outcome is dropped.
/// </summary>
public class ThreadEnumerator : IThreadEnumerator
{
    private readonly Action<WaitCallback, ThreadData> queue;

    public ThreadEnumerator() : this(static (_, data) =>
    {
        Engine.App.BackgroundWork.Started();
        ThreadPool.QueueUserWorkItem(CountedCallBack, data);
    }) { }

    /// <summary>Queues work through <paramref name="queue"/> instead of the thread pool (tests decide where and when it runs).</summary>
    internal ThreadEnumerator(Action<WaitCallback, ThreadData> queue) => this.queue = queue;

    /// <summary>
    /// A routine that queues <paramref name="code"/> on its first advance (not before) and then ends
    /// at the first advance that finds it finished; an action that is already done by the first check
    /// lets the flow go on without ending a frame.
    /// </summary>
    public IEnumerator Run(Action code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return RunLoop(code);
    }

    private IEnumerator RunLoop(Action code)
    {
        var data = new ThreadData(code);
        queue(CallBack, data);
        while (!data.completed) yield return null;
        Exception? failure = data.exception;
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>The work item on the pool thread; <paramref name="state"/> is the <see cref="ThreadData"/>.</summary>
    public static void CallBack(object? state)
    {
        var data = (ThreadData)state!;
        try
        {
            data.code();
        }
        catch (Exception e)
        {
            Interlocked.MemoryBarrier();
            data.exception = e;
        }
        Interlocked.MemoryBarrier();
        data.completed = true;
    }

    // The pool's work item, counted as work off the main thread until it has ended.
    private static void CountedCallBack(object? state)
    {
        try { CallBack(state); }
        finally { Engine.App.BackgroundWork.Ended(); }
    }

    /// <summary>
    /// What the main thread and the worker share. <see cref="completed"/> is written last by the
    /// worker and read first by the main thread; it is the only synchronisation.
    /// </summary>
    public class ThreadData
    {
        public readonly Action code;
        public volatile bool completed;
        public volatile Exception? exception;

        public ThreadData(Action code) => this.code = code;
    }
}
