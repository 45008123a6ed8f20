using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using System.Diagnostics;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;

namespace Desktop.Tests;

/// <summary>
/// The developer level scene in a real window on a virtual display: the screenshot shows a piece of
/// one of the level's colours on every playable cell and the background where the level has no cell.
/// Level 1 opens with its tutorial: the mask darkens everything but the cells of the chain to show,
/// so those stay bright while the other pieces and the background show at half brightness.
/// The cells' places come from the same scene laid out headless at the screenshot's size. Runs
/// where <c>xvfb-run</c> is installed (as on the CI machine, see .ci/smoke); elsewhere it checks nothing.
/// </summary>
[Collection("Sample scene")]
public sealed class LevelScreenshotTests
{
    private readonly WindowShots shots;

    public LevelScreenshotTests(WindowShots shots) => this.shots = shots;

    private const int Level = 1;

    private static readonly Dictionary<MatchColor, Color> Palette = new()
    {
        [MatchColor.Red] = new Color32(0xF2, 0x41, 0x3B, 255),
        [MatchColor.Green] = new Color32(0x4C, 0xC9, 0x3C, 255),
        [MatchColor.Blue] = new Color32(0x2F, 0x93, 0xF5, 255),
        [MatchColor.Yellow] = new Color32(0xFF, 0xCB, 0x2B, 255),
        [MatchColor.Pink] = new Color32(0xF6, 0x5D, 0xBB, 255),
    };

    [Fact]
    public async Task TheWindowShowsTheLevelsPiecesAtTheirCells()
    {
        if (shots.Level == null) return;
        string shot = await shots.Level;
        Image image = Image.Decode(File.ReadAllBytes(shot), shot);
        CheckCells(image);
    }

