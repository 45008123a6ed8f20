// What the notification plan reads of the ticket tournament.
using System;

namespace Game.Services.Notifications;

/// <summary>The joined tournament's state as the end-of-tournament reminder needs it. Main thread only.</summary>
public interface ITournamentNotificationState
{
    /// <summary>A tournament is joined and not past its end.</summary>
    bool TournamentActive { get; }

    /// <summary>The end of the tournament (UTC).</summary>
    DateTime TournamentUtcEndTime { get; }

    /// <summary>A new tournament state arrived.</summary>
    event Action TournamentStateUpdatedEvent;
}
