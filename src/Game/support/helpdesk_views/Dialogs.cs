// The help desk's smaller views: the alert, the name form, the notice after a refused permission,
// the picture preview with the desktop's album, the new-messages popup, the claim views, the
// backup views, and the unread badge other screens carry.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Forms;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;
using KorvelModules.UserSupport.Model;

namespace KorvelModules.UserSupport.View
{
    public interface IAlertView
    {
        bool IsShowing { get; }
        event Action Closed;
        void Show(string message);
    }

    /// <summary>
    /// Owns only the text and the showing flag; Show does not open the view, and Dismiss both
    /// clears the flag and closes it.
    /// </summary>
    public sealed class AlertView : UIView, IAlertView
    {
        public UILabel? label;
        /// <summary>
        /// Starts with an empty handler, as the events of the other views do, so raising it needs
        /// no null check when nobody listens.
        /// </summary>
        public event Action Closed = static () => { };
        public bool IsShowing { get; private set; }

        public string Text => label?.text ?? "";

        /// <summary>
        /// Sets the flag even when there is no label, so IsShowing follows the calls and not what
        /// can be seen. A null message shows as empty text.
        /// </summary>
        public void Show(string message)
        {
            IsShowing = true;
            if (label != null) label.text = message ?? "";
        }

        public void Dismiss(UIEvent e)
        {
            // The flag is cleared and the view closed before Closed is raised, so a listener that
            // reads IsShowing, or shows the next alert from its handler, does not meet the old
            // state.
            IsShowing = false;
            Close(0);
            Closed();
        }
    }

    public interface IUserInformationInputView
    {
        event Action Closed;
        event Action<string> Submit;
        void Close(int result);
    }

    /// <summary>The form that asks the player's name before the first message goes out.</summary>
    public sealed class UserInformationInputView : UIView, IUserInformationInputView
    {
        /// <summary>
        /// The key under which SubmitForm looks up the name in the form's values. The name field in
        /// the form must carry the same key, or an empty name is submitted.
        /// </summary>
        public const string NameField = "Name";

        public event Action Closed = static () => { };
        public event Action<string> Submit = static _ => { };

        public UILabel? errorMessageLabel;
        public InputFieldsForm? form;

        public InputFieldsForm? Form => form;

        public string ErrorText => errorMessageLabel?.text ?? "";

        /// <summary>
        /// Clears an error left from before and hooks up the form. Start hooks it up too, which
        /// covers a form that was still null here.
        /// </summary>
        protected override void ViewLoad(object[] parameters)
        {
            if (errorMessageLabel != null) errorMessageLabel.text = "";
            Listen();
        }

        protected override void Start()
        {
            base.Start();
            Listen();
        }

        /// <summary>
        /// Removing a handler that is not attached does nothing, so each pair can be run again and
        /// leaves one subscription. Without the removals, the calls from ViewLoad and Start
        /// together would submit the name twice.
        /// </summary>
        private void Listen()
        {
            if (form == null) return;
            form.Selected -= ClearError;
            form.Submit -= OnSubmit;
            form.Selected += ClearError;
            form.Submit += OnSubmit;
        }

        private void ClearError()
        {
            if (errorMessageLabel != null) errorMessageLabel.text = "";
        }

        /// <summary>
        /// The text the form passes is ignored. SubmitForm reads the values from the form itself,
        /// so the form's own submit and the button take the same path through the checks.
        /// </summary>
        private void OnSubmit(string _) => SubmitForm();

        /// <summary>Sends the name when every field passes its checks; shows what failed otherwise.</summary>
        public void SubmitForm()
        {
            if (form == null) return;
            if (form.IsInputValid())
            {
                // A missing key leaves name null, which goes out as an empty string. The view
                // stays open after Submit; closing it is left to a call to Close.
                form.GetValues().TryGetValue(NameField, out string? name);
                Submit(name ?? "");
            }
            else if (errorMessageLabel != null) errorMessageLabel.text = form.GetErrorMessage();
        }

