// How the device reaches the internet, as far as it can tell without sending anything.
namespace Engine.App;

/// <summary>
/// Whether the device has a network route out. "Reachable" does not promise that a server
/// answers; it only says that trying is worthwhile.
/// </summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
