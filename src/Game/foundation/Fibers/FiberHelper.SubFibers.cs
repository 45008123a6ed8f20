using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.CollectionUtilities;

namespace Fibers;

public partial class FiberHelper
{
    /// <summary>
    /// The Manual fibers of one combinator run, borrowed from a per-thread free list together with
    /// the fibers. The combinator yields <see cref="ExitMarker"/> first; when its state is popped the
    /// marker's handler terminates the sub-fibers still running (with their handlers) and gives them
    /// and the set back. Every return raises <see cref="Lease"/>, so a combinator that finds its lease
    /// changed knows the set is no longer its own and touches it no more. A sub-fiber that is still
    /// in the middle of a step when it is given back (its routine ended the combinator's fiber) is
    /// left to the collector instead of being reused.
    /// </summary>
    private sealed class SubFibers
    {
        private const int MaximumFreeSets = 128;
        private const int MaximumFreeFibers = 512;

        [ThreadStatic] private static SpareList<SubFibers>? freeSets;
        [ThreadStatic] private static SpareList<Fiber>? freeFibers;

        private readonly BetterList<Fiber> fibers = new();

        /// <summary>The exit marker of the combinator's state; its handler gives the set back.</summary>
        public readonly Fiber.OnExit ExitMarker;

        private SubFibers() => ExitMarker = new Fiber.OnExit(GiveBack);

        /// <summary>Raised each time the set is given back.</summary>
        public int Lease { get; private set; }

        public int Count => fibers.size;

        /// <summary>A set with one unstepped sub-fiber per routine, in order.</summary>
        public static SubFibers Rent(IEnumerable<IEnumerator> routines)
        {
            SubFibers set = Rent();
            SpareList<Fiber>? free = freeFibers;
            if (routines is List<IEnumerator> list)
            {
                for (int i = 0; i < list.Count; i++) set.Add(list[i], free);
            }
            else if (routines is IList<IEnumerator> indexed)
            {
                for (int i = 0; i < indexed.Count; i++) set.Add(indexed[i], free);
            }
            else
            {
                foreach (IEnumerator e in routines) set.Add(e, free);
            }
            return set;
        }

        public static SubFibers Rent(IEnumerator routine)
        {
            SubFibers set = Rent();
            set.Add(routine, freeFibers);
            return set;
        }

        /// <summary>
        /// Steps the sub-fiber at <paramref name="index"/>; true while it runs. One that has ended is
        /// not stepped again (its step would find nothing to do): a long run of short routines passes
        /// over those that are done at the cost of a read.
        /// </summary>
        public bool Step(int index)
        {
            Fiber fiber = fibers.buffer![index];
            return fiber.cor.size != 0 && fiber.Step();
        }

        private static SubFibers Rent()
        {
            return freeSets?.Take() ?? new SubFibers();
        }

        /// <summary>A sub-fiber for <paramref name="routine"/>, from <paramref name="free"/> (the thread's spare fibers, read once per set) when it has one.</summary>
        private void Add(IEnumerator routine, SpareList<Fiber>? free)
        {
            Fiber fiber = free?.Take() ?? new Fiber(FiberBucket.Manual);
            fiber.Start(routine);
            fibers.Add(fiber);
        }

        private void GiveBack()
        {
            Fiber[]? buffer = fibers.buffer;
            for (int i = 0; i < fibers.size; i++) buffer![i].Terminate();
            Lease++;
            var free = freeFibers ??= new SpareList<Fiber>(MaximumFreeFibers);
            for (int i = 0; i < fibers.size; i++)
            {
                Fiber fiber = buffer![i];
                buffer[i] = null!;
                if (fiber.IsTerminated && !fiber.IsStepping) free.Give(fiber);
            }
            fibers.size = 0;
            (freeSets ??= new SpareList<SubFibers>(MaximumFreeSets)).Give(this);
        }
    }
}
