// The program the resting-process tests start (this test assembly run as a program): the booted
// game at rest in a process of its own, its whole allocation measured over every thread.
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Threading;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// <c>dotnet Desktop.IdleTests.dll rest title|map offline|service</c>: boots the game on the
/// headless host (with the game's own service in the process, as a player starts the program, or
/// without), opens the title or the main map and leaves it standing, frames at about 60 a second of
/// real time, so whatever runs on timers of its own (the service's, the web client's, the
/// runtime's) runs as it would. It measures <see cref="GC.GetTotalAllocatedBytes(bool)"/>, every
/// thread of the process, over windows of frames and ends with exit code 0 only when every
/// window allocated nothing.
/// <para>It runs apart from the test host because the test host is not at rest: the test
/// platform watches its parent process by polling it ten times a second, about 1.4 KB a second.
/// What it leaves out, each stopped or run before the warm-up and each said in docs/speed.md:
/// Kestrel's once-a-second heartbeat (the date header made anew, 176 B a second),
/// Microsoft.Data.Sqlite's pool timer (a dictionary every 30 s from four minutes on) and a
/// one-off class initialisation of the runtime's thread pool; nothing of them has a switch.</para>
/// </summary>
public static class RestingProcessProbe
{
    public const string Verb = "rest";

    /// <summary>Real time the warm-up must pass with the whole process allocating nothing: longer than
    /// any period of the timers left once the game rests (the web client's pool, about 4 s, until its last idle
    /// connection is let go).</summary>
    private static readonly TimeSpan QuietStretch = TimeSpan.FromSeconds(20);

    private static readonly TimeSpan MaxWarmUp = TimeSpan.FromMinutes(4);

    /// <summary>Measured windows, each three seconds of frames; every one must allocate nothing.</summary>
    public const int Windows = 10;

