/*
 * Drives the gate view through a headless host: each test puts the player at the first gate with a
 * chosen number of keys, opens the view through its flow, calls the view's button handlers
 * directly and runs frames until the outcome settles. There are two ways to the rewards. If the
 * gate opens while the view shows, by a key or by purchase, the view only closes with a result and
 * the map's start-up grants them; if the gate was already open, the view's own claim grants them.
 * The shared helper follows the first way to its end, so call it only after the new area view has
 * been dismissed.
 */
using Game.Economy.Rewards.Presents;
using Game.Map;
using Game.UI.Input;
using KorvelModules.Inventory;

namespace Game.Tests.Map.Gates;

/// <summary>The gate view over the main map: the claim, the purchase, the quest cooldown and dismissing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateViewTests : GateFlowFixture
{
    private static PresentsManager Presents => KorvelModules.Foundation.ManagerRepository.Get<PresentsManager>();

    /// <summary>
    /// After a gate view that opened the gate closed: the main map gives the gate's rewards once,
    /// walks the player through and announces the fortune cookies, whose level lies behind the
    /// first gate; the flow ended with <paramref name="closedWith"/>.
    /// </summary>
    private void TheMapTakesOverTheOpenedGate(GateView.GateViewResultType closedWith, int coinsBefore, int clearsBefore)
    {
        var flow = (GateFlow)LastFlow!;
        // The flow has no view result until the gate view has closed, so its type cannot be read
        // earlier.
        host.RunUntil(() => flow.LastViewResult != null, 600);
        Assert.Equal(closedWith, flow.LastViewResult!.Type);
        var rewards = Await<Game.Economy.Rewards.GiveItems.GiveItemsView>(1800);
        // The grant is already in the inventory when the rewards view appears; claiming only
        // closes that view. That is why the same total, coinsBefore + 100, is expected again after
        // the map reopens.
        Assert.Equal(coinsBefore + 100, Inventory.Coins);
        Assert.Equal(clearsBefore + 1, Inventory.GetAmount(InventoryItem.IngameClearSingle));
        Assert.False(Gates.HasOwedRewards);
        rewards.Claim(default);

        Await<FortuneCookieUnlockedView>(2400).Dismiss(default);
        Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(GateManager.GATE_COMPLETE_POINTS, Gate.GetLevelData(false)!.Points);
        // The presents level behind the gate is primed: the first cookie opens the cat.
        Assert.Equal(Presents.PresentsRequiredForBonus - 1, Presents.NumPresents);
        Assert.True(Presents.CanSpawnPresent);

        // The map's next start-up finds nothing more owed, and the level behind the gate is playable.
        host.RunUntil(() => GameFlow.Current == null && !Views.AnyViewsAnimating, 1200);
        // Opening the map again runs its start-up a second time. Had the owed record outlived the
        // first grant, another 100 coins would arrive and the total would be coinsBefore + 200.
        Views.FadeAndSwitchViewWithAnimation<Game.Map.Views.MainMapView>();
        SettledMap();
        host.RunFrames(60);
        Assert.Equal(coinsBefore + 100, Inventory.Coins);
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(MainLevel(gateIndex + 1));
        Assert.Equal(gateIndex + 1, Await<LevelStartView>().Level!.Index);
    }

    [Fact]
    public void AFriendsThirdKeyArrivingWhileTheViewShowsIsAnimatedAndOpensTheGateForTheMapToGiveItsRewards()
    {
        // One key is held, so friend-a brings the count to two and friend-b to three, which opens
        // the gate.
        StandAtFirstGate(keys: 1);
        GateView view = OpenGateView();
        Assert.False(view.ClaimButton!.ActiveSelf);
        int coins = Inventory.Coins;
        int clears = Inventory.GetAmount(InventoryItem.IngameClearSingle);
        // Friends' keys arrive while the view shows.
        Gates.AddKey("friend-a");
        // Both conditions are needed: the fiber can be idle before the view has picked up the new
        // key, so waiting for the fiber alone could end before the animation had begun.
        host.RunUntil(() => view.AnimationFiber.IsTerminated && !Gates.HasPendingKey, 240);
        Assert.False(view.IsClosing);
        Gates.AddKey("friend-b");
        // Two frames let the view notice the third key and start its animation, so the claim below
        // falls while the fiber is still running.
        host.RunFrames(2);
        Assert.False(view.AnimationFiber.IsTerminated);
        // The view does not give the rewards itself.
        view.ClaimClicked(default);
        Assert.Equal(coins, Inventory.Coins);

        Await<Game.Map.Views.NewAreaView>().Dismiss(default);
        TheMapTakesOverTheOpenedGate(GateView.GateViewResultType.UnlockWithKey, coins, clears);
    }

    [Fact]
    public void BuyingTheGateNamesTheNewAreaAndTheMapGivesItsRewardsOnceAndAnnouncesTheFortuneCookies()
    {
        StandAtFirstGate(keys: 1);
        Inventory.SetAmount(InventoryItem.Coin, 500, null);
        int clears = Inventory.GetAmount(InventoryItem.IngameClearSingle);
        GateView view = OpenGateView();

        view.BuyButton(default);
        // The second press comes in the same frame as the first and must not be charged: the
        // balance below is 500 less one price, not two.
        view.BuyButton(default);
        host.RunFrames(5);
        Assert.Equal(500 - CoinGateUnlockShop.DefaultPrice, Inventory.Coins);
        Assert.False(Gates.PlayerOnGate);
        // Dismissing waits while the new area is named.
        view.DismissButton(default);
        Assert.False(view.IsClosing);

        Await<Game.Map.Views.NewAreaView>().Dismiss(default);
        // The balance passed on is the one after the purchase, so the helper's + 100 measures the
        // rewards alone.
        TheMapTakesOverTheOpenedGate(GateView.GateViewResultType.UnlockWithPurchase, 500 - CoinGateUnlockShop.DefaultPrice, clears);
    }

    [Fact]
    public void AGateWhoseLastKeyWasNeverShownStillOpensItsViewWithItsRewardsToClaim()
    {
        StandAtFirstGate(keys: 2);
        // The third key opens the gate at once in the saved state, before a view exists;
        // PlayerOnGate is therefore false below although the rewards are still unclaimed.
        Assert.True(Gates.AddKey("friend-a"));
        // The game was closed before a view could animate the key.
        Gates.HasPendingKey = false;
        Assert.False(Gates.PlayerOnGate);
        int coins = Inventory.Coins;

        GateView view = OpenGateView();
        host.RunUntil(() => view.AnimationFiber.IsTerminated, 240);

        Assert.Equal(2, view.rewards.Count);
        Assert.True(view.ClaimButton!.ActiveSelf);
        Assert.False(view.playButton!.ActiveSelf);
        // The play button is hidden, but calling its handler directly gets round that, so the
        // handler itself has to refuse to open a level.
        view.PlayButton(default);
        host.RunFrames(5);
        Assert.Null(Views.FindView<LevelStartView>());
        view.ClaimClicked(default);
        // Here the claim pays at once, before the rewards fly, unlike a gate opened while its view
        // shows, where the map pays.
        Assert.Equal(coins + 100, Inventory.Coins);
        LetTheRewardsFly();
        Assert.Null(ShownGateView);
    }

    [Fact]
    public void WithNoGateAheadTheFlowStarterStartsNothing()
    {
        OpenMap();
        // Progress ends three indexes below the gate, so the level that follows is not the gate
        // either and the starter has nothing to open.
        Progression.Developer_CompleteLevels(FirstGateIndex() - 3, 3, false);

        KorvelModules.Foundation.ManagerRepository.Get<Game.Map.Views.IGateFlowStarter>().StartGateFlow(false, false);

        Assert.Null(GameFlow.Current);
    }

    /// <summary>
    /// No keys at all, and one key short of the three needed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WithoutAllKeysTheClaimIsRefusedWithAHintAndGivesNothing(int keys)
    {
        StandAtFirstGate(keys);
        GateView view = OpenGateView();
        int coins = Inventory.Coins;
        Assert.True(view.ClaimButtonDisabled!.ActiveSelf);

        view.ClaimClicked(default);
        host.RunFrames(30);

        Assert.False(view.claimed);
        Assert.False(view.IsClosing);
        Assert.Equal(coins, Inventory.Coins);
        Assert.True(Gates.PlayerOnGate);
        Assert.Equal(keys, Gates.CurrentGateKeys);
        // Parameter 0 of a message is its title and parameter 1 its text, which is where the hint
        // stands.
        Assert.Contains("three keys", ShownMessage!.Parameters![1] as string);
        // A successful claim holds input while it runs; a refused one must not leave such a hold
        // behind, or the player could press nothing more.
        Assert.False(UICamera.InputDisabled);
    }

    /// <summary>
    /// The exact price is enough and leaves 0 coins; one coin less is the nearest amount that
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(CoinGateUnlockShop.DefaultPrice, true)]
    [InlineData(CoinGateUnlockShop.DefaultPrice - 1, false)]
    public void BuyingTakesTheGatesPriceAndTooFewCoinsLeaveEverythingAsItWas(int coins, bool bought)
    {
        StandAtFirstGate(keys: 1);
        Inventory.SetAmount(InventoryItem.Coin, coins, null);
        GateView view = OpenGateView();

        view.BuyButton(default);
        // A double press must cost one price. With exactly one price in the inventory the balance
        // ends at 0 and the gate is open.
        view.BuyButton(default);
        host.RunFrames(5);

        if (bought)
        {
            Assert.Equal(0, Inventory.Coins);
            Assert.False(Gates.PlayerOnGate);
            Assert.NotNull(Await<Game.Map.Views.NewAreaView>());
            return;
        }
        // Short of coins the coin shop opens for the gate's price; leaving it short buys nothing and says nothing.
        var shop = Views.FindView<MogwenTarabolt.Shop.ShopView>();
        Assert.NotNull(shop);
        // Closing the shop without buying coins sends control back to the waiting purchase, which
        // has to give up: same coins, same key, view still open.
        shop!.CloseClicked(default);
        host.RunFrames(30);
        Assert.Equal(coins, Inventory.Coins);
        Assert.Null(ShownMessage);
        Assert.False(view.IsClosing);
        Assert.True(Gates.PlayerOnGate);
        Assert.Equal(1, Gates.CurrentGateKeys);
    }

    [Fact]
    public void WhileTheQuestRestsThePlayButtonGivesWayToTheCountdownWhichOnlyTellsThePlayerToWait()
    {
        StandAtFirstGate(keys: 1);
        Gates.ResetTimer();
        GateView view = OpenGateView();
        host.RunFrames(2);

        Assert.False(view.playButton!.ActiveSelf);
        Assert.True(view.cooldownButton!.ActiveSelf);
        // Hours 05 and 06 both pass, so a countdown from about six hours matches whether or not a
        // second has already gone, as in 06:00:00 or 05:59:58.
        Assert.Matches("^0[56]:[0-5][0-9]:[0-5][0-9]$", view.cooldownLabel!.text);

        // The handler is called although the button is hidden; during the rest it shows the
        // message in place of the level's start view.
        view.PlayButton(default);
        host.RunFrames(10);
        Assert.Equal("The Cats Are Tired", ShownMessage!.Parameters![0]);
        Assert.Null(Views.FindView<LevelStartView>());

        ShownMessage!.Button0Clicked(default);
        Gates.Developer_SetTimerNow();
        // The timer was set to the present moment, so the clock has to move on before that moment
        // lies in the past; the next frames then swap the two buttons back.
        AdvanceWallClock(1);
        host.RunFrames(2);
        Assert.True(view.playButton.ActiveSelf);
        Assert.False(view.cooldownButton.ActiveSelf);
        view.PlayButton(default);
        LevelStartView start = Await<LevelStartView>();
        // With one key held, the quest level offered is the gate's child of index 1.
        Assert.Equal(Gate.CreateChildProxy(1), start.Level);
    }

    [Fact]
    public void ANewKeyIsAnimatedIntoItsHoleAndDismissWaitsUntilTheAnimationHasEnded()
    {
        StandAtFirstGate(keys: 2);
        // Marks the second of the two keys as not yet shown. The first hole is then filled from
        // the start, while the second stays empty until its animation has played.
        Gates.HasPendingKey = true;
        GateView view = OpenGateView();
        // Opening the view uses the flag up, so the same key is not animated again by a later
        // view.
        Assert.False(Gates.HasPendingKey);
        GateKeyHoles holes = view.KeyHoles!;
        Assert.True(Hole(holes, 0).keyholeUnlocked!.SceneObject.ActiveSelf);
        Assert.False(Hole(holes, 1).keyholeUnlocked!.SceneObject.ActiveSelf);

        view.DismissButton(default);
        Assert.False(view.IsClosing);
        host.RunUntil(() => view.AnimationFiber.IsTerminated, 240);
        Assert.True(Hole(holes, 1).keyholeUnlocked!.SceneObject.ActiveSelf);
        Assert.False(Hole(holes, 2).keyholeUnlocked!.SceneObject.ActiveSelf);
        Assert.All(view.hideUntilAnimated, o => Assert.True(o.ActiveSelf));

        view.DismissButton(default);
        host.RunUntil(() => GameFlow.Current == null, 240);
        // A view closed without opening the gate still hands the flow a result, of type Nothing,
        // and the flow ends.
        Assert.Equal(GateView.GateViewResultType.Nothing, ((GateFlow)LastFlow!).LastViewResult!.Type);
    }

    [Fact]
    public void AClaimCutShortGivesItsInputHoldBackAndTheGateStillOpensWhenTheRewardsHaveFlown()
    {
        StandAtFirstGate(keys: 1);
        GateView view = OpenGateView();
        Gates.AddKey("friend-a");
        Gates.AddKey("friend-b");
        view.ClaimClicked(default);
        Assert.True(UICamera.InputDisabled);

        // Stops the claim halfway, while it holds input. The hold must be released even though the
        // fiber does not reach its end, and the flying rewards must still lead to the opened gate.
        view.AnimationFiber.Terminate();
        LetTheRewardsFly();

        Assert.False(UICamera.InputDisabled);
        Assert.False(Gates.PlayerOnGate);
        Await<Game.Map.Views.NewAreaView>();
        Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
    }

    [Fact]
    public void AskingFriendsForKeysWithoutASocialLoginKeepsTheGateOpenAndListsNoFriends()
    {
        StandAtFirstGate();
        GateView view = OpenGateView();

        view.FBButton(default);
        // Gives a friend list that opens late time to appear, so that finding none means
        // something.
        host.RunFrames(30);

        Assert.Null(Game.UI.Views.UIViewManager.Instance!.FindView<Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView>());
        Assert.False(view.IsClosing);
    }

    /// <summary>
    /// Holes count from 0, so hole i belongs to key i + 1. The view must be open already, since the
    /// keyhole is read from an instance created for it.
    /// </summary>
    private static Keyhole Hole(GateKeyHoles holes, int i) => holes.keyholes[i].GetInstance<Keyhole>()!;
}
