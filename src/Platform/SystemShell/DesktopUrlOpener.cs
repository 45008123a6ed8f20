using System;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.SystemShell;

/// <summary>
/// Opens web addresses with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// default handler on Windows. Only absolute https addresses are passed on (plain http only to this
/// machine's loopback address, where the game's own service serves its files), always as one
/// argument and never through a command shell, and with every character a shell or a handler's
/// command line would read percent-escaped, so text from outside cannot become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static IUrlOpener Current { get; set; } = new DesktopUrlOpener();

    /// <summary>True for an absolute https address (or http to 127.0.0.1 or ::1) of printable text only.</summary>
    public static bool IsOpenable(string? url) => Openable(url) != null;

    /// <summary>
    /// The address as it is handed to the opener: absolute, https (or http to loopback), and with
    /// the characters a shell reads (quotes, "$", "`", "\\", ";", "|", "(", ")", "!", "*", "{", "}",
    /// "&lt;", "&gt;", spaces) percent-escaped; null for any other address.
    /// </summary>
    public static string? Openable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Engine.Text.PrintableText.IsPrintable(url)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return null;
        if (!Engine.Networking.AllowedAddresses.IsAllowed(uri)) return null;
        return EscapeShellCharacters(uri.AbsoluteUri);
    }

    private static string EscapeShellCharacters(string address)
    {
        var text = new System.Text.StringBuilder(address.Length + 16);
        foreach (char c in address)
        {
            switch (c)
            {
                case '\'': case '"': case '`': case '$': case '\\': case ';': case '|': case '(': case ')':
                case '!': case '*': case '{': case '}': case '<': case '>': case ' ': case '^':
                    text.Append('%').Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }
        return text.ToString();
    }

    public bool Open(string url)
    {
        string? address = Openable(url);
        if (address == null) return false;
        try
        {
            ProcessStartInfo info;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
                info = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(address);
            }
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
