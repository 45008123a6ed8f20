// The Graph layer's error checks: which codes log the player out or read the permissions again,
// what a failed or timed-out transfer leaves in the responses, and a batch whose replies do not
// match its requests.
using System;
using System.Collections;
using System.Collections.Generic;
using KorvelModules.Facebook;
using KorvelModules.KorvelRequest;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// Feeds the Graph error handlers, the batch filler and the batch request with hand-made replies,
/// without a server or a booted game. Counting stands in for the event broadcaster and records
/// logouts and permission refreshes, Finished is a transfer that is already complete, and Answering
/// hands such a transfer to whoever asks for one. A test builds a reply, passes it with empty
/// responses to the code under test, then reads the error text left in each response and the
/// counted events. Coroutines are run to their end by Drain, so everything happens within the
/// test's own call.
/// </summary>
public sealed class GraphErrorTests
{
    /// <summary>
    /// The counts add up over the life of the object, so a test that calls a handler twice must
    /// expect the sum of both calls.
    /// </summary>
    private sealed class Counting : IFacebookEventBroadcaster
    {
        public int Logouts, Refreshes;
        public void InvokeLogout() => Logouts++;
        public void InvokeUpdateCachedPermissions() => Refreshes++;
    }

    /// <summary>
    /// Without any property set this is a transfer with status 200, no error and no bytes. Tests
    /// set only what their case needs. Header names are compared without regard to case.
    /// </summary>
    private sealed class Finished : IWebRequest
    {
        public string? Error { get; init; }
        public string Text { get; init; } = "";
        public string Url => "http://127.0.0.1/graph/v2.8/";
        public bool IsDone => true;
        public byte[] Bytes { get; init; } = Array.Empty<byte>();
        public IReadOnlyDictionary<string, string> ResponseHeaders { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        public long ResponseCode { get; init; } = 200;
        public IEnumerator WaitForCompletion() { yield break; }
        public void Dispose() { }
    }

    /// <summary>
    /// Builds the error body through the same SetText that real text goes through. Code 190 gives
    /// the message m190 with code 190, so a test can tell from the message which error it reads
    /// back.
    /// </summary>
    private static FacebookJsonResponse WithError(int code)
    {
        var response = new FacebookJsonResponse();
        response.SetText("{\"error\":{\"message\":\"m" + code + "\",\"code\":" + code + "}}");
        return response;
    }

    /// <summary>
    /// The codes sit on the edges of the rules: 102 and 190 log out, 10 and the range 200 to 299
    /// refresh the permissions, and 199 and 300 just outside that range do neither.
    /// </summary>
    [Theory]
    [InlineData(102, 1, 0)]
    [InlineData(190, 1, 0)]
    [InlineData(10, 0, 1)]
    [InlineData(200, 0, 1)]
    [InlineData(299, 0, 1)]
    [InlineData(199, 0, 0)]
    [InlineData(300, 0, 0)]
    public void AGraphErrorCodeLogsOutOrRefreshesThePermissionsOrNeither(int code, int logouts, int refreshes)
    {
        var events = new Counting();
        FacebookJsonResponse response = WithError(code);

        // True means that an error was found, not that an event was raised: it is expected for 199
        // and 300 too.
        Assert.True(new FacebookBodyErrorHandler(events).HandleError(response));

        Assert.Equal("m" + code, response.ErrorData());
        Assert.Equal((logouts, refreshes), (events.Logouts, events.Refreshes));
    }

    /// <summary>
    /// A batch raises at most one event. Codes 190, 102 and 10 together give one logout and no
    /// refresh; 10 and 200, with no token error among them, give one refresh.
    /// </summary>
    [Fact]
    public void ManyInvalidTokensInOneBatchLogOutOnceAndTheLogoutBeatsARefresh()
    {
        var events = new Counting();
        Assert.True(new FacebookBodyErrorHandler(events).HandleErrors(new[] { WithError(190), WithError(102), WithError(10) }));
        Assert.Equal((1, 0), (events.Logouts, events.Refreshes));

        Assert.True(new FacebookBodyErrorHandler(events).HandleErrors(new[] { WithError(10), WithError(200) }));
        // The logout still counted here comes from the first batch, as both calls share one
        // counter; the second batch added only the refresh.
        Assert.Equal((1, 1), (events.Logouts, events.Refreshes));
    }

