// What user care needs of the inventory to give back the coins and boosters of a crashed level.
using Game.Mechanics.Boosters;

/// <summary>
/// The two inventory calls of user care: the inventory manager adds the coins, the booster
/// manager the boosters. The boot hands user care an adapter over both.
/// </summary>
public interface IUserCareInventory
{
    /// <summary>Adds coins under an analytics source.</summary>
    void AddCoins(int amount, string source);

    /// <summary>Adds <paramref name="amount"/> of the booster named like <paramref name="type"/>.</summary>
    void AddBooster(BoosterType type, int amount, string source);
}
