// The level-release module at boot. Its builder (83) needs the level databases, which the boot
// makes at the registration (row 39), so the module is built here, once, over the fade signal of
// builder 82, the feature manager, the settings store and the boot's level databases.
using System;
using KorvelModules.LevelRelease;

public partial class Boot
{
    private LevelReleaseSystem? levelReleaseSystem;

    /// <summary>The level-release module, built on first use.</summary>
    public LevelReleaseSystem TakeLevelRelease()
    {
        if (levelReleaseSystem != null)
            return levelReleaseSystem;
        if (BuildResults.TryGetValue(typeof(ILevelReleaseFeatureActivation), out object? activation) && activation is ILevelReleaseFeatureActivation built
            && BuildResults.TryGetValue(typeof(Game.Levels.Progression.ILevelAmountProvider), out object? amount)
            && amount is Game.Levels.Progression.ILevelAmountProvider provider)
        {
            levelReleaseSystem = new LevelReleaseSystem { levelAmountProvider = provider, levelReleaseFeatureActivation = built };
            return levelReleaseSystem;
        }
        ILevelReleaseSyncEventProvider syncEvents = OptionalBuildResult<ILevelReleaseSyncEventProvider>()
            ?? throw new InvalidOperationException("Level release needs the fade signal of LevelReleaseClientSystemBuilder.");
        levelReleaseSystem = (LevelReleaseSystem)new LevelReleaseSystemBuilder(TakeFeatureManager().featureManager, TakeUserSettings(),
            syncEvents, TakeLevelDatabases()).Build();
        return levelReleaseSystem;
    }
}
