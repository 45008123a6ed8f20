// The game's door to its boosters: amounts, use in a level, attention marks and unlimited use.
using System;
using System.Collections.Generic;
using Game.Mechanics.Boosters;
using Korvel;
using KorvelModules.Inventory;
using InventoryState = KorvelModules.Inventory.PersistableState;

/// <summary>
/// Booster amounts are inventory items named after their <see cref="BoosterType"/> member. Reads
/// and <see cref="AddBooster"/> go straight to the inventory's table (no change event, no
/// analytics); a booster used in a level is consumed through the inventory. An amount of an
/// unlimited booster item turns at once into timed unlimited use of its booster.
/// </summary>
public partial class BoosterManager
{
    private static readonly BoosterType[] ingameTypes =
    {
        BoosterType.IngameClearHorizontal, BoosterType.IngameClearSameColor, BoosterType.IngameClearSingle,
        BoosterType.IngameClearVertical, BoosterType.IngameExtraMoves,
    };

    private static readonly BoosterType[] pregameTypes =
    {
        BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster,
        BoosterType.StartWithColorBomb_Unlimited, BoosterType.StartWithConverter_Unlimited, BoosterType.StartWithLineBlaster_Unlimited,
    };

    private static readonly string[] typeNames = CreateTypeNames();

    private readonly IInventoryManager inventoryManager;
    private readonly IUserSettings userSettings;
    private readonly IUnlimitedItemsProvider unlimitedItemsProvider;
    private readonly IUnlimitedItemsService unlimitedItemsService;

    /// <exception cref="InvalidOperationException">The store lacks the inventory or the booster section.</exception>
    public BoosterManager(IInventoryManager inventoryManager, IUserSettings userSettings, IUnlimitedItemsProvider unlimitedItemsProvider,
        IUnlimitedItemsService unlimitedItemsService)
    {
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.unlimitedItemsProvider = unlimitedItemsProvider ?? throw new ArgumentNullException(nameof(unlimitedItemsProvider));
        this.unlimitedItemsService = unlimitedItemsService ?? throw new ArgumentNullException(nameof(unlimitedItemsService));
        if (userSettings.GetSettings<InventoryState>() == null || userSettings.GetSettings<PersistableState>() == null)
            throw new InvalidOperationException("The user settings lack the inventory or the booster section.");
        inventoryManager.InventoryChanged += OnInventoryChanged;
    }

    public static IReadOnlyList<BoosterType> IngameTypes => ingameTypes;

    public static IReadOnlyList<BoosterType> PregameTypes => pregameTypes;

    /// <summary>The inventory item id of a booster: its member name.</summary>
    public static string ItemId(BoosterType type) =>
        (int)type >= 0 && (int)type < typeNames.Length ? typeNames[(int)type] : type.ToString();

    private InventoryState Inventory => userSettings.GetSettings<InventoryState>()!;

    private PersistableState State => userSettings.GetSettings<PersistableState>()!;

    public int GetNumberOfBoosters(BoosterType type) => Inventory.Get(ItemId(type));

    /// <summary>Adds to the stored amount (never below 0) and saves; the tag is not used.</summary>
    public void AddBooster(BoosterType type, int amount, string? analyticsTag = null)
    {
        InventoryState inventory = Inventory;
        string id = ItemId(type);
        inventory.Set(id, (int)Math.Clamp((long)inventory.Get(id) + amount, 0, int.MaxValue));
        userSettings.SaveLocalSettings();
    }

    /// <summary>Uses one booster: consumes it with <paramref name="context"/> as tag; false when none is held.</summary>
    public bool ConsumeBooster(BoosterType type, string? context)
    {
        if (GetNumberOfBoosters(type) < 1) return false;
        inventoryManager.Consume(ItemId(type), 1, context);
        return true;
    }

    public void MarkBoosterToGetAttention(BoosterType type, bool mark)
    {
        if (mark)
            State.NeedAttention[ItemId(type)] = 1;
        else
            State.NeedAttention.Remove(ItemId(type));
        userSettings.SaveLocalSettings();
    }

    public bool IsBoosterNeedingAttention(BoosterType type) => State.NeedAttention.ContainsKey(ItemId(type));

    public static bool IsIngameBooster(BoosterType type) => Array.IndexOf(ingameTypes, type) >= 0;

    public static bool IsPregameBooster(BoosterType type) => Array.IndexOf(pregameTypes, type) >= 0;

    /// <summary>Whether the booster may be used without limit now.</summary>
    public bool HasUnlimitedUse(BoosterType type) => unlimitedItemsService.Exists(ItemId(type));

    private void OnInventoryChanged(InventoryManager.ItemChangeInfo change)
    {
        if (unlimitedItemsProvider.IsUnlimitedType(change.Item))
            AddUnlimitedBooster(change.Item, change.ChangeByAmount);
    }

    private void AddUnlimitedBooster(string item, int change)
    {
        if (change <= 0) return;
        unlimitedItemsService.Add(unlimitedItemsProvider.GetCorrespondingNonUnlimitedItem(item), TimeSpan.FromSeconds(change), "", "", "");
        inventoryManager.Consume(item, change, "");
    }

    private static string[] CreateTypeNames()
    {
        var names = new string[(int)BoosterType.StartWithConverter_Unlimited + 1];
        for (int i = 0; i < names.Length; i++)
            names[i] = ((BoosterType)i).ToString();
        return names;
    }
}
