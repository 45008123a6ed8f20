using System.Collections.Generic;

namespace KorvelModules.Analytics.EventStorage;

public static class UnregisteredEventsJSONFormatter
{
    /// <summary>The record texts joined with ",".</summary>
    public static string ToCommaSeperatedList(IReadOnlyList<string> rawEvents) => string.Join(",", rawEvents);
}
