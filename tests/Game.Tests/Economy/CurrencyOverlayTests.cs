/*
 * Plays coin flights on the overlay frame by frame and checks the counter's text, the number of
 * coins in the air and when callbacks run. Each test first calls Overlay, which boots the title
 * and takes a hold on the overlay; SetCoins then sets the inventory that the counter shows.
 * GiveCoins and UseCoins start a flight in the overlay's coinAnimator, which moves on only as the
 * host runs frames. The refresh pause is static state of CoinsButton, shared by the counters, so
 * the tests that set it also see it lifted.
 */
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Shell.GameStart;
using Korvel;

namespace Game.Tests.Economy;

/// <summary>The shipped coin overlay over the booted title: the counter, the flying coins and the pause.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CurrencyOverlayTests : IntroFixture
{
    /// <summary>
    /// Set by Overlay and null before; the tests that let go of the overlay need it.
    /// </summary>
    private IntroView intro = null!;

    /// <summary>
    /// Adds a hold to the one the title already has, so it takes two releases to make the overlay
    /// go away.
    /// </summary>
    private CurrencyOverlay Overlay()
    {
        intro = BootToSettledIntro();
        return intro.ObtainOverlay<CurrencyOverlay>()!;
    }

    /// <summary>
    /// Sets the total and does not add to it. The counter follows at once unless refreshing is
    /// paused.
    /// </summary>
    private static void SetCoins(int coins)
    {
        InventoryManager inventory = InventoryManager.Instance!;
        inventory.SetAmount(KorvelModules.Inventory.InventoryItem.Coin, coins, null);
    }

    /// <summary>
    /// Flying coins are children of the animator's transform, so its child count is the number in
    /// the air and is zero at rest.
    /// </summary>
    private static int FlyingCopies(CurrencyOverlay overlay) => overlay.coinAnimator!.Transform.ChildCount;

    [Fact]
    public void GivenCoinsLeaveInAFanTheCounterShowsTheOldCountUntilTheLastLands()
    {
        CurrencyOverlay overlay = Overlay();
        SetCoins(1000);
        Assert.Equal("1000", overlay.coinButton!.coins!.text);
        int calls = 0;
        string? labelAtCallback = null;

        // The inventory already includes the gift when the flight starts, so the label steps back
        // by it, 1000 - 120 = 880, and returns to 1000 at the end.
        overlay.GiveCoins(new Vector3(0f, -200f, 0f), 120, 5, 0.5f, () => { calls++; labelAtCallback = overlay.coinButton.coins.text; });

        Assert.Equal("880", overlay.coinButton.coins.text);
        Assert.True(overlay.IsAnimating);
        var launched = new List<(int frame, int copies)>();
        int frames = 0;
        while (overlay.IsAnimating && frames < 120)
        {
            host.RunFrame();
            frames++;
            int copies = FlyingCopies(overlay);
            // Notes the frame at which each new highest count is first seen. Coins that land lower
            // the count and add no entry.
            if (launched.Count == 0 || launched[^1].copies < copies) launched.Add((frames, copies));
            if (overlay.IsAnimating) Assert.Equal("880", overlay.coinButton.coins.text);
        }
        // Five coins, 0.05 s (3 frames) apart; each flies 0.5 s, so the last lands 0.7 s after the start.
        Assert.Equal(5, launched[^1].copies);
        // Five coins have four gaps of 3 frames, so 12 frames lie between the first and the last
        // launch, with one frame of leeway on each side.
        Assert.InRange(launched[^1].frame - launched[0].frame, 11, 13);
        // At 60 frames a second, 0.7 s is 42 frames; the range leaves room for start and end.
        Assert.InRange(frames, 40, 46);
        Assert.Equal(1, calls);
        // The label is brought up to date before the callback runs, so a caller already sees the
        // final count.
        Assert.Equal("1000", labelAtCallback);
        host.RunFrames(2);
        Assert.Equal(0, FlyingCopies(overlay));
    }

    /// <summary>
    /// An override takes the place of the inventory count as the final number, and -1 means none.
    /// With 50 coins and an override of 30 the start would be 30 - 50 = -20, shown as 0, and the
    /// end is 30 despite the 500 held. Without one, 70 - 50 = 20 climbs to 70.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 500, "500", "500")]   // nothing to give: the label stays, the callback runs at once
    [InlineData(50, 30, 500, "0", "30")]     // the old count is never negative
    [InlineData(50, -1, 70, "20", "70")]
    public void TheCounterStartsAndEndsOnTheCountsOfTheGift(int amount, int overrideStart, int inventoryCoins, string during, string after)
    {
        CurrencyOverlay overlay = Overlay();
        SetCoins(inventoryCoins);
        bool called = false;

        overlay.GiveCoins(Vector3.zero, amount, 3, 0.3f, () => called = true, overrideStart);

        Assert.Equal(during, overlay.coinButton!.coins!.text);
        // Just the empty gift calls back before GiveCoins returns; the others wait for the flight.
        Assert.Equal(amount == 0, called);
        host.RunUntil(() => called, 120);
        Assert.Equal(after, overlay.coinButton.coins.text);
    }

    [Fact]
    public void ASecondAnimationEndsTheFirstItsCopiesGoAndItsCallbackNeverRuns()
    {
        CurrencyOverlay overlay = Overlay();
        bool first = false, second = false;
        overlay.coinAnimator!.GiveCoins(Vector3.zero, 4, 1f, () => first = true);
        host.RunFrames(20);
        Assert.True(FlyingCopies(overlay) > 0);

        overlay.coinAnimator.GiveCoins(Vector3.zero, 1, 0.2f, () => second = true);
        host.RunFrames(3);
        // At most the one coin of the second flight may be left, so the four of the first are gone
        // within three frames.
        Assert.InRange(FlyingCopies(overlay), 0, 1);
        host.RunUntil(() => second, 60);
        // Runs past the time at which the first flight would have landed, so a late callback from
        // it would show up.
        host.RunFrames(60);
        Assert.False(first);
        Assert.Equal(0, FlyingCopies(overlay));
    }

    [Fact]
    public void WithoutADestinationTheAnimatorCallsBackAtOnceSoAWaitingFlowGoesOn()
    {
        CurrencyOverlay overlay = Overlay();
        overlay.coinAnimator!.destination = null;
        bool called = false;

        overlay.coinAnimator.GiveCoins(Vector3.zero, 5, 1f, () => called = true);

        Assert.True(called);
        Assert.False(overlay.coinAnimator.IsAnimating);
        overlay.coinAnimator.UseCoins(Vector3.zero, 5, 1f);
        Assert.False(overlay.coinAnimator.IsAnimating);
    }

    [Fact]
    public void UsedCoinsFlyFromTheCounterToThePointWithoutChangingIt()
    {
        CurrencyOverlay overlay = Overlay();
        SetCoins(300);
        var target = new Vector3(-100f, -300f, 0f);
        // Used coins take the opposite way: they start at the destination, the place where given
        // coins land.
        Vector3 start = overlay.coinAnimator!.destination!.Position;

        overlay.UseCoins(target, 2, 0.5f);
        host.RunFrame();

        Transform copy = overlay.coinAnimator.Transform.GetChild(0);
        // After one frame the copy must still be nearer to the counter than to the target, which
        // proves the direction.
        Assert.True(Vector3.Distance(copy.Position, start) < Vector3.Distance(copy.Position, target));
        Assert.Equal(CoinsAnimator.state.Using, overlay.coinAnimator.coinState);
        host.RunUntil(() => !overlay.IsAnimating, 120);
        Assert.Equal("300", overlay.coinButton!.coins!.text);
    }

    [Fact]
    public void AReleasedPauseBringsEveryCounterUpEvenWhenANewerOneWasDestroyed()
    {
        CurrencyOverlay overlay = Overlay();
        SetCoins(100);
        // A counter of some other screen, made after the overlay's and gone again.
        var other = new SceneObject("OtherCounter");
        other.AddComponent<CoinsButton>();
        // The frame lets the new counter come to life before it is destroyed; the one after
        // Destroy lets it go away.
        host.RunFrame();
        SceneObject.Destroy(other);
        host.RunFrame();

        CoinsButton.PauseRefreshingCoins(true);
        SetCoins(300);
        Assert.Equal("100", overlay.coinButton!.coins!.text);
        // Lifting the pause refreshes the label inside this call; no frame is run before the
        // check.
        CoinsButton.PauseRefreshingCoins(false);
        Assert.Equal("300", overlay.coinButton.coins.text);
    }

    [Fact]
    public void APausedCounterHoldsItsNumberAndTheOverlayGoingAwayLiftsThePause()
    {
        CurrencyOverlay overlay = Overlay();
        SetCoins(100);
        CoinsButton.PauseRefreshingCoins(true);
        SetCoins(250);
        Assert.Equal("100", overlay.coinButton!.coins!.text);

        CoinsButton.PauseRefreshingCoins(false);
        Assert.Equal("250", overlay.coinButton.coins.text);

        // The title and this test each hold the overlay; it goes when both let go.
        CoinsButton.PauseRefreshingCoins(true);
        intro.ReleaseOverlay<CurrencyOverlay>();
        // One hold is left, so the overlay lives on and the pause with it.
        Assert.True(CoinsButton.IsRefreshPaused);
        intro.ReleaseOverlay<CurrencyOverlay>();
        Assert.Null(Views.FindOverlay<CurrencyOverlay>());
        Assert.False(CoinsButton.IsRefreshPaused);
        CurrencyOverlay again = intro.ObtainOverlay<CurrencyOverlay>()!;
        // Shows that the new overlay's counter follows the inventory again; a pause left over from
        // the old one would hold it back.
        SetCoins(40);
        Assert.Equal("40", again.coinButton!.coins!.text);
    }

    [Fact]
    public void ACounterPutAwayWhileCoinsFlyEndsTheFlightAndStillCallsBack()
    {
        CurrencyOverlay overlay = Overlay();
        int calls = 0;
        overlay.GiveCoins(Vector3.zero, 40, 4, 1f, () => calls++);
        host.RunFrames(20);
        Assert.True(FlyingCopies(overlay) > 0);

        // Both holds are dropped while coins are still in the air, which takes the overlay away in
        // the middle of the flight.
        intro.ReleaseOverlay<CurrencyOverlay>();
        intro.ReleaseOverlay<CurrencyOverlay>();
        host.RunFrames(2);

        Assert.Null(Views.FindOverlay<CurrencyOverlay>());
        // Unlike a flight replaced by a newer one, whose callback is dropped, a flight cut off
        // this way calls back, and just once.
        Assert.Equal(1, calls);
        Assert.False(overlay.IsAnimating);
        Assert.Equal(0, FlyingCopies(overlay));
    }
}
