// The VIP program: a subscription of 30 days bought in the store. Right after the purchase a start
// bonus waits; then one bonus a calendar day, kept until claimed. A bonus is coins and one booster
// of a fixed rotation, skipping boosters the player has not unlocked yet.
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Levels.Collection;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Mechanics.Boosters;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation.Dates;

namespace Game.LiveEvents.Vip;

/// <summary>One claimable bonus: coins and a booster (<see cref="BoosterType.None"/> when none of the rotation is unlocked).</summary>
public readonly record struct VipDayBonus(BoosterType Booster, int Coins, bool Instant);

/// <summary>
/// The model of the VIP program, over section "vi" of the user settings. The public flag "vip"
/// follows it on every save, so friends' maps show the mark. Main thread only.
/// </summary>
public sealed partial class VipManager : IVipManager
{
    public const int ONE_DAY_IN_SECONDS = 86400;
    public const int DAY_ID_NOT_DEFINED = -1;
    public const int TOTAL_SUBSCRIPTION_DAYS = 30;

    /// <summary>The source of the granted coins and boosters.</summary>
    public const string BonusSource = "vip bonus";

    /// <summary>The boosters of the bonuses, in the order the days take them.</summary>
    public static readonly BoosterType[] BoosterRotation =
    {
        BoosterType.IngameClearHorizontal, BoosterType.IngameClearSameColor, BoosterType.IngameClearSingle, BoosterType.IngameClearVertical,
        BoosterType.IngameExtraMoves, BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster,
    };

    private readonly IUserSettings userSettings;
    private readonly IConfigGetter<VipProgramConfig> configGetter;
    private readonly IGameEventManager? gameEventManager;
    private readonly IMainProgression mainProgression;
    private readonly Func<BoosterType, bool> isBoosterUnlocked;
    private readonly Func<DateTime> now;

    public event Action<bool> VipStateChanged = delegate { };

    /// <param name="isBoosterUnlocked">Whether the progress database opens the booster for the player; by default the shipped one.</param>
    /// <param name="now">Local time; the game's clock by default.</param>
    public VipManager(IUserSettings userSettings, IConfigGetter<VipProgramConfig> configGetter, ILevelDatabaseCollection? levelDatabases,
        IUIViewManager? viewManager, IMapPopupManager? mapPopupManager, IGameEventManager? gameEventManager, IMainProgression mainProgression,
        Func<BoosterType, bool>? isBoosterUnlocked = null, Func<DateTime>? now = null)
    {
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.gameEventManager = gameEventManager;
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.isBoosterUnlocked = isBoosterUnlocked ?? (static b => global::Database.ProgressDatabase.IsBoosterUnlocked(b));
        this.now = now ?? (static () => GameClock.Now);
        if (mapPopupManager != null)
        {
            ReminderPopup = new VipReminderPopup(levelDatabases, viewManager, this, mapPopupManager);
            UnlockedPopup = new VipUnlockedPopup(levelDatabases, viewManager, this, mapPopupManager);
        }
    }

    /// <summary>The offer every fifty levels from level 70; none without map popups.</summary>
    public VipReminderPopup? ReminderPopup { get; }

    public VipUnlockedPopup? UnlockedPopup { get; }

    public VipProgramConfig Config => configGetter.Get() ?? new VipProgramConfig();

    /// <summary>The store's current "vi" object (a restore replaces it, so it is fetched on every use).</summary>
    public PersistableState State => userSettings.GetSettings<PersistableState>()
        ?? throw new InvalidOperationException("The user settings have no \"vi\" section.");

    public bool UserIsVip => State.StartDayId != DAY_ID_NOT_DEFINED;

    public bool IsInUse => UserIsVip || Config.LevelRequiredForVip > 0;

    public bool IsVipProgramUnlocked => IsInUse && mainProgression.GetFarthestUnlockedLevelHumanNumber() >= Config.LevelRequiredForVip;

    public int TodayDayId => DateHelper.GetDayIDFromDate(now());

    public int GetNextBonusDayId() => State.LatestConsumedBonusDayId + 1;

    public int GetBonusId(int dayId) => Math.Clamp(dayId - State.StartDayId, 0, TOTAL_SUBSCRIPTION_DAYS);

    public int GetDaysLeft() => Math.Clamp(State.StartDayId - State.LatestConsumedBonusDayId + TOTAL_SUBSCRIPTION_DAYS, 0, TOTAL_SUBSCRIPTION_DAYS);

    public bool IsBonusPending => UserIsVip && (State.InstantBonusPending || TodayDayId >= GetNextBonusDayId());

    public int GetNumberOfPendingBonuses()
    {
        if (!IsBonusPending) return 0;
        PersistableState state = State;
        return GetBonusId(TodayDayId) + (state.InstantBonusPending ? 1 : 0) - GetBonusId(state.LatestConsumedBonusDayId);
    }

