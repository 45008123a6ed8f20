using System;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.SystemShell;

/// <summary>
/// Opens web addresses with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's
/// default handler on Windows. Only absolute http and https addresses are passed on, always as one
/// argument and never through a command shell, so text from outside cannot become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public static IUrlOpener Current { get; set; } = new DesktopUrlOpener();

    /// <summary>True for an absolute http or https address without control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var c in url) if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
    }

    public bool Open(string url)
    {
        if (!IsOpenable(url)) return false;
        try
        {
            ProcessStartInfo info;
            if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
                info = new ProcessStartInfo(new Uri(url).AbsoluteUri) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(new Uri(url).AbsoluteUri);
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
