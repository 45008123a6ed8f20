// The program's start beside a bare window: time from launch to the first frame shown, and peak memory.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Tools.Shared;

namespace Bench;

/// <summary>
/// <c>-- startup [runs]</c>, under a display (<c>xvfb-run -a</c>): launches the built game
/// (<c>src/Desktop</c>, <c>--title --frames 1</c>, with its own game service and with <c>--offline</c>) and the minimal window (<c>bench/MinimalWindow</c>)
/// in turns, times each from its launch to its "first frame" line and reads its peak memory, then
/// runs the game to the title (<c>--title --frames 120</c>) for its peak there. Both programs run
/// from their build folders the same way; build them first (<c>dotnet build src/Desktop</c>,
/// <c>dotnet build bench/MinimalWindow</c>); <c>-- startup RUNS PATH</c> times another build of the game
/// in the same turns (its lines say "other").
/// Each game run gets a fresh save folder.
/// </summary>
public static class StartupBench
{
    /// <param name="otherProgram">Another build of the game (an earlier commit's, say), timed in the same turns beside this one's.</param>
    public static void Run(int runs, string? otherProgram = null)
    {
        string root = FindRepositoryRoot();
        var games = new List<(string name, string program)> { ("game", FindProgram(root, "src/Desktop", "Desktop")) };
        if (otherProgram != null) games.Add(("other", Path.GetFullPath(otherProgram)));
        string minimal = FindProgram(root, "bench/MinimalWindow", "MinimalWindow");
        foreach (var (name, program) in games) Console.WriteLine((name + ":").PadRight(9) + program);
        Console.WriteLine("minimal: " + minimal);

        // One unmeasured run each: the files are in the system's cache for every measured run.
        Launch(minimal, "", root);
        foreach (var (_, program) in games)
        {
            Launch(program, "--title --frames 1", root);
            Launch(program, "--title --frames 1 --offline", root);
        }

        var minimalStart = new List<double>();
        var minimalPeak = new List<double>();
        var gameStart = new List<double>[games.Count];
        var offlineStart = new List<double>[games.Count];
        var titlePeak = new List<double>[games.Count];
        for (int g = 0; g < games.Count; g++) { gameStart[g] = new(); offlineStart[g] = new(); titlePeak[g] = new(); }
        int peaks = Math.Max(2, runs / 3);
        using (var progress = new TerminalProgress("starts", runs * (1 + 2 * games.Count) + peaks * games.Count))
        {
            for (int i = 0; i < runs; i++)
            {
                var m = Launch(minimal, "", root);
                minimalStart.Add(m.firstFrameMs);
                minimalPeak.Add(m.peakMiB);
                progress.Step("the minimal window");
                // Each build with its own game service (the default) and without it, in turns, the
                // builds' order swapped every turn.
                for (int k = 0; k < games.Count; k++)
                {
                    int g = (k + i) % games.Count;
                    gameStart[g].Add(Launch(games[g].program, "--title --frames 1", root).firstFrameMs);
                    progress.Step("the " + games[g].name);
                    offlineStart[g].Add(Launch(games[g].program, "--title --frames 1 --offline", root).firstFrameMs);
                    progress.Step("the " + games[g].name + " offline");
                }
            }
            for (int i = 0; i < peaks; i++)
            {
                for (int k = 0; k < games.Count; k++)
                {
                    int g = (k + i) % games.Count;
                    titlePeak[g].Add(Launch(games[g].program, "--title --frames 120", root).peakMiB);
                    progress.Step("the " + games[g].name + "'s peak at the title");
                }
            }
        }

        Console.WriteLine($"minimal window, first frame: {Range(minimalStart)} ms, peak {Range(minimalPeak)} MiB");
        for (int g = 0; g < games.Count; g++)
        {
            string name = games[g].name;
            Console.WriteLine($"{name}, first frame:".PadRight(29) + $"{Range(gameStart[g])} ms");
            Console.WriteLine($"{name} --offline, first frame:".PadRight(29) + $"{Range(offlineStart[g])} ms");
            Console.WriteLine($"{name} / minimal (medians):".PadRight(29) + $"{Median(gameStart[g]) / Median(minimalStart):F2}; offline {Median(offlineStart[g]) / Median(minimalStart):F2}");
            Console.WriteLine($"{name}, with / without service:".PadRight(29) + $"{Median(gameStart[g]) / Median(offlineStart[g]):F2} (medians)");
            Console.WriteLine($"{name} at the title, peak:".PadRight(29) + $"{Range(titlePeak[g])} MiB");
        }
    }

    private static (double firstFrameMs, double peakMiB) Launch(string program, string arguments, string root)
    {
        string save = Path.Combine(Environment.GetEnvironmentVariable("STARTUP_BENCH_SAVES") ?? Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(save);
        try
        {
            var start = new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = root,
            };
            start.Environment["GAME_START_REPORT"] = "1";
            start.Environment["XDG_DATA_HOME"] = save;
            double firstFrame = double.NaN, peak = double.NaN;
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start " + program);
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            for (string? line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
            {
                if (line == "first frame" && double.IsNaN(firstFrame)) firstFrame = watch.Elapsed.TotalMilliseconds;
                else if (line.StartsWith("peak memory ", StringComparison.Ordinal))
                    peak = long.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture) / 1024.0;
            }
            if (!process.WaitForExit(60_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException(program + " did not end."); }
            if (process.ExitCode != 0 || double.IsNaN(firstFrame))
                throw new InvalidOperationException(program + " " + arguments + " ended with code " + process.ExitCode + " and no first frame (is there a display? run under xvfb-run -a).");
            return (firstFrame, peak);
        }
        finally
        {
            try { Directory.Delete(save, recursive: true); } catch (IOException) { }
        }
    }

    private static string Range(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return $"{sorted[0]:F0}–{sorted[^1]:F0} (median {Median(values):F0})";
    }

    private static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    internal static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository (Game.sln) is not above " + AppContext.BaseDirectory + ".");
    }

    // The newest build of a program, Debug or Release.
    internal static string FindProgram(string root, string project, string name)
    {
        string? best = null;
        foreach (string configuration in new[] { "Debug", "Release" })
        {
            string candidate = Path.Combine(root, project, "bin", configuration, "net10.0", name);
            if (File.Exists(candidate) && (best == null || File.GetLastWriteTimeUtc(candidate) > File.GetLastWriteTimeUtc(best))) best = candidate;
        }
        return best ?? throw new FileNotFoundException("Build " + project + " first (dotnet build " + project + ").");
    }
}
