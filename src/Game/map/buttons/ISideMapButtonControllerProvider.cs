// What a feature registers at boot to add its code-made buttons to every side-button area.
using System.Collections.Generic;

namespace KorvelModules.SideMapButtons;

public interface ISideMapButtonControllerProvider
{
    /// <summary>Called once per area start: new controllers (and their buttons) for that area.</summary>
    List<ISideMapButtonController> CreateButtonControllers();
}
