// How the runtime gets the translations of one language.
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.Localization;

/// <summary>Loads one language's packaged translations.</summary>
public interface ITranslationLoader
{
    /// <summary>False, with no store, when the language or the key list is not packaged.</summary>
    bool TryLoadTranslations(LanguageCode code, [NotNullWhen(true)] out TranslationStore? store);
}
