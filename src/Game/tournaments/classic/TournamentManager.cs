// The ticket tournament as the game sees it: which ranks are open, tickets and tournament lives in
// the inventory, the six dots' scores and stars, the prize tables, the unlock popup and the end of a
// tournament with its prize.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Game.Economy.Rewards.Celebration;
using Game.Levels.Collection;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map.Buttons;
using Game.Map.Popups;
using Game.Mechanics.Boosters;
using Game.UI.Dialogs;
using Game.UI.Views;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;

/// <summary>
/// One per process, made after the <see cref="TournamentCloudManager"/>. Tickets and tournament
/// lives are the inventory items "TicketBronze", "TicketSilver", "TicketGold" and
/// "TournamentLives"; the "tu" section of the user settings keeps the unlock mark. Main thread only.
/// </summary>
public partial class TournamentManager : MapPopupManager.IMapPopup, ILivesTournament, ITournamentEntry, ITournamentAnalyticsSource
{
    public const int AMOUNT_OF_LEVELS = 6;
    public const string UnsubmittedScoreKey = "TournamentManagerUnsubmittedScore";

    /// <summary>The id of the tournament whose prize was paid, written with the prize and cleared with the tournament.</summary>
    public const string PaidTournamentKey = "TournamentManagerPaidTournament";

    public const int UnlockTickets = 3;
    public const string UnlockSource = "tournamentsUnlocked";
    public const string RewardSource = "tournamentReward";
    public const string TicketSpendSource = "tournament";

    private readonly TournamentCloudManager cloud;
    private readonly IUserSettings userSettings;
    private readonly IInventoryManager inventory;
    private readonly IMainProgression? mainProgression;
    private readonly IConfigGetter<TournamentConfig>? config;
    private readonly Func<IAnalytics?> analytics;
    private readonly IRegenerationItemService? regeneration;

    public TournamentManager(TournamentCloudManager cloud, IUserSettings userSettings, IInventoryManager inventory, IMainProgression? mainProgression,
        IConfigGetter<TournamentConfig>? config, IMapPopupManager? popups = null, Func<IAnalytics?>? analytics = null,
        IRegenerationItemService? regeneration = null)
    {
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.mainProgression = mainProgression;
        this.config = config;
        this.analytics = analytics ?? (static () => ManagerRepository.Has<IAnalytics>() ? ManagerRepository.Get<IAnalytics>() : null);
        this.regeneration = regeneration;
        if (this.regeneration != null)
        {
            TournamentConfig current = Config;
            this.regeneration.Register(InventoryItem.TournamentLives, current.LifeRegenerationMaxCount, TimeSpan.FromSeconds(current.LifeRegenerationTime));
            this.regeneration.RegenerationCompleted += OnRegenerationCompleted;
        }
        popups?.RegisterPopupObject(this);
    }

    /// <summary>Set once the unlock popup switched to the tournament map in this run.</summary>
    public bool ShowedPopUp { get; set; }

    /// <summary>The joinable notification was planned in this run (the select view reads it).</summary>
    public bool UserWillBeNotifiedWhenTournamentIsJoinable { get; private set; }

    /// <summary>The dot whose level is being started from the map.</summary>
    public int PlayingDotId { get; set; } = -1;

    public TournamentCloudManager Cloud => cloud;

    /// <summary>The record in force, made sound: a regeneration time or maximum below 1 takes the default.</summary>
    public TournamentConfig Config
    {
        get
        {
            TournamentConfig record = config?.Get() ?? TournamentConfig.Current;
            if (record.LifeRegenerationTime < 1) record.LifeRegenerationTime = TournamentConfig.DefaultLifeRegenerationTime;
            if (record.LifeRegenerationMaxCount < 1) record.LifeRegenerationMaxCount = TournamentConfig.DefaultLifeRegenerationMaxCount;
            return record;
        }
    }

    public PersistableState State => userSettings.GetSettings<PersistableState>()
        ?? throw new InvalidOperationException("The user settings have no \"tu\" section.");

    public int BronzeTickets
    {
        get => inventory.GetAmount(InventoryItem.TicketBronze);
        set { inventory.SetAmount(InventoryItem.TicketBronze, value, null); Save(); }
    }

    public int SilverTickets
    {
        get => inventory.GetAmount(InventoryItem.TicketSilver);
        set { inventory.SetAmount(InventoryItem.TicketSilver, value, null); Save(); }
    }

    public int GoldTickets
    {
        get => inventory.GetAmount(InventoryItem.TicketGold);
        set { inventory.SetAmount(InventoryItem.TicketGold, value, null); Save(); }
    }

