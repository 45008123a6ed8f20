using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Engine.Hosting;
using Engine.Preferences;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.Model;

namespace Desktop.Tests;

/// <summary>
/// The help desk as the game meets it, on the headless host with the service's help-desk scenario
/// (the agent answers after ten seconds of the service's clock, which the test moves): the start's
/// check-unread, none after a level, a message and its greeting, the agent's answer found by the
/// check-unread of a return to the foreground, its items claimed into the inventory with the
/// celebration, and the conversation read.
/// </summary>
[Collection("Sample scene")]
public sealed class HelpDeskPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "help-desk-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;
    private long serviceNow = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public HelpDeskPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, "scenarios/help-desk", () => Interlocked.Read(ref serviceNow));
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds);

    /// <summary>Runs a help-desk routine on a pooled fiber to its end.</summary>
    private void Run(IEnumerator routine, string what) => BootedGame.RunOnPool(routine, done => RunUntil(done, what));

    [Fact]
    public void TheStartsCheckFindsNothingThenAMessageIsAnsweredAndItsItemsAreClaimedIntoTheInventory()
    {
        Platform.Push.DesktopPushSdk pushes = Platform.Push.DesktopPushSdk.Install(host.Preferences);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        int checks = 0;
        List<Message>? lastUnread = null;
        bool synced = false;
        RunUntil(() => ManagerRepository.Has<IUnreadMessages>(), "the help desk was not registered");
        ManagerRepository.Get<IUnreadMessages>().NewMessagesAvailable += messages =>
        {
            checks++;
            lastUnread = messages;
        };
        RunUntil(() => boot.BuildResults.TryGetValue(typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer), out object? found)
            && found is KorvelModules.CloudSynchronization.ISynchronizationEvents, "no synchroniser");
        ((KorvelModules.CloudSynchronization.ISynchronizationEvents)boot.BuildResults[typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer)]!)
            .SynchronizationCompleted += () => synced = true;
        RunUntil(() => synced, "the first synchronisation did not end");
        host.RunFrames(2);

        // The start asked once, and there is nothing yet.
        Assert.Equal(1, checks);
        Assert.Empty(lastUnread!);

        // A level won from the title: the synchronisation after it does not ask the help desk.
        RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, "no title");
        UIViewManager views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        synced = false;
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(0), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() != null, "level 1 opened no start view");
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);
        GameView level = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host, level);
        host.RunUntil(() => level.ResultView!.IsAnimationDone, 1200);
        level.ResultView!.DismissClicked(default);
        RunUntil(() =>
        {
            if (!views.AnyViewsAnimating && !views.IsFading && views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
            return synced;
        }, "no synchronisation after the level");
        host.RunFrames(10);
        Assert.Equal(1, checks);

        // The player writes: the message and the agent's greeting come back with the reload.
        var requests = ManagerRepository.Get<IConversationRequests>();
        IConversations conversations = ManagerRepository.Get<IConversations>();
        int failed = 0;
        requests.RequestsFailed += _ => failed++;
        Run(requests.SubmitMessage("Hello, I lost my coins yesterday"), "the message was not sent");
        Assert.Equal(0, failed);
        List<Message> messages = conversations.Conversation.Messages;
        Assert.Equal(2, messages.Count);
        Assert.Equal(MessageSender.USER, messages[0].Sender);
        Assert.Equal(MessageSender.SUPPORT, messages[1].Sender);
        Assert.False(messages[1].IsRead);

        // Ten seconds later at the service, the game comes back to the foreground: its check finds the answer.
        Interlocked.Add(ref serviceNow, 11);
        Game.Foundation.Android.ActivityManager.Instance.onResume();
        RunUntil(() => checks == 2, "the return to the foreground did not ask the help desk");
        Assert.Equal(2, lastUnread!.Count);
        Message answer = lastUnread[1];
        Assert.Contains("coins", answer.Body, StringComparison.Ordinal);
        Assert.Equal(new[] { ("Coin", 100, false), ("TicketGold", 1, false) },
            answer.Attachments.ConvertAll(static a => (a.Name!, a.Amount, a.Claimed)).ToArray());

        // Claimed: the celebration shows, the inventory holds the items, the reload shows them claimed.
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        int coins = inventory.Coins, tickets = inventory.GetAmount("TicketGold");
        bool claimedRaised = false;
        conversations.AttachmentsClaimed += () => claimedRaised = true;
        Run(requests.Claim(), "the claim did not end");
        Assert.Equal(0, failed);
        RunUntil(() => views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() != null, "no celebration of the claimed items");
        Assert.Equal(coins + 100, inventory.Coins);
        Assert.Equal(tickets + 1, inventory.GetAmount("TicketGold"));
        Assert.Empty(conversations.Conversation.GetUnclaimedAttachments());
        RunUntil(() =>
        {
            if (views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() is { IsClosing: false } give && !views.AnyViewsAnimating) give.Close(1);
            return claimedRaised;
        }, "the celebration did not end");

        // Read: the next check finds nothing.
        Run(requests.SetRead(), "the conversation was not marked read");
        Assert.Equal(3, checks);
        Assert.Empty(lastUnread!);
        Assert.Equal(0, ManagerRepository.Get<IUnreadMessages>().GetNumberOfUnreadMessagesAvailableOnServer());

        // A help-desk push asks at once; another push does not.
        pushes.Deliver(new Platform.Push.PushMessage { AdditionalData = new Dictionary<string, object> { ["event"] = "dailyQuest", ["unreadMessages"] = 1 } });
        host.RunFrames(20);
        Assert.Equal(3, checks);
        pushes.Deliver(new Platform.Push.PushMessage { AdditionalData = new Dictionary<string, object> { ["event"] = "newSupportMessage", ["unreadMessages"] = "3" } });
        RunUntil(() => checks == 4, "the help-desk push did not ask");
    }
}
