using System;
using System.Collections.Generic;
using KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// The event for anomalies the game survives: a verbose error name that tells where and why, the
/// stack trace where it was seen, optionally the caught exception's full text and up to six data
/// texts. Any subsystem may log it.
/// </summary>
[KorvelAnalytics.Event("clientError")]
[EventCategory("Debug")]
public sealed class ClientErrorEvent
{
    /// <exception cref="ArgumentNullException"><paramref name="errorName"/> or <paramref name="stackTrace"/> is null.</exception>
    public ClientErrorEvent(string errorName, string stackTrace, Exception? exception = null,
        string? data0 = null, string? data1 = null, string? data2 = null, string? data3 = null, string? data4 = null, string? data5 = null)
    {
        ArgumentNullException.ThrowIfNull(errorName);
        ArgumentNullException.ThrowIfNull(stackTrace);
        ErrorName = errorName;
        StackTrace = stackTrace;
        Exception = exception;
        Data = new[] { data0, data1, data2, data3, data4, data5 };
        this.errorName = errorName;
        this.stackTrace = stackTrace;
        if (exception != null) this.exception = exception.ToString();
        if (data0 != null) this.data0 = data0;
        if (data1 != null) this.data1 = data1;
        if (data2 != null) this.data2 = data2;
        if (data3 != null) this.data3 = data3;
        if (data4 != null) this.data4 = data4;
        if (data5 != null) this.data5 = data5;
    }

    /// <summary>The values as given, for code that looks at the event before it is logged (not parameters).</summary>
    public string ErrorName { get; }

    public string StackTrace { get; }

    public Exception? Exception { get; }

    /// <summary>The six data texts in order; absent ones are null.</summary>
    public IReadOnlyList<string?> Data { get; }

    private KorvelAnalytics.OptionalParam<string>? data0 { get; set; }
    private KorvelAnalytics.OptionalParam<string>? data1 { get; set; }
    private KorvelAnalytics.OptionalParam<string>? data2 { get; set; }
    private KorvelAnalytics.OptionalParam<string>? data3 { get; set; }
    private KorvelAnalytics.OptionalParam<string>? data4 { get; set; }
    private KorvelAnalytics.OptionalParam<string>? data5 { get; set; }
    private KorvelAnalytics.RequiredParam<string> errorName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? exception { get; set; }
    private KorvelAnalytics.RequiredParam<string> stackTrace { get; set; }
}
