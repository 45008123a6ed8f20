// A present of the level rush on its level's dot: a box in the reward's colour with the rush's
// countdown under it. A tap shows what it holds, or opens it once its level is reached.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Panels;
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

    /// <summary>The map's side-button columns along its left and right edges, in the map view's
    /// units: buttons 100 wide standing 20 in from the edge, and a little room beside them.</summary>
    public const float SideColumnWidth = 130f;

    [NonSerialized] private UIScrollablePanel? panel;
    [NonSerialized] private Transform? timerBack;
    [NonSerialized] private Vector3 timerHome, backHome;
    [NonSerialized] private bool homesKept;
    [NonSerialized] private float placedForWidth = float.NaN, placedForX = float.NaN;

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
        KeepCountdownClearOfSideButtons();
        LevelRushManager? manager = Manager;
        if (manager == null || timerLabel == null) return;
        int seconds = Math.Max(0, manager.SecondsLeft);
        int farthest = manager.FarthestUnlockedLevelIndex;
        if (seconds == shownSeconds && (seconds > 0 || farthest == shownFarthest)) return;
        shownSeconds = seconds;
        shownFarthest = farthest;
        timerLabel.text = TimerText(seconds, manager.GetLevelIndexFromRewardIndex(rewardIndex), farthest);
    }

    /// <summary>
    /// The countdown stands under the box, moved inwards as far as it takes to stay out of the
    /// side-button columns: a present on a dot near the map's edge would otherwise scroll its
    /// countdown under a side button. Placed again only when the map's width or the present's
    /// place across it changed (a resize, a drop), so a steady frame moves nothing.
    /// </summary>
    private void KeepCountdownClearOfSideButtons()
    {
        if (timerLabel == null) return;
        panel ??= GetComponentInParent<UIScrollablePanel>();
        if (panel == null) return;
        float width = panel.Size.x;
        float x = panel.Transform.InverseTransformPoint(Transform.Position).x;
        if (width == placedForWidth && x == placedForX) return;
        placedForWidth = width;
        placedForX = x;
        Transform timer = timerLabel.Transform;
        if (!homesKept)
        {
            timerBack = Transform.Find("TimerBack");
            timerHome = timer.LocalPosition;
            if (timerBack != null) backHome = timerBack.LocalPosition;
            homesKept = true;
        }
        float half = MathF.Max(timerLabel.GetComponent<UIElement>()?.Size.x ?? 0f, timerBack?.SceneObject.GetComponent<UIElement>()?.Size.x ?? 0f) / 2f;
        float centre = x + timerHome.x;
        float lowest = -width / 2f + SideColumnWidth + half, highest = width / 2f - SideColumnWidth - half;
        float moved = lowest > highest ? 0f : Math.Clamp(centre, lowest, highest) - centre;
        timer.LocalPosition = new Vector3(timerHome.x + moved, timerHome.y, timerHome.z);
        if (timerBack != null) timerBack.LocalPosition = new Vector3(backHome.x + moved, backHome.y, backHome.z);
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
