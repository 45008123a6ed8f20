// The gates at boot: the gate module's build result, or the same manager made on the device while
// its builder waits for the user settings and level database modules.
using System;
using Game.Levels.Progression;
using Game.Map;
using KorvelModules.Configuration;

public partial class Boot
{
    private GateManager? gates;

    /// <summary>The gate manager once the registration reached it; null before.</summary>
    public GateManager? Gates => gates;

    /// <summary>
    /// The manager the gate module built (its <see cref="IGateManager"/>), or one over the store and
    /// the level databases taken here, the "GateConfig" getter and the boot's player state.
    /// </summary>
    /// <exception cref="InvalidOperationException">The module's manager is not a <see cref="GateManager"/>.</exception>
    public GateManager TakeGates()
    {
        if (gates != null)
            return gates;
        if (BuildResults.TryGetValue(typeof(IGateManager), out object? built))
        {
            gates = built as GateManager
                ?? throw new InvalidOperationException("The gate build result is not a GateManager.");
            return gates;
        }
        IPlayerState playerState = BuildResults.TryGetValue(typeof(PlayerStateProvider), out object? state) && state is IPlayerState s
            ? s
            : new PlayerStateProvider();
        gates = GateSystemBuilder.CreateManager(playerState, TakeLevelDatabases(),
            GetBuildResult<IConfigurationGetterFactory>(), TakeUserSettings());
        return gates;
    }
}
