// The celebration of one reward: a dialog with its picture, then copies of the picture fly one by
// one into the counter bar, which counts up to what the player now holds.
using System.Collections;
using Fibers;
using Game.Mechanics.Boosters;

namespace Game.Economy.Rewards.Celebration;

/// <summary>
/// Celebrates exactly one key of the kind <typeparamref name="T"/>. With nothing added, with
/// rewards of two kinds, with another kind than <typeparamref name="T"/> or with two keys of the
/// kind, nothing is shown: the rewards are in the inventory already, only the show is skipped.
/// </summary>
public sealed class CelebrationFlowSingleItem<T> : CelebrationFlowBase where T : CelebrationTypeBase
{
    public CelebrationFlowSingleItem(bool isRewardsFree, bool newlyUnlocked) : base(isRewardsFree, newlyUnlocked) { }

    /// <summary>The flow's own instance of <typeparamref name="T"/>.</summary>
    public CelebrationTypeBase Kind => typeof(T) == typeof(CelebrationTypeBooster) ? Boosters
        : typeof(T) == typeof(CelebrationTypeTournamentTicket) ? Tickets
        : typeof(T) == typeof(CelebrationTypeYarn) ? Yarn
        : Coins;

    public override IEnumerator Show()
    {
        int kinds = (Coins.IsEmpty ? 0 : 1) + (Boosters.IsEmpty ? 0 : 1) + (Tickets.IsEmpty ? 0 : 1) + (Yarn.IsEmpty ? 0 : 1);
        CelebrationTypeBase kind = Kind;
        if (kinds != 1 || kind.KeyCount != 1) yield break;

        CelebrationTypeBase.Data typeData = kind.GetMainCelebrationData(isRewardsFree, includeVisualItem: true);
        var data = new CelebrationView.Data
        {
            title = typeData.title,
            text = typeData.text,
            bottomText = typeData.bottomText,
            unlocked = newlyUnlocked,
        };
        data.visualItems.Add(typeData.visualItem);
        CelebrationView view = ShowView(data).View;
        yield return CloseOnExit(view);

        var dismissed = new EnumeratorResult<bool>();
        yield return WaitForDismiss(view, dismissed);
        if (!dismissed.value) yield break;

        if (kind.CustomCelebration)
        {
            yield return kind.CelebrateMain(view);
        }
        else if (kind == Boosters)
        {
            BoosterType key = Boosters.GetMainItem();
            int amount = Boosters.AmountOf(key);
            int preGive = RewardCounts.Boosters(key) - RewardCounts.Pending(nonCelebratedRewards, key);
            yield return view.AnimateBoosterBarIn(key, nonCelebratedRewards, BarSlideSeconds);
            yield return FiberHelper.Wait(Pause);
            yield return view.GiveBooster(key, amount, preGive);
            RewardCounts.AddPending(nonCelebratedRewards, key, -amount);
            yield return FiberHelper.Wait(Pause);
            yield return view.AnimateBoosterBarOut(BarSlideSeconds);
            yield return FiberHelper.Wait(Pause);
        }
        else
        {
            TournamentRank key = Tickets.GetMainItem();
            int amount = Tickets.AmountOf(key);
            int preGive = RewardCounts.Tickets(key) - RewardCounts.Pending(nonCelebratedRewards, key);
            yield return view.AnimateTicketBarIn(key, nonCelebratedRewards, BarSlideSeconds);
            yield return FiberHelper.Wait(Pause);
            yield return view.GiveTickets(key, amount, preGive);
            RewardCounts.AddPending(nonCelebratedRewards, key, -amount);
            yield return FiberHelper.Wait(Pause);
            yield return view.AnimateTicketBarOut(BarSlideSeconds);
            yield return FiberHelper.Wait(Pause);
        }
        view.Close(0);
    }
}
