// What the side-button module offers the rest of the game.
using KorvelModules.Bootstrapping;

namespace KorvelModules.SideMapButtons;

public sealed class SideMapButtonSystem : ISystem
{
    public ISideMapButtonControllerProviderRegistry Registry;
    public ISideButtonsAreaLifecycleHandler LifecycleHandler;

    public SideMapButtonSystem(ISideMapButtonControllerProviderRegistry registry, ISideButtonsAreaLifecycleHandler lifecycleHandler)
    {
        Registry = registry;
        LifecycleHandler = lifecycleHandler;
    }
}
