/*
 * Wraps the session tracker made from the injected provider in a GameSessionSystem record.
 */
using System;
using KorvelModules.Bootstrapping;

namespace KorvelModules.GameSession;

/// <summary>Makes the single session tracker from the game's provider.</summary>
public sealed class GameSessionSystemBuilder : ISystemBuilder
{
    private readonly GameSessionManager.IGameSessionManagerProvider provider;

    public GameSessionSystemBuilder(GameSessionManager.IGameSessionManagerProvider provider)
    {
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
    }

    public ISystem Build() => new GameSessionSystem { gameSessionManager = GameSessionManager.CreateInstance(provider) };

    /// <summary>
    /// Must not read the provider: AutoSystemBuilderProducer can ask this of a builder whose
    /// constructor never ran.
    /// </summary>
    public Type GetSystemType() => typeof(GameSessionSystem);
}
