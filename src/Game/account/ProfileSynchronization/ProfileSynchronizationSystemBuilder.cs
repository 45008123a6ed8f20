// Wires the profile synchronisation at boot.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.ProfileSynchronization;

/// <summary>
/// Builds the profile objects around shared instances and returns the two that other systems use.
/// One PublicDataProvider serves the cloud, the synchronizer and the returned system, and one pair
/// of caches serves the command factory, the synchronizer and ProfileAccess. The instance Build
/// supplies signed player-prefs storage and the default-profile resource, then calls the static
/// overload, which takes both from its caller.
/// </summary>
public sealed class ProfileSynchronizationSystem : ISystem
{
    public IPublicDataProvider PublicDataProvider = null!;
    public IProfileAccess ProfileAccess = null!;
}

public sealed class ProfileSynchronizationSystemBuilder : ISystemBuilder
{
    /// <summary>
    /// Together with LOCAL_PROFILE_KEY this names the player-prefs entry of the local profile;
    /// change either and Build uses a different entry.
    /// </summary>
    public const string DOMAIN = "ProfileSynchronization";
    public const string LOCAL_PROFILE_KEY = "localProfileStorage";

    private readonly ICloudSynchronizer cloudSynchronizer;
    private readonly IRequestFactory requestFactory;
    private readonly IAnalytics analytics;

    public ProfileSynchronizationSystemBuilder(ICloudSynchronizer cloudSynchronizer, IRequestFactory requestFactory, IAnalytics analytics)
    {
        this.cloudSynchronizer = cloudSynchronizer;
        this.requestFactory = requestFactory;
        this.analytics = analytics;
    }

    /// <exception cref="InvalidOperationException">The "DefaultProfileData" resource is missing or not a default-profile factory.</exception>
    public ISystem Build() => Build(cloudSynchronizer, requestFactory, analytics,
        new LocalStorageJSONObject<ProfileData>(new PlayerPrefsSignedString(DOMAIN, LOCAL_PROFILE_KEY)),
        new ProfileSynchronizationAssetModelResources().GetDefaultProfileFactory());

    public static ProfileSynchronizationSystem Build(ICloudSynchronizer cloudSynchronizer, IRequestFactory requestFactory, IAnalytics analytics,
        ILocalStorageObject<ProfileData> storage, IDefaultProfileFactory defaultProfileFactory)
    {
        // Checked first because the synchronizer is not used until the registration below, when
        // the other objects already exist.
        ArgumentNullException.ThrowIfNull(cloudSynchronizer);
        var publicData = new PublicDataProvider();
        var reporter = new Analytics.AnalyticsReporter(analytics);
        var local = new LocalProfileCache(storage);
        var cloudSlot = new CloudProfileCache();
        var cloud = new ProfileCloud(requestFactory, publicData);
        var commands = new ProfileCommandFactory(cloud, local, cloudSlot, reporter, defaultProfileFactory);
        var synchronizer = new ProfileSynchronizer(publicData, commands, local, cloudSlot);
        // Registers the same synchronizer that ProfileAccess receives, so both routes work on the
        // same caches and public data.
        cloudSynchronizer.RegisterCloudSynchronizable(synchronizer, 0);
        var access = new ProfileAccess(synchronizer, commands, local, cloudSlot);
        return new ProfileSynchronizationSystem { PublicDataProvider = publicData, ProfileAccess = access };
    }

    /// <summary>
    /// Names the concrete class that Build returns; the two must stay the same type.
    /// </summary>
    public Type GetSystemType() => typeof(ProfileSynchronizationSystem);
}
