// The game service on its own: the same service the desktop game hosts inside itself, here for
// several copies of the game on one machine (dotnet run --project tools/GameService -- --port 8470),
// each started with the addresses and the proof file its start prints. It serves one game: a game
// of another package gets a service of its own, so their devices, users and settings stay apart.
using System;
using System.Globalization;
using System.Runtime.InteropServices;
using System.IO;
using System.Threading;
using GameService.Content;
using GameService.Hosting;
using GameService.Store;

namespace GameServiceTool;

public static class Program
{
    public const string Usage = "Usage: GameService [--port N] [--data DIR] [--service-content DIR] [--game PACKAGE] [--log-limit-mb N] [--log]\n"
        + "       GameService events [--data DIR] [--count N] [--name EVENT]   (the latest analytics events, newest first)";

    /// <summary>The package name the desktop build of the game sends (its project's PackageName).</summary>
    public const string ShippedGame = "example.korvel.tarabolt";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "events")
            return ListEvents(args);
        int port = GameServiceOptions.DefaultPort;
        string data = DefaultDataFolder();
        string? selected = null;
        bool log = false;
        long logLimit = SqliteServiceStore.MaxLogBytes;
        var games = new System.Collections.Generic.Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        return Fail("--port needs a port number from 1 to 65535 (0: a free one). " + Usage);
                    break;
                // --state was the earlier service's name for the folder.
                case "--data" or "--state" when i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--service-content" when i + 1 < args.Length:
                    selected = args[++i];
                    break;
                // The game the service serves (the desktop builds have no package signature). One
                // service keeps one game's state: another game runs a service of its own (--data, --port).
                case "--game" when i + 1 < args.Length:
                    if (games.Count > 0)
                        return Fail("--game names the one game this service serves; start another service (its own --data and --port) for another game. " + Usage);
                    games[args[++i]] = "";
                    break;
                // The database's write-ahead log: cut back to this once copied, and past it cut by the writer.
                case "--log-limit-mb" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int megabytes) || megabytes < 1 || megabytes > 4096)
                        return Fail("--log-limit-mb needs a number of megabytes from 1 to 4096. " + Usage);
                    logLimit = megabytes * 1024L * 1024;
                    break;
                case "--log":
                    log = true;
                    break;
                default:
                    return Fail("Unknown option \"" + args[i] + "\". " + Usage);
            }
        }

        ServiceContent content;
        try
        {
            content = ServiceContent.Select(ServiceContent.FindShipped(AppContext.BaseDirectory) ?? ServiceContent.FindShipped(Environment.CurrentDirectory), selected);
        }
        catch (DirectoryNotFoundException e)
        {
            return Fail(e.Message);
        }
        GameServiceHost host;
        try
        {
            host = GameServiceHost.Start(new GameServiceOptions
            {
                DataFolder = data,
                Content = content,
                Port = port,
                SharedGameSecret = Constants.SHARED_GAME_SECRET,
                Games = games.Count > 0 ? games : new System.Collections.Generic.Dictionary<string, string?> { [ShippedGame] = "" },
                BackupSecret = Constants.HMAC_SIGNATURE_SECRET,
                AdServerSecret = Constants.AD_SERVER_SECRET,
                AnalyticsSecret = KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.FromProcess().UploadSecretText,
                Log = log ? Console.Out : null,
                LogLimitBytes = logLimit,
            });
        }
        catch (ServiceStartException e)
        {
            return Fail(e.Message);
        }
        using (host)
        {
            foreach (string note in host.Notes)
            {
                if (!log) Console.WriteLine(note);
            }
            Console.WriteLine("Game service on " + host.BaseUrl + " (data in " + host.DataFolder + ", live files in "
                + (content.Folders.Count > 0 ? string.Join(" over ", content.Folders) : "no folder") + ")");
            Console.WriteLine("The social network stand-in answers only games that send the proof kept in " + host.StandInProofFile + " (readable by its owner alone).");
            Console.WriteLine("Start a game with: dotnet run --project src/Desktop -- --cloud-url " + host.BaseUrl + " --backup-url " + host.BackupUrl
                + " --graph-url " + host.GraphUrl + " --stand-in-proof " + host.StandInProofFile);
            Console.WriteLine("Press Ctrl+C to stop.");
            // Ctrl+C and a polite kill stop the service cleanly: the database is closed, the folder let go.
            using var stop = new ManualResetEventSlim();
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; stop.Set(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.Set(); });
            stop.Wait();
        }
        return 0;
    }

    // The latest analytics events of a data folder (a running service's too: the database is only read).
    private static int ListEvents(string[] args)
    {
        string data = DefaultDataFolder();
        int count = 20;
        string? name = null;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--count" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out count))
                        return Fail("--count needs a number. " + Usage);
                    break;
                case "--name" when i + 1 < args.Length:
                    name = args[++i];
                    break;
                default:
                    return Fail("Unknown option \"" + args[i] + "\". " + Usage);
            }
        }
        try
        {
            GameService.Analytics.AnalyticsEventsListing.Print(data, count, name, Console.Out);
        }
        catch (Exception e) when (e is FileNotFoundException or Microsoft.Data.Sqlite.SqliteException)
        {
            return Fail(e.Message);
        }
        return 0;
    }

    private static string DefaultDataFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(root) ? "." : root, "mogwen-tarabolt", "game-service");
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
