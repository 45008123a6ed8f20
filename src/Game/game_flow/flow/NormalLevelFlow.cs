// The flow of a level opened from the main map: its start view, the level, a life when it was lost
// after a move, and then the map, the next level or the same level again.
using Game.Map.Views;
using System.Collections;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using KorvelModules.Foundation;

/// <summary>
/// Shows the start view (and the no-more-lives notice when the player wants to play without a
/// life), plays the level, costs a life when the level was left or lost after a move (not when the
/// game's own fault ended it), reports the level's end as every played main level does
/// (<see cref="GameFlow.ReportMainLevelEnded"/>), and goes back to the map (which opens the next level's start view after a
/// "next") or shows the start view of the same level again after a replay.
/// </summary>
public sealed class NormalLevelFlow : GameFlow
{
    /// <summary>The way back to the map the flow used last; for tests.</summary>
    public MapViewBase.MapViewInitData? LastMapInitData { get; private set; }

    protected override IEnumerator Flow(LevelProxy level)
    {
        bool isInGameView = false;
        MapViewBase.MapViewInitData? initData = null;
        while (true)
        {
            LevelStartView.Result startResult = new();
            yield return WaitForLevelStartView(level, r => startResult = r);
            if (startResult.wantToPlay && !HasEnoughLives())
            {
                yield return WaitForNoMoreLives(false);
            }
            if (!startResult.wantToPlay)
            {
                if (isInGameView && initData != null)
                {
                    OpenMap(initData);
                }
                yield break;
            }
            if (!HasEnoughLives())
            {
                continue;
            }

            isInGameView = true;
            var result = new LevelFlowResult();
            yield return WaitForLevelPlayed(result, level, startResult.selectedBoosters, false, null, null);
            LevelResult levelResult = result.levelSessionResult!;
            if (CostsALife(levelResult) && ManagerRepository.Has<LivesManager>())
            {
                ManagerRepository.Get<LivesManager>().UseLife();
            }
            ReportMainLevelEnded(level, levelResult);

            LevelProxy next = GetNextLevelToPlay(level, result.nextAction);
            initData = new MapViewBase.MapViewInitData
            {
                levelToShowAtStartup = next,
                didProgress = levelResult.FirstTimeCompleted && next.IsValid,
                lastLevelPlayedType = LEVEL_TYPE_NORMAL,
                levelToFocus = LevelProxy.Invalid,
            };
            if (result.nextAction != LevelResultView.ViewResult.Replay)
            {
                OpenMap(initData);
                yield break;
            }
        }
    }

    private void OpenMap(MapViewBase.MapViewInitData data)
    {
        LastMapInitData = data;
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin(KorvelModules.LiveProfiling.MWTLiveProfilerHooks.NormalLevelFlowTrigger);
        LevelFeatures.MainMap.OpenMainMap(data);
    }
}
