using System;
using System.Collections;
using System.Collections.Generic;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Inventory;

namespace Game.Tests.Shop;

/// <summary>A settings store that counts saves and synchronisations; nothing else is asked of it.</summary>
public sealed class CountingSettings : IUserSettings
{
    public int Saves;
    public int Syncs;

    /// <summary>Runs at each save, to look at what the save would write.</summary>
    public Action? OnSave;

    public event Action SettingsSynced = delegate { };
    public event Action SettingsSaved = delegate { };

    public void SaveLocalSettings()
    {
        Saves++;
        OnSave?.Invoke();
    }

    public void SyncUserSettings() => Syncs++;

    public OrderedDictionary<string, object> GetAllSettings() => new();
    public T? GetSettings<T>() where T : class => null;
    public T? GetFriendSettings<T>(string? friendCloudId) where T : class => null;
    public void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings) { privateSettings = new(); publicSettings = new(); }
    public bool Restore(string userSettingsJson) => false;
    public bool Restore(Hashtable publicSettings, Hashtable privateSettings) => false;
    public T GetSettingsFromRawData<T>(string userSettingsJson) where T : class => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class => throw new NotSupportedException();
    public IEnumerator SyncUserSettingsAndWaitForFinish() { yield break; }
    public void ResetSettings<T>() where T : class { }
}

/// <summary>An inventory of amounts by item that records every add with its source and purchase ids.</summary>
public sealed class ItemsInventory : IInventoryManager
{
    public readonly Dictionary<string, int> Amounts = new();
    public readonly List<(string item, int amount, string? source, string? session, string? transaction)> Added = new();
    public readonly List<(string item, int amount, string? source)> Consumed = new();

    public event Action<InventoryManager.ItemChangeInfo> InventoryChanged = delegate { };

    public int Coins => GetAmount(InventoryItem.Coin);

    public int Lives => GetAmount(InventoryItem.Life);

    public void Add(string type, int value, string? analyticsTag, string? sessionId = null, string? transactionId = null)
    {
        Added.Add((type, value, analyticsTag, sessionId, transactionId));
        Amounts[type] = GetAmount(type) + value;
        InventoryChanged(new InventoryManager.ItemChangeInfo(type, value, analyticsTag));
    }

    public void ConsumeCoins(int value, string? analyticsTag) => Consume(InventoryItem.Coin, value, analyticsTag);

    public void Consume(string type, int value, string? analyticsTag)
    {
        Consumed.Add((type, value, analyticsTag));
        Amounts[type] = GetAmount(type) - value;
    }

    public int GetAmount(string type) => Amounts.TryGetValue(type, out int n) ? n : 0;

    public InventoryItemMetaData? GetMetaData(string type) => null;

    public void SetAmount(string type, int amount, string? analyticsTag) => Amounts[type] = amount;

    public List<T> GetAllMetaDataOf<T>() where T : InventoryItemMetaData => new();
}

public sealed class FixedConfig<T> : IConfigGetter<T> where T : class
{
    public T? Value;

    public FixedConfig(T? value) => Value = value;

    public T? Get() => Value;
}

/// <summary>
/// The game's half of a coin purchase as a test plays it: each call is written down with the coins
/// the player held then; a short purchase runs <see cref="CoinShop"/> (a coin shop the test fills)
/// over <see cref="CoinShopFrames"/> frames, the spend animation takes <see cref="AnimationFrames"/>.
/// </summary>
public sealed class ScriptedShopInterface : ShopManager.IShopManagerInterface
{
    private readonly ItemsInventory inventory;

    public ScriptedShopInterface(ItemsInventory inventory) => this.inventory = inventory;

    public readonly List<string> Calls = new();
    public Action? CoinShop;
    public int CoinShopFrames = 1;
    public int AnimationFrames = 3;

    /// <summary>What the inventory held of each item when the spend animation began.</summary>
    public Dictionary<string, int>? HeldAtAnimation;

    public IEnumerator TrySpendingCoins(bool canAfford, ShopItem item, object? context)
    {
        Calls.Add((canAfford ? "spend " : "short ") + item.Type + " " + inventory.Coins);
        if (!canAfford)
        {
            for (int i = 0; i < CoinShopFrames; i++) yield return null;
            CoinShop?.Invoke();
            yield break;
        }
        HeldAtAnimation = new Dictionary<string, int>(inventory.Amounts);
        for (int i = 0; i < AnimationFrames; i++) yield return null;
    }

    public void LogCoinsSpentToAnalytics(ShopItem item, object? context) => Calls.Add("logged " + item.Type);
}
