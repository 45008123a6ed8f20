// The store purchases of item purchasing that have not given their items yet, kept in a signed
// preference so that a purchase the store completes after a restart, or one that completed just
// before the game was killed, still gives its items once.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.ShopItemPurchasing;

/// <summary>
/// One store purchase. Until the store answers it is open; once paid it is marked completed, with
/// the purchase's ids, and stays until its items were given.
/// </summary>
public sealed class PendingIapPurchase
{
    [JsonSerializable("tag")]
    public string AnalyticsTag { get; set; } = "";

    [JsonSerializable("iapIdentifier")]
    public string IapIdentifier { get; set; } = "";

    [JsonSerializable("gameItems")]
    public List<GameItem> GameItems { get; set; } = new();

    /// <summary>The store has paid it; its items wait for the next distribution.</summary>
    [JsonSerializable("completed")]
    public bool Completed { get; set; }

    [JsonSerializable("deferred")]
    public bool DeferredPurchase { get; set; }

    [JsonSerializable("sessionId", NullOmissionOption.AlwaysOmitNull)]
    public string? SessionId { get; set; }

    [JsonSerializable("transactionId", NullOmissionOption.AlwaysOmitNull)]
    public string? TransactionId { get; set; }
}

public sealed class PendingIapPurchases
{
    [JsonSerializable("pendingIapPurchases")]
    public List<PendingIapPurchase> IapPurchases { get; set; } = new();
}

public interface IPersistedPendingIapPurchases
{
    /// <summary>Stores a new open purchase at once.</summary>
    PendingIapPurchase Add(string iapIdentifier, List<GameItem> gameItems, string analyticsTag);

    /// <summary>Forgets the record, at once.</summary>
    void Remove(PendingIapPurchase pending);

    /// <summary>The first open (not yet paid) record of the store product, or none.</summary>
    PendingIapPurchase? Get(string iapIdentifier);

    /// <summary>Marks the record paid, with the purchase's ids, at once.</summary>
    void MarkCompleted(PendingIapPurchase pending, string? sessionId, string? transactionId, bool deferred);

    /// <summary>The paid records whose items were not given yet, in stored order.</summary>
    IReadOnlyList<PendingIapPurchase> GetCompleted();
}

/// <summary>The records over one stored JSON object, loaded once when made.</summary>
public sealed class PersistedPendingIapPurchases : IPersistedPendingIapPurchases
{
    public const string Domain = "KorvelModules.ShopItemPurchasing";
    public const string Key = "PendingIAPPurchases";

    private readonly ILocalStorageObject<PendingIapPurchases> storage;
    private readonly PendingIapPurchases record;

    public PersistedPendingIapPurchases(ILocalStorageObject<PendingIapPurchases> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        record = storage.Load() ?? new PendingIapPurchases();
        record.IapPurchases ??= new List<PendingIapPurchase>();
        record.IapPurchases.RemoveAll(static p => p == null);
    }

    /// <summary>The records in the signed preference of the game.</summary>
    public static PersistedPendingIapPurchases FromPreferences() =>
        new(new LocalStorageJSONObject<PendingIapPurchases>(new PlayerPrefsSignedString(Domain, Key)));

    public IReadOnlyList<PendingIapPurchase> All => record.IapPurchases;

    public PendingIapPurchase Add(string iapIdentifier, List<GameItem> gameItems, string analyticsTag)
    {
        var pending = new PendingIapPurchase
        {
            IapIdentifier = iapIdentifier ?? "",
            GameItems = gameItems != null ? new List<GameItem>(gameItems) : new List<GameItem>(),
            AnalyticsTag = analyticsTag ?? "",
        };
        record.IapPurchases.Add(pending);
        storage.Save(record);
        return pending;
    }

    public void Remove(PendingIapPurchase pending)
    {
        if (pending != null && record.IapPurchases.Remove(pending)) storage.Save(record);
    }

    public PendingIapPurchase? Get(string iapIdentifier)
    {
        foreach (PendingIapPurchase pending in record.IapPurchases)
            if (!pending.Completed && string.Equals(pending.IapIdentifier, iapIdentifier, StringComparison.Ordinal)) return pending;
        return null;
    }

    public void MarkCompleted(PendingIapPurchase pending, string? sessionId, string? transactionId, bool deferred)
    {
        if (pending == null || !record.IapPurchases.Contains(pending)) return;
        pending.Completed = true;
        pending.SessionId = sessionId;
        pending.TransactionId = transactionId;
        pending.DeferredPurchase = deferred;
        storage.Save(record);
    }

    public IReadOnlyList<PendingIapPurchase> GetCompleted() => record.IapPurchases.FindAll(static p => p.Completed);
}

/// <summary>The transaction of a paid purchase restored from its record: only its id is kept.</summary>
public sealed class StoredTransactionData : ITransactionData
{
    public StoredTransactionData(string? id) => Id = id ?? "";

    public string Id { get; }
    public string Receipt => "";
    public string Signature => "";
    public string OrderId => "";
    public string Info => "restored: " + Id;
}
