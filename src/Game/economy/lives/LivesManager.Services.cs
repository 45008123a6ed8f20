// What the lives need of the account, the ticket tournament and the shop.
using System;

/// <summary>Whether the player is logged into an external account (the account module answers it).</summary>
public interface ILivesAccount
{
    bool IsUserLoggedIn();
}

/// <summary>The lives' view of the player's account: logged in while the account says so.</summary>
public sealed class AccountLives : ILivesAccount
{
    private readonly KorvelModules.Accounts.IAccount account;

    public AccountLives(KorvelModules.Accounts.IAccount account) => this.account = account ?? throw new System.ArgumentNullException(nameof(account));

    public bool IsUserLoggedIn() => account.IsUserLoggedIn();
}

/// <summary>The ticket tournament's own lives, which the lives manager fills.</summary>
public interface ILivesTournament
{
    int GetNumberOfLives();

    /// <summary>The tournament configuration's maximum of tournament lives.</summary>
    int LifeRegenerationMaxCount { get; }

    void SetLives(int amount);
}

/// <summary>The shop's word that an item was bought, with the bought shop item's type.</summary>
public interface ILivesShop
{
    event Action<string> ShopItemBought;
}
