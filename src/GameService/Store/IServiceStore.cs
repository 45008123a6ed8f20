// Where the game service keeps its state. The service asks for one scope per request; everything
// a request reads and writes goes through that scope and is committed together or not at all.
using System;
using System.Threading.Tasks;

namespace GameService.Store;

/// <summary>
/// The service's storage. One instance serves the whole service; <see cref="BeginRequest"/> opens
/// the one transaction of a request. A store for many service instances (a shared database server)
/// implements the same interfaces; nothing above this layer knows which store it runs on.
/// </summary>
public interface IServiceStore : IDisposable
{
    /// <summary>Where the state lives, for messages ("/home/me/.../service.db").</summary>
    string Location { get; }

    /// <summary>Opens a request's transaction. Dispose without <see cref="IRequestScope.Commit"/> rolls it back.</summary>
    IRequestScope BeginRequest();

    /// <summary>
    /// <see cref="BeginRequest"/> without holding a thread while an earlier request has the
    /// store: the request goes on when its turn comes.
    /// </summary>
    System.Threading.Tasks.ValueTask<IRequestScope> BeginRequestAsync() => new(BeginRequest());

    /// <summary>
    /// <see cref="BeginRead"/> gives scopes of their own beside the writer's, and
    /// <see cref="SpendNonceAsync"/> may be called while one is open. Without it (the defaults
    /// below run in the writer's scope) every request goes the whole way.
    /// </summary>
    bool ReadsBesideWrites => false;

    /// <summary>
    /// A scope that only reads, beside the requests that write: what it reads was committed
    /// before its first read. Its stores must not be written to.
    /// </summary>
    IRequestScope BeginRead() => BeginRequest();

    /// <summary><see cref="BeginRead"/> for a request that goes on while the connection opens.</summary>
    ValueTask<IRequestScope> BeginReadAsync() => ReadsBesideWrites ? new(BeginRead()) : BeginRequestAsync();

    /// <summary>
    /// Spends a nonce: the session's value becomes <paramref name="next"/> when it is
    /// <paramref name="expected"/> now. True once that is committed; false when the session holds
    /// another value (or none), and nothing changed.
    /// </summary>
    async Task<bool> SpendNonceAsync(string session, string expected, string next, long issuedAt)
    {
        using IRequestScope scope = await BeginRequestAsync().ConfigureAwait(false);
        if (await scope.Nonces.CurrentAsync(session).ConfigureAwait(false) != expected)
            return false;
        await scope.Nonces.SetAsync(session, next, issuedAt).ConfigureAwait(false);
        await scope.CommitAsync().ConfigureAwait(false);
        return true;
    }
}

/// <summary>The stores one request sees, all in one transaction.</summary>
public interface IRequestScope : IDisposable
{
    IDeviceStore Devices { get; }
    INonceStore Nonces { get; }
    IUserStore Users { get; }
    ISettingsStore Settings { get; }
    IBackupStore Backups { get; }
    IUserDeviceStore UserDevices { get; }
    IProfileStore Profiles { get; }
    IIdSource Ids { get; }
    ITournamentStore Tournaments { get; }
    IFeatureAnchorStore FeatureAnchors { get; }
    ILeaderboardStore Leaderboards { get; }
    IAnalyticsStore Analytics { get; }
    IStarTournamentStore StarTournaments { get; }
    ILevelDashStore LevelDashes { get; }
    ISupportStore Support { get; }
    IGraphRevocationStore GraphRevocations { get; }
    /// <summary>What the tables a stranger can grow hold, for the service's totals.</summary>
    ITotalsStore Totals { get; }

    /// <summary>
    /// Runs <paramref name="step"/> so that what it wrote is undone when it throws (the exception
    /// goes on); what the request wrote before it stays. An endpoint's handler runs in one.
    /// </summary>
    T Isolated<T>(Func<T> step);

    /// <summary><see cref="Isolated{T}"/> for a step that awaits the store.</summary>
    ValueTask<T> IsolatedAsync<T>(Func<ValueTask<T>> step);

    void Commit();

    /// <summary><see cref="Commit"/> on the store's asynchronous path.</summary>
    ValueTask CommitAsync()
    {
        Commit();
        return default;
    }
}

public interface IDeviceStore
{
    DeviceRecord? Find(string uid);
    /// <summary>Adds the device or replaces the record of its uid.</summary>
    void Save(DeviceRecord device);
    int Count();

