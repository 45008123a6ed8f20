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
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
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
        host = BootedGame.NewHost(save);
        service.Watch(host);
        return BootedGame.OpenToMapSynchronizedAfterBoot(host);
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
