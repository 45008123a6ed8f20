// One HTTP exchange that runs off the main thread while the frame polls it: the game's server
// calls, downloads and form uploads all go through it.
using System;
using System.Collections.Generic;
using System.Text;
using System.Threading;

namespace Engine.Networking;

/// <summary>
/// An HTTP request made on the main thread, sent with <see cref="Send"/> and polled each frame
/// through <see cref="IsDone"/>. The transfer runs on the thread pool; its results are published
/// all at once when <see cref="IsDone"/> turns true, and read as empty before that.
/// </summary>
/// <remarks>
/// <para><see cref="Error"/> is the transport's failure (no connection, time-out, abort, a bad
/// address); an answer with an error status is not one: it sets <see cref="IsHttpError"/> and
/// keeps its body. Only http and https are spoken: a "file:" address (or any other kind) ends at
/// once with an error, so an address a server sends can never read a file of this machine.</para>
/// <para>Configure (headers, <see cref="Timeout"/>) before <see cref="Send"/>; the body arrays
/// are sent as they are, so leave them unchanged until the request is done. Dispose a request
/// that is no longer wanted: a running one is aborted.</para>
/// </remarks>
public sealed partial class WebRequest : IDisposable
{
    public const string MethodGet = "GET";
    public const string MethodPost = "POST";

    private static int pending;

    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly byte[]? body;
    private readonly string? contentType;

    // Set once by whoever finishes the request (transfer, abort, a refused address).
    private int finishClaimed;
    private volatile bool done;
    private long responseCode;
    private byte[] responseBytes = Array.Empty<byte>();
    private IReadOnlyDictionary<string, string> responseHeaders = NoHeaders;
    private string? error;
    private bool aborted;
    private bool timedOut;
    private string? text;

    private bool sent;
    private bool disposed;
    private volatile bool abortRequested;
    private CancellationTokenSource? cancellation;

    private WebRequest(string url, string method, byte[]? body, string? contentType)
    {
        Url = url ?? string.Empty;
        Method = method;
        FollowRedirects = method == MethodGet;
        this.body = body;
        this.contentType = contentType;
    }

    /// <summary>Requests that have been sent and are not done yet, over the whole program.</summary>
    public static int Pending => Volatile.Read(ref pending);

    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The time-out of a request that sets none: a server that never answers must not hold a request for ever.</summary>
    public const double DefaultTimeoutSeconds = 60.0;

    /// <summary>The largest answer a request takes unless told otherwise (16 MiB).</summary>
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    /// <summary>
    /// Seconds the whole exchange may take, from <see cref="Send"/> to the last byte of the answer;
    /// <see cref="DefaultTimeoutSeconds"/> unless set; zero or less for no limit. Read once at <see cref="Send"/>.
    /// </summary>
    public double Timeout { get; set; } = DefaultTimeoutSeconds;

    /// <summary>
    /// The largest body the answer may have. A larger announced length ends the request at once and
    /// a longer stream is cut at this size; either way the request fails with a "Response too large"
    /// error and no body. Zero or less takes the default. Read once at <see cref="Send"/>.
    /// </summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>
    /// Whether a redirect answer (301, 302, 303, 307, 308) is followed. By default a GET follows
    /// and a POST does not: a 307 or 308 would send the body (and any signature over it) to
    /// wherever the redirect points. An answer not followed arrives as it is, with its status.
    /// A followed redirect is checked at every hop (<see cref="IsRedirectAllowed"/>), at most
    /// <see cref="MaxRedirects"/> of them; a hop that fails the check ends the request with a
    /// "Redirect refused" error. Read once at <see cref="Send"/>.
    /// </summary>
    public bool FollowRedirects { get; set; }

    /// <summary>Whether the answer came, whole, with a status from 200 to 299; nothing else counts as delivered.</summary>
    public bool IsSuccess => done && error == null && IsSuccessStatus(responseCode);

    /// <summary>
    /// The one rule of what an answer's status means: 200 to 299 is delivered, everything else is
    /// not. A redirect that was not followed (a captive portal's login page, a moved service) is a
    /// failure like a 4xx: whatever its body says, it did not come from the service that was asked.
    /// Callers then check the body their protocol expects.
    /// </summary>
    public static bool IsSuccessStatus(long statusCode) => statusCode >= 200 && statusCode <= 299;

    /// <summary>Headers to send, in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => requestHeaders;

    /// <summary>Whether the request has ended, however it ended. Safe to poll every frame from any thread; allocates nothing.</summary>
    public bool IsDone => done;

    /// <summary>HTTP status of the answer; 0 while running and when no answer came.</summary>
    public long ResponseCode => done ? responseCode : 0;

    /// <summary>The transport's failure text; null while running, on success and for answers with an error status.</summary>
    public string? Error => done ? error : null;

    /// <summary>Whether the answer came with a status of 400 or above.</summary>
    public bool IsHttpError => ResponseCode >= 400;

    /// <summary>Whether the transfer itself failed (including time-outs, aborts and bad addresses).</summary>
    public bool IsNetworkError => Error != null;

    /// <summary>Whether <see cref="Abort"/> (or <see cref="Dispose"/>) ended the request.</summary>
    public bool IsAborted => done && aborted;

