/*
 * Starts a service host over a folder of its own and posts to its ad routes over HTTP. Campaigns
 * writes the cross-promotion file once the host is already running; Post then signs a body, sends
 * it and hands back the reply as JSON. xUnit builds a new instance for each case, so every case
 * has its own host and begins at the first campaign.
 */
using System;
using System.IO;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Hosting;

namespace Game.Tests.Service;

/// <summary>The ad server's two ad routes: the content's campaigns one a request, in turn, signed posts only.</summary>
public sealed class AdServerRouteTests : IDisposable
{
    /// <summary>
    /// The host is given this as its ad server secret and Post signs with it by default, so a post
    /// is refused only where a test asks for another key or path.
    /// </summary>
    private const string Key = "ad-server-test-key";
    private const string Body = "{\"deviceId\":\"d\",\"userProgress\":3}";
    /// <summary>
    /// The two entries differ on purpose: the first has a used request id, a video and paths
    /// without a host, the second has no request id, no video and a full address.
    /// </summary>
    private const string TwoCampaigns = """
        {
          "campaigns": [
            { "campaignId": "one", "requestId": "stale", "packageName": "com.korvel.one",
              "assetImage": { "portrait": { "id": "i1", "url": "/files/xpromo/one.png" } },
              "assetVideo": { "portrait": { "id": "v1", "url": "/files/xpromo/one.mp4", "duration": 15000 } } },
            { "campaignId": "two", "packageName": "com.korvel.two",
              "assetImage": { "portrait": { "id": "i2", "url": "https://elsewhere.example/two.png" } } }
          ]
        }
        """;

    private readonly ServiceFolder folder = new();
    private readonly GameServiceHost host;
    private readonly HttpClient client = new();

    public AdServerRouteTests()
    {
        host = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Cloud.LoopbackGameService.SharedGameSecret,
            AdServerSecret = Key,
        });
    }

    public void Dispose()
    {
        // The host stops before its folder goes, so nothing is still using the files when they are
        // removed.
        client.Dispose();
        host.Dispose();
        folder.Dispose();
    }

    private void Campaigns(string json) => File.WriteAllText(Path.Combine(folder.Content, GameServiceHost.CrossPromotionFile), json);

    /// <summary>
    /// The signature covers signedPath when it is given, while the request still goes to path; that
    /// is how a signature made for one route is tried on another.
    /// </summary>
    private JsonObject Post(string path, string? signedPath = null, string key = Key, string body = Body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + path) { Content = new StringContent(body) };
        request.Headers.Add(GameServiceHost.AdServerSecretIdHeader, GameServiceHost.AdServerSecretId);
        // HMAC-SHA256 over the path with the body directly after it, as lowercase hex. A change to
        // either one, or to their order, gives another signature.
        request.Headers.Add(GameServiceHost.AdServerSignatureHeader,
            Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes((signedPath ?? path) + body))));
        using HttpResponseMessage response = client.Send(request);
        // The HTTP status is not looked at: refusals and errors are told apart by returnCode in
        // the body.
        return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!.AsObject();
    }

    [Fact]
    public void EachKindHandsOutTheCampaignsInTurnWithFreshRequestIdsAndItsFilesOnThisService()
    {
        Campaigns(TwoCampaigns);

        JsonObject first = Post(GameServiceHost.RewardedAdPath);
        JsonObject second = Post(GameServiceHost.RewardedAdPath);
        JsonObject third = Post(GameServiceHost.RewardedAdPath);
        JsonObject interstitial = Post(GameServiceHost.InterstitialAdPath);

        // With two campaigns the third request wraps round to the first.
        Assert.Equal(new[] { "one", "two", "one" }, new[] { (string)first["campaignId"]!, (string)second["campaignId"]!, (string)third["campaignId"]! });
        Assert.Equal(0, (int)first["returnCode"]!);
        Assert.NotEqual("stale", (string)first["requestId"]!);
        // The set holds three only if all the ids differ, so the first and third replies need
        // separate ids although both show campaign one.
        Assert.Equal(3, new System.Collections.Generic.HashSet<string> { (string)first["requestId"]!, (string)second["requestId"]!, (string)third["requestId"]! }.Count);
        Assert.Equal(host.BaseUrl + "/files/xpromo/one.mp4", (string)first["assetVideo"]!["portrait"]!["url"]!);
        Assert.Equal("https://elsewhere.example/two.png", (string)second["assetImage"]!["portrait"]!["url"]!);
        // The interstitials keep their own turn, and show the picture alone.
        Assert.Equal("one", (string)interstitial["campaignId"]!);
        Assert.Equal(host.BaseUrl + "/files/xpromo/one.png", (string)interstitial["assetImage"]!["portrait"]!["url"]!);
        Assert.False(interstitial.ContainsKey("assetVideo"));
    }

    [Theory]
    [InlineData("{ \"campaigns\": [] }")]
    [InlineData("{ \"clientConfiguration\": { \"maxAdAge\": 60 } }")]
    [InlineData(null)]
    public void WithoutCampaignsTheReplyIsASuccessWithoutAnAd(string? content)
    {
        if (content != null) Campaigns(content);

        foreach (string path in new[] { GameServiceHost.InterstitialAdPath, GameServiceHost.RewardedAdPath })
        {
            JsonObject reply = Post(path);
            Assert.Equal(0, (int)reply["returnCode"]!);
            // Counts the properties of the reply: returnCode must stand alone, with no campaign
            // fields beside it.
            Assert.Single(reply);
        }
    }

    [Fact]
    public void CampaignsThatAreNotAListAreAnErrorNotAnEmptyReply()
    {
        Campaigns("{ \"campaigns\": { \"campaignId\": \"one\" } }");

        Assert.Equal(-1, (int)Post(GameServiceHost.RewardedAdPath)["returnCode"]!);
    }

    /// <summary>
    /// The first two rows use the right key over another route's path; the last uses the right path
    /// with another key.
    /// </summary>
    [Theory]
    [InlineData(GameServiceHost.InterstitialAdPath, GameServiceHost.RewardedAdPath, Key)]
    [InlineData(GameServiceHost.RewardedAdPath, GameServiceHost.AdConfigPath, Key)]
    [InlineData(GameServiceHost.RewardedAdPath, GameServiceHost.RewardedAdPath, "another-key")]
    public void APostSignedForAnotherPathOrWithAnotherKeyIsRefusedAndTakesNoTurn(string path, string signedPath, string key)
    {
        Campaigns(TwoCampaigns);

        JsonObject refused = Post(path, signedPath, key);

        Assert.Equal(GameServiceHost.AdServerRefused, (int)refused["returnCode"]!);
        Assert.False(refused.ContainsKey("campaignId"));
        // A correctly signed post still gets the first campaign. Had the refused one used up a
        // turn, this would be "two".
        Assert.Equal("one", (string)Post(path)["campaignId"]!);
    }
}
