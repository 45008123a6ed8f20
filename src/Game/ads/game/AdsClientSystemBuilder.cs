// Builds the game's uses of the ads core: the extra-moves claimer, the level's ads counters with
// their level-end decorator, and the map's interstitial trigger.
using System;
using Game.Levels.Tracking;
using KorvelModules.Ads;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using MogwenTarabolt.Ads.Analytics;

namespace MogwenTarabolt.Ads
{
    /// <summary>
    /// Holds the parts for other systems. The null! initializers only quiet the compiler; Build
    /// fills each field before it returns the object.
    /// </summary>
    public sealed class AdsClientSystem : ISystem
    {
        public IExtraMovesClaimer extraMovesClaimer = null!;
        public Game.Ads.IAdsLevelData adsLevelData = null!;
        public IInterstitialController interstitialController = null!;
    }

    /// <summary>Made by the boot's registration; without an analytics sink the level-end events carry no ads figures.</summary>
    public sealed class AdsClientSystemBuilder : ISystemBuilder
    {
        private readonly IRewardedVideoPresenter rewardedVideoPresenter;
        private readonly IInterstitialPresenter interstitialPresenter;
        private readonly IInterstitialAvailabilityProvider interstitialAvailabilityProvider;
        private readonly IConfigurationGetterFactory configurationGetterFactory;
        /// <summary>
        /// The one dependency that may be null, hence no check in the constructor; Build then skips
        /// registering the decorator.
        /// </summary>
        private readonly IAnalytics? analytics;

        public AdsClientSystemBuilder(IRewardedVideoPresenter rewardedVideoPresenter, IInterstitialPresenter interstitialPresenter,
            IInterstitialAvailabilityProvider interstitialAvailabilityProvider, IConfigurationGetterFactory configurationGetterFactory, IAnalytics? analytics)
        {
            this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
            this.interstitialPresenter = interstitialPresenter ?? throw new ArgumentNullException(nameof(interstitialPresenter));
            this.interstitialAvailabilityProvider = interstitialAvailabilityProvider ?? throw new ArgumentNullException(nameof(interstitialAvailabilityProvider));
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
            this.analytics = analytics;
        }

        public ISystem Build()
        {
            // The claimer receives the configuration getter, not a configuration, and so looks up
            // the reward each time it is asked.
            var claimer = new ExtraMovesOutOfMovesViewClaimer(rewardedVideoPresenter, configurationGetterFactory.GetConfiguration<RewardedAdConfig>());
            // One object with two readers: the level session gets it through adsLevelData and
            // writes it, the decorator reads it. Two separate objects would leave the events at
            // zero.
            var levelData = new AdsLevelData();
            // Registered once per Build, not per level, since the decorator reads the counters
            // only when an event passes through it.
            analytics?.RegisterDecorator(new AdsLevelEndEventDecorator(levelData));
            return new AdsClientSystem
            {
                extraMovesClaimer = claimer,
                adsLevelData = levelData,
                interstitialController = new InterstitialController(interstitialPresenter, interstitialAvailabilityProvider),
            };
        }

        public Type GetSystemType() => typeof(AdsClientSystem);
    }
}

namespace MogwenTarabolt.Ads.Analytics
{
    /// <summary>The level's ads counters as the level-end events read them.</summary>
    public interface IAdsLevelDataProvider
    {
        /// <summary>
        /// Only a getter here, while AdsLevelData also has a setter, so the decorator can read the
        /// figures but not change them.
        /// </summary>
        int AdsContinuesUsed { get; }

        int MovesAddedByAdsContinue { get; }
    }

    /// <summary>The counters of the level being played; the level session resets and fills them.</summary>
    public sealed class AdsLevelData : Game.Ads.IAdsLevelData, IAdsLevelDataProvider
    {
        public int AdsContinuesUsed { get; set; }

        public int MovesAddedByAdsContinue { get; set; }

        /// <summary>
        /// Zeroes the same object instead of replacing it, because the decorator holds on to it for
        /// good. Both counters go together, as they describe the same level.
        /// </summary>
        public void ResetSession()
        {
            AdsContinuesUsed = 0;
            MovesAddedByAdsContinue = 0;
        }
    }

    /// <summary>Puts the level's ads counters into every level-end event.</summary>
    public sealed class AdsLevelEndEventDecorator : IEventDecorator<LevelEndEvent>
    {
        private readonly IAdsLevelDataProvider levelData;

        public AdsLevelEndEventDecorator(IAdsLevelDataProvider levelData) => this.levelData = levelData ?? throw new ArgumentNullException(nameof(levelData));

        /// <summary>
        /// Copies the values as they stand at this moment. The level session must therefore reset
        /// the counters only after the level-end event has been decorated: with one continue of 5
        /// moves the event gets 1 and 5, but after a reset it would get 0 and 0.
        /// </summary>
        public void Decorate(LevelEndEvent eventObject) => eventObject.SetAdsData(levelData.AdsContinuesUsed, levelData.MovesAddedByAdsContinue);
    }
}
