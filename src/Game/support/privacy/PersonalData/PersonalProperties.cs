// The data the game holds that is personal to the player, read afresh from its sources on every
// access: the account's external user and profile, the social cache, the device's identifiers and
// the crash service's install id.
using System;
using Game.Foundation.Device;
using Game.Social;
using KorvelModules.Accounts;
using KorvelModules.AppCenterCrashes;
using KorvelModules.AppTracking;
using KorvelModules.Bootstrapping;

namespace KorvelModules.PersonalDataProvider;

public interface IPersonalProperties
{
    /// <summary>Something that may have changed a value: a login, a logout, a profile sync or a tracking change.</summary>
    event Action AnyValueUpdated;

    string? ExternalId { get; }
    string? Email { get; }
    string? ProfileName { get; }
    string? FirstName { get; }
    string? LastName { get; }
    string? DisplayName { get; }
    string? ProfileCountry { get; }
    string? AccountType { get; }
    string? AdvertisingId { get; }
    string? AdvertisingIdType { get; }
    string? DeviceId { get; }
    string? IdentifierForVendor { get; }
    string? AppSetId { get; }
    string? AndroidId { get; }
    string? AppCenterCrashesInstallId { get; }
}

/// <summary>The values in their fixed order (the order the digest and the event take them).</summary>
public static class PersonalPropertyValues
{
    public const int Count = 15;

    public static string?[] Of(IPersonalProperties p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new[]
        {
            p.ExternalId, p.Email, p.ProfileName, p.FirstName, p.LastName, p.DisplayName, p.ProfileCountry, p.AccountType,
            p.AdvertisingId, p.AdvertisingIdType, p.DeviceId, p.IdentifierForVendor, p.AppSetId, p.AndroidId, p.AppCenterCrashesInstallId,
        };
    }
}

public sealed class PersonalProperties : IPersonalProperties
{
    private readonly IAccount account;
    private readonly ISystemInfo systemInfo;
    private readonly Func<IFacebookCache?> facebookCache;
    private readonly ICrashReporterPlugin crashReporterPlugin;

    /// <param name="facebookCache">The social cache when there is one (the boot makes it after this module).</param>
    public PersonalProperties(IAccount account, ISystemInfo systemInfo, Func<IFacebookCache?> facebookCache, ICrashReporterPlugin crashReporterPlugin, ITrackingStatus trackingStatus)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.facebookCache = facebookCache ?? throw new ArgumentNullException(nameof(facebookCache));
        this.crashReporterPlugin = crashReporterPlugin ?? throw new ArgumentNullException(nameof(crashReporterPlugin));
        ArgumentNullException.ThrowIfNull(trackingStatus);
        account.LoggedIn += Updated;
        account.LoggedOut += Updated;
        account.ProfileSynced += Updated;
        trackingStatus.OnStatusChanged += _ => Updated();
    }

    public event Action AnyValueUpdated = static () => { };

    public string? ExternalId => account.GetExternalUser()?.Id;
    public string? Email => account.GetExternalUser()?.Email;
    public string? ProfileName => Profile()?.Name;
    public string? FirstName => account.GetExternalUser()?.FirstName;
    public string? LastName => facebookCache()?.GetFacebookUser()?.LastName;
    public string? DisplayName => account.GetExternalUser()?.DisplayName;
    public string? ProfileCountry => Profile()?.Country;
    public string? AccountType => account.GetExternalUser()?.AccountType;
    public string? AdvertisingId => systemInfo.GetAdvertisingId();
    public string? AdvertisingIdType => systemInfo.GetAdvertisingIdType();
    public string? DeviceId => systemInfo.GetDeviceId();
    public string? IdentifierForVendor => systemInfo.GetIfv();
    public string? AppSetId => systemInfo.GetAppSetId();
    public string? AndroidId => systemInfo.GetAndroidId();
    public string? AppCenterCrashesInstallId => crashReporterPlugin.GetInstallId();

    private KorvelModules.ProfileSynchronization.IProfile? Profile() => account.GetProfile();

    private void Updated() => AnyValueUpdated();
}

public sealed class PersonalPropertiesProviderSystem : ISystem
{
    public IPersonalProperties personalProperties = null!;
}

public sealed class PersonalPropertiesProviderSystemBuilder : ISystemBuilder
{
    private readonly IAccount account;
    private readonly ISystemInfo systemInfo;
    private readonly ICrashReporterPlugin crashReporterPlugin;
    private readonly ITrackingStatus trackingStatus;

    /// <summary>The social cache is registered in the repository by the boot after the builders; the values read it from there.</summary>
    public PersonalPropertiesProviderSystemBuilder(IAccount account, ISystemInfo systemInfo, ICrashReporterPlugin crashReporterPlugin, ITrackingStatus trackingStatus)
    {
        this.account = account;
        this.systemInfo = systemInfo;
        this.crashReporterPlugin = crashReporterPlugin;
        this.trackingStatus = trackingStatus;
    }

    public ISystem Build() => new PersonalPropertiesProviderSystem
    {
        personalProperties = new PersonalProperties(account, systemInfo,
            static () => KorvelModules.Foundation.ManagerRepository.Has<IFacebookCache>() ? KorvelModules.Foundation.ManagerRepository.Get<IFacebookCache>() : null,
            crashReporterPlugin, trackingStatus),
    };

    public Type GetSystemType() => typeof(PersonalPropertiesProviderSystem);
}
