using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Game.Tests.Analytics;

/// <summary>What the collector saw of one request.</summary>
public sealed record CollectedRequest(string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body, bool SignatureValid)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name)
    {
        foreach (var h in Headers)
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }
}

/// <summary>
/// An analytics collector on 127.0.0.1 and a free port for one test: it checks each body's
/// HMAC-SHA256 signature under the test secret (a bad one is answered {"rc":-5}), records the
/// request and answers the next scripted reply ({"rc":0} when none is left).
/// </summary>
public sealed class LoopbackCollector : IDisposable
{
    private readonly LocalHttpServer server;
    private readonly byte[] secret;
    private readonly ConcurrentQueue<Func<HttpListenerContext, Task>> replies = new();

    public LoopbackCollector(string secret)
    {
        this.secret = Encoding.UTF8.GetBytes(secret);
        server = new LocalHttpServer(Handle);
    }

    public int Port => server.Port;

    public ConcurrentQueue<CollectedRequest> Received { get; } = new();

    /// <summary>The collector's base address: "http://127.0.0.1:PORT" + <paramref name="path"/>.</summary>
    public string Url(string path = "") => server.Url(path);

    /// <summary>The next reply is {"rc": code}.</summary>
    public void ReplyRc(int code) => replies.Enqueue(ctx => Respond(ctx, 200, "{\"rc\":" + code + "}"));

    /// <summary>The next reply is this text with this status.</summary>
    public void ReplyText(int status, string text) => replies.Enqueue(ctx => Respond(ctx, status, text));

    /// <summary>The next reply is a redirect to <paramref name="location"/> with this text as its body.</summary>
    public void ReplyRedirect(int status, string location, string text) =>
        replies.Enqueue(ctx => LocalHttpServer.Redirect(ctx, status, location, Encoding.UTF8.GetBytes(text)));

    /// <summary>A port nothing listens on (at the moment of asking).</summary>
    public static int FreePort() => LocalHttpServer.FreePort();

    public void Dispose() => server.Dispose();

    private static Task Respond(HttpListenerContext context, int status, string text) =>
        LocalHttpServer.Respond(context, status, Encoding.UTF8.GetBytes(text), "application/json; charset=utf-8");

    private async Task Handle(HttpListenerContext context, RecordedRequest request, CancellationToken stopping)
    {
        string expected = Convert.ToHexString(HMACSHA256.HashData(secret, request.Body)).ToLowerInvariant();
        bool valid = request.Header("x-korvel-analytics-signature") == expected;
        Received.Enqueue(new CollectedRequest(request.Path, request.Headers, request.Body, valid));
        if (!valid)
        {
            await Respond(context, 200, "{\"rc\":-5}");
            return;
        }
        if (replies.TryDequeue(out var reply)) await reply(context);
        else await Respond(context, 200, "{\"rc\":0}");
    }
}
