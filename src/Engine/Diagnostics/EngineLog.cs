// The engine's own log sink: engine services report recoverable trouble (a corrupt preference
// file, a failed write) here instead of throwing into the frame. The host forwards these lines
// to whatever console or log file the game uses.
using System;

namespace Engine.Diagnostics;

/// <summary>
/// Static sink for engine warnings and errors. Subscribe to <see cref="WarningLogged"/> and
/// <see cref="ErrorLogged"/> once at start-up; while nothing is subscribed the lines go to the
/// standard error stream so that trouble is never silent.
/// </summary>
public static class EngineLog
{
    /// <summary>Raised for every informational line, on the thread that logged it.</summary>
    public static event Action<string>? InfoLogged;

    /// <summary>Raised for every warning, on the thread that logged it.</summary>
    public static event Action<string>? WarningLogged;

    /// <summary>Raised for every error, on the thread that logged it.</summary>
    public static event Action<string>? ErrorLogged;

    /// <summary>An informational line; dropped when nobody listens.</summary>
    public static void Info(string message) => InfoLogged?.Invoke(message);

    /// <summary>Something went wrong and the engine carried on (data was set aside or retried).</summary>
    public static void Warning(string message)
    {
        Action<string>? handler = WarningLogged;
        if (handler != null)
            handler(message);
        else
            Console.Error.WriteLine("[engine warning] " + message);
    }

    /// <summary>Something went wrong that the caller should know about.</summary>
    public static void Error(string message)
    {
        Action<string>? handler = ErrorLogged;
        if (handler != null)
            handler(message);
        else
            Console.Error.WriteLine("[engine error] " + message);
    }

    /// <summary>Drops every subscriber; for tests and for a host that restarts.</summary>
    public static void ResetHandlers()
    {
        InfoLogged = null;
        WarningLogged = null;
        ErrorLogged = null;
    }
}
