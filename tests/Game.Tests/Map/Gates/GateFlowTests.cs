/*
 * Drives the gate flow through its real views: the player stands at the gate, the gate view opens,
 * a quest level starts and is ended with a chosen result. The outcome is then read from the flow's
 * LastMapInitData, the gate manager and the inventory. The flow is taken from LastFlow right after
 * the view opens, because GameFlow.Current may be another flow or null by the time the map is
 * back. Waits are bounded in frames, so each step must settle before the next one acts on its
 * view.
 */
using Game.Levels.Sessions;
using Game.Map;
using Game.Map.Views;
using Game.UI.Dialogs;
using KorvelModules.Inventory;

namespace Game.Tests.Map.Gates;

/// <summary>The gate flow from the gate view through a quest level and back to the main map.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateFlowTests : GateFlowFixture
{
    private static int Lives => Inventory.GetAmount(InventoryItem.Life);

    /// <summary>
    /// Each row gives the end state, the moves used, the keys earned and the lives lost. Abandoning
    /// shows that moves decide the cost: 0 moves cost nothing, 2 moves cost one life.
    /// </summary>
    [Theory]
    [InlineData(LevelSession.LevelSessionState.Completed, 3, 1, 0)] // a won quest earns a key and costs nothing
    [InlineData(LevelSession.LevelSessionState.NoMoreMoves, 5, 0, 1)] // lost after moves: a life
    [InlineData(LevelSession.LevelSessionState.Abandoned, 0, 0, 0)] // left before a move: nothing
    [InlineData(LevelSession.LevelSessionState.Abandoned, 2, 0, 1)]
    public void AQuestLevelStartedFromTheGateViewIsPlayedInTheLevelFlowAndCountsForTheGate(LevelSession.LevelSessionState end, int moves, int keysEarned, int livesLost)
    {
        StandAtFirstGate(keys: 1);
        GateView view = OpenGateView();
        var flow = (GateFlow)LastFlow!;
        // Read before the quest starts, so the later difference covers a life taken at any point
        // of the level.
        int lives = Lives;

        StartQuestFromView(view);
        host.RunUntil(() => Views.FindView<GameView>() != null, 900);
        // The gate already holds one key, so the quest played is the child with index 1, the
        // second one.
        Assert.Equal(Gate.CreateChildProxy(1), Views.FindView<GameView>()!.LevelProxy);
        Assert.Equal(GameFlow.LevelType.Gate, Views.FindView<GameView>()!.Input.levelType);
        EndQuestLevel(end, moves);
        // A lost level shows the failed view first, and the flow hands over its map data only
        // after that is dismissed.
        if (end == LevelSession.LevelSessionState.NoMoreMoves) Await<LevelFailedView>().DismissClicked(default);
        host.RunUntil(() => flow.LastMapInitData != null, 900);

        Assert.Equal(1 + keysEarned, Gates.CurrentGateKeys);
        // A won quest makes the player wait for the next one, while a lost or abandoned quest can
        // be played again at once.
        Assert.Equal(keysEarned == 0, Gates.NextPlayReady);
        Assert.Equal(lives - livesLost, Lives);
        Assert.True(Gates.PlayerOnGate);
        Assert.Equal(GameFlow.LEVEL_TYPE_GATE, flow.LastMapInitData!.lastLevelPlayedType);
        // Even the won quest is no progress here: it brings the keys from 1 to 2, and the gate
        // opens at 3.
        Assert.False(flow.LastMapInitData.didProgress);
        Assert.False(flow.LastMapInitData.levelToShowAtStartup.IsValid);
        Assert.Equal(Gate, flow.LastMapInitData.levelToFocus);
        // Back on the map the gate view opens again and shows the new key coming in.
        GateView again = Await<GateView>(1800);
        // The new key comes in by animation, so the holes are counted only once the view's fiber
        // has ended.
        host.RunUntil(() => again.AnimationFiber.IsTerminated, 240);
        Assert.Equal(1 + keysEarned, CountKeysShown(again));
    }

    [Fact]
    public void ReplayAfterALostQuestBringsThePlayerBackToTheGateAsARetry()
    {
        StandAtFirstGate();
        GateView view = OpenGateView();
        var flow = (GateFlow)LastFlow!;

        StartQuestFromView(view);
        EndQuestLevel(LevelSession.LevelSessionState.NoMoreMoves, 4);
        Await<LevelFailedView>().RetryButtonClicked(default);
        host.RunUntil(() => flow.LastMapInitData != null, 900);

        // Retry names the gate as the level to show at start-up, where a plain dismissal leaves
        // that proxy invalid. This is what brings the gate view back as a retry.
        Assert.Equal(Gate, flow.LastMapInitData!.levelToShowAtStartup);
        Await<GateView>(1800);
        var retry = Assert.IsType<GateFlow.GateFlowInitData>(GameFlow.Current!.initData);
        Assert.True(retry.IsRetry);
        Assert.False(retry.ForceComplete);
    }

    [Fact]
    public void TheThirdQuestKeyOpensTheGateGivesItsRewardsNamesTheNewAreaAndTheMapOpensTheNextLevel()
    {
        // Two keys are in place, so the single quest won below brings the third and opens the
        // gate.
        StandAtFirstGate(keys: 2);
        GateView view = OpenGateView();
        var flow = (GateFlow)LastFlow!;
        int coins = Inventory.Coins;

        StartQuestFromView(view);
        EndQuestLevel(LevelSession.LevelSessionState.Completed, 6);
        host.RunUntil(() => flow.LastMapInitData != null, 900);

        Assert.True(flow.LastMapInitData!.didProgress);
        Assert.Equal(Gate.NextLevel, flow.LastMapInitData.levelToShowAtStartup);
        Assert.Equal(gateIndex + 1, Progression.GetFarthestUnlockedLevelIndex());
        Assert.Equal(GateManager.GATE_COMPLETE_STARS, Gate.GetLevelData(false)!.Stars);
        var rewards = Await<Game.Economy.Rewards.GiveItems.GiveItemsView>(1800);
        // The coins are in the inventory before Claim is called. The same total is checked again
        // at the end, so neither the claim nor the map's start-up may pay them twice.
        Assert.Equal(coins + 100, Inventory.Coins);
        rewards.Claim(default);
        NewAreaView area = Await<NewAreaView>(2400);
        Assert.Equal("Whispering Woods", area.areaLabel!.text);
        area.Dismiss(default);
        // The level after the first gate is where fortune cookies open: their announcement comes
        // first, and the next level's start view after it.
        Await<Game.Economy.Rewards.Presents.FortuneCookieUnlockedView>(2400).Dismiss(default);
        Assert.Equal(gateIndex + 1, Await<LevelStartView>(2400).Level!.Index);
        // The map's start-up ran after the flow and found nothing more owed.
        Assert.Equal(coins + 100, Inventory.Coins);
        Assert.False(Gates.HasOwedRewards);
    }

    [Fact]
    public void WinningTheLevelBeforeTheGateBringsTheMapBackWithTheGateView()
    {
        OpenMap();
        gateIndex = FirstGateIndex();
        // The set-up is done by hand instead of with StandAtFirstGate, which would call UpdateGate
        // itself. Here the returning map has to bring the gate manager to the gate.
        Progression.Developer_CompleteLevels(gateIndex - 1, 3, false);
        SetLives(5);
        var back = new MapViewBase.MapViewInitData(Gate, LevelProxyInvalid, GameFlow.LEVEL_TYPE_NORMAL, didProgress: true);

        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { back });
        GateView view = Await<GateView>(2400);

        Assert.IsType<GateFlow>(GameFlow.Current);
        Assert.True(Gates.PlayerOnGate);
        Assert.Equal(0, Gates.CurrentGateKeys);
        Assert.False(view.IsClosing);
    }

    private static Game.Levels.Proxy.LevelProxy LevelProxyInvalid => Game.Levels.Proxy.LevelProxy.Invalid;

    [Fact]
    public void AGateOpenedWhileTheViewShowsEndsTheFlowThroughTheMap()
    {
        StandAtFirstGate();
        GateView view = OpenGateView();
        var flow = (GateFlow)LastFlow!;

        // The view is closed with an unlock result and no quest is played, so the flow ends
        // without map data of its own.
        view.Close(new GateView.GateViewResult { Type = GateView.GateViewResultType.UnlockWithKey });
        host.RunUntil(() => GameFlow.Current == null, 600);

        Assert.Equal(GateView.GateViewResultType.UnlockWithKey, flow.LastViewResult!.Type);
        Assert.Null(flow.LastMapInitData);
    }

    private static int CountKeysShown(GateView view)
    {
        int n = 0;
        foreach (var hole in view.KeyHoles!.keyholes)
            if (hole.GetInstance<Keyhole>()!.keyholeUnlocked!.SceneObject.ActiveSelf) n++;
        return n;
    }
}
