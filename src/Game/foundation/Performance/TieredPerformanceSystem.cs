using KorvelModules.Bootstrapping;

namespace KorvelModules.TieredPerformance;

/// <summary>Offers the device tier as <see cref="IDeviceTier"/>.</summary>
public sealed class TieredPerformanceSystem : ISystem
{
    public IDeviceTier deviceTier = null!;
}
