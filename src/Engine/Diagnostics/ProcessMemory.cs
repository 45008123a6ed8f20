// The process's resident memory, cheap enough to read every frame.
using System;
using System.IO;
using Microsoft.Win32.SafeHandles;

namespace Engine.Diagnostics;

/// <summary>
/// The working set of this process. <see cref="Environment.WorkingSet"/> builds a process snapshot
/// on every read (about 10 KB on Linux), which a per-frame profiler cannot afford; where the system
/// keeps "/proc/self/statm" its resident page count is read into a kept buffer through a kept handle
/// instead, which allocates nothing. Elsewhere, or once that file cannot be read, the runtime's figure is used.
/// </summary>
public static class ProcessMemory
{
    private const string StatmPath = "/proc/self/statm";
    private static readonly object gate = new();
    private static readonly byte[] buffer = new byte[256];
    private static SafeFileHandle? statm;
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>The resident memory of the process, in bytes.</summary>
    public static long WorkingSetBytes()
    {
        lock (gate)
        {
            if (!unavailable && TryReadStatm(out long bytes)) return bytes;
        }
        return Environment.WorkingSet;
    }

    private static bool TryReadStatm(out long bytes)
    {
        bytes = 0;
        try
        {
            statm ??= File.OpenHandle(StatmPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // The file is made anew for each read from its start: "size resident shared ..." in pages.
            int count = RandomAccess.Read(statm, buffer, 0);
            if (!TryParseSecondField(buffer.AsSpan(0, count), out long pages)) return GiveUp();
            bytes = pages * Environment.SystemPageSize;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return GiveUp();
        }
    }

    /// <summary>The second whole number of a line of numbers separated by spaces.</summary>
    internal static bool TryParseSecondField(ReadOnlySpan<byte> text, out long value)
    {
        value = 0;
        int i = 0;
        while (i < text.Length && text[i] != (byte)' ') i++;
        i++;
        int start = i;
        while (i < text.Length && text[i] >= (byte)'0' && text[i] <= (byte)'9')
        {
            if (value > (long.MaxValue - 9) / 10) return false;
            value = value * 10 + (text[i] - (byte)'0');
            i++;
        }
        return i > start && (i == text.Length || text[i] is (byte)' ' or (byte)'\n');
    }

    private static bool GiveUp()
    {
        unavailable = true;
        statm?.Dispose();
        statm = null;
        return false;
    }
}
