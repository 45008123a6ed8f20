// The build result of the map popups module.
using KorvelModules.Bootstrapping;

namespace Game.Map.Popups;

public sealed class MapPopupsSystem : ISystem
{
    public IMapPopupManager mapPopupManager;

    public MapPopupsSystem(IMapPopupManager mapPopupManager) => this.mapPopupManager = mapPopupManager;
}
