// The level dash's feature type handler: when a dash may start, the join, the farthest level sent
// after each won level, the standings and dense ranks, the reward, the end, the previous dash and
// the merge of saved state.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;
using Korvel;

namespace Game.Tournaments.LevelDash;

/// <summary>
/// One object for the life of the process, the feature manager's handler of "level-dash" (one
/// instance at a time). A dash becomes active only through a successful join on the service (at a
/// fade to black); each won main-map level sends the farthest completed level; the standings come
/// back with every status reply and are kept under <see cref="LevelDashLocalStatePersistableKey"/>.
/// </summary>
public sealed partial class LevelDashManager : IFeatureTypeHandler<LevelDashInstanceCustomData, FeatureMetaData, LevelDashTypeCustomData>,
    IEndPreviousFeature, IFeatureNotifications, ILevelDashManager
{
    public const string Type = FeatureTypes.LevelDash;
    public const string LevelDashLocalStatePersistableKey = "LevelDashManager:LocalPersistableState";
    public const string RewardSource = "LevelDashReward";

    private readonly FeatureManager featureManager;
    private readonly IAccount? account;
    private readonly IUserSettings? userSettings;
    private readonly Fiber syncFiber = new();
    private LocalPersistableState? cachedLocalState;

    public LevelDashManager(FeatureManager featureManager, ILevelDashDataProvider dataProvider, IRequestFactory requestFactory, IAccount? account,
        IUserSettings? userSettings)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        DataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        this.account = account;
        this.userSettings = userSettings;
        Cloud = new LevelDashCloud(() => Account, requestFactory ?? throw new ArgumentNullException(nameof(requestFactory)));
        DataProvider.LevelCompleted += OnCompleteLevel;
    }

    public event Action<LevelDashManager>? OnLevelDashStarted;

    public event Action<LevelDashManager>? OnLevelDashEntriesRefresh;

    public event Action<LevelDashManager>? OnLevelDashEnded;

    public ILevelDashDataProvider DataProvider { get; }

    public LevelDashCloud Cloud { get; }

    public FeatureManager FeatureManager => featureManager;

    /// <summary>The analytics sink the boot hands in; none logs nothing.</summary>
    public Action<object>? LogEvent { get; set; }

    /// <summary>The account given, else the registered one.</summary>
    public IAccount? Account => account ?? (KorvelModules.Foundation.ManagerRepository.Has<IAccount>() ? KorvelModules.Foundation.ManagerRepository.Get<IAccount>() : null);

    /// <summary>Requests run on the shared pool; tests step them themselves.</summary>
    public Action<IEnumerator> RunInPool { get; set; } = static routine => FiberCtrl.Pool.Run(routine, true);

    // ---- The handler contract ----

    public string FeatureType => Type;

    public bool AllowMultipleFeatureInstances => false;

    public int MetaDataVersion => 0;

    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) =>
        fromVersion == 0 && toVersion == 1 ? metaData : throw new NotImplementedException("The level dash has no meta data version " + toVersion.ToString(CultureInfo.InvariantCulture) + ".");

    public LevelDashInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

    public LevelDashTypeCustomData NewFeatureTypeCustomData() => new();

    /// <summary>By the two start levels (current a, cloud b); the joined id of the copy that has one, or the shared one.</summary>
    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : LevelDashInstanceCustomData
    {
        int a = current.StartLevel, b = cloud.StartLevel;
        if (a < 0 && b >= 1) Take(toMerge, cloud);
        else if (a >= 1 && b < 0) Take(toMerge, current);
        else if (a >= 1 && b == a)
        {
            toMerge.StartLevel = a;
            toMerge.ReceivedRewardStatus = Math.Max(current.ReceivedRewardStatus, cloud.ReceivedRewardStatus);
        }
        else if (a >= 1 && b >= 1) Take(toMerge, cloud);
        string mine = current.JoinedInstanceId ?? "", theirs = cloud.JoinedInstanceId ?? "";
        toMerge.JoinedInstanceId = mine.Length == 0 && theirs.Length > 0 ? theirs
            : mine.Length > 0 && (theirs.Length == 0 || string.Equals(mine, theirs, StringComparison.Ordinal)) ? mine : "";
    }

    private static void Take(LevelDashInstanceCustomData into, LevelDashInstanceCustomData from)
    {
        into.JoinedInstanceId = from.JoinedInstanceId;
        into.StartLevel = from.StartLevel;
        into.ReceivedRewardStatus = from.ReceivedRewardStatus;
    }

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : LevelDashTypeCustomData =>
        toMerge.MyRankForPreviousLevelDash = Math.Max(current.MyRankForPreviousLevelDash, cloud.MyRankForPreviousLevelDash);

    /// <summary>The service no longer lists the instance: its end moves to long ago.</summary>
    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        instance.FeatureData?.SetEndUnixTime(1);
    }

    public FeatureNotificationSettings? FeatureNotificationSettings => Config.FeatureNotificationSettings;

    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) => DataProvider.GetTextForNotification(timeBeforeEnd, instance);

    // ---- Queries ----

    public LevelDashConfig Config => DataProvider.Config ?? new LevelDashConfig();

    public ActivatedFeatureInstanceData? ActivatedInstance => featureManager.GetActivatedFeature(this);

    public LevelDashInstanceCustomData? CustomInstanceData => ActivatedInstance?.GetCustomInstanceData() as LevelDashInstanceCustomData;

    public LevelDashTypeCustomData? TypeCustomData => featureManager.GetFeatureTypeCustomData(this) as LevelDashTypeCustomData;

    public bool IsActiveOnClient => ActivatedInstance != null;

    public bool AreBasicStartConditionsMet()
    {
        LevelDashConfig config = Config;
        int completed = DataProvider.FarthestCompletedLevelHumanNumber;
        return config.FeatureEnabled && completed >= config.LevelRequired
            && DataProvider.MaxAvailableLevelHumanNumber - completed >= config.MinimumRequiredLevels && !ShouldEnd();
    }

    public bool ShouldStart() => AreBasicStartConditionsMet() && featureManager.CanActivateFeature(this);

    public int SecondsLeft => ActivatedInstance is { FeatureData: { } data } ? featureManager.GetStabilizedTimeLeftToFeatureEnd(data) : -1;

    public bool IsActive() => Config.FeatureEnabled && ActivatedInstance != null && SecondsLeft > 0;

    public bool ShouldEnd() => ActivatedInstance != null && featureManager.ShouldDeactivateFeature(this);

    public bool HasPresentedStartView() => CustomInstanceData is { StartLevel: > 0 };

    public bool ShouldShowPreviousEndView() => TypeCustomData is { MyRankForPreviousLevelDash: > 0 };

    public bool ShouldShowMapButton() => Config.FeatureEnabled && ActivatedInstance != null;

    public string GetTimeRemainingAsString()
    {
        int seconds = SecondsLeft;
        return seconds > 0 ? LivesViewServices.TotalHoursMinutesSeconds(seconds) : L.Get("Ended");
    }

    // ---- The group as last received ----

    public LocalPersistableState LocalState
    {
        get
        {
            if (cachedLocalState != null) return cachedLocalState;
            string text = KorvelPlayerPrefs.GetSignedString(LevelDashLocalStatePersistableKey, "");
            LocalPersistableState? read = null;
            if (!string.IsNullOrEmpty(text))
            {
                try
                {
                    read = JsonSerializer.Decode<LocalPersistableState>(text);
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
                {
                    read = null;
                }
            }
            cachedLocalState = read ?? new LocalPersistableState();
            cachedLocalState.Entries ??= new List<LevelDashEntry>();
            cachedLocalState.Users ??= new List<CloudUser>();
            return cachedLocalState;
        }
    }

    /// <summary>
    /// Given entries replace the list (listeners hear of it at once) and, without a given own entry,
    /// the last of them the player owns becomes the own entry; given users replace the users; the
    /// whole state is written.
    /// </summary>
    public void UpdateLocalPersistableState(List<LevelDashEntry>? entries, List<CloudUser>? users, LevelDashEntry? entry)
    {
        LocalPersistableState state = LocalState;
        if (entries != null)
        {
            state.Entries = entries;
            OnLevelDashEntriesRefresh?.Invoke(this);
            if (entry == null)
            {
                string device = GetDeviceId(), user = GetUserId();
                foreach (LevelDashEntry e in entries)
                {
                    if (e.IsOwnedByDeviceOrUser(device, user)) state.Entry = e;
                }
            }
        }
        if (users != null) state.Users = users;
        if (entry != null) state.Entry = entry;
        Write(state);
    }

    public void SaveLocalState() => Write(LocalState);

    public void ResetLocalState() => Write(new LocalPersistableState());

    private void Write(LocalPersistableState state)
    {
        cachedLocalState = state;
        KorvelPlayerPrefs.SetSignedString(LevelDashLocalStatePersistableKey, JsonSerializer.Encode(state));
        KorvelPlayerPrefs.Save();
    }

    // ---- Ranks ----

    public string GetDeviceId() => Account is { } a && a.HasValidCloudDevice() ? a.GetCloudDevice()?.CloudId ?? "" : "";

    public string GetUserId() => Account is { } a && a.HasValidCloudUser() ? a.GetCloudUser()?.CloudId ?? "" : "";

    /// <summary>The stored entries sorted in place by farthest level, highest first.</summary>
    public List<LevelDashEntry> GetAllEntries()
    {
        List<LevelDashEntry> entries = LocalState.Entries;
        SortEntries(entries);
        return entries;
    }

    /// <summary>Highest level first; equal levels keep the service's order, so a tie does not jump between showings.</summary>
    public static void SortEntries(List<LevelDashEntry> entries)
    {
        for (int i = 1; i < entries.Count; i++)
        {
            LevelDashEntry moving = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].MaxLevel < moving.MaxLevel)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = moving;
        }
    }

    public List<LevelDashEntry> GetAllOtherEntries()
    {
        var copy = new List<LevelDashEntry>(GetAllEntries());
        string device = GetDeviceId(), user = GetUserId();
        int mine = copy.FindIndex(e => e.IsOwnedByDeviceOrUser(device, user));
        if (mine >= 0) copy.RemoveAt(mine);
        return copy;
    }

    public int GetRank(string? deviceId, string? userId) => GetRank(GetAllEntries(), deviceId, userId);

    /// <summary>Dense rank in a sorted list: equal levels share a rank; -1 when no entry is owned by the ids.</summary>
    public static int GetRank(List<LevelDashEntry> sorted, string? deviceId, string? userId)
    {
        int rank = 1;
        for (int i = 0; i < sorted.Count; i++)
        {
            if (i > 0 && sorted[i].MaxLevel != sorted[i - 1].MaxLevel) rank++;
            if (sorted[i].IsOwnedByDeviceOrUser(deviceId, userId)) return rank;
        }
        return -1;
    }

    public int GetMyRank() => GetRank(GetDeviceId(), GetUserId());

    public int GetMyIndexInList(List<LevelDashEntry> entries)
    {
        string device = GetDeviceId(), user = GetUserId();
        return entries.FindIndex(e => e.IsOwnedByDeviceOrUser(device, user));
    }

    public CloudUser? GetCloudUser(string? userId) => LocalState.GetUser(userId);

    public int GetRewardsCount() => Config.Rewards.Count;

    /// <summary>The reward row of a dense rank; none below rank 1 (a row without "Rank" is nobody's).</summary>
    public LevelDashConfig.Reward? GetReward(int rank)
    {
        if (rank < 1) return null;
        foreach (LevelDashConfig.Reward reward in Config.Rewards)
        {
            if (reward != null && reward.Rank == rank) return reward;
        }
        return null;
    }

    public LevelDashConfig.Reward? GetMyReward() => GetReward(GetMyRank());

    // ---- Life ----

    /// <summary>At each fade to black: the join, or the refresh after the end (until one succeeded), or the refresh while running.</summary>
    public void FadeToBlack()
    {
        if (ShouldStart())
        {
            RunInPool(JoinFlow());
            return;
        }
        if (ShouldEnd() && CustomInstanceData is { HasReceivedFinalStatus: false })
        {
            RunInPool(StatusRefresh(OnFinalStatusRefreshed));
            return;
        }
        if (IsActive()) RunInPool(StatusRefresh(null));
    }

    private void OnFinalStatusRefreshed(object? error)
    {
        if (CustomInstanceData is not { } data) return;
        data.HasReceivedFinalStatus = error == null;
        SaveSettings();
    }

    /// <summary>Joins the first open scheduled instance; only a join the service accepted and the feature manager activated is kept.</summary>
    public IEnumerator JoinFlow()
    {
        FeatureData? feature = null;
        foreach (FeatureData available in featureManager.GetAvailableFeatures(this))
        {
            if (!featureManager.IsFeatureDeactivated(available))
            {
                feature = available;
                break;
            }
        }
        if (feature == null) yield break;
        object? error = null;
        string joinedId = "";
        LevelDashEntry? entry = null;
        List<LevelDashEntry>? entries = null;
        List<CloudUser>? users = null;
        bool answered = false;
        yield return Cloud.SendJoinRequest(feature.Id ?? "", DataProvider.FarthestCompletedLevelHumanNumber, (e, id, en, ens, us) =>
        {
            answered = true;
            error = e;
            joinedId = id;
            entry = en;
            entries = ens;
            users = us;
        });
        if (!answered || error != null) yield break;
        if (featureManager.ActivateFeature(this, feature) == null) yield break;
        UpdateLocalPersistableState(entries, users, entry);
        if (CustomInstanceData is { } data) data.JoinedInstanceId = joinedId;
        SaveSettings();
    }

    /// <summary>The standings of the activated instance; the callback hears the error or none.</summary>
    public IEnumerator StatusRefresh(Action<object?>? callback)
    {
        if (ActivatedInstance is not { } instance) yield break;
        object? error = null;
        bool answered = false;
        yield return Cloud.SendGetStatusRequest(instance.Id ?? "", (e, _, entry, entries, users) =>
        {
            answered = true;
            error = e;
            if (e == null) UpdateLocalPersistableState(entries, users, entry);
        });
        if (!answered) error = Cloud.LastStatusError;
        callback?.Invoke(error);
    }

    /// <summary>Run by the start popup before the start view shows.</summary>
    public void StartFeature()
    {
        if (CustomInstanceData is not { } data) return;
        data.StartLevel = DataProvider.FarthestCompletedLevelHumanNumber;
        SaveSettings();
        OnLevelDashStarted?.Invoke(this);
        LogEvent?.Invoke(new LevelDashAnalytics.LevelDashStarted(data.StartLevel, ActivatedInstance?.Id ?? "", LocalState.Entry?.TournamentId ?? 0));
    }

    public void OnCompleteLevel()
    {
        if (IsActive() && ActivatedInstance is { } instance)
            RunInPool(Cloud.SendSubmitScore(instance.Id ?? "", DataProvider.FarthestCompletedLevelHumanNumber, null));
    }

    /// <summary>Deactivates the instance, empties the group and saves (the caller's grant, if any, goes into the same save).</summary>
    public void EndFeature()
    {
        int startLevel = CustomInstanceData?.StartLevel ?? -1, endingLevel = DataProvider.FarthestCompletedLevelHumanNumber;
        string id = ActivatedInstance?.Id ?? "";
        int bucket = LocalState.Entry?.TournamentId ?? 0;
        if (ActivatedInstance != null) featureManager.DeactivateFeature(this);
        ResetLocalState();
        SaveSettings();
        LogEvent?.Invoke(new LevelDashAnalytics.LevelDashEnded(startLevel, id, bucket, endingLevel));
        OnLevelDashEnded?.Invoke(this);
    }

    /// <summary>A merge replaced an activated instance: its place, when the service presents it now and it is a rewarded one.</summary>
    public void EndPreviousInstanceOfFeature(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        SendGetRewardStatusForPreviousLevelDash(instance.Id ?? "");
    }

    public void SendGetRewardStatusForPreviousLevelDash(string featureId) => RunInPool(PreviousLevelDashFlow(featureId));

    public IEnumerator PreviousLevelDashFlow(string featureId)
    {
        yield return Cloud.SendGetRewardStatusRequest(featureId, (error, status, entries, _) =>
        {
            if (error == null) StorePreviousLevelDashPlace(status, entries);
        });
    }

    /// <summary>A presented replaced dash: the player's 1-based position (ties not merged) when a reward row is that far down.</summary>
    public void StorePreviousLevelDashPlace(RewardStatus status, List<LevelDashEntry>? entries)
    {
        if (status != RewardStatus.Presented || entries == null) return;
        SortEntries(entries);
        string device = GetDeviceId(), user = GetUserId();
        int position = entries.FindIndex(e => e.IsOwnedByDeviceOrUser(device, user)) + 1;
        if (position >= 1 && position <= GetRewardsCount() && TypeCustomData is { } type)
        {
            type.MyRankForPreviousLevelDash = position;
            // Presented once by the service: kept on the disk at once.
            SaveSettingsNow();
        }
    }

    public void SaveSettings() => userSettings?.SaveLocalSettings();

    /// <summary>Saves and writes the disk at once: for what the service tells once (a presented reward).</summary>
    public void SaveSettingsNow()
    {
        SaveSettings();
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SaveNow();
    }

    public static string NotificationText(TimeSpan timeLeft) =>
        FeatureNotificationText.WithTotalHours(L.Get("There are only {0} hours left of the Level Dash!"), timeLeft);
}
