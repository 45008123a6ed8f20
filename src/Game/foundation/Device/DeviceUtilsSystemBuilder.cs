using System;
using KorvelModules.Bootstrapping;

namespace Game.Foundation.Device;

/// <summary>Wires the device utilities into the boot; needs nothing.</summary>
public sealed class DeviceUtilsSystemBuilder : ISystemBuilder
{
    public ISystem Build() => new DeviceUtilsSystem();

    public Type GetSystemType() => typeof(DeviceUtilsSystem);
}
