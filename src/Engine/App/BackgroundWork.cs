// Work the game has running off the main thread: transfers, picture decodes, bundle loads and
// response parsing. The count lets a host that drives frames by hand tell "nothing has happened
// yet" from "the answer is still on its way".
using System;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.App;

/// <summary>
/// The count of pieces of work now running off the main thread, over the whole program. Each
/// facility that hands work to another thread counts it from the hand-over to its end, also when
/// it fails or is cancelled.
/// </summary>
public static class BackgroundWork
{
    private static int pending;
    private static readonly object endings = new();

    /// <summary>Pieces of work handed to other threads and not ended yet.</summary>
    public static int Pending => Volatile.Read(ref pending);

    private static long lastStarted;

    /// <summary>When work was last handed to another thread (a <see cref="System.Diagnostics.Stopwatch"/> timestamp; 0 before any).</summary>
    public static long LastStarted => Volatile.Read(ref lastStarted);

    /// <summary>Counts one piece of work handed to another thread; pair it with <see cref="Ended"/>.</summary>
    public static void Started()
    {
        Interlocked.Increment(ref pending);
        Volatile.Write(ref lastStarted, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    /// <summary>Ends one piece of work counted with <see cref="Started"/>.</summary>
    public static void Ended()
    {
        Interlocked.Decrement(ref pending);
        lock (endings) Monitor.PulseAll(endings);
    }

    /// <summary>
    /// Waits until no work runs off the main thread, or <paramref name="timeout"/> has passed;
    /// whether none runs. Allocates nothing.
    /// </summary>
    public static bool WaitUntilNone(TimeSpan timeout)
    {
        if (Pending == 0) return true;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        lock (endings)
        {
            while (Pending > 0)
            {
                long left = until - System.Diagnostics.Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(endings, TimeSpan.FromSeconds((double)left / System.Diagnostics.Stopwatch.Frequency));
            }
        }
        return true;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool, counted until its task has ended (returned,
    /// thrown or been cancelled): whoever sees the count end sees the task done.
    /// </summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Started();
        return EndedWith(Task.Run(work));
    }

    /// <summary>Runs the asynchronous <paramref name="work"/> on the thread pool, counted until its task has ended.</summary>
    public static Task Run(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Started();
        return EndedWith(Task.Run(work));
    }

    /// <summary>Runs <paramref name="work"/> on the thread pool, counted until its task has ended.</summary>
    public static Task Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Started();
        return EndedWith(Task.Run(work));
    }

    // The count ends as the task does: whoever sees it end sees the task done.
    private static T EndedWith<T>(T task) where T : Task
    {
        task.ContinueWith(EndOf, TaskContinuationOptions.ExecuteSynchronously);
        return task;
    }

    private static readonly Action<Task> EndOf = static _ => Ended();
}
