// What the map's events button and events view read of the daily quests.
using System;

namespace Game.Map.Buttons;

/// <summary>
/// The daily quests as the map's event entry shows them. The daily-quest module registers one
/// in the manager repository; until it does, <see cref="MapEvents"/> answers for a game without it.
/// </summary>
public interface IDailyQuestEntry
{
    /// <summary>The quests are configured and the player has reached their level.</summary>
    bool IsChallengeAvailable { get; }

    /// <summary>The challenge is available and a reward waits or no cooldown runs.</summary>
    bool WantAttention { get; }

    bool HasQuestCooldown { get; }

    /// <summary>"h:mm:ss" of the cooldown left.</summary>
    string SecondsLeftInCooldownStr { get; }

    /// <summary>"h:mm:ss" until the running quest expires.</summary>
    string SecondsLeftTillQuestExpiredStr { get; }

    /// <summary>Raised when a pending quest reward was taken.</summary>
    event Action OnPendingRewardConsumed;

    /// <summary>Opens the daily quest's screen.</summary>
    void Open();
}
