using System;
using System.IO;
using System.Linq;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// A player who leaves the game standing costs nothing: frames of the booted game at rest allocate
/// no bytes at the title, on the main map, on the tournament map and on a level, while the wall clock runs on (the lives'
/// countdown, the once-a-second checks and polls all fall inside the measured two minutes).
/// </summary>
[Collection("Sample scene")]
public sealed class IdleFrameAllocationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "idleframes-" + Guid.NewGuid().ToString("N"));
    private readonly FakeWallClock wall = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private HeadlessHost host = null!;
    private EmbeddedGameService? service;
    private SilentCloud? silentCloud;

    public IdleFrameAllocationTests()
    {
        GameReset.All();
        KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Reset();
        KorvelModules.UserSettingsBackup.BackupUrlSetting.Reset();
    }

    /// <summary>
    /// The program's host, offline or (<paramref name="withService"/>) with the game's own service in
    /// the process over its shipped content, as a player starts it: the service's lines reach the
    /// frame loop through its report, which runs every frame.
    /// </summary>
    private void Start(bool withService, bool cloudStandIn = false)
    {
        if (!withService && cloudStandIn)
        {
            // Without the service the game's requests leave the process for the cloud; a stand-in
            // on this machine takes them, so that one can be kept waiting.
            silentCloud = new SilentCloud();
            KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.SetOverride(silentCloud.BaseUrl);
        }
        if (withService)
        {
            service = EmbeddedGameService.StartFor(DesktopOptions.Parse(Array.Empty<string>()), folder,
                Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
        }
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)), wall);
        if (withService)
        {
            host.App.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            service!.Watch(host);
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        service?.Dispose();
        silentCloud?.Dispose();
        GameReset.All();
        KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Reset();
        KorvelModules.UserSettingsBackup.BackupUrlSetting.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Rounds of <see cref="IdleSeconds"/> before the measured ones, at the least: in a process that
    /// boots the game for the first time, one-off work of the process still comes up to about eight
    /// seconds in (a few hundred bytes at three, five and eight seconds at the title), and the
    /// preferences the opening changed are written a second after it. Run after other tests it has
    /// been done already, alone it has not.
    /// </summary>
    private const int WarmUpRounds = 4;

    /// <summary>Real time the warm-up lasts at the least, so that what the opening set going on other
    /// threads (a failed upload's answer, a file read) comes back inside it on a loaded machine too.</summary>
    private static readonly TimeSpan WarmUpRealTime = TimeSpan.FromSeconds(2);

    /// <summary>The warm-up ends at the first round without allocations after the above; at most this many.</summary>
    private const int MaxWarmUpRounds = 40;

    /// <summary>Measured rounds: two minutes of idle, so work due every minute or so (a poll, a
    /// flush, a map animation's turn) falls inside them. Every one must allocate nothing.</summary>
    private const int MeasuredRounds = 40;

    /// <summary>The warm-up, then <see cref="MeasuredRounds"/> rounds of which none may allocate.</summary>
    private void AssertIdleAllocatesNothing()
    {
        var realTime = System.Diagnostics.Stopwatch.StartNew();
        // With the service in the process the warm-up lasts until it has started and a while after
        // (the game's first requests to it answered): on a busy machine its start alone takes seconds.
        System.Diagnostics.Stopwatch? sinceService = service == null ? realTime : null;
        int quiet = 0;
        for (int round = 1; ; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            IdleSeconds();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (sinceService == null && service!.IsRunning) sinceService = System.Diagnostics.Stopwatch.StartNew();
            quiet = allocated == 0 ? quiet + 1 : 0;
            bool settled = sinceService != null && sinceService.Elapsed >= WarmUpRealTime && realTime.Elapsed >= WarmUpRealTime;
            if (round >= WarmUpRounds && settled && quiet >= (service == null ? 1 : 2)) break;
            Assert.True(round < MaxWarmUpRounds || service != null && realTime.Elapsed < TimeSpan.FromSeconds(90),
                "the warm-up allocated in its last round still, " + allocated + " bytes");
            if (!settled) System.Threading.Thread.Sleep(100);
        }
        for (int round = 1; round <= MeasuredRounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            IdleSeconds();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, "round " + round + " after the warm-up (" + round * 3 + " s of idle) allocated " + allocated + " bytes");
        }
    }

    /// <summary>Three seconds of frames, the wall clock moving with them.</summary>
    private void IdleSeconds()
    {
        for (int i = 0; i < 180; i++)
        {
            AdvanceWallOneFrame();
            host.RunFrame();
        }
    }

    // The host's wait, the wall clock moving with the frames: frames spent on work off the game
    // thread (a cancelled transfer ending, an answer on its way) do not count toward the bound.
    private void RunUntil(Func<bool> condition, int frames) => host.RunUntil(condition, frames, AdvanceWallOneFrame);

    private void AdvanceWallOneFrame() => wall.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));

    private UIViewManager Settled()
    {
        UIViewManager views = UIViewManager.Instance!;
        RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);
        return views;
    }

    private UIViewManager OpenTitle()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        return Settled();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTitleAtRestAllocatesNothing(bool withService)
    {
        Start(withService);
        OpenTitle();
        AssertIdleAllocatesNothing();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMainMapAtRestAllocatesNothing(bool withService)
    {
        Start(withService);
        UIViewManager views = OpenTitle();
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settled();
        AssertIdleAllocatesNothing();
    }

    /// <summary>
    /// A player with levels done: the polls that ask for the farthest level every second get the
    /// level after the last one won, which a fresh profile (level 1 its farthest) never asks for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMainMapOfAPlayerWithLevelsDoneAtRestAllocatesNothing(bool withService)
    {
        Start(withService);
        UIViewManager views = OpenTitle();
        KorvelModules.Foundation.ManagerRepository.Get<Game.Levels.Progression.MainProgressionManager>().Developer_CompleteLevels(3, 3, false);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settled();
        AssertIdleAllocatesNothing();
    }

    /// <summary>
    /// Work that falls due only now and then still costs little: left on the map for twelve minutes,
    /// the game allocates only when the settings backup's retry timer (ten minutes
    /// after the upload failed, there being no service) runs out and the timers are saved. The
    /// preference file is written through buffers it keeps, not copied out whole for each write.
    /// </summary>
    [Fact]
    public void TheMainMapLeftForTwelveMinutesAllocatesOnlyToSaveATimerThatRanOut()
    {
        Start(withService: false);
        UIViewManager views = OpenTitle();
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settled();
        AssertIdleAllocatesNothing();
        var allocating = new System.Collections.Generic.List<(int Round, long Bytes)>();
        for (int round = 1; round <= 200; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            IdleSeconds();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated != 0) allocating.Add((round, allocated));
        }
        // The timer's end and the preference write a second later may fall into two rounds in a row.
        string rounds = "rounds that allocated: " + string.Join(", ", allocating);
        Assert.True(allocating.Count <= 2 && (allocating.Count < 2 || allocating[1].Round == allocating[0].Round + 1), rounds);
        Assert.True(allocating.Sum(r => r.Bytes) < 8 * 1024, rounds);
    }

    /// <summary>
    /// The tournament map of a joined tournament with two days left (its countdown shows "2 days"),
    /// its bar with the score, the lives and the competitor to beat, and then its standings over
    /// it: their labels are made anew only when what they show changes.
    /// </summary>
    [Fact]
    public void TheTournamentMapAndItsStandingsAtRestAllocateNothing()
    {
        Start(withService: false);
        UIViewManager views = OpenTitle();
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settled();
        var entries = new System.Collections.Generic.List<KorvelModules.KorvelCloud.Api.TournamentEntryDTO>();
        for (int i = 1; i <= 8; i++)
        {
            entries.Add(new KorvelModules.KorvelCloud.Api.TournamentEntryDTO
            {
                DeviceId = "rival-" + i,
                UserId = "",
                Scores = new System.Collections.Generic.Dictionary<string, int> { ["0"] = i * 1000, ["1"] = i * 700 },
            });
        }
        KorvelModules.Foundation.ManagerRepository.Get<TournamentCloudManager>().UpdateTournamentState(
            new KorvelModules.KorvelCloud.Api.TournamentResult { PeriodId = 1, TournamentId = 10_000_001, Ends = 2 * 86_400 + 7_200, Closes = 86_400, Entries = entries },
            TournamentCloudManager.PresentResult.Unknown);
        views.FadeAndSwitchView<TournamentView>();
        RunUntil(() => views.FindView<TournamentViewButtons>() is { SceneObject.ActiveSelf: true } && !views.IsFading, 1200);
        Settled();
        TournamentViewButtons bar = views.FindView<TournamentViewButtons>()!;
        Assert.Equal("2 days", bar.countdown!.text);
        AssertIdleAllocatesNothing();

        bar.TournamentLeaderboardButtonClicked(default);
        RunUntil(() => views.FindView<TournamentLeaderboardView>() != null, 600);
        Settled();
        AssertIdleAllocatesNothing();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelWaitingForTheFirstMoveAllocatesNothing(bool withService)
    {
        Start(withService);
        OpenLevelOneReadyForTheFirstMove();
        AssertIdleAllocatesNothing();
    }

    /// <summary>Level 1 from its start view, on the board with dragging enabled and the intro played.</summary>
    private void OpenLevelOneReadyForTheFirstMove()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--level", "1" }));
        RunUntil(() => UIViewManager.Instance?.FindView<LevelStartView>() is { IsClosing: false }, 600);
        UIViewManager views = Settled();
        views.FindView<LevelStartView>()!.StartClicked(default);
        RunUntil(() => views.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null }, 600);
        GameView game = views.FindView<GameView>()!;
        RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        Settled();
    }

    /// <summary>
    /// A request the player waits for, its answer held back (the service scripted to stay silent,
    /// or the cloud's stand-in keeping the connection open without a word): every frame of the
    /// wait allocates nothing on the game thread. The frames of the send itself (the body, its
    /// signature, the transfer's start) and the time-out's end are left out; the wait between
    /// is 24 of the request's 30 seconds.
    /// </summary>
    private void AssertARequestInFlightAllocatesNothing()
    {
        // The answer is held back on purpose: the frames of the wait need not wait for it.
        host.WaitsForWorkOffThread = false;
        if (service != null) service.Protocol!.Script(new GameService.Protocol.ScriptedReply { Hang = true });
        else silentCloud!.Holding = true;
        var request = KorvelModules.Foundation.ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>()
            .CreateCreateOrUpdateDeviceRequest(new KorvelModules.KorvelCloud.Api.CreateOrUpdateDeviceParameters(), KorvelModules.KorvelRequest.RequestPriority.Interactive);
        var waiting = new Fibers.Fiber(request.Execute());
        for (int i = 0; i < 60; i++) Frame();
        // A refused or failed exchange would have ended by now: the request is on the wire, unanswered.
        Assert.False(waiting.IsTerminated, "the request ended at once");
        Assert.True(Engine.Networking.WebRequest.Pending > 0, "no transfer is running");
        var allocating = new System.Collections.Generic.List<(int Frame, long Bytes)>();
        for (int frame = 1; frame <= 24 * 60; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated != 0) allocating.Add((frame, allocated));
        }
        Assert.False(waiting.IsTerminated, "the request ended before its time-out");
        Assert.True(allocating.Count == 0, allocating.Count + " frames of the wait allocated, the first: " + string.Join(", ", allocating.Take(12)));
        // The time-out ends the wait as a failed request, and the game goes on.
        RunUntil(() => waiting.IsTerminated, 10 * 60);
        Assert.False(request.GetResponse().WasSuccessful());
    }

    private void Frame()
    {
        AdvanceWallOneFrame();
        host.RunFrame();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMainMapWaitingForAnAnswerAllocatesNothing(bool withService)
    {
        Start(withService, cloudStandIn: true);
        UIViewManager views = OpenTitle();
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settled();
        AssertIdleAllocatesNothing();
        AssertARequestInFlightAllocatesNothing();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelWaitingForAnAnswerAllocatesNothing(bool withService)
    {
        Start(withService, cloudStandIn: true);
        OpenLevelOneReadyForTheFirstMove();
        AssertIdleAllocatesNothing();
        AssertARequestInFlightAllocatesNothing();
    }

    /// <summary>
    /// The cloud's stand-in on a loopback port: a connection it takes is closed at once (the request
    /// fails as a lost connection) until <see cref="Holding"/>, and from then on kept open unanswered.
    /// </summary>
    private sealed class SilentCloud : IDisposable
    {
        private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        private readonly System.Collections.Concurrent.ConcurrentBag<System.Net.Sockets.Socket> held = new();
        private readonly System.Threading.Thread acceptor;

        public SilentCloud()
        {
            listener.Start();
            BaseUrl = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            acceptor = new System.Threading.Thread(Accept) { IsBackground = true, Name = "silent cloud" };
            acceptor.Start();
        }

        public string BaseUrl { get; }

        public volatile bool Holding;

        private void Accept()
        {
            try
            {
                while (true)
                {
                    System.Net.Sockets.Socket socket = listener.AcceptSocket();
                    if (Holding) held.Add(socket);
                    else socket.Close();
                }
            }
            catch (System.Net.Sockets.SocketException)
            {
                // The listener stopped.
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            listener.Stop();
            foreach (System.Net.Sockets.Socket socket in held) socket.Close();
        }
    }
}
