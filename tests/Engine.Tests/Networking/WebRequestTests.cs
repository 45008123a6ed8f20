/*
 * Drives WebRequest from outside: most tests start a LocalHttpServer with a handler, create a
 * request, set its options, call Send and poll IsDone through WaitUntilDone before reading
 * results. Tests for addresses refused up front skip the wait, because such a request must already
 * be finished when Send returns. The server records what arrived in Received, which shows whether
 * a redirect was followed and what was really sent. Pending is a static count, so tests compare it
 * with a value taken beforehand.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Engine.Networking;

namespace Engine.Tests.Networking;

/// <summary>
/// Real requests against a server inside the test. All of them live in this one class so that
/// nothing else changes <see cref="WebRequest.Pending"/> while they run.
/// </summary>
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Waits on real network traffic; bounded so a hang fails the test instead of the run.
    private static void WaitUntilDone(WebRequest request)
    {
        // At most 5000 sleeps of about a millisecond or more, so a stuck request fails after
        // roughly five seconds or somewhat later, depending on the system timer.
        for (int i = 0; i < 5000 && !request.IsDone; i++)
            Thread.Sleep(1);
        Assert.True(request.IsDone, "The request did not finish in time.");
    }

    /// <summary>
    /// Same polling as WaitUntilDone, for a condition on the server side, such as a request having
    /// reached it.
    /// </summary>
    private static void WaitUntil(Func<bool> condition)
    {
        for (int i = 0; i < 5000 && !condition(); i++)
            Thread.Sleep(1);
        Assert.True(condition(), "The server did not see the request in time.");
    }

    /// <summary>
    /// A handler that gives no answer: the task ends only when the token is cancelled, and until
    /// then the client sees an open connection with no response.
    /// </summary>
    private static Task Hang(CancellationToken stopping) => Task.Delay(Timeout.Infinite, stopping);

    [Fact]
    public void Get_reads_text_and_headers()
    {
        using var server = new LocalHttpServer((ctx, req, _) =>
            LocalHttpServer.Respond(ctx, 200, Encoding.UTF8.GetBytes("hello ü"), "text/plain; charset=utf-8", ("X-Custom", "yes")));
        using WebRequest request = WebRequest.Get(server.Url("/greeting"));

        request.Send();
        WaitUntilDone(request);

        Assert.Null(request.Error);
        Assert.False(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(200, request.ResponseCode);
        // The ü takes two bytes in UTF-8, so this fails if the bytes are decoded one by one.
        Assert.Equal("hello ü", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("hello ü"), request.Bytes);
        // The server sent X-Custom; both ways of reading a header must ignore case.
        Assert.Equal("yes", request.ResponseHeaders["x-custom"]);
        Assert.Equal("yes", request.GetResponseHeader("X-CUSTOM"));
        Assert.StartsWith("text/plain", request.GetResponseHeader("content-type"));
        RecordedRequest seen = Assert.Single(server.Received);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("/greeting", seen.Path);
    }

    [Fact]
    public void Post_sends_the_bytes_and_headers_in_the_order_set()
    {
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Respond(ctx, 200, req.Body, "application/octet-stream"));
        // Zero, 254, 255 and a CR LF pair do not survive a trip through text or line handling, so
        // equality shows the body travels as raw bytes.
        byte[] payload = { 0, 1, 2, 254, 255, 13, 10 };
        using WebRequest request = WebRequest.Post(server.Url("/echo"), payload, "application/octet-stream");
        request.SetRequestHeader("X-First", "1");
        request.SetRequestHeader("X-Second", "2");
        request.SetRequestHeader("X-Third", "3");
        request.SetRequestHeader("x-first", "one"); // replaces, keeps its place

        request.Send();
        WaitUntilDone(request);

        Assert.Null(request.Error);
        Assert.Equal(payload, request.Bytes);
        RecordedRequest seen = Assert.Single(server.Received);
        Assert.Equal("POST", seen.Method);
        Assert.Equal(payload, seen.Body);
        Assert.Equal("application/octet-stream", seen.Header("Content-Type"));
        var custom = new List<string>();
        // Only the X- headers are compared, since the HTTP client adds others of its own, such as
        // Host and Content-Length.
        foreach (KeyValuePair<string, string> h in seen.Headers)
        {
            if (h.Key.StartsWith("X-", StringComparison.OrdinalIgnoreCase))
                custom.Add(h.Key + "=" + h.Value);
        }
        // The second x-first call changed the value but kept both the position and the first
        // spelling of the name.
        Assert.Equal(new[] { "X-First=one", "X-Second=2", "X-Third=3" }, custom);
    }

    [Fact]
    public void A_content_type_header_replaces_the_bodys_type()
    {
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Respond(ctx, 200, Array.Empty<byte>()));
        using WebRequest request = WebRequest.Post(server.Url("/"), Encoding.UTF8.GetBytes("{}"), "application/x-www-form-urlencoded");
        // Post already gave the body a type; the header set here must replace it, not be sent as a
        // second value.
        request.SetRequestHeader("Content-Type", "application/json");

        request.Send();
        WaitUntilDone(request);

        Assert.Equal("application/json", Assert.Single(server.Received).Header("Content-Type"));
    }

    [Fact]
    public void Multipart_form_arrives_whole()
    {
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Respond(ctx, 200, Array.Empty<byte>()));
        // The image holds CR LF followed by two dashes, which is how a delimiter line begins. A
        // parser or writer that went by this alone, without the boundary, would cut the part
        // short.
        byte[] image = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 13, 10, (byte)'-', (byte)'-', 255 };
        var form = new MultipartForm();
        form.AddField("player", "Ada ü");
        form.AddField("empty", "");
        form.AddBinary("avatar", image, "me\"1.png", "image/png");

        using WebRequest request = WebRequest.PostForm(server.Url("/upload"), form);
        request.Send();
        WaitUntilDone(request);

        Assert.Null(request.Error);
        RecordedRequest seen = Assert.Single(server.Received);
        string contentType = seen.Header("Content-Type")!;
        Assert.StartsWith("multipart/form-data; boundary=", contentType);
        // The boundary is taken as it stands after the prefix, which works because QuoteBoundary
        // is not set on this form and so no quotes need removing.
        string boundary = contentType.Substring("multipart/form-data; boundary=".Length);
        List<MultipartParser.Part> parts = MultipartParser.Parse(seen.Body, boundary);

        Assert.Equal(3, parts.Count);
        Assert.Equal("form-data; name=\"player\"", parts[0].Headers["Content-Disposition"]);
        Assert.Equal("Ada ü", Encoding.UTF8.GetString(parts[0].Body));
        // An empty field is still sent as a part of its own; dropping it would shift the avatar to
        // index 1.
        Assert.Empty(parts[1].Body);
        // A quote in a file name is sent as %22, as a bare one would end the quoted value early.
        Assert.Equal("form-data; name=\"avatar\"; filename=\"me%221.png\"", parts[2].Headers["Content-Disposition"]);
        Assert.Equal("image/png", parts[2].Headers["Content-Type"]);
        Assert.Equal(image, parts[2].Body);
    }

    /// <summary>
    /// The limit is inclusive: 100 bytes pass a limit of 100 and 101 do not. A limit of 0 means
    /// none, so 40000 bytes pass.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, true)]
    [InlineData(101, 100, false, false)]
    [InlineData(100, 100, true, true)]
    [InlineData(40000, 100, true, false)]
    [InlineData(40000, 0, true, true)]
    public void An_answer_longer_than_the_limit_is_an_error(int length, long limit, bool chunked, bool read)
    {
        byte[] body = new byte[length];
        using var server = new LocalHttpServer(async (ctx, req, _) =>
        {
            if (!chunked)
            {
                await LocalHttpServer.Respond(ctx, 200, body);
                return;
            }
            // A chunked answer announces no length, so the limit can only take effect while the
            // bytes are being counted in.
            ctx.Response.SendChunked = true;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        using WebRequest request = WebRequest.Get(server.Url("/big"));
        request.MaxResponseBytes = limit;

        request.Send();
        WaitUntilDone(request);

        Assert.Equal(read, request.Error == null);
        // An answer over the limit leaves no partial body behind: Bytes is empty, not cut to the
        // limit.
        Assert.Equal(read ? length : 0, request.Bytes.Length);
    }

    [Fact]
    public void Error_status_is_not_a_transport_error()
    {
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Respond(ctx, 404, Encoding.UTF8.GetBytes("no such level")));
        using WebRequest request = WebRequest.Get(server.Url("/missing"));

        request.Send();
        WaitUntilDone(request);

        Assert.Equal(404, request.ResponseCode);
        Assert.True(request.IsHttpError);
        // Error is kept for transport failures. A 404 is a complete answer, so its status and text
        // stay readable and only IsHttpError is set.
        Assert.Null(request.Error);
        Assert.False(request.IsNetworkError);
        Assert.Equal("no such level", request.Text);
    }

    [Fact]
    public void Refused_connection_is_a_transport_error()
    {
        using WebRequest request = WebRequest.Get("http://127.0.0.1:" + LocalHttpServer.FreePort() + "/");

        request.Send();
        WaitUntilDone(request);

        // Nothing is expected to listen on the free port, so the connection is refused. No answer
        // came, hence response code 0 and no bytes, and a refusal must not be reported as a
        // time-out.
        Assert.Equal(WebRequest.CannotConnectText, request.Error);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.False(request.IsTimedOut);
        Assert.Equal(0, request.ResponseCode);
        Assert.Empty(request.Bytes);
    }

    // The test hosts keep every request on the machine (tests/test.runsettings): an outside host
    // is refused at once by a proxy nobody runs, with no name looked up (which would fail as
    // unresolved), so nothing waits on the machine's resolver.
    [Theory]
    [InlineData("https://collect.analytics.korvel.example/collect/v4/")]
    [InlineData("http://cdn.example.com/a.bundle")]
    public void An_outside_host_is_refused_at_once_in_the_tests(string url)
    {
        using WebRequest request = WebRequest.Post(url, new byte[] { 1 }, "application/octet-stream");

        request.Send();
        WaitUntilDone(request);

        Assert.Equal(WebRequest.CannotConnectText, request.Error);
    }

    [Fact]
    public void A_silent_server_times_the_request_out()
    {
        using var server = new LocalHttpServer((ctx, req, stopping) => Hang(stopping));
        using WebRequest request = WebRequest.Get(server.Url("/slow"));
        // The handler does not answer, so this limit is what ends the request, well before
        // WaitUntilDone gives up.
        request.Timeout = 0.2;

        request.Send();
        WaitUntilDone(request);

        Assert.True(request.IsTimedOut);
        // A time-out and an abort both end a request without an answer, but callers can tell them
        // apart, so only one of the two flags may be set.
        Assert.False(request.IsAborted);
        Assert.Equal(WebRequest.TimedOutText, request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Abort_ends_a_running_request_at_once()
    {
        // Taken before Send, because Pending is shared by every request in the process and need
        // not be zero here.
        int before = WebRequest.Pending;
        using var server = new LocalHttpServer((ctx, req, stopping) => Hang(stopping));
        using WebRequest request = WebRequest.Get(server.Url("/slow"));
        request.Send();
        // There is no wait in between, so Send itself must count the request as pending.
        Assert.Equal(before + 1, WebRequest.Pending);
        // Waits until the server has the request, so that Abort meets one that is truly in flight
        // and not one still connecting.
        WaitUntil(() => !server.Received.IsEmpty);
        Assert.False(request.IsDone);

        request.Abort();

        // Read straight after Abort with no polling: the state, the error and the pending count
        // must all be settled before Abort returns.
        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);
        Assert.False(request.IsTimedOut);
        Assert.Equal(WebRequest.AbortedText, request.Error);
        Assert.Equal(before, WebRequest.Pending);
        request.Abort(); // a second abort changes nothing
        Assert.Equal(before, WebRequest.Pending);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it()
    {
        int before = WebRequest.Pending;
        using var server = new LocalHttpServer((ctx, req, stopping) => Hang(stopping));
        // Declared without using, as Dispose is the step under test.
        WebRequest request = WebRequest.Get(server.Url("/slow"));
        request.Send();

        request.Dispose();

        // The outcome can still be read after Dispose, while Send on a disposed request throws.
        Assert.True(request.IsAborted);
        Assert.Equal(before, WebRequest.Pending);
        Assert.Throws<ObjectDisposedException>(() => request.Send());
    }

    [Fact]
    public void A_running_request_reads_empty_and_polling_it_allocates_nothing()
    {
        using var server = new LocalHttpServer((ctx, req, stopping) => Hang(stopping));
        using WebRequest request = WebRequest.Get(server.Url("/slow"));
        request.Send();

        // The flag gathers every poll, so a request that was done at any moment shows up in the
        // check below, and the loop's reads have a use.
        bool anyDone = false;
        AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 1000; i++)
                anyDone |= request.IsDone;
        });

        Assert.False(anyDone);
        // Results may be read before the end: they give zero, null or empty values instead of
        // throwing, so a caller polling each frame needs no guard.
        Assert.Equal(0, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
        Assert.Empty(request.ResponseHeaders);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("http://")]
    [InlineData("/tmp/file.txt")]
    [InlineData("ftp://example.com/file")]
    [InlineData("jar:file:///app.apk!/assets/thing")]
    public void Bad_addresses_end_at_once_without_throwing(string url)
    {
        // Compared again after Send: a request refused for its address must not leave the pending
        // count raised.
        int before = WebRequest.Pending;
        using WebRequest request = WebRequest.Get(url);

        request.Send();

        // No wait comes first, since a bad address has to be reported within Send, as an error on
        // the request and not as an exception.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal(before, WebRequest.Pending);
    }

    [Fact]
    public void Posting_to_a_file_address_is_refused()
    {
        using WebRequest request = WebRequest.Post(new Uri(folder.File("x")).AbsoluteUri, new byte[1], null);
        // The file was not created and the body has no type; the scheme alone is enough to refuse
        // the request.
        request.Send();
        Assert.True(request.IsDone);
        Assert.StartsWith("Unsupported protocol", request.Error);
    }

    // An address a server sends (a portrait, a picture) must never read this machine's files: a
    // device that never ends or a pipe nobody writes would hold a transfer for ever.
    [Theory]
    [InlineData("plain")]
    [InlineData("/dev/zero")]
    [InlineData("/etc/hostname")]
    [InlineData("pipe")]
    public void File_addresses_are_refused_without_reading(string what)
    {
        // The two short names stand for paths in the temporary folder; other values are used as
        // real paths. The space in "level 1.json" becomes %20 in the file address.
        string path = what switch
        {
            "plain" => folder.File("level 1.json"),
            "pipe" => folder.File("pipe"),
            _ => what,
        };
        // The file exists and has content, so empty Bytes below means it was not read, not that it
        // was missing.
        if (what == "plain") File.WriteAllText(path, "{\"moves\":20}");
        // On Windows no pipe is made and the case runs against a path with nothing at it; the
        // refusal is expected all the same.
        if (what == "pipe" && !OperatingSystem.IsWindows()) MakeFifo(path);
        int before = WebRequest.Pending;
        using WebRequest request = WebRequest.Get(new Uri(path).AbsoluteUri);

        request.Send();

        // Done in the call itself: nothing was opened, so nothing can hang or grow.
        Assert.True(request.IsDone);
        Assert.StartsWith("Unsupported protocol: file", request.Error);
        Assert.Empty(request.Bytes);
        Assert.Equal(before, WebRequest.Pending);
    }

    /// <summary>
    /// Creates a named pipe with the system's mkfifo command. The path goes through ArgumentList,
    /// so spaces in it need no quoting.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        mkfifo.WaitForExit(10_000);
        // Reading ExitCode throws if the process is still running after the ten seconds, so a
        // stuck command fails the test too.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // Each hop is checked as the first address was: a loopback service cannot send a GET on to
    // another machine over plain http, nor to a file.
    [Theory]
    [InlineData("http://10.255.255.1/elsewhere")]
    [InlineData("http://example.com/elsewhere")]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    public void A_redirect_to_an_address_the_first_would_not_pass_is_refused(string location)
    {
        // The handler answers each request with the same redirect, so a hop followed back to this
        // server would be recorded as a second request.
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Redirect(ctx, 302, location, Array.Empty<byte>()));
        using WebRequest request = WebRequest.Get(server.Url("/picture.png"));

        request.Send();
        WaitUntilDone(request);

        // Only the start is compared, which leaves room for details after the fixed text.
        Assert.StartsWith(WebRequest.RedirectRefusedText, request.Error);
        Assert.False(request.IsSuccess);
        Assert.Empty(request.Bytes);
        Assert.Single(server.Received);
    }

    [Fact]
    public void A_redirect_loop_ends_after_the_last_allowed_hop()
    {
        // Each path answers with a redirect to /again, a relative location that the client must
        // resolve against the address it just asked.
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Redirect(ctx, 302, "/again", Array.Empty<byte>()));
        using WebRequest request = WebRequest.Get(server.Url("/start"));

        request.Send();
        WaitUntilDone(request);

        Assert.StartsWith(WebRequest.RedirectRefusedText, request.Error);
        // The first request is not a redirect, so the server sees it plus MaxRedirects followed
        // hops; the redirect after those is refused without being sent.
        Assert.Equal(WebRequest.MaxRedirects + 1, server.Received.Count);
    }

    [Theory]
    [InlineData("http://127.0.0.1/a", "https://cdn.example/b", true)]
    [InlineData("http://127.0.0.1/a", "http://127.0.0.1:9/b", true)]
    [InlineData("http://127.0.0.1/a", "http://[::1]/b", true)]
    [InlineData("https://cdn.example/a", "http://127.0.0.1/b", false)]
    [InlineData("https://cdn.example/a", "http://cdn.example/b", false)]
    [InlineData("http://127.0.0.1/a", "http://localhost.evil.example/b", false)]
    [InlineData("https://cdn.example/a", "https://user:pw@cdn.example/b", false)]
    public void The_redirect_rule(string from, string to, bool allowed) =>
        Assert.Equal(allowed, WebRequest.IsRedirectAllowed(new Uri(from), new Uri(to)));

    [Fact]
    public void Text_follows_the_named_charset()
    {
        // 0xE9 is é in ISO-8859-1 but an unfinished sequence in UTF-8, so the expected text
        // appears only if the charset in the header is used.
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Respond(ctx, 200, new byte[] { (byte)'c', (byte)'a', (byte)'f', 0xE9 }, "text/plain; charset=iso-8859-1"));
        using WebRequest request = WebRequest.Get(server.Url("/"));
        request.Send();
        WaitUntilDone(request);
        Assert.Equal("café", request.Text);
    }

    // A 1.5 GB answer is refused from its header, before any of it is read into memory.
    [Fact]
    public void A_huge_announced_length_is_refused_at_once()
    {
        // No limit is set on this request, so the default one has to refuse the announced
        // 1,500,000,000 bytes.
        using var server = new LocalHttpServer((ctx, req, stopping) => LocalHttpServer.RespondHugeLength(ctx, 1_500_000_000L, stopping));
        using WebRequest request = WebRequest.Get(server.Url("/huge"));

        request.Send();
        WaitUntilDone(request);

        Assert.StartsWith(WebRequest.TooLargeText, request.Error);
        // The error repeats the announced length as plain digits, without separators.
        Assert.Contains("1500000000", request.Error);
        Assert.False(request.IsSuccess);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void An_endless_chunked_answer_is_cut_at_the_cap()
    {
        using var server = new LocalHttpServer((ctx, req, stopping) => LocalHttpServer.RespondEndlessChunked(ctx, stopping));
        using WebRequest request = WebRequest.Get(server.Url("/endless"));
        // 1 << 20 is 1,048,576 bytes, small enough for the endless answer to reach it quickly.
        request.MaxResponseBytes = 1 << 20;

        request.Send();
        WaitUntilDone(request);

        Assert.StartsWith(WebRequest.TooLargeText, request.Error);
        // Shows that the size limit ended the transfer, not the clock.
        Assert.False(request.IsTimedOut);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_request_that_sets_no_time_out_still_has_one()
    {
        using WebRequest get = WebRequest.Get("http://127.0.0.1/");
        using WebRequest post = WebRequest.Post("http://127.0.0.1/", new byte[1], null);
        // Nothing is sent; only defaults are read. Both must be above zero, and for
        // MaxResponseBytes that matters because 0 switches the limit off.
        Assert.True(get.Timeout > 0);
        Assert.Equal(get.Timeout, post.Timeout);
        Assert.True(get.MaxResponseBytes > 0);
    }

    // A 307 would send the signed body again to wherever it points; a POST takes the answer as it is.
    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void A_post_is_not_sent_on_by_a_redirect(int status)
    {
        // Both paths return the same body, so the text cannot show whether the redirect was
        // followed; the status code and the recorded requests can.
        using var server = new LocalHttpServer((ctx, req, _) => req.Path == "/elsewhere"
            ? LocalHttpServer.Respond(ctx, 200, Encoding.UTF8.GetBytes("{\"rc\":0}"))
            : LocalHttpServer.Redirect(ctx, status, "/elsewhere", Encoding.UTF8.GetBytes("{\"rc\":0}")));
        using WebRequest request = WebRequest.Post(server.Url("/events"), Encoding.UTF8.GetBytes("{\"signed\":\"body\"}"), "application/json");
        request.SetRequestHeader("X-Signature", "abc");

        request.Send();
        WaitUntilDone(request);

        // The caller gets the redirect status itself, with its body readable, and IsSuccess is
        // false although no transport error occurred.
        Assert.Equal(status, request.ResponseCode);
        Assert.False(request.IsSuccess); // {"rc":0} in a redirect is no delivery
        Assert.Equal("{\"rc\":0}", request.Text);
        RecordedRequest seen = Assert.Single(server.Received);
        Assert.Equal("/events", seen.Path);
    }

    [Fact]
    public void A_get_follows_a_redirect_unless_told_not_to()
    {
        using var server = new LocalHttpServer((ctx, req, _) => req.Path == "/new"
            ? LocalHttpServer.Respond(ctx, 200, Encoding.UTF8.GetBytes("moved here"))
            : LocalHttpServer.Redirect(ctx, 302, "/new", Array.Empty<byte>()));
        using WebRequest follows = WebRequest.Get(server.Url("/old"));
        using WebRequest stays = WebRequest.Get(server.Url("/old"));
        // Only this request opts out, so the pair shows that a GET follows redirects by default.
        stays.FollowRedirects = false;

        follows.Send();
        stays.Send();
        WaitUntilDone(follows);
        WaitUntilDone(stays);

        Assert.True(follows.IsSuccess);
        Assert.Equal("moved here", follows.Text);
        // With following switched off, the 302 is the final answer, and it does not count as
        // success.
        Assert.Equal(302, stays.ResponseCode);
        Assert.False(stays.IsSuccess);
    }

    /// <summary>
    /// The first two rows name the same charset but have opposite byte orders, so the mark must
    /// decide. The third has no charset at all, and in the last a UTF-8 mark overrides the named
    /// iso-8859-1.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'o', 0, (byte)'k', 0 }, "text/plain; charset=utf-16")]
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'o', 0, (byte)'k' }, "text/plain; charset=utf-16")]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'o', 0, (byte)'k', 0 }, "text/plain")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' }, "text/plain; charset=iso-8859-1")]
    public void A_byte_order_mark_picks_the_encoding_and_is_not_part_of_the_text(byte[] body, string contentType)
    {
        using var server = new LocalHttpServer((ctx, req, _) => LocalHttpServer.Respond(ctx, 200, body, contentType));
        using WebRequest request = WebRequest.Get(server.Url("/"));
        request.Send();
        WaitUntilDone(request);
        // Two characters exactly: a mark left in would add an invisible U+FEFF in front and break
        // the equality.
        Assert.Equal("ok", request.Text);
    }

    [Fact]
    public void A_request_is_sent_once_and_fixed_once_sent()
    {
        using WebRequest request = WebRequest.Get("not a url");
        // The bad address makes the request end at once without a server, yet it still counts as
        // sent, so a failed request cannot be reused.
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }

    /// <summary>
    /// Refused are line breaks in a name or value, an empty name, a space or colon in a name, and
    /// headers the client sets itself. The lower-case host row shows that those are matched without
    /// regard to case.
    /// </summary>
    [Theory]
    [InlineData("X-A\r\nX-Evil", "1")]
    [InlineData("X-A", "1\r\nX-Evil: 2")]
    [InlineData("X-A", "1\n")]
    [InlineData("", "1")]
    [InlineData("X A", "1")]
    [InlineData("X:A", "1")]
    [InlineData("Content-Length", "3")]
    [InlineData("host", "example.com")]
    public void Headers_that_could_change_the_request_are_refused(string name, string value)
    {
        using WebRequest request = WebRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
        // The check runs before anything is stored, so a refused header leaves the list as it was.
        Assert.Empty(request.RequestHeaders);
    }
}
