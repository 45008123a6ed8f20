// The standings with the group rewards: the bar of the group's stars against the thresholds, a
// present bubble per threshold, and each reached group reward handed out while the view is open.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Economy.Rewards.Grid;
using Game.Economy.Rewards.GiveItems;
using Game.UI.Buttons;
using Game.UI.Text;
using Korvel;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGames.StarTournament.Views;

/// <summary>
/// The bar fills from the claimed rewards' thirds to each reached threshold in turn; each reached
/// reward is granted and counted as claimed in one save before its give-items view shows, so a
/// game killed meanwhile never hands it out twice. The close button waits for the bar.
/// </summary>
public sealed class StarTournamentLeaderboardGroupRewardsView : StarTournamentLeaderboardViewBase
{
    public const string GroupRewardsTitle = "Group Rewards";
    public const float ShortFillSeconds = 0.25f;

    public List<UILabel> groupRewardLabels = new();
    public List<RewardBubble> groupRewardBubbles = new();
    public UIFilledSprite? groupRewardsFillBar;
    public float groupRewardsFillDuration = 3f;

    [NonSerialized] private bool closeButtonEnabled;
    [NonSerialized] private readonly Fiber animFiber = new();

    public bool CloseButtonEnabled => closeButtonEnabled;

    public float Fill => groupRewardsFillBar?.fillAmount ?? 0f;

    public static string VisualsFor(int index) => index switch
    {
        0 => "GiveItemsFlow/GiveItemsPresentRegular",
        1 => "GiveItemsFlow/GiveItemsPresentSilver",
        _ => "GiveItemsFlow/GiveItemsPresentGold",
    };

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        UpdateGroupRewards();
    }

    protected override void ViewWillDisappear()
    {
        base.ViewWillDisappear();
        animFiber.Terminate();
    }

    public void UpdateGroupRewards()
    {
        closeButtonEnabled = false;
        if (groupRewardsFillBar != null) groupRewardsFillBar.fillAmount = 0f;
        // The view opens with every bubble closed (a tap on a present opens its own), not over the titles.
        for (int i = 0; i < groupRewardBubbles.Count; i++)
            if (groupRewardBubbles[i] is { } idle) idle.HideAtOnce();
        if (Manager is not { } manager)
        {
            closeButtonEnabled = true;
            return;
        }
        List<GroupRewardInfo> rewards = manager.GroupRewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (i < groupRewardLabels.Count && groupRewardLabels[i] != null) groupRewardLabels[i].text = L.FormatNumber(rewards[i].RequiredStars);
            if (i < groupRewardBubbles.Count && groupRewardBubbles[i] is { } bubble)
            {
                bubble.Init(rewards[i].Rewards);
            }
        }
        animFiber.Start(FillBar(manager, rewards));
    }

    private IEnumerator FillBar(StarTournamentManager manager, List<GroupRewardInfo> rewards)
    {
        int stars = manager.GetGroupStars(), n = rewards.Count;
        if (n == 0)
        {
            closeButtonEnabled = true;
            yield break;
        }
        float last = Math.Max(1, rewards[n - 1].RequiredStars);
        if (stars >= last && manager.GroupRewardsClaimed >= n)
        {
            SetFill(1f);
            closeButtonEnabled = true;
            yield break;
        }
        for (int i = manager.GroupRewardsClaimed; i < n; i++)
        {
            SetFill(i * 0.33f);
            if (stars < rewards[i].RequiredStars) break;
            yield return AnimateFill(Math.Clamp(rewards[i].RequiredStars / last, 0f, 1f));
            if (InventoryManager.Instance is { } inventory)
            {
                foreach (ItemAmount item in rewards[i].Rewards)
                {
                    if (item != null && item.Amount > 0) inventory.Add(item.ItemId, item.Amount, StarTournamentManager.RewardSource);
                }
            }
            manager.GroupRewardsClaimed = i + 1;
            CoinsButton.PauseRefreshingCoins(true);
            yield return new Fiber.OnExit(() => CoinsButton.PauseRefreshingCoins(false));
            yield return GiveItemsFlow.ShowGiveItemsView(rewards[i].Rewards, L.Get(GroupRewardsTitle), VisualsFor(i), L.Get("Rewards"), false).WaitForClose();
            CoinsButton.PauseRefreshingCoins(false);
        }
        yield return AnimateFill(Math.Clamp(stars / last, 0f, 1f));
        closeButtonEnabled = true;
    }

    private void SetFill(float value)
    {
        if (groupRewardsFillBar != null) groupRewardsFillBar.fillAmount = value;
    }

    /// <summary>(target - fill) × the full bar's seconds; a bar that moves back or not at all takes a quarter second.</summary>
    private IEnumerator AnimateFill(float target)
    {
        float from = Fill;
        float seconds = (target - from) * groupRewardsFillDuration;
        if (seconds <= 0f) seconds = ShortFillSeconds;
        yield return FiberAnimation.Animate(seconds, t => SetFill(from + (target - from) * t));
        SetFill(target);
    }

    /// <summary>The bubble of the tapped present toggles its content; every other bubble hides its own.</summary>
    public void OnPresentClicked(int index)
    {
        for (int i = 0; i < groupRewardBubbles.Count; i++)
        {
            if (groupRewardBubbles[i] is not { } bubble) continue;
            bubble.ShowingReward = i == index && !bubble.ShowingReward;
        }
    }

    public void OnPresentClicked0(UIEvent e) => OnPresentClicked(0);

    public void OnPresentClicked1(UIEvent e) => OnPresentClicked(1);

    public void OnPresentClicked2(UIEvent e) => OnPresentClicked(2);

    public override void OnCloseClicked(UIEvent e)
    {
        if (closeButtonEnabled) Close(0);
    }
}
