using System;

namespace Platform.SystemShell;

/// <summary>
/// The desktop has no store app: a store link ("market://details?id=PACKAGE") is opened as the
/// web page a build setting names, a template with "{package}" in it (the package escaped), and
/// never as the store link itself.
/// </summary>
public static class DesktopStorePages
{
    public const string StoreLinkPrefix = "market://details?id=";
    public const string PackagePlaceholder = "{package}";

    /// <summary>Whether the address is a store link, and its package.</summary>
    public static bool TryGetPackage(string? url, out string package)
    {
        package = "";
        if (url == null || !url.StartsWith(StoreLinkPrefix, StringComparison.Ordinal)) return false;
        string rest = url.Substring(StoreLinkPrefix.Length);
        int end = rest.IndexOf('&');
        package = end < 0 ? rest : rest.Substring(0, end);
        return true;
    }

    /// <summary>The web page of the package by the template; none when the template is empty or has no placeholder.</summary>
    public static string? WebPage(string package, string? template)
    {
        if (string.IsNullOrWhiteSpace(template) || !template.Contains(PackagePlaceholder, StringComparison.Ordinal)) return null;
        return template.Replace(PackagePlaceholder, Uri.EscapeDataString(package ?? ""), StringComparison.Ordinal);
    }
}
