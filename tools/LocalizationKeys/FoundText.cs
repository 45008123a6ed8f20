// One use of a source text found in the game's code or content.
namespace LocalizationKeys;

/// <summary>A literal source text, its context (empty in the game) and where it was found ("src/…/File.cs:42").</summary>
public readonly record struct FoundText(string Text, string Context, string Location);
