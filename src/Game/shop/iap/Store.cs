// The one door to store purchases: one session at a time, billing and product data first, the
// product recorded as an active purchase while the store is asked, then the paying-user mark, the
// completion observers and the success event.
using System;
using System.Collections;
using Fibers;
using KorvelModules.InAppPurchase.Analytics;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase;

public interface IStore
{
    /// <summary>Raised after each session that ended with <see cref="PurchaseStatus.Succeeded"/>.</summary>
    event Action<SucceededPurchase> PurchaseSucceededEvent;

    bool IsSessionActive { get; }
    IUser User { get; }

    /// <summary>A routine the caller yields; every path leaves a result in <paramref name="result"/>.</summary>
    IEnumerator Purchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result);

    IEnumerator UpdateStoreProducts(EnumeratorResult<IResult> result);
}

public sealed class Store : IStore
{
    public const string AnotherPurchaseError = "In App Purchase already in progress.";
    public const float MaxWaitSeconds = 15.0f;
    public const string AlreadyPaidError = "This purchase was paid already.";

    private readonly IStoreInitializer initializer;
    private readonly IPurchaser purchaser;
    private readonly IProductUpdater productUpdater;
    private readonly IAnalyticsReporter reporter;
    private readonly IActivePurchases activePurchases;
    private readonly IActivePurchaseCompletedNotifier completedNotifier;
    private readonly IActiveSessionId activeSessionId;
    private readonly IPaidTransactions paid;
    private IPurchaseSession? session;

    public Store(IStoreInitializer initializer, IPurchaser purchaser, IProductUpdater productUpdater, IUser user, IAnalyticsReporter reporter,
        IActivePurchases activePurchases, IActivePurchaseCompletedNotifier completedNotifier, IActiveSessionId activeSessionId,
        IPaidTransactions paid)
    {
        this.paid = paid ?? throw new ArgumentNullException(nameof(paid));
        this.initializer = initializer ?? throw new ArgumentNullException(nameof(initializer));
        this.purchaser = purchaser ?? throw new ArgumentNullException(nameof(purchaser));
        this.productUpdater = productUpdater ?? throw new ArgumentNullException(nameof(productUpdater));
        User = user ?? throw new ArgumentNullException(nameof(user));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.activePurchases = activePurchases ?? throw new ArgumentNullException(nameof(activePurchases));
        this.completedNotifier = completedNotifier ?? throw new ArgumentNullException(nameof(completedNotifier));
        this.activeSessionId = activeSessionId ?? throw new ArgumentNullException(nameof(activeSessionId));
    }

    public event Action<SucceededPurchase> PurchaseSucceededEvent = static _ => { };

    public bool IsSessionActive => session != null;

    public IUser User { get; }

    public IEnumerator Purchase(InAppProduct product, EnumeratorResult<IPurchaseResult> result)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (session != null)
        {
            result.value = new PurchaseResult(PurchaseStatus.AnotherPurchaseInProgress, AnotherPurchaseError, "", EmptyTransactionData.Instance);
            yield break;
        }
        var current = new PurchaseSession(product);
        session = current;
        activeSessionId.Set(current.Id);
        yield return new Fiber.OnExit(() =>
        {
            session = null;
            activeSessionId.Set(null);
        });
        reporter.LogPurchaseStarted(current.Id, product);

        var initialized = new EnumeratorResult<IResult>();
        yield return initializer.WaitForStoreInitialization(MaxWaitSeconds, initialized);
        if (initialized.value == null || !initialized.value.Succeeded)
        {
            Fail(current, initialized.value?.Error, result);
            yield break;
        }
        var productData = new EnumeratorResult<IResult>();
        yield return productUpdater.EnsureStoreProductsIsReceived(MaxWaitSeconds, productData);
        if (productData.value == null || !productData.value.Succeeded)
        {
            Fail(current, productData.value?.Error, result);
            yield break;
        }

        activePurchases.Add(product.Identifier);
        yield return purchaser.Purchase(current, result);
        var answer = result.value;
        if (answer.Status == PurchaseStatus.Succeeded)
        {
            // A token is paid once: its caller gives the rewards of this result, so it is recorded
            // now, in the same step as the owed entry goes.
            if (paid.IsPaid(answer.TransactionData.Id))
                answer = result.value = new PurchaseResult(PurchaseStatus.Failed, AlreadyPaidError, answer.SessionId, answer.TransactionData);
            else paid.MarkPaid(answer.TransactionData.Id);
        }
        // A purchase the store has not answered yet (the game came back from its sheet first) stays
        // active: its success may still arrive, and must then be paid as a deferred purchase.
        if (answer is not UnansweredPurchaseResult) activePurchases.Remove(product.Identifier);
        if (answer.Status == PurchaseStatus.Succeeded && !User.IsPayingUser) User.MarkAsPayingUser();
        completedNotifier.NotifyAll(product, answer);
        if (answer.Status == PurchaseStatus.Succeeded)
            PurchaseSucceededEvent(new SucceededPurchase(product.Identifier, (float)product.KorvelInfo.Price, answer.SessionId));
    }

    public IEnumerator UpdateStoreProducts(EnumeratorResult<IResult> result)
    {
        var initialized = new EnumeratorResult<IResult>();
        yield return initializer.WaitForStoreInitialization(MaxWaitSeconds, initialized);
        if (initialized.value == null || !initialized.value.Succeeded)
        {
            result.value = new Result(false, initialized.value?.Error);
            yield break;
        }
        yield return productUpdater.UpdateProducts(result);
    }

    private void Fail(IPurchaseSession current, string? error, EnumeratorResult<IPurchaseResult> result)
    {
        reporter.LogPurchaseFailed(current.Id, current.Product, error);
        result.value = new PurchaseResult(PurchaseStatus.Failed, error, current.Id, EmptyTransactionData.Instance);
    }
}
