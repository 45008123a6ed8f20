// Routines that flows yield to wait and to combine other routines.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Input;
using Engine.Timing;
using KorvelModules.CollectionUtilities;

namespace Fibers;

/// <summary>
/// Waits in scaled time, real time and frames, and combinators that run routines side by side, one
/// after another, while a condition holds, or after a delay. Every operation returns a routine that
/// does nothing until it is advanced. Sub-routines of the combinators run on Manual fibers that
/// only the combinator steps; when the combinator's state is popped in any way (it ended, or its
/// fiber was terminated) its exit handler terminates those still running, with their own handlers,
/// and gives the fibers back to a per-thread free list that the next combinator takes them from.
/// </summary>
public partial class FiberHelper
{
    /// <summary>
    /// A routine that has ended before it starts: yielded on a fiber it costs no frame. It holds no
    /// state and never changes, so every flow that has nothing to do shares this one instance.
    /// </summary>
    public static IEnumerator Ended => EndedRoutine.Instance;

    private sealed class EndedRoutine : FiberRoutine
    {
        public static readonly EndedRoutine Instance = new();

        public override bool MoveNext() => false;

        public override void Reset()
        {
        }
    }

    /// <summary>
    /// A routine that waits one frame and ends, like an iterator of one <c>yield return null</c>,
    /// kept by its owner and begun again for each use, so a hook that only waits a frame makes no
    /// routine. One use at a time: <see cref="Begin"/> starts it over, even after a use cut short.
    /// </summary>
    public sealed class OneFrameWait : FiberRoutine
    {
        private bool waited;

        /// <summary>This routine, ready to wait its frame.</summary>
        public IEnumerator Begin()
        {
            waited = false;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            Current = null;
            if (waited)
            {
                return false;
            }
            waited = true;
            return true;
        }
    }

    public enum WaitFlag
    {
        None = 0,
        /// <summary>The wait also ends whenever the primary pointer (mouse button or finger) is down.</summary>
        StopOnMouseDown = 1,
    }

    /// <summary>
    /// Runs every routine on its own fiber, stepping each once per advance in order, the first step of
    /// each in the advance that starts them. Ends on the advance after the pass in which the last one
    /// ended (an empty collection: on the second advance).
    /// </summary>
    public static IEnumerator RunParallel(IEnumerable<IEnumerator> enums)
    {
        ArgumentNullException.ThrowIfNull(enums);
        return ParallelRun.Rent(enums);
    }

    /// <summary>The same as the collection form, one level deeper on the fiber's stack.</summary>
    public static IEnumerator RunParallel(params IEnumerator[] enums)
    {
        ArgumentNullException.ThrowIfNull(enums);
        return YieldOnce(RunParallelLoop(enums));
    }

    public static IEnumerator Compound(params IEnumerator[] enums) => RunParallel(enums);

    /// <summary>
    /// Runs the routines one after another; the next one makes its first advance in the advance in
    /// which the one before it ended, and the combinator ends in the advance in which the last one ends.
    /// </summary>
    public static IEnumerator RunSerial(IEnumerable<IEnumerator> enums)
    {
        ArgumentNullException.ThrowIfNull(enums);
        return RunSerialLoop(enums);
    }

    public static IEnumerator RunSerial(params IEnumerator[] enums)
    {
        ArgumentNullException.ThrowIfNull(enums);
        return YieldOnce(RunSerialLoop(enums));
    }

    public static IEnumerator Combine(params IEnumerator[] enums) => RunSerial(enums);

