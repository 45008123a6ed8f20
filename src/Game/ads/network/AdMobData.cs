// The ad network's ad units and priorities, and its configuration record.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Ads.Analytics;
using KorvelModules.Configuration;

namespace Mogwens.AdMob;

/// <summary>
/// The interstitial ad unit and the rewarded ad units by placement. The map is the rewarded A/B
/// test's own object, so units the test adds later are seen by new ads; it always holds "Default".
/// </summary>
public sealed class AdMobData
{
    public readonly string interstitialAdUnit;
    public readonly int interstitialAdPriority;
    public readonly int rewardedVideoAdPriority;
    public readonly Dictionary<AdGroupContext, string> rewardedVideoAdUnitDictionary;

    public AdMobData(string interstitialAdUnit, Dictionary<AdGroupContext, string> rewardedVideoAdUnitDictionary, int interstitialAdPriority, int rewardedVideoAdPriority)
    {
        this.interstitialAdUnit = interstitialAdUnit ?? "";
        this.rewardedVideoAdUnitDictionary = rewardedVideoAdUnitDictionary ?? throw new ArgumentNullException(nameof(rewardedVideoAdUnitDictionary));
        if (!rewardedVideoAdUnitDictionary.ContainsKey(AdGroupContext.DEFAULT))
            rewardedVideoAdUnitDictionary[AdGroupContext.DEFAULT] = Constants.ADMOB_REWARDED_VIDEO_AD_UNIT;
        this.interstitialAdPriority = interstitialAdPriority;
        this.rewardedVideoAdPriority = rewardedVideoAdPriority;
    }

    /// <summary>The placement's own unit, else the "Default" one.</summary>
    public string GetRewardedVideoAdUnit(AdGroupContext context) =>
        rewardedVideoAdUnitDictionary.TryGetValue(context, out string? unit) ? unit : rewardedVideoAdUnitDictionary[AdGroupContext.DEFAULT];

    public List<AdGroupContext> GetRewardedVideoAdUnitDefinedContexts() => new(rewardedVideoAdUnitDictionary.Keys);
}

/// <summary>The configuration section "AdMobConfig".</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class AdMobConfig
{
    public const string RECORD_NAME = "AdMobConfig";

    /// <summary>Ads start muted.</summary>
    [JsonSerializable("AdsMuted")]
    public bool AdsMuted { get; set; }
}

/// <summary>The kind of ad a revenue report is for.</summary>
public enum AdSources
{
    Interstitial = 0,
    RewardedVideo = 1,
}
