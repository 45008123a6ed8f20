// Where the help desk's views come from: one template each in the game's resources, and the one
// place that makes a view from its template and shows it.
using System;
using Engine.Content;
using Engine.Scene;
using Game.UI.Views;
using KorvelModules.AssetModels;
using KorvelModules.UserSupport.Model;
using KorvelModules.UserSupport.View;

namespace KorvelModules.UserSupport.Assets
{
    /// <summary>
    /// Callers ask for a view by interface and learn nothing of template names or loading. A
    /// returned view exists but is not on screen yet; putting it there is the work of
    /// ConversationsViewMediator below.
    /// </summary>
    public interface IAssetModel
    {
        IAlertView CreateAlertView();
        IAvailableMessagesPopupView CreateAvailableMessagesView();
        IBackupDialogueView CreateBackupDialogueView();
        IBackupDismissConfirmationView CreateBackupDismissConfirmationView();
        IBackupRestoreResultView CreateBackupRestoreResultView();
        IClaimEngagementRewardsView CreateClaimEngagementRewardsView();
        IClaimView CreateClaimView();
        IConversationView CreateConversationView();
        IImageUploadPreviewView CreateImageUploadPreviewView();
        IRejectedPermissionRequestView CreateRejectedPermissionRequestView();
        IUserInformationInputView CreateUserInformationInputView();
    }

    /// <summary>
    /// Lets the mediator ask for an asset model at the moment it needs a view, instead of holding
    /// one, so another source of views can be put in by passing a different factory.
    /// </summary>
    public interface IAssetModelFactory
    {
        IAssetModel BuildAssetModel();
    }

    /// <summary>Each view is a fresh copy of its template ("UserSupport/&lt;name&gt;" under the resources).</summary>
    public sealed class AssetModel : IAssetModel
    {
        /// <summary>
        /// Joined to the template name as it stands, so the trailing slash has to stay: Folder +
        /// "AlertView" gives "UserSupport/AlertView".
        /// </summary>
        public const string Folder = "UserSupport/";

        public IAlertView CreateAlertView() => Create<IAlertView>("AlertView");
        /// <summary>
        /// The template name drops the word Popup that the interface carries, so it can't be
        /// derived from the interface name; the string must match the resource exactly or Create
        /// throws.
        /// </summary>
        public IAvailableMessagesPopupView CreateAvailableMessagesView() => Create<IAvailableMessagesPopupView>("AvailableMessagesView");
        public IBackupDialogueView CreateBackupDialogueView() => Create<IBackupDialogueView>("BackupDialogueView");
        public IBackupDismissConfirmationView CreateBackupDismissConfirmationView() => Create<IBackupDismissConfirmationView>("BackupDismissConfirmationView");
        public IBackupRestoreResultView CreateBackupRestoreResultView() => Create<IBackupRestoreResultView>("BackupRestoreResultView");
        public IClaimEngagementRewardsView CreateClaimEngagementRewardsView() => Create<IClaimEngagementRewardsView>("ClaimEngagementRewardsView");
        public IClaimView CreateClaimView() => Create<IClaimView>("ClaimView");
        public IConversationView CreateConversationView() => Create<IConversationView>("ConversationView");
        public IImageUploadPreviewView CreateImageUploadPreviewView() => Create<IImageUploadPreviewView>("ImageUploadPreviewView");
        public IRejectedPermissionRequestView CreateRejectedPermissionRequestView() => Create<IRejectedPermissionRequestView>("RejectedPermissionRequestView");
        public IUserInformationInputView CreateUserInformationInputView() => Create<IUserInformationInputView>("UserInformationInputView");

        /// <exception cref="InvalidOperationException">The template is missing or has no component of the interface.</exception>
        private static T Create<T>(string name) where T : class
        {
            // A missing template stops here with its name in the message, before anything is
            // instantiated, rather than as a null reference later in a controller.
            SceneObject template = Resources.Load<SceneObject>(Folder + name)
                ?? throw new InvalidOperationException("There is no help-desk template \"" + name + "\".");
            // The search runs on the new copy and not on the loaded template, so the handlers and
            // texts a controller sets on the view belong to that copy.
            return TypeQuery.FindImplementationOfTypeOnAsset<T>(SceneObject.Instantiate(template));
        }
    }

    /// <summary>
    /// The model it makes has no fields, so building a new one for each view costs little and
    /// shares nothing between views.
    /// </summary>
    public sealed class AssetModelFactory : IAssetModelFactory
    {
        public IAssetModel BuildAssetModel() => new AssetModel();
    }
}

namespace KorvelModules.UserSupport.ViewControllers
{
    using KorvelModules.UserSupport.Assets;

