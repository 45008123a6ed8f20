using System;
using Game.Foundation.Serialization;

namespace KorvelModules.LocalNotifications.PlatformAdapters;

/// <summary>One row of the adapter's id table: the notification's id, the number the device gave it and its fire time (UTC).</summary>
public sealed class PersistentAndroidNotification
{
    [JsonSerializable("id")]
    public string Id { get; set; } = "";

    [JsonSerializable("androidId")]
    public int AndroidId { get; set; }

    [JsonSerializable("fireTime")]
    public DateTime FireTime { get; set; }
}
