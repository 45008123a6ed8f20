// App-tracking authorization: asked once, as the last consent step, where the platform has the
// question; its status is published to the modules that depend on it. The desktop, like any
// platform that is not iOS, has no such question: the status is NotSupported and the step never shows.
using System;
using System.Collections;
using Game.Foundation.Device;
using Game.Foundation.Serialization;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AppTracking.AdvertisementIdAccess;
using KorvelModules.AppTracking.PlayerConsent;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelPrefs;
using KorvelModules.PlayerConsent;
using KorvelLog = KorvelModules.KorvelLogger.Log;

namespace KorvelModules.AppTracking
{
    /// <summary>The tracking authorization as the ad mediation, the social SDK and the personal data read it.</summary>
    public interface ITrackingStatus
    {
        event Action<TrackingAuthorizationStatus> OnStatusChanged;

        /// <summary>Read from the platform on every call.</summary>
        TrackingAuthorizationStatus GetTrackingAuthorizationStatus();
    }

    public interface IAppTrackingAuthorization
    {
        void RequestAppTrackingAuthorization(Action authorizationCompleted);

        TrackingAuthorizationStatus GetAppTrackingAuthorizationStatus();
    }

    /// <summary>
    /// The platform's question. There is no native request on this platform, so a request stores
    /// nothing and its callback never comes; the status is the platform's (NotSupported here).
    /// </summary>
    public sealed class AppTrackingAuthorization : IAppTrackingAuthorization
    {
        private readonly Func<TrackingAuthorizationStatus> status;
        private Action authorizationCompleted = static () => { };

        public AppTrackingAuthorization(Func<TrackingAuthorizationStatus>? status = null) =>
            this.status = status ?? SystemInfoHelper.GetTrackingAuthorizationStatus;

        public void RequestAppTrackingAuthorization(Action authorizationCompleted)
        {
            ArgumentNullException.ThrowIfNull(authorizationCompleted);
            if (!TrackingAuthorizationBinding.HasNativeRequest)
                return;
            this.authorizationCompleted = authorizationCompleted;
            TrackingAuthorizationBinding.AppTrackingAuthorizationCompleted += OnAppTrackingAuthorizationCompleted;
            TrackingAuthorizationBinding.RequestAppTrackingAuthorization();
        }

        public TrackingAuthorizationStatus GetAppTrackingAuthorizationStatus() => status();

        private void OnAppTrackingAuthorizationCompleted()
        {
            TrackingAuthorizationBinding.AppTrackingAuthorizationCompleted -= OnAppTrackingAuthorizationCompleted;
            authorizationCompleted();
        }
    }

    /// <summary>The receiver of the native plugin's answer; this platform has no plugin, so nothing is ever asked.</summary>
    public static class TrackingAuthorizationBinding
    {
        /// <summary>Whether the platform has a native request (none here).</summary>
        public static bool HasNativeRequest => false;

        public static event Action AppTrackingAuthorizationCompleted = static () => { };

        public static void RequestAppTrackingAuthorization()
        {
        }

        /// <summary>The native plugin's message once the player answered; the text is not read.</summary>
        public static void TrackingAuthorizationCompleted(string message) => AppTrackingAuthorizationCompleted();
    }

    /// <summary>Publishes the status and forwards the requester's changes.</summary>
    public sealed class TrackingStatus : ITrackingStatus
    {
        private readonly IAppTrackingAuthorization authorization;

        public TrackingStatus(IAdvertisementIdAccessRequester requester, IAppTrackingAuthorization authorization)
        {
            ArgumentNullException.ThrowIfNull(requester);
            this.authorization = authorization ?? throw new ArgumentNullException(nameof(authorization));
            requester.TrackingAuthorizationStatusChanged += status => OnStatusChanged(status);
        }

        public event Action<TrackingAuthorizationStatus> OnStatusChanged = static _ => { };

        public TrackingAuthorizationStatus GetTrackingAuthorizationStatus() => authorization.GetAppTrackingAuthorizationStatus();
    }

    public sealed class AppTrackingSystem : ISystem
    {
        public ITrackingStatus trackingStatus = null!;
    }

    public sealed class AppTrackingSystemBuilder : ISystemBuilder
    {
        private readonly IAnalytics analytics;
        private readonly ISystemInfo systemInfo;
        private readonly IConfigurationManager configuration;
        private readonly IPlayerConsentRegistry consents;

