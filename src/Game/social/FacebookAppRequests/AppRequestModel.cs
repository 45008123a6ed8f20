// The app requests friends exchange: a received request as the Graph gives it, its payload data,
// and the stored records of the module (the per-friend cooldowns, the requests waiting for their
// deletion at the network).
using System;
using System.Collections.Generic;
using System.Globalization;
using Game.Foundation.Serialization;
using Game.Social;

namespace KorvelModules.FacebookAppRequests;

/// <summary>The payload data of a request: who sent it (cloud id and first name) and what it is.</summary>
public sealed class AppRequestData
{
    /// <summary>The sender's cloud user id on the game service.</summary>
    [JsonSerializable("c")]
    public string? SenderCloudId { get; set; }

    /// <summary>The request type id ("life", "askforlives" …).</summary>
    [JsonSerializable("t")]
    public string? Type { get; set; }

    /// <summary>The sender's first name, at most 20 characters (outside text).</summary>
    [JsonSerializable("s")]
    public string? FromName { get; set; }

    public bool IsValid => !string.IsNullOrEmpty(SenderCloudId) && !string.IsNullOrEmpty(Type);

    public override string ToString() => "AppRequestData of type '" + Type + "' sent from '" + FromName + "' (ID: '" + SenderCloudId + "').";
}

/// <summary>
/// A received request. Two requests are equal when their ids are. <see cref="Data"/> is read from
/// <see cref="RawAppRequestData"/> on first use; text that does not read gives empty (invalid) data.
/// </summary>
public sealed class AppRequest
{
    private AppRequestData? data;

    [JsonSerializable("id")]
    public string? Id { get; set; }

    [JsonSerializable("created_time")]
    public string? CreatedTime { get; set; }

    [JsonSerializable("data")]
    public string? RawAppRequestData { get; set; }

    [JsonSerializable("from")]
    public FacebookUser? From { get; set; }

    [JsonSerializable("message")]
    public string? Message { get; set; }

    [JsonSerializable("to")]
    public FacebookUser? To { get; set; }

    /// <summary>The parsed payload data; none while the raw data is empty.</summary>
    public AppRequestData? Data
    {
        get
        {
            if (data != null) return data;
            if (string.IsNullOrEmpty(RawAppRequestData)) return null;
            try { data = JsonSerializer.Decode<AppRequestData>(RawAppRequestData); }
            catch (JsonException) { data = null; }
            data ??= new AppRequestData();
            return data;
        }
    }

    /// <summary>The request type id of the data; none without data.</summary>
    public string? Type => Data?.Type;

    /// <summary>The sender's social network id.</summary>
    public string FromId => From?.Id ?? "";

    /// <summary>The sender's first name from the data, else the network's name of the sender.</summary>
    public string FromName => !string.IsNullOrEmpty(Data?.FromName) ? Data!.FromName! : From?.Name ?? "";

    /// <summary>
    /// The creation time: a date and time in the invariant culture, else whole seconds since
    /// 1970-01-01 UTC; none when it is neither (an outside text the game cannot read).
    /// </summary>
    public DateTime? TimeOfCreation
    {
        get
        {
            if (string.IsNullOrEmpty(CreatedTime)) return null;
            if (DateTime.TryParse(CreatedTime, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime when))
                return when;
            if (DateTime.TryParseExact(CreatedTime, "yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out when))
                return when;
            if (long.TryParse(CreatedTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds)
                && seconds >= -62135596800L && seconds <= 253402300799L)
                return DateTime.UnixEpoch.AddSeconds(seconds);
            return null;
        }
    }

    public override bool Equals(object? obj) => obj is AppRequest other && string.Equals(Id, other.Id, StringComparison.Ordinal);

    public override int GetHashCode() => (Id == null ? 0 : StableHash(Id)) + 91;

    public override string ToString() => "AppRequest with Id = " + (Id == null ? "NULL" : "'" + Id + "'");

    private static int StableHash(string text)
    {
        unchecked
        {
            int hash = 17;
            foreach (char c in text) hash = hash * 31 + c;
            return hash;
        }
    }
}

public enum AppRequestReceiverFilterType
{
    AppUsers = 0,
    AppNonUsers = 1,
    None = 2,
}

/// <summary>One stored cooldown: until when a request type may not be sent to a friend again.</summary>
public sealed class CooldownInfo
{
    [JsonSerializable("appRequestType")]
    public string? AppRequestType { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    /// <summary>The end, UTC, in ticks since 0001-01-01; 0 in a new record.</summary>
    [JsonSerializable("timestamp")]
    public long Timestamp { get; set; }
}

public sealed class StoredCooldowns
{
    [JsonSerializable("cooldowns")]
    public List<CooldownInfo> Cooldowns { get; set; } = new();
}

/// <summary>The received requests whose deletion at the network has not succeeded yet.</summary>
public sealed class StoredAppRequests
{
    [JsonSerializable("Requests")]
    public List<AppRequest> Requests { get; set; } = new();
}
