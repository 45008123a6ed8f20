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
    public string AuthSecret { get; set; } = "";
}

/// <summary>One accepted settings backup, unpacked.</summary>
public sealed class BackupRecord
{
    public string DeviceUid { get; set; } = "";
    public string Game { get; set; } = "";
    public string Settings { get; set; } = "";
    public long ReceivedAt { get; set; }
}
