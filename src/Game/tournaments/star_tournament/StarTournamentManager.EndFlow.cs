// The end of a finished tournament, run by its ended popup: the final standings and group
// rewards, then for a player with a rank reward the ended view and the settlement.
using System.Collections;
using Game.UI.Views;
using KorvelModules.PuzzleGames.StarTournament.Views;

namespace KorvelModules.PuzzleGames.StarTournament;

public sealed partial class StarTournamentManager
{
    /// <summary>
    /// Without a rank reward: the group rewards still due, the final leaderboard, the end (no
    /// present request). With one: until the instance has ended, the group rewards still due, the
    /// ended view and, when the player confirms it, the status sync; closing the view leaves the
    /// instance for the popup to offer again. The claimed group rewards stay counted until the end,
    /// so a reward handed out is never handed out again while the instance stays.
    /// </summary>
    public IEnumerator PerformEndFlow()
    {
        StarTournamentConfig.Reward? reward = OwnReward;
        if (reward == null)
        {
            if (GetGroupRewardsLeftToClaim() >= 1) yield return Provider.ShowLeaderboard();
            yield return Provider.ShowStarTournamentEndedView(null, null);
            EndStarTournament();
            yield break;
        }
        while (ActivatedInstance != null)
        {
            if (GetGroupRewardsLeftToClaim() > 0) yield return Provider.ShowLeaderboard();
            UIViewManager? views = UIViewManager.Instance;
            if (views == null) yield break;
            UIViewManager.UIViewStateGeneric<StarTournamentEndedView> ended = views.ShowView<StarTournamentEndedView>();
            yield return ended.WaitForClose();
            if (ended.ClosingResult is not 1) yield break;
            StarTournamentCloud.SyncStatus();
            yield return StarTournamentCloud.WaitForSyncingEnd();
        }
    }
}
