// What the program was asked to do on its command line.
using System;
using System.Globalization;

namespace Desktop;

/// <summary>
/// The program's options: <c>--scene NAME</c> (a sample template under Resources/Scenes shown instead
/// of the game's start; none unless given), <c>--level N</c> (main level N on the board instead of
/// the game's start; with <c>--level-file PATH</c> the level record in that file is played as level N),
/// <c>--fault-in-move</c> (the first move of every level fails, as a faulty mechanic would: the
/// level's fault handling on screen), <c>--title</c> (a new player starts at the title, not in the story),
/// <c>--configuration FILE</c> (a configuration file taken in as a download), <c>--frames N</c> (quit after N frames) and <c>--screenshot PATH</c> (write the
/// last frame as a PNG; with no frame count the program quits after one second of frames),
/// <c>--developer</c> (the developer keys), <c>--offline</c> (no game service) and <c>--service-content DIR</c> (the embedded service's live files). The
/// Graph address (<c>--graph-url</c>) is read elsewhere too. The
/// build environment's and the developer log's switches are read elsewhere and passed over here.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>The first sample: cameras, layers, a board of cells and a button.</summary>
    public const string SampleScene = "Scenes/Sample";
    public const int ScreenshotFramesWhenUnset = 60;

    /// <summary>The sample scene to show; none: the game starts (its title screen).</summary>
    public string? Scene { get; private set; }
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }

    /// <summary>The main level <c>--level N</c> asks to play on the board (from 1); 0 when not asked.</summary>
    public int Level { get; private set; }

    /// <summary><c>--level-file PATH</c>: with <c>--level</c>, a level record (the shipped levels' format) played in place of the level's own.</summary>
    public string? LevelFile { get; private set; }

    /// <summary><c>--fault-in-move</c>: the first move of every level fails in a module's hook, to see the game's fault handling.</summary>
    public bool FaultInMove { get; private set; }

    /// <summary><c>--play</c>: with <c>--level</c>, the level's start view is answered with Play at once.</summary>
    public bool PlayAtOnce { get; private set; }

    /// <summary><c>--title</c>: a new player starts at the title screen, as a returning one does, instead of in the story.</summary>
    public bool AtTitle { get; private set; }

    /// <summary><c>--map</c>: as <c>--title</c>, and the title's Play is pressed once it shows: the main map opens as it does for a player.</summary>
    public bool AtMap { get; private set; }

    /// <summary><c>--bots FROM-TO</c>: the player bot plays main levels FROM to TO through the game's screens; (0, 0) when not asked.</summary>
    public (int from, int to) BotLevels { get; private set; }

    /// <summary><c>--soak N</c>: the menu soak run opens N random main-map levels; 0 when not asked.</summary>
    public int SoakLevels { get; private set; }

    /// <summary><c>--offline</c> (or <c>GAME_OFFLINE=1</c>): the game plays without a game service; none is started.</summary>
    public bool Offline { get; private set; }

    /// <summary><c>--service-content DIR</c>: the embedded service's live files come from DIR over the shipped ones (a scenario folder under content/Service, or any folder); null for the shipped ones.</summary>
    public string? ServiceContent { get; private set; }

    /// <summary><c>--configuration FILE</c>: a configuration file whose records are taken in over the shipped ones as a download is (a service scenario's configuration.json); none when not asked.</summary>
    public string? ConfigurationFile { get; private set; }

    /// <summary>A bot run was asked for.</summary>
    public bool RunsBots => BotLevels.from > 0 || SoakLevels > 0;

    /// <summary>
    /// What the game is told of the network: offline, with no social graph address of its own,
    /// there is nothing to reach, so the login explains that the player must go online instead of
    /// failing against no service; otherwise none, and the machine's own answer stands.
    /// </summary>
    public Engine.App.NetworkReachability? Reachability =>
        Offline && !GraphUrlGiven ? Engine.App.NetworkReachability.NotReachable : null;

    /// <summary><c>--stand-in-proof FILE</c>: the proof file of the standalone service <c>--cloud-url</c> names (its social network stand-in answers only a game that sends it); null when not given.</summary>
    public string? StandInProofFile { get; private set; }

    /// <summary><c>--graph-url</c> was given: the social graph has an address of its own.</summary>
    public bool GraphUrlGiven { get; private set; }

    /// <summary>The variable that, set to 1 or true, plays offline as <c>--offline</c> does.</summary>
    public const string OfflineVariable = "GAME_OFFLINE";

    /// <summary><c>--developer</c> (or <c>GAME_DEVELOPER=1</c>): the developer keys (F9's developer view, F3's overlay) in a development build; a player's start has none.</summary>
    public bool Developer { get; private set; }

    /// <summary>The variable that, set to 1 or true, turns the developer keys on as <c>--developer</c> does.</summary>
    public const string DeveloperVariable = "GAME_DEVELOPER";

    /// <summary>Reads the arguments; a bad one fails with a message that says how to use them.</summary>
    public static DesktopOptions Parse(string[] args) => Parse(args, static _ => null);

    /// <summary>Reads the arguments and the environment's <see cref="OfflineVariable"/>.</summary>
    public static DesktopOptions Parse(string[] args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var o = new DesktopOptions();
        string? offline = environment(OfflineVariable)?.Trim();
        o.Offline = offline == "1" || string.Equals(offline, "true", StringComparison.OrdinalIgnoreCase);
        string? developer = environment(DeveloperVariable)?.Trim();
        o.Developer = developer == "1" || string.Equals(developer, "true", StringComparison.OrdinalIgnoreCase);
        bool cloudUrl = false;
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
                case "--play":
                    o.PlayAtOnce = true;
                    break;
                case "--level-file":
                    o.LevelFile = Value(args, ref i, a);
                    break;
                case "--fault-in-move":
                    o.FaultInMove = true;
                    break;
                case "--title":
                    o.AtTitle = true;
                    break;
                case "--map":
                    o.AtMap = true;
                    break;
                case "--configuration":
                    o.ConfigurationFile = Value(args, ref i, a);
                    break;
                case "--bots":
                    var r = Value(args, ref i, a);
                    string[] ends = r.Split('-');
                    if (ends.Length is < 1 or > 2
                        || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                        || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var to)
                        || from < 1 || to < from)
                        throw new FormatException("--bots needs main level numbers FROM-TO from 1 up, not \"" + r + "\".");
                    o.BotLevels = (from, to);
                    break;
                case "--soak":
                    var k = Value(args, ref i, a);
                    if (!int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var soak) || soak < 1)
                        throw new FormatException("--soak needs a number of levels from 1 up, not \"" + k + "\".");
                    o.SoakLevels = soak;
                    break;
                case "--scene":
                    var scene = Value(args, ref i, a).Replace('\\', '/');
                    o.Scene = scene.Contains('/') ? scene : "Scenes/" + scene;
                    break;
                // The build environment, the cloud URL and the developer log read their own switches.
                case "--environment":
                    Value(args, ref i, a);
                    break;
                case "--cloud-url":
                    cloudUrl = true;
                    Value(args, ref i, a);
                    break;
                case "--backup-url":
                case "--ad-server-url":
                    Value(args, ref i, a);
                    break;
                case "--graph-url":
                    Value(args, ref i, a);
                    o.GraphUrlGiven = true;
                    break;
                case "--stand-in-proof":
                    o.StandInProofFile = Value(args, ref i, a);
                    break;
                case "--developer":
                    o.Developer = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--service-content":
                    o.ServiceContent = Value(args, ref i, a);
                    break;
                case "--log":
                    break;
                default:
                    if (a.StartsWith("--cloud-url=", StringComparison.Ordinal)) { cloudUrl = true; break; }
                    if (a.StartsWith("--graph-url=", StringComparison.Ordinal)) { o.GraphUrlGiven = true; break; }
                    if (a.StartsWith("--environment=", StringComparison.Ordinal) || a.StartsWith("--log=", StringComparison.Ordinal)
                        || a.StartsWith("--backup-url=", StringComparison.Ordinal) || a.StartsWith("--graph-url=", StringComparison.Ordinal)
                        || a.StartsWith("--ad-server-url=", StringComparison.Ordinal)) break;
                    throw new FormatException("Unknown option \"" + a + "\". " + Usage);
            }
        }
        if (o.LevelFile != null && o.Level == 0)
            throw new FormatException("--level-file needs --level N: the level whose place the file's level takes. " + Usage);
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = ScreenshotFramesWhenUnset;
        if (o.Offline && cloudUrl)
            throw new FormatException("--offline plays without a game service and --cloud-url names one: give one of the two. " + Usage);
        if (o.StandInProofFile != null && !cloudUrl)
            throw new FormatException("--stand-in-proof reads the proof of the service --cloud-url names; the game's own service needs none. " + Usage);
        if (o.ServiceContent != null && (o.Offline || cloudUrl))
            throw new FormatException("--service-content chooses the files of the game's own service, which --offline and --cloud-url do not start. " + Usage);
        return o;
    }

    public const string Usage = "Usage: Desktop [--scene NAME | --level N [--play] [--level-file PATH] | --bots FROM-TO | --soak N | --title | --map] [--fault-in-move] [--developer] [--configuration FILE] [--frames N] [--screenshot PATH] [--environment NAME] [--offline | --cloud-url URL | --service-content DIR] [--backup-url URL] [--ad-server-url URL] [--graph-url URL] [--stand-in-proof FILE] [--log[=LEVEL]]";

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException(option + " needs a value. " + Usage);
        return args[++i];
    }
}
