// What the program was asked to do on its command line.
using System;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The program's options: <c>--scene NAME</c> (a template under Resources/Scenes, "Scenes/Sample"
/// unless given), <c>--level N</c> (main level N on the board instead of a scene), <c>--frames N</c> (quit after N frames) and <c>--screenshot PATH</c> (write the
/// last frame as a PNG; with no frame count the program quits after one second of frames). The
/// build environment's and the developer log's switches are read elsewhere and passed over here.
/// </summary>
public sealed class DesktopOptions
{
    public const string DefaultScene = "Scenes/Sample";
    public const int ScreenshotFramesWhenUnset = 60;

    public string Scene { get; private set; } = DefaultScene;
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }

    /// <summary>The main level <c>--level N</c> asks to play on the board (from 1); 0 when not asked.</summary>
    public int Level { get; private set; }

    /// <summary>Reads the arguments; a bad one fails with a message that says how to use them.</summary>
    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--frames":
                    var n = Value(args, ref i, a);
                    if (!int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new FormatException("--frames needs a whole number of frames from 1 up, not \"" + n + "\".");
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, a);
                    break;
                case "--level":
                    var l = Value(args, ref i, a);
                    if (!int.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1)
                        throw new FormatException("--level needs a main level number from 1 up, not \"" + l + "\".");
                    o.Level = level;
                    break;
                case "--scene":
                    var scene = Value(args, ref i, a).Replace('\\', '/');
                    o.Scene = scene.Contains('/') ? scene : "Scenes/" + scene;
                    break;
                // The build environment and the developer log read their own switches.
                case "--environment":
                    Value(args, ref i, a);
                    break;
                case "--log":
                    break;
                default:
                    if (a.StartsWith("--environment=", StringComparison.Ordinal) || a.StartsWith("--log=", StringComparison.Ordinal)) break;
                    throw new FormatException("Unknown option \"" + a + "\". " + Usage);
            }
        }
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = ScreenshotFramesWhenUnset;
        return o;
    }

    public const string Usage = "Usage: Desktop [--scene NAME | --level N] [--frames N] [--screenshot PATH] [--environment NAME] [--log[=LEVEL]]";

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException(option + " needs a value. " + Usage);
        return args[++i];
    }
}
