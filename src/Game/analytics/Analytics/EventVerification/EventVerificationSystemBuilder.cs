/*
 * Wires the event counting of one upload environment into a single EventCountLogger. The count
 * store and the package store each sit on their own signed preference and share one CacheControl,
 * while the request factory, uploader and package creator are built around the caller's balancer,
 * install id and facts. Building only connects the parts; counting, packaging and sending begin
 * with the logger's LogEvent.
 */
using System;
using KorvelModules.Analytics;
using KorvelModules.Analytics.CollectorLoadBalancing;
using KorvelModules.Analytics.EventVerification.Packaging;
using KorvelModules.Analytics.EventVerification.Storage;
using KorvelModules.Analytics.EventVerification.Storage.Date;
using KorvelModules.Analytics.EventVerification.Storage.Serialization;
using KorvelModules.Analytics.EventVerification.Uploading;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Analytics.EventVerification;

/// <summary>Puts together the event counting of one upload environment.</summary>
public static class EventVerificationSystemBuilder
{
    /// <summary>The preference names are "ECVS_" followed by the storage keys.</summary>
    public const string StorageDomain = "ECVS_";

    /// <summary>
    /// Reaches both stores through the one CacheControl they share, so a change here affects counts
    /// and packages alike.
    /// </summary>
    public const int MaxAgeInDays = 30;

    /// <param name="secret">The upload signature secret's bytes.</param>
    /// <param name="platform">The device type in upper case.</param>
    public static EventCountLogger Build(ICollectorLoadBalancer collectorLoadBalancer, ServicePath servicePath,
        string countStorageKey, string packageStorageKey, string userId, IInstallId installId,
        byte[] secret, string platform, IAnalyticsDeviceFacts facts, IKorvelDateTime clock)
    {
        ArgumentNullException.ThrowIfNull(countStorageKey);
        ArgumentNullException.ThrowIfNull(packageStorageKey);
        var storageDate = new StorageDate(clock);
        var cacheControl = new CacheControl(storageDate, MaxAgeInDays);
        // Both preferences use the same domain, so the two storage keys must differ or counts and
        // packages would land under one name.
        var countStore = new EventCountStore(
            new LocalStorageJSONObject<StoredEvents>(new PlayerPrefsSignedString(StorageDomain, countStorageKey)), cacheControl);
        var packageStore = new PackageStore(
            new LocalStorageJSONObject<StoredPackages>(new PlayerPrefsSignedString(StorageDomain, packageStorageKey)), cacheControl);
        var metaData = new PackageMetaData(userId, platform);
        var creator = new PackageCreator(metaData);
        var requestFactory = new RequestFactory(installId, collectorLoadBalancer, servicePath, secret, facts);
        // A balancer of another type, or null, gives the backoff a count of 1. The clock goes in
        // as a delegate, so the uploader reads the time at each call, not once at build.
        var uploader = new PackageUploader(requestFactory,
            new CollectorBackoff((collectorLoadBalancer as CollectorLoadBalancer)?.CollectorCount ?? 1), () => clock.UtcNow);
        // Comes last because the logger's constructor subscribes to this uploader's
        // PackageUploaded event.
        return new EventCountLogger(countStore, packageStore, installId, uploader, creator, facts);
    }
}
