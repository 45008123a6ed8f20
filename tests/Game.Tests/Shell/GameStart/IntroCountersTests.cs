/*
 * Checks the coin and life overlays of the title against the inventory behind them. Each test
 * boots to the settled title, changes the inventory through its singleton, and then reads the
 * labels or presses a button and waits for the view stack to settle.
 */
using Game.UI.Views;
using Korvel;
using KorvelModules.Inventory;

namespace Game.Tests.Shell.GameStart;

/// <summary>The title's shared coin and life counters, and its play button without a life.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class IntroCountersTests : IntroFixture
{
    [Fact]
    public void TheTitleShowsTheSharedCountersThatFollowTheInventoryAndGoWithIt()
    {
        IntroView intro = BootToSettledIntro();
        InventoryManager inventory = InventoryManager.Instance!;
        CurrencyOverlay coins = Assert.IsType<CurrencyOverlay>(Views.FindOverlay<CurrencyOverlay>());
        LivesOverlay lives = Assert.IsType<LivesOverlay>(Views.FindOverlay<LivesOverlay>());
        // The title must use the same overlays the view manager finds, not copies of its own.
        Assert.Same(coins, intro.CurrencyOverlay);
        Assert.Same(lives, intro.LivesOverlay);

        inventory.AddCoins(120, "test");
        inventory.SetAmount(InventoryItem.Life, 3, null);

        // No frame is run after the change, so the labels must follow the inventory at once.
        Assert.Equal(inventory.Coins.ToString(), coins.coinButton!.coins!.text);
        Assert.Equal("3", lives.lifeBar!.lifeCounterLabel!.text);

        // The next view does not ask for the counters, so both overlays must be gone once the fade
        // is over.
        Views.FadeAndSwitchView<Game.UI.Samples.SampleBaseView>();
        host.RunUntil(() => Views.FindView<IntroView>() == null && !Views.IsFading, 240);
        Assert.Null(Views.FindOverlay<CurrencyOverlay>());
        Assert.Null(Views.FindOverlay<LivesOverlay>());
    }

    /// <summary>
    /// With 0 lives the counter must open NoMoreLivesView, with 2 it must open GetMoreLivesView.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(NoMoreLivesView))]
    [InlineData(2, typeof(GetMoreLivesView))]
    public void TheLifeCounterOpensTheDialogThatFitsTheLives(int livesHeld, System.Type expected)
    {
        IntroView intro = BootToSettledIntro();
        InventoryManager.Instance!.SetAmount(InventoryItem.Life, livesHeld, null);

        intro.LivesOverlay!.LifeButtonClicked(default);
        host.RunUntil(() => !Views.AnyViewsAnimating, 120);

        UIView top = Assert.IsAssignableFrom<UIView>(Views.TopLayer!.View);
        // IsType accepts only the exact type, so a related dialog would not pass.
        Assert.IsType(expected, top);
        // The dialog's own life counter closes it; the title's counter answers again afterwards.
        intro.LivesOverlay.LifeButtonClicked(default);
        host.RunUntil(() => Views.FindView<NoMoreLivesView>() == null && Views.FindView<GetMoreLivesView>() == null && !Views.AnyViewsAnimating, 120);
        Assert.Same(intro, Views.TopLayer!.View);
    }

    [Fact]
    public void PlayWithoutALifeOpensTheOutOfLivesDialogAndTheTitleStays()
    {
        IntroView intro = BootToSettledIntro();
        InventoryManager.Instance!.SetAmount(InventoryItem.Life, 0, null);

        // OnDismiss is what the title's play button triggers, as the end of this test shows by
        // reaching the map.
        intro.OnDismiss(default);
        host.RunUntil(() => Views.FindView<NoMoreLivesView>() != null && !Views.AnyViewsAnimating, 120);
        NoMoreLivesView dialog = Views.FindView<NoMoreLivesView>()!;
        Assert.Null(Views.FindView<LevelStartView>());

        dialog.CloseButton(default);
        host.RunUntil(() => Views.FindView<NoMoreLivesView>() == null && !Views.AnyViewsAnimating, 120);
        // A few more frames give a level start that was wrongly left waiting the time to appear
        // before its absence is checked.
        host.RunFrames(5);

        Assert.Null(Views.FindView<LevelStartView>());
        Assert.Same(intro, Views.TopLayer!.View);
        // The refused attempt must leave nothing in the flow's queue that could run later.
        Assert.Equal(0, GameFlow.QueuedCount);

        // With a life the same button opens the map.
        InventoryManager.Instance.SetAmount(InventoryItem.Life, 1, null);
        intro.OnDismiss(default);
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null, 240);
    }
}
