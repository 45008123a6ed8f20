// A celebration view with a claim button: on the claim each reward object flies into its target
// (the booster bar, the ticket bar, the coin counter) or, for unlimited lives, puffs away.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.Inventory;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// The base of feature reward views that the player claims. A subclass sets <see cref="items"/>
/// when it loads, fills <see cref="rewardObjects"/> (the fan view does) and puts its claim
/// sequence into <see cref="ClaimRewardsFlow"/>, usually ending with <see cref="RewardAllItems"/>.
/// The claim runs once per view object on <see cref="animationFiber"/>, which stops when the view goes.
/// </summary>
public class ImprovedCelebrationView : CelebrationView, RewardBars.ITaker
{
    public AnimationCurve? rewardScaleCurve;
    public AnimationCurve? rewardMoveCurve;
    public float rewardFlyToAnimationDelay = 0.25f;
    public float barAnimationDelay = 0.3f;
    public float currencyOverlayShowDelay = 0.4f;
    public float currencyOverlayHideDelay = 0.6f;
    public ParticleSystem? heartPuff;
    public UIInstantiator? ClaimButton;
    public UIInstantiator? ClaimButtonDisabled;

    public const float BarSlideSeconds = 0.2f;
    public const int VisibleCoins = 5;
    public const float CoinFlightSeconds = 0.5f;
    public const float UnlimitedLivesPuffSeconds = 0.5f;

    [NonSerialized] public List<ItemAmount> items = new();
    [NonSerialized] public List<KeyValuePair<SceneObject, ItemAmount>>? rewardObjects = new();
    [NonSerialized] public readonly Dictionary<object, int> nonCelebratedRewards = new();
    [NonSerialized] public readonly Fiber animationFiber = new(FiberBucket.Update);
    [NonSerialized] public CurrencyOverlay? currencyOverlay;
    [NonSerialized] public bool claimed;
    [NonSerialized] public bool groupRewards;

    /// <summary>The claim sequence; the base waits a frame. Subclasses override it.</summary>
    protected virtual IEnumerator ClaimRewardsFlow()
    {
        yield return null;
    }

