// What every celebration flow shares: one of each celebration type and the table of amounts that
// are in the inventory but not yet shown arriving in their bars.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;
using Game.UI.Views;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// A celebration never changes the inventory: the caller grants the rewards first, then tells the
/// flow the same rewards (or fewer) and yields <see cref="Show"/> in its own fiber. Each bar starts
/// at the count minus what is still to come and counts up as the pictures arrive.
/// </summary>
public abstract class CelebrationFlowBase
{
    public const float BarSlideSeconds = 0.2f;
    public const float Pause = 0.5f;

    public readonly CelebrationTypeCoins Coins = new();
    public readonly CelebrationTypeBooster Boosters = new();
    public readonly CelebrationTypeTournamentTicket Tickets = new();
    public readonly CelebrationTypeYarn Yarn = new();

    /// <summary>Handed to the types as "free"; it changes no text.</summary>
    public readonly bool isRewardsFree;

    /// <summary>The single-item dialog shows "Unlocked" under its title.</summary>
    public readonly bool newlyUnlocked;

    /// <summary>Per <see cref="BoosterType"/>, <see cref="TournamentRank"/> and <see cref="RewardCounts.CoinKey"/>: granted, not yet shown.</summary>
    public readonly Dictionary<object, int> nonCelebratedRewards = new();

    protected CelebrationFlowBase(bool isRewardsFree, bool newlyUnlocked)
    {
        this.isRewardsFree = isRewardsFree;
        this.newlyUnlocked = newlyUnlocked;
    }

    /// <summary>The flow's routine; the caller yields it in its fiber.</summary>
    public abstract IEnumerator Show();

    public void AddBoosters(BoosterType boosterType, int amount)
    {
        RewardCounts.AddPending(nonCelebratedRewards, boosterType, amount);
        Boosters.Add(boosterType, amount);
    }

    public void AddTickets(TournamentRank ticketType, int amount)
    {
        RewardCounts.AddPending(nonCelebratedRewards, ticketType, amount);
        Tickets.Add(ticketType, amount);
    }

    public void AddCoins(int amount)
    {
        RewardCounts.AddPending(nonCelebratedRewards, RewardCounts.CoinKey, amount);
        Coins.Add(amount);
    }

    /// <summary>Shows the celebration view with <paramref name="parameters"/>; the flows cannot run without a view manager.</summary>
    protected static UIViewManager.UIViewStateGeneric<CelebrationView> ShowView(params object[] parameters)
    {
        UIViewManager manager = UIViewManager.Instance
            ?? throw new System.InvalidOperationException("A celebration needs the view manager.");
        return manager.ShowView<CelebrationView>(parameters);
    }

    /// <summary>Waits frame by frame for the dismiss control; false when the view went (or was closed) without it.</summary>
    protected static IEnumerator WaitForDismiss(CelebrationView view, EnumeratorResult<bool> dismissed)
    {
        while (!view.closeClicked)
        {
            if (!view.IsAlive || view.IsClosing || !view.SceneObject.ActiveInHierarchy)
            {
                dismissed.value = false;
                yield break;
            }
            yield return null;
        }
        dismissed.value = true;
    }

    /// <summary>
    /// Registered by a dialog flow: when the flow ends early (its fiber terminated, or an error) the
    /// dialog it showed closes instead of staying up with nobody left to close it.
    /// </summary>
    protected static Fiber.OnExit CloseOnExit(CelebrationView view) => new(() =>
    {
        if (view.IsAlive && !view.IsClosing) view.Close(0);
    });

    /// <summary>The booster bar for <paramref name="type"/> replaces whichever bar is in (a new bar: start and in-game boosters have their own), then a pause.</summary>
    protected IEnumerator SwapToBoosterBar(CelebrationView view, BoosterType type)
    {
        yield return view.AnimateTicketBarOut(BarSlideSeconds);
        yield return view.AnimateBoosterBarOut(BarSlideSeconds);
        yield return view.AnimateBoosterBarIn(type, nonCelebratedRewards, BarSlideSeconds);
        yield return FiberHelper.Wait(Pause);
    }

    /// <summary>The ticket bar replaces whichever bar is in, then a pause.</summary>
    protected IEnumerator SwapToTicketBar(CelebrationView view, TournamentRank rank)
    {
        yield return view.AnimateBoosterBarOut(BarSlideSeconds);
        yield return view.AnimateTicketBarOut(BarSlideSeconds);
        yield return view.AnimateTicketBarIn(rank, nonCelebratedRewards, BarSlideSeconds);
        yield return FiberHelper.Wait(Pause);
    }

    /// <summary>A picture flies onto its bar while it shrinks to half.</summary>
    protected static IEnumerator FlyShrinking(IEnumerator flight, Transform picture)
    {
        Vector3 scale = picture.LocalScale;
        yield return FiberHelper.RunParallel(flight,
            FiberAnimation.ScaleTransform(picture, scale, scale * 0.5f, null, RewardBars.FlightSeconds));
    }
}
