/*
 * Runs the AdMob interstitial and rewarded-video providers against a scripted SDK, so a load, an
 * opening or a reward happens only when a test answers for it. The constructor builds one factory
 * over that SDK; a test then makes a provider, requests ads, finds them through the SDK's records
 * and steps the showing routine with AdsRig.Run. The eachFrame callback runs between two steps, so
 * its own frame count decides when the network or the player acts. A request has to come before an
 * answer, since an ad exists in the SDK only once the factory has made it.
 */
using System;
using System.Collections.Generic;
using Game.Foundation.Device;
using Game.Tests.Economy;
using Game.Tests.Shell;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using Mogwens.AdMob;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The adapter over the scripted SDK, with a transition view whose exit button the test presses.</summary>
public sealed class AdNetworkTests
{
    private sealed class Transitions : IAdTransitionViewControllerFactory
    {
        /// <summary>
        /// Views in the order they were created, so a test can press the exit of a given showing:
        /// index 0 belongs to the first.
        /// </summary>
        public readonly List<Controller> Made = new();

        public IAdTransitionViewController CreateController()
        {
            var controller = new Controller();
            Made.Add(controller);
            return controller;
        }

        public sealed class Controller : IAdTransitionViewController
        {
            public bool Shown, Closed;
            /// <summary>
            /// The empty delegate lets PressExit raise the event even when nobody has subscribed.
            /// </summary>
            public event Action ExitButtonClicked = delegate { };
            public void ShowView() => Shown = true;
            public void CloseView() => Closed = true;
            public void PressExit() => ExitButtonClicked();
        }
    }

    private sealed class Gate : IAdAvailabilityProvider
    {
        public bool Open = true;
        public bool AreAdsEnabled() => Open;
    }

    private readonly ScriptedMobileAds sdk = new();
    private readonly Transitions transitions = new();
    private readonly FakeAnalytics analytics = new();
    private readonly FakeSystemInfo systemInfo = new();
    private readonly TestClock clock = new();
    private readonly AdMobData data;
    private readonly AdsFactory factory;

    public AdNetworkTests()
    {
        // Shop has no unit here, which is why a request for it falls back to the Default one in
        // the tests below.
        data = new AdMobData("interstitial-unit", new Dictionary<AdGroupContext, string> { ["Default"] = "default-unit", ["OutOfMoves"] = "moves-unit" }, 0, 0);
        factory = new AdsFactory(data, new AdMobAnalytics(analytics), systemInfo, () => sdk);
    }

    /// <summary>
    /// Each call gives a provider with a cache of its own, while the SDK, the transition views and
    /// the clock are shared by the whole test.
    /// </summary>
    private AdMobRewardedVideoProvider Rewarded(Gate? gate = null) =>
        new(factory, data, gate ?? new Gate(), new RewardedVideoCache(), new AdMobAdDisplayer<IRewardedVideo>(transitions), null, clock);

    [Fact]
    public void ARequestMakesAndLoadsOneInterstitialAndASecondWhileItLoadsMakesNone()
    {
        var provider = new AdMobInterstitialProvider(factory, data, new AdMobAdDisplayer<IInterstitial>(transitions));

        provider.RequestInterstitial();
        provider.RequestInterstitial();

        Assert.Equal(new[] { "Create Interstitial interstitial-unit", "Load interstitial-unit" }, sdk.Calls);
        Assert.True(provider.IsRequestingInterstitial);
        sdk.Ads[0].AnswerLoaded();
        Assert.True(provider.IsInterstitialAvailable);
        // Opening uses the interstitial up, so the next request makes a second ad, whereas a
        // request during loading made none.
        sdk.Ads[0].AnswerOpened();
        provider.RequestInterstitial();
        Assert.Equal(2, sdk.Ads.Count);
    }

