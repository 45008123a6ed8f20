using System;
using System.Diagnostics;
using System.IO;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading;
using GameService.Content;
using GameService.Endpoints;
using GameService.Hosting;
using GameService.Protocol;

namespace Game.Tests.Service;

/// <summary>
/// What comes from outside, over the real socket: every hostile request gets its return code (or,
/// for one that never finishes, a closed connection within the limits), never a 500, a hang or a
/// dead service. These run on the real clock: the slow cases wait for the service's limits.
/// </summary>
public sealed class HostileRequestTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const string Configuration = ConfigurationGetHandler.EndpointPath;
    private readonly ServiceFolder folder = new();
    private readonly StringWriter log = new();
    private GameServiceHost? host;

    // What an ordinary request is given: far more than any machine takes, so only the rows that
    // test a limit meet one.
    private static readonly TimeSpan Unhurried = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts the service with the web host's two time-outs as the row needs them: short only for
    /// the row that tests that limit (a loaded machine may hold an ordinary request back for longer
    /// than a second, and must not see it cut off).
    /// </summary>
    private GameServiceHost Start(TimeSpan? headersTimeout = null, TimeSpan? bodyGrace = null)
    {
        host = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Secret,
            Log = log,
            MaxBodyBytes = 64 * 1024,
            HeadersTimeout = headersTimeout ?? Unhurried,
            BodyGrace = bodyGrace ?? Unhurried,
        });
        ServiceTestCalls.Register(host.Store, "dev-1");
        return host;
    }

    public void Dispose()
    {
        host?.Dispose();
        folder.Dispose();
    }

    private static string Sign(string path, string body, string secret = "dev-1", string nonceValue = "") =>
        Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(secret, Secret, nonceValue), Encoding.UTF8.GetBytes(path + body)));

    private static byte[] Post(string path, string body, string? signature, bool chunked = false)
    {
        var head = new StringBuilder("POST " + path + " HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nConnection: close\r\n");
        if (signature != null)
            head.Append(GameProtocol.SignatureHeader + ": " + signature + "\r\n");
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        if (!chunked)
            return Concat(Encoding.ASCII.GetBytes(head + "Content-Length: " + bytes.Length + "\r\n\r\n"), bytes);
        return Concat(Encoding.ASCII.GetBytes(head + "Transfer-Encoding: chunked\r\n\r\n" + bytes.Length.ToString("x") + "\r\n"),
            bytes, Encoding.ASCII.GetBytes("\r\n0\r\n\r\n"));
    }

    private static byte[] PostPlain(string path, string secret = "dev-1")
    {
        string body = Plain;
        return Post(path, body, Sign(path, body, secret));
    }

    private static byte[] Concat(params byte[][] parts)
    {
        using var all = new MemoryStream();
        foreach (byte[] part in parts)
            all.Write(part);
        return all.ToArray();
    }

    /// <summary>Sends the bytes (the first <paramref name="sendOnly"/> of them, then nothing more) and reads until the service closes; the answer's text or "" when none came.</summary>
    private string Exchange(byte[] request, int? sendOnly = null)
    {
        using var client = new TcpClient();
        client.Connect("127.0.0.1", host!.Port);
        // Only a hang may fail: the slow cases wait for the web host's timers, whose once-a-second
        // checks a machine with every core busy may hold back many seconds.
        client.ReceiveTimeout = 60_000;
        NetworkStream stream = client.GetStream();
        try
        {
            stream.Write(request, 0, sendOnly ?? request.Length);
        }
        catch (IOException)
        {
            // The service cut the connection while the rest was still being sent.
        }
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        try
        {
            int read;
            while ((read = stream.Read(buffer)) > 0)
                answer.Write(buffer, 0, read);
        }
        catch (IOException)
        {
            // A reset after a partial answer counts as what was read.
        }
        return Encoding.UTF8.GetString(answer.ToArray());
    }

    private static int? ReturnCode(string answer)
    {
        int body = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (body < 0 || !answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal))
            return null;
        return JsonNode.Parse(answer[(body + 4)..]) is JsonObject o ? (int?)o["returnCode"] : null;
    }

    // A first contact of its own each time (the same body twice is a replay).
    private static string Plain => ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}");

    public static TheoryData<string> Cases => new()
    {
        "a body that is not JSON", "a member of the wrong type", "an unknown path", "a huge body", "a huge chunked body",
        "a replayed nonce", "a bad signature", "a signature that is not hex", "a GET", "a body that comes too slowly", "headers that never end",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileRequestGetsItsReturnCodeAndTheServiceGoesOn(string name)
    {
        Start(headersTimeout: name == "headers that never end" ? TimeSpan.FromSeconds(1) : null,
            bodyGrace: name == "a body that comes too slowly" ? TimeSpan.FromSeconds(1.5) : null);
        var bound = Stopwatch.StartNew();
        before = Snapshot();
        string wrongType = "{\"nonceValue\":\"\",\"version\":\"seven\",\"context\":{\"deviceUid\":\"dev-1\"}}";
        string huge = "{\"nonceValue\":\"\",\"pad\":\"" + new string('x', 200 * 1024) + "\",\"context\":{\"deviceUid\":\"dev-1\"}}";
        (string answer, int? expected) = name switch
        {
            "a body that is not JSON" => (Exchange(Post(Configuration, "{not json", Sign(Configuration, "{not json"))), (int?)-7),
            "a member of the wrong type" => (Exchange(Post(Configuration, wrongType, Sign(Configuration, wrongType))), -7),
            "an unknown path" => (Exchange(PostPlain("/game/v9/nothing/here")), -404),
            "a huge body" => (Exchange(Post(Configuration, huge, Sign(Configuration, huge))), -7),
            "a huge chunked body" => (Exchange(Post(Configuration, huge, Sign(Configuration, huge), chunked: true)), -7),
            "a replayed nonce" => (Replay(), -11),
            "a bad signature" => (Exchange(PostPlain(Configuration, "someone-else")), -10),
            "a signature that is not hex" => (Exchange(Post(Configuration, Plain, "zz" + new string('0', 62))), -10),
            "a GET" => (Exchange(Encoding.ASCII.GetBytes("GET " + Configuration + " HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n")), -7),
            // Part of the body, then silence: the body's minimum rate cuts it off and the protocol answers.
            "a body that comes too slowly" => (Trickle(), (int?)-7),
            // Headers that never end never reach the protocol: the web host answers 408 and closes.
            "headers that never end" => (Exchange(Encoding.ASCII.GetBytes("POST " + Configuration + " HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: "), sendOnly: null), (int?)null),
            _ => throw new ArgumentException(name),
        };

        // Only a hang fails here: the slow cases take the service's few seconds of grace, and a
        // loaded machine (every test project at once) may add many times as much.
        Assert.True(bound.Elapsed < TimeSpan.FromSeconds(90), name + " took " + bound.Elapsed);
        Assert.DoesNotContain("HTTP/1.1 500", answer);
        // A refused request changes nothing; a replayed nonce is answered with a new session, the one row it adds.
        string after = Snapshot();
        if (name == "a replayed nonce")
            Assert.Equal(before.Split('\n').Length + 1, after.Split('\n').Length);
        else
            Assert.Equal(before, after);
        if (expected != null)
            Assert.Equal(expected, ReturnCode(answer));
        else
            Assert.StartsWith("HTTP/1.1 408", answer);
        // The service still answers the next request as ever (after the headers' row only the time-out
        // it was given can cut a request off, which a loaded machine may meet once: ask again then).
        string next = Exchange(PostPlain(Configuration));
        for (int again = 0; again < 2 && name == "headers that never end" && next.StartsWith("HTTP/1.1 408", StringComparison.Ordinal); again++)
            next = Exchange(PostPlain(Configuration));
        Assert.True(ReturnCode(next) == 0, "the next request was answered: \"" + next + "\"");
    }

    private string Trickle()
    {
        string body = Plain.PadRight(200);
        byte[] request = Post(Configuration, body, Sign(Configuration, body));
        return Exchange(request, sendOnly: request.Length - 120);
    }

    private string Replay()
    {
        JsonNode first = JsonNode.Parse(Body(Exchange(PostPlain(Configuration))))!;
        string session = (string)first["nonce"]!["session"]!, value = (string)first["nonce"]!["value"]!;
        string spend = "{\"nonceSession\":\"" + session + "\",\"nonceValue\":\"" + value + "\",\"context\":{\"deviceUid\":\"dev-1\"}}";
        Assert.Equal(0, ReturnCode(Exchange(Post(Configuration, spend, Sign(Configuration, spend, nonceValue: value)))));
        before = Snapshot();
        return Exchange(Post(Configuration, spend, Sign(Configuration, spend, nonceValue: value)));
    }

    private string before = "";

    private string Snapshot() => folder.Snapshot();

    /// <summary>The body of an answer; a row whose request came back without one fails with what came back.</summary>
    private static string Body(string answer)
    {
        int head = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(head >= 0 && answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal), "not an answer with a body: \"" + answer + "\"");
        return answer[(head + 4)..];
    }

    [Fact]
    public void TheLogHasOneLinePerRequestAndNoSecretKeyOrSignature()
    {
        Start();
        string plain = Plain;
        string signature = Sign(Configuration, plain);
        string answer = Exchange(Post(Configuration, plain, signature));
        string nonce = (string)JsonNode.Parse(Body(answer))!["nonce"]!["value"]!;
        Exchange(PostPlain(Configuration, "forged"));

        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} /game/v3/configuration/get Device 0 \d+\.\d ms\r?$", lines[0]);
        Assert.Matches(@" Device -10 ", lines[1]);
        foreach (string secret in new[] { signature, Secret, Secret[..18], nonce, "dev-1" })
            Assert.DoesNotContain(secret, log.ToString());

        // A path cannot start a line of its own in the log.
        string forged = Plain;
        Exchange(Post("/game/%0A12:00:00.000%20/forged%20Device%200", forged, Sign("/game/\n12:00:00.000 /forged Device 0", forged)));
        Assert.Equal(3, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
