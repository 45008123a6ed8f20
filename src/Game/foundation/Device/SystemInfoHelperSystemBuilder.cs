using System;
using KorvelModules.Bootstrapping;

namespace Game.Foundation.Device;

/// <summary>Wires the system information into the boot; needs nothing.</summary>
public sealed class SystemInfoHelperSystemBuilder : ISystemBuilder
{
    public ISystem Build() => new SystemInfoSystem { systemInfo = new SystemInfo() };

    public Type GetSystemType() => typeof(SystemInfoSystem);
}
