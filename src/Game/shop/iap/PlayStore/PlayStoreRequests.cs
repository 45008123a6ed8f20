// The store adapter's requests: product queries (which also find the purchases the store still
// holds), purchases and consumption, each a routine that waits for the plug-in's one answer.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using InAppBillingAndroid;
using KorvelModules.Foundation.Dates;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.InAppPurchase.Utils;
using KorvelModules.KorvelPrefs;
using Platform.Billing;

namespace KorvelModules.InAppPurchase.PlayStore;

/// <summary>What the store's requests share: the plug-in, the consumption pieces, the receipt check and the wait limit.</summary>
public sealed class PlayStoreRequestContext
{
    /// <summary>A product query or a consumption the store has not answered within this many seconds has failed.</summary>
    public const float StoreAnswerLimitSeconds = 30f;

    public const string StoreTimedOutError = "The store did not answer in time.";

    public PlayStoreRequestContext(IGoogleIABWrapper wrapper, IConsumableQueue queue, IConsumableQueueProcessor processor, IIAPLogger logger,
        IUnhandledPurchasesNotifier unhandledNotifier, IConsumeOnPurchaseCompleted consumeOnCompletion, IProducts products,
        ReceiptVerifier verifier, IKorvelDateTime clock, IPaidTransactions? paid = null, IActivePurchases? owed = null)
    {
        Paid = paid;
        Owed = owed;
        Wrapper = wrapper;
        Queue = queue;
        Processor = processor;
        Logger = logger;
        UnhandledNotifier = unhandledNotifier;
        ConsumeOnCompletion = consumeOnCompletion;
        Products = products;
        Verifier = verifier;
        Clock = clock;
    }

    public IGoogleIABWrapper Wrapper { get; }
    public IConsumableQueue Queue { get; }
    public IConsumableQueueProcessor Processor { get; }
    public IIAPLogger Logger { get; }
    public IUnhandledPurchasesNotifier UnhandledNotifier { get; }
    public IConsumeOnPurchaseCompleted ConsumeOnCompletion { get; }
    public IProducts Products { get; }
    public ReceiptVerifier Verifier { get; }
    public IKorvelDateTime Clock { get; }

    /// <summary>The paid tokens; a consumed purchase's entry starts to age out there.</summary>
    public IPaidTransactions? Paid { get; }

    /// <summary>The products whose purchase the game still owes the player.</summary>
    public IActivePurchases? Owed { get; }

    /// <summary>
    /// Whether the game is done with a held purchase, so the store may consume it: its token was
    /// paid, or the game owes nothing for its product (a purchase the game never asked for, or one
    /// paid in an earlier run). A purchase still owed and not paid (the boot not over, or nothing
    /// in the game able to take it yet) stays with the store, which lists it again at the next
    /// product query.
    /// </summary>
    public bool IsSettled(BillingPurchase purchase) =>
        (Paid?.IsPaid(purchase.PurchaseToken) ?? false) || !(Owed?.HasActivePurchase(purchase.ProductId) ?? false);

    /// <summary>
    /// Whether a held purchase is consumed at the store: consumables (and products the game does not
    /// configure, which are consumables by default). Non-consumables and subscriptions stay owned.
    /// </summary>
    public bool IsConsumable(string productId)
    {
        foreach (var product in Products.GetConfigDefinedProducts())
            if (product.Identifier == productId) return product.Consumable;
        return true;
    }
}

public sealed class PlayStoreRequestFactory : IStoreRequestFactory
{
    private readonly PlayStoreRequestContext context;

    public PlayStoreRequestFactory(PlayStoreRequestContext context) => this.context = context ?? throw new ArgumentNullException(nameof(context));

    public PlayStoreRequestContext Context => context;

    public IStoreProductsRequest CreateProductsRequest() => new PlayStoreProductsRequest(context);

    public IStorePurchaseRequest CreatePurchaseRequest() => new PlayStorePurchaseRequest(context);
}

public sealed class PlayStoreProductsRequest : IStoreProductsRequest
{
    private readonly PlayStoreRequestContext context;
    private RequestProductsResult? data;
    private bool receivedCallback;

    public PlayStoreProductsRequest(PlayStoreRequestContext context) => this.context = context;

