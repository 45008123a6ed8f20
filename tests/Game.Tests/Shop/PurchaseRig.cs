using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Preferences;
using Fibers;
using Game.Foundation.Android;
using Game.Tests.Economy;
using Game.Tests.Foundation.Fibers;
using Game.UI.Views;
using InAppBillingAndroid;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using Platform.Billing;

namespace Game.Tests.Shop;

/// <summary>A configuration store that holds one purchase configuration.</summary>
public sealed class FakeConfiguration : IConfigurationManager
{
    public IAPConfig Products { get; set; } = new();

    public event Action ConfigurationUpdated = delegate { };

    public int GetVersion() => 1;

    public T? GetConfig<T>() where T : class => typeof(T) == typeof(IAPConfig) ? (T)(object)Products : null;

    public void Set(int version, IConfigurationTypeMap typeMap) { }

    public void Update(IAPConfig config)
    {
        Products = config;
        ConfigurationUpdated();
    }
}

/// <summary>A deferred-purchase observer that counts what it was asked to pay.</summary>
public sealed class PayingObserver : IDeferredPurchaseObserver
{
    public PayingObserver(bool handles = true) => Handles = handles;

    /// <summary>Whether it takes what it is offered (a test switches it, as the part of the game that pays comes into being).</summary>
    public bool Handles { get; set; }

    public readonly List<PurchaseEventData> Paid = new();

    public bool CanHandlePurchase(PurchaseEventData purchase) => Handles;

    public void GivePurchaseRewards(PurchaseEventData purchase) => Paid.Add(purchase);
}

/// <summary>
/// The purchase module as the boot builds it, over a scripted store, an in-memory settings store and
/// signed preferences, on a headless host. Products "p1" (0.99), "p2" (1.99) and the subscription
/// "sub" are configured; the package is "test.package".
/// </summary>
[Collection(GameStaticsCollection.Name)]
public abstract class PurchaseRig : FiberTestHost, IDisposable
{
    protected const string P1 = "test.package.iap.p1";
    protected const string P2 = "test.package.iap.p2";
    protected const string Sub = "test.package.iap.sub";

    private readonly string savedSecret = Constants.SHARED_GAME_SECRET;
    private readonly PreferenceStore savedPrefs = Engine.Preferences.Prefs.Current;
    private readonly string savedKey = Constants.ANDROID_PUBLIC_KEY;

    protected readonly FakeAnalytics analytics = new();
    protected readonly FakeExternalAnalytics external = new();
    protected readonly FakeConfiguration configuration = new();
    protected ScriptedBilling billing = new();
    protected ApplicationLifeCycleEvents lifeCycle = new();
    protected UserSettingsClientManager settings = null!;
    protected InAppPurchaseSystem system = null!;
    protected InAppPurchaseSystemBuilder builder = null!;

    protected PurchaseRig()
    {
        Engine.Preferences.Prefs.Current = PreferenceStore.InMemory();
        Constants.SHARED_GAME_SECRET = "00000000-test-secret-0000-000000000000";
        ActivityManager.Reset();
        InAppProductKorvelInfo.StoreIdentity = static () => ("test.package", "google");
        configuration.Products = new IAPConfig
        {
            InAppProducts = new List<InAppProductKorvelInfo>
            {
                new() { Identifier = "p1", Title = "One", Price = 0.99, CurrencyCode = "USD", FormattedPrice = "$0.99", Amount = 100 },
                new() { Identifier = "p2", Title = "Two", Price = 1.99, CurrencyCode = "USD", FormattedPrice = "$1.99", Amount = 250 },
                new() { Identifier = "sub", Title = "Club", Price = 4.99, CurrencyCode = "USD", ProductType = InAppProductKorvelInfo.AUTO_RENEWAL_SUBSCRIPTION },
            },
        };
        Start();
    }

