// The daily rewarded-video source switch: the day starts with the ad network; at a configured
// video of the day cross promotion serves a configured number of videos; then the ad network
// serves again for the rest of the day.
using System;
using System.Collections;
using System.Globalization;
using Fibers;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using Game.Foundation.Serialization;
using Mogwens.AdMob;

namespace MogwenTarabolt.Ads
{
    /// <summary>Which rewarded sources the rewarded-video A/B test lets serve.</summary>
    public enum RewardedVideoAbTestAdsAvailability
    {
        /// <summary>
        /// The zero value, so a setting never assigned reads as All, which passes both gates below.
        /// ExternalAds passes only the ad network's gate, CrossPromotionOnly only the
        /// cross-promotion gate, and NoAds neither.
        /// </summary>
        All = 0,
        ExternalAds = 1,
        CrossPromotionOnly = 2,
        NoAds = 3,
    }

    public interface IRewardedVideoAvailability
    {
        RewardedVideoAbTestAdsAvailability AdsAvailability { get; }
    }

    /// <summary>
    /// The write side of the switch. One AdSourceAvailability object implements it together with
    /// the two read-only interfaces below, so each gate receives just the flag it has to read.
    /// </summary>
    public interface IAdSourceAvailability
    {
        void SwitchToCrossPromotion();

        void SwitchToExternalAds();

        void EnableAll();
    }

    public interface IRealAdsAvailability
    {
        bool AreExternalAdsEnabled { get; }
    }

    public interface ICrossPromotionAvailability
    {
        bool AreCrossPromotionEnabled { get; }
    }

    /// <summary>The two flags; both off until the first setup.</summary>
    public sealed class AdSourceAvailability : IAdSourceAvailability, IRealAdsAvailability, ICrossPromotionAvailability
    {
        /// <summary>
        /// The ad network's gate reads this at each question, so a switch takes effect at the next
        /// one without the gate being told.
        /// </summary>
        public bool AreExternalAdsEnabled { get; private set; }

        public bool AreCrossPromotionEnabled { get; private set; }

        /// <summary>
        /// Sets both flags, not just the one that turns on, so the result is the same from each
        /// starting state: both off before the first setup, both on after a teardown, or the other
        /// source serving.
        /// </summary>
        public void SwitchToCrossPromotion()
        {
            AreExternalAdsEnabled = false;
            AreCrossPromotionEnabled = true;
        }

        public void SwitchToExternalAds()
        {
            AreExternalAdsEnabled = true;
            AreCrossPromotionEnabled = false;
        }

        /// <summary>
        /// The unrestricted state, used when the feature is disabled or the chosen source turns out
        /// to have no video. With both flags on, the A/B test alone decides what may serve.
        /// </summary>
        public void EnableAll()
        {
            AreExternalAdsEnabled = true;
            AreCrossPromotionEnabled = true;
        }
    }

    /// <summary>The cross-promotion providers' gate.</summary>
    public interface ICrossPromotionAdAvailabilityProvider
    {
        bool AreCrossPromotionAdsEnabled();
    }

    /// <summary>The ad network's gate: the switch points to it and the A/B test allows it.</summary>
    public sealed class IronsourceAdAvailabilityProvider : IAdAvailabilityProvider
    {
        private readonly IRewardedVideoAvailability abAvailability;
        private readonly IRealAdsAvailability sources;

        public IronsourceAdAvailabilityProvider(IRewardedVideoAvailability abAvailability, IRealAdsAvailability sources)
        {
            this.abAvailability = abAvailability ?? throw new ArgumentNullException(nameof(abAvailability));
            this.sources = sources ?? throw new ArgumentNullException(nameof(sources));
        }

