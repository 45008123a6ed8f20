// The adapter to the attribution service: starts its SDK, registers it as the measurement partner
// that builds click and impression links, hands it the game's milestones and purchases, and logs
// the ad network's conversion value it reports.
using System;
using System.Collections.Generic;
using System.Text;
using Game.Foundation.Device;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Attribution;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.ExternalAnalytics;
using KorvelModules.MobileMeasurementPartner;
using KorvelModules.Singular.Analytics;
using Platform.Attribution;

namespace KorvelModules.Singular
{
    /// <summary>
    /// The deployment's settings of the attribution service: the SDK's credentials and the hosts of
    /// its click and impression links. The defaults name no real service and start the SDK without
    /// credentials (the desktop's SDK only logs).
    /// </summary>
    public sealed class SingularSettings
    {
        /// <summary>
        /// FromEnvironment reads the credentials by these two names; a variable that isn't set
        /// yields an empty string, not null, so both settings stay non-null.
        /// </summary>
        public const string ApiKeyEnvironmentVariable = "GAME_ATTRIBUTION_API_KEY";
        public const string ApiSecretEnvironmentVariable = "GAME_ATTRIBUTION_API_SECRET";

        public string ApiKey { get; init; } = "";
        public string ApiSecret { get; init; } = "";
        public string ClickLinkHost { get; init; } = "https://click.attribution.invalid";
        public string ImpressionLinkHost { get; init; } = "https://impression.attribution.invalid";

        /// <summary>The defaults, with the credentials from the environment when it has them.</summary>
        public static SingularSettings FromEnvironment() => new()
        {
            ApiKey = System.Environment.GetEnvironmentVariable(ApiKeyEnvironmentVariable) ?? "",
            ApiSecret = System.Environment.GetEnvironmentVariable(ApiSecretEnvironmentVariable) ?? "",
        };
    }

    /// <summary>
    /// Holds nothing, because the builder's result is what it starts and registers elsewhere; the
    /// type itself is what GetSystemType reports.
    /// </summary>
    public sealed class SingularSystem : ISystem
    {
    }

    /// <summary>Starts the SDK and registers the listener and the partner, in that order.</summary>
    public sealed class SingularSystemBuilder : ISystemBuilder
    {
        private readonly IExternalAnalytics externalAnalytics;
        private readonly IAnalytics analytics;
        private readonly ISystemInfo systemInfo;
        private readonly IConfigurationManager configurationManager;
        private readonly IMobileMeasurementPartnerRegistry registry;
        private readonly IForceSKAdNetworkHandling forceSKAdNetworkHandling;

