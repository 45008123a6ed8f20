// What the bots' long runs are watched with: the process's memory after each level, one line a level.
using System;
using System.Globalization;
using System.IO;
using Engine.Diagnostics;

namespace Game.Developer.Bots;

/// <summary>
/// With <c>GAME_MEMORY_REPORT=1</c> the bot flow writes one line to the standard output after each
/// level: the resident memory, the collector's heap and committed memory as the last collection left
/// them, and the collections so far; with <c>GAME_MEMORY_REPORT=collect</c> a full compacting collection
/// runs first, so the heap figure is what is still alive (it slows each level's end by that
/// collection). What grows over many levels shows up as the column that climbs: the heap for objects
/// kept alive, the committed memory for the collector holding on to space, the rest of the resident
/// memory for native buffers (textures, sounds, the drawing library's own). Off, nothing is written.
/// </summary>
public sealed class BotMemoryReport
{
    public const string Switch = "GAME_MEMORY_REPORT";

    private readonly TextWriter output;
    private readonly bool collect;

    private BotMemoryReport(TextWriter output, bool collect)
    {
        this.output = output;
        this.collect = collect;
    }

    /// <summary>The report the switch asks for, else none.</summary>
    public static BotMemoryReport? FromEnvironment(Func<string, string?> environment, TextWriter output)
        => environment(Switch) switch
        {
            "1" or "true" => new BotMemoryReport(output, collect: false),
            "collect" => new BotMemoryReport(output, collect: true),
            _ => null,
        };

    /// <summary>Writes the line for the level just played (its number in the run, from 1).</summary>
    public void AfterLevel(int played, string levelName)
    {
        if (collect)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        output.Write(Line(played, levelName, ProcessMemory.WorkingSetBytes(), GC.GetGCMemoryInfo(GCKind.Any),
            GC.GetTotalMemory(forceFullCollection: false), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        if (NativeHeap.TryRead(out long inUse, out long held))
            output.Write(string.Format(CultureInfo.InvariantCulture, ", native heap {0:F1} MiB in use of {1:F1}", Mib(inUse), Mib(held)));
        output.WriteLine();
        output.Flush();
    }

    internal static string Line(int played, string levelName, long resident, GCMemoryInfo info, long allocatedNow, int gen0, int gen1, int gen2)
        => string.Format(CultureInfo.InvariantCulture,
            "memory after level {0} ({1}): resident {2:F1} MiB, heap {3:F1} MiB (now {4:F1}), committed {5:F1} MiB, fragmented {6:F1} MiB, collections {7}/{8}/{9}",
            played, levelName, Mib(resident), Mib(info.HeapSizeBytes), Mib(allocatedNow), Mib(info.TotalCommittedBytes),
            Mib(info.FragmentedBytes), gen0, gen1, gen2);

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);
}