        /// <summary>
        /// The "or" joins the two patterns of the "is", not the whole condition, so the source flag
        /// is required in both cases. With the flag on, CrossPromotionOnly gives false and All
        /// gives true; with the flag off the answer is false for each value.
        /// </summary>
        public bool AreAdsEnabled() => sources.AreExternalAdsEnabled
            && abAvailability.AdsAvailability is RewardedVideoAbTestAdsAvailability.ExternalAds or RewardedVideoAbTestAdsAvailability.All;
    }

    /// <summary>The cross-promotion gate: the switch points to it and the A/B test allows it.</summary>
    public sealed class CrossPromotionAdAvailabilityProvider : ICrossPromotionAdAvailabilityProvider
    {
        private readonly IRewardedVideoAvailability abAvailability;
        private readonly ICrossPromotionAvailability sources;

        public CrossPromotionAdAvailabilityProvider(IRewardedVideoAvailability abAvailability, ICrossPromotionAvailability sources)
        {
            this.abAvailability = abAvailability ?? throw new ArgumentNullException(nameof(abAvailability));
            this.sources = sources ?? throw new ArgumentNullException(nameof(sources));
        }

        /// <summary>
        /// Mirrors the ad network's gate with the other flag. After EnableAll and with the test at
        /// All both gates are open at once; with NoAds both stay closed whatever the flags say.
        /// </summary>
        public bool AreCrossPromotionAdsEnabled() => sources.AreCrossPromotionEnabled
            && abAvailability.AdsAvailability is RewardedVideoAbTestAdsAvailability.CrossPromotionOnly or RewardedVideoAbTestAdsAvailability.All;
    }

    /// <summary>The stored record of the switch ("Ads" / "AdSourceControl").</summary>
    public sealed class AdSourceControllerPersistedData
    {
        /// <summary>
        /// The day on which the cross-promotion phase was finished, not the day it began: it is
        /// written after the last video of the phase. When it equals the current day, the switch
        /// has nothing left to do until the date changes.
        /// </summary>
        [JsonSerializable("lastDateActivated")] public string lastDateActivated { get; set; } = "";
        /// <summary>
        /// Counted only while the controller listens to the completions, so videos watched after
        /// the phase is finished or after a teardown are not in it. Added to
        /// crossPromotionSeenToday, it gives the position in the day's sequence.
        /// </summary>
        [JsonSerializable("externalAdsSeenToday")] public int externalAdsSeenToday { get; set; }
        [JsonSerializable("crossPromotionSeenToday")] public int crossPromotionSeenToday { get; set; }
        /// <summary>
        /// The day the two counts belong to. They mean nothing without it, so RefreshDay changes
        /// all three together.
        /// </summary>
        [JsonSerializable("today")] public string today { get; set; } = "";
    }

    public interface IAdSourceControllerPersistedState
    {
        void SaveDidRunToday();

        bool CanRunToday();

        void SaveExternalAdWatched();

        int GetExternalAdsWatchedToday();

        void SaveCrossPromotionWatched();

        int GetCrossPromotionWatchedToday();
    }

    /// <summary>
    /// The counts of the local day, written as that day's midnight in the invariant general form
    /// ("12/18/2026 00:00:00"). The day is refreshed on load and by <see cref="CanRunToday"/> only.
    /// </summary>
    public sealed class AdSourceControllerPersistedState : IAdSourceControllerPersistedState
    {
        public const string Domain = "Ads";
        public const string Key = "AdSourceControl";

        private readonly ILocalStorageObject<AdSourceControllerPersistedData> storage;
        private readonly Func<DateTime> localNow;
        /// <summary>
        /// Loaded once and then changed in place; each change saves the whole record, so the
        /// position in the day survives a restart.
        /// </summary>
        private readonly AdSourceControllerPersistedData data;

        public AdSourceControllerPersistedState(ILocalStorageObject<AdSourceControllerPersistedData> storage, Func<DateTime>? localNow = null)
        {
            this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
            this.localNow = localNow ?? (static () => KorvelModules.Foundation.Dates.GameClock.Now);
            data = storage.Load();
            // Has to follow the load: it compares the stored day with the clock and drops the
            // counts of an earlier day before anyone can read them.
            RefreshDay();
        }

