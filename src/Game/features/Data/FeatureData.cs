// One scheduled occurrence of a live feature, as the game web service sends it or as the game makes it locally.
using System.Collections;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.FeatureManager;

/// <summary>
/// A feature instance: its id, its type, when it starts and ends (Unix seconds, UTC), how long it
/// may stay active once activated and its type-specific meta table. The stored form sits inside
/// the feature state of the player's settings, so the JSON keys never change.
/// </summary>
public sealed class FeatureData
{
    /// <summary>The end value that files an instance as one "without end date" (the largest 32-bit number).</summary>
    public const long NoEndDate = int.MaxValue;

    /// <summary>The meta entry that marks an instance the game started itself.</summary>
    public const string IsLocalKey = "isLocal";

    /// <summary>Unique id of the instance; local instances use "local-" and the server time of their activation.</summary>
    [JsonSerializable("id")]
    public string? Id { get; set; }

    /// <summary>The feature type id; equals the type of exactly one handler.</summary>
    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("startAt")]
    public long StartUnixTime { get; set; }

    /// <summary>End in Unix seconds; below 1 means the instance has no end.</summary>
    [JsonSerializable("endAt")]
    public long EndUnixTime { get; set; }

    /// <summary>Longest active time after activation, in seconds; below 1 means unlimited.</summary>
    [JsonSerializable("maxDuration")]
    public int MaxDuration { get; set; }

    /// <summary>Activation is refused during the last this-many seconds before the end.</summary>
    [JsonSerializable("minDuration")]
    public int MinDuration { get; set; }

    /// <summary>Type-specific settings, decoded on demand into the handler's meta data class.</summary>
    [JsonSerializable("meta")]
    public Hashtable? MetaData { get; set; } = new Hashtable();

    /// <summary>Layout version of <see cref="MetaData"/>.</summary>
    [JsonSerializable("metaVersion")]
    public int MetaVersion { get; set; }

    /// <summary>The end every time computation uses: the end, or the largest 64-bit number for an instance without end.</summary>
    public long CorrectedEndUnixTime => EndUnixTime >= 1 ? EndUnixTime : long.MaxValue;

    /// <summary>False only for an end of exactly <see cref="NoEndDate"/>; an end of 0 still "has" an end date by this test.</summary>
    public bool HasEndDate => EndUnixTime != NoEndDate;

    /// <summary>Whether the meta table marks the instance as one the game started itself.</summary>
    public bool IsLocal => MetaData != null && MetaData[IsLocalKey] is true;

    /// <summary>Sets the end from a 32-bit value; handlers end an instance early with 1.</summary>
    public void SetEndUnixTime(int timeStamp) => EndUnixTime = timeStamp;

    /// <summary>The instance a server record describes; the record's name is not kept.</summary>
    public static FeatureData From(FeatureDTO record)
    {
        System.ArgumentNullException.ThrowIfNull(record);
        return new FeatureData
        {
            Id = record.Id,
            Type = record.Type,
            MaxDuration = record.MaxDuration,
            MetaData = record.Meta,
            MetaVersion = record.MetaVersion,
            MinDuration = record.MinDuration,
            EndUnixTime = record.EndAt,
            StartUnixTime = record.StartAt,
        };
    }

    public override string ToString() => "FeatureData(" + Id + ", " + Type + ")";
}