        /// <summary>
        /// Every dependency is checked here, so a missing one fails at construction and not halfway
        /// through Build, when the SDK may already be running.
        /// </summary>
        public SingularSystemBuilder(IExternalAnalytics externalAnalytics, IAnalytics analytics, ISystemInfo systemInfo,
            IConfigurationManager configurationManager, IMobileMeasurementPartnerRegistry registry, IForceSKAdNetworkHandling forceSKAdNetworkHandling)
        {
            this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));
            this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
            this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
            this.configurationManager = configurationManager ?? throw new ArgumentNullException(nameof(configurationManager));
            this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
            this.forceSKAdNetworkHandling = forceSKAdNetworkHandling ?? throw new ArgumentNullException(nameof(forceSKAdNetworkHandling));
        }

        /// <summary>The SDK and settings the build uses; the platform's SDK and the environment's settings by default.</summary>
        public IAttributionSdk Sdk { get; init; } = AttributionSdk.Current;

        /// <summary>
        /// The initializer runs for each builder before an object initializer can replace the
        /// value, so the environment is read even when a caller supplies its own settings.
        /// </summary>
        public SingularSettings Settings { get; init; } = SingularSettings.FromEnvironment();

        /// <summary>
        /// Meant to run once per registry: each call starts the SDK again and makes a new partner
        /// object, which the registry's duplicate check, comparing instances, would accept as
        /// another partner.
        /// </summary>
        public ISystem Build()
        {
            // Made first because the initializer passes this handler's method to the SDK before
            // starting it.
            var handler = new KorvelSingularConversionValueUpdatedHandler(new AnalyticsReporter(analytics));
            var initializer = new SingularInitializer(handler, systemInfo, Sdk, Settings);
            // The desktop start, like the phone's, does not use the answer.
            _ = SKAdNetworkHandling.ShouldHandle(forceSKAdNetworkHandling, new ConfigGetter<MobileMeasurementPartnerConfig>(configurationManager));
            initializer.Initialize(false);
            // The listener gets the same Sdk instance that was just started, so events it forwards
            // reach an SDK that already has its callback and user id.
            externalAnalytics.RegisterListener(new SingularExternalAnalyticsListener(Sdk));
            // The partner takes its link hosts from the same Settings that gave the SDK its
            // credentials. Registering it also subscribes the attribution cache to its
            // AttributionReceived event.
            registry.Register(new SingularMobileMeasurementPartner(systemInfo, new SingularMeasurementUrlBuilder(Settings)));
            return new SingularSystem();
        }

        public Type GetSystemType() => typeof(SingularSystem);
    }

    public sealed class SingularInitializer
    {
        public const string SdkObjectName = "SingularSDKObject";
        public const string UserIdProperty = "analytics_user_id";
        /// <summary>
        /// Passed to CreateSdkObject as false; Initialize calls Start itself once the callback and
        /// the user id are in place.
        /// </summary>
        public const bool InitializeOnAwake = false;
        public const int WaitForTrackingAuthorizationWithTimeoutInterval = 300;

        private readonly KorvelSingularConversionValueUpdatedHandler handler;
        private readonly ISystemInfo systemInfo;
        private readonly IAttributionSdk sdk;
        private readonly SingularSettings settings;

        public SingularInitializer(KorvelSingularConversionValueUpdatedHandler handler, ISystemInfo systemInfo, IAttributionSdk sdk, SingularSettings settings)
        {
            this.handler = handler;
            this.systemInfo = systemInfo;
            this.sdk = sdk;
            this.settings = settings;
        }

        /// <summary>Callback, SDK object, the device id as the analytics user id, start. The flag has no effect here.</summary>
        public void Initialize(bool handleSKAdNetwork)
        {
            // Set before Start, so that a conversion value reported while the SDK starts already
            // finds its handler.
            sdk.SetConversionValueUpdatedHandler(handler.OnConversionValueUpdated);
            sdk.CreateSdkObject(SdkObjectName, settings.ApiKey, settings.ApiSecret, InitializeOnAwake);
            // Also set ahead of Start, so the user id is there from the first thing the started
            // SDK sends.
            sdk.SetGlobalProperty(UserIdProperty, systemInfo.GetDeviceId(), true);
            sdk.Start();
        }
    }

    /// <summary>Logs every conversion value the SDK reports.</summary>
    public sealed class KorvelSingularConversionValueUpdatedHandler
    {
        /// <summary>
        /// The provider value written into the logged event. It is capitalised, unlike the partner
        /// name "singular", which is compared by exact case elsewhere, so the two constants can't
        /// be merged.
        /// </summary>
        public const string Provider = "Singular";

        private readonly IAnalyticsReporter reporter;

        public KorvelSingularConversionValueUpdatedHandler(IAnalyticsReporter reporter) =>
            this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));

        /// <summary>
        /// Has the shape of the SDK's callback and adds only the provider; the reporter turns the
        /// pair into an analytics event.
        /// </summary>
        public void OnConversionValueUpdated(int conversionValue) => reporter.ReportSKAdNetworkConversionValueUpdated(conversionValue, Provider);
    }

    /// <summary>The game's milestones and purchases as the SDK's custom and revenue events.</summary>
    public sealed class SingularExternalAnalyticsListener : IExternalAnalyticsListener
    {
        /// <summary>
        /// The first name is the one the game tracks a purchase under; the second is the one the
        /// SDK receives in its place.
        /// </summary>
        public const string PurchaseEvent = "in_app_purchase";
        public const string RevenueEvent = "__iap__";

        private readonly IAttributionSdk sdk;

        public SingularExternalAnalyticsListener(IAttributionSdk sdk) => this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

        /// <summary>
        /// Ends in one of four ways: a revenue event for a purchase, nothing for an empty name, a
        /// bare event when there is no value, or an event with the value under "value".
        /// </summary>
        public void Track(string eventName, object? value)
        {
            // Both conditions must hold. Track("in_app_purchase", 5) is no purchase record, so it
            // goes on below as a custom event with value 5.
            if (eventName == PurchaseEvent && value is InAppPurchaseDTO purchase)
            {
                // The price is sent as the purchase holds it, in local currency, with its currency
                // code beside it; nothing is converted here. The keys go to the SDK as written, so
                // renaming one changes what it receives.
                sdk.Revenue(RevenueEvent, new Dictionary<string, object?>
                {
                    ["receipt_signature"] = purchase.TransactionSignature,
                    ["receipt"] = purchase.TransactionReceipt,
                    ["is_revenue_event"] = true,
                    ["r"] = purchase.LocalPrice,
                    ["pcc"] = purchase.CurrencyCode,
                });
                // Without this return the purchase would also be sent as a custom event, with the
                // whole purchase object as its value.
                return;
            }
            if (string.IsNullOrEmpty(eventName)) return;
            // A null value sends no parameters at all, not a "value" entry holding null.
            // Track("level", 7) sends the event "level" with value = 7.
            if (value == null) sdk.Event(eventName);
            else sdk.Event(eventName, new Dictionary<string, object?> { ["value"] = value });
        }
    }

    /// <summary>The link templates: a host, then "/{APP_ID}/{LINK_ID}?_smtype=3".</summary>
    public sealed class SingularMeasurementUrlBuilder
    {
        /// <summary>
        /// The query already has its "?" and first parameter, which is why Append can put "&amp;"
        /// before everything it adds. The two placeholders must match the strings BuildUrl
        /// replaces.
        /// </summary>
        public const string PathAndQuery = "/{APP_ID}/{LINK_ID}?_smtype=3";

        public SingularMeasurementUrlBuilder(SingularSettings settings)
        {
            ArgumentNullException.ThrowIfNull(settings);
            ClickTemplate = settings.ClickLinkHost + PathAndQuery;
            ImpressionTemplate = settings.ImpressionLinkHost + PathAndQuery;
        }

        public string ClickTemplate { get; }
        public string ImpressionTemplate { get; }
    }

    /// <summary>The attribution service as a measurement partner; it never reports an attribution in this build.</summary>
    public sealed class SingularMobileMeasurementPartner : IMobileMeasurementPartner
    {
        /// <summary>
        /// Callers look up the tracker token by this name, and it has the same spelling as the
        /// configuration value SKAdNetworkHandling compares with, so a change here must be matched
        /// there.
        /// </summary>
        public const string PartnerName = "singular";
        public const string LogCategory = "SingularMobileMeasurementPartner";

        private readonly ISystemInfo systemInfo;
        private readonly SingularMeasurementUrlBuilder urls;

        public SingularMobileMeasurementPartner(ISystemInfo systemInfo, SingularMeasurementUrlBuilder urls)
        {
            this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
            this.urls = urls ?? throw new ArgumentNullException(nameof(urls));
        }

        public string Name => PartnerName;

        /// <summary>
        /// The registry subscribes the attribution cache's SetAttribution here, so raising this
        /// would overwrite the stored attribution. The empty delegate keeps the event from being
        /// null.
        /// </summary>
        public event Action<PersistableAttribution> AttributionReceived = delegate { };

        /// <summary>
        /// Click and impression links differ only in the template, and so only in the host; path
        /// and parameters come from the same code.
        /// </summary>
        public string? GetClickTrackingUrl(string gameId, string mobileMeasurementPartnerTrackerToken, AdvertisingInfo advertisingInfo) =>
            BuildUrl(urls.ClickTemplate, gameId, mobileMeasurementPartnerTrackerToken, advertisingInfo);

        public string? GetImpressionTrackingUrl(string gameId, string mobileMeasurementPartnerTrackerToken, AdvertisingInfo advertisingInfo) =>
            BuildUrl(urls.ImpressionTemplate, gameId, mobileMeasurementPartnerTrackerToken, advertisingInfo);

        /// <summary>
        /// The template with the token's app id and link id, then the parameters in their fixed order,
        /// each value escaped; none without a token or for a token that is not "app id/link id".
        /// </summary>
        private string? BuildUrl(string template, string gameId, string token, AdvertisingInfo info)
        {
            // A promoted game without a token gets no link, only a debug message; callers must
            // handle null. The message is a lambda, so its text is built only if the log asks for
            // it.
            if (string.IsNullOrEmpty(token))
            {
                KorvelLogging.Log.Debug(Category.Instance, () => "Singular track token was not configured for " + gameId
                    + ". You need to go to Korvel Dashboard and configure it.");
                return null;
            }
            // "123/abc" gives app id 123 and link id abc. "123", "/abc" and "123/" are refused
            // below, while in "123/abc/x" the third part is ignored.
            string[] parts = token.Split('/');
            if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0)
            {
                KorvelLogging.Log.Debug(Category.Instance, () => "The tracker token of " + gameId + " is not an app id and a link id.");
                return null;
            }
            // Escaping turns braces into %7B and %7D, so an app id can't introduce a "{LINK_ID}"
            // that the second replacement would then fill. A slash can't occur in either part
            // after the split.
            var url = new StringBuilder(template.Replace("{APP_ID}", Uri.EscapeDataString(parts[0])).Replace("{LINK_ID}", Uri.EscapeDataString(parts[1])));
            Append(url, "pcn", gameId);
            // Info may be null, and its campaign may be too. Without a campaign, pcid, pcrn and cl
            // are left out, while pscn still carries the group context.
            Append(url, "pcid", info?.CampaignId);
            Append(url, "pscn", info?.GroupContext);
            Append(url, "pcrn", info?.CampaignCreativeName);
            Append(url, "p", systemInfo.GetDeviceType());
            Append(url, "ve", systemInfo.GetOperatingSystemVersion()?.ToString());
            Append(url, "aifa", systemInfo.GetAdvertisingId());
            Append(url, "cl", info?.CampaignRequestId);
            Append(url, "pssid", systemInfo.GetPackageName());
            Append(url, "andi", systemInfo.GetDeviceId());
            return url.ToString();
        }

        private sealed class Category : KorvelLogging.ILogCategory
        {
            /// <summary>
            /// One shared instance is enough, since the category has no state and its name is a
            /// constant.
            /// </summary>
            public static readonly Category Instance = new();

            public string CategoryName => LogCategory;
        }

        /// <summary>
        /// A null or empty value drops the whole parameter, name included. The value "my game" for
        /// pcn adds "&amp;pcn=my%20game". Only the value is escaped, so names must be plain
        /// URL-safe text.
        /// </summary>
        private static void Append(StringBuilder url, string name, string? value)
        {
            if (string.IsNullOrEmpty(value)) return;
            url.Append('&').Append(name).Append('=').Append(Uri.EscapeDataString(value));
        }
    }
}

