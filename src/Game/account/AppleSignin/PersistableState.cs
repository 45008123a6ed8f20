// The signed-in Apple user and whether its credentials were last found valid, kept in the signed
// preference "AppleSynchronization"+"Persistence". The identity token is sealed by the key store at rest.
using System;
using Game.Foundation.Serialization;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using Platform.KeyStore;

namespace KorvelModules.AppleSignin.Persistance;

public sealed class PersistableState
{
    [JsonSerializable("appleUser")]
    public AppleUser? AppleUser { get; set; }

    [JsonSerializable("hasValidCredentials")]
    public bool HasValidCredentials { get; set; }
}

public interface IPersistableStateHandler
{
    void SetAppleUser(AppleUser? user);

    AppleUser? GetAppleUser();

    void SetCredentialValidity(bool valid);

    bool HasValidCredentials();
}

/// <summary>
/// Loads once when made (an empty state when nothing readable is stored) and saves the whole state
/// after every change. In memory the user holds its token in the clear; what is stored holds it
/// sealed. A token still stored in plain text is read as it is and sealed at the next save; a
/// sealed one that no longer opens (the key file was lost) forgets the user, who signs in again.
/// </summary>
public sealed class PersistableStateHandler : IPersistableStateHandler
{
    private readonly ILocalStorageObject<PersistableState> localStorageJsonObject;
    private readonly ISecretProtector protector;
    private readonly PersistableState persistableState;

    public PersistableStateHandler(ILocalStorageObject<PersistableState> localStorageJsonObject, ISecretProtector protector)
    {
        this.localStorageJsonObject = localStorageJsonObject ?? throw new ArgumentNullException(nameof(localStorageJsonObject));
        this.protector = protector ?? throw new ArgumentNullException(nameof(protector));
        persistableState = localStorageJsonObject.Load() ?? new PersistableState();
        string? stored = persistableState.AppleUser?.IdToken;
        if (!FileKeySecretProtector.IsSealed(stored)) return;
        if (protector.TryUnprotect(stored!, out string plain))
        {
            persistableState.AppleUser!.IdToken = plain;
            return;
        }
        Log.Error(AppleLog.Category, static () => "The stored Apple identity token cannot be opened; the Apple user is forgotten.");
        persistableState.AppleUser = null;
        persistableState.HasValidCredentials = false;
        Save();
    }

    public void SetAppleUser(AppleUser? user)
    {
        persistableState.AppleUser = user;
        Save();
    }

    public AppleUser? GetAppleUser() => persistableState.AppleUser;

    public void SetCredentialValidity(bool valid)
    {
        persistableState.HasValidCredentials = valid;
        Save();
    }

    public bool HasValidCredentials() => persistableState.HasValidCredentials;

    private void Save()
    {
        AppleUser? user = persistableState.AppleUser;
        if (user == null || string.IsNullOrEmpty(user.IdToken))
        {
            localStorageJsonObject.Save(persistableState);
            return;
        }
        var sealedUser = new AppleUser
        {
            UserId = user.UserId,
            Email = user.Email,
            DisplayName = user.DisplayName,
            FirstName = user.FirstName,
            IdToken = protector.Protect(user.IdToken),
        };
        localStorageJsonObject.Save(new PersistableState { AppleUser = sealedUser, HasValidCredentials = persistableState.HasValidCredentials });
    }
}