    public IEnumerator Execute(List<string> expectedProductIds, EnumeratorResult<IRequestProductsResult> result)
    {
        data = null;
        receivedCallback = false;
        var wrapper = context.Wrapper;
        wrapper.QueryInventorySucceededEvent += OnSucceeded;
        wrapper.QueryInventoryFailedEvent += OnFailed;
        yield return new Fiber.OnExit(() =>
        {
            wrapper.QueryInventorySucceededEvent -= OnSucceeded;
            wrapper.QueryInventoryFailedEvent -= OnFailed;
        });
        // Store ids: the configured partial ids with the app's prefix.
        var ids = new List<string>(expectedProductIds.Count);
        foreach (string id in expectedProductIds) ids.Add(string.IsNullOrEmpty(id) ? id : InAppProductKorvelInfo.IdentifierPrefix + id);
        context.Logger.Log("[IAPPlayStore::RequestProductData] Products: " + JsonArray(ids));
        wrapper.QueryInventory(ids);
        var timeout = new Timeout(context.Clock);
        timeout.CountDownSeconds(PlayStoreRequestContext.StoreAnswerLimitSeconds);
        while (!receivedCallback)
        {
            if (timeout.TimedOut())
            {
                data = new RequestProductsResult(false, PlayStoreRequestContext.StoreTimedOutError, null);
                break;
            }
            yield return null;
        }
        result.value = data ?? new RequestProductsResult(false, PlayStoreRequestContext.StoreTimedOutError, null);
    }

    private void OnFailed(string error)
    {
        if (receivedCallback) return;
        context.Logger.Log("[IAPPlayStore::queryInventoryFailedHandler] Error: " + error);
        data = new RequestProductsResult(false, error, null);
        receivedCallback = true;
    }

    private void OnSucceeded(List<BillingPurchase> purchases, List<BillingProduct> storeProducts)
    {
        if (receivedCallback) return;
        var log = new System.Text.StringBuilder();
        log.Append("[IAPPlayStore::queryInventorySucceededHandler] Number of products: ").Append(storeProducts.Count)
            .Append(", number of purchases: ").Append(purchases.Count);
        foreach (var product in storeProducts) log.Append('\n').Append(product);
        foreach (var purchase in purchases) log.Append('\n').Append(purchase);
        context.Logger.Log(log.ToString());
        var infos = new List<IProductStoreInfo>(storeProducts.Count);
        foreach (var p in storeProducts)
            infos.Add(new ProductStoreInfo(p.ProductId, p.Title, p.Description, p.Price, "", p.CurrencyCode, p.FormattedPrice));
        // Only purchases the store really signed are owed: a record that does not verify is neither paid nor consumed.
        var owed = new List<BillingPurchase>();
        foreach (var purchase in purchases)
        {
            if (purchase.PurchaseState != BillingPurchaseState.Purchased) continue;
            if (!context.Verifier.Verify(purchase.OriginalJson, purchase.Signature))
            {
                context.Logger.Warning("[IAPPlayStore::queryInventorySucceededHandler] IGNORED - the receipt's signature does not verify. ProductID: "
                    + purchase.ProductId);
                continue;
            }
            owed.Add(purchase);
        }
        foreach (var purchase in owed)
            context.UnhandledNotifier.Notify(new PurchaseEventData(purchase.ProductId, purchase.DeveloperPayload,
                new PlayStoreTransactionData(purchase), PurchaseStatus.Succeeded));
        bool queued = false;
        foreach (var purchase in owed)
        {
            if (!context.IsConsumable(purchase.ProductId)) continue;
            context.Queue.Add(new PlayStoreConsumable(purchase, context));
            queued = true;
        }
        if (queued) context.Processor.ProcessQueue();
        data = new RequestProductsResult(true, "", infos);
        receivedCallback = true;
    }

    private static string JsonArray(List<string> ids)
    {
        var text = new System.Text.StringBuilder("[");
        for (int i = 0; i < ids.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append('"').Append(ids[i].Replace("\\", "\\\\").Replace("\"", "\\\"")).Append('"');
        }
        return text.Append(']').ToString();
    }
}

public sealed class PlayStorePurchaseRequest : IStorePurchaseRequest
{
    private readonly PlayStoreRequestContext context;
    private PurchaseStatus status;
    private BillingPurchase? purchase;
    private bool receivedCallback;
    private bool storeAnswered;
    private string error = "";
    private string sessionId = "";

    public PlayStorePurchaseRequest(PlayStoreRequestContext context) => this.context = context;

    public IEnumerator Execute(IPurchaseSession session, EnumeratorResult<IPurchaseResult> result)
    {
        purchase = null;
        status = PurchaseStatus.Failed;
        error = "";
        receivedCallback = false;
        storeAnswered = false;
        sessionId = session.Id;

        // Consumptions still pending finish (or fail) before a new purchase starts.
        context.Processor.ProcessQueue();
        while (context.Processor.IsProcessing) yield return null;

        var wrapper = context.Wrapper;
        wrapper.PurchaseFailedEvent += OnFailed;
        wrapper.PurchaseSucceededEvent += OnSucceeded;
        wrapper.OnResumeNeverIgnoredEvent += OnResume;
        yield return new Fiber.OnExit(() =>
        {
            wrapper.PurchaseFailedEvent -= OnFailed;
            wrapper.PurchaseSucceededEvent -= OnSucceeded;
            wrapper.OnResumeNeverIgnoredEvent -= OnResume;
        });
        // The store's dialog pauses and resumes the game; that resume is not a return to the game.
        wrapper.PushIgnoreNextOnResumeEventIfNoNewIntent();
        wrapper.PurchaseProduct(session.Product.Identifier, session.Id);
        while (!receivedCallback) yield return null;

        if (purchase != null && status == PurchaseStatus.Succeeded && session.Product.Consumable)
            context.ConsumeOnCompletion.HoldConsumableUntilPurchaseCompleted(new PlayStoreConsumable(purchase, context));
        if (!storeAnswered)
        {
            result.value = new UnansweredPurchaseResult(sessionId);
            yield break;
        }
        result.value = new PurchaseResult(status, error, sessionId,
            purchase != null ? new PlayStoreTransactionData(purchase) : EmptyTransactionData.Instance);
    }

