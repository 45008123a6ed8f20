// A small HTTP client that posts one request at a time, with an optional multipart form (text
// fields and one file) and extra headers, and hands back the status and the body. The settings
// backup is its user; it does not go through the request scheduler and is not paused by it.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Networking;
using Fibers;

namespace Korvel.WebClient;

/// <summary>One request to send: only POST can be sent.</summary>
public sealed class HttpRequest
{
    public HttpRequest(System.Net.Http.HttpMethod method, string url, WebForm? webForm = null)
    {
        Method = method ?? throw new ArgumentNullException(nameof(method));
        Url = url ?? throw new ArgumentNullException(nameof(url));
        WebForm = webForm;
    }

    public System.Net.Http.HttpMethod Method { get; }

    public string Url { get; }

    public WebForm? WebForm { get; }

    /// <summary>Extra headers in the order first added; null until the first one.</summary>
    public List<KeyValuePair<string, string>>? Headers { get; private set; }

    public bool HasForm => WebForm != null;

    /// <summary>Sets a header, replacing an earlier value of the same name (in any case) at its place.</summary>
    public void AddHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        Headers ??= new List<KeyValuePair<string, string>>();
        for (int i = 0; i < Headers.Count; i++)
        {
            if (string.Equals(Headers[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                Headers[i] = new KeyValuePair<string, string>(Headers[i].Key, value);
                return;
            }
        }
        Headers.Add(new KeyValuePair<string, string>(name, value));
    }
}

/// <summary>The file part of a form.</summary>
public sealed class BinaryData
{
    public BinaryData(string fieldName, byte[] bytes, string fileName, string mimeType)
    {
        FieldName = fieldName ?? throw new ArgumentNullException(nameof(fieldName));
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        FileName = fileName ?? throw new ArgumentNullException(nameof(fileName));
        MimeType = mimeType ?? throw new ArgumentNullException(nameof(mimeType));
    }

    public string FieldName { get; }

    public byte[] Bytes { get; }

    public string FileName { get; }

    public string MimeType { get; }
}

/// <summary>Text fields in the order added (a name once), then at most one file part.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public BinaryData? BinaryData { get; private set; }

    /// <exception cref="ArgumentException">The form already has a field of that name.</exception>
    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].Key == name)
                throw new ArgumentException("The form already has a field \"" + name + "\".", nameof(name));
        }
        fields.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Sets the file part, replacing an earlier one.</summary>
    public void AddBinaryData(BinaryData data) => BinaryData = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>The engine's multipart form: one part per text field, then the file part; the boundary quoted.</summary>
    public MultipartForm ToMultipartForm()
    {
        var form = new MultipartForm { QuoteBoundary = true };
        for (int i = 0; i < fields.Count; i++)
            form.AddField(fields[i].Key, fields[i].Value, "text/plain; charset=\"utf-8\"");
        if (BinaryData != null)
            form.AddBinary(BinaryData.FieldName, BinaryData.Bytes, BinaryData.FileName, BinaryData.MimeType);
        return form;
    }
}

/// <summary>What came back: a network failure, or a status with its body.</summary>
public sealed class HttpResponse
{
    private HttpResponse(bool wasNetworkError, long statusCode, string? body)
    {
        WasNetworkError = wasNetworkError;
        StatusCode = statusCode;
        Body = body;
    }

    /// <summary>No answer came (no connection, host not resolved, time-out).</summary>
    public bool WasNetworkError { get; }

    /// <summary>The HTTP status; -1 after a network failure.</summary>
    public long StatusCode { get; }

    public string? Body { get; }

    /// <summary>An answer came with a 2xx status (the engine's rule); a redirect is a failure.</summary>
    public bool WasSuccessful => !WasNetworkError && WebRequest.IsSuccessStatus(StatusCode);

    public bool HasFailed => !WasSuccessful;

    public static HttpResponse WithNetworkError() => new(true, -1, null);

    public static HttpResponse WithBody(long statusCode, string? body) => new(false, statusCode, body);
}

public interface IWebClient
{
    /// <summary>
    /// Sends the request after those sent before it; <paramref name="onResponse"/> (when given)
    /// is called once on the main thread with the outcome.
    /// </summary>
    /// <exception cref="NotSupportedException">The method is not POST.</exception>
    void Send(HttpRequest httpRequest, Action<HttpResponse>? onResponse);
}

