// The controller buttons of one side-button area.
using System;

namespace KorvelModules.SideMapButtons;

/// <summary>Made when an area starts; its event is re-raised by the lifecycle handler.</summary>
public sealed class SideButtonsAreaController
{
    public event Action<ISideMapButtonController> SideMapButtonControllerCreated = delegate { };

    internal void RaiseCreated(ISideMapButtonController controller) => SideMapButtonControllerCreated(controller);

    /// <summary>Nothing to undo: the buttons belong to the area and go with it.</summary>
    public void Teardown()
    {
    }
}
