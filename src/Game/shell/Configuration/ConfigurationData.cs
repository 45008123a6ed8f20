// A raw configuration as the store reads it: the whole JSON table and its version.
using System;
using System.Collections;
using System.Reflection;
using Engine.Diagnostics;
using Game.Foundation.Serialization;

namespace KorvelModules.Configuration;

/// <summary>
/// Wraps one raw table. The version is decoded from the whole table when the data object is
/// made. A section that is a JSON object but does not fit its record class (a member of the
/// wrong kind) reads as absent, so one bad section of a download costs that section's values,
/// not the start of the game.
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
        return raw[key] is Hashtable section ? Decode(recordClass, section, key) : null;
    }

    private static object? Decode(Type recordClass, Hashtable table, string what)
    {
        try
        {
            return JsonSerializer.HashtableToObject(recordClass, table);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException
            or OverflowException or TargetInvocationException)
        {
            EngineLog.Warning("Configuration section \"" + what + "\" does not fit " + recordClass.Name + " and takes its defaults: " + e.Message);
            return null;
        }
    }
}
