// A small owner of reusable fibers, for objects that run a few flows of their own.
using System.Collections;
using System.Collections.Generic;

namespace Fibers;

/// <summary>
/// Hands out fibers of one bucket and reuses the ended ones. Built for <see cref="FiberBucket.Manual"/>,
/// its owner calls <see cref="Step"/> (typically once per frame); built for
/// <see cref="FiberBucket.Update"/>, the fibers register with the frame driver when started and
/// the owner does not step them.
/// </summary>
public class FiberRunner
{
    public readonly List<Fiber> available = new();
    public readonly List<Fiber> fibers = new();
    public readonly FiberBucket bucket;

    public FiberRunner() : this(FiberBucket.Update) { }

    public FiberRunner(FiberBucket bucket) => this.bucket = bucket;

    /// <summary>Starts <paramref name="code"/> on a reused or new fiber; with <paramref name="stepOnce"/> it is stepped once more at once.</summary>
    public void Run(IEnumerator code, bool stepOnce = false)
    {
        CollectEnded();
        Fiber fiber;
        if (available.Count > 0)
        {
            fiber = available[available.Count - 1];
            available.RemoveAt(available.Count - 1);
        }
        else
        {
            fiber = new Fiber(bucket);
        }
        fibers.Add(fiber);
        fiber.Start(code);
        if (stepOnce) fiber.Step();
    }

    /// <summary>Steps every fiber handed out, in order.</summary>
    public void Step()
    {
        for (int i = 0; i < fibers.Count; i++) fibers[i].Step();
    }

    /// <summary>True when every fiber handed out has ended (also when none was).</summary>
    public bool IsDone()
    {
        for (int i = 0; i < fibers.Count; i++)
            if (!fibers[i].IsTerminated) return false;
        return true;
    }

    /// <summary>Terminates every fiber handed out (with its handlers) and forgets them all.</summary>
    public void Terminate()
    {
        for (int i = 0; i < fibers.Count; i++) fibers[i].Terminate();
        CollectEnded();
        available.Clear();
    }

    private void CollectEnded()
    {
        for (int i = 0; i < fibers.Count;)
        {
            if (fibers[i].IsTerminated)
            {
                available.Add(fibers[i]);
                fibers.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }
}
