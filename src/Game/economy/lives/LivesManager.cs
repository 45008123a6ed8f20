// Lives: the inventory item "Life" with a maximum, its own regeneration clock, unlimited periods,
// filling on purchase and the lives-full notification.
using System;
using System.Collections;
using System.Globalization;
using Fibers;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation.Dates;
using KorvelModules.Inventory;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.LocalNotifications;
using KorvelModules.Localization;
using KorvelModules.TimeTracking;

/// <summary>
/// One life comes back per <see cref="LivesConfig.LifeRegenerationTime"/> seconds while the
/// count is below the maximum, counted from a clock kept in the signed preference
/// "livesManagerMarkedTime"; a regeneration drops the part of a period that had passed. An
/// unlimited-lives period is the persisted timer "InfiniteLivesTimeStamp", and amounts of the item
/// "UnlimitedLives" turn into such time at once. One instance for the process, made by the boot.
/// </summary>
public sealed class LivesManager
{
    public const string LogCategory = "Lives";
    public const string MarkedTimeKey = "livesManagerMarkedTime";
    public const string InfiniteLivesTimerId = "InfiniteLivesTimeStamp";
    public const string ClockFormat = "yyyy-MM-dd HH:mm:ss";
    public const string UseLifeTag = "LivesManager|UseLife";
    public const string FillLivesTag = "LivesManager|FillLives";
    public const string LivesRegeneratedTag = "LivesManager|LifesRegenerated";
    public const string ExtraLivesShopItem = "ShopItemExtraLives";

    private readonly ITimeTracker timeTracker;
    private readonly IConfigGetter<LivesConfig>? configGetter;
    private readonly IInventoryManager inventoryManager;
    private readonly ILivesTournament? tournament;
    private readonly ILivesAccount? account;
    private readonly IScheduler? scheduler;
    private readonly IKorvelDateTime clock;
    private LivesConfig? lastRecord;
    private LivesConfig soundConfig;
    private bool lastRecordRead;

    /// <summary>When the next life is counted from (UTC).</summary>
    private DateTime livesRegenTimerUtc;

