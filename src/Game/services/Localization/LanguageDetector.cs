// The player's language from the device's language and locale country.
using KorvelModules.KorvelLogger;

namespace KorvelModules.Localization;

/// <summary>
/// Maps the system language to a code and, when the locale has a country, prefers the regional
/// code "language_COUNTRY" if one exists (Portuguese in Brazil gives <see cref="LanguageCode.PT_BR"/>,
/// Portuguese in Angola stays <see cref="LanguageCode.PT"/>).
/// </summary>
public sealed class LanguageDetector : ILanguageDetector
{
    private const string LogCategory = "LanguageDetector";

    private readonly IApplicationQuery application;
    private readonly ISystemInfoQuery systemInfo;

    public LanguageDetector(IApplicationQuery application, ISystemInfoQuery systemInfo)
    {
        this.application = application ?? throw new System.ArgumentNullException(nameof(application));
        this.systemInfo = systemInfo ?? throw new System.ArgumentNullException(nameof(systemInfo));
    }

    public LanguageCode DetectLanguage()
    {
        var systemLanguage = application.systemLanguage;
        Log.Info(LogCategory, () => "System Language = " + systemLanguage);
        var code = LanguageCodeParser.Parse(systemLanguage);
        var country = systemInfo.GetLocaleCountryCode() ?? "";
        Log.Info(LogCategory, () => "Locale = " + country);
        if (country.Length == 0) return code;
        var regional = (LanguageCodeNames.NameOf(code) + "_" + country).ToUpperInvariant();
        return LanguageCodeNames.TryParse(regional, out var regionalCode) ? regionalCode : code;
    }
}
