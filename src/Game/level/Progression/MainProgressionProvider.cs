// The game's side of the main progression: the user-settings store and the event bus.
using System;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Korvel;

namespace Game.Levels.Progression;

/// <summary>
/// Keeps the progression in the "le" section of the user settings, publishes the farthest level
/// in the public settings' "at", and reports developer cheats on the in-level event bus. Made by
/// the boot before the store exists, so without a store of its own it reaches the store built
/// last at every call.
/// </summary>
public sealed class MainProgressionProvider : MainProgressionManager.IDataProvider
{
    private readonly IUserSettings? userSettings;

    public MainProgressionProvider()
        : this(null)
    {
    }

    public MainProgressionProvider(IUserSettings? userSettings)
    {
        this.userSettings = userSettings;
    }

    private IUserSettings Store => userSettings ?? UserSettingsClientManager.Instance
        ?? throw new InvalidOperationException("The user settings store has not been built yet.");

    /// <exception cref="InvalidOperationException">The store has no main progression section.</exception>
    public MainProgressionManager.PersistableState GetPersistableState() =>
        Store.GetSettings<MainProgressionManager.PersistableState>()
        ?? throw new InvalidOperationException("The user settings hold no main progression section.");

    public void HandleDeveloperCheated() => GameEventManager.Find().Emit(GameEventType.DeveloperCheated);

    public void SetPublicFarthestLevelId(int farthestLevelId)
    {
        PublicUserSettings? publicSettings = Store.GetSettings<PublicUserSettings>();
        if (publicSettings != null)
        {
            publicSettings.LatestUnlockedLevel = farthestLevelId;
        }
    }

    public void SaveUserSettings() => Store.SaveLocalSettings();

    public string GetPersistedKeyForLevelProxy(LevelProxy levelProxy) => LevelKeys.GetMainLevelKey(levelProxy);
}
