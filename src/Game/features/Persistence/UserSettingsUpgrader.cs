// The game's converter of stored settings tables, run by the settings store on every table it reads.
using System.Collections;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.FeatureManager;

namespace Korvel;

public static class UserSettingsUpgrader
{
    /// <summary>Where an upgrade that could not finish is reported; set by the boot once the analytics sink exists.</summary>
    public static IAnalytics? Analytics { get; set; }

    /// <summary>Upgrades the private table's feature state; the public table needs nothing.</summary>
    public static void Upgrade(Hashtable privateTable, Hashtable publicTable) =>
        FeatureManagerDataUpgrader.UpgradeFeatureManager(privateTable, null, Analytics);
}
