// The treasure hunt's screens: what the chest holds with the time left (the start view, its
// reminder and the chest's information), and the opened chest whose items fan out and fly in.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Timing;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>
/// The chest's prizes in a row and the hunt's time left (refreshed once a second of real time).
/// Its parameter (false for the start, true for a session's reminder) changes nothing shown.
/// Dismiss closes with 0, Continue with 1.
/// </summary>
public sealed class TreasureHuntRewardInfoView : UIView
{
    public UIFlowLayout? flowLayout;
    public UILabel? timeLeftLabel;

    [NonSerialized] public double lastUpdated = double.NegativeInfinity;

    private static TreasureHuntManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<TreasureHuntManager>();

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        lastUpdated = double.NegativeInfinity;
        TreasureHuntManager? manager = Manager;
        if (flowLayout == null || manager == null) return;
        for (int i = flowLayout.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(flowLayout.Transform.GetChild(i).SceneObject);
        UIElement? layout = flowLayout.GetComponent<UIElement>();
        float height = layout?.Size.y ?? 0f;
        float width = 50f;
        List<ItemAmount> rewards = manager.Config.Rewards ?? new List<ItemAmount>();
        for (int i = 0; i < rewards.Count; i++)
        {
            ItemDatabaseReward widget = global::Database.ItemDatabase.GetItemObject(rewards[i], flowLayout.SceneObject, true);
            widget.SceneObject.Name = "reward_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            widget.Transform.LocalPosition += new Vector3(0f, 0f, -1f);
            if (widget.GetComponent<UIElement>() is { } element)
            {
                element.SetSizeAndDoLayout(new Vector2(element.Size.x, height));
                width += element.Size.x + 20f;
            }
        }
        layout?.SetSizeAndDoLayout(new Vector2(width, height));
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (Time.RealtimeSinceStartup - lastUpdated >= 1f) Refresh();
    }

    private void Refresh()
    {
        lastUpdated = Time.RealtimeSinceStartup;
        if (timeLeftLabel != null && Manager is { } manager) timeLeftLabel.text = manager.GetTimeLeftAsText();
    }

    public void Dismiss(UIEvent e) => Close(0);

    public void Continue(UIEvent e) => Close(1);
}

/// <summary>
/// The opened chest, shown with the reward list (already in the inventory: the claim put it there
/// with its mark). The first press of Claim opens the chest, fans the items out and flies them into
/// their counters, then closes with 1; later presses do nothing.
/// </summary>
public sealed class TreasureHuntRewardView : ImprovedFanCelebrationView
{
    public SkeletonAnimation? presentSkeletal;
    public SceneObject? sparkle;
    public float chestOpenAnimationDelay = 0.8f;
    public float dialogCloseDelay = 1f;

    /// <summary>The claim's routine has ended (or never began).</summary>
    public bool IsClaimDone => animationFiber.IsTerminated;

    /// <exception cref="ArgumentException">The first parameter is no reward list.</exception>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        if (parameters.Length == 0 || parameters[0] is not List<ItemAmount> rewards)
            throw new ArgumentException("The treasure hunt's reward view needs the reward list as its first parameter.", nameof(parameters));
        items = new List<ItemAmount>(rewards);
        rewardObjects?.Clear();
        claimed = false;
        sparkle?.SetActive(true);
        presentSkeletal?.PlayAnimation(0, "rumble", true, true);
    }

    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        if (currencyOverlay != null) CoinsButton.PauseRefreshingCoins(false);
    }

    /// <summary>The ribbon's close (and the back key): the items are the player's already, so the view goes with 0 unless the claim's flight has begun.</summary>
    public void Dismiss(UIEvent e)
    {
        if (!claimed) Close(0);
    }

    protected override IEnumerator ClaimRewardsFlow()
    {
        sparkle?.SetActive(false);
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        SetClaimButtonEnabled(false);
        presentSkeletal?.PlayAnimation(0, "open", false, true);
        global::Database.Sounds.dailyQuestOpenChest.Play();
        yield return FiberHelper.Wait(chestOpenAnimationDelay);
        presentSkeletal?.AddAnimationInQueue(0, "open cycle", true, 0f, false);
        yield return AnimateAllItemsUp();
        yield return FiberHelper.Wait(1f);
        yield return RewardAllItems();
        yield return FiberHelper.Wait(dialogCloseDelay);
        Close(1);
    }
}
