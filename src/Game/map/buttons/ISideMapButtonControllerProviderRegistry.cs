// The boot-time list of side-button controller providers.
using System.Collections.Generic;

namespace KorvelModules.SideMapButtons;

public interface ISideMapButtonControllerProviderRegistry
{
    /// <summary>The providers in registration order.</summary>
    List<ISideMapButtonControllerProvider> Providers { get; }

    void Register(ISideMapButtonControllerProvider provider);
}
