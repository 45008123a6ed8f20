using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Sockets;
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
    private readonly HttpListener listener;
    private readonly byte[] secret;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task acceptLoop;
    private readonly ConcurrentQueue<Func<HttpListenerContext, Task>> replies = new();

    public LoopbackCollector(string secret)
    {
        this.secret = Encoding.UTF8.GetBytes(secret);
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public ConcurrentQueue<CollectedRequest> Received { get; } = new();

    /// <summary>The collector's base address: "http://127.0.0.1:PORT" + <paramref name="path"/>.</summary>
    public string Url(string path = "") => "http://127.0.0.1:" + Port + path;

    /// <summary>The next reply is {"rc": code}.</summary>
    public void ReplyRc(int code) => replies.Enqueue(ctx => Respond(ctx, 200, "{\"rc\":" + code + "}"));

    /// <summary>The next reply is this text with this status.</summary>
    public void ReplyText(int status, string text) => replies.Enqueue(ctx => Respond(ctx, status, text));

    /// <summary>A port nothing listens on (at the moment of asking).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        acceptLoop.Wait(TimeSpan.FromSeconds(5));
    }

    private static async Task Respond(HttpListenerContext context, int status, string text)
    {
        byte[] body = Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var headers = new List<KeyValuePair<string, string>>();
            foreach (string? name in context.Request.Headers.AllKeys)
                if (name != null) headers.Add(new KeyValuePair<string, string>(name, context.Request.Headers[name] ?? ""));
            byte[] bytes = body.ToArray();
            string expected = Convert.ToHexString(HMACSHA256.HashData(secret, bytes)).ToLowerInvariant();
            bool valid = context.Request.Headers["x-korvel-analytics-signature"] == expected;
            Received.Enqueue(new CollectedRequest(context.Request.Url!.AbsolutePath, headers, bytes, valid));
            if (!valid)
            {
                await Respond(context, 200, "{\"rc\":-5}");
                return;
            }
            if (replies.TryDequeue(out var reply)) await reply(context);
            else await Respond(context, 200, "{\"rc\":0}");
        }
        catch (Exception) when (stopping.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
        catch (IOException)
        {
        }
        finally
        {
            try
            {
                context.Response.Abort();
            }
            catch (Exception)
            {
            }
        }
    }
}
