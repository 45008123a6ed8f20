/*
 * Runs the rewarded video and interstitial presenters against fake providers, a clock moved by
 * hand and in-memory stores, and checks which provider plays, what is recorded and in what order.
 * The rewarded video tests use the presenter built in the constructor, which xUnit runs anew for
 * each test. Its analytics and its videoCompleted event write to the same list, so one comparison
 * fixes their order. Showings are coroutines that AdsRig.Run or a hand-stepped Fiber drives. The
 * interstitial tests build their own presenters, one of them two over the same storage to prove
 * that the data was saved.
 */
using System;
using System.Collections.Generic;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;

namespace Game.Tests.Ads;

public sealed class RewardedVideoPresenterTests
{
    private readonly List<string> log = new();
    private readonly FakeMusic music = new();
    private readonly MemoryStrings store = new();
    private readonly TestClock clock = new();
    private readonly RewardedVideoCoolDowns coolDowns;
    private readonly RewardedVideoPresenter presenter;

    public RewardedVideoPresenterTests()
    {
        // The cooldown of 300 is what later reads as "05:00" in GetTimeLeftString; only the
        // placement OutOfMoves is configured.
        coolDowns = new RewardedVideoCoolDowns(AdsRig.Provider(AdsRig.Config(AdsRig.Placement("OutOfMoves", cooldown: 300))), store, clock);
        presenter = new RewardedVideoPresenter(music, coolDowns, new RecordingVideoAnalytics(log), clock);
        // The event goes into the list the analytics write to, which lets the tests see that it
        // comes after the completion record.
        presenter.videoCompleted += name => log.Add("event " + name);
    }

    private static RewardedVideoParameters OutOfMoves => new("OutOfMoves", "extra moves", 5);

    [Fact]
    public void TheHigherPriorityIsShownAndTheOtherNeverAskedToShow()
    {
        var network = new FakeVideoProvider("AdMob", 0);
        var crossPromotion = new FakeVideoProvider("CrossPromotion", 1);
        presenter.RegisterRewardedVideoProvider(network);
        presenter.RegisterRewardedVideoProvider(crossPromotion);
        // Starts as null because Assert.True and Assert.False both fail on null, so a callback
        // that was never called can't pass for an answer.
        bool? watched = null;

        AdsRig.Run(presenter.ShowRewardedVideo(OutOfMoves, w => watched = w));

        Assert.True(watched);
        Assert.Equal(1, crossPromotion.Shows);
        Assert.Equal(0, network.Shows);
        Assert.Equal(new[] { "impression CrossPromotion", "completed CrossPromotion ", "event CrossPromotion" }, log);
        // The next videos are asked for once the showing is over.
        Assert.Equal(1, crossPromotion.Requests);
    }

    [Fact]
    public void ADisabledProviderIsNeitherShownNorAskedToPrepareNorCounted()
    {
        // Preparing is on so that IsRequestingVideoForContext would answer true if the disabled
        // provider were counted.
        var off = new FakeVideoProvider("CrossPromotion", 1) { Enabled = false, Preparing = true };
        // The enabled provider has no video, so it can't be the source of a positive answer and
        // the showing below must end with false.
        var on = new FakeVideoProvider("AdMob", 0) { HasVideo = false };
        presenter.RegisterRewardedVideoProvider(off);
        presenter.RegisterRewardedVideoProvider(on);

        presenter.RequestVideo();

        Assert.Equal(0, off.Requests);
        Assert.Equal(1, on.Requests);
        Assert.False(presenter.CanShowRewardedVideo("OutOfMoves"));
        Assert.False(presenter.IsRequestingVideoForContext("OutOfMoves"));
        Assert.False(presenter.IsVideoAvailableForProvider("CrossPromotion", "OutOfMoves"));
        bool? watched = null;
        AdsRig.Run(presenter.ShowRewardedVideo(OutOfMoves, w => watched = w));
        Assert.False(watched);
        Assert.Equal(0, off.Shows);
    }

    [Fact]
    public void WithoutProvidersNothingCanBeShownAndAShowingAnswersFalseAtOnce()
    {
        bool? watched = null;
        // Stepped by hand just once: the answer and the end of the fiber must both come within
        // that step, which a run over many frames would not show.
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(presenter.ShowRewardedVideo(OutOfMoves, w => watched = w));
        fiber.Step();

        Assert.False(presenter.CanShowRewardedVideo("OutOfMoves"));
        Assert.False(watched);
        Assert.True(fiber.IsTerminated);
    }

