// The game's rewarded-ad configuration: the reward of each placement and the daily source switch,
// and the two small records of coins for videos.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace MogwenTarabolt.Ads;

/// <summary>The configuration section "RewardedAdConfig".</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class RewardedAdConfig
{
    public const string RECORD_NAME = "RewardedAdConfig";

    [JsonSerializable("AdsPlacementsRewards")]
    public List<RewardedAdRewards> AdsPlacementsRewards { get; set; } = new();

    /// <summary>The daily switch between the ad network and cross promotion.</summary>
    [JsonSerializable("AdSourceConfig")]
    public AdSourceConfig? AdSourceConfig { get; set; } = new();
}

/// <summary>What a placement's video gives.</summary>
public sealed class RewardedAdRewards
{
    [JsonSerializable("ContextId")]
    public string ContextId { get; set; } = "";

    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();
}

/// <summary>The daily source switch's settings: off, or from which video of the day cross promotion serves and for how many.</summary>
public sealed class AdSourceConfig
{
    [JsonSerializable("enabled")]
    public bool Enabled { get; set; }

    /// <summary>The rewarded video of the day (1 = the first) at which cross promotion starts.</summary>
    [JsonSerializable("impressionsIndex")]
    public int ImpressionIndex { get; set; }

    /// <summary>Cross-promotion videos before the ad network serves again.</summary>
    [JsonSerializable("impressions")]
    public int Impressions { get; set; }
}

/// <summary>The configuration section "ExtraAdConfig"; read by nothing yet.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class ExtraAdConfig
{
    public const string RECORD_NAME = "ExtraAdConfig";

    [JsonSerializable("CoinsForWatchingAd")]
    public int CoinsForWatchingAd { get; set; }
}
