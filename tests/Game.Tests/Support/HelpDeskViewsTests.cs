using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Foundation.Fibers;
using Game.UI.Text;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelPrefs;
using KorvelModules.Review;
using KorvelModules.UrlCaching;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.View;
using KorvelModules.UserSupport.ViewControllers;
using KorvelModules.UserSupport.ImageUploading;

namespace Game.Tests.Support;

/// <summary>
/// The help desk's screen logic over recording views: the reply rules, the one alert at a time,
/// the backup dialogue's apply paths, the map popup's order, the unread badge, the dates of the
/// entries and the review prompt's rationing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HelpDeskViewsTests : FiberTestHost, IDisposable
{
    private readonly PreferenceStore savedPrefs = Prefs.Current;
    private readonly List<string> calls = new();
    private readonly Recorder mediator;
    private readonly RecordingRequests requests;
    private readonly TestUser user = new();
    private readonly Conversations conversations = new(new NoListener(), new DefaultSupportedAttachments(new Tarabolt.UserSupport.SupportedAttachments()));

    public HelpDeskViewsTests()
    {
        Prefs.Current = PreferenceStore.InMemory();
        KorvelModules.Localization.L.SetRuntime(Services.Localization.LocalizationFixtures.Boot(
            Services.Localization.LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));
        mediator = new Recorder(calls);
        requests = new RecordingRequests(calls);
    }

    public new void Dispose()
    {
        Prefs.Current = savedPrefs;
        KorvelModules.Localization.L.Reset();
        base.Dispose();
    }

    // ---- fakes ----

    private sealed class TestUser : IUser
    {
        public string? Name { get; set; }
        public string Email { get => ""; set { } }
        public string? StoredMessage { get; set; }
        public bool PrefersTranslation { get; set; }
        public void Clear() { }
    }

    private sealed class NoListener : IAttachmentsListener
    {
        public void AttachmentClaimed(List<ItemAmount> items, Action done) => done();
        public void AdsOffClaimed() { }
    }

    private sealed class NoPush : IPushNotificationHandler
    {
        public event Action<PushNotificationPayload> NotificationReceived { add { } remove { } }
    }

    private sealed class NoCache : IUrlCacherFactory
    {
        public IUrlCacher? Create() => null;
        public IUrlCacher Create(string domain) => throw new NotSupportedException();
    }

    private sealed class RecordingRequests : IConversationRequests
    {
        private readonly List<string> calls;
        public RecordingRequests(List<string> calls) => this.calls = calls;
        public event Action<ICloudRequestsSequence> RequestsFailed = static _ => { };
        public void Fail() => RequestsFailed(null!);
        private IEnumerator Note(string what) { calls.Add(what); yield break; }
        public IEnumerator LoadMessages() => Note("load");
        public bool FailSubmits;
        public IEnumerator SubmitMessage(string text)
        {
            calls.Add("submit:" + text);
            if (FailSubmits) RequestsFailed(null!);
            yield break;
        }
        public IEnumerator SubmitMessage(SubmitMessageData messageData) => Note("submit-data:" + messageData.Message);
        public IEnumerator SetRead() => Note("read");
        public IEnumerator Claim() => Note("claim");
        public IEnumerator BackupDismissed(Message message) => Note("dismiss:" + message.Id);
    }

    private sealed class FakeConversationView : IConversationView
    {
        public event Action Closed = static () => { };
        public event Action<string> SubmitMessage = static _ => { };
        public event Action<Message> AttachmentClicked = static _ => { };
        public event Action ImageSelectorClicked = static () => { };
        public event Action<FileAttachment> FileClicked = static _ => { };
        public event Action<Backup> BackupClicked = static _ => { };
        public int Renders;
        public void Submit(string text) => SubmitMessage(text);
        public void Dismiss() => Closed();
        public void Init() { }
        public void SetUser(IUser user) { }
        public void SetupUrlCaching(IUrlCacherFactory urlCacherFactory) { }
        public void RenderMessages(List<Message> messages) => Renders++;
        public void Close(int result) { }
        public void ShowLoadingIndicator() { }
        public void HideLoadingIndicator() { }
        public void HideKeyboard() { }
        public int Sent;
        public void ReplySent() => Sent++;
    }

    private sealed class FakeForm : IUserInformationInputView
    {
        public event Action Closed = static () => { };
        public event Action<string> Submit = static _ => { };
        public void Send(string name) => Submit(name);
        public void Dismiss() => Closed();
        public void Close(int result) { }
    }

    private sealed class FakeAlert : IAlertView
    {
        public bool IsShowing { get; private set; }
        public string Text = "";
        public event Action Closed = static () => { };
        public void Show(string message) { IsShowing = true; Text = message; }
        public void Dismiss() { IsShowing = false; Closed(); }
    }

    private sealed class FakeBackupDialogue : IBackupDialogueView
    {
        public event Action Dismiss = static () => { };
        public event Action Apply = static () => { };
        public bool Closed;
        public BackupSummary? Current, BackedUp;
        public void Applied() => Apply();
        public void ShowBackupDetails(BackupSummary? current, BackupSummary? backedUp, string date) { Current = current; BackedUp = backedUp; }
        public void Close() => Closed = true;
    }

    private sealed class FakeResult : IBackupRestoreResultView
    {
        public event Action Confirmed = static () => { };
        public string Title = "";
        public void Confirm() => Confirmed();
        public void Show(string title, string message) => Title = title;
    }

    private sealed class Recorder : IConversationsViewMediator
    {
        private readonly List<string> calls;
        public Recorder(List<string> calls) => this.calls = calls;
        public FakeConversationView Conversation = new();
        public List<FakeForm> Forms = new();
        public List<FakeAlert> Alerts = new();
        public FakeBackupDialogue Dialogue = new();
        public FakeResult? Result;
        public IConversationView ShowConversationView() { calls.Add("view:conversation"); return Conversation; }
        public IUserInformationInputView ShowUserInformationInputView() { calls.Add("view:name"); var f = new FakeForm(); Forms.Add(f); return f; }
        public IAlertView ShowAlertView() { calls.Add("view:alert"); var a = new FakeAlert(); Alerts.Add(a); return a; }
        public IAvailableMessagesPopupView ShowAvailableMessagesView() => throw new NotSupportedException();
        public IClaimView ShowClaimView() => throw new NotSupportedException();
        public IBackupDialogueView ShowBackupDialogueView() { calls.Add("view:backup"); return Dialogue; }
        public IBackupRestoreResultView ShowShutDownView() { calls.Add("view:shutdown"); return Result = new FakeResult(); }
        public IBackupRestoreResultView ShowBackupFailed() { calls.Add("view:failed"); return Result = new FakeResult(); }
        public IBackupDismissConfirmationView ShowBackupDismissConfirmation() => throw new NotSupportedException();
        public IClaimEngagementRewardsView ShowClaimEngagementRewards() => throw new NotSupportedException();
        public IImageUploadPreviewView ShowImagePreviewView() => throw new NotSupportedException();
        public IRejectedPermissionRequestView ShowRejectedPermissionRequestView() => throw new NotSupportedException();
        public void ShowFileAttachmentView(FileAttachment fileAttachment) => calls.Add("open:" + fileAttachment.Url);
    }

    private sealed class ScriptedController : IUIViewController
    {
        private readonly List<string> calls;
        private readonly string name;
        public ScriptedController(List<string> calls, string name) { this.calls = calls; this.name = name; }
        public event Action ViewClosed = static () => { };
        public bool IsShowing { get; set; }
        public void ShowView() { calls.Add("show:" + name); IsShowing = true; }
        public void Finish() { IsShowing = false; ViewClosed(); }
    }

    private sealed class ScriptedFactory : IUserSupportViewControllerFactory
    {
        private readonly Func<IUIViewController> name;
        public ScriptedFactory(Func<IUIViewController> name) => this.name = name;
        public List<ScriptedController> Made = new();
        public List<string> Calls = new();
        private ScriptedController Make(string what) { var c = new ScriptedController(Calls, what); Made.Add(c); return c; }
        public IUIViewController CreateConversationViewController() => Make("conversation");
        public IUIViewController CreateUserInformationInputViewController() => name();
        public IUIViewController CreateImageUploadViewController() => Make("upload");
        public IUIViewController CreateBackupDialogueViewController() => Make("backup");
        public IUIViewController CreateClaimEngagementRewardsViewController(string context) => Make("reward:" + context);
        public IUIViewController CreateNewMessagesPopupViewController() => Make("new-messages");
        public IUIViewController CreatePopupViewController() => Make("popup");
    }

    private ConversationViewController OpenConversation()
    {
        var factory = new ScriptedFactory(() => new UserInformationInputViewController(user, mediator));
        var controller = new ConversationViewController(user, conversations, new NoPush(), mediator, requests, factory, new NoCache(), null);
        controller.ShowView();
        host.RunFrames(2);
        calls.Clear();
        return controller;
    }

    private static Message Msg(string sender, string? context = null, string id = "m") => new() { Id = id, Sender = sender, Context = context, Body = "text", IsRead = false };

    // ---- the conversation ----

    [Theory]
    [InlineData("Ada", "", new string[0])]
    [InlineData("Ada", "   ", new string[0])]
    // What comes back with a message shows in the open view, so it is marked read after the send.
    [InlineData("Ada", "  my coins  ", new[] { "submit:my coins", "read" })]
    public void AReplyWithANameIsSentTrimmedAndAnEmptyOneDoesNothing(string name, string text, string[] expected)
    {
        user.Name = name;
        OpenConversation();
        mediator.Conversation.Submit(text);
        host.RunFrames(2);
        Assert.Equal(expected, calls.ToArray());
    }

    [Fact]
    public void WithoutANameTheFormOpensFirstThenTheTextAsTypedIsSent()
    {
        OpenConversation();
        mediator.Conversation.Submit(" I lost my coins");
        host.RunFrames(2);
        Assert.Equal(new[] { "view:name" }, calls.ToArray());
        Assert.Equal(" I lost my coins", user.StoredMessage);

        mediator.Forms[0].Send("Ada");
        host.RunFrames(2);
        Assert.Equal("Ada", user.Name);
        Assert.Equal(new[] { "view:name", "submit: I lost my coins", "read" }, calls.ToArray());
    }

    // The reply stays in the field until the service accepted it: a failed send keeps it for
    // another try (with or without the name form first); an accepted one empties it.
    [Theory]
    [InlineData("Ada", true)]
    [InlineData("Ada", false)]
    [InlineData(null, true)]
    [InlineData(null, false)]
    public void TheReplyIsEmptiedOnlyOnceTheServiceAcceptedIt(string? name, bool fails)
    {
        user.Name = name;
        OpenConversation();
        requests.FailSubmits = fails;
        mediator.Conversation.Submit("my coins");
        if (name == null) mediator.Forms[0].Send("Ada");
        host.RunFrames(2);
        Assert.Contains("submit:my coins", calls);
        Assert.Equal(fails ? 0 : 1, mediator.Conversation.Sent);
        Assert.Equal(fails ? 1 : 0, mediator.Alerts.Count);

        // Sent again once the network is back: now it is emptied.
        mediator.Alerts.ForEach(a => a.Dismiss());
        requests.FailSubmits = false;
        mediator.Conversation.Submit("my coins");
        host.RunFrames(2);
        Assert.Equal(fails ? 1 : 2, mediator.Conversation.Sent);
    }

    [Fact]
    public void ClosingTheNameFormWithoutANameSendsNothing()
    {
        OpenConversation();
        mediator.Conversation.Submit("hello");
        mediator.Forms[0].Dismiss();
        host.RunFrames(2);
        Assert.Equal(new[] { "view:name" }, calls.ToArray());
    }

    [Fact]
    public void TwoFailuresShowOneAlertAndAnotherAfterItClosed()
    {
        OpenConversation();
        requests.Fail();
        requests.Fail();
        Assert.Single(mediator.Alerts);
        Assert.Equal(ConversationViewController.RequestFailedText, mediator.Alerts[0].Text);
        mediator.Alerts[0].Dismiss();
        requests.Fail();
        Assert.Equal(2, mediator.Alerts.Count);
    }

    [Fact]
    public void ClosedTheControllerNoLongerFollowsLoadsOrFailures()
    {
        OpenConversation();
        int renders = mediator.Conversation.Renders;
        mediator.Conversation.Dismiss();
        conversations.Set(new List<IConversation> { new Conversation { Messages = { Msg(MessageSender.SUPPORT) } } });
        requests.Fail();
        Assert.Equal(renders, mediator.Conversation.Renders);
        Assert.Empty(mediator.Alerts);
    }

    // ---- backups ----

    private sealed class Restorer : IUserSupportBackupRestorer
    {
        public List<string?> Restored = new();
        public bool TryRestore(string? backupData) { Restored.Add(backupData); return true; }
    }

    private sealed class Details : IUserSupportBackupDetailsProvider
    {
        public BackupSummary GetCurrentUserSettingsDetails() => new() { MaxReachedLevel = 7, Coins = 100 };
        public BackupSummary GetNewBackupSummary(string? rawData) => new() { MaxReachedLevel = 7, Coins = 600 };
    }

    private sealed class StatusLog : IBackupStatusLogger
    {
        private readonly List<string> calls;
        public StatusLog(List<string> calls) => this.calls = calls;
        public void StoreStatus(bool success, Message message) => calls.Add("status:" + success + ":" + message.Id);
        public BackupRestoreStatus GetStoredStatus() => new();
        public void SubmitStatus() { }
    }

    private BackupDialogueViewController Dialogue(string? data, out Restorer restorer)
    {
        var backup = new Message { Id = "b1", Sender = MessageSender.SUPPORT, Body = "backup", Backup = data == null ? null : new Backup { State = Backup.PENDING, Data = data, LastModifiedAsString = "2026-03-03T10:00:00Z" } };
        conversations.Set(new List<IConversation> { new Conversation { Messages = { backup } } });
        restorer = new Restorer();
        IAnalytics analytics = Stub<IAnalytics>.Create(("LogEvent", args => { calls.Add("event:" + args![0]!.GetType().Name); return null; }));
        var controller = new BackupDialogueViewController(conversations, mediator, requests, restorer, new Details(), new StatusLog(calls), analytics, () => calls.Add("quit"));
        controller.ShowView();
        return controller;
    }

    [Fact]
    public void ABackupWithEmptyDataShowsTheFailureAndDismissesItWithoutQuitting()
    {
        Dialogue("", out Restorer restorer);
        Assert.Equal(600, mediator.Dialogue.BackedUp!.Coins);
        calls.Clear();
        mediator.Dialogue.Applied();
        host.RunFrames(2);
        Assert.Equal(new[] { "view:failed", "dismiss:b1" }, calls.ToArray());
        Assert.Equal("Restoring backup failed!", mediator.Result!.Title);
        Assert.Empty(restorer.Restored);
    }

    [Fact]
    public void AValidBackupLogsItsEventBeforeTheQuitViewAndRestoresOnlyOnConfirm()
    {
        Dialogue("{\"coins\":600}", out Restorer restorer);
        calls.Clear();
        mediator.Dialogue.Applied();
        Assert.Equal(new[] { "event:BackupAppliedEvent", "view:shutdown" }, calls.ToArray());
        Assert.Empty(restorer.Restored);
        mediator.Result!.Confirm();
        Assert.Equal(new[] { "{\"coins\":600}" }, restorer.Restored.ToArray());
        Assert.Equal(new[] { "event:BackupAppliedEvent", "view:shutdown", "status:True:b1", "quit" }, calls.ToArray());
    }

    [Fact]
    public void TheDialogueOpenedWithNothingPendingClosesAtOnce()
    {
        BackupDialogueViewController controller = Dialogue(null, out _);
        Assert.True(mediator.Dialogue.Closed);
        Assert.False(controller.IsShowing);
    }

    // ---- the map popup ----

    [Theory]
    [InlineData(new[] { MessageContext.FACEBOOK, UserSupportMessageContext.SupportMessage }, new[] { "show:reward:" + MessageContext.FACEBOOK, "show:new-messages" }, false)]
    [InlineData(new[] { MessageContext.FACEBOOK }, new[] { "show:reward:" + MessageContext.FACEBOOK }, true)]
    [InlineData(new[] { "" }, new[] { "show:new-messages" }, false)]
    [InlineData(new string[0], new string[0], false)]
    public void ThePopupShowsTheRewardFirstThenTheNewMessagesOrMarksRead(string[] contexts, string[] shown, bool markedRead)
    {
        var unread = new UnreadMessages();
        var messages = new List<Message>();
        foreach (string c in contexts) messages.Add(Msg(MessageSender.SUPPORT, c.Length == 0 ? null : c));
        unread.SetNewMessagesAvailable(messages);
        var factory = new ScriptedFactory(() => throw new NotSupportedException());
        var popup = new PopupViewController(factory, unread, requests);
        popup.ShowView();
        for (int i = 0; i < 10; i++)
        {
            host.RunFrames(2);
            foreach (ScriptedController c in factory.Made) if (c.IsShowing) c.Finish();
        }
        host.RunFrames(2);
        Assert.Equal(shown, factory.Calls.ToArray());
        Assert.Equal(markedRead, calls.Contains("read"));
        Assert.False(popup.IsShowing);
    }

    // ---- the badge ----

    [Theory]
    [InlineData(new[] { MessageContext.FACEBOOK, MessageContext.FACEBOOK, MessageContext.FACEBOOK }, false, "")]
    [InlineData(new[] { MessageContext.FACEBOOK, "", MessageContext.FACEBOOK }, true, "3")]
    [InlineData(new[] { UserSupportMessageContext.SupportMessage }, true, "1")]
    public void TheBadgeCountsUnreadMessagesUnlessAllAreRewards(string[] contexts, bool shown, string count)
    {
        var root = new SceneObject("Settings");
        var badgeObject = new SceneObject("Badge");
        badgeObject.Transform.SetParent(root.Transform, false);
        var labelObject = new SceneObject("Count");
        labelObject.Transform.SetParent(badgeObject.Transform, false);
        var badge = root.AddComponent<MessagesBadgeBehaviour>();
        badge.badge = badgeObject.AddComponent<UISprite>();
        badge.label = labelObject.AddComponent<UILabel>();
        var unread = new UnreadMessages();
        badge.Initialize(conversations, unread);
        Assert.False(badge.IsShown);

        var messages = new List<Message>();
        foreach (string c in contexts) messages.Add(Msg(MessageSender.SUPPORT, c.Length == 0 ? null : c));
        unread.SetNewMessagesAvailable(messages);
        Assert.Equal(shown, badge.IsShown);
        if (shown) Assert.Equal(count, badge.Count);

        // Everything read: the badge goes away instead of keeping the old number.
        unread.SetNewMessagesAvailable(new List<Message>());
        Assert.False(badge.IsShown);
    }

    // ---- dates ----

    [Theory]
    [InlineData(45, "just now")]
    [InlineData(90, "1 minute ago")]
    [InlineData(3 * 3600, "3 hours ago")]
    [InlineData(9 * 86400, "2 weeks ago")]
    [InlineData(31 * 86400, "template")]
    public void AnEntrysDateSaysHowLongAgoItWasWritten(int secondsAgo, string expected)
    {
        var label = new SceneObject("Date").AddComponent<UILabel>();
        label.text = "template";
        var message = new Message { CreatedAt = KorvelModules.Foundation.Dates.GameClock.UtcNow.AddSeconds(-secondsAgo).ToString("o", CultureInfo.InvariantCulture) };
        MessageRenderer.ShowDate(label, message);
        Assert.Equal(expected, label.text);
    }

    // ---- the review prompt ----

    private sealed class ScriptedReview : ReviewManagerBase
    {
        public readonly List<string> Log = new();
        public AskForReviewViewResult Answer = AskForReviewViewResult.EXIT;
        public bool Tick;
        public FeedbackResult Feedback = FeedbackResult.NOT_NOW;
        public bool Enter;
        public ScriptedReview(IUser user, ICloudRequestFactory factory, Func<DateTime> now, List<IEnumerator> pooled)
            : base(user, factory, now, pooled.Add) { }
        public override IEnumerator ShowAskForReviewView(Action<AskForReviewViewResult, bool> callback) { Log.Add("ask"); callback(Answer, Tick); yield break; }
        public override IEnumerator ShowRewardForReviewView() { Log.Add("reward"); yield break; }
        public override IEnumerator ShowAskForFeedbackView(Action<FeedbackResult> callback) { Log.Add("feedback"); callback(Feedback); yield break; }
        public override IEnumerator ShowThankYouView() { Log.Add("thanks"); yield break; }
        protected override void OpenReviewPage() => Log.Add("store");
        protected override IEnumerator ShowFeedbackKeyboard(Action<string> messageEntered, Action<FeedbackKeyboardResult> closed)
        {
            Log.Add("keyboard");
            if (Enter) messageEntered("It is too hard");
            closed(Enter ? FeedbackKeyboardResult.ENTERED : FeedbackKeyboardResult.CANCELLED);
            yield break;
        }
    }

    private DateTime now = new(2026, 3, 3, 12, 0, 0, DateTimeKind.Utc);
    private readonly List<IEnumerator> pooled = new();

    private ScriptedReview Review(int n, int interval)
    {
        var review = new ScriptedReview(user, new CloudRequestFactory(conversations, Stub<KorvelModules.KorvelCloud.Api.IRequestFactory>.Create()), () => now, pooled);
        review.UpdateConfig(n, interval);
        return review;
    }

    private bool Mark(ScriptedReview review)
    {
        bool? shown = null;
        var fiber = new Fibers.Fiber(review.MarkRun(s => shown = s), Fibers.FiberBucket.Manual);
        while (fiber.Step()) { }
        return shown!.Value;
    }

    [Theory]
    [InlineData(-1, 0, new[] { false, false, false, false })]
    [InlineData(3, 0, new[] { false, false, true, false, false, true })]
    [InlineData(0, 0, new[] { true, true })]
    public void AnAskComesEveryNthCountedRun(int n, int interval, bool[] asks)
    {
        ScriptedReview review = Review(n, interval);
        var seen = new List<bool>();
        foreach (bool _ in asks)
        {
            seen.Add(Mark(review));
            now = now.AddSeconds(1);
        }
        Assert.Equal(asks, seen.ToArray());
        if (n < 0) Assert.Equal(0, review.RunsCount);
    }

    [Theory]
    [InlineData(86400, 10 * 3600, false)]
    [InlineData(86400, 86400, false)]
    [InlineData(86400, 86401, true)]
    public void AnAskWaitsStrictlyLongerThanTheIntervalSinceTheLast(int interval, int secondsSinceLastAsk, bool asks)
    {
        ScriptedReview review = Review(1, 0);
        Assert.True(Mark(review));
        review.UpdateConfig(1, interval);
        now = now.AddSeconds(secondsSinceLastAsk);
        Assert.Equal(asks, Mark(review));
        if (!asks) Assert.Equal(1, review.RunsCount);
    }

    [Fact]
    public void TellUsThenCancellingSendsNothingAndAsksNoMore()
    {
        ScriptedReview review = Review(1, 0);
        review.Answer = ReviewManagerBase.AskForReviewViewResult.FOUR_OR_LESS;
        review.Feedback = ReviewManagerBase.FeedbackResult.NOW;
        Assert.True(Mark(review));
        Assert.Equal(new[] { "ask", "feedback", "keyboard" }, review.Log.ToArray());
        Assert.Empty(pooled);
        now = now.AddDays(30);
        Assert.False(Mark(review));
        Assert.False(review.ShouldAskAgain);
    }

    [Fact]
    public void FeedbackEnteredGoesToSupportMarkedReviewAndThanks()
    {
        user.Name = "Ada";
        ScriptedReview review = Review(1, 0);
        review.Answer = ReviewManagerBase.AskForReviewViewResult.FOUR_OR_LESS;
        review.Feedback = ReviewManagerBase.FeedbackResult.NOW;
        review.Enter = true;
        Assert.True(Mark(review));
        Assert.Equal(new[] { "ask", "feedback", "keyboard", "thanks" }, review.Log.ToArray());
        Assert.Single(pooled);
    }

    [Theory]
    [InlineData(ReviewManagerBase.AskForReviewViewResult.EXIT, false, true)]
    [InlineData(ReviewManagerBase.AskForReviewViewResult.EXIT, true, false)]
    [InlineData(ReviewManagerBase.AskForReviewViewResult.FIVE_STARS, false, false)]
    public void TheTickDecidesOnlyWhenTheAskIsDismissed(ReviewManagerBase.AskForReviewViewResult answer, bool tick, bool asksAgain)
    {
        ScriptedReview review = Review(1, 0);
        review.Answer = answer;
        review.Tick = tick;
        Mark(review);
        Assert.Equal(asksAgain, review.ShouldAskAgain);
    }

    [Fact]
    public void AfterFiveStarsTheStoreOpensAndANewVersionAsksAgain()
    {
        _ = new ReviewManager(new FixedGetter(), null, user, new CloudRequestFactory(conversations, Stub<KorvelModules.KorvelCloud.Api.IRequestFactory>.Create()),
            null, null, () => now, pooled.Add, currentVersion: 998);
        ScriptedReview review = Review(2, 0);
        review.Answer = ReviewManagerBase.AskForReviewViewResult.FIVE_STARS;
        Mark(review);
        Assert.True(Mark(review));
        Assert.Equal(new[] { "ask", "store", "reward" }, review.Log.ToArray());
        Assert.False(review.ShouldAskAgain);
        KorvelPlayerPrefs.SetInt(ReviewManagerBase.PREFS_PERSISTED_RUNS_COUNT, 5);
        _ = new ReviewManager(new FixedGetter(), null, user, new CloudRequestFactory(conversations, Stub<KorvelModules.KorvelCloud.Api.IRequestFactory>.Create()),
            null, null, () => now, pooled.Add, currentVersion: 999);
        Assert.True(review.ShouldAskAgain);
        Assert.Equal(0, review.RunsCount);
    }

    private sealed class FixedGetter : KorvelModules.Configuration.IConfigGetter<ReviewConfig>
    {
        public ReviewConfig? Get() => new() { AskForReviewEveryNthRun = 2 };
    }
}
