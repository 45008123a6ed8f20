// The game service inside the desktop program: started beside the boot on a free loopback port,
// its database in the save folder, the game's cloud, backup and analytics addresses pointed at it. The first
// frame never waits for it; a service that cannot start leaves the game playing offline.
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Threading.Tasks;
using Engine.Hosting;
using GameService.Content;
using GameService.Hosting;
using GameService.Store;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelLogger;
using KorvelModules.UserSettingsBackup;

namespace Desktop;

/// <summary>
/// <see cref="Begin"/> takes the port on the caller's thread (the addresses are set before the
/// boot reads them); <see cref="Watch"/> brings the database and the web host up on a worker once
/// the first frame is shown (connections made before wait in the socket's queue), and reports the
/// outcome on the main thread: the address in the log, or "Playing offline" with the reason in the top strip.
/// </summary>
public sealed class EmbeddedGameService : IDisposable
{
    public const string LogCategory = "GameService";
    /// <summary>The service's folder inside the save folder.</summary>
    public const string FolderName = "game-service";

    private readonly GameServiceHost? host;
    private Task? starting;
    private int framesSeen;
    private readonly ConcurrentQueue<string> lines;
    private readonly ConcurrentQueue<string> storageTrouble = new();
    private bool reported;

    private EmbeddedGameService(GameServiceHost? host, string? failure, string folder, ConcurrentQueue<string> lines)
    {
        this.host = host;
        this.lines = lines;
        if (host != null)
            host.StorageFailed += storageTrouble.Enqueue;
        Failure = failure;
        DataFolder = folder;
    }

    /// <summary>Why the service is not serving (the port, the database), or null while it starts or serves.</summary>
    public string? Failure { get; private set; }

    /// <summary>"http://127.0.0.1:PORT" once the port is taken; null when it could not be.</summary>
    public string? BaseUrl => host?.BaseUrl;

    public string DataFolder { get; }

    /// <summary>The protocol served, for tests that script an answer (a refused request); null without a service.</summary>
    public GameService.Protocol.GameProtocol? Protocol => host?.Protocol;

    /// <summary>The service's web server once started, for the tests' probe of a resting process; null without a service.</summary>
    public Microsoft.AspNetCore.Hosting.Server.IServer? WebServer => host?.WebServer;

    /// <summary>True once the service answers.</summary>
    public bool IsRunning => starting is { IsCompletedSuccessfully: true };

