// The game's answers to the session tracker.
using System;
using KorvelModules.Configuration;
using KorvelModules.GameSession;

/// <summary>
/// The configuration through its getter (the record in force on every read) and the map check,
/// which asks the view manager whether the main map view is open.
/// </summary>
public sealed class GameSessionManagerProvider : GameSessionManager.IGameSessionManagerProvider
{
    private readonly IConfigGetter<GameSessionConfig> configGetter;
    private readonly Func<bool> isMainMapOpen;

    /// <param name="isMainMapOpen">Whether a main map view is on the view manager's stack of open views.</param>
    public GameSessionManagerProvider(IConfigGetter<GameSessionConfig> configGetter, Func<bool> isMainMapOpen)
    {
        this.configGetter = configGetter ?? throw new ArgumentNullException(nameof(configGetter));
        this.isMainMapOpen = isMainMapOpen ?? throw new ArgumentNullException(nameof(isMainMapOpen));
    }

    public GameSessionConfig? Configuration => configGetter.Get();

    public bool IsOnAMap => isMainMapOpen();
}
