// Draws the game's splash image for every screen density, so the shipped files can be rebuilt.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;

namespace SplashArt;

/// <summary>
/// Writes content/res/mipmap-&lt;density&gt;-v4/engine_static_splash.png for the six densities: a
/// portrait picture of a small board whose three yellow pieces are linked by a chain, on a
/// night-blue gradient. With "--check" nothing is written: the program fails when a shipped
/// image's pixels differ from what it would draw.
/// Usage: SplashArt [--check] [--out CONTENT_FOLDER]
/// </summary>
public static class Program
{
    /// <summary>Density qualifier and scale against the 360 × 640 base picture.</summary>
    public static IReadOnlyList<(string Density, double Scale)> Densities { get; } = new[]
    {
        ("ldpi", 0.75), ("mdpi", 1.0), ("hdpi", 1.5), ("xhdpi", 2.0), ("xxhdpi", 3.0), ("xxxhdpi", 4.0),
    };

    public static int Main(string[] args)
    {
        bool check = false;
        string? content = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--check") check = true;
            else if (args[i] == "--out" && i + 1 < args.Length) content = args[++i];
            else
            {
                Console.Error.WriteLine("Usage: SplashArt [--check] [--out CONTENT_FOLDER]");
                return 2;
            }
        }
        content ??= ContentLocator.FindContentRoot();

        int failures = 0;
        foreach (var (density, scale) in Densities)
        {
            var image = Picture.Draw(scale);
            string path = Path.Combine(content, "res", "mipmap-" + density + "-v4", "engine_static_splash.png");
            if (check)
            {
                if (!File.Exists(path) || !Png.SamePixels(File.ReadAllBytes(path), image))
                {
                    Console.Error.WriteLine(path + " differs from what SplashArt draws.");
                    failures++;
                }
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png.Encode(image));
            Console.WriteLine(density + " " + image.Width + " x " + image.Height);
        }
        return failures == 0 ? 0 : 1;
    }
}
