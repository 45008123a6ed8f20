/*
 * Supplies the isolated surroundings in which a PresentsManager can be tested without booting the
 * game. PresentsWorld fills a fixed configuration, sets the farthest level on a FakeProgression
 * and builds the manager over them. If no store is passed, it replaces the current preferences
 * with in-memory ones and makes its own store, and Dispose must then run to put the old ones back.
 */
using System;
using Engine.Preferences;
using Game.Economy.Rewards.Presents;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Korvel;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Economy.Presents;

/// <summary>The farthest unlocked main level as a number the test sets; nothing else is answered.</summary>
public sealed class FakeProgression : IMainProgression
{
    /// <summary>
    /// The level and completion numbers below derive from this one: 10 gives unlocked index 9,
    /// completed number 9 and completed index 8. At the default of 1 nothing is completed, so they
    /// are 0, 0 and -1.
    /// </summary>
    public int FarthestUnlockedHumanNumber { get; set; } = 1;

    /// <summary>
    /// Subscribing is accepted and ignored, so the event is never raised.
    /// </summary>
    public event Action DeveloperCheated { add { } remove { } }

    public int MaxAvailableLevel => 1000;

    public int MaxAvailableLevelHumanNumber => 1000;

    public int GetFarthestUnlockedLevelHumanNumber() => FarthestUnlockedHumanNumber;

    public int GetFarthestUnlockedLevelIndex() => FarthestUnlockedHumanNumber - 1;

    public int GetFarthestCompletedLevelHumanNumber() => FarthestUnlockedHumanNumber - 1;

    public int GetFarthestCompletedLevelIndex() => FarthestUnlockedHumanNumber - 2;

    public LevelProxy GetFarthestCompletedLevelProxy() => LevelProxy.Invalid;

    public LevelProxy GetFarthestUnlockedLevelProxy() => LevelProxy.Invalid;

    public MainLevelDatabase? GetDatabase() => null;

    public void Developer_CompleteLevels(int upToLevelId, int wantedStars, bool notifyProvider) { }

    public int GetNumberOfStarsInLevel(int levelIndex) => 0;

    public void SaveLevelAccomplishments(LevelProxy levelToPlay, int score) { }

    public void Save() { }

    public ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy) => null;
}

/// <summary>
/// A presents manager over a settings store of its own (on in-memory preferences) or a given one,
/// a fixed configuration and a progression the test moves. Without a booster manager a claim
/// gives nothing.
/// </summary>
public sealed class PresentsWorld : IDisposable
{
    /// <summary>
    /// Set only when the constructor swaps the preferences; null tells Dispose that the store came
    /// from the caller and the globals are not its to reset.
    /// </summary>
    private readonly PreferenceStore? savedPrefs;

    public readonly FixedConfig<PresentsConfig> Config = new();
    public readonly FakeProgression Progression = new();
    public readonly UserSettingsClientManager Store;
    public readonly PresentsManager Presents;

    public PresentsWorld(IGameEventManager bus, int levelRequired = 10, int interval = 10, int required = 5,
        UserSettingsClientManager? store = null, BoosterManager? boosters = null, int farthestUnlocked = 10)
    {
        if (store == null)
        {
            // The current preferences are kept and replaced before the store is created, so that
            // the new store works on the in-memory ones.
            savedPrefs = Prefs.Current;
            Prefs.Current = PreferenceStore.InMemory();
            // The registry knows just the presents section, which keeps other settings providers
            // out of the store.
            store = new UserSettingsClientManager(0, registry: SettingsProviderRegistry.FromProviders(typeof(PresentsManager.PersistableState)));
        }
        Store = store;
        Config.Record = new PresentsConfig
        {
            LevelRequiredForPresents = levelRequired,
            PresentsSpawnIntervalInMoves = interval,
            PresentsRequiredForBonus = required,
        };
        // Set before the manager is constructed, so that it sees the intended level from the
        // start.
        Progression.FarthestUnlockedHumanNumber = farthestUnlocked;
        Presents = new PresentsManager(Config, bus, null, store, new UserSettingsGetter<PresentsManager.PersistableState>(store), Progression, boosters);
    }

    public PresentsManager.PersistableState State => Presents.State;

    public void Dispose()
    {
        if (savedPrefs == null) return;
        // The static instances made over the in-memory preferences are dropped before the previous
        // preferences return, so that neither outlives this world.
        UserSettingsClientManager.ResetInstanceForTests();
        KorvelPlayerPrefs.ResetForTests();
        Prefs.Current = savedPrefs;
    }
}
