// One visit to the day's daily quest level: its start view, the level (a loss costs no life), the
// win reported to the daily quest, and the way back to the main map and the daily quest's screen.
using System.Collections;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Views;

namespace Game.LiveEvents;

/// <summary>
/// Plays the current quest's level as often as the player wants while the quest is open: only a
/// win creates the pending reward. Leaving the start view on the first pass changes nothing and
/// leaves the daily quest's screen where it was; after a replay it goes back to the main map.
/// </summary>
public sealed class DailyQuestFlow : GameFlow
{
    /// <summary>What opens the daily quest's screens on the map after the level; the views set it.</summary>
    public static IDailyQuestFlowViews? Views { get; set; }

    /// <summary>A lost daily level never costs a life.</summary>
    public override bool LooseLifeOnLevelLost() => false;

    protected override IEnumerator Flow(LevelProxy level)
    {
        bool played = false;
        while (true)
        {
            LevelStartView.Result start = new();
            yield return WaitForLevelStartView(level, r => start = r);
            if (!start.wantToPlay)
            {
                if (played) yield return SwitchToMainMap();
                yield break;
            }
            played = true;
            var result = new LevelFlowResult();
            yield return WaitForLevelPlayed(result, level, start.selectedBoosters, true, null, null);
            if (result.nextAction == LevelResultView.ViewResult.Replay) continue;
            bool completed = result.levelSessionResult?.finalState == LevelSession.LevelSessionState.Completed;
            if (completed) DailyQuestManager.Instance?.SubmitCurrentDailyQuestCompletion();
            yield return SwitchToMainMap();
            if (completed && Views != null) yield return Views.ShowCompleted();
            Views?.OpenDailyQuestView();
            yield break;
        }
    }

    /// <summary>Fades to the main map as after a daily level and waits until the fade is down.</summary>
    public static IEnumerator SwitchToMainMap()
    {
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin("DailyQuest");
        LevelFeatures.MainMap.OpenMainMap(new MapViewBase.MapViewInitData
        {
            levelToShowAtStartup = LevelProxy.Invalid,
            levelToFocus = LevelProxy.Invalid,
            lastLevelPlayedType = LEVEL_TYPE_DAILY_QUEST,
        });
        UIViewManager? views = UIViewManager.Instance;
        if (views != null) yield return views.WaitForFadeDown();
    }
}

/// <summary>The daily quest's screens the level flow opens on the map.</summary>
public interface IDailyQuestFlowViews
{
    /// <summary>The "quest completed" notice; ends when it closes.</summary>
    IEnumerator ShowCompleted();

    /// <summary>Opens the daily quest's screen without waiting for it.</summary>
    void OpenDailyQuestView();
}
