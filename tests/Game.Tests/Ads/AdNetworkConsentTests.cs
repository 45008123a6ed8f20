/*
 * Checks that consent decides what reaches the ad network: requests are held while the answer is
 * open, sent once it is given, and dropped after a refusal. The wrapper and both ad providers get
 * the same scripted SDK, whose call list is the evidence in every test. ConsentGate is static and
 * shared with other code, so it is reset before and after each test, and a test that needs it
 * closed calls Hold before asking for anything.
 */
using System.Collections.Generic;
using Game.Tests.Economy;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.PlayerConsent;
using Mogwens.AdMob;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The ad network while the start's consent steps are unanswered, answered and refused.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdNetworkConsentTests : System.IDisposable
{
    private readonly ScriptedMobileAds sdk = new();
    /// <summary>
    /// Only the "Default" context has a rewarded unit, which is why a single rewarded ad appears in
    /// the expected calls.
    /// </summary>
    private readonly AdMobData data = new("interstitial-unit", new Dictionary<AdGroupContext, string> { ["Default"] = "default-unit" }, 0, 0);
    private readonly AdMobInterstitialProvider interstitials;
    private readonly AdMobRewardedVideoProvider videos;
    private readonly AdMobWrapper wrapper;

    public AdNetworkConsentTests()
    {
        ConsentGate.Reset();
        var factory = new AdsFactory(data, new AdMobAnalytics(new FakeAnalytics()), new Game.Tests.Shell.FakeSystemInfo(), () => sdk);
        interstitials = new AdMobInterstitialProvider(factory, data, new AdMobAdDisplayer<IInterstitial>(new NoTransitions()));
        videos = new AdMobRewardedVideoProvider(factory, data, new AdsAvailabilityProvider(), new RewardedVideoCache(),
            new AdMobAdDisplayer<IRewardedVideo>(new NoTransitions()), null, new TestClock());
        wrapper = new AdMobWrapper(new FixedConfig<AdMobConfig> { Record = new AdMobConfig { AdsMuted = true } }, () => sdk);
    }

    public void Dispose() => ConsentGate.Reset();

    /// <summary>
    /// These tests only load ads. An attempt to show one would ask for a controller and fail
    /// loudly.
    /// </summary>
    private sealed class NoTransitions : IAdTransitionViewControllerFactory
    {
        public IAdTransitionViewController CreateController() => throw new System.InvalidOperationException("Nothing is shown here.");
    }

    /// <summary>
    /// Each ad is requested twice, so a request that is queued or sent twice would show up in the
    /// SDK's calls.
    /// </summary>
    private void AskEverything()
    {
        wrapper.Initialize();
        interstitials.RequestInterstitial();
        interstitials.RequestInterstitial();
        videos.RequestVideo();
        videos.RequestVideo();
    }

    [Fact]
    public void NothingReachesTheNetworkBeforeTheAnswerAndEachRequestGoesOnceAfterIt()
    {
        ConsentGate.Hold();
        AskEverything();
        Assert.Empty(sdk.Calls);

        ConsentGate.Release();

        // The order counts too: initializing and muting come before the first ad is created, and
        // each ad is created and loaded once.
        Assert.Equal(new[] { "Initialize", "Muted True", "Create Interstitial interstitial-unit", "Load interstitial-unit",
            "Create Rewarded default-unit", "Load default-unit" }, sdk.Calls);
        Assert.True(interstitials.IsRequestingInterstitial);
        Assert.True(videos.IsPreparingVideoForContext("Default"));
    }

    [Fact]
    public void AfterARefusalTheNetworkHearsNothing()
    {
        ConsentGate.Hold();
        AskEverything();

        ConsentGate.Refuse();
        // Asked again after the refusal, so both the held requests and the new ones have to stay
        // away from the SDK.
        AskEverything();

        Assert.Empty(sdk.Calls);
    }

    [Fact]
    public void WithTheGateOpenRequestsGoAtOnce()
    {
        // No Hold comes before this: after the constructor's Reset the gate is open, so nothing
        // waits for a Release.
        AskEverything();

        Assert.Contains("Initialize", sdk.Calls);
        Assert.Contains("Load interstitial-unit", sdk.Calls);
        Assert.Contains("Load default-unit", sdk.Calls);
    }
}
