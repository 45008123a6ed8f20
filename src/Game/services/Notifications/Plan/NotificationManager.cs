// The game's own plan of local notifications: eight reminders at fixed hours of the player's day,
// planned again whenever what they remind of may have changed.
using System;
using System.Collections.Generic;
using Game.LiveEvents;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;
using KorvelModules.LocalNotifications;
using KorvelModules.Random;

namespace Game.Services.Notifications;

/// <summary>
/// Plans the daily quest, VIP, tournament and return-to-game reminders on top of the scheduler,
/// each on the day of a given moment at its hour (local time; the next day when that hour has
/// come), handed over in UTC. Planning an id again replaces it, so re-planning never duplicates.
/// The player's switch (<see cref="LocalNotificationsBlocked"/>) holds back every type but the
/// tournament-open reminder. A reminder is never handed over for a moment that has passed: the VIP
/// gift, planned for today at 21:00, moves to tomorrow after 21:00, and any other such reminder is
/// not planned (either would show at once on every re-plan). Inputs that are not part of the game
/// yet are none, and what hangs on them plans nothing. Main thread only.
/// </summary>
public sealed class NotificationManager : IManager
{
    public enum NotificationType
    {
        DailyQuest3HoursLeft = 0,
        TournamentEnd = 1,
        TournamentJoinable = 2,
        ReturnToGameDay = 3,
        ReturnToGameWeek = 4,
        ReturnToGameFortnight = 5,
        ReturnToGameMonth = 6,
        VipReward = 7,
    }

    /// <summary>One type's id, translated text and local hour of the day.</summary>
    public sealed class NotificationInfo
    {
        public NotificationInfo(string notificationID, string alertBody, int dayHour)
        {
            this.notificationID = notificationID;
            this.alertBody = alertBody;
            this.dayHour = dayHour;
        }

        public readonly string notificationID;
        public readonly string alertBody;
        public readonly int dayHour;
    }

    /// <summary>The plain preference of the player's switch; true means blocked.</summary>
    public const string BlockedPreference = "LocalNotificationsEnabled";

    /// <summary>The types planned even while notifications are blocked.</summary>
    public static readonly IReadOnlyList<NotificationType> NotificationBlockExceptions = new[] { NotificationType.TournamentJoinable };

    private static readonly NotificationType[] ReturnTypes =
    {
        NotificationType.ReturnToGameDay, NotificationType.ReturnToGameWeek, NotificationType.ReturnToGameFortnight, NotificationType.ReturnToGameMonth,
    };

    private readonly IDailyQuestChallenge? dailyQuest;
    private readonly IConfigGetter<DailyQuestConfig>? dailyQuestConfig;
    private readonly IVipManager? vip;
    private readonly ITournamentNotificationState? tournament;
    private readonly LivesManager? lives;
    private readonly IScheduler scheduler;
    private readonly INotificationClock clock;
    private readonly IRandom random;

    public NotificationManager(IGameEventManager? gameEvents, IConfigurationRepository? configuration, IDailyQuestChallenge? dailyQuest,
        IConfigGetter<DailyQuestConfig>? dailyQuestConfig, IVipManager? vip, ITournamentNotificationState? tournament, LivesManager? lives,
        IScheduler scheduler, INotificationClock? clock = null, IRandom? random = null)
    {
        this.dailyQuest = dailyQuest;
        this.dailyQuestConfig = dailyQuestConfig;
        this.vip = vip;
        this.tournament = tournament;
        this.lives = lives;
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        this.clock = clock ?? new HostNotificationClock();
        this.random = random ?? new EngineRandom();

        if (configuration != null) configuration.ConfigurationUpdated += ScheduleNotifications;
        if (dailyQuest != null)
        {
            dailyQuest.OnChallengeReset += ScheduleDailyQuestNotification;
            dailyQuest.OnQuestCompleted += ScheduleDailyQuestNotification;
        }
        gameEvents?.Subscribe(OnGameEvent, GameEventType.VipBonusClaimed, GameEventType.DailyQuestCompleted);
        if (vip != null) vip.VipStateChanged += _ => ScheduleVipNotification();
        if (tournament != null) tournament.TournamentStateUpdatedEvent += ScheduleTournamentNotification;
        Game.Foundation.Android.ActivityManager.onResumeEvent += ScheduleNotifications;
    }

    /// <summary>The player's switch: true holds back every notification but the exceptions; setting it true cancels them.</summary>
    public bool LocalNotificationsBlocked
    {
        get => KorvelPlayerPrefs.GetBool(BlockedPreference, false);
        set
        {
            KorvelPlayerPrefs.SetBool(BlockedPreference, value);
            KorvelPlayerPrefs.Save();
            if (value) CancelAllNotifications(false);
        }
    }

    public void ManagersConstructed() => ScheduleNotifications();

    /// <summary>Plans everything: the daily quest, then VIP (or the return reminders), then the tournament.</summary>
    public void ScheduleNotifications()
    {
        ScheduleDailyQuestNotification();
        ScheduleVipNotification();
        ScheduleTournamentNotification();
    }

    /// <summary>Cancels every type's id (the exceptions only when asked), then the lives notification.</summary>
    public void CancelAllNotifications(bool includingExceptions)
    {
        foreach (NotificationType type in Enum.GetValues<NotificationType>())
        {
            if (!includingExceptions && IsException(type)) continue;
            Cancel(type);
        }
        scheduler.CancelNotification(lives?.NotificationID ?? LivesManager.LivesNotificationId);
    }