    /// <param name="shop">Whose purchases of extra lives fill the lives; none in a game without a shop.</param>
    /// <param name="tournament">The ticket tournament's lives; none in a game without it.</param>
    /// <param name="account">The login that raises the maximum; none means never logged in.</param>
    /// <param name="scheduler">Where the lives-full notification goes; none plans nothing.</param>
    /// <param name="clock">The UTC clock; the device's by default.</param>
    /// <param name="runRegeneration">Whether to start the regeneration loop on the fiber pool (tests step it themselves).</param>
    public LivesManager(ITimeTracker timeTracker, IConfigGetter<LivesConfig>? configGetter, IInventoryManager inventoryManager,
        ILivesShop? shop = null, ILivesTournament? tournament = null, ILivesAccount? account = null, IScheduler? scheduler = null,
        IKorvelDateTime? clock = null, bool runRegeneration = true)
    {
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.configGetter = configGetter;
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));
        this.tournament = tournament;
        this.account = account;
        this.scheduler = scheduler;
        this.clock = clock ?? new KorvelDateTime();
        soundConfig = LivesConfig.Sound(null, out _);

        if (ReadClock() is { } stored)
            livesRegenTimerUtc = stored;
        else
            RestartClock();

        inventoryManager.InventoryChanged += ConvertUnlimitedLives;
        inventoryManager.InventoryChanged += UpdateNotification;
        timeTracker.TimerExpired += OnTimerExpired;
        if (runRegeneration)
            FiberCtrl.Pool.Run(RegenerationLoop());
        if (shop != null)
            shop.ShopItemBought += OnShopItemBought;
    }

    public event Action UnlimitedLivesChanged = delegate { };

    /// <summary>The id of the lives-full notification.</summary>
    public const string LivesNotificationId = "lives_regenerated";

    public string NotificationID => LivesNotificationId;

    public string AlertBody => L.HasRuntime ? L.Get("Lives have re-generated") : "Lives have re-generated";

    public int CurrentLives => inventoryManager.GetAmount(InventoryItem.Life);

    /// <summary>The current record, made sound: no regeneration time or maximum of 0 or less.</summary>
    public LivesConfig LivesConfig
    {
        get
        {
            LivesConfig? record = configGetter?.Get();
            if (!lastRecordRead || !ReferenceEquals(record, lastRecord))
            {
                soundConfig = LivesConfig.Sound(record, out bool replaced);
                if (replaced)
                    Log.Warning(LogCategory, () => "The configuration \"LivesConfig\" is missing or has values of 0 or less; their defaults are used.");
                lastRecord = record;
                lastRecordRead = true;
            }
            return soundConfig;
        }
    }

    public bool HasLoggedIntoExternalAccount => account?.IsUserLoggedIn() ?? false;

    /// <summary>The maximum lives for the current login state.</summary>
    public int MaxLives => LivesConfig.GetMaxCount(HasLoggedIntoExternalAccount);

    /// <summary>The regeneration clock (UTC).</summary>
    public DateTime RegenerationClockUtc => livesRegenTimerUtc;

    internal DateTime UtcNow => clock.UtcNow;

    /// <summary>Spends a life for a played level: free with unlimited lives; false without a life.</summary>
    public bool UseLife()
    {
        if (GetTimeLeftForInfiniteLives() >= 1) return true;
        int lives = CurrentLives;
        if (lives < 1) return false;
        if (lives == MaxLives) RestartClock();
        inventoryManager.Consume(InventoryItem.Life, 1, UseLifeTag);
        return true;
    }

    /// <summary>Lives up to the maximum; a count above it stays.</summary>
    public void FillLives() => inventoryManager.SetAmount(InventoryItem.Life, Math.Max(MaxLives, CurrentLives), FillLivesTag);

    public void FillTournamentLives()
    {
        if (tournament == null) return;
        int max = tournament.LifeRegenerationMaxCount;
        if (tournament.GetNumberOfLives() < max)
            tournament.SetLives(max);
    }

    /// <summary>Starts or lengthens the unlimited-lives period, after filling lives; -1 takes the configured duration.</summary>
    public void EnableUnlimitedLives(int seconds)
    {
        FillLives();
        FillTournamentLives();
        if (seconds == -1) seconds = LivesConfig.InfiniteLivesDurationInSeconds;
        long total = Math.Max(0, seconds);
        if (timeTracker.GetTimer(InfiniteLivesTimerId) is { } running)
        {
            total += Math.Max(0, running.GetTimeLeftInSeconds());
            timeTracker.RemoveTimer(running);
        }
        timeTracker.AddTimer(InfiniteLivesTimerId, (int)Math.Min(total, int.MaxValue));
        UnlimitedLivesChanged();
    }

    public bool HasUnlimitedLives() => GetTimeLeftForInfiniteLives() > 0;

    public int GetTimeLeftForInfiniteLives() =>
        timeTracker.GetTimer(InfiniteLivesTimerId) is { } timer ? Math.Max(0, timer.GetTimeLeftInSeconds()) : 0;

    /// <summary>Seconds until the next life; 0 at the maximum.</summary>
    public float GetRegenerationTimeLeft()
    {
        if (IsUserAtMaxLives()) return 0f;
        return (float)Math.Max(0.0, LivesConfig.LifeRegenerationTime - (UtcNow - livesRegenTimerUtc).TotalSeconds);
    }

    public bool IsUserAtMaxLives() => CurrentLives >= MaxLives;

    /// <summary>
    /// One pass of the regeneration: a clock in the future restarts at now; every whole period
    /// since the clock gives a life, up to the maximum, and restarts the clock. A count above the
    /// maximum is never lowered.
    /// </summary>
    internal void RegenerationStep()
    {
        LivesConfig config = LivesConfig;
        TimeSpan elapsed = UtcNow - livesRegenTimerUtc;
        if (elapsed < TimeSpan.Zero)
            RestartClock();
        int periods = (int)Math.Floor((float)elapsed.TotalSeconds / (float)config.LifeRegenerationTime);
        if (periods < 1) return;
        int room = Math.Max(0, MaxLives - CurrentLives);
        LifesRegenerated(Math.Clamp(periods, 0, room));
    }

    private IEnumerator RegenerationLoop()
    {
        while (true)
        {
            if (IsUserAtMaxLives())
                yield return null;
            // The loop lives as long as the game: a failing step is reported and the next frame tries again.
            try
            {
                RegenerationStep();
            }
            catch (Exception e)
            {
                Log.Error(LogCategory, () => "The lives regeneration step failed: " + e);
            }
            yield return null;
        }
    }

    private void LifesRegenerated(int amount)
    {
        RestartClock();
        inventoryManager.SetAmount(InventoryItem.Life, amount + CurrentLives, LivesRegeneratedTag);
    }

    private void RestartClock()
    {
        livesRegenTimerUtc = TruncateToSeconds(UtcNow);
        KorvelPlayerPrefs.SetSecuredString(MarkedTimeKey, livesRegenTimerUtc.ToString(ClockFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>The stored clock; null when there is none or its text is not a clock.</summary>
    private static DateTime? ReadClock()
    {
        string text = KorvelPlayerPrefs.GetSecuredString(MarkedTimeKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        if (DateTime.TryParseExact(text, ClockFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime stored))
            return stored;
        Log.Warning(LogCategory, () => "The stored lives clock \"" + text + "\" is not a clock; it restarts now.");
        return null;
    }

    private static DateTime TruncateToSeconds(DateTime utc) =>
        new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    private void ConvertUnlimitedLives(InventoryManager.ItemChangeInfo change)
    {
        if (change.Item != InventoryItem.UnlimitedLives || change.ChangeByAmount <= 0) return;
        int held = inventoryManager.GetAmount(InventoryItem.UnlimitedLives);
        if (held == 0) return;
        EnableUnlimitedLives(change.ChangeByAmount);
        inventoryManager.Consume(InventoryItem.UnlimitedLives, Math.Min(held, change.ChangeByAmount), change.ProductOrCause);
    }

    private void UpdateNotification(InventoryManager.ItemChangeInfo change)
    {
        if (scheduler == null) return;
        scheduler.CancelNotification(NotificationID);
        int lives = CurrentLives;
        int max = MaxLives;
        if (lives >= max) return;
        long seconds = (long)LivesConfig.LifeRegenerationTime * (max - lives);
        scheduler.ScheduleNotification(new Notification(NotificationID) { UtcWhen = UtcNow.AddSeconds(seconds), Body = AlertBody });
    }

    private void OnTimerExpired(ITimer timer)
    {
        if (string.Equals(timer.GetIdentifier(), InfiniteLivesTimerId, StringComparison.Ordinal))
            UnlimitedLivesChanged();
    }

    private void OnShopItemBought(string shopItemType)
    {
        if (!string.Equals(shopItemType, ExtraLivesShopItem, StringComparison.Ordinal)) return;
        FillLives();
        FillTournamentLives();
    }
}
