// The part of a web request that runs on the thread pool: building the HTTP message, sending it
// on the shared client, following redirects one checked hop at a time, reading the answer, and
// turning every way it can end into one outcome.
using System;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.Networking;

public sealed partial class WebRequest
{
    internal const string AbortedText = "Request aborted";
    internal const string TimedOutText = "Request timeout";
    internal const string CannotConnectText = "Cannot connect to destination host";
    internal const string CannotResolveText = "Cannot resolve destination host";

    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(0, StringComparer.OrdinalIgnoreCase);

    // One client for the whole program so connections are pooled; time-outs are per request, and
    // pooled connections are renewed now and then so that address changes are picked up. It is
    // made when the first request is sent, not when the first request is made. It never follows a
    // redirect itself: each hop is checked here before it is taken. An idle connection is let go
    // after 15 s (the game's requests come in bursts): the pool's timer, which wakes four times an
    // idle time and allocates each time, stops once no connection is left, so a game at rest has
    // it quiet within half a minute of its last request instead of about two minutes.
    private static class SharedClient
    {
        public static readonly HttpClient Instance = new(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            AllowAutoRedirect = false,
        })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    internal const string TooLargeText = "Response too large";
    internal const string RedirectRefusedText = "Redirect refused";

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    private long maxBytes;

    private bool counted;

