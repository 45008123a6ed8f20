// Item groups, item widgets with their icon and amount text, and the item helpers of reward views.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Text;
using Korvel;
using KorvelModules.GameCore.TemplateAssets;
using KorvelModules.Inventory;
using KorvelModules.Localization;

/// <summary>
/// The asset "Database/ItemDatabase": a sprite per item group. Classifies item ids into groups
/// and makes the widget that shows an item with its icon and its amount or duration.
/// </summary>
public sealed class ItemDatabase
{
    public const string ResourcePath = "Database/ItemDatabase";
    public const string REWARD_PREFAB_PATH = "ItemDatabase/ItemDatabaseReward";
    public const string REWARD_ITEM_PREFAB_PATH = "ItemDatabase/DatabaseRewardItem";
    public const string PACK_COINS = "Coins";
    public const string PACK_TICKETS = "Tickets";
    public const string PACK_BOOSTERS = "Boosters";
    public const string PACK_LIVES = "UnlimitedLives";
    public const string PACK_STARS = "Star";

    /// <summary>The atlas of the item icons.</summary>
    public const string IconAtlasPath = "Atlases/Icons";

    private static ItemDatabase? instance;

    public enum ItemGroup
    {
        Coins = 0,
        Tickets = 1,
        Boosters = 2,
        UnlimitedLives = 3,
        None = 4,
    }

    public sealed class Item
    {
        [JsonSerializable("itemType")]
        public string itemType { get; set; } = "";

        [JsonSerializable("spriteName")]
        public string spriteName { get; set; } = "";
    }

    public sealed class Pack
    {
        [JsonSerializable("itemSubtype")]
        public string itemSubtype { get; set; } = "";

        [JsonSerializable("spriteName")]
        public string spriteName { get; set; } = "";
    }

    [JsonSerializable("items")]
    public List<Item> items { get; set; } = new List<Item>();

    [JsonSerializable("packs")]
    public List<Pack> packs { get; set; } = new List<Pack>();

    /// <summary>The shipped asset; an empty one when the resources hold none.</summary>
    public static ItemDatabase Instance => instance ??= JsonAssets.Load<ItemDatabase>(ResourcePath) ?? new ItemDatabase();

    /// <summary>Forgets the loaded asset. For tests.</summary>
    public static void ResetInstance() => instance = null;

    public static ItemGroup ItemGroupForItem(string? item)
    {
        switch (item)
        {
            case InventoryItem.UnlimitedLives:
                return ItemGroup.UnlimitedLives;
            case InventoryItem.Coin:
                return ItemGroup.Coins;
            case InventoryItem.TicketBronze:
            case InventoryItem.TicketSilver:
            case InventoryItem.TicketGold:
                return ItemGroup.Tickets;
            default:
                return ItemHelper.BoosterTypeForItem(item) != BoosterType.None ? ItemGroup.Boosters : ItemGroup.None;
        }
    }

    /// <summary>Items a reward view shows as one visual, whatever the amount.</summary>
    public static bool IsItemWithMultipleComponents(string? id) =>
        id is InventoryItem.UnlimitedLives or InventoryItem.Coin or InventoryItem.StartWithColorBomb_Unlimited
            or InventoryItem.StartWithConverter_Unlimited or InventoryItem.StartWithLineBlaster_Unlimited;

    public bool IsUnlimitedItem(string? id) =>
        id is InventoryItem.UnlimitedLives or InventoryItem.StartWithColorBomb_Unlimited
            or InventoryItem.StartWithConverter_Unlimited or InventoryItem.StartWithLineBlaster_Unlimited;

    /// <summary>The unlimited-lives seconds left for "UnlimitedLives", the coins for "Coin", -1 otherwise.</summary>
    public int GetNumberOfItem(string? id)
    {
        if (id == InventoryItem.UnlimitedLives)
            return KorvelModules.Foundation.ManagerRepository.Has<LivesManager>()
                ? KorvelModules.Foundation.ManagerRepository.Get<LivesManager>().GetTimeLeftForInfiniteLives()
                : 0;
        if (id == InventoryItem.Coin)
            return InventoryManager.Instance?.Coins ?? 0;
        return -1;
    }

