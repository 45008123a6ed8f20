// The engine's console: where the engine itself reports anomalies it survives (a corrupt
// preference file, a broken template). The game installs its own transport on top of it.
using System;

namespace Engine.Diagnostics;

public enum EngineLogLevel { Log, Warning, Error }

/// <summary>
/// Engine console sink. Messages go to <see cref="Message"/> subscribers; with none, warnings and
/// errors go to standard error so nothing is lost silently. Safe to call from any thread.
/// </summary>
public static class EngineLog
{
    /// <summary>Raised for every message, on the calling thread.</summary>
    public static event Action<EngineLogLevel, string>? Message;

    /// <summary>When true and no subscriber exists, plain log lines also go to standard output.</summary>
    public static bool EchoPlainLines { get; set; }

    public static void Log(string text) => Write(EngineLogLevel.Log, text);
    public static void Warning(string text) => Write(EngineLogLevel.Warning, text);
    public static void Error(string text) => Write(EngineLogLevel.Error, text);

    public static void Write(EngineLogLevel level, string text)
    {
        var handler = Message;
        if (handler != null)
        {
            handler(level, text);
            return;
        }
        if (level == EngineLogLevel.Log)
        {
            if (EchoPlainLines) Console.Out.WriteLine(text);
            return;
        }
        Console.Error.WriteLine((level == EngineLogLevel.Warning ? "warning: " : "error: ") + text);
    }
}
