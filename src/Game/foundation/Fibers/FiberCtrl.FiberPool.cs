using System;
using System.Collections;
using System.Text;
using KorvelModules.CollectionUtilities;

namespace Fibers;

public sealed partial class FiberCtrl
{
    /// <summary>
    /// Fibers for short-lived flows. <see cref="Run(IEnumerator, bool)"/> hands out a reused (or new)
    /// fiber of the Pool bucket; the controller steps it every frame and takes it back when it ends.
    /// <see cref="AllocateFiber(IEnumerator)"/> with <see cref="ReleaseFiber"/> serves effects that run
    /// an animation on a pooled Update fiber and give it back when despawned. Pooled fibers are never
    /// destroyed.
    /// </summary>
    public sealed class FiberPool
    {
        /// <summary>The pool's running fibers, in start order.</summary>
        public readonly BetterList<Fiber> running = new();

        /// <summary>Ended fibers kept for reuse (a stack).</summary>
        public readonly BetterList<Fiber> available = new();

        private readonly FiberCtrl owner;
        private bool passing;
        private int passIndex;
        private bool passCurrentRemoved;

        internal FiberPool(FiberCtrl owner) => this.owner = owner;

        public Fiber AllocateFiber() => AllocateFiber(FiberBucket.Pool);

        /// <summary>A fiber from the free list (or a new one) set to <paramref name="bucket"/>.</summary>
        public Fiber AllocateFiber(FiberBucket bucket)
        {
            Fiber fiber = available.size > 0 ? available.Pop() : new Fiber();
            fiber.bucket = bucket;
            fiber.FaultHandler = null;
            return fiber;
        }

        /// <summary>A pooled Update fiber started on <paramref name="e"/>: it advances now and joins the Update list if it still runs.</summary>
        public Fiber AllocateFiber(IEnumerator e) => AllocateFiber(e, FiberBucket.Update);

        public Fiber AllocateFiber(IEnumerator e, FiberBucket bucket)
        {
            Fiber fiber = AllocateFiber(bucket);
            fiber.Start(e);
            return fiber;
        }

        /// <summary>
        /// Gives a fiber back: terminates it if it runs (its handlers run), takes it out of the Update
        /// list and the running list so that nothing steps it any more, puts it on the free list and
        /// clears the caller's reference. Nothing happens for an empty reference.
        /// </summary>
        public void ReleaseFiber(ref Fiber? fiber)
        {
            if (fiber == null) return;
            if (available.Contains(fiber)) throw new InvalidOperationException("The fiber is already back in the pool.");
            if (!fiber.IsTerminated) fiber.Terminate();
            owner.RemoveFiber(fiber);
            RemoveRunning(fiber);
            available.Add(fiber);
            fiber = null;
        }

        /// <summary>
        /// Runs <paramref name="e"/> on a pooled fiber. Without <paramref name="stepOneTime"/> its first
        /// advance comes with the pool's next pass (this frame's, when called from inside the
        /// controller's step); with it the routine advances now and, if that ended it, the fiber is
        /// back on the free list before this returns. Errors of that first step reach the caller.
        /// </summary>
        public void Run(IEnumerator e, bool stepOneTime = false)
        {
            Fiber fiber = AllocateFiber(e, FiberBucket.Pool);
            running.Add(fiber);
            if (!stepOneTime) return;
            bool alive = false;
            try
            {
                alive = fiber.Step();
            }
            finally
            {
                if (!alive && fiber.IsTerminated && !available.Contains(fiber))
                {
                    RemoveRunning(fiber);
                    available.Add(fiber);
                }
            }
        }

        /// <summary>
        /// Runs <paramref name="e"/> on a pooled fiber whose fault ends there: an exception that escapes
        /// the routine ends the fiber (its exit handlers run) and is handed to <paramref name="onFault"/>
        /// instead of reaching the frame driver. For flows that give back what they took from exit
        /// handlers and report their faults. The first advance comes with the pool's next pass.
        /// </summary>
        public void RunGuarded(IEnumerator e, Action<Exception> onFault)
        {
            ArgumentNullException.ThrowIfNull(onFault);
            Fiber fiber = AllocateFiber(FiberBucket.Pool);
            fiber.FaultHandler = onFault;
            fiber.Start(e);
            running.Add(fiber);
        }

        public void Run(IFiberRunnable runnable, bool stepOneTime = false) => Run(Fiber.FiberRunnableToEnumerator(runnable), stepOneTime);

        /// <summary>Steps every running fiber once, in start order; ended ones go back to the free list.</summary>
        public void Step()
        {
            if (passing) throw new InvalidOperationException("The pool pass is already running.");
            passing = true;
            try
            {
                passIndex = 0;
                while (passIndex < running.size)
                {
                    Fiber fiber = running.buffer![passIndex];
                    passCurrentRemoved = false;
                    bool alive;
                    try
                    {
                        alive = fiber.Step();
                    }
                    catch (Exception e)
                    {
                        if (!passCurrentRemoved && fiber.IsTerminated)
                        {
                            running.RemoveAt(passIndex);
                            available.Add(fiber);
                        }
                        if (e is FiberUnhandledException) throw;
                        throw new FiberUnhandledException(fiber.StartStackTrace, e, fiber.FailureInfo ?? fiber.ToString());
                    }
                    if (passCurrentRemoved) continue;
                    if (alive)
                    {
                        passIndex++;
                    }
                    else
                    {
                        available.Add(fiber);
                        running.RemoveAt(passIndex);
                    }
                }
            }
            finally
            {
                passing = false;
            }
        }

        private void RemoveRunning(Fiber fiber)
        {
            for (int j = 0; j < running.size; j++)
            {
                if (!ReferenceEquals(running.buffer![j], fiber)) continue;
                running.RemoveAt(j);
                if (passing)
                {
                    if (j < passIndex) passIndex--;
                    else if (j == passIndex) passCurrentRemoved = true;
                }
                return;
            }
        }

        public override string ToString()
        {
            var sb = new StringBuilder("FiberPool: \n");
            for (int i = 0; i < running.size; i++) sb.Append(running.buffer![i].ToString()).Append('\n');
            return sb.ToString();
        }

        public string ToShortString()
        {
            var sb = new StringBuilder();
            for (int i = 0; i < running.size; i++) sb.Append(running.buffer![i].ToShortString()).Append(", ");
            return sb.ToString();
        }
    }
}
