// The settings' part of the cloud synchronisation, as the store and the boot see it.
using System;
using System.Collections;
using Fibers;

namespace KorvelModules.UserSettings;

public interface IUserSettingsCloudSynchronizer
{
    /// <summary>Raised when a synchronisation brought the local settings up to date.</summary>
    event Action SettingsSynced;

    /// <summary>A flow that synchronises once; the result is true when it synchronised.</summary>
    IEnumerator Synchronize(EnumeratorResult<bool> result);
}
