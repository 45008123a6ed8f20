// The game's converter of stored settings tables, run by the settings store on every table it reads.
using System;
using System.Collections;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.FeatureManager;

namespace Korvel;

public static class UserSettingsUpgrader
{
    /// <summary>Where an upgrade that could not finish is reported by <see cref="Upgrade"/>; set by the boot once the analytics sink exists.</summary>
    public static IAnalytics? Analytics { get; set; }

    /// <summary>Upgrades the private table's feature state; the public table needs nothing.</summary>
    public static void Upgrade(Hashtable privateTable, Hashtable publicTable) =>
        FeatureManagerDataUpgrader.UpgradeFeatureManager(privateTable, null, Analytics);

    /// <summary>The same converter, reporting to <paramref name="analytics"/>.</summary>
    public static Action<Hashtable, Hashtable> ReportingTo(IAnalytics? analytics) =>
        (privateTable, publicTable) => FeatureManagerDataUpgrader.UpgradeFeatureManager(privateTable, null, analytics);
}

/// <summary>What the boot hands the settings store's module: the converter every stored table passes before it is read.</summary>
public sealed class UserSettingsManagerInitializationObject
{
    public UserSettingsManagerInitializationObject(Func<IAnalytics?, Action<Hashtable, Hashtable>> versionConverter) =>
        VersionConverter = versionConverter ?? throw new ArgumentNullException(nameof(versionConverter));

    /// <summary>The converter for the module's analytics sink.</summary>
    public Func<IAnalytics?, Action<Hashtable, Hashtable>> VersionConverter { get; }
}