    [Fact]
    public void AReplyWithoutAnErrorIsNoError()
    {
        var events = new Counting();
        var response = new FacebookJsonResponse();
        response.SetText("{\"id\":\"1\"}");
        Assert.False(new FacebookBodyErrorHandler(events).HandleError(response));
        Assert.False(response.HasError());
    }

    /// <summary>
    /// A null transfer is how a timeout reaches the handler. Each response gets the timeout text,
    /// and neither event fires, since a lost connection says nothing about the token.
    /// </summary>
    [Fact]
    public void ATimedOutTransferSaysSoInEveryResponseAndRaisesNoEvent()
    {
        var events = new Counting();
        var responses = new[] { new FacebookJsonResponse(), new FacebookJsonResponse() };

        Assert.True(new FacebookWebRequestErrorHandler(events).HandleErrors(null, responses));

        Assert.All(responses, r => Assert.Equal(FacebookWebRequestErrorHandler.TimedOut, r.ErrorData()));
        Assert.Equal((0, 0), (events.Logouts, events.Refreshes));
    }

    /// <summary>
    /// The decision rests on the challenge header, not on the status: all three cases are 400, and
    /// only invalid_token, in either case of letters, logs out. The error text is made from the
    /// status alone.
    /// </summary>
    [Theory]
    [InlineData("Bearer error=\"invalid_token\"", 1)]
    [InlineData("Bearer error=\"INVALID_TOKEN\"", 1)]
    [InlineData("Bearer error=\"invalid_request\"", 0)]
    public void AFailedTransferLogsOutOnlyForAnInvalidTokenChallenge(string challenge, int logouts)
    {
        var events = new Counting();
        var response = new FacebookJsonResponse();
        // Error stays null here, so the status of 400 is what has to mark the transfer as failed.
        var failed = new Finished
        {
            ResponseCode = 400,
            ResponseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["WWW-Authenticate"] = challenge },
        };

        Assert.True(new FacebookWebRequestErrorHandler(events).HandleError(failed, response));

        Assert.Equal("HTTP error 400", response.ErrorData());
        Assert.Equal(logouts, events.Logouts);
    }

    /// <summary>
    /// A default Finished has status 200 and no error text, so its zero bytes are the only thing
    /// wrong with it.
    /// </summary>
    [Fact]
    public void AnEmptyReplyIsAnError()
    {
        var response = new FacebookJsonResponse();
        Assert.True(new FacebookWebRequestErrorHandler(new Counting()).HandleError(new Finished(), response));
        Assert.Equal(FacebookWebRequestErrorHandler.InvalidBytes, response.ErrorData());
    }

    /// <summary>
    /// Replies are matched to requests by position, so with a wrong count no pairing can be relied
    /// on. Even the first response, whose sub-reply is well formed, gets the error.
    /// </summary>
    [Fact]
    public void TwoRepliesToThreeRequestsFailThemAll()
    {
        var responses = new List<FacebookJsonResponse> { new(), new(), new() };
        // Each body is JSON text held inside a JSON string, which is why its quotes are escaped
        // twice here.
        var reply = new Finished { Text = "[{\"code\":200,\"body\":\"{\\\"id\\\":\\\"1\\\"}\"},{\"code\":200,\"body\":\"{}\"}]" };

        BatchRequestFiller.PutRequestDataIntoBatchResponses(reply, responses);

        Assert.All(responses, r => Assert.Equal(BatchRequestFiller.IncorrectNumber, r.ErrorData()));
    }

