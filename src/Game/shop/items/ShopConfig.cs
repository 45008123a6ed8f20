// The downloaded configuration of the shop: its catalogue, a few display switches, the reward of the
// coin shop's video and the version up to which the ad-removal line shows.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

/// <summary>The configuration section "ShopConfig".</summary>
[ConfigProvider("ShopConfig")]
public sealed class ShopConfig
{
    /// <summary>The catalogue, in configuration order.</summary>
    [JsonSerializable("ShopItems")]
    public List<ShopItem> ShopItems { get; set; } = new();

    [JsonSerializable("ShowInfiniteLifeRibbon")]
    public bool ShowInfiniteLifeRibbon { get; set; }

    [JsonSerializable("ShowMostPopularSticker")]
    public bool ShowMostPopularSticker { get; set; }

    [JsonSerializable("ShowBestOfferSticker")]
    public bool ShowBestOfferSticker { get; set; }

    [JsonSerializable("ShowOffersInShop")]
    public bool ShowOffersInShop { get; set; }

    [JsonSerializable("ShowSaveAmountText")]
    public bool ShowSaveAmountText { get; set; }

    /// <summary>Its first entry is what watching the coin shop's video gives.</summary>
    [JsonSerializable("RewardForWatchingAd")]
    public List<ItemAmount> RewardForWatchingAd { get; set; } = new();

    /// <summary>"major.minor.patch": the last app version that shows the ad-removal line.</summary>
    [JsonSerializable("MinimumVersionToShowAdRemovalTextIOS")]
    public string? MinimumVersionToShowAdRemovalTextIOS { get; set; }

    /// <summary>Whether this app version shows the ad-removal line (see <see cref="ShouldShowRemoveAdsTextFor"/>).</summary>
    public bool ShouldShowRemoveAdsText => ShouldShowRemoveAdsTextFor(Game.Foundation.Device.SystemInfoHelper.BundleShortVersion);

    /// <summary>
    /// True when <paramref name="appVersion"/> is at most the configured version, both read as
    /// whole three-number versions (1.4.9 is below 1.5.0); false without a configured version or
    /// when either text does not have exactly three parts. A part that is not a number counts as 0.
    /// </summary>
    public bool ShouldShowRemoveAdsTextFor(string? appVersion)
    {
        if (MinimumVersionToShowAdRemovalTextIOS == null || appVersion == null) return false;
        if (!TryParts(MinimumVersionToShowAdRemovalTextIOS, out var configured) || !TryParts(appVersion, out var app)) return false;
        for (int i = 0; i < 3; i++)
        {
            if (app[i] != configured[i]) return app[i] < configured[i];
        }
        return true;
    }

    /// <summary>The first reward of the video, or none when the list is empty.</summary>
    public ItemAmount? VideoReward => RewardForWatchingAd is { Count: > 0 } list ? list[0] : null;

    private static bool TryParts(string text, out int[] parts)
    {
        string[] split = text.Split('.');
        parts = new int[3];
        if (split.Length != 3) return false;
        for (int i = 0; i < 3; i++)
        {
            parts[i] = int.TryParse(split[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
        }
        return true;
    }
}