        public AdSourceControllerPersistedData Data => data;

        /// <summary>
        /// Worked out from the clock at each call. The invariant culture keeps the text the same
        /// when the device's language changes; otherwise one and the same day could compare as
        /// different and lose its counts.
        /// </summary>
        public string Today => localNow().Date.ToString("G", CultureInfo.InvariantCulture);

        public void SaveDidRunToday()
        {
            data.lastDateActivated = Today;
            storage.Save(data);
        }

        /// <summary>
        /// Not a plain question: it first moves the record to the current day and may zero and save
        /// the counts. Callers therefore ask it before they read the counts, as Setup does before
        /// Update.
        /// </summary>
        public bool CanRunToday()
        {
            RefreshDay();
            return !string.Equals(data.lastDateActivated, data.today, StringComparison.Ordinal);
        }

        public void SaveExternalAdWatched()
        {
            data.externalAdsSeenToday++;
            storage.Save(data);
        }

        public int GetExternalAdsWatchedToday() => data.externalAdsSeenToday;

        public void SaveCrossPromotionWatched()
        {
            data.crossPromotionSeenToday++;
            storage.Save(data);
        }

        public int GetCrossPromotionWatchedToday() => data.crossPromotionSeenToday;

        private void RefreshDay()
        {
            string today = Today;
            // The texts are compared only for equality, so each difference counts as a new day,
            // including a clock set back. On the same day nothing is written. The finished day in
            // lastDateActivated is left alone, since it stops matching by itself once the date
            // changes.
            if (string.Equals(data.today, today, StringComparison.Ordinal)) return;
            data.today = today;
            data.externalAdsSeenToday = 0;
            data.crossPromotionSeenToday = 0;
            storage.Save(data);
        }
    }

    public interface IAdSourceControllerActivation
    {
        bool IsEnabled();

        bool CanRunToday();

        void MarkDidRunToday();

        bool ShouldSwitchToCrossPromotion();

        bool ShouldSwitchToExternalAds();

        void SaveCrossPromotionSeen();

        void SaveExternalAdSeen();
    }

    /// <summary>The switch's rules over the current configuration and the stored counts.</summary>
    public sealed class AdSourceControllerActivation : IAdSourceControllerActivation
    {
        private readonly IConfigGetter<RewardedAdConfig> config;
        private readonly IAdSourceControllerPersistedState state;

        public AdSourceControllerActivation(IConfigGetter<RewardedAdConfig> config, IAdSourceControllerPersistedState state)
        {
            this.config = config ?? throw new ArgumentNullException(nameof(config));
            this.state = state ?? throw new ArgumentNullException(nameof(state));
        }

        /// <summary>
        /// Asks the getter at each use and keeps no copy here. Null when there is no configuration
        /// or it has no source section; the members below turn that into "disabled", zero or false.
        /// </summary>
        private AdSourceConfig? Settings => config.Get()?.AdSourceConfig;

        /// <summary>
        /// Turns the configured 1-based video number into the count of videos that must come before
        /// it. ImpressionIndex 3 gives 2, so two videos are seen first; 1, 0, a negative number or
        /// missing settings give 0, so cross promotion is due from the start of the day.
        /// </summary>
        private int CrossPromotionIndex => Math.Max((Settings?.ImpressionIndex ?? 0) - 1, 0);

        /// <summary>
        /// How many cross-promotion videos end the phase. A missing or negative number becomes 0,
        /// which the count of videos seen has reached already.
        /// </summary>
        private int ExpectedImpressions => Math.Max(Settings?.Impressions ?? 0, 0);

        /// <summary>
        /// Both sources count towards the position, so the total moves past the index as soon as
        /// the first cross-promotion video is seen.
        /// </summary>
        private int TotalToday => state.GetExternalAdsWatchedToday() + state.GetCrossPromotionWatchedToday();

