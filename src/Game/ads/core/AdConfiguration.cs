// The ad rules the server can tune: a default set and custom sets for player segments, each with
// per-placement video rules and the interstitial rules.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace KorvelModules.Ads.Configuration;

/// <summary>The configuration section "AdConfig".</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class AdConfigContainer
{
    public const string RECORD_NAME = "AdConfig";

    /// <summary>The rules of every player without a matching custom set.</summary>
    [JsonSerializable("Default")]
    public AdConfiguration Default { get; set; } = new();

    /// <summary>Custom sets, tried in list order.</summary>
    [JsonSerializable("Custom")]
    public List<AdConfiguration>? Custom { get; set; }
}

/// <summary>One set of rules and the channels and countries that select it.</summary>
public sealed class AdConfiguration
{
    [JsonSerializable("ID")]
    public string ID { get; set; } = "";

    [JsonSerializable("RewardedVideoConfiguration")]
    public RewardedVideoConfiguration RewardedVideoConfiguration { get; set; } = new();

    [JsonSerializable("InterstitialConfiguration")]
    public InterstitialConfiguration InterstitialConfiguration { get; set; } = new();

    /// <summary>The key keeps the spelling the server uses.</summary>
    [JsonSerializable("AquisitionChannels")]
    public List<AcquisitionChannel>? AcquisitionChannels { get; set; }

    [JsonSerializable("Countries")]
    public CountryCodeContainer Countries { get; set; } = new();
}

/// <summary>An install attribution that selects a set; an empty or missing field matches anything, <see cref="ID"/> is not compared.</summary>
public sealed class AcquisitionChannel
{
    [JsonSerializable("ID")] public string ID { get; set; } = "";
    [JsonSerializable("Network")] public string Network { get; set; } = "";
    [JsonSerializable("Campaign")] public string Campaign { get; set; } = "";
    [JsonSerializable("AdGroup")] public string AdGroup { get; set; } = "";
    [JsonSerializable("Creative")] public string Creative { get; set; } = "";
    [JsonSerializable("Label")] public string Label { get; set; } = "";
}

/// <summary>Country codes in the form of the cloud device's country code.</summary>
public sealed class CountryCodeContainer
{
    [JsonSerializable("CountryCodes")]
    public List<string>? CountryCodes { get; set; }
}

public sealed class RewardedVideoConfiguration
{
    [JsonSerializable("RewardedVideoContextConfiguration")]
    public List<RewardedVideoContextConfiguration> RewardedVideoContextConfiguration { get; set; } = new();
}

/// <summary>The rules of one placement.</summary>
public sealed class RewardedVideoContextConfiguration
{
    /// <summary>The placement id.</summary>
    [JsonSerializable("RewardedVideoContext")]
    public string RewardedVideoContext { get; set; } = "";

    /// <summary>The placement's kill-switch.</summary>
    [JsonSerializable("IsActive")]
    public bool IsActive { get; set; }

    /// <summary>Seconds between two completed videos of this placement.</summary>
    [JsonSerializable("CoolDownInSeconds")]
    public int CoolDownInSeconds { get; set; }

    /// <summary>The farthest unlocked level, as a human level number, at which the placement opens.</summary>
    [JsonSerializable("LevelRequired")]
    public int LevelRequired { get; set; }
}

public sealed class InterstitialConfiguration
{
    /// <summary>The farthest unlocked level index from which interstitials show.</summary>
    [JsonSerializable("LevelRequiredForInterstitials")]
    public int LevelRequiredForInterstitials { get; set; }

    [JsonSerializable("MinimumSecondsBetweenInterstitials")]
    public int MinimumSecondsBetweenInterstitials { get; set; }

    /// <summary>Seconds since the first install before any interstitial.</summary>
    [JsonSerializable("MinimumSecondsBeforeFirstAd")]
    public int MinimumSecondsBeforeFirstAd { get; set; }
}
