using System;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Hosting;
using GameService.Protocol;

namespace Game.Tests.Service;

/// <summary>
/// A device is a uid its sender picks, and each new one gets every per-device allowance afresh:
/// over the socket, one sender's new devices are refused past the live limits' pace, and every
/// sender's past the service's total, each with -18 and nothing kept, while the devices already
/// registered are answered as ever.
/// </summary>
public sealed class NewDeviceBudgetTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private const string Register = CreateOrUpdateDeviceHandler.EndpointPath;
    private readonly ServiceFolder folder = new();
    private readonly StringWriter log = new();
    private readonly GameServiceHost host;
    private readonly HttpClient client = new();
    private long now = 1_800_000_000;

    public NewDeviceBudgetTests()
    {
        host = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Secret,
            Log = log,
            Clock = () => now,
        });
        // A device of a game that registered before the flood.
        Assert.Equal(0, Code(Post(Register, "known")));
    }

    public void Dispose()
    {
        client.Dispose();
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>A first contact of the device, as the game sends it: the registration, or the configuration's get.</summary>
    private JsonObject Post(string path, string device)
    {
        string members = path == Register ? ",\"device\":{\"uid\":\"" + device + "\",\"pushEnabled\":false}" : "";
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"" + device + "\"}" + members + "}");
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(device, Secret, ""), Encoding.UTF8.GetBytes(path + body)));
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + path) { Content = new StringContent(body) };
        request.Headers.Add(GameProtocol.SignatureHeader, signature);
        using HttpResponseMessage response = client.Send(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!.AsObject();
    }

    private static int Code(JsonObject answer) => (int)answer["returnCode"]!;

    private string Snapshot() => folder.Snapshot();

    [Fact]
    public void ABurstOfNewDevicesFromOneSenderIsRefusedPastItsPaceAndARegisteredDeviceIsStillAnswered()
    {
        ServiceTestCalls.WriteLimits(folder.Content, "{\"newDevicesPerSender\":3,\"newDevicesSeconds\":3600}");
        for (int i = 0; i < 3; i++)
            Assert.Equal(0, Code(Post(Register, "fresh-" + i)));
        string before = Snapshot();

        JsonObject refused = Post(Register, "fresh-3");

        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(refused));
        Assert.Contains("at most 3 new devices from one address in an hour", (string?)refused["errorInfo"], StringComparison.Ordinal);
        Assert.Null(refused["nonce"]);
        Assert.Equal(before, Snapshot());
        // More of the burst: refused alike, said once in the log.
        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Post(Register, "fresh-4")));
        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Post(Register, "fresh-5")));
        Assert.Single(log.ToString().Split('\n'), line => line.StartsWith("Devices: new devices from 127.0.0.1 are refused", StringComparison.Ordinal));
        Assert.Equal(before, Snapshot());
        // A device registered before registers again and is answered, and so are those of the burst that got in.
        Assert.Equal(0, Code(Post(Register, "known")));
        Assert.Equal(0, Code(Post(ConfigurationGetHandler.EndpointPath, "known")));
        Assert.Equal(0, Code(Post(ConfigurationGetHandler.EndpointPath, "fresh-0")));
        // A third of the hour on, a third of the allowance is back: one more device.
        now += 1200;
        Assert.Equal(0, Code(Post(Register, "fresh-6")));
        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Post(Register, "fresh-7")));
    }

    [Fact]
    public void PastTheServicesTotalOfDevicesNoSenderRegistersANewOne()
    {
        ServiceTestCalls.WriteLimits(folder.Content, "{\"totals\":{\"devices\":2}}");
        Assert.Equal(0, Code(Post(Register, "fresh-0")));
        string before = Snapshot();

        JsonObject refused = Post(Register, "fresh-1");

        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(refused));
        Assert.Contains("total of 2 devices", (string?)refused["errorInfo"], StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.Equal(0, Code(Post(Register, "known")));
        // An operator who raises the total lets the next one in, without a restart.
        ServiceTestCalls.WriteLimits(folder.Content, "{\"totals\":{\"devices\":3}}");
        Assert.Equal(0, Code(Post(Register, "fresh-1")));
    }

    [Fact]
    public void TheAllowanceIsEachSendersAndForgetsSendersWhoseAllowanceCameBackWhole()
    {
        var allowance = new NewDeviceAllowance();
        Assert.True(allowance.TryTake("a", 0, 1, 60, out _));
        Assert.False(allowance.TryTake("a", 0, 1, 60, out bool first));
        Assert.True(first);
        Assert.False(allowance.TryTake("a", 30, 1, 60, out first));
        Assert.False(first);
        Assert.True(allowance.TryTake("b", 30, 1, 60, out _));
        // A clock set back gives nothing back.
        Assert.False(allowance.TryTake("a", -1000, 1, 60, out _));
        Assert.True(allowance.TryTake("a", 60, 1, 60, out _));
        Assert.False(allowance.TryTake("c", 0, 0, 60, out _));

        for (int i = 0; i < NewDeviceAllowance.MaxSenders + 10; i++)
            allowance.TryTake("sender-" + i, 10_000 + i, 5, 60, out _);
        Assert.InRange(allowance.Senders, 1, NewDeviceAllowance.MaxSenders);
    }
}
