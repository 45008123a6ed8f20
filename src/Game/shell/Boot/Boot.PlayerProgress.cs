// The player's progress at boot: the user settings store, the level databases and the main
// progression, taken from their modules' build results, or made on the device while the modules
// they need from elsewhere (cloud sync, downloads, analytics, gates) are not part of the game.
using System;
using Game.Levels.Collection;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Analytics.Interfaces;

public partial class Boot
{
    private UserSettingsClientManager? userSettings;
    private LevelDatabaseCollection? levelDatabaseCollection;
    private ILevelDifficultyModifiersRegistry? levelDifficultyModifiers;
    private MainProgressionManager? mainProgression;

    /// <summary>The user settings store once the registration reached it; null before.</summary>
    public UserSettingsClientManager? UserSettings => userSettings;

    /// <summary>The getter factory over the user settings that the registration keeps for the presents; null before.</summary>
    public IUserSettingsGetterFactory? UserSettingsGetterFactory { get; private set; }

    /// <summary>The level database collection once the registration reached it; null before.</summary>
    public LevelDatabaseCollection? LevelDatabases => levelDatabaseCollection;

    /// <summary>The main progression once the registration reached it; null before.</summary>
    public MainProgressionManager? MainProgression => mainProgression;

    /// <summary>
    /// The store the user settings module built (its <see cref="IUserSettings"/>), or, while the boot
    /// has no such module, a store of this device alone: no cloud synchronisation, no friends'
    /// records, no version converter, client errors to the analytics sink. Either loads the local tables from the signed preferences.
    /// </summary>
    /// <exception cref="InvalidOperationException">The module's store is not a <see cref="UserSettingsClientManager"/>.</exception>
    public UserSettingsClientManager TakeUserSettings()
    {
        if (userSettings != null)
            return userSettings;
        // Every stored table the store reads passes the game's converter first (the feature state's old layout).
        UserSettingsUpgrader.Analytics = AnalyticsSink();
        if (BuildResults.TryGetValue(typeof(IUserSettings), out object? built))
        {
            userSettings = built as UserSettingsClientManager
                ?? throw new InvalidOperationException("The user settings build result is not a UserSettingsClientManager.");
            // The module's wiring, as its builder published it.
            UserSettingsSync = new KorvelModules.UserSettings.UserSettingsClientManagerSystem
            {
                userSettings = userSettings,
                userSettingsCloudSynchronizer = GetBuildResult<KorvelModules.UserSettings.IUserSettingsCloudSynchronizer>(),
                userSettingsGetterFactory = GetBuildResult<IUserSettingsGetterFactory>(),
                userSettingsStatus = GetBuildResult<KorvelModules.UserSettings.IUserSettingsStatus>(),
                store = userSettings,
                clientSynchronizer = GetBuildResult<KorvelModules.UserSettings.UserSettingsClientCloudSynchronizer>(),
                compatibility = GetBuildResult<KorvelModules.UserSettings.CompatibilityHandler>(),
                userStore = GetBuildResult<KorvelModules.UserSettings.UserStore>(),
                compatibilityStore = GetBuildResult<KorvelModules.UserSettings.CompatabilityStore>(),
                screens = OptionalBuildResult<KorvelModules.UserSettingsProvider.UserSettingsProviderSystem>(),
            };
            SettingsScreens = UserSettingsSync.screens;
        }
        else if (BuildResults.ContainsKey(typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer))
            && BuildResults.ContainsKey(typeof(KorvelModules.KorvelCloud.Api.IRequestFactory)))
        {
            userSettings = BuildSyncedUserSettings();
        }
        else
        {
            userSettings = new UserSettingsClientManager(0, UserSettingsUpgrader.Upgrade, errorReporter: AnalyticsSink() is { } analytics
                ? new ClientErrorSettingsReporter(analytics) : null);
        }
        return userSettings;
    }

    /// <summary>The settings sync's screens, whichever way the store was built; null for a store of this device alone.</summary>
    public KorvelModules.UserSettingsProvider.UserSettingsProviderSystem? SettingsScreens { get; private set; }

    /// <summary>
    /// The screens' incompatibility notice joins the placements, and its update button the game's
    /// store launcher, both built after the store.
    /// </summary>
    internal void JoinSettingsScreens()
    {
        TakeUserSettings();
        SettingsScreens?.JoinPlacementsAndStore(OptionalBuildResult<KorvelModules.Placements.IPlacementRunnableRegistry>(),
            OptionalBuildResult<KorvelModules.AppStoreLauncher.IStoreLauncher>());
    }

    /// <summary>The settings module's wiring once the sync has been built, on the last one taken; null before.</summary>
    public KorvelModules.UserSettings.UserSettingsClientManagerSystem? UserSettingsSync { get; private set; }

    /// <summary>
    /// The store with its cloud sync, compatibility guard, user switch and screens. The account,
    /// its user cache and the analytics sink join with their modules; until then nobody is logged
    /// in, so the settings part of every synchronisation is skipped and the direct path ends at once.
    /// </summary>
    private UserSettingsClientManager BuildSyncedUserSettings()
    {
        Game.Foundation.Device.ISystemInfo systemInfo = GetBuildResult<Game.Foundation.Device.ISystemInfo>();
        KorvelModules.UserSettingsProvider.UserSettingsProviderSystem screens =
            KorvelModules.UserSettingsProvider.UserSettingsProviderSystemBuilder.Build(systemInfo, null,
                OptionalBuildResult<KorvelModules.AppStoreLauncher.IStoreLauncher>());
        SettingsScreens = screens;
        UserSettingsSync = KorvelModules.UserSettings.UserSettingsClientManagerSystemBuilder.Build(new()
        {
            RequestFactory = GetBuildResult<KorvelModules.KorvelCloud.Api.IRequestFactory>(),
            ErrorReporter = AnalyticsSink() is { } sink ? new ClientErrorSettingsReporter(sink) : null,
            VersionConverter = UserSettingsUpgrader.Upgrade,
            CloudSynchronizer = GetBuildResult<KorvelModules.CloudSynchronization.ICloudSynchronizer>(),
            LifeCycleEvents = LifeCycleEvents ?? throw new InvalidOperationException("The user settings are built during the registration."),
            Views = screens.userSettingsProvider,
            SystemInfo = systemInfo,
            Application = new Game.Foundation.Scene.EngineApplication(),
            Analytics = BuildResults.TryGetValue(typeof(KorvelModules.Analytics.Interfaces.IAnalytics), out object? analytics)
                ? analytics as KorvelModules.Analytics.Interfaces.IAnalytics : null,
            WelcomeBonus = static () => KorvelModules.Foundation.ManagerRepository.Has<LivesManager>() && InventoryManager.Instance != null
                ? new KorvelModules.UserSettings.GameWelcomeBonus(KorvelModules.Foundation.ManagerRepository.Get<LivesManager>(), InventoryManager.Instance)
                : null,
        });
        return UserSettingsSync.store;
    }

    /// <summary>Makes the getter factory over the user settings (the store first, when not yet taken).</summary>
    public IUserSettingsGetterFactory MakeUserSettingsGetterFactory()
    {
        UserSettingsGetterFactory = new UserSettingsGetterFactory(TakeUserSettings());
        return UserSettingsGetterFactory;
    }

    /// <summary>The analytics sink once built; the objects made on the device report their client errors to it.</summary>
    private KorvelModules.Analytics.Interfaces.IAnalytics? AnalyticsSink() =>
        BuildResults.TryGetValue(typeof(KorvelModules.Analytics.Interfaces.IAnalytics), out object? sink)
            ? sink as KorvelModules.Analytics.Interfaces.IAnalytics : null;

    /// <summary>
    /// The collection the level database module built, or one over the databases shipped with the
    /// game while the boot has no downloads or analytics sink for that module.
    /// </summary>
    public LevelDatabaseCollection TakeLevelDatabases()
    {
        if (levelDatabaseCollection != null)
            return levelDatabaseCollection;
        if (BuildResults.TryGetValue(typeof(ILevelDatabaseCollection), out object? built))
        {
            levelDatabaseCollection = built as LevelDatabaseCollection
                ?? throw new InvalidOperationException("The level database build result is not a LevelDatabaseCollection.");
            levelDifficultyModifiers = OptionalBuildResult<ILevelDifficultyModifiersRegistry>();
            return levelDatabaseCollection;
        }
        LevelDatabaseSystem system = LevelDatabaseSystemBuilder.BuildSystem(TakeManagedAssetBundles(), AnalyticsSink());
        levelDatabaseCollection = system.levelDatabaseCollection as LevelDatabaseCollection
            ?? throw new InvalidOperationException("The level database system made no LevelDatabaseCollection.");
        levelDifficultyModifiers = system.levelDificultyModifiersRegistry;
        return levelDatabaseCollection;
    }

    /// <summary>The registry of what makes levels hard, the one the level databases of <see cref="TakeLevelDatabases"/> ask.</summary>
    public ILevelDifficultyModifiersRegistry TakeLevelDifficultyModifiers()
    {
        TakeLevelDatabases();
        return levelDifficultyModifiers
            ?? throw new InvalidOperationException("The level database module made no difficulty modifiers registry.");
    }

    /// <summary>
    /// The progression the main levels module built, or one made the same way over the gates of
    /// <see cref="TakeGates"/> and the boot's analytics sink (when it has one) while the boot has no such module: its record is the "le" section of the
    /// user settings, read through the main progression provider, and the level-release feature
    /// says how far the map is open (clamped by the main database's own bounds).
    /// </summary>
    public MainProgressionManager TakeMainProgression()
    {
        if (mainProgression != null)
            return mainProgression;
        if (BuildResults.TryGetValue(typeof(IMainProgression), out object? built))
        {
            mainProgression = built as MainProgressionManager
                ?? throw new InvalidOperationException("The main progression build result is not a MainProgressionManager.");
            return mainProgression;
        }
        TakeUserSettings();
        // Over the analytics sink when the boot has one, so every event carries the player's progression.
        mainProgression = MainLevelsSystemBuilder.CreateManager(TakeGates(), GetBuildResult<MainProgressionProvider>(), OptionalBuildResult<IAnalytics>(),
            TakeLevelDatabases(), TakeLevelRelease().levelAmountProvider);
        return mainProgression;
    }
}
