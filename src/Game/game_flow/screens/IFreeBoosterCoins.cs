// What the objective view needs of the player's coins and the shop to sell the free booster.
using System.Collections;

/// <summary>
/// The coins the objective view may spend and the shop it opens when they are too few. The game's
/// inventory and shop answer it through an adapter; without one the view offers no purchase.
/// </summary>
public interface IFreeBoosterCoins
{
    /// <summary>The coins the player holds now.</summary>
    int Coins { get; }

    /// <summary>Takes <paramref name="amount"/> coins with the analytics source; false and nothing taken when they are too few.</summary>
    bool TryConsume(int amount, string source);

    /// <summary>Shows the shop asking for <paramref name="coinsNeeded"/> coins (0: just the shop) and ends when it closes.</summary>
    IEnumerator ShowShop(int coinsNeeded);
}
