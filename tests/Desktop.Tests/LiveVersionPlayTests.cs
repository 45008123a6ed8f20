using System;
using System.IO;
using System.Linq;
using Engine.Content;
using Engine.Hosting;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.LiveVersion;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The update offer between the program and its own service over the placements scenario, which
/// names a version above the desktop build's: the configuration the start downloads is taken in as
/// the map appears, and the map offers the update once until the window was restored.
/// </summary>
[Collection("Sample scene")]
public sealed class LiveVersionPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "live-version-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public LiveVersionPlayTests()
    {
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        Directory.CreateDirectory(save);
    }

    public void Dispose()
    {
        host?.Dispose();
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    /// <summary>
    /// One start of the profile through the title to the main map. The title waits for the start's
    /// first synchronisation (over a real loopback socket: bounded by time, not by frames), whose
    /// configuration the map's appearance then takes in.
    /// </summary>
    private Boot StartToMap(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        host = new HeadlessHost(640, 960, new Engine.Preferences.PreferenceStore(Path.Combine(save, Engine.Preferences.PreferenceStore.FileName)));
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        service.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        bool synchronized = false;
        boot.GetBuildResult<KorvelModules.CloudSynchronization.ISynchronizationEvents>().SynchronizationCompleted += () => synchronized = true;
        var bound = System.Diagnostics.Stopwatch.StartNew();
        while (!synchronized)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "The start's synchronisation did not end.");
            host.RunFrames(2);
        }
        host.RunUntil(() => Views.FindView<IntroView>() is { IsLogoShown: true }, 600);
        Views.FindView<IntroView>()!.OnDismiss(default);
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading, 1200);
        return boot;
    }

    [Fact]
    public void TheMapOffersTheUpdateOnceAndNotNowHoldsUntilTheWindowIsRestored()
    {
        string scenario = Path.Combine(ContentLocator.FindContentRoot(), "Service", "scenarios", "placements");
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", scenario }), save,
            ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;

        Boot boot = StartToMap(service);
        Assert.True(boot.GetBuildResult<ILiveVersionManager>().DoesVersionNeedUpdating());
        host!.RunUntil(() => Views.FindView<LiveVersionUpdateView>() != null, 1200);
        Views.FindView<LiveVersionUpdateView>()!.NotNowButtonClicked(default);
        host.RunUntil(() => Views.FindView<LiveVersionUpdateView>() == null, 600);

        LiveVersionUpdatePopup popup = MapPopupManager.Instance.PopupObjects.OfType<LiveVersionUpdatePopup>().Single();
        Assert.False(popup.ShouldShowPopup());
        host.SetPaused(true);
        host.RunFrames(2);
        host.SetPaused(false);
        host.RunFrames(2);
        Assert.True(popup.ShouldShowPopup());
        Assert.Null(service.Failure);
    }
}
