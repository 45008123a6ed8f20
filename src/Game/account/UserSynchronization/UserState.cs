// The cached cloud user and the hash of what produced it, kept in the signed preference
// "UserAccounts"+"GeneralPersistedState". The user's secret is sealed by the key store at rest.
using System;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using Platform.KeyStore;

namespace KorvelModules.UserSynchronization.Persistance;

public sealed class PersistedState
{
    [JsonSerializable("cloudUser")]
    public CloudUser? CloudUser { get; set; }

    [JsonSerializable("cloudUserHash")]
    public string? CloudUserHash { get; set; }
}

public interface IPersistedStateHandler
{
    void SetCachedUser(CloudUser? user);

    CloudUser? GetCachedUser();

    void SetUserHash(string? hash);

    string? GetUserHash();
}

/// <summary>
/// Loads once when made (an empty state when nothing readable is stored) and saves the whole state
/// after every change. In memory the user holds its secret in the clear; what is stored holds it
/// sealed. A stored secret still in plain text (an older build) is read as it is and stored sealed
/// at once; a sealed one that no longer opens (the key file was lost) drops the cached user, so the
/// next trigger registers again.
/// </summary>
public sealed class PersistedStateHandler : IPersistedStateHandler, IUserCache
{
    public const string LogCategory = "UserSynchronization";

    private readonly ILocalStorageObject<PersistedState> storage;
    private readonly ISecretProtector protector;
    private readonly PersistedState state;

    public PersistedStateHandler(ILocalStorageObject<PersistedState> storage, ISecretProtector protector)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.protector = protector ?? throw new ArgumentNullException(nameof(protector));
        state = storage.Load();
        string? stored = state.CloudUser?.AuthSecret;
        if (state.CloudUser == null || string.IsNullOrEmpty(stored))
            return;
        if (FileKeySecretProtector.IsSealed(stored))
        {
            if (protector.TryUnprotect(stored, out string plain))
            {
                state.CloudUser.AuthSecret = plain;
                return;
            }
            Log.Error(LogCategory, static () => "The stored cloud user's secret cannot be opened; the user is forgotten and registers again.");
            state.CloudUser = null;
            state.CloudUserHash = null;
            Save();
            return;
        }
        Save();
    }

    public bool HasValidUser() => state.CloudUser != null;

    public CloudUser? GetUser() => state.CloudUser;

    public void SetCachedUser(CloudUser? user)
    {
        state.CloudUser = user;
        Save();
    }

    public CloudUser? GetCachedUser() => state.CloudUser;

    public void SetUserHash(string? hash)
    {
        state.CloudUserHash = hash;
        Save();
    }

    public string? GetUserHash() => state.CloudUserHash;

    private void Save()
    {
        CloudUser? user = state.CloudUser;
        if (user == null || string.IsNullOrEmpty(user.AuthSecret))
        {
            storage.Save(state);
            return;
        }
        var sealedUser = new CloudUser
        {
            CloudId = user.CloudId,
            ExternalId = user.ExternalId,
            AccountType = user.AccountType,
            DisplayName = user.DisplayName,
            AuthSecret = protector.Protect(user.AuthSecret),
            PushEnabled = user.PushEnabled,
        };
        storage.Save(new PersistedState { CloudUser = sealedUser, CloudUserHash = state.CloudUserHash });
    }
}
