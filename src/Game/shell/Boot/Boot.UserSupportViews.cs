// The help desk's screens at boot: the view mediator over the view manager and the templates, the
// controller factory over the built help desk (row 36), its map popup (row 83) and the review
// prompt over the help desk's user and requests (row 84).
using System;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Assets;
using KorvelModules.UserSupport.ViewControllers;

public partial class Boot
{
    public const string UserSupportCacheDomain = "UserSupport";

    private UserSupportViewControllerFactory? userSupportViews;

    /// <summary>The help desk's controller factory, made once over the help desk.</summary>
    public UserSupportViewControllerFactory TakeUserSupportViews()
    {
        if (userSupportViews != null)
            return userSupportViews;
        UserSupportSystem support = TakeUserSupport();
        Tarabolt.UserSupport.UserSupportInitializationSystem glue = UserSupportInitialization
            ?? throw new InvalidOperationException("The help desk was built without its glue.");
        IViewPresenter presenter = OptionalBuildResult<IViewPresenter>() ?? GetBuildResult<IUIViewManager>() as IViewPresenter
            ?? throw new InvalidOperationException("The help desk needs a view manager that shows view instances.");
        var analytics = FindOptionalBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>();
        var mediator = new ConversationsViewMediator(presenter, new AssetModelFactory());
        userSupportViews = new UserSupportViewControllerFactory(support, mediator, glue.AttachmentsListener, glue.UserSupportBackupRestorer,
            glue.UserSupportBackupDetailsProvider, new KorvelModules.UrlCaching.UrlCacherFactory(analytics!, UserSupportCacheDomain),
            OptionalBuildResult<KorvelModules.WrenlyUi.SharedViewControllers.ISpinnerViewController>(), analytics);
        return userSupportViews;
    }

    /// <summary>The review prompt over the help desk's user and requests and the "ReviewConfig" record.</summary>
    public KorvelModules.Review.ReviewManager MakeReviewManager()
    {
        UserSupportSystem support = TakeUserSupport();
        return new KorvelModules.Review.ReviewManager(
            GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<KorvelModules.Review.ReviewConfig>(),
            OptionalBuildResult<IConfigurationRepository>(), support.user, support.requestFactory,
            OptionalBuildResult<KorvelModules.AppStoreLauncher.IStoreLauncher>(), OptionalBuildResult<IUIViewManager>());
    }
}
