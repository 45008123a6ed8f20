// The sign-in and sign-out module at boot: its one export is the controller factory.
using System;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Bootstrapping;
using KorvelModules.ExternalAccountsSynchronization;

namespace KorvelModules.PlatformAuthenticationViews;

/// <summary>
/// Assembles the sign-in module from the account, the external account registry and the view
/// manager. The builder's constructor refuses a null for any of the three, and Build then creates
/// the asset model, the info view's mark and the view factory, and gives them all to one controller
/// factory. That factory is the system's only field, through which other modules start a flow.
/// </summary>
public sealed class PlatformAuthenticationSystem : ISystem
{
    public IAuthenticationControllerFactory authenticationControllerFactory = null!;
}

public sealed class PlatformAuthenticationSystemBuilder : ISystemBuilder
{
    private readonly IAccount account;
    private readonly IExternalAccountRepository registry;
    private readonly IUIViewManager viewManager;

    public PlatformAuthenticationSystemBuilder(IAccount account, IExternalAccountRepository registry, IUIViewManager viewManager)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    public ISystem Build()
    {
        // One asset model serves both the view factory and the controller factory, so the views
        // and the info flow work from the same instance.
        var assets = new AssetModel();
        var info = new PersistedAuthenticationInfo();
        var views = new AuthenticationViewFactory(assets, viewManager);
        return new PlatformAuthenticationSystem
        {
            authenticationControllerFactory = new AuthenticationControllerFactory(account, registry, views, info, assets),
        };
    }

    /// <summary>
    /// Has to name the type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(PlatformAuthenticationSystem);
}
