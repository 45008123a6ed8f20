// What the level subsystem asks of the map's gates: keys, completion, and the player's place.
namespace Game.Map;

/// <summary>
/// The gate state of the main map as the main progression reads it. The map's gate module
/// implements it; a gate is complete with more than two keys. Main thread only.
/// </summary>
public interface IGateManager
{
    /// <summary>Keys collected for the current gate.</summary>
    int CurrentGateKeys { get; }

    /// <summary>More than two keys have been collected for the current gate.</summary>
    bool CurrentGateComplete { get; }

    /// <summary>The player stands on a gate (the current gate entry is a valid level).</summary>
    bool PlayerOnGate { get; }

    /// <summary>The gate index of the current gate entry of the main map; -1 when there is none.</summary>
    int GetCurrentGateIndex();

    /// <summary>Starts or completes the gate state for the farthest unlocked level.</summary>
    void UpdateGate();
}