    /// <summary>
    /// The null entry still counts as a reply, so two entries meet two requests and the batch is
    /// filled. Only the second response gets an error; the first keeps its id of 7.
    /// </summary>
    [Fact]
    public void EachSubReplyBodyGoesToItsRequest()
    {
        var responses = new List<FacebookJsonResponse> { new(), new() };
        var reply = new Finished { Text = "[{\"code\":200,\"body\":\"{\\\"id\\\":\\\"7\\\"}\"},null]" };

        BatchRequestFiller.PutRequestDataIntoBatchResponses(reply, responses);

        Assert.Equal("7", responses[0].Body!["id"]);
        Assert.False(responses[0].HasError());
        Assert.Equal(BatchRequestFiller.NoSubReply, responses[1].ErrorData());
    }

    /// <summary>Answers every transfer at once with the given finished request.</summary>
    private sealed class Answering : IKorvelRequest
    {
        public IWebRequest? Answer;
        public int Runs;

        /// <summary>
        /// As an iterator it does nothing until it is first advanced: the callback runs during
        /// Drain, not when Run is called. It then ends without yielding, so the caller sees the
        /// answer at once.
        /// </summary>
        private IEnumerator Done(Action<IWebRequest?> callback)
        {
            Runs++;
            callback(Answer);
            yield break;
        }

        public IEnumerator Run(string url, Action<IWebRequest?> callback, RequestPriority priority) => Done(callback);
        public IEnumerator Run(string url, Engine.Networking.MultipartForm form, Action<IWebRequest?> callback, RequestPriority priority) => Done(callback);
        public IEnumerator Run(string url, string postData, Action<IWebRequest?> callback, RequestPriority priority) => Done(callback);
        public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, Action<IWebRequest?> callback, RequestPriority priority) => Done(callback);
        public IEnumerator Run(string url, string postData, IReadOnlyDictionary<string, string> headers, RequestPriority priority, Action<IWebRequest?> callback) => Done(callback);
    }

    /// <summary>
    /// Runs a routine as a coroutine scheduler would, but without frames: a yielded routine is run
    /// to its end before the outer one goes on, and other yielded values are passed over. A routine
    /// that waits for something outside itself would loop here forever.
    /// </summary>
    private static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
            if (routine.Current is IEnumerator inner) Drain(inner);
        }
    }

    /// <summary>
    /// Three requests travel in one transfer, so its failure with an invalid_token challenge marks
    /// all three responses but logs out once. The responses carry the batch's own error text rather
    /// than one built from the status 401.
    /// </summary>
    [Fact]
    public void AFailedBatchFailsEveryRequestWithOneLogout()
    {
        var events = new Counting();
        var scheduler = new Answering
        {
            Answer = new Finished
            {
                ResponseCode = 401,
                ResponseHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["WWW-Authenticate"] = "OAuth \"Facebook Platform\" \"invalid_token\"" },
            },
        };
        var batch = new FacebookBatchRequest("http://127.0.0.1/graph/v2.8/", "token", scheduler, new FacebookErrorHandlerFactory(events));
        batch.AddRequest("me/permissions");
        batch.AddRequest("me?fields=id,name");
        batch.AddRequest("me/friends?fields=id,name");

        Drain(batch.Execute());

        Assert.True(batch.DidError);
        Assert.Equal(3, batch.Response.Count);
        Assert.All(batch.Response, r => Assert.Equal(FacebookBatchRequest.RequestError, r.ErrorData()));
        Assert.Equal((1, 0), (events.Logouts, events.Refreshes));
    }

    /// <summary>
    /// The value is masked up to the next ampersand or the end of the address, so method=DELETE
    /// after it survives. The parameter name matches in upper case too and keeps its spelling, and
    /// an address without a token comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1/graph/v2.8/me?fields=id&access_token=EAAB%2Fsecret", "http://127.0.0.1/graph/v2.8/me?fields=id&access_token=***")]
    [InlineData("http://127.0.0.1/graph/v2.8/me/permissions?ACCESS_TOKEN=abc&method=DELETE", "http://127.0.0.1/graph/v2.8/me/permissions?ACCESS_TOKEN=***&method=DELETE")]
    [InlineData("http://127.0.0.1/graph/v2.8/", "http://127.0.0.1/graph/v2.8/")]
    public void TheRequestLogShowsNoAccessToken(string url, string logged) =>
        Assert.Equal(logged, KorvelModules.KorvelRequest.KorvelRequest.LoggableUrl(url));
}
