// The four small contracts through which the purchase module talks to a store.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace KorvelModules.InAppPurchase;

public interface IStoreInitializer
{
    /// <summary>Ends with success once billing is available, or failure with the store's error (null when it did not answer in time).</summary>
    IEnumerator WaitForStoreInitialization(float maxWaitTime, EnumeratorResult<IResult> result);
}

public interface IStoreEventListener
{
    /// <summary>Every purchase the store announces as purchased, of a store-ready product, inside a session or not.</summary>
    event Action<PurchaseEventData> PurchaseSucceededEvent;
}

public interface IStoreProductsRequest
{
    IEnumerator Execute(List<string> expectedProductIds, EnumeratorResult<IRequestProductsResult> result);
}

public interface IStorePurchaseRequest
{
    IEnumerator Execute(IPurchaseSession session, EnumeratorResult<IPurchaseResult> result);
}

public interface IStoreRequestFactory
{
    IStoreProductsRequest CreateProductsRequest();
    IStorePurchaseRequest CreatePurchaseRequest();
}

/// <summary>A purchased product that must be consumed at the store before it can be bought again.</summary>
public interface IConsumable
{
    IEnumerator Consume(EnumeratorResult<IResult> result);
}

public interface IPlatformSpecifics
{
    /// <summary>The store's name for analytics ("google").</summary>
    string AnalyticsId { get; }

    IStoreRequestFactory StoreRequestFactory { get; }
    IStoreEventListener StoreEventListener { get; }
    IStoreInitializer StoreInitializer { get; }
}

public sealed class PlatformSpecifics : IPlatformSpecifics
{
    public PlatformSpecifics(string analyticsId, IStoreRequestFactory storeRequestFactory, IStoreEventListener storeEventListener,
        IStoreInitializer storeInitializer)
    {
        AnalyticsId = analyticsId;
        StoreRequestFactory = storeRequestFactory;
        StoreEventListener = storeEventListener;
        StoreInitializer = storeInitializer;
    }

    public string AnalyticsId { get; }
    public IStoreRequestFactory StoreRequestFactory { get; }
    public IStoreEventListener StoreEventListener { get; }
    public IStoreInitializer StoreInitializer { get; }
}
