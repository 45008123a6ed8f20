// The in-app purchase module at boot: its builder waits for the external analytics, which are not
// part of the game yet, so the registration builds it over the inputs the boot has until they join.
using System;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.ExternalAnalytics;
using KorvelModules.InAppPurchase;
using Game.UI.Views;

public partial class Boot
{
    private InAppPurchaseSystem? inAppPurchaseSystem;

    /// <summary>The purchase module: its build results when its builder ran, else built once here.</summary>
    public InAppPurchaseSystem TakeInAppPurchase()
    {
        if (inAppPurchaseSystem != null)
            return inAppPurchaseSystem;
        if (BuildResults.TryGetValue(typeof(IStore), out object? store) && store is IStore built)
        {
            inAppPurchaseSystem = new InAppPurchaseSystem(built, GetBuildResult<IDeferredPurchaseNotifier>(), GetBuildResult<IProducts>(),
                GetBuildResult<IPurchaseFlowFactory>(), GetBuildResult<KorvelModules.InAppPurchase.Data.IUser>());
            return inAppPurchaseSystem;
        }
        var builder = InAppPurchaseSystemBuilder.OverAvailableInputs(
            GetBuildResult<IConfigurationManager>(),
            TakeUserSettings(),
            BuildResults.TryGetValue(typeof(IAnalytics), out object? analytics) ? analytics as IAnalytics : null,
            GetBuildResult<IUIViewManager>(),
            LifeCycleEvents ?? throw new InvalidOperationException("The purchase module is made during the registration."),
            BuildResults.TryGetValue(typeof(IExternalAnalytics), out object? external) ? external as IExternalAnalytics : null,
            BuildResults.TryGetValue(typeof(Game.Foundation.Device.ISystemInfo), out object? info) ? info as Game.Foundation.Device.ISystemInfo : null);
        inAppPurchaseSystem = (InAppPurchaseSystem)builder.Build();
        return inAppPurchaseSystem;
    }
}
