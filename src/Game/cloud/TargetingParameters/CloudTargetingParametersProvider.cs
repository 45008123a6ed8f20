// The device's own targeting facts, registered first by the web service core.
using System;
using System.Collections.Generic;
using Game.Foundation.Device;
using KorvelModules.InstallIdentity;
using Platform.Localization;

namespace KorvelModules.KorvelCloud.TargetingParameters;

public sealed class CloudTargetingParametersProvider : ITargetingParametersProvider
{
    private readonly IInstallTime installTime;
    private readonly ISystemInfo systemInfo;

    public CloudTargetingParametersProvider(IInstallTime installTime, ISystemInfo systemInfo)
    {
        this.installTime = installTime ?? throw new ArgumentNullException(nameof(installTime));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    public Dictionary<string, object> GetAdditionalTargetingParameters() => new()
    {
        ["deviceLanguage"] = DeviceLanguage(systemInfo.GetCurrentLocale()),
        ["secondsSinceInstall"] = installTime.GetSecondsSinceFirstInstall(),
        ["localeCountryCode"] = systemInfo.GetLocaleCountryCode() ?? "",
        ["currentLocale"] = systemInfo.GetCurrentLocale() ?? "",
        ["deviceId"] = systemInfo.GetDeviceId() ?? "",
    };

    /// <summary>The language name of a locale such as "pt_BR.UTF-8" ("Portuguese"); "Unknown" when there is none.</summary>
    public static string DeviceLanguage(string? locale) => SystemLanguageReader.FromLocale(locale).ToString();
}
