// The list of side-button controller providers that features fill at boot.
using System;
using System.Collections.Generic;

namespace KorvelModules.SideMapButtons;

/// <summary>Keeps providers in registration order; a provider registered twice is asked twice.</summary>
public sealed class SideMapButtonControllerProviderRegistry : ISideMapButtonControllerProviderRegistry
{
    private readonly List<ISideMapButtonControllerProvider> providers = new();

    public List<ISideMapButtonControllerProvider> Providers => providers;

    public void Register(ISideMapButtonControllerProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        providers.Add(provider);
    }
}
