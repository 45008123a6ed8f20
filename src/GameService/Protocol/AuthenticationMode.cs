// What a request to the game service proves about its sender, as each endpoint declares it.
namespace GameService.Protocol;

public enum AuthenticationMode
{
    /// <summary>No signature.</summary>
    None = 0,
    /// <summary>Signed with the device uid; only the device's registration.</summary>
    DeviceRegistration = 1,
    /// <summary>Signed with the device uid.</summary>
    Device = 2,
    /// <summary>Signed with the cloud user's secret.</summary>
    User = 3,
}
