// One visit to a treasure hunt level: its start view, the level, and the way back to the hunt's map.
using System;
using System.Collections;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>
/// Plays a hunt level until the player leaves it: a level lost (or left) after a move costs a life
/// but keeps the progress, a replay from the failed view shows the start view again, and the map
/// takes over with the next level after a win or the same level otherwise.
/// </summary>
public sealed class TreasureHuntGameFlow : GameFlow
{
    private static TreasureHuntManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    /// <summary>What the flow handed the map last (the level to show, whether the player progressed); for tests.</summary>
    public (LevelProxy level, bool progressed)? LastReturn { get; private set; }

    protected override IEnumerator Flow(LevelProxy level)
    {
        bool inGameView = false;
        while (true)
        {
            LevelStartView.Result start = new();
            yield return ShowStartingLevelView(level, r => start = r);
            if (!start.wantToPlay)
            {
                if (inGameView) SwitchToTreasureHuntView(false, level);
                yield break;
            }
            if (!HasEnoughLives()) continue;

            inGameView = true;
            var result = new LevelFlowResult();
            yield return WaitForLevelPlayed(result, level, start.selectedBoosters, true, null, null);
            LevelResult levelResult = result.levelSessionResult!;
            bool completed = levelResult.finalState == LevelSession.LevelSessionState.Completed;
            if (CostsALife(levelResult) && ManagerRepository.Has<LivesManager>()) ManagerRepository.Get<LivesManager>().UseLife();
            if (result.nextAction == LevelResultView.ViewResult.Replay) continue;
            if (completed)
            {
                Manager?.LevelCompleted(level);
                SwitchToTreasureHuntView(true, level.NextLevel);
            }
            else
            {
                SwitchToTreasureHuntView(false, level);
            }
            yield break;
        }
    }

    /// <summary>The level's start view; wanting to play without a life shows the out-of-lives flow first.</summary>
    public IEnumerator ShowStartingLevelView(LevelProxy level, Action<LevelStartView.Result> whenDone)
    {
        LevelStartView.Result start = new();
        yield return WaitForLevelStartView(level, r => start = r);
        if (start.wantToPlay && !HasEnoughLives()) yield return WaitForNoMoreLives(false);
        whenDone(start);
    }

    /// <summary>Fades to the hunt's map with the level to show and to focus.</summary>
    public void SwitchToTreasureHuntView(bool didProgress, LevelProxy nextLevelToPlay)
    {
        LastReturn = (nextLevelToPlay, didProgress);
        ViewManager?.FadeAndSwitchView<TreasureHuntMapView>(new object[]
        {
            new MapViewBase.MapViewInitData(nextLevelToPlay, nextLevelToPlay, LEVEL_TYPE_TREASURE_HUNT, didProgress),
        });
    }
}