    [Fact]
    public void RegisteringAProviderTwiceFails()
    {
        var provider = new FakeVideoProvider("AdMob", 0);
        presenter.RegisterRewardedVideoProvider(provider);

        var e = Assert.Throws<InvalidOperationException>(() => presenter.RegisterRewardedVideoProvider(provider));
        Assert.Equal("Provider AdMob already registered", e.Message);
    }

    [Fact]
    public void AVideoWithoutRewardAnswersFalseAndRecordsNoCompletionNoCooldownAndNoEvent()
    {
        presenter.RegisterRewardedVideoProvider(new FakeVideoProvider("AdMob", 0) { Result = new VideoCompletedParameters(false, "admob-user-dismissed") });
        bool? watched = null;

        // The caller logs itself as the last entry, so the exact comparison below also proves that
        // neither a completion nor an event follows it.
        AdsRig.Run(presenter.ShowRewardedVideo(OutOfMoves, w => { watched = w; log.Add("caller"); }));

        Assert.False(watched);
        Assert.Equal(new[] { "impression AdMob", "caller" }, log);
        Assert.False(presenter.IsInCooldown("OutOfMoves"));
    }

    [Fact]
    public void TheCallerHearsFirstThenTheCompletionIsLoggedAndTheCooldownStored()
    {
        presenter.RegisterRewardedVideoProvider(new FakeVideoProvider("AdMob", 0));
        // Starts as true, so the Assert.False below holds only if the callback ran and saw no
        // cooldown yet.
        bool cooldownWhenCalled = true;

        AdsRig.Run(presenter.ShowRewardedVideo(OutOfMoves, _ => { cooldownWhenCalled = presenter.IsInCooldown("OutOfMoves"); log.Add("caller"); }));

        Assert.False(cooldownWhenCalled);
        Assert.Equal(new[] { "impression AdMob", "caller", "completed AdMob ", "event AdMob" }, log);
        Assert.True(presenter.IsInCooldown("OutOfMoves"));
        Assert.Equal("05:00", presenter.GetTimeLeftString("OutOfMoves"));
    }

    [Fact]
    public void TerminatingTheShowingGivesTheMusicBackAndEndsThePlaying()
    {
        var provider = new FakeVideoProvider("AdMob", 0) { Holds = true };
        presenter.RegisterRewardedVideoProvider(provider);
        // Holds keeps the video open, so after 5 frames the fiber is still in the middle of the
        // showing, with the music paused.
        var fiber = AdsRig.Run(presenter.ShowRewardedVideo(OutOfMoves, _ => { }), frames: 5);
        Assert.True(music.Paused);
        Assert.True(presenter.IsPlayingVideo);

        // The video never completes here, so the music and the playing flag can only be restored
        // by the cleanup that termination sets off.
        fiber.Terminate();

        Assert.False(music.Paused);
        Assert.False(presenter.IsPlayingVideo);
    }

    [Fact]
    public void FetchingInCooldownWaitsTheWholeTimeAndThenAnswersFalse()
    {
        presenter.RegisterRewardedVideoProvider(new FakeVideoProvider("AdMob", 0));
        // Starts the cooldown of 300 directly, far longer than the fetch limit of 5, so it can't
        // run out while the fetch waits.
        coolDowns.VideoWasCompleted("OutOfMoves");
        bool? watched = null;
        int frames = 0;

        var fiber = AdsRig.Run(presenter.FetchAndShowRewardedVideo(OutOfMoves, w => watched = w, 5), eachFrame: () =>
        {
            frames++;
            clock.Advance(0.5);
        });

        Assert.True(fiber.IsTerminated);
        Assert.False(watched);
        // The clock gains 0.5 a frame, so a limit of 5 takes about 10 frames; one frame either way
        // is allowed for where the step falls.
        Assert.InRange(frames, 9, 11);
    }

