namespace Game.Foundation.Serialization.Schema;

/// <summary>
/// Platforms a configuration value applies on. Outside this namespace the name meets the
/// <c>Platform</c> project's namespace; use an alias (<c>using SchemaPlatform = ...Schema.Platform;</c>).
/// </summary>
public enum Platform
{
    Default = 0,
    ios = 1,
    android = 2,
    fireos = 3,
    webgl = 4,
    windows = 5,
    osx = 6,
}