        public void OnSubmitClicked(UIEvent e) => SubmitForm();

        /// <summary>
        /// Only raises Closed and leaves the view open, unlike AlertView.Dismiss, which closes the
        /// view itself.
        /// </summary>
        public void Dismiss(UIEvent e) => Closed();

        public void Close(int result) => base.Close(result);
    }

    public interface IRejectedPermissionRequestView
    {
        event Action GoToNativeSettingsClicked;
        event Action Closed;
        void Close();
    }

    /// <summary>
    /// Both clicks only raise their events. The view stays up until Close is called, so a listener
    /// decides whether going to the settings also ends the notice.
    /// </summary>
    public sealed class RejectedPermissionRequestView : UIView, IRejectedPermissionRequestView
    {
        public event Action GoToNativeSettingsClicked = static () => { };
        public event Action Closed = static () => { };

        public void Dismiss(UIEvent e) => Closed();
        public void GoToNativeSettings(UIEvent e) => GoToNativeSettingsClicked();
        public void Close() => base.Close(0);
    }

    public interface IImageUploadPreviewView
    {
        event Action Closed;
        event Action Upload;
        event Action Select;
        void Show();
        void Hide();
        void SetImage(Texture2D texture);
        Texture2D? GetImage();
        void ShowProgress();
        void HideProgress();
    }

    /// <summary>
    /// The picture to send: first the button that picks one, then the picture with the upload button,
    /// then the progress sign. On the desktop the pick opens the album list (the pictures folder's
    /// files) in the same view.
    /// </summary>
    public sealed class ImageUploadPreviewView : UIView, IImageUploadPreviewView
    {
        /// <summary>
        /// Matches the handlers Picture0 to Picture5. ShowAlbum goes by the length of albumButtons
        /// and not by this number, so a change in the number of rows has to reach all three.
        /// </summary>
        public const int AlbumRows = 6;

        public event Action Closed = static () => { };
        public event Action Upload = static () => { };
        public event Action Select = static () => { };

        public UITextureQuad? imagePreview;
        public SceneObject? imageIcon;
        public SceneObject? selectButton;
        public SceneObject? uploadButton;
        public SceneObject? loadingIndicator;
        public SceneObject? album;
        public UILabel? albumLabel;
        /// <summary>
        /// The position in this list is the picture's index: row i shows albumPaths[i], and its
        /// click has to arrive at the PictureN handler with the same number, or another picture
        /// than the one named is picked.
        /// </summary>
        public List<UIInstantiator> albumButtons = new();
        /// <summary>
        /// The picture last given to SetImage, null before the first one. Upload carries no
        /// picture, so its listeners get it through GetImage.
        /// </summary>
        private Texture2D? image;
        private readonly List<string> albumPaths = new();
        /// <summary>
        /// The callback of the latest ShowAlbum call. While it is null, PickPicture does nothing.
        /// </summary>
        private Func<string, string?>? pick;

        public bool IsShowingAlbum => album?.ActiveSelf ?? false;

        /// <summary>The pictures the album lists, in order.</summary>
        public IReadOnlyList<string> AlbumPictures => albumPaths;

        /// <summary>
        /// Puts the view in its first state, with the icon and the select button. The loading
        /// indicator is not touched here; HideProgress turns it off.
        /// </summary>
        public void Show()
        {
            imageIcon?.SetActive(true);
            imagePreview?.SceneObject.SetActive(false);
            selectButton?.SetActive(true);
            uploadButton?.SetActive(false);
            album?.SetActive(false);
        }

        /// <summary>
        /// Closes with result 1 and raises no event, whereas Dismiss closes with 0 and then raises
        /// Closed.
        /// </summary>
        public void Hide() => base.Close(1);

