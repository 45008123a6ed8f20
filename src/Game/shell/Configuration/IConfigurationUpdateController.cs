using System.Collections;

namespace KorvelModules.Configuration;

/// <summary>Puts a configuration in force: the one that applies now, or a new download.</summary>
public interface IConfigurationUpdateController
{
    /// <summary>Rebuilds the records from the configuration that applies (stored or shipped).</summary>
    void UpdateRepository();

    /// <summary>Stores a downloaded configuration for this app version, then rebuilds from storage.</summary>
    void UpdateRepository(Hashtable rawConfiguration);
}
