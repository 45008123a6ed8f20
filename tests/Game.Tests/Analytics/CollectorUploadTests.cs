/*
 * Sends real HTTP uploads to collectors on the loopback interface and checks both what arrives and
 * which return code comes back. Send wraps one Upload coroutine in a manually stepped fiber,
 * drives it to its end and returns the reply table, which ReadReturnCode turns into a number.
 * Replies are queued on a collector before sending, and requests consume them in order. One test
 * works a level higher, running whole EventsUploader passes over a dead collector and a live one.
 */
using System;
using System.Collections;
using System.Linq;
using System.Text;
using Fibers;
using KorvelModules.Analytics;
using KorvelModules.Foundation.Dates;

namespace Game.Tests.Analytics;

/// <summary>Signed uploads to collectors on the loopback interface.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CollectorUploadTests : AnalyticsTestHost
{
    private readonly LoopbackCollector first = new(Secret);
    private readonly LoopbackCollector second = new(Secret);

    public CollectorUploadTests() => installId.Set("install-7");

    public override void Dispose()
    {
        first.Dispose();
        second.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Signs with the same Secret the two collectors were built with, which is what makes
    /// SignatureValid true on arrival; changing one side alone breaks the signature checks.
    /// </summary>
    private UploadRequestRunner Runner() =>
        new(new UploadHeadersBuilderWithInstallId(installId, facts), Encoding.UTF8.GetBytes(Secret), timeoutSeconds: 10);

    private Hashtable Send(string url, string body)
    {
        var reply = new EnumeratorResult<Hashtable>();
        var fiber = new Fiber(Runner().Upload(url, body, reply), FiberBucket.Manual);
        // The condition itself does the work: each evaluation advances the upload by one step, and
        // Step returns false once the coroutine has ended. The reply may be read only after that.
        RunUntil(() => !fiber.Step());
        return reply.value;
    }

    [Fact]
    public void TheBodyIsSignedAndCarriesTheAppsHeaders()
    {
        first.ReplyRc(0);

        // The non-ASCII letter makes the encoding matter: the signature has to match the bytes
        // that travel, and those bytes have to decode to the same text.
        var reply = Send(first.Url("/collect/v4/testapp"), "{\"eventList\":[{\"a\":\"ü\"}]}");

        Assert.Equal(0, UploadRequestRunner.ReadReturnCode(reply));
        var seen = Assert.Single(first.Received);
        Assert.True(seen.SignatureValid);
        Assert.Equal("/collect/v4/testapp", seen.Path);
        Assert.Equal("{\"eventList\":[{\"a\":\"ü\"}]}", seen.BodyText);
        Assert.StartsWith("application/json", seen.Header("Content-Type"));
        Assert.Equal("korvel", seen.Header("x-korvel-analytics-secret-id"));
        Assert.Matches("^[0-9a-f]{64}$", seen.Header("x-korvel-analytics-signature"));
        Assert.Equal("example.korvel.tests", seen.Header("x-korvel-analytics-bundle-identifier"));
        Assert.Equal("2.5.1", seen.Header("x-korvel-analytics-app-version-name"));
        Assert.Equal("25", seen.Header("x-korvel-analytics-app-version-code"));
        Assert.Equal("install-7", seen.Header("x-korvel-install-id"));
    }

    [Fact]
    public void TheHeadersAreMadeInTheirOrder()
    {
        var headers = new UploadHeadersBuilderWithoutInstallId(facts).ConfigureHTTPHeaders("sig", "korvel");

        // The keys are compared as a sequence, so a header that moves fails the test even when its
        // value is right.
        Assert.Equal(new[]
        {
            "Content-Type", "x-korvel-analytics-secret-id", "x-korvel-analytics-signature", "x-korvel-analytics-bundle-identifier",
            "x-korvel-analytics-app-version-name", "x-korvel-analytics-app-version-code", "x-korvel-install-id",
        }, headers.Keys.ToArray());
        // Without an install id the header is still present, carrying a fixed word instead of
        // being left out.
        Assert.Equal("UNKNOWN", headers["x-korvel-install-id"]);
    }

    [Fact]
    public void RepliesBecomeReturnCodes()
    {
        // The first reply answers the first Send below, the second the second, and so on; keep the
        // two lists in step.
        first.ReplyRc(-1);
        // The fraction is cut towards zero: -999.7 reads as -999, where rounding would give -1000.
        first.ReplyText(200, "{\"rc\": -999.7}");
        // A 200 whose body is no JSON, is an array or lacks rc gives -20000. The 500 gives -10000
        // although its body says rc 0, so the status is judged before the body.
        first.ReplyText(200, "not json at all");
        first.ReplyText(200, "[1,2]");
        first.ReplyText(500, "{\"rc\":0}");
        first.ReplyText(200, "{\"status\":\"ok\"}");

        Assert.Equal(-1, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
        Assert.Equal(-999, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
        Assert.Equal(-20000, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
        Assert.Equal(-20000, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
        Assert.Equal(-10000, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
        Assert.Equal(-20000, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
    }

    // A redirect saying {"rc":0} once counted as delivered and deleted the events; only a 2xx is
    // the collector's answer, and the signed body is not sent on to the redirect's address.
    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    public void ARedirectWithASuccessBodyIsNoDelivery(int status)
    {
        // The redirect points back to the same collector, so following it would show up as a
        // second received request; the single one below proves it was not followed.
        first.ReplyRedirect(status, first.Url("/c"), "{\"rc\":0}");

        Assert.Equal(-10000, UploadRequestRunner.ReadReturnCode(Send(first.Url("/c"), "{}")));
        Assert.Single(first.Received);
    }

    [Fact]
    public void ACollectorNobodyListensOnIsATransportError()
    {
        string closed = "http://127.0.0.1:" + LoopbackCollector.FreePort() + "/c";

        Assert.Equal(-10000, UploadRequestRunner.ReadReturnCode(Send(closed, "{}")));
    }

    [Fact]
    public void AnUnreachableFirstCollectorHandsThePoolToTheSecondAtTheNextPass()
    {
        string closed = "http://127.0.0.1:" + LoopbackCollector.FreePort() + "/collect/v4/";
        // The closed address comes first in the list, so the first pass must fail before the
        // second collector gets a turn.
        var uploader = new EventsUploader("testapp", "production", new[] { closed, second.Url("/collect/v4/") }, "u1",
            Runner(), installId, dataPath, new KorvelDateTime());
        uploader.StoreEvent(new Hashtable { ["eventName"] = "a" });
        uploader.StoreEvent(new Hashtable { ["eventName"] = "b" });

        var pass = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        RunUntil(() => !pass.Step());
        // The failed pass does not try the second collector itself. It leaves both events in one
        // stored pool, and only the next pass sends them on, as a single body with two entries.
        Assert.Empty(second.Received);
        Assert.Single(uploader.Store!.pools);

        pass = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        RunUntil(() => !pass.Step());

        var seen = Assert.Single(second.Received);
        Assert.True(seen.SignatureValid);
        Assert.Equal("/collect/v4/testapp", seen.Path);
        var body = (Hashtable)Game.Foundation.Json.MiniJSON.jsonDecode(seen.BodyText)!;
        Assert.Equal(2, ((ArrayList)body["eventList"]!).Count);
        Assert.Empty(uploader.Store!.pools);
    }

    [Fact]
    public void ABodySignedWithAnotherSecretIsRefused()
    {
        var wrong = new UploadRequestRunner(new UploadHeadersBuilderWithInstallId(installId, facts), Encoding.UTF8.GetBytes("another-secret"), 10);
        var reply = new EnumeratorResult<Hashtable>();
        var fiber = new Fiber(wrong.Upload(first.Url("/c"), "{}", reply), FiberBucket.Manual);
        RunUntil(() => !fiber.Step());

        // No reply is queued here: the collector itself answers -5 when the signature does not
        // match its own secret, yet still records the request.
        Assert.Equal(-5, UploadRequestRunner.ReadReturnCode(reply.value));
        Assert.False(Assert.Single(first.Received).SignatureValid);
    }
}