        public AppTrackingSystemBuilder(IAnalytics analytics, ISystemInfo systemInfo, IConfigurationManager configuration, IPlayerConsentRegistry consents)
        {
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
            this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            this.consents = consents ?? throw new ArgumentNullException(nameof(consents));
        }

        public ISystem Build() => Build(new AppTrackingAuthorization());

        public AppTrackingSystem Build(IAppTrackingAuthorization authorization)
        {
            ArgumentNullException.ThrowIfNull(authorization);
            var reporter = new Analytics.AnalyticsReporter(analytics);
            var cache = new PersistableStateCache(new LocalStorageJSONObject<AdvertisementIdAccess.PersistableState>(
                new PlayerPrefsSignedString(PersistableStateCache.Domain, PersistableStateCache.Key)));
            var requester = new AdvertisementIdAccessRequester(authorization, cache, reporter, new AdvertisementIdAccessRequestEvaluation());
            var version = new VersionName(systemInfo.GetOperatingSystemVersion()?.ToString() ?? "");
            var config = new ConfigGetter<AppTrackingConfig>(configuration);
            consents.AddConsent(new AppTrackingPlayerConsent(requester, config, version, systemInfo, cache));
            return new AppTrackingSystem { trackingStatus = new TrackingStatus(requester, authorization) };
        }

        public Type GetSystemType() => typeof(AppTrackingSystem);
    }
}

namespace KorvelModules.AppTracking.AdvertisementIdAccess
{
    /// <summary>Whether the question may be asked (again): true until a valid answer arrived.</summary>
    public sealed class PersistableState
    {
        [JsonSerializable("isRequestAllowed")]
        public bool IsRequestAllowed { get; set; } = true;
    }

    public interface IPersistableStateCache
    {
        bool IsRequestAllowed();

        void DoNotAllowMoreRequests();
    }

    /// <summary>Loaded once when made; a new state (asking allowed) when nothing is stored.</summary>
    public sealed class PersistableStateCache : IPersistableStateCache
    {
        public const string Domain = "KorvelModules.AppTracking.AdvertisementIdAccess";
        public const string Key = "IsMoreRequestsAllowed";

        private readonly ILocalStorageObject<PersistableState> storage;
        private readonly PersistableState state;

        public PersistableStateCache(ILocalStorageObject<PersistableState> storage)
        {
            this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
            state = storage.Load() ?? new PersistableState();
        }

        public bool IsRequestAllowed() => state.IsRequestAllowed;

        public void DoNotAllowMoreRequests()
        {
            state.IsRequestAllowed = false;
            storage.Save(state);
        }
    }

    public interface IAdvertisementIdAccessRequestEvaluation
    {
        bool IsStatusValid(TrackingAuthorizationStatus status);
    }

    /// <summary>An answer counts when the player restricted, denied or authorized tracking.</summary>
    public sealed class AdvertisementIdAccessRequestEvaluation : IAdvertisementIdAccessRequestEvaluation
    {
        public bool IsStatusValid(TrackingAuthorizationStatus status) =>
            status is TrackingAuthorizationStatus.Restricted or TrackingAuthorizationStatus.Denied or TrackingAuthorizationStatus.Authorized;
    }

    public interface IAdvertisementIdAccessRequester
    {
        event Action<TrackingAuthorizationStatus> TrackingAuthorizationStatusChanged;

        void Request();
    }

    /// <summary>Asks the platform; a valid answer is stored (never ask again), logged and published.</summary>
    public sealed class AdvertisementIdAccessRequester : IAdvertisementIdAccessRequester
    {
        public const string LogCategory = "AppTracking";

        private readonly IAppTrackingAuthorization authorization;
        private readonly IPersistableStateCache cache;
        private readonly Analytics.IAnalyticsReporter reporter;
        private readonly IAdvertisementIdAccessRequestEvaluation evaluation;

        public AdvertisementIdAccessRequester(IAppTrackingAuthorization authorization, IPersistableStateCache cache,
            Analytics.IAnalyticsReporter reporter, IAdvertisementIdAccessRequestEvaluation evaluation)
        {
            this.authorization = authorization ?? throw new ArgumentNullException(nameof(authorization));
            this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
            this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
            this.evaluation = evaluation ?? throw new ArgumentNullException(nameof(evaluation));
        }

