// The switch that keeps the game's web-service requests waiting: during the boot, while the intro
// view shows, during the story and for the whole of each level.
using Game.Foundation.Scene;

/// <summary>
/// <see cref="IsRequestsBlocked"/> reads true (requests wait) while its counter is 0. To block,
/// code adds true (never below 0); to release, it adds false. Requests start blocked: the switch is
/// made off (counter 1) and then true is added. The boot's registration releases them at its end.
/// Main thread only.
/// </summary>
public static class RequestControl
{
    public static NestedEnabler IsRequestsBlocked = Blocked();

    /// <summary>Made off; nothing changes or reads it.</summary>
    public static NestedEnabler IsInterstitialEnabled = new(false);

    /// <summary>Back to the state of process start (blocked). For tests.</summary>
    public static void Reset()
    {
        IsRequestsBlocked = Blocked();
        IsInterstitialEnabled = new NestedEnabler(false);
    }

    private static NestedEnabler Blocked()
    {
        var blocked = new NestedEnabler(false);
        blocked += true;
        return blocked;
    }
}
