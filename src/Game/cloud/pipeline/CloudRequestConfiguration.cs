// Where the game web service is and the app facts every request carries.
using System;
using System.Globalization;
using Game.Foundation.Device;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>The chosen base URL and shared game secret; the app facts are read from system info at each use.</summary>
public sealed class CloudRequestConfiguration
{
    private readonly ISystemInfo systemInfo;

    public CloudRequestConfiguration(string host, string sharedGameSecret, ISystemInfo systemInfo)
    {
        Host = host ?? "";
        SharedGameSecret = sharedGameSecret ?? "";
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    /// <summary>The base URL; endpoint paths are appended to it directly.</summary>
    public string Host { get; }

    public string SharedGameSecret { get; }

    public string PackageName => systemInfo.GetPackageName();

    /// <summary>The version code text as a number; 0 when it is not one.</summary>
    public int VersionCode =>
        int.TryParse(systemInfo.GetVersionCode(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code) ? code : 0;

    public string VersionName => systemInfo.GetVersionName();

    public string DeviceUid => systemInfo.GetDeviceId();

    /// <summary>The app package's signing signature, which the context signature mixes in.</summary>
    public string PackageSignature => systemInfo.GetSignature();

    // The secret stays out of logs.
    public override string ToString() => "CloudRequestConfiguration(" + Host + ")";
}
