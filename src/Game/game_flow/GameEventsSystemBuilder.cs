// The boot module that makes the in-level event bus.
using System;
using KorvelModules.Bootstrapping;

namespace KorvelModules.GameEvents;

/// <summary>Makes the process's one bus (<see cref="GameEventManager.CreateInstance"/>); needs nothing.</summary>
public sealed class GameEventsSystemBuilder : ISystemBuilder
{
    public ISystem Build() => new GameEventsSystem(GameEventManager.CreateInstance());

    public Type GetSystemType() => typeof(GameEventsSystem);
}
