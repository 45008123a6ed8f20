// The celebration without a dialog: an object of the caller's own view flies into the counter
// bars once per reward, over a celebration view that shows only its bars.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;
using Game.UI.Views;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// Lives from its construction (its view comes up at once) through any number of Add and
/// <see cref="Show"/> calls until <see cref="End"/> takes the bars out and closes the view. Each
/// Show celebrates only what earlier ones have not, so the flow can be fed again after each. The
/// bars stay in between; they swap only when the kind of reward changes.
/// When the caller's view goes without <see cref="End"/>, the celebration view goes with it.
/// </summary>
public sealed class CelebrationFlowMultiItemNoDialog : CelebrationFlowBase
{
    public readonly Transform objectToAnimate;
    public readonly Vector3 originalPos;
    public readonly CelebrationView celebrationView;
    public readonly bool singleIterationPerShow;
    public readonly bool destroyAfterLast;

    /// <summary>The bar of the last reward celebrated; -1 before the first.</summary>
    public int prevBar = -1;

    public CelebrationFlowMultiItemNoDialog(bool isRewardsFree, bool newlyUnlocked, Transform objectToAnimate, bool singleIterationPerShow,
        bool destroyAfterLast) : base(isRewardsFree, newlyUnlocked)
    {
        this.objectToAnimate = objectToAnimate ?? throw new ArgumentNullException(nameof(objectToAnimate));
        this.singleIterationPerShow = singleIterationPerShow;
        this.destroyAfterLast = destroyAfterLast;
        originalPos = objectToAnimate.Position;
        celebrationView = ShowView(new CelebrationView.Data(), true).View;
        celebrationView.Follow(objectToAnimate.SceneObject.GetComponentInParent<UIView>());
    }

    /// <summary>The keys still to celebrate, in order: coins once, then each booster and each ticket once per unit.</summary>
    public List<object> BuildRewardList()
    {
        var list = new List<object>();
        foreach (int key in Coins.Keys) list.Add(key);
        foreach (BoosterType key in Boosters.Keys)
            for (int i = 0; i < Boosters.AmountOf(key); i++) list.Add(key);
        foreach (TournamentRank key in Tickets.Keys)
            for (int i = 0; i < Tickets.AmountOf(key); i++) list.Add(key);
        return list;
    }

    public override IEnumerator Show()
    {
        CelebrationView view = celebrationView;
        List<object> rewards = BuildRewardList();
        for (int i = 0; i < rewards.Count; i++)
        {
            if (!view.IsAlive || view.IsClosing) yield break;
            object key = rewards[i];
            bool shouldDestroy = destroyAfterLast && i == rewards.Count - 1;
            int bar = RewardCounts.BarOf(key);
            if (key is BoosterType booster)
            {
                if (bar != prevBar) yield return SwapToBoosterBar(view, booster);
                yield return view.GiveBoosterObject(booster, objectToAnimate, shouldDestroy, 1);
                if (!shouldDestroy) objectToAnimate.Position = originalPos;
                Celebrated(booster);
                Boosters.Set(booster, Boosters.AmountOf(booster) - 1);
            }
            else if (key is TournamentRank rank)
            {
                if (bar != prevBar) yield return SwapToTicketBar(view, rank);
                yield return view.GiveTicketObject(rank, objectToAnimate, shouldDestroy);
                if (!shouldDestroy) objectToAnimate.Position = originalPos;
                Celebrated(rank);
                Tickets.Set(rank, Tickets.AmountOf(rank) - 1);
            }
            else
            {
                yield return Coins.OnCelebrate(view, Coins.GetMainPair().Value);
                nonCelebratedRewards.Remove(RewardCounts.CoinKey);
                Coins.Clear();
            }
            prevBar = bar;
            if (singleIterationPerShow) yield break;
        }
    }

    /// <summary>Takes both bars out (each only when in) and closes the view.</summary>
    public IEnumerator End()
    {
        CelebrationView view = celebrationView;
        if (view.IsAlive && !view.IsClosing)
        {
            yield return view.AnimateBoosterBarOut(BarSlideSeconds);
            yield return view.AnimateTicketBarOut(BarSlideSeconds);
        }
        if (view.IsAlive) view.Close(0);
    }

    private void Celebrated(object key)
    {
        RewardCounts.AddPending(nonCelebratedRewards, key, -1);
        if (RewardCounts.Pending(nonCelebratedRewards, key) < 1) nonCelebratedRewards.Remove(key);
    }
}
