// A flow that fails (a screen's play flow, a level's resolve) ends, gives back what it took from its
// exit handlers and is reported as a client error; the game plays on instead of quitting with the
// crash alert. These are the fault handlers such flows run with.
using System;
using Engine.Diagnostics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;

public static class FlowFaults
{
    /// <summary>
    /// A fault handler that logs a warning and, once the analytics sink is registered, logs a
    /// <see cref="ClientErrorEvent"/> named <paramref name="errorName"/> with the fault.
    /// </summary>
    public static Action<Exception> ReportAs(string errorName)
    {
        ArgumentNullException.ThrowIfNull(errorName);
        return e => Report(errorName, e);
    }

    /// <summary>Reports one fault the game survived, as <see cref="ReportAs"/> does.</summary>
    public static void Report(string errorName, Exception e)
    {
        Exception reason = Reason(e);
        EngineLog.Warning(errorName + ": " + reason.GetType().Name + ": " + reason.Message);
        LogClientError(errorName, reason);
    }

    /// <summary>The <see cref="ClientErrorEvent"/> of a survived fault alone, once the analytics sink is registered (the caller logs).</summary>
    public static void LogClientError(string errorName, Exception e)
    {
        Exception reason = Reason(e);
        if (ManagerRepository.Has<IAnalytics>())
            ManagerRepository.Get<IAnalytics>().LogEvent(new ClientErrorEvent(errorName, reason.StackTrace ?? new System.Diagnostics.StackTrace().ToString(), reason));
    }

    private static Exception Reason(Exception e) =>
        e is Fibers.FiberCtrl.FiberUnhandledException { InnerException: { } inner } ? inner : e;
}
