// The flow of the gate the player stands at: the gate view, then a quest level or the opening of
// the gate, and the way back to the map.
using System;
using System.Collections;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;

namespace Game.Map;

/// <summary>
/// Shows the gate view and acts on its result: an opened gate lets the main map walk the player
/// through; a quest level is played, and when won it earns a key and starts the quest cooldown. The
/// flow always works on the current gate, whatever level it was started with. When the third key
/// opens the gate, its rewards (owed from that key's save on) are granted and shown on the map, then
/// the new area is named.
/// </summary>
public sealed partial class GateFlow : GameFlow
{
    public const string MAP_VIEW_MISSING = "Mapview was not present when trying to unlock the gate";

    /// <summary>The analytics source of the gate's rewards.</summary>
    public const string REWARDS_SOURCE = "GateRewards";

    /// <summary>The title the gate's rewards are shown with.</summary>
    public const string REWARDS_TITLE = "Gate Rewards";

    /// <summary>The visuals the gate's rewards open from.</summary>
    public const string REWARDS_VISUALS = "GiveItemsFlow/GiveItemsGates";

    /// <summary>The way back to the map the flow used last; for tests.</summary>
    public MapViewBase.MapViewInitData? LastMapInitData { get; private set; }

    /// <summary>The gate view's result the flow acted on last; for tests.</summary>
    public GateView.GateViewResult? LastViewResult { get; private set; }

    protected override IEnumerator Flow(LevelProxy level)
    {
        var data = initData as GateFlowInitData;
        GateView.GateViewResult result = new();
        yield return WaitForGateView(r => result = r, data?.IsRetry ?? false, data?.ForceComplete ?? false);
        LastViewResult = result;
        switch (result.Type)
        {
            case GateView.GateViewResultType.Nothing:
                yield break;
            case GateView.GateViewResultType.UnlockWithPurchase:
            case GateView.GateViewResultType.UnlockWithKey:
            case GateView.GateViewResultType.UnlockWithForce:
                MainMapView map = ViewManager?.FindView<MainMapView>() ?? throw new InvalidOperationException(MAP_VIEW_MISSING);
                map.OnGateUnlocked();
                yield break;
        }

        IGateManager gates = GateServices.Gates ?? throw new InvalidOperationException("The gate flow runs without a gate module.");
        LevelProxy gate = gates.GetCurrentGate();
        LevelProxy quest = gates.CurrentGateLevel;
        var meta = gate.LevelMetaData as GateMetaData;
        if (!HasEnoughLives())
        {
            yield return WaitForNoMoreLives(false);
            if (!HasEnoughLives()) yield break;
        }

        var played = new LevelFlowResult();
        yield return WaitForLevelPlayed(played, quest, result.LevelStartResult?.selectedBoosters, false, null, null);
        LevelResult levelResult = played.levelSessionResult!;
        bool won = levelResult.finalState == LevelSession.LevelSessionState.Completed;
        if (won)
        {
            gates.AddKey("");
            gates.ResetTimer();
            MainProgressionManager.Instance?.Save();
        }
        else if (CostsALife(levelResult) && ManagerRepository.Has<LivesManager>())
        {
            ManagerRepository.Get<LivesManager>().UseLife();
        }

        bool opened = won && gates.CurrentGateComplete;
        var mapData = new MapViewBase.MapViewInitData
        {
            levelToFocus = gate,
            levelToShowAtStartup = opened ? gate.NextLevel
                : played.nextAction == LevelResultView.ViewResult.Replay ? gate
                : LevelProxy.Invalid,
            lastLevelPlayedType = LEVEL_TYPE_GATE,
            didProgress = opened,
        };
        LastMapInitData = mapData;
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin(KorvelModules.LiveProfiling.MWTLiveProfilerHooks.GateLevelFlowTrigger);
        LevelFeatures.MainMap.OpenMainMap(mapData);
        UIViewManager? views = ViewManager;
        if (views != null) yield return views.WaitForFadeDown();

        if (opened && meta != null)
        {
            // The quest opened the gate, so the view's claim never comes: the rewards the key left
            // owed are given here (should this flow end first, the map's start-up gives them).
            if (views != null) yield return GateRewardsClaim.ClaimOwed();
            yield return GateServices.ShowNewArea(meta.gateIndex);
        }
    }
}
