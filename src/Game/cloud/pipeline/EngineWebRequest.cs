// One HTTP exchange of the game web service over the engine's web request, with a bound on what
// the server can make the client read.
using System;
using System.Collections.Generic;
using Engine.Networking;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface IEngineWebRequest : IDisposable
{
    void Send();

    bool IsDone();

    /// <summary>The transport's error text, or null when there is none (also for an empty or blank text).</summary>
    string? GetError();

    /// <summary>The answer's body as text.</summary>
    string GetText();

    /// <summary>Header name to value; names match without regard to case.</summary>
    IReadOnlyDictionary<string, string> GetResponseHeaders();

    /// <summary>The HTTP status; 0 when no answer came.</summary>
    long GetResponseCode();

    /// <summary>Whether the transport's own time limit ended the exchange before the answer was whole.</summary>
    bool TimedOut() => false;
}

public interface IEngineWebRequestFactory
{
    /// <summary>A POST of <paramref name="postData"/> with the headers, not sent yet.</summary>
    IEngineWebRequest Create(string url, byte[] postData, IReadOnlyDictionary<string, string> headers, double timeoutSeconds);
}

/// <summary>
/// Copies the outcome out of the engine's request when disposed, then releases the request, which
/// aborts it when it is still running (the time-out case).
/// </summary>
public sealed class EngineWebRequest : IEngineWebRequest
{
    private WebRequest? request;
    private string? error;
    private string text = "";
    private IReadOnlyDictionary<string, string> headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    private long responseCode;
    private bool timedOut;

    public EngineWebRequest(WebRequest request) => this.request = request ?? throw new ArgumentNullException(nameof(request));

    public void Send() => request?.Send();

    public bool IsDone() => request == null || request.IsDone;

    public string? GetError()
    {
        string? e = request != null ? request.Error : error;
        return string.IsNullOrWhiteSpace(e) ? null : e;
    }

    public string GetText() => request != null ? request.Text : text;

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => request != null ? request.ResponseHeaders : headers;

    public long GetResponseCode() => request != null ? request.ResponseCode : responseCode;

    public bool TimedOut() => request != null ? request.IsTimedOut : timedOut;

    public void Dispose()
    {
        WebRequest? r = request;
        if (r == null)
            return;
        error = r.Error;
        text = r.Text;
        headers = r.ResponseHeaders;
        responseCode = r.ResponseCode;
        timedOut = r.IsTimedOut;
        request = null;
        r.Dispose();
    }
}

public sealed class EngineWebRequestFactory : IEngineWebRequestFactory
{
    /// <summary>The largest answer read; a longer one ends as a transport error.</summary>
    public const long MaxResponseBytes = 8L * 1024 * 1024;

    /// <summary>Seconds the transport's own limit outlasts the processor's deadline.</summary>
    public const double TransportGraceSeconds = 10;

    public IEngineWebRequest Create(string url, byte[] postData, IReadOnlyDictionary<string, string> headers, double timeoutSeconds)
    {
        WebRequest request = WebRequest.Post(url, postData, null);
        foreach (KeyValuePair<string, string> header in headers)
            request.SetRequestHeader(header.Key, header.Value);
        // The processor keeps the deadline by the game's clock and answers "Request timed out...";
        // the transport's own limit comes later, so that it never answers first, and only stops
        // the transfer itself should the frames stop coming.
        request.Timeout = timeoutSeconds > 0 ? timeoutSeconds + TransportGraceSeconds : 0;
        request.MaxResponseBytes = MaxResponseBytes;
        return new EngineWebRequest(request);
    }
}
