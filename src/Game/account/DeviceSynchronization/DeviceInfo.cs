// The description of this device that the registration sends, and its hash.
using System;
using System.Text;
using Game.Foundation.Device;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.RuntimeTools.Wrappers.Encoding;
using KorvelModules.RuntimeTools.Wrappers.Sha1;

namespace KorvelModules.DeviceSynchronization.DeviceInfo;

/// <summary>Made fresh on every call from the system information, the cached device and the push player id.</summary>
public sealed class DeviceInfoBuilder
{
    private readonly ISystemInfo systemInfo;
    private readonly IDeviceCache deviceCache;
    private readonly Func<string?> pushPlayerId;

    /// <param name="pushPlayerId">The push service's player id for this install; empty until it has one.</param>
    public DeviceInfoBuilder(ISystemInfo systemInfo, IDeviceCache deviceCache, Func<string?> pushPlayerId)
    {
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.deviceCache = deviceCache ?? throw new ArgumentNullException(nameof(deviceCache));
        this.pushPlayerId = pushPlayerId ?? throw new ArgumentNullException(nameof(pushPlayerId));
    }

    public LocalDeviceInfoDTO BuildDeviceInfo() => new()
    {
        Uid = systemInfo.GetDeviceId(),
        Type = systemInfo.GetDeviceType(),
        Store = systemInfo.GetStore(),
        // The language's enum name ("English"): the same from start to start, or every start would register again.
        SystemLanguage = CloudTargetingParametersProvider.DeviceLanguage(systemInfo.GetCurrentLocale()),
        // The service's last answer, not the device's permission state.
        PushEnabled = deviceCache.GetDevice()?.PushEnabled ?? true,
        GameThriveId = pushPlayerId() ?? "",
    };

    public string GetDeviceUid() => systemInfo.GetDeviceId();
}

/// <summary>SHA-1 over the description's fields and the hash version, in lower-case hexadecimal.</summary>
public sealed class DeviceInfoHashBuilder
{
    /// <summary>Raising it makes every install register once more.</summary>
    public const int VERSION = 2;

    private readonly IKorvelSha1CryptoServiceProvider sha1;
    private readonly IKorvelEncoding encoding;

    public DeviceInfoHashBuilder(IKorvelSha1CryptoServiceProvider sha1, IKorvelEncoding encoding)
    {
        this.sha1 = sha1 ?? throw new ArgumentNullException(nameof(sha1));
        this.encoding = encoding ?? throw new ArgumentNullException(nameof(encoding));
    }

    /// <summary>The hashed text: the fields without separators, the flag as "True" or "False", then the version.</summary>
    public static string HashedText(LocalDeviceInfoDTO description)
    {
        ArgumentNullException.ThrowIfNull(description);
        return new StringBuilder()
            .Append(description.Uid).Append(description.Type).Append(description.Store).Append(description.SystemLanguage)
            .Append(description.PushEnabled ? "True" : "False").Append(description.GameThriveId)
            .Append(VERSION.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .ToString();
    }

    public string BuildHash(LocalDeviceInfoDTO description) =>
        Convert.ToHexString(sha1.ComputeHash(encoding.Utf8GetBytes(HashedText(description)))).ToLowerInvariant();
}
