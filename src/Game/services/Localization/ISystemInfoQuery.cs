// What the localization runtime asks of the device.
namespace KorvelModules.Localization;

/// <summary>The device locale's country; one implementation over the platform.</summary>
public interface ISystemInfoQuery
{
    /// <summary>Two upper-case letters ("BR"), or the empty text when the locale has no country.</summary>
    string GetLocaleCountryCode();
}
