// The engine's console: where the engine itself reports anomalies it survives (a corrupt
// preference file, a broken template). The game installs its own transport on top of it.
using System;

namespace Engine.Diagnostics;

public enum EngineLogLevel { Log, Warning, Error }

/// <summary>The kinds of console message a log-message listener tells apart.</summary>
public enum LogType { Log, Warning, Error, Assert, Exception }

/// <summary>
/// Engine console sink. Messages go to <see cref="Message"/> subscribers; with none, warnings and
/// errors go to standard error so nothing is lost silently. Safe to call from any thread.
/// </summary>
public static class EngineLog
{
    /// <summary>Raised for every message, on the calling thread.</summary>
    public static event Action<EngineLogLevel, string>? Message;

    /// <summary>
    /// Raised for every message with its stack trace (empty for plain lines) and its kind, on the
    /// calling thread: the hook a crash reporter listens to for exceptions and failed assertions.
    /// </summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>When true and no subscriber exists, plain log lines also go to standard output.</summary>
    public static bool EchoPlainLines { get; set; }

    public static void Log(string text) => Write(EngineLogLevel.Log, text);
    public static void Warning(string text) => Write(EngineLogLevel.Warning, text);
    public static void Error(string text) => Write(EngineLogLevel.Error, text);

    /// <summary>
    /// An exception that reached the engine: the console shows it as an error (with
    /// <paramref name="where"/> in front when given); log-message listeners hear "Type: message"
    /// with the stack traces of the exception and its inner exceptions.
    /// </summary>
    public static void Exception(Exception exception, string? where = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        WriteConsole(EngineLogLevel.Error, (where != null ? "Unhandled exception in " + where + ": " : "") + exception);
        LogMessageReceived?.Invoke(exception.GetType().FullName + ": " + exception.Message, StackTraceOf(exception), LogType.Exception);
    }

    /// <summary>A failed assertion: an error on the console, an assertion with the caller's stack for listeners.</summary>
    public static void Assert(string text)
    {
        WriteConsole(EngineLogLevel.Error, "Assertion failed: " + text);
        LogMessageReceived?.Invoke(text, new System.Diagnostics.StackTrace(1, true).ToString(), LogType.Assert);
    }

    /// <summary>The exception's stack trace followed by each inner exception's, one frame a line.</summary>
    public static string StackTraceOf(Exception exception)
    {
        var text = new System.Text.StringBuilder();
        for (Exception? e = exception; e != null; e = e.InnerException)
        {
            if (!ReferenceEquals(e, exception))
                text.Append("--- inner ").Append(e.GetType().FullName).Append(": ").Append(e.Message).Append('\n');
            if (e.StackTrace != null) text.Append(e.StackTrace.Replace("\r\n", "\n")).Append('\n');
        }
        return text.ToString();
    }

    public static void Write(EngineLogLevel level, string text)
    {
        WriteConsole(level, text);
        LogMessageReceived?.Invoke(text, string.Empty, level switch
        {
            EngineLogLevel.Warning => LogType.Warning,
            EngineLogLevel.Error => LogType.Error,
            _ => LogType.Log,
        });
    }

    private static void WriteConsole(EngineLogLevel level, string text)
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
