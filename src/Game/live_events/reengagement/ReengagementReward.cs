// The welcome-back gift: at start-up the game measures how long ago it was last started, and a
// player who stayed away long enough gets the items of the highest tier the absence reached.
// Reminders invite the player back after each tier's time.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.LocalNotifications;

namespace KorvelModules.ReengagementReward;

/// <summary>The configuration section "ReengagementReward"; a missing key reads as false, 0 or empty.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class Config
{
    public const string RECORD_NAME = "ReengagementReward";

    [JsonSerializable("Enabled")]
    public bool Enabled { get; set; }

    /// <summary>The farthest unlocked level number from which the gift is offered.</summary>
    [JsonSerializable("LevelRequiredToUnlock")]
    public int LevelRequired { get; set; }

    [JsonSerializable("LocalNotificationsEnabled")]
    public bool LocalNotificationsEnabled { get; set; }

    [JsonSerializable("LocalNotificationsAlertBody")]
    public string LocalNotificationsAlertBody { get; set; } = "";

    /// <summary>In the order the configuration lists them; the order need not be ascending.</summary>
    [JsonSerializable("ReengagementRewardTiers")]
    public List<ReengagementRewardTier> ReengagementRewardTiers { get; set; } = new();

    public sealed class ReengagementRewardTier
    {
        /// <summary>Seconds since the previous start from which the tier counts as reached; 0 or less never counts.</summary>
        [JsonSerializable("SecondsAwayRequired")]
        public int SecondsAwayRequired { get; set; }

        [JsonSerializable("Items")]
        public List<global::ItemAmount>? Items { get; set; }
    }
}

/// <summary>Section "rer" of the private settings: when the absence being measured began.</summary>
[SettingsProvider("rer", false)]
public sealed class PersistableState : IPersistableState<PersistableState>
{
    /// <summary>The previous start (UTC), or the last claim; a new record holds now.</summary>
    [JsonSerializable("ldvm")]
    public DateTime LastDateVisitedMap { get; set; } = GameClock.UtcNow;

    /// <summary>The later visit wins; the last cloud copy is not used.</summary>
    public void MergeFromOther(PersistableState newest, PersistableState? last)
    {
        ArgumentNullException.ThrowIfNull(newest);
        if (AsUtc(newest.LastDateVisitedMap) > AsUtc(LastDateVisitedMap)) LastDateVisitedMap = newest.LastDateVisitedMap;
    }

    public static DateTime AsUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };
}

public interface IReengagementReward
{
    bool AreSecondsAwaySurpassed();

    /// <summary>Grants the highest reached tier's items, celebrates them, logs the claim; then nothing is reached until the next start.</summary>
    IEnumerator ClaimRewards();

    List<global::ItemAmount> GetHighestSurpassedTierReward();

    void Save();

    void Reset();
}

public interface IReengagementRewardAvailabilityChecker
{
    bool IsAvailable();
}

/// <summary>The game's side of the gift: its texts, the grant and its celebration, the player's level.</summary>
public interface IReengagementRewardProvider
{
    string LocalNotificationsAlertBody { get; }

    /// <summary>Grants and celebrates.</summary>
    IEnumerator GiveItems(List<global::ItemAmount> rewards);

    /// <summary>Adds the items to the inventory; nothing shows.</summary>
    void GrantItems(List<global::ItemAmount> rewards);

    /// <summary>The "Welcome Back!" celebration of items granted already.</summary>
    IEnumerator CelebrateItems(List<global::ItemAmount> rewards);

    int GetFarthestUnlockedHumanNumber();
}

public interface IAnalyticsReporter
{
    void LogRewardsClaimed(int tier, int daysAway, string rewards);
}

[KorvelAnalytics.Event("reengagementRewardClaimed")]
public sealed class ReengagementRewardClaimedEvent : BasicEvent
{
    public ReengagementRewardClaimedEvent(int tier, int daysAway, string rewards)
    {
        Tier = tier;
        DaysAway = daysAway;
        Rewards = rewards;
    }

    /// <summary>How many tiers the absence reached.</summary>
    public KorvelAnalytics.RequiredParam<int> Tier { get; private set; }

    public KorvelAnalytics.RequiredParam<int> DaysAway { get; private set; }

    /// <summary>"500xCoin,1xIngameClearHorizontal".</summary>
    public KorvelAnalytics.RequiredParam<string> Rewards { get; private set; }
}

public sealed class AnalyticsReporter : IAnalyticsReporter
{
    private readonly IAnalytics? analytics;

    public AnalyticsReporter(IAnalytics? analytics) => this.analytics = analytics;