namespace KorvelModules.Singular.Analytics
{
    public interface IAnalyticsReporter
    {
        void ReportSKAdNetworkConversionValueUpdated(int conversionValue, string provider);
    }

    public sealed class AnalyticsReporter : IAnalyticsReporter
    {
        private readonly IAnalytics analytics;

        public AnalyticsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

        /// <summary>
        /// Logs one event per call, with no range check and no filter for a value repeated from the
        /// call before.
        /// </summary>
        public void ReportSKAdNetworkConversionValueUpdated(int conversionValue, string provider) =>
            analytics.LogEvent(new SKAdNetworkConversionValueUpdatedEvent(conversionValue, provider));
    }
}

namespace MogwenTarabolt.Singular
{
    /// <summary>This game never forces the attribution service to handle the install-measurement protocol.</summary>
    public sealed class SingularForceSKAdNetworkHandling : IForceSKAdNetworkHandling
    {
        /// <summary>
        /// With false here, ShouldHandle depends on the configuration alone: the default "adjust"
        /// gives false, "singular" gives true.
        /// </summary>
        public bool Force() => false;
    }

    public sealed class SingularClientSystem : ISystem
    {
        /// <summary>
        /// Filled in by the builder's Build; a system constructed any other way holds null here.
        /// </summary>
        public IForceSKAdNetworkHandling forceSkAdNetworkHandling = null!;
    }

    public sealed class SingularClientSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new SingularClientSystem { forceSkAdNetworkHandling = new SingularForceSKAdNetworkHandling() };

        public Type GetSystemType() => typeof(SingularClientSystem);
    }
}
