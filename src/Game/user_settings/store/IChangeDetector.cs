// Whether the local settings moved away from the cached cloud record, and how.
using System.Collections;

namespace Korvel;

public interface IChangeDetector
{
    /// <summary>False without a cached cloud record; otherwise whether any member differs.</summary>
    bool AnyLocalChanges();

    /// <summary>
    /// Changed paths ("privateSettings.bo.inv.StartWithColorBomb") to their new values, and
    /// removed paths to true, against the cached cloud record (both empty without one).
    /// </summary>
    void GetChanges(out Hashtable valuesToSet, out Hashtable valuesToUnset);
}