    /// <summary>Plans one type at its hour on the day of <paramref name="after"/> (local), or of the next day when that hour has come.</summary>
    public void ScheduleNotification(NotificationType type, DateTime after)
    {
        if (LocalNotificationsBlocked && !IsException(type)) return;
        NotificationInfo? info = GetInfo(type);
        if (info == null) return;
        DateTime day = after.Date;
        if (after.Hour >= info.dayHour) day = day.AddDays(1);
        DateTime local = DateTime.SpecifyKind(day.AddHours(info.dayHour), DateTimeKind.Local);
        DateTime now = clock.Now;
        if (local <= now)
        {
            // The VIP gift still waits: tomorrow at its hour. Any other reminder of a past moment
            // (a daily quest's last hours already begun) would show at once on every re-plan.
            if (type != NotificationType.VipReward) return;
            while (local <= now) local = local.AddDays(1);
        }
        scheduler.ScheduleNotification(new Notification(info.notificationID)
        {
            UtcWhen = clock.ToUtc(local),
            Body = info.alertBody,
            BadgeCount = 1,
        });
    }

    /// <summary>The tournament model's call when a new tournament can be joined: reminded at 17:00 on the day the current one ends.</summary>
    public void NotifyTournamentJoinable(DateTime currentTournamentUtcEnd) =>
        ScheduleNotification(NotificationType.TournamentJoinable, clock.ToLocal(currentTournamentUtcEnd));

    /// <summary>The type's id, translated text and hour; none for a number outside the types.</summary>
    public NotificationInfo? GetInfo(NotificationType type) => type switch
    {
        NotificationType.DailyQuest3HoursLeft => new NotificationInfo(IdOf(type)!, L.Get("Your daily quest expires in 3 hours. Don't miss it!"), 21),
        NotificationType.TournamentEnd => new NotificationInfo(IdOf(type)!, L.Get("Your tournament is over meow. Come and claim your prize!"), 17),
        NotificationType.TournamentJoinable => new NotificationInfo(IdOf(type)!, L.Get("Mr. Pottle' Cookie Eating Constest is open!"), 17),
        NotificationType.ReturnToGameDay or NotificationType.ReturnToGameWeek or NotificationType.ReturnToGameFortnight
            or NotificationType.ReturnToGameMonth => new NotificationInfo(IdOf(type)!, RandomReturnMessage(), 21),
        NotificationType.VipReward => new NotificationInfo(IdOf(type)!, L.Get("You VIC gift is ready! Come and claim it!"), 21),
        _ => null,
    };

    private string RandomReturnMessage() => random.Range(0, 3) switch
    {
        0 => L.Get("The kittens are hungry again. Come feed them some cookies!"),
        1 => L.Get("The cats are missing you! Come back and bring some cookies!"),
        _ => L.Get("The cats are already lining up, waiting for your cookies!"),
    };

    private void ScheduleDailyQuestNotification()
    {
        if (dailyQuest == null || !dailyQuest.IsChallengeAvailable) return;
        Cancel(NotificationType.DailyQuest3HoursLeft);
        int daysLeft = dailyQuest.DaysLeftInChallenge;
        int daysToEnd = (dailyQuestConfig?.Get() ?? new DailyQuestConfig()).DaysToEndNotification;
        if (daysToEnd >= daysLeft && daysLeft > 0)
            ScheduleNotification(NotificationType.DailyQuest3HoursLeft, dailyQuest.CurrentQuestExpiryEnd.AddDays(-1));
    }

    private void ScheduleVipNotification()
    {
        if (vip != null && vip.UserIsVip && vip.IsBonusPending)
        {
            ScheduleNotification(NotificationType.VipReward, clock.Now.Date);
            return;
        }
        foreach (NotificationType type in ReturnTypes) Cancel(type);
        DateTime now = clock.Now;
        ScheduleNotification(NotificationType.ReturnToGameDay, now.AddDays(1));
        ScheduleNotification(NotificationType.ReturnToGameWeek, now.AddDays(7));
        ScheduleNotification(NotificationType.ReturnToGameFortnight, now.AddDays(14));
        ScheduleNotification(NotificationType.ReturnToGameMonth, now.AddMonths(1));
    }

    private void ScheduleTournamentNotification()
    {
        if (tournament != null && tournament.TournamentActive)
            ScheduleNotification(NotificationType.TournamentEnd, clock.ToLocal(tournament.TournamentUtcEndTime));
        else
            Cancel(NotificationType.TournamentEnd);
    }

    private void OnGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.VipBonusClaimed) Cancel(NotificationType.VipReward);
        else if (e.type == GameEventType.DailyQuestCompleted) ScheduleDailyQuestNotification();
    }

    private void Cancel(NotificationType type)
    {
        string? id = IdOf(type);
        if (id != null) scheduler.CancelNotification(id);
    }

    /// <summary>The type's id without building its text.</summary>
    public static string? IdOf(NotificationType type) => type switch
    {
        NotificationType.DailyQuest3HoursLeft => "dailyQuest3HoursLeftNotification",
        NotificationType.TournamentEnd => "tournamentEndNotification",
        NotificationType.TournamentJoinable => "tournamentJoinable",
        NotificationType.ReturnToGameDay or NotificationType.ReturnToGameWeek or NotificationType.ReturnToGameFortnight
            or NotificationType.ReturnToGameMonth => type.ToString(),
        NotificationType.VipReward => "returnToGame",
        _ => null,
    };

    private static bool IsException(NotificationType type)
    {
        for (int i = 0; i < NotificationBlockExceptions.Count; i++)
            if (NotificationBlockExceptions[i] == type) return true;
        return false;
    }
}
