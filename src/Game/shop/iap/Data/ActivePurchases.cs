// The products whose store purchase has started and whose outcome the game has not handled yet,
// kept in signed storage: an id left here after a crash or a kill marks a purchase still owed.
// A product is listed once per purchase still owed, so a second purchase of a product whose first
// one the store has not answered yet cannot take the first one's place.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.InAppPurchase.Data;

/// <summary>The stored record: {"CurrentActivePurchases": [store ids]}.</summary>
public sealed class CurrentActivePurchases
{
    [JsonSerializable("CurrentActivePurchases")]
    public List<string> Purchases { get; set; } = new();
}

public interface IActivePurchases
{
    /// <summary>Lists the id once more (one entry per purchase owed), then saves.</summary>
    void Add(string id);

    /// <summary>Removes one entry of the id if listed, then saves.</summary>
    void Remove(string id);

    bool HasActivePurchase(string id);
}

public sealed class ActivePurchases : IActivePurchases
{
    public const string Domain = "KorvelModules.InAppPurchase.Data";
    public const string Key = "CurrentActivePurchases";

    private readonly ILocalStorageObject<CurrentActivePurchases> storage;
    private readonly CurrentActivePurchases record;

    public ActivePurchases(ILocalStorageObject<CurrentActivePurchases> storage)
    {
        this.storage = storage ?? throw new System.ArgumentNullException(nameof(storage));
        record = storage.Load();
        record.Purchases ??= new List<string>();
    }

    /// <summary>Over the signed preference of the game.</summary>
    public static ActivePurchases FromPreferences() =>
        new(new LocalStorageJSONObject<CurrentActivePurchases>(new PlayerPrefsSignedString(Domain, Key)));

    public void Add(string id)
    {
        record.Purchases.Add(id);
        storage.Save(record);
    }

    public void Remove(string id)
    {
        if (record.Purchases.Remove(id)) storage.Save(record);
    }

    public bool HasActivePurchase(string id) => record.Purchases.Contains(id);

    /// <summary>How many purchases of the product are owed.</summary>
    public int Count(string id)
    {
        int count = 0;
        foreach (string listed in record.Purchases)
            if (string.Equals(listed, id, System.StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>The listed ids, oldest first (a copy).</summary>
    public IReadOnlyList<string> Ids => record.Purchases.ToArray();
}