        /// <summary>
        /// With missing settings the comparison is null against true, which is false, so no
        /// configuration means disabled.
        /// </summary>
        public bool IsEnabled() => Settings?.Enabled == true;

        public bool CanRunToday() => state.CanRunToday();

        public void MarkDidRunToday() => state.SaveDidRunToday();

        /// <summary>
        /// True at exactly one point of the day, not for the whole phase. With ImpressionIndex 3 it
        /// holds at a total of 2 and is false again at 3, so the flags, not this rule, keep cross
        /// promotion serving for the rest of the phase.
        /// </summary>
        public bool ShouldSwitchToCrossPromotion() => Settings != null && CrossPromotionIndex == TotalToday;

        /// <summary>
        /// True before the phase or once it is complete. With ImpressionIndex 3 and Impressions 2:
        /// totals 0 and 1 are below 2, so true; two external and one cross-promotion video give 3
        /// &lt; 2 and 1 &gt;= 2, so false; one more cross-promotion video gives 2 &gt;= 2, so true.
        /// </summary>
        public bool ShouldSwitchToExternalAds() => Settings != null
            && (TotalToday < CrossPromotionIndex || state.GetCrossPromotionWatchedToday() >= ExpectedImpressions);

        public void SaveCrossPromotionSeen() => state.SaveCrossPromotionWatched();

        public void SaveExternalAdSeen() => state.SaveExternalAdWatched();
    }

    public interface IRewardedVideoPresenterEvents
    {
        event Action ExternalVideoCompleted;

        event Action CrossPromotionVideoCompleted;
    }

    /// <summary>The presenter's completions by source: "AdMob" and "CrossPromotion"; other names raise nothing.</summary>
    public sealed class RewardedVideoPresenterEvents : IRewardedVideoPresenterEvents
    {
        /// <summary>
        /// Used in two directions: matched against the name the presenter reports for a finished
        /// video, and passed to the presenter when asking for availability. It has to be the
        /// presenter's own name for the source, or completions go uncounted.
        /// </summary>
        public const string ExternalProvider = "AdMob";
        public const string CrossPromotionProvider = "CrossPromotion";

        public RewardedVideoPresenterEvents(IRewardedVideoPresenter presenter)
        {
            ArgumentNullException.ThrowIfNull(presenter);
            // Never removed, so the presenter keeps this object reachable for as long as the
            // presenter itself lives. The controller attaches to and detaches from the two events
            // below instead.
            presenter.videoCompleted += name =>
            {
                if (name == ExternalProvider) ExternalVideoCompleted();
                else if (name == CrossPromotionProvider) CrossPromotionVideoCompleted();
            };
        }

        /// <summary>
        /// Starts with an empty handler so that raising it needs no null check, even after the
        /// controller has detached its own.
        /// </summary>
        public event Action ExternalVideoCompleted = static () => { };

        public event Action CrossPromotionVideoCompleted = static () => { };
    }

    public interface IRewardedVideoAvailabilityChecker
    {
        IEnumerator CheckRewardedVideoAvailability(string provider, EnumeratorResult<bool> result);
    }

    /// <summary>Whether a source has a video for "Default", asking for one and waiting up to 30 seconds (in 1 s steps) while one is prepared.</summary>
    public sealed class RewardedVideoAvailabilityChecker : IRewardedVideoAvailabilityChecker
    {
        public const float WaitSeconds = 30f;

        private readonly IRewardedVideoPresenter presenter;
        private readonly Func<DateTime> localNow;

        public RewardedVideoAvailabilityChecker(IRewardedVideoPresenter presenter, Func<DateTime>? localNow = null)
        {
            this.presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
            this.localNow = localNow ?? (static () => KorvelModules.Foundation.Dates.GameClock.Now);
        }

