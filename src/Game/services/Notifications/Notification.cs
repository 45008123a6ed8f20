// One local notification the game plans: the player is reminded of something at a set moment.
using System;
using Game.Foundation.Serialization;

namespace KorvelModules.LocalNotifications;

/// <summary>
/// A planned local notification, stored with the scheduler's pending list under these JSON names.
/// Its id is its identity: scheduling the same id again replaces the earlier one.
/// </summary>
public sealed class Notification
{
    public Notification()
    {
    }

    public Notification(string? id) => Id = id ?? "";

    [JsonSerializable("id")]
    public string Id { get; set; } = "";

    /// <summary>When it shows (UTC).</summary>
    [JsonSerializable("utcWhen")]
    public DateTime UtcWhen { get; set; }

    [JsonSerializable("title")]
    public string Title { get; set; } = "";

    [JsonSerializable("subtitle")]
    public string Subtitle { get; set; } = "";

    [JsonSerializable("body")]
    public string Body { get; set; } = "";

    /// <summary>Shown on the default channel; otherwise on the unintrusive one.</summary>
    [JsonSerializable("isImportant")]
    public bool IsImportant { get; set; }

    [JsonSerializable("badgeCount")]
    public int BadgeCount { get; set; } = 1;
}
