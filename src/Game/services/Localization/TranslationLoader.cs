// One language's packaged translations: its text list zipped with the key list.
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace KorvelModules.Localization;

/// <summary>
/// Reads the language file named by the code ("PT_BR") and the key file "Keys"; a missing or empty
/// file means the language is not packaged. A file that is not a JSON array of texts is an error
/// (<see cref="System.FormatException"/>): shipped content is broken.
/// </summary>
public sealed class TranslationLoader : ITranslationLoader
{
    private readonly IResourcesLoader resources;

    public TranslationLoader(IResourcesLoader resources) => this.resources = resources ?? throw new System.ArgumentNullException(nameof(resources));

    public bool TryLoadTranslations(LanguageCode code, [NotNullWhen(true)] out TranslationStore? store)
    {
        store = null;
        var name = LanguageCodeNames.NameOf(code);
        var text = resources.LoadTextAssetContents(name);
        if (string.IsNullOrEmpty(text)) return false;
        var keys = resources.LoadTextAssetContents(LocalizationConstants.FILENAME_KEYS);
        if (string.IsNullOrEmpty(keys)) return false;
        store = TranslationStoreDeserializer.DeserializeTranslationsWithKeyMap(new[] { new KeyValuePair<string, string>(name, text) }, keys);
        return true;
    }
}
