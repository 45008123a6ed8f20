// The downloaded switch and lists of the progression milestones sent to outside partners.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.ExternalAnalyticsProgressionEvents;

/// <summary>
/// The configuration section "ExternalAnalyticsProgressionEventsConfig". Without the section no
/// milestone is sent (the default record is switched off).
/// </summary>
[ConfigProvider(RECORD_NAME)]
public sealed class ExternalAnalyticsProgressionEventsConfig
{
    public const string RECORD_NAME = "ExternalAnalyticsProgressionEventsConfig";

    /// <summary>The kill switch: false sends no progression event at all.</summary>
    [JsonSerializable("enabled")]
    public bool Enabled { get; set; }

    [JsonSerializable("completedLevels")]
    public TrackedValues TrackedLevels { get; set; } = new();

    [JsonSerializable("completedChapters")]
    public TrackedValues TrackedChapters { get; set; } = new();
}

/// <summary>The human numbers reported by name: always, and when reached within the first day after install.</summary>
public sealed class TrackedValues
{
    [JsonSerializable("values", typeof(int))]
    public List<int> Values { get; set; } = new();

    [JsonSerializable("inFirst24Hours", typeof(int))]
    public List<int> InFirst24Hours { get; set; } = new();
}