    public int TournamentLives => GetNumberOfLives();

    public int GetNumberOfLives() => inventory.GetAmount(InventoryItem.TournamentLives);

    public int LifeRegenerationMaxCount => Config.LifeRegenerationMaxCount;

    public static string TicketItem(TournamentRank rank) => rank switch
    {
        TournamentRank.Silver => InventoryItem.TicketSilver,
        TournamentRank.Gold => InventoryItem.TicketGold,
        _ => InventoryItem.TicketBronze,
    };

    public int GetTicketsForRank(TournamentRank rank) =>
        rank is TournamentRank.Bronze or TournamentRank.Silver or TournamentRank.Gold ? inventory.GetAmount(TicketItem(rank)) : 0;

    public bool HasTicketsForTournament(int neededAmount, TournamentRank rank) =>
        rank != TournamentRank.None && GetTicketsForRank(rank) >= neededAmount;

    public int FarthestUnlockedHumanNumber => mainProgression?.GetFarthestUnlockedLevelHumanNumber() ?? 0;

    public bool IsTournamentRankUnlocked(TournamentRank rank)
    {
        if (rank is not (TournamentRank.Bronze or TournamentRank.Silver or TournamentRank.Gold)) return false;
        return FarthestUnlockedHumanNumber >= Config.LevelRequiredFor(rank);
    }

    /// <summary>The current period id for the analytics; -1 without a valid tournament state.</summary>
    public int PeriodId => cloud.PeriodId;

    public TournamentRank GetCurrentRank() => cloud.TournamentJoined ? (TournamentRank)cloud.GetJoinedRank() : TournamentRank.None;

    public static string GetRankAsString(TournamentRank rank) => rank switch
    {
        TournamentRank.Bronze => L.Get("Bronze"),
        TournamentRank.Silver => L.Get("Silver"),
        TournamentRank.Gold => L.Get("Gold"),
        _ => L.Get("Unexpected Error"),
    };

    /// <summary>"00:00:00" without a running joined tournament; "1 day" or "{0} days" with whole days left; else hours, minutes and seconds.</summary>
    public string GetTimeRemainingForTournamentAsString()
    {
        if (!cloud.TournamentActive) return "00:00:00";
        TimeSpan remaining = cloud.TournamentUtcEndTime - cloud.UtcNow;
        return RemainingText(remaining);
    }

    /// <summary>
    /// What the remaining-time text would show, as a number that changes exactly when the text
    /// does (-1 without an active tournament, the whole days from one day on, else the whole
    /// seconds), so the views that show it make a new text only then.
    /// </summary>
    public int GetTimeRemainingKey()
    {
        if (!cloud.TournamentActive) return -1;
        TimeSpan remaining = cloud.TournamentUtcEndTime - cloud.UtcNow;
        if (remaining < TimeSpan.Zero) return 0;
        int days = (int)remaining.TotalDays;
        return days >= 1 ? DayKeys + days : (int)remaining.TotalSeconds;
    }

    private const int DayKeys = 1_000_000;