        public void SetImage(Texture2D texture)
        {
            image = texture;
            // Hides the album as well, so a picture that the pick callback hands to this method
            // takes the place of the list it was picked from.
            album?.SetActive(false);
            imagePreview?.SceneObject.SetActive(true);
            imagePreview?.SetTexture(texture);
            imageIcon?.SetActive(false);
            selectButton?.SetActive(false);
            uploadButton?.SetActive(true);
            // Comes after SetTexture, so the new picture and not the previous one is on the quad
            // when the aspect is corrected.
            imagePreview?.CorrectAspect(AspectCorrection.Fit);
        }

        public Texture2D? GetImage() => image;

        public void ShowProgress()
        {
            // Hiding the upload button keeps the player from starting a second upload meanwhile.
            // HideProgress only removes the indicator; the preview and the button come back
            // through SetImage, or Show returns to the picking state.
            loadingIndicator?.SetActive(true);
            imagePreview?.SceneObject.SetActive(false);
            uploadButton?.SetActive(false);
        }

        public void HideProgress() => loadingIndicator?.SetActive(false);

        /// <summary>Lists the pictures (the first few) for the player to pick; <paramref name="onPick"/> loads one and gives the reason when it cannot.</summary>
        public void ShowAlbum(List<string> pictures, Func<string, string?> onPick)
        {
            // Throws before anything is changed, so a call without a callback leaves the earlier
            // album and its callback as they were.
            pick = onPick ?? throw new ArgumentNullException(nameof(onPick));
            albumPaths.Clear();
            // The paths are copied, so later changes to the caller's list do not shift the indexes
            // behind the rows. A null list counts as empty and gives the no-pictures text.
            albumPaths.AddRange(pictures ?? new List<string>());
            album?.SetActive(true);
            imageIcon?.SetActive(false);
            selectButton?.SetActive(false);
            if (albumLabel != null)
                albumLabel.text = albumPaths.Count == 0 ? L.Get("There are no pictures in your pictures folder.") : L.Get("Choose a picture");
            // Every row is visited, so rows left from a longer list are hidden. With 6 rows and 4
            // pictures, rows 0 to 3 show and 4 and 5 are hidden; with 9 pictures the first 6 show
            // and the other 3 stay in albumPaths without a row.
            for (int i = 0; i < albumButtons.Count; i++)
            {
                bool shown = i < albumPaths.Count;
                albumButtons[i].SceneObject.SetActive(shown);
                // Only the file name is shown; the full path stays in albumPaths for the callback.
                // A row whose instance has no AnimatedButton is shown without its title being set.
                if (shown && albumButtons[i].GetInstance<AnimatedButton>() is { } button) button.Title = Path.GetFileName(albumPaths[i]);
            }
        }

        /// <summary>Picks the album's picture at <paramref name="index"/>.</summary>
        public void PickPicture(int index)
        {
            // Ignores a click before ShowAlbum has run and an index without a picture, such as 5
            // when 4 are listed.
            if (pick == null || index < 0 || index >= albumPaths.Count) return;
            string? problem = pick(albumPaths[index]);
            // A null result means the picture was loaded. Otherwise the reason replaces the
            // heading and the album is left open, so the player can pick another.
            if (problem != null && albumLabel != null) albumLabel.text = problem;
        }

        /// <summary>
        /// These handlers receive only the event, so each one has its row number fixed in it. A
        /// further row needs a further handler.
        /// </summary>
        public void Picture0(UIEvent e) => PickPicture(0);
        public void Picture1(UIEvent e) => PickPicture(1);
        public void Picture2(UIEvent e) => PickPicture(2);
        public void Picture3(UIEvent e) => PickPicture(3);
        public void Picture4(UIEvent e) => PickPicture(4);
        public void Picture5(UIEvent e) => PickPicture(5);

        public void OnUpload(UIEvent e) => Upload();
        public void OnSelect(UIEvent e) => Select();

        public void Dismiss(UIEvent e)
        {
            // Closes before raising Closed, so listeners run when the view has already been told
            // to close and need not close it themselves.
            base.Close(0);
            Closed();
        }
    }

    public interface IAvailableMessagesPopupView
    {
        event Action ConversationSelected;
        event Action ClosedSelected;
        void Close(int result);
    }

