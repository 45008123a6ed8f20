// The device locale's country as language detection sees it.
using Platform.Localization;

namespace KorvelModules.Localization;

/// <summary>Reads the country of the platform's locale (never null).</summary>
public sealed class SystemInfoQuery : ISystemInfoQuery
{
    private readonly ISystemLocale locale;

    public SystemInfoQuery(ISystemLocale locale) => this.locale = locale ?? throw new System.ArgumentNullException(nameof(locale));

    public string GetLocaleCountryCode() => locale.CountryCode ?? "";
}
