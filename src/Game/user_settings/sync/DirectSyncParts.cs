// What the store's direct cloud synchronisation works with, handed over once the sync is wired.
using System;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.UserSettings;

/// <summary>The welcome top-up of a first cloud record created on the direct path.</summary>
public interface IWelcomeBonus
{
    void Give();
}

public sealed class DirectSyncParts
{
    public required IRequestFactory RequestFactory { get; init; }

    /// <summary>None while the accounts module is not part of the game: nobody is logged in, so the path ends at once.</summary>
    public IUserCache? UserCache { get; init; }

    public IUserEvents? UserEvents { get; init; }

    /// <summary>The client synchroniser, whose merge rules decide what a downloaded record does.</summary>
    public required UserSettingsClientCloudSynchronizer MergeRules { get; init; }

    public required ISynchronizationBlocker Blocker { get; init; }

    /// <summary>Whose record the local tables hold: a record the direct path creates from them attaches its user.</summary>
    public IUserStore? UserStore { get; init; }

    public required ICompatibility Compatibility { get; init; }

    public IWelcomeBonus? WelcomeBonus { get; init; }

    /// <summary>The wait before an update is sent again, given the seconds; the game-time wait when none.</summary>
    public Func<float, System.Collections.IEnumerator>? RetryWait { get; init; }

    /// <summary>Where <c>SyncUserSettings</c> starts its flow; the shared fiber pool when none.</summary>
    public Action<System.Collections.IEnumerator>? StartFiber { get; init; }
}