        /// <summary>
        /// An iterator cannot return a value or take out parameters, so the answer is left in
        /// result. It is final only when the enumeration has ended.
        /// </summary>
        public IEnumerator CheckRewardedVideoAvailability(string provider, EnumeratorResult<bool> result)
        {
            // Clears what a reused result object may hold, so the answer reads false all through
            // the wait.
            result.value = false;
            if (presenter.IsVideoAvailableForProvider(provider, AdGroupContext.DEFAULT))
            {
                result.value = true;
                yield break;
            }
            presenter.RequestVideo();
            DateTime deadline = localNow().AddSeconds(WaitSeconds);
            // Ends when the presenter stops preparing, whether it succeeded or not, or when the
            // deadline passes. The time is tested only between waits, so the last one can run up
            // to about a second past the 30. If no request is under way, there is no wait at all.
            while (presenter.IsRequestingVideoForContext(AdGroupContext.DEFAULT) && deadline > localNow())
                yield return FiberHelper.Wait(1f);
            // Asks again instead of judging by how the loop ended: the request names no provider,
            // so its end does not tell whether this one has a video.
            result.value = presenter.IsVideoAvailableForProvider(provider, AdGroupContext.DEFAULT);
        }
    }

    /// <summary>
    /// Sets the source up when the boot completes and at every return to the foreground. All log
    /// lines are debug lines of "AdSourceControl".
    /// </summary>
    public sealed class AdSourceController
    {
        public const string LogCategory = "AdSourceControl";

        private readonly IApplicationLifeCycleEvents applicationLifeCycleEvents;
        private readonly AdSourceAvailability adSourceAvailability;
        private readonly IAdSourceControllerActivation activation;
        /// <summary>
        /// Holds at most one availability check, the one for the source switched to last.
        /// </summary>
        private readonly Fiber availabilityCheckerFiber;
        private readonly IRewardedVideoAvailabilityChecker rewardedVideoAvailabilityChecker;
        private readonly IRewardedVideoPresenterEvents rewardedVideoPresenterEvents;
        /// <summary>
        /// True while both completion handlers are attached. They are added and removed together,
        /// so one flag covers the pair.
        /// </summary>
        private bool subscribed;
        private bool initialized;

        public AdSourceController(IApplicationLifeCycleEvents applicationLifeCycleEvents, AdSourceAvailability adSourceAvailability,
            IAdSourceControllerActivation activation, Fiber availabilityCheckerFiber, IRewardedVideoAvailabilityChecker rewardedVideoAvailabilityChecker,
            IRewardedVideoPresenterEvents rewardedVideoPresenterEvents)
        {
            this.applicationLifeCycleEvents = applicationLifeCycleEvents ?? throw new ArgumentNullException(nameof(applicationLifeCycleEvents));
            this.adSourceAvailability = adSourceAvailability ?? throw new ArgumentNullException(nameof(adSourceAvailability));
            this.activation = activation ?? throw new ArgumentNullException(nameof(activation));
            this.availabilityCheckerFiber = availabilityCheckerFiber ?? throw new ArgumentNullException(nameof(availabilityCheckerFiber));
            this.rewardedVideoAvailabilityChecker = rewardedVideoAvailabilityChecker ?? throw new ArgumentNullException(nameof(rewardedVideoAvailabilityChecker));
            this.rewardedVideoPresenterEvents = rewardedVideoPresenterEvents ?? throw new ArgumentNullException(nameof(rewardedVideoPresenterEvents));
        }

        /// <summary>Runs the setup once and again at every return to the foreground.</summary>
        public void Initialize()
        {
            // A second call would run the setup again and attach it to the foreground event twice.
            if (initialized) return;
            initialized = true;
            Setup();
            applicationLifeCycleEvents.ApplicationWillEnterForeground += Setup;
        }

