// Sends one signed analytics body and turns whatever comes back into a reply table.
using System;
using System.Collections;
using System.Text;
using Engine.Networking;
using Fibers;
using Game.Foundation.Json;

namespace KorvelModules.Analytics;

/// <summary>
/// Posts through the engine's web requests (the transfer runs off the main thread; the routine
/// waits frame by frame) with a time-out, so an upload that never answers ends as a failed one.
/// </summary>
public sealed class UploadRequestRunner : IUploadRequestRunner
{
    /// <summary>Names the secret to the collector.</summary>
    public const string korvelAnalyticsSecretId = "korvel";

    public const double DefaultTimeoutSeconds = 30;

    private readonly IUploadHeadersBuilder headersBuilder;
    private readonly byte[] korvelAnalyticsSecret;
    private readonly double timeoutSeconds;

    public UploadRequestRunner(IUploadHeadersBuilder headersBuilder, byte[] korvelAnalyticsSecret, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        this.headersBuilder = headersBuilder ?? throw new ArgumentNullException(nameof(headersBuilder));
        this.korvelAnalyticsSecret = (byte[])(korvelAnalyticsSecret ?? throw new ArgumentNullException(nameof(korvelAnalyticsSecret))).Clone();
        this.timeoutSeconds = timeoutSeconds;
    }

    public IEnumerator Upload(string url, string jsonText, EnumeratorResult<Hashtable> responseResult)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(jsonText);
        ArgumentNullException.ThrowIfNull(responseResult);
        byte[] bytes = Encoding.UTF8.GetBytes(jsonText);
        string signature = UploadSignature.Sign(korvelAnalyticsSecret, bytes);
        var headers = headersBuilder.ConfigureHTTPHeaders(signature, korvelAnalyticsSecretId);

        var request = WebRequest.Post(url, bytes, "application/json");
        yield return new Fiber.OnExit(request.Dispose);
        request.Timeout = timeoutSeconds;
        foreach (var header in headers) request.SetRequestHeader(header.Key, header.Value);
        request.Send();
        yield return request;

        responseResult.value = ReadReply(request);
    }

    /// <summary>The reply table of a finished request.</summary>
    public static Hashtable ReadReply(WebRequest request)
    {
        // Only a 2xx answer is the collector's: a redirect that says {"rc":0} must not delete events.
        if (!request.IsSuccess) return Code(ReturnCode.ClientConnectionError);
        // The collector's text is outside input: the lenient reader never throws on it.
        return MiniJSON.TryDecode(request.Text, out object? reply, out _) && reply is Hashtable table
            ? table
            : Code(ReturnCode.UnexpectedResponse);
    }

    internal static Hashtable Code(ReturnCode code) => new() { ["rc"] = (double)(int)code };

    /// <summary>The reply's "rc" truncated to an integer; -20000 when it has none or it is not a number.</summary>
    public static int ReadReturnCode(Hashtable? reply)
    {
        object? rc = reply?["rc"];
        double value;
        switch (rc)
        {
            case double d: value = d; break;
            case long l: value = l; break;
            case int i: value = i; break;
            default: return (int)ReturnCode.UnexpectedResponse;
        }
        if (double.IsNaN(value) || value > int.MaxValue || value < int.MinValue) return (int)ReturnCode.UnexpectedResponse;
        return (int)Math.Truncate(value);
    }
}
