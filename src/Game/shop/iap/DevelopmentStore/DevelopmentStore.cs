// A simulated store with the adapter's contracts, for sellers' tests: always initialised, every
// configured product known, every purchase answered at once with the status it is set to.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase.DevelopmentStore;

public sealed class DevelopmentStoreInitializer : IStoreInitializer
{
    public bool IsInitialized() => true;
    public bool IsPurchasesEnabled() => true;
    public void Initialize() { }
    public void Destroy() { }

    public IEnumerator WaitForStoreInitialization(float maxWaitTime, EnumeratorResult<IResult> result)
    {
        result.value = new Result(true, "");
        yield return null;
    }
}

/// <summary>Turns every configured product into store data; also an unhandled-purchases notifier that does nothing.</summary>
public sealed class DevelopmentProductsRequest : IStoreProductsRequest, IUnhandledPurchasesNotifier
{
    private readonly IProducts products;

    public DevelopmentProductsRequest(IProducts products) => this.products = products ?? throw new ArgumentNullException(nameof(products));

    public IEnumerator Execute(List<string> expectedProductIds, EnumeratorResult<IRequestProductsResult> result)
    {
        var infos = new List<IProductStoreInfo>();
        foreach (var product in products.GetConfigDefinedProducts())
        {
            var info = product.KorvelInfo;
            infos.Add(new ProductStoreInfo(info.FullIdentifier, info.Title, info.Description,
                info.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), "", info.CurrencyCode, info.FormattedPrice));
        }
        result.value = new RequestProductsResult(true, "", infos);
        yield return null;
    }

    public void Register(IUnhandledPurchasesObserver observer) { }
    public void Notify(PurchaseEventData purchase) { }
}

/// <summary>
/// Answers at once with the status set by <see cref="SetReturnPurchaseStatus"/> (Succeeded when never
/// set), the session's own id (so a seller's session check holds) and a transaction token never handed out before.
/// </summary>
public sealed class DevelopmentPurchaseRequest : IStorePurchaseRequest
{
    private readonly IIAPLogger logger;
    private PurchaseStatus status = PurchaseStatus.Succeeded;

    public DevelopmentPurchaseRequest(IIAPLogger logger) => this.logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public void SetReturnPurchaseStatus(PurchaseStatus returned) => status = returned;

    public IEnumerator Execute(IPurchaseSession session, EnumeratorResult<IPurchaseResult> result)
    {
        logger.Log("[Editor Purchase Request] with id: " + session.Id);
        result.value = new PurchaseResult(status, "", session.Id, status == PurchaseStatus.Succeeded
            ? new DevelopmentStoreTransactionData("development." + Guid.NewGuid().ToString("N"))
            : EmptyTransactionData.Instance);
        yield break;
    }
}

public sealed class DevelopmentRequestFactory : IStoreRequestFactory
{
    public DevelopmentRequestFactory(DevelopmentProductsRequest productsRequest, DevelopmentPurchaseRequest purchaseRequest)
    {
        ProductsRequest = productsRequest ?? throw new ArgumentNullException(nameof(productsRequest));
        PurchaseRequest = purchaseRequest ?? throw new ArgumentNullException(nameof(purchaseRequest));
    }

    public DevelopmentProductsRequest ProductsRequest { get; }
    public DevelopmentPurchaseRequest PurchaseRequest { get; }

    public IStoreProductsRequest CreateProductsRequest() => ProductsRequest;
    public IStorePurchaseRequest CreatePurchaseRequest() => PurchaseRequest;
}

public sealed class DevelopmentStoreEventListener : IStoreEventListener
{
    public event Action<PurchaseEventData> PurchaseSucceededEvent = static _ => { };

    /// <summary>Announces a purchase made outside any session, as a store does after a restart.</summary>
    public void TriggerPurchaseSucceededEvent(InAppProduct product) =>
        PurchaseSucceededEvent(new PurchaseEventData(product.Identifier, Guid.NewGuid().ToString("D"),
            new DevelopmentStoreTransactionData("development." + Guid.NewGuid().ToString("N")), PurchaseStatus.Succeeded));
}

/// <summary>A development purchase: its token only; the rest empty.</summary>
public sealed class DevelopmentStoreTransactionData : ITransactionData
{
    public DevelopmentStoreTransactionData(string id = "") => Id = id ?? "";

    public string Id { get; }
    public string Receipt => "";
    public string Signature => "";
    public string OrderId => "";
    public string Info => "";
}

/// <summary>The development store's contracts together.</summary>
public static class DevelopmentStoreSpecifics
{
    public static IPlatformSpecifics Create(IProducts products, IIAPLogger logger, out DevelopmentPurchaseRequest purchaseRequest)
    {
        purchaseRequest = new DevelopmentPurchaseRequest(logger);
        var factory = new DevelopmentRequestFactory(new DevelopmentProductsRequest(products), purchaseRequest);
        return new PlatformSpecifics("development", factory, new DevelopmentStoreEventListener(), new DevelopmentStoreInitializer());
    }
}
