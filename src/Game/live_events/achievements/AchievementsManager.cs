// The achievements: missions that advance by themselves from the in-level event bus, announce their
// completion, wait in the list until claimed and remind the player on the map when rewards pile up.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Map.Popups;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Inventory;

namespace Game.LiveEvents.Achievements;

/// <summary>
/// Evaluates every mission against every event of the bus, keeps progress and claims in the "ac"
/// record and gives the claimed rewards. Main thread only; the bus delivers synchronously.
/// </summary>
public sealed partial class AchievementsManager : MapPopupManager.IMapPopup, ISingleMoveProgress
{
    /// <summary>When unfinished progress is wiped.</summary>
    public enum Scope
    {
        /// <summary>Never.</summary>
        None = 0,

        /// <summary>When a level starts.</summary>
        SameGame = 1,

        /// <summary>When a move or a booster starts to resolve.</summary>
        SingleMove = 2,
    }

    /// <summary>The analytics source of the rewards.</summary>
    public const string RewardSource = "achievements";

    private readonly MissionDatabase database;
    private readonly IConfigGetter<AchievementsConfig>? configGetter;
    private readonly IUserSettings? userSettings;
    private readonly IGameEventManager? events;
    private readonly PersistableState fallbackState = new();
    private readonly Action<GameEvent> eventHandler;

    /// <summary>Raised with a mission as it completes, after its toast was asked for.</summary>
    public Action<MissionDefinition>? OnMissionComplete;

    /// <summary>Opens the toast of a completed mission; the views set it, tests may replace it.</summary>
    public static Action<MissionDefinition>? ShowNotification { get; set; }

    /// <summary>The reminder's flow on the map; the views set it.</summary>
    public static Func<IEnumerator>? ReminderFlow { get; set; }

    /// <summary>Logs "achievementUnlocked"; null leaves it unlogged.</summary>
    public Action<string>? LogUnlocked { get; set; }

    /// <summary>Gives coins and tickets; by default the inventory and the classic tournament's tickets.</summary>
    public Action<AchievementRewardType, int>? GrantReward { get; set; }

    public AchievementsManager(MissionDatabase database, IGameEventManager? events, IConfigGetter<AchievementsConfig>? configGetter,
        IMapPopupManager? mapPopupManager, IUserSettings? userSettings)
    {
        this.database = database ?? throw new ArgumentNullException(nameof(database));
        this.configGetter = configGetter;
        this.userSettings = userSettings;
        this.events = events;
        eventHandler = HandleGameEvent;
        mapPopupManager?.RegisterPopupObject(this);
        if (events != null) events.OnGameEvent += eventHandler;
    }

    /// <summary>Stops listening to the bus (a new boot builds a new manager).</summary>
    public void Dispose()
    {
        if (events != null) events.OnGameEvent -= eventHandler;
    }

    public MissionDatabase Database => database;

    public PersistableState State => userSettings?.GetSettings<PersistableState>() ?? fallbackState;

    private AchievementsConfig Config => configGetter?.Get() ?? new AchievementsConfig();

    public void HandleGameEvent(GameEvent e)
    {
        if (e == null) return;
        // A level's start wipes what counted within the last level before anything of the new one counts.
        if (e.type.value == GameEventType.LevelStarted) ClearProgressWithinScope(Scope.SameGame);
        List<MissionDefinition> missions = database.missions;
        for (int i = 0; i < missions.Count; i++)
        {
            EvaluateMission(e, missions[i]);
        }
    }