    /// <summary>
    /// Deletes at most <paramref name="limit"/> devices unseen since <paramref name="unseenSince"/>
    /// that hold nothing else (no user, profile, backup, tournament, event group or conversation),
    /// with their sessions and first contacts; how many went.
    /// </summary>
    int PruneBare(long unseenSince, int limit);

    ValueTask<int> PruneBareAsync(long unseenSince, int limit) => new(PruneBare(unseenSince, limit));

    ValueTask<DeviceRecord?> FindAsync(string uid) => new(Find(uid));
    ValueTask SaveAsync(DeviceRecord device)
    {
        Save(device);
        return default;
    }
}

/// <summary>One-time nonces: each session has one value that a request may spend.</summary>
public interface INonceStore
{
    /// <summary>The session's valid value, or null for a session never handed out (or pruned).</summary>
    string? Current(string session);

    /// <summary>The session's valid value and when it was last used, or null as for <see cref="Current"/>.</summary>
    (string Value, long IssuedAt)? Find(string session) => Current(session) is string value ? (value, 0) : null;

    /// <summary>Keeps the session's next value; <paramref name="deviceUid"/> is the device it was handed to.</summary>
    void Set(string session, string value, long issuedAt, string deviceUid = "");

    /// <summary>
    /// Drops sessions not used since <paramref name="olderThan"/>, and the device's sessions beyond
    /// its <paramref name="keepPerDevice"/> most recently used ones.
    /// </summary>
    void Prune(string deviceUid, long olderThan, int keepPerDevice);

    /// <summary>
    /// Records a request made without a session (a first contact) by its digest: false when one
    /// with the same digest was already accepted. Records older than <paramref name="olderThan"/> go.
    /// </summary>
    bool AcceptFirstContact(string digest, string deviceUid, long now, long olderThan);

    /// <summary>How many first contacts of the device are remembered.</summary>
    int FirstContactsOf(string deviceUid);
    /// <summary>Makes every value stale (tests and developers: the next signed request is answered -11).</summary>
    void ExpireAll();

    ValueTask<string?> CurrentAsync(string session) => new(Current(session));
    ValueTask<(string Value, long IssuedAt)?> FindAsync(string session) => new(Find(session));
    ValueTask SetAsync(string session, string value, long issuedAt, string deviceUid = "")
    {
        Set(session, value, issuedAt, deviceUid);
        return default;
    }
    ValueTask PruneAsync(string deviceUid, long olderThan, int keepPerDevice)
    {
        Prune(deviceUid, olderThan, keepPerDevice);
        return default;
    }
    ValueTask<bool> AcceptFirstContactAsync(string digest, string deviceUid, long now, long olderThan) =>
        new(AcceptFirstContact(digest, deviceUid, now, olderThan));
    ValueTask<int> FirstContactsOfAsync(string deviceUid) => new(FirstContactsOf(deviceUid));
    ValueTask ExpireAllAsync()
    {
        ExpireAll();
        return default;
    }
}

public interface IUserStore
{
    UserRecord? Find(string id);

    /// <summary>The user made for this external account, or null.</summary>
    UserRecord? FindByExternalId(string accountType, string externalId);

    /// <summary>The users of the account type with these external ids (those that exist).</summary>
    System.Collections.Generic.IReadOnlyList<UserRecord> FindByExternalIds(string accountType, System.Collections.Generic.IReadOnlyCollection<string> externalIds);

    void Save(UserRecord user);

    /// <summary>Removes the user and everything kept under it: its devices' links, its settings record, its profile, its leaderboard scores and its tournament entries.</summary>
    void Delete(string id);

    ValueTask<UserRecord?> FindAsync(string id) => new(Find(id));
    async ValueTask<System.Collections.Generic.IReadOnlyList<UserRecord>> FindByExternalIdsAsync(string accountType, System.Collections.Generic.IReadOnlyCollection<string> externalIds)
    {
        var found = new System.Collections.Generic.List<UserRecord>();
        foreach (string externalId in externalIds)
        {
            if (!string.IsNullOrEmpty(externalId) && await FindByExternalIdAsync(accountType, externalId).ConfigureAwait(false) is { } user)
                found.Add(user);
        }
        return found;
    }
    ValueTask DeleteAsync(string id)
    {
        Delete(id);
        return default;
    }
    ValueTask<UserRecord?> FindByExternalIdAsync(string accountType, string externalId) => new(FindByExternalId(accountType, externalId));
    ValueTask SaveAsync(UserRecord user)
    {
        Save(user);
        return default;
    }
}

