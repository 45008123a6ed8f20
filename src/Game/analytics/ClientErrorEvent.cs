// The analytics event for an anomaly the game survives.
using System;

namespace KorvelModules.Analytics;

/// <summary>A survived anomaly: its name, where it happened and up to six data texts.</summary>
public sealed class ClientErrorEvent
{
    public ClientErrorEvent(string errorName, string? stackTrace, Exception? exception,
        string? data0 = null, string? data1 = null, string? data2 = null,
        string? data3 = null, string? data4 = null, string? data5 = null)
    {
        ErrorName = errorName;
        StackTrace = stackTrace;
        Exception = exception;
        Data = new[] { data0, data1, data2, data3, data4, data5 };
    }

    public string ErrorName { get; }

    public string? StackTrace { get; }

    public Exception? Exception { get; }

    /// <summary>The six data fields, in order; absent ones are null.</summary>
    public string?[] Data { get; }
}
