// An ads SDK for tests: it records what the game asks and answers only when the test says so.
using System;
using System.Collections.Generic;

namespace Platform.Ads;

/// <summary>
/// Records every call in <see cref="Calls"/> ("Initialize", "Muted True", "Create Interstitial unit",
/// "Create Rewarded unit", "Load unit", "Show unit", "Destroy unit") and keeps every ad object it
/// made in <see cref="Ads"/>. An ad raises its events only through its Answer methods, unless
/// <see cref="LoadsAtOnce"/> makes every load succeed during the call.
/// </summary>
public sealed class ScriptedMobileAds : IMobileAdsSdk
{
    public List<string> Calls { get; } = new();

    public List<ScriptedAd> Ads { get; } = new();

    /// <summary>The adapters the start reports.</summary>
    public List<AdapterStatus> Adapters { get; } = new() { new AdapterStatus("ScriptedAdapter", true) };

    /// <summary>Loads succeed within the call.</summary>
    public bool LoadsAtOnce { get; set; }

    public bool AllAdsMuted { get; private set; }

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> completed)
    {
        Calls.Add("Initialize");
        completed?.Invoke(Adapters);
    }

    public void SetAllAdsMuted(bool muted)
    {
        Calls.Add("Muted " + muted);
        AllAdsMuted = muted;
    }

    public IInterstitialAdObject CreateInterstitial(string adUnitId) => Make(adUnitId, rewarded: false);

    public IRewardedAdObject CreateRewarded(string adUnitId) => Make(adUnitId, rewarded: true);

    /// <summary>The ads made for one unit, oldest first.</summary>
    public List<ScriptedAd> For(string adUnitId) => Ads.FindAll(a => a.AdUnitId == adUnitId);

    /// <summary>The newest ad of a kind, or none.</summary>
    public ScriptedAd? Last(bool rewarded)
    {
        for (int i = Ads.Count - 1; i >= 0; i--)
            if (Ads[i].IsRewarded == rewarded) return Ads[i];
        return null;
    }

    private ScriptedAd Make(string adUnitId, bool rewarded)
    {
        Calls.Add("Create " + (rewarded ? "Rewarded " : "Interstitial ") + adUnitId);
        var ad = new ScriptedAd(this, adUnitId ?? "", rewarded);
        Ads.Add(ad);
        return ad;
    }

    public sealed class ScriptedAd : IInterstitialAdObject, IRewardedAdObject
    {
        private readonly ScriptedMobileAds sdk;
        private bool loaded;

        internal ScriptedAd(ScriptedMobileAds sdk, string adUnitId, bool rewarded)
        {
            this.sdk = sdk;
            AdUnitId = adUnitId;
            IsRewarded = rewarded;
        }

        public string AdUnitId { get; }

        public bool IsRewarded { get; }

        public bool IsLoadRequested { get; private set; }

        public bool IsShowing { get; private set; }

        public bool IsDestroyed { get; private set; }

        public AdResponseInfo? ResponseInfo { get; set; } = new("ScriptedAdapter");

        public event Action Loaded = static () => { };
        public event Action<AdError> FailedToLoad = static _ => { };
        public event Action Opening = static () => { };
        public event Action Closed = static () => { };
        public event Action<AdValue> Paid = static _ => { };
        public event Action<AdReward> UserEarnedReward = static _ => { };
        public event Action<AdError> FailedToShow = static _ => { };

        public void Load(AdRequest request)
        {
            sdk.Calls.Add("Load " + AdUnitId);
            IsLoadRequested = true;
            if (sdk.LoadsAtOnce) AnswerLoaded();
        }

        public bool IsLoaded() => loaded && !IsDestroyed;

        public void Show()
        {
            sdk.Calls.Add("Show " + AdUnitId);
            IsShowing = true;
        }

        public void Destroy()
        {
            sdk.Calls.Add("Destroy " + AdUnitId);
            IsDestroyed = true;
            IsShowing = false;
        }

        public AdResponseInfo? GetResponseInfo() => loaded ? ResponseInfo : null;

        public void AnswerLoaded()
        {
            loaded = true;
            Loaded();
        }

        public void AnswerLoadFailed(string message) => FailedToLoad(new AdError(message));

        public void AnswerOpened() => Opening();

        public void AnswerEarnedReward() => UserEarnedReward(new AdReward("Reward", 1));

        public void AnswerFailedToShow(string message)
        {
            IsShowing = false;
            FailedToShow(new AdError(message));
        }

        public void AnswerClosed()
        {
            IsShowing = false;
            Closed();
        }

        public void AnswerPaid(AdValue value) => Paid(value);

        /// <summary>The whole showing of an ad that plays to its end: opened, rewarded (a rewarded ad), closed.</summary>
        public void AnswerWatched()
        {
            AnswerOpened();
            if (IsRewarded) AnswerEarnedReward();
            AnswerClosed();
        }
    }
}
