/*
 * Files a count under five facts and turns them into one text and back. ToKey joins the parts with
 * "|" and TryFromKey splits at the same sign, so a part must not contain it, or the text no longer
 * has five parts. Objects are immutable and compare by value.
 */
using System;
using System.Globalization;

namespace KorvelModules.Analytics.EventVerification.Storage;

/// <summary>What one count is kept under: the event's schema hash and name, the app version and the UTC day.</summary>
public sealed class EventStorageKeys : IEquatable<EventStorageKeys>
{
    public EventStorageKeys(string? eventSchemaHash, string eventName, int versionCode, string versionName, string date)
    {
        // The hash and the version name may be absent and become empty; the event name and the
        // date are required.
        EventSchemaHash = eventSchemaHash ?? string.Empty;
        EventName = eventName ?? throw new ArgumentNullException(nameof(eventName));
        VersionCode = versionCode;
        VersionName = versionName ?? string.Empty;
        Date = date ?? throw new ArgumentNullException(nameof(date));
    }

    public string EventSchemaHash { get; }
    public string EventName { get; }
    public int VersionCode { get; }
    public string VersionName { get; }

    /// <summary>"yyyy-MM-dd".</summary>
    public string Date { get; }

    /// <summary>hash|name|version code|version name|date.</summary>
    public string ToKey() => EventSchemaHash + "|" + EventName + "|" + VersionCode.ToString(CultureInfo.InvariantCulture) + "|" + VersionName + "|" + Date;

    /// <summary>Reads a key text; false for a text that does not have the five parts.</summary>
    public static bool TryFromKey(string key, out EventStorageKeys? keys)
    {
        keys = null;
        if (key == null) return false;
        string[] parts = key.Split('|');
        // Empty parts count too: "|levelUp|12||d" reads as version code 12 with an empty hash and
        // version name. The date is not checked here, so callers that need a real day must test it
        // themselves.
        if (parts.Length != 5) return false;
        // The invariant culture matches ToKey; "-3" reads, while "1,000" or " 3" makes the whole
        // key unreadable.
        if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int versionCode)) return false;
        keys = new EventStorageKeys(parts[0], parts[1], versionCode, parts[3], parts[4]);
        return true;
    }

    /// <exception cref="FormatException">Not a key text.</exception>
    public static EventStorageKeys FromKey(string key) =>
        TryFromKey(key, out var keys) ? keys! : throw new FormatException("Not an event count key: " + key);

    public bool Equals(EventStorageKeys? other) =>
        other != null && EventSchemaHash == other.EventSchemaHash && EventName == other.EventName
        && VersionCode == other.VersionCode && VersionName == other.VersionName && Date == other.Date;

    public override bool Equals(object? obj) => Equals(obj as EventStorageKeys);

    /// <summary>
    /// Equal objects have the same five parts, hence the same key text and the same hash.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(ToKey());

    public override string ToString() => ToKey();
}
