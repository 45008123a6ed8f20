// A downloaded configuration is kept so the next start uses it, but only by the app version that
// downloaded it: after an update the shipped default applies until the next download.
using System;
using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Game.Foundation.Device;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Configuration;

/// <summary>
/// The stored table is signed JSON text (domain "Configuration", key "PersistentConfiguration");
/// beside it, as a local JSON record, the version code it was saved under ("Configuration",
/// "LastStoredBundleVersion").
/// </summary>
public sealed class PersistentConfiguration : IPersistentConfiguration
{
    public const string Domain = "Configuration";
    public const string ConfigurationKey = "PersistentConfiguration";
    public const string BundleVersionKey = "LastStoredBundleVersion";

    private readonly ILocalStorageString storedRawConfiguration;
    private readonly ILocalStorageObject<LastStoredBundleVersion> storedBundleVersion;
    private readonly ISystemInfo systemInfo;

    public PersistentConfiguration(ILocalStorageString storedRawConfiguration, ILocalStorageObject<LastStoredBundleVersion> storedBundleVersion, ISystemInfo systemInfo)
    {
        this.storedRawConfiguration = storedRawConfiguration ?? throw new ArgumentNullException(nameof(storedRawConfiguration));
        this.storedBundleVersion = storedBundleVersion ?? throw new ArgumentNullException(nameof(storedBundleVersion));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    public bool Exists()
    {
        if (!storedBundleVersion.Exists())
            return false;
        return TryGetVersionCode(out int versionCode) && storedBundleVersion.Load().BundleVersion == versionCode;
    }

    public Hashtable? Get()
    {
        string text = storedRawConfiguration.Load();
        if (string.IsNullOrEmpty(text))
            return null;
        if (!MiniJSON.TryDecode(text, out object? tree, out int errorIndex) || tree is not Hashtable table)
        {
            EngineLog.Warning("The stored configuration is not a JSON object (fault at " + errorIndex.ToString(CultureInfo.InvariantCulture) + ") and is ignored.");
            return null;
        }
        return table;
    }

    public void Save(Hashtable rawConfiguration)
    {
        ArgumentNullException.ThrowIfNull(rawConfiguration);
        storedRawConfiguration.Save(JsonSerializer.Encode(rawConfiguration));
        TryGetVersionCode(out int versionCode);
        storedBundleVersion.Save(new LastStoredBundleVersion { BundleVersion = versionCode });
    }

    private bool TryGetVersionCode(out int versionCode) =>
        int.TryParse(systemInfo.GetVersionCode(), NumberStyles.Integer, CultureInfo.InvariantCulture, out versionCode);
}
