using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.Settings;
using KorvelModules.UserSettingsBackup;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.View;
using KorvelModules.UserSupport.ViewComponents;
using KorvelModules.UserSupport.ViewControllers;

namespace Desktop.Tests;

/// <summary>
/// The help desk's screens as the player meets them, on the headless host with the service's
/// help-desk scenario (the agent answers after ten seconds of the service's clock, which the test
/// moves): Settings → Help, the greeting, a reply typed on the keyboard, the name form, the answer
/// found on the return to the foreground, the badge on the Settings button, the new-messages
/// popup, and the gift claimed from the conversation with its celebration.
/// </summary>
[Collection("Sample scene")]
public sealed class HelpDeskViewsPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "help-desk-views-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;
    private long serviceNow = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public HelpDeskViewsPlayTests()
    {
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        Directory.CreateDirectory(save);
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", "scenarios/help-desk" }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            clock: () => Interlocked.Read(ref serviceNow))!;
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)));
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        GameReset.All();
        UserSupportViewControllerFactory.ResetQuit();
        CloudUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    private void RunUntil(Func<bool> condition, string what, double seconds = 60)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + Shown() + ")");
            host.RunFrames(2);
        }
    }

    private static string Shown()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return "none";
        var names = new List<string>();
        for (int i = 0; i < views.StackCount; i++) names.Add(views.GetAtIndex(i)?.GetType().Name ?? "?");
        return string.Join(", ", names);
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private static List<string> Kinds(ConversationView view) => view.Entries.ConvertAll(static e =>
        e.GetComponent<GreetingMessageRenderer>() != null ? "greeting"
        : e.GetComponent<MessageRenderer>() is { } m ? (m.GetMessage()?.Sender == MessageSender.SUPPORT ? "support" : "user")
        : e.GetComponent<KorvelModules.UserSupport.ViewComponents.FileAttachments.ImageMessageRenderer>() != null ? "image"
        : e.GetComponent<KorvelModules.UserSupport.ViewComponents.FileAttachments.FileMessageRenderer>() != null ? "file"
        : e.GetComponent<BackupMessageRenderer>() != null ? "backup" : "sent");

    private MainMapView OpenMap(out UIViewManager views)
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--map" }));
        RunUntil(() => UIViewManager.Instance?.FindView<MainMapView>() != null, "no map");
        views = UIViewManager.Instance!;
        UIViewManager v = views;
        RunUntil(() => ManagerRepository.Has<IUserSupportViewControllerFactory>() && !v.IsFading && !v.AnyViewsAnimating
            && v.GetTopLayerView() is MainMapView or MapButtonsView, "the map did not settle");
        return views.FindView<MainMapView>()!;
    }

    [Fact]
    public void HelpOpensTheConversationAReplyAsksTheNameAndTheAnswersGiftIsClaimedFromTheNewMessagesPopup()
    {
        OpenMap(out UIViewManager views);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        MessagesBadgeBehaviour badge = views.FindView<MapButtonsView>()!.SceneObject.GetComponentsInChildren<MessagesBadgeBehaviour>(true)[0];
        Assert.False(badge.IsShown);

        // Settings → Help: the conversation with the greeting only.
        views.ShowView<SettingsView>();
        Settle(views);
        views.FindView<SettingsView>()!.HelpClicked(default);
        RunUntil(() => views.FindView<ConversationView>() is { IsLoadingIndicatorShown: false }, "no conversation");
        ConversationView conversation = views.FindView<ConversationView>()!;
        Settle(views);
        Assert.Equal(new[] { "greeting" }, Kinds(conversation));

        // Reply, type, Enter: without a name the name form comes first.
        conversation.OnReply(default);
        host.Type("I lost my coins\n");
        RunUntil(() => views.FindView<UserInformationInputView>() != null, "no name form");
        Settle(views);
        UserInformationInputView form = views.FindView<UserInformationInputView>()!;
        form.SubmitForm();
        Assert.NotEqual("", form.ErrorText);
        form.Form!.SetFieldValues(new Dictionary<string, string> { ["Name"] = "Ada" });
        form.SubmitForm();
        RunUntil(() => conversation.Entries.Count >= 3 && !conversation.IsLoadingIndicatorShown, "the message did not come back");
        Assert.Equal("Ada", ManagerRepository.Get<UserSupportSystem>().user.Name);
        Assert.Equal(new[] { "greeting", "user", "support" }, Kinds(conversation));
        Assert.Contains("I lost my coins", conversation.Entries[1].GetComponent<MessageRenderer>()!.messageLabel!.text, StringComparison.Ordinal);

        // Closed, back on the map; ten seconds later the game returns to the foreground: the badge shows the answer.
        conversation.DismissClicked(default);
        views.FindView<SettingsView>()!.ButtonCloseClicked(default);
        Settle(views);
        Interlocked.Add(ref serviceNow, 11);
        Game.Foundation.Android.ActivityManager.Instance.onResume();
        RunUntil(() => badge.IsShown, "the badge did not show");
        Assert.Equal("1", badge.Count);

        // The map's help-desk popup: the new-messages popup; Read opens the answer with its gift, whose claim view opens.
        int coins = inventory.Coins;
        var factory = ManagerRepository.Get<IUserSupportViewControllerFactory>();
        IUIViewController popup = factory.CreatePopupViewController();
        popup.ShowView();
        RunUntil(() => views.FindView<AvailableMessagesPopupView>() != null, "no new-messages popup");
        Settle(views);
        views.FindView<AvailableMessagesPopupView>()!.GotoMessagesButtonClicked(default);
        RunUntil(() => views.FindView<ClaimView>() != null, "no claim view");
        conversation = views.FindView<ConversationView>()!;
        List<string> kinds = Kinds(conversation);
        Assert.Equal("support", kinds[^1]);
        MessageRenderer answer = conversation.Entries[^1].GetComponent<MessageRenderer>()!;
        Assert.True(answer.AttachmentRow!.IsTappable);
        Settle(views);
        views.FindView<ClaimView>()!.Claim(default);
        RunUntil(() => views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() != null, "no celebration");
        Assert.Equal(coins + 100, inventory.Coins);
        RunUntil(() =>
        {
            if (views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() is { IsClosing: false } give && !views.AnyViewsAnimating) give.Close(1);
            return views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() == null;
        }, "the celebration did not end");
        RunUntil(() => !conversation.IsLoadingIndicatorShown && conversation.Entries[^1].GetComponent<MessageRenderer>()?.AttachmentRow?.IsTappable == false,
            "the gift row did not show the claim");

        // Closing the conversation closes the popup and ends its step.
        conversation.DismissClicked(default);
        RunUntil(() => !popup.IsShowing, "the popup did not end");
        Assert.False(badge.IsShown && badge.Count != "1");
    }
}
