// The downloaded overrides of store links: per store, a custom link for a game.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.AppStoreLauncher;

/// <summary>The configuration section "StoreLauncherConfig"; without it no link is overridden.</summary>
[ConfigProvider("StoreLauncherConfig")]
public sealed class StoreLauncherConfig
{
    [JsonSerializable("storeConfigurations")]
    public List<AppStoreConfiguration> StoreConfigurations { get; set; } = new();
}

/// <summary>One store's overrides; <see cref="AppStore"/> is one of <see cref="SupportedStoreLaunchers.GetSupportedStores"/>.</summary>
public sealed class AppStoreConfiguration
{
    [JsonSerializable("appStore")]
    public string AppStore { get; set; } = "";

    [JsonSerializable("appConfigurations")]
    public List<AppConfiguration> AppConfigurations { get; set; } = new();
}

/// <summary>A game whose link in one store is replaced by <see cref="CustomLink"/>.</summary>
public sealed class AppConfiguration
{
    [JsonSerializable("gameId")]
    public string GameId { get; set; } = "";

    [JsonSerializable("customLink")]
    public string CustomLink { get; set; } = "";
}

public static class SupportedStoreLaunchers
{
    public const string AndroidGooglePlay = "AndroidGooglePlay";
    public const string AndroidAmazonAppStore = "AndroidAmazonAppStore";
    public const string AndroidEDP = "AndroidEDP";
    public const string IOSAppStore = "iOSAppStore";

    /// <summary>The store identifiers the configuration may name, in order.</summary>
    public static IReadOnlyList<string> GetSupportedStores() => new[] { AndroidGooglePlay, AndroidAmazonAppStore, AndroidEDP, IOSAppStore };
}
