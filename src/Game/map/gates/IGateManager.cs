// The gate the player stands at on the main map: its keys, the friends who gave them, the quest
// timer, and opening it.
using System;
using Game.Levels.Proxy;

namespace Game.Map;

/// <summary>
/// The state of the gate the player currently stands at, as the map, the level flows, the inbox
/// and the analytics ask for it. A gate is complete with more than two keys. Main thread only.
/// </summary>
public interface IGateManager
{
    /// <summary>Friends who gave a key at this gate.</summary>
    int CurrentFriendsGateKeys { get; }

    /// <summary>More than two keys have been collected for the current gate.</summary>
    bool CurrentGateComplete { get; }

    /// <summary>Keys collected for the current gate.</summary>
    int CurrentGateKeys { get; }

    /// <summary>The quest level to play next: the gate's child at the position of the key count.</summary>
    /// <exception cref="InvalidOperationException">The player is not on a gate.</exception>
    LevelProxy CurrentGateLevel { get; }

    /// <summary>A key arrived that the gate view has not shown yet (kept in memory only).</summary>
    bool HasPendingKey { get; set; }

    /// <summary>The quest cooldown has run out (<see cref="SecondsUntilNextPlay"/> below 0).</summary>
    bool NextPlayReady { get; }

    /// <summary>The player stands on a gate (the current gate entry is a valid level).</summary>
    bool PlayerOnGate { get; }

    /// <summary>Whole seconds until the next quest level may be played, rounded half to even.</summary>
    int SecondsUntilNextPlay { get; }

    /// <summary>Raised when the player reaches a gate the record did not describe yet.</summary>
    event Action<LevelProxy> GateReached;

    /// <summary>Raised each time the gate's fixed result is stored.</summary>
    event Action<LevelProxy> GateUnlocked;

    /// <summary>One key more; a friend gives at most one per gate. False off a gate or for a second key of one friend.</summary>
    bool AddKey(string? fromUserID);

    /// <summary>Developer tool: the quest timer is ready now.</summary>
    void Developer_SetTimerNow();

    /// <summary>The gate entry at the farthest unlocked level, or <see cref="LevelProxy.Invalid"/>.</summary>
    LevelProxy GetCurrentGate();

    /// <summary>The gate index of the current gate entry of the main map; -1 when there is none.</summary>
    int GetCurrentGateIndex();

    /// <summary><see cref="SecondsUntilNextPlay"/> as "hh:mm:ss".</summary>
    string GetFormattedTimeUntilNextPlay();

    bool IsUserAlreadyAGateKeyGiver(string user);

    /// <summary>Forgets the record and saves.</summary>
    void ResetGateState();

    /// <summary>Starts the quest cooldown from now and saves.</summary>
    void ResetTimer();

    /// <summary>Opens the gate: three keys and the gate's fixed result.</summary>
    void UnlockGate();

    /// <summary>The same as <see cref="UnlockGate"/>.</summary>
    void UnlockGateWithoutNotification();

    /// <summary>Starts or completes the gate state for the farthest unlocked level.</summary>
    void UpdateGate();
}
