namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>The kind of device the engine says it runs on.</summary>
public enum EngineDeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}
