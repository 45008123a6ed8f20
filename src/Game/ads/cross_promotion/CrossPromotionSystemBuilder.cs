// Cross promotion's module: the ad-server client, the general record, the shared file caches, the
// promoted-game launcher and the games hub, wired once at boot; and the player's progress the ad
// requests report.
using System;
using Engine.Scene;
using Game.Levels.Progression;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AppStoreLauncher;
using KorvelModules.AssetModels;
using KorvelModules.Bootstrapping;
using KorvelModules.CrossPromotion.KorvelHub;
using KorvelModules.Foundation.Dates;
using KorvelModules.GameSession;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelRequest;
using KorvelModules.MobileMeasurementPartner;
using KorvelModules.RuntimeTools;
using KorvelModules.TieredPerformance;
using KorvelModules.UrlCaching;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.CrossPromotion
{
    /// <summary>
    /// Both ad types take their progress figure from this one method; the wiring below passes the
    /// same provider to the interstitial and the rewarded side.
    /// </summary>
    public interface IUserProgressProvider
    {
        /// <summary>The human number of the farthest unlocked main level.</summary>
        int GetUserProgress();
    }

    /// <summary>
    /// Keeps no copy of the level: every call asks the progression again, so a request made after
    /// an unlock reports the new number.
    /// </summary>
    public sealed class UserProgressProvider : IUserProgressProvider
    {
        private readonly IMainProgression mainProgression;

        /// <summary>
        /// A missing progression throws here, while the game is being wired, and not later inside
        /// an ad request.
        /// </summary>
        public UserProgressProvider(IMainProgression mainProgression) =>
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));

        public int GetUserProgress() => mainProgression.GetFarthestUnlockedLevelHumanNumber();
    }

    /// <summary>
    /// Carries the provider from its builder to whatever builds after it; it has no behaviour of
    /// its own.
    /// </summary>
    public sealed class CrossPromotionProviderSystem : ISystem
    {
        /// <summary>
        /// The null! only quiets the compiler: the field is null until the builder's object
        /// initializer fills it.
        /// </summary>
        public IUserProgressProvider userProgressProvider = null!;
    }

    /// <summary>The game's progress for the ad requests (the name is the module's own).</summary>
    public sealed class CrossPromotionProviderSystemBuidler : ISystemBuilder
    {
        private readonly IMainProgression mainProgression;

        public CrossPromotionProviderSystemBuidler(IMainProgression mainProgression) =>
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));

        /// <summary>
        /// A second call returns a new system with a new provider, but both read the same
        /// progression, so they report the same number.
        /// </summary>
        public ISystem Build() => new CrossPromotionProviderSystem { userProgressProvider = new UserProgressProvider(mainProgression) };

        /// <summary>
        /// Must name the type that Build creates; if one is changed, change the other with it.
        /// </summary>
        public Type GetSystemType() => typeof(CrossPromotionProviderSystem);
    }

    /// <summary>
    /// Lets the ad and hub code ask for views without knowing template paths. The ad views and the
    /// hub view come back as interfaces, the hub's button and icons as bare scene objects.
    /// </summary>
    public interface IViewFactory
    {
        ICrossPromotionInterstitialView CreateCrossPromotionInterstitialView();

        ICrossPromotionVideoOverlayView CreateCrossPromotionVideoOverlayView();

        IRewardedVideoView CreateCrossPromotionVideoView();

        /// <summary>
        /// Returned as a plain scene object, so the caller has to find the components it needs on
        /// it.
        /// </summary>
        SceneObject CreateKorvelHubGameButton();

        SceneObject CreateKorvelHubMapButtonIcon();

        SceneObject CreateKorvelHubMapButtonIconGrid();

        IKorvelHubView CreateKorvelHubView();
    }

    /// <summary>New objects from the cross-promotion templates in the resources.</summary>
    public sealed class ViewFactory : IViewFactory
    {
        /// <summary>
        /// These paths go unchanged to the resource loader. Moving or renaming a template means
        /// changing its path here too; the compiler can't notice a mismatch, which shows up as an
        /// exception when that view is first created.
        /// </summary>
        public const string InterstitialViewPath = "CrossPromotion/CrossPromotionInterstitialView";
        public const string VideoOverlayViewPath = "CrossPromotion/CrossPromotionVideoOverlayView";
        public const string VideoViewPath = "CrossPromotion/CrossPromotionVideoView";
        public const string HubGameButtonPath = "CrossPromotion/KorvelHub/Prefabs/KorvelHubGameButton";
        public const string HubMapButtonIconPath = "CrossPromotion/KorvelHub/Prefabs/KorvelHubMapButtonIcon";
        public const string HubMapButtonIconGridPath = "CrossPromotion/KorvelHub/Prefabs/KorvelHubMapButtonIconGrid";
        public const string HubViewPath = "CrossPromotion/KorvelHub/Prefabs/KorvelHubView";

        /// <summary>
        /// Goes through Create, so the template is checked for the interface before it is copied,
        /// and the caller gets the component instead of the object.
        /// </summary>
        public ICrossPromotionInterstitialView CreateCrossPromotionInterstitialView() => Create<ICrossPromotionInterstitialView>(InterstitialViewPath);

        public ICrossPromotionVideoOverlayView CreateCrossPromotionVideoOverlayView() => Create<ICrossPromotionVideoOverlayView>(VideoOverlayViewPath);

        public IRewardedVideoView CreateCrossPromotionVideoView() => Create<IRewardedVideoView>(VideoViewPath);

        /// <summary>
        /// Goes through Instantiate, which checks that the template exists but not what is on it.
        /// </summary>
        public SceneObject CreateKorvelHubGameButton() => Instantiate(HubGameButtonPath);

        public SceneObject CreateKorvelHubMapButtonIcon() => Instantiate(HubMapButtonIconPath);

        public SceneObject CreateKorvelHubMapButtonIconGrid() => Instantiate(HubMapButtonIconGridPath);

        public IKorvelHubView CreateKorvelHubView() => Create<IKorvelHubView>(HubViewPath);

        /// <exception cref="InvalidOperationException">No template at the path, or it lacks the view.</exception>
        public static T Create<T>(string path) where T : class
        {
            // Load throws on a missing template, so the two lookups below have an object to
            // search.
            SceneObject template = Load(path);
            // The result is dropped on purpose: the call is here for its exception. A template
            // without T fails at this point, before a copy has been put into the scene with no one
            // holding it.
            _ = TypeQuery.FindImplementationOfTypeOnAsset<T>(template);
            // The lookup is repeated on the copy because the first one found the component of the
            // template itself, which later copies are made from and which must not be handed out.
            return TypeQuery.FindImplementationOfTypeOnAsset<T>(SceneObject.Instantiate(template));
        }

        private static SceneObject Instantiate(string path) => SceneObject.Instantiate(Load(path));

        /// <summary>
        /// Turns a null from the loader into an exception that names the path, so a wrong constant
        /// can be told from a template that lacks its view.
        /// </summary>
        private static SceneObject Load(string path) =>
            Engine.Content.Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException("There is no template \"" + path + "\".");
    }

    /// <summary>What later builders get of cross promotion.</summary>
    public sealed class CrossPromotionSystem : ISystem
    {
        /// <summary>
        /// All these fields are null until Build's object initializer sets them, which it does in
        /// one go after both ad types are wired.
        /// </summary>
        public IGeneralDataRetriever generalDataRetriever = null!;
        public IPromotedGameLauncher promotedGameLauncher = null!;
        public ILimitedUrlCacherRetriever limitedUrlCacherRetriever = null!;
        public IAdServerCloudInterface adServerCloudInterface = null!;
        public ICloudResponseParser cloudResponseParser = null!;
        public ICrossPromotionAnalyticsDataFactory analyticsDataFactory = null!;
        public ICrossPromotionAdFactory adFactory = null!;
        /// <summary>
        /// The same clock that the caches, the ad factory and both ad types were given, so times
        /// taken from it can be compared with theirs.
        /// </summary>
        public KorvelModules.Foundation.Dates.IKorvelDateTime clock = null!;
        /// <summary>
        /// This and the controller factory below are the very objects held by interstitials,
        /// repeated here as a shortcut; replacing one of the fields does not change the other.
        /// </summary>
        public ICrossPromotionAdRetriever InterstitialRetriever = null!;
        public IInterstitialControllerFactory InterstitialControllerFactory = null!;
        public InterstitialSystem interstitials = null!;
        public RewardedVideoSystem rewardedVideos = null!;
    }

    /// <summary>Wires cross promotion; the general record is requested as soon as this has run.</summary>
    public sealed class CrossPromotionSystemBuilder : ISystemBuilder
    {
        /// <summary>
        /// First half of the name under which the signed records are stored; the storage keys below
        /// are the second half. Changing either half makes the game look under a new name, so
        /// records already on a device are no longer found.
        /// </summary>
        public const string CROSS_PROMOTION_DOMAIN = "CrossPromotion";
        public const string TEXTURE_STORAGE_KEY = "TextureCacherStorage";
        public const string VIDEO_STORAGE_KEY = "VideoCacherStorage";
        public const string GENERAL_DATA_STORAGE_KEY = "GeneralDataStorage";
        /// <summary>
        /// Images and videos have separate folders as well as separate limits, so filling one cache
        /// does not push files out of the other.
        /// </summary>
        public const string CROSS_PROMOTION_TEXTURE_PATH = "CrossPromotion/Texture";
        public const string CROSS_PROMOTION_VIDEO_PATH = "CrossPromotion/Video";
        public const string INTERSTITIAL_REQUEST_STATE_STORAGE_KEY = "InterstitialRequestStateDataStorage";
        public const string REWARDED_VIDEO_REQUEST_STATE_STORAGE_KEY = "RewardedVideoRequestStateDataStorage";
        /// <summary>
        /// Limit handed to the image cache. The general record uses the unlimited cacher over the
        /// same folder, so the folder can hold more than this number suggests.
        /// </summary>
        public const int TextureCacheLimit = 5;
        public const int VideoCacheLimit = 2;

        private readonly IConstantsProvider constants;
        private readonly KorvelModules.Ads.IInterstitialPresenter interstitialPresenter;
        private readonly KorvelModules.Ads.IRewardedVideoPresenter rewardedVideoPresenter;
        private readonly KorvelModules.Ads.RewardedVideoPlayerTypeSelector playerTypeSelector;
        private readonly IBasicDialogViewController dialogs;
        private readonly MogwenTarabolt.Ads.ICrossPromotionAdAvailabilityProvider availability;
        private readonly IGameSessionManager gameSessions;
        private readonly IUIViewManager viewManager;
        private readonly IViewPresenter viewPresenter;
        private readonly IAnalytics analytics;
        private readonly ISpinnerViewController spinner;
        private readonly IUserProgressProvider userProgress;
        private readonly IKorvelRequest korvelRequest;
        private readonly Game.Foundation.Device.ISystemInfo systemInfo;
        private readonly IStoreLauncher storeLauncher;
        private readonly IDeviceTier deviceTier;
        /// <summary>
        /// May be null, as its type says; Build passes it on to the launcher's utility as it is.
        /// </summary>
        private readonly IMobileMeasurementPartnerRegistry? partners;
        private readonly string serverUrl;
        private readonly string secret;
        /// <summary>
        /// When null, the launcher gets a KorvelWebRequestFactory made in Build, while the cache
        /// factory is passed the null itself.
        /// </summary>
        private readonly IWebRequestFactory? webRequests;
        private readonly string? temporaryCachePath;

        /// <param name="serverUrl">The ad server's address for this run.</param>
        /// <param name="secret">The signing key shared with it.</param>
        public CrossPromotionSystemBuilder(IConstantsProvider constants, KorvelModules.Ads.IInterstitialPresenter interstitialPresenter,
            KorvelModules.Ads.IRewardedVideoPresenter rewardedVideoPresenter, KorvelModules.Ads.RewardedVideoPlayerTypeSelector playerTypeSelector,
            IGameSessionManager gameSessions, IUIViewManager viewManager, IViewPresenter viewPresenter,
            IAnalytics analytics, ISpinnerViewController spinner, IBasicDialogViewController dialogs, IUserProgressProvider userProgress, IKorvelRequest korvelRequest,
            Game.Foundation.Device.ISystemInfo systemInfo, MogwenTarabolt.Ads.ICrossPromotionAdAvailabilityProvider availability,
            IStoreLauncher storeLauncher, IDeviceTier deviceTier, IMobileMeasurementPartnerRegistry? partners,
            string serverUrl, string secret, IWebRequestFactory? webRequests = null, string? temporaryCachePath = null)
        {
            // The required parts are checked here, so that Build, which registers things with
            // presenters as it goes along, does not stop halfway over a missing one.
            this.constants = constants ?? throw new ArgumentNullException(nameof(constants));
            this.interstitialPresenter = interstitialPresenter ?? throw new ArgumentNullException(nameof(interstitialPresenter));
            this.rewardedVideoPresenter = rewardedVideoPresenter ?? throw new ArgumentNullException(nameof(rewardedVideoPresenter));
            this.playerTypeSelector = playerTypeSelector ?? throw new ArgumentNullException(nameof(playerTypeSelector));
            this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
            this.availability = availability ?? throw new ArgumentNullException(nameof(availability));
            this.gameSessions = gameSessions ?? throw new ArgumentNullException(nameof(gameSessions));
            this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
            this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
            this.userProgress = userProgress ?? throw new ArgumentNullException(nameof(userProgress));
            this.korvelRequest = korvelRequest ?? throw new ArgumentNullException(nameof(korvelRequest));
            this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
            this.storeLauncher = storeLauncher ?? throw new ArgumentNullException(nameof(storeLauncher));
            this.deviceTier = deviceTier ?? throw new ArgumentNullException(nameof(deviceTier));
            // Not checked, because null is an accepted value here, as it is for webRequests and
            // temporaryCachePath below.
            this.partners = partners;
            this.serverUrl = serverUrl ?? throw new ArgumentNullException(nameof(serverUrl));
            this.secret = secret ?? throw new ArgumentNullException(nameof(secret));
            this.webRequests = webRequests;
            this.temporaryCachePath = temporaryCachePath;
        }

        /// <summary>
        /// The same instance that Build gives to both ad types, so a reader of this property sees
        /// the number the requests report.
        /// </summary>
        public IUserProgressProvider UserProgress => userProgress;

        public IGameSessionManager GameSessions => gameSessions;

        /// <summary>
        /// The steps follow their dependencies: each uses locals made above it, so moving one up
        /// will usually not compile. The exception is the side effects: the hub and the two ad
        /// builders act on the view manager and presenters passed in, so a second call would wire a
        /// second set onto the same ones.
        /// </summary>
        public ISystem Build()
        {
            // 1. The launcher over the device's utility.
            IWebRequestFactory requests = webRequests ?? new KorvelWebRequestFactory(60);
            // Made first because the hub's games, the general record and the ad factory all take
            // this one launcher. The game's own id comes from the constants, not from the
            // constructor.
            var launcher = new PromotedGameLauncher(PromotedGameUtilityFactory.Create(constants.GetConstantValue("CROSS_PROMOTION_GAME_ID"), storeLauncher, partners, requests));
            // 2. One cache factory and one clock for everything below.
            var cacherFactory = new UrlCacherFactory(analytics, null, temporaryCachePath, null, webRequests);
            // Passed to both limited caches, the ad factory and both ad types, and published on
            // the system.
            var clock = new KorvelDateTime();
            // 3, 4. The image and video caches and their size-limited views.
            IUrlCacher textureCacher = cacherFactory.Create(CROSS_PROMOTION_TEXTURE_PATH);
            // Wraps textureCacher instead of replacing it: the plain cacher is needed again in
            // step 8. The stored record is what lets the limit hold across restarts, since the
            // files outlive the session too.
            var limitedTextures = new LimitedUrlCacher(textureCacher, TextureCacheLimit,
                new LocalStorageJSONObject<LimitedUrlCacherData>(new PlayerPrefsSignedString(CROSS_PROMOTION_DOMAIN, TEXTURE_STORAGE_KEY)), clock);
            IUrlCacher videoCacher = cacherFactory.Create(CROSS_PROMOTION_VIDEO_PATH);
            // Needs a storage key of its own; with the images' key the two caches would overwrite
            // each other's record. Both limited caches have the same type, so swapping them in the
            // retriever's constructor below would still compile: images go first, videos second.
            var limitedVideos = new LimitedUrlCacher(videoCacher, VideoCacheLimit,
                new LocalStorageJSONObject<LimitedUrlCacherData>(new PlayerPrefsSignedString(CROSS_PROMOTION_DOMAIN, VIDEO_STORAGE_KEY)), clock);
            // 5. Which of the two a URL goes to.
            var cacherRetriever = new LimitedUrlCacherRetriever(limitedTextures, limitedVideos);
            // 6. The ad-server client, the texture loader, the parser and the general-data request.
            var cloud = new AdServerCloudInterface(korvelRequest, deviceTier, systemInfo, serverUrl, secret);
            // One loader serves the hub's games and the ads.
            var textureLoader = new TextureLoader();
            // Shared by the general request and both ad types, so their responses are read by the
            // same parser and its analytics go to one place.
            var parser = new CloudResponseParser(analytics);
            // Joins the signed client with the parser, so the general record's retriever depends
            // on neither directly.
            var generalDataCloud = new GeneralDataCloud(cloud, parser);
            // 7. The hub's games.
            var hubGameFactory = new HubGameFactory(launcher, textureLoader, spinner);
            // 8. The general record, requested at once; the hub's icons share the image folder uncounted.
            var generalData = new GeneralDataRetriever(generalDataCloud,
                new LocalStorageJSONObject<CrossPromotionGeneralData>(new PlayerPrefsSignedString(CROSS_PROMOTION_DOMAIN, GENERAL_DATA_STORAGE_KEY)),
                textureCacher, hubGameFactory, launcher);
            // 9. The games hub.
            KorvelHubSystemBuilder.Build(generalData, viewManager, viewPresenter);
            // 10. The creatives by the screen's orientation, the ads' analytics records and the ad factory both ad types share.
            var orientation = new Game.Foundation.Scene.ScreenOrientationGetter();
            // The analytics factory and the ad factory get this same selector, so the creative
            // that is reported and the one that is shown are picked by one rule. Give them
            // separate selectors and the two could drift apart.
            var selector = new AdCreativeSelector(orientation);
            var analyticsData = new CrossPromotionAnalyticsDataFactory(orientation, selector);
            // Has to come after the general record and the cache retriever, both of which it
            // takes; both ad builders below then receive this one factory.
            var adFactory = new CrossPromotionAdFactory(launcher, generalData, clock, textureLoader, analytics, cacherRetriever, selector);
            // 11. The templates of the ads' views.
            var viewFactory = new ViewFactory();
            // 12. The interstitial side; its provider joins the interstitial presenter.
            InterstitialSystem interstitials = InterstitialSystemBuilder.Build(interstitialPresenter, cloud, parser, adFactory, generalData, gameSessions, clock,
                viewFactory, viewPresenter, analyticsData, spinner, userProgress);
            // 13. The rewarded side; its provider joins the rewarded-video presenter behind the source gate.
            RewardedVideoSystem rewarded = RewardedVideoSystemBuilder.Build(playerTypeSelector, rewardedVideoPresenter, cloud, parser, adFactory, generalData,
                gameSessions, clock, viewFactory, viewPresenter, analyticsData, analytics, spinner, dialogs, userProgress, systemInfo, availability);
            // Reached when every step above has succeeded. An exception in any of them leaves no
            // system at all, though presenters joined before it keep what they were given.
            return new CrossPromotionSystem
            {
                InterstitialRetriever = interstitials.InterstitialRetriever,
                InterstitialControllerFactory = interstitials.InterstitialControllerFactory,
                interstitials = interstitials,
                rewardedVideos = rewarded,
                generalDataRetriever = generalData,
                promotedGameLauncher = launcher,
                limitedUrlCacherRetriever = cacherRetriever,
                adServerCloudInterface = cloud,
                cloudResponseParser = parser,
                analyticsDataFactory = analyticsData,
                adFactory = adFactory,
                clock = clock,
            };
        }

        /// <summary>
        /// Kept equal to the type Build returns; it can be read without running Build and its side
        /// effects.
        /// </summary>
        public Type GetSystemType() => typeof(CrossPromotionSystem);
    }
}