    private const int FramesAWindow = 180;

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Verb || args[1] is not ("title" or "map") || args[2] is not ("offline" or "service"))
        {
            Console.Error.WriteLine("Usage: dotnet Desktop.IdleTests.dll " + Verb + " title|map offline|service");
            return 2;
        }
        bool withService = args[2] == "service";
        string folder = Path.Combine(Path.GetTempPath(), "resting-process-" + Guid.NewGuid().ToString("N"));
        var wall = new FakeWallClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        EmbeddedGameService? service = null;
        HeadlessHost? host = null;
        try
        {
            if (withService)
            {
                service = EmbeddedGameService.StartFor(DesktopOptions.Parse(Array.Empty<string>()), folder,
                    Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
            }
            host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)), wall);
            if (service != null)
            {
                host.App.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
                service.Watch(host);
            }
            RunRuntimeOneOffs();
            var probe = new Probe(host, wall);
            probe.Open(args[1]);
            if (service != null)
            {
                probe.Until(() => service.IsRunning || service.Failure != null, TimeSpan.FromMinutes(2), "the service to start");
                if (service.Failure != null)
                    throw new InvalidOperationException("The service did not start: " + service.Failure);
                StopKestrelsTimer(service.WebServer!);
                StopSqlitePoolTimer();
            }
            return probe.Measure(Console.Out);
        }
        finally
        {
            host?.Dispose();
            service?.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Kestrel's heartbeat (a thread of its own, once a second) makes the date header's text, its
    /// bytes and their holder anew at each beat, and walks the connections and its memory pools:
    /// 176 B a beat at rest, more while connections are open. Nothing of Kestrel's public surface
    /// stops it, so it is stopped here through its internals, and the probe holds everything else.
    /// </summary>
    private static void StopKestrelsTimer(Microsoft.AspNetCore.Hosting.Server.IServer server)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        object? context = server.GetType().GetProperty("ServiceContext", Any)?.GetValue(server);
        object? heartbeat = context?.GetType().GetProperty("Heartbeat", Any)?.GetValue(context);
        Thread? thread = heartbeat?.GetType().GetField("_timerThread", Any)?.GetValue(heartbeat) as Thread;
        MethodInfo? dispose = heartbeat?.GetType().GetMethod("Dispose", Any, Type.EmptyTypes);
        if (thread == null || dispose == null)
            throw new InvalidOperationException("Kestrel's heartbeat is not where this probe looks for it (" + server.GetType() + "): its internals changed; see docs/speed.md.");
        dispose.Invoke(heartbeat, null);
        if (!thread.Join(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("Kestrel's heartbeat did not stop.");
    }

    /// <summary>
    /// Microsoft.Data.Sqlite prunes its connection pools every 30 s from four minutes after its
    /// first connection, whether or not any connection is pooled (the service pools none), and
    /// each prune makes a new dictionary of the pool groups. Stopped here through its internals
    /// (the probe's stretch is shorter than four minutes today, but need not stay so).
    /// </summary>
    private static void StopSqlitePoolTimer()
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        Type? factory = typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly.GetType("Microsoft.Data.Sqlite.SqliteConnectionFactory");
        object? instance = factory?.GetField("Instance", Any)?.GetValue(null);
        if (factory?.GetField("_pruneTimer", Any)?.GetValue(instance) is not System.Threading.Timer prune)
            throw new InvalidOperationException("Microsoft.Data.Sqlite's pool timer is not where this probe looks for it: its internals changed; see docs/speed.md.");
        prune.Change(Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>
    /// One-off work of the runtime that falls wherever it falls, run before the warm-up so that it
    /// cannot fall into a window: the thread pool's lock initialises its class at its first
    /// contention (a delegate, 64 B), which came when two idle workers left in the same instant,
    /// once a minute into a run in about twenty.
    /// </summary>
    private static void RunRuntimeOneOffs()
    {
        Type lowLevelLock = typeof(object).Assembly.GetType("System.Threading.LowLevelLock")
            ?? throw new InvalidOperationException("The runtime's System.Threading.LowLevelLock is not where this probe looks for it; see docs/speed.md.");
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(lowLevelLock.TypeHandle);
    }

    private sealed class Probe
    {
        private readonly HeadlessHost host;
        private readonly FakeWallClock wall;

        public Probe(HeadlessHost host, FakeWallClock wall)
        {
            this.host = host;
            this.wall = wall;
        }

        /// <summary>One frame of 1/60 s on the game's clock and about as long in real time.</summary>
        private void Frame()
        {
            wall.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            host.RunFrame();
            Thread.Sleep(16);
        }

        public void Until(Func<bool> condition, TimeSpan limit, string what)
        {
            var waited = Stopwatch.StartNew();
            while (!condition())
            {
                if (waited.Elapsed > limit)
                    throw new TimeoutException("Waited " + limit.TotalSeconds + " s for " + what + ".");
                Frame();
            }
        }

        private UIViewManager Settled()
        {
            Until(() => UIViewManager.Instance is { IsFading: false, AnyViewsAnimating: false }, TimeSpan.FromMinutes(1), "the views to settle");
            return UIViewManager.Instance!;
        }

        public void Open(string scene)
        {
            DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
            Until(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, TimeSpan.FromMinutes(1), "the title");
            UIViewManager views = Settled();
            if (scene != "map")
                return;
            views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
            Until(() => views.FindView<MainMapView>() != null, TimeSpan.FromMinutes(1), "the main map");
            Settled();
        }

        /// <summary>
        /// The warm-up lasts until the whole process has gone <see cref="QuietStretch"/> of real time
        /// without allocating (the start's requests answered, their connections let go, the code
        /// run at rest compiled), then the measured windows follow. Writes one line a window.
        /// </summary>
        public int Measure(TextWriter report)
        {
            var warmUp = Stopwatch.StartNew();
            var quiet = Stopwatch.StartNew();
            var recent = new long[16];
            int rounds = 0;
            long before = GC.GetTotalAllocatedBytes(precise: true);
            while (quiet.Elapsed < QuietStretch)
            {
                for (int i = 0; i < 60; i++)
                    Frame();
                long now = GC.GetTotalAllocatedBytes(precise: true);
                recent[rounds++ % recent.Length] = now - before;
                if (now != before)
                    quiet.Restart();
                before = now;
                if (warmUp.Elapsed > MaxWarmUp)
                {
                    report.WriteLine("The warm-up found no " + QuietStretch.TotalSeconds + " s without an allocation in " + MaxWarmUp.TotalMinutes
                        + " minutes; its last rounds of a second allocated " + Recent(recent, rounds) + " B.");
                    return 3;
                }
            }
            // Written after the windows: the console's first line sets up more than the line.
            double warmUpSeconds = warmUp.Elapsed.TotalSeconds;

            var all = new long[Windows];
            var game = new long[Windows];
            var seconds = new double[Windows];
            var jitted = new long[Windows];
            var window = new Stopwatch();
            for (int w = 0; w < Windows; w++)
            {
                window.Restart();
                long process = GC.GetTotalAllocatedBytes(precise: true);
                long thread = GC.GetAllocatedBytesForCurrentThread();
                long jit = System.Runtime.JitInfo.GetCompiledMethodCount();
                for (int i = 0; i < FramesAWindow; i++)
                    Frame();
                game[w] = GC.GetAllocatedBytesForCurrentThread() - thread;
                all[w] = GC.GetTotalAllocatedBytes(precise: true) - process;
                seconds[w] = window.Elapsed.TotalSeconds;
                jitted[w] = System.Runtime.JitInfo.GetCompiledMethodCount() - jit;
            }
            report.WriteLine("Warm-up: " + warmUpSeconds.ToString("0", CultureInfo.InvariantCulture) + " s.");
            int allocating = 0;
            for (int w = 0; w < Windows; w++)
            {
                if (all[w] != 0)
                    allocating++;
                report.WriteLine("Window " + (w + 1) + " (" + seconds[w].ToString("0.0", CultureInfo.InvariantCulture) + " s): the process "
                    + all[w] + " B, the game's thread " + game[w] + " B; " + jitted[w] + " methods compiled.");
            }
            return allocating == 0 ? 0 : 1;
        }

        private static string Recent(long[] recent, int rounds)
        {
            var text = new System.Text.StringBuilder();
            for (int r = Math.Max(0, rounds - recent.Length); r < rounds; r++)
                text.Append(r == Math.Max(0, rounds - recent.Length) ? "" : ", ").Append(recent[r % recent.Length]);
            return text.ToString();
        }
    }
}
