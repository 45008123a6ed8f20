// The definitions asset: every item id the inventory accepts.
using System;
using System.Collections.Generic;
using System.IO;
using Game.Foundation.Serialization;
using KorvelModules.GameCore.TemplateAssets;

namespace KorvelModules.Inventory;

public interface IInventoryItemsDefinitions
{
    void Initialize();

    /// <summary>The item's meta data when it is a <typeparamref name="T"/>; null before <see cref="Initialize"/>, for an unknown id or another kind.</summary>
    T? GetItemMetaData<T>(string item) where T : InventoryItemMetaData;

    List<T> GetAllItemsMetaData<T>() where T : InventoryItemMetaData;

    bool HasItem(string item);
}

/// <summary>
/// The asset "InventoryItemsDefinition": a list of item meta data. <see cref="Initialize"/> keys
/// them by id; a later entry with the same id replaces an earlier one.
/// </summary>
public sealed class InventoryItemsDefinitions : IInventoryItemsDefinitions
{
    public const string ResourcePath = "InventoryItemsDefinition";

    private Dictionary<string, InventoryItemMetaData>? itemsDictionary;

    [JsonSerializable("items")]
    public List<InventoryItemMetaData> items { get; set; } = new List<InventoryItemMetaData>();

    /// <summary>The shipped asset, initialised.</summary>
    /// <exception cref="InvalidDataException">The resources hold no definitions asset, or it does not read.</exception>
    public static InventoryItemsDefinitions LoadFromResources()
    {
        InventoryItemsDefinitions definitions = JsonAssets.Load<InventoryItemsDefinitions>(ResourcePath)
            ?? throw new InvalidDataException("The inventory item definitions \"" + ResourcePath + "\" are not in the resources.");
        definitions.Initialize();
        return definitions;
    }

    public void Initialize()
    {
        var dictionary = new Dictionary<string, InventoryItemMetaData>(StringComparer.Ordinal);
        foreach (InventoryItemMetaData? item in items)
        {
            if (item != null && !string.IsNullOrEmpty(item.Id))
                dictionary[item.Id] = item;
        }
        itemsDictionary = dictionary;
    }

    public T? GetItemMetaData<T>(string item) where T : InventoryItemMetaData =>
        itemsDictionary != null && item != null && itemsDictionary.TryGetValue(item, out InventoryItemMetaData? found) ? found as T : null;

    public List<T> GetAllItemsMetaData<T>() where T : InventoryItemMetaData
    {
        var all = new List<T>();
        if (itemsDictionary == null) return all;
        foreach (InventoryItemMetaData item in itemsDictionary.Values)
        {
            if (item is T typed) all.Add(typed);
        }
        return all;
    }

    public bool HasItem(string item) => GetItemMetaData<InventoryItemMetaData>(item) != null;
}
