using Game.Map;
using Game.UI.Input;
using KorvelModules.Inventory;

namespace Game.Tests.Map.Gates;

/// <summary>The gate view over the main map: the claim, the purchase, the quest cooldown and dismissing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateViewTests : GateFlowFixture
{
    [Fact]
    public void WhenTheKeysAreCompleteTheClaimGrantsTheRewardsOnceOpensTheGateAndTheNextLevelIsPlayable()
    {
        StandAtFirstGate(keys: 1);
        GateView view = OpenGateView();
        Assert.False(view.ClaimButton!.ActiveSelf);
        int coins = Inventory.Coins;
        int clears = Inventory.GetAmount(InventoryItem.IngameClearSingle);
        // Friends' keys arrive while the view shows.
        Gates.AddKey("friend-a");
        Gates.AddKey("friend-b");
        host.RunFrames(2);
        Assert.True(view.ClaimButton.ActiveSelf);

        view.ClaimClicked(default);
        view.ClaimClicked(default);
        Assert.True(UICamera.InputDisabled);
        Assert.Equal(coins + 100, Inventory.Coins);
        Assert.Equal(clears + 1, Inventory.GetAmount(InventoryItem.IngameClearSingle));
        // Nothing left for the map's next start-up to give again.
        Assert.False(Gates.HasOwedRewards);
        LetTheRewardsFly();

        Assert.Null(ShownGateView);
        Assert.Equal(coins + 100, Inventory.Coins);
        Await<Game.Map.Views.NewAreaView>().Dismiss(default);
        Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(GateManager.GATE_COMPLETE_POINTS, Gate.GetLevelData(false)!.Points);
        host.RunUntil(() => GameFlow.Current == null, 600);
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(MainLevel(gateIndex + 1));
        Assert.Equal(gateIndex + 1, Await<LevelStartView>().Level!.Index);
    }

    [Fact]
    public void AGateWhoseLastKeyCameWhileNoViewShowedStillOpensItsViewWithItsRewardsToClaim()
    {
        StandAtFirstGate(keys: 2);
        Assert.True(Gates.AddKey("friend-a"));
        Assert.False(Gates.PlayerOnGate);
        int coins = Inventory.Coins;

        GateView view = OpenGateView();
        host.RunUntil(() => view.AnimationFiber.IsTerminated, 240);

        Assert.Equal(2, view.rewards.Count);
        Assert.True(view.ClaimButton!.ActiveSelf);
        Assert.False(view.playButton!.ActiveSelf);
        view.PlayButton(default);
        host.RunFrames(5);
        Assert.Null(Views.FindView<LevelStartView>());
        view.ClaimClicked(default);
        Assert.Equal(coins + 100, Inventory.Coins);
        LetTheRewardsFly();
        Assert.Null(ShownGateView);
    }

    [Fact]
    public void WithNoGateAheadTheFlowStarterStartsNothing()
    {
        OpenMap();
        Progression.Developer_CompleteLevels(FirstGateIndex() - 3, 3, false);

        KorvelModules.Foundation.ManagerRepository.Get<Game.Map.Views.IGateFlowStarter>().StartGateFlow(false, false);

        Assert.Null(GameFlow.Current);
    }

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
        Assert.Contains("three keys", ShownMessage!.Parameters![1] as string);
        Assert.False(UICamera.InputDisabled);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(CoinGateUnlockShop.DefaultPrice, true)]
    [InlineData(CoinGateUnlockShop.DefaultPrice - 1, false)]
    public void BuyingOpensTheGateForItsCoinsAndClaimsItsRewardsAndTooFewCoinsLeaveEverythingAsItWas(int coins, bool bought)
    {
        StandAtFirstGate(keys: 1);
        Inventory.SetAmount(InventoryItem.Coin, coins, null);
        GateView view = OpenGateView();

        view.BuyButton(default);
        view.BuyButton(default);
        host.RunFrames(5);

        if (bought)
        {
            Assert.Equal(coins - CoinGateUnlockShop.DefaultPrice + 100, Inventory.Coins);
            Assert.False(Gates.HasOwedRewards);
            LetTheRewardsFly();
            Assert.Null(ShownGateView);
            Assert.False(Gates.PlayerOnGate);
            Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
            return;
        }
        // Short of coins the coin shop opens for the gate's price; leaving it short buys nothing and says nothing.
        var shop = Views.FindView<MogwenTarabolt.Shop.ShopView>();
        Assert.NotNull(shop);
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
        Assert.Matches("^0[56]:[0-5][0-9]:[0-5][0-9]$", view.cooldownLabel!.text);

        view.PlayButton(default);
        host.RunFrames(10);
        Assert.Equal("The Cats Are Tired", ShownMessage!.Parameters![0]);
        Assert.Null(Views.FindView<LevelStartView>());

        ShownMessage!.Button0Clicked(default);
        Gates.Developer_SetTimerNow();
        AdvanceWallClock(1);
        host.RunFrames(2);
        Assert.True(view.playButton.ActiveSelf);
        Assert.False(view.cooldownButton.ActiveSelf);
        view.PlayButton(default);
        LevelStartView start = Await<LevelStartView>();
        Assert.Equal(Gate.CreateChildProxy(1), start.Level);
    }

    [Fact]
    public void ANewKeyIsAnimatedIntoItsHoleAndDismissWaitsUntilTheAnimationHasEnded()
    {
        StandAtFirstGate(keys: 2);
        Gates.HasPendingKey = true;
        GateView view = OpenGateView();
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

        view.AnimationFiber.Terminate();
        LetTheRewardsFly();

        Assert.False(UICamera.InputDisabled);
        Assert.False(Gates.PlayerOnGate);
        Await<Game.Map.Views.NewAreaView>();
        Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
    }

    [Fact]
    public void AskingFriendsForKeysSaysThatPlayingWithFriendsIsNotAvailable()
    {
        StandAtFirstGate();
        GateView view = OpenGateView();

        view.FBButton(default);
        host.RunFrames(10);

        Assert.Equal("Playing with friends is not available in this version of the game.", ShownMessage!.Parameters![1]);
        Assert.False(view.IsClosing);
    }

    private static Keyhole Hole(GateKeyHoles holes, int i) => holes.keyholes[i].GetInstance<Keyhole>()!;
}
