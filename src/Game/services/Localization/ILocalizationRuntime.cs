// The game's translations and formatting for the player's language.
namespace KorvelModules.Localization;

/// <summary>The localization runtime behind <see cref="L"/>; one per process, built at boot.</summary>
public interface ILocalizationRuntime
{
    /// <summary>The loaded language; <see cref="LanguageCode.N"/> while none is loaded.</summary>
    LanguageCode CurrentLanguageCode { get; }

    StringFormatter StringFormatter { get; }

    /// <summary>Merges the current language's translations of a downloaded bundle over the loaded ones.</summary>
    void UpdateTranslations(IAssetBundleReader reader);

    /// <summary>The translation of the source text in the current language, or the source text itself.</summary>
    string Get(string sourceText, string context);

    /// <summary>Loads the first language of the device's priority list that has packaged translations.</summary>
    void LoadBestFittingTranslations();

    void AddFormatter(ILanguageFormatter formatter);
}
