using System;

namespace KorvelModules.Configuration;

/// <summary>One raw configuration: its version and its sections.</summary>
public interface IConfigurationData
{
    ConfigurationVersion ConfigurationVersion { get; }

    /// <summary>The section under <paramref name="key"/> read as a <paramref name="recordClass"/>, or null when the section is absent or not a JSON object.</summary>
    object? GetJsonObject(string key, Type recordClass);
}
