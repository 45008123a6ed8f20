// The booster bar and the ticket bar of a reward view: sliding them in and out, and flying reward
// objects onto their counters. The celebration and give-items views share it.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Mechanics.Boosters;
using Game.UI.Templates;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// The two bars of a reward view, each an instantiator (holder) that waits at its source point and
/// rests at its destination point while in. The booster bar is made anew each time it comes in;
/// the ticket panel is made once and refreshed each time. The in flags change only at the end of
/// the in and out routines.
/// </summary>
public sealed class RewardBars
{
    public const float FlightSeconds = 0.3f;

    private readonly UIInstantiator? boosterHolder;
    private readonly UIInstantiator? ticketHolder;
    private readonly Transform? boosterSource, boosterDest, ticketSource, ticketDest;
    private readonly bool deactivateWhenOut;
    private readonly Dictionary<TournamentRank, int> ticketScratch = new();

    /// <param name="deactivateWhenOut">A bar that slid out is also switched off (the give-items views' way).</param>
    public RewardBars(UIInstantiator? boosterHolder, UIInstantiator? ticketHolder, Transform? boosterSource, Transform? boosterDest,
        Transform? ticketSource, Transform? ticketDest, bool deactivateWhenOut)
    {
        this.boosterHolder = boosterHolder;
        this.ticketHolder = ticketHolder;
        this.boosterSource = boosterSource;
        this.boosterDest = boosterDest;
        this.ticketSource = ticketSource;
        this.ticketDest = ticketDest;
        this.deactivateWhenOut = deactivateWhenOut;
    }

    public bool IsBoosterBarIn { get; private set; }

    public bool IsTicketBarIn { get; private set; }

    /// <summary>The booster bar made when it last came in, or none.</summary>
    public CelebrationBoosterBar? BoosterBar => boosterHolder?.GetInstance<CelebrationBoosterBar>();

    /// <summary>The ticket panel, made when it first comes in.</summary>
    public TicketPanel? TicketBar => ticketHolder?.GetInstance<TicketPanel>();

    /// <summary>Both holders at their source points, shown or hidden.</summary>
    public void ResetToSource(bool visible)
    {
        Place(boosterHolder, boosterSource);
        Place(ticketHolder, ticketSource);
        ShowHolders(visible);
    }

    public void ShowHolders(bool visible)
    {
        boosterHolder?.SceneObject.SetActive(visible);
        ticketHolder?.SceneObject.SetActive(visible);
    }

    /// <summary>Makes a fresh booster bar for <paramref name="type"/> and slides it in; nothing when it is in.</summary>
    public IEnumerator AnimateBoosterBarIn(BoosterType type, IReadOnlyDictionary<object, int>? nonCelebratedRewards, float duration)
    {
        if (IsBoosterBarIn || boosterHolder == null) yield break;
        boosterHolder.SceneObject.SetActive(true);
        // The old bar goes at the end of the frame; it must not show beside the new one meanwhile.
        boosterHolder.GetInstance()?.SetActive(false);
        boosterHolder.CreateInstance();
        CelebrationBoosterBar? bar = BoosterBar;
        bar?.Initialize(type);
        bar?.UpdateAllButtons(nonCelebratedRewards);
        global::Database.Sounds.celebrationBarInOut.Play();
        yield return Slide(boosterHolder, boosterSource, boosterDest, duration);
        IsBoosterBarIn = true;
    }

    /// <summary>Slides the booster bar back to its source; nothing (no sound either) when it is not in.</summary>
    public IEnumerator AnimateBoosterBarOut(float duration)
    {
        if (!IsBoosterBarIn || boosterHolder == null) yield break;
        global::Database.Sounds.celebrationBarInOut.Play();
        yield return Slide(boosterHolder, boosterDest, boosterSource, duration);
        IsBoosterBarIn = false;
        if (deactivateWhenOut) boosterHolder.SceneObject.SetActive(false);
    }

