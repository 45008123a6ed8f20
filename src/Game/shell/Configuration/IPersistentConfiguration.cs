using System.Collections;

namespace KorvelModules.Configuration;

/// <summary>The last downloaded configuration, kept per app version.</summary>
public interface IPersistentConfiguration
{
    /// <summary>The stored table, or null when the stored text is missing, fails its signature or is not a JSON object.</summary>
    Hashtable? Get();

    /// <summary>Stores the table and the current app version code.</summary>
    void Save(Hashtable rawConfiguration);

    /// <summary>Whether a configuration was stored under the current app version code.</summary>
    bool Exists();
}