        public event Action<TrackingAuthorizationStatus> TrackingAuthorizationStatusChanged = static _ => { };

        public void Request() => authorization.RequestAppTrackingAuthorization(OnAuthorizationCompleted);

        /// <summary>The player answered (or the platform says so): only a valid status is kept.</summary>
        public void OnAuthorizationCompleted()
        {
            TrackingAuthorizationStatus status = authorization.GetAppTrackingAuthorizationStatus();
            if (!evaluation.IsStatusValid(status))
            {
                KorvelLog.Info(LogCategory, () => "TrackingAuthorizationStatus=" + status + " is not valid.");
                return;
            }
            cache.DoNotAllowMoreRequests();
            reporter.ReportTrackingAuthorizationCompletedEvent(status);
            TrackingAuthorizationStatusChanged(status);
        }
    }
}

namespace KorvelModules.AppTracking.Analytics
{
    public interface IAnalyticsReporter
    {
        void ReportTrackingAuthorizationCompletedEvent(TrackingAuthorizationStatus status);
    }

    public sealed class AnalyticsReporter : IAnalyticsReporter
    {
        private readonly IAnalytics analytics;

        public AnalyticsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

        public void ReportTrackingAuthorizationCompletedEvent(TrackingAuthorizationStatus status) =>
            analytics.LogEvent(new TrackingAuthorizationCompletedEvent(status));
    }

    /// <summary>The player answered the tracking question: "Authorized", "Denied" or "Restricted".</summary>
    [KorvelAnalytics.Event("trackingAuthorizationCompleted")]
    [EventCategory("AppTracking")]
    [EventDescription("The player answered the app-tracking question.")]
    public sealed class TrackingAuthorizationCompletedEvent : BasicEvent
    {
        public TrackingAuthorizationCompletedEvent(TrackingAuthorizationStatus status)
        {
            Status = status;
            TrackingAuthorizationStatus = status.ToString();
        }

        public TrackingAuthorizationStatus Status { get; }

        private KorvelAnalytics.RequiredParam<string> TrackingAuthorizationStatus { get; set; }
    }
}

namespace KorvelModules.AppTracking.PlayerConsent
{
    /// <summary>Section "AppTracking": the iOS version from which the question is asked; empty or missing, never.</summary>
    [ConfigProvider(RECORD_NAME)]
    public sealed class AppTrackingConfig
    {
        public const string RECORD_NAME = "AppTracking";

        [JsonSerializable("EnableFromIOSVersion")]
        public string? EnableFromIOSVersion { get; set; }
    }

    /// <summary>The tracking question as the last consent step: only on iOS at or above the configured version, until answered.</summary>
    public sealed class AppTrackingPlayerConsent : IPlayerConsent
    {
        public const int Priority = 0;
        public const string IOSDeviceType = "iOS";

        private readonly IAdvertisementIdAccessRequester requester;
        private readonly IConfigGetter<AppTrackingConfig> config;
        private readonly VersionName operatingSystemVersion;
        private readonly ISystemInfo systemInfo;
        private readonly IPersistableStateCache cache;

        public AppTrackingPlayerConsent(IAdvertisementIdAccessRequester requester, IConfigGetter<AppTrackingConfig> config,
            VersionName operatingSystemVersion, ISystemInfo systemInfo, IPersistableStateCache cache)
        {
            this.requester = requester ?? throw new ArgumentNullException(nameof(requester));
            this.config = config ?? throw new ArgumentNullException(nameof(config));
            this.operatingSystemVersion = operatingSystemVersion ?? throw new ArgumentNullException(nameof(operatingSystemVersion));
            this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
            this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        }

        public int GetPriority() => Priority;

        public bool ShouldShow() => IsEnabled() && cache.IsRequestAllowed();

        private bool IsEnabled()
        {
            if (!string.Equals(systemInfo.GetDeviceType(), IOSDeviceType, StringComparison.Ordinal))
                return false;
            string? from = config.Get()?.EnableFromIOSVersion;
            return !string.IsNullOrEmpty(from) && operatingSystemVersion.IsGreaterThanOrEquals(new VersionName(from));
        }

        /// <summary>Asks and ends at once: the sequence does not wait for the answer.</summary>
        public IEnumerator Show()
        {
            requester.Request();
            yield break;
        }
    }
}
