using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Graph;
using GameService.Hosting;

namespace Game.Tests.Service;

/// <summary>
/// The social network's stand-in acts for a test user only for the game that owns the service: its
/// own paths need the service's proof, whoever else on the machine asks.
/// </summary>
public sealed class StandInProofTests : IDisposable
{
    private readonly ServiceFolder folder = new();
    private readonly HttpClient client = new();
    /// <summary>
    /// The host of the latest Start; Post and the tests read its address here, so Start has to come
    /// before them.
    /// </summary>
    private GameServiceHost? host;

    public StandInProofTests()
    {
        // Written before a host is started, so that the service finds its users. Ada, 1001, is the
        // one who logs in, and her friend Bo, 1002, receives the requests.
        File.WriteAllText(Path.Combine(folder.Content, SocialData.FileName),
            """{"testUsers": [{"id": "1001", "name": "Ada", "friends": ["1002"], "permissions": ["user_friends"]}, {"id": "1002", "name": "Bo"}]}""");
    }

    public void Dispose()
    {
        client.Dispose();
        host?.Dispose();
        folder.Dispose();
    }

    private GameServiceHost Start(string? proof)
    {
        // The running host has to go first, because a second service on the same data folder is
        // refused.
        host?.Dispose();
        host = GameServiceHost.Start(new GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Cloud.LoopbackGameService.SharedGameSecret,
            StandInProof = proof,
        });
        return host;
    }

    private (HttpStatusCode status, JsonNode? body) Post(string path, Dictionary<string, string> form, string? proof)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, host!.GraphUrl + path) { Content = new FormUrlEncodedContent(form) };
        // Null sends no header at all, while an empty string sends the header without a value; the
        // tests treat these as separate cases.
        if (proof != null)
            request.Headers.Add(StandInProof.Header, proof);
        using HttpResponseMessage response = client.Send(request);
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return (response.StatusCode, JsonNode.Parse(text));
    }

    /// <summary>
    /// Builds a new dictionary on each use, so a test that changed one would not affect another.
    /// </summary>
    private static Dictionary<string, string> Login => new() { ["user"] = "1001", ["permissions"] = "public_profile,user_friends" };

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-the-proof")]
    public void ALoginWithoutTheProofGetsNoToken(string? proof)
    {
        Start("proof-of-this-run");

        var (status, body) = Post(GraphStandIn.LoginPath, Login, proof);

        Assert.Equal(HttpStatusCode.Forbidden, status);
        // The status alone would not show that no token leaked into the body of the refusal.
        Assert.Null(body!["access_token"]);
        Assert.Equal(10, (int)body["error"]!["code"]!);
    }

    [Fact]
    public void WithTheProofTheLoginGivesATokenAndTheAppRequestsStillAskForTheProof()
    {
        Start("proof-of-this-run");

        var (status, body) = Post(GraphStandIn.LoginPath, Login, "proof-of-this-run");
        Assert.Equal(HttpStatusCode.OK, status);
        string token = (string)body!["access_token"]!;

        var send = new Dictionary<string, string> { ["access_token"] = token, ["to"] = "1002", ["message"] = "A life?", ["data"] = "{}" };
        // The token is valid here, so the refusal can come only from the missing proof; the same
        // form is accepted on the next line with it.
        Assert.Equal(HttpStatusCode.Forbidden, Post(GraphStandIn.AppRequestsPath, send, null).status);
        var (sent, answer) = Post(GraphStandIn.AppRequestsPath, send, "proof-of-this-run");
        Assert.Equal(HttpStatusCode.OK, sent);
        Assert.NotNull(answer!["request"]);
        using var list = new HttpRequestMessage(HttpMethod.Get, host!.GraphUrl + GraphStandIn.TestUsersPath);
        // The list of test users is asked for without the header, which shows that reading is
        // guarded as well as posting.
        Assert.Equal(HttpStatusCode.Forbidden, client.Send(list).StatusCode);
    }

    // The batch posted at the Graph base carries its entries' paths in its body: an app request in
    // one acts for the test user as much as one posted on its own.
    [Theory]
    [InlineData(null, 403)]
    [InlineData("proof-of-this-run", 200)]
    public void AnAppRequestInsideABatchNeedsTheProofToo(string? proof, int code)
    {
        Start("proof-of-this-run");
        string token = (string)Post(GraphStandIn.LoginPath, Login, "proof-of-this-run").body!["access_token"]!;
        // The three entries are an app request with a version in front of its path, a plain "me",
        // and the user list written with a doubled slash, which must not get round the check.
        var batch = new Dictionary<string, string>
        {
            ["access_token"] = token,
            ["batch"] = "[{\"method\":\"POST\",\"relative_url\":\"v2.8/stand-in/apprequests?to=1002&message=A%20life%3F&data=%7B%7D\"},"
                + "{\"method\":\"GET\",\"relative_url\":\"v2.8/me\"},"
                + "{\"method\":\"GET\",\"relative_url\":\"/stand-in//test-users\"}]",
        };

        // The empty path posts to the Graph base itself. The batch as a whole answers 200 even
        // when an entry is refused; each reply carries its own code.
        var (status, body) = Post("", batch, proof);

        Assert.Equal(HttpStatusCode.OK, status);
        JsonArray replies = body!.AsArray();
        Assert.Equal(code, (int)replies[0]!["code"]!);
        Assert.Equal(200, (int)replies[1]!["code"]!);
        Assert.Equal(proof == null ? 403 : 400, (int)replies[2]!["code"]!);
        // Bo's inbox holds the request only when the proof came with it.
        string bo = (string)Post(GraphStandIn.LoginPath, new() { ["user"] = "1002", ["permissions"] = "public_profile" }, "proof-of-this-run").body!["access_token"]!;
        // The inbox is read with Bo's own token, since "me" stands for whoever the token belongs
        // to.
        using var inbox = new HttpRequestMessage(HttpMethod.Get, host!.GraphUrl + "me/apprequests?access_token=" + Uri.EscapeDataString(bo));
        using HttpResponseMessage listed = client.Send(inbox);
        JsonNode requests = JsonNode.Parse(listed.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        Assert.Equal(proof == null ? 0 : 1, requests["data"]!.AsArray().Count);
    }

    [Fact]
    public void AStandaloneServiceKeepsItsProofInAnOwnerOnlyFileAcrossStarts()
    {
        string proof = Start(null).StandInProof;
        string file = host!.StandInProofFile!;
        // The first host is disposed by this call and no proof is passed in, so an equal value
        // must have come from the data folder.
        string again = Start(null).StandInProof;

        Assert.Equal(proof, again);
        Assert.Equal(Path.Combine(folder.Data, StandInProof.FileName), file);
        Assert.Equal(proof, File.ReadAllText(file).Trim());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // The stored proof is also tried on the restarted service, so it is the one in force and
        // not just text in a file.
        Assert.Equal(HttpStatusCode.OK, Post(GraphStandIn.LoginPath, Login, proof).status);
    }

    // The logout is kept in the service's database: the token's own key outlives the run, so a
    // token kept only in memory as logged out would come back at the next start.
    [Fact]
    public void ATokenLoggedOutStaysLoggedOutAfterTheServiceStartsAgain()
    {
        Start("proof-of-this-run");
        string token = (string)Post(GraphStandIn.LoginPath, Login, "proof-of-this-run").body!["access_token"]!;
        // A second token for the same user, never logged out, serves as the comparison after the
        // restart.
        string kept = (string)Post(GraphStandIn.LoginPath, Login, "proof-of-this-run").body!["access_token"]!;
        Assert.Equal(HttpStatusCode.OK, Post("me", new() { ["access_token"] = token }, null).status);

        // The form's "method" field asks for a DELETE through a POST, and the token is enough,
        // without the proof.
        var (status, body) = Post("me/permissions", new() { ["access_token"] = token, ["method"] = "DELETE" }, null);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True((bool)body!["success"]!);

        Start("proof-of-this-run");
        var (after, answer) = Post("me", new() { ["access_token"] = token }, null);
        Assert.Equal(HttpStatusCode.BadRequest, after);
        Assert.Equal(GraphStandIn.InvalidTokenCode, (int)answer!["error"]!["code"]!);
        // The kept token still works, so the other one is refused because of its logout and not
        // because the restart ended all tokens.
        Assert.Equal(HttpStatusCode.OK, Post("me", new() { ["access_token"] = kept }, null).status);
    }
}
