using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace KorvelModules.RuntimeTools.Wrappers;

/// <summary>
/// Whole-file replacement that a crash cannot leave half written: the bytes go to a temporary file
/// beside the target (".name.&lt;process id&gt;.tmp"), which is flushed to disk and then renamed over
/// the target. A process killed in between leaves its temporary file behind; the next write of
/// the same file removes those of processes that no longer run.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Test hook, per thread: called with the temporary file's path once it is written and before
    /// it replaces the target. A hook that throws stands for a write killed at that moment.
    /// </summary>
    [ThreadStatic] internal static Action<string>? BeforeReplace;

    public static void Write(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var temp = Path.Combine(dir, TempName(name, Environment.ProcessId));
        RemoveStaleTemporaryFiles(dir, name);
        try
        {
            // Saved data is the player's own: owner-only on Unix.
            using (var s = Engine.App.PrivateFiles.CreateForWriting(temp))
            {
                s.Write(bytes, 0, bytes.Length);
                s.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    internal static string TempName(string fileName, int processId) =>
        "." + fileName + "." + processId.ToString(CultureInfo.InvariantCulture) + ".tmp";

    // Temporary files of this target left by writers that were killed. One whose process still
    // runs may be in the middle of its own write and is left alone; so is anything unreadable.
    private static void RemoveStaleTemporaryFiles(string dir, string name)
    {
        string prefix = "." + name + ".";
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                string middle = Path.GetFileName(candidate);
                middle = middle.Substring(prefix.Length, middle.Length - prefix.Length - ".tmp".Length);
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int processId)) continue;
                if (processId == Environment.ProcessId || IsRunning(processId)) continue;
                try
                {
                    File.Delete(candidate);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write itself reports a folder that cannot be used.
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