    /// <summary>Whole seconds from now to local midnight of the next bonus day.</summary>
    public int GetSecondsLeftUntilNextBonus()
    {
        DateTime next = DateHelper.GetLocalTimeFromDayID(GetNextBonusDayId());
        return (int)(next - now()).TotalSeconds;
    }

    public string GetSecondsLeftUntilNextBonusStr() => FormatCountdown(GetSecondsLeftUntilNextBonus());

    /// <summary>"HH:MM:SS" under a day, else "DD:HH:MM:SS"; a past time shows zeros.</summary>
    public static string FormatCountdown(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return seconds < ONE_DAY_IN_SECONDS
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Every bonus waiting: the start bonus first, then one for each day from the latest claim up to today.</summary>
    public IEnumerable<VipDayBonus> PendingBonus()
    {
        if (!IsBonusPending) yield break;
        if (State.InstantBonusPending) yield return CreateBonus(0, true);
        int from = GetBonusId(State.LatestConsumedBonusDayId);
        int to = GetBonusId(TodayDayId);
        for (int i = from; i < to; i++) yield return CreateBonus(i, false);
    }

    public VipDayBonus CreateBonus(int dayId, bool instantBonus)
    {
        VipProgramConfig config = Config;
        int coins = instantBonus ? config.StartBonus : config.DayBonus;
        for (int k = 0; k <= BoosterRotation.Length; k++)
        {
            BoosterType candidate = BoosterRotation[(((dayId + k) % BoosterRotation.Length) + BoosterRotation.Length) % BoosterRotation.Length];
            if (isBoosterUnlocked(candidate)) return new VipDayBonus(candidate, coins, instantBonus);
        }
        return new VipDayBonus(BoosterType.None, coins, instantBonus);
    }

    /// <summary>
    /// Marks the bonuses claimed. The subscription ends with the claim that leaves no day; the
    /// record is saved and the bus hears VipBonusClaimed. Called by <see cref="ClaimPendingBonuses"/>
    /// after it has granted, so the grant and the claim reach the disk in one save.
    /// </summary>
    public void ConsumePendingBonus()
    {
        PersistableState state = State;
        state.LatestConsumedBonusDayId = TodayDayId;
        state.InstantBonusPending = false;
        bool ended = GetDaysLeft() < 1;
        if (ended) ResetState();
        Save();
        if (ended) VipStateChanged(false);
        gameEventManager?.Emit(GameEventType.VipBonusClaimed);
    }

    /// <summary>
    /// Grants every pending bonus (coins and boosters into the inventory) and records the claim in
    /// the same save, before anything animates: a claim cut short by a quit is neither lost nor
    /// given twice. Answers what was granted (empty when nothing waited).
    /// </summary>
    public List<VipDayBonus> ClaimPendingBonuses(InventoryManager? inventory)
    {
        var bonuses = new List<VipDayBonus>(PendingBonus());
        if (bonuses.Count == 0) return bonuses;
        int coins = 0;
        foreach (VipDayBonus bonus in bonuses) coins += bonus.Coins;
        if (inventory != null)
        {
            if (coins > 0) inventory.Add(KorvelModules.Inventory.InventoryItem.Coin, coins, BonusSource);
            foreach (VipDayBonus bonus in bonuses)
                if (bonus.Booster != BoosterType.None) inventory.Add(bonus.Booster.ToString(), 1, BonusSource);
        }
        ConsumePendingBonus();
        return bonuses;
    }

    /// <summary>
    /// After a store purchase. A player who is VIP already keeps the running subscription (the
    /// purchase is not offered to them; a late store answer must not restart the 30 days and drop
    /// what waits).
    /// </summary>
    public void UserBoughtVipSubscription()
    {
        if (UserIsVip) return;
        ResetState();
        PersistableState state = State;
        state.InstantBonusPending = true;
        int today = TodayDayId;
        state.StartDayId = today;
        state.LatestConsumedBonusDayId = today;
        Save();
        userSettings.SyncUserSettings();
        VipStateChanged(true);
    }

    public void Reset()
    {
        bool was = UserIsVip;
        ResetState();
        Save();
        if (was) VipStateChanged(false);
    }

    public void DeveloperReset() => Reset();

    /// <summary>Copies the VIP flag into the public settings, then saves locally.</summary>
    public void Save()
    {
        PublicUserSettings? publicSettings = userSettings.GetSettings<PublicUserSettings>();
        if (publicSettings != null) publicSettings.UserIsVip = UserIsVip;
        userSettings.SaveLocalSettings();
    }

    public string DebugGetStateInfo() => State.ToString();

    private void ResetState() => userSettings.ResetSettings<PersistableState>();
}
