/*
 * Checks that a purchase announced by the store turns the player into a payer at once, for the ads
 * as well as in the saved settings. A hand-raised store event goes to the provider, which the
 * interstitial requirement questions again each time it is tested. The provider therefore has to
 * be built on the store before the event is raised.
 */
using System;
using System.Collections;
using Fibers;
using KorvelModules.Ads;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace Game.Tests.Shop;

/// <summary>The ads' paying-user flag over the player's settings and the store's success event.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PayingUserProviderTests : PurchaseRig
{
    /// <summary>
    /// Stands in for the store with only its success event working; the empty starting handler lets
    /// Announce run even with no subscriber.
    /// </summary>
    private sealed class AnnouncingStore : IStore
    {
        public event Action<SucceededPurchase> PurchaseSucceededEvent = delegate { };
        public bool IsSessionActive => false;
        public IUser User => null!;
        public IEnumerator Purchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result) { yield break; }
        public IEnumerator UpdateStoreProducts(EnumeratorResult<IResult> result) { yield break; }
        public void Announce() => PurchaseSucceededEvent(new SucceededPurchase("test.package.iap.p1", 0.99f, "session"));
    }

    [Fact]
    public void APurchaseWhileTheGameRunsMakesThePlayerAPayerWhomTheNextInterstitialTestAlreadySees()
    {
        Start();
        var store = new AnnouncingStore();
        var provider = new Mogwens.Ad.PayingUserProvider(settings, store);
        var requirement = new InterstitialNotPayingUserRequirement(provider);
        Assert.False(provider.IsPayingUser());
        Assert.True(requirement.RequirementIsMet(new InterstitialProviderManagerData()));

        store.Announce();

        Assert.True(provider.IsPayingUser());
        Assert.False(requirement.RequirementIsMet(new InterstitialProviderManagerData()));
        // The flag must also reach the persisted state, not just the provider's own answer.
        Assert.True(settings.GetSettings<PersistableState>()!.IsPayingUser);
    }
}
