// The developer's switch for console logging. Players get a silent game: nothing installs a
// transport unless a developer asks for one on the command line or in the environment.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Diagnostics;

namespace KorvelModules.KorvelLogging;

/// <summary>
/// Turns on console logging for a development session. The switch is <c>--log</c> (optionally
/// <c>--log=Level</c>, e.g. <c>--log=Warning</c>) on the command line, or the environment variable
/// <c>GAME_LOG</c> set to <c>1</c>, <c>true</c> or a level name. The command line wins when both
/// are given. Without either, the logger keeps no transport and no message is ever built.
/// </summary>
public static class DeveloperLogging
{
    public const string CommandLineFlag = "--log";
    public const string EnvironmentVariable = "GAME_LOG";

    /// <summary>
    /// Reads the switch. Returns whether logging is asked for and, through
    /// <paramref name="level"/>, the threshold to use (Trace when none is named).
    /// </summary>
    /// <exception cref="ArgumentException">The switch names no known level.</exception>
    public static bool ShouldEnableLogging(IReadOnlyList<string> args, Func<string, string?> environment, out Level level)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        level = Level.Trace;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (string.Equals(arg, CommandLineFlag, StringComparison.Ordinal))
                return true;
            if (arg.StartsWith(CommandLineFlag + "=", StringComparison.Ordinal))
            {
                level = ParseLevel(arg.Substring(CommandLineFlag.Length + 1), CommandLineFlag);
                return level != Level.Off;
            }
        }

        string? value = environment(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(value))
            return false;
        value = value.Trim();
        if (value == "0" || string.Equals(value, "false", StringComparison.OrdinalIgnoreCase))
            return false;
        if (value == "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase))
            return true;
        level = ParseLevel(value, EnvironmentVariable);
        return level != Level.Off;
    }

    /// <summary>
    /// Installs the engine-console transport on the shared logger when the switch asks for it
    /// and none is installed yet, and sets the threshold. Returns whether logging is on.
    /// </summary>
    public static bool EnableIfRequested(IReadOnlyList<string> args, Func<string, string?> environment, IEngineConsole? console = null)
    {
        if (!ShouldEnableLogging(args, environment, out Level level))
            return false;
        Log.logger.LogLevel = level;
        if (!Log.logger.TransportOfTypeExists<EngineDebugTransport>())
        {
            // The engine drops plain lines nobody listens to; a developer who asked for logging
            // wants to see them.
            if (console == null)
                EngineLog.EchoPlainLines = true;
            Log.logger.AddTransport(new EngineDebugTransport(console));
        }
        return true;
    }

    private static Level ParseLevel(string text, string source)
    {
        if (Enum.TryParse(text, ignoreCase: true, out Level parsed)
            && Enum.IsDefined(parsed)
            && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            return parsed;
        throw new ArgumentException(
            source + " takes one of Trace, Debug, Info, Warning, Error, Fatal or Off, not \"" + text + "\".");
    }
}
