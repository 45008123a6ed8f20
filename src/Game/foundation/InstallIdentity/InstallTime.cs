// When the game was first started on this device.
using System;
using System.Collections.Generic;
using System.Globalization;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.InstallIdentity;

/// <summary>
/// Fixes the moment of the first start in a store and reports the seconds passed since then.
/// Constructing InstallTime fills the store if it is empty, with the earliest of the older stores'
/// times and the current time; GetSecondsSinceFirstInstall relies on that having happened and
/// parses the stored text on each call. InstallTimeTrackingSystemBuilder supplies the clock and the
/// stores.
/// </summary>
public interface IInstallTime
{
    int GetSecondsSinceFirstInstall();
}

/// <summary>
/// Records the first start once (UTC, "yyyy-MM-dd HH:mm:ss"); the earliest of the older modules'
/// first-start times wins so the install time survives the move to this store.
/// </summary>
public sealed class InstallTime : IInstallTime
{
    public const string DATE_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";

    private readonly IKorvelDateTime korvelDateTime;
    private readonly ILocalStorageString installTimeStore;
    private readonly IReadOnlyList<ILocalStorageString> oldInstallTimeStores;

    public InstallTime(IKorvelDateTime korvelDateTime, ILocalStorageString installTimeStore, IReadOnlyList<ILocalStorageString> oldInstallTimeStores)
    {
        this.korvelDateTime = korvelDateTime;
        this.installTimeStore = installTimeStore;
        this.oldInstallTimeStores = oldInstallTimeStores;
        // A time already stored is kept, so later starts neither read the older stores nor move
        // the install time.
        if (string.IsNullOrEmpty(installTimeStore.Load())) RecordFirstInstallTime();
    }

    private void RecordFirstInstallTime()
    {
        var candidates = new List<DateTime>();
        foreach (var store in oldInstallTimeStores)
        {
            var text = store.Load();
            if (string.IsNullOrEmpty(text)) continue;
            // An older module's text that no longer parses must not stop the boot: it is skipped.
            try { candidates.Add(DateHelper.ParseDateTimeCultureSafe(text, DATE_TIME_FORMAT)); }
            catch (FormatException)
            {
                Log.Warning(Category.InstallTimeTracking, () => "An older first-start time is not a date in " + DATE_TIME_FORMAT + " and was skipped.");
            }
        }
        // The current time guarantees at least one candidate, so a device without usable older
        // times records this start.
        candidates.Add(korvelDateTime.UtcNow);
        // Orders by whole seconds, earliest first: 10:00:00 against 10:00:05 gives -5, so the
        // former leads. Less than a second apart counts as equal, which is as fine as the stored
        // format goes.
        candidates.Sort((a, b) => ((long)(a - b).TotalSeconds).CompareTo(0L));
        // The invariant culture keeps the device's calendar and separators out of the text, which
        // is later parsed with this same format.
        string first = candidates[0].ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture);
        installTimeStore.Save(first);
        Log.Info(Category.InstallTimeTracking, () => "First install time recorded: " + first);
    }

    public int GetSecondsSinceFirstInstall()
    {
        var stored = DateHelper.ParseDateTimeCultureSafe(installTimeStore.Load(), DATE_TIME_FORMAT);
        // The cast drops the fraction, so 59.9 seconds count as 59.
        return (int)(korvelDateTime.UtcNow - stored).TotalSeconds;
    }
}

public sealed class InstallTimeTrackingSystem : ISystem
{
    public IInstallTime installTime;

    public InstallTimeTrackingSystem(IInstallTime installTime) => this.installTime = installTime;
}

public sealed class InstallTimeTrackingSystemBuilder : ISystemBuilder
{
    public ISystem Build()
    {
        var current = new PlayerPrefsSignedString("", "InstallTimeTrackingFirstInstallTime");
        // Their order does not matter, since the times are sorted; they are only read, never
        // written.
        var older = new ILocalStorageString[]
        {
            new PlayerPrefsSignedString("", "FeatureManagerFirstInstallTime"),
            new PlayerPrefsSignedString("", "AdProviderManagerFirstInstallTime"),
        };
        var time = new InstallTime(new KorvelDateTime(), current, older);
        InitializeRuntimeCommands(current, time);
        return new InstallTimeTrackingSystem(time);
    }

    public void InitializeRuntimeCommands(ILocalStorageString installTimeStore, IInstallTime installTime) { }

    public Type GetSystemType() => typeof(InstallTimeTrackingSystem);
}
