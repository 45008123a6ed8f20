// The last level the player played, kept in the player's synchronised settings.
using System;
using Game.Levels.Proxy;
using Korvel;

/// <summary>
/// Remembers the index of the level played last (section "gs" of the private settings). The game
/// view's clean-up stores it at the end of every level; the store is saved locally each time.
/// </summary>
public sealed partial class GameStatsManager
{
    private readonly IUserSettings userSettings;

    public GameStatsManager(IUserSettings userSettings)
    {
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
    }

    /// <summary>Stores the level's index (<see cref="LevelProxy.Index"/>) and saves the settings.</summary>
    public void SetPreviousLevel(LevelProxy level) => SetPreviousLevel(level.Index);

    /// <summary>Stores an index and saves the settings.</summary>
    public void SetPreviousLevel(int levelIndex)
    {
        State.PreviousLevel = levelIndex;
        userSettings.SaveLocalSettings();
    }

    /// <summary>The index of the level played last; −1 on a fresh player.</summary>
    public int GetPreviousLevel() => State.PreviousLevel;

    private PersistableState State => userSettings.GetSettings<PersistableState>()
        ?? throw new InvalidOperationException("The user settings have no \"gs\" section.");
}
