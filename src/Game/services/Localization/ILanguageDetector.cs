// How the runtime learns which language the player wants.
namespace KorvelModules.Localization;

/// <summary>Gives the language the device asks for, regional when its country has a code of its own.</summary>
public interface ILanguageDetector
{
    LanguageCode DetectLanguage();
}
