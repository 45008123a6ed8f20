using Game.Foundation.Serialization;

namespace KorvelModules.Configuration;

/// <summary>The "Version" of a configuration; 0 when the JSON has none.</summary>
public sealed class ConfigurationVersion
{
    [JsonSerializable("Version")]
    public int Version { get; set; }
}
