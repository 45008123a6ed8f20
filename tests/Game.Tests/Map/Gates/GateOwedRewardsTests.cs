using Game.Economy.Rewards.GiveItems;
using Game.Levels.Sessions;
using Game.Map;
using Game.Map.Views;

namespace Game.Tests.Map.Gates;

/// <summary>A gate's rewards when the game closes, or a flow fails, between the gate opening and the grant.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateOwedRewardsTests : GateFlowFixture
{
    [Fact]
    public void AGateFlowCutShortAfterTheWinningKeyLeavesTheRewardsToTheMapWhichGivesThemOnce()
    {
        StandAtFirstGate(keys: 2);
        GateView view = OpenGateView();
        var flow = (GateFlow)LastFlow!;
        int coins = Inventory.Coins;
        StartQuestFromView(view);
        EndQuestLevel(LevelSession.LevelSessionState.Completed, 6);
        host.RunUntil(() => flow.LastMapInitData != null, 900);
        Assert.True(Gates.HasOwedRewards);

        // The flow ends before its grant; the map its last step opened starts up.
        GameFlow.TerminateAndClearQueue();
        GiveItemsView rewards = Await<GiveItemsView>(2400);

        Assert.Equal(coins + 100, Inventory.Coins);
        Assert.False(Gates.HasOwedRewards);
        rewards.Claim(default);
        host.RunUntil(() => Views.FindView<GiveItemsView>() == null, 2400);
        ReopenMap();
        Assert.Equal(coins + 100, Inventory.Coins);
    }

    [Theory]
    [InlineData("quest", 2)]
    [InlineData("friend", 2)]
    [InlineData("purchase", 1)]
    public void RewardsOfAGateOpenedRightBeforeTheGameClosedComeWithTheNextMapOnce(string openedBy, int keys)
    {
        StandAtFirstGate(keys);
        int coins = Inventory.Coins;
        // The game closes right after the gate opened: nothing granted, nothing shown.
        switch (openedBy)
        {
            case "quest": Gates.AddKey(""); break;
            case "friend": Gates.AddKey("friend-a"); break;
            default: Gates.UnlockGate(); break;
        }
        Assert.Equal(coins, Inventory.Coins);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>();
        GiveItemsView rewards = Await<GiveItemsView>(2400);

        Assert.Equal(coins + 100, Inventory.Coins);
        Assert.Equal(GateFlow.REWARDS_TITLE, rewards.data!.title);
        Assert.Equal(GateFlow.REWARDS_VISUALS, rewards.data.visualsPrefab);
        rewards.Claim(default);
        host.RunUntil(() => Views.FindView<GiveItemsView>() == null, 2400);
        ReopenMap();
        Assert.Equal(coins + 100, Inventory.Coins);
    }

    [Fact]
    public void AGrantThatFailsKeepsTheRewardsOwedAndTheMapsStartUpGoesOn()
    {
        StandAtFirstGate(keys: 1);
        // A stored amount the inventory refuses.
        Gates.State.OwedRewards.Add(new GateManager.OwedGateRewards { GateIndex = 0, Items = { new ItemAmount("Coin", -5) } });
        int coins = Inventory.Coins;

        Views.FadeAndSwitchViewWithAnimation<MainMapView>();
        MainMapView map = SettledMap();
        host.RunUntil(() => map.startupSequenceWasShown, 2400);

        Assert.True(Gates.HasOwedRewards);
        Assert.Equal(coins, Inventory.Coins);
        Assert.Null(Views.FindView<GiveItemsView>());
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }

    /// <summary>The map once more, as the next start of the game opens it: its start-up gives nothing again.</summary>
    private void ReopenMap()
    {
        Views.FadeAndSwitchViewWithAnimation<MainMapView>();
        MainMapView map = SettledMap();
        host.RunUntil(() => map.startupSequenceWasShown || Views.FindView<GiveItemsView>() != null, 2400);
        Assert.Null(Views.FindView<GiveItemsView>());
        Assert.False(Gates.HasOwedRewards);
    }
}
