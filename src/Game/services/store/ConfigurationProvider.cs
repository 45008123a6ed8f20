// The custom-link lookup over the configuration in force.
using System;
using KorvelModules.Configuration;

namespace KorvelModules.AppStoreLauncher;

public interface IConfigurationProvider
{
    void SetStore(string storeIdentifier);

    bool HasCustomLinkForGameId(string gameId);

    string GetCustomLinkForGameId(string gameId);
}

/// <summary>
/// Reads the record anew on every call (a new configuration applies at once). The first entry of
/// the current store and, in it, the first entry of the game count; store identifiers and game ids
/// compare exactly, letter case included. An entry with an empty link is still an override.
/// </summary>
public sealed class ConfigurationProvider : IConfigurationProvider
{
    private readonly IConfigGetter<StoreLauncherConfig> config;
    private string? store;

    public ConfigurationProvider(IConfigGetter<StoreLauncherConfig> config) => this.config = config ?? throw new ArgumentNullException(nameof(config));

    /// <summary>The store whose entries are read; none until set.</summary>
    public string? Store => store;

    public void SetStore(string storeIdentifier) => store = storeIdentifier;

    public bool HasCustomLinkForGameId(string gameId) => FindGame(FindStore(config.Get()), gameId) != null;

    public string GetCustomLinkForGameId(string gameId) => FindGame(FindStore(config.Get()), gameId)?.CustomLink ?? "";

    public bool HasValidConfiguration(StoreLauncherConfig? record) => record != null && HasConfigurationForStore(record);

    public bool HasConfigurationForStore(StoreLauncherConfig record) => FindStore(record) != null;

    public bool HasConfigurationForGame(AppStoreConfiguration storeEntry, string gameId) => FindGame(storeEntry, gameId) != null;

    private AppStoreConfiguration? FindStore(StoreLauncherConfig? record)
    {
        if (record?.StoreConfigurations == null || store == null) return null;
        foreach (AppStoreConfiguration entry in record.StoreConfigurations)
            if (entry != null && string.Equals(entry.AppStore, store, StringComparison.Ordinal)) return entry;
        return null;
    }

    private static AppConfiguration? FindGame(AppStoreConfiguration? storeEntry, string gameId)
    {
        if (storeEntry?.AppConfigurations == null) return null;
        foreach (AppConfiguration entry in storeEntry.AppConfigurations)
            if (entry != null && string.Equals(entry.GameId, gameId, StringComparison.Ordinal)) return entry;
        return null;
    }
}
