using Engine.App;

namespace Game.Foundation.Scene;

/// <summary>The few application facts and actions modules reach through a seam: quit, engine version, reachability.</summary>
public interface IEngineApplication
{
    void Quit();
    string GetEngineVersion();
    NetworkReachability GetInternetReachability();
}
