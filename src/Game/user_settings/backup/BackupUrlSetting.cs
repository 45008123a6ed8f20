// Where the settings backup service is for this run: the build constant's address, unless a
// developer points the game at another one (a local test service).
using System;
using System.Collections.Generic;
using KorvelModules.KorvelCloud.GameWebServiceRequest;

namespace KorvelModules.UserSettingsBackup;

/// <summary>
/// <c>--backup-url URL</c> (or <c>--backup-url=URL</c>) on the command line, else the environment
/// variable <c>GAME_BACKUP_URL</c>; the command line wins (see <see cref="ServiceUrlOption"/>;
/// "/save" is appended to the address).
/// </summary>
public static class BackupUrlSetting
{
    public const string EnvironmentVariable = "GAME_BACKUP_URL";
    public const string CommandLineOption = "--backup-url";

    private static readonly ServiceUrlOption option = new(CommandLineOption, EnvironmentVariable, "backup URL", "backup service", "http://127.0.0.1:8471");

    /// <summary>The address chosen for this run, or null for the build constant.</summary>
    public static string? Override => option.Override;

    public static string Resolve(string buildConstant) => option.Resolve(buildConstant);

    /// <exception cref="ArgumentException">The option without an address, or an address that is not a plain http(s) URL.</exception>
    public static void Configure(IReadOnlyList<string> args, Func<string, string?> environment) => option.Configure(args, environment);

    /// <summary>Back to the build constant (tests).</summary>
    public static void Reset() => option.Set(null);

    /// <summary>Sets the address directly; null for the build constant (tests).</summary>
    /// <exception cref="ArgumentException">Not a plain http(s) URL.</exception>
    public static void SetOverride(string? url) => option.Set(url);
}
