/*
 * Drives the in-app purchase module against a scripted store and checks the purchase result, the
 * product's active mark, the billing calls and the analytics events. The inherited setup opens the
 * store and completes the boot, Buy starts a purchase, the scripted billing answers it, and
 * host.RunFrames lets the waiting fibers react before the asserts. Restart tests call Start again
 * and rely on the active purchases kept in preferences. Order matters: a payload can be read once
 * Buy has asked the store, and an owed purchase found by a query is handed out once the boot has
 * completed.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Foundation.Android;
using KorvelModules.ExternalAnalytics;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Analytics;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using Platform.Billing;
using Xunit;

namespace Game.Tests.Shop;

/// <summary>Store sessions, the store's answers and what reaches analytics, over the module as the boot builds it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class InAppPurchaseTests : PurchaseRig
{
    [Fact]
    public void APurchaseThatSucceedsIsReportedInOrderMarksThePayerAndIsConsumed()
    {
        OpenStore();
        CompleteBoot();
        var (_, result) = Buy(P1);
        // The payload belongs to the purchase just started, so it has to be read after Buy;
        // signing with it ties the store's record to this session.
        var record = billing.Sign(P1, LastPayload());
        billing.AnswerPurchase(record);
        host.RunFrames(3);

        Assert.Equal(PurchaseStatus.Succeeded, result.value.Status);
        Assert.Equal(record.PurchaseToken, result.value.TransactionData.Id);
        Assert.True(system.User.IsPayingUser);
        // Success clears the active mark, so the same purchase is not owed again as a deferred
        // one.
        Assert.False(IsActive(P1));
        // The order is part of the contract: the transaction is sent for validation before the
        // success is reported.
        Assert.Equal(new[] { "purchaseStarted", "unvalidatedTransaction", "purchaseSucceeded" }, EventNames());
        var tracked = Assert.Single(external.Tracked);
        Assert.Equal("in_app_purchase", tracked.Name);
        var dto = Assert.IsType<InAppPurchaseDTO>(tracked.Value);
        Assert.Equal(("EUR", 0.99, record.Signature), (dto.CurrencyCode, dto.LocalPrice, dto.TransactionSignature));
        // The consumable goes to the store once the session has completed.
        Assert.Contains("ConsumeProduct " + P1, billing.Calls);
    }

    [Fact]
    public void TheSecondOfTwoPurchasesInOneFrameIsRefusedWithoutAnySign()
    {
        OpenStore();
        var product = Products.GetProductFromIdentifier(P1)!;
        var first = new EnumeratorResult<IPurchaseResult>();
        var second = new EnumeratorResult<IPurchaseResult>();
        // No frame runs between the two fibers or before the asserts, so the refusal must come
        // from the second fiber's first step, while the first still holds the session.
        _ = new Fiber(Store.Purchase(product, first));
        _ = new Fiber(Store.Purchase(product, second));

        Assert.Equal(PurchaseStatus.AnotherPurchaseInProgress, second.value.Status);
        Assert.Equal("In App Purchase already in progress.", second.value.Error);
        // The refusal happens before a session is opened: it has no session id, and the single
        // started event belongs to the first purchase.
        Assert.Equal("", second.value.SessionId);
        Assert.Single(analytics.Of<PurchaseStartedEvent>());
        Assert.True(Store.IsSessionActive);
    }

    [Fact]
    public void ATerminatedPurchaseLeavesTheStoreIdleAndItsProductActiveOnceTheStoreWasAsked()
    {
        OpenStore();
        var (fiber, _) = Buy(P1);
        // Confirms that the request has reached the store before the fiber is killed; the active
        // mark asserted below depends on that.
        Assert.Contains(billing.Calls, c => c.StartsWith("PurchaseProduct " + P1, StringComparison.Ordinal));

        fiber.Terminate();

        Assert.False(Store.IsSessionActive);
        // The store may still answer a request it has received, so the product stays active and a
        // late success can be recognised as owed. Only the session is released.
        Assert.True(IsActive(P1));
        var (_, again) = Buy(P2);
        // A null result means the second purchase is waiting for the store; a refusal would have
        // filled it in at once.
        Assert.Null(again.value);
        Assert.True(Store.IsSessionActive);
    }

    /// <summary>
    /// The cancel text may stand alone or inside a longer message: both "1:User Canceled" and
    /// "-1005:User cancelled (extra)" count, while "6:Error" and an empty text are plain failures.
    /// </summary>
    [Theory]
    [InlineData("response: 1:User Canceled", PurchaseStatus.Cancelled)]
    [InlineData("Purchase failed: response: -1005:User cancelled (extra)", PurchaseStatus.Cancelled)]
    [InlineData("response: 6:Error", PurchaseStatus.Failed)]
    [InlineData("", PurchaseStatus.Failed)]
    public void AFailedStoreAnswerIsCancelledOnlyForTheCancelTexts(string error, PurchaseStatus expected)
    {
        OpenStore();
        var (_, result) = Buy(P1);
        // The numeric argument is 1 in all four cases, so the different statuses come from the
        // text alone.
        billing.AnswerPurchaseFailed(error, 1);
        host.RunFrames(3);

        Assert.Equal(expected, result.value.Status);
        Assert.Equal(error, result.value.Error);
        // A definite answer from the store ends the matter, so the mark is cleared even on
        // failure, unlike after a terminated or unanswered purchase.
        Assert.False(IsActive(P1));
        Assert.False(system.User.IsPayingUser);
        Assert.Equal(expected == PurchaseStatus.Cancelled ? "purchaseCancelled" : "purchaseFailed", EventNames().Last());
    }

    [Fact]
    public void ARefundedRecordIsCancelledAndKeptNowhere()
    {
        OpenStore();
        var (_, result) = Buy(P1);
        // The record arrives through the success answer with a valid signature; its Refunded state
        // alone turns the result into a cancellation.
        billing.AnswerPurchase(billing.Sign(P1, LastPayload(), BillingPurchaseState.Refunded));
        host.RunFrames(3);

        Assert.Equal(PurchaseStatus.Cancelled, result.value.Status);
        Assert.Equal("", result.value.TransactionData.Id);
        Assert.DoesNotContain(billing.Calls, c => c.StartsWith("ConsumeProduct", StringComparison.Ordinal));
    }

    [Fact]
    public void AReceiptWhoseSignatureDoesNotVerifyIsNeitherPaidNorConsumed()
    {
        OpenStore();
        CompleteBoot();
        var (_, result) = Buy(P1);
        // A separate ScriptedBilling signs the record, so product and payload match the session
        // but the signature fails against the module's verifier.
        var forged = new ScriptedBilling().Sign(P1, LastPayload());
        billing.AnswerPurchase(forged);
        host.RunFrames(3);

        Assert.Equal(PurchaseStatus.Failed, result.value.Status);
        Assert.Equal(KorvelModules.InAppPurchase.PlayStore.ReceiptVerifier.VerificationFailedError, result.value.Error);
        Assert.False(system.User.IsPayingUser);
        Assert.DoesNotContain(billing.Calls, c => c.StartsWith("ConsumeProduct", StringComparison.Ordinal));
        // Verification comes before reporting, so a rejected receipt must not even appear as a
        // transaction to validate.
        Assert.Empty(analytics.Of<UnvalidatedTransactionEvent>());
        Assert.Empty(analytics.Of<KorvelModules.InAppPurchase.Analytics.PurchaseSucceededEvent>());
    }

    [Fact]
    public void ASuccessAfterTheGameCameBackWithoutAnAnswerIsPaidOnceAsADeferredPurchase()
    {
        OpenStore();
        CompleteBoot();
        var observer = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(observer);
        var (_, result) = Buy(P1);
        string payload = LastPayload();
        // Resuming without a store answer ends the session as Failed with an empty error, which is
        // how this case differs from a failure the store reported.
        ActivityManager.Instance.onResume();
        host.RunFrames(3);

        Assert.Equal(PurchaseStatus.Failed, result.value.Status);
        Assert.Equal("", result.value.Error);
        // The mark must survive this failure, because it is what makes the later success count as
        // owed.
        Assert.True(IsActive(P1));
        Assert.Empty(observer.Paid);

        // The late answer carries the payload of the ended session. With no session left to take
        // it, it goes to the registered observer instead.
        billing.AnswerPurchase(billing.Sign(P1, payload));
        host.RunFrames(3);

        Assert.Equal(P1, Assert.Single(observer.Paid).ProductIdentifier);
        Assert.False(IsActive(P1));
        Assert.Single(analytics.Of<PurchaseDeferredEvent>());
        // Its consumption comes with the product query that follows the delivery.
        Assert.Contains(billing.Calls, c => c.StartsWith("QueryInventory", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreSuccessOfTheSessionItselfIsNotAlsoDelivered()
    {
        OpenStore();
        CompleteBoot();
        var observer = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(observer);
        var (_, result) = Buy(P1);
        billing.AnswerPurchase(billing.Sign(P1, LastPayload()));
        host.RunFrames(3);

        Assert.Equal(PurchaseStatus.Succeeded, result.value.Status);
        // The session has already taken this answer. A delivery to the observer as well would pay
        // the same purchase twice.
        Assert.Empty(observer.Paid);
        Assert.Empty(analytics.Of<PurchaseDeferredEvent>());
    }

    [Fact]
    public void OnlyTheFirstObserverThatCanHandleADeferredPurchasePaysIt()
    {
        OpenStore();
        CompleteBoot();
        // The declining observer is registered first, so the notifier has to pass over it rather
        // than stop at the first registration.
        var declines = new PayingObserver(handles: false);
        var first = new PayingObserver();
        var second = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(declines);
        system.DeferredPurchaseNotifier.Register(first);
        system.DeferredPurchaseNotifier.Register(second);
        // The active mark makes P2 owed after the restart; without it the held record would be
        // consumed but not delivered.
        ActivePurchases.FromPreferences().Add(P2);
        var held = billing.Sign(P2, "an-old-session");

        // Found by a product query after a restart, as a purchase the store still holds.
        Start();
        AnswerAfterInit(held);
        system.DeferredPurchaseNotifier.Register(declines);
        system.DeferredPurchaseNotifier.Register(first);
        system.DeferredPurchaseNotifier.Register(second);
        // Delivery waits for this call, so all three observers are in place, in order, when the
        // first able one is chosen.
        CompleteBoot();

        Assert.Single(first.Paid);
        Assert.Empty(second.Paid);
        Assert.Empty(declines.Paid);
        Assert.Single(analytics.Of<PurchaseDeferredEvent>());
    }

    [Fact]
    public void APurchaseKilledAfterItsIdWasStoredIsDeliveredOnceAtTheNextStart()
    {
        OpenStore();
        var (_, _) = Buy(P1);
        string payload = LastPayload();
        // Signed with the payload of the interrupted session but not answered, which leaves the
        // active mark as the only trace of the purchase.
        var record = billing.Sign(P1, payload);

        // Killed before the store answered; the next start's query finds the purchase held.
        Start();
        var observer = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(observer);
        AnswerAfterInit(record);
        Assert.Empty(observer.Paid); // held until the boot has completed
        CompleteBoot();
        Assert.Single(observer.Paid);

        // A third start's query still reports it (until consumed): it is no longer owed.
        Start();
        var later = new PayingObserver();
        system.DeferredPurchaseNotifier.Register(later);
        // The boot completes before the query is answered, the reverse of the second start.
        // Nothing holds a delivery back here, so an empty list proves the purchase is no longer
        // owed.
        CompleteBoot();
        AnswerAfterInit(record);
        Assert.Empty(later.Paid);
        Assert.Contains("ConsumeProduct " + P1, billing.Calls);
    }

    [Fact]
    public void AHeldSubscriptionIsNeverConsumedButAHeldConsumableIs()
    {
        billing.AnswerSupported();
        host.RunFrames(2);
        // Both purchases come in one query answer, so the product type is the only thing that
        // decides which is consumed. The boot is not completed, so consumption does not wait for
        // it.
        AnswerQuery(billing.Sign(Sub, "s1"), billing.Sign(P2, "s2"));

        Assert.DoesNotContain("ConsumeProduct " + Sub, billing.Calls);
        Assert.Contains("ConsumeProduct " + P2, billing.Calls);
    }

    [Fact]
    public void AConsumptionTheStoreNeverAnswersFailsAfterThirtySecondsAndThreeTries()
    {
        billing.AnswerSupported();
        host.RunFrames(2);
        AnswerQuery(billing.Sign(P2, "s2"));
        Assert.Single(billing.Calls, c => c == "ConsumeProduct " + P2);

        // The query answer sends the first try. Each pass of 31 seconds exceeds the 30 second
        // limit: the first two passes trigger tries two and three, and the last must not trigger a
        // fourth.
        for (int i = 0; i < 3; i++) Pass(31);

        Assert.Equal(3, billing.Calls.Count(c => c == "ConsumeProduct " + P2));
        // Running out of tries does not drop the consumable; it stays in the queue with its
        // record.
        var consumable = Assert.Single(QueueItems());
        Assert.Equal(P2, ((KorvelModules.InAppPurchase.PlayStore.PlayStoreConsumable)consumable).Record.ProductId);
    }

    [Fact]
    public void AProductQueryTheStoreNeverAnswersFailsAfterThirtySeconds()
    {
        billing.AnswerSupported();
        host.RunFrames(2);
        var updated = new EnumeratorResult<IResult>();
        // This pass lets the query begun at start-up time out, so the update below issues its own
        // query, which the second pass then times out.
        Pass(31);
        _ = new Fiber(Store.UpdateStoreProducts(updated));
        Pass(31);

        Assert.False(updated.value.Succeeded);
        Assert.Equal(KorvelModules.InAppPurchase.PlayStore.PlayStoreRequestContext.StoreTimedOutError, updated.value.Error);
    }

    [Fact]
    public void APurchaseAskedForWhileTheFirstProductQueryRunsFailsAtOnce()
    {
        billing.AnswerSupported();
        host.RunFrames(2);
        // Built straight from the configuration, since the store has not yet answered with its
        // product data.
        var product = new InAppProduct(configuration.Products.InAppProducts[0]);
        var result = new EnumeratorResult<IPurchaseResult>();
        _ = new Fiber(Store.Purchase(product, result));
        host.RunFrames(2);

        Assert.Equal(PurchaseStatus.Failed, result.value.Status);
        // The clock is not moved on, so this error reports that the products are not ready rather
        // than that a time limit has run out.
        Assert.Equal(ProductUpdater.TimedOutError, result.value.Error);
        Assert.Equal(new[] { "purchaseStarted", "purchaseFailed" }, EventNames());
    }

    [Fact]
    public void WithoutBillingEveryPurchaseFailsWithTheStoresErrorAndNothingWaits()
    {
        // Billing reports itself unsupported, so the purchase has no store to wait for and its
        // error text must reach the caller unchanged.
        Start(new ScriptedBilling { AnswerInitAtOnce = false, NotSupportedError = "no billing here" });
        var product = new InAppProduct(configuration.Products.InAppProducts[0]);
        var result = new EnumeratorResult<IPurchaseResult>();
        _ = new Fiber(Store.Purchase(product, result));
        host.RunFrames(2);

        Assert.Equal(PurchaseStatus.Failed, result.value.Status);
        Assert.Equal("no billing here", result.value.Error);
        Assert.False(Store.IsSessionActive);
    }

    [Fact]
    public void AProductTheConfigurationDoesNotKnowIsReportedAsUnknown()
    {
        OpenStore();
        CompleteBoot();
        // Marking the unknown product active before the restart sends its record down both paths,
        // validation and deferred delivery, hence the two events below.
        ActivePurchases.FromPreferences().Add("test.package.iap.gone");
        Start();
        CompleteBoot();
        AnswerAfterInit(billing.Sign("test.package.iap.gone", "x"));

        // Once as the transaction to validate, once more as the deferred delivery; neither is sent as such.
        Assert.Equal(2, analytics.Of<PurchaseSuccessfulUnknownIdentifier>().Count);
        Assert.Empty(analytics.Of<UnvalidatedTransactionEvent>());
        Assert.Empty(analytics.Of<PurchaseDeferredEvent>());
    }

    [Fact]
    public void TheTransactionCarriesTheStoresPriceBesideTheConfiguredOne()
    {
        OpenStore();
        CompleteBoot();
        SucceededPurchase? announced = null;
        Store.PurchaseSucceededEvent += p => announced = p;
        Buy(P2);
        // An empty order id makes the transaction fall back to a generated one that begins with
        // "SandboxOrder.".
        billing.AnswerPurchase(billing.Sign(P2, LastPayload(), orderId: ""));
        host.RunFrames(3);

        var transaction = Assert.Single(analytics.Of<UnvalidatedTransactionEvent>());
        // The two prices use different units: Price is the whole number 199, LocalPrice the
        // store's decimal 1.99.
        Assert.Equal(199, Param(transaction, "Price"));
        Assert.Equal(1.99, Param(transaction, "LocalPrice"));
        Assert.Equal("EUR", Param(transaction, "LocalCurrencyCode"));
        Assert.Equal("IAP - Two (store)", Param(transaction, "TransactionName"));
        Assert.StartsWith("SandboxOrder.", (string)Param(transaction, "OrderId")!);
        Assert.Equal(1.99f, announced!.Price);
        Assert.Equal(P2, announced.FullIdentifer);
    }

    [Fact]
    public void ANewConfigurationRefreshesTheStoresDataOnceEvenWhenItComesTwice()
    {
        OpenStore();
        // Opening the store has already caused queries, so the test compares against this count
        // instead of expecting exactly one.
        int queries = billing.Calls.Count(c => c.StartsWith("QueryInventory", StringComparison.Ordinal));
        var more = new KorvelModules.InAppPurchase.Config.IAPConfig
        {
            InAppProducts = new List<InAppProductKorvelInfo>(configuration.Products.InAppProducts) { new() { Identifier = "p3", Title = "Three", Price = 2.99 } },
        };
        // Both updates arrive before a frame runs, so they must collapse into one query; that
        // query has to name p3 and so use the new list.
        configuration.Update(more);
        configuration.Update(more);
        host.RunFrames(2);

        Assert.Equal(queries + 1, billing.Calls.Count(c => c.StartsWith("QueryInventory", StringComparison.Ordinal)));
        Assert.Contains("test.package.iap.p3", billing.Calls.Last(c => c.StartsWith("QueryInventory", StringComparison.Ordinal)));
        // The three products configured before, plus p3.
        Assert.Equal(4, Products.GetConfigDefinedProducts().Count);
    }

    /// <summary>
    /// Answers the support check, then the product query. The two frames between them let the
    /// module issue the query; the held purchases are what the store reports as still owned.
    /// </summary>
    private void AnswerAfterInit(params BillingPurchase[] held)
    {
        billing.AnswerSupported();
        host.RunFrames(2);
        AnswerQuery(held);
    }

    /// <summary>
    /// Moving the fake wall clock does nothing by itself: the frames afterwards let waiting fibers
    /// compare it with their time limits and act.
    /// </summary>
    private void Pass(double seconds)
    {
        var clock = (Engine.App.FakeWallClock)host.Clock.Wall;
        clock.Advance(TimeSpan.FromSeconds(seconds));
        host.RunFrames(2);
    }

    /// <summary>
    /// Reaches the consumable queue through the builder's platform parts. The casts tie it to the
    /// Play Store factory and to ConsumableQueue, so replacing either breaks this helper.
    /// </summary>
    private IReadOnlyList<IConsumable> QueueItems()
    {
        var specifics = builder.PlatformSpecifics!;
        var factory = (KorvelModules.InAppPurchase.PlayStore.PlayStoreRequestFactory)specifics.StoreRequestFactory;
        return ((ConsumableQueue)factory.Context.Queue).Items;
    }
}
