/*
 * Follows attribution from outgoing links to incoming data and on to the SDK. The link tests build
 * a partner over fake system facts and compare whole URLs, so parameter order and escaping are
 * part of the contract. The registry test sends a reported attribution through the cache into a
 * store in memory. The listener tests turn game milestones into SDK calls, which a recording SDK
 * keeps as tuples for inspection.
 */
using System;
using System.Collections.Generic;
using Game.Tests.Shell;
using KorvelModules.Attribution;
using KorvelModules.ExternalAnalytics;
using KorvelModules.KorvelPrefs;
using KorvelModules.MobileMeasurementPartner;
using KorvelModules.Singular;
using Platform.Attribution;

namespace Game.Tests.Analytics.Attribution;

/// <summary>The measurement partner's links, the registry, the stored attribution and what the SDK is told.</summary>
public sealed class AttributionTests
{
    private const string Click = "https://click.test/{APP_ID}/{LINK_ID}?_smtype=3";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test may change these facts
    /// without affecting another. The version appears in links as "ve=13.0".
    /// </summary>
    private readonly FakeSystemInfo system = new() { DeviceId = "dev-1", AdvertisingId = "ad-9", OperatingSystemVersion = new Version(13, 0) };

    /// <summary>
    /// Click and impression links get different hosts, so the start of a URL shows which of the two
    /// was used.
    /// </summary>
    private SingularMobileMeasurementPartner Partner() =>
        new(system, new SingularMeasurementUrlBuilder(new SingularSettings { ClickLinkHost = "https://click.test", ImpressionLinkHost = "https://seen.test" }));

    [Fact]
    public void AClickLinkWithoutACampaignFillsTheTemplateAndAppendsTheDeviceParametersInOrder()
    {
        string? url = Partner().GetClickTrackingUrl("game-7", "A/L", new AdvertisingInfo("MainMapButton"));

        // The two halves of the token "A/L" become the path. Without a campaign, pcid, pcrn and cl
        // are missing altogether, not sent empty.
        Assert.Equal("https://click.test/A/L?_smtype=3&pcn=game-7&pscn=MainMapButton&p=Android&ve=13.0&aifa=ad-9&pssid=example.korvel.tests&andi=dev-1", url);
    }

    [Fact]
    public void AnEmptyAdvertisingIdIsLeftOutAndACampaignAddsItsThreeParametersInTheirPlaces()
    {
        // Must be blanked before the link is built; the expected URL then has no "aifa=" at all.
        system.AdvertisingId = "";

        string? url = Partner().GetImpressionTrackingUrl("game-7", "A/L", new AdvertisingInfo("MainMapButton", new CampaignInfo("c1", "r1", "banner")));

        // The campaign values are spread out and not appended: "c1" is pcid right after pcn,
        // "banner" is pcrn after pscn, and "r1" is cl after ve.
        Assert.Equal("https://seen.test/A/L?_smtype=3&pcn=game-7&pcid=c1&pscn=MainMapButton&pcrn=banner&p=Android&ve=13.0&cl=r1&pssid=example.korvel.tests&andi=dev-1", url);
    }

    [Fact]
    public void ValuesAreEscapedSoNoneCanAddAParameter()
    {
        // The game id tries to smuggle in its own andi parameter. Its "&" and "=" come out as %26
        // and %3D, so it stays one value of pcn and the device's andi still ends the link.
        string? url = Partner().GetClickTrackingUrl("game 7&andi=x", "A/L", new AdvertisingInfo("Map?Button"));

        Assert.StartsWith("https://click.test/A/L?_smtype=3&pcn=game%207%26andi%3Dx&pscn=Map%3FButton&", url);
        Assert.EndsWith("&andi=dev-1", url);
    }

    /// <summary>
    /// A token needs a slash with something before it. Null, empty and malformed tokens give a null
    /// link and no exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("no-slash")]
    [InlineData("/L")]
    public void WithoutAUsableTrackerTokenThereIsNoLink(string? token) =>
        Assert.Null(Partner().GetClickTrackingUrl("game-7", token!, new AdvertisingInfo("MainMapButton")));

    private sealed class MemoryStore : ILocalStorageObject<PersistableAttribution>
    {
        public PersistableAttribution? Saved;
        public int Saves;

        /// <summary>
        /// Keeps the reference it is given, and Load hands out that same object, so a second cache
        /// over this store sees what the first one saved.
        /// </summary>
        public void Save(PersistableAttribution data)
        {
            Saved = data;
            Saves++;
        }

        public bool Exists() => Saved != null;
        /// <summary>
        /// Loading from an empty store gives a blank attribution, never null.
        /// </summary>
        public PersistableAttribution Load() => Saved ?? new PersistableAttribution();
        public void Delete() => Saved = null;
    }

