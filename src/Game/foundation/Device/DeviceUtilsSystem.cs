using KorvelModules.Bootstrapping;

namespace Game.Foundation.Device;

/// <summary>The device utilities' system record; the utilities are static, so it carries nothing.</summary>
public sealed class DeviceUtilsSystem : ISystem
{
}
