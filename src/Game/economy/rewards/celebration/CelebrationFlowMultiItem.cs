// The celebration of several rewards in one dialog whose texts the caller gives: after the
// dismissal every picture flies into its bar, the bars swapping as the kind of reward changes.
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// One picture per booster and per ticket (coins celebrate in the coin counter and have none),
/// in the order coins, boosters, tickets; yarn is not part of it.
/// </summary>
public sealed class CelebrationFlowMultiItem : CelebrationFlowBase
{
    /// <summary>The dialog's texts from the caller; the flow appends the pictures.</summary>
    public readonly CelebrationView.Data celebrationData;

    public CelebrationFlowMultiItem(bool isRewardsFree, bool newlyUnlocked, CelebrationView.Data celebrationData)
        : base(isRewardsFree, newlyUnlocked)
    {
        this.celebrationData = celebrationData ?? throw new System.ArgumentNullException(nameof(celebrationData));
    }

    /// <summary>The rewards in celebration order, each with its dialog record (and picture).</summary>
    public List<(CelebrationTypeBase.Data data, object key)> BuildRewardList()
    {
        var list = new List<(CelebrationTypeBase.Data, object)>();
        foreach (int key in Coins.Keys)
            list.Add((Coins.GetCelebrationData(key, Coins.AmountOf(key), isRewardsFree, false), key));
        foreach (BoosterType key in Boosters.Keys)
        {
            int amount = Boosters.AmountOf(key);
            for (int i = 0; i < amount; i++) list.Add((Boosters.GetCelebrationData(key, amount, isRewardsFree, true), key));
        }
        foreach (TournamentRank key in Tickets.Keys)
        {
            int amount = Tickets.AmountOf(key);
            for (int i = 0; i < amount; i++) list.Add((Tickets.GetCelebrationData(key, amount, isRewardsFree, true), key));
        }
        return list;
    }

    public override IEnumerator Show()
    {
        List<(CelebrationTypeBase.Data data, object key)> rewards = BuildRewardList();
        foreach ((CelebrationTypeBase.Data data, object _) in rewards) celebrationData.visualItems.Add(data.visualItem);
        CelebrationView view = ShowView(celebrationData).View;
        yield return CloseOnExit(view);
        var dismissed = new EnumeratorResult<bool>();
        yield return WaitForDismiss(view, dismissed);
        if (!dismissed.value) yield break;

        int previousBar = -1;
        foreach ((CelebrationTypeBase.Data data, object key) in rewards)
        {
            int bar = RewardCounts.BarOf(key);
            SceneObject? picture = data.visualItem;
            if (key is BoosterType booster)
            {
                if (bar != previousBar) yield return SwapToBoosterBar(view, booster);
                if (picture != null && picture.IsAlive)
                    yield return FlyShrinking(view.GiveBoosterObject(booster, picture.Transform, true, 1), picture.Transform);
                RewardCounts.AddPending(nonCelebratedRewards, booster, -1);
            }
            else if (key is TournamentRank rank)
            {
                if (bar != previousBar) yield return SwapToTicketBar(view, rank);
                if (picture != null && picture.IsAlive)
                    yield return FlyShrinking(view.GiveTicketObject(rank, picture.Transform, true), picture.Transform);
                RewardCounts.AddPending(nonCelebratedRewards, rank, -1);
            }
            else
            {
                yield return Coins.OnCelebrate(view, Coins.GetMainPair().Value);
                nonCelebratedRewards.Remove(RewardCounts.CoinKey);
            }
            previousBar = bar;
        }
        yield return FiberHelper.Wait(Pause);
        yield return view.AnimateBoosterBarOut(BarSlideSeconds);
        yield return view.AnimateTicketBarOut(BarSlideSeconds);
        view.Close(0);
    }
}
