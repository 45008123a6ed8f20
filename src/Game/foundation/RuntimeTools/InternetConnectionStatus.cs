using Engine.App;

namespace KorvelModules.RuntimeTools;

public interface IInternetConnectionStatus
{
    bool IsConnected();
}

/// <summary>Whether the system reports any network; nothing is sent.</summary>
public sealed class InternetConnectionStatus : IInternetConnectionStatus
{
    public bool IsConnected() => Application.InternetReachability != NetworkReachability.NotReachable;
}
