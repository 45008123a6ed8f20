// Purchases whose success the game did not see inside its own store session (a kill during the
// purchase, a success before boot ended, one that came while another purchase ran) still reach the
// game's reward code, once.
using System;
using System.Collections.Generic;
using KorvelModules.InAppPurchase.Analytics;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.Foundation;

namespace KorvelModules.InAppPurchase;

/// <summary>The game's purchase code that pays a deferred purchase.</summary>
public interface IDeferredPurchaseObserver
{
    bool CanHandlePurchase(PurchaseEventData purchase);
    void GivePurchaseRewards(PurchaseEventData purchase);
}

public interface IDeferredPurchaseScheduler
{
    event Action<PurchaseEventData> DeferredPurchaseReady;
    void PurchaseSucceeded(PurchaseEventData purchase);
}

/// <summary>
/// Holds back the store's successes until they can be paid (boot completed, no purchase running),
/// and lets each store transaction through once: a token already paid is refused (reported as a
/// deferred purchase that nobody paid), and a token already waiting is not queued twice.
/// </summary>
public sealed class DeferredPurchaseScheduler : IDeferredPurchaseScheduler, IActivePurchaseCompletedObserver
{
    private readonly IPurchaser purchaser;
    private readonly IAnalyticsReporter reporter;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IActivePurchases activePurchases;
    private readonly IPaidTransactions paid;
    private readonly IIAPLogger logger;
    private readonly List<PurchaseEventData> unprocessed = new();
    private bool bootCompleted;

    public DeferredPurchaseScheduler(IPurchaser purchaser, IStoreEventListener storeEventListener, IAnalyticsReporter reporter,
        IApplicationLifeCycleEvents lifeCycleEvents, IActivePurchaseCompletedNotifier completedNotifier, IActivePurchases activePurchases,
        IPaidTransactions paid, IIAPLogger? logger = null)
    {
        this.purchaser = purchaser ?? throw new ArgumentNullException(nameof(purchaser));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.activePurchases = activePurchases ?? throw new ArgumentNullException(nameof(activePurchases));
        this.paid = paid ?? throw new ArgumentNullException(nameof(paid));
        this.logger = logger ?? new IAPLogger();
        storeEventListener.PurchaseSucceededEvent += PurchaseSucceeded;
        lifeCycleEvents.BootCompleted += OnBootCompleted;
        completedNotifier.Register(this);
    }

    public event Action<PurchaseEventData> DeferredPurchaseReady = static _ => { };

    public int UnprocessedCount => unprocessed.Count;

    public void PurchaseSucceeded(PurchaseEventData purchase)
    {
        if (!activePurchases.HasActivePurchase(purchase.ProductIdentifier)) return;
        if (RefusedAsPaid(purchase)) return;
        if (IsWaiting(purchase.TransactionData.Id))
        {
            // The same transaction twice in one go (a store success and the held record of the same
            // query answer): it waits once.
            logger.Log("[DeferredPurchaseScheduler::PurchaseSucceeded] already waiting - ProductID: " + purchase.ProductIdentifier);
            return;
        }
        reporter.LogUnvalidatedPurchase(purchase);
        if (!bootCompleted || purchaser.IsProcessing)
        {
            unprocessed.Add(purchase);
            return;
        }
        DeferredPurchaseReady(purchase);
    }

    public void OnActivePurchaseCompleted(PurchaseEventData completed)
    {
        var waiting = unprocessed.ToArray();
        unprocessed.Clear();
        foreach (var purchase in waiting)
            if (purchase.TransactionData.Id != completed.TransactionData.Id) Release(purchase);
    }

    private void OnBootCompleted()
    {
        bootCompleted = true;
        lifeCycleEvents.BootCompleted -= OnBootCompleted;
        var waiting = unprocessed.ToArray();
        unprocessed.Clear();
        foreach (var purchase in waiting) Release(purchase);
    }

    // A waiting purchase may have been paid meanwhile (by its own session, or as an earlier entry).
    private void Release(PurchaseEventData purchase)
    {
        if (!RefusedAsPaid(purchase)) DeferredPurchaseReady(purchase);
    }

    private bool RefusedAsPaid(PurchaseEventData purchase)
    {
        if (!paid.IsPaid(purchase.TransactionData.Id)) return false;
        logger.Warning("[DeferredPurchaseScheduler::PurchaseSucceeded] IGNORED - the transaction was paid already. ProductID: "
            + purchase.ProductIdentifier);
        reporter.LogDeferredPurchase(purchase, 0);
        return true;
    }

    private bool IsWaiting(string transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) return false;
        foreach (var waiting in unprocessed)
            if (string.Equals(waiting.TransactionData.Id, transactionId, StringComparison.Ordinal)) return true;
        return false;
    }
}

public interface IDeferredPurchaseNotifier
{
    /// <summary>A second registration of the same observer is ignored.</summary>
    void Register(IDeferredPurchaseObserver observer);
}

/// <summary>
/// Hands each deferred purchase to the first observer, in registration order, that can handle it:
/// one purchase is paid once (the shop's item purchasing registers before the shop manager, so an
/// offer's pending purchase is not also paid as a shop item). A purchase no observer can take yet
/// stays owed and unpaid: the store keeps it (it is not consumed until paid) and lists it again at
/// the next product query (after every configuration download and at every start), and an
/// observer registered later is offered it at once.
/// </summary>
public sealed class DeferredPurchaseNotifier : IDeferredPurchaseNotifier
{
    public const string NoObserverError =
        "No Deferred IAP Observer is registered, please add one or more through the IDeferredPurchaseNotifier.Regiser().";

