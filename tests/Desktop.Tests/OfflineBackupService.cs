using System.Runtime.CompilerServices;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// Every boot in this test run posts its settings backup to a closed port on this machine, never
/// to the build's backup host: the boot's backup fails at once, as it does offline.
/// </summary>
internal static class OfflineBackupService
{
    public static readonly string Url = "http://127.0.0.1:" + FreePort();

    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [ModuleInitializer]
    internal static void PointBackupsAtAClosedPort() => BackupUrlSetting.SetOverride(Url);
}
