// The language formatters of the game, in the order they were added.
using System.Collections.Generic;

namespace KorvelModules.Localization;

/// <inheritdoc cref="ILanguageFormatterPicker"/>
public sealed class LanguageFormatterPicker : ILanguageFormatterPicker
{
    private readonly List<ILanguageFormatter> formatters = new();

    public void AddFormatter(ILanguageFormatter formatter) => formatters.Add(formatter ?? throw new System.ArgumentNullException(nameof(formatter)));

    public List<ILanguageFormatter> GetFormattersForLanguage(LanguageCode code)
    {
        var result = new List<ILanguageFormatter>();
        foreach (var formatter in formatters)
            if (formatter.DoesApplyToLanguage(code)) result.Add(formatter);
        return result;
    }
}