    /// <summary>The start count the coin counter shows coins from; -1: the inventory's coins, which include the reward.</summary>
    protected virtual int GetCurrencyOverlayOverrideAmount(int amountToAdd) => -1;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        SetClaimButtonEnabled(true);
    }

    /// <summary>Once on screen: with coins among the rewards the view holds the coin counter, which stops following the inventory until it goes.</summary>
    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        if (items.GetAmount(InventoryItem.Coin) > 0)
        {
            currencyOverlay = ObtainOverlay<CurrencyOverlay>();
            CoinsButton.PauseRefreshingCoins(true);
        }
    }

    /// <summary>As the view goes: a claim still running stops.</summary>
    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        animationFiber.Terminate();
    }

    protected override void OnDestroy() => animationFiber.Terminate();

    /// <summary>The claimed look hides the live button and shows its greyed twin; each only when present.</summary>
    public void SetClaimButtonEnabled(bool enabled)
    {
        ClaimButtonDisabled?.SceneObject.SetActive(!enabled);
        ClaimButton?.SceneObject.SetActive(enabled);
    }

    /// <summary>The claim button's handler: the first press starts the claim sequence, later ones do nothing.</summary>
    public void Claim(UIEvent e)
    {
        if (claimed) return;
        claimed = true;
        animationFiber.Start(ClaimRewardsFlow());
    }

    /// <summary>The number of objects the rewards show as: one per unit, but one for unlimited lives and one for coins; at least 1.</summary>
    public int CalculateTotalItems()
    {
        int total = 0;
        foreach (ItemAmount item in items)
        {
            total += IsSingleObject(item.ItemId) ? 1 : item.Amount;
        }
        return Math.Max(1, total);
    }

    /// <summary>Items that show as one object whatever their amount.</summary>
    public static bool IsSingleObject(string id) => id == InventoryItem.UnlimitedLives || id == InventoryItem.Coin;

    /// <summary>
    /// Takes every reward object in order: the bars slide in and out as the kind changes (start
    /// boosters and in-game boosters have bars of their own), then both go out at the end.
    /// </summary>
    protected IEnumerator RewardAllItems()
    {
        if (rewardObjects == null) yield break;
        FillNonCelebrated(items, nonCelebratedRewards);
        yield return Bars.TakeAll(this, rewardObjects, lastFirst: false, rewardFlyToAnimationDelay, barAnimationDelay, BarSlideSeconds);
    }

    /// <summary>
    /// The table of what is granted but not yet shown, from the reward list: per ticket rank and per
    /// booster type the item's amount. A later item of the same key replaces an earlier one.
    /// </summary>
    public static void FillNonCelebrated(List<ItemAmount> rewards, Dictionary<object, int> table)
    {
        table.Clear();
        foreach (ItemAmount item in rewards)
        {
            switch (ItemDatabase.ItemGroupForItem(item.ItemId))
            {
                case ItemDatabase.ItemGroup.Tickets:
                    table[ItemHelper.TournamentRankForItem(item.ItemId)] = item.Amount;
                    break;
                case ItemDatabase.ItemGroup.Boosters:
                    table[ItemHelper.BoosterTypeForItem(item.ItemId)] = item.Amount;
                    break;
            }
        }
    }

    /// <summary>The booster bar comes in for the booster and the object flies onto its button: its whole amount with <see cref="groupRewards"/>, else one.</summary>
    protected IEnumerator RewardBooster(KeyValuePair<SceneObject, ItemAmount> pair)
    {
        BoosterType type = ItemHelper.BoosterTypeForItem(pair.Value.ItemId);
        yield return AnimateBoosterBarIn(type, nonCelebratedRewards, BarSlideSeconds);
        yield return FiberHelper.Wait(barAnimationDelay);
        int n = groupRewards ? pair.Value.Amount : 1;
        yield return GiveBoosterObject(type, pair.Key.Transform, true, n);
        RewardCounts.AddPending(nonCelebratedRewards, type, -n);
    }

    protected IEnumerator RewardTournamentTicket(KeyValuePair<SceneObject, ItemAmount> pair)
    {
        TournamentRank rank = ItemHelper.TournamentRankForItem(pair.Value.ItemId);
        yield return AnimateTicketBarIn(rank, nonCelebratedRewards, BarSlideSeconds);
        yield return FiberHelper.Wait(barAnimationDelay);
        yield return GiveTicketObject(rank, pair.Key.Transform, true);
        RewardCounts.AddPending(nonCelebratedRewards, rank, -1);
    }

    /// <summary>The object hides and coins fly from it into the counter; the view lets go of the counter once they have landed.</summary>
    protected IEnumerator RewardCoins(KeyValuePair<SceneObject, ItemAmount> pair)
    {
        currencyOverlay ??= ObtainOverlay<CurrencyOverlay>();
        yield return FiberHelper.Wait(currencyOverlayShowDelay);
        pair.Key.SetActive(false);
        CurrencyOverlay? counter = currencyOverlay;
        counter?.GiveCoins(pair.Key.Transform.Position, pair.Value.Amount, VisibleCoins, CoinFlightSeconds, null,
            GetCurrencyOverlayOverrideAmount(pair.Value.Amount));
        // The coins set off one after another and the last lands after the flight's length: the
        // counter stays until it has shown the new count.
        if (counter != null) yield return counter.WaitForAnimationToComplete();
        yield return FiberHelper.Wait(currencyOverlayHideDelay);
        ReleaseOverlay<CurrencyOverlay>();
        currencyOverlay = null;
    }

    protected IEnumerator RewardUnlimitedLives(KeyValuePair<SceneObject, ItemAmount> pair) =>
        PuffAway(pair.Key, heartPuff);

    IEnumerator RewardBars.ITaker.TakeCoins(KeyValuePair<SceneObject, ItemAmount> pair) => RewardCoins(pair);
    IEnumerator RewardBars.ITaker.TakeTicket(KeyValuePair<SceneObject, ItemAmount> pair) => RewardTournamentTicket(pair);
    IEnumerator RewardBars.ITaker.TakeBooster(KeyValuePair<SceneObject, ItemAmount> pair, BoosterType type) => RewardBooster(pair);
    IEnumerator RewardBars.ITaker.TakeUnlimitedLives(KeyValuePair<SceneObject, ItemAmount> pair) => RewardUnlimitedLives(pair);

    /// <summary>The object shrinks away, a pop sounds and the puff plays where it was; then it is destroyed.</summary>
    public static IEnumerator PuffAway(SceneObject obj, ParticleSystem? puff)
    {
        Transform t = obj.Transform;
        yield return FiberAnimation.ScaleTransform(t, Vector3.one, Vector3.zero, global::Database.Curves.unlimitedLivesCurve, UnlimitedLivesPuffSeconds);
        global::Database.Sounds.storyLevelDotPop.Play();
        if (puff != null)
        {
            puff.Transform.Position = t.Position;
            puff.Play();
        }
        SceneObject.Destroy(obj);
    }
}
