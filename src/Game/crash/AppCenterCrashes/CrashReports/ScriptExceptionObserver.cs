// Hears the first script exception of a run: an exception or failed assertion the engine logs, or
// an exception nobody caught. After it, the observer listens to nothing more.
using System;
using Engine.Diagnostics;
using KorvelModules.AppCenterCrashes.Utilities;
using KorvelModules.KorvelLogger;

namespace KorvelModules.AppCenterCrashes.CrashReports;

public delegate void ScriptExceptionHandler(string type, string message, string stackTrace);

public interface IScriptExceptionObserver
{
    event ScriptExceptionHandler ScriptException;
}

/// <summary>
/// Subscribes to the engine's log messages and the runtime's unhandled exceptions when created. A
/// log message of kind Exception or Assert is a script exception whose type and message are both
/// the message text; an unhandled exception object gives its full type name, message and stack
/// trace. Errors, warnings and plain lines are ignored.
/// </summary>
public sealed class ScriptExceptionObserver : IScriptExceptionObserver
{
    public const string LogCategory = "AppCenterCrashes";

    private readonly IEngineApplication application;
    private readonly Action<string, string, LogType> onLogMessage;
    private readonly UnhandledExceptionEventHandler onUnhandledException;
    private bool reported;

    public event ScriptExceptionHandler ScriptException = static (_, _, _) => { };

    public ScriptExceptionObserver(IEngineApplication application)
    {
        this.application = application ?? throw new ArgumentNullException(nameof(application));
        onLogMessage = OnLogMessage;
        onUnhandledException = OnUnhandledException;
        application.LogMessageReceived += onLogMessage;
        application.UnhandledException += onUnhandledException;
    }

    /// <summary>Stops listening without a report (a restart of the game code, tests).</summary>
    public void Stop()
    {
        reported = true;
        application.LogMessageReceived -= onLogMessage;
        application.UnhandledException -= onUnhandledException;
    }

    private void OnLogMessage(string text, string stackTrace, LogType type)
    {
        if (type != LogType.Exception && type != LogType.Assert) return;
        OnScriptException(text, text, stackTrace);
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception e) return;
        OnScriptException(e.GetType().FullName ?? e.GetType().Name, e.Message, EngineLog.StackTraceOf(e));
    }

    private void OnScriptException(string type, string message, string stackTrace)
    {
        // Both sources can speak for one exception; the first one wins.
        if (reported) return;
        reported = true;
        Log.Info(LogCategory, static () => "ScriptExceptionObserver/OnScriptException");
        application.LogMessageReceived -= onLogMessage;
        application.UnhandledException -= onUnhandledException;
        ScriptException(type, message, stackTrace);
    }
}
