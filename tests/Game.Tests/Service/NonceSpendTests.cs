/*
 * Drives configuration gets through GameProtocol on a SQLite store, without a socket, to check how
 * nonce pairs are spent. Open builds a protocol over a data folder, Signed writes and signs a
 * request, Send delivers it, and Pair takes from the answer the session and value that the next
 * request must carry. A chain starts with no session and an empty value, and its first answer
 * hands out the first pair. The last test skips the protocol and queues a spend on the store
 * itself. Stores opened through Open are collected in one list, which Dispose closes before the
 * folders go.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Endpoints;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>
/// Configuration gets spend their pairs beside the requests that write, in batches: a pair spent
/// once only however many copies come at once, an answered pair on disk before its answer, a
/// refused get leaving the pair as it was.
/// </summary>
public sealed class NonceSpendTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const string Path = ConfigurationGetHandler.EndpointPath;
    private readonly ServiceFolder folder = new();
    private readonly ServiceFolder afterKill = new();
    private readonly List<IDisposable> stores = new();

    public NonceSpendTests() =>
        File.WriteAllText(System.IO.Path.Combine(folder.Content, ServiceContent.ConfigurationFile), "{\"Version\":3,\"Lives\":5}");

    public void Dispose()
    {
        // An open store still holds its database files, which on some platforms keeps the folder
        // from being deleted; ServiceFolder swallows that IOException and would leave the folder
        // behind.
        foreach (IDisposable store in stores)
            store.Dispose();
        folder.Dispose();
        afterKill.Dispose();
    }

    /// <summary>
    /// Takes the data path so that a test can open a second service on copied data. The live
    /// content comes from the first folder either way, so both serve Version 3.
    /// </summary>
    private GameProtocol Open(string data)
    {
        SqliteServiceStore store = SqliteServiceStore.Open(data);
        stores.Add(store);
        var protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { folder.Content }), () => 42);
        ServiceEndpoints.MapOnto(protocol);
        ServiceTestCalls.Register(store, "dev-1");
        return protocol;
    }

    /// <summary>
    /// The nonce value goes into the body and into the signing key, and the signature covers the
    /// path followed directly by the body, so the two must agree to the byte. A null session leaves
    /// nonceSession out. Extra members must end with their own comma, because the context follows
    /// them.
    /// </summary>
    private static (string Body, Dictionary<string, string> Headers) Signed(string? session, string value, string members = "")
    {
        string body = ServiceTestCalls.Fresh("{" + (session != null ? "\"nonceSession\":\"" + session + "\"," : "") + "\"nonceValue\":\"" + value + "\","
            + members + "\"context\":{\"deviceUid\":\"dev-1\"}}");
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey("dev-1", Secret, value), Encoding.UTF8.GetBytes(Path + body)));
        return (body, new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [GameProtocol.SignatureHeader] = signature });
    }

    private static JsonNode Send(GameProtocol protocol, (string Body, Dictionary<string, string> Headers) request) =>
        JsonNode.Parse(protocol.Handle(Path, request.Headers, Encoding.UTF8.GetBytes(request.Body)).Body)!;

    /// <summary>
    /// Only for answers that carry a nonce: a refusal for a bad body has none, and this would throw
    /// on it.
    /// </summary>
    private static (string Session, string Value) Pair(JsonNode answer) =>
        ((string)answer["nonce"]!["session"]!, (string)answer["nonce"]!["value"]!);

    private static int Code(JsonNode answer) => (int)answer["returnCode"]!;

    [Fact]
    public void AnAnsweredPairIsOnDiskBeforeItsAnswerSoAKillRightAfterLosesNothing()
    {
        GameProtocol protocol = Open(folder.Data);
        (string session, string first) = Pair(Send(protocol, Signed(null, "")));
        // Kept whole, so that the very same bytes can be sent again after the restart.
        var spent = Signed(session, first);
        JsonNode answer = Send(protocol, spent);
        Assert.Equal(0, Code(answer));
        Assert.Equal(3, (int)answer["configuration"]!["Version"]!);
        (_, string next) = Pair(answer);

        // A kill keeps what the process had written to its files and nothing else: the database
        // and its log as they stand the moment the answer is out (the shared index is rebuilt).
        Directory.CreateDirectory(afterKill.Data);
        // With a write-ahead log, SQLite may hold committed pages only in the -wal file, so the
        // database alone could lack the spend. The first store stays open during the copy, since
        // closing it could fold the log into the database, which a kill does not do.
        foreach (string suffix in new[] { "", "-wal" })
        {
            string file = folder.Database + suffix;
            if (File.Exists(file))
                File.Copy(file, afterKill.Database + suffix);
        }
        GameProtocol restarted = Open(afterKill.Data);

        JsonNode replay = Send(restarted, spent);
        // The restarted service knows the first value as spent and answers the copy with a new
        // session. The old session is not harmed by that: it goes on with the value from the
        // answer sent before the kill.
        Assert.Equal(-11, Code(replay));
        Assert.NotEqual(session, Pair(replay).Session);
        JsonNode goOn = Send(restarted, Signed(session, next));
        Assert.Equal(0, Code(goOn));
        Assert.Equal(3, (int)goOn["configuration"]!["Version"]!);
    }

    [Fact]
    public async Task ManyCopiesOfOneRequestAtOnceAreAnsweredOnceAndTheRestAreReplays()
    {
        GameProtocol protocol = Open(folder.Data);
        (string session, string value) = Pair(Send(protocol, Signed(null, "")));
        var request = Signed(session, value);
        byte[] body = Encoding.UTF8.GetBytes(request.Body);

        // Task.Run lets the 24 copies start on pool threads instead of one after another. One must
        // come back with 0 and the other 23 with -11.
        ServiceAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Task.Run(() =>
            protocol.HandleAsync(Path, name => request.Headers.TryGetValue(name, out string? v) ? v : null, body))));

        JsonNode[] read = answers.Select(a => JsonNode.Parse(a.Body)!).ToArray();
        JsonNode accepted = Assert.Single(read, a => Code(a) == 0);
        Assert.Equal(session, Pair(accepted).Session);
        Assert.All(read.Where(a => a != accepted), a => Assert.Equal(-11, Code(a)));
    }

    [Fact]
    public async Task DevicesAskingAtOnceEachReadTheirOwnAnswerWhileTheAnswersBuffersServeTheNext()
    {
        GameProtocol protocol = Open(folder.Data);
        SqliteServiceStore store = (SqliteServiceStore)protocol.Store;
        string[] devices = Enumerable.Range(0, 12).Select(i => "dev-many-" + i).ToArray();
        foreach (string device in devices)
            ServiceTestCalls.Register(store, device);

        // Runs one device's chain of 15 gets, each spending the pair from the answer before. If
        // two answers shared a buffer, a device could read another's pair, its next get would be
        // refused and its count would fall below 15.
        async Task<int> Ask(string device)
        {
            string? session = null;
            string value = "";
            int answered = 0;
            for (int i = 0; i < 15; i++)
            {
                string body = ServiceTestCalls.Fresh("{" + (session != null ? "\"nonceSession\":\"" + session + "\"," : "") + "\"nonceValue\":\"" + value
                    + "\",\"context\":{\"deviceUid\":\"" + device + "\"}}");
                string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(device, Secret, value), Encoding.UTF8.GetBytes(Path + body)));
                ServiceAnswer answer = await protocol.HandleAsync(Path, name => name == GameProtocol.SignatureHeader ? signature : null, Encoding.UTF8.GetBytes(body));
                // Read from the buffer the answer holds, as the host writes it, then given back for the next answer.
                JsonNode read = JsonNode.Parse(answer.Wire.Span)!;
                // The wire bytes must not be read after this. The parsed node stays usable,
                // because a span cannot be kept and the parser had to copy what it needs.
                answer.GiveBack();
                Assert.Equal(3, (int)read["configuration"]!["Version"]!);
                (session, value) = Pair(read);
                if (Code(read) == 0)
                    answered++;
            }
            return answered;
        }

        int[] answered = await Task.WhenAll(devices.Select(d => Task.Run(() => Ask(d))));

        // The first get of each device is a first contact; every get after it goes through on the pair the one before was handed.
        Assert.All(answered, n => Assert.Equal(15, n));
    }

    [Fact]
    public void ARefusedGetLeavesThePairAsItWas()
    {
        GameProtocol protocol = Open(folder.Data);
        (string session, string value) = Pair(Send(protocol, Signed(null, "")));

        // The signature and the pair are good, so the text given as version is the only ground for
        // refusal. The same pair is then sent again at once, and its 0 shows that the refusal did
        // not spend it.
        JsonNode refused = Send(protocol, Signed(session, value, "\"version\":\"seven\","));
        JsonNode after = Send(protocol, Signed(session, value));

        Assert.Equal(ReturnCodes.InvalidOrMissingDataInBody, Code(refused));
        Assert.Null(refused["nonce"]);
        Assert.Equal(0, Code(after));
    }

    [Fact]
    public async Task ASpendWaitingWhenTheStoreClosesEndsInsteadOfHanging()
    {
        // Not added to the list of stores, because the test closes this one itself.
        SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        // The writer is held, so the spend waits in the queue.
        IRequestScope holding = store.BeginRequest();
        Task<bool> waiting = store.SpendNonceAsync("session-x", "a", "b", 1);
        // Closing runs on its own task, since it may have to wait for the scope held here;
        // disposing the scope next lets both the close and the queued spend move on.
        Task closing = Task.Run(store.Dispose);
        holding.Dispose();
        await closing.WaitAsync(TimeSpan.FromSeconds(30));

        // Written before the close or failed by it; never left waiting.
        Exception? failed = await Record.ExceptionAsync(() => waiting.WaitAsync(TimeSpan.FromSeconds(30)));
        // A spend that hangs ends in a TimeoutException from WaitAsync, which is neither accepted
        // outcome, so the time limit turns a hang into a failure.
        Assert.True(failed is null or ObjectDisposedException, failed?.ToString());
    }
}