    [Fact]
    public void ARewardedRequestLoadsOneVideoPerManagedPlacementAndShopTakesTheDefaultOne()
    {
        var provider = Rewarded();

        provider.RequestVideo();
        provider.RequestVideo();

        // Sorted first, so the result does not depend on the order in which the placements are
        // loaded. Two requests still give two ads, one for each unit.
        Assert.Equal(new[] { "default-unit", "moves-unit" }, sdk.Ads.ConvertAll(a => a.AdUnitId).ToArray().OrderBy());
        Assert.True(provider.IsPreparingVideoForContext("Shop"));
        sdk.For("default-unit")[0].AnswerLoaded();
        Assert.True(provider.IsVideoAvailableForContext("Shop"));
        Assert.False(provider.IsVideoAvailableForContext("OutOfMoves"));

        bool? completed = null;
        ScriptedMobileAds.ScriptedAd shown = sdk.For("default-unit")[0];
        int frames = 0;
        // The ad must be showing by the second callback, and the answer in the third ends it.
        // AnswerWatched alone makes the video count as completed; no separate reward answer is
        // needed.
        var fiber = AdsRig.Run(provider.ShowVideo("Shop", () => { }, r => completed = r.didComplete), eachFrame: () =>
        {
            if (++frames == 2) Assert.True(shown.IsShowing);
            if (frames == 3) shown.AnswerWatched();
        });
        Assert.True(fiber.IsTerminated);
        Assert.True(completed);
        Assert.Empty(sdk.For("moves-unit").FindAll(a => a.IsShowing || a.IsDestroyed));
    }

    /// <summary>
    /// The reward and the way of closing are judged apart: the reward decides didComplete and the
    /// exit button gives the reason. In the third case the reward comes in frame 3 and the exit in
    /// frame 4, so the result is complete and still carries admob-user-dismissed.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "")]                     // watched to its end
    [InlineData(true, false, false, "admob-user-dismissed")] // quit early from the game's view
    [InlineData(true, true, true, "admob-user-dismissed")]   // quit after the reward was granted
    public void ClosingFromTheGamesViewEndsTheVideoWithItsReasonAndOnlyAGrantedRewardCounts(bool quit, bool rewardFirst, bool complete, string reason)
    {
        var provider = Rewarded();
        provider.RequestVideo();
        ScriptedMobileAds.ScriptedAd ad = sdk.For("moves-unit")[0];
        ad.AnswerLoaded();
        VideoCompletedParameters? result = null;
        int frames = 0;

        var fiber = AdsRig.Run(provider.ShowVideo("OutOfMoves", () => { }, r => result = r), eachFrame: () =>
        {
            if (++frames == 2) ad.AnswerOpened();
            if (frames == 3 && rewardFirst) ad.AnswerEarnedReward();
            if (frames != 4) return;
            if (quit) transitions.Made[0].PressExit();
            else ad.AnswerWatched();
        });

        Assert.True(fiber.IsTerminated);
        Assert.Equal(complete, result!.Value.didComplete);
        Assert.Equal(reason, result.Value.forceCloseReason);
        // Both ways of closing must destroy the ad and close the view.
        Assert.True(ad.IsDestroyed);
        Assert.True(transitions.Made[0].Closed);
    }

    [Fact]
    public void AnInterstitialClosedFromTheGamesViewIsForceClosedAndTheNextIsNotUnlessClosedAgain()
    {
        // One provider and one displayer serve both rounds, so a forced close remembered from the
        // first round would turn the second answer to true.
        var provider = new AdMobInterstitialProvider(factory, data, new AdMobAdDisplayer<IInterstitial>(transitions));
        var forced = new List<bool>();
        for (int round = 0; round < 2; round++)
        {
            provider.RequestInterstitial();
            ScriptedMobileAds.ScriptedAd ad = sdk.Ads[round];
            ad.AnswerLoaded();
            int frames = 0;
            // A for loop shares one variable among its rounds, so the callback gets a copy that
            // stays fixed.
            int r = round;
            AdsRig.Run(provider.ShowInterstitial(() => { }, c => forced.Add(c.didForceClose)), eachFrame: () =>
            {
                if (++frames != 3) return;
                if (r == 0) transitions.Made[r].PressExit();
                else ad.AnswerWatched();
            });
        }
        Assert.Equal(new[] { true, false }, forced);
    }

