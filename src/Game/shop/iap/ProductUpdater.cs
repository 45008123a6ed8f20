// Refreshes the store's data of the configured products, one query at a time.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.InAppPurchase.Utils;

namespace KorvelModules.InAppPurchase;

public interface IProductUpdater
{
    bool InProgress { get; }
    IEnumerator UpdateProducts(EnumeratorResult<IResult> result);

    /// <summary>Ends with success as soon as any product is store-ready, waiting up to <paramref name="maxWaitTime"/> seconds for an update it starts.</summary>
    IEnumerator EnsureStoreProductsIsReceived(float maxWaitTime, EnumeratorResult<IResult> result);
}

/// <summary>
/// Keeps the configured products in step with the store. The result of a query says only whether
/// the store answered, while the products object decides what is store-ready, so the two can
/// differ.
/// </summary>
public sealed class ProductUpdater : IProductUpdater
{
    /// <summary>
    /// Given whenever the wait in EnsureStoreProductsIsReceived ends with nothing store-ready, so
    /// an update that failed before the time ran out gives this text too.
    /// </summary>
    public const string TimedOutError = "Timed out. Failed to request product data from In App Purchase provider.";

    private readonly IStoreRequestFactory requestFactory;
    private readonly IProducts products;
    private readonly ITimeout timeout;
    private readonly IIAPLogger logger;

    public ProductUpdater(IStoreRequestFactory requestFactory, IProducts products, ITimeout timeout, IIAPLogger logger)
    {
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.timeout = timeout ?? throw new ArgumentNullException(nameof(timeout));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public bool InProgress { get; private set; }

    /// <summary>
    /// A call made during a running update is refused at once with a failure; it neither queues nor
    /// joins the running one.
    /// </summary>
    public IEnumerator UpdateProducts(EnumeratorResult<IResult> result)
    {
        if (InProgress)
        {
            logger.Log("[ProductUpdater::UpdateProducts] Is already in progress of updating products => Break.");
            result.value = new Result(false, "Is already in progress of updating products.");
            yield break;
        }
        InProgress = true;
        // No statement after the request clears the flag; the reset is handed to the fiber as an
        // exit action, and without it each later update would be refused.
        yield return new Fiber.OnExit(() => InProgress = false);
        var ids = new List<string>();
        foreach (var product in products.GetConfigDefinedProducts()) ids.Add(product.KorvelInfo.Identifier);
        var request = requestFactory.CreateProductsRequest();
        var requestResult = new EnumeratorResult<IRequestProductsResult>();
        yield return request.Execute(ids, requestResult);
        var answer = requestResult.value;
        // A request that leaves its result unset counts as a failure, with a null error.
        if (answer != null && answer.Succeeded)
        {
            // An answer that matches no configured product leaves the store-ready set as it was,
            // yet this update still ends with success.
            products.UpdateFromStoreInfo(answer.StoreProductsReceived);
            result.value = new Result(true, "");
        }
        else
        {
            result.value = new Result(false, answer?.Error);
        }
    }

    public IEnumerator EnsureStoreProductsIsReceived(float maxWaitTime, EnumeratorResult<IResult> result)
    {
        if (products.HasStoreReadyProducts())
        {
            result.value = new Result(true, "");
            yield break;
        }
        if (!InProgress)
        {
            // The update runs in a fiber of its own, so this wait can give up while the query goes
            // on. Its result is thrown away because the products are checked directly afterwards.
            // The loop below needs InProgress to be set by the time Run returns, or it ends
            // without waiting.
            FiberCtrl.Pool.Run(UpdateProducts(new EnumeratorResult<IResult>()), true);
            timeout.CountDownSeconds(maxWaitTime);
            while (!timeout.TimedOut() && InProgress) yield return null;
        }
        bool ready = products.HasStoreReadyProducts();
        result.value = new Result(ready, ready ? "" : TimedOutError);
    }
}