    /// <summary>Refreshes the ticket panel (each rank owned minus still to arrive) and slides it in; nothing when it is in.</summary>
    public IEnumerator AnimateTicketBarIn(IReadOnlyDictionary<object, int>? nonCelebratedRewards, float duration)
    {
        if (IsTicketBarIn || ticketHolder == null) yield break;
        ticketHolder.SceneObject.SetActive(true);
        if (ticketHolder.GetInstance() == null) ticketHolder.CreateInstance();
        TicketPanel? panel = TicketBar;
        if (panel != null)
        {
            panel.Init(TournamentRank.Bronze);
            ticketScratch.Clear();
            if (nonCelebratedRewards != null)
            {
                foreach (KeyValuePair<object, int> entry in nonCelebratedRewards)
                {
                    if (entry.Key is TournamentRank rank) ticketScratch[rank] = entry.Value;
                }
            }
            panel.UpdateAllAmounts(ticketScratch);
        }
        global::Database.Sounds.celebrationBarInOut.Play();
        yield return Slide(ticketHolder, ticketSource, ticketDest, duration);
        IsTicketBarIn = true;
    }

    public IEnumerator AnimateTicketBarOut(float duration)
    {
        if (!IsTicketBarIn || ticketHolder == null) yield break;
        global::Database.Sounds.celebrationBarInOut.Play();
        yield return Slide(ticketHolder, ticketDest, ticketSource, duration);
        IsTicketBarIn = false;
        if (deactivateWhenOut) ticketHolder.SceneObject.SetActive(false);
    }

    /// <summary>What a reward view does to take one widget of each kind home.</summary>
    public interface ITaker
    {
        IEnumerator TakeCoins(KeyValuePair<SceneObject, ItemAmount> pair);
        IEnumerator TakeTicket(KeyValuePair<SceneObject, ItemAmount> pair);
        IEnumerator TakeBooster(KeyValuePair<SceneObject, ItemAmount> pair, BoosterType type);
        IEnumerator TakeUnlimitedLives(KeyValuePair<SceneObject, ItemAmount> pair);
    }

    /// <summary>
    /// Takes every widget (first to last, or last to first), the bars making way as the kind
    /// changes, a pause of <paramref name="flyDelay"/> after each; widgets of other items stay.
    /// Both bars go out at the end.
    /// </summary>
    public IEnumerator TakeAll(ITaker taker, List<KeyValuePair<SceneObject, ItemAmount>> widgets, bool lastFirst, float flyDelay, float barDelay,
        float slideSeconds)
    {
        BoosterType lastBoosterType = BoosterType.None;
        int n = widgets.Count;
        for (int k = 0; k < n; k++)
        {
            KeyValuePair<SceneObject, ItemAmount> pair = widgets[lastFirst ? n - 1 - k : k];
            ItemDatabase.ItemGroup group = ItemDatabase.ItemGroupForItem(pair.Value.ItemId);
            BoosterType booster = ItemHelper.BoosterTypeForItem(pair.Value.ItemId);
            yield return MakeWayFor(group, booster, lastBoosterType, barDelay, slideSeconds);
            switch (group)
            {
                case ItemDatabase.ItemGroup.Coins:
                    yield return taker.TakeCoins(pair);
                    break;
                case ItemDatabase.ItemGroup.Tickets:
                    yield return taker.TakeTicket(pair);
                    break;
                case ItemDatabase.ItemGroup.Boosters:
                    yield return taker.TakeBooster(pair, booster);
                    lastBoosterType = booster;
                    break;
                case ItemDatabase.ItemGroup.UnlimitedLives:
                    yield return taker.TakeUnlimitedLives(pair);
                    break;
            }
            yield return FiberHelper.Wait(flyDelay);
        }
        yield return AllOut(barDelay, slideSeconds);
    }