    [Fact]
    public void WithoutAnAdNetworkAVideoIsNeitherLoadedNorLoadingAndCountsAsNotCompletedAtOnce()
    {
        // The factory takes its SDK from the function passed in, which lets the test swap in the
        // absent network without touching the provider.
        var none = new AdsFactory(data, new AdMobAnalytics(analytics), systemInfo, () => NoAdNetwork.Instance);
        var provider = new AdMobRewardedVideoProvider(none, data, new Gate(), new RewardedVideoCache(), new AdMobAdDisplayer<IRewardedVideo>(transitions), null, clock);
        VideoCompletedParameters? result = null;
        bool started = false;
        provider.RequestVideo();
        Assert.False(provider.IsPreparingVideoForContext("Shop"));

        // Two steps are the limit, so a provider that waited for a load would fail here. The
        // completion callback still comes, without the start callback and without a view being
        // made.
        var fiber = AdsRig.Run(provider.ShowVideo("Shop", () => started = true, r => result = r), 2);

        Assert.True(fiber.IsTerminated);
        Assert.False(started);
        Assert.False(result!.Value.didComplete);
        Assert.Empty(transitions.Made);
    }

    [Fact]
    public void AVideoStillLoadingAfterFiveSecondsIsNotShown()
    {
        var provider = Rewarded();
        VideoCompletedParameters? result = null;

        // No request comes first, so ShowVideo itself has to start the load that the last
        // assertion looks for. At 0.5 a frame the five seconds pass after ten frames, far below
        // the 1000 that Run allows.
        AdsRig.Run(provider.ShowVideo("Shop", () => { }, r => result = r), eachFrame: () => clock.Advance(0.5));

        Assert.False(result!.Value.didComplete);
        Assert.True(sdk.Ads[0].IsLoadRequested);
    }

    [Theory]
    [InlineData(PackageType.Store, 1)]
    [InlineData(PackageType.Local, 0)]
    [InlineData(PackageType.Inhouse, 0)]
    public void RevenueIsLoggedOnlyForAStoreBuild(PackageType package, int events)
    {
        // The factory was built in the constructor with this same object, so the package must be
        // read later than that for the cases to differ.
        systemInfo.Package = package;
        var provider = Rewarded();
        provider.RequestVideo();
        var ad = sdk.For("default-unit")[0];
        ad.AnswerLoaded();

        ad.AnswerPaid(new AdValue(3, 1_500_000, "EUR"));

        Assert.Equal(events, analytics.Of<AdMobAdGeneratedRevenueEvent>().Count);
    }

    [Fact]
    public void AClosedGateKeepsTheNetworksVideosOff()
    {
        // The request goes through a presenter with the closed provider registered, and it must
        // stop before an ad is made in the SDK.
        var gate = new Gate { Open = false };
        var presenter = new RewardedVideoPresenter(new FakeMusic(), new RewardedVideoCoolDowns(AdsRig.Provider(AdsRig.Config()), new MemoryStrings()), new RewardedVideoAnalytics(null));
        presenter.RegisterRewardedVideoProvider(Rewarded(gate));

        presenter.RequestVideo();

        Assert.Empty(sdk.Ads);
    }
}

internal static class Sorting
{
    /// <summary>
    /// Sorts the array it is given and returns that same array, so the caller above hands in a
    /// copy. Ordinal comparison keeps the order the same under any culture.
    /// </summary>
    public static string[] OrderBy(this string[] values)
    {
        Array.Sort(values, StringComparer.Ordinal);
        return values;
    }
}