/// <summary>Which devices registered which users, and where each is logged in now.</summary>
public interface IUserDeviceStore
{
    /// <summary>Records that the device registered the user and is logged in as it.</summary>
    void LogIn(string userId, string deviceId);

    void LogOut(string userId, string deviceId);

    /// <summary>The device ever registered the user.</summary>
    bool IsKnown(string userId, string deviceId);

    bool IsLoggedIn(string userId, string deviceId);

    /// <summary>Some device ever registered the user: a person plays it (the simulated players no device registered).</summary>
    bool HasDevice(string userId);

    ValueTask LogInAsync(string userId, string deviceId)
    {
        LogIn(userId, deviceId);
        return default;
    }
    ValueTask LogOutAsync(string userId, string deviceId)
    {
        LogOut(userId, deviceId);
        return default;
    }
    ValueTask<bool> IsKnownAsync(string userId, string deviceId) => new(IsKnown(userId, deviceId));
    ValueTask<bool> IsLoggedInAsync(string userId, string deviceId) => new(IsLoggedIn(userId, deviceId));
    ValueTask<bool> HasDeviceAsync(string userId) => new(HasDevice(userId));
}

public interface IProfileStore
{
    ProfileRecord? Find(string owner);

    /// <summary>Adds the profile or replaces the record of its owner.</summary>
    void Save(ProfileRecord profile);

    ValueTask<ProfileRecord?> FindAsync(string owner) => new(Find(owner));
    ValueTask SaveAsync(ProfileRecord profile)
    {
        Save(profile);
        return default;
    }
}

/// <summary>Each user's cloud settings record, kept as the JSON text the game wrote.</summary>
public interface ISettingsStore
{
    string? Find(string userId);

    /// <summary>Keeps the record; when it was saved stays as it was (none for a new one: an import, a seeded test user).</summary>
    void Save(string userId, string record);

    ValueTask<string?> FindAsync(string userId) => new(Find(userId));
    ValueTask SaveAsync(string userId, string record)
    {
        Save(userId, record);
        return default;
    }

    /// <summary>Keeps the record as the player's game sent it at <paramref name="savedAt"/>.</summary>
    ValueTask SaveAsync(string userId, string record, long savedAt);

    /// <summary>The record with the time the player's game last saved it (none when the service does not know); null without a record.</summary>
    ValueTask<SavedSettings?> FindSavedAsync(string userId);
}

/// <summary>A user's settings record and when the game last saved it (null: before the service kept the time, or not from a game).</summary>
public sealed record SavedSettings(string Record, long? SavedAt);

/// <summary>The settings backups of each device: the newest few are kept.</summary>
public interface IBackupStore
{
    /// <summary>Adds the backup and, in the same transaction, drops the device's oldest beyond the few it keeps.</summary>
    void Add(BackupRecord backup);
    BackupRecord? Latest(string deviceUid);
    int Count();

    ValueTask<BackupRecord?> LatestAsync(string deviceUid) => new(Latest(deviceUid));

    ValueTask AddAsync(BackupRecord backup)
    {
        Add(backup);
        return default;
    }
}

/// <summary>
/// When the service first saw each entry of the live feature schedule: the entries' times count
/// from it, so a schedule stays where it was across restarts.
/// </summary>
public interface IFeatureAnchorStore
{
    long? Find(string id);

    /// <summary>Keeps the anchor of an id seen for the first time (an id that has one keeps it).</summary>
    void Add(string id, long anchor);

    ValueTask<long?> FindAsync(string id) => new(Find(id));
    ValueTask AddAsync(string id, long anchor)
    {
        Add(id, anchor);
        return default;
    }
}

/// <summary>
/// The social stand-in's tokens logged out before their end (by the token's own random id), kept
/// until they would have run out anyway, so a restart does not bring one back.
/// </summary>
public interface IGraphRevocationStore
{
    /// <summary>Keeps the revocation (a second one of the same token changes nothing) and lets those past their end go.</summary>
    ValueTask AddAsync(string tokenId, long expiresAt, long now);

    /// <summary>The ids of the revoked tokens that have not run out by <paramref name="now"/>.</summary>
    ValueTask<System.Collections.Generic.List<string>> LiveAsync(long now);
}

/// <summary>Ids unique within one service's state ("device-12").</summary>
public interface IIdSource
{
    string NewId(string prefix);

    ValueTask<string> NewIdAsync(string prefix) => new(NewId(prefix));
}