    /// <summary>Whether <see cref="Timeout"/> ran out before the answer was complete.</summary>
    public bool IsTimedOut => done && timedOut;

    /// <summary>The answer's body; empty while running and when none came. Not a copy.</summary>
    public byte[] Bytes => done ? responseBytes : Array.Empty<byte>();

    /// <summary>The body as text, in the charset the answer names (UTF-8 otherwise); decoded once.</summary>
    public string Text
    {
        get
        {
            if (!done)
                return string.Empty;
            return text ??= Decode(responseBytes, GetResponseHeader("Content-Type"));
        }
    }

    /// <summary>The answer's headers; names match without regard to case; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => done ? responseHeaders : NoHeaders;

    /// <summary>A request for <paramref name="url"/> without a body.</summary>
    public static WebRequest Get(string url) => new(url, MethodGet, null, null);

    /// <summary>A POST of <paramref name="body"/> as <paramref name="contentType"/> (none when null).</summary>
    public static WebRequest Post(string url, byte[] body, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new WebRequest(url, MethodPost, body, contentType);
    }

    /// <summary>A POST of the form as multipart/form-data; the form is encoded now.</summary>
    public static WebRequest PostForm(string url, MultipartForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        byte[] encoded = form.ToBytes();
        return new WebRequest(url, MethodPost, encoded, form.ContentType);
    }

    /// <summary>
    /// Sets a header to send. Setting a name again (in any case) replaces its value and keeps its
    /// place. "Content-Type" replaces the body's type.
    /// </summary>
    /// <exception cref="ArgumentException">Not a valid name, a value with a line break, or a header the transport writes.</exception>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    public void SetRequestHeader(string name, string value)
    {
        HttpHeaderRules.Check(name, value);
        if (sent)
            throw new InvalidOperationException("Headers cannot change once the request is sent.");
        for (int i = 0; i < requestHeaders.Count; i++)
        {
            if (string.Equals(requestHeaders[i].Key, name, StringComparison.OrdinalIgnoreCase))
            {
                requestHeaders[i] = new KeyValuePair<string, string>(requestHeaders[i].Key, value);
                return;
            }
        }
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>The value set for a request header, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        for (int i = 0; i < requestHeaders.Count; i++)
        {
            if (string.Equals(requestHeaders[i].Key, name, StringComparison.OrdinalIgnoreCase))
                return requestHeaders[i].Value;
        }
        return null;
    }

    /// <summary>One header of the answer, or null.</summary>
    public string? GetResponseHeader(string name) =>
        ResponseHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>
    /// Starts the transfer and returns at once. A bad or unsupported address does not throw: the
    /// request is done at once with <see cref="Error"/> set.
    /// </summary>
    /// <exception cref="InvalidOperationException">The request was already sent.</exception>
    /// <exception cref="ObjectDisposedException">The request was disposed.</exception>
    public void Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sent)
            throw new InvalidOperationException("A request is sent once.");
        sent = true;
        Start();
    }

    /// <summary>
    /// Ends a running request now: it is done, aborted, with the error "Request aborted". Does
    /// nothing once the request is done or before it is sent.
    /// </summary>
    public void Abort()
    {
        if (!sent || done)
            return;
        abortRequested = true;
        if (Finish(0, Array.Empty<byte>(), NoHeaders, AbortedText, aborted: true, timedOut: false))
            CancelTransfer();
    }

    /// <summary>Aborts the request if it is running. Results already received stay readable.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Abort();
    }

    // Publishes the outcome once; the loser of a race (a late answer after an abort) is dropped.
    private bool Finish(long code, byte[] bytes, IReadOnlyDictionary<string, string> headers, string? errorText, bool aborted, bool timedOut)
    {
        if (Interlocked.CompareExchange(ref finishClaimed, 1, 0) != 0)
            return false;
        responseCode = code;
        responseBytes = bytes;
        responseHeaders = headers;
        error = errorText;
        this.aborted = aborted;
        this.timedOut = timedOut;
        if (counted)
            Interlocked.Decrement(ref pending);
        done = true; // volatile write: everything above is visible to whoever sees it
        if (counted)
            Engine.App.BackgroundWork.Ended();
        return true;
    }

    private static string Decode(byte[] bytes, string? contentTypeHeader)
    {
        if (bytes.Length == 0)
            return string.Empty;
        // A byte-order mark says more than the header and is never part of the text.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            return Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
            return Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2);
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF)
            return Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2);
        Encoding encoding = Encoding.UTF8;
        string? charset = CharsetOf(contentTypeHeader);
        if (charset != null)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the likeliest truth.
            }
        }
        return encoding.GetString(bytes);
    }

    private static string? CharsetOf(string? contentTypeHeader)
    {
        if (contentTypeHeader == null)
            return null;
        int at = contentTypeHeader.IndexOf("charset=", StringComparison.OrdinalIgnoreCase);
        if (at < 0)
            return null;
        string rest = contentTypeHeader.Substring(at + 8);
        int end = rest.IndexOf(';');
        if (end >= 0)
            rest = rest.Substring(0, end);
        rest = rest.Trim().Trim('"');
        return rest.Length == 0 ? null : rest;
    }
}