    /// <summary>
    /// Neither click closes the popup; both only raise their event, and the popup stays until Close
    /// is called.
    /// </summary>
    public sealed class AvailableMessagesPopupView : UIView, IAvailableMessagesPopupView
    {
        public event Action ConversationSelected = static () => { };
        public event Action ClosedSelected = static () => { };

        public void GotoMessagesButtonClicked(UIEvent e) => ConversationSelected();
        public void CloseClicked(UIEvent e) => ClosedSelected();
        public void Close(int result) => base.Close(result);
    }

    public interface IClaimView
    {
        event Action Closed;
        event Action Claimed;
        void Show();
        void Dismiss(UIEvent e);
    }

    /// <summary>Offers every unclaimed item of the conversation at once.</summary>
    public sealed class ClaimView : UIView, IClaimView
    {
        public event Action Closed = static () => { };
        public event Action Claimed = static () => { };

        public SceneObject? claimButton;

        public void Show() { }

        public void Claim(UIEvent e)
        {
            // Claimed is raised before the view closes, and Closed is not raised on this path. A
            // listener therefore gets Claimed for a claim and Closed for a dismissal, not both for
            // one click.
            Claimed();
            base.Close(1);
        }

        public void Dismiss(UIEvent e)
        {
            base.Close(0);
            Closed();
        }
    }

    /// <summary>A template's gift effect for the reward popup; the game ships none.</summary>
    public interface IClaimEngagmentRewardsViewExtension
    {
        IEnumerator PlayVisualGiftEffect();
        void Initialize();
        /// <summary>
        /// OnClaim refuses clicks while this is false, so an extension must turn it true once it is
        /// ready, or the reward cannot be claimed.
        /// </summary>
        bool IsInitialized { get; }
    }

    public interface IClaimEngagementRewardsView
    {
        event Action Claim;
        void Initialize(string? messageText);
        IEnumerator PlayVisualRewardEffect();
        void CloseView();
    }

    /// <summary>
    /// The extension is optional. Without one, Initialize only sets the text, a claim is accepted
    /// at once and the reward effect ends without a step.
    /// </summary>
    public sealed class ClaimEngagementRewardsView : ExtensibleView<IClaimEngagmentRewardsViewExtension>, IClaimEngagementRewardsView
    {
        public UILabel? messageLabel;
        /// <summary>
        /// When false, the text passed to Initialize is ignored and the label keeps what it already
        /// says.
        /// </summary>
        public bool useMessageText;
        /// <summary>
        /// Set by the first accepted click and not reset in this class, so one instance raises
        /// Claim at most once.
        /// </summary>
        private bool clickedClaimed;

        public event Action Claim = static () => { };

        public void Initialize(string? messageText)
        {
            if (useMessageText && messageLabel != null) messageLabel.text = messageText ?? "";
            Extension?.Initialize();
        }

        public void OnClaim(UIEvent e)
        {
            if (clickedClaimed) return;
            // This check comes before the flag is set, so a click made too early is dropped
            // without using up the one claim.
            if (Extension is { IsInitialized: false }) return;
            // Set before the event is raised, so a second click that arrives while the handlers
            // run is ignored. The view stays open until CloseView, which leaves time for the
            // effect.
            clickedClaimed = true;
            Claim();
        }

        public IEnumerator PlayVisualRewardEffect()
        {
            // The effect's enumerator is yielded as a single value, so it plays only under a
            // runner that steps into nested enumerators. A plain loop over this one would skip it.
            if (Extension != null) yield return Extension.PlayVisualGiftEffect();
        }

        public void CloseView() => base.Close(1);
    }

    public interface IBackupDialogueView
    {
        event Action Dismiss;
        event Action Apply;
        void ShowBackupDetails(BackupSummary? current, BackupSummary? backedUp, string date);
        void Close();
    }

    /// <summary>The player's game now beside the offered backup's.</summary>
    public sealed class BackupDialogueView : UIView, IBackupDialogueView
    {
        public event Action Dismiss = static () => { };
        public event Action Apply = static () => { };

