using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The protocol over a real store: what it refuses, what one request's transaction keeps.</summary>
public sealed class GameProtocolTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const string Path = ConfigurationGetHandler.EndpointPath;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    private readonly List<string> faults = new();
    private long now = 42;

    public GameProtocolTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { folder.Content }), () => now);
        ServiceEndpoints.MapOnto(protocol);
        protocol.Fault += faults.Add;
        ServiceTestCalls.Register(store, "dev-1");
    }

    public void Dispose()
    {
        store.Dispose();
        folder.Dispose();
    }

    private static string Sign(string path, string body, string secret, string nonceValue = "") =>
        Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(secret, Secret, nonceValue), Encoding.UTF8.GetBytes(path + body)));

    private ServiceAnswer Send(string body, string? secret = "dev-1", string nonceValue = "", string path = Path)
    {
        body = ServiceTestCalls.Fresh(body);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (secret != null)
            headers[GameProtocol.SignatureHeader] = Sign(path, body, secret, nonceValue);
        return protocol.Handle(path, headers, Encoding.UTF8.GetBytes(body));
    }

    private static JsonNode Json(ServiceAnswer answer) => JsonNode.Parse(answer.Body)!;

    private static int Code(ServiceAnswer answer) => (int)Json(answer)["returnCode"]!;

    private T Read<T>(Func<IRequestScope, T> read)
    {
        using IRequestScope scope = store.BeginRequest();
        return read(scope);
    }

    [Theory]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", 0)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", null, -10)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-2", -10)]
    [InlineData("{\"nonceValue\":\"\",\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -7)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\",\"a\":{\"b\":1,\"b\":2}}}", "dev-1", -7)]
    [InlineData("[1]", "dev-1", -7)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{}}", "dev-1", -5)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":7}}", "dev-1", -5)]
    [InlineData("{\"nonceSession\":\"nobody\",\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -11)]
    [InlineData("{\"nonceValue\":\"made-up\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -11)]
    [InlineData("{\"nonceValue\":\"\",\"version\":\"seven\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -7)]
    public void TheServiceChecksBodySignatureAndNonce(string body, string? secret, int code)
    {
        // The signature covers the nonce value the body names.
        using var document = System.Text.Json.JsonDocument.Parse(body);
        string nonceValue = document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
            && document.RootElement.TryGetProperty("nonceValue", out var v) ? v.GetString() ?? "" : "";
        ServiceAnswer answer = Send(body, secret, nonceValue);

        Assert.Equal(200, answer.Status);
        Assert.Equal(code, Code(answer));
        Assert.Equal(42, (int)Json(answer)["time"]!);
        Assert.Empty(faults);
    }

    [Fact]
    public void ANonceIsGoodForOneRequestAndItsReplayGetsANewSessionLeavingTheGamesPairAsItWas()
    {
        JsonNode first = Json(Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}"));
        string session = (string)first["nonce"]!["session"]!;
        string value = (string)first["nonce"]!["value"]!;
        string reuse = "{\"nonceSession\":\"" + session + "\",\"nonceValue\":\"" + value + "\",\"context\":{\"deviceUid\":\"dev-1\"}}";

        JsonNode spent = Json(Send(reuse, nonceValue: value));
        ServiceAnswer again = Send(reuse, nonceValue: value);

        Assert.Equal(0, (int)spent["returnCode"]!);
        Assert.Equal(-11, Code(again));
        string fresh = (string)Json(again)["nonce"]!["session"]!;
        Assert.NotEqual(session, fresh);
        Assert.Equal((string)Json(again)["nonce"]!["value"]!, Read(s => s.Nonces.Current(fresh)));
        // The replay did not spoil the pair the game holds now.
        Assert.Equal((string)spent["nonce"]!["value"]!, Read(s => s.Nonces.Current(session)));
    }

    private long Rows(string table)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM " + table + ";";
        return (long)count.ExecuteScalar()!;
    }

    // What the service does not take changes nothing: no device is made, no nonce spent or handed out,
    // and an answer to a sender it did not authenticate names no install id.
    [Theory]
    [InlineData("an unknown path from a new device", "/game/v9/nothing", "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"new-1\"}}", "new-1", -404)]
    [InlineData("an unknown path from a known device", "/game/v9/nothing", "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -404)]
    [InlineData("a device request from a device never registered", Path, "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"new-1\"}}", "new-1", -3)]
    [InlineData("a registration without its device", CreateOrUpdateDeviceHandler.EndpointPath, "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"new-1\"}}", "new-1", -7)]
    [InlineData("a registration of another device", CreateOrUpdateDeviceHandler.EndpointPath, "{\"nonceValue\":\"\",\"device\":{\"uid\":\"dev-1\"},\"context\":{\"deviceUid\":\"new-1\"}}", "new-1", -7)]
    [InlineData("a forged signature", Path, "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "forged", -10)]
    [InlineData("a member of the wrong type", Path, "{\"nonceValue\":\"\",\"version\":\"seven\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -7)]
    public void ARefusedRequestLeavesTheDevicesAndNoncesAsTheyWere(string name, string path, string body, string secret, int code)
    {
        long devices = Rows("devices"), nonces = Rows("nonces"), contacts = Rows("first_contacts");

        ServiceAnswer answer = Send(body, secret, path: path);

        Assert.True(code == Code(answer), name + " answered " + Code(answer));
        Assert.Null(Json(answer)["nonce"]);
        Assert.Equal((devices, nonces, contacts), (Rows("devices"), Rows("nonces"), Rows("first_contacts")));
        if (code is -10 or -3)
            Assert.DoesNotContain(answer.Headers, h => h.Key == GameProtocol.InstallIdHeader);
    }

    // 2,000 made-up uids stayed for ever. A device nothing was kept for goes once long unseen, as
    // new ones register; one with a backup, or seen lately, stays.
    [Fact]
    public void DevicesLongUnseenWithNothingKeptGoAsNewOnesRegister()
    {
        now = 1_800_000_000;
        long old = now - GameProtocol.DeviceRetentionSeconds - 1;
        using (IRequestScope scope = store.BeginRequest())
        {
            foreach (string uid in new[] { "bare", "backed-up", "recent" })
                scope.Devices.Save(new DeviceRecord { Uid = uid, Id = "id-" + uid, InstallId = "install-" + uid, CountryCode = "GB", CreatedAt = old, LastSeenAt = uid == "recent" ? now - 86_400 : old });
            scope.Nonces.Set("session-bare", "v", old, "bare");
            scope.Commit();
        }
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.Database + ";Pooling=False"))
        {
            connection.Open();
            using var backup = connection.CreateCommand();
            backup.CommandText = "INSERT INTO backups (device_uid, game, settings, received_at) VALUES ('backed-up', 'g', '{}', 1);";
            backup.ExecuteNonQuery();
        }

        ServiceAnswer registered = Send("{\"nonceValue\":\"\",\"device\":{\"uid\":\"new-1\"},\"context\":{\"deviceUid\":\"new-1\"}}", "new-1", path: CreateOrUpdateDeviceHandler.EndpointPath);

        Assert.Equal(0, Code(registered));
        Assert.Null(Read(s => s.Devices.Find("bare")));
        Assert.Null(Read(s => s.Nonces.Current("session-bare")));
        Assert.NotNull(Read(s => s.Devices.Find("backed-up")));
        Assert.NotNull(Read(s => s.Devices.Find("recent")));
        Assert.NotNull(Read(s => s.Devices.Find("new-1")));
    }

    [Fact]
    public void ARegistrationMakesTheDeviceAndThenItsRequestsAreServed()
    {
        const string register = "{\"nonceValue\":\"\",\"device\":{\"uid\":\"new-1\",\"pushEnabled\":true},\"context\":{\"deviceUid\":\"new-1\"}}";

        ServiceAnswer registered = Send(register, "new-1", path: CreateOrUpdateDeviceHandler.EndpointPath);
        ServiceAnswer served = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"new-1\"}}", "new-1");

        Assert.Equal((0, 0), (Code(registered), Code(served)));
        DeviceRecord device = Read(s => s.Devices.Find("new-1"))!;
        Assert.True(device.PushEnabled);
        Assert.Contains(served.Headers, h => h.Key == GameProtocol.InstallIdHeader && h.Value == device.InstallId);
    }

    [Fact]
    public void FirstContactsLeaveABoundedNumberOfSessionsAndADayOldOneGoes()
    {
        for (int i = 0; i < GameProtocol.MaxFirstContactsADevice; i++)
            Assert.Equal(0, Code(Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}")));
        Assert.Equal(GameProtocol.SessionsPerDevice, Rows("nonces"));
        // A device is a uid its sender picks: the first contact past its quota is refused and writes nothing.
        long remembered = Rows("first_contacts");
        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}")));
        Assert.Equal((GameProtocol.SessionsPerDevice, remembered), (Rows("nonces"), Rows("first_contacts")));

        ServiceTestCalls.Register(store, "dev-2");
        JsonNode kept = Json(Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-2\"}}", "dev-2"));
        now += GameProtocol.NonceLifetimeSeconds + 1;
        ServiceTestCalls.Register(store, "dev-3");
        Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-3\"}}", "dev-3");

        // Every session of a day ago went, the other device's too; its game gets -11 and a new pair.
        Assert.Equal(1, Rows("nonces"));
        string session = (string)kept["nonce"]!["session"]!, value = (string)kept["nonce"]!["value"]!;
        ServiceAnswer late = Send("{\"nonceSession\":\"" + session + "\",\"nonceValue\":\"" + value + "\",\"context\":{\"deviceUid\":\"dev-2\"}}", "dev-2", value);
        Assert.Equal(-11, Code(late));
        Assert.NotNull(Json(late)["nonce"]);
    }

    [Fact]
    public void AFirstContactSentAgainIsAnsweredWithANewPairAndNotServed()
    {
        File.WriteAllText(System.IO.Path.Combine(folder.Content, ServiceContent.ConfigurationFile), "{\"Version\":3}");
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}");

        JsonNode served = Json(Send(body));
        JsonNode replayed = Json(Send(body));

        Assert.Equal(0, (int)served["returnCode"]!);
        Assert.NotNull(served["configuration"]);
        Assert.Equal(-11, (int)replayed["returnCode"]!);
        Assert.Null(replayed["configuration"]);
        Assert.NotEqual((string)served["nonce"]!["session"]!, (string)replayed["nonce"]!["session"]!);
    }

    // A service for one game refuses the context of another, and checks the context's signature
    // (MD5 of the package's signature, the device uid and the client nonce).
    [Theory]
    [InlineData("example.game", true, 0)]
    [InlineData("example.game", false, -10)]
    [InlineData("example.other", true, -9)]
    [InlineData(null, true, -9)]
    public void AServiceServesOnlyItsGamesAndChecksTheContextSignature(string? package, bool rightSignature, int code)
    {
        protocol.Serve("example.game", "sig");
        const int cnonce = 77;
        string signature = GameProtocol.ContextSignature(rightSignature ? "sig" : "other", "dev-1", cnonce);
        string body = "{\"cnonce\":" + cnonce + ",\"nonceValue\":\"\",\"context\":{" + (package != null ? "\"packageName\":\"" + package + "\"," : "")
            + "\"deviceUid\":\"dev-1\",\"signature\":\"" + signature + "\"}}";
        long nonces = Rows("nonces");

        Assert.Equal(code, Code(Send(body)));
        Assert.Equal(code == 0 ? nonces + 1 : nonces, Rows("nonces"));
    }

    [Fact]
    public void AFirstSignedRequestMakesTheDeviceAndEveryAnswerNamesItsInstallId()
    {
        ServiceAnswer first = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}");
        ServiceAnswer second = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}");

        DeviceRecord device = Read(s => s.Devices.Find("dev-1"))!;
        Assert.Contains(first.Headers, h => h.Key == GameProtocol.InstallIdHeader && h.Value == device.InstallId);
        Assert.Contains(second.Headers, h => h.Key == GameProtocol.InstallIdHeader && h.Value == device.InstallId);
        Assert.Equal(1, Read(s => s.Devices.Count()));
        // A refused signature makes nothing.
        Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-2\"}}", secret: "forged");
        Assert.Null(Read(s => s.Devices.Find("dev-2")));
    }

    [Fact]
    public void AUserEndpointTakesOnlyRequestsSignedByThatUser()
    {
        using (IRequestScope scope = store.BeginRequest())
        {
            scope.Users.Save(new UserRecord { Id = "user-1", AuthSecret = "secret-1" });
            scope.Commit();
        }
        const string body = "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\",\"userId\":\"user-1\"}}";

        // Signed by the device alone: the user is not confirmed, as for a user the service does not hold.
        Assert.Equal(-4, Code(Send(body, "dev-1", path: UserSettingsGetHandler.EndpointPath)));
        Assert.Equal(0, Code(Send(body, "secret-1", path: UserSettingsGetHandler.EndpointPath)));
        // A device endpoint takes the user's signature too: the game signs as whoever its request's mode names.
        Assert.Equal(0, Code(Send(body, "secret-1")));
    }

    [Fact]
    public void AHandlerThatFailsIsAnsweredMinusOneItsWritesUndoneButTheNonceStands()
    {
        protocol.MapEndpoint("/game/v1/breaks", request =>
        {
            request.Data.Users.Save(new UserRecord { Id = "half-made", AuthSecret = "x" });
            throw new InvalidOperationException("a fault of the handler");
        });

        ServiceAnswer answer = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", path: "/game/v1/breaks");

        Assert.Equal(-1, Code(answer));
        Assert.Null(Read(s => s.Users.Find("half-made")));
        string session = (string)Json(answer)["nonce"]!["session"]!;
        Assert.Equal((string)Json(answer)["nonce"]!["value"]!, Read(s => s.Nonces.Current(session)));
        Assert.NotNull(Read(s => s.Devices.Find("dev-1")));
        Assert.Contains(faults, f => f.Contains("a fault of the handler", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusalUndoesWhatTheHandlerWroteAndCarriesItsMembers()
    {
        protocol.MapEndpoint("/game/v1/refuses", request =>
        {
            request.Data.Users.Save(new UserRecord { Id = "half-made", AuthSecret = "x" });
            throw new EndpointRefusal(-18, "not now", new JsonObject { ["why"] = "busy" });
        });

        JsonNode answer = Json(Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", path: "/game/v1/refuses"));

        Assert.Equal(-18, (int)answer["returnCode"]!);
        Assert.Equal("not now", (string)answer["errorInfo"]!);
        Assert.Equal("busy", (string)answer["why"]!);
        Assert.Null(Read(s => s.Users.Find("half-made")));
    }

    // Any version but the live one gets the live configuration: a game that held a scenario's
    // (a higher number) gets the shipped one back.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(9, 0)]
    public void TheLiveConfigurationIsHandedOutUnlessTheGameHoldsItsVersion(int? held, int code)
    {
        File.WriteAllText(System.IO.Path.Combine(folder.Content, ServiceContent.ConfigurationFile), "{\"Version\":3,\"Shop\":{\"open\":true}}");
        string version = held == null ? "" : ",\"version\":" + held;

        JsonNode answer = Json(Send("{\"nonceValue\":\"\"" + version + ",\"context\":{\"deviceUid\":\"dev-1\"}}"));

        Assert.Equal(code, (int)answer["returnCode"]!);
        Assert.Equal(code == 0, answer["configuration"] is JsonObject);
        if (code == 0)
            Assert.True((bool)answer["configuration"]!["Shop"]!["open"]!);
    }

    // A sender who cannot sign learns nothing from the answer: not whether the user it names is one
    // of the service's, nor the device's install id.
    [Theory]
    [InlineData(UserSettingsGetHandler.EndpointPath, -4)]
    [InlineData(Path, -10)]
    public void ABadSignatureIsAnsweredAlikeForAKnownAndAnUnknownUserWithoutTheInstallId(string path, int code)
    {
        using (IRequestScope scope = store.BeginRequest())
        {
            scope.Users.Save(new UserRecord { Id = "user-1", AuthSecret = "secret-1" });
            scope.Commit();
        }
        long nonces = Rows("nonces");

        ServiceAnswer known = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\",\"userId\":\"user-1\"}}", "forged", path: path);
        ServiceAnswer unknown = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\",\"userId\":\"user-9\"}}", "forged", path: path);

        JsonNode a = Json(known), b = Json(unknown);
        Assert.Equal((code, code), (Code(known), Code(unknown)));
        Assert.Equal((string?)a["errorInfo"], (string?)b["errorInfo"]);
        Assert.Null(a["nonce"]);
        Assert.Null(b["nonce"]);
        Assert.DoesNotContain(known.Headers, h => h.Key == GameProtocol.InstallIdHeader);
        Assert.DoesNotContain(unknown.Headers, h => h.Key == GameProtocol.InstallIdHeader);
        Assert.Equal(nonces, Rows("nonces"));
    }

    [Fact]
    public void AnUnsignedRequestOfAnEndpointWithoutSignatureNamesNoInstallId()
    {
        protocol.MapEndpoint("/game/v1/open", _ => new JsonObject(), AuthenticationMode.None);

        ServiceAnswer answer = Send("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", secret: null, path: "/game/v1/open");

        Assert.Equal(0, Code(answer));
        Assert.DoesNotContain(answer.Headers, h => h.Key == GameProtocol.InstallIdHeader);
    }
}
