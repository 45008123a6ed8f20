// The place won in a star tournament: the trophy, the congratulation and the claim, with the
// coins flying into the counter.
using System;
using System.Collections;
using System.Globalization;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.PuzzleGames.StarTournament;

/// <summary>
/// Shown with the reward and the place. The claim grants the reward's items and ends the
/// tournament in the same save, so a game killed right after pays once; the view closes by itself
/// about a second later, once the coins have flown.
/// </summary>
public sealed class StarTournamentRewardView : UIView
{
    public const string GoldTrophy = "StarTournament/StarTrophy_Gold";
    public const string SilverTrophy = "StarTournament/StarTrophy_Silver";
    public const string BronzeTrophy = "StarTournament/StarTrophy_Bronze";

    public UILabel? descriptionLabel;
    public UISprite? trophyIcon;
    public SceneObject? claimButtonEnabled;
    public SceneObject? claimButtonDisabled;
    public float currencyOverlayShowDelay = 0.4f;
    public float currencyOverlayHideDelay = 0.6f;
    public Transform? animationSource;

    [NonSerialized] private readonly Fiber animFiber = new();
    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    [NonSerialized] private int coinsAmount;
    [NonSerialized] private StarTournamentConfig.Reward? reward;
    [NonSerialized] private bool claimed;

    public int CoinsAmount => coinsAmount;

    public bool IsClaimed => claimed;

    protected override void ViewLoad(object[] parameters)
    {
        reward = parameters.Length > 0 ? parameters[0] as StarTournamentConfig.Reward : null;
        int place = parameters.Length > 1 && parameters[1] is int p ? p : reward?.Rank ?? 0;
        coinsAmount = CoinsOf(reward);
        claimed = false;
        if (descriptionLabel != null)
        {
            string text = string.Format(CultureInfo.InvariantCulture, L.Get("Buzztastic! You achieved rank {0} in the Star Tournament!"), place);
            // The prize is named before the claim pays it.
            if (coinsAmount > 0) text += "\n" + string.Format(CultureInfo.InvariantCulture, L.Get("Your prize: {0} coins"), L.FormatNumber(coinsAmount));
            descriptionLabel.text = text;
        }
        SetIcon(place);
        claimButtonEnabled?.SetActive(true);
        claimButtonDisabled?.SetActive(false);
    }

    /// <summary>The coins among the reward's items.</summary>
    public static int CoinsOf(StarTournamentConfig.Reward? reward)
    {
        int coins = 0;
        if (reward?.Items == null) return 0;
        foreach (ItemAmount item in reward.Items)
            if (item != null && item.Amount > 0 && item.ItemId == KorvelModules.Inventory.InventoryItem.Coin) coins += item.Amount;
        return coins;
    }

    public static string TrophyFor(int place) => place switch
    {
        1 => GoldTrophy,
        2 => SilverTrophy,
        _ => BronzeTrophy,
    };

    /// <summary>The trophy of the place as the shared trophy templates draw it (the level dash shows the same ones).</summary>
    public void SetIcon(int rank)
    {
        if (trophyIcon == null) return;
        SceneObject? template = Engine.Content.Resources.Load<SceneObject>(TrophyFor(rank));
        if (template?.GetComponentInChildren<UISprite>(true) is not { } trophy) return;
        if (trophy.Atlas != null) trophyIcon.Atlas = trophy.Atlas;
        trophyIcon.SpriteName = trophy.SpriteName;
    }

    /// <summary>The sprite the trophy icon shows now.</summary>
    public string? TrophySprite => trophyIcon?.SpriteName;

    protected override void ViewDidAppear()
    {
        global::Database.Sounds.celebration.Play();
        currencyOverlay = ObtainOverlay<CurrencyOverlay>();
        CoinsButton.PauseRefreshingCoins(true);
    }

    protected override void ViewWillDisappear() => animFiber.Terminate();

    protected override void ViewDidDisappear()
    {
        CoinsButton.PauseRefreshingCoins(false);
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        currencyOverlay = null;
    }

    /// <summary>Grants the reward's items and ends the tournament in one save, then the coins fly; a second claim does nothing.</summary>
    public void ClaimClicked(UIEvent e)
    {
        if (claimed || IsClosing) return;
        claimed = true;
        claimButtonEnabled?.SetActive(false);
        claimButtonDisabled?.SetActive(true);
        int before = InventoryManager.Instance?.Coins ?? 0;
        if (InventoryManager.Instance is { } inventory && reward?.Items != null)
        {
            foreach (ItemAmount item in reward.Items)
            {
                if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, StarTournamentManager.RewardSource);
            }
        }
        FeatureManager.GetFeatureHandler<StarTournamentManager>()?.EndStarTournament();
        AnimateClaimSuccess(coinsAmount, before);
    }

    public void AnimateClaimSuccess(int numCoins, int startCoins) => animFiber.Start(RewardCoins(numCoins, startCoins));

    private IEnumerator RewardCoins(int amount, int startCoins)
    {
        yield return FiberHelper.Wait(currencyOverlayShowDelay);
        if (currencyOverlay != null && amount > 0)
        {
            currencyOverlay.GiveCoins(animationSource?.Position ?? Transform.Position, amount, 5, 0.5f, null, startCoins);
            // The view stays until the last coin has landed and the counter shows the new count.
            yield return currencyOverlay.WaitForAnimationToComplete();
        }
        yield return FiberHelper.Wait(currencyOverlayHideDelay);
        yield return CloseAfterClaim();
    }

    private IEnumerator CloseAfterClaim()
    {
        CoinsButton.PauseRefreshingCoins(false);
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        currencyOverlay = null;
        Close(0);
        yield break;
    }
}