        public UIInstantiator? currentUserSettingsInstanciator;
        public UIInstantiator? backedUpUserSettingsInstantiator;
        public UILabel? backupDateLabel;
        public ViewComponents.BackupDetailsRenderer? currentUserSettingsRenderer;
        public ViewComponents.BackupDetailsRenderer? backedUpUserSettingsRenderer;

        public string DateText => backupDateLabel?.text ?? "";

        public void ShowBackupDetails(BackupSummary? current, BackupSummary? backedUp, string date)
        {
            // The column built by the instantiator is preferred; when there is none, a renderer
            // already assigned to the field is kept. The lookup is repeated on each call, so the
            // instances may be created after this view.
            currentUserSettingsRenderer = currentUserSettingsInstanciator?.GetInstance<ViewComponents.BackupDetailsRenderer>() ?? currentUserSettingsRenderer;
            backedUpUserSettingsRenderer = backedUpUserSettingsInstantiator?.GetInstance<ViewComponents.BackupDetailsRenderer>() ?? backedUpUserSettingsRenderer;
            currentUserSettingsRenderer?.Render(L.Get("Current"), current);
            backedUpUserSettingsRenderer?.Render(L.Get("Cloud"), backedUp);
            // The date arrives as finished text and is not formatted here. A null date leaves the
            // prefix alone.
            if (backupDateLabel != null) backupDateLabel.text = L.Get("Backed up: ") + (date ?? "");
        }

        public void Applied(UIEvent e)
        {
            // Applying raises the event and closes the view with 1. Dismissed only raises Dismiss,
            // so the dialogue stays open until Close is called and a listener can ask for
            // confirmation first.
            Apply();
            base.Close(1);
        }

        public void Dismissed(UIEvent e) => Dismiss();

        public void Close() => base.Close(1);
    }

    public interface IBackupRestoreResultView
    {
        event Action Confirmed;
        void Show(string title, string message);
    }

    /// <summary>The restore-and-quit notice, and the failure notice (whose confirm just closes it).</summary>
    public sealed class BackupRestoreResultView : UIView, IBackupRestoreResultView
    {
        public event Action Confirmed = static () => { };

        public UILabel? title;
        public UILabel? message;

        public string TitleText => title?.text ?? "";

        public void Show(string title, string message)
        {
            if (this.title != null) this.title.text = title ?? "";
            if (this.message != null) this.message.text = message ?? "";
        }

        /// <summary>
        /// Only raises Confirmed; the view does not close itself here.
        /// </summary>
        public void Confirm(UIEvent e) => Confirmed();
    }

    public interface IBackupDismissConfirmationView
    {
        event Action Confirmed;
        event Action Dismissed;
        void Close();
    }

    /// <summary>
    /// The event names refer to this question and not to the backup: Confirmed means that the
    /// backup is to be dismissed, Dismissed that the player backed out of doing so. Neither click
    /// closes the view.
    /// </summary>
    public sealed class BackupDismissConfirmationView : UIView, IBackupDismissConfirmationView
    {
        public event Action Confirmed = static () => { };
        public event Action Dismissed = static () => { };

        public void DismissBackup(UIEvent e) => Confirmed();
        public void AbortDismissal(UIEvent e) => Dismissed();
        public void Close() => base.Close(0);
    }

    /// <summary>
    /// The number of unread support messages on a button of another screen. Messages that only
    /// carry an engagement reward do not count; a count of 0 hides the badge.
    /// </summary>
    public sealed class MessagesBadgeBehaviour : Component
    {
        public UISprite? badge;
        public UILabel? label;
        /// <summary>
        /// The null objects stand in until Start or Initialize supplies real ones, so the code
        /// below can subscribe and count without null checks.
        /// </summary>
        private IUnreadMessages unreadMessages = new NullUnreadMessages();
        private IConversations conversations = new NullConversations();
        /// <summary>
        /// Lets Unsubscribe run more than once, for instance from Initialize and later from
        /// OnDestroy.
        /// </summary>
        private bool subscribed;

