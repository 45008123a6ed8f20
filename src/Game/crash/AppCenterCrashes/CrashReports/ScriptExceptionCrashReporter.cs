// Turns the first script exception of a run into a crash-log file, sends the stored logs when a
// network is there, tells the player and quits.
using System;
using System.Collections;
using System.Threading;
using Game.Foundation.Json;
using KorvelModules.AppCenterCrashes.Utilities;
using KorvelModules.KorvelLogger;

namespace KorvelModules.AppCenterCrashes.CrashReports;

/// <summary>
/// At creation it listens to the observer and, when online, starts sending the logs of earlier
/// runs. On the script exception the file is written at once, on the thread that heard it; the
/// sending and the notice run on the fiber pool.
/// </summary>
public sealed class ScriptExceptionCrashReporter
{
    private static int crashCaptured;

    private readonly IScriptExceptionObserver observer;
    private readonly ICrashReportUploader uploader;
    private readonly ICrashReportsStore store;
    private readonly IEngineApplication application;
    private readonly IFiberPool fiberPool;
    private readonly ScriptExceptionHandler handler;

    public ScriptExceptionCrashReporter(IScriptExceptionObserver observer, ICrashReportUploader uploader, ICrashReportsStore store,
        IEngineApplication application, IFiberPool fiberPool)
    {
        this.observer = observer ?? throw new ArgumentNullException(nameof(observer));
        this.uploader = uploader ?? throw new ArgumentNullException(nameof(uploader));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.application = application ?? throw new ArgumentNullException(nameof(application));
        this.fiberPool = fiberPool ?? throw new ArgumentNullException(nameof(fiberPool));
        handler = HandleScriptException;
        observer.ScriptException += handler;
        if (application.IsConnected()) fiberPool.Run(uploader.UploadCrashReports(store));
    }

    /// <summary>Whether a crash log was written in this process (the program's exit code says so).</summary>
    public static bool CrashCaptured => Volatile.Read(ref crashCaptured) != 0;

    /// <summary>Forgets the captured crash; for tests.</summary>
    public static void ResetForTests() => Volatile.Write(ref crashCaptured, 0);

    private void HandleScriptException(string type, string message, string stackTrace)
    {
        Log.Debug(ScriptExceptionObserver.LogCategory, static () => "ScriptExceptionCrashReporter/HandleScriptException");
        observer.ScriptException -= handler;
        Volatile.Write(ref crashCaptured, 1);
        try
        {
            store.Write(type, message, stackTrace);
        }
        catch (Exception e)
        {
            // The player is still told and the game still quits; the log says why no file exists.
            Log.Error(ScriptExceptionObserver.LogCategory, () => "ScriptExceptionCrashReporter: the crash log could not be written: " + e.Message);
        }
        // A worker thread's unhandled exception ends the process once the file is written; the
        // fiber pool belongs to the main thread.
        if (MiniJSON.mainThreadId >= 0 && Environment.CurrentManagedThreadId != MiniJSON.mainThreadId) return;
        fiberPool.Run(SendAndQuit());
    }

    private IEnumerator SendAndQuit()
    {
        Log.Debug(ScriptExceptionObserver.LogCategory, static () => "ScriptExceptionCrashReporter/SendAndQuit");
        if (application.IsConnected()) yield return uploader.UploadCrashReports(store);
        yield return application.NotifyUserAndQuit();
    }
}