    /// <summary>
    /// The service for a run of the program, or null when it plays offline (<c>--offline</c>) or
    /// talks to another service (<c>--cloud-url</c>): then none is started and no address is changed.
    /// </summary>
    /// <param name="contentRoot">The game's content folder; its Service folder holds the live files.</param>
    /// <exception cref="DirectoryNotFoundException"><c>--service-content</c> names no folder.</exception>
    /// <param name="standInProof">The proof the service's social network stand-in asks of this program's own client.</param>
    /// <param name="packageName">The game the service serves: a request naming another is refused.</param>
    /// <param name="clock">The service's time in Unix seconds; the machine's clock when omitted (tests give the game's own).</param>
    public static EmbeddedGameService? StartFor(DesktopOptions options, string saveFolder, string contentRoot, string sharedGameSecret, string backupSecret,
        string? standInProof = null, string? packageName = null, Func<long>? clock = null, string? adServerSecret = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Offline)
        {
            DeriveGraphUrl();
            return null;
        }
        if (CloudUrlSetting.Override != null)
        {
            DeriveGraphUrl();
            // Another game service (tools/GameService) collects the analytics as well.
            KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.SetServiceOverride(CloudUrlSetting.Override);
            // ... and answers the cross-promotion ad server's requests, unless another ad server is named.
            if (!KorvelModules.CrossPromotion.AdServerUrlSetting.Given)
                KorvelModules.CrossPromotion.AdServerUrlSetting.SetOverride(CloudUrlSetting.Override);
            return null;
        }
        ServiceContent content = ServiceContent.Select(Path.Combine(contentRoot, "Service"), options.ServiceContent);
        return Begin(saveFolder, content, sharedGameSecret, backupSecret, standInProof, packageName, clock, adServerSecret);
    }

    /// <summary>
    /// This run's proof for the social network's stand-in: a new random one for the game's own service
    /// (never written anywhere), the text of <c>--stand-in-proof FILE</c> for another service, or none.
    /// </summary>
    /// <exception cref="IOException">The proof file cannot be read.</exception>
    public static string? StandInProofFor(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.StandInProofFile != null)
            return File.ReadAllText(options.StandInProofFile).Trim();
        return options.Offline || CloudUrlSetting.Override != null ? null : GameService.Graph.StandInProof.New();
    }

    /// <summary>A game pointed at a service on this machine finds the social network's stand-in there too, unless told otherwise.</summary>
    public static void DeriveGraphUrl()
    {
        if (KorvelModules.Facebook.GraphUrlSetting.Override != null || CloudUrlSetting.Override is not { } cloud
            || !Uri.TryCreate(cloud, UriKind.Absolute, out Uri? uri) || !Engine.Networking.AllowedAddresses.IsLoopback(uri))
            return;
        KorvelModules.Facebook.GraphUrlSetting.SetOverride(cloud.TrimEnd('/') + GameService.Graph.GraphStandIn.BasePath.TrimEnd('/'));
    }

    /// <summary>
    /// Takes a free port, points the game web service (and, unless given, the backup) at it and
    /// starts the service. Never throws for the service's own troubles: they end in <see cref="Failure"/>.
    /// </summary>
    /// <param name="adServerSecret">The key the cross-promotion ad requests are signed with; the build's when omitted.</param>
    public static EmbeddedGameService Begin(string saveFolder, ServiceContent content, string sharedGameSecret, string backupSecret,
        string? standInProof = null, string? packageName = null, Func<long>? clock = null, string? adServerSecret = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        var lines = new ConcurrentQueue<string>();
        string folder = Path.Combine(saveFolder, FolderName);
        GameServiceHost bound;
        try
        {
            bound = GameServiceHost.Bind(new GameServiceOptions
            {
                DataFolder = folder,
                Content = content,
                SharedGameSecret = sharedGameSecret,
                BackupSecret = backupSecret,
                AdServerSecret = adServerSecret ?? Constants.AD_SERVER_SECRET,
                AnalyticsSecret = KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.FromEnvironment(Environment.GetEnvironmentVariable).UploadSecretText,
                // The proof stays in memory: the service's own client has it, nothing on disk does.
                StandInProof = standInProof ?? GameService.Graph.StandInProof.New(),
                // The desktop build has no package signature: the context's signature is made over the empty text.
                Games = packageName != null ? new System.Collections.Generic.Dictionary<string, string?> { [packageName] = "" } : null,
                Log = new QueueWriter(lines),
                Clock = clock ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds()),
            });
        }
        catch (ServiceStartException e)
        {
            return new EmbeddedGameService(null, e.Message, folder, lines);
        }
        CloudUrlSetting.SetOverride(bound.BaseUrl);
        if (BackupUrlSetting.Override == null)
            BackupUrlSetting.SetOverride(bound.BackupUrl);
        // The social network's Graph is the service's stand-in, unless --graph-url names another.
        if (KorvelModules.Facebook.GraphUrlSetting.Override == null)
            KorvelModules.Facebook.GraphUrlSetting.SetOverride(bound.GraphUrl);
        // The analytics collectors are the service's too, so a played game's events land in its database.
        KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.SetServiceOverride(bound.BaseUrl);
        // The service is the cross-promotion ad server too, unless --ad-server-url names a standalone one.
        if (!KorvelModules.CrossPromotion.AdServerUrlSetting.Given)
            KorvelModules.CrossPromotion.AdServerUrlSetting.SetOverride(bound.BaseUrl);
        return new EmbeddedGameService(bound, null, folder, lines);
    }

    /// <summary>
    /// Starts the service once the first frame is up (so its loading never competes with the
    /// window's first frame) and reports the outcome from the frame loop (the log, the strip),
    /// passing the service's own log lines on.
    /// </summary>
    public void Watch(EngineHost engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The second frame's first phase comes right after the first frame was shown.
        engine.AddHook(FramePhase.Input, () =>
        {
            if (host != null && starting == null && ++framesSeen >= 2)
                starting = Engine.App.BackgroundWork.Run(host.StartAsync);
        });
        engine.AddHook(FramePhase.Housekeeping, Report);
    }

    private void Report()
    {
        if (!reported)
        {
            if (starting is { IsCompleted: true, IsCompletedSuccessfully: false })
                Failure = starting.Exception?.GetBaseException().Message ?? "the service stopped";
            if (Failure != null)
            {
                reported = true;
                string reason = Failure;
                Log.Warning(LogCategory, () => "Playing offline: " + reason);
                OfflineStrip.Show("Playing offline: " + FirstSentence(reason));
            }
            else if (IsRunning)
            {
                reported = true;
                string url = host!.BaseUrl, data = host.DataFolder;
                Log.Info(LogCategory, () => "Game service on " + url + " (data in " + data + ")");
                if (host.DamagedCopy is string copy)
                {
                    Log.Warning(LogCategory, () => DataResetText(copy));
                    OfflineStrip.Show(DataResetText(copy));
                }
            }
        }
        // A write the database refused while serving: said once for each new reason.
        while (storageTrouble.TryDequeue(out string? trouble))
            SayTrouble(trouble);
        // The service's own lines (one a request) after its address.
        while (lines.TryDequeue(out string? line))
            SayLine(line);
    }

    // The log calls sit in methods of their own: a lambda over the loops' variables would make its
    // closure every frame, when nothing waits in either queue.
    private void SayTrouble(string trouble)
    {
        if (string.Equals(trouble, lastTrouble, StringComparison.Ordinal))
            return;
        lastTrouble = trouble;
        Log.Warning(LogCategory, () => trouble);
        OfflineStrip.Show(trouble);
    }

    private static void SayLine(string line) => Log.Debug(LogCategory, () => line);

    private string? lastTrouble;

    /// <summary>The strip's line when the service's database did not read and was made afresh.</summary>
    public static string DataResetText(string copy) =>
        "The game service's data was reset: its damaged database is kept as " + copy;

    /// <summary>The reason up to its first full stop (the log keeps the rest): what fits the strip.</summary>
    public static string FirstSentence(string reason)
    {
        int end = reason.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? reason[..(end + 1)] : reason;
    }

    /// <summary>Stops the service (a few seconds at most for requests still running) and closes its database.</summary>
    public void Dispose()
    {
        if (host == null)
            return;
        try
        {
            starting?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A failed start was reported already.
        }
        host.Dispose();
    }

    /// <summary>The service's log lines, handed to the game's log on the main thread.</summary>
    private sealed class QueueWriter : TextWriter
    {
        private readonly ConcurrentQueue<string> lines;

        public QueueWriter(ConcurrentQueue<string> lines) => this.lines = lines;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value) => lines.Enqueue(value ?? "");

        public override void Write(char value) { }
    }
}
