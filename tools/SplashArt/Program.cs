// Draws the game's splash image for every screen density, so the shipped files can be rebuilt.
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Tools.Shared;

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
        var output = GeneratedContent.FromArgs("SplashArt", args, "CONTENT_FOLDER", ContentLocator.FindContentRoot);
        if (output == null) return 2;
        foreach (var (density, scale) in Densities)
        {
            var image = Picture.Draw(scale);
            // Compared by pixels: another PNG encoder may pack the same picture differently.
            output.Put("res/mipmap-" + density + "-v4/engine_static_splash.png", Png.Encode(image),
                shipped => Png.SamePixels(shipped, image), image.Width + " x " + image.Height);
        }
        return output.Finish("splash images");
    }
}
