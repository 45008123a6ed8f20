// One competitor of a star tournament group, and the group as the device last received it.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.PuzzleGames.StarTournament;

/// <summary>A competitor: cloud ids, the stars counted in this tournament and the farthest level.</summary>
public sealed class Entry
{
    [JsonSerializable("userId")]
    public string UserId { get; set; } = "";

    [JsonSerializable("deviceId")]
    public string DeviceId { get; set; } = "";

    [JsonSerializable("stars")]
    public int Stars { get; set; }

    [JsonSerializable("maxLevel")]
    public int MaxLevel { get; set; }

    /// <summary>The user id matches (when not empty) or the device id does (when not empty).</summary>
    public bool IsOwnedByDeviceOrUser(string? deviceId, string? userId) =>
        (UserId.Length > 0 && string.Equals(UserId, userId, StringComparison.Ordinal))
        || (DeviceId.Length > 0 && string.Equals(DeviceId, deviceId, StringComparison.Ordinal));

    public static Entry From(StarTournamentEntryDTO dto)
    {
        ArgumentNullException.ThrowIfNull(dto);
        return new Entry { UserId = dto.UserId ?? "", DeviceId = dto.DeviceId ?? "", Stars = dto.Stars, MaxLevel = dto.MaxLevel };
    }
}

/// <summary>The player's entry, the group's entries and their cloud users, as last received.</summary>
public sealed class LocalPersistableState
{
    [JsonSerializable("en")]
    public Entry Entry { get; set; } = new();

    [JsonSerializable("ens")]
    public List<Entry> Entries { get; set; } = new();

    [JsonSerializable("tcu")]
    public List<CloudUser> Users { get; set; } = new();

    public CloudUser? GetUser(string? userId)
    {
        if (string.IsNullOrEmpty(userId)) return null;
        foreach (CloudUser user in Users)
        {
            if (user != null && string.Equals(user.CloudId, userId, StringComparison.Ordinal)) return user;
        }
        return null;
    }
}
