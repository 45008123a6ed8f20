// The rules an ad must pass: interstitials wait after install and between each other, never show
// to paying players and start at a level; a placement's videos start at a level.
using System;
using Game.Levels.Progression;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.Configuration;
using KorvelModules.Ads.RewardedVideo;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;

namespace KorvelModules.Ads
{
    /// <summary>Seconds since install at least "MinimumSecondsBeforeFirstAd", and since the last interstitial at least "MinimumSecondsBetweenInterstitials".</summary>
    public sealed class InterstitialTimeRequirement : IInterstitialRequirement
    {
        private readonly IAdConfigurationProvider configuration;
        private readonly IInstallTime installTime;
        private readonly IKorvelDateTime clock;

        public InterstitialTimeRequirement(IAdConfigurationProvider configuration, IInstallTime installTime, IKorvelDateTime clock)
        {
            this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            this.installTime = installTime ?? throw new ArgumentNullException(nameof(installTime));
            this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        }

        /// <summary>
        /// Both waits must be over, the one since install being checked first. The presenter passes
        /// its own in-memory record, so an interstitial that has just finished counts at the next
        /// check.
        /// </summary>
        public bool RequirementIsMet(InterstitialProviderManagerData data)
        {
            // Looked up on each call and not kept in a field. Without an interstitial section the
            // initial values of a new InterstitialConfiguration apply, so there are still two
            // minimums to compare with.
            InterstitialConfiguration rules = configuration.ActiveConfiguration.InterstitialConfiguration ?? new InterstitialConfiguration();
            if (installTime.GetSecondsSinceFirstInstall() < rules.MinimumSecondsBeforeFirstAd) return false;
            // With a minimum of 120, a last interstitial at 12:00:00 UTC gives 119 seconds at
            // 12:01:59 and fails, then 120 at 12:02:00 and passes. A record no interstitial has
            // updated yet holds DateTime.MinValue, a gap of many centuries, so the first one is
            // not held back here.
            return (clock.UtcNow - data.LastInterstitialShown).TotalSeconds >= rules.MinimumSecondsBetweenInterstitials;
        }
    }

    /// <summary>Paying players get no interstitials.</summary>
    public sealed class InterstitialNotPayingUserRequirement : IInterstitialRequirement
    {
        private readonly IPayingUserProvider payingUser;

        public InterstitialNotPayingUserRequirement(IPayingUserProvider payingUser) =>
            this.payingUser = payingUser ?? throw new ArgumentNullException(nameof(payingUser));

        /// <summary>
        /// The record plays no part; the provider is asked at each check and its answer is not
        /// stored.
        /// </summary>
        public bool RequirementIsMet(InterstitialProviderManagerData data) => !payingUser.IsPayingUser();
    }
}

namespace KorvelModules.PuzzleGame.Ad.Requirements
{
    using KorvelModules.Ads;

    /// <summary>The farthest unlocked level index is at least "LevelRequiredForInterstitials".</summary>
    public sealed class InterstitialLevelRequirement : IInterstitialRequirement
    {
        private readonly IAdConfigurationProvider configuration;
        private readonly IMainProgression progression;

        public InterstitialLevelRequirement(IAdConfigurationProvider configuration, IMainProgression progression)
        {
            this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
        }

        /// <summary>
        /// A missing interstitial section counts as a required level of 0, whereas the time rule
        /// takes a new configuration's values. The level index is compared: with 20 required, index
        /// 19 fails and index 20 passes.
        /// </summary>
        public bool RequirementIsMet(InterstitialProviderManagerData data) =>
            progression.GetFarthestUnlockedLevelIndex() >= (configuration.ActiveConfiguration.InterstitialConfiguration?.LevelRequiredForInterstitials ?? 0);
    }

    /// <summary>The placement has an entry and the farthest unlocked level's human number is at least its "LevelRequired".</summary>
    public sealed class RewardedVideoLevelRequirement : IRewardedVideoRequirement
    {
        private readonly IAdConfigurationProvider configuration;
        private readonly IMainProgression progression;

        public RewardedVideoLevelRequirement(IAdConfigurationProvider configuration, IMainProgression progression)
        {
            this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
        }

        public bool MeetsRequirement(AdGroupContext context)
        {
            RewardedVideoContextConfiguration? entry = configuration.GetRewardedVideoPlacementConfig(context);
            // The null test has to come first because LevelRequired is read from the entry; a null
            // entry refuses the video without asking the progression. The human number is compared
            // here, not the index the interstitial rule uses. IsActive is not looked at;
            // RewardedVideoCoolDowns.IsPlacementEnabled reads it.
            return entry != null && progression.GetFarthestUnlockedLevelHumanNumber() >= entry.LevelRequired;
        }
    }
}
