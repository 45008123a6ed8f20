// Which addresses the game may fetch from or post to when a server, a file or a setting names
// them: https anywhere, plain http only to this machine's loopback address (the game's own service
// and its files). Every download, upload, redirect and opened page asks here.
using System;

namespace Engine.Networking;

/// <summary>
/// The one address rule. A loopback address is 127.0.0.1 or ::1 written as a number; a name
/// ("localhost") does not count, as it could resolve elsewhere, and neither does the rest of
/// 127.0.0.0/8.
/// </summary>
public static class AllowedAddresses
{
    /// <summary>Whether the address names this machine's loopback address, 127.0.0.1 or [::1].</summary>
    public static bool IsLoopback(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri && uri.Host is "127.0.0.1" or "[::1]";
    }

    /// <summary>Plain http to this machine's loopback address.</summary>
    public static bool IsLoopbackHttp(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri && uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri);
    }

    /// <summary>Whether the address may be fetched or posted to: https to a host, or http to the loopback address.</summary>
    public static bool IsAllowed(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsAbsoluteUri && ((uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0) || IsLoopbackHttp(uri));
    }

    /// <summary><see cref="IsAllowed(Uri)"/> of an absolute address; false for null, empty or relative text.</summary>
    public static bool IsAllowed(string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && IsAllowed(uri);
}