    private sealed class ReportingPartner : IMobileMeasurementPartner
    {
        public string Name => "test";
        public event Action<PersistableAttribution> AttributionReceived = delegate { };
        /// <summary>
        /// Lets a test decide when an attribution arrives; subscribers run before this call
        /// returns.
        /// </summary>
        public void Report(PersistableAttribution attribution) => AttributionReceived(attribution);
        public string? GetClickTrackingUrl(string gameId, string token, AdvertisingInfo info) => null;
        public string? GetImpressionTrackingUrl(string gameId, string token, AdvertisingInfo info) => null;
    }

    [Fact]
    public void APartnerRegisteredTwiceIsKeptOnceAndItsAttributionIsStoredOnce()
    {
        var store = new MemoryStore();
        var cache = new PersistableAttributionCache(store);
        int changes = 0;
        cache.AttributionChanged += () => changes++;
        var registry = new MobileMeasurementPartnerRegistry(cache);
        var partner = new ReportingPartner();

        registry.Register(partner);
        // If the second registration subscribed the cache again, the single report below would be
        // saved twice and raise two changes.
        registry.Register(partner);
        partner.Report(new PersistableAttribution { Network = "promo", Campaign = "spring" });

        Assert.Single(registry.GetMeasurementPartners());
        Assert.Equal(1, store.Saves);
        Assert.Equal(1, changes);
        Assert.Equal("spring", cache.GetAttribution().Campaign);
        // A later start loads what was stored.
        Assert.Equal("promo", new PersistableAttributionCache(store).GetAttribution().Network);
    }

    private sealed class RecordingSdk : IAttributionSdk
    {
        /// <summary>
        /// Kind keeps apart calls that share a name, such as an event and a revenue event.
        /// Attributes are null for calls that carry none.
        /// </summary>
        public readonly List<(string Kind, string Name, IReadOnlyDictionary<string, object?>? Attributes)> Calls = new();

        /// <summary>
        /// Only the fact of the call is noted; the handler is dropped and so never invoked.
        /// </summary>
        public void SetConversionValueUpdatedHandler(Action<int> handler) => Calls.Add(("handler", "", null));
        public void CreateSdkObject(string objectName, string apiKey, string apiSecret, bool initializeOnAwake) => Calls.Add(("object", objectName, null));
        public void SetGlobalProperty(string name, string value, bool overrideExisting) =>
            Calls.Add(("property", name, new Dictionary<string, object?> { [name] = value, ["override"] = overrideExisting }));
        public void Start() => Calls.Add(("start", "", null));
        public void Event(string name) => Calls.Add(("event", name, null));
        public void Event(string name, IReadOnlyDictionary<string, object?> attributes) => Calls.Add(("event", name, attributes));
        public void Revenue(string name, IReadOnlyDictionary<string, object?> attributes) => Calls.Add(("revenue", name, attributes));
    }

    [Fact]
    public void APurchaseReachesTheSdkAsItsRevenueEventWithThePriceAsANumber()
    {
        var sdk = new RecordingSdk();
        var listener = new SingularExternalAnalyticsListener(sdk);

        listener.Track("in_app_purchase", new InAppPurchaseDTO
        {
            Identifier = "coins_1", Title = "Coins", CurrencyCode = "EUR", LocalPrice = 4.99, TransactionId = "t-1",
            TransactionReceipt = "receipt-1", TransactionSignature = "sig-1",
        });

        // Single also proves that the purchase is not sent a second time as a custom event.
        var (kind, name, attributes) = Assert.Single(sdk.Calls);
        Assert.Equal(("revenue", "__iap__"), (kind, name));
        // The value must be a boxed double; a price formatted as the text "4.99" would fail here.
        Assert.Equal(4.99, Assert.IsType<double>(attributes!["r"]));
        Assert.Equal(true, attributes["is_revenue_event"]);
        Assert.Equal("EUR", attributes["pcc"]);
        Assert.Equal("receipt-1", attributes["receipt"]);
        Assert.Equal("sig-1", attributes["receipt_signature"]);
        // The five keys checked above are the whole set, so the title, the identifier and the
        // transaction id are not sent under keys of their own.
        Assert.Equal(5, attributes.Count);
    }

    [Fact]
    public void OtherMilestonesAreCustomEventsWithTheirValueWhenTheyHaveOne()
    {
        var sdk = new RecordingSdk();
        var listener = new SingularExternalAnalyticsListener(sdk);

        listener.Track("mission_started", null);
        listener.Track("coins_used", -90);
        listener.Track("", 1);

        // Three milestones give two calls, because the one with an empty name is dropped.
        Assert.Equal(2, sdk.Calls.Count);
        // The cast gives the null a type, so that the expected tuple matches the element type of
        // Calls.
        Assert.Equal(("event", "mission_started", (IReadOnlyDictionary<string, object?>?)null), sdk.Calls[0]);
        // A number arrives under the key "value" with its sign kept.
        Assert.Equal(-90, sdk.Calls[1].Attributes!["value"]);
    }
}
