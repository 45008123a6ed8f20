// A module's log category as an object, for modules that keep one category class each.
namespace KorvelModules.KorvelLogging;

/// <summary>Names the category of a log call; the text is what filters and transports see.</summary>
public interface ILogCategory
{
    /// <summary>The category text, read on every call before any filtering.</summary>
    string CategoryName { get; }
}
