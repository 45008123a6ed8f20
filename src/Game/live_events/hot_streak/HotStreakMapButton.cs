// The hot streak's button on the main map's left edge: the time left and the jug of the streak.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGame.HotStreak.UI;

/// <summary>Visible exactly while a hot streak runs; a tap opens its progress view.</summary>
public class HotStreakMapButton : SideMapButton
{
    public const string ViewFailedError = "HotStreakProgressViewFailed";

    public UILabel? timerLabel;
    public List<SceneObject?> tierPivots = new();

    protected static HotStreakManager? Manager => FeatureManager.FeatureManager.GetFeatureHandler<HotStreakManager>();

    public override int Side => (int)AreaSide.Left;

    public override bool VisibilityChecker(object? data) => Manager is { IsHotStreakActive: true };

    public override void UpdateOncePerSecond()
    {
        if (timerLabel == null || Manager is not { IsHotStreakActive: true } manager) return;
        timerLabel.text = manager.GetTimeRemainingForHotStreakAsString();
    }

    /// <summary>Only the current tier's mark shows (the first while below it).</summary>
    public override void Setup()
    {
        int tier = Math.Max(0, Manager?.CurrentTierIndex ?? -1);
        for (int i = 0; i < tierPivots.Count; i++) tierPivots[i]?.SetActive(i == tier);
    }

    public override void OnButtonShown() => Setup();

    public void HotStreakButtonClicked(UIEvent e)
    {
        if (Manager is { IsHotStreakActive: true } manager) FiberCtrl.Pool.RunGuarded(manager.ShowProgressViewAndWait(), FlowFaults.ReportAs(ViewFailedError));
    }
}

/// <summary>The game's hot streak button: its jug shows the streak.</summary>
public sealed class TBHotStreakMapButton : HotStreakMapButton
{
    public SkeletonAnimation? skeletalAnimation;

    /// <summary>The jug's animation as last set.</summary>
    [NonSerialized] public string JugName = HotStreakJug.SmokeString;

    public override void Setup()
    {
        base.Setup();
        JugName = Manager?.JugAnimationName ?? HotStreakJug.SmokeString;
        HotStreakJug.Play(skeletalAnimation, JugName, false);
    }
}

/// <summary>Sets a jug under its object to the streak's animation when the object starts (the level start view's pot).</summary>
public sealed class HotStreakAnimator : Component
{
    protected override void Start()
    {
        SkeletonAnimation? jug = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        HotStreakManager? manager = FeatureManager.FeatureManager.GetFeatureHandler<HotStreakManager>();
        HotStreakJug.Play(jug, manager?.JugAnimationName ?? HotStreakJug.SmokeString, false);
    }
}