    private void OnFailed(string errorText, int responseCode)
    {
        if (receivedCallback) return;
        string text = errorText ?? "";
        status = text.Contains("response: 1:User Canceled", StringComparison.Ordinal) || text.Contains("response: -1005:User cancelled", StringComparison.Ordinal)
            ? PurchaseStatus.Cancelled
            : PurchaseStatus.Failed;
        error = text;
        storeAnswered = true;
        receivedCallback = true;
    }

    private void OnSucceeded(BillingPurchase record)
    {
        if (receivedCallback) return;
        if (record.DeveloperPayload != sessionId)
        {
            context.Logger.Log("[IAPPlayStore::purchaseSucceededHandler] IGNORED - ProductID: " + record.ProductId + ", DeveloperPayload: " + record.DeveloperPayload);
            return;
        }
        context.Logger.Log("[IAPPlayStore::purchaseSucceededHandler] ProductID: " + record.ProductId + ", PurchaseStatus: " + record.PurchaseState
            + ", DeveloperPayload: " + record.DeveloperPayload);
        storeAnswered = true;
        receivedCallback = true;
        if (record.PurchaseState != BillingPurchaseState.Purchased)
        {
            status = PurchaseStatus.Cancelled;
            return;
        }
        if (!context.Verifier.Verify(record.OriginalJson, record.Signature))
        {
            // Not paid, and not consumed: the store keeps it until its record can be trusted.
            context.Logger.Warning("[IAPPlayStore::purchaseSucceededHandler] the receipt's signature does not verify. ProductID: " + record.ProductId);
            status = PurchaseStatus.Failed;
            error = ReceiptVerifier.VerificationFailedError;
            return;
        }
        status = PurchaseStatus.Succeeded;
        purchase = record;
    }

    private void OnResume()
    {
        if (receivedCallback) return;
        context.Logger.Log("IAPPlayStore/Purchase/handleOnResume");
        receivedCallback = true;
    }
}

/// <summary>
/// One held purchase to consume at the store. The store is asked only once the game is done with
/// the purchase (<see cref="PlayStoreRequestContext.IsSettled"/>) and what ended it is on the disk
/// (<see cref="KorvelPlayerPrefs.SaveNow"/>): the step that completed the purchase, in which its
/// seller pays it, ends first. A kill at any moment then pays the purchase exactly once: before the
/// save the store still holds it and the next start pays it; after, the save knows it was paid.
/// Two consumables of one purchase (the same token) are the same.
/// </summary>
public sealed class PlayStoreConsumable : IConsumable, IEquatable<PlayStoreConsumable>
{
    public const string NotSettledError = "The game has not paid the purchase yet; the store keeps it.";
    public const string NotSavedError = "The game's save could not be written; the store keeps the purchase.";

    private readonly BillingPurchase record;
    private readonly PlayStoreRequestContext context;
    public const int Attempts = 3;

    private int iterations = Attempts;
    private IResult data = new Result(false, "Consume already in progress.");
    private bool receivedCallback;
    private bool isProcessing;

    public PlayStoreConsumable(BillingPurchase record, PlayStoreRequestContext context)
    {
        this.record = record ?? throw new ArgumentNullException(nameof(record));
        this.context = context ?? throw new ArgumentNullException(nameof(context));
    }

    public BillingPurchase Record => record;

