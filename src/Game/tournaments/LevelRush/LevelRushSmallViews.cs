// The level rush's small screens: what a present ahead holds, the start (and its reminder) and the end.
using System;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace Game.Tournaments.LevelRush;

/// <summary>
/// Shown with a reward index: the present in its colour and the items it holds in a row. Items
/// wider together than the row all shrink by the same whole number of units. Closes with 0.
/// </summary>
public sealed class LevelRushPresentInfoView : UIView
{
    public UIFlowLayout? flowLayout;
    public SkeletonAnimation? skeletonAnimation;
    public UILabel? levelLabel;

    [NonSerialized] public int rewardIndex = -1;

    private static LevelRushManager? Manager => FeatureManager.GetFeatureHandler<LevelRushManager>();

    /// <summary>How much narrower each of <paramref name="count"/> items gets so that they fit <paramref name="layoutWidth"/> (0 when they fit).</summary>
    public static int ShrinkPerItem(float widthsSum, float layoutWidth, int count) =>
        count < 1 || widthsSum <= layoutWidth ? 0 : (int)Math.Ceiling((widthsSum - layoutWidth) / count);

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        rewardIndex = parameters.Length > 0 && parameters[0] is int index ? index : -1;
        LevelRushManager? manager = Manager;
        if (manager == null || rewardIndex < 0 || rewardIndex >= manager.Config.LevelRushRewards.Count) return;
        LevelRushConfig.Reward reward = manager.Config.LevelRushRewards[rewardIndex];
        if (skeletonAnimation != null)
        {
            string skin = LevelRushManagerProvider.GetSkinNameForReward(rewardIndex, manager.Config.LevelRushRewards.Count);
            skeletonAnimation.InitialSkinName = skin;
            if (skeletonAnimation.Skeleton != null && skeletonAnimation.Skeleton.SetSkin(skin)) skeletonAnimation.Skeleton.SetSlotsToSetupPose();
        }
        if (levelLabel != null)
        {
            int number = manager.Provider.GetHumanNumberFromLevelIndex(manager.GetLevelIndexFromRewardIndex(rewardIndex));
            levelLabel.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, L.Get("Reach level {0} to open this present!"), number);
        }
        if (flowLayout == null) return;
        for (int i = flowLayout.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(flowLayout.Transform.GetChild(i).SceneObject);
        var made = new System.Collections.Generic.List<UIElement>();
        float sum = 0f;
        foreach (ItemAmount item in reward.Items)
        {
            ItemDatabaseReward widget = global::Database.ItemDatabase.GetItemObject(item, flowLayout.SceneObject, true);
            widget.Transform.LocalPosition += new Vector3(0f, 0f, -1f);
            if (widget.GetComponent<UIElement>() is { } element)
            {
                made.Add(element);
                sum += element.Size.x;
            }
        }
        UIElement? layoutElement = flowLayout.GetComponent<UIElement>();
        int shrink = layoutElement == null ? 0 : ShrinkPerItem(sum, layoutElement.Size.x, made.Count);
        if (shrink > 0)
        {
            foreach (UIElement element in made) element.SetSizeAndDoLayout(new Vector2(element.Size.x - shrink, element.Size.y));
        }
    }

    public void Dismiss(UIEvent e) => Close(0);
}

/// <summary>The start of a rush, and at a session's start its reminder: where the presents lie and how long is left. Closes with 0.</summary>
public sealed class LevelRushStartView : UIView
{
    public UILabel? timerLabel;

    [NonSerialized] private int shownSeconds = int.MinValue;

    protected override void Update()
    {
        base.Update();
        LevelRushManager? manager = FeatureManager.GetFeatureHandler<LevelRushManager>();
        if (manager == null || timerLabel == null) return;
        int seconds = Math.Max(0, manager.SecondsLeft);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        timerLabel.text = L.FormatSecondsAsColumnSeparated(seconds, L.Get("Ended"), TimeFormatOptions.None);
    }

    public void Dismiss(UIEvent e) => Close(0);
}

/// <summary>The rush's time is up: the presents still ahead are gone. Closes with 0.</summary>
public sealed class LevelRushEndedView : UIView
{
    public void Dismiss(UIEvent e) => Close(0);
}
