// The part of a web request that runs on the thread pool: building the HTTP message, sending it
// on the shared client, reading the answer, and turning every way it can end into one outcome.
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
    // pooled connections are renewed now and then so that address changes are picked up. Each is
    // made when the first request that needs it is sent, not when the first request is made.
    private static class RedirectingClient
    {
        public static readonly HttpClient Instance = NewClient(followRedirects: true);
    }

    // Requests that must not be sent on by a redirect get the answer as it is.
    private static class DirectClient
    {
        public static readonly HttpClient Instance = NewClient(followRedirects: false);
    }

    internal const string TooLargeText = "Response too large";

    private static HttpClient NewClient(bool followRedirects) => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = followRedirects,
        MaxAutomaticRedirections = 5,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private long maxBytes;

    private bool counted;

    private void Start()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out Uri? uri)
            // A bare "/path" parses as a file address on Unix; only an explicit "file:" reads files.
            || (uri.IsFile && !Url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            Finish(0, Array.Empty<byte>(), NoHeaders, "Invalid URL: " + Url, aborted: false, timedOut: false);
            return;
        }

        bool isHttp = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        bool isFile = uri.IsFile && Method == MethodGet;
        if (!isHttp && !isFile)
        {
            Finish(0, Array.Empty<byte>(), NoHeaders, "Unsupported protocol: " + uri.Scheme + " (" + Method + ")", aborted: false, timedOut: false);
            return;
        }

        HttpRequestMessage? message = null;
        if (isHttp)
        {
            try
            {
                message = BuildMessage(uri);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
            {
                Finish(0, Array.Empty<byte>(), NoHeaders, "Invalid request: " + e.Message, aborted: false, timedOut: false);
                return;
            }
        }

        maxBytes = MaxResponseBytes > 0 ? MaxResponseBytes : DefaultMaxResponseBytes;
        HttpClient client = FollowRedirects ? RedirectingClient.Instance : DirectClient.Instance;
        var cts = new CancellationTokenSource();
        if (Timeout > 0)
            cts.CancelAfter(TimeSpan.FromSeconds(Math.Min(Timeout, int.MaxValue / 1000.0)));
        cancellation = cts;
        counted = true;
        Interlocked.Increment(ref pending);
        // Off the caller's thread from the first step: even building the connection must not
        // cost the frame anything.
        _ = message != null
            ? Task.Run(() => RunHttpAsync(client, message, cts))
            : Task.Run(() => RunFileAsync(uri, cts));
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method == MethodPost ? HttpMethod.Post : HttpMethod.Get, uri);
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

    private async Task RunHttpAsync(HttpClient client, HttpRequestMessage message, CancellationTokenSource cts)
    {
        long code = 0;
        try
        {
            using HttpResponseMessage response = await client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token)
                .ConfigureAwait(false);
            code = (long)response.StatusCode;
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
            message.Dispose();
            cts.Dispose();
        }
    }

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

    private async Task RunFileAsync(Uri uri, CancellationTokenSource cts)
    {
        try
        {
            long length = new FileInfo(uri.LocalPath).Length;
            if (length > maxBytes)
            {
                Finish(0, Array.Empty<byte>(), NoHeaders, TooLargeText + ": the file has " + length + " bytes, at most " + maxBytes + " taken",
                    aborted: false, timedOut: false);
                return;
            }
            byte[] bytes = await File.ReadAllBytesAsync(uri.LocalPath, cts.Token).ConfigureAwait(false);
            Finish(200, bytes, NoHeaders, null, aborted: false, timedOut: false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            FinishCancelled(0);
        }
        catch (Exception e)
        {
            Finish(0, Array.Empty<byte>(), NoHeaders, "Cannot read file: " + e.Message, aborted: false, timedOut: false);
        }
        finally
        {
            cts.Dispose();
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
