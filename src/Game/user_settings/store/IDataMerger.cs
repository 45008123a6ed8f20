// Folding a downloaded cloud record into the local settings.
using KorvelModules.KorvelCloud.Api;

namespace Korvel;

public interface IDataMerger
{
    /// <summary>
    /// Merges the record section by section into the local providers, caches it and saves.
    /// All or nothing: when a section's merge fails, nothing changes and the error reaches the caller.
    /// </summary>
    void MergeLocalWithData(UserSettingsDTO userSettings);
}
