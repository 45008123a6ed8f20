// A post-processing step that every translated text of some languages goes through.
namespace KorvelModules.Localization;

/// <summary>Changes the texts of the languages it applies to (for example to mark where lines may break).</summary>
public interface ILanguageFormatter
{
    bool DoesApplyToLanguage(LanguageCode code);

    string ApplyFormatting(string text);
}
