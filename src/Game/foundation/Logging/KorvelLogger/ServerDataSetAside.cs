// Server data the game cannot use and plays on without: said once in the console log, with what
// it was and why it was set aside, so whoever runs the service can mend it.
using System;
using System.Collections.Generic;

namespace KorvelModules.KorvelLogger;

/// <summary>
/// One warning line on the engine's console a run for each piece of server data set aside (a configuration section, a
/// feature's meta data, a schedule entry), naming the feature or section and the reason. The same
/// piece for the same reason is said once however often it is read again. Safe from any thread.
/// </summary>
public static class ServerDataSetAside
{
    public const string LogCategory = "ServerData";

    /// <summary>What each of these console lines begins with.</summary>
    public const string LinePrefix = LogCategory + ": ";

    private static readonly HashSet<string> said = new(StringComparer.Ordinal);

    /// <summary>
    /// Says that <paramref name="what"/> (the feature or the section) is set aside for
    /// <paramref name="why"/>, and what the game does instead; true when this was the first time.
    /// </summary>
    public static bool Say(string what, string why, string instead)
    {
        ArgumentNullException.ThrowIfNull(what);
        ArgumentNullException.ThrowIfNull(why);
        ArgumentNullException.ThrowIfNull(instead);
        lock (said)
        {
            if (!said.Add(what + "\n" + why)) return false;
        }
        // The engine's console, which every build shows (the category logger's lines only when asked for).
        Engine.Diagnostics.EngineLog.Warning(LinePrefix + what + " from the server is set aside: " + why + "; " + instead + ".");
        return true;
    }

    /// <summary>Forgets what was said (a new start of the game code, tests).</summary>
    public static void Reset()
    {
        lock (said) said.Clear();
    }
}
