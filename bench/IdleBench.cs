// The window at rest beside a bare window: the CPU each process uses while nothing on screen moves.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using Tools.Shared;

namespace Bench;

/// <summary>
/// <c>-- idle [SECONDS [ROUNDS [PATH]]]</c>, under a display (<c>xvfb-run -a</c>): launches the bare
/// window drawing the same frame at 60 a second (<c>bench/MinimalWindow --loop</c>) and the built game
/// at rest (the title, the main map, level 1's start view and level 1 in play with no move made), in
/// turns, lets each settle, then reads the CPU time its threads used (user and system, from
/// <c>/proc/PID/stat</c>) over SECONDS of wall time, and its resident memory then. PATH (another build's
/// Desktop program) adds that build's runs to the same turns, so two builds are measured side by side.
/// Each game run gets a fresh save folder.
/// </summary>
public static class IdleBench
{
    private sealed record Contender(string Name, string Program, string Arguments, double SettleSeconds);

    public static void Run(double seconds, int rounds, string? otherBuild)
    {
        string root = StartupBench.FindRepositoryRoot();
        string game = StartupBench.FindProgram(root, "src/Desktop", "Desktop");
        string minimal = StartupBench.FindProgram(root, "bench/MinimalWindow", "MinimalWindow");
        Console.WriteLine("game:    " + game);
        Console.WriteLine("minimal: " + minimal);
        var contenders = new List<Contender> { new("bare window", minimal, "--loop", 2) };
        void AddGame(string label, string program)
        {
            contenders.Add(new(label + " title", program, "--title", 6));
            contenders.Add(new(label + " map", program, "--map", 9));
            contenders.Add(new(label + " level 1 start", program, "--level 1", 8));
            contenders.Add(new(label + " level 1 at rest", program, "--level 1 --play", 10));
        }
        AddGame("game", game);
        if (otherBuild != null)
        {
            Console.WriteLine("other:   " + Path.GetFullPath(otherBuild));
            AddGame("other", Path.GetFullPath(otherBuild));
        }

        var cores = new Dictionary<string, List<double>>();
        var rss = new Dictionary<string, List<double>>();
        foreach (var c in contenders) { cores[c.Name] = new(); rss[c.Name] = new(); }
        using (var progress = new TerminalProgress("idle runs", rounds * contenders.Count))
        {
            for (int round = 0; round < rounds; round++)
            {
                foreach (var c in contenders)
                {
                    var (used, resident) = Measure(c, seconds, root);
                    cores[c.Name].Add(used);
                    rss[c.Name].Add(resident);
                    progress.Step(c.Name);
                }
            }
        }
        double bare = Median(cores["bare window"]);
        foreach (var c in contenders)
        {
            double median = Median(cores[c.Name]);
            Console.WriteLine($"{c.Name,-26} {Range(cores[c.Name], "F2")} cores, {median / bare:F2} × the bare window; resident {Range(rss[c.Name], "F0")} MiB");
        }
    }

    private static (double cores, double residentMiB) Measure(Contender c, double seconds, string root)
    {
        string save = Path.Combine(Path.GetTempPath(), "idle-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(save);
        var start = new ProcessStartInfo(c.Program, c.Arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        start.Environment["XDG_DATA_HOME"] = save;
        // Another build's folder need not lie in the repository: every build reads this one's content.
        start.Environment["GAME_CONTENT_ROOT"] = Path.Combine(root, "content");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start " + c.Program);
        try
        {
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Thread.Sleep(TimeSpan.FromSeconds(c.SettleSeconds));
            if (process.HasExited) throw new InvalidOperationException(c.Name + " ended early with code " + process.ExitCode + " (is there a display? run under xvfb-run -a).");
            long before = CpuTicks(process.Id);
            var watch = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            long after = CpuTicks(process.Id);
            double wall = watch.Elapsed.TotalSeconds;
            double resident = ResidentMiB(process.Id);
            return ((after - before) / TicksPerSecond / wall, resident);
        }
        finally
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit(10_000);
            try { Directory.Delete(save, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Linux reports CPU times in clock ticks of 1/100 s (USER_HZ) on every architecture it runs on here.
    private const double TicksPerSecond = 100.0;

    private static long CpuTicks(int pid)
    {
        string stat = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");
        // The command name may hold spaces; the fields after its closing parenthesis are plain.
        string[] fields = stat.Substring(stat.LastIndexOf(')') + 2).Split(' ');
        // utime and stime are the stat file's 14th and 15th fields: the 12th and 13th after the name.
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    private static double ResidentMiB(int pid)
    {
        foreach (string line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Substring(6).Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    private static string Range(List<double> values, string format)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[0].ToString(format, CultureInfo.InvariantCulture) + "–" + sorted[^1].ToString(format, CultureInfo.InvariantCulture)
            + " (median " + Median(values).ToString(format, CultureInfo.InvariantCulture) + ")";
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
