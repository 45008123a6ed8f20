using System;
using System.IO;
using System.Threading.Tasks;

namespace Desktop.Tests;

/// <summary>
/// The window screenshots the "Sample scene" tests read, each a run of the program of half a
/// minute: both start together when the collection starts, beside each other on displays of their
/// own, instead of one after the other inside the tests, which only wait for theirs. Null where
/// <c>xvfb-run</c> is not installed.
/// </summary>
public sealed class WindowShots : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "window-shots-" + Guid.NewGuid().ToString("N"));

    public WindowShots()
    {
        string? xvfb = HudScreenshotTests.FindOnPath("xvfb-run");
        if (xvfb == null) return;
        Directory.CreateDirectory(folder);
        string level = Path.Combine(folder, "level1.png");
        string hud = Path.Combine(folder, "level2.png");
        Level = Task.Run(() => { LevelScreenshotTests.RunProgram(xvfb, level); return level; });
        Hud = Task.Run(() => { HudScreenshotTests.RunProgram(xvfb, hud, Path.Combine(folder, "hud-data")); return hud; });
    }

    /// <summary>Level 1 in play (<see cref="LevelScreenshotTests"/>).</summary>
    public Task<string>? Level { get; }

    /// <summary>Level 2 once its customers sit (<see cref="HudScreenshotTests"/>).</summary>
    public Task<string>? Hud { get; }

    public void Dispose()
    {
        try
        {
            if (Level != null && Hud != null) Task.WaitAll(new Task[] { Level, Hud }, TimeSpan.FromMinutes(4));
        }
        catch (AggregateException) { }
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
