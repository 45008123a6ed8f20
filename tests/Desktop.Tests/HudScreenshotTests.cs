using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// Level 2 in the program's real window on a virtual display, played from its start view until the
/// objective view has gone and the customers sit: every counter of its screen (moves, points, the
/// goal row's counts, each customer's bubble) is drawn in a place of its own. The places come from
/// the same level laid out headless at the screenshot's size. Runs where <c>xvfb-run</c> is
/// installed (as on the CI machine); elsewhere it checks nothing.
/// </summary>
[Collection("Sample scene")]
public sealed class HudScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hud-shot-" + Guid.NewGuid().ToString("N"));
    private readonly WindowShots shots;

    public HudScreenshotTests(WindowShots shots) => this.shots = shots;

    public void Dispose()
    {
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async System.Threading.Tasks.Task LevelTwosCountersAreEachDrawnInAPlaceOfTheirOwn()
    {
        if (shots.Hud == null) return;
        Directory.CreateDirectory(folder);
        string shot = await shots.Hud;
        Image image = Image.Decode(File.ReadAllBytes(shot), shot);

        Dictionary<string, Rect> counters = CounterPlaces(image.Width, image.Height);
        Assert.Equal(2 + 2 + 2, counters.Count);
        foreach (var a in counters)
            foreach (var b in counters)
                if (string.CompareOrdinal(a.Key, b.Key) < 0)
                    Assert.False(a.Value.Overlaps(b.Value), a.Key + " " + a.Value + " overlaps " + b.Key + " " + b.Value);
        // Each is drawn there: white digits with their dark outline.
        foreach (var (name, place) in counters)
        {
            (int white, int dark) = Count(image, place);
            Assert.True(white >= 6 && dark >= 6, name + " at " + place + " shows " + white + " white and " + dark + " dark pixels");
        }
    }

    private static (int White, int Dark) Count(Image image, Rect place)
    {
        int white = 0, dark = 0;
        for (int y = (int)place.yMin; y <= (int)place.yMax; y++)
        {
            for (int x = (int)place.xMin; x <= (int)place.xMax; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                Color c = image.GetPixel(x, y);
                if (c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) white++;
                else if (c.r < 0.3f && c.g < 0.3f && c.b < 0.3f) dark++;
            }
        }
        return (white, dark);
    }

    /// <summary>Level 2 booted headless at the picture's size, the objective view dismissed, until both customers sit: each counter's screen rectangle.</summary>
    private Dictionary<string, Rect> CounterPlaces(int width, int height)
    {
        GameReset.All();
        using var host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        DesktopOptions options = DesktopOptions.Parse(new[] { "--level", "2", "--play" });
        DesktopStart.Open(host, options);
        host.RunUntil(() => UIViewManager.Instance?.FindView<LevelObjectiveView>() is { IsClosing: false }, 1800);
        UIViewManager.Instance!.FindView<LevelObjectiveView>()!.DismissClicked(default);
        GameView view = UIViewManager.Instance.FindView<GameView>()!;
        var hud = Assert.IsType<EatCookiesHUD>(view.Area);
        host.RunUntil(() => hud.seats.Count(s => s.IsReady) == 2 && view.Game.DraggingEnabled, 1800);
        host.RunFrames(60);

        Camera camera = view.Scene!.Camera!;
        var places = new Dictionary<string, Rect>();
        void Add(string name, SceneObject? o)
        {
            if (o == null || !o.ActiveInHierarchy || SceneBounds.Drawn(o) is not { } world) return;
            Vector3 min = camera.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0f));
            Vector3 max = camera.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0f));
            places[name] = new Rect(min.x, min.y, max.x - min.x, max.y - min.y);
        }
        Add("moves", view.Scene.ScorePlate!.movesLabel?.SceneObject);
        Add("points", view.Scene.ScorePlate.pointsLabel?.SceneObject);
        Transform strip = view.Scene.GoalsStrip!.Transform;
        for (int i = 0; i < strip.ChildCount; i++) Add("goal " + i, strip.GetChild(i).Find("Count")?.SceneObject);
        for (int i = 0; i < hud.seats.Count; i++) Add("bubble " + i, hud.seats[i].goalBubble?.Transform.Find("Count")?.SceneObject);
        return places;
    }

    /// <summary>Runs level 2 in the window and writes its screenshot to <paramref name="shot"/>, the save in <paramref name="data"/> (started by <see cref="WindowShots"/>).</summary>
    internal static void RunProgram(string xvfb, string shot, string data)
    {
        string program = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        start.Environment["XDG_DATA_HOME"] = data;
        // Long enough for the start view, the board's intro, the objective view's five seconds and the customers' walk.
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", program, "--level", "2", "--play", "--frames", "1200", "--screenshot", shot })
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEndAsync().Result;
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000), "The program did not end.");
        Assert.True(process.ExitCode == 0, "The program failed (" + process.ExitCode + "): " + errors);
        Assert.True(File.Exists(shot), "No screenshot was written: " + errors);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
