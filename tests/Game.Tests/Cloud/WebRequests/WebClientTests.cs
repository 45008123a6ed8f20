/*
 * Tests the web client from the meaning of a status code up to real exchanges with a server on
 * this machine. Sends are answered through callbacks, so a test starts them and then runs frames
 * until the answers have arrived. The form test needs no server: it builds the multipart body,
 * parses it back and compares the parts.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Game.Tests.Foundation.Fibers;
using Korvel.WebClient;

namespace Game.Tests.Cloud.WebRequests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class never overlaps with
/// others that carry the same name.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WebClientTests : FiberTestHost
{
    /// <summary>
    /// The bounds are tested on both sides: 199 fails, 200 and 299 pass, 302 fails. HasFailed must
    /// be the exact opposite of WasSuccessful for every status.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(299, true)]
    [InlineData(199, false)]
    [InlineData(302, false)] // a captive portal's redirect
    [InlineData(399, false)]
    [InlineData(400, false)]
    [InlineData(500, false)]
    public void OnlyA2xxStatusIsSuccessful(int status, bool successful)
    {
        HttpResponse response = HttpResponse.WithBody(status, "x");
        Assert.Equal(successful, response.WasSuccessful);
        Assert.Equal(!successful, response.HasFailed);
    }

    [Fact]
    public void ANetworkErrorIsNeverSuccessful()
    {
        HttpResponse response = HttpResponse.WithNetworkError();
        Assert.Equal(-1, response.StatusCode);
        Assert.False(response.WasSuccessful);
        Assert.True(response.HasFailed);
    }

    /// <summary>
    /// Both sends are made before any frame runs, so the second finds the first unfinished. It must
    /// be neither dropped nor sent ahead, which the server's own list of received paths confirms.
    /// The 404 also shows that an answer with a failing status is not a network error.
    /// </summary>
    [Fact]
    public void ASendWhileBusyIsSentAfterTheFirstAndBothAreAnswered()
    {
        using var server = new LocalHttpServer((ctx, req, _) =>
            LocalHttpServer.Respond(ctx, req.Path == "/two" ? 404 : 200, Encoding.UTF8.GetBytes("answer " + req.Path)));
        IWebClient client = WebClientFactory.Create();
        var answers = new List<(string, HttpResponse)>();

        client.Send(Post(server.Url("/one")), r => answers.Add(("one", r)));
        client.Send(Post(server.Url("/two")), r => answers.Add(("two", r)));
        // Each check runs one frame first, because the test itself has to drive the frames while
        // the server answers.
        CloudRig.RunUntil(() => { host.RunFrame(); return answers.Count == 2; });

        Assert.Equal("one", answers[0].Item1);
        Assert.Equal(200, answers[0].Item2.StatusCode);
        Assert.Equal("answer /one", answers[0].Item2.Body);
        Assert.Equal("two", answers[1].Item1);
        Assert.Equal(404, answers[1].Item2.StatusCode);
        Assert.False(answers[1].Item2.WasNetworkError);
        Assert.Equal(new[] { "/one", "/two" }, Array.ConvertAll(server.Received.ToArray(), r => r.Path));
    }

    [Fact]
    public void NoServerIsANetworkError()
    {
        IWebClient client = WebClientFactory.Create();
        HttpResponse? answer = null;
        // The port is one that was free a moment ago, so nothing is listening there and the
        // connection fails.
        client.Send(Post("http://127.0.0.1:" + LocalHttpServer.FreePort() + "/save"), r => answer = r);
        CloudRig.RunUntil(() => { host.RunFrame(); return answer != null; });

        Assert.True(answer!.WasNetworkError);
        Assert.False(answer.WasSuccessful);
    }

    /// <summary>
    /// The exception comes out of Send itself and not through a callback, which is null here.
    /// </summary>
    [Fact]
    public void OnlyPostCanBeSent()
    {
        var error = Assert.Throws<NotSupportedException>(() =>
            WebClientFactory.Create().Send(new HttpRequest(System.Net.Http.HttpMethod.Get, "http://127.0.0.1:1/"), null));
        Assert.Equal("Method GET is not supported yet.", error.Message);
    }

    [Fact]
    public void AFormWithTwoFieldsAndAFileIsThreePartsInThatOrderUnderAQuotedBoundary()
    {
        var form = new WebForm();
        form.AddField("deviceUid", "d");
        form.AddField("game", "g");
        form.AddBinaryData(new BinaryData("userSettings", new byte[] { 1, 2, 3 }, "userSettings.gzip", "application/gzip"));
        // A repeated name is refused and must leave the form as it was: the parse below still
        // finds three parts, with a single game field.
        Assert.Throws<ArgumentException>(() => form.AddField("game", "again"));

        Engine.Networking.MultipartForm engineForm = form.ToMultipartForm();
        // The boundary is quoted in the header but handed to the parser bare, so the quotes must
        // not become part of the separator in the body.
        Assert.Equal("multipart/form-data; boundary=\"" + engineForm.Boundary + "\"", engineForm.ContentType);
        var parts = MultipartParser.Parse(engineForm.ToBytes(), engineForm.Boundary);
        Assert.Equal(3, parts.Count);
        Assert.Equal("form-data; name=\"deviceUid\"", parts[0].Headers["Content-Disposition"]);
        Assert.Equal("text/plain; charset=\"utf-8\"", parts[0].Headers["Content-Type"]);
        Assert.Equal("form-data; name=\"game\"", parts[1].Headers["Content-Disposition"]);
        Assert.Equal("form-data; name=\"userSettings\"; filename=\"userSettings.gzip\"", parts[2].Headers["Content-Disposition"]);
        Assert.Equal("application/gzip", parts[2].Headers["Content-Type"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, parts[2].Body);
    }

    private static HttpRequest Post(string url) => new(System.Net.Http.HttpMethod.Post, url);
}
