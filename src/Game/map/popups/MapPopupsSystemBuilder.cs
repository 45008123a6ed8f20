// The boot module that makes the map popup manager.
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.GameSession;

namespace Game.Map.Popups;

/// <summary>Makes the process's <see cref="MapPopupManager"/> (default order) once the game sessions are tracked.</summary>
public sealed class MapPopupsSystemBuilder : ISystemBuilder
{
    private readonly IGameSessionManager gameSessionManager;

    public MapPopupsSystemBuilder(IGameSessionManager gameSessionManager)
    {
        this.gameSessionManager = gameSessionManager ?? throw new ArgumentNullException(nameof(gameSessionManager));
    }

    public ISystem Build() => new MapPopupsSystem(MapPopupManager.CreateInstance(gameSessionManager));

    public Type GetSystemType() => typeof(MapPopupsSystem);
}
