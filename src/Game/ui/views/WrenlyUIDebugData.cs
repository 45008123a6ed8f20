// The short log of the last view actions that a crash report carries: which views came and went,
// which buttons were pressed, in which frame, and what was on the view stack at that moment.
using System.Collections;
using System.Collections.Generic;

namespace Game.UI.Views;

/// <summary>
/// Off until <see cref="Init"/> (the boot turns it on with a size of 20); once on it stays on for
/// the life of the process. <see cref="DebugData"/> is kept ready as a table, so that a crash report
/// can attach it without work: its one entry "actions" is a list, oldest first, of tables with
/// "action" (the text), "frame" (the frame number) and "stack" (the names of the shown views).
/// Main thread only.
/// </summary>
public static class WrenlyUIDebugData
{
    /// <summary>The ready-made table; none while recording is off.</summary>
    public static Hashtable? DebugData;

    private static Queue<Action> actionQueue = new();
    private static int maxQueueSize;

    /// <summary>One logged action with the view stack and frame of the moment it happened.</summary>
    public sealed class Action
    {
        public readonly string action;
        public readonly string[] viewStack;
        public readonly int Frame;

        /// <summary>Captures the view manager's stack (empty without a manager) and the engine's frame count now.</summary>
        public Action(string action)
        {
            this.action = action;
            viewStack = UIViewManager.Instance?.GetViewNameStack() ?? System.Array.Empty<string>();
            Frame = Engine.Timing.Time.FrameCount;
        }
    }

    /// <summary>Whether actions are being recorded.</summary>
    public static bool IsRecording => DebugData != null;

    /// <summary>The actions held, oldest first.</summary>
    public static IReadOnlyCollection<Action> Actions => actionQueue;

    /// <summary>Starts recording with room for <paramref name="queueSize"/> actions; earlier actions are forgotten.</summary>
    public static void Init(int queueSize)
    {
        DebugData = new Hashtable();
        maxQueueSize = queueSize;
        actionQueue = new Queue<Action>();
    }

    /// <summary>
    /// Records an action (nothing while recording is off): appends it, drops the oldest beyond the
    /// size, and rebuilds the "actions" list so that it always mirrors the queue.
    /// </summary>
    public static void LogAction(string actionName)
    {
        if (DebugData == null) return;
        actionQueue.Enqueue(new Action(actionName));
        while (actionQueue.Count > maxQueueSize && actionQueue.Count > 0) actionQueue.Dequeue();
        var list = new ArrayList(actionQueue.Count);
        foreach (var a in actionQueue)
        {
            list.Add(new Hashtable
            {
                ["action"] = a.action,
                ["frame"] = a.Frame,
                ["stack"] = new ArrayList(a.viewStack),
            });
        }
        DebugData["actions"] = list;
    }

    /// <summary>Stops recording and forgets everything; for tests and a fresh start.</summary>
    public static void Reset()
    {
        DebugData = null;
        maxQueueSize = 0;
        actionQueue = new Queue<Action>();
    }
}
