// What the crash module needs of the engine and the runtime: where script exceptions are heard,
// the notice to the player and the quit, and whether a network is there.
using System;
using System.Collections;
using Engine.App;
using Engine.Diagnostics;
using Game.UI.Dialogs;
using KorvelModules.Localization;

namespace KorvelModules.AppCenterCrashes.Utilities;

public interface IEngineApplication
{
    /// <summary>The runtime's unhandled-exception event (raised on the thread where it went unhandled).</summary>
    event UnhandledExceptionEventHandler UnhandledException;

    /// <summary>The engine's log-message event: text, stack trace, kind.</summary>
    event Action<string, string, LogType> LogMessageReceived;

    /// <summary>Tells the player that the game met an unexpected error, waits for the answer and quits.</summary>
    IEnumerator NotifyUserAndQuit();

    /// <summary>Whether the internet is reachable through a carrier network or a local area network.</summary>
    bool IsConnected();
}

public sealed class EngineApplication : IEngineApplication
{
    public const string AlertTitle = "Unexpected Error";
    public const string AlertMessage = "Unfortunately an unexpected error occurred. The developers have been notified of the error. The game will now quit.";
    public const string AlertButton = "OK";

    public event UnhandledExceptionEventHandler UnhandledException
    {
        add => AppDomain.CurrentDomain.UnhandledException += value;
        remove => AppDomain.CurrentDomain.UnhandledException -= value;
    }

    public event Action<string, string, LogType> LogMessageReceived
    {
        add => EngineLog.LogMessageReceived += value;
        remove => EngineLog.LogMessageReceived -= value;
    }

    /// <summary>
    /// The platform alert (which answers at once, as dismissed, where no alert can be shown), then
    /// the application's quit.
    /// </summary>
    public IEnumerator NotifyUserAndQuit()
    {
        yield return PlatformAlertView.ShowMessage(L._("Unexpected Error"),
            L._("Unfortunately an unexpected error occurred. The developers have been notified of the error. The game will now quit."),
            L._("OK"));
        Application.Quit();
    }

    public bool IsConnected() => Application.InternetReachability != NetworkReachability.NotReachable;
}
