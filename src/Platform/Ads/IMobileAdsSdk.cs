// The calls and events of a mobile ads SDK with mediation, as the game's ad-network adapter uses them.
using System;
using System.Collections.Generic;

namespace Platform.Ads;

/// <summary>An empty ad request; the SDK fills in targeting of its own.</summary>
public sealed class AdRequest
{
    public static AdRequest Build() => new();
}

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message ?? "";

    public string Message { get; }

    public override string ToString() => Message;
}

/// <summary>What an ad earned: precision (0 unknown, 1 estimated, 2 publisher-provided, 3 precise), micro-units and an ISO 4217 code.</summary>
public readonly record struct AdValue(int Precision, long ValueMicros, string CurrencyCode);

/// <summary>The answer of a served ad: the mediation adapter class that served it.</summary>
public sealed record AdResponseInfo(string MediationAdapterClassName);

/// <summary>One mediation adapter after the SDK's start: its class name and whether it is ready.</summary>
public sealed record AdapterStatus(string ClassName, bool IsReady);

/// <summary>The reward a rewarded ad granted.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>
/// One ad object for one ad unit. Events are raised on the main thread. Load once; after it has
/// been shown (or failed) it is destroyed and a new object is made for the next ad.
/// </summary>
public interface IAdObject
{
    string AdUnitId { get; }

    event Action Loaded;
    event Action<AdError> FailedToLoad;
    event Action Opening;
    event Action Closed;
    event Action<AdValue> Paid;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();

    /// <summary>Who served the ad; none before it loaded.</summary>
    AdResponseInfo? GetResponseInfo();
}

public interface IInterstitialAdObject : IAdObject
{
}

public interface IRewardedAdObject : IAdObject
{
    event Action<AdReward> UserEarnedReward;
    event Action<AdError> FailedToShow;
}

/// <summary>The SDK: its start, the mute switch and the ad objects.</summary>
public interface IMobileAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="completed"/> hears each mediation adapter and whether it is ready.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>> completed);

    void SetAllAdsMuted(bool muted);

    bool AllAdsMuted { get; }

    IInterstitialAdObject CreateInterstitial(string adUnitId);

    IRewardedAdObject CreateRewarded(string adUnitId);
}
