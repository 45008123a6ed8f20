// Line-break marks for Chinese texts.
namespace KorvelModules.Localization;

/// <summary>
/// Marks where Chinese text may wrap (<see cref="EastAsianLineBreaks"/>), keeping closing
/// punctuation off the start of a line and opening punctuation off its end. Applies to ZH,
/// ZH_HANS and ZH_HANT.
/// </summary>
public sealed class ChineseWordWrappingFormatter : ILanguageFormatter
{
    /// <summary>May not start a line (45, in stored order; two are repeated).</summary>
    public const string MayNotStartLine =
        "\u0021\u0025\u0029\u002C\u002E\u003A\u003B\u003F\u005D\u007D\u00A2\u00B0\u00B7\u2019\u0027\u0022\u0022\u2020\u2021\u203A" +
        "\u2103\u2236\u3001\u3002\u3003\u3006\u3015\u3017\u301E\uFE5A\uFE5C\uFF01\uFF02\uFF05\uFF07\uFF09\uFF0C\uFF0E\uFF1A\uFF1B" +
        "\uFF1F\uFF01\uFF3D\uFF5D\uFF5E";

    /// <summary>May not end a line (24).</summary>
    public const string MayNotEndLine =
        "\u0024\u0028\u00A3\u00A5\u00B7\u2018\u0022\u3008\u300A\u300C\u300E\u3010\u3014\u3016\u301D\uFE59\uFE5B\uFF04\uFF08\uFF0E" +
        "\uFF3B\uFF5B\uFFE1\uFFE5";

    public bool DoesApplyToLanguage(LanguageCode code) => code is LanguageCode.ZH or LanguageCode.ZH_HANS or LanguageCode.ZH_HANT;

    public string ApplyFormatting(string text) => EastAsianLineBreaks.Apply(text, MayNotStartLine, MayNotEndLine, "");
}
