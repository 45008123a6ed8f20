// Chooses the build environment for this run. The desktop program sets it from its command line
// or the environment before anything reads a build constant; from then on it is fixed.
using System;
using System.Collections.Generic;

namespace Mogwens.Build;

/// <summary>
/// The build environment of the process: <see cref="BuildEnvironment.Development"/> unless
/// <c>--environment NAME</c> (or <c>--environment=NAME</c>) is on the command line or the
/// environment variable <c>GAME_BUILD_ENVIRONMENT</c> names one; the command line wins. NAME is
/// development (or local, dev), inhouse (or in-house, adhoc, ad-hoc) or production (or appstore,
/// app-store, prod), in any letter case. The option may be given once.
/// </summary>
public static class BuildEnvironmentSetting
{
    public const string EnvironmentVariable = "GAME_BUILD_ENVIRONMENT";
    public const string CommandLineOption = "--environment";

    private static BuildEnvironment current = BuildEnvironment.Development;
    private static bool isFixed;

    public static BuildEnvironment Current => current;

    /// <summary>Reads the command line, then the environment; leaves the setting alone when neither names one.</summary>
    /// <exception cref="ArgumentException">An unknown environment name, or the option without a name.</exception>
    public static void Configure(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        string? named = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? name = null;
            if (string.Equals(arg, CommandLineOption, StringComparison.Ordinal))
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException(CommandLineOption + " needs an environment name: development, inhouse or production.");
                name = args[++i];
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                name = arg.Substring(CommandLineOption.Length + 1);
            }
            if (name == null)
                continue;
            // Two choices on one command line are a mistake, not a preference for the first.
            if (named != null)
                throw new ArgumentException(CommandLineOption + " is given twice (\"" + named + "\" and \"" + name + "\"); give it once.");
            named = name;
        }
        if (named != null)
        {
            Set(Parse(named));
            return;
        }

        string? value = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(value))
            Set(Parse(value));
    }

    /// <summary>Chooses the environment; refused once the build constants have been read.</summary>
    public static void Set(BuildEnvironment environment)
    {
        if (!Enum.IsDefined(environment))
            throw new ArgumentOutOfRangeException(nameof(environment), environment, "Not a build environment.");
        if (isFixed && environment != current)
            throw new InvalidOperationException(
                "The build environment is fixed once the build constants are in use; choose it before anything reads them.");
        current = environment;
    }

    public static BuildEnvironment Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        switch (text.Trim().ToLowerInvariant())
        {
            case "development":
            case "local":
            case "dev":
                return BuildEnvironment.Development;
            case "inhouse":
            case "in-house":
            case "adhoc":
            case "ad-hoc":
                return BuildEnvironment.InHouse;
            case "production":
            case "appstore":
            case "app-store":
            case "prod":
                return BuildEnvironment.Production;
            default:
                throw new ArgumentException(
                    "\"" + text + "\" is not a build environment; use development, inhouse or production.");
        }
    }

    /// <summary>The environment, fixed from now on; the constants call this when they load.</summary>
    internal static BuildEnvironment Fix()
    {
        isFixed = true;
        return current;
    }

    /// <summary>Test hook: back to development and not fixed.</summary>
    internal static void ResetForTests()
    {
        current = BuildEnvironment.Development;
        isFixed = false;
    }
}
