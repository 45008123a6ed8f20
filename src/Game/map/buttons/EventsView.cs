// The dialog of the map's timed events: the ticket tournament and the daily quests, each with its
// state, its time and a badge.
using System;
using System.Globalization;
using Engine.Scene;
using Game.LiveEvents;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Map.Buttons;

/// <summary>
/// No parameters; closes with <see cref="ClosingDismissed"/>. Every frame the two status lines
/// and the locked or open look of both entries follow their features.
/// </summary>
public sealed class EventsView : UIView
{
    public const int ClosingDismissed = 0;

    public UILabel? tournamentTimer;
    public UILabel? dailyQuestTimer;
    public SceneObject? tournamentNotificationBadge;
    public SceneObject? dailyQuestNotificationBadge;
    public SceneObject? tournamentLockedButton;
    public SceneObject? tournamentUnlockedButton;
    public SceneObject? dailyQuestLockedButton;
    public SceneObject? dailyQuestUnlockedButton;

    [NonSerialized] private ITournamentEntry? subscribedTournament;
    [NonSerialized] private Action? badgeHandler;
    [NonSerialized] private int shownSecond = int.MinValue;

    protected override void ViewWillAppear()
    {
        subscribedTournament = MapEvents.Tournament;
        subscribedTournament.TournamentEndedEvent += badgeHandler ??= UpdateBadgeStatus;
        UpdateBadgeStatus();
        shownSecond = int.MinValue;
        Update();
    }

    protected override void ViewWillDisappear()
    {
        if (subscribedTournament != null) subscribedTournament.TournamentEndedEvent -= badgeHandler;
        subscribedTournament = null;
    }

    public void UpdateBadgeStatus()
    {
        ITournamentEntry tournament = MapEvents.Tournament;
        tournamentNotificationBadge?.SetActive(tournament.TournamentEnded && tournament.TournamentJoined);
        dailyQuestNotificationBadge?.SetActive(MapEvents.DailyQuest.WantAttention);
    }

    /// <summary>
    /// Every frame the entries' looks; the status texts, which count whole seconds, are written
    /// once per second of real time so that a steady frame makes no new text.
    /// </summary>
    protected override void Update()
    {
        ITournamentEntry tournament = MapEvents.Tournament;
        IDailyQuestEntry quest = MapEvents.DailyQuest;
        int second = (int)Engine.Timing.Time.RealtimeSinceStartup;
        if (second != shownSecond)
        {
            shownSecond = second;
            SetText(tournamentTimer, TournamentStatusText(tournament));
            SetText(dailyQuestTimer, DailyQuestStatusText(quest));
        }
        bool bronze = tournament.IsBronzeUnlocked;
        tournamentUnlockedButton?.SetActive(bronze);
        tournamentLockedButton?.SetActive(!bronze);
        bool available = quest.IsChallengeAvailable;
        dailyQuestUnlockedButton?.SetActive(available);
        dailyQuestLockedButton?.SetActive(!available);
    }

    public static string TournamentStatusText(ITournamentEntry tournament)
    {
        if (!tournament.IsBronzeUnlocked)
            return Format(L.Get("Unlocks at level {0}"), TournamentConfig.Current.LevelNrRequiredForTournament);
        if (!tournament.TournamentJoined || tournament.TournamentEnded)
            return tournament.IsTournamentResultReady ? L.Get("Claim Reward!") : "";
        return L.Get("Ends in: ") + tournament.TimeRemainingText;
    }

    public static string DailyQuestStatusText(IDailyQuestEntry quest)
    {
        if (!quest.IsChallengeAvailable)
            return Format(L.Get("Unlocks at level {0}"), DailyQuestConfig.Current.LevelRequiredForDailyQuests);
        return quest.HasQuestCooldown
            ? L.Get("Cooldown: ") + quest.SecondsLeftInCooldownStr
            : L.Get("Ends in: ") + quest.SecondsLeftTillQuestExpiredStr;
    }

    /// <summary>Ignored while UI input is off; the tournament's screen, or the locked notice. This view stays open.</summary>
    public void TournamentButtonClicked(UIEvent e)
    {
        if (UICamera.InputDisabled) return;
        ITournamentEntry tournament = MapEvents.Tournament;
        if (tournament.IsBronzeUnlocked)
        {
            tournament.Open();
            return;
        }
        if (TournamentViews.IsAvailable(TournamentViews.LockedView))
        {
            UIViewManager.Instance?.ShowView(TournamentViews.Find(TournamentViews.LockedView)!, new object[] { TournamentRank.Bronze });
            return;
        }
        UIViewManager.Instance?.ShowView<FeatureLockedView>(new object[]
        {
            L.Get("Tournament"),
            Format(L.Get("Until level {0}"), TournamentConfig.Current.LevelNrRequiredForTournament),
            "Trophy",
        });
    }

    /// <summary>Below the quests' level the locked notice; otherwise the quests' screen, and this view closes.</summary>
    public void DailyQuestButtonClicked(UIEvent e)
    {
        int required = DailyQuestConfig.Current.LevelRequiredForDailyQuests;
        if (MapEvents.FarthestUnlockedHumanNumber < required)
        {
            UIViewManager.Instance?.ShowView<FeatureLockedView>(new object[]
            {
                L.Get("Daily Quests"),
                Format(L.Get("Until level {0}"), required),
                "Chest",
            });
            return;
        }
        MapEvents.DailyQuest.Open();
        Close(ClosingDismissed);
    }

    public void Dismiss(UIEvent e) => Close(ClosingDismissed);

    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private static void SetText(UILabel? label, string text)
    {
        if (label != null && !string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
    }
}
