// What the facade knows of one event class: its name, its parameters in wire order and the schema
// hash that tells the collectors which member sits in which column.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.Analytics;

public sealed class EventDefinition
{
    /// <summary>Part of every hash basis; raised when the basis itself changes form.</summary>
    public const string SchemaVersion = "v3";

    /// <summary>The default members every record starts with, in this order.</summary>
    public static readonly IReadOnlyList<string> DefaultParamNames = new[]
    {
        "eventName", "eventTimestamp", "userId", "sessionId", "platform", "versionName", "versionCode",
    };

    public EventDefinition(Type eventType, KorvelAnalytics.EventAttribute eventAttribute,
        UnregisteredDeviceEventAttribute? unregisteredDeviceEventAttribute, IReadOnlyList<EventParamDefinition> eventParams, string? schemaHash)
    {
        EventType = eventType ?? throw new ArgumentNullException(nameof(eventType));
        EventAttribute = eventAttribute ?? throw new ArgumentNullException(nameof(eventAttribute));
        UnregisteredDeviceEventAttribute = unregisteredDeviceEventAttribute;
        EventParams = eventParams ?? throw new ArgumentNullException(nameof(eventParams));
        SchemaHash = schemaHash;
    }

    public Type EventType { get; }

    public KorvelAnalytics.EventAttribute EventAttribute { get; }

    /// <summary>Set only for the class whose records go to the pre-registration store.</summary>
    public UnregisteredDeviceEventAttribute? UnregisteredDeviceEventAttribute { get; }

    /// <summary>The parameters in wire order.</summary>
    public IReadOnlyList<EventParamDefinition> EventParams { get; }

    /// <summary>The hash from the event hash database; none when the database has no entry for the class.</summary>
    public string? SchemaHash { get; }

    public string EventName => EventAttribute.EventName;

    public string GetEventSchemaHashBasis() => CalculateEventSchemaHashBasis(EventName, EventParams);

    /// <summary>The MD5 of the basis's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public string GenerateSchemaHash() => Md5Hex(GetEventSchemaHashBasis());

    /// <summary>
    /// The event name, each default member name, each parameter as its lower-case member name "="
    /// its column, and the schema version, joined by ",".
    /// </summary>
    public static string CalculateEventSchemaHashBasis(string eventName, IReadOnlyList<EventParamDefinition> eventParams)
    {
        var sb = new StringBuilder(eventName);
        for (int i = 0; i < DefaultParamNames.Count; i++) sb.Append(',').Append(DefaultParamNames[i]);
        for (int i = 0; i < eventParams.Count; i++)
            sb.Append(',').Append(eventParams[i].MemberName.ToLowerInvariant()).Append('=').Append(eventParams[i].ParamName);
        sb.Append(',').Append(SchemaVersion);
        return sb.ToString();
    }

    internal static string Md5Hex(string text)
    {
        byte[] digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        var sb = new StringBuilder(32);
        foreach (byte b in digest) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
