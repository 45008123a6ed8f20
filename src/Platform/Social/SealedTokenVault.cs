// Where the desktop's social SDK keeps its access token between runs: one preference, sealed with
// the account secrets' key, so the token never lies in the clear in the preferences file.
using System;
using Engine.Preferences;
using Platform.KeyStore;

namespace Platform.Social;

public sealed class SealedTokenVault : ISocialTokenVault
{
    public const string Key = "SocialStandIn.AccessToken";

    private readonly PreferenceStore preferences;
    private readonly ISecretProtector protector;

    public SealedTokenVault(PreferenceStore preferences, ISecretProtector protector)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.protector = protector ?? throw new ArgumentNullException(nameof(protector));
    }

    /// <summary>The token text; none when nothing is stored, or what is stored does not open (another key, altered): the player logs in again.</summary>
    public string? Load()
    {
        string stored = preferences.GetString(Key, "");
        if (stored.Length == 0) return null;
        return protector.TryUnprotect(stored, out string plain) ? plain : null;
    }

    public void Save(string text)
    {
        preferences.SetString(Key, protector.Protect(text ?? throw new ArgumentNullException(nameof(text))));
        preferences.Save();
    }

    public void Delete()
    {
        preferences.DeleteKey(Key);
        preferences.Save();
    }
}
