// What the map's events button and events view read of the ticket tournament.
using System;

namespace Game.Map.Buttons;

/// <summary>
/// The tournament as the map's event entry shows it. The tournament module registers one in the
/// manager repository; until it does, <see cref="MapEvents"/> answers for a game without it.
/// </summary>
public interface ITournamentEntry
{
    /// <summary>The bronze rank is open to the player.</summary>
    bool IsBronzeUnlocked { get; }

    bool TournamentEnded { get; }

    bool TournamentJoined { get; }

    bool IsTournamentResultReady { get; }

    /// <summary>The time left of the running tournament, as shown after "Ends in: ".</summary>
    string TimeRemainingText { get; }

    /// <summary>Raised when the tournament the player takes part in has ended.</summary>
    event Action TournamentEndedEvent;

    /// <summary>Opens the tournament's screen.</summary>
    void Open();
}
