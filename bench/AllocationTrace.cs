// What allocated where, from a trace the runtime wrote of a whole process (every thread): the
// resting-process probe's tool for finding a source it reports. Started with
//   DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=rest.nettrace
//   DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x2200000:5
// the process writes every sampled allocation with its stack; the process must end by itself (a
// kill leaves the file without the method names).
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Bench;

public static class AllocationTrace
{
    /// <summary>
    /// Prints the allocations between <paramref name="fromSeconds"/> and <paramref name="toSeconds"/>
    /// of the process's life, by thread, then by stack (the first <paramref name="depth"/> frames
    /// outside the framework's own, which name the caller), biggest first.
    /// </summary>
    public static void Print(string path, double fromSeconds, double toSeconds, int depth = 6, int top = 30)
    {
        string etlx = TraceLog.CreateFromEventPipeDataFile(path, null, new TraceLogOptions { ContinueOnError = true });
        using var log = new TraceLog(etlx);
        var names = new Dictionary<ulong, string>();
        var byThread = new Dictionary<int, long>();
        var byStack = new Dictionary<string, (long Bytes, int Count)>();
        double last = 0;
        foreach (TraceEvent e in log.Events)
        {
            last = Math.Max(last, e.TimeStampRelativeMSec);
            if (e is GCBulkTypeTraceData types)
            {
                for (int i = 0; i < types.Count; i++)
                    names[types.Values(i).TypeID] = types.Values(i).TypeName;
                continue;
            }
            if (e is not GCSampledObjectAllocationTraceData sample || e.TimeStampRelativeMSec < fromSeconds * 1000 || e.TimeStampRelativeMSec > toSeconds * 1000)
                continue;
            var key = new StringBuilder();
            key.Append(names.TryGetValue(sample.TypeID, out string? type) ? type : "type " + sample.TypeID.ToString("x")).Append(" on thread ").Append(e.ThreadID).Append('\n');
            int frames = 0;
            string? firstFrame = null;
            for (TraceCallStack? frame = e.CallStack(); frame != null && frames < depth; frame = frame.Caller)
            {
                string method = frame.CodeAddress.FullMethodName;
                firstFrame ??= method;
                if (method.Length == 0 || method.StartsWith("System.", StringComparison.Ordinal))
                    continue;
                key.Append("    ").Append(method.Length > 150 ? method[..150] : method).Append('\n');
                frames++;
            }
            // Only the framework's frames: the first of them says where.
            if (frames == 0 && firstFrame != null)
                key.Append("    ").Append(firstFrame).Append('\n');
            byThread[e.ThreadID] = byThread.GetValueOrDefault(e.ThreadID) + sample.TotalSizeForTypeSample;
            (long bytes, int count) = byStack.GetValueOrDefault(key.ToString());
            byStack[key.ToString()] = (bytes + sample.TotalSizeForTypeSample, count + sample.ObjectCountForTypeSample);
        }
        Console.WriteLine("The trace lasts " + (last / 1000).ToString("0.0") + " s; from " + fromSeconds + " s to " + Math.Min(toSeconds, last / 1000).ToString("0.0") + " s:");
        foreach (var (thread, bytes) in byThread.OrderByDescending(t => t.Value))
            Console.WriteLine("  thread " + thread + ": " + bytes + " B");
        foreach (var (stack, (bytes, count)) in byStack.OrderByDescending(s => s.Value.Bytes).Take(top))
            Console.Write(bytes + " B in " + count + " objects: " + stack);
    }
}
