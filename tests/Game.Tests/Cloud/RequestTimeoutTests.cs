/*
 * Steps the cloud request processor as a manual fiber and checks that a time-out reaches the
 * caller as a null exchange, which the response filler turns into a fixed JSON answer. One test
 * sets a two-second limit against a local server that goes silent or never finishes its body; the
 * other swaps in a transport that reports a time-out from the first query. The fiber has to run to
 * its end before the exchange holder is read.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Fibers;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;
using LocalHttpServer = global::Tests.Shared.LocalHttpServer;

namespace Game.Tests.Cloud;

/// <summary>
/// The time-out on the real clock and the real transport: whatever the server does past the
/// deadline, the answer is the client's own time-out, never the transport's.
/// </summary>
public sealed class RequestTimeoutTests
{
    private sealed class WallClock : IKorvelDateTime
    {
        public DateTime UtcNow => DateTime.UtcNow;
    }

    /// <summary>
    /// No status, header or body is sent: the task ends only when the token is cancelled.
    /// </summary>
    private static Task Hang(CancellationToken stopping) => Task.Delay(Timeout.Infinite, stopping);

    // Headers at once, then a blank every 100 ms: the answer never ends.
    private static async Task Trickle(System.Net.HttpListenerContext context, CancellationToken stopping)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json";
        // Chunked, since a body without an end has no length to announce.
        context.Response.SendChunked = true;
        byte[] blank = Encoding.UTF8.GetBytes(" ");
        await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("{"), stopping);
        while (!stopping.IsCancellationRequested)
        {
            await context.Response.OutputStream.WriteAsync(blank, stopping);
            // The flush pushes each blank out on its own, so the client keeps receiving data and a
            // limit on silence alone would not end the exchange.
            await context.Response.OutputStream.FlushAsync(stopping);
            await Task.Delay(100, stopping);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_hangs_or_trickles_past_the_deadline_gets_exactly_the_time_out_answer(bool trickles)
    {
        using var server = new LocalHttpServer((context, _, stopping) => trickles ? Trickle(context, stopping) : Hang(stopping));
        // The lower bound of 1.9 seconds checked below leaves a tenth of a second of slack; ending
        // earlier would mean that something other than this limit stopped the exchange.
        var timeouts = new RequestTimeoutSettings { [RequestPriority.Default] = 2 };
        var processor = new CloudRequestProcessor(timeouts, new EngineWebRequestFactory(), new WallClock());
        var exchange = new EnumeratorResult<IEngineWebRequest?>();
        var run = new Fiber(processor.Run(server.Url("/game/v3/configuration/get"), "{}", new Dictionary<string, string>(),
            RequestPriority.Default, exchange), FiberBucket.Manual);

        var elapsed = Stopwatch.StartNew();
        while (run.Step())
        {
            // Turns a processor that never gives up into a failed test instead of an endless loop.
            Assert.True(elapsed.Elapsed < TimeSpan.FromSeconds(20), "The exchange did not end.");
            Thread.Sleep(5);
        }
        Assert.InRange(elapsed.Elapsed.TotalSeconds, 1.9, 8);
        Assert.Null(exchange.value);
        // Whether the server got to read the request before the client gave up is the machine's
        // load's business (a request dropped half-read is not recorded); the answer is what counts.

        var response = new CloudResponse<ConfigurationGetResult>(new MainThreadEnumerators());
        // With a null exchange and no information text, the filler writes the time-out answer
        // itself.
        var fill = new Fiber(new ResponseFiller().FillResponse(response, exchange.value, null), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fill.Step());
        Assert.Equal("{\"returnCode\":-10000,\"errorInfo\":\"Request timed out...\"}", response.Body);
        Assert.Equal("Request timed out...", response.GetErrorInfo());
    }

    [Fact]
    public void An_exchange_the_transport_gave_up_on_is_the_time_out_even_before_the_deadline()
    {
        // Nothing here moves the manual clock, so the end has to come from what the exchange
        // reports and not from a deadline.
        var processor = new CloudRequestProcessor(new RequestTimeoutSettings(), new GivenUp(), new ManualClock());
        var exchange = new EnumeratorResult<IEngineWebRequest?>();
        var run = new Fiber(processor.Run("https://gws.example/x", "{}", new Dictionary<string, string>(), RequestPriority.Default, exchange),
            FiberBucket.Manual);
        while (run.Step())
        {
        }
        Assert.Null(exchange.value);
    }

    private sealed class GivenUp : IEngineWebRequestFactory
    {
        public IEngineWebRequest Create(string url, byte[] postData, IReadOnlyDictionary<string, string> headers, double timeoutSeconds) =>
            new Exchange();

        /// <summary>
        /// Done at the first query, with the time-out flag and an error text both set, so the
        /// processor meets a finished exchange that must still come out as null.
        /// </summary>
        private sealed class Exchange : IEngineWebRequest
        {
            public void Send() { }
            public bool IsDone() => true;
            public string? GetError() => "Request timeout";
            public string GetText() => "";
            public IReadOnlyDictionary<string, string> GetResponseHeaders() => new Dictionary<string, string>();
            public long GetResponseCode() => 0;
            public bool TimedOut() => true;
            public void Dispose() { }
        }
    }
}
