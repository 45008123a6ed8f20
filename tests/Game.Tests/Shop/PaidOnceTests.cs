using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Foundation.Android;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Analytics;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using Platform.Billing;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>
/// Every store transaction is paid exactly once: two purchases of one product each owe their own
/// payment, a token already paid is refused however the store hands it again, and one transaction
/// reported twice in one go waits once.
/// </summary>
public sealed class PaidOnceTests : PurchaseRig
{
    private PayingObserver Observe()
    {
        var observer = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(observer);
        return observer;
    }

    /// <summary>The game comes back from the store's sheet before the store answered ("Buy later").</summary>
    private string BuyLater(string storeId)
    {
        var (_, result) = Buy(storeId);
        string payload = LastPayload();
        ActivityManager.Instance.onResume();
        host.RunFrames(3);
        Assert.IsType<UnansweredPurchaseResult>(result.value);
        return payload;
    }

    [Fact]
    public void APurchaseLeftToTheStoreThenASecondOfTheSameProductAreEachPaidOnce()
    {
        OpenStore();
        CompleteBoot();
        var observer = Observe();
        string first = BuyLater(P1);

        var (_, second) = Buy(P1);
        var secondRecord = billing.Sign(P1, LastPayload());
        billing.AnswerPurchase(secondRecord);
        host.RunFrames(3);
        Assert.Equal(PurchaseStatus.Succeeded, second.value.Status);
        Assert.Empty(observer.Paid);
        // The first purchase is still owed.
        Assert.True(IsActive(P1));

        var firstRecord = billing.Sign(P1, first);
        billing.AnswerPurchase(firstRecord);
        host.RunFrames(3);

        Assert.Equal(firstRecord.PurchaseToken, Assert.Single(observer.Paid).TransactionData.Id);
        Assert.False(IsActive(P1));

        // A query that lists both records before they are consumed pays neither again.
        ActivePurchases.FromPreferences().Add(P1);
        Start();
        var restarted = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(restarted);
        OpenStore(firstRecord, secondRecord);
        CompleteBoot();
        Assert.Empty(restarted.Paid);
    }

    [Fact]
    public void AConsumedTokenPutBackIntoTheStoreAfterAKillIsNotPaidButAnOwedOneBesideItIs()
    {
        OpenStore();
        CompleteBoot();
        var (_, bought) = Buy(P1);
        var consumed = billing.Sign(P1, LastPayload());
        billing.AnswerPurchase(consumed);
        host.RunFrames(3);
        Assert.Equal(PurchaseStatus.Succeeded, bought.value.Status);
        billing.AnswerConsumed(consumed);
        host.RunFrames(2);

        // A second purchase of the product is killed after the store was asked; the store holds it,
        // and the consumed record is put back beside it.
        var (_, _) = Buy(P1);
        var owed = billing.Sign(P1, LastPayload());
        Start();
        var observer = Observe();
        billing.AnswerSupported();
        host.RunFrames(2);
        AnswerQuery(consumed, owed);
        CompleteBoot();

        Assert.Equal(owed.PurchaseToken, Assert.Single(observer.Paid).TransactionData.Id);
        var deferred = analytics.Of<PurchaseDeferredEvent>();
        Assert.Equal(new object?[] { 0, 1 }, deferred.Select(e => Param(e, "NumObservers")).ToArray());
        Assert.Equal(consumed.PurchaseToken, Param(deferred[0], "TransactionId"));
        Assert.False(IsActive(P1));
    }

    [Fact]
    public void ATransactionReportedAsASuccessAndAsHeldInOneQueryBeforeTheBootCompletesIsPaidOnce()
    {
        ActivePurchases.FromPreferences().Add(P2);
        Start();
        var observer = Observe();
        OpenStore();
        var record = billing.Sign(P2, "a-session-of-an-earlier-run");

        // The store completes the purchase inside its answer to a product query: first its success,
        // then the same record among the held purchases.
        _ = new Fiber(Store.UpdateStoreProducts(new EnumeratorResult<IResult>()));
        host.RunFrames(2);
        billing.AnswerPurchase(record);
        AnswerQuery(record);
        Assert.Empty(observer.Paid);
        CompleteBoot();

        Assert.Single(observer.Paid);
        Assert.Single(analytics.Of<UnvalidatedTransactionEvent>());
        Assert.Single(analytics.Of<PurchaseDeferredEvent>());
    }

    [Fact]
    public void ASessionsTokenListedHeldWhileAnotherPurchaseOfItsProductIsOwedIsNotPaidTwice()
    {
        OpenStore();
        CompleteBoot();
        var observer = Observe();
        BuyLater(P1);
        var (_, bought) = Buy(P1);
        var record = billing.Sign(P1, LastPayload());
        billing.AnswerPurchase(record);
        host.RunFrames(3);
        Assert.Equal(PurchaseStatus.Succeeded, bought.value.Status);

        // Not consumed yet when the next query lists it; the product is still owed by the first purchase.
        _ = new Fiber(Store.UpdateStoreProducts(new EnumeratorResult<IResult>()));
        host.RunFrames(2);
        AnswerQuery(record);

        Assert.Empty(observer.Paid);
        Assert.True(IsActive(P1));
    }

    [Fact]
    public void ASessionWhoseStoreAnswerCarriesAPaidTokenFailsAndGivesNothing()
    {
        // The scripted store hands out "token-1" first; the ledger of an earlier run has it paid.
        PaidTransactions.FromPreferences(new KorvelModules.Foundation.Dates.KorvelDateTime()).MarkPaid("token-1");
        Start();
        OpenStore();
        CompleteBoot();
        var observer = Observe();
        bool succeededEvent = false;
        Store.PurchaseSucceededEvent += _ => succeededEvent = true;

        var (_, result) = Buy(P1);
        billing.AnswerPurchase(billing.Sign(P1, LastPayload()));
        host.RunFrames(3);

        Assert.Equal(PurchaseStatus.Failed, result.value.Status);
        Assert.Equal(KorvelModules.InAppPurchase.Store.AlreadyPaidError, result.value.Error);
        Assert.False(succeededEvent);
        Assert.False(system.User.IsPayingUser);
        Assert.Empty(observer.Paid);
    }

    [Fact]
    public void TheLedgerForgetsATokenLongAfterItsConsumptionButNeverOneTheStoreStillHolds()
    {
        var clock = new FixedClock { UtcNow = new System.DateTime(2026, 1, 1, 0, 0, 0, System.DateTimeKind.Utc) };
        var ledger = PaidTransactions.FromPreferences(clock);
        ledger.MarkPaid("consumed");
        ledger.MarkPaid("held");
        ledger.MarkPaid("");
        ledger.MarkConsumed("consumed");
        Assert.Equal(2, ledger.Count);

        clock.UtcNow = clock.UtcNow.AddDays(PaidTransactions.KeepDaysAfterConsumption - 1);
        Assert.True(PaidTransactions.FromPreferences(clock).IsPaid("consumed"));
        clock.UtcNow = clock.UtcNow.AddDays(2);
        var later = PaidTransactions.FromPreferences(clock);
        Assert.False(later.IsPaid("consumed"));
        Assert.True(later.IsPaid("held"));
        Assert.False(later.IsPaid(""));
    }

    private sealed class FixedClock : KorvelModules.Foundation.Dates.IKorvelDateTime
    {
        public System.DateTime UtcNow { get; set; }
    }
}
