// The opened present of the level rush: the box opens, its items fan out and fly into their
// counters. The items were put into the inventory before the view opened; it only shows them.
using System;
using System.Collections;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Map.Views;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelRush;

/// <summary>
/// Shown with the reward row; closes with 1 after the claim, with 0 from the dismiss control or
/// when the claim finds the rush already ended. The claim runs once per showing.
/// </summary>
public sealed class LevelRushRewardView : ImprovedFanCelebrationView
{
    public SceneObject? sparkleObject;
    public SkeletonAnimation? presentSkeletal;
    public float presentOpenAnimationDelay = 0.8f;

    [NonSerialized] public LevelRushConfig.Reward? reward;

    private static LevelRushManager? Manager => FeatureManager.GetFeatureHandler<LevelRushManager>();

    /// <summary>The claim's routine has ended (or never began).</summary>
    public bool IsClaimDone => animationFiber.IsTerminated;

    /// <exception cref="ArgumentException">The first parameter is no reward row.</exception>
    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        reward = parameters.Length > 0 ? parameters[0] as LevelRushConfig.Reward : null;
        if (reward == null) throw new ArgumentException("The level rush's reward view needs the reward row as its first parameter.", nameof(parameters));
        items = new System.Collections.Generic.List<ItemAmount>(reward.Items);
        rewardObjects?.Clear();
        claimed = false;
        sparkleObject?.SetActive(true);
        if (presentSkeletal != null)
        {
            LevelRushManager? manager = Manager;
            string skin = manager == null ? "Regular" : LevelRushManagerProvider.GetSkinNameForReward(manager.GetRewardIndex(reward), manager.Config.LevelRushRewards.Count);
            presentSkeletal.InitialSkinName = skin;
            if (presentSkeletal.Skeleton != null && presentSkeletal.Skeleton.SetSkin(skin)) presentSkeletal.Skeleton.SetSlotsToSetupPose();
            presentSkeletal.PlayAnimation(0, "Claim", true, true);
        }
    }

    /// <summary>Once on screen, the map's present of this reward goes: the box is open here now.</summary>
    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        MainMapView? map = UIViewManager.Instance?.FindView<MainMapView>();
        LevelRushManager? manager = Manager;
        if (map == null || manager == null || reward == null) return;
        int index = manager.GetRewardIndex(reward);
        foreach (LevelRushPresent present in map.SceneObject.GetComponentsInChildren<LevelRushPresent>(includeInactive: true))
        {
            if (present.rewardIndex != index) continue;
            (manager.Provider as LevelRushManagerProvider)?.Forget(present);
            SceneObject.Destroy(present.SceneObject);
        }
    }

    /// <summary>As the view goes, the coin counter stays visible until the view manager lets go of the view, and follows the inventory again.</summary>
    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        if (items.GetAmount(KorvelModules.Inventory.InventoryItem.Coin) > 0) ObtainOverlay<CurrencyOverlay>();
        CoinsButton.PauseRefreshingCoins(false);
    }

    public void Dismiss(Game.UI.Buttons.UIEvent e)
    {
        if (!claimed) Close(0);
    }

    protected override IEnumerator ClaimRewardsFlow()
    {
        sparkleObject?.SetActive(false);
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        SetClaimButtonEnabled(false);
        if (Manager is not { IsActive: true })
        {
            Close(0);
            yield break;
        }
        presentSkeletal?.PlayAnimation(0, "opening", false, true);
        yield return FiberHelper.Wait(presentOpenAnimationDelay);
        presentSkeletal?.AddAnimationInQueue(0, "open cycle", true, 0f, false);
        yield return AnimateAllItemsUpTogether();
        yield return FiberHelper.Wait(1f);
        yield return RewardAllItems();
        Close(1);
    }
}
