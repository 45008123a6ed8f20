using KorvelModules.Bootstrapping;

namespace Game.Foundation.Device;

/// <summary>The system information's record: later builders receive <see cref="systemInfo"/> as <see cref="ISystemInfo"/>.</summary>
public sealed class SystemInfoSystem : ISystem
{
    public ISystemInfo systemInfo = null!;
}
