// The plain claimable fan of rewards: the objects fan out, the player claims, each flies home.
using System;
using System.Collections;
using System.Collections.Generic;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// Shown with a <see cref="CelebrationView.Data"/> (its texts), the reward list and whether each
/// reward flies as one object (else one object per unit). The objects fan out when the view has appeared; the claim
/// takes them into their counters and closes the view with 1. The rewards are granted before.
/// </summary>
public sealed class RewardFanView : ImprovedFanCelebrationView
{
    [NonSerialized] private bool fannedOut;

    /// <summary>Whether every object has fanned out, so a claim can start.</summary>
    public bool FannedOut => fannedOut;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        items = parameters.Length > 1 && parameters[1] is List<ItemAmount> rewards ? rewards : new List<ItemAmount>();
        groupRewards = parameters.Length > 2 && parameters[2] is true;
        fannedOut = false;
        rewardObjects?.Clear();
        SetClaimButtonEnabled(false);
    }

    /// <summary>Once on screen the objects fan out; the claim button comes alive after the last.</summary>
    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        animationFiber.Start(FanOut());
    }

    private IEnumerator FanOut()
    {
        if (groupRewards)
        {
            // Grouped: one object per reward, which carries its whole amount.
            for (int i = 0; i < items.Count; i++) yield return AnimateItemUp(items[i], i, items.Count - 1);
        }
        else
        {
            yield return AnimateAllItemsUp();
        }
        fannedOut = true;
        SetClaimButtonEnabled(true);
    }

    /// <summary>Only a fanned-out reward can be claimed; an early press is ignored rather than used up.</summary>
    public void ClaimWhenReady(Game.UI.Buttons.UIEvent e)
    {
        if (fannedOut) Claim(e);
    }

    protected override IEnumerator ClaimRewardsFlow()
    {
        SetClaimButtonEnabled(false);
        yield return RewardAllItems();
        Close(1);
    }

    /// <summary>The dialog's record for a fan with a title and a line of text.</summary>
    public static Data Texts(string title, string text) => new() { title = title, text = text };
}
