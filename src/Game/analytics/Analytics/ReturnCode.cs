namespace KorvelModules.Analytics;

/// <summary>Result codes of the analytics collectors; the last two are made by the client itself.</summary>
public enum ReturnCode
{
    NoError = 0,
    MissingBody = -1,
    InvalidAppId = -2,
    MissingHeaders = -3,
    InvalidSecretId = -4,
    InvalidSignature = -5,
    RetryLater = -1000,

    /// <summary>The collector takes no more events of this install (or no more at all) for now: its budget is spent.</summary>
    Overloaded = -1001,

    /// <summary>The request itself failed: no connection, a time-out, an error status.</summary>
    ClientConnectionError = -10000,

    /// <summary>The reply was not a JSON object.</summary>
    UnexpectedResponse = -20000,
}
