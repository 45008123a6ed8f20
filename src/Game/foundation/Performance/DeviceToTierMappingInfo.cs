namespace KorvelModules.TieredPerformance;

/// <summary>Which rule placed the device in its tier.</summary>
public enum DeviceToTierMappingInfo
{
    PassmarkMapping = 0,
    FallbackMapping = 1,
    UserMapping = 2,
    NoMapping = 3,
}
