// Buys the piggy bank's two store products, the paid opening and the offer, and has the model
// grant them.
using System;
using System.Collections;
using Fibers;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using MogwenTarabolt.Shop;

namespace KorvelModules.PuzzleGame.PiggyBank.ViewControllers;

public sealed class PiggyBankPurchaserFactory
{
    private readonly IPurchaseFlowFactory purchaseFlowFactory;
    private readonly PiggyBankManager manager;

    public PiggyBankPurchaserFactory(IPurchaseFlowFactory purchaseFlowFactory, PiggyBankManager manager)
    {
        this.purchaseFlowFactory = purchaseFlowFactory;
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
    }

    public PiggyBankPurchaser CreatePurchaser() => new(purchaseFlowFactory, manager);
}

/// <summary>
/// One store purchase through the purchase flow. The purchase is noted as owed before the store is
/// asked; a success is granted by the model, in the same step as the note goes, and then reported;
/// a cancel is reported. A failure says so and is reported as a cancel, as nothing was charged and
/// the player may try again; a pending purchase says so, keeps its note and reports nothing (the
/// store's later answer is paid by the piggy bank's deferred-purchase observer, as the piggy bank's).
/// </summary>
public sealed class PiggyBankPurchaser
{
    private readonly IPurchaseFlowFactory? purchaseFlowFactory;
    private readonly PiggyBankManager manager;

    public PiggyBankPurchaser(IPurchaseFlowFactory? purchaseFlowFactory, PiggyBankManager manager)
    {
        this.purchaseFlowFactory = purchaseFlowFactory;
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
    }

    public IEnumerator Buy(InAppProduct product, Action onSucceeded, Action onCancelled)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (purchaseFlowFactory == null) yield break;
        string productId = product.Identifier;
        manager.Owed.Asked(productId);
        var result = new EnumeratorResult<IPurchaseResult>();
        yield return purchaseFlowFactory.CreatePurchaseFlow().DoPurchase(product, result);
        IPurchaseResult? outcome = result.value;
        PurchaseStatus status = outcome?.Status ?? PurchaseStatus.Failed;
        if (status == PurchaseStatus.Succeeded)
        {
            manager.HandleIAPSuccess(productId);
            manager.Owed.ForgetAsked(productId);
            onSucceeded?.Invoke();
            yield break;
        }
        // Still with the store: its answer may come later, and is then the piggy bank's.
        bool pending = status is PurchaseStatus.Initiated or PurchaseStatus.Deferred || outcome is UnansweredPurchaseResult;
        if (!pending) manager.Owed.ForgetAsked(productId);
        if (status == PurchaseStatus.Cancelled)
        {
            onCancelled?.Invoke();
            yield break;
        }
        if (status == PurchaseStatus.AnotherPurchaseInProgress) yield break;
        bool failed = PurchaseOutcomeMessage.For(outcome)?.title == PurchaseOutcomeMessage.FailedTitle;
        yield return PurchaseOutcomeMessage.Show(outcome);
        if (failed) onCancelled?.Invoke();
    }
}
