/*
 * Follows a gift from the inventory to the closing of its view. GiveItemsAndCelebrate grants the
 * items and then shows them, whereas ShowGiveItemsView and its transparent variant only show, so
 * tests that check counters through them set the counts after the grant themselves. A claim,
 * pressed or automatic, runs the routine that takes the reward widgets into bars and counters.
 * While it runs, input is disabled and the coin counter's refresh is paused, and both have to be
 * released however the claim ends.
 */
using System.Collections.Generic;
using System.Linq;
using Engine.Scene;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Economy.Rewards.GiveItems;
using Game.Mechanics.Boosters;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Inventory;

namespace Game.Tests.Economy.Rewards;

[Collection(GameStaticsCollection.Name)]
public sealed class GiveItemsTests : RewardsFixture
{
    private readonly Fiber fiber = new();

    private static GiveItemsView? Shown => UIViewManager.Instance!.FindView<GiveItemsView>();

    /// <summary>
    /// Covers coins, a booster, tickets and a life, the last being the one without a counter in
    /// this view. Every call builds a new list.
    /// </summary>
    private static List<ItemAmount> Rewards() => new()
    {
        new(InventoryItem.Coin, 120), new(InventoryItem.IngameExtraMoves, 2), new(InventoryItem.TicketSilver, 3), new(InventoryItem.Life, 1),
    };

