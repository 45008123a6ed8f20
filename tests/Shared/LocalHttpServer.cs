using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace Tests.Shared;

/// <summary>What the test server saw of one request.</summary>
public sealed record RecordedRequest(
    string Method,
    string Path,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[] Body)
{
    public string? Header(string name)
    {
        foreach (KeyValuePair<string, string> h in Headers)
        {
            if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase))
                return h.Value;
        }
        return null;
    }
}

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port for the length of one test. Every request is
/// recorded (headers in arrival order, whole body) before the handler answers it.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, RecordedRequest, CancellationToken, Task> handler;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task acceptLoop;

    public LocalHttpServer(Func<HttpListenerContext, RecordedRequest, CancellationToken, Task> handler)
    {
        this.handler = handler;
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

    public ConcurrentQueue<RecordedRequest> Received { get; } = new();

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>A port nothing listens on (at the moment of asking).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers with a status, a text body and extra headers.</summary>
    public static async Task Respond(HttpListenerContext context, int status, byte[] body, string contentType = "text/plain; charset=utf-8", params (string Name, string Value)[] headers)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        foreach ((string name, string value) in headers)
            context.Response.AddHeader(name, value);
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    }

    /// <summary>Announces a body of <paramref name="length"/> bytes, sends a little of it and then waits for the client to give up.</summary>
    public static async Task RespondHugeLength(HttpListenerContext context, long length, CancellationToken stopping)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength64 = length;
        await context.Response.OutputStream.WriteAsync(new byte[1024], stopping);
        await context.Response.OutputStream.FlushAsync(stopping);
        await Task.Delay(Timeout.Infinite, stopping);
    }

    /// <summary>A chunked answer that never ends: 64 KiB chunks until the client goes away.</summary>
    public static async Task RespondEndlessChunked(HttpListenerContext context, CancellationToken stopping)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json";
        context.Response.SendChunked = true;
        byte[] chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)' ');
        while (!stopping.IsCancellationRequested)
            await context.Response.OutputStream.WriteAsync(chunk, stopping);
    }

    /// <summary>A redirect answer: <paramref name="status"/> with Location set to <paramref name="location"/> and a body.</summary>
    public static Task Redirect(HttpListenerContext context, int status, string location, byte[] body, string contentType = "application/json") =>
        Respond(context, status, body, contentType, ("Location", location));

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
        catch (HttpListenerException)
        {
            // Closing looks the port up again and can try to bind it; once stopped, another
            // test's server may already hold that port. The listener is done with either way.
        }
        acceptLoop.Wait(TimeSpan.FromSeconds(5));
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
        bool answered = false;
        try
        {
            var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var headers = new List<KeyValuePair<string, string>>();
            foreach (string? name in context.Request.Headers.AllKeys)
            {
                if (name != null)
                    headers.Add(new KeyValuePair<string, string>(name, context.Request.Headers[name] ?? ""));
            }
            var recorded = new RecordedRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body.ToArray());
            Received.Enqueue(recorded);
            await handler(context, recorded, stopping.Token);
            answered = true;
        }
        catch (Exception) when (stopping.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
            // The client went away (an aborted or timed-out request).
        }
        catch (IOException)
        {
        }
        finally
        {
            // An answered request's connection stays open for the client's next request: aborting
            // it here (after the answer went out) could cut the next request the client already sent
            // on it, which the client then sends again on a new connection, and the test sees it twice.
            try
            {
                if (answered) context.Response.Close();
                else context.Response.Abort();
            }
            catch (Exception)
            {
            }
        }
    }
}
