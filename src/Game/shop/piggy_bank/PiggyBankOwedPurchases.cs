// The piggy bank's store purchases that have not been granted yet: kept in a signed preference from
// the moment the store is asked until the coins or the offer are the player's, so a purchase the
// store completes later, after a restart or while the piggy bank is not there to take it, is still
// granted once and as the piggy bank's.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.PuzzleGame.PiggyBank;

/// <summary>One purchase of one of the piggy bank's two products: asked, then paid, then (granted) gone.</summary>
public sealed class PiggyBankOwedPurchase
{
    /// <summary>The store id of the product bought.</summary>
    [JsonSerializable("product")]
    public string ProductId { get; set; } = "";

    /// <summary>The store has paid it; the grant is owed.</summary>
    [JsonSerializable("paid")]
    public bool Paid { get; set; }

    [JsonSerializable("transaction", NullOmissionOption.AlwaysOmitNull)]
    public string? TransactionId { get; set; }
}

public sealed class PiggyBankOwedRecord
{
    [JsonSerializable("owed")]
    public List<PiggyBankOwedPurchase> Owed { get; set; } = new();
}

/// <summary>
/// The record is read from its preference on every call and written at once, so the deferred-purchase
/// observer (made with the purchase module) and the manager (made later in the boot) share it
/// without sharing an object. Main thread only.
/// </summary>
public sealed class PiggyBankOwedPurchases
{
    public const string Domain = "KorvelModules.PuzzleGame.PiggyBank";
    public const string Key = "OwedPurchases";

    private readonly ILocalStorageObject<PiggyBankOwedRecord> storage;

    public PiggyBankOwedPurchases(ILocalStorageObject<PiggyBankOwedRecord> storage) =>
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));

    /// <summary>Over the game's signed preference.</summary>
    public static PiggyBankOwedPurchases FromPreferences() =>
        new(new LocalStorageJSONObject<PiggyBankOwedRecord>(new PlayerPrefsSignedString(Domain, Key)));

    /// <summary>Every purchase still owed, oldest first (a copy).</summary>
    public IReadOnlyList<PiggyBankOwedPurchase> All => Load().Owed;

    /// <summary>The paid purchases whose grant has not happened, oldest first.</summary>
    public List<PiggyBankOwedPurchase> Paid => Load().Owed.FindAll(static p => p.Paid);

    /// <summary>Notes a purchase of <paramref name="productId"/> as the store is asked for it.</summary>
    public void Asked(string productId)
    {
        PiggyBankOwedRecord record = Load();
        record.Owed.Add(new PiggyBankOwedPurchase { ProductId = productId ?? "" });
        storage.Save(record);
    }

    /// <summary>The store paid a purchase of the product: the oldest one asked is marked paid, or (none asked here) a paid one is noted.</summary>
    public void MarkPaid(string productId, string? transactionId)
    {
        PiggyBankOwedRecord record = Load();
        PiggyBankOwedPurchase? asked = record.Owed.Find(p => !p.Paid && string.Equals(p.ProductId, productId, StringComparison.Ordinal));
        if (asked == null)
        {
            asked = new PiggyBankOwedPurchase { ProductId = productId ?? "" };
            record.Owed.Add(asked);
        }
        asked.Paid = true;
        asked.TransactionId = string.IsNullOrEmpty(transactionId) ? null : transactionId;
        storage.Save(record);
    }

    /// <summary>Forgets one asked (unpaid) purchase of the product: the store refused it or the player cancelled.</summary>
    public void ForgetAsked(string productId)
    {
        PiggyBankOwedRecord record = Load();
        int index = record.Owed.FindIndex(p => !p.Paid && string.Equals(p.ProductId, productId, StringComparison.Ordinal));
        if (index < 0) return;
        record.Owed.RemoveAt(index);
        storage.Save(record);
    }

    /// <summary>Forgets one paid purchase of the product: it has been granted (in the same frame, so in the same write).</summary>
    public void ForgetPaid(string productId)
    {
        PiggyBankOwedRecord record = Load();
        int index = record.Owed.FindIndex(p => p.Paid && string.Equals(p.ProductId, productId, StringComparison.Ordinal));
        if (index < 0) return;
        record.Owed.RemoveAt(index);
        storage.Save(record);
    }

    private PiggyBankOwedRecord Load()
    {
        PiggyBankOwedRecord record = storage.Load() ?? new PiggyBankOwedRecord();
        record.Owed ??= new List<PiggyBankOwedPurchase>();
        record.Owed.RemoveAll(static p => p == null);
        return record;
    }
}
