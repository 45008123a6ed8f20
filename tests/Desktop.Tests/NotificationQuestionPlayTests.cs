using System;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Game.Levels.Progression;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.LiveVersion;
using KorvelModules.PuzzleGames.AskForNotification;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The notification question over the placements scenario, which asks from level 3 on and also
/// names a version above the desktop build's, so a new session's map has the update offer waiting
/// behind the question: after Accept the platform's permission prompt is the next view, and the
/// offer comes only once the prompt is answered.
/// </summary>
[Collection("Sample scene")]
public sealed class NotificationQuestionPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "notification-question-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    public NotificationQuestionPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    public void Dispose()
    {
        host?.Dispose();
        GameReset.All();
        Platform.Alerts.NativeAlerts.Reset();
        BootedGame.ResetAddressesAndRemove(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    /// <summary>The shown message box that asks for the permission, or none.</summary>
    private static MessageBoxView? PermissionPrompt() =>
        Views.FindView<MessageBoxView>() is { IsClosing: false } box && box.title?.text == Platform.Push.DesktopPushSdk.PromptTitle ? box : null;

    /// <summary>
    /// One start of the profile through the title to the main map, with the prompt played as the
    /// desktop program plays it: a platform alert, which on the desktop is the game's message box.
    /// </summary>
    private Boot StartToMap(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        var preferences = new Engine.Preferences.PreferenceStore(Path.Combine(save, Engine.Preferences.PreferenceStore.FileName));
        host = new HeadlessHost(640, 960, preferences, wall);
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        Platform.Alerts.NativeAlerts.Install(new MessageBoxAlerts());
        Platform.Push.DesktopPushSdk.Install(preferences);
        service.Watch(host);
        return BootedGame.OpenToMapSynchronizedAfterBoot(host);
    }

    [Fact]
    public void AfterAcceptThePermissionPromptComesBeforeTheUpdateOffer()
    {
        string scenario = Path.Combine(ContentLocator.FindContentRoot(), "Service", "scenarios", "placements");
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", scenario }), save,
            ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;

        // The first start offers the update at once; levels 1 and 2 are won.
        Boot boot = StartToMap(service);
        Assert.True(boot.GetBuildResult<ILiveVersionManager>().DoesVersionNeedUpdating());
        host!.RunUntil(() => Views.FindView<LiveVersionUpdateView>() != null, 1200);
        Views.FindView<LiveVersionUpdateView>()!.NotNowButtonClicked(default);
        host.RunUntil(() => Views.FindView<LiveVersionUpdateView>() == null && !Views.AnyViewsAnimating, 600);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);

        // The window left for more than five minutes and back: a new session, whose start-up asks
        // the question at level 3 with the offer waiting behind it.
        host.SetFocus(false);
        host.SetPaused(true);
        host.RunFrames(2);
        wall.Advance(TimeSpan.FromSeconds(301));
        host.SetPaused(false);
        host.SetFocus(true);
        host.RunUntil(() => Views.FindView<AskForNotificationView>() is { IsClosing: false }, 1200);
        host.RunFrames(30);
        Assert.Null(Views.FindView<LiveVersionUpdateView>());

        Views.FindView<AskForNotificationView>()!.AcceptClicked(default);
        for (int frame = 0; PermissionPrompt() == null; frame++)
        {
            Assert.True(frame < 600, "the permission prompt did not show");
            Assert.Null(Views.FindView<LiveVersionUpdateView>());
            host.RunFrames(1);
        }
        // While it waits for the answer nothing else opens over it.
        host.RunFrames(120);
        Assert.Null(Views.FindView<LiveVersionUpdateView>());
        Assert.NotNull(PermissionPrompt());

        PermissionPrompt()!.Button0Clicked(default);
        host.RunUntil(() => Views.FindView<LiveVersionUpdateView>() != null, 1200);
        Assert.True(KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetBool(PersistedNotificationData.ACCEPTED_NOTIFICATION_KEY));
        Assert.Null(service.Failure);
    }
}
