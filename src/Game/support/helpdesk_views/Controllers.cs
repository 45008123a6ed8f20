// The help desk's screen logic: the conversation, the name form, the reward popup, the backup
// dialogue, the picture upload, the new-messages popup, and the factory that makes each of them
// fresh for every use.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.App;
using Engine.Rendering;
using Fibers;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Localization;
using KorvelModules.UrlCaching;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.ImageUploading;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.Queries;
using KorvelModules.UserSupport.View;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.UserSupport.ViewControllers
{
    /// <summary>
    /// Contract between the controllers and whoever opens them. There are two ways to follow one:
    /// subscribe to ViewClosed before calling ShowView, or poll IsShowing through ShowAndWait.
    /// </summary>
    public interface IUIViewController
    {
        event Action ViewClosed;
        void ShowView();
        /// <summary>
        /// Some controllers here return a constant false, and ShowAndWait does not wait for those;
        /// their callers have to use ViewClosed.
        /// </summary>
        bool IsShowing { get; }
    }

    public static class UIViewControllerRoutines
    {
        /// <summary>
        /// Shows <paramref name="controller"/>'s view and waits a frame at a time until it no longer
        /// shows; a controller that closes while showing ends the wait in the same step.
        /// </summary>
        public static IEnumerator ShowAndWait(this IUIViewController controller)
        {
            // As this is an iterator, the view is shown when the fiber first advances it and not
            // when ShowAndWait is called.
            controller.ShowView();
            while (controller.IsShowing) yield return null;
        }
    }

    /// <summary>The help desk's main screen: loads, shows and re-renders the conversation, sends the player's messages and opens the smaller views.</summary>
    public sealed class ConversationViewController : IUIViewController
    {
        /// <summary>
        /// The English text is also the key handed to L.Get, so changing its wording changes the
        /// lookup too.
        /// </summary>
        public const string RequestFailedText = "It was not possible to complete the request at this time, please check your internet connection or try again later.";

        /// <summary>
        /// Starts with an empty handler so that it can be raised without a null check.
        /// </summary>
        public event Action ViewClosed = static () => { };

        private readonly IConversations conversations;
        private readonly IPushNotificationHandler pushNotificationHandler;
        private readonly IUser user;
        private readonly IConversationsViewMediator viewMediator;
        private readonly IConversationRequests requests;
        private readonly IUserSupportViewControllerFactory controllerFactory;
        private readonly IUrlCacherFactory urlCacherFactory;
        private readonly IBackupStatusLogger? backupStatusLogger;
        private IUIViewController? uploadView;
        /// <summary>
        /// Null until ShowView has run. The load starts in the constructor, so the handlers below
        /// can run before there is a view and have to allow for null.
        /// </summary>
        private IConversationView? view;
        private IClaimView? claimDialogue;
        /// <summary>
        /// The conversation being rendered. OnLoaded replaces it after a load, so code should read
        /// the field when needed and not keep an older reference.
        /// </summary>
        private IConversation conversation;
        /// <summary>
        /// True while the failure alert is open, so that several failed requests in a row bring up
        /// one alert.
        /// </summary>
        private bool isShowingAlert;

        public ConversationViewController(IUser user, IConversations conversations, IPushNotificationHandler pushNotificationHandler,
            IConversationsViewMediator viewMediator, IConversationRequests requests, IUserSupportViewControllerFactory controllerFactory,
            IUrlCacherFactory urlCacherFactory, IBackupStatusLogger? backupStatusLogger)
        {
            this.user = user ?? throw new ArgumentNullException(nameof(user));
            this.conversations = conversations ?? throw new ArgumentNullException(nameof(conversations));
            this.pushNotificationHandler = pushNotificationHandler ?? throw new ArgumentNullException(nameof(pushNotificationHandler));
            this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
            this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
            this.controllerFactory = controllerFactory ?? throw new ArgumentNullException(nameof(controllerFactory));
            this.urlCacherFactory = urlCacherFactory ?? throw new ArgumentNullException(nameof(urlCacherFactory));
            this.backupStatusLogger = backupStatusLogger;
            conversation = conversations.Conversation;
            // The handlers go on before the first load starts so that its result or failure is not
            // missed. They sit on objects that outlive this controller, and OnClosed takes them
            // off again.
            requests.RequestsFailed += OnRequestsFailed;
            pushNotificationHandler.NotificationReceived += OnPush;
            conversations.Loaded += OnLoaded;
            // Loading begins when the controller is made, ahead of ShowView, so the messages may
            // already be there when the view opens.
            FiberCtrl.Pool.Run(WithProgress(requests.LoadMessages()));
        }

        /// <summary>
        /// Constant, so ShowAndWait would not wait for the conversation.
        /// AvailableMessagesViewController follows it through ViewClosed instead.
        /// </summary>
        public bool IsShowing => false;

        /// <summary>The view shown, once <see cref="ShowView"/> ran.</summary>
        public IConversationView? View => view;

        /// <summary>The picture upload opened last.</summary>
        public IUIViewController? UploadView => uploadView;

        /// <summary>
        /// Prepares the view with its URL cache and user before anything is rendered, then renders
        /// the messages held at this moment. Messages that arrive later are rendered by OnLoaded,
        /// which also offers unclaimed attachments.
        /// </summary>
        public void ShowView()
        {
            view = viewMediator.ShowConversationView();
            view.Init();
            view.SetupUrlCaching(urlCacherFactory);
            view.SetUser(user);
            view.Closed += OnClosed;
            view.SubmitMessage += OnSubmit;
            view.AttachmentClicked += OnAttachmentClicked;
            view.ImageSelectorClicked += OnImageSelector;
            view.FileClicked += OnFileClicked;
            view.BackupClicked += OnBackupClicked;
            view.RenderMessages(conversation.Messages);
            // Opening the conversation counts as reading it, so the messages are marked read
            // without waiting for any action by the player.
            FiberCtrl.Pool.Run(WithProgress(requests.SetRead()));
        }

        /// <summary>The progress indicator shows while <paramref name="request"/> runs, however its fiber ends.</summary>
        private IEnumerator WithProgress(IEnumerator request)
        {
            // The field is read again when the fiber ends. If the view opened in the meantime, the
            // hide call still reaches it, even though there was no view to show the indicator on
            // at the start.
            view?.ShowLoadingIndicator();
            yield return new Fiber.OnExit(() => view?.HideLoadingIndicator());
            yield return request;
        }

        private void OnPush(PushNotificationPayload _)
        {
            // A push that arrives before the view is open is ignored: marking messages read would
            // be wrong while the player can't see them.
            if (view == null) return;
            FiberCtrl.Pool.Run(WithProgress(requests.LoadMessages()));
            FiberCtrl.Pool.Run(WithProgress(requests.SetRead()));
        }

        private void OnLoaded()
        {
            // The field has to be replaced first, since CheckClaim looks for unclaimed attachments
            // in it.
            conversation = conversations.Conversation;
            CheckClaim();
            view?.RenderMessages(conversation.Messages);
        }

        /// <summary>
        /// The clicked message doesn't matter: CheckClaim looks at the whole conversation, and the
        /// claim request names no message.
        /// </summary>
        private void OnAttachmentClicked(Message _) => CheckClaim();

        /// <summary>
        /// Opens the claim view if the conversation holds anything unclaimed. It is called after a
        /// load and when an attachment is clicked, and does nothing before the view exists or when
        /// the unclaimed list is empty.
        /// </summary>
        private void CheckClaim()
        {
            if (view == null || conversation.GetUnclaimedAttachments().Count == 0) return;
            IClaimView claim = viewMediator.ShowClaimView();
            claimDialogue = claim;
            // The local handlers hold this particular claim view and not the field, so closing it
            // detaches them from the right one even if another has been opened since.
            void OnClaimed() => FiberCtrl.Pool.Run(WithProgress(requests.Claim()));
            void OnClaimClosed()
            {
                claim.Claimed -= OnClaimed;
                claim.Closed -= OnClaimClosed;
            }
            claim.Claimed += OnClaimed;
            claim.Closed += OnClaimClosed;
        }

        /// <summary>
        /// With a name known, the text goes out at once, trimmed: "  hello " is sent as "hello".
        /// Without one, the text is parked on the user, the name form opens, and the message is
        /// sent when that form closes with a name given.
        /// </summary>
        private void OnSubmit(string text)
        {
            // Null, empty and blank texts are dropped without a notice, so pressing send on an
            // empty field does nothing.
            if (string.IsNullOrEmpty(text) || string.IsNullOrWhiteSpace(text)) return;
            if (!string.IsNullOrEmpty(user.Name))
            {
                FiberCtrl.Pool.Run(WithProgress(SubmitAndRead(text.Trim())));
                return;
            }
            // Parked here because the form works on the same user object. If the player closes the
            // form without giving a name, the text stays stored and nothing is sent.
            user.StoredMessage = text;
            view?.HideKeyboard();
            IUIViewController form = controllerFactory.CreateUserInformationInputViewController();
            void OnFormClosed()
            {
                // The form raises ViewClosed after a submit and after a cancel alike, so the
                // outcome is judged by whether the user now has a name.
                form.ViewClosed -= OnFormClosed;
                if (!string.IsNullOrEmpty(user.Name) && !string.IsNullOrEmpty(user.StoredMessage))
                {
                    // Copied to a local and cleared before the fiber starts, so that the same text
                    // can't be picked up and sent a second time.
                    string stored = user.StoredMessage!;
                    user.StoredMessage = null;
                    FiberCtrl.Pool.Run(WithProgress(SubmitAndRead(stored)));
                }
            }
            // Attached before the form is shown so that its closing can't be missed.
            form.ViewClosed += OnFormClosed;
            form.ShowView();
        }

        /// <summary>
        /// Sends the message; what comes back with it (support's greeting, say) shows in the open
        /// view, so it is marked read then, not left for the map's badge to count. The reply stays in
        /// the view's field until the service has accepted it: a send that failed (the alert says
        /// so) leaves it there to be sent again.
        /// </summary>
        private IEnumerator SubmitAndRead(string text)
        {
            // Success is assumed, and only a failure report heard during the submit changes it. A
            // report without a sequence counts against the message, and so does one whose invalid
            // requests include a SubmitCloudRequest. If only the reload is listed, this stays
            // true.
            bool accepted = true;
            void OnFailed(ICloudRequestsSequence? sequence)
            {
                // The reload after an accepted message may fail on its own; the message is sent then.
                if (sequence == null || sequence.InvalidRequests.Exists(static log => log.Request is SubmitCloudRequest)) accepted = false;
            }
            requests.RequestsFailed += OnFailed;
            // Covers a fiber that is stopped midway; otherwise the handler would stay on the
            // shared requests object.
            yield return new Fiber.OnExit(() => requests.RequestsFailed -= OnFailed);
            yield return requests.SubmitMessage(text);
            // Listening ends with the submit, so a failure of the SetRead below is not heard here.
            // The exit hook removes the handler again later, which does nothing the second time.
            requests.RequestsFailed -= OnFailed;
            if (accepted) view?.ReplySent();
            // Runs whether or not the message was accepted; what decides is that a view is there
            // to have shown the messages.
            if (view != null) yield return requests.SetRead();
        }

        private void OnImageSelector()
        {
            // A new controller is made for each opening, so no picture or upload state carries
            // over from the one before.
            uploadView = controllerFactory.CreateImageUploadViewController();
            uploadView.ShowView();
        }

        private void OnFileClicked(FileAttachment file) => viewMediator.ShowFileAttachmentView(file);

        /// <summary>
        /// The tapped entry is not passed on. The dialogue looks up the pending backup itself, so
        /// what it shows can differ from the entry that was tapped.
        /// </summary>
        private void OnBackupClicked(Backup _) => controllerFactory.CreateBackupDialogueViewController().ShowView();

        /// <summary>
        /// Takes the controller off the shared services before telling others, so later pushes,
        /// loads and failures no longer reach it. ViewClosed comes last because a subscriber may
        /// close its own view in response, as the new-messages popup does.
        /// </summary>
        private void OnClosed()
        {
            view?.Close(0);
            requests.RequestsFailed -= OnRequestsFailed;
            pushNotificationHandler.NotificationReceived -= OnPush;
            conversations.Loaded -= OnLoaded;
            ViewClosed();
        }

        private void OnRequestsFailed(ICloudRequestsSequence _)
        {
            // Failures before the view opens bring no alert, and neither do failures while one is
            // up: if the load and the mark-read request both fail, the player sees a single
            // notice.
            if (isShowingAlert || view == null) return;
            IAlertView alert = viewMediator.ShowAlertView();
            // Closing the alert clears the flag, so the next failure can be shown again.
            alert.Closed += () => isShowingAlert = false;
            isShowingAlert = true;
            alert.Show(L.Get(RequestFailedText));
        }
    }

    /// <summary>Asks the player's name and stores it.</summary>
    public sealed class UserInformationInputViewController : IUIViewController
    {
        public event Action ViewClosed = static () => { };

        private readonly IUser user;
        private readonly IConversationsViewMediator viewMediator;
        /// <summary>
        /// Set only while the form is open; Close uses null as the sign that it has already run.
        /// </summary>
        private IUserInformationInputView? view;

        public UserInformationInputViewController(IUser user, IConversationsViewMediator viewMediator)
        {
            this.user = user ?? throw new ArgumentNullException(nameof(user));
            this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
        }

        /// <summary>
        /// Constant, so callers follow the form through ViewClosed, as the conversation's OnSubmit
        /// does.
        /// </summary>
        public bool IsShowing => false;

        /// <summary>
        /// Both ways out of the form, closing it and submitting a name, end in Close.
        /// </summary>
        public void ShowView()
        {
            view = viewMediator.ShowUserInformationInputView();
            view.Closed += Close;
            view.Submit += OnSubmit;
        }

        private void OnSubmit(string name)
        {
            // The name has to be stored before Close, because Close raises ViewClosed and the
            // conversation reads user.Name there to decide whether to send the parked message.
            user.Name = name;
            Close();
        }

        /// <summary>
        /// The handlers come off before the view is closed, so a Closed event raised by that call
        /// can't enter here again. ViewClosed is raised once per ShowView, and does not say whether
        /// a name was given.
        /// </summary>
        private void Close()
        {
            if (view == null) return;
            view.Closed -= Close;
            view.Submit -= OnSubmit;
            view.Close(0);
            view = null;
            ViewClosed();
        }
    }

    /// <summary>The reward popup for unread messages of one context: claims each message's items, then celebrates them.</summary>
    public sealed class ClaimEngagementRewardsViewController : IUIViewController
    {
        public const string FailureText = "Something went wrong";

        public event Action ViewClosed = static () => { };

        private readonly IAttachmentsListener attachmentsListener;
        private readonly IConversationsViewMediator viewMediator;
        private readonly IUnreadMessages unreadMessages;
        private readonly ICloudRequestFactory requestFactory;
        /// <summary>
        /// Optional: without it the claim runs the same way but shows no spinner.
        /// </summary>
        private readonly ISpinnerViewController? spinnerViewController;
        private readonly string context;
        private IClaimEngagementRewardsView? view;
        private List<ItemAmount> rewards = new();
        /// <summary>
        /// Chosen in ShowView and read again by ClaimFlow, so the popup claims the messages it was
        /// opened for even if new ones arrive meanwhile.
        /// </summary>
        private List<Message> messages = new();

        public ClaimEngagementRewardsViewController(IUnreadMessages unreadMessages, IConversationsViewMediator viewMediator,
            IAttachmentsListener attachmentsListener, ICloudRequestFactory requestFactory, ISpinnerViewController? spinnerViewController, string context)
        {
            this.unreadMessages = unreadMessages ?? throw new ArgumentNullException(nameof(unreadMessages));
            this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
            this.attachmentsListener = attachmentsListener ?? throw new ArgumentNullException(nameof(attachmentsListener));
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
            this.spinnerViewController = spinnerViewController;
            this.context = context ?? "";
        }

        /// <summary>
        /// True from the opening of the popup until CloseController. The map's popup routine waits
        /// on it, so each way out has to lead there.
        /// </summary>
        public bool IsShowing { get; private set; }

        /// <summary>
        /// Empty after ShowView and filled only when a claim has brought items.
        /// </summary>
        public IReadOnlyList<ItemAmount> Rewards => rewards;

        public void ShowView()
        {
            rewards = new List<ItemAmount>();
            messages = new ContextMessagesQuery(unreadMessages).GetMessagesWithContext(context);
            // With no message in this context no view is made. ViewClosed is still raised and
            // IsShowing stays false, so a waiting routine carries on at once.
            if (messages.Count == 0)
            {
                CloseController();
                return;
            }
            view = viewMediator.ShowClaimEngagementRewards();
            // Only the first message's text is shown, though the claim covers the whole list: with
            // three messages the player reads the first and claims the items of all three.
            view.Initialize(messages[0].GetTranslatedMessageBodyOrDefault());
            view.Claim += OnClaim;
            IsShowing = true;
        }

        private void OnClaim() => FiberCtrl.Pool.Run(ClaimFlow());

        /// <summary>
        /// Claims message by message, each request waiting for the one before. A failed claim
        /// doesn't stop the rest; the results are gathered first and the outcome is decided after
        /// the loop.
        /// </summary>
        private IEnumerator ClaimFlow()
        {
            var items = new List<ItemAmount>();
            var errors = new List<string>();
            IUIView? spinner = spinnerViewController?.ShowSpinnerView("");
            // Closes the spinner if the fiber is stopped during a request. The lambda shares the
            // local variable, so setting it to null after the normal close keeps the spinner from
            // being closed twice.
            yield return new Fiber.OnExit(() => { if (spinner != null) spinnerViewController!.CloseSpinnerView(spinner); spinner = null; });
            foreach (Message message in messages)
            {
                var claim = requestFactory.Create<ClaimMessageAttachmentsCloudRequest>();
                claim.Message = message;
                // A missing name becomes an empty string, so the list keeps one entry per
                // attachment.
                claim.AttachmentNames = message.Attachments.ConvertAll(static a => a.Name ?? "");
                yield return claim.Execute();
                ICloudResponse? response = claim.GetResponse();
                // A missing response counts as a failure with an empty error text.
                if (response != null && response.WasSuccessful()) items.AddRange(claim.GetClaimedAttachments());
                else errors.Add(response?.GetErrorInfo() ?? "");
            }
            // The spinner goes before the alert or the reward effect, so that it doesn't lie over
            // either of them.
            if (spinner != null) spinnerViewController!.CloseSpinnerView(spinner);
            spinner = null;
            // Any item at all counts as success: if one message gives three items and another
            // fails, the three are celebrated and the error is not shown. The alert is only for a
            // claim that brought nothing.
            if (items.Count == 0)
            {
                IAlertView alert = viewMediator.ShowAlertView();
                // Only the first error is considered. If it is empty the general text is shown,
                // even when a later error has a text; the same happens when the claims succeeded
                // but held no items.
                alert.Show(errors.Count > 0 && errors[0].Length > 0 ? errors[0] : L.Get(FailureText));
                while (alert.IsShowing) yield return null;
                Done();
                yield break;
            }
            // Set before the effect plays, so Rewards is already filled while the popup is still
            // open.
            rewards = new List<ItemAmount>(items);
            if (view != null) yield return view.PlayVisualRewardEffect();
            // The popup closes when the listener calls Done, not when this fiber ends. Until then
            // IsShowing stays true and the map's popup routine keeps waiting.
            attachmentsListener.AttachmentClaimed(rewards, Done);
        }

        private void Done()
        {
            view?.CloseView();
            CloseController();
        }

        /// <summary>
        /// The flag is cleared before the event so that subscribers already find the controller
        /// closed.
        /// </summary>
        private void CloseController()
        {
            IsShowing = false;
            ViewClosed();
        }
    }

    /// <summary>The offered backup beside the player's game: apply (restore and quit) or dismiss.</summary>
    public sealed class BackupDialogueViewController : IUIViewController
    {
        public const string Domain = "UserSupport";

        public event Action ViewClosed = static () => { };

        private readonly IConversations conversations;
        private readonly IConversationsViewMediator viewMediator;
        private readonly IConversationRequests conversationRequests;
        private readonly IUserSupportBackupRestorer backupRestorer;
        private readonly IUserSupportBackupDetailsProvider backupDetailsProvider;
        private readonly IBackupStatusLogger backupStatusLogger;
        private readonly IAnalytics? analytics;
        /// <summary>
        /// Passed in so that a restore can be run without ending the process; without it
        /// Application.Quit is used.
        /// </summary>
        private readonly Action quit;
        private IBackupDialogueView? backupView;

        public BackupDialogueViewController(IConversations conversations, IConversationsViewMediator viewMediator, IConversationRequests conversationRequests,
            IUserSupportBackupRestorer backupRestorer, IUserSupportBackupDetailsProvider backupDetailsProvider, IBackupStatusLogger backupStatusLogger,
            IAnalytics? analytics, Action? quit = null)
        {
            this.conversations = conversations ?? throw new ArgumentNullException(nameof(conversations));
            this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
            this.conversationRequests = conversationRequests ?? throw new ArgumentNullException(nameof(conversationRequests));
            this.backupRestorer = backupRestorer ?? throw new ArgumentNullException(nameof(backupRestorer));
            this.backupDetailsProvider = backupDetailsProvider ?? throw new ArgumentNullException(nameof(backupDetailsProvider));
            this.backupStatusLogger = backupStatusLogger ?? throw new ArgumentNullException(nameof(backupStatusLogger));
            this.analytics = analytics;
            this.quit = quit ?? Application.Quit;
        }

        public bool IsShowing { get; private set; }

        /// <summary>
        /// Shows the newest pending backup. With none pending (the tapped entry's backup was applied
        /// or dismissed meanwhile) there is nothing to compare: the dialogue closes at once.
        /// </summary>
        public void ShowView()
        {
            backupView = viewMediator.ShowBackupDialogueView();
            IsShowing = true;
            Message? pending = conversations.GetPendingBackup();
            // One pattern covers both a missing message and a message without a backup. The
            // handlers are attached below it, so Apply and Dismiss do nothing in the empty case.
            if (pending?.Backup is not { } backup)
            {
                backupView.Close();
                IsShowing = false;
                return;
            }
            BackupSummary backedUp = backupDetailsProvider.GetNewBackupSummary(backup.Data);
            // The player's current game goes first and the backup second; swapping them would
            // offer the wrong one as the backup.
            backupView.ShowBackupDetails(backupDetailsProvider.GetCurrentUserSettingsDetails(), backedUp, backup.GetPrettyFormattedDate());
            backupView.Apply += OnApply;
            backupView.Dismiss += OnDismiss;
        }

        /// <summary>
        /// Only closes the dialogue. The BackupDismissed request is not sent here but from OnApply,
        /// when the backup can't be used.
        /// </summary>
        private void OnDismiss()
        {
            backupView?.Close();
            IsShowing = false;
        }

        /// <summary>
        /// Checks the backup again, reports the choice and asks for a confirmation. Nothing is
        /// restored until the player confirms the notice, which runs Restore.
        /// </summary>
        private void OnApply()
        {
            // Looked up anew and not kept from ShowView, because the pending backup may have
            // changed while the dialogue was open.
            Message? m = conversations.GetPendingBackup();
            if (m?.Backup is not { Data: { Length: > 0 } } backup)
            {
                IBackupRestoreResultView failed = viewMediator.ShowBackupFailed();
                failed.Show(L.Get("Restoring backup failed!"), "");
                // The notice has nothing more to offer: its confirm closes it.
                failed.Confirmed += () => (failed as UIView)?.Close(0);
                // A pending message whose backup has no data is reported as dismissed. With no
                // pending message there is nothing to report, and only the notice is shown.
                if (m != null) FiberCtrl.Pool.Run(conversationRequests.BackupDismissed(m));
                return;
            }
            // Logged before the restore because Restore ends by quitting. The event therefore
            // records that the player chose to apply, not that the restore worked.
            analytics?.LogEvent(new BackupAppliedEvent(m.Id ?? "", backup.LastModifiedAsString ?? ""));
            IBackupRestoreResultView shutDown = viewMediator.ShowShutDownView();
            // Attached before the notice gets its texts, so a confirm always finds its handler.
            shutDown.Confirmed += Restore;
            shutDown.Show(L.Get("Restoring!"), L.Get("The application will now close. Please relaunch the application"));
        }

        /// <summary>
        /// The order matters: the result is stored after the restore is tried and before quit,
        /// since nothing after quit can be relied on to run. The game quits after a failed restore
        /// as well, with the failure recorded.
        /// </summary>
        private void Restore()
        {
            Message? m = conversations.GetPendingBackup();
            // If the backup is gone by the time of the confirm, nothing is restored or recorded
            // and the game keeps running.
            if (m?.Backup == null) return;
            bool ok = backupRestorer.TryRestore(m.Backup.Data);
            backupStatusLogger.StoreStatus(ok, m);
            quit();
        }
    }

    /// <summary>
    /// Picks a picture (asking the name first when there is none), uploads it and sends it as a
    /// message. On the desktop the pick lists the pictures folder in the preview.
    /// </summary>
    public sealed class ImagePreviewViewController : IUIViewController
    {
        /// <summary>
        /// Sent as the body of the message as it stands, without going through L.Get; the picture
        /// itself travels in the message's file list.
        /// </summary>
        public const string ImageMessageText = "This is a message containing an image link.";

        public event Action ViewClosed = static () => { };

        private readonly IConversationsViewMediator viewMediator;
        private readonly IImageSelector imageSelector;
        private readonly IImageUploader imageUploader;
        private readonly IConversationRequests requests;
        private readonly IUser user;
        /// <summary>
        /// A fiber of its own and not one from the pool, so that OnClosed can stop the sending.
        /// </summary>
        private readonly Fiber messageUploadFiber = new(FiberBucket.Update);
        private IImageUploadPreviewView? view;
        private IUserInformationInputView? userInformationInputView;
        private IRejectedPermissionRequestView? rejectedPermissionRequestView;

        public ImagePreviewViewController(IConversationsViewMediator viewMediator, IImageSelector imageSelector, IImageUploader imageUploader,
            IConversationRequests requests, IUser user)
        {
            this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
            this.imageSelector = imageSelector ?? throw new ArgumentNullException(nameof(imageSelector));
            this.imageUploader = imageUploader ?? throw new ArgumentNullException(nameof(imageUploader));
            this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
            this.user = user ?? throw new ArgumentNullException(nameof(user));
        }

        /// <summary>
        /// Constant, so waiting on it ends at once; the end of the upload screen is told by
        /// ViewClosed.
        /// </summary>
        public bool IsShowing => false;

        public IImageUploadPreviewView? View => view;

        /// <summary>The name the last sent picture message carried for its file.</summary>
        public string? LastFileName { get; private set; }

        public void ShowView()
        {
            view = viewMediator.ShowImagePreviewView();
            view.Upload += OnUpload;
            view.Select += OnSelect;
            view.Closed += OnClosed;
            // A new view starts without a progress display; OnUpload turns it on.
            view.HideProgress();
            view.Show();
        }

        /// <summary>
        /// The name is asked before the picking, since the message sent after the upload carries
        /// it. The form is opened through the mediator and not its controller, so submitting a name
        /// can lead straight on to the pick.
        /// </summary>
        private void OnSelect()
        {
            if (!string.IsNullOrEmpty(user.Name))
            {
                PermissionAndPick();
                return;
            }
            IUserInformationInputView form = viewMediator.ShowUserInformationInputView();
            userInformationInputView = form;
            // Used for a cancel and after a name alike. The handlers come off before Close, so a
            // Closed event from that call doesn't run this again. A cancel ends here, without a
            // pick.
            void CloseForm()
            {
                form.Submit -= OnName;
                form.Closed -= CloseForm;
                form.Close(0);
                userInformationInputView = null;
            }
            void OnName(string name)
            {
                // The name is kept and the form closed before the pick begins, so the form doesn't
                // cover what opens next.
                user.Name = name;
                CloseForm();
                PermissionAndPick();
            }
            form.Submit += OnName;
            form.Closed += CloseForm;
        }

        /// <summary>
        /// Takes one of three ways: pick when permission is there, ask when asking is still
        /// possible, or else show the notice that leads to the system settings. The last two start
        /// no pick here.
        /// </summary>
        private void PermissionAndPick()
        {
            // Set before any of the branches, so whichever way a picture is chosen it ends up in
            // the preview. The field is read when the picture arrives, so a missing view is simply
            // skipped.
            imageSelector.OnImageLoadedCallback = texture => view?.SetImage(texture);
            if (imageSelector.HasLoadImagePermission())
            {
                // Both concrete types are needed, as the album belongs to that view and the file
                // list to that selector; any other pair falls through to Select. The callback
                // answers null for a picture that was picked, and otherwise the problem's text or
                // an empty string.
                if (imageSelector is ImageSelectorDesktop desktop && view is ImageUploadPreviewView preview)
                {
                    // The desktop's album is this view's list of the pictures folder.
                    preview.ShowAlbum(desktop.Pictures(), path => desktop.Pick(path, out string? problem) ? null : problem ?? "");
                    return;
                }
                imageSelector.Select();
            }
            else if (imageSelector.ShouldAskForPermission()) imageSelector.AskForPermission();
            else
            {
                IRejectedPermissionRequestView notice = viewMediator.ShowRejectedPermissionRequestView();
                rejectedPermissionRequestView = notice;
                // Leaves the notice open: it closes only through its own Closed event.
                void OpenSettings() => imageSelector.OpenNativePermissions();
                // Detaches both handlers before closing, so the notice can't call back into this
                // method while it closes.
                void CloseNotice()
                {
                    notice.GoToNativeSettingsClicked -= OpenSettings;
                    notice.Closed -= CloseNotice;
                    notice.Close();
                    rejectedPermissionRequestView = null;
                }
                notice.GoToNativeSettingsClicked += OpenSettings;
                notice.Closed += CloseNotice;
            }
        }

        private void OnUpload()
        {
            Texture2D? image = view?.GetImage();
            // Upload without a chosen picture does nothing and shows no progress.
            if (image == null) return;
            view!.ShowProgress();
            // The callbacks hold on to this picture, so the file name, or the preview put back
            // after a failure, belongs to the one uploaded even if another was chosen meanwhile.
            imageUploader.Upload(image, url => OnUploadComplete(image, url), error => OnUploadFailed(image, error));
        }

        // The upload has ended: the spinner goes, the picture and its upload button come back for
        // another try, and the alert says why.
        private void OnUploadFailed(Texture2D image, string error)
        {
            if (view != null)
            {
                view.HideProgress();
                view.SetImage(image);
            }
            // Shown even if there is no view any more, so the player still learns of the failure;
            // a missing error text becomes an empty one.
            viewMediator.ShowAlertView().Show(error ?? "");
        }

        /// <summary>
        /// The upload only yields an address; the player's picture reaches support by the message
        /// built here, which refers to that address. The progress display stays on until Send has
        /// finished.
        /// </summary>
        private void OnUploadComplete(Texture2D image, string url)
        {
            // The new GUID, 32 hex digits in hyphenated groups, keeps two uploads of the same
            // picture apart: "cat" becomes "cat-" followed by a different value each time.
            LastFileName = image.Name + "-" + Guid.NewGuid().ToString("D");
            var data = new SubmitMessageData
            {
                Message = ImageMessageText,
                Name = user.Name,
                Files = new List<UploadedFile> { new() { Url = url, FileName = LastFileName, FileType = FileAttachment.MimeTypes.PNG } },
            };
            messageUploadFiber.Start(Send(data));
        }

        private IEnumerator Send(SubmitMessageData data)
        {
            // The view is hidden only after the request has run, so the progress display covers
            // both the upload and the message.
            yield return requests.SubmitMessage(data);
            if (view == null) yield break;
            view.HideProgress();
            view.Hide();
        }

        private void OnClosed()
        {
            // The upload is cancelled first because its completion is what starts the message
            // fiber; terminating the fiber first could leave room for it to be started again.
            imageUploader.CancelUpload();
            messageUploadFiber.Terminate();
            ViewClosed();
        }
    }

    /// <summary>The popup that tells of new messages: read opens the conversation over it.</summary>
    public sealed class AvailableMessagesViewController : IUIViewController
    {
        public event Action ViewClosed = static () => { };

        private readonly IUserSupportViewControllerFactory controllerFactory;
        private readonly IConversationsViewMediator viewMediator;
        private IAvailableMessagesPopupView? view;

        public AvailableMessagesViewController(IUserSupportViewControllerFactory controllerFactory, IConversationsViewMediator viewMediator)
        {
            this.controllerFactory = controllerFactory ?? throw new ArgumentNullException(nameof(controllerFactory));
            this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
        }

        /// <summary>
        /// Stays true while the conversation opened from the popup is up, so a routine waiting on
        /// the popup waits for the conversation as well.
        /// </summary>
        public bool IsShowing { get; private set; }

        public void ShowView()
        {
            view = viewMediator.ShowAvailableMessagesView();
            view.ConversationSelected += OnRead;
            view.ClosedSelected += Close;
            IsShowing = true;
        }

        /// <summary>
        /// The popup is not closed here but by the conversation's ViewClosed. The handler is
        /// attached before the conversation is shown, so its closing can't be missed.
        /// </summary>
        private void OnRead()
        {
            IUIViewController conversation = controllerFactory.CreateConversationViewController();
            conversation.ViewClosed += Close;
            conversation.ShowView();
        }

        private void Close()
        {
            // Reached from the popup's own close button and from the end of the conversation; the
            // second call does nothing, so ViewClosed is raised once per showing.
            if (!IsShowing) return;
            IsShowing = false;
            view?.Close(0);
            ViewClosed();
        }
    }

    /// <summary>The map's help-desk popup: the reward popup for engagement rewards, then the new-messages popup (or just mark read).</summary>
    public sealed class PopupViewController : IUIViewController
    {
        /// <summary>
        /// Holds the subscribers of ViewClosed, whose accessors below pass them on. Without a
        /// default handler it can be null, so Exit checks before raising it.
        /// </summary>
        public event Action? ViewClosedHandler;

        private readonly IUserSupportViewControllerFactory controllerFactory;
        private readonly IUnreadMessages unreadMessages;
        private readonly IConversationRequests conversationRequests;
        private readonly Fiber popupFiber = new(FiberBucket.Update);

        public PopupViewController(IUserSupportViewControllerFactory controllerFactory, IUnreadMessages unreadMessages, IConversationRequests conversationRequests)
        {
            this.controllerFactory = controllerFactory ?? throw new ArgumentNullException(nameof(controllerFactory));
            this.unreadMessages = unreadMessages ?? throw new ArgumentNullException(nameof(unreadMessages));
            this.conversationRequests = conversationRequests ?? throw new ArgumentNullException(nameof(conversationRequests));
        }

        public event Action ViewClosed
        {
            add => ViewClosedHandler += value;
            remove => ViewClosedHandler -= value;
        }

        public bool IsShowing { get; private set; }

        public void ShowView()
        {
            // Set before the fiber starts, because the exit hook in Routine calls Exit only while
            // this is true. With no unread messages Exit clears it at once, and ShowAndWait
            // returns without waiting a frame.
            IsShowing = true;
            if (unreadMessages.GetNumberOfUnreadMessagesAvailableOnServer() > 0) popupFiber.Start(Routine());
            else Exit();
        }

        /// <summary>
        /// Shows at most two popups, one after the other. Only FACEBOOK messages: the reward popup,
        /// then mark read. Only others: the new-messages popup. Both kinds: rewards first, then new
        /// messages.
        /// </summary>
        private IEnumerator Routine()
        {
            // The one place that ends the showing, for the early break, the normal end and a
            // stopped fiber alike, so the map's popup sequence isn't left waiting.
            yield return new Fiber.OnExit(() => { if (IsShowing) Exit(); });
            if (new HasContextMessageQuery(unreadMessages).HasMessageWithContext(MessageContext.FACEBOOK))
            {
                // Returns once the reward popup has closed, including the case where it had
                // nothing to show and closed at once.
                yield return controllerFactory.CreateClaimEngagementRewardsViewController(MessageContext.FACEBOOK).ShowAndWait();
            }
            if (!new HasMessageWithDifferentContextQuery(unreadMessages).HasMessageWithDifferentContext(MessageContext.FACEBOOK))
            {
                // Run in the pool and not waited for, so the popup can end while the request is
                // still under way.
                FiberCtrl.Pool.Run(conversationRequests.SetRead());
                yield break;
            }
            yield return controllerFactory.CreateNewMessagesPopupViewController().ShowAndWait();
        }

        private void Exit()
        {
            IsShowing = false;
            ViewClosedHandler?.Invoke();
        }
    }

    /// <summary>
    /// Controllers open one another through this interface and not by constructor, which keeps
    /// their dependencies in one place. Only the reward popup takes an argument, as the context
    /// decides which messages it claims.
    /// </summary>
    public interface IUserSupportViewControllerFactory
    {
        IUIViewController CreateConversationViewController();
        IUIViewController CreateUserInformationInputViewController();
        IUIViewController CreateImageUploadViewController();
        IUIViewController CreateBackupDialogueViewController();
        IUIViewController CreateClaimEngagementRewardsViewController(string context);
        IUIViewController CreateNewMessagesPopupViewController();
        IUIViewController CreatePopupViewController();
    }

    /// <summary>Makes every help-desk controller, fresh for each use, over the built help desk.</summary>
    public sealed class UserSupportViewControllerFactory : IUserSupportViewControllerFactory
    {
        private readonly UserSupportSystem system;
        private readonly IConversationsViewMediator mediator;
        private readonly IAttachmentsListener attachmentsListener;
        private readonly IUserSupportBackupRestorer backupRestorer;
        private readonly IUserSupportBackupDetailsProvider backupDetailsProvider;
        private readonly IUrlCacherFactory urlCacherFactory;
        private readonly ISpinnerViewController? spinner;
        private readonly IAnalytics? analytics;

        public UserSupportViewControllerFactory(UserSupportSystem system, IConversationsViewMediator mediator, IAttachmentsListener attachmentsListener,
            IUserSupportBackupRestorer backupRestorer, IUserSupportBackupDetailsProvider backupDetailsProvider, IUrlCacherFactory urlCacherFactory,
            ISpinnerViewController? spinner, IAnalytics? analytics)
        {
            // The spinner and the analytics may be missing, and the controllers that use them
            // allow for null. The rest is checked here, so a gap shows when the help desk is built
            // and not when a screen is first opened.
            this.system = system ?? throw new ArgumentNullException(nameof(system));
            this.mediator = mediator ?? throw new ArgumentNullException(nameof(mediator));
            this.attachmentsListener = attachmentsListener ?? throw new ArgumentNullException(nameof(attachmentsListener));
            this.backupRestorer = backupRestorer ?? throw new ArgumentNullException(nameof(backupRestorer));
            this.backupDetailsProvider = backupDetailsProvider ?? throw new ArgumentNullException(nameof(backupDetailsProvider));
            this.urlCacherFactory = urlCacherFactory ?? throw new ArgumentNullException(nameof(urlCacherFactory));
            this.spinner = spinner;
            this.analytics = analytics;
        }

        /// <summary>Where quitting after a restore goes (the tests keep the host running).</summary>
        public static Action Quit { get; set; } = Application.Quit;

        /// <summary>
        /// Quit is static and so outlives any one factory; a caller that replaced it has to call
        /// this to bring the real quit back.
        /// </summary>
        public static void ResetQuit() => Quit = Application.Quit;

        /// <summary>
        /// Passes itself along, so the conversation can open the name form, the picture upload and
        /// the backup dialogue.
        /// </summary>
        public IUIViewController CreateConversationViewController() =>
            new ConversationViewController(system.user, system.conversations, system.pushNotificationHandler, mediator, system.conversationRequests,
                this, urlCacherFactory, system.backupStatusLogger);

        public IUIViewController CreateUserInformationInputViewController() => new UserInformationInputViewController(system.user, mediator);

        public IUIViewController CreateImageUploadViewController() =>
            new ImagePreviewViewController(mediator, system.imageSelector, system.imageUploader, system.conversationRequests, system.user);

        /// <summary>
        /// The lambda looks up Quit when the restore ends. A replacement set after the dialogue was
        /// made therefore still takes effect, which passing the current delegate would not allow.
        /// </summary>
        public IUIViewController CreateBackupDialogueViewController() =>
            new BackupDialogueViewController(system.conversations, mediator, system.conversationRequests, backupRestorer, backupDetailsProvider,
                system.backupStatusLogger, analytics, () => Quit());

        public IUIViewController CreateClaimEngagementRewardsViewController(string context) =>
            new ClaimEngagementRewardsViewController(system.unreadMessages, mediator, attachmentsListener, system.requestFactory, spinner, context);

        public IUIViewController CreateNewMessagesPopupViewController() => new AvailableMessagesViewController(this, mediator);

        /// <summary>
        /// The controller gets this factory to make the reward and new-messages popups only when
        /// its routine reaches them.
        /// </summary>
        public IUIViewController CreatePopupViewController() => new PopupViewController(this, system.unreadMessages, system.conversationRequests);
    }
}

