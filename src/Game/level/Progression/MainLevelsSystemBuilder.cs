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

    /// <summary>Makes the manager without a gap limit and has the collection follow the main map's database.</summary>
    public ISystem Build()
    {
        MainProgressionManager manager = MainProgressionManager.CreateInstance(gateManager, dataProvider, analytics,
            levelDatabaseCollection, new SafeMaxAvailableHumanNumber(), levelAmountProvider,
            MainProgressionManager.NoProgressionGapLimit);
        levelDatabaseCollection.RegisterLevelDatabaseListener(MapIdentifier.Main);
        return new MainLevelsSystem(manager);
    }

    public Type GetSystemType() => typeof(MainLevelsSystem);
}
