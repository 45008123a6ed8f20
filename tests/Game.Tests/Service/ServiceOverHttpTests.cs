/*
 * Starts a real GameServiceHost on a temporary folder and talks to it with one shared HttpClient.
 * Post signs a configuration get as a device would and returns the parsed answer, whose nonce the
 * caller passes to its next Post. One test runs such chains for several devices in parallel; the
 * other asks for paths under /files/ and checks that nothing outside that folder comes back.
 */
using System;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using GameService.Content;
using GameService.Endpoints;
using GameService.Hosting;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The service on its socket: many devices at once, and the live files under /files/.</summary>
public sealed class ServiceOverHttpTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    private readonly ServiceFolder folder = new();
    private readonly GameServiceHost host;
    private readonly HttpClient client = new();

    public ServiceOverHttpTests()
    {
        Directory.CreateDirectory(Path.Combine(folder.Content, "files", "offers"));
        File.WriteAllBytes(Path.Combine(folder.Content, "files", "offers", "sale.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        // The Version also serves as a marker: the file test searches answers for it to see
        // whether this file, one level above files, leaked out.
        File.WriteAllText(Path.Combine(folder.Content, ServiceContent.ConfigurationFile), "{\"Version\":2}");
        host = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Secret,
        });
    }

    public void Dispose()
    {
        client.Dispose();
        // The host goes before the folder, since it has the database in that folder open.
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Registers the device straight in the host's store, so the socket carries only configuration
    /// gets. Repeating this on each call adds no device, as the final count of 8 after 200 posts
    /// shows.
    /// </summary>
    private JsonNode Post(string device, string? session, string value)
    {
        ServiceTestCalls.Register(host.Store, device);
        string body = ServiceTestCalls.Fresh("{" + (session != null ? "\"nonceSession\":\"" + session + "\"," : "") + "\"nonceValue\":\"" + value + "\",\"context\":{\"deviceUid\":\"" + device + "\"}}");
        // The nonce value is part of the key, and the signed text is the path followed directly by
        // the body, so a change to any of them after this point breaks the signature.
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(device, Secret, value),
            Encoding.UTF8.GetBytes(ConfigurationGetHandler.EndpointPath + body)));
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + ConfigurationGetHandler.EndpointPath) { Content = new StringContent(body) };
        request.Headers.Add(GameProtocol.SignatureHeader, signature);
        using HttpResponseMessage response = client.Send(request);
        // Checks the transport only; whether the service accepted the request stands in
        // returnCode, which is left to the caller.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
    }

    [Fact]
    public void EightDevicesAtOnceEachSpendTheirOwnNoncesInTurn()
    {
        // Session and value are local to each device's run, so the chains share nothing but the
        // client and the host. Each of the 25 gets must return 0, which fails as soon as one
        // device is handed another's pair or a spent one.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, d =>
        {
            string device = "device-" + d;
            string? session = null;
            string value = "";
            for (int i = 0; i < 25; i++)
            {
                JsonNode answer = Post(device, session, value);
                Assert.Equal(0, (int)answer["returnCode"]!);
                session = (string)answer["nonce"]!["session"]!;
                value = (string)answer["nonce"]!["value"]!;
            }
        });

        using IRequestScope scope = host.Store.BeginRequest();
        // Counted in the store once the parallel runs have ended: 8 devices, however many requests
        // each sent.
        Assert.Equal(8, scope.Devices.Count());
    }

    /// <summary>
    /// The encoded slash reaches the service as sent, while the encoded dots are folded by the
    /// client into /configuration.json, so the two climbing paths test different places.
    /// </summary>
    [Theory]
    [InlineData("/files/offers/sale.png", true)]
    [InlineData("/files/offers/none.png", false)]
    [InlineData("/files/..%2Fconfiguration.json", false)]
    [InlineData("/files/%2E%2E/configuration.json", false)]
    [InlineData("/files/.hidden", false)]
    public void TheLiveFilesAreServedByPlainNameOnly(string path, bool served)
    {
        using HttpResponseMessage response = client.Send(new HttpRequestMessage(HttpMethod.Get, host.BaseUrl + path));
        byte[] body = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();

        if (served)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
            // The length of the four bytes written in the constructor, so the picture arrived
            // whole and with nothing added.
            Assert.Equal(4, body.Length);
            return;
        }
        // Not a file: 404, or (a path the client folded out of /files/) the protocol's refusal of a GET.
        string text = Encoding.UTF8.GetString(body);
        Assert.DoesNotContain("\"Version\":2", text);
        Assert.True(response.StatusCode == HttpStatusCode.NotFound || text.Contains("\"returnCode\":-7", StringComparison.Ordinal), text);
    }
}
