// What the main map reads of a running level dash: the other competitors and their users.
using System.Collections.Generic;
using KorvelModules.Accounts;

namespace Game.Tournaments.LevelDash;

/// <summary>The level-dash feature as the main map's avatars use it. Main thread only.</summary>
public interface ILevelDashManager
{
    /// <summary>A new list of the dash's entries, sorted, without the first one that belongs to this device or user.</summary>
    List<LevelDashEntry> GetAllOtherEntries();

    /// <summary>The competitor's cloud user from the dash's state, or none.</summary>
    CloudUser? GetCloudUser(string? userId);
}