    public string GetSpriteNameForGroup(ItemGroup group)
    {
        string name = group.ToString();
        foreach (Pack pack in packs)
        {
            if (pack != null && string.Equals(pack.itemSubtype, name, StringComparison.Ordinal)) return pack.spriteName ?? "";
        }
        return "";
    }

    /// <summary>
    /// The text under an item: a duration for unlimited items ("30" "m", "1" "h" "30" "m", "2"
    /// "h"), the plain amount for coins, and none (null) for anything else.
    /// </summary>
    public string? GetLabelText(string? item, int amount)
    {
        if (IsUnlimitedItem(item)) return FormatDuration(amount);
        if (item == InventoryItem.Coin) return amount.ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>"x" and the amount when it is shown and above 1; otherwise none (null).</summary>
    public static string? GetAmountText(int amount, bool showAmount) =>
        showAmount && amount > 1 ? "x" + amount.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>Seconds as minutes under an hour, else hours with the minutes part when it is not zero.</summary>
    public static string FormatDuration(int seconds)
    {
        int totalMinutes = Math.Max(0, seconds) / 60;
        string m = L.HasRuntime ? L.Get("m") : "m";
        if (totalMinutes < 60)
            return string.Format(CultureInfo.InvariantCulture, "{0}{1}", totalMinutes, m);
        int hours = totalMinutes / 60;
        int minutes = totalMinutes % 60;
        string h = L.HasRuntime ? L.Get("h") : "h";
        return minutes != 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}", hours, h, minutes, m)
            : string.Format(CultureInfo.InvariantCulture, "{0}{1}", hours, h);
    }

    public ItemDatabaseReward GetItemObject(ItemAmount item, SceneObject parent, bool showAmount) =>
        MakeWidget(REWARD_PREFAB_PATH, item, parent, showAmount);

    public ItemDatabaseReward GetRewardObject(ItemAmount item, SceneObject parent, bool showAmount) =>
        MakeWidget(REWARD_ITEM_PREFAB_PATH, item, parent, showAmount);

    /// <summary>A widget of the group: for boosters the boosters' pack sprite and the amount as its label.</summary>
    public ItemDatabaseReward GetItemObjectAsPack(ItemGroup group, int amount, SceneObject parent)
    {
        ItemDatabaseReward widget = Instantiate(REWARD_PREFAB_PATH, parent);
        if (group == ItemGroup.Boosters)
        {
            if (widget.sprite != null) widget.sprite.SpriteName = GetSpriteNameForGroup(ItemGroup.Boosters);
            if (widget.label != null) widget.label.text = amount.ToString(CultureInfo.InvariantCulture);
        }
        return widget;
    }

    private ItemDatabaseReward MakeWidget(string path, ItemAmount item, SceneObject parent, bool showAmount)
    {
        ArgumentNullException.ThrowIfNull(item);
        ItemDatabaseReward widget = Instantiate(path, parent);
        if (widget.sprite != null)
            widget.sprite.SpriteName = InventoryManager.Instance?.GetMetaData(item.ItemId)?.IconSpriteName ?? "";
        string? label = GetLabelText(item.ItemId, item.Amount);
        if (widget.label != null)
        {
            widget.label.text = label ?? "";
            widget.label.SceneObject.SetActive(label != null);
        }
        string? amountText = label == null ? GetAmountText(item.Amount, showAmount) : null;
        if (widget.amountLabel != null)
        {
            widget.amountLabel.text = amountText ?? "";
            widget.amountLabel.SceneObject.SetActive(amountText != null);
        }
        return widget;
    }

    /// <summary>The widget template from the resources, or the game's own widget when there is none.</summary>
    private static ItemDatabaseReward Instantiate(string path, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject? template = null;
        try { template = Resources.Load<SceneObject>(path); }
        catch (Exception) { template = null; }
        SceneObject made;
        if (template?.GetComponent<ItemDatabaseReward>() != null)
        {
            made = SceneObject.Instantiate(template, parent.Transform);
        }
        else
        {
            made = ItemDatabaseReward.Build();
            made.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        made.Transform.LocalPosition = Vector3.zero;
        made.SetLayerRecursively(parent.Layer);
        return made.GetComponent<ItemDatabaseReward>()!;
    }
}
