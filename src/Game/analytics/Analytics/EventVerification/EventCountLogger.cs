// Counts the events of one upload environment per day and app version, packages the counts and
// sends the packages for verification against the records that reached the collectors.
using System;
using System.Globalization;
using KorvelModules.Analytics.EventVerification.Packaging;
using KorvelModules.Analytics.EventVerification.Storage;
using KorvelModules.Analytics.EventVerification.Storage.Date;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.EventVerification;

/// <summary>
/// A new set of packages is made only when no package is stored; nothing is sent before the device
/// has an install id. While a run goes, logged events are only counted. Main thread only.
/// </summary>
public sealed class EventCountLogger : IEventCountLogger
{
    private readonly IEventCountStore countStore;
    private readonly IPackageStore packageStore;
    private readonly IInstallId installId;
    private readonly IPackageUploader uploader;
    private readonly IPackageCreator packager;
    private readonly IAnalyticsDeviceFacts facts;

    public EventCountLogger(IEventCountStore countStore, IPackageStore packageStore, IInstallId installId,
        IPackageUploader uploader, IPackageCreator packager, IAnalyticsDeviceFacts facts)
    {
        this.countStore = countStore ?? throw new ArgumentNullException(nameof(countStore));
        this.packageStore = packageStore ?? throw new ArgumentNullException(nameof(packageStore));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        this.uploader = uploader ?? throw new ArgumentNullException(nameof(uploader));
        this.packager = packager ?? throw new ArgumentNullException(nameof(packager));
        this.facts = facts ?? throw new ArgumentNullException(nameof(facts));
        uploader.PackageUploaded += OnPackageUploaded;
    }

    public IEventCountStore CountStore => countStore;

    public IPackageStore PackageStore => packageStore;

    public void LogEvent(string? schemaHash, string eventName, double unixTimestamp)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        int versionCode = int.TryParse(facts.VersionCode, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code) ? code : 0;
        string date = StorageDate.FromUnixTimeStamp((long)Math.Truncate(unixTimestamp));
        countStore.Add(new EventStorageKeys(schemaHash, eventName, versionCode, facts.VersionName ?? string.Empty, date));
        countStore.Save();

        if (uploader.IsUploading()) return;
        if (packageStore.IsEmpty()) PackageAndStartUpload();
        else UploadStoredPackages();
    }

    /// <summary>Drops every count and every stored package (a refused consent): nothing of them is sent later.</summary>
    public void Forget()
    {
        countStore.Clear();
        foreach (EventCountPackage package in new System.Collections.Generic.List<EventCountPackage>(packageStore.GetPackages()))
            packageStore.Remove(package);
    }

    private void PackageAndStartUpload()
    {
        packageStore.Add(packager.Create(countStore.GetEvents()));
        countStore.Clear();
        UploadStoredPackages();
    }

    private void UploadStoredPackages()
    {
        if (!installId.IsSet()) return;
        uploader.UpLoadPackages(packageStore.GetPackages());
    }

    private void OnPackageUploaded(EventCountPackage package)
    {
        packageStore.Remove(package);
        if (packageStore.IsEmpty() && !countStore.IsEmpty()) PackageAndStartUpload();
    }
}
