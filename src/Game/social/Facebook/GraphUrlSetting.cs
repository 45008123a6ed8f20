// Where the social network's Graph API is for this run: a host that does not exist unless the
// command line or the environment names one (the desktop's own game service serves a stand-in).
using System;
using System.Collections.Generic;
using KorvelModules.KorvelCloud.GameWebServiceRequest;

namespace KorvelModules.Facebook;

/// <summary>
/// <c>--graph-url URL</c> (or <c>--graph-url=URL</c>), else the environment variable
/// <c>GAME_GRAPH_URL</c>; the command line wins. The address ends in "/v2.8/"; http is taken for
/// the loopback addresses 127.0.0.1 and ::1 only. Without either, <see cref="DefaultBase"/>, which reaches nothing.
/// </summary>
public static class GraphUrlSetting
{
    public const string EnvironmentVariable = "GAME_GRAPH_URL";
    public const string CommandLineOption = "--graph-url";

    /// <summary>A host under the reserved ".invalid" name: no request ever reaches it.</summary>
    public const string DefaultBase = "https://graph.social.invalid/v2.8/";

    private const string VersionPath = "/v" + FacebookConstants.OPENGRAPH_VERSION;

    private static readonly ServiceUrlOption option = new(CommandLineOption, EnvironmentVariable, "Graph URL", "Graph API", "http://127.0.0.1:8470/graph/v2.8/");

    /// <summary>The Graph base of this run, ending in "/v2.8/".</summary>
    public static string Base => option.Override == null ? DefaultBase : option.Override + "/";

    /// <summary>The address chosen for this run (without its final "/"), or null for the default.</summary>
    public static string? Override => option.Override;

    /// <exception cref="ArgumentException">The option without an address, or an address that is not a Graph base.</exception>
    public static void Configure(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        option.Configure(args, environment);
        if (option.Override != null) SetOverride(option.Override);
    }

    /// <summary>Sets the address (the desktop's own game service's stand-in); null for the default.</summary>
    /// <exception cref="ArgumentException">Not a Graph base: http(s), "/v2.8" at the end, http only on a loopback address.</exception>
    public static void SetOverride(string? url)
    {
        if (url == null)
        {
            option.Set(null);
            return;
        }
        string checkedUrl = option.Check(url);
        var uri = new Uri(checkedUrl);
        if (!checkedUrl.EndsWith(VersionPath, StringComparison.Ordinal))
            throw new ArgumentException("The Graph URL \"" + url + "\" must end in \"" + VersionPath + "/\".");
        if (!Engine.Networking.AllowedAddresses.IsAllowed(uri))
            throw new ArgumentException("The Graph URL \"" + url + "\" uses http on a host that is not this machine's loopback address (127.0.0.1, ::1); use https.");
        option.Set(checkedUrl);
    }

    /// <summary>Back to the default (tests).</summary>
    public static void Reset() => option.Set(null);
}
