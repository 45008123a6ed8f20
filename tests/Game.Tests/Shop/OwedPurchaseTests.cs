using System;
using System.Collections.Generic;
using System.Linq;
using Game.LiveEvents;
using Game.Tests.LiveEvents;
using Game.LiveEvents.Vip;
using KorvelModules.Foundation.Dates;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using MogwenTarabolt.Shop;
using Platform.Billing;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>
/// A purchase the game still owes is never consumed at the store before it is paid: not while the
/// boot has not paid it yet, not while nothing in the game can take it. It stays owed and with the
/// store, which lists it again at the next product query, and is paid once there.
/// </summary>
public sealed class OwedPurchaseTests : PurchaseRig
{
    private const string EarlierRun = "a-session-of-an-earlier-run";

    private int Consumptions(string storeId) => billing.Calls.Count(c => c == "ConsumeProduct " + storeId);

    private static bool IsPaid(BillingPurchase record) => PaidTransactions.FromPreferences(new KorvelDateTime()).IsPaid(record.PurchaseToken);

    /// <summary>A purchase killed after the store was asked, held by the store at the next start, before the store has answered the start's product query.</summary>
    private BillingPurchase OwedFromAnEarlierRun(string storeId)
    {
        // The host's preferences are the ones its frames use from now on.
        host.RunFrame();
        ActivePurchases.FromPreferences().Add(storeId);
        // A new process: the module of the rig's first start goes with its store.
        ScriptedBilling first = billing;
        Start(new ScriptedBilling());
        first.Dispose();
        return billing.Sign(storeId, EarlierRun);
    }

    [Fact]
    public void AHeldPurchaseOwedAtAStartIsConsumedOnlyOnceTheBootHasPaidIt()
    {
        BillingPurchase record = OwedFromAnEarlierRun(P1);
        var observer = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(observer);
        OpenStore(record);
        host.RunFrames(5);
        // The boot is not over: the purchase waits to be paid, and the store keeps it.
        Assert.Empty(observer.Paid);
        Assert.Equal(0, Consumptions(P1));

        CompleteBoot();
        Assert.Single(observer.Paid);
        Assert.True(IsPaid(record));
        Assert.False(IsActive(P1));
        // The payment asks the store again; its answer lists the purchase, which is consumed now.
        AnswerQuery(record);
        host.RunFrames(3);
        Assert.Equal(1, Consumptions(P1));
        Assert.Single(observer.Paid);
    }

    [Fact]
    public void AHeldPurchaseNothingCanTakeStaysOwedAndWithTheStoreUntilAQueryFindsItsTaker()
    {
        BillingPurchase record = OwedFromAnEarlierRun(P1);
        var observer = new PayingObserver(handles: false);
        system.DeferredPurchaseNotifier.Register(observer);
        OpenStore(record);
        CompleteBoot();
        host.RunFrames(5);
        Assert.Empty(observer.Paid);
        Assert.True(IsActive(P1));
        Assert.False(IsPaid(record));
        Assert.Equal(0, Consumptions(P1));
        // Nothing asks the store again for it by itself.
        Assert.Single(billing.Calls, c => c.StartsWith("QueryInventory ", StringComparison.Ordinal));

        // What pays it comes, and the next configuration download's query finds the purchase again.
        observer.Handles = true;
        configuration.Update(configuration.Products);
        host.RunFrames(2);
        AnswerQuery(record);
        host.RunFrames(3);
        Assert.Single(observer.Paid);
        Assert.False(IsActive(P1));
        Assert.True(IsPaid(record));
        AnswerQuery(record);
        host.RunFrames(3);
        Assert.Equal(1, Consumptions(P1));
        Assert.Single(observer.Paid);
    }

    [Fact]
    public void AVipPurchaseDeliveredBeforeTheVipProgramExistsStaysOwedAndMakesAVipOnceItExists()
    {
        VipManager? vip = null;
        // The shop sells the VIP product as an item that gives nothing of its own.
        var inventory = new ItemsInventory();
        var shopConfig = new ShopConfig { ShopItems = new List<ShopItem> { new() { Type = ShopItemIdentifier.ShopItemVip, IAPIdentifier = "sub" } } };
        ShopManager shop = ShopManager.CreateInstance(new ScriptedShopInterface(inventory), settings, inventory, null, null, new FixedConfig<ShopConfig>(shopConfig),
            registerObserver: false, store: new Engine.Content.ResourceStore(System.IO.Path.GetTempPath()));
        try
        {
            BillingPurchase record = OwedFromAnEarlierRun(Sub);
            // The boot's order: the VIP program's observer, then the shop's.
            system.DeferredPurchaseNotifier.Register(new VipDeferredPurchaseObserver(() => vip, () => shop));
            system.DeferredPurchaseNotifier.Register(shop.DeferredPurchaseObserver);
            OpenStore(record);
            CompleteBoot();
            host.RunFrames(5);
            // Nobody took it: still owed, not paid, the store keeps it.
            Assert.True(IsActive(Sub));
            Assert.False(IsPaid(record));
            Assert.Equal(0, Consumptions(Sub));

            vip = new VipManager(settings, new SetConfig<VipProgramConfig> { Record = new VipProgramConfig { LevelRequiredForVip = 4, StartBonus = 200 } },
                null, null, null, null, new SetProgression { Unlocked = 5 });
            Assert.False(vip.UserIsVip);
            configuration.Update(configuration.Products);
            host.RunFrames(2);
            AnswerQuery(record);
            host.RunFrames(3);
            Assert.True(vip.UserIsVip);
            Assert.False(IsActive(Sub));
            Assert.True(IsPaid(record));
            // A subscription stays with the store; listed again, it makes nothing more.
            int startDay = vip.State.StartDayId;
            vip.Reset();
            AnswerQuery(record);
            host.RunFrames(3);
            Assert.False(vip.UserIsVip);
            Assert.Equal(0, Consumptions(Sub));
            Assert.NotEqual(-1, startDay);
        }
        finally
        {
            ShopManager.ResetInstance();
            DeferredPurchaseRewardView.Reset();
        }
    }
}
