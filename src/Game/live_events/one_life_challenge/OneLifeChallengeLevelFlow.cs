// One visit to a one-life challenge level: its start view, the level, and the way back to the
// challenge's map, where a loss sends the row back to its start.
using System.Collections;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map.Views;
using KorvelModules.Foundation;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>
/// A won level moves the row on and the map opens the next one; a lost level, and one left after a
/// move, costs a life and resets the row; one left before any move changes nothing.
/// </summary>
public sealed class OneLifeChallengeLevelFlow : GameFlow
{
    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    protected override IEnumerator Flow(LevelProxy level)
    {
        LevelStartView.Result start = new();
        yield return WaitForLevelStartView(level, r => start = r);
        if (!start.wantToPlay) yield break;

        var result = new LevelFlowResult();
        yield return WaitForLevelPlayed(result, level, start.selectedBoosters, false, null, null);
        LevelResult levelResult = result.levelSessionResult!;
        OneLifeChallengeManager? manager = Manager;
        if (levelResult.finalState == LevelSession.LevelSessionState.Completed)
        {
            manager?.LevelCompleted(level);
            LevelProxy next = manager?.GetNextLevel() ?? LevelProxy.Invalid;
            ViewManager?.FadeAndSwitchView<OneLifeChallengeMapView>(new object[]
            {
                new MapViewBase.MapViewInitData(next, next, LEVEL_TYPE_ONE_LIFE_CHALLENGE, true),
            });
            yield break;
        }
        if (levelResult.finalState == LevelSession.LevelSessionState.NoMoreMoves && !levelResult.endedByFault || CostsALife(levelResult))
        {
            if (ManagerRepository.Has<LivesManager>()) ManagerRepository.Get<LivesManager>().UseLife();
            if (manager != null)
            {
                manager.FailedLevelProxy = level;
                manager.ResetProgress();
            }
        }
        ViewManager?.FadeAndSwitchView<OneLifeChallengeMapView>();
    }
}
