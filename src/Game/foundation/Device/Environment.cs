namespace Game.Foundation.Device;

/// <summary>Which services a build talks to, as the system information reports it.</summary>
public enum Environment
{
    Development = 0,
    Production = 1,
    Unknown = 2,
}