public interface IWebRequestSender
{
    void SendRequest(HttpRequest httpRequest, Action<HttpResponse>? onResponse);
}

public sealed class EngineHttpWebClient : IWebClient
{
    private readonly IWebRequestSender sender;

    public EngineHttpWebClient(IWebRequestSender sender) => this.sender = sender ?? throw new ArgumentNullException(nameof(sender));

    public void Send(HttpRequest httpRequest, Action<HttpResponse>? onResponse) => sender.SendRequest(httpRequest, onResponse);
}

/// <summary>
/// Sends over the engine's web requests on a fiber of its own, one request at a time: a request
/// given while another is in flight waits its turn and is sent after it, never dropped.
/// </summary>
public sealed class EngineWebRequestSender : IWebRequestSender
{
    private readonly Fiber fiber = new(FiberBucket.Update);
    private readonly Queue<(HttpRequest Request, Action<HttpResponse>? OnResponse)> queue = new();
    private readonly double timeoutSeconds;

    /// <param name="timeoutSeconds">How long one exchange may take before it counts as a network failure; none when zero.</param>
    public EngineWebRequestSender(double timeoutSeconds = 0) => this.timeoutSeconds = timeoutSeconds;

    /// <summary>Requests given and not yet answered, the one in flight included.</summary>
    public int Pending => queue.Count + (fiber.IsTerminated ? 0 : 1);

    public void SendRequest(HttpRequest httpRequest, Action<HttpResponse>? onResponse)
    {
        ArgumentNullException.ThrowIfNull(httpRequest);
        if (httpRequest.Method != System.Net.Http.HttpMethod.Post)
            throw new NotSupportedException("Method " + httpRequest.Method + " is not supported yet.");
        queue.Enqueue((httpRequest, onResponse));
        if (fiber.IsTerminated)
            fiber.Start(SendAll());
    }

    private IEnumerator SendAll()
    {
        while (queue.Count > 0)
        {
            (HttpRequest request, Action<HttpResponse>? onResponse) = queue.Dequeue();
            yield return SendOne(request, onResponse);
        }
    }

    private IEnumerator SendOne(HttpRequest httpRequest, Action<HttpResponse>? onResponse)
    {
        WebRequest? request = null;
        try
        {
            request = httpRequest.WebForm != null
                ? WebRequest.PostForm(httpRequest.Url, httpRequest.WebForm.ToMultipartForm())
                : WebRequest.Post(httpRequest.Url, Array.Empty<byte>(), null);
            if (httpRequest.Headers != null)
            {
                for (int i = 0; i < httpRequest.Headers.Count; i++)
                    request.SetRequestHeader(httpRequest.Headers[i].Key, httpRequest.Headers[i].Value);
            }
            request.Timeout = timeoutSeconds;
        }
        catch (ArgumentException e)
        {
            // A header that is not valid HTTP: nothing can be sent, and the caller hears it as a failure.
            KorvelModules.KorvelLogger.Log.Error("WebClient", () => "The request cannot be sent: " + e.Message);
            request?.Dispose();
            request = null;
        }
        HttpResponse response;
        if (request == null)
        {
            response = HttpResponse.WithNetworkError();
        }
        else
        {
            WebRequest sent = request;
            yield return new Fiber.OnExit(sent.Dispose);
            sent.Send();
            while (!sent.IsDone)
                yield return null;
            response = sent.IsNetworkError
                ? HttpResponse.WithNetworkError()
                : HttpResponse.WithBody(sent.ResponseCode, sent.Text);
        }
        if (onResponse == null)
            yield break;
        try
        {
            onResponse(response);
        }
        catch (Exception e)
        {
            // One caller's fault must not stop the requests queued behind it.
            KorvelModules.KorvelLogger.Log.Error("WebClient", () => "A response handler failed: " + e);
        }
    }
}

public static class WebClientFactory
{
    /// <summary>The exchange time-out of the clients made here, in seconds.</summary>
    public const double DefaultTimeoutSeconds = 30;

    /// <summary>An independent client over a sender of its own.</summary>
    public static IWebClient Create(double timeoutSeconds = DefaultTimeoutSeconds) =>
        new EngineHttpWebClient(new EngineWebRequestSender(timeoutSeconds));
}
