// The star tournament's feature type handler: when a tournament may start, the stars each level
// adds, the standings, the rank and group rewards, the end and the merge of saved state.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using Game.Levels.Proxy;
using Game.Map.Popups;
using KorvelModules.Accounts;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.Localization;
using Korvel;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>
/// One object for the life of the process, registered with the feature manager as the handler of
/// "star-tournament" (a single instance at a time). A tournament starts only through a successful
/// join on the server (<see cref="StarTournamentCloud"/>, at a fade to black); every star the player
/// adds to a main level's stored best while it runs is submitted; when its time is over the ended
/// popup runs <see cref="PerformEndFlow"/>.
/// </summary>
public sealed partial class StarTournamentManager : IFeatureTypeHandler<StarTournamentInstanceCustomData, StarTournamentMetaData, StarTournamentTypeCustomData>,
    IEndPreviousFeature, IFeatureNotifications
{
    public const string Type = FeatureTypes.StarTournament;
    public const int CurrentMetaDataVersion = 1;
    public const string RewardSource = "StarTournamentReward";

    private readonly FeatureManager.FeatureManager featureManager;
    private readonly IAccount? account;
    private readonly IUserSettings userSettings;

    public StarTournamentManager(FeatureManager.FeatureManager featureManager, IUserSettings userSettings, IStarTournamentProvider provider,
        IRequestFactory requestFactory, IAccount? account, IMapPopupManager? mapPopups)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        Provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.account = account;
        ActiveLevel = new CurrentActiveLevel();
        StarTournamentCloud = new StarTournamentCloud(this, () => Account, requestFactory);
        LocalPersistedState = new StarTournamentLocalPersistedState(() => Account);
        if (mapPopups != null)
        {
            mapPopups.RegisterPopupObject(new StarTournamentEndedPopup(this));
            mapPopups.RegisterPopupObject(new StarTournamentStartedPopup(this));
            mapPopups.RegisterPopupObject(new StarTournamentOldEndedPopup(this));
            mapPopups.RegisterPopupObject(new StarTournamentStarsRewardPopup(this));
            mapPopups.RegisterPopupObject(new StarTournamentStartSessionPopup(this));
        }
        Provider.OnLevelCompleted += OnLevelEnd;
        Provider.OnLevelStarted += OnLevelStart;
    }

    public IStarTournamentProvider Provider { get; }

    public StarTournamentCloud StarTournamentCloud { get; }

    public StarTournamentLocalPersistedState LocalPersistedState { get; }

    public CurrentActiveLevel ActiveLevel { get; }

    public FeatureManager.FeatureManager FeatureManager => featureManager;

    /// <summary>The account given, else the registered one (the accounts module may come later).</summary>
    public IAccount? Account => account ?? (KorvelModules.Foundation.ManagerRepository.Has<IAccount>() ? KorvelModules.Foundation.ManagerRepository.Get<IAccount>() : null);

    // ---- The handler contract ----

    public string FeatureType => Type;

    public bool AllowMultipleFeatureInstances => false;

    public int MetaDataVersion => CurrentMetaDataVersion;

    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => metaData;

    public StarTournamentInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

    public StarTournamentTypeCustomData NewFeatureTypeCustomData() => new();

    /// <summary>The joined id the one that is set when only one is, empty when both differ; the start view seen when either saw it.</summary>
    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : StarTournamentInstanceCustomData
    {
        string a = current.JoinedInstanceId ?? "", b = cloud.JoinedInstanceId ?? "";
        toMerge.JoinedInstanceId = a.Length == 0 ? b : b.Length == 0 ? a : string.Equals(a, b, StringComparison.Ordinal) ? a : "";
        toMerge.StartedViewPresented = current.StartedViewPresented || cloud.StartedViewPresented;
    }

    /// <summary>The previous tournament's info of the copy that has one (the local one when both); the cloud's counter for the same id.</summary>
    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : StarTournamentTypeCustomData
    {
        OldStartTournamentInfo? local = current.OldTournamentInfo, remote = cloud.OldTournamentInfo;
        if (local == null)
        {
            toMerge.OldTournamentInfo = remote;
            return;
        }
        toMerge.OldTournamentInfo = local;
        if (remote != null && string.Equals(local.FeatureId, remote.FeatureId, StringComparison.Ordinal))
            local.NeedToShowEndedViewOldTournament = remote.NeedToShowEndedViewOldTournament;
    }

    /// <summary>The server no longer lists the instance: its end moves to long ago, so it counts as over.</summary>
    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        instance.FeatureData?.SetEndUnixTime(1);
    }

    public void FadeToBlack() => StarTournamentCloud.UpdateFeatureState();

    public void EndPreviousInstanceOfFeature(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        StarTournamentCloud.RequestPresentForOldTournament(instance.Id ?? "");
    }

    public FeatureNotificationSettings? FeatureNotificationSettings => Config.FeatureNotificationSettings;

    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) =>
        Provider.GetTextForNotification(timeBeforeEnd, instance);

    /// <summary>"There are only {0} hours left of the Star Tournament!" with the total hours (whole hours without a fraction).</summary>
    public static string NotificationText(TimeSpan timeLeft) =>
        FeatureNotificationText.WithTotalHours(L.Get("There are only {0} hours left of the Star Tournament!"), timeLeft);

    // ---- Queries ----

    public StarTournamentConfig Config => Provider.Config ?? new StarTournamentConfig();

    public ActivatedFeatureInstanceData? ActivatedInstance => featureManager.GetActivatedFeature(this);

    public StarTournamentInstanceCustomData? CustomInstanceData => ActivatedInstance?.GetCustomInstanceData() as StarTournamentInstanceCustomData;

    public StarTournamentTypeCustomData? TypeCustomData => featureManager.GetFeatureTypeCustomData(this) as StarTournamentTypeCustomData;

    public StarTournamentMetaData? GetMetaData() =>
        ActivatedInstance is { FeatureData: { } data } ? featureManager.GetFeatureInstanceMetaData(this, data) : null;

    public List<GroupRewardInfo> GroupRewards => GetMetaData()?.GroupRewards ?? new List<GroupRewardInfo>();

    public PersistableState State => userSettings.GetSettings<PersistableState>() ?? new PersistableState();

    public int FarthestUnlockedLevelNumber => Provider.FarthestUnlockedLevelNumber;

    public bool HasSentPresentRequest => StarTournamentCloud.HasSentPresentRequest;

    public bool IsStarTournamentActive => Config.FeatureEnabled && ActivatedInstance != null && SecondsLeft > 0;

    /// <summary>Seconds to the activated instance's end by the stabilized server time; -1 without one.</summary>
    public int SecondsLeft => ActivatedInstance is { FeatureData: { } data } ? featureManager.GetStabilizedTimeLeftToFeatureEnd(data) : -1;

    /// <summary>Reading starts a cloud sync of the settings; writing stores and saves locally.</summary>
    public int GroupRewardsClaimed
    {
        get
        {
            Load();
            return Math.Max(0, State.GroupRewardsClaimed);
        }
        set
        {
            if (userSettings.GetSettings<PersistableState>() is { } state) state.GroupRewardsClaimed = value;
            Save();
        }
    }

    public bool ShouldStartTournament() => FarthestUnlockedLevelNumber >= Config.LevelRequired && featureManager.CanActivateFeature(this);

    public bool ShouldEndTournament() => ActivatedInstance != null && featureManager.ShouldDeactivateFeature(this);

    /// <summary>Deactivates the instance and puts the stored result, the group, the unsubmitted stars and the claimed count back.</summary>
    public void EndStarTournament()
    {
        if (ActivatedInstance != null) featureManager.DeactivateFeature(this);
        LocalPersistedState.ReceivedResult = StarTournamentLocalPersistedState.NoResult;
        LocalPersistedState.ResetLocalState();
        LocalPersistedState.PersistedUnsubmittedStars = 0;
        GroupRewardsClaimed = 0;
    }

    /// <summary>The stored entries sorted by stars, most first (in place).</summary>
    public List<Entry> GetAllParticipants()
    {
        List<Entry> entries = LocalPersistedState.LocalState!.Entries;
        entries.Sort(static (a, b) => b.Stars.CompareTo(a.Stars));
        return entries;
    }

    /// <summary>The 1-based place of the first entry with both ids of the given one; -1 when none.</summary>
    public int GetRank(Entry? entry)
    {
        if (entry == null) return -1;
        List<Entry> sorted = GetAllParticipants();
        for (int i = 0; i < sorted.Count; i++)
        {
            if (string.Equals(sorted[i].DeviceId, entry.DeviceId, StringComparison.Ordinal)
                && string.Equals(sorted[i].UserId, entry.UserId, StringComparison.Ordinal))
                return i + 1;
        }
        return -1;
    }

    /// <summary>The configuration reward of the place; none for a place without a row (also below 1).</summary>
    public StarTournamentConfig.Reward? GetReward(int rank)
    {
        if (rank < 1) return null;
        foreach (StarTournamentConfig.Reward reward in Config.Rewards)
        {
            if (reward != null && reward.Rank == rank) return reward;
        }
        return null;
    }

    public StarTournamentConfig.Reward? OwnReward => GetReward(GetRank(LocalPersistedState.LocalState!.Entry));

    public int GetRewardsAmount() => Config.Rewards.Count;

    public CloudUser? GetCloudUser(string? userId) => LocalPersistedState.LocalState!.GetUser(userId);

    public int GetGroupStars()
    {
        int sum = 0;
        foreach (Entry entry in LocalPersistedState.LocalState!.Entries) sum += entry.Stars;
        return sum;
    }

    public bool AreGroupRewardsAvailable() => GetMetaData() is { GroupRewardsEnabled: true };

    /// <summary>From the claimed count on, the consecutive group rewards the group's total has reached (at least the threshold, as the group view hands them out).</summary>
    public int GetGroupRewardsLeftToClaim()
    {
        if (!AreGroupRewardsAvailable()) return 0;
        List<GroupRewardInfo> rewards = GroupRewards;
        int stars = GetGroupStars(), left = 0;
        for (int i = GroupRewardsClaimed; i < rewards.Count && stars >= rewards[i].RequiredStars; i++) left++;
        return left;
    }

    /// <summary>The remaining time as a countdown while active, else "Ended".</summary>
    public string GetTimeRemainingForStarTournamentAsString() => CountdownText(IsStarTournamentActive ? SecondsLeft : -1);

    /// <summary>The countdown's text for <paramref name="seconds"/> left: the time while above 0, else "Ended".</summary>
    public static string CountdownText(int seconds) => seconds > 0 ? LivesViewServices.TotalHoursMinutesSeconds(seconds) : L.Get("Ended");

    public void Load() => userSettings.SyncUserSettings();

    public void Save() => userSettings.SaveLocalSettings();

    // ---- Stars per level ----

    public void OnLevelStart(LevelProxy level)
    {
        if (!IsStarTournamentActive) return;
        ActiveLevel.Start(level.Index, Provider.GetStarsForLevel(level.Index));
    }

    public void OnLevelEnd(LevelProxy level)
    {
        if (!IsStarTournamentActive) return;
        int difference = Provider.GetStarsForLevel(level.Index) - ActiveLevel.StarsLevelStart;
        StarTournamentCloud.Submit(difference);
        ActiveLevel.End(difference);
    }

    /// <summary>Section "st" of the settings: how many group rewards, from the first, were handed out.</summary>
    [SettingsProvider("st", false)]
    public sealed class PersistableState : IPersistableState<PersistableState>
    {
        [JsonSerializable("gr")]
        public int GroupRewardsClaimed { get; set; }

        public void MergeFromOther(PersistableState newest, PersistableState? last) =>
            GroupRewardsClaimed = Math.Max(GroupRewardsClaimed, newest.GroupRewardsClaimed);

        public override bool Equals(object? obj) => obj is PersistableState other && other.GroupRewardsClaimed == GroupRewardsClaimed;

        public override int GetHashCode() => GroupRewardsClaimed;
    }
}
