// The loaded translations and the texts the game shows from them.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogger;

namespace KorvelModules.Localization;

/// <summary>
/// Holds the one loaded language. A text is looked up by its source key; a missing or blank
/// translation shows the source text, and the language's formatters (Chinese and Japanese line
/// breaks) apply to the result either way. A language other than <see cref="LanguageCode.N"/> is
/// current only with a loaded store. Results are remembered per source text, so a label asking
/// for the same text every frame costs a lookup and no allocation; the memory is dropped whenever
/// the translations or formatters change. Main thread only.
/// </summary>
public sealed class LocalizationRuntime : ILocalizationRuntime
{
    /// <summary>Beyond this many remembered texts the memory starts over (texts built at run time must not grow it forever).</summary>
    internal const int MaxRememberedTexts = 4096;

    private readonly ITranslationLoader loader;
    private readonly ILanguageDetector detector;
    private readonly ILanguageFormatterPicker formatterPicker;
    private readonly Dictionary<string, string> remembered = new(StringComparer.Ordinal);
    private TranslationStore? store;
    private List<ILanguageFormatter>? formatters;

    public LocalizationRuntime(ITranslationLoader loader, ILanguageDetector detector, ILanguageFormatterPicker formatterPicker, StringFormatter stringFormatter)
    {
        this.loader = loader ?? throw new ArgumentNullException(nameof(loader));
        this.detector = detector ?? throw new ArgumentNullException(nameof(detector));
        this.formatterPicker = formatterPicker ?? throw new ArgumentNullException(nameof(formatterPicker));
        StringFormatter = stringFormatter ?? throw new ArgumentNullException(nameof(stringFormatter));
    }

    public LanguageCode CurrentLanguageCode { get; private set; } = LanguageCode.N;

    public StringFormatter StringFormatter { get; }

    /// <summary>The loaded translations, or null while no language is loaded.</summary>
    public TranslationStore? Translations => store;

    public void LoadBestFittingTranslations()
    {
        var priorities = LanguagePrioritiser.GetLanguagePriority(detector.DetectLanguage());
        foreach (var code in priorities)
        {
            if (!loader.TryLoadTranslations(code, out var loaded)) continue;
            store = loaded;
            SetCurrentLanguage(code);
            return;
        }
        Log.Warning(LocalizationConstants.LOG_CATEGORY, () => "No translations are packaged for " + string.Join(",", priorities) + "; texts show as written.");
    }

    public string Get(string sourceText, string context)
    {
        sourceText ??= "";
        bool plain = string.IsNullOrEmpty(context);
        if (plain && remembered.TryGetValue(sourceText, out var known)) return known;

        string result = sourceText;
        var key = SourceInfoKeyGenerator.GenerateKey(sourceText, context);
        if (store != null && store.TryGetTranslated(CurrentLanguageCode, key, out var translated)) result = translated;
        formatters ??= formatterPicker.GetFormattersForLanguage(CurrentLanguageCode);
        for (int i = 0; i < formatters.Count; i++) result = formatters[i].ApplyFormatting(result);

        if (plain)
        {
            if (remembered.Count >= MaxRememberedTexts) remembered.Clear();
            remembered[sourceText] = result;
        }
        return result;
    }

    public void UpdateTranslations(IAssetBundleReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        Log.Info(LocalizationConstants.LOG_CATEGORY, () => "Received asset bundle");
        var name = LanguageCodeNames.NameOf(CurrentLanguageCode);
        var assetName = name + ".json";
        if (!reader.Contains(assetName)) return;
        var text = reader.GetTextAssetContents(assetName);
        var keys = reader.GetTextAssetContents(LocalizationConstants.FILENAME_KEYS + ".json");
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(keys)) return;

        TranslationStore update;
        try
        {
            update = TranslationStoreDeserializer.DeserializeTranslationsWithKeyMap(new[] { new KeyValuePair<string, string>(name, text) }, keys);
        }
        catch (FormatException e)
        {
            // A broken download must not take the packaged texts with it.
            Log.Error(LocalizationConstants.LOG_CATEGORY, () => "The translation bundle could not be read; the texts stay as they were: " + e.Message);
            return;
        }
        Log.Info(LocalizationConstants.LOG_CATEGORY, () => "Loaded language from asset bundle: " + name);
        store ??= new TranslationStore();
        foreach (var (code, translations) in update)
            foreach (var (key, translation) in translations)
                store.SetTranslation(code, key, translation);
        remembered.Clear();
    }

    public void AddFormatter(ILanguageFormatter formatter)
    {
        formatters = null;
        remembered.Clear();
        formatterPicker.AddFormatter(formatter);
    }

    private void SetCurrentLanguage(LanguageCode code)
    {
        CurrentLanguageCode = code;
        formatters = null;
        remembered.Clear();
        StringFormatter.SetCulture(code);
        Log.Info(LocalizationConstants.LOG_CATEGORY, () => "Loaded language " + LanguageCodeNames.NameOf(code));
    }
}
