// What a desktop can say about the machine it runs on, in the terms a phone's build facts use.
using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Platform.Android;

/// <summary>
/// The machine's maker and product name as the firmware reports them (on Linux the DMI names the
/// kernel shows, on other systems none), and the runtime's platform as the device ("linux-x64").
/// A fact that cannot be read reads as <see cref="UnknownManufacturer"/> or <see cref="UnknownModel"/>,
/// never as an empty text, so every device description the analytics send is complete.
/// </summary>
public readonly record struct DesktopMachine(string Manufacturer, string Model, string Device)
{
    public const string UnknownManufacturer = "Unknown";

    public const string UnknownModel = "Desktop";

    private const string DmiFolder = "/sys/class/dmi/id/";

    /// <summary>The running machine.</summary>
    public static DesktopMachine FromSystem() => FromSystem(ReadDmi, RuntimeInformation.RuntimeIdentifier);

    /// <param name="dmi">The text of one DMI name ("sys_vendor", "product_name"), or null when it cannot be read.</param>
    /// <param name="platform">The runtime's platform name.</param>
    public static DesktopMachine FromSystem(Func<string, string?> dmi, string? platform)
    {
        ArgumentNullException.ThrowIfNull(dmi);
        return new DesktopMachine(
            Clean(dmi("sys_vendor")) ?? UnknownManufacturer,
            Clean(dmi("product_name")) ?? UnknownModel,
            Clean(platform) ?? "desktop");
    }

    /// <summary>One line of printable text, at most 64 characters; none when nothing is left.</summary>
    private static string? Clean(string? text)
    {
        if (text == null) return null;
        var chars = new System.Text.StringBuilder(Math.Min(text.Length, 64));
        foreach (char c in text)
        {
            if (chars.Length == 64) break;
            if (c == '\n' || c == '\r') break;
            if (Engine.Text.PrintableText.IsPrintable(c)) chars.Append(c);
        }
        string s = chars.ToString().Trim();
        return s.Length == 0 ? null : s;
    }

    private static string? ReadDmi(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return File.ReadAllText(DmiFolder + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
