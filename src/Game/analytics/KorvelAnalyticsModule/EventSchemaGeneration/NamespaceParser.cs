using System;

namespace KorvelModules.KorvelAnalyticsModule.EventSchemaGeneration;

/// <summary>Which module an event class belongs to, for the schema's documentation.</summary>
public static class NamespaceParser
{
    /// <summary>
    /// The second dot-separated part of a namespace that contains "KorvelModules" ("Analytics" for
    /// KorvelModules.Analytics.Events); empty text when there is no second part or for any other namespace.
    /// </summary>
    public static string GetModuleNameFromNamespace(string? fullNamespace)
    {
        if (string.IsNullOrEmpty(fullNamespace) || !fullNamespace.Contains("KorvelModules", StringComparison.Ordinal)) return string.Empty;
        string[] parts = fullNamespace.Split('.');
        return parts.Length > 1 ? parts[1] : string.Empty;
    }
}
