// The local settings tables as the cloud synchronisation reads and replaces them.
using System.Collections;

namespace Korvel;

public interface ILocalDataCache
{
    /// <summary>The stored form of the private table.</summary>
    Hashtable GetPrivateSettings();

    /// <summary>The stored form of the public table.</summary>
    Hashtable GetPublicSettings();

    /// <summary>Rebuilds the private providers from a stored table (no version converter, not saved).</summary>
    void SetPrivateSettings(Hashtable privateSettings);

    /// <summary>Rebuilds the public providers from a stored table (no version converter, not saved).</summary>
    void SetPublicSettings(Hashtable publicSettings);

    /// <summary>Writes both tables, as <see cref="IUserSettings.SaveLocalSettings"/>.</summary>
    void Save();
}
