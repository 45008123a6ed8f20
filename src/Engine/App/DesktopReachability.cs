// The desktop's guess at internet reachability: is any network interface up?
using System.Net.NetworkInformation;

namespace Engine.App;

/// <summary>
/// Asks the operating system whether any network interface is up. The answer is cached for a
/// second because the check walks every interface and game code may read reachability each
/// frame. A desktop on a wire or Wi-Fi alike reports a local area network.
/// </summary>
internal static class DesktopReachability
{
    private const long CacheMilliseconds = 1000;
    private static long checkedAt = long.MinValue;
    private static NetworkReachability cached;

    public static NetworkReachability Probe()
    {
        long now = System.Environment.TickCount64;
        if (checkedAt != long.MinValue && now - checkedAt < CacheMilliseconds)
            return cached;
        NetworkReachability result;
        try
        {
            result = NetworkInterface.GetIsNetworkAvailable()
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            result = NetworkReachability.NotReachable;
        }
        cached = result;
        checkedAt = now;
        return result;
    }
}
