// Reports the player's personal data as one analytics event whenever it changed since it was last
// reported. Only a digest of the values is kept on the device, never the values.
using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelPrefs;
using KorvelModules.PersonalDataProvider;

namespace KorvelModules.Privacy;

public interface IPersonalData
{
    /// <summary>Compares the current data with the last reported; true (and the new digest stored) when it changed.</summary>
    bool Update();

    IPersonalProperties GetPersonalProperties();
}

public interface IEncoder
{
    string Encode(IPersonalProperties personalProperties);
}

public interface IPersonalPropertiesStorage
{
    string GetValues();

    void Save(string values);
}

/// <summary>
/// The digest of the values: each value with its length before it (a missing one as "-"), so that a
/// value moving into its neighbour changes the digest, then the data version; MD5 of the UTF-8 bytes
/// as 32 upper-case hex digits.
/// </summary>
public sealed class Encoder : IEncoder
{
    /// <summary>The data version the game reports with; raising it makes every device report once more.</summary>
    public const string DataVersion = "v2";

    private readonly string version;

    public Encoder(string version) => this.version = version ?? throw new ArgumentNullException(nameof(version));

    public string Encode(IPersonalProperties personalProperties)
    {
        var text = new StringBuilder();
        foreach (string? value in PersonalPropertyValues.Of(personalProperties))
        {
            if (value == null) text.Append("-;");
            else text.Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(value).Append(';');
        }
        text.Append(version);
        return Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}

/// <summary>The last reported digest in a signed pref, read once; a tampered or missing pref reads as none.</summary>
public sealed class PersonalPropertiesStorage : IPersonalPropertiesStorage
{
    public const string Domain = "personal-data";
    public const string Key = "personal-properties";

    private readonly ILocalStorageString storage;
    private string values;

    public PersonalPropertiesStorage(ILocalStorageString storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        values = storage.Load() ?? "";
    }

    public string GetValues() => values;

    public void Save(string values)
    {
        this.values = values ?? "";
        storage.Save(this.values);
    }
}

public sealed class PersonalData : IPersonalData
{
    private readonly IPersonalProperties properties;
    private readonly IPersonalPropertiesStorage storage;
    private readonly IEncoder encoder;

    public PersonalData(IPersonalProperties properties, IPersonalPropertiesStorage storage, IEncoder encoder)
    {
        this.properties = properties ?? throw new ArgumentNullException(nameof(properties));
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.encoder = encoder ?? throw new ArgumentNullException(nameof(encoder));
    }

    public bool Update()
    {
        string stored = storage.GetValues();
        string current = encoder.Encode(properties);
        if (string.Equals(stored, current, StringComparison.Ordinal)) return false;
        storage.Save(current);
        return true;
    }

    public IPersonalProperties GetPersonalProperties() => properties;
}

/// <summary>Logs "personalData" with the current values after each update that found a change.</summary>
public sealed class PersonalDataAnalyticsDecorator : IPersonalData
{
    private readonly IPersonalData decorated;
    private readonly IAnalytics analytics;

    public PersonalDataAnalyticsDecorator(IPersonalData decorated, IAnalytics analytics)
    {
        this.decorated = decorated ?? throw new ArgumentNullException(nameof(decorated));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    public bool Update()
    {
        bool changed = decorated.Update();
        if (changed) analytics.LogEvent(new PersonalDataEvent(decorated.GetPersonalProperties()));
        return changed;
    }

    public IPersonalProperties GetPersonalProperties() => decorated.GetPersonalProperties();
}

/// <summary>Checks at the end of the boot, on each return to the foreground and whenever a value may have changed.</summary>
public sealed class PersonalDataUpdateController
{
    private readonly IPersonalData personalData;

    public PersonalDataUpdateController(IApplicationLifeCycleEvents lifeCycleEvents, IPersonalData personalData, IPersonalProperties properties)
    {
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        this.personalData = personalData ?? throw new ArgumentNullException(nameof(personalData));
        ArgumentNullException.ThrowIfNull(properties);
        lifeCycleEvents.BootCompleted += Update;
        lifeCycleEvents.ApplicationWillEnterForeground += Update;
        properties.AnyValueUpdated += Update;
    }

    // Only once the player has answered the consent steps of this start: before, nothing is stored or logged.
    private void Update() => KorvelModules.PlayerConsent.ConsentGate.WhenOpen(UpdateNow);

    private void UpdateNow() => personalData.Update();
}

[KorvelAnalytics.Event("personalData")]
[EventCategory("Privacy")]
[EventDescription("The event containing the data that is considered personal to a player.")]
public sealed class PersonalDataEvent
{
    public PersonalDataEvent(IPersonalProperties p)
    {
        ArgumentNullException.ThrowIfNull(p);
        DeviceId = p.DeviceId!;
        if (p.ExternalId != null) ExternalId = p.ExternalId;
        if (p.Email != null) Email = p.Email;
        if (p.ProfileName != null) ProfileName = p.ProfileName;
        if (p.FirstName != null) FirstName = p.FirstName;
        if (p.LastName != null) LastName = p.LastName;
        if (p.DisplayName != null) DisplayName = p.DisplayName;
        if (p.ProfileCountry != null) ProfileCountry = p.ProfileCountry;
        if (p.AccountType != null) AccountType = p.AccountType;
        if (p.AdvertisingId != null) AdvertisingId = p.AdvertisingId;
        if (p.AdvertisingIdType != null) AdvertisingIdType = p.AdvertisingIdType;
        if (p.IdentifierForVendor != null) IdentifierForVendor = p.IdentifierForVendor;
        if (p.AppSetId != null) AppSetId = p.AppSetId;
        if (p.AndroidId != null) AndroidId = p.AndroidId;
        if (p.AppCenterCrashesInstallId != null) AppCenterCrashesInstallId = p.AppCenterCrashesInstallId;
    }

    private KorvelAnalytics.OptionalParam<string>? ExternalId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? Email { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ProfileName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? FirstName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? LastName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? DisplayName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ProfileCountry { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AccountType { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AdvertisingId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AdvertisingIdType { get; set; }
    private KorvelAnalytics.RequiredParam<string> DeviceId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? IdentifierForVendor { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AppSetId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AndroidId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? AppCenterCrashesInstallId { get; set; }
}

public sealed class PersonalDataSystem : ISystem
{
}

public sealed class PersonalDataSystemBuilder : ISystemBuilder
{
    private readonly IPersonalProperties properties;
    private readonly IAnalytics analytics;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;

    public PersonalDataSystemBuilder(IPersonalProperties properties, IAnalytics analytics, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.properties = properties;
        this.analytics = analytics;
        this.lifeCycleEvents = lifeCycleEvents;
    }

    public ISystem Build()
    {
        var pref = new PlayerPrefsSignedString(PersonalPropertiesStorage.Domain, PersonalPropertiesStorage.Key);
        var storage = new PersonalPropertiesStorage(pref);
        var encoder = new Encoder(Encoder.DataVersion);
        var data = new PersonalData(properties, storage, encoder);
        var decorated = new PersonalDataAnalyticsDecorator(data, analytics);
        _ = new PersonalDataUpdateController(lifeCycleEvents, decorated, properties);
        return new PersonalDataSystem();
    }

    public Type GetSystemType() => typeof(PersonalDataSystem);
}
