// How the game wants numbers written whatever the language.
namespace KorvelModules.Localization;

/// <summary>
/// Formatting choices the game makes over the language's culture. The boot passes a space as the
/// thousand separator, so digit groups read "1 234 567" in every language.
/// </summary>
public sealed class StringFormattingOptions
{
    /// <summary>The digit-group separator to use instead of the culture's own; none keeps the culture's.</summary>
    public char? ThousandSeparatorOverride { get; set; }
}