    public IEnumerator Consume(EnumeratorResult<IResult> result)
    {
        data = new Result(false, "Consume already in progress.");
        if (isProcessing)
        {
            result.value = data;
            yield break;
        }
        isProcessing = true;
        // Each run has its attempts: a purchase whose consumption failed is tried again at the next run.
        iterations = Attempts;
        var wrapper = context.Wrapper;
        wrapper.ConsumePurchaseSucceededEvent += OnConsumed;
        wrapper.ConsumePurchaseFailedEvent += OnFailed;
        yield return new Fiber.OnExit(() =>
        {
            isProcessing = false;
            wrapper.ConsumePurchaseSucceededEvent -= OnConsumed;
            wrapper.ConsumePurchaseFailedEvent -= OnFailed;
        });
        // The step that queued it (a session's end, a products answer) ends first: a seller pays in it.
        yield return null;
        if (!context.IsSettled(record))
        {
            context.Logger.Log("[IAPPlayStore::ConsumePurchase] not yet - ProductID: " + record.ProductId + ", " + NotSettledError);
            result.value = new Result(false, NotSettledError);
            yield break;
        }
        if (!KorvelPlayerPrefs.SaveNow())
        {
            context.Logger.Warning("[IAPPlayStore::ConsumePurchase] not yet - ProductID: " + record.ProductId + ", " + NotSavedError);
            result.value = new Result(false, NotSavedError);
            yield break;
        }
        while (iterations > 0 && !data.Succeeded)
        {
            receivedCallback = false;
            context.Logger.Log("[IAPPlayStore::ConsumePurchase] ProductID: " + record.ProductId + ", " + record);
            wrapper.ConsumeProduct(record.ProductId);
            var timeout = new Timeout(context.Clock);
            timeout.CountDownSeconds(PlayStoreRequestContext.StoreAnswerLimitSeconds);
            while (!receivedCallback)
            {
                if (timeout.TimedOut())
                {
                    data = new Result(false, PlayStoreRequestContext.StoreTimedOutError);
                    break;
                }
                yield return null;
            }
            iterations--;
        }
        result.value = data;
    }

    private void OnConsumed(BillingPurchase consumed)
    {
        if (!isProcessing || receivedCallback) return;
        if (consumed.DeveloperPayload != record.DeveloperPayload)
        {
            context.Logger.Log("[IAPPlayStore::consumePurchaseSucceededHandler] IGNORED - ProductID: " + consumed.ProductId + ", DeveloperPayload: "
                + consumed.DeveloperPayload);
            return;
        }
        context.Logger.Log("[IAPPlayStore::consumePurchaseSucceededHandler] ProductID: " + consumed.ProductId + ", PurchaseStatus: "
            + consumed.PurchaseState + ", DeveloperPayload: " + consumed.DeveloperPayload);
        receivedCallback = true;
        data = new Result(true, "");
        context.Paid?.MarkConsumed(record.PurchaseToken);
    }

    private void OnFailed(string error)
    {
        if (!isProcessing || receivedCallback) return;
        context.Logger.Log("[IAPPlayStore::consumePurchaseFailedHandler] Error: " + error);
        receivedCallback = true;
        data = new Result(false, error);
    }

    public bool Equals(PlayStoreConsumable? other) =>
        other != null && (ReferenceEquals(this, other) || string.Equals(record.PurchaseToken, other.record.PurchaseToken, StringComparison.Ordinal));

    public override bool Equals(object? obj) => Equals(obj as PlayStoreConsumable);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(record.PurchaseToken ?? "");
}

/// <summary>Builds the store adapter: this game always builds the Play store's, named "google" for analytics.</summary>
public static class PlatformSpecificsFactory
{
    public const string AnalyticsId = "google";

    /// <summary>
    /// The adapter over <paramref name="wrapper"/>. Purchases are checked with the installed store's own
    /// public key (the desktop's store makes its key at the first start, on a worker, and hands it once
    /// billing is there), else with the build's key; the key is read when the first purchase is
    /// checked, never while the game starts. Starts billing's initialisation.
    /// </summary>
    public static IPlatformSpecifics CreateSpecifics(IGoogleIABWrapper wrapper, IIAPLogger logger, IProducts products, IConsumableQueue consumableQueue,
        IConsumableQueueProcessor consumableQueueProcessor, IConsumeOnPurchaseCompleted consumeOnPurchaseCompleted,
        IUnhandledPurchasesNotifier unhandledNotifier, object? socialSdk, IActiveSessionId activeSessionId, IKorvelDateTime clock,
        out PlayStoreInitializer initializer, IPaidTransactions? paid = null, IActivePurchases? owed = null)
    {
        string buildKey = global::Constants.ANDROID_PUBLIC_KEY;
        var verifier = wrapper is GoogleIABWrapper { HasPlugin: true } real
            ? new ReceiptVerifier(() => real.PluginPublicKey)
            : new ReceiptVerifier(buildKey);
        initializer = new PlayStoreInitializer(buildKey, wrapper, new Timeout(clock), logger);
        var listener = new PlayStoreEventListener(wrapper, products, logger, verifier);
        var context = new PlayStoreRequestContext(wrapper, consumableQueue, consumableQueueProcessor, logger, unhandledNotifier,
            consumeOnPurchaseCompleted, products, verifier, clock, paid, owed);
        var factory = new PlayStoreRequestFactory(context);
        initializer.Initialize();
        return new PlatformSpecifics(AnalyticsId, factory, listener, initializer);
    }
}
