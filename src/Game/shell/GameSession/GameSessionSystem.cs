using KorvelModules.Bootstrapping;

namespace KorvelModules.GameSession;

/// <summary>Offers the session tracker to every module as <see cref="IGameSessionManager"/>.</summary>
public sealed class GameSessionSystem : ISystem
{
    public IGameSessionManager gameSessionManager = null!;
}