    /// <summary>
    /// Before a widget of <paramref name="group"/> is taken: the booster bar goes out unless the
    /// widget is a booster of the same kind (start or in-game) as the last one taken, and the
    /// ticket bar goes out unless it is a ticket; each then pauses <paramref name="barDelay"/>.
    /// </summary>
    public IEnumerator MakeWayFor(ItemDatabase.ItemGroup group, BoosterType booster, BoosterType lastBooster, float barDelay, float slideSeconds)
    {
        if (IsBoosterBarIn && (group != ItemDatabase.ItemGroup.Boosters
                || BoosterDatabase.IsIngameBooster(booster) != BoosterDatabase.IsIngameBooster(lastBooster)))
        {
            yield return AnimateBoosterBarOut(slideSeconds);
            yield return FiberHelper.Wait(barDelay);
        }
        if (IsTicketBarIn && group != ItemDatabase.ItemGroup.Tickets)
        {
            yield return AnimateTicketBarOut(slideSeconds);
            yield return FiberHelper.Wait(barDelay);
        }
    }

    /// <summary>At the end of a claim: the ticket bar, then the booster bar go out, each pausing <paramref name="barDelay"/>.</summary>
    public IEnumerator AllOut(float barDelay, float slideSeconds)
    {
        if (IsTicketBarIn)
        {
            yield return AnimateTicketBarOut(slideSeconds);
            yield return FiberHelper.Wait(barDelay);
        }
        if (IsBoosterBarIn)
        {
            yield return AnimateBoosterBarOut(slideSeconds);
            yield return FiberHelper.Wait(barDelay);
        }
    }

    /// <summary>
    /// Selects the booster's button, flies <paramref name="trans"/> onto it (never behind it: z at
    /// most the button's z minus <paramref name="zGap"/>), then counts <paramref name="amount"/> on it.
    /// </summary>
    public IEnumerator GiveBoosterObject(BoosterType type, Transform trans, bool destroyObject, int amount, float zGap)
    {
        ArgumentNullException.ThrowIfNull(trans);
        CelebrationBoosterBar? bar = BoosterBar;
        bar?.SetCurrentType(type);
        Vector3 target = bar?.CurrentTargetPosition ?? trans.Position;
        yield return Fly(trans, target, zGap);
        global::Database.Sounds.celebrationItemCollect.Play();
        if (destroyObject) SceneObject.Destroy(trans.SceneObject);
        if (amount != 0) bar?.IncreaseAmountForCurrentItem(amount);
    }

    /// <summary>Flies <paramref name="trans"/> onto the rank's ticket icon and counts <paramref name="amount"/> on it.</summary>
    public IEnumerator GiveTicketObject(TournamentRank rank, Transform trans, bool destroyObject, int amount, float zGap)
    {
        ArgumentNullException.ThrowIfNull(trans);
        TicketPanel? panel = TicketBar;
        Vector3 target = panel != null ? panel.GetTicketPositionForRank(rank) : trans.Position;
        yield return Fly(trans, target, zGap);
        global::Database.Sounds.celebrationItemCollect.Play();
        if (destroyObject) SceneObject.Destroy(trans.SceneObject);
        panel?.IncreaseAmountForType(rank, amount);
    }

    private static IEnumerator Fly(Transform trans, Vector3 target, float zGap)
    {
        global::Database.Sounds.celebrationItemFly.Play();
        Vector3 from = trans.Position;
        var to = new Vector3(target.x, target.y, MathF.Min(from.z, target.z - zGap));
        yield return FiberAnimation.MoveTransform(trans, from, to, null, FlightSeconds);
    }

    private static IEnumerator Slide(UIInstantiator holder, Transform? from, Transform? to, float duration)
    {
        if (from == null || to == null) yield break;
        yield return FiberAnimation.MoveTransform(holder.Transform, from.Position, to.Position, null, duration);
    }

    private static void Place(UIInstantiator? holder, Transform? at)
    {
        if (holder != null && at != null) holder.Transform.Position = at.Position;
    }
}
