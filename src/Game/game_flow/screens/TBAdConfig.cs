// The configuration record of the free booster before a level: its price in coins.
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

/// <summary>The configuration section "TBAdConfig"; members absent from the section keep the values below.</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class TBAdConfig
{
    public const string RECORD_NAME = "TBAdConfig";

    /// <summary>What the free booster of the objective view costs in coins.</summary>
    [JsonSerializable("FreeBoosterPrice")]
    public int FreeBoosterPrice { get; set; } = 50;

    /// <summary>Coins a rewarded video gives elsewhere; the objective view does not read it.</summary>
    [JsonSerializable("CoinsForWatchingAd")]
    public int CoinsForWatchingAd { get; set; } = 10;
}