/// <summary>
/// The ticket tournaments: the periods one after another, the groups of a period (one rank each,
/// numbered so that the first digit of the id is the rank) and the devices in them with their best
/// score per tournament level.
/// </summary>
public interface ITournamentStore
{
    /// <summary>The latest period, or null before the first.</summary>
    ValueTask<TournamentPeriodRecord?> LatestPeriodAsync();

    ValueTask<TournamentPeriodRecord?> FindPeriodAsync(int id);

    ValueTask AddPeriodAsync(TournamentPeriodRecord period);

    ValueTask<TournamentGroupRecord?> FindGroupAsync(long tournamentId);

    /// <summary>The groups of a period and rank, oldest first.</summary>
    ValueTask<System.Collections.Generic.List<TournamentGroupRecord>> GroupsOfAsync(int periodId, int rank);

    /// <summary>The highest group id of a rank so far (0 for none).</summary>
    ValueTask<long> LastGroupIdAsync(int rank);

    ValueTask AddGroupAsync(TournamentGroupRecord group);

    /// <summary>The device's group in the period, or null.</summary>
    ValueTask<TournamentMemberRecord?> MembershipInAsync(int periodId, string deviceId);

    ValueTask<TournamentMemberRecord?> FindMemberAsync(long tournamentId, string deviceId);

    /// <summary>The devices of a group, in the order they joined.</summary>
    ValueTask<System.Collections.Generic.List<TournamentMemberRecord>> MembersOfAsync(long tournamentId);

    /// <summary>Adds the member or replaces the record of its device in its group.</summary>
    ValueTask SaveMemberAsync(TournamentMemberRecord member);

    /// <summary><see cref="SaveMemberAsync"/> for a caller without a turn to await.</summary>
    void SaveMember(TournamentMemberRecord member);
}

/// <summary>Each user's best score of each per-level leaderboard.</summary>
public interface ILeaderboardStore
{
    /// <summary>The user's best of the leaderboard, or null when the user sent none.</summary>
    int? Best(string userId, int leaderboard);

    /// <summary>Keeps the score when it beats the stored best; answers the best kept.</summary>
    int Raise(string userId, int leaderboard, int score);

    ValueTask<int?> BestAsync(string userId, int leaderboard) => new(Best(userId, leaderboard));
    ValueTask<int> RaiseAsync(string userId, int leaderboard, int score) => new(Raise(userId, leaderboard, score));
}

/// <summary>The analytics the game uploaded: each event record as sent, and the event counts.</summary>
public interface IAnalyticsStore
{
    void AddEvent(AnalyticsEventRecord record);

    void AddCount(AnalyticsCountRecord count);

    /// <summary>A count package of this id was kept already (the game may send one twice).</summary>
    bool HasCountPackage(string environment, string packageId);

    /// <summary>The latest events, newest first; only those of the name when one is given.</summary>
    System.Collections.Generic.List<AnalyticsEventRecord> LatestEvents(int count, string? eventName = null);

    int EventCount();

    /// <summary>The user logged in on the device (by its uid, else its install id), or null.</summary>
    string? UserOfDevice(string deviceUid, string installId);

    /// <summary>Deletes the events and counts received before <paramref name="receivedBefore"/>.</summary>
    void Prune(long receivedBefore);

    /// <summary><see cref="Prune"/>; how many rows went.</summary>
    ValueTask<int> PruneAsync(long receivedBefore);

    /// <summary>The bytes the install id's uploads kept from <paramref name="since"/> on (its allowance spent).</summary>
    ValueTask<long> UploadedSinceAsync(string installId, long since);

    /// <summary>Notes a kept upload of the install id against its allowance.</summary>
    ValueTask AddUploadAsync(string installId, long receivedAt, long bytes);

    /// <summary>Forgets the uploads noted before <paramref name="receivedBefore"/>; how many went.</summary>
    ValueTask<int> PruneUploadsAsync(long receivedBefore);

    ValueTask AddEventAsync(AnalyticsEventRecord record)
    {
        AddEvent(record);
        return default;
    }
    ValueTask AddCountAsync(AnalyticsCountRecord count)
    {
        AddCount(count);
        return default;
    }
    ValueTask<bool> HasCountPackageAsync(string environment, string packageId) => new(HasCountPackage(environment, packageId));
    ValueTask<string?> UserOfDeviceAsync(string deviceUid, string installId) => new(UserOfDevice(deviceUid, installId));
}
