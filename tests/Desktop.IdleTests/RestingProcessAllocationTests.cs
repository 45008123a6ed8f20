using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Desktop.Tests;

/// <summary>
/// The whole process at rest allocates nothing, not only the game's thread: the title and the
/// main map left standing, with the game's own service in the process and without, each in a
/// process of its own (<see cref="RestingProcessProbe"/>), every thread counted over windows of
/// frames at about 60 a second of real time, so the timers of the service, the web client and the
/// runtime run as they do for a player. The three run side by side; none touches this process.
/// </summary>
public sealed class RestingProcessAllocationTests
{
    [Fact]
    public async Task TheWholeRestingProcessAllocatesNothing()
    {
        var runs = new List<(string Name, Task<(int Code, string Output)> Run)>();
        foreach (string[] probe in new[] { new[] { "title", "offline" }, new[] { "title", "service" }, new[] { "map", "service" } })
            runs.Add((string.Join(" ", probe), Task.Run(() => Run(probe[0], probe[1]))));
        var failures = new List<string>();
        foreach (var (name, run) in runs)
        {
            (int code, string output) = await run;
            if (code != 0)
                failures.Add(name + " (exit code " + code + "):\n" + output);
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    private static (int Code, string Output) Run(string scene, string mode)
    {
        string home = Path.Combine(Path.GetTempPath(), "resting-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            // The program's own runtime settings (its collector's budget, the thread pool's kept workers), not the test host's.
            string here = Path.GetDirectoryName(typeof(RestingProcessProbe).Assembly.Location)!;
            foreach (string a in new[] { "exec", "--runtimeconfig", Path.Combine(here, "Desktop.runtimeconfig.json"),
                typeof(RestingProcessProbe).Assembly.Location, RestingProcessProbe.Verb, scene, mode })
                start.ArgumentList.Add(a);
            start.Environment["HOME"] = home;
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using Process process = Process.Start(start)!;
            Task<string> errors = process.StandardError.ReadToEndAsync();
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                process.Kill(entireProcessTree: true);
                return (-1, "the probe did not end in ten minutes");
            }
            return (process.ExitCode, output.Result + errors.Result);
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }
}
