// A present of the level rush on its level's dot: a box in the reward's colour with the rush's
// countdown under it. A tap shows what it holds, or opens it once its level is reached.
using System;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace Game.Tournaments.LevelRush;

/// <summary>
/// Sits under the map streamer's spawned content. Its label changes only when the countdown's
/// second does, so a steady frame writes nothing.
/// </summary>
public sealed class LevelRushPresent : Component
{
    public const string ClaimFailedError = "LevelRushClaimFailed";
    public const string SpawnFailedError = "LevelRushPresentsNotSpawned";

    /// <summary>The reward this present holds; -1 until the manager sets it.</summary>
    [NonSerialized] public int rewardIndex = -1;

    public SkeletonAnimation? skeletonAnimation;
    public UILabel? timerLabel;

    [NonSerialized] private int shownSeconds = int.MinValue;
    [NonSerialized] private int shownFarthest = int.MinValue;

    private static LevelRushManager? Manager => FeatureManager.GetFeatureHandler<LevelRushManager>();

    /// <summary>What the label says: the countdown, or once the time is up "Last chance!" for the very next level and "Ended" for any other.</summary>
    public static string TimerText(int secondsLeft, int presentLevelIndex, int farthestUnlockedLevelIndex)
    {
        if (secondsLeft > 0) return L.FormatSecondsAsColumnSeparated(secondsLeft, L.Get("Ended"), TimeFormatOptions.None);
        return presentLevelIndex == farthestUnlockedLevelIndex + 1 ? L.Get("Last chance!") : L.Get("Ended");
    }

    /// <summary>Each frame: the countdown, written only when it changed.</summary>
    protected override void Update()
    {
        LevelRushManager? manager = Manager;
        if (manager == null || timerLabel == null) return;
        int seconds = Math.Max(0, manager.SecondsLeft);
        int farthest = manager.FarthestUnlockedLevelIndex;
        if (seconds == shownSeconds && (seconds > 0 || farthest == shownFarthest)) return;
        shownSeconds = seconds;
        shownFarthest = farthest;
        timerLabel.text = TimerText(seconds, manager.GetLevelIndexFromRewardIndex(rewardIndex), farthest);
    }

    /// <summary>The present's button (bound in its template): what it holds while its level lies ahead, else its claim.</summary>
    public void ShowInfo(UIEvent e)
    {
        LevelRushManager? manager = Manager;
        if (manager == null || rewardIndex < 0) return;
        if (manager.GetLevelIndexFromRewardIndex(rewardIndex) > manager.FarthestUnlockedLevelIndex)
        {
            manager.Provider.ShowPresentInfoView(rewardIndex);
            return;
        }
        FiberCtrl.Pool.RunGuarded(manager.TryClaimReward(), FlowFaults.ReportAs(ClaimFailedError));
    }
}
