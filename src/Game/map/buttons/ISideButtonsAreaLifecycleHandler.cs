// Tells features when a controller's button joined a side-button area.
using System;

namespace KorvelModules.SideMapButtons;

public interface ISideButtonsAreaLifecycleHandler
{
    event Action<ISideMapButtonController> SideMapButtonControllerCreated;
}
