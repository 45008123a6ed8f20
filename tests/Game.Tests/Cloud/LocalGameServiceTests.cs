/*
 * Checks LocalGameService by calling Handle directly and reading the JSON it answers. Send signs a
 * body as a client would, and Code takes the return code out of the answer. The signature and
 * nonce tests run on a state without a folder, while the storage tests give ServiceState a
 * temporary folder and look at what is kept there. xUnit makes a new instance for each test, so no
 * two tests share that folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService;

namespace Game.Tests.Cloud;

/// <summary>The local game service itself: what it refuses, and what it keeps in its folder.</summary>
public sealed class LocalGameServiceTests : IDisposable
{
    /// <summary>
    /// Hides System.IO.Path inside this class, which is why file paths here are built with the full
    /// type name.
    /// </summary>
    private const string Path = "/game/v3/configuration/get";
    private readonly string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "game-service-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use no folder never create it, and Directory.Delete would throw on a missing
        // one.
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    private static LocalGameService Service(ServiceState? state = null) =>
        new(LoopbackGameService.SharedGameSecret, state ?? new ServiceState(), () => 42);

    /// <summary>
    /// The signature is the lower-case hex HMAC-SHA256 of path and body joined. The default secret
    /// equals the deviceUid in the test bodies, and a null secret sends no signature header at all.
    /// </summary>
    private static ServiceAnswer Send(LocalGameService service, string body, string? secret = "dev-1", string nonceValue = "")
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (secret != null)
        {
            byte[] key = LocalGameService.SigningKey(secret, LoopbackGameService.SharedGameSecret, nonceValue);
            headers["x-cloud-signature"] = Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(Path + body))).ToLowerInvariant();
        }
        return service.Handle(Path, headers, Encoding.UTF8.GetBytes(body));
    }

    private static int Code(ServiceAnswer answer) => (int)JsonNode.Parse(answer.Body)!["returnCode"]!;

    /// <summary>
    /// The rows for -7, -5 and -11 are signed with dev-1, so the body causes the refusal: a
    /// repeated member or a non-object gives -7, a missing deviceUid -5, an unknown nonce session
    /// -11. A missing signature and a wrong secret both give -10.
    /// </summary>
    [Theory]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", 0)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", null, -10)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-2", -10)]
    [InlineData("{\"nonceValue\":\"\",\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -7)]
    [InlineData("[1]", "dev-1", -7)]
    [InlineData("{\"nonceValue\":\"\",\"context\":{}}", "dev-1", -5)]
    [InlineData("{\"nonceSession\":\"nobody\",\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}", "dev-1", -11)]
    public void TheServiceChecksBodySignatureAndNonce(string body, string? secret, int code)
    {
        ServiceAnswer answer = Send(Service(), body, secret);

        Assert.Equal(200, answer.Status);
        Assert.Equal(code, Code(answer));
    }

    [Fact]
    public void ANonceIsGoodForOneRequest()
    {
        LocalGameService service = Service();
        JsonNode first = JsonNode.Parse(Send(service, "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}").Body)!;
        string session = (string)first["nonce"]!["session"]!;
        string value = (string)first["nonce"]!["value"]!;
        string reuse = "{\"nonceSession\":\"" + session + "\",\"nonceValue\":\"" + value + "\",\"context\":{\"deviceUid\":\"dev-1\"}}";

        // The value just handed out must go into the key as well as the body. It is accepted once;
        // the identical second request gets -11, in an answer that still names the session.
        Assert.Equal(0, Code(Send(service, reuse, nonceValue: value)));
        ServiceAnswer again = Send(service, reuse, nonceValue: value);

        Assert.Equal(-11, Code(again));
        Assert.Equal(session, (string)JsonNode.Parse(again.Body)!["nonce"]!["session"]!);
    }

    [Fact]
    public void TheFolderKeepsDevicesAndNoncesAndServesItsConfiguration()
    {
        var first = new ServiceState(folder);
        ServiceAnswer answer = Send(Service(first), "{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"dev-1\"}}");
        File.WriteAllText(System.IO.Path.Combine(folder, ServiceState.ConfigurationFileName), "{\"Shop\":{\"open\":true}}");

        // Nothing closes the first state before this one reads the folder, so devices and nonces
        // must be on disk by the time Handle returns.
        var restarted = new ServiceState(folder);

        Assert.Equal(first.Devices["dev-1"].InstallId, restarted.Devices["dev-1"].InstallId);
        Assert.Contains(answer.Headers, h => h.Key == "x-korvel-install-id" && h.Value == first.Devices["dev-1"].InstallId);
        Assert.Equal(first.NonceSessions, restarted.NonceSessions);
        Assert.Equal("{\"Shop\":{\"open\":true}}", restarted.CurrentConfiguration().ToJsonString());
    }

    [Fact]
    public void AnUnreadableStateFileIsNamedNotOverwritten()
    {
        Directory.CreateDirectory(folder);
        string path = System.IO.Path.Combine(folder, ServiceState.StateFileName);
        File.WriteAllText(path, "{ not json");

        var error = Assert.Throws<InvalidDataException>(() => new ServiceState(folder));

        Assert.Contains(path, error.Message);
        Assert.Equal("{ not json", File.ReadAllText(path));
    }
}
