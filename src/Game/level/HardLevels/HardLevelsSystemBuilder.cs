// The hard-levels module at boot: the handler, the activation, the popups, the countdown and the difficulty modifier.
using System;
using Game.Levels.Collection;
using Game.Levels.HardLevels;
using Game.Levels.Progression;
using Game.Map;
using Game.Map.Popups;
using Game.UI.Views;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.HardLevels.Controllers;
using KorvelModules.HardLevels.Model;
using KorvelModules.HardLevels.Popups;

namespace KorvelModules.HardLevels;

/// <summary>The build result of the hard-levels module.</summary>
public sealed class HardLevelsSystem : ISystem
{
    public IHardLevels hardLevels = null!;
    public IHardLevelsFeatureTypeHandler featureTypeHandler = null!;
}

public sealed class HardLevelsSystemBuilder : ISystemBuilder
{
    private readonly IMainProgression mainProgression;
    private readonly IFeatureManager featureManager;
    private readonly IMapPopupManager mapPopupManager;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IUserSettings userSettings;
    private readonly ILevelDifficultyModifiersRegistry levelDifficultyModifiersRegistry;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;
    private readonly IViewPresenter viewPresenter;

    public HardLevelsSystemBuilder(IMainProgression mainProgression, IFeatureManager featureManager, IMapPopupManager mapPopupManager,
        IConfigurationGetterFactory configurationGetterFactory, IUserSettings userSettings,
        ILevelDifficultyModifiersRegistry levelDifficultyModifiersRegistry, ILevelDatabaseCollection levelDatabaseCollection,
        IViewPresenter viewPresenter)
    {
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.mapPopupManager = mapPopupManager ?? throw new ArgumentNullException(nameof(mapPopupManager));
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.levelDifficultyModifiersRegistry = levelDifficultyModifiersRegistry ?? throw new ArgumentNullException(nameof(levelDifficultyModifiersRegistry));
        this.levelDatabaseCollection = levelDatabaseCollection ?? throw new ArgumentNullException(nameof(levelDatabaseCollection));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
    }

    /// <summary>
    /// Registers the handler first (the framework upgrades stored meta data then, through the main
    /// level database), then makes the views' factory, the activation, the popups, the countdown
    /// and the service, and registers the service's difficulty modifier with the level databases.
    /// </summary>
    public ISystem Build()
    {
        IConfigGetter<DifficultyConfig> config = configurationGetterFactory.GetConfiguration<DifficultyConfig>();
        HardLevelsFeatureHandler handler = CreateHandler(levelDatabaseCollection, featureManager);
        return BuildOver(handler, config, mainProgression, featureManager, mapPopupManager, userSettings, levelDifficultyModifiersRegistry, viewPresenter);
    }

    /// <summary>The handler over the main map's database, registered with the feature manager.</summary>
    public static HardLevelsFeatureHandler CreateHandler(ILevelDatabaseCollection levelDatabaseCollection, IFeatureManager featureManager)
    {
        ArgumentNullException.ThrowIfNull(featureManager);
        var handler = new HardLevelsFeatureHandler(new LevelDatabaseGetter(levelDatabaseCollection, MapIdentifier.Main));
        featureManager.RegisterFeatureHandler(handler);
        return handler;
    }

    /// <summary>The rest of the module over a registered handler (the boot registers the handler rows before the progression exists).</summary>
    public static HardLevelsSystem BuildOver(HardLevelsFeatureHandler handler, IConfigGetter<DifficultyConfig> config, IMainProgression mainProgression,
        IFeatureManager featureManager, IMapPopupManager mapPopupManager, IUserSettings userSettings,
        ILevelDifficultyModifiersRegistry levelDifficultyModifiersRegistry, IViewPresenter viewPresenter)
    {
        ArgumentNullException.ThrowIfNull(levelDifficultyModifiersRegistry);
        var controllers = new ControllersFactory(viewPresenter, new AssetModel());
        var activation = new HardLevelsActivation(featureManager, handler, userSettings, mainProgression);
        _ = new HardLevelsPopups(mapPopupManager, mainProgression, config, activation, controllers);
        // Held for the rest of the run by the life-cycle events it listens to.
        _ = new HardLevelsTimerController(activation, mainProgression, new FeatureServerClock(featureManager));
        var hardLevels = new HardLevels(activation);
        levelDifficultyModifiersRegistry.Register(new HardLevelsLevelDifficultyModifier(hardLevels));
        return new HardLevelsSystem { hardLevels = hardLevels, featureTypeHandler = handler };
    }

    public Type GetSystemType() => typeof(HardLevelsSystem);
}
