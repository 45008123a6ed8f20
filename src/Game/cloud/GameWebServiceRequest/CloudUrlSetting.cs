// Where the game web service is for this run: the build constant's address, unless a developer
// points the game elsewhere (a local game service) from the command line or the environment.
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelCloud.GameWebServiceRequest;

/// <summary>
/// <c>--cloud-url URL</c> (or <c>--cloud-url=URL</c>) on the command line, else the environment
/// variable <c>GAME_CLOUD_URL</c>; the command line wins (see <see cref="ServiceUrlOption"/>).
/// </summary>
public static class CloudUrlSetting
{
    public const string EnvironmentVariable = "GAME_CLOUD_URL";
    public const string CommandLineOption = "--cloud-url";

    private static readonly ServiceUrlOption option = new(CommandLineOption, EnvironmentVariable, "cloud URL", "game service", "http://127.0.0.1:8470");

    /// <summary>The address chosen for this run, or null for the build constant.</summary>
    public static string? Override => option.Override;

    /// <summary>The address the web service core is set up with.</summary>
    public static string Resolve(string buildConstant) => option.Resolve(buildConstant);

    /// <exception cref="ArgumentException">The option without an address, or an address that is not a plain http(s) URL.</exception>
    public static void Configure(IReadOnlyList<string> args, Func<string, string?> environment) => option.Configure(args, environment);

    /// <summary>Back to the build constant (tests).</summary>
    public static void Reset() => option.Set(null);

    /// <summary>Sets the address directly (the desktop's own game service); null for the build constant.</summary>
    /// <exception cref="ArgumentException">Not a plain http(s) URL.</exception>
    public static void SetOverride(string? url) => option.Set(url);

    /// <exception cref="ArgumentException">Not a plain http(s) URL.</exception>
    public static string Check(string text) => option.Check(text);
}
