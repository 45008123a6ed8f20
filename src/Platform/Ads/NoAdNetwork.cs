// The SDK of a host without an ad network: it starts with no adapter and no ad ever loads.
using System;
using System.Collections.Generic;

namespace Platform.Ads;

/// <summary>Every load fails with "No ad network on this device."; nothing shows.</summary>
public sealed class NoAdNetwork : IMobileAdsSdk
{
    public const string NoNetworkMessage = "No ad network on this device.";

    public static readonly NoAdNetwork Instance = new();

    public bool AllAdsMuted { get; private set; }

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> completed) => completed?.Invoke(Array.Empty<AdapterStatus>());

    public void SetAllAdsMuted(bool muted) => AllAdsMuted = muted;

    public IInterstitialAdObject CreateInterstitial(string adUnitId) => new Ad(adUnitId);

    public IRewardedAdObject CreateRewarded(string adUnitId) => new Ad(adUnitId);

    private sealed class Ad : IInterstitialAdObject, IRewardedAdObject
    {
        public Ad(string adUnitId) => AdUnitId = adUnitId ?? "";

        public string AdUnitId { get; }

        public event Action Loaded { add { } remove { } }
        public event Action<AdError> FailedToLoad = static _ => { };
        public event Action Opening { add { } remove { } }
        public event Action Closed { add { } remove { } }
        public event Action<AdValue> Paid { add { } remove { } }
        public event Action<AdReward> UserEarnedReward { add { } remove { } }
        public event Action<AdError> FailedToShow = static _ => { };

        public void Load(AdRequest request) => FailedToLoad(new AdError(NoNetworkMessage));

        public bool IsLoaded() => false;

        public void Show() => FailedToShow(new AdError(NoNetworkMessage));

        public void Destroy() { }

        public AdResponseInfo? GetResponseInfo() => null;
    }
}
