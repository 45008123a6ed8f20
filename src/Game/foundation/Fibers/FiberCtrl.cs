// The frame driver of the whole game: once per frame it steps every fiber of the Update list and
// then every fiber of its pool.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scene;

namespace Fibers;

/// <summary>
/// Steps the fibers of the <see cref="FiberBucket.Update"/> bucket, in registration order, then
/// the pool's running fibers, in start order, in the <see cref="FramePhase.Game"/> phase of every
/// frame of a host it was installed on (<see cref="Install"/>). Fibers added during the pass are
/// stepped later in the same pass; a fiber found ended is dropped from its list.
///
/// An exception that escapes a fiber's step ends the pass for this frame (the rest of the list and,
/// from the Update pass, the whole pool pass wait for the next frame). The failed fiber has already
/// been ended with its handlers (see <see cref="Fiber.Step"/>); it leaves its list and the error is
/// raised once as <see cref="FiberUnhandledException"/> with the fiber's start trace.
///
/// The controller is a single static instance, a component on a persistent scene object named
/// "FiberCtrl" created on first use. Tests and a fresh host call <see cref="Reset"/>.
/// </summary>
public sealed partial class FiberCtrl : Component
{
    // One controller per thread that runs a frame loop; in the game that is the main thread alone,
    // and tests on separate threads each get their own.
    [ThreadStatic] private static FiberCtrl? _instance;
    private static readonly Action frameHook = OnFrame;

    /// <summary>The pooled fibers for short-lived flows.</summary>
    public readonly FiberPool pool;

    private readonly Dictionary<FiberBucket, List<Fiber>> fibers = new(FiberBucketComparer.Instance);

    // The Update pass in progress: removals during the pass keep the walk in step with the list.
    private List<Fiber>? passList;
    private int passIndex;
    private bool passCurrentRemoved;
    private bool inFrameStep;

    public FiberCtrl() => pool = new FiberPool(this);

    /// <summary>The controller; made (on a new persistent scene object) when none exists or its object was destroyed.</summary>
    public static FiberCtrl instance
    {
        get
        {
            var c = _instance;
            if (c is null || !c.IsAlive)
            {
                var holder = new SceneObject("FiberCtrl");
                c = holder.AddComponent<FiberCtrl>();
                holder.World?.MarkPersistent(holder);
                _instance = c;
            }
            return c;
        }
    }

    /// <summary>The pool of the controller: <c>Pool.Run(routine)</c> runs a flow that nobody waits for.</summary>
    public static FiberPool Pool => instance.pool;

