// The game-wide door to the inventory: the same operations as the service, plus coin and life shortcuts.
using System;
using System.Collections.Generic;
using KorvelModules.Inventory;
using ServiceChange = KorvelModules.Inventory.ItemChangeInfo;

namespace Korvel;

public interface IInventoryManager
{
    /// <summary>A copy of every change of the service (item, change, cause; no purchase ids).</summary>
    event Action<InventoryManager.ItemChangeInfo> InventoryChanged;

    int Coins { get; }

    int Lives { get; }

    void ConsumeCoins(int value, string? analyticsTag);

    void Consume(string type, int value, string? analyticsTag);

    /// <exception cref="ArgumentException">The amount is negative.</exception>
    void Add(string type, int value, string? analyticsTag, string? sessionId = null, string? transactionId = null);

    int GetAmount(string type);

    InventoryItemMetaData? GetMetaData(string type);

    void SetAmount(string type, int amount, string? analyticsTag);

    List<T> GetAllMetaDataOf<T>() where T : InventoryItemMetaData;
}

/// <summary>
/// Forwards every operation to the inventory service unchanged, so add, consume and set behave
/// the same through either door. The first facade made is kept in <see cref="Instance"/> for the
/// life of the process.
/// </summary>
public sealed class InventoryManager : IInventoryManager, ILivesReader
{
    private static InventoryManager? instance;

    private readonly IInventoryService inventoryService;

    private InventoryManager(IInventoryService inventoryService)
    {
        this.inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));
        inventoryService.InventoryChanged += Forward;
    }

    /// <summary>The facade; null before the boot made it.</summary>
    public static InventoryManager? Instance => instance;

    public event Action<ItemChangeInfo> InventoryChanged = delegate { };

    /// <summary>Re-raises a service change to each listener on its own, so that one that throws does not silence the rest.</summary>
    private void Forward(ServiceChange change)
    {
        var copy = new ItemChangeInfo(change);
        Delegate[] listeners = InventoryChanged.GetInvocationList();
        List<Exception>? failures = null;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                ((Action<ItemChangeInfo>)listeners[i])(copy);
            }
            catch (Exception e)
            {
                (failures ??= new List<Exception>()).Add(e);
            }
        }
        // The service reports what failed, once every listener here had its turn.
        if (failures != null)
            throw failures.Count == 1 ? failures[0] : new AggregateException(failures);
    }

    /// <summary>The facade: the one already made, else a new one over the service.</summary>
    public static InventoryManager CreateInstance(IInventoryService inventoryService) =>
        instance ??= new InventoryManager(inventoryService);

    /// <summary>Forgets the facade. For tests.</summary>
    public static void ResetInstance() => instance = null;

    public int Coins => inventoryService.GetAmount(InventoryItem.Coin);

    public int Lives => inventoryService.GetAmount(InventoryItem.Life);

    public void AddCoins(int value, string? analyticsTag) => inventoryService.Add(InventoryItem.Coin, value, analyticsTag);

    public void ConsumeCoins(int value, string? analyticsTag) => inventoryService.Consume(InventoryItem.Coin, value, analyticsTag);

    public void Consume(string type, int value, string? analyticsTag) => inventoryService.Consume(type, value, analyticsTag);

    public void Add(string type, int value, string? analyticsTag, string? sessionId = null, string? transactionId = null) =>
        inventoryService.Add(type, value, analyticsTag, sessionId, transactionId);

    public int GetAmount(string type) => inventoryService.GetAmount(type);

    public InventoryItemMetaData? GetMetaData(string type) => inventoryService.GetItemMetaData<InventoryItemMetaData>(type);

    public T? GetMetaData<T>(string type) where T : InventoryItemMetaData => inventoryService.GetItemMetaData<T>(type);

    public void SetAmount(string type, int amount, string? analyticsTag) => inventoryService.Set(type, amount, analyticsTag);

    public List<T> GetAllMetaDataOf<T>() where T : InventoryItemMetaData => inventoryService.GetAllItemsMetaData<T>();

    /// <summary>The facade's change record: never carries purchase ids.</summary>
    public sealed class ItemChangeInfo : ServiceChange
    {
        public ItemChangeInfo(string item, int changeByAmount, string? productOrCause)
            : base(item, changeByAmount, productOrCause)
        {
        }

        public ItemChangeInfo(ServiceChange change)
            : base(change.Item, change.ChangeByAmount, change.ProductOrCause)
        {
        }
    }
}
