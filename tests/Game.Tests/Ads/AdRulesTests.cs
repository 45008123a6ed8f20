/*
 * Checks the rules the game sets over its ads: when extra moves can be claimed for a video, when
 * the objective view offers one, and when the map shows an interstitial. A real
 * RewardedVideoPresenter asks two fake sources, of which the cross-promotion one has no video, so
 * showings land on the network fake. Tests change the fakes or the reward record and then ask a
 * claimer or controller. Routines the test starts are stepped by AdsRig.Run, while the showing a
 * controller starts itself moves on through host.RunFrames.
 */
using System;
using System.Collections.Generic;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Foundation;
using MogwenTarabolt.Ads;

namespace Game.Tests.Ads;

/// <summary>The game's rules over a real presenter with fake sources, on the fiber controller.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AdRulesTests : FiberTestHost
{
    private readonly TestClock clock = new();
    private readonly FakeVideoProvider network = new("AdMob", 0);
    private readonly FakeVideoProvider crossPromotion = new("CrossPromotion", 1) { HasVideo = false };
    private readonly RewardedVideoPresenter presenter;
    private readonly FixedConfig<RewardedAdConfig> rewards = new() { Record = new RewardedAdConfig() };

    public AdRulesTests()
    {
        var coolDowns = new RewardedVideoCoolDowns(AdsRig.Provider(AdsRig.Config(AdsRig.Placement("OutOfMoves", cooldown: 300))), new MemoryStrings(), clock);
        presenter = new RewardedVideoPresenter(new FakeMusic(), coolDowns, new RewardedVideoAnalytics(null), clock);
        presenter.RegisterRewardedVideoProvider(network);
        presenter.RegisterRewardedVideoProvider(crossPromotion);
        // Two entries share the context; the first grants only coins, so a lookup that stopped at
        // it would find no moves instead of 5.
        rewards.Record!.AdsPlacementsRewards.Add(new RewardedAdRewards { ContextId = "OutOfMoves", Rewards = { new ItemAmount("Coin", 100) } });
        rewards.Record.AdsPlacementsRewards.Add(new RewardedAdRewards { ContextId = "OutOfMoves", Rewards = { new ItemAmount("IngameExtraMoves", 5) } });
    }

    /// <summary>
    /// Each read builds a new claimer, so only the presenter and the reward record carry state from
    /// one call to the next.
    /// </summary>
    private ExtraMovesOutOfMovesViewClaimer Claimer => new(presenter, rewards);

    [Fact]
    public void TheMovesComeFromTheFirstOutOfMovesEntryThatGrantsExtraMoves()
    {
        Assert.Equal(5, Claimer.GetRewardedMoves());
        Assert.True(Claimer.CanClaim());
        // A video is still there, but with no reward entry there are 0 moves to give, and that
        // alone blocks the claim.
        rewards.Record!.AdsPlacementsRewards.Clear();
        Assert.Equal(0, Claimer.GetRewardedMoves());
        Assert.False(Claimer.CanClaim());
    }

    [Fact]
    public void ADeactivatedPlacementCannotBeClaimedThoughAVideoIsThere()
    {
        var coolDowns = new RewardedVideoCoolDowns(AdsRig.Provider(AdsRig.Config(AdsRig.Placement("OutOfMoves", active: false))), new MemoryStrings(), clock);
        var off = new RewardedVideoPresenter(new FakeMusic(), coolDowns, new RewardedVideoAnalytics(null), clock);
        off.RegisterRewardedVideoProvider(network);
        var claimer = new ExtraMovesOutOfMovesViewClaimer(off, rewards);

        // The presenter says yes although the placement is switched off; it is the claimer that
        // refuses, through Enabled and CanClaim.
        Assert.True(off.CanShowRewardedVideo("OutOfMoves"));
        Assert.False(claimer.Enabled);
        Assert.False(claimer.CanClaim());
    }

    [Fact]
    public void AClaimThatCannotBeMadeAnswersFalseInBothForms()
    {
        network.HasVideo = false;
        bool? heard = null;
        Claimer.Claim(watched => heard = watched);
        // Starts as true, so the false below can only come from Claim writing it.
        var claimed = new EnumeratorResult<bool> { value = true };
        AdsRig.Run(Claimer.Claim(claimed));

        Assert.False(heard);
        Assert.False(claimed.value);
        Assert.Equal(0, network.Shows);
    }

    [Fact]
    public void AClaimShowsTheVideoAsksForTheNextAndAnswersWhetherItWasWatched()
    {
        var claimed = new EnumeratorResult<bool>();
        AdsRig.Run(Claimer.Claim(claimed));

        Assert.True(claimed.value);
        Assert.Equal(1, network.Shows);
        // The presenter's request after the showing and the claimer's own.
        Assert.Equal(2, network.Requests);
        // Watching the video starts the cooldown of 300 seconds set up in the constructor.
        Assert.True(presenter.IsInCooldown("OutOfMoves"));
    }

    /// <summary>
    /// Plays both roles the controller needs. ShowInterstitial is an iterator, so Shows rises when
    /// the routine is first stepped and not when the method is called; the showing then stays open
    /// until Holding is cleared.
    /// </summary>
    private sealed class Interstitials : IInterstitialPresenter, IInterstitialAvailabilityProvider
    {
        public int Shows;
        public bool Holding = true;
        public bool Enabled = true;
        public void Register(IInterstitialProvider provider) { }
        public bool IsInterstitialAvailable => true;
        public void RegisterRequirement(IInterstitialRequirement requirement) { }
        public void RequestInterstitial() { }
        public bool InterstitialRequirementsAreMet() => true;
        public System.Collections.IEnumerator FetchAndShowInterstitial(int timeoutSeconds) => ShowInterstitial();
        public bool AreInterstitialsEnabled() => Enabled;

        public System.Collections.IEnumerator ShowInterstitial()
        {
            Shows++;
            while (Holding) yield return null;
        }
    }

    [Fact]
    public void TheFirstMapAppearanceOnlyArmsAndASecondWhileOneShowsStartsNone()
    {
        var interstitials = new Interstitials();
        var controller = new InterstitialController(interstitials, interstitials);

        // The first call starts no showing, so WaitForClose has nothing to wait for and ends
        // within one step.
        controller.ShowInterstitial();
        Assert.Equal(0, interstitials.Shows);
        Assert.True(AdsRig.Run(controller.WaitForClose(), 1).IsTerminated);

        controller.ShowInterstitial();
        host.RunFrames(2);
        // The showing from the call before is still held open here, so the count has to stay at 1.
        controller.ShowInterstitial();
        Assert.Equal(1, interstitials.Shows);
        var waiting = AdsRig.Run(controller.WaitForClose(), 3);
        Assert.False(waiting.IsTerminated);

        interstitials.Holding = false;
        host.RunFrames(2);
        // Run stopped after three steps; this further step lets the waiting routine see that the
        // showing has closed, and end.
        Assert.False(waiting.Step());
        controller.ShowInterstitial();
        // The count is read without running a frame, so the controller must take the routine's
        // first step within its own call.
        Assert.Equal(2, interstitials.Shows);
    }

    /// <summary>
    /// Only the offer depends on the switch: ShowVideo plays the video in both cases, so a caller
    /// must ask CanShowVideo first.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheObjectiveViewsVideoHonoursThePlacementsSwitch(bool active, bool offered)
    {
        var coolDowns = new RewardedVideoCoolDowns(AdsRig.Provider(AdsRig.Config(AdsRig.Placement("LevelObjective", active: active))), new MemoryStrings(), clock);
        var objective = new RewardedVideoPresenter(new FakeMusic(), coolDowns, new RewardedVideoAnalytics(null), clock);
        objective.RegisterRewardedVideoProvider(network);
        var videos = new PresenterRewardedVideos(objective);
        bool? watched = null;

        Assert.Equal(offered, videos.CanShowVideo("LevelObjective"));
        AdsRig.Run(videos.ShowVideo("LevelObjective", "freeBee", 1, w => watched = w));
        Assert.True(watched);
    }
}