    private readonly IActivePurchases activePurchases;
    private readonly IAnalyticsReporter reporter;
    private readonly IIAPLogger logger;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IPaidTransactions paid;
    private readonly List<IDeferredPurchaseObserver> observers = new();
    private readonly List<PurchaseEventData> untaken = new();

    public DeferredPurchaseNotifier(IDeferredPurchaseScheduler scheduler, IApplicationLifeCycleEvents lifeCycleEvents,
        IActivePurchases activePurchases, IAnalyticsReporter reporter, IPaidTransactions paid, IIAPLogger? logger = null)
    {
        this.activePurchases = activePurchases ?? throw new ArgumentNullException(nameof(activePurchases));
        this.paid = paid ?? throw new ArgumentNullException(nameof(paid));
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.logger = logger ?? new IAPLogger();
        scheduler.DeferredPurchaseReady += OnDeferredPurchaseReady;
        lifeCycleEvents.BootCompleted += CheckObservers;
    }

    public int ObserverCount => observers.Count;

    /// <summary>Raised after each delivery with the number of observers that paid it (0 or 1).</summary>
    public event Action<PurchaseEventData, int> Delivered = static (_, _) => { };

    /// <summary>Purchases delivered that no observer could take, still owed (in delivery order; a copy).</summary>
    public IReadOnlyList<PurchaseEventData> Untaken => untaken.ToArray();

    public void Register(IDeferredPurchaseObserver observer)
    {
        if (observer == null || observers.Contains(observer)) return;
        observers.Add(observer);
        // What nobody could take so far may be this observer's.
        foreach (var purchase in untaken.ToArray())
        {
            if (!observer.CanHandlePurchase(purchase)) continue;
            untaken.Remove(purchase);
            OnDeferredPurchaseReady(purchase);
        }
    }

    private void OnDeferredPurchaseReady(PurchaseEventData purchase)
    {
        IDeferredPurchaseObserver? taker = null;
        foreach (var observer in observers.ToArray())
        {
            if (!observer.CanHandlePurchase(purchase)) continue;
            taker = observer;
            break;
        }
        if (taker == null)
        {
            // Nothing in the game can pay it now: it stays owed and unpaid, so the store keeps it.
            logger.Warning("[DeferredPurchaseNotifier] no observer takes the purchase yet; it stays owed. ProductID: " + purchase.ProductIdentifier);
            if (!IsUntaken(purchase.TransactionData.Id)) untaken.Add(purchase);
            reporter.LogDeferredPurchase(purchase, 0);
            Delivered(purchase, 0);
            return;
        }
        RemoveUntaken(purchase.TransactionData.Id);
        // The owed entry and the token's payment are settled in the same step as the rewards, so one save holds all three.
        activePurchases.Remove(purchase.ProductIdentifier);
        paid.MarkPaid(purchase.TransactionData.Id);
        taker.GivePurchaseRewards(purchase);
        reporter.LogDeferredPurchase(purchase, 1);
        Delivered(purchase, 1);
    }

    private bool IsUntaken(string transactionId)
    {
        foreach (var purchase in untaken)
            if (string.Equals(purchase.TransactionData.Id, transactionId, StringComparison.Ordinal)) return true;
        return false;
    }

    private void RemoveUntaken(string transactionId) =>
        untaken.RemoveAll(p => string.Equals(p.TransactionData.Id, transactionId, StringComparison.Ordinal));

    // A wiring fault, reported and survived: the boot goes on.
    private void CheckObservers()
    {
        lifeCycleEvents.BootCompleted -= CheckObservers;
        if (observers.Count == 0) logger.Error(NoObserverError);
    }
}

public interface IUnhandledPurchasesObserver
{
    void OnUnhandledPurchase(PurchaseEventData purchase);
}

public interface IUnhandledPurchasesNotifier
{
    void Register(IUnhandledPurchasesObserver observer);

    /// <summary>Passes a held purchase of an active product to every observer; any other is ignored.</summary>
    void Notify(PurchaseEventData purchase);
}

public sealed class UnhandledPurchasesNotifier : IUnhandledPurchasesNotifier
{
    private readonly IActivePurchases activePurchases;
    private readonly List<IUnhandledPurchasesObserver> observers = new();

    public UnhandledPurchasesNotifier(IActivePurchases activePurchases) =>
        this.activePurchases = activePurchases ?? throw new ArgumentNullException(nameof(activePurchases));

    public void Register(IUnhandledPurchasesObserver observer)
    {
        if (observer != null && !observers.Contains(observer)) observers.Add(observer);
    }

    public void Notify(PurchaseEventData purchase)
    {
        if (!activePurchases.HasActivePurchase(purchase.ProductIdentifier)) return;
        foreach (var observer in observers.ToArray()) observer.OnUnhandledPurchase(purchase);
    }
}

/// <summary>Passes every held purchase a product query finds to the deferred-purchase scheduler.</summary>
public sealed class UnhandledPurchasesObserver : IUnhandledPurchasesObserver
{
    private readonly IDeferredPurchaseScheduler scheduler;

    public UnhandledPurchasesObserver(IUnhandledPurchasesNotifier notifier, IDeferredPurchaseScheduler scheduler)
    {
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        notifier.Register(this);
    }

    public void OnUnhandledPurchase(PurchaseEventData purchase) => scheduler.PurchaseSucceeded(purchase);
}
