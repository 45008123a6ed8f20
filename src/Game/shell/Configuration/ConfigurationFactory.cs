using System;
using System.Collections.Generic;

namespace KorvelModules.Configuration;

/// <summary>
/// Makes a record for every collected section: decoded from the section when it is a JSON object,
/// else a fresh record with every field at its default. No collected class is ever missing from
/// the result. The sections are collected once, when the factory is made. A record that asks
/// (<see cref="IConfigurationSectionRecord"/>) is told whether it was read from the section.
/// </summary>
public sealed class ConfigurationFactory : IConfigurationFactory
{
    public readonly Dictionary<string, Type> nameToTypesDictionary;

    public ConfigurationFactory(IConfigurationTypesCollector collector)
    {
        ArgumentNullException.ThrowIfNull(collector);
        nameToTypesDictionary = collector.Collect();
    }

    public IConfigurationTypeMap GenerateInstances(IConfigurationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var map = new ConfigurationTypeMap();
        foreach (KeyValuePair<string, Type> section in nameToTypesDictionary)
        {
            object? read = data.GetJsonObject(section.Key, section.Value);
            if (read is IConfigurationSectionRecord held) held.WasInConfiguration = true;
            object record = read ?? CreateDefault(section.Value);
            map.typesToObjects[section.Value] = record;
        }
        return map;
    }

    /// <summary>A record with its parameterless constructor, public or not.</summary>
    public static object CreateDefault(Type recordClass) =>
        Activator.CreateInstance(recordClass, nonPublic: true)
        ?? throw new InvalidOperationException("Could not create a default " + recordClass.FullName + ".");
}

/// <summary>
/// A section record that knows whether the configuration held its section as an object (false
/// for the defaults made when the section is missing, null or set aside), for a feature that
/// must say why it stays off.
/// </summary>
public interface IConfigurationSectionRecord
{
    bool WasInConfiguration { get; set; }
}
