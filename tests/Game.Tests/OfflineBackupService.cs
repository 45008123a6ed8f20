using System.Runtime.CompilerServices;
using KorvelModules.UserSettingsBackup;

namespace Game.Tests;

/// <summary>
/// Every boot in this test run posts its settings backup to a closed port on this machine, never
/// to the build's backup host: the boot's backup fails at once, as it does offline.
/// </summary>
internal static class OfflineBackupService
{
    public static readonly string Url = "http://127.0.0.1:" + LocalHttpServer.FreePort();

    [ModuleInitializer]
    internal static void PointBackupsAtAClosedPort() => BackupUrlSetting.SetOverride(Url);
}
