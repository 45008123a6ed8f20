/*
 * Checks the reward kinds behind the celebrations one at a time: how amounts collect under their
 * keys, which texts and picture GetCelebrationData returns, and how OnCelebrate drives the coin
 * counter. Only the last two tests need a view; they go through Celebrate, which opens an empty
 * CelebrationView, runs the routine on a fiber and samples the flying objects and the counter
 * until it ends. Coins in the inventory are the count after the grant, whereas yarn has no
 * inventory count to start from.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Inventory;
using KorvelModules.Localization;

namespace Game.Tests.Economy.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class CelebrationTypeTests : RewardsFixture
{
    /// <summary>
    /// Without a key the main pair is None with 0, repeated adds under one key sum to 3 + 2 = 5,
    /// and a negative add is subtracted: 3 - 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], BoosterType.None, 0)]
    [InlineData(new[] { 3, 2 }, BoosterType.IngameClearSingle, 5)]
    [InlineData(new[] { 3, -1 }, BoosterType.IngameClearSingle, 2)]
    public void OneKeyIsTheMainPairAndAddsOfTheSameKeySum(int[] adds, BoosterType main, int amount)
    {
        var type = new CelebrationTypeBooster();
        foreach (int a in adds) type.Add(BoosterType.IngameClearSingle, a);

        Assert.Equal(main, type.GetMainItem());
        Assert.Equal(new KeyValuePair<BoosterType, int>(main, amount), type.GetMainPair());
    }

    [Fact]
    public void TwoKeysGiveTheDefaultKeyAndCoinsAlwaysAddToKeyZero()
    {
        var boosters = new CelebrationTypeBooster();
        boosters.Add(BoosterType.IngameClearSingle, 1);
        boosters.Add(BoosterType.StartWithColorBomb, 1);
        var coins = new CelebrationTypeCoins();
        coins.Add(100);
        coins.Add(25);

        // With two keys no single main item can be named, so the pair falls back to the same
        // default that an empty type gives. The keys themselves are kept, in the order they were
        // added here.
        Assert.Equal(new KeyValuePair<BoosterType, int>(BoosterType.None, 0), boosters.GetMainPair());
        Assert.Equal(new[] { BoosterType.IngameClearSingle, BoosterType.StartWithColorBomb }, boosters.Keys);
        // Adding coins takes no key; 100 + 25 = 125 collects under key 0, so coins have a main
        // pair after any add.
        Assert.Equal(new KeyValuePair<int, int>(0, 125), coins.GetMainPair());
    }

    /// <summary>
    /// Rank None is the failing case: it still returns a picture and an error text instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(TournamentRank.Gold, "You just received 2 Gold Tickets", "TicketGold")]
    [InlineData(TournamentRank.None, "Unexpected Error", "TicketNone")]
    public void ATicketTellsWhatArrivedAndShowsTheTicketOfItsRank(TournamentRank rank, string receipt, string sprite)
    {
        var type = new CelebrationTypeTournamentTicket();

        CelebrationTypeBase.Data data = type.GetCelebrationData(rank, 2, false, true);

        Assert.Equal(L.Get("Tournament"), data.title);
        Assert.Equal(receipt, data.bottomText);
        Assert.Equal(sprite, data.visualItem!.GetComponent<UISprite>()!.SpriteName);
        // A fresh player is far from any tournament.
        Assert.StartsWith("Unlock level ", data.text);
    }

    [Fact]
    public void ABoosterBringsItsNameItsUntranslatedDescriptionAndItsPicture()
    {
        var data = new CelebrationTypeBooster().GetCelebrationData(BoosterType.StartWithLineBlaster, 3, true, true);

        Assert.Equal("Line Blaster", data.title);
        Assert.Equal(BoosterDatabase.Instance.GetBoosterInfo(BoosterType.StartWithLineBlaster).description, data.text);
        Assert.Equal("You just received 3 Line Blaster boosters!", data.bottomText);
        // The sprite sits one level down, on the first child of the picture's object. With the
        // last argument false, no picture is made at all and only the texts are filled.
        Assert.Equal("StartWithLineBlaster", data.visualItem!.Transform.GetChild(0).SceneObject.GetComponent<UISprite>()!.SpriteName);
        Assert.Null(new CelebrationTypeBooster().GetCelebrationData(BoosterType.StartWithLineBlaster, 3, true, false).visualItem);
        // One booster is one.
        Assert.Equal("You just received 1 Color Bomb booster!", new CelebrationTypeBooster().GetCelebrationData(BoosterType.StartWithColorBomb, 1, true, false).bottomText);
    }

    /// <summary>
    /// Returns the number of flying objects for every frame but the counter label only when it
    /// changes. OnCelebrate is reached through the concrete type, so any kind other than coins or
    /// yarn fails at the cast.
    /// </summary>
    private (CurrencyOverlay overlay, List<int> flying, List<string> labels) Celebrate(CelebrationTypeBase type, int amount)
    {
        CelebrationView view = UIViewManager.Instance!.ShowView<CelebrationView>(new object[] { new CelebrationView.Data() }).View;
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        var fiber = new Fiber();
        var flying = new List<int>();
        var labels = new List<string>();
        fiber.Start(type is CelebrationTypeCoins c ? c.OnCelebrate(view, amount) : ((CelebrationTypeYarn)type).OnCelebrate(view, amount));
        CurrencyOverlay overlay = UIViewManager.Instance.FindOverlay<CurrencyOverlay>()!;
        // The lock has to be taken within Start, before a single frame runs, and be gone again
        // when the routine ends.
        Assert.True(UICamera.InputDisabled);
        RunSampling(() => fiber.IsTerminated, () =>
        {
            flying.Add(overlay.coinAnimator!.Transform.ChildCount);
            AddChange(labels, overlay.coinButton!.coins!.text);
        });
        Assert.False(UICamera.InputDisabled);
        return (overlay, flying, labels);
    }

    /// <summary>
    /// Forty coins run into the cap of 15 flying objects, three fly one for one, and zero sends
    /// none.
    /// </summary>
    [Theory]
    [InlineData(40, 15)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void CoinsFlyIntoTheCounterAtMostFifteenAndNoneForNothing(int amount, int mostFlying)
    {
        SetAmount(InventoryItem.Coin, 1000);

        var (_, flying, labels) = Celebrate(new CelebrationTypeCoins(), amount);

        // Max throws on an empty sequence, so a run without samples counts as 0.
        Assert.Equal(mostFlying, flying.Count == 0 ? 0 : System.Linq.Enumerable.Max(flying));
        // The coins are granted before: the counter drops to the old count while they fly and ends on the new.
        string[] expected = amount == 0 ? new[] { "1000" } : new[] { "1000", (1000 - amount).ToString(System.Globalization.CultureInfo.InvariantCulture), "1000" };
        // For 40 coins the labels are 1000, 960, 1000. An amount of 0 leaves a single entry,
        // because the label never changes.
        Assert.Equal(expected, labels);
        // The routine waits its half second even when nothing flies.
        Assert.True(flying.Count >= 29);
    }

    [Fact]
    public void YarnCountsFromZeroWhateverCoinsThePlayerHoldsAndTheCounterShowsCoinsAgainAfterwards()
    {
        SetAmount(InventoryItem.Coin, 700);

        var (overlay, flying, labels) = Celebrate(new CelebrationTypeYarn(), 12);

        // Yarn is no inventory item: the label starts from nothing; the coins come back with the overlay's release.
        Assert.Equal(new[] { "700", "0", "700" }, labels);
        // The number flying is again not the amount: 12 yarn show as 5 objects at the peak, fewer
        // than the coins' cap.
        Assert.Equal(5, System.Linq.Enumerable.Max(flying));
        // The overlay is shared with coins, so its icon has to be the coin again, or coins shown
        // later would carry the picture of another reward.
        Assert.Equal("Coin", overlay.sprites![0]!.SpriteName);
    }
}
