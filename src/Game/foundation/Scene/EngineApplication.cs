using Engine.App;
using Engine.Hosting;

namespace Game.Foundation.Scene;

/// <summary>Forwards to the running application of the engine.</summary>
public class EngineApplication : IEngineApplication
{
    /// <summary>Asks the engine to end the application after the current frame.</summary>
    public void Quit() => Application.Quit();

    /// <summary>The version of the engine assembly, as "major.minor.build.revision".</summary>
    public string GetEngineVersion() => typeof(EngineHost).Assembly.GetName().Version?.ToString() ?? "";

    public NetworkReachability GetInternetReachability() => Application.InternetReachability;
}
