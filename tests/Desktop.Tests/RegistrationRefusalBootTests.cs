/*
 * Boots the game headless against an in-process service whose limits file accepts zero new devices
 * per sender, and follows the refused registration through two sessions. The constructor resets
 * shared game state and makes the profile folder; the test then writes the limits, starts the
 * service, points the game at it, and plays from the title to the map. LogLines hangs on the
 * game's logger, because the requests sent and the refusals told are counted from log lines. A
 * resume of the activity stands for the next session.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.DeviceSynchronization;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.GameWebServiceRequest;

namespace Desktop.Tests;

/// <summary>
/// A fresh install whose registration the service refuses (its address made more new devices than
/// the service takes): the game says so once, plays on without the service, and does not send the
/// registration again before the next session, which asks once more.
/// </summary>
[Collection("Sample scene")]
public sealed class RegistrationRefusalBootTests : IDisposable
{
    private const string Registration = "/devices/v1/create-or-update";
    private readonly string save = Path.Combine(Path.GetTempPath(), "registration-refusal-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public RegistrationRefusalBootTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    public void Dispose()
    {
        // The host ends before the reset that takes its folder; it is still null when a test
        // failed before creating it.
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    /// <summary>Every line of the game's log from Info up, while it lives.</summary>
    private sealed class LogLines : KorvelModules.KorvelLogging.ITransport, IDisposable
    {
        private readonly List<(KorvelModules.KorvelLogging.Level Level, string Text)> lines = new();
        /// <summary>
        /// Initialised before the constructor body runs, so it holds the level in force before Info
        /// is set, and Dispose can put it back.
        /// </summary>
        private readonly KorvelModules.KorvelLogging.Level level = KorvelModules.KorvelLogger.Log.LogLevel;

        public LogLines()
        {
            KorvelModules.KorvelLogger.Log.LogLevel = KorvelModules.KorvelLogging.Level.Info;
            KorvelModules.KorvelLogger.Log.AddTransport(this);
        }

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            // Log and Count share the list, and a List cannot take an Add during a FindAll; the
            // lock keeps them apart whichever thread logs.
            lock (lines) lines.Add((level, message));
        }

        public int Count(KorvelModules.KorvelLogging.Level level, string part)
        {
            lock (lines) return lines.FindAll(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal)).Count;
        }

        public void Dispose()
        {
            KorvelModules.KorvelLogger.Log.RemoveTransport(this);
            KorvelModules.KorvelLogger.Log.LogLevel = level;
        }
    }

    [Fact]
    public void ARefusedRegistrationIsSaidOnceASessionAndAskedAgainOnlyAtTheNextSession()
    {
        string content = Path.Combine(save, "service-content");
        Directory.CreateDirectory(content);
        // With a limit of zero even this first install is one too many. The file is written before
        // the service starts on that folder.
        File.WriteAllText(Path.Combine(content, GameService.Content.ServiceLimits.FileName), "{\"newDevicesPerSender\":0}");
        using var log = new LogLines();
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", content }), save,
            BootedGame.ContentRoot, Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName)!;
        GameReset.All();
        // Both addresses are set before the host opens, so the boot's own requests and analytics
        // already go to the in-process service.
        CloudUrlSetting.SetOverride(service.BaseUrl);
        KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.SetServiceOverride(service.BaseUrl);
        host = BootedGame.NewHost(save);
        service.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        var registrator = (DeviceRegistrator)boot.GetBuildResult<Mogwens.IDeviceRegistrator>();
        BootedGame.RunUntil(host, () => registrator.IsRefused, "The registration was not refused.", 60);
        host.RunUntil(() => Views.FindView<IntroView>() is { IsLogoShown: true }, 600);
        Views.FindView<IntroView>()!.OnDismiss(default);
        host.RunUntil(() => Views.FindView<MainMapView>() != null && !Views.IsFading, 1200);

        // A minute on the map: every request of the game would register first, and none does.
        host.RunFrames(60 * 60);

        // One request in total: the boot's. A retry during the 3600 frames on the map would make
        // it two.
        Assert.Equal(1, log.Count(KorvelModules.KorvelLogging.Level.Info, "Starting request for '" + Registration + "'"));
        Assert.Equal(1, log.Count(KorvelModules.KorvelLogging.Level.Warning, "The game service refused to register this device"));
        Assert.False(boot.GetBuildResult<IInstallId>().IsSet());
        Assert.NotNull(Views.FindView<MainMapView>());

        // The next session asks once more, and is refused once more.
        Game.Foundation.Android.ActivityManager.Instance.onResume();
        // IsRefused is already true from the first session and cannot show a second refusal, so
        // the wait is for the second warning.
        BootedGame.RunUntil(host, () => log.Count(KorvelModules.KorvelLogging.Level.Warning, "The game service refused to register this device") == 2,
            "The next session did not ask again.", 60);
        // The extra 600 frames give a repeated request time to appear; two in total means one per
        // session.
        host.RunFrames(600);
        Assert.Equal(2, log.Count(KorvelModules.KorvelLogging.Level.Info, "Starting request for '" + Registration + "'"));
        Assert.True(registrator.IsRefused);
    }
}