    /// <summary>
    /// Controllers open their views through this interface. The methods that return a view have
    /// already shown it, so the caller attaches its handlers and fills in its content afterwards.
    /// </summary>
    public interface IConversationsViewMediator
    {
        IConversationView ShowConversationView();
        IUserInformationInputView ShowUserInformationInputView();
        IAlertView ShowAlertView();
        IAvailableMessagesPopupView ShowAvailableMessagesView();
        IClaimView ShowClaimView();
        IBackupDialogueView ShowBackupDialogueView();
        /// <summary>
        /// Returns the same interface as ShowBackupFailed; the caller supplies the texts through
        /// Show on the result and decides what its confirm does.
        /// </summary>
        IBackupRestoreResultView ShowShutDownView();
        IBackupRestoreResultView ShowBackupFailed();
        IBackupDismissConfirmationView ShowBackupDismissConfirmation();
        IClaimEngagementRewardsView ShowClaimEngagementRewards();
        IImageUploadPreviewView ShowImagePreviewView();
        IRejectedPermissionRequestView ShowRejectedPermissionRequestView();
        /// <summary>
        /// Returns nothing because no help-desk view is made for a file, so there is nothing for
        /// the caller to follow or close.
        /// </summary>
        void ShowFileAttachmentView(FileAttachment fileAttachment);
    }

    /// <summary>Makes every help-desk view from its template and shows it with no parameters.</summary>
    public sealed class ConversationsViewMediator : IConversationsViewMediator
    {
        private readonly IViewPresenter viewManager;
        private readonly IAssetModelFactory assetModelFactory;

        public ConversationsViewMediator(IViewPresenter viewManager, IAssetModelFactory assetModelFactory)
        {
            this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
            this.assetModelFactory = assetModelFactory ?? throw new ArgumentNullException(nameof(assetModelFactory));
        }

        /// <summary>
        /// Like the methods below it, this runs in three steps: the factory builds a model, the
        /// model creates the view, and Show puts it on screen. A failure in creating the view
        /// therefore throws before the presenter is called.
        /// </summary>
        public IConversationView ShowConversationView() => Show(assetModelFactory.BuildAssetModel().CreateConversationView());
        public IUserInformationInputView ShowUserInformationInputView() => Show(assetModelFactory.BuildAssetModel().CreateUserInformationInputView());
        public IAlertView ShowAlertView() => Show(assetModelFactory.BuildAssetModel().CreateAlertView());
        public IAvailableMessagesPopupView ShowAvailableMessagesView() => Show(assetModelFactory.BuildAssetModel().CreateAvailableMessagesView());
        public IClaimView ShowClaimView() => Show(assetModelFactory.BuildAssetModel().CreateClaimView());
        public IBackupDialogueView ShowBackupDialogueView() => Show(assetModelFactory.BuildAssetModel().CreateBackupDialogueView());
        public IBackupRestoreResultView ShowShutDownView() => Show(assetModelFactory.BuildAssetModel().CreateBackupRestoreResultView());
        /// <summary>
        /// Uses the same template as ShowShutDownView. The two differ only in what the caller does
        /// with the result: OnApply in BackupDialogueViewController gives one a restore on confirm
        /// and the other a plain close.
        /// </summary>
        public IBackupRestoreResultView ShowBackupFailed() => Show(assetModelFactory.BuildAssetModel().CreateBackupRestoreResultView());
        public IBackupDismissConfirmationView ShowBackupDismissConfirmation() => Show(assetModelFactory.BuildAssetModel().CreateBackupDismissConfirmationView());
        public IClaimEngagementRewardsView ShowClaimEngagementRewards() => Show(assetModelFactory.BuildAssetModel().CreateClaimEngagementRewardsView());
        public IImageUploadPreviewView ShowImagePreviewView() => Show(assetModelFactory.BuildAssetModel().CreateImageUploadPreviewView());
        public IRejectedPermissionRequestView ShowRejectedPermissionRequestView() => Show(assetModelFactory.BuildAssetModel().CreateRejectedPermissionRequestView());

        /// <summary>The platform opens the file's address outside the game (web addresses only).</summary>
        public void ShowFileAttachmentView(FileAttachment fileAttachment)
        {
            // A null attachment is a caller's mistake and throws, while an attachment with a null
            // or empty address is passed over silently.
            ArgumentNullException.ThrowIfNull(fileAttachment);
            if (!string.IsNullOrEmpty(fileAttachment.Url)) URLHelper.OpenURL(fileAttachment.Url);
        }

        /// <summary>
        /// T is inferred from the create call as the view's interface, so the caller gets back the
        /// typed view while the presenter gets the same object as an IUIView.
        /// </summary>
        private T Show<T>(T view) where T : class
        {
            // The help-desk interfaces are not required here to extend IUIView, so this is checked
            // at run time. A template whose component lacks it fails with, for example,
            // "IAlertView is not a view."; a null view ends in the same exception.
            var uiView = view as IUIView ?? throw new InvalidOperationException(typeof(T).Name + " is not a view.");
            viewManager.ShowViewInstance(uiView, Array.Empty<object>());
            return view;
        }
    }
}
