// Line-break marks for Japanese texts.
namespace KorvelModules.Localization;

/// <summary>
/// Marks where Japanese text may wrap (<see cref="EastAsianLineBreaks"/>): besides the punctuation
/// rules, small kana and the prolonged-sound mark never start a line, and dashes, ellipses and
/// repeat marks stay with their neighbours. Applies to JA.
/// </summary>
public sealed class JapaneseWordWrappingFormatter : ILanguageFormatter
{
    /// <summary>May not start a line (80, in stored order).</summary>
    public const string MayNotStartLine =
        "\u0029\u005D\uFF5D\u3015\u3009\u300B\u300D\u300F\u3011\u3019\u3017\u301F\u2019\u0022\uFF60\u00BB\u30FD\u30FE\u30FC\u30A1" +
        "\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087" +
        "\u308E\u3095\u3096\u31F0\u31F1\u31F2\u31F3\u31F4\u31F5\u31F6\u31F7\u31F8\u31F9\u31FA\u31FB\u31FC\u31FD\u31FE\u31FF\u3005" +
        "\u303B\u2010\u30A0\u2013\u301C\u003F\uFF1F\u0021\uFF01\u203C\u2047\u2048\u2049\u30FB\u3001\u003A\u003B\u002C\u3002\u002E";

    /// <summary>May not end a line (16).</summary>
    public const string MayNotEndLine =
        "\u0028\u005B\uFF5B\u3014\u3008\u300A\u300C\u300E\u3010\u3018\u3016\u301D\u2018\u0022\uFF5F\u00AB";

    /// <summary>May not be split from their neighbour (7).</summary>
    public const string MayNotSplit = "\u2014\u30FC\u2026\u2025\u3033\u3034\u3035";

    public bool DoesApplyToLanguage(LanguageCode code) => code == LanguageCode.JA;

    public string ApplyFormatting(string text) => EastAsianLineBreaks.Apply(text, MayNotStartLine, MayNotEndLine, MayNotSplit);
}