    /// <summary>
    /// The source is matched with regard to case: "PiggyBankOffer" leaves the grant to the piggy
    /// bank, while "piggybankoffer" is treated like any other source.
    /// </summary>
    [Theory]
    [InlineData("UserSupport", true)]
    [InlineData("piggybankoffer", true)]
    [InlineData("PiggyBankOffer", false)]
    public void EveryItemIsGrantedOnceBeforeTheViewShowsThemUnlessThePiggyBankGrantsThem(string source, bool granted)
    {
        // When granted, coins end at 100 + 120 = 220 and silver tickets at 1 + 3 = 4; otherwise
        // both keep the values set here.
        SetAmount(InventoryItem.Coin, 100);
        SetAmount(InventoryItem.TicketSilver, 1);
        // Read and not set, so the check further down works from whatever count the player starts
        // with.
        int moves = Inventory.GetAmount(InventoryItem.IngameExtraMoves);
        int? coinsWhenShown = null;
        // Takes the coin count at the moment the view appears. If it equals the count checked
        // below, the grant came first; if the view never appears it stays null and the comparison
        // fails.
        UIViewManager.Instance!.ViewWillAppear += v => { if (v is GiveItemsView) coinsWhenShown = Inventory.Coins; };

        fiber.Start(GiveItemsFlow.GiveItemsAndCelebrate(Rewards(), source, "Thank you!", "GiveItemsFlow/GiveItemsPresent", "For you", false));
        host.RunUntil(() => Shown != null && !UIViewManager.Instance.AnyViewsAnimating, 120);

        Assert.Equal(granted ? 220 : 100, Inventory.Coins);
        Assert.Equal(coinsWhenShown, Inventory.Coins);
        Assert.Equal(moves + (granted ? 2 : 0), Inventory.GetAmount(InventoryItem.IngameExtraMoves));
        Assert.Equal(granted ? 4 : 1, Inventory.GetAmount(InventoryItem.TicketSilver));
        GiveItemsView view = Shown!;
        Assert.Equal("For you", view.descriptionText!.text);
        Assert.True(view.ClaimButton!.SceneObject.ActiveSelf);
        Assert.False(view.claimed);
        Assert.NotNull(view.visualsInstance);

        view.Claim(default);
        host.RunUntil(() => fiber.IsTerminated, 1200);
        // The views themselves never touch the inventory.
        Assert.Equal(granted ? 220 : 100, Inventory.Coins);
        // There is one widget for each entry of the list and not for each unit, so 4 although the
        // amounts add up to 126.
        Assert.Equal(4, view.rewardObjects.Count);
        Assert.False(CoinsButton.IsRefreshPaused);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void ANegativeAmountIsRefusedAndLeavesTheCoinCounterFollowingTheInventory()
    {
        // The exception comes out of Start itself, so the amounts are checked before the routine
        // first yields and before a view is shown.
        Assert.Throws<System.ArgumentException>(() =>
            fiber.Start(GiveItemsFlow.GiveItemsAndCelebrate(new List<ItemAmount> { new(InventoryItem.Coin, -5) }, "UserSupport", "", "", "", true)));

        Assert.True(fiber.IsTerminated);
        // A pause left behind by the failed grant would freeze the coin counter for everything
        // that follows.
        Assert.False(CoinsButton.IsRefreshPaused);
        Assert.Null(Shown);
    }

    [Fact]
    public void TheWidgetsAreTakenLastFirstIntoCountersThatRunFromTheOldCountsToTheNew()
    {
        // These are the counts after the grant, so the counters have to start lower: coins at 1000
        // - 120 = 880, silver tickets at 5 - 3 = 2 and extra moves at 4 - 2 = 2.
        SetAmount(InventoryItem.Coin, 1000);
        SetAmount(InventoryItem.TicketSilver, 5);
        SetBoosters(BoosterType.IngameExtraMoves, 4);
        SetBoosters(BoosterType.StartWithColorBomb, 7);
        var rewards = new List<ItemAmount>
        {
            new(InventoryItem.IngameExtraMoves, 2), new(InventoryItem.TicketSilver, 3), new(InventoryItem.StartWithColorBomb_Unlimited, 1),
            new(InventoryItem.Coin, 120), new(InventoryItem.Life, 1),
        };
        var state = GiveItemsFlow.ShowGiveItemsView(rewards, "Rewards", "", "", autoCollect: true);
        GiveItemsView view = state.View;
        Assert.True(view.claimed);
        Assert.False(view.ClaimButton!.SceneObject.ActiveSelf);
        // No visuals path was passed, so there is no present to open before the widgets appear.
        Assert.Null(view.visualsInstance);
        var taken = new List<string>();
        var silver = new List<string>();
        var moves = new List<string>();
        var bomb = new List<string>();
        var coins = new List<string>();

        RunSampling(() => state.ClosingResult != null, () =>
        {
            // Sampling waits for the closing result and not for the view, so the view may already
            // be gone in the last samples.
            if (!view.IsAlive) return;
            // A widget counts as taken once its object is inactive or destroyed. Every frame lists
            // all taken widgets again, so the check below keeps only the first occurrence of each,
            // which gives the order of taking.
            foreach (var pair in view.rewardObjects)
                if (!pair.Key.IsAlive || !pair.Key.ActiveSelf) AddChange(taken, pair.Value.ItemId);
            // The label counts only while its bar is in, so whatever it holds before that does not
            // enter the list.
            if (view.isTicketBarIn) AddChange(silver, view.Bars.TicketBar!.ticketAmountSilver!.text);
            if (view.Bars.BoosterBar is { } bar && view.isBoosterBarIn)
            {
                if (bar.buttonDic.TryGetValue(BoosterType.IngameExtraMoves, out BoosterButton? m)) AddChange(moves, m.amountLabel!.text);
                if (bar.buttonDic.TryGetValue(BoosterType.StartWithColorBomb, out BoosterButton? c)) AddChange(bomb, c.amountLabel!.text);
            }
            if (UIViewManager.Instance!.FindOverlay<CurrencyOverlay>() is { } o) AddChange(coins, o.coinButton!.coins!.text);
        });

        // A claim that runs to its end closes with 1.
        Assert.Equal(1, state.ClosingResult);
        // Lives have no counter here: the heart stays in the fan.
        Assert.Equal(new[] { InventoryItem.Coin, InventoryItem.StartWithColorBomb_Unlimited, InventoryItem.TicketSilver, InventoryItem.IngameExtraMoves },
            taken.Distinct());
        Assert.Equal(new[] { "2", "5" }, silver);
        Assert.Equal(new[] { "2", "4" }, moves);
        // An unlimited start booster lands on its limited twin and leaves that count alone.
        Assert.Equal(new[] { "7" }, bomb);
        // Only the old count and the last value are fixed, because the label may pass through
        // other numbers on its way up.
        Assert.Contains("880", coins);
        Assert.Equal("1000", coins[^1]);
    }

    [Fact]
    public void AnEmptyListOpensTheVisualsWaitsTwiceHalfASecondAndClosesWithOne()
    {
        var state = GiveItemsFlow.ShowGiveItemsView(new List<ItemAmount>(), "Rewards", "GiveItemsFlow/GiveItemsPresentGold", "", false);
        host.RunUntil(() => !UIViewManager.Instance!.AnyViewsAnimating, 120);
        GiveItemsPresent present = Assert.IsType<GiveItemsPresent>(state.View.visualsInstance);
        int frames = 0;

        state.View.Claim(default);
        RunSampling(() => state.View.IsClosing, () => frames++);

        float opening = present.presentSkeletal!.SkeletonData!.FindAnimation("opening")!.Duration;
        // The opening takes its duration times 60 frames and the two half-second waits add 60
        // more; the range allows 2 frames fewer and 4 more.
        Assert.InRange(frames, (int)(opening * 60) + 58, (int)(opening * 60) + 64);
        // When the opening is over, the present must rest in its open loop and not on the last
        // frame of the opening.
        Assert.Equal("open cycle", present.presentSkeletal.State!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1, state.View.ClosingResult);
    }

    [Fact]
    public void AClaimCutShortByAnotherCloseGivesInputAndTheCoinCounterBack()
    {
        var state = GiveItemsFlow.ShowGiveItemsView(Rewards(), "Rewards", "GiveItemsFlow/GiveItemsPresent", "", true);
        // Once widgets exist the claim is under way, so the close below hits it in the middle.
        host.RunUntil(() => state.View.rewardObjects.Count > 0, 600);
        // Both holds must be in place here, or their release further down would prove nothing.
        Assert.True(UICamera.InputDisabled);
        Assert.True(CoinsButton.IsRefreshPaused);

        state.View.Close(0);
        host.RunUntil(() => state.ClosingResult != null, 120);

        // The close has to stop the claim's fiber, and stopping it must release both holds even
        // though the routine never reached its end.
        Assert.True(state.View.animationFiber.IsTerminated);
        Assert.False(UICamera.InputDisabled);
        Assert.False(CoinsButton.IsRefreshPaused);
        // This is the 0 passed to Close; the claim cut short must not replace it with its own 1.
        Assert.Equal(0, state.ClosingResult);
    }

    [Fact]
    public void TheTransparentViewClaimsAtOnceAndCallsBackJustBeforeItCloses()
    {
        // Stays null until the callback runs. Assert.False fails on null, so the check below also
        // proves that the callback was called.
        bool? closingWhenCalled = null;
        // Declared ahead of the call because the callback captures it, and filled in only when the
        // call returns. The callback must therefore not run while the view is still being shown.
        GiveItemsViewTransparent? view = null;
        var state = GiveItemsFlow.ShowGiveItemsViewTransparent(new List<ItemAmount> { new(InventoryItem.TicketGold, 1) },
            () => closingWhenCalled = view!.IsClosing, "", "GiveItemsFlow/GiveItemsGates", "", false);
        view = state.View;

        // Already set without a press and before any frame has run.
        Assert.True(view.claimed);
        host.RunUntil(() => state.ClosingResult != null, 1200);

        Assert.False(closingWhenCalled);
        Assert.Equal(1, state.ClosingResult);
    }
}
