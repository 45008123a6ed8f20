// The store transactions the game has already paid, by purchase token, kept in signed storage so
// that a purchase record the store hands again (a replayed receipt, a held record that a second
// query lists, a consumed record put back) never gives its rewards a second time, also after a restart.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.InAppPurchase.Data;

/// <summary>One paid token: when it was paid and, once the store has consumed it, when that was (UTC, Unix milliseconds).</summary>
public sealed class PaidTransaction
{
    [JsonSerializable("t")]
    public string Token { get; set; } = "";

    [JsonSerializable("p")]
    public long PaidAt { get; set; }

    /// <summary>0 while the store still holds the purchase.</summary>
    [JsonSerializable("c")]
    public long ConsumedAt { get; set; }
}

/// <summary>The stored record: {"PaidTransactions": [{"t": token, "p": paid, "c": consumed}]}.</summary>
public sealed class PaidTransactionsRecord
{
    [JsonSerializable("PaidTransactions")]
    public List<PaidTransaction> Paid { get; set; } = new();
}

public interface IPaidTransactions
{
    /// <summary>Whether the token was paid already; an empty token never was.</summary>
    bool IsPaid(string? token);

    /// <summary>Records the token as paid (saved at once); an empty token is not recorded.</summary>
    void MarkPaid(string? token);

    /// <summary>The store has consumed the token's purchase: from now on its entry ages out.</summary>
    void MarkConsumed(string? token);
}

/// <summary>
/// Loaded once when made. An entry is dropped <see cref="KeepDaysAfterConsumption"/> days after its
/// purchase was consumed: by then the store no longer lists it, and the ledger stays small. Entries
/// of purchases the store still holds (non-consumables, or a consumption that keeps failing) stay.
/// </summary>
public sealed class PaidTransactions : IPaidTransactions
{
    public const string Domain = "KorvelModules.InAppPurchase.Data";
    public const string Key = "PaidTransactions";
    public const int KeepDaysAfterConsumption = 60;

    private readonly ILocalStorageObject<PaidTransactionsRecord> storage;
    private readonly IKorvelDateTime clock;
    private readonly PaidTransactionsRecord record;

    public PaidTransactions(ILocalStorageObject<PaidTransactionsRecord> storage, IKorvelDateTime clock)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        record = storage.Load() ?? new PaidTransactionsRecord();
        record.Paid ??= new List<PaidTransaction>();
        long cutoff = Now() - (long)TimeSpan.FromDays(KeepDaysAfterConsumption).TotalMilliseconds;
        int removed = record.Paid.RemoveAll(p => p == null || string.IsNullOrEmpty(p.Token) || (p.ConsumedAt != 0 && p.ConsumedAt < cutoff));
        if (removed > 0) storage.Save(record);
    }

    /// <summary>Over the signed preference of the game.</summary>
    public static PaidTransactions FromPreferences(IKorvelDateTime clock) =>
        new(new LocalStorageJSONObject<PaidTransactionsRecord>(new PlayerPrefsSignedString(Domain, Key)), clock);

    public int Count => record.Paid.Count;

    public bool IsPaid(string? token) => Find(token) != null;

    public void MarkPaid(string? token)
    {
        if (string.IsNullOrEmpty(token) || Find(token) != null) return;
        record.Paid.Add(new PaidTransaction { Token = token, PaidAt = Now() });
        storage.Save(record);
    }

    public void MarkConsumed(string? token)
    {
        PaidTransaction? entry = Find(token);
        if (entry == null || entry.ConsumedAt != 0) return;
        entry.ConsumedAt = Now();
        storage.Save(record);
    }

    private PaidTransaction? Find(string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        foreach (PaidTransaction entry in record.Paid)
            if (string.Equals(entry.Token, token, StringComparison.Ordinal)) return entry;
        return null;
    }

    private long Now() => new DateTimeOffset(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
}
