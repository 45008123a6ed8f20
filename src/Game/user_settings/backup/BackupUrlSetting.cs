// Where the settings backup service is for this run: the build constant's address, unless a
// developer points the game at another one (a local test service).
using System;
using System.Collections.Generic;
using KorvelModules.KorvelCloud.GameWebServiceRequest;

namespace KorvelModules.UserSettingsBackup;

/// <summary>
/// <c>--backup-url URL</c> (or <c>--backup-url=URL</c>) on the command line, else the environment
/// variable <c>GAME_BACKUP_URL</c>; the command line wins. Without either the build constant holds.
/// The address must be a plain http or https URL; a trailing "/" is dropped ("/save" is appended).
/// </summary>
public static class BackupUrlSetting
{
    public const string EnvironmentVariable = "GAME_BACKUP_URL";
    public const string CommandLineOption = "--backup-url";

    /// <summary>The address chosen for this run, or null for the build constant.</summary>
    public static string? Override { get; private set; }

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
                    throw new ArgumentException(CommandLineOption + " needs the address of a backup service, such as http://127.0.0.1:8471.");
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

    /// <summary>Sets the address directly; null for the build constant (tests).</summary>
    /// <exception cref="ArgumentException">Not a plain http(s) URL.</exception>
    public static void SetOverride(string? url) => Override = url == null ? null : Check(url);

    private static string Check(string text)
    {
        try
        {
            return CloudUrlSetting.Check(text);
        }
        catch (ArgumentException)
        {
            throw new ArgumentException("The backup URL \"" + (text ?? "").Trim() + "\" is not a plain http or https address (such as http://127.0.0.1:8471).");
        }
    }
}
