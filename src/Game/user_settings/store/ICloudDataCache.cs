// The last cloud record of the player's settings that the device received.
using KorvelModules.KorvelCloud.Api;

namespace Korvel;

public interface ICloudDataCache
{
    bool HasCachedData();

    /// <summary>The cached record, or null.</summary>
    UserSettingsDTO? Get();

    /// <summary>Replaces and persists the cached record; null removes it.</summary>
    void Set(UserSettingsDTO? userSettings);
}
