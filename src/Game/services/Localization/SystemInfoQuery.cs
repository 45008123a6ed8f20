// The device locale's country as language detection sees it.
using Game.Foundation.Device;

namespace KorvelModules.Localization;

/// <summary>The country of the device locale, from the activity (empty off the device).</summary>
public sealed class SystemInfoQuery : ISystemInfoQuery
{
    public string GetLocaleCountryCode() => SystemInfoHelper.GetLocaleCountryCode() ?? "";
}
