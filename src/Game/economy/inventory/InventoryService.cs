// The item inventory: add, consume and set amounts by item id.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Inventory;

public interface IInventoryService
{
    /// <summary>Every change, synchronously inside the call that made it, after analytics and before the save.</summary>
    event Action<ItemChangeInfo> InventoryChanged;

    /// <exception cref="ArgumentException">The amount is negative.</exception>
    void Add(string item, int amount, string? analyticsTag, string? purchaseSessionId, string? purchaseTransactionId);

    /// <exception cref="ArgumentException">The amount is negative.</exception>
    void Add(string item, int amount, string? analyticsTag);

    /// <summary>Removes the amount when at least that much is held; otherwise nothing happens.</summary>
    /// <exception cref="ArgumentException">The amount is negative.</exception>
    void Consume(string item, int amount, string? analyticsTag);

    /// <summary>The stored amount; 0 when the item has no entry.</summary>
    int GetAmount(string item);

    /// <summary>Stores the amount; listeners and analytics receive the new amount as the change.</summary>
    void Set(string item, int amount, string? analyticsTag);

    bool DoesItemExist(string item);

    T? GetItemMetaData<T>(string item) where T : InventoryItemMetaData;

    List<T> GetAllItemsMetaData<T>() where T : InventoryItemMetaData;
}

/// <summary>
/// Keeps the amounts in the inventory section of the user settings and runs one pipeline after
/// every change: a fresh snapshot for the sync controller, analytics, the change event, the save.
/// "merge" changes of a cloud sync are passed on through the change event only.
/// </summary>
public sealed class InventoryService : IInventoryService
{
    public const string LogCategory = "Inventory";

    /// <summary>The client error of an add the definitions do not know.</summary>
    public const string UnknownItemAddedError = "InventoryAddOfUnknownItemIgnored";

    /// <summary>The client error of a change listener that threw.</summary>
    public const string ListenerFailedError = "InventoryListenerFailed";

    public const string NegativeAddMessage = "Should not Add Negative amount";

    public const string NegativeConsumeMessage = "Should not Consume Negative amount";

    private readonly IInventoryItemsDefinitions definitions;
    private readonly IUserSettings userSettings;
    private readonly IAnalyticsReporter analyticsReporter;
    private readonly IInventorySettingsSyncController syncController;
    private readonly IAnalytics? analytics;
    private readonly PersistableState initialState;

    /// <param name="analytics">Where client errors go; none logs them only.</param>
    /// <exception cref="InvalidOperationException">The store has no inventory section.</exception>
    public InventoryService(IInventoryItemsDefinitions definitions, IUserSettings userSettings, IAnalyticsReporter analyticsReporter,
        IInventorySettingsSyncController syncController, IAnalytics? analytics = null)
    {
        this.definitions = definitions ?? throw new ArgumentNullException(nameof(definitions));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        this.syncController = syncController ?? throw new ArgumentNullException(nameof(syncController));
        this.analytics = analytics;
        initialState = userSettings.GetSettings<PersistableState>()
            ?? throw new InvalidOperationException("The user settings have no inventory section.");
        syncController.PersistableStateChanged += change => RaiseChanged(
            new ItemChangeInfo(change.Item, change.ChangeByAmount, change.ProductOrCause, change.PurchaseSessionId, change.TransactionId));
    }

    public event Action<ItemChangeInfo> InventoryChanged = delegate { };

    /// <summary>
    /// The store's inventory section as it is now: a restore from a backup gives the store new
    /// section objects, and changes made to the old one would never be saved again.
    /// </summary>
    private PersistableState State => userSettings.GetSettings<PersistableState>() ?? initialState;

    public void Add(string item, int amount, string? analyticsTag) => Add(item, amount, analyticsTag, null, null);

    public void Add(string item, int amount, string? analyticsTag, string? purchaseSessionId, string? purchaseTransactionId)
    {
        if (amount < 0)
            throw new ArgumentException(NegativeAddMessage, nameof(amount));
        if (item == null || !definitions.HasItem(item))
        {
            ReportUnknownItem(item, amount, analyticsTag, purchaseSessionId, purchaseTransactionId);
            return;
        }
        State.Set(item, (int)Math.Min((long)State.Get(item) + amount, int.MaxValue));
        RunChangePipeline(item, amount, analyticsTag, purchaseSessionId, purchaseTransactionId);
    }

    /// <summary>A negative amount would add items through the back door (and report them as used): it is refused.</summary>
    public void Consume(string item, int amount, string? analyticsTag)
    {
        if (amount < 0)
            throw new ArgumentException(NegativeConsumeMessage, nameof(amount));
        if (item == null || State.Get(item) < amount)
            return;
        State.Set(item, State.Get(item) - amount);
        RunChangePipeline(item, -amount, analyticsTag, null, null);
    }

    public int GetAmount(string item) => item == null ? 0 : State.Get(item);

    public void Set(string item, int amount, string? analyticsTag)
    {
        ArgumentNullException.ThrowIfNull(item);
        State.Set(item, amount);
        RunChangePipeline(item, amount, analyticsTag, null, null);
    }

    public bool DoesItemExist(string item) => item != null && definitions.HasItem(item);

    public T? GetItemMetaData<T>(string item) where T : InventoryItemMetaData => definitions.GetItemMetaData<T>(item);

    public List<T> GetAllItemsMetaData<T>() where T : InventoryItemMetaData => definitions.GetAllItemsMetaData<T>();

    private void RunChangePipeline(string item, int change, string? tag, string? purchaseSessionId, string? transactionId)
    {
        syncController.CacheItems();
        analyticsReporter.HandleInventoryChanged(State.Get(item), new ItemChangeInfo(item, change, tag, purchaseSessionId, transactionId));
        RaiseChanged(new ItemChangeInfo(item, change, tag, purchaseSessionId, transactionId));
        userSettings.SaveLocalSettings();
    }

    /// <summary>
    /// Tells every listener, each on its own: one that throws is reported as a client error and
    /// keeps neither the later listeners nor the save from running.
    /// </summary>
    private void RaiseChanged(ItemChangeInfo change)
    {
        Delegate[] listeners = InventoryChanged.GetInvocationList();
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                ((Action<ItemChangeInfo>)listeners[i])(change);
            }
            catch (Exception e)
            {
                Log.Error(LogCategory, () => "A listener of the inventory failed on " + change + ": " + e);
                analytics?.LogEvent(new ClientErrorEvent(ListenerFailedError, e.StackTrace ?? new StackTrace().ToString(), e, change.ToString()));
            }
        }
    }

    /// <summary>
    /// Nothing is added for an id the definitions do not know, but the attempt is reported with
    /// everything a purchase carried (amount, tag, session and transaction ids), so that an item
    /// that was paid for can be traced and granted by hand.
    /// </summary>
    private void ReportUnknownItem(string? item, int amount, string? tag, string? purchaseSessionId, string? transactionId)
    {
        string details = "Add of " + amount + " of the item \"" + item + "\", which the inventory definitions do not know, was ignored";
        Log.Error(LogCategory, () => details + " (tag " + (tag ?? "none") + ", purchase session " + (purchaseSessionId ?? "none")
            + ", transaction " + (transactionId ?? "none") + ").");
        analytics?.LogEvent(new ClientErrorEvent(UnknownItemAddedError, new StackTrace().ToString(), null,
            details, tag, purchaseSessionId, transactionId));
    }
}
