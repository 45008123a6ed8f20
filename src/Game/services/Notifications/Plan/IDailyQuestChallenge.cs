// What the notification plan reads of the daily quests.
using System;

namespace Game.Services.Notifications;

/// <summary>The daily quest challenge as the reminder of its last hours needs it. Main thread only.</summary>
public interface IDailyQuestChallenge
{
    /// <summary>A challenge is open to the player.</summary>
    bool IsChallengeAvailable { get; }

    /// <summary>Whole days left in the running challenge.</summary>
    int DaysLeftInChallenge { get; }

    /// <summary>When the current quest expires (local time).</summary>
    DateTime CurrentQuestExpiryEnd { get; }

    /// <summary>The challenge was reset.</summary>
    event Action OnChallengeReset;

    /// <summary>A quest was won or skipped.</summary>
    event Action OnQuestCompleted;
}
