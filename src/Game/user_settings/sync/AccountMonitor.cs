// Follows the account: a log-in syncs the settings at once, a change to another user forgets
// the cached record so the new user's record is downloaded and put to the merge rules.
using System;
using Korvel;
using KorvelModules.Accounts;

namespace KorvelModules.UserSettings;

public sealed class AccountMonitor
{
    private readonly IUserSettings store;
    private readonly IUserStore userStore;
    private readonly ICloudDataCache cloudCache;

    public AccountMonitor(IAccount account, IUserSettings store, IUserStore userStore, ICloudDataCache cloudCache)
    {
        ArgumentNullException.ThrowIfNull(account);
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.userStore = userStore ?? throw new ArgumentNullException(nameof(userStore));
        this.cloudCache = cloudCache ?? throw new ArgumentNullException(nameof(cloudCache));
        account.LoggedIn += store.SyncUserSettings;
        account.UserChanged += OnUserChanged;
    }

    private void OnUserChanged(CloudUser? user)
    {
        string? attached = userStore.GetAttachedUserId();
        if (user?.CloudId != null && attached != null && !string.Equals(user.CloudId, attached, StringComparison.Ordinal))
            cloudCache.Set(null);
    }
}
