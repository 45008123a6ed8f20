// Tells the observers of completed store sessions (consumption, deferred purchases) how each ended.
using System.Collections.Generic;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase;

/// <summary>
/// Implemented by code that must act once a store session has ended; it must check the purchase's
/// status itself, because NotifyAll passes on whatever status the result carries.
/// </summary>
public interface IActivePurchaseCompletedObserver
{
    void OnActivePurchaseCompleted(PurchaseEventData purchase);
}

public interface IActivePurchaseCompletedNotifier
{
    int ObserverCount { get; }

    /// <summary>A second registration of the same observer is ignored.</summary>
    void Register(IActivePurchaseCompletedObserver observer);

    void NotifyAll(InAppProduct product, IPurchaseResult purchaseResult);
}

public sealed class ActivePurchaseCompletedNotifier : IActivePurchaseCompletedNotifier
{
    private readonly List<IActivePurchaseCompletedObserver> observers = new();

    public int ObserverCount => observers.Count;

    public void Register(IActivePurchaseCompletedObserver observer)
    {
        // Null is dropped silently, and the Contains test keeps one entry per observer, so one
        // completion reaches an observer once.
        if (observer != null && !observers.Contains(observer)) observers.Add(observer);
    }

    public void NotifyAll(InAppProduct product, IPurchaseResult purchaseResult)
    {
        var purchase = new PurchaseEventData(product.Identifier, purchaseResult.SessionId, purchaseResult.TransactionData, purchaseResult.Status);
        // The loop runs over a copy, so an observer may register another from its callback without
        // breaking the enumeration; the new one first hears the next completion. An exception from
        // one observer ends the loop.
        foreach (var observer in observers.ToArray()) observer.OnActivePurchaseCompleted(purchase);
    }
}
