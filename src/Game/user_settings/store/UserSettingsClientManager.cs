// The store of the player's persistent progress: one object per settings provider, in a private
// and a public table, kept in signed preferences and merged with the player's cloud record.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSettings;

namespace Korvel;

/// <summary>
/// Owns one object of every registered settings provider. The private table is seen only by
/// the player's own cloud record, the public one also by friends. Both tables are loaded from
/// signed preferences when the store is built and written back by <see cref="SaveLocalSettings"/>;
/// the last cloud record received is kept as the cached cloud record, against which local
/// changes are detected and with which the next record is merged.
/// </summary>
/// <remarks>
/// Every write of the store goes to the preference store in one synchronous step, and the
/// preference file is replaced atomically, so a crash keeps either the state before or after a
/// save, merge or restore, never a mix. Merges and restores build into copies and change the
/// live tables only once nothing more can fail. Main thread only.
/// </remarks>
public sealed partial class UserSettingsClientManager : IUserSettings, IChangeDetector, ICloudDataCache, IDataMerger,
    ILocalDataCache, IManager, IDisposable
{
    public const string LogCategory = "UserSettings";

    public const string PrefsDomain = "UserSettingsManager";
    public const string LocalPublicKey = "LocalPublicUserSettings";
    public const string LocalPrivateKey = "LocalPrivateUserSettings";
    public const string CachedCloudKey = "CachedCloudUserSettings";

    private static UserSettingsClientManager? instance;

    private readonly int currentDataVersion;
    private readonly SettingsProviderRegistry registry;
    private readonly IUserSettingsErrorReporter errorReporter;
    private readonly IUserSettingsCloudSynchronizer? cloudSynchronizer;
    private readonly IFriendsSettingsSource? friendsCache;
    private readonly ILocalStorageString localPublicStorage = new PlayerPrefsSignedString(PrefsDomain, LocalPublicKey);
    private readonly ILocalStorageString localPrivateStorage = new PlayerPrefsSignedString(PrefsDomain, LocalPrivateKey);
    private readonly ILocalStorageString cachedCloudStorage = new PlayerPrefsSignedString(PrefsDomain, CachedCloudKey);

    private Action<Hashtable, Hashtable> versionConverter = delegate { };
    private OrderedDictionary<string, object> localPrivateUserSettings = new OrderedDictionary<string, object>();
    private OrderedDictionary<string, object> localPublicUserSettings = new OrderedDictionary<string, object>();
    private UserSettingsDTO? cloudSettings;

    /// <summary>
    /// Builds the store and loads both tables, then the cached cloud record.
    /// </summary>
    /// <param name="dataVersion">Written as "_settingsVersion" into every stored table (the game uses 0).</param>
    /// <param name="versionConverter">Upgrades stored (private, public) tables in place before they are read.</param>
    /// <param name="registry">The sections to keep; the game's discovered providers when omitted.</param>
    /// <param name="cloudSynchronizer">Whose synchronisations raise <see cref="SettingsSynced"/>.</param>
    /// <param name="friendsCache">Where friends' public settings come from.</param>
    /// <param name="errorReporter">Receives values that could not be read; the log when omitted.</param>
    public UserSettingsClientManager(int dataVersion, Action<Hashtable, Hashtable>? versionConverter = null,
        SettingsProviderRegistry? registry = null, IUserSettingsCloudSynchronizer? cloudSynchronizer = null,
        IFriendsSettingsSource? friendsCache = null, IUserSettingsErrorReporter? errorReporter = null)
    {
        currentDataVersion = dataVersion;
        this.registry = registry ?? SettingsProviderRegistry.CreateForGame();
        this.cloudSynchronizer = cloudSynchronizer;
        this.friendsCache = friendsCache;
        this.errorReporter = errorReporter ?? LogUserSettingsErrorReporter.Instance;
        if (versionConverter != null)
        {
            this.versionConverter = versionConverter;
        }

        LoadLocalTables();
        LoadCachedCloudRecord();

        if (cloudSynchronizer != null)
        {
            cloudSynchronizer.SettingsSynced += OnCloudSettingsSynced;
        }
        // Published last, so nobody reaches a store whose tables are not loaded.
        instance = this;
    }

    public event Action SettingsSynced = delegate { };

    public event Action SettingsSaved = delegate { };

    /// <summary>The store built last, for the older managers that reach it statically; null before.</summary>
    public static UserSettingsClientManager? Instance => instance;

    /// <summary>The sections this store keeps, in table order.</summary>
    public SettingsProviderRegistry Registry => registry;

    /// <summary><see cref="GetSettings{T}"/> of <see cref="Instance"/>.</summary>
    /// <exception cref="InvalidOperationException">No store has been built.</exception>
    public static T? Get<T>() where T : class =>
        (instance ?? throw new InvalidOperationException("The user settings store has not been built yet.")).GetSettings<T>();

    /// <summary>Test hook: forgets the static instance.</summary>
    internal static void ResetInstanceForTests() => instance = null;

    /// <summary>The manager hook of the boot; the store needs nothing from other managers.</summary>
    public void ManagersConstructed()
    {
    }

    public void Dispose()
    {
        if (cloudSynchronizer != null)
        {
            cloudSynchronizer.SettingsSynced -= OnCloudSettingsSynced;
        }
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public OrderedDictionary<string, object> GetAllSettings()
    {
        var all = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        foreach (SettingsSection section in registry.Sections)
        {
            all[section.Key] = TableOf(section)[section.Key];
        }
        return all;
    }

    public T? GetSettings<T>() where T : class
    {
        SettingsSection? section = registry.Find(typeof(T));
        return section == null ? null : TableOf(section)[section.Key] as T;
    }

    public void ResetSettings<T>() where T : class
    {
        SettingsSection? section = registry.Find(typeof(T));
        if (section != null)
        {
            TableOf(section)[section.Key] = section.CreateDefault();
        }
    }

    /// <summary>
    /// Read from the friend's "publicSettings" as stored, without the version converter; an
    /// old-format section, which friends' records hold as flat keys, is read from those keys.
    /// </summary>
    public T? GetFriendSettings<T>(string? friendCloudId) where T : class
    {
        SettingsSection? section = registry.Find(typeof(T));
        if (section == null || !section.IsPublic)
        {
            return null;
        }
        List<UserSettingsForCloudUser>? friends = friendsCache?.GetFriendsSettings();
        if (friends == null)
        {
            return null;
        }
        foreach (UserSettingsForCloudUser friend in friends)
        {
            if (friend != null && string.Equals(friend.CloudId, friendCloudId, StringComparison.Ordinal))
            {
                Hashtable settings = friend.PublicSettings ?? new Hashtable();
                var context = SettingsReadContext.Lenient("record of friend " + friendCloudId, errorReporter);
                if (settings.ContainsKey(section.Key))
                {
                    return SettingsTables.ReadObject(section, settings[section.Key], context) as T;
                }
                return section.IsOldFormat ? SettingsTables.ReadSection(section, settings, context) as T : null;
            }
        }
        return null;
    }

    public void SaveLocalSettings()
    {
        string publicText = StoredText(localPublicUserSettings);
        string privateText = StoredText(localPrivateUserSettings);
        WriteLocalTables(privateText, publicText);
    }

    public void Save() => SaveLocalSettings();

    public void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings)
    {
        privateSettings = GetPrivateSettings();
        publicSettings = GetPublicSettings();
    }

    private void OnCloudSettingsSynced() => SettingsSynced();

    private OrderedDictionary<string, object> TableOf(SettingsSection section) =>
        section.IsPublic ? localPublicUserSettings : localPrivateUserSettings;
}