    private void Start()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri))
        {
            Finish(0, Array.Empty<byte>(), NoHeaders, "Invalid URL: " + Url, aborted: false, timedOut: false);
            return;
        }

        // Only the network: an address from a server never reads a file of this machine.
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Finish(0, Array.Empty<byte>(), NoHeaders, "Unsupported protocol: " + uri.Scheme + " (" + Method + ")", aborted: false, timedOut: false);
            return;
        }

        HttpRequestMessage message;
        try
        {
            message = BuildMessage(uri, Method == MethodPost ? HttpMethod.Post : HttpMethod.Get, body);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            Finish(0, Array.Empty<byte>(), NoHeaders, "Invalid request: " + e.Message, aborted: false, timedOut: false);
            return;
        }

        maxBytes = MaxResponseBytes > 0 ? MaxResponseBytes : DefaultMaxResponseBytes;
        bool followRedirects = FollowRedirects;
        var cts = new CancellationTokenSource();
        if (Timeout > 0)
            cts.CancelAfter(TimeSpan.FromSeconds(Math.Min(Timeout, int.MaxValue / 1000.0)));
        cancellation = cts;
        counted = true;
        Interlocked.Increment(ref pending);
        Engine.App.BackgroundWork.Started();
        // Off the caller's thread from the first step: even building the connection must not
        // cost the frame anything.
        _ = Task.Run(() => RunHttpAsync(SharedClient.Instance, message, followRedirects, cts));
    }

    /// <summary>
    /// Whether a redirect from <paramref name="from"/> may be followed to <paramref name="to"/>:
    /// https anywhere, plain http only to this machine's loopback address (127.0.0.1, ::1, the
    /// game's own service), and never from https down to http. Every hop is checked, so an
    /// address that passed its caller's check cannot be sent on to one that would not have.
    /// </summary>
    public static bool IsRedirectAllowed(Uri from, Uri to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (!to.IsAbsoluteUri || to.UserInfo.Length > 0)
            return false;
        if (to.Scheme == Uri.UriSchemeHttps)
            return true;
        return from.Scheme == Uri.UriSchemeHttp && AllowedAddresses.IsLoopbackHttp(to);
    }

    private HttpRequestMessage BuildMessage(Uri uri, HttpMethod method, byte[]? body)
    {
        var message = new HttpRequestMessage(method, uri);
        if (body != null)
        {
            var content = new ByteArrayContent(body);
            if (contentType != null)
                content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            message.Content = content;
        }
        for (int i = 0; i < requestHeaders.Count; i++)
        {
            string name = requestHeaders[i].Key;
            string value = requestHeaders[i].Value;
            HttpContent? content = message.Content;
            if (content != null && name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                content.Headers.Remove(name);
                content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                // Body headers on a request without a body have nowhere to go and are dropped.
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private async Task RunHttpAsync(HttpClient client, HttpRequestMessage message, bool followRedirects, CancellationTokenSource cts)
    {
        long code = 0;
        HttpResponseMessage? response = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                response = await client
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token)
                    .ConfigureAwait(false);
                code = (long)response.StatusCode;
                if (!followRedirects || !IsRedirect(code) || response.Headers.Location is not { } location)
                    break;
                Uri from = message.RequestUri!;
                Uri to = location.IsAbsoluteUri ? location : new Uri(from, location);
                if (hop >= MaxRedirects || !IsRedirectAllowed(from, to))
                {
                    string why = hop >= MaxRedirects ? "more than " + MaxRedirects + " redirects" : "not followed from " + from.Scheme + " to " + to.GetLeftPart(UriPartial.Path);
                    Finish(code, Array.Empty<byte>(), NoHeaders, RedirectRefusedText + ": " + why, aborted: false, timedOut: false);
                    return;
                }
                // 301, 302 and 303 go on as a GET without the body; 307 and 308 keep both.
                bool keep = code is 307 or 308;
                HttpMethod method = keep ? message.Method : HttpMethod.Get;
                response.Dispose();
                response = null;
                message.Dispose();
                message = BuildMessage(to, method, keep ? body : null);
            }
            IReadOnlyDictionary<string, string> headers = CollectHeaders(response);
            long? announced = response.Content.Headers.ContentLength;
            if (announced > maxBytes)
            {
                // Refused before a byte of it is read.
                Finish(code, Array.Empty<byte>(), headers, TooLargeText + ": " + announced + " bytes announced, at most " + maxBytes + " taken",
                    aborted: false, timedOut: false);
                return;
            }
            byte[]? bytes = await ReadCappedAsync(response.Content, announced, cts.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                Finish(code, Array.Empty<byte>(), headers, TooLargeText + ": more than " + maxBytes + " bytes", aborted: false, timedOut: false);
                return;
            }
            Finish(code, bytes, headers, null, aborted: false, timedOut: false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            FinishCancelled(code);
        }
        catch (HttpRequestException e)
        {
            Finish(code, Array.Empty<byte>(), NoHeaders, Describe(e), aborted: false, timedOut: false);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong must still end the request, or the frame polls for ever.
            Finish(code, Array.Empty<byte>(), NoHeaders, "Transfer failed: " + e.Message, aborted: false, timedOut: false);
        }
        finally
        {
            response?.Dispose();
            message.Dispose();
            cts.Dispose();
        }
    }

    private static bool IsRedirect(long code) => code is 301 or 302 or 303 or 307 or 308;

    // The body, or null once it grows past the cap (the rest is never read).
    private async Task<byte[]?> ReadCappedAsync(HttpContent content, long? announced, CancellationToken token)
    {
        using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var body = new MemoryStream(announced is > 0 and <= 1 << 20 ? (int)announced.Value : 4096);
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                return body.ToArray();
            if (body.Length + read > maxBytes)
                return null;
            body.Write(chunk, 0, read);
        }
    }

    private void FinishCancelled(long code)
    {
        if (abortRequested)
            Finish(0, Array.Empty<byte>(), NoHeaders, AbortedText, aborted: true, timedOut: false);
        else
            Finish(code, Array.Empty<byte>(), NoHeaders, TimedOutText, aborted: false, timedOut: true);
    }

    private void CancelTransfer()
    {
        try
        {
            cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer ended on its own in the meantime.
        }
    }

    private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, HeaderStringValues> header in response.Headers.NonValidated)
            headers[header.Key] = header.Value.ToString();
        foreach (KeyValuePair<string, HeaderStringValues> header in response.Content.Headers.NonValidated)
            headers[header.Key] = header.Value.ToString();
        return headers;
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.ConnectionError => CannotConnectText,
        HttpRequestError.NameResolutionError => CannotResolveText,
        HttpRequestError.SecureConnectionError => "Secure connection failed: " + e.Message,
        _ => "Transfer failed: " + e.Message,
    };
}
