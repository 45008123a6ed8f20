// What the device registration offers the rest of the game.
using KorvelModules.Accounts;

namespace KorvelModules.DeviceSynchronization;

public interface IDeviceCache
{
    /// <summary>A cloud device is cached.</summary>
    bool HasValidDevice();

    CloudDevice? GetDevice();
}

public interface IDeviceState
{
    /// <summary>Forgets the cached device and its hash, so the next trigger registers again.</summary>
    void ResetDevice();
}
