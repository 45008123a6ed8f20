/*
 * Isolates each settings test from static state. The constructor installs an in-memory preference
 * store and a test secret and drops the settings manager's static instance; Dispose drops the
 * instance again and puts the earlier store and secret back. A derived test seeds JSON text under
 * the private or public key, builds a manager with NewStore, and reads the outcome as parsed
 * tables, raw text or item amounts. The replaced values are process-wide, so tests built on this
 * must not run in parallel with others that use them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Preferences;
using Game.Foundation.Json;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using InventoryState = KorvelModules.Inventory.PersistableState;

namespace Game.Tests.UserSettings;

/// <summary>Client errors the store reported.</summary>
public sealed class RecordingErrorReporter : IUserSettingsErrorReporter
{
    public readonly List<(string Name, string Details)> Errors = new List<(string, string)>();

    public void ReportClientError(string errorName, string details, Exception? exception) => Errors.Add((errorName, details));
}

/// <summary>
/// An empty in-memory preference store and a known game secret for each test; the store's
/// static instance is forgotten afterwards.
/// </summary>
public abstract class SettingsStoreFixture : IDisposable
{
    public const string PrivateKey = "UserSettingsManagerLocalPrivateUserSettings";
    public const string PublicKey = "UserSettingsManagerLocalPublicUserSettings";
    public const string CachedKey = "UserSettingsManagerCachedCloudUserSettings";

    /// <summary>
    /// Field initializers run before the constructor body, so this and savedPrefs hold the values
    /// from before the constructor replaces them.
    /// </summary>
    private readonly string savedSecret = Constants.SHARED_GAME_SECRET;
    private readonly PreferenceStore savedPrefs = Engine.Preferences.Prefs.Current;

    protected readonly RecordingErrorReporter Reporter = new RecordingErrorReporter();

    protected SettingsStoreFixture()
    {
        Engine.Preferences.Prefs.Current = PreferenceStore.InMemory();
        Constants.SHARED_GAME_SECRET = "00000000-test-secret-0000-000000000000";
        UserSettingsClientManager.ResetInstanceForTests();
    }

    public virtual void Dispose()
    {
        // An override must call this base method, or the in-memory store and the test secret stay
        // in force for whatever runs next.
        UserSettingsClientManager.ResetInstanceForTests();
        Engine.Preferences.Prefs.Current = savedPrefs;
        Constants.SHARED_GAME_SECRET = savedSecret;
        KorvelPlayerPrefs.ResetForTests();
    }

    protected UserSettingsClientManager NewStore(SettingsProviderRegistry? registry = null,
        Action<Hashtable, Hashtable>? converter = null) =>
        new UserSettingsClientManager(0, converter, registry, errorReporter: Reporter);

    protected static void StorePrivate(string json) => KorvelPlayerPrefs.SetSecuredString(PrivateKey, json);

    protected static void StorePublic(string json) => KorvelPlayerPrefs.SetSecuredString(PublicKey, json);

    /// <summary>
    /// Parses the saved text anew on each call, so a test sees what was written to preferences, not
    /// the manager's live tables.
    /// </summary>
    protected static Hashtable? StoredPrivate() => KorvelPlayerPrefs.GetSecuredString(PrivateKey, "").hashtableFromJson();

    protected static Hashtable? StoredPublic() => KorvelPlayerPrefs.GetSecuredString(PublicKey, "").hashtableFromJson();

    protected static string StoredText(string key) => KorvelPlayerPrefs.GetSecuredString(key, "");

    /// <summary>A record as it comes back from the service: through JSON text.</summary>
    protected static UserSettingsDTO Record(string privateJson, string publicJson = "{}", string userId = "u1", int version = 1) =>
        new UserSettingsDTO
        {
            Id = "r1",
            UserId = userId,
            Version = version,
            PrivateSettings = privateJson.hashtableFromJson(),
            PublicSettings = publicJson.hashtableFromJson(),
        };

    /// <summary>
    /// Copies the items, so the snapshot keeps its amounts when the store changes later.
    /// </summary>
    protected static Dictionary<string, int> Items(UserSettingsClientManager store) =>
        new Dictionary<string, int>(store.GetSettings<InventoryState>()!.items);

    protected static Dictionary<string, int> Amounts(string json)
    {
        var result = new Dictionary<string, int>();
        foreach (DictionaryEntry entry in json.hashtableFromJson()!)
        {
            // The parser chooses the boxed number type, and unboxing a long or double straight to
            // int would throw, so the value is converted.
            result[(string)entry.Key] = Convert.ToInt32(entry.Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return result;
    }

    protected static void AssertSameAmounts(string expectedJson, IDictionary<string, int> actual)
    {
        // Sorting both sides by ordinal key makes insertion order irrelevant: {"b":1,"a":2}
        // matches a dictionary filled with a first.
        var expected = new SortedDictionary<string, int>(Amounts(expectedJson), StringComparer.Ordinal);
        Assert.Equal(expected, new SortedDictionary<string, int>(actual, StringComparer.Ordinal));
    }
}
