// The game's log shim for crash logs: the last warnings and errors the engine's console showed,
// kept ready as a table so that a crash log can attach it without work.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Foundation.Json;

namespace Game.Crash;

/// <summary>
/// Off until <see cref="Start"/>. Once on, <see cref="DebugHashTable"/> holds "lines": a list,
/// oldest first, of tables with "type" ("Warning" or "Error"), "text" (at most
/// <see cref="MaxTextLength"/> characters) and "frame". Messages from other threads than the
/// game's are not kept. Main thread only.
/// </summary>
public static class DebugLog
{
    public const int MaxTextLength = 500;

    private static readonly Queue<Hashtable> lines = new();
    private static int capacity;
    private static bool listening;

    /// <summary>The table a crash log carries under "DebugLogData"; none while off.</summary>
    public static Hashtable? DebugHashTable { get; private set; }

    /// <summary>Starts keeping the last <paramref name="size"/> warnings and errors (earlier ones are forgotten).</summary>
    public static void Start(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "The shim keeps at least one line.");
        capacity = size;
        lines.Clear();
        DebugHashTable = new Hashtable { ["lines"] = new ArrayList() };
        if (!listening)
        {
            EngineLog.LogMessageReceived += OnMessage;
            listening = true;
        }
    }

    /// <summary>Stops and forgets; for tests.</summary>
    public static void Reset()
    {
        if (listening) EngineLog.LogMessageReceived -= OnMessage;
        listening = false;
        lines.Clear();
        DebugHashTable = null;
    }

    private static int FrameNow()
    {
        try
        {
            return Engine.Timing.Time.FrameCount;
        }
        catch (InvalidOperationException)
        {
            // Logged while no host runs (before the window opens, after it closed).
            return -1;
        }
    }

    private static void OnMessage(string text, string stackTrace, LogType type)
    {
        if (type != LogType.Warning && type != LogType.Error) return;
        if (MiniJSON.mainThreadId >= 0 && Environment.CurrentManagedThreadId != MiniJSON.mainThreadId) return;
        Hashtable? table = DebugHashTable;
        if (table == null) return;
        lines.Enqueue(new Hashtable
        {
            ["type"] = type.ToString(),
            ["text"] = text.Length > MaxTextLength ? text.Substring(0, MaxTextLength) : text,
            ["frame"] = FrameNow(),
        });
        while (lines.Count > capacity) lines.Dequeue();
        table["lines"] = new ArrayList(lines.ToArray());
    }
}
