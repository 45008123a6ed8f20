/*
 * Checks how the response filler turns a finished exchange, or the lack of one, into a cloud
 * response with a return code, an error text, an envelope and a typed result. Each filling test
 * passes a canned exchange or null through a shared helper, which steps the filler's fiber to its
 * end, and then reads the response. Failures of transport, HTTP status and JSON content are
 * expected as codes and texts, not as exceptions. One test leaves the filler out and checks the
 * log texts for return codes.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace Game.Tests.Cloud;

/// <summary>Answers and the synthetic ones the client makes up, read into the envelope and the result.</summary>
public sealed class ResponseTests
{
    public sealed class FakeExchange : IEngineWebRequest
    {
        public string? Error;
        public string Text = "";
        public long Status = 200;
        public Dictionary<string, string> Headers = new(StringComparer.OrdinalIgnoreCase);

        public void Send() { }
        public bool IsDone() => true;
        /// <summary>
        /// A blank error counts as none, so the row with two spaces below ends like the row with
        /// null: no error, no text, code -1.
        /// </summary>
        public string? GetError() => string.IsNullOrWhiteSpace(Error) ? null : Error;
        public string GetText() => Text;
        public IReadOnlyDictionary<string, string> GetResponseHeaders() => Headers;
        public long GetResponseCode() => Status;
        public void Dispose() { }
    }

    private static CloudResponse<ConfigurationGetResult> Fill(IEngineWebRequest? exchange, string? information = null,
        IThreadEnumeratorFactory? threads = null)
    {
        var response = new CloudResponse<ConfigurationGetResult>(threads ?? new MainThreadEnumerators());
        var fiber = new Fiber(new ResponseFiller().FillResponse(response, exchange, information), FiberBucket.Manual);
        // The condition itself does the stepping: Step returns false once the filler has ended,
        // and only then is the response complete.
        CloudRig.RunUntil(() => !fiber.Step());
        return response;
    }

    [Fact]
    public void ATimeOutBecomesExactlyTheClientsConnectionError()
    {
        var response = Fill(null);

        Assert.Equal("{\"returnCode\":-10000,\"errorInfo\":\"Request timed out...\"}", response.Body);
        Assert.Equal(ReturnCode.ClientConnectionError, response.GetReturnCode());
        Assert.Equal("Request timed out...", response.GetErrorInfo());
        Assert.False(response.WasSuccessful());
    }

    /// <summary>
    /// The rows show which cause wins. A transport error gives -10000 even with status 200, and
    /// status 302, 500 or 502 gives -10000 even when the body is a readable envelope: the -9 sent
    /// under status 500 is ignored. Status 204 passes, so its body is read and gives code 0. With
    /// status 200 and neither error nor text, the code is -1.
    /// </summary>
    [Theory]
    [InlineData(null, "Cannot connect to destination host", "", 200, -10000, "Cannot connect to destination host")]
    [InlineData(null, "  ", "", 200, -1, "Unexpected error...")]
    [InlineData(null, null, "", 200, -1, "Unexpected error...")]
    [InlineData(null, null, "<html>Bad gateway</html>", 502, -10000, "The server answered with HTTP status 502.")]
    [InlineData(null, null, "", 500, -10000, "The server answered with HTTP status 500.")]
    [InlineData(null, null, "{\"returnCode\":-9,\"errorInfo\":\"bad\"}", 500, -10000, "The server answered with HTTP status 500.")]
    [InlineData(null, null, "{\"returnCode\":0}", 302, -10000, "The server answered with HTTP status 302.")]
    [InlineData(null, null, "{\"returnCode\":0}", 204, 0, "errorInfo was not available in response data")]
    [InlineData("Authentication unavailable, request aborted...", null, "", 0, -10, "Authentication unavailable, request aborted...")]
    public void EveryFailureIsAnAnswerWithItsCode(string? information, string? error, string text, long status, int code, string errorInfo)
    {
        // An information text stands for a request that ended before there was an exchange, so
        // that row passes null and its status 0 plays no part.
        FakeExchange? exchange = information == null ? new FakeExchange { Error = error, Text = text, Status = status } : null;

        var response = Fill(exchange, information);

        Assert.Equal(code, (int)response.GetReturnCode());
        Assert.Equal(errorInfo, response.GetErrorInfo());
    }

    [Fact]
    public void ASyntheticErrorEscapesItsText()
    {
        // The error holds a quote, a line break and a backslash, each of which would break the
        // JSON body if copied in raw; reading the text back out must give the same string.
        var response = Fill(new FakeExchange { Error = "a \"quoted\"\nline\\" });

        Assert.Equal("{\"returnCode\":-10000,\"errorInfo\":\"a \\\"quoted\\\"\\nline\\\\\"}", response.Body);
        Assert.Equal("a \"quoted\"\nline\\", response.GetErrorInfo());
    }

    /// <summary>
    /// Text that is not JSON and an array both leave no envelope to read, while an object without a
    /// returnCode is an envelope with a gap. The code is the same, and the error text tells them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("not json", "No response data available - errorInfo not available")]
    [InlineData("[1,2]", "No response data available - errorInfo not available")]
    [InlineData("{\"time\":5}", "errorInfo was not available in response data")]
    public void AnAnswerWithoutAnEnvelopeOrCodeReadsAsUnexpected(string text, string errorInfo)
    {
        var response = Fill(new FakeExchange { Text = text });

        Assert.Equal(ReturnCode.UnexpectedError, response.GetReturnCode());
        Assert.Equal(errorInfo, response.GetErrorInfo());
    }

    /// <summary>
    /// One wrong value spoils the whole answer, whatever its returnCode says. A time must be a JSON
    /// number, whole and within int range: 2147483648 is one above the largest int, 1700000000.5
    /// has a fraction, and quoted digits or null are refused too. The row with the time "soon" also
    /// carries a well-formed nonce, which must not survive.
    /// </summary>
    [Theory]
    [InlineData("{\"returnCode\":0,\"configuration\":\"not an object\"}")]
    [InlineData("{\"returnCode\":0,\"time\":true,\"configuration\":{}}")]
    [InlineData("{\"returnCode\":0,\"nonce\":[1]}")]
    [InlineData("{\"returnCode\":\"zero\"}")]
    [InlineData("{\"returnCode\":0.5}")]
    [InlineData("{\"returnCode\":0,\"time\":1e30}")]
    [InlineData("{\"returnCode\":0,\"time\":null}")]
    [InlineData("{\"returnCode\":0,\"time\":\"soon\",\"nonce\":{\"session\":\"s2\",\"value\":\"v2\"}}")]
    [InlineData("{\"returnCode\":0,\"time\":\"1700000000\"}")]
    [InlineData("{\"returnCode\":0,\"time\":2147483648}")]
    [InlineData("{\"returnCode\":0,\"time\":1700000000.5}")]
    [InlineData("{\"returnCode\":-9,\"errorInfo\":{\"why\":\"x\"}}")]
    [InlineData("{\"returnCode\":-9,\"errorInfo\":42}")]
    [InlineData("{\"returnCode\":0,\"nonce\":{\"session\":7,\"value\":\"v\"}}")]
    [InlineData("{\"returnCode\":0,\"metaData\":{\"abTests\":[{\"groupId\":{}}]}}")]
    public void AValueOfTheWrongTypeIsAnUnexpectedErrorNamingTheFaultNotAnException(string text)
    {
        var response = Fill(new FakeExchange { Text = text }, threads: new Fibers.ThreadEnumeratorFactory());

        Assert.Equal(ReturnCode.UnexpectedError, response.GetReturnCode());
        Assert.StartsWith("The response could not be read: ", response.GetErrorInfo());
        Assert.Null(response.GetResult());
        // The envelope still exists after a failed read, but with these values at their defaults,
        // so a caller cannot pick up a half-read nonce or time.
        CloudResponseObject envelope = response.GetDataAsObject()!;
        Assert.Null(envelope.Nonce);
        Assert.Equal(0, envelope.ServerTime);
    }

    /// <summary>
    /// The fault gives the path from the root, with list positions counted from 0, then the value:
    /// a string in quotes, a number bare, an object by its kind.
    /// </summary>
    [Theory]
    [InlineData("{\"returnCode\":0,\"time\":\"soon\"}", "\"time\" is not a whole number in range: \"soon\"")]
    [InlineData("{\"returnCode\":-9,\"errorInfo\":{}}", "\"errorInfo\" is not a text: an object")]
    [InlineData("{\"returnCode\":0,\"metaData\":{\"abTests\":[{\"groupId\":5}]}}", "\"metaData.abTests[0].groupId\" is not a text: 5")]
    public void TheUnreadableAnswerNamesTheValue(string text, string fault)
    {
        var response = Fill(new FakeExchange { Text = text });

        Assert.Equal("The response could not be read: " + fault, response.GetErrorInfo());
    }

    // An answer nested past what the reader takes stopped the read and looked like no answer at all.
    [Theory]
    [InlineData("{\"returnCode\":0,\"configuration\":", "}")]
    [InlineData("", "")]
    public void AnAnswerNestedDeeperThanTheReaderTakesSaysItCouldNotBeRead(string head, string tail)
    {
        // The brackets balance, so depth is the only fault. With a head they sit under
        // configuration after a returnCode of 0, without one they are the root; 5000 has to stay
        // above MaxDepth for either row to fail the read.
        string deep = head + new string('[', 5000) + new string(']', 5000) + tail;

        var response = Fill(new FakeExchange { Text = deep }, threads: new Fibers.ThreadEnumeratorFactory());

        Assert.Equal(ReturnCode.UnexpectedError, response.GetReturnCode());
        Assert.Equal("The response could not be read: it nests deeper than " + Game.Foundation.Json.MiniJSON.MaxDepth + " levels", response.GetErrorInfo());
        Assert.Null(response.GetResult());
        Assert.Null(response.GetDataAsObject()!.Nonce);
    }

    /// <summary>
    /// Null is accepted for errorInfo, nonce and metaData, unlike for time, and 1700000000.0 counts
    /// as whole because its fraction is zero.
    /// </summary>
    [Theory]
    [InlineData("{\"returnCode\":0,\"errorInfo\":null,\"nonce\":null,\"metaData\":null}")]
    [InlineData("{\"returnCode\":0,\"time\":1700000000.0,\"configuration\":{\"any\":[1,\"two\",{}]}}")]
    public void NoneAndWholeNumbersWrittenWithAFractionAreRead(string text)
    {
        var response = Fill(new FakeExchange { Text = text });

        Assert.True(response.WasSuccessful(), response.GetErrorInfo());
    }

    [Fact]
    public void TheEnvelopeAndTheResultReadTheSameObjectOnAWorker()
    {
        // Code 1 counts as success although it is not 0, so the result is filled as well.
        var response = Fill(new FakeExchange
        {
            Text = "{\"returnCode\":1,\"time\":1700000000,\"nonce\":{\"session\":\"s\",\"value\":\"v\"},"
                + "\"metaData\":{\"abTests\":[{\"publishId\":\"p\",\"testId\":\"t\",\"groupId\":\"g\"}]},\"configuration\":{\"a\":1}}",
        }, threads: new Fibers.ThreadEnumeratorFactory());

        Assert.True(response.WasSuccessful());
        Assert.Equal(ReturnCode.NoErrorAlreadyLatestVersion, response.GetReturnCode());
        CloudResponseObject envelope = response.GetDataAsObject()!;
        Assert.Equal(1700000000, envelope.ServerTime);
        Assert.Equal("v", envelope.Nonce!.Value);
        Assert.NotNull(envelope.MetaData);
        ConfigurationGetResult result = response.GetResult()!;
        Assert.Equal(1.0, Convert.ToDouble(result.Configuration!["a"]));
        Assert.Equal("g", result.MetaData!.AbTests![0].GroupId);
    }

    [Fact]
    public void ACodeWithoutANameIsKeptAsItCame()
    {
        // No enum member stands for -77, yet the number is kept instead of being folded into
        // UnexpectedError.
        var response = Fill(new FakeExchange { Text = "{\"returnCode\":-77,\"errorInfo\":\"odd\"}" });

        Assert.Equal(-77, (int)response.GetReturnCode());
        Assert.False(response.WasSuccessful());
    }

    /// <summary>
    /// Codes without a text of their own fall back to the unknown-code message, which prints the
    /// enum name, or the bare number when there is none, as for -77. The text for -12 ends at its
    /// line break and leaves the body out.
    /// </summary>
    [Theory]
    [InlineData(-404, "An unknown error return code (NotFound) was received - client/server logic error!\nBODY")]
    [InlineData(-77, "An unknown error return code (-77) was received - client/server logic error!\nBODY")]
    [InlineData(-11, "An unknown error return code (AuthenticationFailedInvalidNonce) was received - client/server logic error!\nBODY")]
    [InlineData(-12, "Tried to access data not available for the authenticated user/device - client logic error!\n")]
    [InlineData(-10000, "Client side connection error. No response received.\nBODY")]
    [InlineData(-1, "Unexpected error received from server:\nBODY")]
    [InlineData(-15, "Task timed out on server:\nBODY")]
    public void ReturnCodesHaveTheirLoggedTexts(int code, string expected)
    {
        Assert.Equal(expected, new ErrorMessages().GetErrorMessage((ReturnCode)code, "BODY"));
    }

    [Fact]
    public void AnAnswerWithoutMetaDataLeavesItNullInEnvelopeAndResult()
    {
        // A missing metaData does not become an empty object, so readers have to check for null.
        var response = Fill(new FakeExchange { Text = "{\"returnCode\":0}" });

        Assert.Null(response.GetDataAsObject()!.MetaData);
        Assert.Null(response.GetResult()!.MetaData);
    }
}
