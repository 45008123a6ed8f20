using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Networking;
using Fibers;

namespace KorvelModules.AppCenterCrashes.CrashReports;

public interface IPostRequestRunner
{
    /// <summary>
    /// POSTs <paramref name="body"/> with <paramref name="headers"/> and waits for the answer: the
    /// answer's text goes to <paramref name="text"/>, the error to <paramref name="error"/> (none on success).
    /// </summary>
    IEnumerator DoRequest(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers,
        EnumeratorResult<string?> text, EnumeratorResult<string?> error);
}

/// <summary>
/// Posts through the engine's web requests with a time-out, so that a service that never answers
/// cannot hold the quit after a crash. Transport failures and every answer but a 2xx (a redirect
/// included: a captive portal answers so) come back as error text.
/// </summary>
public sealed class PostRequestRunner : IPostRequestRunner
{
    public const double DefaultTimeoutSeconds = 20;

    private readonly double timeoutSeconds;

    public PostRequestRunner(double timeoutSeconds = DefaultTimeoutSeconds) => this.timeoutSeconds = timeoutSeconds;

    public IEnumerator DoRequest(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers,
        EnumeratorResult<string?> text, EnumeratorResult<string?> error)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(headers);
        var request = WebRequest.Post(url, body, null);
        yield return new Fiber.OnExit(request.Dispose);
        request.Timeout = timeoutSeconds;
        string? headerError = null;
        try
        {
            for (int i = 0; i < headers.Count; i++) request.SetRequestHeader(headers[i].Key, headers[i].Value);
        }
        catch (ArgumentException e)
        {
            headerError = "bad request header: " + e.Message;
        }
        if (headerError != null)
        {
            text.value = null;
            error.value = headerError;
            yield break;
        }
        request.Send();
        yield return request;
        text.value = request.Text;
        error.value = request.Error ?? (request.IsSuccess ? null : "HTTP " + request.ResponseCode);
    }
}