    public void LogRewardsClaimed(int tier, int daysAway, string rewards) =>
        analytics?.LogEvent(new ReengagementRewardClaimedEvent(tier, daysAway, rewards));
}

/// <summary>
/// The absence is measured once, when the model is made. The stamp of the previous start stays
/// stored until the gift is claimed (or at once, when no tier was reached or the gift is not
/// offered), so a player who quits before the claim finds it again at the next start.
/// </summary>
public sealed class ReengagementReward : IReengagementReward
{
    public const int ONE_DAY_IN_SECONDS = 86400;

    private readonly IUserSettings userSettings;
    private readonly IConfigGetter<Config> configGetter;
    private readonly IReengagementRewardProvider reengagementRewardProvider;
    private readonly IAnalyticsReporter analyticsReporter;
    private readonly Func<DateTime> utcNow;
    private int secondsSinceLastSession;
    private bool stampMoved;

    /// <param name="utcNow">The current UTC time; the game's clock by default.</param>
    public ReengagementReward(IUserSettings userSettings, IConfigGetter<Config> configGetter, IReengagementRewardProvider reengagementRewardProvider,
        IAnalyticsReporter analyticsReporter, Func<DateTime>? utcNow = null)
    {
        this.utcNow = utcNow ?? (static () => GameClock.UtcNow);
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.reengagementRewardProvider = reengagementRewardProvider ?? throw new ArgumentNullException(nameof(reengagementRewardProvider));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        SetSecondsSinceLastSession();
    }

    public int SecondsSinceLastSession => secondsSinceLastSession;

    private List<Config.ReengagementRewardTier> Tiers => configGetter.Get()?.ReengagementRewardTiers ?? new List<Config.ReengagementRewardTier>();

    /// <summary>
    /// Measures the absence again; with nothing reached the stamp moves to now at once. Before any
    /// tiers are known (the configuration has not come yet) the stamp stays until the popup decides.
    /// </summary>
    public void SetSecondsSinceLastSession()
    {
        stampMoved = false;
        secondsSinceLastSession = ObtainTotalSecondsAway();
        if (Tiers.Count > 0 && !AreSecondsAwaySurpassed()) ForgoAbsence();
    }

    public int ObtainTotalSecondsAway()
    {
        PersistableState? state = userSettings.GetSettings<PersistableState>();
        DateTime now = utcNow();
        DateTime last = state == null ? now : PersistableState.AsUtc(state.LastDateVisitedMap);
        double seconds = (now - last).TotalSeconds;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Every tier with a positive threshold the absence reached, in configuration order. A tier that
    /// gives nothing counts as not reached: the gift and the gate it opens would come for nothing.
    /// </summary>
    public List<Config.ReengagementRewardTier> ObtainSurpassedTiers()
    {
        var reached = new List<Config.ReengagementRewardTier>();
        foreach (Config.ReengagementRewardTier tier in Tiers)
            if (tier != null && tier.SecondsAwayRequired > 0 && tier.SecondsAwayRequired <= secondsSinceLastSession && GivesItems(tier)) reached.Add(tier);
        return reached;
    }

    private static bool GivesItems(Config.ReengagementRewardTier tier)
    {
        if (tier.Items == null) return false;
        foreach (global::ItemAmount item in tier.Items)
            if (item != null && item.Amount > 0 && !string.IsNullOrEmpty(item.ItemId)) return true;
        return false;
    }

    public bool AreSecondsAwaySurpassed() => ObtainSurpassedTiers().Count > 0;

    /// <summary>The reached tier with the largest threshold; of equal ones the first listed.</summary>
    public Config.ReengagementRewardTier ObtainHighestSurpassedTier()
    {
        var highest = new Config.ReengagementRewardTier();
        foreach (Config.ReengagementRewardTier tier in ObtainSurpassedTiers())
            if (tier.SecondsAwayRequired > highest.SecondsAwayRequired) highest = tier;
        return highest;
    }

    public int ObtainHighestSurpassedTierIndex() => ObtainSurpassedTiers().Count;

    public List<global::ItemAmount> GetHighestSurpassedTierReward()
    {
        var items = new List<global::ItemAmount>();
        foreach (global::ItemAmount item in ObtainHighestSurpassedTier().Items ?? new List<global::ItemAmount>())
            if (item != null && item.Amount > 0 && !string.IsNullOrEmpty(item.ItemId)) items.Add(item);
        return items;
    }

    public int GetDaysAway() => secondsSinceLastSession / ONE_DAY_IN_SECONDS;

    public void ResetSecondsSinceLastSession() => secondsSinceLastSession = 0;

    /// <summary>The grant and the new stamp reach the disk in one save; then the celebration, then the log.</summary>
    public IEnumerator ClaimRewards()
    {
        List<global::ItemAmount> rewards = GetHighestSurpassedTierReward();
        int tier = ObtainHighestSurpassedTierIndex();
        int days = GetDaysAway();
        if (rewards.Count == 0) yield break;
        reengagementRewardProvider.GrantItems(rewards);
        Reset();
        Save();
        ResetSecondsSinceLastSession();
        yield return reengagementRewardProvider.CelebrateItems(rewards);
        analyticsReporter.LogRewardsClaimed(tier, days, GetCommaSeparatedRewardList(rewards));
    }

    public void LogRewardsClaimed(List<global::ItemAmount> rewards) =>
        analyticsReporter.LogRewardsClaimed(ObtainHighestSurpassedTierIndex(), GetDaysAway(), GetCommaSeparatedRewardList(rewards));

    /// <summary>The absence will not be rewarded this run: the stamp moves to now (stored with the next save).</summary>
    public void ForgoAbsence()
    {
        if (stampMoved) return;
        Reset();
    }

    public void Save() => userSettings.SaveLocalSettings();

    public void Reset()
    {
        stampMoved = true;
        userSettings.ResetSettings<PersistableState>();
        PersistableState? state = userSettings.GetSettings<PersistableState>();
        if (state != null) state.LastDateVisitedMap = utcNow();
    }

    public static string GetCommaSeparatedRewardList(List<global::ItemAmount> rewards)
    {
        var text = new StringBuilder();
        foreach (global::ItemAmount reward in rewards ?? new List<global::ItemAmount>())
        {
            if (text.Length > 0) text.Append(',');
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0}x{1}", reward.Amount, reward.ItemId));
        }
        return text.ToString();
    }
}

