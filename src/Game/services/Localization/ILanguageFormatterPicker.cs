// Which post-processing steps a language's texts go through.
using System.Collections.Generic;

namespace KorvelModules.Localization;

/// <summary>Keeps the language formatters and picks those of one language.</summary>
public interface ILanguageFormatterPicker
{
    void AddFormatter(ILanguageFormatter formatter);

    /// <summary>A new list of the formatters that apply to <paramref name="code"/>, in the order they were added.</summary>
    List<ILanguageFormatter> GetFormattersForLanguage(LanguageCode code);
}
