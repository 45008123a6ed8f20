// The tournament and daily-quest entries the map's events button and view read, with stand-ins
// for a game that has neither module yet.
using System;
using Game.Levels.Progression;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Map.Buttons;

/// <summary>
/// The registered entries, or ones that tell the truth about a game without the feature: the
/// tournament opens at its configured level but none runs, the daily quests are never available,
/// and opening either says so in a message box.
/// </summary>
public static class MapEvents
{
    private static readonly OfflineTournament offlineTournament = new();
    private static readonly OfflineDailyQuest offlineDailyQuest = new();

    public static ITournamentEntry Tournament =>
        ManagerRepository.Has<ITournamentEntry>() ? ManagerRepository.Get<ITournamentEntry>() : offlineTournament;

    public static IDailyQuestEntry DailyQuest =>
        ManagerRepository.Has<IDailyQuestEntry>() ? ManagerRepository.Get<IDailyQuestEntry>() : offlineDailyQuest;

    /// <summary>The human number of the farthest unlocked main level (1 before the progression exists).</summary>
    public static int FarthestUnlockedHumanNumber => MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() ?? 1;

    /// <summary>The events badge: a finished tournament the player joined, otherwise the daily quest's wish for attention.</summary>
    public static bool WantsAttention
    {
        get
        {
            ITournamentEntry tournament = Tournament;
            if (tournament.TournamentEnded && tournament.TournamentJoined) return true;
            return DailyQuest.WantAttention;
        }
    }

    /// <summary>Tells the player that a feature is not part of this version; none when no box can be shown.</summary>
    public static UIViewManager.UIViewStateGeneric<MessageBoxView>? ShowNotAvailable(string title)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return null;
        return views.ShowView<MessageBoxView>(new object[]
        {
            title,
            L.Get("This feature is not available in this version of the game."),
            L.Get("OK"),
        });
    }

    private sealed class OfflineTournament : ITournamentEntry
    {
        public bool IsBronzeUnlocked => FarthestUnlockedHumanNumber >= TournamentConfig.Current.LevelRequiredFor(TournamentRank.Bronze);
        public bool TournamentEnded => false;
        public bool TournamentJoined => false;
        public bool IsTournamentResultReady => false;
        public string TimeRemainingText => "";

        public event Action TournamentEndedEvent
        {
            add { }
            remove { }
        }

        public void Open() => ShowNotAvailable(L.Get("Tournament"));
    }

    private sealed class OfflineDailyQuest : IDailyQuestEntry
    {
        public bool IsChallengeAvailable => false;
        public bool WantAttention => false;
        public bool HasQuestCooldown => false;
        public string SecondsLeftInCooldownStr => "";
        public string SecondsLeftTillQuestExpiredStr => "";

        public event Action OnPendingRewardConsumed
        {
            add { }
            remove { }
        }

        public void Open() => ShowNotAvailable(L.Get("Daily Quests"));
    }
}
