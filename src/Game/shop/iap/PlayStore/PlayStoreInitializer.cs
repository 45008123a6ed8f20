// Starts the billing plug-in and tells the purchase module when billing is there.
using System;
using System.Collections;
using Fibers;
using InAppBillingAndroid;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Logging;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.InAppPurchase.Utils;

namespace KorvelModules.InAppPurchase.PlayStore;

/// <summary>
/// Turns billing's start, which is answered by events, into state that can be polled and a routine
/// that can be waited on. Initialize subscribes and starts billing, one of the two handlers records
/// the answer, and WaitForStoreInitialization watches for it. The handlers stay subscribed until
/// Dispose, so a later answer replaces an earlier one.
/// </summary>
public sealed class PlayStoreInitializer : IStoreInitializer, IDisposable
{
    private readonly IGoogleIABWrapper wrapper;
    private readonly ITimeout timeout;
    private readonly IIAPLogger logger;
    private readonly InitializerStatus status = new();
    private readonly string publicKey;
    private bool billingSupported;
    /// <summary>
    /// Means that billing answered, not that it works: a refusal sets this to true and leaves
    /// billingSupported false.
    /// </summary>
    private bool isInitialized;

    public PlayStoreInitializer(string publicKey, IGoogleIABWrapper wrapper, ITimeout timeout, IIAPLogger logger)
    {
        this.publicKey = publicKey ?? "";
        this.wrapper = wrapper ?? throw new ArgumentNullException(nameof(wrapper));
        this.timeout = timeout ?? throw new ArgumentNullException(nameof(timeout));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public bool IsInitialized() => isInitialized;

    public bool IsPurchasesEnabled() => billingSupported;

    public IInitializerStatus Status => status;

    /// <summary>Subscribes to the plug-in's answers and asks it to start.</summary>
    public void Initialize()
    {
        wrapper.BillingSupportedEvent += BillingSupportedHandler;
        wrapper.BillingNotSupportedEvent += BillingNotSupportedHandler;
        // Must follow the subscriptions: without a plug-in the wrapper raises its refusal inside
        // this call, and it would be lost.
        wrapper.Init(publicKey);
    }

    public IEnumerator WaitForStoreInitialization(float maxWaitTime, EnumeratorResult<IResult> result)
    {
        // After any answer, a refusal included, the routine does not wait and reports the stored
        // status at once.
        if (!isInitialized)
        {
            timeout.CountDownSeconds(maxWaitTime);
            while (!timeout.TimedOut() && !status.IsReady && !isInitialized) yield return null;
        }
        // A wait that ran out gives a failure whose error is still null, while a refusal carries
        // the store's text. An answer that comes after the limit is still recorded, so the next
        // wait reports it.
        result.value = new Result(status.IsReady, status.Error);
    }

    public void Dispose()
    {
        wrapper.BillingSupportedEvent -= BillingSupportedHandler;
        wrapper.BillingNotSupportedEvent -= BillingNotSupportedHandler;
    }

    private void BillingSupportedHandler()
    {
        logger.Log("[IAPPlayStore::BillingSupportedHandler]");
        billingSupported = true;
        isInitialized = true;
        status.SetReadyState();
    }

    private void BillingNotSupportedHandler(string error)
    {
        logger.Log("[IAPPlayStore::BillingNotSupportedHandler] Error: " + error);
        billingSupported = false;
        isInitialized = true;
        status.SetErrorState(error);
    }
}
