// The build result of the event-bus module.
using KorvelModules.Bootstrapping;

namespace KorvelModules.GameEvents;

public sealed class GameEventsSystem : ISystem
{
    public IGameEventManager gameEventManager;

    public GameEventsSystem(IGameEventManager gameEventManager) => this.gameEventManager = gameEventManager;
}
