// The top-up a player gets when the direct path created the first cloud record.
using System;
using Korvel;
using KorvelModules.Inventory;

namespace KorvelModules.UserSettings;

/// <summary>Lives up to the regeneration maximum (no analytics tag), tournament lives up to theirs, and 70 coins.</summary>
public sealed class GameWelcomeBonus : IWelcomeBonus
{
    private readonly LivesManager lives;
    private readonly IInventoryManager inventory;

    public GameWelcomeBonus(LivesManager lives, IInventoryManager inventory)
    {
        this.lives = lives ?? throw new ArgumentNullException(nameof(lives));
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
    }

    public void Give()
    {
        inventory.SetAmount(InventoryItem.Life, Math.Max(lives.LivesConfig.LifeRegenerationMaxCount, inventory.GetAmount(InventoryItem.Life)), null);
        lives.FillTournamentLives();
        inventory.Add(InventoryItem.Coin, UserSettingsClientManager.WelcomeCoins, UserSettingsClientManager.WelcomeCoinsTag);
    }
}
