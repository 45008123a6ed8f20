// One plain web transfer as the request scheduler and the URL cache see it, and the factory that
// makes them over the engine's web requests.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Networking;

namespace KorvelModules.KorvelRequest;

/// <summary>One transfer. Everything reads as empty until <see cref="IsDone"/> turns true.</summary>
public interface IWebRequest : IDisposable
{
    /// <summary>The transport's failure text; empty or null when there is none (an error status is not one).</summary>
    string? Error { get; }

    string Text { get; }

    string Url { get; }

    bool IsDone { get; }

    byte[] Bytes { get; }

    IReadOnlyDictionary<string, string> ResponseHeaders { get; }

    /// <summary>The HTTP status of the answer; 0 before one came (or for a transfer that has none).</summary>
    long ResponseCode => 0;

    /// <summary>A routine that ends when the transfer has ended.</summary>
    IEnumerator WaitForCompletion();
}

public interface IWebRequestFactory
{
    /// <summary>A GET.</summary>
    IWebRequest CreateRequest(string url);

    /// <summary>A POST of the form as multipart/form-data.</summary>
    IWebRequest CreateRequest(string url, MultipartForm form);

    /// <summary>A POST of the text's UTF-8 bytes.</summary>
    IWebRequest CreateRequest(string url, string postData);

    /// <summary>A POST of the text's UTF-8 bytes with extra request headers, set in table order.</summary>
    IWebRequest CreateRequest(string url, string postData, IReadOnlyDictionary<string, string> headers);
}

/// <summary>Never raised; kept for callers that catch the scheduler's own failures.</summary>
public sealed class KorvelRequestException : Exception
{
    public KorvelRequestException(string description) : base(description) { }
}

/// <summary>Maps the transfer's outcome one to one onto the engine's request.</summary>
public abstract class EngineBackedWebRequest : IWebRequest
{
    protected readonly WebRequest request;

    protected EngineBackedWebRequest(WebRequest request) => this.request = request ?? throw new ArgumentNullException(nameof(request));

    public string? Error => request.Error;

    public string Text => request.Text;

    public string Url => request.Url;

    public bool IsDone => request.IsDone;

    public byte[] Bytes => request.Bytes;

    public IReadOnlyDictionary<string, string> ResponseHeaders => request.ResponseHeaders;

    public long ResponseCode => request.ResponseCode;

    public void Dispose() => request.Dispose();

    public abstract IEnumerator WaitForCompletion();

    protected IEnumerator WaitUntilDone()
    {
        while (!request.IsDone)
            yield return null;
    }

    internal static WebRequest Make(string url, string? postData, IReadOnlyDictionary<string, string>? headers, double transferTimeoutSeconds)
    {
        WebRequest request = postData == null
            ? WebRequest.Get(url)
            : WebRequest.Post(url, System.Text.Encoding.UTF8.GetBytes(postData), "application/x-www-form-urlencoded");
        if (headers != null)
        {
            foreach (KeyValuePair<string, string> header in headers)
                request.SetRequestHeader(header.Key, header.Value);
        }
        request.Timeout = transferTimeoutSeconds;
        return request;
    }

    internal static WebRequest Make(string url, MultipartForm form, double transferTimeoutSeconds)
    {
        WebRequest request = WebRequest.PostForm(url, form ?? throw new ArgumentNullException(nameof(form)));
        request.Timeout = transferTimeoutSeconds;
        return request;
    }
}

/// <summary>A transfer that starts when it is made: what the scheduler needs, as it only polls <see cref="IsDone"/>.</summary>
public sealed class Www : EngineBackedWebRequest
{
    public Www(WebRequest request) : base(request) => request.Send();

    public override IEnumerator WaitForCompletion() => WaitUntilDone();
}

/// <summary>
/// Makes <see cref="Www"/> transfers. The engine ends each transfer after
/// <paramref name="transferTimeoutSeconds"/> at the latest (none when zero), so that a transfer
/// the scheduler gave up on is not kept for ever.
/// </summary>
public sealed class WWWFactory : IWebRequestFactory
{
    private readonly double transferTimeoutSeconds;

    public WWWFactory(double transferTimeoutSeconds = 0) => this.transferTimeoutSeconds = transferTimeoutSeconds;

    public IWebRequest CreateRequest(string url) => new Www(EngineBackedWebRequest.Make(url, null, null, transferTimeoutSeconds));

    public IWebRequest CreateRequest(string url, MultipartForm form) => new Www(EngineBackedWebRequest.Make(url, form, transferTimeoutSeconds));

    public IWebRequest CreateRequest(string url, string postData) =>
        new Www(EngineBackedWebRequest.Make(url, postData ?? throw new ArgumentNullException(nameof(postData)), null, transferTimeoutSeconds));

    public IWebRequest CreateRequest(string url, string postData, IReadOnlyDictionary<string, string> headers) =>
        new Www(EngineBackedWebRequest.Make(url, postData ?? throw new ArgumentNullException(nameof(postData)), headers, transferTimeoutSeconds));
}

/// <summary>A transfer that is sent when <see cref="WaitForCompletion"/> first runs; for callers that wait on it themselves.</summary>
public sealed class KorvelWebRequest : EngineBackedWebRequest
{
    private bool sent;

    public KorvelWebRequest(WebRequest request) : base(request) { }

    public override IEnumerator WaitForCompletion()
    {
        if (!sent)
        {
            sent = true;
            request.Send();
        }
        return WaitUntilDone();
    }
}

/// <summary>Makes <see cref="KorvelWebRequest"/> transfers, sent by their first wait.</summary>
public sealed class KorvelWebRequestFactory : IWebRequestFactory
{
    private readonly double transferTimeoutSeconds;

    public KorvelWebRequestFactory(double transferTimeoutSeconds = 0) => this.transferTimeoutSeconds = transferTimeoutSeconds;

    public IWebRequest CreateRequest(string url) => new KorvelWebRequest(EngineBackedWebRequest.Make(url, null, null, transferTimeoutSeconds));

    public IWebRequest CreateRequest(string url, MultipartForm form) => new KorvelWebRequest(EngineBackedWebRequest.Make(url, form, transferTimeoutSeconds));

    public IWebRequest CreateRequest(string url, string postData) =>
        new KorvelWebRequest(EngineBackedWebRequest.Make(url, postData ?? throw new ArgumentNullException(nameof(postData)), null, transferTimeoutSeconds));

    public IWebRequest CreateRequest(string url, string postData, IReadOnlyDictionary<string, string> headers) =>
        new KorvelWebRequest(EngineBackedWebRequest.Make(url, postData ?? throw new ArgumentNullException(nameof(postData)), headers, transferTimeoutSeconds));
}