    public void EvaluateMission(GameEvent e, MissionDefinition mission)
    {
        if (mission.objective != e.type.value || mission.onlyWhenPlaying) return;
        if (mission.excludeAfterMath && AfterMathLogic.IsRunning) return;
        if (UIViewManager.Instance?.FindView<GameView>() is { } game && game.MetaData is { disableMoves: true }) return;
        if (e.context is TileElement element && !string.IsNullOrEmpty(mission.tileElementClass)
            && !string.Equals(element.GetType().Name, mission.tileElementClass, StringComparison.Ordinal)) return;
        PersistableState state = State;
        int progress = state.GetMissionProgress(mission.id);
        if (progress >= mission.objectiveThreshold) return;
        switch (mission.thresholdType)
        {
            case MissionDefinition.ThresholdType.NumberOfEvents:
                progress += 1;
                break;
            case MissionDefinition.ThresholdType.ValueAccumulatedInEvents:
                progress = (int)Math.Min((long)progress + e.value, int.MaxValue);
                break;
            case MissionDefinition.ThresholdType.ValueInSingleEventExact:
                // A value past the target neither completes the mission nor may be stored: stored, it
                // would count as completed in the list without its toast ever showing.
                if (e.value > mission.objectiveThreshold) return;
                progress = e.value;
                break;
            default:
                progress = e.value;
                break;
        }
        state.SetMissionProgress(mission.id, progress);
        bool completed = mission.thresholdType == MissionDefinition.ThresholdType.ValueInSingleEventExact
            ? progress == mission.objectiveThreshold
            : progress >= mission.objectiveThreshold;
        if (completed) MissionDidComplete(mission);
    }

    public void MissionDidComplete(MissionDefinition mission)
    {
        userSettings?.SaveLocalSettings();
        try
        {
            ShowNotification?.Invoke(mission);
        }
        catch (Exception ex)
        {
            FlowFaults.LogClientError("AchievementToastFailed", ex);
        }
        LogUnlocked?.Invoke(mission.id);
        OnMissionComplete?.Invoke(mission);
    }

    public bool IsAchievementCompleted(MissionDefinition mission) => State.GetMissionProgress(mission.id) >= mission.objectiveThreshold;

    public bool IsAchievementClaimed(MissionDefinition mission) => State.GetMissionClaim(mission.id);

    public float GetAchievementProgress(MissionDefinition mission) =>
        mission.objectiveThreshold < 1 ? 0f : Math.Clamp(State.GetMissionProgress(mission.id) / (float)mission.objectiveThreshold, 0f, 1f);

    public MissionDefinition GetMissionDefinition(int index) => database.missions[index];

    public int TotalNumberOfMissions() => database.missions.Count;

    /// <summary>Completed and not claimed.</summary>
    public int GetTotalUnclaimedMissions()
    {
        int n = 0;
        foreach (MissionDefinition mission in database.missions)
        {
            if (IsAchievementCompleted(mission) && !IsAchievementClaimed(mission)) n++;
        }
        return n;
    }

    /// <summary>Completed and claimed.</summary>
    public int GetTotalCompletedMissions()
    {
        int n = 0;
        foreach (MissionDefinition mission in database.missions)
        {
            if (IsAchievementCompleted(mission) && IsAchievementClaimed(mission)) n++;
        }
        return n;
    }

    private AchievementInfo? RewardInfo(string id)
    {
        AchievementsConfig? section = configGetter?.Get();
        List<AchievementInfo>? list = section?.Achievements;
        if (list == null || list.Count == 0)
        {
            // A section that is there but lists no mission: every mission shows and pays nothing.
            if (section != null)
            {
                KorvelModules.KorvelLogger.ServerDataSetAside.Say("Configuration section \"" + AchievementsConfig.RECORD_NAME + "\"",
                    "its mission list \"Achievements\" is empty", "the missions give no reward");
            }
            return null;
        }
        foreach (AchievementInfo info in list)
        {
            if (info != null && string.Equals(info.ID, id, StringComparison.Ordinal)) return info;
        }
        return null;
    }

    /// <summary>The configured amount; 0 for a mission without an entry.</summary>
    public int GetReward(string id) => Math.Max(0, RewardInfo(id)?.Reward ?? 0);

    public AchievementRewardType GetMissionRewardType(string id) => RewardInfo(id)?.Type ?? AchievementRewardType.Coin;

