using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Engine.Content;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>
/// The atlases the window keeps GPU-compressed look as their pictures do: the title, the main map
/// and level 1 in the real window on a virtual display, once with the compressed copies uploaded
/// and once with every picture uploaded as its pixels (<c>GAME_COMPRESSED_TEXTURES=0</c>), both on
/// the fixed frame step, must match within a small tolerance. A copy uploaded upside down, with its
/// rows or channels mixed up, or a coarse encoding shows at once. Runs where <c>xvfb-run</c> is
/// installed (as on the CI machine); elsewhere it checks nothing.
/// </summary>
public sealed class CompressedArtScreenshotTests
{
    public static TheoryData<string, string[], float, float> Screens => new()
    {
        // The title and the map come to rest on the fixed step (the map's frames leave its streamed
        // segments time to load on a busy machine); the lives' countdown runs on the wall clock and
        // may show another second. The map's bottom row of buttons wobbles while idle, in a phase
        // that differs from run to run (seen: 0.75 % of the pixels, all of them in that row): it is
        // left out.
        { "title", new[] { "--title", "--frames", "120" }, 0f, 0f },
        { "map", new[] { "--map", "--frames", "600" }, 0.85f, 1f },
        // Level 1's pieces (an atlas that is not compressed) fall in another order from run to run:
        // its board is left out, the tutorial's bubble, the customer and the booster bar are compared.
        { "level 1", new[] { "--level", "1", "--play", "--frames", "300" }, 0.32f, 0.87f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheCompressedArtLooksAsItsPicturesDo(string screen, string[] options, float skipFrom, float skipTo)
    {
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb == null) return;
        string folder = Path.Combine(Path.GetTempPath(), "compressed-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string compressed = Path.Combine(folder, "compressed.png"), pixels = Path.Combine(folder, "pixels.png");
            Task a = Task.Run(() => RunProgram(xvfb, options, compressed, "1", Path.Combine(folder, "data-compressed")));
            Task b = Task.Run(() => RunProgram(xvfb, options, pixels, "0", Path.Combine(folder, "data-pixels")));
            Task.WaitAll(a, b);
            Image one = Image.Decode(File.ReadAllBytes(compressed), compressed);
            Image other = Image.Decode(File.ReadAllBytes(pixels), pixels);
            Assert.Equal((one.Width, one.Height), (other.Width, other.Height));

            var (mean, over16, over48) = Differences(one, other, skipFrom, skipTo);
            string seen = screen + ": mean difference " + mean.ToString("0.000", CultureInfo.InvariantCulture) + " of 255, "
                + (over16 * 100).ToString("0.000", CultureInfo.InvariantCulture) + " % of the pixels off by more than 16, "
                + (over48 * 100).ToString("0.000", CultureInfo.InvariantCulture) + " % by more than 48";
            // Seen here: a mean of 0.2, 0.02–0.06 % off by more than 16, almost none by more than 48.
            Assert.True(mean < 1.0 && over16 < 0.005 && over48 < 0.001, seen);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The mean channel difference and the shares of pixels whose largest channel
    /// difference is above 16 and above 48, outside the rows from <paramref name="skipFrom"/> to
    /// <paramref name="skipTo"/> (shares of the height from the top).</summary>
    private static (double Mean, double Over16, double Over48) Differences(Image a, Image b, float skipFrom, float skipTo)
    {
        long sum = 0, over16 = 0, over48 = 0, pixels = 0;
        for (int y = 0; y < a.Height; y++)
        {
            // Image rows are bottom first.
            float fromTop = (a.Height - 1 - y) / (float)a.Height;
            if (fromTop >= skipFrom && fromTop < skipTo) continue;
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                int dr = Math.Abs(p.r - q.r), dg = Math.Abs(p.g - q.g), db = Math.Abs(p.b - q.b);
                int most = Math.Max(dr, Math.Max(dg, db));
                sum += dr + dg + db;
                if (most > 16) over16++;
                if (most > 48) over48++;
                pixels++;
            }
        }
        return (sum / (3.0 * pixels), over16 / (double)pixels, over48 / (double)pixels);
    }

    private static void RunProgram(string xvfb, string[] options, string shot, string compressed, string data)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        // A save folder of its own, so both runs start as a new install.
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["GAME_FIXED_STEP"] = "1";
        start.Environment["GAME_COMPRESSED_TEXTURES"] = compressed;
        foreach (string arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", typeof(Program).Assembly.Location, "--offline", "--screenshot", shot })
            start.ArgumentList.Add(arg);
        foreach (string arg in options) start.ArgumentList.Add(arg);
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000), "The program did not end.");
        Assert.True(process.ExitCode == 0, "The program failed (" + process.ExitCode + "): " + errors.Result);
        Assert.True(File.Exists(shot), "No screenshot was written: " + errors.Result);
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