/// <summary>Offered when the section exists, is on, and the player has come far enough.</summary>
public sealed class ReengagementRewardAvailabilityChecker : IReengagementRewardAvailabilityChecker
{
    private readonly IConfigGetter<Config> configGetter;
    private readonly IReengagementRewardProvider provider;

    public ReengagementRewardAvailabilityChecker(IConfigGetter<Config> configGetter, IReengagementRewardProvider provider)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
    }

    public bool IsAvailable()
    {
        Config? config = configGetter.Get();
        return config != null && config.Enabled && provider.GetFarthestUnlockedHumanNumber() >= config.LevelRequired;
    }
}

/// <summary>
/// Plans one reminder a tier, at its time after this start (and again after every return to the
/// foreground), so a player who keeps coming back sooner never sees them.
/// </summary>
public sealed class ReengagementRewardLocalNotifications
{
    public const string NotificationId = "reengagementReward";

    private readonly IScheduler scheduler;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IReengagementRewardAvailabilityChecker availabilityChecker;
    private readonly IConfigGetter<Config> configGetter;
    private readonly Func<DateTime> utcNow;
    private bool bootCompleted;

    public ReengagementRewardLocalNotifications(IScheduler scheduler, IApplicationLifeCycleEvents lifeCycleEvents,
        IReengagementRewardAvailabilityChecker availabilityChecker, IConfigGetter<Config> configGetter, Func<DateTime>? utcNow = null)
    {
        this.utcNow = utcNow ?? (static () => GameClock.UtcNow);
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.availabilityChecker = availabilityChecker ?? throw new ArgumentNullException(nameof(availabilityChecker));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        lifeCycleEvents.BootCompleted += OnBootCompleted;
    }

    public string AlertBody => configGetter.Get()?.LocalNotificationsAlertBody ?? "";

    public void OnBootCompleted()
    {
        if (bootCompleted) return;
        bootCompleted = true;
        lifeCycleEvents.ApplicationWillEnterForeground += RegisterNotification;
        RegisterNotification();
    }

    public bool AreLocalNotificationsEnabled() => availabilityChecker.IsAvailable() && (configGetter.Get()?.LocalNotificationsEnabled ?? false);

    public void RegisterNotification()
    {
        if (!AreLocalNotificationsEnabled()) return;
        List<Config.ReengagementRewardTier> tiers = configGetter.Get()?.ReengagementRewardTiers ?? new List<Config.ReengagementRewardTier>();
        DateTime now = utcNow();
        for (int i = 0; i < tiers.Count; i++)
        {
            string id = NotificationId + i.ToString(CultureInfo.InvariantCulture);
            scheduler.CancelNotification(id);
            int seconds = tiers[i]?.SecondsAwayRequired ?? 0;
            scheduler.ScheduleNotification(new Notification(id) { UtcWhen = now.AddSeconds(seconds), Body = AlertBody });
        }
    }
}