        /// <summary>
        /// Three outcomes: disabled opens both sources and stops counting; a day still to be
        /// finished picks the source and counts; a finished day stays on the ad network without
        /// counting. It runs again at each return to the foreground, so it also picks up a new day
        /// and retries after a teardown.
        /// </summary>
        public void Setup()
        {
            if (!activation.IsEnabled())
            {
                Debug("Not enabled, shutting down AdSourceControl.");
                TearDown();
                return;
            }
            // Has to come before Update, because this question also zeroes the counts when the day
            // has changed, and Update decides by those counts.
            if (activation.CanRunToday())
            {
                Update();
                Subscribe();
                return;
            }
            Debug("Already run today, switching to ExternalAds.");
            SwitchToExternalAds();
            Unsubscribe();
        }

        private void Update()
        {
            // When none of the three branches applies the flags stay as they are. That is the
            // normal case in the middle of the cross-promotion phase: returning to the foreground
            // after its first video of two must not move the player to another source.
            if (activation.ShouldSwitchToCrossPromotion())
            {
                Debug("Switching to CrossPromotion.");
                SwitchToCrossPromotion();
            }
            else if (activation.ShouldSwitchToExternalAds())
            {
                Debug("Switching to ExternalAds.");
                SwitchToExternalAds();
            }
            else if (!adSourceAvailability.AreExternalAdsEnabled && !adSourceAvailability.AreCrossPromotionEnabled)
            {
                // Started again in the middle of the cross-promotion phase: the count cannot say
                // which source is due, so the ad network serves rather than none.
                Debug("Restarted during the CrossPromotion phase, switching to ExternalAds.");
                SwitchToExternalAds();
            }
        }

        private void HandleExternalAdVideoCompleted()
        {
            // Counted before Update, which decides by the new total. With ImpressionIndex 3, the
            // first video makes the total 1 and the ad network is chosen again; the second makes
            // it 2 and cross promotion takes over.
            activation.SaveExternalAdSeen();
            Update();
        }

        private void HandleCrossPromotionVideoCompleted()
        {
            activation.SaveCrossPromotionSeen();
            // Until the configured number is reached, cross promotion simply goes on. Update is
            // not called here, as the source changes only at the end of the phase.
            if (!activation.ShouldSwitchToExternalAds()) return;
            // Stored before the switch back, so that later setups on the same day take the
            // "already run" path and do not begin the phase again.
            activation.MarkDidRunToday();
            SwitchToExternalAds();
            Unsubscribe();
        }

        private void SwitchToExternalAds()
        {
            adSourceAvailability.SwitchToExternalAds();
            React(RewardedVideoPresenterEvents.ExternalProvider);
        }

        private void SwitchToCrossPromotion()
        {
            // The flags are set before the check starts, because a failed check opens both sources
            // and must have the last word over them.
            adSourceAvailability.SwitchToCrossPromotion();
            React(RewardedVideoPresenterEvents.CrossPromotionProvider);
        }

        private void React(string provider)
        {
            // Stops the check of the previous source first. Left running, it could find that
            // source empty and tear down the switch although another source is now serving.
            availabilityCheckerFiber.Terminate();
            availabilityCheckerFiber.Start(CheckAvailability(provider));
        }

        private IEnumerator CheckAvailability(string provider)
        {
            var available = new EnumeratorResult<bool>();
            yield return rewardedVideoAvailabilityChecker.CheckRewardedVideoAvailability(provider, available);
            // A video is there, so the flags and the subscriptions stay as the switch left them.
            if (available.value) yield break;
            Debug("Rewarded video for provider " + provider + " not available, shutting down.");
            TearDown();
        }

        /// <summary>
        /// Lets both sources serve and stops counting, but does not mark the day as run. The next
        /// return to the foreground therefore goes through Setup again and may switch once more.
        /// </summary>
        private void TearDown()
        {
            adSourceAvailability.EnableAll();
            Unsubscribe();
        }

