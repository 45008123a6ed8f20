// A raw configuration as the store reads it: the whole JSON table and its version.
using System;
using System.Collections;
using System.Reflection;
using Game.Foundation.Serialization;

namespace KorvelModules.Configuration;

/// <summary>
/// Wraps one raw table. The version is decoded from the whole table when the data object is
/// made. A section that is not a JSON object, or does not fit its record class (a member of the
/// wrong kind, a number written as text), reads as absent, so one bad section of a download costs
/// that section's values, not the start of the game; it is said once in the log
/// (<see cref="KorvelModules.KorvelLogger.ServerDataSetAside"/>).
/// </summary>
public sealed class ConfigurationData : IConfigurationData
{
    private readonly Hashtable raw;

    public ConfigurationData(Hashtable raw)
    {
        this.raw = raw ?? throw new ArgumentNullException(nameof(raw));
        ConfigurationVersion = Decode(typeof(ConfigurationVersion), raw, "Version") as ConfigurationVersion ?? new ConfigurationVersion();
    }

    public ConfigurationVersion ConfigurationVersion { get; }

    /// <summary>The raw table the records are read from.</summary>
    public Hashtable Raw => raw;

    public object? GetJsonObject(string key, Type recordClass)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(recordClass);
        object? value = raw[key];
        if (value is Hashtable section) return Decode(recordClass, section, key);
        if (value != null)
        {
            KorvelModules.KorvelLogger.ServerDataSetAside.Say("Configuration section \"" + key + "\"",
                "it is " + KindOf(value) + ", not an object", "its defaults are used");
        }
        return null;
    }

    /// <summary>What a JSON value is, for a log line.</summary>
    internal static string KindOf(object value) => value switch
    {
        string => "a text",
        bool => "true or false",
        ArrayList => "a list",
        double or float or int or long or decimal => "a number",
        _ => value.GetType().Name,
    };

    private static object? Decode(Type recordClass, Hashtable table, string what)
    {
        try
        {
            // A member that cannot take its value fails the section, which then reads as absent.
            using (JsonSerializer.StrictConversions())
            {
                return JsonSerializer.HashtableToObject(recordClass, table);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException
            or OverflowException or TargetInvocationException)
        {
            KorvelModules.KorvelLogger.ServerDataSetAside.Say("Configuration section \"" + what + "\"",
                "it does not fit " + recordClass.Name + " (" + e.Message + ")", "its defaults are used");
            return null;
        }
    }
}