    /// <summary>Runs level 1 in the window and writes its screenshot to <paramref name="shot"/> (started by <see cref="WindowShots"/>).</summary>
    internal static void RunProgram(string xvfb, string shot)
    {
        string program = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        // A save folder of its own: a game the developer has open holds the real one.
        string data = Path.Combine(Path.GetTempPath(), "level-shot-data-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_DATA_HOME"] = data;
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", program, "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--play",
                     "--frames", "600", "--screenshot", shot })
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEndAsync().Result;
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000), "The program did not end.");
        Assert.True(process.ExitCode == 0, "The program failed (" + process.ExitCode + "): " + errors);
        Assert.True(File.Exists(shot), "No screenshot was written: " + errors);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Lays the scene out headless at the picture's size and looks at each cell's centre.</summary>
    private static void CheckCells(Image image)
    {
        ResourceStore previous = ResourceStore.Default;
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        FiberCtrl.Reset();
        using var host = new HeadlessHost(image.Width, image.Height) { FixedDeltaTime = 1.0 / 60.0 };
        try
        {
            host.MakeCurrent();
            FiberCtrl.Install(host);
            LevelScene scene = LevelScene.Show(Level, playIntro: false);
            // As the game view lays its board out above the booster bar.
            scene.BoardHeightShare = 0.58f;
            scene.BoardCentre = -0.07f;
            host.RunUntil(() => scene.Game != null, 10);
            Board board = scene.Game!.Board;
            var levelColours = new HashSet<MatchColor>();
            foreach (var spawn in board.LevelAsset!.spawnInfos) levelColours.Add(new PieceTypeId(spawn.id).ColorInId);
            Camera camera = scene.Camera!;
            float tile = camera.WorldToScreenPoint(board.Tiles[1].Transform.Position).x - camera.WorldToScreenPoint(board.Tiles[0].Transform.Position).x;
            Assert.True(tile > 20f, "tiles of " + tile + " pixels");

            // The tutorial's first step leaves its cells open; the mask halves the brightness of the rest.
            var open = new HashSet<int>(scene.Game.Session!.CurrentTutorialStep?.activeCells ?? new List<int>());
            // The step also opens a hole around its customer once the cat sits: cells under it are not darkened.
            host.RunUntil(() => scene.TutorialView?.Tutorial is { IsWaitingForIntro: false }
                && System.Linq.Enumerable.Any(Game.UI.Tutorials.MaskOverlay.Instance.Cutouts, c => c.Layer == Game.Levels.Tutorial.TutorialLogic.OVERLAY_LAYER), 900);
            Game.UI.Tutorials.MaskOverlayCutout customer = System.Linq.Enumerable.First(Game.UI.Tutorials.MaskOverlay.Instance.Cutouts, c => c.Layer == Game.Levels.Tutorial.TutorialLogic.OVERLAY_LAYER);
            Assert.NotEmpty(open);
            float darkness = Game.UI.Tutorials.MaskOverlay.DEFAULT_ALPHA;
            Color maskedBackground = DefaultBackgroundWall.WallColor * (1f - darkness);
            maskedBackground.a = 1f;
            int pieces = 0, holes = 0, lit = 0;
            string seenOpen = "";
            foreach (Tile cell in board.Tiles)
            {
                Vector3 p = camera.WorldToScreenPoint(cell.Transform.Position);
                // A little below the centre: under the gloss and the sparkle of the piece's top half.
                Color seen = Average(image, (int)p.x, (int)(p.y - tile * 0.18f), 3);
                string where = "cell (" + cell.Coord.x + ", " + cell.Coord.y + ") at (" + (int)p.x + ", " + (int)p.y + ")";
                bool masked = !open.Contains(cell.Index);
                // The hole's radii are a quarter of its viewport size.
                Vector2 fromHole = (new Vector2(p.x / image.Width, p.y / image.Height) - customer.ViewportPosition) / (customer.ViewportSize * 0.25f);
                if (fromHole.sqrMagnitude < 1.3f) continue;
                // The booster bar covers the bottom of the screen, over the grid's empty lower edge.
                if (cell.Disabled && p.y < image.Height * 0.14f) continue;
                if (cell.Disabled)
                {
                    Assert.True(Distance(seen, masked ? maskedBackground : DefaultBackgroundWall.WallColor) < 0.12f, where + " should show the wall behind the board, not " + seen);
                    holes++;
                    continue;
                }
                float brightness = MathF.Max(seen.r, MathF.Max(seen.g, seen.b));
                if (masked)
                {
                    MatchColor nearest = Nearest(seen);
                    Assert.True(Saturation(seen) > 0.35f, where + " shows no piece: " + seen);
                    Assert.Contains(nearest, levelColours);
                    Assert.True(brightness < 0.6f, where + " should be darkened by the mask, not " + seen);
                }
                else
                {
                    // The finger moves over the open cells as it traces the chain and may hide one or two of them.
                    if (brightness > 0.6f) lit++;
                    seenOpen += " " + where + "=" + brightness.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                }
                pieces++;
            }
            Assert.True(pieces >= 9 && holes > 0);
            Assert.True(lit >= 1, "no open cell of the tutorial shows bright:" + seenOpen);
        }
        finally
        {
            FiberCtrl.Reset();
            ExperienceSettings.ResetCurrent();
            GameLogic.CrashData = null;
            ResourceStore.Default = previous;
        }
    }

    private static Color Average(Image image, int x, int y, int radius)
    {
        float r = 0f, g = 0f, b = 0f;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                int px = Math.Clamp(x + dx, 0, image.Width - 1), py = Math.Clamp(y + dy, 0, image.Height - 1);
                Color c = image.GetPixel(px, py);
                r += c.r;
                g += c.g;
                b += c.b;
                n++;
            }
        }
        return new Color(r / n, g / n, b / n, 1f);
    }

    private static MatchColor Nearest(Color c)
    {
        MatchColor best = MatchColor.NotMatchable;
        float bestDistance = float.MaxValue;
        foreach (var (colour, reference) in Palette)
        {
            float d = HueDistance(Hue(c), Hue(reference));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = colour;
            }
        }
        return best;
    }

    private static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    private static float Saturation(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        return max <= 0f ? 0f : (max - min) / max;
    }

    private static float Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        if (d <= 0f) return 0f;
        float h = max == c.r ? (c.g - c.b) / d % 6f : max == c.g ? (c.b - c.r) / d + 2f : (c.r - c.g) / d + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    private static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
