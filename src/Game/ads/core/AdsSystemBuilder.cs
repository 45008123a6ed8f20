// Builds the ads core: the configuration provider over the (A/B-overlaid) ad configuration, the
// cooldowns, and both presenters with the interstitials' time and paying-user requirements.
using System;
using Game.Services.Audio;
using KorvelModules.Accounts;
using KorvelModules.Ads.Analytics;
using KorvelModules.Ads.Configuration;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Attribution;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Ads
{
    /// <summary>The ads core's record.</summary>
    public sealed class AdsSystem : ISystem
    {
        /// <summary>
        /// The three fields are null until AdsSystemBuilder.Build fills them in its object
        /// initializer; "null!" only quiets the compiler. An AdsSystem made elsewhere has to set
        /// them itself.
        /// </summary>
        public IRewardedVideoPresenter rewardedVideoPresenter = null!;
        public IInterstitialPresenter interstitialPresenter = null!;
        public IAdConfigurationProvider adConfigurationProvider = null!;
    }

    /// <summary>
    /// Made by the boot's registration. The analytics sink, the account and the attribution cache
    /// may be missing while their modules are not part of the game: no ad events are then logged,
    /// and the custom sets are chosen by what is there.
    /// </summary>
    public sealed class AdsSystemBuilder : ISystemBuilder
    {
        private readonly IMusicControlProvider musicControlProvider;
        /// <summary>
        /// Null is passed on to RewardedVideoAnalytics and InterstitialAnalytics, which then log
        /// nothing, so the presenters get a non-null analytics object either way.
        /// </summary>
        private readonly IAnalytics? analytics;
        private readonly IConfigurationManager? configurationManager;
        private readonly IConfigurationGetterFactory configurationGetterFactory;
        private readonly IAccount? account;
        private readonly IInstallTime installTime;
        private readonly IPayingUserProvider payingUserProvider;
        private readonly IPersistableAttributionCache? persistableAttributionCache;

        /// <summary>
        /// The analytics sink, the configuration manager, the account and the attribution cache may
        /// be null and are stored as they come. The other arguments are required and throw here, at
        /// construction, rather than later in Build.
        /// </summary>
        public AdsSystemBuilder(IMusicControlProvider musicControlProvider, IAnalytics? analytics, IConfigurationManager? configurationManager,
            IConfigurationGetterFactory configurationGetterFactory, IAccount? account, IInstallTime installTime, IPayingUserProvider payingUserProvider,
            IPersistableAttributionCache? persistableAttributionCache)
        {
            this.musicControlProvider = musicControlProvider ?? throw new ArgumentNullException(nameof(musicControlProvider));
            this.analytics = analytics;
            this.configurationManager = configurationManager;
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
            this.account = account;
            this.installTime = installTime ?? throw new ArgumentNullException(nameof(installTime));
            this.payingUserProvider = payingUserProvider ?? throw new ArgumentNullException(nameof(payingUserProvider));
            this.persistableAttributionCache = persistableAttributionCache;
        }

        /// <summary>
        /// The order follows the dependencies: the configuration provider comes first because the
        /// cooldowns and the time requirement read it, and the storage and clock come before the
        /// interstitial presenter. Each call makes new objects, so a second system would have
        /// presenters without the providers and requirements registered on the first.
        /// </summary>
        public ISystem Build()
        {
            // This one instance goes to the cooldowns, the time requirement and the returned
            // system, so they all read the same configuration.
            var configurationProvider = new AdConfigurationProvider(configurationManager, configurationGetterFactory.GetConfiguration<AdConfigContainer>(),
                persistableAttributionCache, account);
            // No clock is passed, so the cooldowns make their own KorvelDateTime.
            var coolDowns = new RewardedVideoCoolDowns(configurationProvider, new RewardedVideoStoreFactory());
            var rewardedVideoPresenter = new RewardedVideoPresenter(musicControlProvider, coolDowns, new RewardedVideoAnalytics(analytics));

            // The record is kept as JSON inside a signed preference, under the domain and key the
            // presenter declares. Changing either constant would leave an existing record unread.
            var storage = new LocalStorageJSONObject<InterstitialProviderManagerData>(
                new PlayerPrefsSignedString(InterstitialPresenter.StorageDomain, InterstitialPresenter.StorageKey));
            // Shared by the presenter, which stamps the end of an interstitial, and the time
            // requirement, which measures from that stamp. Two clocks that disagree would make the
            // wait too short or too long.
            var clock = new KorvelDateTime();
            // The constructor already touches the storage: it saves a fresh record when none
            // exists and then loads it.
            var interstitialPresenter = new InterstitialPresenter(storage, clock, new InterstitialAnalytics(analytics));
            // Requirements are checked in the order they are registered and the first failure ends
            // the check, so the paying-user provider is asked only once both waits are over.
            interstitialPresenter.RegisterRequirement(new InterstitialTimeRequirement(configurationProvider, installTime, clock));
            interstitialPresenter.RegisterRequirement(new InterstitialNotPayingUserRequirement(payingUserProvider));
            return new AdsSystem
            {
                rewardedVideoPresenter = rewardedVideoPresenter,
                interstitialPresenter = interstitialPresenter,
                adConfigurationProvider = configurationProvider,
            };
        }

        /// <summary>
        /// Names the same type that Build returns; the two have to be changed together.
        /// </summary>
        public Type GetSystemType() => typeof(AdsSystem);
    }
}

namespace KorvelModules.PuzzleGame.Ads
{
    using KorvelModules.Ads;
    using Game.Levels.Progression;
    using KorvelModules.PuzzleGame.Ad.Requirements;

    /// <summary>Nothing of its own; the level requirements are registered on the presenters.</summary>
    public sealed class AdManagerSystem : ISystem
    {
    }

    /// <summary>Registers the interstitial and the rewarded level requirements.</summary>
    public sealed class AdManagerSystemBuilder : ISystemBuilder
    {
        private readonly IAdConfigurationProvider configuration;
        private readonly IMainProgression progression;
        private readonly IRewardedVideoPresenter rewardedVideoPresenter;
        private readonly IInterstitialPresenter interstitialPresenter;

        /// <summary>
        /// Needs the configuration provider and both presenters that AdsSystemBuilder.Build makes,
        /// so the ads core has to be built before this builder can be constructed.
        /// </summary>
        public AdManagerSystemBuilder(IAdConfigurationProvider configuration, IMainProgression progression,
            IRewardedVideoPresenter rewardedVideoPresenter, IInterstitialPresenter interstitialPresenter)
        {
            this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
            this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
            this.interstitialPresenter = interstitialPresenter ?? throw new ArgumentNullException(nameof(interstitialPresenter));
        }

        /// <summary>
        /// Works by its side effect on the presenters it was given. Run it once for each pair:
        /// InterstitialPresenter.RegisterRequirement does not look for duplicates, so a second run
        /// would add the level rule again.
        /// </summary>
        public ISystem Build()
        {
            // Until this line has run, interstitials are held back only by the rules registered
            // before it. The level rule is added at the end of the list, so after
            // AdsSystemBuilder's two it is checked third.
            interstitialPresenter.RegisterRequirement(new InterstitialLevelRequirement(configuration, progression));
            rewardedVideoPresenter.RegisterRequirement(new RewardedVideoLevelRequirement(configuration, progression));
            // The returned object holds nothing; the registrations above are the whole result.
            return new AdManagerSystem();
        }

        public Type GetSystemType() => typeof(AdManagerSystem);
    }
}