    /// <summary>
    /// Records the claim and gives the reward, then saves once: the claim and the items reach the
    /// disk together, so a kill anywhere in between pays neither or both. A mission already
    /// claimed, or not completed, gives nothing. Answers the amount given.
    /// </summary>
    public int ClaimAchievement(MissionDefinition mission)
    {
        if (!IsAchievementCompleted(mission) || IsAchievementClaimed(mission)) return 0;
        int amount = GetReward(mission.id);
        State.SetMissionClaim(mission.id);
        if (amount > 0) (GrantReward ?? GrantToInventory)(GetMissionRewardType(mission.id), amount);
        userSettings?.SaveLocalSettings();
        return amount;
    }

    private static void GrantToInventory(AchievementRewardType type, int amount)
    {
        if (type == AchievementRewardType.Coin)
        {
            if (ManagerRepository.Has<InventoryManager>()) ManagerRepository.Get<InventoryManager>().Add(InventoryItem.Coin, amount, RewardSource);
            return;
        }
        if (!ManagerRepository.Has<TournamentManager>()) return;
        ManagerRepository.Get<TournamentManager>().AddTicketsToUser(RankOf(type), amount, RewardSource);
    }

    public static TournamentRank RankOf(AchievementRewardType type) => type switch
    {
        AchievementRewardType.TicketSilver => TournamentRank.Silver,
        AchievementRewardType.TicketGold => TournamentRank.Gold,
        _ => TournamentRank.Bronze,
    };

    /// <summary>Unfinished missions of the scope lose their progress; completed ones keep theirs.</summary>
    public void ClearProgressWithinScope(Scope scope)
    {
        PersistableState state = State;
        foreach (MissionDefinition mission in database.missions)
        {
            if (mission.scope == scope && state.GetMissionProgress(mission.id) < mission.objectiveThreshold) state.ClearMissionProgress(mission.id);
        }
    }

    void ISingleMoveProgress.ClearProgressWithinScope(int scope) => ClearProgressWithinScope((Scope)scope);

    public int GetLevelRequiredForNotification() => Config.LevelRequiredForNotification;

    public void Save() => userSettings?.SaveLocalSettings();

    public void SyncUserSettings() => userSettings?.SyncUserSettings();

    public bool ShouldShowPopup => GetTotalUnclaimedMissions() >= Config.UnclaimedUntilReminder;

    /// <summary>The farthest unlocked main level's index (0-based); the main progression's by default.</summary>
    public Func<int> FarthestUnlockedLevelIndex { get; set; } =
        static () => (Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() ?? 1) - 1;

    /// <summary>
    /// The reminder, whatever level was just unlocked, once the bottom row shows the achievements'
    /// button: before it (or with the button switched off) the reminder would point at a list the
    /// player cannot open again from the map. It comes when the unclaimed rewards reach the
    /// configured count, and again only when more have come since it last showed (or the count fell
    /// and reached it anew), not at every return to the map; with a count of 0 it comes every time.
    /// </summary>
    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (!AchievementButton.IsShown(Config.LevelRequiredForNotification, FarthestUnlockedLevelIndex())) return;
        int unclaimed = GetTotalUnclaimedMissions();
        // A claim lowers the count: reaching the threshold again reminds again.
        if (unclaimed < remindedAtUnclaimed) remindedAtUnclaimed = unclaimed;
        if (!ShouldShowPopup || ReminderFlow == null) return;
        if (Config.UnclaimedUntilReminder > 0 && unclaimed <= remindedAtUnclaimed) return;
        popupFlow.AddPopup(Remind(ReminderFlow(), unclaimed));
    }

    // The unclaimed count the reminder last showed at in this run; it shows again only once more rewards wait.
    private int remindedAtUnclaimed;

    private IEnumerator Remind(IEnumerator reminder, int unclaimed)
    {
        remindedAtUnclaimed = unclaimed;
        yield return reminder;
    }

    /// <summary>Completes the mission of that id at once (developer console).</summary>
    public bool TestAchievement(string testId)
    {
        foreach (MissionDefinition mission in database.missions)
        {
            if (!string.Equals(mission.id, testId, StringComparison.Ordinal)) continue;
            MissionDidComplete(mission);
            return true;
        }
        return false;
    }
}
