// Keeps the products in step with the downloaded configuration and refreshes the store's data after each download.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Configuration;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.InAppPurchase.Utils;

namespace KorvelModules.InAppPurchase.Config;

/// <summary>
/// Lives by the manager's ConfigurationUpdated event: constructing it is enough to start listening,
/// and no other call is needed.
/// </summary>
public sealed class ConfigProductUpdater
{
    /// <summary>
    /// Counts all attempts, the first included. The pause follows each failed attempt, the last one
    /// too, so a refresh that fails throughout waits 3 × 2 = 6 seconds besides the store calls.
    /// </summary>
    public const int RETRIES = 3;
    public const float SECONDS_BETWEEN_TRIES = 2.0f;

    private readonly IConfigurationManager configurationManager;
    private readonly IStore store;
    private readonly IProducts products;
    private readonly ITimeout timeout;
    private readonly Fiber fiber = new();

    public ConfigProductUpdater(IConfigurationManager configurationManager, IStore store, IProducts products, ITimeout timeout)
    {
        this.configurationManager = configurationManager ?? throw new ArgumentNullException(nameof(configurationManager));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.timeout = timeout ?? throw new ArgumentNullException(nameof(timeout));
        configurationManager.ConfigurationUpdated += OnConfigurationUpdated;
    }

    /// <summary>Whether a refresh of the store's data runs.</summary>
    public bool IsRefreshing => !fiber.IsTerminated;

    private void OnConfigurationUpdated()
    {
        // A missing section leaves the products as they are, but the store refresh below still
        // starts.
        var config = configurationManager.GetConfig<IAPConfig>();
        if (config != null) products.UpdateFromConfig(config);
        // Products are updated before the refresh begins. A download during a running refresh
        // updates the products but starts no second refresh.
        if (fiber.IsTerminated) fiber.Start(Refresh());
    }

    private IEnumerator Refresh()
    {
        for (int attempt = 0; attempt < RETRIES; attempt++)
        {
            // A fresh holder for each attempt, so an earlier result cannot be taken for this
            // one's.
            var result = new EnumeratorResult<IResult>();
            yield return store.UpdateStoreProducts(result);
            // No result at all counts as a failure and is retried.
            if (result.value != null && result.value.Succeeded) yield break;
            timeout.CountDownSeconds(SECONDS_BETWEEN_TRIES);
            while (!timeout.TimedOut()) yield return null;
        }
    }
}
