// The measurement partners (outside attribution services) and the stored install attribution:
// cross-promotion asks the registry for tracking links, the ads read where the install came from.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Attribution;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.MobileMeasurementPartner;

/// <summary>An outside attribution service that builds tracking links for cross-promotion ads.</summary>
public interface IMobileMeasurementPartner
{
    /// <summary>The partner's name; callers pick its tracker token out of a promoted game's data by it.</summary>
    string Name { get; }

    event Action<PersistableAttribution> AttributionReceived;

    /// <summary>The link to request when the player clicks the ad; null when none can be built.</summary>
    string? GetClickTrackingUrl(string gameId, string mobileMeasurementPartnerTrackerToken, AdvertisingInfo advertisingInfo);

    /// <summary>The link to request when the player sees the ad; null when none can be built.</summary>
    string? GetImpressionTrackingUrl(string gameId, string mobileMeasurementPartnerTrackerToken, AdvertisingInfo advertisingInfo);
}

public interface IMobileMeasurementPartnerRegistry
{
    /// <summary>Adds a partner once; what it reports as the attribution is stored.</summary>
    void Register(IMobileMeasurementPartner partner);

    /// <summary>The partners in registration order.</summary>
    IReadOnlyList<IMobileMeasurementPartner> GetMeasurementPartners();
}

/// <summary>A cross-promotion campaign as the ad server named it.</summary>
public sealed class CampaignInfo
{
    public CampaignInfo(string id, string requestId, string creativeName)
    {
        ID = id;
        RequestId = requestId;
        CreativeName = creativeName;
    }

    public string ID { get; }
    public string RequestId { get; }
    public string CreativeName { get; }
}

/// <summary>Where the ad is shown (the ad group context, such as "MainMapButton") and its campaign, when it has one.</summary>
public sealed class AdvertisingInfo
{
    public AdvertisingInfo(string groupContext, CampaignInfo? campaign)
    {
        GroupContext = groupContext;
        CampaignInfo = campaign;
    }

    public AdvertisingInfo(string groupContext) : this(groupContext, null)
    {
    }

    public string GroupContext { get; }
    public CampaignInfo? CampaignInfo { get; }
    public string? CampaignId => CampaignInfo?.ID;
    public string? CampaignRequestId => CampaignInfo?.RequestId;
    public string? CampaignCreativeName => CampaignInfo?.CreativeName;
    public bool HasCampaign => CampaignInfo != null;
}

/// <summary>
/// The install attribution in a signed pref ("MobileMeasurementPartner" + "Attribution"), loaded
/// once when made (an empty record when nothing is stored).
/// </summary>
public sealed class PersistableAttributionCache : IPersistableAttributionCache
{
    public const string PrefsDomain = "MobileMeasurementPartner";
    public const string PrefsKey = "Attribution";

    private readonly ILocalStorageObject<PersistableAttribution> store;
    private PersistableAttribution current;

    public PersistableAttributionCache(ILocalStorageObject<PersistableAttribution> store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        current = store.Load() ?? new PersistableAttribution();
    }

    public event Action AttributionChanged = delegate { };

    public PersistableAttribution GetAttribution() => current;

    public void SetAttribution(PersistableAttribution attribution)
    {
        current = attribution ?? throw new ArgumentNullException(nameof(attribution));
        store.Save(attribution);
        AttributionChanged();
    }
}

public sealed class MobileMeasurementPartnerRegistry : IMobileMeasurementPartnerRegistry
{
    private readonly List<IMobileMeasurementPartner> partners = new();
    private readonly IPersistableAttributionCache attributionCache;

    public MobileMeasurementPartnerRegistry(IPersistableAttributionCache attributionCache) =>
        this.attributionCache = attributionCache ?? throw new ArgumentNullException(nameof(attributionCache));

    public void Register(IMobileMeasurementPartner partner)
    {
        ArgumentNullException.ThrowIfNull(partner);
        if (partners.Contains(partner)) return;
        partners.Add(partner);
        partner.AttributionReceived += attributionCache.SetAttribution;
    }

    public IReadOnlyList<IMobileMeasurementPartner> GetMeasurementPartners() => partners;
}

/// <summary>The configuration entry "mobileMeasurementPartnerConfig" ("Mobile Measurement Partner Configuration").</summary>
[ConfigProvider(RECORD_NAME)]
public sealed class MobileMeasurementPartnerConfig
{
    public const string RECORD_NAME = "mobileMeasurementPartnerConfig";

    /// <summary>The partner that handles the ad network's install-measurement protocol: "adjust" or "singular".</summary>
    [JsonSerializable("PartnerHandlingSKAdNetwork")]
    public string PartnerHandlingSKAdNetwork { get; set; } = "adjust";
}

/// <summary>Lets a build make one partner handle the ad network's install-measurement protocol whatever the configuration says.</summary>
public interface IForceSKAdNetworkHandling
{
    bool Force();
}

public static class SKAdNetworkHandling
{
    public const string Singular = "singular";

    /// <summary>Forced, or the configuration names this partner.</summary>
    public static bool ShouldHandle(IForceSKAdNetworkHandling forceSKAdNetworkHandling, IConfigGetter<MobileMeasurementPartnerConfig> configGetter) =>
        forceSKAdNetworkHandling.Force() ||
        string.Equals((configGetter.Get() ?? new MobileMeasurementPartnerConfig()).PartnerHandlingSKAdNetwork, Singular, StringComparison.Ordinal);
}

/// <summary>The ad network's conversion value changed (0 to 63: the install and what followed it).</summary>
[KorvelAnalytics.Event("sKAdNetworkConversionValueUpdated")]
public sealed class SKAdNetworkConversionValueUpdatedEvent : BasicEvent
{
    public SKAdNetworkConversionValueUpdatedEvent(int conversionValue, string provider)
    {
        ConversionValue = conversionValue;
        Provider = provider;
    }

    private KorvelAnalytics.RequiredParam<int> ConversionValue { get; set; }
    private KorvelAnalytics.RequiredParam<string> Provider { get; set; }
}

public sealed class MobileMeasurementPartnerSystem : ISystem
{
    public IMobileMeasurementPartnerRegistry mobileMeasurementPartnerRegistry = null!;
    public IPersistableAttributionCache persistableAttributionCache = null!;
}

public sealed class MobileMeasurementPartnerSystemBuilder : ISystemBuilder
{
    public ISystem Build()
    {
        var store = new LocalStorageJSONObject<PersistableAttribution>(
            new PlayerPrefsSignedString(PersistableAttributionCache.PrefsDomain, PersistableAttributionCache.PrefsKey));
        var cache = new PersistableAttributionCache(store);
        return new MobileMeasurementPartnerSystem
        {
            persistableAttributionCache = cache,
            mobileMeasurementPartnerRegistry = new MobileMeasurementPartnerRegistry(cache),
        };
    }

    public Type GetSystemType() => typeof(MobileMeasurementPartnerSystem);
}
