// The process-wide queue of level flows: one flow runs at a time on one fiber, the others wait
// their turn. A map, a gate or a quest starts a flow here; the flow shows the start view, plays the
// level and decides what comes next.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Proxy;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;

public abstract partial class GameFlow
{
    private static Fiber queueFiber = new();
    private static readonly List<GameFlow> queue = new();

    /// <summary>The flow being run; none between flows and after the queue was cleared.</summary>
    public static GameFlow? Current { get; private set; }

    /// <summary>Raised with the level of a queued flow when it starts.</summary>
    public static event Action<LevelProxy> OnFlowStarted = static _ => { };

    /// <summary>Raised each time one level has been played and its game view closed (<see cref="WaitForLevelPlayed"/>, the bots' levels).</summary>
    public static event Action<LevelFlowResult> OnFlowEnded = static _ => { };

    /// <summary>The flows queued, the running one first.</summary>
    public static int QueuedCount => queue.Count;

    /// <summary>The level this flow starts with.</summary>
    public LevelProxy levelToPlay = LevelProxy.Invalid;

    /// <summary>Called with the flow after its routine has ended; may be none.</summary>
    public Action<GameFlow>? onFlowEnded;

    /// <summary>Flow-specific input; none for the normal flow.</summary>
    public object? initData;

    /// <summary>The flow's routine for <paramref name="level"/>.</summary>
    protected abstract IEnumerator Flow(LevelProxy level);

    /// <summary>Whether losing the level costs a life: yes unless the player has unlimited lives.</summary>
    public virtual bool LooseLifeOnLevelLost() =>
        !(ManagerRepository.Has<LivesManager>() && ManagerRepository.Get<LivesManager>().HasUnlimitedLives());

    /// <summary>
    /// Whether a played level costs a life: it was lost or left after at least one move, and the
    /// game did not end it by a fault of its own. A won level, and one left before any move, cost nothing.
    /// </summary>
    public static bool CostsALife(Game.Levels.Sessions.LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.movesUsed > 0 && result.finalState != Game.Levels.Sessions.LevelSession.LevelSessionState.Completed && !result.endedByFault;
    }

    /// <summary>Whether the player may start a level: the inventory holds a life. A game without an inventory always may.</summary>
    public virtual bool HasEnoughLives() =>
        !ManagerRepository.Has<InventoryManager>() || ManagerRepository.Get<InventoryManager>().Lives > 0;

    /// <summary>Queues a new flow of type <typeparamref name="T"/>; always accepted.</summary>
    public static T Enqueue<T>(LevelProxy levelToPlay, Action<GameFlow>? onFlowEnded = null, object? initData = null) where T : GameFlow, new()
    {
        var flow = new T { levelToPlay = levelToPlay, onFlowEnded = onFlowEnded, initData = initData };
        queue.Add(flow);
        EnsureLoop();
        return flow;
    }

    /// <summary>
    /// Starts a flow of type <typeparamref name="T"/> when no flow is queued or running (its first
    /// step runs inside this call); otherwise does nothing and answers none.
    /// </summary>
    public static T? Start<T>(LevelProxy levelToPlay, Action<GameFlow>? onFlowEnded = null, object? flowData = null) where T : GameFlow, new()
    {
        if (queue.Count > 0)
        {
            return null;
        }
        queueFiber.Terminate();
        return Enqueue<T>(levelToPlay, onFlowEnded, flowData);
    }

    /// <summary>Starts the queue routine when its fiber has ended.</summary>
    public static void EnsureLoop()
    {
        if (queueFiber.IsTerminated)
        {
            queueFiber.Start(ProcessQueue());
        }
    }

    /// <summary>Steps the queue once more within this frame; whether it still runs.</summary>
    public static bool Step() => queueFiber.Step();

    /// <summary>
    /// Stops the running flow (its routines' exit handlers run) and empties the queue; no flow's
    /// callback and no <see cref="OnFlowEnded"/> follow. Nothing runs any more, so
    /// <see cref="Current"/> is cleared too: whoever waits for the running flow to end stops waiting.
    /// </summary>
    public static void TerminateAndClearQueue()
    {
        queueFiber.Terminate();
        queue.Clear();
        Current = null;
    }

    /// <summary>Forgets every flow and handler without running anything; for tests and a new boot.</summary>
    public static void ResetQueue()
    {
        queueFiber.Terminate();
        queueFiber = new Fiber();
        queue.Clear();
        Current = null;
        OnFlowStarted = static _ => { };
        OnFlowEnded = static _ => { };
    }

    /// <summary>
    /// The queue routine: runs the flow at the front, then the next, for ever. A flow runs on a
    /// fiber of its own stepped from here, so a flow that throws is reported and ends like any other
    /// instead of leaving the queue stuck; stopping the queue stops the flow with its exit handlers.
    /// </summary>
    public static IEnumerator ProcessQueue()
    {
        var running = new Fiber(FiberBucket.Manual);
        yield return new Fiber.OnExit(running.Terminate);
        while (true)
        {
            if (queue.Count == 0)
            {
                yield return null;
                continue;
            }
            GameFlow flow = queue[0];
            Current = flow;
            OnFlowStarted(flow.levelToPlay);
            StartOn(running, flow);
            while (running.Step())
            {
                yield return null;
            }
            flow.onFlowEnded?.Invoke(flow);
            Current = null;
            if (queue.Count > 0 && ReferenceEquals(queue[0], flow))
            {
                queue.RemoveAt(0);
            }
        }
    }

    // The fault handler's closure is made here, once a flow, not in the queue routine's loop (whose
    // every pass, an empty queue's frame included, would make it).
    private static void StartOn(Fiber running, GameFlow flow)
    {
        // A flow that throws ends here (its exit handlers run) and is reported; the queue goes on.
        running.FaultHandler = e =>
        {
            Engine.Diagnostics.EngineLog.Error("GameFlow: the flow " + flow.GetType().Name + " failed and ends: " + e);
            ReportClientError(FLOW_FAILED_ERROR, e);
        };
        running.Start(flow.Flow(flow.levelToPlay));
    }

    public const string FLOW_FAILED_ERROR = "GameFlow: a level flow failed";

    /// <summary>Reports a fault the flows survive as a client error, when the game has analytics.</summary>
    internal static void ReportClientError(string name, Exception e) => FlowFaults.LogClientError(name, e);

    internal static void RaiseFlowEnded(LevelFlowResult result) => OnFlowEnded(result);
}
