// Builds the gate manager at boot over the main map's level database.
using System;
using Game.Levels.Collection;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;

namespace Game.Map;

/// <summary>
/// Keeps the four services the constructor receives until Build passes them to the static
/// CreateManager and wraps the resulting manager in a GateSystem. Nothing is registered here, so
/// the caller has to publish the result before lookups through ManagerRepository can find it.
/// </summary>
public sealed class GateSystemBuilder : ISystemBuilder
{
    private readonly IPlayerState playerState;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IUserSettings userSettings;

    public GateSystemBuilder(IPlayerState playerState, ILevelDatabaseCollection levelDatabaseCollection,
        IConfigurationGetterFactory configurationGetterFactory, IUserSettings userSettings)
    {
        this.playerState = playerState;
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.configurationGetterFactory = configurationGetterFactory;
        this.userSettings = userSettings;
    }

    /// <summary>
    /// Each call makes a new manager and system; a second call would not return the first pair.
    /// </summary>
    public ISystem Build() => new GateSystem(CreateManager(playerState, levelDatabaseCollection, configurationGetterFactory, userSettings));

    /// <summary>The manager over the "Main" map's database and the "GateConfig" record; also for a boot without this builder.</summary>
    public static GateManager CreateManager(IPlayerState playerState, ILevelDatabaseCollection levelDatabaseCollection,
        IConfigurationGetterFactory configurationGetterFactory, IUserSettings userSettings)
    {
        // Checked up front because this method calls the factory itself; the other arguments are
        // only passed on.
        ArgumentNullException.ThrowIfNull(configurationGetterFactory);
        // Passes the configuration getter, not the record: Get() is not called here.
        return new GateManager(playerState, new LevelDatabaseGetter(levelDatabaseCollection, MapIdentifier.Main),
            configurationGetterFactory.GetConfiguration<GateConfig>(), userSettings);
    }

    /// <summary>
    /// Must name the same class that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(GateSystem);
}
