// Wires the settings sync's screens: the views over the UI's view manager, their controllers,
// the user-switch flow and the incompatibility notice.
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Device;
using Game.UI.Views;
using KorvelModules.AppStoreLauncher;
using MogwenTarabolt.UserSettingsProvider;

namespace KorvelModules.UserSettingsProvider;

/// <summary>Shows each view through the view manager (its template is named in the UI project settings).</summary>
public sealed class ViewsFactory : IViewsFactory
{
    public IUserSettingsProviderSecondaryLoginView ShowSecondaryLoginView() => Show<UserSettingsProviderSecondaryLoginView>();

    public IUserSettingsProviderSettingsDiffView ShowSettingsDiffView() => Show<UserSettingsProviderSettingsSettingsDiffView>();

    public IUserSettingsProviderIncompatibilityView ShowIncompatibilityView() => Show<UserSettingsProviderIncompatibilityView>();

    public IUserSettingsProviderApplicationQuitView ShowApplicationQuitView() => Show<UserSettingsProviderApplicationQuitView>();

    private static T Show<T>() where T : UIView =>
        (UIViewManager.Instance ?? throw new InvalidOperationException("The settings screens need the view manager."))
        .ShowView<T>().View;
}

public sealed class UserSettingsProviderSystem
{
    public IUserSettingsProvider userSettingsProvider = null!;
    public IncompatibleVersionPlacement incompatibleVersionPlacement = null!;
    public IIncompatibilityState incompatibilityState = null!;
    public ViewControllersFactory controllers = null!;

    /// <summary>
    /// Joins the screens to the modules built after the store: the notice becomes a runnable of the
    /// placements (at the placement the configuration names; it has no default one) and its update
    /// button opens the game's store page.
    /// </summary>
    public void JoinPlacementsAndStore(KorvelModules.Placements.IPlacementRunnableRegistry? registry, IStoreLauncher? storeLauncher)
    {
        if (storeLauncher != null) controllers.UseStoreLauncher(storeLauncher);
        registry?.RegisterRunnable(incompatibleVersionPlacement);
    }
}

public static class UserSettingsProviderSystemBuilder
{
    /// <param name="views">The shown views; the view manager's when omitted.</param>
    public static UserSettingsProviderSystem Build(ISystemInfo systemInfo, KorvelModules.Accounts.IAccount? account,
        IStoreLauncher? storeLauncher = null, IViewsFactory? views = null,
        IUserSettingsProviderSettingsStateStringBuilder? summaries = null)
    {
        ArgumentNullException.ThrowIfNull(systemInfo);
        var state = new IncompatibilityState();
        var controllers = new ViewControllersFactory(views ?? new ViewsFactory(), storeLauncher ?? new NullStoreLauncher(), state, systemInfo);
        var flows = new FlowsFactory(controllers, new LoggedAccountNameGetter(account), summaries ?? new SettingsStateStringBuilder());
        var placement = new IncompatibleVersionPlacement(controllers, new IncompatibilityNotificationStatus(state));
        return new UserSettingsProviderSystem
        {
            userSettingsProvider = new UserSettingsProvider(state, controllers, flows),
            incompatibleVersionPlacement = placement,
            incompatibilityState = state,
            controllers = controllers,
        };
    }
}
