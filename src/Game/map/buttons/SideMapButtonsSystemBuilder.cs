// Builds the side-button registry and its area handler at boot; later builders register providers on it.
using System;
using KorvelModules.Bootstrapping;

namespace KorvelModules.SideMapButtons;

public sealed class SideMapButtonsSystemBuilder : ISystemBuilder
{
    public ISystem Build()
    {
        var registry = new SideMapButtonControllerProviderRegistry();
        return new SideMapButtonSystem(registry, new SideButtonsAreaLifecycleHandler(registry));
    }

    public Type GetSystemType() => typeof(SideMapButtonSystem);
}