    // Listed again beside the base, so that xunit's Dispose is this one (which ends with the base's).
    public new void Dispose()
    {
        billing.Dispose();
        InAppProductKorvelInfo.StoreIdentity = static () => (Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, Game.Foundation.Device.SystemInfoHelper.GetStore());
        ActivityManager.Reset();
        Constants.SHARED_GAME_SECRET = savedSecret;
        Constants.ANDROID_PUBLIC_KEY = savedKey;
        Engine.Preferences.Prefs.Current = savedPrefs;
        UserSettingsClientManager.ResetInstanceForTests();
        UIViewManager.ResetStatics();
        base.Dispose();
    }

    protected IStore Store => system.Store;

    protected IProducts Products => system.Products;

    /// <summary>(Re)starts the module as a new process would, over the same preferences and the same store.</summary>
    protected void Start(ScriptedBilling? store = null)
    {
        if (store != null) billing = store;
        UserSettingsClientManager.ResetInstanceForTests();
        lifeCycle = new ApplicationLifeCycleEvents();
        settings = new UserSettingsClientManager(0, null, null, new FakeSynchronizer());
        var views = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        builder = InAppPurchaseSystemBuilder.OverAvailableInputs(configuration, settings, analytics, views, lifeCycle, external, null);
        system = builder.BuildSystem(new GoogleIABWrapper(billing));
    }

    /// <summary>The store says billing is there, then answers the first product query with every configured product.</summary>
    protected void OpenStore(params BillingPurchase[] held)
    {
        billing.AnswerSupported();
        host.RunFrames(2);
        AnswerQuery(held);
    }

    /// <summary>Answers the pending product query with the configured products (at euro prices) and the held purchases.</summary>
    protected void AnswerQuery(params BillingPurchase[] held)
    {
        billing.AnswerQuery(held.ToList(), new List<BillingProduct>
        {
            new(P1, "One (store)", "", "0.99", "EUR", "€0.99"),
            new(P2, "Two (store)", "", "1.99", "EUR", "€1.99"),
            new(Sub, "Club (store)", "", "4.99", "EUR", "€4.99"),
        });
        host.RunFrames(2);
    }

    protected void CompleteBoot()
    {
        lifeCycle.BootWasCompleted();
        host.RunFrame();
    }

    /// <summary>Starts a purchase of <paramref name="storeId"/> on a fiber of its own and steps it once.</summary>
    protected (Fiber fiber, EnumeratorResult<IPurchaseResult> result) Buy(string storeId)
    {
        var result = new EnumeratorResult<IPurchaseResult>();
        var product = Products.GetProductFromIdentifier(storeId) ?? throw new InvalidOperationException(storeId + " is not store-ready.");
        var fiber = new Fiber(Store.Purchase(product, result));
        host.RunFrames(2);
        return (fiber, result);
    }

    /// <summary>The payload the store was asked to carry for the last purchase (the session id).</summary>
    protected string LastPayload() => billing.Calls.Last(c => c.StartsWith("PurchaseProduct ", StringComparison.Ordinal)).Split(' ')[2];

    protected List<string> EventNames() => analytics.Events.Select(e =>
        ((KorvelAnalytics.EventAttribute)Attribute.GetCustomAttribute(e.GetType(), typeof(KorvelAnalytics.EventAttribute))!).EventName).ToList();

    /// <summary>The value of an event's parameter (a private member of the event or one of its bases); none while unset.</summary>
    protected static object? Param(object analyticsEvent, string member)
    {
        for (var type = analyticsEvent.GetType(); type != null; type = type.BaseType)
        {
            var property = type.GetProperty(member, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            if (property != null) return (property.GetValue(analyticsEvent) as KorvelAnalytics.IEventParam)?.GetValue();
        }
        throw new ArgumentException(analyticsEvent.GetType().Name + " has no parameter " + member + ".");
    }

    protected bool IsActive(string storeId) => ActivePurchases.FromPreferences().HasActivePurchase(storeId);
}