    [Fact]
    public void FetchingShowsTheVideoOnceItHasLoaded()
    {
        var provider = new FakeVideoProvider("AdMob", 0) { HasVideo = false, Preparing = true };
        presenter.RegisterRewardedVideoProvider(provider);
        bool? watched = null;
        int frames = 0;

        AdsRig.Run(presenter.FetchAndShowRewardedVideo(OutOfMoves, w => watched = w, 5), eachFrame: () =>
        {
            // The video turns up in the third frame, with 1 of the 5 on the clock used up, well
            // before the fetch would give up.
            if (++frames == 3) provider.HasVideo = true;
            clock.Advance(0.5);
        });

        // Asked once while fetching and once for the next video after the showing.
        Assert.Equal(2, provider.Requests);
        Assert.True(watched);
    }
}

/// <summary>
/// Covers the counting, the requirements and the registration of InterstitialPresenter, with
/// storage and analytics that outlive a single presenter within a test.
/// </summary>
public sealed class InterstitialPresenterTests
{
    private sealed class FakeInterstitials : IInterstitialProvider
    {
        public bool Available = true;
        public bool ForceClosed;
        public int Shows;
        public bool IsInterstitialAvailable => Available;
        public bool IsRequestingInterstitial => false;
        public void RequestInterstitial() { }
        public int Priority => 0;
        public string AdProviderDisplayName => "AdMob";

        /// <summary>
        /// Reports the start in the first step and the completion in the next, so the presenter has
        /// to stay with the showing over at least one frame. Shows counts attempts, even if the
        /// fiber ends before completion.
        /// </summary>
        public System.Collections.IEnumerator ShowInterstitial(Action started, Action<InterstitialCompletedParameters> completed)
        {
            Shows++;
            started();
            yield return null;
            completed(new InterstitialCompletedParameters(ForceClosed));
        }
    }

    private sealed class Gate : IInterstitialRequirement
    {
        /// <summary>
        /// Ignores the data it is given, so a test decides by this flag alone whether the showing
        /// is blocked.
        /// </summary>
        public bool Open = true;
        public bool RequirementIsMet(InterstitialProviderManagerData data) => Open;
    }

    private readonly TestClock clock = new();
    private readonly MemoryStorage<InterstitialProviderManagerData> storage = new();
    private readonly FakeAnalytics analytics = new();

    [Fact]
    public void AFinishedInterstitialIsCountedTimedAndStored()
    {
        var presenter = new InterstitialPresenter(storage, clock, new InterstitialAnalytics(analytics));
        var provider = new FakeInterstitials { ForceClosed = true };
        presenter.Register(provider);

        AdsRig.Run(presenter.ShowInterstitial());

        Assert.Equal(1, presenter.TotalInterstitialsShown);
        // Nothing advances the clock during the test, so the stored time can be compared exactly.
        Assert.Equal(clock.UtcNow, presenter.Data.LastInterstitialShown);
        // A new presenter over the same storage can know the count only from what the first one
        // saved.
        var again = new InterstitialPresenter(storage, clock, new InterstitialAnalytics(analytics));
        Assert.Equal(1, again.TotalInterstitialsShown);
        Assert.Collection(analytics.Events, e => Assert.IsType<InterstitialImpressionEvent>(e), e => Assert.IsType<InterstitialCompletedEvent>(e));
    }

    [Fact]
    public void AnInterstitialBlockedByARequirementChangesNothing()
    {
        var presenter = new InterstitialPresenter(storage, clock, new InterstitialAnalytics(analytics));
        var provider = new FakeInterstitials();
        presenter.Register(provider);
        presenter.RegisterRequirement(new Gate { Open = false });

        AdsRig.Run(presenter.ShowInterstitial());

        Assert.Equal(0, provider.Shows);
        Assert.Equal(0, presenter.TotalInterstitialsShown);
        // MinValue is the value before a first showing, so a blocked one must not leave a time
        // behind.
        Assert.Equal(DateTime.MinValue, presenter.Data.LastInterstitialShown);
    }

    [Fact]
    public void RegisteringAnInterstitialProviderTwiceFails()
    {
        var presenter = new InterstitialPresenter(storage, clock, new InterstitialAnalytics(analytics));
        var provider = new FakeInterstitials();
        presenter.Register(provider);
        Assert.Throws<InvalidOperationException>(() => presenter.Register(provider));
    }
}
