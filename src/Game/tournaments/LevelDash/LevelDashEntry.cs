// One competitor of a level dash, as the dash's state keeps it (the same keys as on the wire).
using System;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tournaments.LevelDash;

public sealed class LevelDashEntry
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; } = "";

    [JsonSerializable("deviceId")]
    public string? DeviceId { get; set; } = "";

    /// <summary>The human number of the competitor's farthest level.</summary>
    [JsonSerializable("maxLevel")]
    public int MaxLevel { get; set; }

    /// <summary>The group's id, the low 32 bits of what the service sends.</summary>
    [JsonSerializable("tournamentId")]
    public int TournamentId { get; set; }

    /// <summary>The entry is the given user's or device's; an empty id owns nothing.</summary>
    public bool IsOwnedByDeviceOrUser(string? deviceId, string? userId) =>
        (!string.IsNullOrEmpty(UserId) && string.Equals(UserId, userId, StringComparison.Ordinal))
        || (!string.IsNullOrEmpty(DeviceId) && string.Equals(DeviceId, deviceId, StringComparison.Ordinal));

    public static LevelDashEntry From(LevelDashEntryDTO dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        return new LevelDashEntry { UserId = dto.UserId ?? "", DeviceId = dto.DeviceId ?? "", MaxLevel = dto.MaxLevel, TournamentId = unchecked((int)dto.TournamentId) };
    }
}
