// The cloud device as the service answered its registration, with the hash of the description
// that produced it, kept in the signed preference "DeviceSynchronization"+"CloudDeviceStorage".
using System;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.DeviceSynchronization.Persistance;

public sealed class PersistedState
{
    [JsonSerializable("cloudDevice")]
    public CloudDevice? CloudDevice { get; set; }

    [JsonSerializable("deviceHash")]
    public string? DeviceHash { get; set; }
}

public interface IPersistedStateHandler
{
    void SetCachedDevice(CloudDevice? device);

    CloudDevice? GetCachedDevice();

    void SetDeviceHash(string? hash);

    string? GetDeviceHash();
}

/// <summary>Loads once when made (an empty state when nothing readable is stored); saves the whole state after every change.</summary>
public sealed class PersistedStateHandler : IPersistedStateHandler, IDeviceCache, IDeviceState
{
    private readonly ILocalStorageObject<PersistedState> storage;
    private readonly PersistedState state;

    public PersistedStateHandler(ILocalStorageObject<PersistedState> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        state = storage.Load();
    }

    public bool HasValidDevice() => state.CloudDevice != null;

    public CloudDevice? GetDevice() => state.CloudDevice;

    public void ResetDevice()
    {
        SetCachedDevice(null);
        SetDeviceHash(null);
    }

    public void SetCachedDevice(CloudDevice? device)
    {
        state.CloudDevice = device;
        storage.Save(state);
    }

    public CloudDevice? GetCachedDevice() => state.CloudDevice;

    public void SetDeviceHash(string? hash)
    {
        state.DeviceHash = hash;
        storage.Save(state);
    }

    public string? GetDeviceHash() => state.DeviceHash;
}