namespace KorvelModules.UserSupport.MapPopup
{
    using Game.Map.Popups;
    using KorvelModules.UserSupport.ViewControllers;

    /// <summary>The map popup that tells of new support messages (its place among the popups comes from "PopupConfig").</summary>
    public sealed class UserSupportNewMessagesPopup : MapPopupManager.IMapPopup
    {
        private readonly IUserSupportViewControllerFactory viewControllerFactory;
        /// <summary>
        /// Asked anew at each TryShowPopup, so the answer follows the latest check for messages.
        /// </summary>
        private readonly Func<bool> hasNews;

        /// <param name="hasNews">Whether the last check found unread messages; without it the popup always joins the flow.</param>
        public UserSupportNewMessagesPopup(IUserSupportViewControllerFactory viewControllerFactory, Func<bool>? hasNews = null)
        {
            this.viewControllerFactory = viewControllerFactory ?? throw new ArgumentNullException(nameof(viewControllerFactory));
            this.hasNews = hasNews ?? (static () => true);
        }

        /// <summary>
        /// Joins the map's popups only when there is something to tell: an empty turn would still
        /// take one of the few places of the popup sequence from the popups after it.
        /// </summary>
        public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            // Calling Show only creates the iterator. The controller is made when the popup flow
            // gets to it, and it counts the unread messages again then, so a popup whose messages
            // were read meanwhile ends at once.
            if (hasNews()) popupFlow.AddPopup(Show());
        }

        private IEnumerator Show()
        {
            // A new controller for each turn. The yield keeps the map's popup flow here until the
            // rewards, the popup and any conversation opened from it are done.
            yield return viewControllerFactory.CreatePopupViewController().ShowAndWait();
        }
    }

    public static class UserSupportForMapPopupsSystemBuilder
    {
        /// <summary>
        /// Registers the popup with the map. Without unreadMessages no check is passed on, and the
        /// popup joins the flow at each turn.
        /// </summary>
        public static void Build(IUserSupportViewControllerFactory viewControllerFactory, IMapPopupManager mapPopupManager, IUnreadMessages? unreadMessages = null)
        {
            ArgumentNullException.ThrowIfNull(mapPopupManager);
            // The count is read when the lambda runs and not at registration: 0 unread messages
            // keep the popup out of the flow, 3 let it in.
            Func<bool>? hasNews = unreadMessages == null ? null : () => unreadMessages.GetNumberOfUnreadMessagesAvailableOnServer() > 0;
            mapPopupManager.RegisterPopupObject(new UserSupportNewMessagesPopup(viewControllerFactory, hasNews));
        }
    }
}