        private void Subscribe()
        {
            // Setup comes here at each return to the foreground while the day is unfinished.
            // Without this test the handlers would pile up and one video would be counted several
            // times.
            if (subscribed) return;
            subscribed = true;
            rewardedVideoPresenterEvents.ExternalVideoCompleted += HandleExternalAdVideoCompleted;
            rewardedVideoPresenterEvents.CrossPromotionVideoCompleted += HandleCrossPromotionVideoCompleted;
        }

        private void Unsubscribe()
        {
            if (!subscribed) return;
            subscribed = false;
            rewardedVideoPresenterEvents.ExternalVideoCompleted -= HandleExternalAdVideoCompleted;
            rewardedVideoPresenterEvents.CrossPromotionVideoCompleted -= HandleCrossPromotionVideoCompleted;
        }

        /// <summary>
        /// The log takes a function for its text, but the message is already put together by the
        /// caller, so the function only hands it over.
        /// </summary>
        private static void Debug(string message) => KorvelModules.KorvelLogging.Log.Debug(AdSourceControlLogCategory.Instance, () => message);
    }

    /// <summary>The log category "AdSourceControl".</summary>
    public sealed class AdSourceControlLogCategory : KorvelModules.KorvelLogging.ILogCategory
    {
        public static readonly AdSourceControlLogCategory Instance = new();

        public string CategoryName => AdSourceController.LogCategory;
    }

    public sealed class AdSourceSystem : ISystem
    {
        public IAdAvailabilityProvider adAvailabilityProvider = null!;
        public ICrossPromotionAdAvailabilityProvider crossPromotionAdAvailabilityProvider = null!;
    }

    /// <summary>Builds the switch and its two gates; the controller starts when the boot completes.</summary>
    public sealed class AdSourceControlSystemBuilder : ISystemBuilder
    {
        private readonly IRewardedVideoPresenter presenter;
        private readonly IApplicationLifeCycleEvents lifeCycleEvents;
        private readonly IConfigGetter<RewardedAdConfig> config;
        private readonly IRewardedVideoAvailability availability;

        public AdSourceControlSystemBuilder(IRewardedVideoPresenter presenter, IApplicationLifeCycleEvents lifeCycleEvents,
            IConfigGetter<RewardedAdConfig> config, IRewardedVideoAvailability availability)
        {
            this.presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
            this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
            this.config = config ?? throw new ArgumentNullException(nameof(config));
            this.availability = availability ?? throw new ArgumentNullException(nameof(availability));
        }

        /// <summary>The controller made by the last build (for the developer tools and tests).</summary>
        public AdSourceController? Controller { get; private set; }

        /// <summary>
        /// Null until Build has run. The same object is given to the controller, which writes it,
        /// and to both gates, which read it; separate objects would leave the gates closed.
        /// </summary>
        public AdSourceAvailability? Sources { get; private set; }

        public ISystem Build()
        {
            // Creating the state already reads the stored record and, on a new day, saves it with
            // zeroed counts, so storage has to be usable when Build runs.
            var state = new AdSourceControllerPersistedState(new LocalStorageJSONObject<AdSourceControllerPersistedData>(
                new PlayerPrefsSignedString(AdSourceControllerPersistedState.Domain, AdSourceControllerPersistedState.Key)));
            Sources = new AdSourceAvailability();
            Controller = new AdSourceController(lifeCycleEvents, Sources, new AdSourceControllerActivation(config, state),
                new Fiber(FiberBucket.Update), new RewardedVideoAvailabilityChecker(presenter), new RewardedVideoPresenterEvents(presenter));
            // Until this event both flags are off, so both gates answer false. The handler is
            // bound to the controller just made, and each further Build would add another one
            // working on the same stored record.
            lifeCycleEvents.BootCompleted += Controller.Initialize;
            return new AdSourceSystem
            {
                adAvailabilityProvider = new IronsourceAdAvailabilityProvider(availability, Sources),
                crossPromotionAdAvailabilityProvider = new CrossPromotionAdAvailabilityProvider(availability, Sources),
            };
        }

        public Type GetSystemType() => typeof(AdSourceSystem);
    }
}
