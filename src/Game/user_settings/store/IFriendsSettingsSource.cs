// Where the store finds the friends' public settings records.
using System.Collections.Generic;

namespace Korvel;

/// <summary>The part of the friends cache the settings store reads.</summary>
public interface IFriendsSettingsSource
{
    /// <summary>The friends' records, or null when none were downloaded.</summary>
    List<UserSettingsForCloudUser>? GetFriendsSettings();
}
