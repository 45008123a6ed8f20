// User care's two inventory calls over the game's economy: coins through the inventory manager,
// boosters through the booster manager.
using System;
using Game.Mechanics.Boosters;

public sealed class EconomyUserCareInventory : IUserCareInventory
{
    private readonly Korvel.InventoryManager inventory;
    private readonly BoosterManager boosters;

    public EconomyUserCareInventory(Korvel.InventoryManager inventory, BoosterManager boosters)
    {
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.boosters = boosters ?? throw new ArgumentNullException(nameof(boosters));
    }

    public void AddCoins(int amount, string source) => inventory.AddCoins(amount, source);

    public void AddBooster(BoosterType type, int amount, string source) => boosters.AddBooster(type, amount, source);
}
