// The game service on ASP.NET Core's Kestrel, bound to 127.0.0.1 only. The listening socket is
// bound first, on the caller's thread (microseconds), so the address is known at once; the
// database and the web host come up after, on a worker, while connections wait in the socket's queue.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using GameService.Endpoints;
using GameService.Protocol;
using GameService.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace GameService.Hosting;

/// <summary>
/// <see cref="Bind"/> takes the port; <see cref="StartAsync"/> opens the store and serves;
/// <see cref="DisposeAsync"/> stops and closes. A start that fails closes the socket, so a game
/// already pointed at the address gets a refused connection, not a wait.
/// </summary>
public sealed partial class GameServiceHost : IAsyncDisposable, IDisposable
{
    private readonly GameServiceOptions options;
    private readonly CancellationTokenSource stopping = new();
    private readonly object logGate = new();
    private Socket? socket;
    private WebApplication? app;
    private SqliteServiceStore? store;
    private BackupSaveEndpoint? backup;
    private int disposed;

    private GameServiceHost(GameServiceOptions options, Socket socket)
    {
        this.options = options;
        this.socket = socket;
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", what the game's cloud URL is set to.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>The settings backup's base address (the game appends "/save").</summary>
    public string BackupUrl => BaseUrl + "/backup";

    public string DataFolder => Path.GetFullPath(options.DataFolder);

    /// <summary>The protocol, once started (tests map endpoints and script replies on it).</summary>
    public GameProtocol Protocol { get; private set; } = null!;

    /// <summary>The social network's Graph stand-in under /graph/v2.8/, once started.</summary>
    public Graph.GraphStandIn Graph { get; private set; } = null!;

    /// <summary>The storage stand-in of the help desk's pictures (POST and GET under /storage/).</summary>
    public GameService.Endpoints.Support.SupportStorage SupportStorage { get; private set; } = null!;

    /// <summary>The Graph base the game's social client is pointed at.</summary>
    public string GraphUrl => BaseUrl + GameService.Graph.GraphStandIn.BasePath;

    /// <summary>The proof the Graph stand-in asks for, once started (the game's social client sends it).</summary>
    public string StandInProof => Graph?.Proof ?? throw new InvalidOperationException("The service has not started.");

    /// <summary>The owner-only file that holds <see cref="StandInProof"/>; null when the program handed the proof over itself.</summary>
    public string? StandInProofFile { get; private set; }

    public IServiceStore Store => (IServiceStore?)store ?? throw new InvalidOperationException("The service has not started.");

    /// <summary>The web server (Kestrel) once started; the tests' probe of a resting process reaches Kestrel's own timer through it.</summary>
    public Microsoft.AspNetCore.Hosting.Server.IServer? WebServer =>
        app?.Services.GetService(typeof(Microsoft.AspNetCore.Hosting.Server.IServer)) as Microsoft.AspNetCore.Hosting.Server.IServer;

    /// <summary>Where the damaged database found at the start was kept before a fresh one was made; null when none was.</summary>
    public string? DamagedCopy => store?.DamagedCopy;

    /// <summary>
    /// Raised on a request's thread when the database cannot take a write while serving (the disk
    /// is full, the file became read-only), with a line for the player; the request was answered -2.
    /// </summary>
    public event Action<string>? StorageFailed;

    /// <summary>What the opening reported (a damaged database set aside, an import), also written to the log.</summary>
    public IReadOnlyList<string> Notes => store?.Notes ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Takes the port on 127.0.0.1 (a free one for 0).</summary>
    /// <exception cref="ServiceStartException">The port is taken or may not be used.</exception>
    public static GameServiceHost Bind(GameServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, options.Port));
            listener.Listen(512);
        }
        catch (SocketException e)
        {
            listener.Dispose();
            throw new ServiceStartException("The game service cannot listen on 127.0.0.1:" + options.Port.ToString(CultureInfo.InvariantCulture)
                + ": " + (e.SocketErrorCode == SocketError.AddressAlreadyInUse ? "the port is in use." : e.Message), e);
        }
        return new GameServiceHost(options, listener);
    }

    /// <summary>Binds and starts in one step (the standalone program and the tests).</summary>
    public static GameServiceHost Start(GameServiceOptions options)
    {
        GameServiceHost host = Bind(options);
        try
        {
            // Blocks: the start, before the first request can come.
            host.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>Opens the store and serves on the bound socket.</summary>
    /// <exception cref="ServiceStartException">The data folder is held, or its database is from a newer build.</exception>
    public async Task StartAsync()
    {
        Socket listener = socket ?? throw new ObjectDisposedException(nameof(GameServiceHost));
        try
        {
            store = SqliteServiceStore.Open(options.DataFolder, logLimitBytes: options.LogLimitBytes);
            foreach (string note in store.Notes)
                Note(note);
            Protocol = new GameProtocol(options.SharedGameSecret, store, options.Content, options.Clock);
            Protocol.Fault += Note;
            Protocol.DatabaseFailed += ReportStorage;
            Protocol.Noted += Note;
            ServiceEndpoints.MapOnto(Protocol);
            foreach (var (package, signature) in options.Games ?? new Dictionary<string, string?>())
                Protocol.Serve(package, signature);
            Graph = new GameService.Graph.GraphStandIn(options.Content, GameService.Graph.GraphTokens.OpenOrCreate(options.DataFolder), options.Clock);
            // User registrations of the social network carry the stand-in's tokens; its test users who have played are made on a login.
            Protocol.AccessTokens.Set(GameService.Graph.GraphStandIn.AccountType, Graph.Accepts);
            Protocol.AccessTokens.SetFriends(GameService.Graph.GraphStandIn.AccountType, Graph.FriendsOf);
            Graph.PicturesBase = BaseUrl + PortraitsPath;
            Protocol.BaseUrl = BaseUrl;
            SupportStorage = new GameService.Endpoints.Support.SupportStorage(options.DataFolder, options.Content) { Notes = Note };
            if (options.StandInProof != null)
            {
                Graph.Proof = options.StandInProof;
            }
            else
            {
                Graph.Proof = GameService.Graph.StandInProof.OpenOrCreate(options.DataFolder, out string proofFile);
                StandInProofFile = proofFile;
            }
            SqliteServiceStore opened = store;
            Graph.LoggedIn = (user, data) => GameService.Graph.SocialCloudSeed.SeedAsync(opened, user, data);
            await Graph.KeepRevocationsInAsync(opened).ConfigureAwait(false);
            if (options.BackupSecret != null)
                backup = new BackupSaveEndpoint(options.BackupSecret);

            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
                kestrel.Limits.RequestHeadersTimeout = options.HeadersTimeout;
                kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(240, options.BodyGrace);
                kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
                kestrel.Listen(IPAddress.Loopback, Port);
            });
            // Kestrel listens on the socket bound above instead of binding its own.
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => listener);
            // A game quitting does not wait long for requests still running.
            builder.WebHost.UseShutdownTimeout(TimeSpan.FromSeconds(2));
            builder.Services.AddRoutingCore();
            app = builder.Build();
            MapRoutes(app);
            await app.StartAsync(stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            await StopAsync().ConfigureAwait(false);
            if (e is ServiceStartException)
                throw;
            throw new ServiceStartException("The game service did not start: " + e.Message, e);
        }
    }

    /// <summary>A line for the log: a note of the service, never a secret.</summary>
    public void Note(string line)
    {
        TextWriter? log = options.Log;
        if (log == null)
            return;
        lock (logGate)
            log.WriteLine(line);
    }

    private void ReportStorage(Microsoft.Data.Sqlite.SqliteException e)
    {
        if (SqliteServiceStore.WriteFailureOrNull(e, store?.Location) is string why)
            StorageFailed?.Invoke("The game service cannot save: " + why + ".");
    }

    private async Task StopAsync()
    {
        stopping.Cancel();
        if (app != null)
        {
            try
            {
                await app.StopAsync(CancellationToken.None).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            await app.DisposeAsync().ConfigureAwait(false);
            app = null;
        }
        socket?.Dispose();
        socket = null;
        store?.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        await StopAsync().ConfigureAwait(false);
        stopping.Dispose();
    }

    // Blocks: the stop, from the program's own thread, never from a request.
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static double Milliseconds(long started) => Stopwatch.GetElapsedTime(started).TotalMilliseconds;
}
