using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading;
using System.Threading.Tasks;
using GameService;

namespace Game.Tests.Cloud;

/// <summary>
/// The local game service on 127.0.0.1 for one test: the tool's protocol over the shared loopback
/// server. It checks signatures, hands out nonces, sends "time" and the install id, answers
/// HTTP 200 with the code in "returnCode", and plays scripted replies. Later cloud tests map their
/// own endpoints onto <see cref="Service"/>.
/// </summary>
public sealed class LoopbackGameService : IDisposable
{
    public const string SharedGameSecret = "00000000-1111-2222-3333-444444444444";

    private readonly LocalHttpServer server;

    /// <param name="sharedGameSecret">The game's shared secret; the tests' own unless a booted game's is given.</param>
    public LoopbackGameService(long serverTime = 1_700_000_000, string sharedGameSecret = SharedGameSecret)
    {
        ServerTime = serverTime;
        Service = new LocalGameService(sharedGameSecret, new ServiceState(), () => Interlocked.Read(ref serverTimeValue));
        server = new LocalHttpServer(Handle);
    }

    private long serverTimeValue;

    /// <summary>What the service sends as "time".</summary>
    public long ServerTime
    {
        get => Interlocked.Read(ref serverTimeValue);
        set => Interlocked.Exchange(ref serverTimeValue, value);
    }

    public LocalGameService Service { get; }

    /// <summary>The base URL the client is set up with.</summary>
    public string BaseUrl => server.Url("");

    /// <summary>Every request, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Received => server.Received.ToArray();

    /// <summary>The request bodies as JSON objects, in arrival order.</summary>
    public IReadOnlyList<JsonObject> Bodies => Received.Select(r => (JsonObject)JsonNode.Parse(r.Body)!).ToArray();

    /// <summary>The next matching request gets this return code (with the time, nonce and install id as ever).</summary>
    public void Reply(int returnCode, string? errorInfo = null, string? path = null, JsonObject? members = null) =>
        Service.Script(new ScriptedReply { ReturnCode = returnCode, ErrorInfo = errorInfo, Path = path, Members = members });

    /// <summary>The next request gets exactly this status and text.</summary>
    public void ReplyRaw(int status, string body) => Service.Script(new ScriptedReply { RawStatus = status, RawBody = body });

    /// <summary>The next request gets no answer until the client gives up.</summary>
    public void Hang() => Service.Script(new ScriptedReply { Hang = true });

    public void Dispose() => server.Dispose();

    private async Task Handle(HttpListenerContext context, RecordedRequest request, CancellationToken stopping)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, string> header in request.Headers)
            headers[header.Key] = header.Value;
        ServiceAnswer answer = Service.Handle(request.Path, headers, request.Body);
        if (answer.Hang)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, stopping);
            }
            catch (TaskCanceledException)
            {
            }
            return;
        }
        await LocalHttpServer.Respond(context, answer.Status, Encoding.UTF8.GetBytes(answer.Body), answer.ContentType,
            answer.Headers.Select(h => (h.Key, h.Value)).ToArray());
    }
}
