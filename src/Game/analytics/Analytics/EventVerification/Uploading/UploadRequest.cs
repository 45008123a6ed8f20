/*
 * Posts one JSON body and keeps the outcome for the caller. Run is a fiber routine that creates
 * the web request, sends it, waits, and then sets either the error message or the response.
 * Callers read GetErrorMessage after Run has ended, and GetResponse if there was no error.
 * ReadCode turns the reply text into a return code.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text;
using Engine.Networking;
using Fibers;
using Game.Foundation.Json;

namespace KorvelModules.Analytics.EventVerification.Uploading;

/// <summary>One count upload through the engine's web requests.</summary>
public sealed class UploadRequest : IUploadRequest
{
    public const double TimeoutSeconds = 30;

    private readonly string url;
    private readonly OrderedDictionary<string, string> headers;
    private readonly string body;
    private WebRequest? request;
    private string? errorMessage;
    private IUploadResponse? response;

    public UploadRequest(string url, OrderedDictionary<string, string> headers, string body)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.headers = headers ?? throw new ArgumentNullException(nameof(headers));
        this.body = body ?? throw new ArgumentNullException(nameof(body));
    }

    public string Url => url;

    public string Body => body;

    public IReadOnlyDictionary<string, string> Headers => headers;

    public string? GetErrorMessage() => errorMessage;

    /// <summary>
    /// Before Run ends, or after it failed, there is no response and the caller gets the connection
    /// error code instead of null.
    /// </summary>
    public IUploadResponse GetResponse() => response ?? new UploadResponse(ReturnCode.ClientConnectionError);

    /// <summary>
    /// Use an object for one run: an error message from an earlier run is not cleared at the start.
    /// </summary>
    public IEnumerator Run()
    {
        request = WebRequest.Post(url, Encoding.UTF8.GetBytes(body), "application/json");
        // Disposal is handed to the fiber before the send, so it is registered whatever happens to
        // the transfer.
        yield return new Fiber.OnExit(request.Dispose);
        request.Timeout = TimeoutSeconds;
        foreach (var header in headers) request.SetRequestHeader(header.Key, header.Value);
        request.Send();
        // The fiber waits here; success, status and text are read only after it resumes.
        yield return request;

        // Only a 2xx answer is the collector's: a redirect or any other status is no delivery.
        if (!request.IsSuccess)
        {
            // When the engine gives no error text, the status serves as one: 302 becomes "HTTP
            // 302". The message is thus non-null after each failed request, which is how
            // PackageUploader recognises the failure.
            errorMessage = request.Error ?? ("HTTP " + request.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield break;
        }
        response = new UploadResponse(ReadCode(request.Text));
    }

    /// <summary>The "rc" of a JSON object reply, fraction dropped; -10000 for anything else.</summary>
    public static ReturnCode ReadCode(string text)
    {
        // The collector's text is outside input: the lenient reader never throws on it.
        if (!MiniJSON.TryDecode(text, out object? reply, out _) || reply is not Hashtable table) return ReturnCode.ClientConnectionError;
        // A missing "rc" gives null, which falls to the default case below, as does a number sent
        // as text.
        object? rc = table["rc"];
        double value;
        switch (rc)
        {
            case double d: value = d; break;
            case long l: value = l; break;
            default: return ReturnCode.ClientConnectionError;
        }
        // The range test must precede the cast, since casting NaN or a number beyond int has no
        // dependable result.
        if (double.IsNaN(value) || value > int.MaxValue || value < int.MinValue) return ReturnCode.ClientConnectionError;
        // Truncation goes toward zero: 3.9 becomes 3 and -1000.7 becomes -1000.
        return (ReturnCode)(int)Math.Truncate(value);
    }
}