    public static string RemainingText(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        int days = (int)remaining.TotalDays;
        if (days >= 1)
            return days == 1 ? L.Get("1 day") : string.Format(CultureInfo.InvariantCulture, L.Get("{0} days"), days);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);
    }

    public int GetScoreForDot(int dotId) => cloud.GetMyLeaderboardScore(dotId).score;

    /// <summary>How many of the dot's level's star thresholds its score reaches.</summary>
    public int GetStarsForDot(int dotId)
    {
        int score = GetScoreForDot(dotId);
        LevelProxy level = GetLevelFromDotId(dotId);
        if (!level.IsValid) return 0;
        int stars = 0;
        foreach (int threshold in level.StarThresholds)
        {
            if (threshold <= score) stars++;
        }
        return stars;
    }

    public bool IsDotCompleted(int dotId) => GetScoreForDot(dotId) > 0;

    public bool UserCompletedTournament => IsDotCompleted(AMOUNT_OF_LEVELS - 1);

    /// <summary>The first dot without a score; the last one when all have one.</summary>
    public int GetHighestUnlockedLevel()
    {
        for (int dot = 0; dot < AMOUNT_OF_LEVELS; dot++)
        {
            if (GetScoreForDot(dot) == 0) return dot;
        }
        return AMOUNT_OF_LEVELS - 1;
    }

    public static int GetNextLevel(int dotId) => dotId < AMOUNT_OF_LEVELS - 1 ? dotId + 1 : -1;

    /// <summary>The level of the dot (clamped to 0..5) in the cloud's current period.</summary>
    public LevelProxy GetLevelFromDotId(int dotId)
    {
        int dot = Math.Clamp(dotId, 0, AMOUNT_OF_LEVELS - 1);
        TournamentLevelDatabase? database = Database;
        return database?.GetTournamentLevel(dot, cloud.PeriodId) ?? LevelProxy.Invalid;
    }

    /// <summary>The "Tournament" map's level database, or none.</summary>
    public static TournamentLevelDatabase? Database =>
        ManagerRepository.Has<ILevelDatabaseCollection>()
            ? ManagerRepository.Get<ILevelDatabaseCollection>().GetLevelDatabase<TournamentLevelDatabase>(Game.Map.MapIdentifier.Tournament)
            : null;

    public int GetSecondsUntilLifeHasRegenerated() =>
        regeneration == null ? 0 : (int)regeneration.GetTimeLeft(InventoryItem.TournamentLives).TotalSeconds;

    public static bool HasUnlimitedLives() => ManagerRepository.Has<LivesManager>() && ManagerRepository.Get<LivesManager>().HasUnlimitedLives();

    public string GetTotalScoreForTournament() => L.FormatNumber(cloud.GetMyOverallScore().score);

    /// <summary>Placement text ("1", "4-10") to rewards, in the table's order.</summary>
    public List<KeyValuePair<string, List<ItemAmount>>> GetRewardsForTournamentRank(TournamentRank rank)
    {
        var map = new List<KeyValuePair<string, List<ItemAmount>>>();
        foreach (TournamentPrizeConfig prize in Config.GetRankConfig(rank).Prizes)
        {
            string key = prize.RankFrom == prize.RankTo
                ? prize.RankFrom.ToString(CultureInfo.InvariantCulture)
                : prize.RankFrom.ToString(CultureInfo.InvariantCulture) + "-" + prize.RankTo.ToString(CultureInfo.InvariantCulture);
            map.Add(new KeyValuePair<string, List<ItemAmount>>(key, prize.Rewards));
        }
        return map;
    }

    /// <summary>The rewards of the last entry that starts at or before the placement; none before every entry.</summary>
    public List<ItemAmount> GetRewardForPosition(TournamentRank rank, int position)
    {
        List<ItemAmount>? found = null;
        foreach (TournamentPrizeConfig prize in Config.GetRankConfig(rank).Prizes)
        {
            if (prize.RankFrom <= position) found = prize.Rewards;
        }
        return found ?? new List<ItemAmount>();
    }

    /// <summary>The entries that reach the placement, less one, within the table: the last entry is 0.</summary>
    public int GetPrizePoolIndex(TournamentRank rank, int position)
    {
        // No placement (the service named none) stands where a place past every prize stands.
        if (position < 1) return 0;
        List<TournamentPrizeConfig> prizes = Config.GetRankConfig(rank).Prizes;
        int count = 0;
        foreach (TournamentPrizeConfig prize in prizes)
        {
            if (prize.RankTo >= position) count++;
        }
        return Math.Clamp(count - 1, 0, Math.Max(0, prizes.Count - 1));
    }

    /// <summary>Adds tickets of the rank (Bronze for any other) and, for more than none, logs "ticketsReceived".</summary>
    public void AddTicketsToUser(TournamentRank rank, int amount, string fromInfoForAnalytics)
    {
        string item = TicketItem(rank);
        int before = inventory.GetAmount(item);
        inventory.Add(item, amount, fromInfoForAnalytics);
        if (amount > 0)
            analytics()?.LogEvent(new global::Analytics.TicketsReceivedEvent(before, amount,
                (rank is TournamentRank.Silver or TournamentRank.Gold ? rank : TournamentRank.Bronze).ToString(), fromInfoForAnalytics));
    }

    /// <summary>Spends tickets of a rank (only when enough are held); nothing for other ranks.</summary>
    public void RemoveTicketFromUser(int amount, TournamentRank rank)
    {
        if (rank is not (TournamentRank.Bronze or TournamentRank.Silver or TournamentRank.Gold)) return;
        inventory.Consume(TicketItem(rank), amount, TicketSpendSource);
    }

    public void StartNewTournament(TournamentRank rank) => Save();

    public void ReceiveLives(int amount)
    {
        inventory.Add(InventoryItem.TournamentLives, amount, null);
        EvaluateRegenerationWhileBelowMaximum();
    }

    /// <summary>Takes one tournament life, unless unlimited lives run.</summary>
    public void UseLife()
    {
        if (HasUnlimitedLives()) return;
        inventory.Consume(InventoryItem.TournamentLives, 1, null);
        (regeneration as IRegenerationEvaluator)?.Evaluate(InventoryItem.TournamentLives);
    }

    public void SetLives(int amount)
    {
        inventory.SetAmount(InventoryItem.TournamentLives, amount, null);
        (regeneration as IRegenerationEvaluator)?.Evaluate(InventoryItem.TournamentLives);
    }

    public void Save() => userSettings.SaveLocalSettings();

    /// <summary>Plans the notice that the next tournament can be joined, at the end of the current period.</summary>
    public void NotifyUserWhenTournamentIsJoinable()
    {
        if (ManagerRepository.Has<Game.Services.Notifications.NotificationManager>())
            ManagerRepository.Get<Game.Services.Notifications.NotificationManager>().NotifyTournamentJoinable(cloud.TournamentUtcEndTime);
        UserWillBeNotifiedWhenTournamentIsJoinable = true;
    }

    public void DeveloperReset()
    {
        PersistableState state = State;
        state.TournamentUnlocked = 0;
        state.Lives = 3;
        state.BronzeTickets = state.SilverTickets = state.GoldTickets = 0;
        Save();
    }

    /// <summary>The score a failed submission left for later, or none; writing none empties it.</summary>
    public static LocalScore? PersistedUnsubmittedScore
    {
        get
        {
            string text = KorvelPlayerPrefs.GetSecuredString(UnsubmittedScoreKey, "");
            if (string.IsNullOrEmpty(text)) return null;
            try
            {
                return Game.Foundation.Serialization.JsonSerializer.Decode<LocalScore>(text);
            }
            catch (Game.Foundation.Serialization.JsonException)
            {
                return null;
            }
        }
        set
        {
            KorvelPlayerPrefs.SetSecuredString(UnsubmittedScoreKey, value == null ? "" : Game.Foundation.Serialization.JsonSerializer.Encode(value));
            KorvelPlayerPrefs.Save();
        }
    }

    private void OnRegenerationCompleted(string item)
    {
        if (item == InventoryItem.TournamentLives) EvaluateRegenerationWhileBelowMaximum();
    }

    private void EvaluateRegenerationWhileBelowMaximum()
    {
        if (State.Lives < Config.LifeRegenerationMaxCount)
            (regeneration as IRegenerationEvaluator)?.Evaluate(InventoryItem.TournamentLives);
    }

    // ---- The unlock popup ----

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup()) popupFlow.AddPopup(UnlockPopup());
    }

    /// <summary>
    /// Bronze is open and the unlock was never granted. The check only asks: the mark is written
    /// with the tickets, so a popup the map leaves out of a run (a level start view on its way, the
    /// budget) comes again at the next run rather than being lost with its tickets.
    /// </summary>
    public bool ShouldShowPopup() => IsTournamentRankUnlocked(TournamentRank.Bronze) && State.TournamentUnlocked <= 0;

    /// <summary>
    /// Three Bronze tickets and the mark, saved together, their celebration, then once per run the
    /// switch to the tournament map. A second run of the routine (another device merged the mark in
    /// meanwhile) grants nothing.
    /// </summary>
    public IEnumerator UnlockPopup()
    {
        PersistableState state = State;
        if (state.TournamentUnlocked > 0) yield break;
        state.TournamentUnlocked = 1;
        AddTicketsToUser(TournamentRank.Bronze, UnlockTickets, UnlockSource);
        Save();
        var celebration = new CelebrationFlowSingleItem<CelebrationTypeTournamentTicket>(isRewardsFree: true, newlyUnlocked: true);
        celebration.AddTickets(TournamentRank.Bronze, UnlockTickets);
        yield return celebration.Show();
        if (ShowedPopUp) yield break;
        ShowedPopUp = true;
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        views.FadeAndSwitchView<TournamentView>();
        // The map that ran the popup closes at the fade's bottom; until then it opens nothing of its own.
        yield return views.WaitForFadeDown();
    }

    // ---- The end of a tournament ----

    /// <summary>
    /// Hands out the prize of the final placement the service answered (unless the result was
    /// claimed on another device, which is said instead, or this tournament's prize was paid
    /// already), then the standings and the prize view, and closes the tournament: the
    /// unsubmitted score and the cloud state go.
    /// </summary>
    public IEnumerator EndTournament(bool giveRewards)
    {
        TournamentRank rank = GetCurrentRank();
        // The own row at the placement the service decided: a client's own sorting decides no prize.
        TournamentCloudManager.Score mine = new(cloud.GetMyOverallScore()) { position = cloud.GetFinalPlacement() };
        long tournamentId = cloud.TournamentId;
        GameEventManager.Find().Emit(GameEventType.TournamentEnded, this, (int)rank);
        UIViewManager? views = UIViewManager.Instance;
        if (!giveRewards)
        {
            if (views != null)
            {
                var box = views.ShowView<MessageBoxView>(new object[] { L.Get("Sorry"), L.Get("You have already claimed the reward on another device."), L.Get("OK") });
                yield return box.WaitForClose();
            }
        }
        else
        {
            List<ItemAmount> rewards = GetRewardForPosition(rank, mine.position);
            if (PaidTournament != tournamentId)
            {
                // The mark goes into the preferences with the first grant's save: a restart after
                // the grant finds it and pays nothing twice.
                KorvelPlayerPrefs.SetSecuredString(PaidTournamentKey, tournamentId.ToString(CultureInfo.InvariantCulture));
                GrantRewards(rewards);
                KorvelPlayerPrefs.Save();
            }
            if (rewards.Count > 0)
                analytics()?.LogEvent(new global::Analytics.TournamentCompletedEvent(PeriodId, rank.ToString(), mine.position, RewardsText(rewards)));
            yield return TournamentViews.Show(TournamentViews.EndedLeaderboardView, Array.Empty<object>(), "Leaderboard");
            yield return TournamentViews.Show(TournamentViews.EndedInfoView, new object[] { rank, mine.position }, "Tournament prize");
        }
        PersistedUnsubmittedScore = null;
        Save();
        cloud.Reset();
        KorvelPlayerPrefs.SetSecuredString(PaidTournamentKey, "");
        KorvelPlayerPrefs.Save();
    }

    /// <summary>The tournament whose prize was paid and which is not closed yet; -1 for none.</summary>
    public static long PaidTournament =>
        long.TryParse(KorvelPlayerPrefs.GetSecuredString(PaidTournamentKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : -1;

    /// <summary>Tickets and boosters by their group, coins and unlimited lives into the inventory, all with the source "tournamentReward".</summary>
    private void GrantRewards(List<ItemAmount> rewards)
    {
        BoosterManager? boosters = ManagerRepository.Has<BoosterManager>() ? ManagerRepository.Get<BoosterManager>() : null;
        foreach (ItemAmount item in rewards)
        {
            switch (ItemDatabase.ItemGroupForItem(item.ItemId))
            {
                case ItemDatabase.ItemGroup.Tickets:
                    AddTicketsToUser(ItemHelper.TournamentRankForItem(item.ItemId), item.Amount, RewardSource);
                    break;
                case ItemDatabase.ItemGroup.Boosters:
                    if (boosters != null) boosters.AddBooster(ItemHelper.BoosterTypeForItem(item.ItemId), item.Amount, RewardSource);
                    else inventory.Add(item.ItemId, item.Amount, RewardSource);
                    break;
                case ItemDatabase.ItemGroup.Coins:
                case ItemDatabase.ItemGroup.UnlimitedLives:
                    inventory.Add(item.ItemId, item.Amount, RewardSource);
                    break;
            }
        }
    }

    /// <summary>"id : amount|" for each item in order.</summary>
    public static string RewardsText(IEnumerable<ItemAmount> rewards)
    {
        var text = new StringBuilder();
        foreach (ItemAmount item in rewards)
            text.Append(item.ItemId).Append(" : ").Append(item.Amount.ToString(CultureInfo.InvariantCulture)).Append('|');
        return text.ToString();
    }

    // ---- The map's events entry ----

    public bool IsBronzeUnlocked => IsTournamentRankUnlocked(TournamentRank.Bronze);

    bool ITournamentEntry.TournamentEnded => cloud.TournamentEnded;

    bool ITournamentEntry.TournamentJoined => cloud.TournamentJoined;

    bool ITournamentEntry.IsTournamentResultReady => cloud.IsTournamentResultReady;

    public string TimeRemainingText => GetTimeRemainingForTournamentAsString();

    event Action ITournamentEntry.TournamentEndedEvent
    {
        add => cloud.TournamentEndedEvent += value;
        remove => cloud.TournamentEndedEvent -= value;
    }

    /// <summary>The tournament map.</summary>
    public void Open() => UIViewManager.Instance?.FadeAndSwitchView<TournamentView>();
}
