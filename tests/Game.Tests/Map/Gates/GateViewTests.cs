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
        LetTheRewardsFly();

        Assert.Null(ShownGateView);
        Assert.Equal(coins + 100, Inventory.Coins);
        Await<Game.UI.Dialogs.MessageBoxView>().Button0Clicked(default);
        Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(GateManager.GATE_COMPLETE_POINTS, Gate.GetLevelData(false)!.Points);
        host.RunUntil(() => GameFlow.Current == null, 600);
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(MainLevel(gateIndex + 1));
        Assert.Equal(gateIndex + 1, Await<LevelStartView>().Level!.Index);
    }
}