    /// <summary>Steps <paramref name="code"/> once per advance while <paramref name="predicate"/> holds (tested before every step).</summary>
    public static IEnumerator RunWhile(IEnumerator code, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(code);
        ArgumentNullException.ThrowIfNull(predicate);
        return RunWhileLoop(code, predicate);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled time, then calls <paramref name="function"/> in that step.</summary>
    public static IEnumerator RunDelayed(float delay, Action function)
    {
        ArgumentNullException.ThrowIfNull(function);
        return RunDelayedLoop(delay, function);
    }

    /// <summary>
    /// Waits until the scaled frame times after the first advance add up to <paramref name="duration"/>.
    /// A duration of 0 or less ends at the first advance.
    /// </summary>
    public static IEnumerator Wait(float duration, WaitFlag flags = WaitFlag.None)
    {
        if (duration <= 0f || IsStopped(flags)) yield break;
        while (true)
        {
            yield return null;
            duration -= Time.DeltaTime;
            if (duration <= 0f || IsStopped(flags)) yield break;
        }
    }

    /// <summary>Waits <paramref name="duration"/> seconds of real time since the first advance, whatever the time scale.</summary>
    public static IEnumerator WaitForRealtime(float duration, WaitFlag flags = WaitFlag.None)
    {
        double start = Time.RealtimeSinceStartup;
        while (true)
        {
            if (Time.RealtimeSinceStartup - start >= duration || IsStopped(flags)) yield break;
            yield return null;
        }
    }

    /// <summary>Yields <paramref name="frames"/> times and ends on the n-th following advance; below 1 ends at once.</summary>
    public static IEnumerator WaitForFrames(int frames, WaitFlag flags = WaitFlag.None)
    {
        if (frames < 1 || IsStopped(flags)) yield break;
        while (true)
        {
            yield return null;
            frames--;
            if (frames < 1 || IsStopped(flags)) yield break;
        }
    }

    private static bool IsStopped(WaitFlag flags) => flags == WaitFlag.StopOnMouseDown && Input.GetMouseButton(0);

    private static IEnumerator YieldOnce(IEnumerator routine)
    {
        yield return routine;
    }

    private static IEnumerator RunParallelLoop(IEnumerable<IEnumerator> enums)
    {
        SubFibers subFibers = SubFibers.Rent(enums);
        int lease = subFibers.Lease;
        yield return subFibers.ExitMarker;
        bool finished;
        do
        {
            finished = true;
            // A sub-routine may end this combinator's own fiber; the sub-fibers are then given back
            // and the lease no longer matches, so the walk stops.
            for (int i = 0; subFibers.Lease == lease && i < subFibers.Count; i++)
                if (subFibers.Step(i)) finished = false;
            yield return null;
        }
        while (!finished);
    }

    /// <summary>
    /// The collection form of <see cref="RunParallel(IEnumerable{IEnumerator})"/> as one object, frame
    /// for frame as <see cref="RunParallelLoop"/>: it takes the routines over in its first advance,
    /// yields the sub-fibers' exit marker, then steps them all once per advance and ends on the
    /// advance after the pass in which the last one ended. One that ran to its end goes back to a
    /// per-thread spare list for the next run; one cut short (its fiber terminated, or its set given
    /// back under it) is left to the collector.
    /// </summary>
    private sealed class ParallelRun : FiberRoutine
    {
        private const int MaximumFree = 128;

        [ThreadStatic] private static SpareList<ParallelRun>? free;

        private IEnumerable<IEnumerator>? routines;
        private SubFibers? subFibers;
        private int lease;
        private int state; // 0 before the first advance, 1 marker yielded, 2 stepping, 3 ended
        private bool finished;

        public static ParallelRun Rent(IEnumerable<IEnumerator> routines)
        {
            ParallelRun run = free?.Take() ?? new ParallelRun();
            run.routines = routines;
            run.state = 0;
            return run;
        }

        public override bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    subFibers = SubFibers.Rent(routines!);
                    routines = null;
                    lease = subFibers.Lease;
                    Current = subFibers.ExitMarker;
                    state = 1;
                    return true;
                case 1:
                    Current = null;
                    state = 2;
                    return Pass();
                case 2:
                    if (!finished)
                    {
                        return Pass();
                    }
                    state = 3;
                    subFibers = null;
                    (free ??= new SpareList<ParallelRun>(MaximumFree)).Give(this);
                    return false;
                default:
                    return false;
            }
        }

        // A sub-routine may end this combinator's own fiber; the sub-fibers are then given back
        // and the lease no longer matches, so the walk stops.
        private bool Pass()
        {
            SubFibers set = subFibers!;
            finished = true;
            for (int i = 0; set.Lease == lease && i < set.Count; i++)
                if (set.Step(i)) finished = false;
            return true;
        }
    }

    private static IEnumerator RunSerialLoop(IEnumerable<IEnumerator> enums)
    {
        SubFibers subFibers = SubFibers.Rent(enums);
        int lease = subFibers.Lease;
        yield return subFibers.ExitMarker;
        for (int i = 0; subFibers.Lease == lease && i < subFibers.Count; i++)
            while (subFibers.Lease == lease && subFibers.Step(i)) yield return null;
    }

    private static IEnumerator RunWhileLoop(IEnumerator code, Func<bool> predicate)
    {
        SubFibers subFibers = SubFibers.Rent(code);
        int lease = subFibers.Lease;
        yield return subFibers.ExitMarker;
        while (subFibers.Lease == lease && predicate() && subFibers.Step(0)) yield return null;
    }

    private static IEnumerator RunDelayedLoop(float delay, Action function)
    {
        yield return Wait(delay);
        function();
    }
}
