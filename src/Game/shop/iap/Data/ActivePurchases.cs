// The products whose store purchase has started and whose outcome the game has not handled yet,
// kept in signed storage: an id left here after a crash or a kill marks a purchase still owed.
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
    /// <summary>Appends the id unless listed, then saves.</summary>
    void Add(string id);

    /// <summary>Removes the id if listed, then saves.</summary>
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
        if (record.Purchases.Contains(id)) return;
        record.Purchases.Add(id);
        storage.Save(record);
    }

    public void Remove(string id)
    {
        if (record.Purchases.Remove(id)) storage.Save(record);
    }

    public bool HasActivePurchase(string id) => record.Purchases.Contains(id);

    /// <summary>The listed ids, oldest first (a copy).</summary>
    public IReadOnlyList<string> Ids => record.Purchases.ToArray();
}
