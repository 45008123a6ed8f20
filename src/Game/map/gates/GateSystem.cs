// What the gates module offers the rest of the game.
using KorvelModules.Bootstrapping;

namespace Game.Map;

public sealed class GateSystem : ISystem
{
    public IGateManager GateManager;

    public GateSystem(IGateManager gateManager) => GateManager = gateManager;
}
