// Where the game web service is for this run: the build constant's address, unless a developer
// points the game elsewhere (a local game service) from the command line or the environment.
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelCloud.GameWebServiceRequest;

/// <summary>
/// <c>--cloud-url URL</c> (or <c>--cloud-url=URL</c>) on the command line, else the environment
/// variable <c>GAME_CLOUD_URL</c>; the command line wins. Without either the build constant
/// holds. The address must be an absolute http or https URL without a query or fragment; a
/// trailing "/" is dropped, as endpoint paths are appended directly.
/// </summary>
public static class CloudUrlSetting
{
    public const string EnvironmentVariable = "GAME_CLOUD_URL";
    public const string CommandLineOption = "--cloud-url";

    /// <summary>The address chosen for this run, or null for the build constant.</summary>
    public static string? Override { get; private set; }

    /// <summary>The address the web service core is set up with.</summary>
    public static string Resolve(string buildConstant) => Override ?? buildConstant;

    /// <exception cref="ArgumentException">The option without an address, or an address that is not a plain http(s) URL.</exception>
    public static void Configure(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        for (int i = 0; i < args.Count; i++)
        {
            if (string.Equals(args[i], CommandLineOption, StringComparison.Ordinal))
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException(CommandLineOption + " needs the address of a game service, such as http://127.0.0.1:8470.");
                Override = Check(args[i + 1]);
                return;
            }
            if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                Override = Check(args[i].Substring(CommandLineOption.Length + 1));
                return;
            }
        }
        string? value = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(value))
            Override = Check(value);
    }

    /// <summary>Back to the build constant (tests).</summary>
    public static void Reset() => Override = null;

    public static string Check(string text)
    {
        string url = (text ?? "").Trim();
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new ArgumentException("The cloud URL \"" + url + "\" is not a plain http or https address (such as http://127.0.0.1:8470).");
        }
        return url.TrimEnd('/');
    }
}
