/*
 * Drives one objective view on a headless board through fake coins and fake videos, and reads how
 * it closed from ClosingResult. The constructor swaps the static preference store for one in
 * memory, starts a game and gives the view its services; each test then sets balances or
 * availability, calls Load and presses buttons. RunUntilClosed advances the world until a result
 * appears. The fakes answer one step late, as coroutines, so the view has to wait for them.
 */
using System;
using System.Collections;
using Engine.Preferences;
using Engine.Scene;
using Engine.Timing;
using Game.Levels.Assets;
using Game.Mechanics.Boosters;
using Game.Tests.Boards.Harness;
using Game.UI.Buttons;
using KorvelModules.CrashReporting;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.GameFlows.Hud;

/// <summary>The objective view: its countdown, the free booster for coins or for a video, and a pooled view shown again.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelObjectiveViewTests : IDisposable
{
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    /// <summary>
    /// Read in the field initialiser, which runs before the constructor body replaces the static
    /// store, so Dispose can put the earlier one back.
    /// </summary>
    private readonly PreferenceStore savedPrefs = Prefs.Current;
    private readonly BoardHarness harness = new();
    private readonly FakeCoins coins = new();
    private readonly FakeVideos videos = new();
    private readonly LevelObjectiveView view;

    public LevelObjectiveViewTests()
    {
        Prefs.Current = PreferenceStore.InMemory();
        // Two goals of nine pieces each. The countdown test expects x2 on the goal widget, which
        // matches the number of goals and not the nine of either.
        harness.Start(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, Drawn).WithGoal("Normal:Red", 9).WithGoal("Normal:Blue", 9));
        view = new SceneObject("Objective").AddComponent<LevelObjectiveView>();
        view.Coins = coins;
        view.Videos = videos;
        // With no crash reported there is nothing to give back, so the inventory handed over here
        // can do nothing.
        view.UserCare = new UserCareManager(new NoCrash(), new NoInventory());
    }

    /// <summary>
    /// Prefs.Current is static and outlives the test, so it has to be restored here, or the next
    /// test would read this one's store.
    /// </summary>
    public void Dispose()
    {
        view.UserCare?.Dispose();
        harness.Dispose();
        Prefs.Current = savedPrefs;
        KorvelPlayerPrefs.ResetForTests();
    }

    /// <summary>Runs until the view has a result; answers the scaled seconds it took.</summary>
    private float RunUntilClosed()
    {
        float start = Time.Now;
        harness.World.Host.RunUntil(() => view.ClosingResult != null, 1000);
        return Time.Now - start;
    }

    [Fact]
    public void WithoutInputTheViewClosesWithNoGiftAfterFiveSeconds()
    {
        view.Load(harness.Game);

        float seconds = RunUntilClosed();

        Assert.Equal(LevelObjectiveView.NoGift, view.ClosingResult);
        // The window is one second wide above TIMEOUT, so the test pins down the countdown without
        // depending on the exact frame that ends it.
        Assert.InRange(seconds, LevelObjectiveView.TIMEOUT, LevelObjectiveView.TIMEOUT + 1f);
        Assert.True(view.userInputBlocked);
        Assert.Equal("x2", view.goal!.CountText);
    }

    [Fact]
    public void ThePausedCountdownWaitsForTheShopToClose()
    {
        view.Load(harness.Game);
        view.PauseForShop();

        // The pause is never lifted in this test, so the result must still be missing after these
        // frames.
        harness.RunFrames(40);

        Assert.Null(view.ClosingResult);
    }

    [Fact]
    public void BuyingWithEnoughCoinsSpendsThePriceAndClosesWithTheBoughtGift()
    {
        coins.Balance = 120;
        view.Load(harness.Game);
        int price = view.FreeBoosterPrice;

        view.OnBuyButtonClick(default);
        float seconds = RunUntilClosed();

        Assert.Equal(LevelObjectiveView.GiftBought, view.ClosingResult);
        Assert.Equal(120 - price, coins.Balance);
        Assert.Equal("freeBee", coins.LastSource);
        Assert.Equal(price, view.UserCare!.UsedCoins);
        // Closing after two to three seconds, well before the five of the countdown, shows that
        // the purchase closed the view and not the timeout.
        Assert.InRange(seconds, 2f, 3f);
        Assert.Equal(0, coins.ShopsShown);
    }

    [Fact]
    public void TooFewCoinsEvenAfterTheShopSpendNothingAndCloseWithNoGift()
    {
        // ShopAdds stays at 0, so the shop returns with the balance still at 10. The view must
        // then give up rather than open the shop a second time.
        coins.Balance = 10;
        view.Load(harness.Game);

        view.OnBuyButtonClick(default);
        RunUntilClosed();

        Assert.Equal(1, coins.ShopsShown);
        Assert.Equal(view.FreeBoosterPrice, coins.LastCoinsNeeded);
        Assert.Equal(10, coins.Balance);
        Assert.Equal(LevelObjectiveView.NoGift, view.ClosingResult);
    }

    [Fact]
    public void CoinsBoughtInTheShopPayForTheGift()
    {
        coins.Balance = 10;
        // The first attempt to pay finds 10 coins and opens the shop; afterwards there are 10 +
        // 200 = 210 and the same press pays from those.
        coins.ShopAdds = 200;
        view.Load(harness.Game);

        view.OnBuyButtonClick(default);
        RunUntilClosed();

        Assert.Equal(LevelObjectiveView.GiftBought, view.ClosingResult);
        Assert.Equal(210 - view.FreeBoosterPrice, coins.Balance);
    }

    /// <summary>
    /// A video that is shown but broken off counts as shown, yet gives no gift and raises no reward
    /// event. One that is unavailable is not shown at all.
    /// </summary>
    [Theory]
    [InlineData(true, true, LevelObjectiveView.GiftFromVideo, 1)]
    [InlineData(true, false, LevelObjectiveView.NoGift, 0)]
    [InlineData(false, false, LevelObjectiveView.NoGift, 0)]
    public void AVideoGivesTheGiftOnlyWhenWatchedToTheEnd(bool available, bool completes, int result, int rewardEvents)
    {
        videos.Available = available;
        videos.Completes = completes;
        view.Load(harness.Game);
        // Events raised by starting and loading are dropped, so the count below covers only what
        // follows the press.
        harness.ClearEvents();

        view.OnWatchAdButtonClick(default);
        RunUntilClosed();

        Assert.Equal(result, view.ClosingResult);
        Assert.Equal(rewardEvents, harness.Count(GameEventType.WatchedAdForReward));
        Assert.Equal(available ? 1 : 0, videos.Shown);
    }

    [Fact]
    public void WithoutAdsTheVideoButtonStaysHidden()
    {
        var button = new SceneObject("Watch");
        // Button and video source are both set before Load, since the button's visibility is
        // checked right after it with no frame run in between.
        view.freeBoostButton = button;
        view.Videos = UnavailableRewardedVideos.Instance;

        view.Load(harness.Game);

        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void PressesWhileInputIsBlockedAreIgnored()
    {
        coins.Balance = 500;
        view.Load(harness.Game);
        // The first press must block input at once, before any frame runs, because the next two
        // presses follow in the same frame. A balance of 120 covers the price in another test, so
        // 500 would pay twice and a double charge would show.
        view.OnBuyButtonClick(default);
        Assert.True(view.userInputBlocked);

        view.OnWatchAdButtonClick(default);
        view.OnBuyButtonClick(default);
        RunUntilClosed();

        Assert.Equal(LevelObjectiveView.GiftBought, view.ClosingResult);
        Assert.Equal(500 - view.FreeBoosterPrice, coins.Balance);
        Assert.Equal(0, videos.Shown);
    }

    [Fact]
    public void APooledViewShownAgainStartsWithoutTheLastShowingsGift()
    {
        coins.Balance = 500;
        view.Load(harness.Game);
        view.OnBuyButtonClick(default);
        RunUntilClosed();
        Assert.Equal(LevelObjectiveView.GiftBought, view.ClosingResult);

        // As the view manager does when it takes the view from its pool again.
        view.LoadedFromPool(new object[] { harness.Game });
        // Two frames give a leftover result or flag the chance to show, while the new countdown is
        // still running.
        harness.RunFrames(2);

        Assert.Null(view.ClosingResult);
        Assert.False(view.gotFreeBooster);
        Assert.False(view.wasBought);
        Assert.False(view.didDismiss);
        // The second showing has to run a countdown of its own and end without a gift, although
        // the first ended with one.
        RunUntilClosed();
        Assert.Equal(LevelObjectiveView.NoGift, view.ClosingResult);
    }

    [Fact]
    public void DismissClosesAtTheNextFrame()
    {
        view.Load(harness.Game);
        harness.RunFrames(1);

        // The result is expected a single frame after this call, with the countdown barely begun,
        // so it can only come from the dismissal.
        view.DismissClicked(default);
        harness.RunFrames(1);

        Assert.Equal(LevelObjectiveView.NoGift, view.ClosingResult);
    }

    private sealed class FakeCoins : IFreeBoosterCoins
    {
        public int Balance;
        public int ShopAdds;
        public int ShopsShown;
        /// <summary>
        /// Starts at -1 so that a shop that was never opened differs from one asked for 0 coins.
        /// </summary>
        public int LastCoinsNeeded = -1;
        public string? LastSource;

        public int Coins => Balance;

        /// <summary>
        /// A refusal changes nothing, and a balance equal to the amount is enough. LastSource is
        /// set only on success, so it names a purchase that was paid.
        /// </summary>
        public bool TryConsume(int amount, string source)
        {
            if (Balance < amount) return false;
            Balance -= amount;
            LastSource = source;
            return true;
        }

        /// <summary>
        /// Coins arrive only when the coroutine is resumed after its yield. A caller that tried to
        /// pay again without waiting for the shop would still find the old balance.
        /// </summary>
        public IEnumerator ShowShop(int coinsNeeded)
        {
            ShopsShown++;
            LastCoinsNeeded = coinsNeeded;
            yield return null;
            Balance += ShopAdds;
        }
    }

    private sealed class FakeVideos : IRewardedVideos
    {
        public bool Available = true;
        public bool Completes = true;
        public int Shown;

        public void RequestVideo() { }

        /// <summary>
        /// No request is ever in progress, so a test steers availability through CanShowVideo
        /// alone.
        /// </summary>
        public bool IsRequestingVideo(string context) => false;

        /// <summary>
        /// Another placement name counts as no video, so the tests also hold the view to its own
        /// constant.
        /// </summary>
        public bool CanShowVideo(string placement) => Available && placement == LevelObjectiveView.VIDEO_PLACEMENT;

        /// <summary>
        /// Reports through the callback one step after the showing, with true only for a video
        /// watched to the end.
        /// </summary>
        public IEnumerator ShowVideo(string placement, string rewardType, int amount, Action<bool> completed)
        {
            Shown++;
            Assert.Equal("freeBee", rewardType);
            yield return null;
            completed(Completes);
        }
    }

    private sealed class NoCrash : ICrashReporter
    {
        public bool DidCrashInLastSession => false;
    }

    private sealed class NoInventory : IUserCareInventory
    {
        public void AddCoins(int amount, string source) { }

        public void AddBooster(BoosterType type, int amount, string source) { }
    }
}
