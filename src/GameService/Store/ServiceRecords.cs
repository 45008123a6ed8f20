// What the game service keeps about the games that talk to it: devices, users and backups.
namespace GameService.Store;

/// <summary>A device the service knows, by the uid the game sends in its context.</summary>
public sealed class DeviceRecord
{
    public string Uid { get; set; } = "";
    public string Id { get; set; } = "";
    public string InstallId { get; set; } = "";
    public bool PushEnabled { get; set; }
    public string CountryCode { get; set; } = "GB";
    /// <summary>Seconds since 1970-01-01 UTC of the service's clock.</summary>
    public long CreatedAt { get; set; }
    public long LastSeenAt { get; set; }
}

/// <summary>A cloud user and the secret its requests are signed with.</summary>
public sealed class UserRecord
{
    public string Id { get; set; } = "";

    /// <summary>Kept to check the user's signatures; it leaves the service only in the user's own create-or-update answer.</summary>
    public string AuthSecret { get; set; } = "";

    /// <summary>The external account the user was made for ("facebook", "apple"); empty for a user of an older state.</summary>
    public string AccountType { get; set; } = "";
    public string ExternalId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public bool PushEnabled { get; set; }

    /// <summary>The external ids of the user's friends at the same account type, as its last registration sent them.</summary>
    public System.Collections.Generic.List<string> FriendIds { get; set; } = new();
}

/// <summary>A player's profile: its owner is the user once the caller is logged in, else the device.</summary>
public sealed class ProfileRecord
{
    /// <summary>"user:" or "device:" followed by the owner's service id.</summary>
    public string Owner { get; set; } = "";
    public string Id { get; set; } = "";
    public string UserName { get; set; } = "";
    public string Country { get; set; } = "";
    public string UserId { get; set; } = "";
    public string DeviceId { get; set; } = "";

    /// <summary>The avatar object's JSON text, or null for none.</summary>
    public string? Avatar { get; set; }

    /// <summary>The public data object's JSON text.</summary>
    public string PublicData { get; set; } = "{}";
}

/// <summary>One accepted settings backup, unpacked.</summary>
public sealed class BackupRecord
{
    public string DeviceUid { get; set; } = "";
    public string Game { get; set; } = "";
    public string Settings { get; set; } = "";
    public long ReceivedAt { get; set; }
}

/// <summary>A tournament period: it starts at <see cref="StartsAt"/> and lasts as long as the live settings say.</summary>
public sealed class TournamentPeriodRecord
{
    public int Id { get; set; }
    public long StartsAt { get; set; }
}

/// <summary>A tournament group of one period and rank; its simulated competitors are seeded from its id.</summary>
public sealed class TournamentGroupRecord
{
    public long TournamentId { get; set; }
    public int PeriodId { get; set; }
    public int Rank { get; set; }
    public long CreatedAt { get; set; }
}

/// <summary>
/// A device in a group: its best score per level ("0".."5", as JSON), its final placement once the
/// period has ended (none before) and whether its result was handed out.
/// </summary>
public sealed class TournamentMemberRecord
{
    public long TournamentId { get; set; }
    public string DeviceId { get; set; } = "";
    public string? UserId { get; set; }
    public string Scores { get; set; } = "{}";
    public bool Presented { get; set; }
    public long JoinedAt { get; set; }
    public int? Placement { get; set; }

    /// <summary>
    /// The moment by which the levels the member first scored could at the earliest have been
    /// played (see <c>PlayPace</c>); none before its first score.
    /// </summary>
    public long? PacedAt { get; set; }
}

/// <summary>One analytics event as the game uploaded it: its name, time and device, the user the service knows for the device, the record's JSON text.</summary>
public sealed class AnalyticsEventRecord
{
    /// <summary>"production" or "staging": which of the game's uploaders sent it.</summary>
    public string Environment { get; set; } = "";
    public string EventName { get; set; } = "";
    /// <summary>Seconds since 1970-01-01 UTC, as the game stamped it.</summary>
    public double EventTime { get; set; }
    /// <summary>The record's "userId": the device's id.</summary>
    public string DeviceId { get; set; } = "";
    public string? UserId { get; set; }
    public string InstallId { get; set; } = "";
    public string Record { get; set; } = "";
    public long ReceivedAt { get; set; }
}

/// <summary>One event count of a count package: how often the game logged an event on a day and app version.</summary>
public sealed class AnalyticsCountRecord
{
    public string Environment { get; set; } = "";
    public string PackageId { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public string EventDate { get; set; } = "";
    public string VersionName { get; set; } = "";
    public int VersionCode { get; set; }
    public string Platform { get; set; } = "";
    public string EventName { get; set; } = "";
    public string SchemaHash { get; set; } = "";
    public int Count { get; set; }
    public long ReceivedAt { get; set; }
}
