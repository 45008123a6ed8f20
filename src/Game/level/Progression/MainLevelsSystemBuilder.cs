// Builds the main progression at boot.
using System;
using Game.Levels.Collection;
using Game.Map;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;

namespace Game.Levels.Progression;

public sealed class MainLevelsSystemBuilder : ISystemBuilder
{
    private readonly IGateManager gateManager;
    private readonly MainProgressionManager.IDataProvider dataProvider;
    private readonly IAnalytics analytics;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;
    private readonly ILevelAmountProvider levelAmountProvider;

    public MainLevelsSystemBuilder(IGateManager gateManager, MainProgressionManager.IDataProvider dataProvider,
        IAnalytics analytics, ILevelDatabaseCollection levelDatabaseCollection, ILevelAmountProvider levelAmountProvider)
    {
        this.gateManager = gateManager;
        this.dataProvider = dataProvider;
        this.analytics = analytics;
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.levelAmountProvider = levelAmountProvider;
    }

    public ISystem Build() =>
        new MainLevelsSystem(CreateManager(gateManager, dataProvider, analytics, levelDatabaseCollection, levelAmountProvider));

    /// <summary>
    /// Makes the manager without a gap limit and has the collection follow the main map's database.
    /// Also for a boot that has no gates or no analytics sink yet: the manager takes neither then.
    /// </summary>
    public static MainProgressionManager CreateManager(IGateManager? gateManager, MainProgressionManager.IDataProvider dataProvider,
        IAnalytics? analytics, ILevelDatabaseCollection levelDatabaseCollection, ILevelAmountProvider levelAmountProvider)
    {
        ArgumentNullException.ThrowIfNull(levelDatabaseCollection);
        MainProgressionManager manager = MainProgressionManager.CreateInstance(gateManager, dataProvider, analytics,
            levelDatabaseCollection, new SafeMaxAvailableHumanNumber(), levelAmountProvider,
            MainProgressionManager.NoProgressionGapLimit);
        levelDatabaseCollection.RegisterLevelDatabaseListener(MapIdentifier.Main);
        return manager;
    }

    public Type GetSystemType() => typeof(MainLevelsSystem);
}
