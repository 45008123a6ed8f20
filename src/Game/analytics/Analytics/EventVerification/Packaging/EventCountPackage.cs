using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Analytics.EventVerification.Packaging;

/// <summary>The counts of one day and app version, sent in one request.</summary>
public sealed class EventCountPackage
{
    [JsonSerializable("userId")]
    public string UserId { get; set; } = string.Empty;

    /// <summary>A new GUID at creation; a package sent twice carries the same id.</summary>
    [JsonSerializable("packageId")]
    public string PackageId { get; set; } = Guid.NewGuid().ToString("D");

    /// <summary>"yyyy-MM-dd".</summary>
    [JsonSerializable("eventDate")]
    public string EventDate { get; set; } = string.Empty;

    [JsonSerializable("versionName")]
    public string VersionName { get; set; } = string.Empty;

    [JsonSerializable("versionCode")]
    public int VersionCode { get; set; }

    /// <summary>"ANDROID", or "FIREOS" on Kindle Fire devices.</summary>
    [JsonSerializable("platform")]
    public string Platform { get; set; } = string.Empty;

    [JsonSerializable("eventCounts")]
    public List<EventCount> EventCounts { get; set; } = new();
}