    /// <summary>Steps the controller in the <see cref="FramePhase.Game"/> phase of every frame of <paramref name="host"/>. Installing twice changes nothing.</summary>
    public static void Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RemoveHook(FramePhase.Game, frameHook);
        host.AddHook(FramePhase.Game, frameHook);
    }

    public static void Uninstall(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RemoveHook(FramePhase.Game, frameHook);
    }

    /// <summary>Forgets the controller (its fibers are no longer stepped); the next use makes a fresh one. For tests.</summary>
    public static void Reset()
    {
        _instance = null;
        adopting = null;
        FiberAnimation.FastForwardNextAnimation = false;
    }

    // While a flow is stepped through its frame ends without frames, the Update fibers it starts
    // are listed here instead, and the one stepping the flow steps them after each frame end.
    [ThreadStatic] private static List<Fiber>? adopting;

    /// <summary>
    /// Until <see cref="EndAdopting"/>, a fiber that would join the Update list (it is started, or
    /// started again while listed) joins <paramref name="list"/> instead, once. For a host that runs
    /// a flow through its frame ends within one step: it steps the adopted fibers after each of
    /// them, so they keep the order they would have had in frames (after the flow that started
    /// them), and hands those still running back with <see cref="EndAdopting"/>. Answers the list
    /// adopted into before, which <see cref="EndAdopting"/> takes back.
    /// </summary>
    public static List<Fiber>? BeginAdopting(List<Fiber> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        List<Fiber>? before = adopting;
        adopting = list;
        return before;
    }

    /// <summary>
    /// Ends the adoption <see cref="BeginAdopting"/> began: the adopted fibers still running join the
    /// Update list (or the adoption before, when one was under way) in their order, and
    /// <paramref name="list"/> is emptied.
    /// </summary>
    public static void EndAdopting(List<Fiber> list, List<Fiber>? before)
    {
        ArgumentNullException.ThrowIfNull(list);
        adopting = before;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsTerminated) AddFiber(list[i], FiberBucket.Update);
        }
        list.Clear();
    }

    /// <summary>
    /// Steps every adopted fiber once, in order (fibers adopted meanwhile later in the same pass),
    /// dropping those that ended. A fiber that fails is ended with its handlers, dropped and logged
    /// as the frame driver would report it; the others go on, and so does the flow that adopted them.
    /// </summary>
    public static void StepAdopted(List<Fiber> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count;)
        {
            Fiber fiber = list[i];
            bool running;
            try
            {
                running = fiber.Step();
            }
            catch (Exception e)
            {
                running = false;
                var report = e as FiberUnhandledException
                    ?? new FiberUnhandledException(fiber.StartStackTrace, e, fiber.FailureInfo ?? fiber.ToString(), fiber.StartedWith);
                EngineLog.Exception(report, "a fiber stepped without frames");
            }
            if (running) i++;
            else if (i < list.Count && ReferenceEquals(list[i], fiber)) list.RemoveAt(i);
        }
    }

    /// <summary>Registers <paramref name="fiber"/> in the list of <paramref name="bucket"/> unless it is already there.</summary>
    public static void AddFiber(Fiber fiber, FiberBucket bucket)
    {
        ArgumentNullException.ThrowIfNull(fiber);
        var c = instance;
        if (bucket == FiberBucket.Update && adopting is { } adopter)
        {
            // A fiber listed for frames leaves that list, so it is stepped only once per frame end.
            c.RemoveFiber(fiber);
            if (!adopter.Contains(fiber)) adopter.Add(fiber);
            return;
        }
        if (!c.fibers.TryGetValue(bucket, out var list))
        {
            list = new List<Fiber>();
            c.fibers.Add(bucket, list);
        }
        if (!list.Contains(fiber)) list.Add(fiber);
    }

    /// <summary>Runs the per-frame step once more, at once. Not from inside a fiber that the controller steps.</summary>
    public static void ForceUpdate() => instance.FrameStep();

    /// <summary>Terminates every listed fiber (with its handlers) and empties the lists; the pool keeps running.</summary>
    public static void TerminateAll()
    {
        var c = instance;
        foreach (var pair in c.fibers)
        {
            var list = pair.Value;
            var snapshot = list.ToArray();
            for (int i = 0; i < snapshot.Length; i++) snapshot[i].Terminate();
            // A handler may have started a fiber of its own; it stays listed so that it is still stepped.
            for (int j = list.Count - 1; j >= 0; j--)
                if (list[j].IsTerminated) c.RemoveFromList(list, j);
        }
    }

    /// <summary>The number of fibers listed for <paramref name="bucket"/> (ended ones included until a pass drops them).</summary>
    public int CountInBucket(FiberBucket bucket) => fibers.TryGetValue(bucket, out var list) ? list.Count : 0;

    public bool IsListed(Fiber fiber, FiberBucket bucket = FiberBucket.Update) =>
        fibers.TryGetValue(bucket, out var list) && list.Contains(fiber);

    private static void OnFrame()
    {
        var c = _instance;
        if (c is not null && c.IsAlive) c.FrameStep();
    }

    private void FrameStep()
    {
        if (inFrameStep) throw new InvalidOperationException("The fiber controller is already stepping; it cannot step again from inside a fiber.");
        inFrameStep = true;
        try
        {
            StepBucket(FiberBucket.Update);
            pool.Step();
        }
        finally
        {
            inFrameStep = false;
        }
    }

    /// <summary>Steps every fiber listed for <paramref name="bucket"/> once, in order, dropping those that ended.</summary>
    public void StepBucket(FiberBucket bucket)
    {
        if (!fibers.TryGetValue(bucket, out var list)) return;
        if (passList != null) throw new InvalidOperationException("A bucket pass is already running.");
        passList = list;
        try
        {
            passIndex = 0;
            while (passIndex < list.Count)
            {
                Fiber fiber = list[passIndex];
                passCurrentRemoved = false;
                bool running;
                try
                {
                    running = fiber.Step();
                }
                catch (Exception e)
                {
                    if (!passCurrentRemoved && fiber.IsTerminated) list.RemoveAt(passIndex);
                    if (e is FiberUnhandledException) throw;
                    throw new FiberUnhandledException(fiber.StartStackTrace, e, fiber.FailureInfo ?? fiber.ToString(), fiber.StartedWith);
                }
                if (passCurrentRemoved) continue;
                if (running) passIndex++;
                else list.RemoveAt(passIndex);
            }
        }
        finally
        {
            passList = null;
        }
    }

    /// <summary>Takes <paramref name="fiber"/> out of every bucket list (a fiber given back to the pool must not be stepped from here).</summary>
    internal void RemoveFiber(Fiber fiber)
    {
        foreach (var pair in fibers)
        {
            int j = pair.Value.IndexOf(fiber);
            if (j >= 0) RemoveFromList(pair.Value, j);
        }
    }

    private void RemoveFromList(List<Fiber> list, int j)
    {
        list.RemoveAt(j);
        if (!ReferenceEquals(list, passList)) return;
        if (j < passIndex) passIndex--;
        else if (j == passIndex) passCurrentRemoved = true;
    }

    public static void WriteLogStatic() => instance.WriteLog();

    public void WriteLog() => WriteLogBucket(FiberBucket.Update);

    public void WriteLogBucket(FiberBucket bucket)
    {
        if (!fibers.TryGetValue(bucket, out var list)) return;
        EngineLog.Log("Bucket " + bucket);
        for (int i = 0; i < list.Count; i++) list[i].Log();
    }

    public static string ToStringStatic() => instance.ToString();

    public static string ToShortStringStatic() => instance.ToShortString();

    public override string ToString()
    {
        var sb = new StringBuilder("FiberCtrl:");
        sb.Append('\n').Append(pool.ToString());
        foreach (var pair in fibers)
        {
            WriteBucketString(sb, pair.Key, pair.Value);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public string ToShortString()
    {
        var sb = new StringBuilder();
        foreach (var pair in fibers)
        {
            sb.Append(pair.Key).Append(':');
            for (int i = 0; i < pair.Value.Count; i++) sb.Append(pair.Value[i].ToShortString());
        }
        return sb.ToString();
    }

    public static void WriteBucketString(StringBuilder builder, FiberBucket bucket, List<Fiber> fibers)
    {
        builder.Append(bucket).Append(" Bucket: ").Append('\n');
        for (int i = 0; i < fibers.Count; i++) builder.Append(fibers[i].ToString()).Append('\n');
    }
}