        public bool IsShown => badge?.SceneObject.ActiveSelf ?? false;

        /// <summary>
        /// The number last written, which stays in the label while the badge is hidden. Read it
        /// together with IsShown.
        /// </summary>
        public string Count => label?.text ?? "";

        protected override void Start()
        {
            // Without a registered UserSupportSystem, the fields keep the objects they already
            // hold and the badge is set up with those.
            if (KorvelModules.Foundation.ManagerRepository.Has<UserSupportSystem>())
            {
                UserSupportSystem system = KorvelModules.Foundation.ManagerRepository.Get<UserSupportSystem>();
                conversations = system.conversations;
                unreadMessages = system.unreadMessages;
            }
            InitializeBadge();
        }

        public void Initialize(IConversations conversations, IUnreadMessages unreadMessages)
        {
            // Must come before the fields are replaced, because Unsubscribe detaches from the
            // objects they hold. Done later, the old objects would go on updating this badge.
            Unsubscribe();
            this.conversations = conversations ?? new NullConversations();
            this.unreadMessages = unreadMessages ?? new NullUnreadMessages();
            InitializeBadge();
        }

        private void InitializeBadge()
        {
            badge?.SceneObject.SetActive(false);
            // The handlers are attached before the first count is read, so a change reported after
            // that reading still reaches the badge.
            unreadMessages.NewMessagesAvailable += OnNewMessages;
            conversations.Loaded += OnLoaded;
            subscribed = true;
            ShowCount(unreadMessages.GetNumberOfUnreadMessagesAvailableOnServer());
        }

        /// <summary>
        /// Takes the size of the list it is given as the new count, replacing the old number and
        /// not adding to it. A null list counts as 0 and hides the badge.
        /// </summary>
        private void OnNewMessages(List<Message> messages) => ShowCount(messages?.Count ?? 0);

        private void OnLoaded() => ShowCount(conversations.GetUnreadConversationMessages().Count);

        private void ShowCount(int count)
        {
            if (badge == null) return;
            if (count < 1)
            {
                badge.SceneObject.SetActive(false);
                return;
            }
            // The query decides only whether the badge shows; the number written is the whole
            // count passed in. With a count of 3 the label reads 3 if the query answers true, and
            // the badge is hidden if it answers false.
            bool ordinary = new Queries.HasMessageWithDifferentContextQuery(unreadMessages).HasMessageWithDifferentContext(MessageContext.FACEBOOK);
            badge.SceneObject.SetActive(ordinary);
            if (ordinary && label != null) label.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        private void Unsubscribe()
        {
            if (!subscribed) return;
            unreadMessages.NewMessagesAvailable -= OnNewMessages;
            conversations.Loaded -= OnLoaded;
            subscribed = false;
        }

        /// <summary>
        /// The two event sources can outlive this component, and a handler left attached would keep
        /// it in memory and call it after its destruction.
        /// </summary>
        protected override void OnDestroy() => Unsubscribe();
    }
}

namespace KorvelModules.UserSupport.ViewComponents
{
    /// <summary>One column of the backup dialogue: its title, the farthest level and the coins.</summary>
    public sealed class BackupDetailsRenderer : Component
    {
        public UILabel? title;
        public UILabel? levelsTitle;
        public UILabel? levelsValue;
        public UILabel? coinsTitle;
        public UILabel? coinsValue;

        public string Coins => coinsValue?.text ?? "";

        public void Render(string title, BackupSummary? summary)
        {
            // Returns before the title is set, so without a summary the whole column keeps the
            // texts it had.
            if (summary == null) return;
            if (this.title != null) this.title.text = title;
            if (levelsTitle != null) levelsTitle.text = L.Get("Progress");
            if (levelsValue != null) levelsValue.text = summary.MaxReachedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (coinsTitle != null) coinsTitle.text = L.Get("Coins");
            if (coinsValue != null) coinsValue.text = summary.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
