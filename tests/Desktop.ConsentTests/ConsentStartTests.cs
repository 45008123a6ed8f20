/*
 * Starts the desktop program without a window, as a device in Germany, and checks what it does
 * before the age gate is answered, after an answer and after a refusal. The constructor clears the
 * process-wide state and installs the host and plugin, which has to come before DesktopStart.Open;
 * xUnit makes a new instance for each test. Tests then move the game along by running frames on
 * the host. ConnectionCounter stands in for the servers on the local machine and LogLines records
 * the log, so a test can show that nothing was sent or asked for.
 */
using System;
using Engine.Hosting;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.AgeInfo;
using KorvelModules.AgeInfo.UI;
using KorvelModules.KorvelPrefs;
using Platform.Android;

namespace Desktop.Tests;

/// <summary>The program's start in Germany, whose age gate the game ships with: the gate waits for the player as long as it likes.</summary>
[Collection("Sample scene")]
public sealed class ConsentStartTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly DesktopActivityPlugin plugin;

    public ConsentStartTests()
    {
        // The state is static and the saved files outlive a test, so an age answered in an earlier
        // test would otherwise keep the gate from showing here.
        GameReset.All();
        HeadlessFolders.Clear();
        host = new HeadlessHost(640, 960);
        host.MakeCurrent();
        // The country DE is what brings up the age gate that these tests wait for.
        plugin = DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.desktop", "1.0.0", 7), new DesktopLocale("en", "DE"));
    }

    public void Dispose()
    {
        plugin.Dispose();
        host.Dispose();
        // Resets once more after the plugin and host are gone, so the next test in this process
        // doesn't meet this one's state.
        GameReset.All();
    }

    [Fact]
    public void TheAgeViewWaitsLongerThanAStartMayTakeAndConfirmingGoesOnToTheStory()
    {
        var options = DesktopOptions.Parse(Array.Empty<string>());
        Boot boot = DesktopStart.Open(host, options);
        using var watch = new DesktopStartWatch(host, boot, options, maxFrames: 120);

        host.RunUntil(() => UIViewManager.Instance?.FindView<AgeInfoView>() != null, 240);
        // 400 frames are over three times the 120 the watch was given, so time spent at the gate
        // must not count as a start that hangs.
        host.RunFrames(400);
        Assert.Null(watch.Failure);
        Assert.False(host.QuitRequested);
        Assert.False(watch.IsReady);

        AgeInfoView view = UIViewManager.Instance!.FindView<AgeInfoView>()!;
        view.OnValueIncrement(20);
        // Presses the button found in the view's own tree, which tests its wiring too; the other
        // tests call OnConfirm directly.
        view.SceneObject.Transform.Find("Confirm")!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
        host.RunUntil(() => watch.IsReady, 400);

        Assert.NotNull(UIViewManager.Instance!.FindView<Game.Map.Views.StoryView>());
        // The default is false, so a key that was not saved fails the test.
        Assert.True(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
    }

    /// <summary>Keeps every line of the game's log while it lives.</summary>
    private sealed class LogLines : KorvelModules.KorvelLogging.ITransport, IDisposable
    {
        private readonly System.Collections.Generic.List<(string Category, string Message)> lines = new();

        /// <summary>
        /// Lines are kept from here until Dispose, so create it before the start whose log matters.
        /// </summary>
        public LogLines() => KorvelModules.KorvelLogger.Log.AddTransport(this);

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            // Log lines may come from other threads while the test reads them, so writing and
            // reading take the same lock.
            lock (lines) lines.Add((category, message));
        }

        public System.Collections.Generic.List<string> Of(string category)
        {
            // FindAll and ConvertAll make new lists, so the caller can go through the result after
            // the lock is released.
            lock (lines) return lines.FindAll(l => l.Category == category).ConvertAll(l => l.Message);
        }

        public void Dispose() => KorvelModules.KorvelLogger.Log.RemoveTransport(this);
    }

    /// <summary>Counts the connections an address gets, answering none of them.</summary>
    private sealed class ConnectionCounter : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port. Url can read the real number because the
        /// constructor has started the listener.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        private int connections;

        public ConnectionCounter()
        {
            listener.Start();
            // Accepting runs on the thread pool, since the test's own thread is busy running
            // frames.
            _ = System.Threading.Tasks.Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        // The client is disposed at the end of each round, so the connection
                        // closes without an answer and the sender sees a failed request.
                        using var client = await listener.AcceptTcpClientAsync();
                        System.Threading.Interlocked.Increment(ref connections);
                    }
                }
                catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
                {
                }
            });
        }

        public string Url => "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;

        public int Connections => System.Threading.Volatile.Read(ref connections);

        /// <summary>
        /// Stopping makes the waiting accept throw, and the loop catches that as its way out.
        /// </summary>
        public void Dispose() => listener.Stop();
    }

    /// <summary>
    /// A device an earlier start registered (it has its install id) and left a pool of events:
    /// the collectors are <paramref name="collector"/>, and the age view of this start is up.
    /// </summary>
    private (AgeInfoView View, string Pools) StartAtTheAgeGateWithEventsWaiting(ConnectionCounter collector)
    {
        // The install id, the event file and the collector's address must all be in place before
        // DesktopStart.Open below, so that the start finds a known device with events ready to
        // send.
        new KorvelModules.InstallIdentity.InstallId(new LocalStorageJSONObject<KorvelModules.InstallIdentity.PersistedInstallId>(
            new PlayerPrefsSignedString("installId", "persistedInstallId"))).Set("install-earlier");
        string pools = KorvelModules.Analytics.EventsUploader.PoolsDirectory(Engine.App.Application.PersistentDataPath, "production");
        System.IO.Directory.CreateDirectory(pools);
        System.IO.File.WriteAllText(System.IO.Path.Combine(pools, "133000000000000001.rawevents"), "{\"eventName\":\"gameStarted\"},");
        KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.SetServiceOverride(collector.Url);
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        host.RunUntil(() => UIViewManager.Instance?.FindView<AgeInfoView>() != null, 240);
        // Gives the start 120 more frames at the open gate, in which an upload that didn't wait
        // would reach the collector.
        host.RunFrames(120);
        return (UIViewManager.Instance!.FindView<AgeInfoView>()!, pools);
    }

    [Fact]
    public void ARefusedAgeGateSendsNothingAndLeavesNothingQueuedForALaterStart()
    {
        using var collector = new ConnectionCounter();
        (AgeInfoView view, string pools) = StartAtTheAgeGateWithEventsWaiting(collector);
        Assert.Equal(0, collector.Connections);

        view.OnClose(default);
        host.RunFrames(30);

        Assert.True(host.QuitRequested);
        Assert.Equal(0, collector.Connections);
        // Holding the events back is not enough: the waiting file must be gone, or a later start
        // could send it.
        Assert.Empty(System.IO.Directory.GetFiles(pools, "*.rawevents"));
        Assert.False(new PlayerPrefsSignedString(KorvelModules.Privacy.PersonalPropertiesStorage.Domain,
            KorvelModules.Privacy.PersonalPropertiesStorage.Key).Exists());
        var packages = new PlayerPrefsSignedString(KorvelModules.Analytics.EventVerification.EventVerificationSystemBuilder.StorageDomain, "PackagesStoreproduction");
        // A store that was not written counts as empty and passes; one that exists must not
        // contain the package id.
        Assert.DoesNotContain("packageId", packages.Exists() ? packages.Load() : "");
    }

    [Fact]
    public void AnAnsweredAgeGateLetsTheWaitingEventsAndThePersonalDataGo()
    {
        using var collector = new ConnectionCounter();
        (AgeInfoView view, _) = StartAtTheAgeGateWithEventsWaiting(collector);
        Assert.Equal(0, collector.Connections);

        view.OnValueIncrement(20);
        view.OnConfirm(default);
        // The connection arrives on another thread in real time, so the wait is bounded by a clock
        // and not by a number of frames. The loop ends at the first connection, and a timeout
        // fails the assertion after it.
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (collector.Connections == 0 && bound.Elapsed < TimeSpan.FromSeconds(30))
            host.RunFrames(2);

        Assert.NotEqual(0, collector.Connections);
        Assert.True(new PlayerPrefsSignedString(KorvelModules.Privacy.PersonalPropertiesStorage.Domain,
            KorvelModules.Privacy.PersonalPropertiesStorage.Key).Exists());
    }

    [Fact]
    public void TheAdNetworkAndTheAdServerHearNothingBeforeTheAgeGateIsAnswered()
    {
        using var adServer = new ConnectionCounter();
        using var log = new LogLines();
        var sdk = new Platform.Ads.ScriptedMobileAds { LoadsAtOnce = true };
        // The scripted network must be installed before the start, so that its list of calls
        // covers the start from the beginning.
        Platform.Ads.MobileAds.Install(sdk);
        try
        {
            DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--ad-server-url", adServer.Url }));
            host.RunUntil(() => UIViewManager.Instance?.FindView<AgeInfoView>() != null, 240);
            // Runs on at the open gate, so the checks below cover a long wait and not just the
            // moment the view appears.
            host.RunFrames(300);

            Assert.Equal(0, adServer.Connections);
            Assert.DoesNotContain("Initialize", sdk.Calls);
            Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("Load ", StringComparison.Ordinal));

            // The log is checked as well as the connections, because a request can be made while
            // its post is still held back.
            Assert.DoesNotContain(log.Of(KorvelModules.CrossPromotion.AdServerCloudInterface.LogCategory), l => l.Contains("requesting"));

            AgeInfoView view = UIViewManager.Instance!.FindView<AgeInfoView>()!;
            view.OnValueIncrement(20);
            view.OnConfirm(default);
            host.RunFrames(30);

            // Answered: the network starts and loads, and the ad server is asked (its post waits
            // for the story's end, as every request does while the story plays).
            Assert.Contains("Initialize", sdk.Calls);
            Assert.Contains(sdk.Calls, c => c.StartsWith("Load ", StringComparison.Ordinal));
            Assert.Contains(log.Of(KorvelModules.CrossPromotion.AdServerCloudInterface.LogCategory), l => l.Contains("requesting"));
        }
        finally
        {
            // The address from the command line is kept in a static setting; without the reset,
            // later tests would go on using the counter's closed port.
            KorvelModules.CrossPromotion.AdServerUrlSetting.Reset();
        }
    }
}
