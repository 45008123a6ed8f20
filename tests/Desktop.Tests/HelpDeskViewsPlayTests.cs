/*
 * Drives the help desk, its backup offer and the review prompt through the booted game on a
 * headless host that talks to an embedded service. Around each test case the constructor builds a
 * save folder, a service and a host over that folder, and Dispose takes them down again. A test
 * opens the map, calls the views' click handlers directly or types on the host, waits for the next
 * view with RunUntil, and lets it come to rest with Settle before touching it. The service reads
 * its time from serviceNow, so a test makes a delayed answer due by adding seconds to that field
 * instead of waiting. Views are looked up again after a screen is closed and reopened.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using KorvelModules.Configuration;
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
    /// <summary>
    /// The random part of the name gives each test case its own folder, since xUnit builds a new
    /// instance of the class for every case. Service and host share it, so it must outlive both.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "help-desk-views-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, and neither is the service: a test that needs an altered scenario disposes
    /// both and starts another pair, which Dispose then takes down.
    /// </summary>
    private HeadlessHost host;
    private EmbeddedGameService service;
    /// <summary>
    /// Unix seconds, starting at the real time and standing still until a test adds to it. It is
    /// read and moved through Interlocked because the service holds the reading callback and may
    /// call it from another thread.
    /// </summary>
    private long serviceNow = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// The order matters: leftover state is reset before anything starts, the folder exists before
    /// the service is given it, and Watch comes last because it needs both the service and the
    /// host.
    /// </summary>
    public HelpDeskViewsPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, "scenarios/help-desk", () => Interlocked.Read(ref serviceNow));
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    /// <summary>
    /// The host goes before the service it talks to. Static state is reset next, including the Quit
    /// hook that the backup test replaces, and the folder is removed last, when its users have been
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        GameReset.All();
        UserSupportViewControllerFactory.ResetQuit();
        BootedGame.ResetAddressesAndRemove(save);
    }

    /// <summary>
    /// Runs the host until the condition holds. The text names what was being waited for, so a wait
    /// that fails can be told from the others in the same test.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>
    /// Waits until neither a fade nor a view animation is running. Tests call it between the
    /// appearance of a view and the first click on it.
    /// </summary>
    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>
    /// Turns the entries into short names so that a whole conversation can be compared with one
    /// array. The first matching renderer decides, a message whose sender is not SUPPORT counts as
    /// "user", and an entry with none of the listed renderers falls through to "sent".
    /// </summary>
    private static List<string> Kinds(ConversationView view) => view.Entries.ConvertAll(static e =>
        e.GetComponent<GreetingMessageRenderer>() != null ? "greeting"
        : e.GetComponent<MessageRenderer>() is { } m ? (m.GetMessage()?.Sender == MessageSender.SUPPORT ? "support" : "user")
        : e.GetComponent<KorvelModules.UserSupport.ViewComponents.FileAttachments.ImageMessageRenderer>() != null ? "image"
        : e.GetComponent<KorvelModules.UserSupport.ViewComponents.FileAttachments.FileMessageRenderer>() != null ? "file"
        : e.GetComponent<BackupMessageRenderer>() != null ? "backup" : "sent");

    private MainMapView OpenMap(out UIViewManager views, bool scenarioConfiguration = false)
    {
        // The scenario's configuration as if downloaded, where a test needs it at once.
        DesktopStart.Open(host, DesktopOptions.Parse(scenarioConfiguration
            ? new[] { "--map", "--configuration", Path.Combine(BootedGame.Scenario("help-desk"), "configuration.json") }
            : new[] { "--map" }));
        RunUntil(() => UIViewManager.Instance?.FindView<MainMapView>() != null, "no map");
        views = UIViewManager.Instance!;
        // A lambda cannot capture an out parameter, so the wait below uses a local copy of it.
        UIViewManager v = views;
        // Seeing the map view is not enough: the help desk's factory must be registered too, and
        // the top view must be the map or its buttons. Anything else on top, such as a popup,
        // keeps the wait going.
        RunUntil(() => ManagerRepository.Has<IUserSupportViewControllerFactory>() && !v.IsFading && !v.AnyViewsAnimating
            && v.GetTopLayerView() is MainMapView or MapButtonsView, "the map did not settle");
        return views.FindView<MainMapView>()!;
    }

    /// <summary>Settings → Help on the map: the conversation, loaded and settled.</summary>
    private ConversationView OpenHelp(UIViewManager views)
    {
        views.ShowView<SettingsView>();
        Settle(views);
        views.FindView<SettingsView>()!.HelpClicked(default);
        // The pattern fails on null as well as on a shown indicator, so one condition covers both
        // "not open yet" and "still loading". The settings view stays open beneath the
        // conversation, and tests that go back to the map close it themselves.
        RunUntil(() => views.FindView<ConversationView>() is { IsLoadingIndicatorShown: false }, "no conversation");
        ConversationView conversation = views.FindView<ConversationView>()!;
        Settle(views);
        return conversation;
    }

    /// <summary>
    /// A reply of exactly the field's 500 characters is the player's whole reply: it shows as typed
    /// and is sent whole. Only one typed past the limit says that the rest was not kept.
    /// </summary>
    [Theory]
    [InlineData(499)]
    [InlineData(500)]
    [InlineData(501)]
    public void AReplyAtTheLimitIsSentWholeAndOnlyALongerOneSaysTheRestWasNotKept(int typed)
    {
        OpenMap(out UIViewManager views);
        ConversationView conversation = OpenHelp(views);

        conversation.OnReply(default);
        // Repeating digits make each position recognisable: a dropped, doubled or shifted
        // character changes the text, which a run of one letter would hide.
        var digits = new System.Text.StringBuilder();
        while (digits.Length < typed) digits.Append((char)('0' + digits.Length % 10));
        string reply = digits.ToString();
        host.Type(reply);
        host.RunFrames(2);
        // What must survive: 499 typed keeps 499, 500 keeps 500, and 501 keeps the first 500.
        // PassedLimit is therefore expected only in the last case, since filling the field exactly
        // loses nothing.
        string kept = reply.Substring(0, Math.Min(typed, 500));
        Assert.Equal(kept, conversation.KeyboardText);
        Assert.Equal(typed > 500, conversation.PassedLimit);
        // Past the limit the label must be the note and nothing else. Otherwise only its end is
        // compared, the last 20 kept characters followed by the cursor, so the check does not
        // depend on how the label begins.
        if (typed > 500) Assert.Equal(ConversationView.LimitNote(500), conversation.replyLabel!.text);
        else Assert.EndsWith(kept.Substring(kept.Length - 20) + ConversationView.Cursor, conversation.replyLabel!.text, StringComparison.Ordinal);

        // Enter submits the reply. No name has been given in this fresh save, so the name form
        // comes up before the message goes out.
        host.Type("\n");
        RunUntil(() => views.FindView<UserInformationInputView>() != null, "no name form");
        Settle(views);
        UserInformationInputView form = views.FindView<UserInformationInputView>()!;
        form.Form!.SetFieldValues(new Dictionary<string, string> { ["Name"] = "Ada" });
        form.SubmitForm();
        // Entry 0 is the greeting, so the player's own message is entry 1. The count is a lower
        // bound because an answer may already follow it.
        RunUntil(() => conversation.Entries.Count >= 2 && !conversation.IsLoadingIndicatorShown, "the message did not come back");
        Assert.Equal(kept, conversation.Entries[1].GetComponent<MessageRenderer>()!.GetMessage()!.Body);
    }

    /// <summary>
    /// One long pass, because each stage needs what the one before left behind: the name lets the
    /// message go, the message brings the answer, the answer raises the badge and the popup, and
    /// the popup leads to the gift.
    /// </summary>
    [Fact]
    public void HelpOpensTheConversationAReplyAsksTheNameAndTheAnswersGiftIsClaimedFromTheNewMessagesPopup()
    {
        OpenMap(out UIViewManager views);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        // The true argument includes inactive children. The badge starts hidden, and a search
        // among active objects alone could miss it.
        MessagesBadgeBehaviour badge = views.FindView<MapButtonsView>()!.SceneObject.GetComponentsInChildren<MessagesBadgeBehaviour>(true)[0];
        Assert.False(badge.IsShown);

        // Settings → Help: the conversation with the greeting only.
        ConversationView conversation = OpenHelp(views);
        Assert.Equal(new[] { "greeting" }, Kinds(conversation));

        // Reply, type, Enter: without a name the name form comes first.
        conversation.OnReply(default);
        host.Type("I lost my coins\n");
        RunUntil(() => views.FindView<UserInformationInputView>() != null, "no name form");
        Settle(views);
        UserInformationInputView form = views.FindView<UserInformationInputView>()!;
        // Submitting the empty form must leave it open with an error. The same form instance is
        // then filled in and submitted again.
        form.SubmitForm();
        Assert.NotEqual("", form.ErrorText);
        form.Form!.SetFieldValues(new Dictionary<string, string> { ["Name"] = "Ada" });
        form.SubmitForm();
        RunUntil(() => conversation.Entries.Count >= 3 && !conversation.IsLoadingIndicatorShown, "the message did not come back");
        Assert.Equal("Ada", ManagerRepository.Get<UserSupportSystem>().user.Name);
        // This support entry is there before the service's clock has moved. The answer that the
        // badge counts further down becomes available only after the clock is advanced.
        Assert.Equal(new[] { "greeting", "user", "support" }, Kinds(conversation));
        Assert.Contains("I lost my coins", conversation.Entries[1].GetComponent<MessageRenderer>()!.messageLabel!.text, StringComparison.Ordinal);
        // Accepted by the service: the field is empty again.
        Assert.Equal("", conversation.KeyboardText);
        Assert.Equal("", conversation.replyLabel!.text);

        // A reply typed past the keyboard's 500 characters is cut there, and the view says so.
        conversation.OnReply(default);
        // Ten characters too many: 510 are typed and 500 remain. The text is never submitted, and
        // the keyboard is hidden before the conversation is closed.
        host.Type(new string('a', 510));
        host.RunFrames(2);
        Assert.Equal(500, conversation.KeyboardText.Length);
        Assert.True(conversation.PassedLimit);
        Assert.EndsWith(ConversationView.LimitNote(500), conversation.replyLabel.text, StringComparison.Ordinal);
        conversation.HideKeyboard();
        host.RunFrames(2);

        // Closed, back on the map; ten seconds later the game returns to the foreground: the badge shows the answer.
        conversation.DismissClicked(default);
        views.FindView<SettingsView>()!.ButtonCloseClicked(default);
        Settle(views);
        // One second more than the ten the agent takes. The clock must move before the resume
        // below, so that the answer is already due when the game looks for new messages.
        Interlocked.Add(ref serviceNow, 11);
        // Calls the activity's resume handler directly, which stands for the player returning to
        // the game.
        Game.Foundation.Android.ActivityManager.Instance.onResume();
        RunUntil(() => badge.IsShown, "the badge did not show");
        // Assert.True is used instead of Assert.Equal so that a failure lists the unread messages
        // with sender, time and up to 40 characters of the body.
        Assert.True("1" == badge.Count, "unread: " + string.Join(" | ", ManagerRepository.Get<KorvelModules.UserSupport.IUnreadMessages>().GetNewMessagesAvailableOnServer()
            .ConvertAll(m => m.Sender + " " + m.CreatedAt + " " + m.Body?.Substring(0, Math.Min(40, m.Body.Length)))));

        // The map's help-desk popup: the new-messages popup; Read opens the answer with its gift, whose claim view opens.
        int coins = inventory.Coins;
        var factory = ManagerRepository.Get<IUserSupportViewControllerFactory>();
        IUIViewController popup = factory.CreatePopupViewController();
        popup.ShowView();
        RunUntil(() => views.FindView<AvailableMessagesPopupView>() != null, "no new-messages popup");
        Settle(views);
        views.FindView<AvailableMessagesPopupView>()!.GotoMessagesButtonClicked(default);
        RunUntil(() => views.FindView<ClaimView>() != null, "no claim view");
        // The earlier conversation was dismissed, so the variable is pointed at the view that is
        // open now. Later checks on the gift row would otherwise look at the closed one.
        conversation = views.FindView<ConversationView>()!;
        List<string> kinds = Kinds(conversation);
        Assert.Equal("support", kinds[^1]);
        MessageRenderer answer = conversation.Entries[^1].GetComponent<MessageRenderer>()!;
        // The row can be tapped while the gift is unclaimed. After the claim the same property is
        // expected to turn false.
        Assert.True(answer.AttachmentRow!.IsTappable);
        Settle(views);
        views.FindView<ClaimView>()!.Claim(default);
        // A view that is already closing can still be found, hence the check on IsClosing. The
        // animations must be over too, because the layout is measured next.
        RunUntil(() => views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no celebration");
        // The gift is worth 100 coins, counted from the balance read before the popup was opened.
        Assert.Equal(coins + 100, inventory.Coins);
        // The celebration in front: no ribbon or close control of the conversation under it shows through.
        host.RunFrames(5);
        List<LayoutBreach> shown = ViewLayoutCheck.Check(views);
        // Only three layout rules can fail the test here: a second ribbon, a second close control,
        // and something covered by another view. Other breaches do not fail it, although the
        // report is given the whole list.
        Assert.True(!shown.Exists(b => b.Rule is ViewLayoutCheck.SecondRibbon or ViewLayoutCheck.SecondClose || b.Rule == ViewLayoutCheck.IsCoveredBy),
            ViewLayoutCheck.Report(shown));
        // This condition also acts: each time it is polled it closes the celebration if that is
        // open and at rest, and it holds once no such view is found. One close before the loop
        // could fall into an animation.
        RunUntil(() =>
        {
            if (views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() is { IsClosing: false } give && !views.AnyViewsAnimating) give.Close(1);
            return views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() == null;
        }, "the celebration did not end");
        // Comparing with false also rejects null, so a missing entry, renderer or row keeps the
        // wait going instead of passing as claimed.
        RunUntil(() => !conversation.IsLoadingIndicatorShown && conversation.Entries[^1].GetComponent<MessageRenderer>()?.AttachmentRow?.IsTappable == false,
            "the gift row did not show the claim");

        // Closing the conversation closes the popup and ends its step.
        conversation.DismissClicked(default);
        RunUntil(() => !popup.IsShowing, "the popup did not end");
        // Two outcomes pass: the badge is hidden, or it is shown with the count "1".
        Assert.False(badge.IsShown && badge.Count != "1");
    }

    /// <summary>
    /// Runs a coroutine to its end: the pool gets the routine, and RunUntil advances the host until
    /// the routine reports that it is done. It suits only routines that need no click on the way,
    /// because the test is blocked here meanwhile.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine, string what) => BootedGame.RunOnPool(routine, done => RunUntil(done, what));

    /// <summary>
    /// Each case pairs messages with the entry kinds they must produce, the greeting always first.
    /// A final message from the user adds "sent" and one from support does not. A support message
    /// with files gives its text entry and then one entry per file, with PNG and JPG as "image" and
    /// PDF as "file", while the user's picture gives the image entry without a "user" entry for its
    /// body.
    /// </summary>
    public static IEnumerable<object[]> Conversations() => new[]
    {
        new object[] { new Message[0], new[] { "greeting" } },
        new object[] { new[] { new Message { Sender = MessageSender.SUPPORT, Body = "Hi" }, new Message { Sender = MessageSender.USER, Body = "Help" } },
            new[] { "greeting", "support", "user", "sent" } },
        new object[] { new[] { new Message { Sender = MessageSender.SUPPORT, Body = "Look", FileAttachments =
            {
                new FileAttachment { Url = "https://files.example/a.png", Type = FileAttachment.MimeTypes.PNG },
                new FileAttachment { Url = "https://files.example/b.jpg", Type = FileAttachment.MimeTypes.JPG },
                new FileAttachment { Url = "https://files.example/guide.pdf", Type = FileAttachment.MimeTypes.PDF },
            } } }, new[] { "greeting", "support", "image", "image", "file" } },
        new object[] { new[] { new Message { Sender = MessageSender.USER, Body = "pic", FileAttachments = { new FileAttachment { Url = "https://files.example/me.png", Type = FileAttachment.MimeTypes.PNG } } } },
            new[] { "greeting", "image", "sent" } },
        new object[] { new[] { new Message { Sender = MessageSender.SUPPORT, Body = "Backup", Backup = new Backup { State = Backup.APPLIED, Data = "{}" } } },
            new[] { "greeting", "support", "backup" } },
    };

    /// <summary>
    /// Builds the view straight from the templates and hands it messages, so the listing is checked
    /// without a conversation coming from the service.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversations))]
    public void TheConversationListsEachMessagesEntriesFromTheTemplates(Message[] messages, string[] kinds)
    {
        OpenMap(out UIViewManager views);
        var view = (ConversationView)new KorvelModules.UserSupport.Assets.AssetModel().CreateConversationView();
        views.ShowViewInstance(view);
        Settle(views);
        // Init follows the showing of the view, and the user is set before the messages are
        // rendered because the greeting entry carries the user's name.
        view.Init();
        view.SetUser(new TestUser { Name = "Ada" });
        view.RenderMessages(new List<Message>(messages));
        Assert.Equal(kinds, Kinds(view).ToArray());
        Assert.Contains("Ada", view.Entries[0].GetComponent<GreetingMessageRenderer>()!.label!.text, StringComparison.Ordinal);
        // The template's name marker must have been replaced, not merely accompanied by the name.
        Assert.DoesNotContain("[Username]", view.Entries[0].GetComponent<GreetingMessageRenderer>()!.label!.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// With an interval of 0 seconds only the run count decides whether to ask, so every second
    /// counted run is due however quickly the test makes them.
    /// </summary>
    private sealed class EverySecondRun : IConfigGetter<KorvelModules.Review.ReviewConfig>
    {
        public KorvelModules.Review.ReviewConfig? Get() => new() { AskForReviewEveryNthRun = 2, AskForReviewMinInterval = 0 };
    }

    /// <summary>
    /// A user with no storage behind it. The name is what the test reads back from the greeting; a
    /// set Email is discarded and Clear changes nothing.
    /// </summary>
    private sealed class TestUser : IUser
    {
        public string? Name { get; set; }
        public string Email { get => ""; set { } }
        public string? StoredMessage { get; set; }
        public bool PrefersTranslation { get; set; }
        public void Clear() { }
    }

    [Fact]
    public void AnOfferedBackupIsComparedAppliedAndRestoredBeforeTheGameQuits()
    {
        OpenMap(out UIViewManager views);
        int quits = 0;
        // Counts the quits instead of ending the test process. The hook is static, so Dispose
        // resets it for the tests that follow.
        UserSupportViewControllerFactory.Quit = () => quits++;
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        inventory.AddCoins(40, "test");
        int coins = inventory.Coins;
        UserSupportSystem support = ManagerRepository.Get<UserSupportSystem>();
        // Setting the name directly skips the name form, and the message then goes through the
        // request object instead of the keyboard.
        support.user.Name = "Ada";
        Run(support.conversationRequests.SubmitMessage("I need my backup"), "the message was not sent");
        Interlocked.Add(ref serviceNow, 11);

        views.ShowView<SettingsView>();
        Settle(views);
        views.FindView<SettingsView>()!.HelpClicked(default);
        // OpenHelp waits only for loading to end. Here the backup entry must be present as well,
        // because the next step taps it.
        RunUntil(() => views.FindView<ConversationView>() is { } c && Kinds(c).Contains("backup") && !c.IsLoadingIndicatorShown, "no backup entry");
        ConversationView conversation = views.FindView<ConversationView>()!;
        Settle(views);
        conversation.Entries.Find(static e => e.GetComponent<BackupMessageRenderer>() != null)!.GetComponent<BackupMessageRenderer>()!.SelectedClicked(default);
        RunUntil(() => views.FindView<BackupDialogueView>() != null, "no backup dialogue");
        Settle(views);
        BackupDialogueView dialogue = views.FindView<BackupDialogueView>()!;
        // The offered backup holds 500 coins more than the player has now, so the two columns
        // cannot be mixed up unnoticed. On a failure the raw backup data is printed.
        Assert.True((coins + 500).ToString(CultureInfo.InvariantCulture) == dialogue.backedUpUserSettingsRenderer!.Coins,
            support.conversations.GetPendingBackup()?.Backup?.Data);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), dialogue.currentUserSettingsRenderer!.Coins);
        Assert.StartsWith("Backed up: ", dialogue.DateText, StringComparison.Ordinal);

        dialogue.Applied(default);
        RunUntil(() => views.FindView<BackupRestoreResultView>() != null, "no restore notice");
        BackupRestoreResultView notice = views.FindView<BackupRestoreResultView>()!;
        Assert.Equal("Restoring!", notice.TitleText);
        // Applying the backup only brings up the notice. The quit must wait until the player
        // confirms, and then happen exactly once within that call.
        Assert.Equal(0, quits);
        notice.Confirm(default);
        Assert.Equal(1, quits);
        // Read from the stored status, which must record the success by the time the game quits.
        Assert.Equal(KorvelModules.UserSupport.BackupRestoreStatus.StatusFlag.Success, support.backupStatusLogger.GetStoredStatus().Status);
    }

    /// <summary>
    /// Counted by hand with a period of 2: the first MarkRun makes one run and reports false, the
    /// second is due and asks. The prompt is then brought up again to show that the reward of five
    /// coins is not paid twice.
    /// </summary>
    [Fact]
    public void TheSecondCountedRunAsksAndFiveStarsPayFiveCoinsOnlyOnce()
    {
        OpenMap(out UIViewManager views);
        UserSupportSystem support = ManagerRepository.Get<UserSupportSystem>();
        var review = new KorvelModules.Review.ReviewManager(new EverySecondRun(), null, support.user, support.requestFactory, null, views);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        int coins = inventory.Coins;
        bool? shown = null;
        Run(review.MarkRun(s => shown = s), "the first run did not end");
        // Assert.False fails on null, so this also proves that the callback was called.
        Assert.False(shown);
        Assert.Equal((2, 0), (review.AskEveryNthRun, review.MinIntervalSeconds));

        for (int round = 0; round < 2; round++)
        {
            shown = null;
            // Started on the pool without waiting, because the routine ends only after the player
            // has answered. The test has to find the view and click while it runs.
            Fibers.FiberCtrl.Pool.Run(review.MarkRun(s => shown = s));
            RunUntil(() => views.FindView<KorvelModules.Review.AskForReviewView>() != null, "no ask");
            Settle(views);
            views.FindView<KorvelModules.Review.AskForReviewView>()!.FiveStarsClicked(default);
            // Only the first round expects the reward view. In the second the ask must end
            // directly after the five stars, and the final coin check shows that nothing more was
            // paid.
            if (round == 0)
            {
                RunUntil(() => views.FindView<KorvelModules.Review.ReviewRewardView>() is { Paid: true } && !views.AnyViewsAnimating, "no reward");
                Assert.Equal(coins + 5, inventory.Coins);
                views.FindView<KorvelModules.Review.ReviewRewardView>()!.ReviewNowClicked(default);
            }
            RunUntil(() => shown == true, "the ask did not end");
            Assert.True(KorvelModules.Review.ReviewManager.GotReward);
            Assert.False(review.ShouldAskAgain);
            // A new version of the game: the prompt may ask again.
            KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SetBool(KorvelModules.Review.ReviewManagerBase.PREFS_SHOULD_ASK_AGAIN, true);
            // A stored count of 1 makes the next MarkRun the second run again, so the loop's next
            // round is due at once.
            KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SetInt(KorvelModules.Review.ReviewManagerBase.PREFS_PERSISTED_RUNS_COUNT, 1);
        }
        Assert.Equal(coins + 5, inventory.Coins);
    }

    /// <summary>
    /// The album is a folder named by an environment variable. The test fills one with a single
    /// picture and follows that picture from the album to the conversation.
    /// </summary>
    [Fact]
    public void APictureFromTheAlbumIsPreviewedUploadedAndSentAsAnImageEntry()
    {
        string pictures = Path.Combine(save, "pictures");
        Directory.CreateDirectory(pictures);
        Engine.Rendering.PngEncoder.Write(new Engine.Rendering.Image(64, 48, new Engine.Mathematics.Color32(200, 80, 40, 255)), Path.Combine(pictures, "cake.png"));
        // Environment variables belong to the whole process, so the former value is kept and put
        // back in the finally block even when an assertion fails.
        string? before = Environment.GetEnvironmentVariable(Platform.Pictures.PictureLibrary.FolderVariable);
        Environment.SetEnvironmentVariable(Platform.Pictures.PictureLibrary.FolderVariable, pictures);
        try
        {
            OpenMap(out UIViewManager views);
            ManagerRepository.Get<UserSupportSystem>().user.Name = "Ada";
            ConversationView conversation = OpenHelp(views);
            conversation.SelectImage(default);
            RunUntil(() => views.FindView<ImageUploadPreviewView>() != null, "no preview");
            Settle(views);
            ImageUploadPreviewView preview = views.FindView<ImageUploadPreviewView>()!;
            // Uploading before a picture is chosen must do nothing: there is no image, and the
            // preview stays usable for the selection that follows.
            preview.OnUpload(default);
            Assert.Null(preview.GetImage());
            preview.OnSelect(default);
            Assert.True(preview.IsShowingAlbum);
            Assert.Single(preview.AlbumPictures);
            preview.PickPicture(0);
            Assert.NotNull(preview.GetImage());
            // The picture's name is the file name without its extension: cake.png gives "cake".
            Assert.Equal("cake", preview.GetImage()!.Name);
            preview.OnUpload(default);
            RunUntil(() => Kinds(conversation).Contains("image"), "no image entry");
            // Index 1 is the place right after the greeting, so no other entry came before the
            // picture.
            Assert.Equal("image", Kinds(conversation)[1]);
            RunUntil(() => views.FindView<ImageUploadPreviewView>() == null, "the preview stayed");
        }
        finally
        {
            Environment.SetEnvironmentVariable(Platform.Pictures.PictureLibrary.FolderVariable, before);
        }
    }

    // Support's answer carries a picture whose header and checksums are sound over data that does
    // not inflate: decoding it threw out of the entry's fetch. Now the entry says the picture could
    // not be shown, and the conversation goes on.
    [Fact]
    public void ASupportPictureThatDoesNotDecodeShowsItsPlaceholder()
    {
        // The scenario is edited in a copy, which leaves the shared one untouched for other tests.
        // The copy lies inside the save folder and is removed with it.
        string folder = Path.Combine(save, "broken-picture");
        BootedGame.CopyScenario("help-desk", folder);
        string settings = Path.Combine(folder, "helpdesk.json");
        // Inserts a reply at the head of the list, ahead of the scenario's own. The searched text
        // must match the file exactly: Replace changes nothing when it finds no match, and the
        // test would then fail while waiting for the picture.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"replies\": [", """
            "replies": [
                { "keywords": [ "screenshot" ], "body": "Here is what we see.", "file": "helpdesk/broken.png", "fileType": "image/png" },
            """, StringComparison.Ordinal));
        Directory.CreateDirectory(Path.Combine(folder, "files", "helpdesk"));
        File.WriteAllBytes(Path.Combine(folder, "files", "helpdesk", "broken.png"), HostilePictures.Damaged(300, 200));
        // The constructor has already started a service on the unedited scenario. Both are taken
        // down and rebuilt in the constructor's order, this time over the copied folder.
        host.Dispose();
        service.Dispose();
        BootedGame.ResetBefore();
        service = BootedGame.StartService(save, folder, () => Interlocked.Read(ref serviceNow));
        host = BootedGame.NewHost(save);
        service.Watch(host);

        OpenMap(out UIViewManager views);
        Assert.Null(service.Failure);
        ManagerRepository.Get<UserSupportSystem>().user.Name = "Ada";
        ConversationView conversation = OpenHelp(views);
        conversation.OnReply(default);
        host.Type("Please look at my screenshot\n");
        // Also stops on an alert, so that a refused message fails at once on the next line, with
        // the alert's text, instead of running out the whole wait.
        RunUntil(() => (Kinds(conversation).Contains("user") && !conversation.IsLoadingIndicatorShown)
            || views.FindView<KorvelModules.UserSupport.View.AlertView>() != null, "the message did not go");
        Assert.Null(views.FindView<KorvelModules.UserSupport.View.AlertView>()?.Text);
        conversation.DismissClicked(default);
        Settle(views);

        // Ten seconds on, the conversation again: support's answer with its picture's entry.
        Interlocked.Add(ref serviceNow, 11);
        // The settings view was left open under the dismissed conversation, so Help can be clicked
        // again without going through the map.
        views.FindView<SettingsView>()!.HelpClicked(default);
        RunUntil(() => views.FindView<ConversationView>() is { IsLoadingIndicatorShown: false } c && Kinds(c).Contains("image"), "no picture entry");
        conversation = views.FindView<ConversationView>()!;
        var entry = conversation.Entries.Find(static e => e.GetComponent<KorvelModules.UserSupport.ViewComponents.FileAttachments.ImageMessageRenderer>() != null)!
            .GetComponent<KorvelModules.UserSupport.ViewComponents.FileAttachments.ImageMessageRenderer>()!;
        RunUntil(() => entry.IsUnavailable, "the broken picture did not show its placeholder");
        // A few more frames, so that the checks below see a state that lasts and not just the
        // moment the flag was set.
        host.RunFrames(10);

        Assert.True(entry.unavailable!.ActiveInHierarchy);
        Assert.False(entry.loadingIndicator!.ActiveSelf);
        Assert.False(entry.imageQuad!.SceneObject.ActiveSelf);
        Assert.Null(entry.Image);
        // The same view instance is still open: the undecodable picture has neither closed nor
        // replaced the conversation.
        Assert.Same(conversation, views.FindView<ConversationView>());
    }

    /// <summary>
    /// The other way through the review prompt: a low rating leads to a question, then to a
    /// keyboard, and the typed text ends up as an ordinary user message in the help-desk
    /// conversation.
    /// </summary>
    [Fact]
    public void FourStarsThenTellUsSendsTheTypedFeedbackToTheHelpDesk()
    {
        OpenMap(out UIViewManager views);
        UserSupportSystem support = ManagerRepository.Get<UserSupportSystem>();
        support.user.Name = "Ada";
        var review = new KorvelModules.Review.ReviewManager(new EverySecondRun(), null, support.user, support.requestFactory, null, views);
        Run(review.MarkRun(null), "the first run did not end");
        bool? shown = null;
        Fibers.FiberCtrl.Pool.Run(review.MarkRun(s => shown = s));
        RunUntil(() => views.FindView<KorvelModules.Review.AskForReviewView>() != null, "no ask");
        Settle(views);
        views.FindView<KorvelModules.Review.AskForReviewView>()!.FourOrLessClicked(default);
        RunUntil(() => views.FindView<Game.UI.Dialogs.MessageBoxView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no feedback question");
        views.FindView<Game.UI.Dialogs.MessageBoxView>()!.Button0Clicked(default);
        RunUntil(() => views.FindView<KorvelModules.Review.FeedbackKeyboardView>() != null && !views.AnyViewsAnimating, "no feedback keyboard");
        host.RunFrames(4);
        host.Type("The cakes are too hard\n");
        // The question and the thank-you note are both MessageBoxViews. Requiring the keyboard to
        // be gone and the box not to be closing tells the second from the first.
        RunUntil(() => views.FindView<Game.UI.Dialogs.MessageBoxView>() is { IsClosing: false } && views.FindView<KorvelModules.Review.FeedbackKeyboardView>() == null
            && !views.AnyViewsAnimating, "no thank-you note");
        views.FindView<Game.UI.Dialogs.MessageBoxView>()!.Button0Clicked(default);
        RunUntil(() => shown == true, "the ask did not end");
        Assert.False(review.ShouldAskAgain);
        // Loads the messages again before looking for the text, so the conversation is up to date
        // when it is searched.
        Run(support.conversationRequests.LoadMessages(), "no reload");
        Assert.Contains(support.conversations.Conversation.Messages, static m => m.Body == "The cakes are too hard" && m.Sender == MessageSender.USER);
    }
}
