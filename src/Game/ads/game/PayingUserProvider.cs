// Whether the player has bought anything, for the interstitials' paying-user rule.
using System;
using Korvel;
using KorvelModules.Ads;
using KorvelModules.InAppPurchase;

namespace Mogwens.Ad;

/// <summary>
/// Sets the "iap" section's paying flag on every successful store purchase (the next settings
/// save persists it) and reads that flag. The flag never goes back to false here.
/// </summary>
public sealed class PayingUserProvider : IPayingUserProvider
{
    private readonly IUserSettings userSettings;

    public PayingUserProvider(IUserSettings userSettings, IStore? store)
    {
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        if (store != null) store.PurchaseSucceededEvent += _ => MarkPaying();
    }

    public bool IsPayingUser() => userSettings.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>()?.IsPayingUser ?? false;

    private void MarkPaying()
    {
        var state = userSettings.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>();
        if (state != null) state.IsPayingUser = true;
    }
}
