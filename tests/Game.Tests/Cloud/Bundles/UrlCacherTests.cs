/*
 * Checks the URL cache from file naming to decoded pictures, using real files in a temporary
 * folder and a local HTTP server where a download is needed. Caching runs as a fiber that the
 * helpers step until it ends; the result comes back through an EnumeratorResult and the analytics
 * events record which steps were taken. The later tests put UrlCachingPrerequisiteResolver on top
 * of a cacher, where a file on disk counts only after it has decoded. A cacher must come from the
 * factory or be built directly before a test writes into its folder, because the cache path is
 * asked from it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Fibers;
using Game.Tests.Economy;
using KorvelModules.RuntimeTools.Wrappers;
using KorvelModules.UrlCaching;

namespace Game.Tests.Cloud.Bundles;

public sealed class UrlCacherTests : IDisposable
{
    /// <summary>
    /// The sound picture of these tests; those that decode it expect a width of 2 and a height of
    /// 3.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEUlEQVR4nGP4z8DwH4QZMBgAoXkL9U3EmgcAAAAASUVORK5CYII=");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh GUID gives every
    /// case its own folder and no case sees files cached by another.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "urlcache-tests-" + Guid.NewGuid().ToString("N"));
    private readonly FakeAnalytics analytics = new();

    public void Dispose()
    {
        // Tests that only call the static naming methods never create the folder, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(temp))
            Directory.Delete(temp, recursive: true);
    }

    /// <summary>
    /// Each call builds a new factory over the same folder and the same analytics, so events from
    /// separate cachers within one test end up in one list.
    /// </summary>
    private UrlCacherFactory Factory() => new(analytics, null, temp, new FileSystem(), null);

    /// <summary>The URL's cached picture, read and decoded off the caller within the general budget.</summary>
    private static Engine.Rendering.Texture2D? Picture(IUrlCacher cacher, string url)
    {
        var picture = new EnumeratorResult<Engine.Rendering.Texture2D?>();
        var fiber = new Fiber(cacher.LoadPicture(url, KorvelModules.RuntimeTools.OutsidePictures.Picture, picture), FiberBucket.Manual);
        // The condition does the work: each poll steps the fiber once, and the wait ends when Step
        // returns false because the routine has finished.
        CloudRig.RunUntil(() => !fiber.Step());
        return picture.value;
    }

    /// <summary>
    /// Returns what the routine wrote to its result. A routine that ends without writing leaves the
    /// default, which reads as false.
    /// </summary>
    private static bool Run(IUrlCacher cacher, string url)
    {
        var success = new EnumeratorResult<bool>();
        var fiber = new Fiber(cacher.Cache(url, success), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
        return success.value;
    }

    /// <summary>
    /// Turns events into text so that order, error message and size can be compared in one
    /// assertion. Events without such details are shown by their type name.
    /// </summary>
    private List<string> EventNames() => analytics.Events.Select(e => e switch
    {
        UrlCachingErrorEvent error => "urlCachingError:" + error.Name + ":" + error.Message,
        UrlCachingCompletedEvent done => "urlCachingCompleted:" + done.Size,
        _ => e.GetType().Name,
    }).ToList();

    [Fact]
    public void The_cache_file_is_named_by_the_md5_of_the_url_and_its_extension()
    {
        IUrlCacher cacher = Factory().Create("prerequisites");
        string path = cacher.GetCachePath("https://cdn.example.com/img/offer.png");
        // The file name is 32 uppercase hexadecimal digits followed by the extension, inside a
        // subfolder named after the domain.
        Assert.Equal(Path.Combine(temp, "prerequisites", "416CE0A0368C23C0407BBCEA8C5812FD.png"), path);
        // The folder exists although nothing has been cached yet, which other tests rely on when
        // they write files straight to the cache path.
        Assert.True(Directory.Exists(Path.Combine(temp, "prerequisites")));
    }

    /// <summary>
    /// The extension is taken from the last path segment, without the query: "offer.png?v=1" gives
    /// ".png" and a name of 36 characters. A dot in an earlier segment, as in "v1.2/offer", does
    /// not count, and "b%2F..%2Fx" is dropped because it is not purely alphanumeric. This keeps
    /// path characters from the URL out of the file name.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/img/offer.png?v=1", ".png")]
    [InlineData("https://cdn.example.com/img/offer", "")]
    [InlineData("https://cdn.example.com/img/offer.p/../x", "")]
    [InlineData("https://cdn.example.com/img/a.b%2F..%2Fx", "")]
    [InlineData("https://cdn.example.com/v1.2/offer", "")]
    public void Only_an_alphanumeric_extension_of_the_last_segment_is_kept(string url, string extension)
    {
        string name = UrlCacher.FileNameOf(url);
        Assert.Equal(32 + extension.Length, name.Length);
        Assert.EndsWith(extension, name);
    }

    // The embedded service listens on a new port each run: its files keep one name, or every start
    // would fetch them again beside the old ones. Other addresses keep their port.
    [Theory]
    [InlineData("http://127.0.0.1:41235/files/hub/a.png", "http://127.0.0.1/files/hub/a.png")]
    [InlineData("http://127.0.0.1:41235/", "http://127.0.0.1/")]
    [InlineData("http://127.0.0.1:41235/a?x=1", "http://127.0.0.1/a?x=1")]
    [InlineData("http://[::1]:5000/x.png", "http://[::1]/x.png")]
    [InlineData("http://[::1]/x.png", "http://[::1]/x.png")]
    [InlineData("http://127.0.0.1/x.png", "http://127.0.0.1/x.png")]
    [InlineData("https://cdn.example.com:8443/x.png", "https://cdn.example.com:8443/x.png")]
    [InlineData("http://cdn.example.com:8080/x.png", "http://cdn.example.com:8080/x.png")]
    [InlineData("not a url", "not a url")]
    public void A_loopback_address_is_keyed_without_its_port(string url, string key)
    {
        Assert.Equal(key, UrlCacher.CacheKeyOf(url));
        // A key is its own key, so naming a file from the key or from the full address must give
        // the same result.
        Assert.Equal(UrlCacher.FileNameOf(key), UrlCacher.FileNameOf(url));
    }

    [Fact]
    public void Two_runs_of_the_embedded_service_give_one_file_name() =>
        Assert.Equal(UrlCacher.FileNameOf("http://127.0.0.1:40001/files/hub/a.png"), UrlCacher.FileNameOf("http://127.0.0.1:40002/files/hub/a.png"));

    /// <summary>
    /// The query is left out of the extension but is part of what is hashed, so a new version
    /// number in it leads to a new file.
    /// </summary>
    [Fact]
    public void Urls_differing_in_their_query_get_different_files() =>
        Assert.NotEqual(UrlCacher.FileNameOf("https://a.example/x.png?v=1"), UrlCacher.FileNameOf("https://a.example/x.png?v=2"));

    /// <summary>
    /// A domain becomes a folder below the cache root, so it may have several segments, as in
    /// "CrossPromotion/Texture", but must not climb out or start elsewhere. Empty text, "..", a
    /// leading slash, an empty segment, a backslash and a colon are refused with an
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("prerequisites", true)]
    [InlineData("CrossPromotion/Texture", true)]
    [InlineData("Korvel.Feature_Type-2", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a/../../etc", false)]
    [InlineData("/etc", false)]
    [InlineData("a//b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:evil", false)]
    public void Domains_must_be_safe_relative_paths(string domain, bool allowed)
    {
        if (allowed)
            Assert.NotNull(Factory().Create(domain));
        else
            Assert.Throws<ArgumentException>(() => Factory().Create(domain));
    }

    [Fact]
    public void A_domain_naming_the_cache_folder_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => Factory().Create(temp + "/x"));
        // The message must quote the path, so that whoever reads the error can see which value was
        // passed.
        Assert.Contains(temp, error.Message);
    }

    [Fact]
    public void A_plain_http_url_is_refused_with_one_error_event()
    {
        IUrlCacher cacher = Factory().Create("prerequisites");
        // The path contains "https" on purpose: the check has to look at the scheme, not search
        // the whole address. It fails before any started event, so the error is the only one.
        Assert.False(Run(cacher, "http://cdn.example.com/https/offer.png"));
        Assert.Equal(new[] { "urlCachingError:IsValidUrl error:URL not using HTTPS!" }, EventNames());
    }

    [Fact]
    public void A_download_reports_each_step_and_a_second_cache_reports_nothing()
    {
        using var server = new global::Tests.Shared.LocalHttpServer((c, _, _) => global::Tests.Shared.LocalHttpServer.Respond(c, 200, Png, "image/png"));
        IUrlCacher cacher = Factory().Create("CrossPromotion/Texture");
        string url = server.Url("/img/offer.png");

        Assert.True(Run(cacher, url));
        Assert.Equal(new[]
        {
            nameof(UrlCachingStartedEvent), "urlCachingCompleted:" + Png.Length,
            nameof(UrlCachingWriteAllBytesStartedEvent), nameof(UrlCachingWriteAllBytesCompletedEvent),
        }, EventNames());
        // Cast throws if any recorded event is not a caching event, so this also proves that
        // nothing else was reported.
        Assert.All(analytics.Events.Cast<UrlCachingEventBase>(), e => Assert.Equal("CrossPromotion/Texture", e.DomainText));
        Assert.Equal(Png, File.ReadAllBytes(cacher.GetCachePath(url)));
        Assert.Equal(new[] { cacher.GetCachePath(url) }, cacher.GetAllCached());
        Engine.Rendering.Texture2D texture = Picture(cacher, url)!;
        Assert.Equal((2, 3), (texture.Width, texture.Height));

        analytics.Events.Clear();
        // The file is already on disk, so the call succeeds without events, and the server's list
        // below still holds one request.
        Assert.True(Run(cacher, url));
        Assert.Empty(analytics.Events);
        Assert.Single(server.Received);

        // Deleted, it downloads again with the whole sequence.
        cacher.Delete(cacher.GetCachePath(url));
        // Delete takes the file's path while IsCached takes the URL; both must lead to the same
        // file.
        Assert.False(cacher.IsCached(url));
        Assert.True(Run(cacher, url));
        // The events were cleared after the first download and the cached call added none, so
        // these 4 belong to the repeated download alone.
        Assert.Equal(4, analytics.Events.Count);
    }

    [Fact]
    public void Transport_errors_and_empty_bodies_are_reported_and_nothing_is_written()
    {
        using var server = new global::Tests.Shared.LocalHttpServer((c, _, _) => global::Tests.Shared.LocalHttpServer.Respond(c, 200, Array.Empty<byte>()));
        IUrlCacher cacher = Factory().Create("prerequisites");

        // The server answers 200 with no content, which the cache treats as an error and not as an
        // empty file.
        Assert.False(Run(cacher, server.Url("/empty.png")));
        // Nothing listens on this port, so the connection fails. The error is a transport error
        // and not the HTTPS one, which shows that plain HTTP to the loopback address passes the
        // URL check.
        Assert.False(Run(cacher, "http://127.0.0.1:" + global::Tests.Shared.LocalHttpServer.FreePort() + "/x.png"));
        List<string> names = EventNames();
        Assert.Equal(new[] { nameof(UrlCachingStartedEvent), "urlCachingError:WWW Request error:File is null", nameof(UrlCachingStartedEvent) }, names.Take(3));
        // The rest of the message comes from the failed connection and may differ between systems,
        // so only the prefix is fixed.
        Assert.StartsWith("urlCachingError:WWW Request error:", names[3]);
        Assert.Equal(4, names.Count);
        Assert.Empty(cacher.GetAllCached());
    }

    // A download that fails keeps nothing (an error page is no file), ends within the cache's own
    // time-out by the game's clock, and is said once in the log as well as in analytics.
    [Theory]
    [InlineData("not found", "WWW Request error:HTTP 404")]
    [InlineData("too large", "WWW Request error:Response too large")]
    [InlineData("refused redirect", "WWW Request error:Redirect refused")]
    [InlineData("time-out", "WWW Request error:Request timeout")]
    [InlineData("not https", "IsValidUrl error:URL not using HTTPS!")]
    public void A_failed_download_writes_nothing_and_is_said_in_the_log_and_in_analytics(string kind, string error)
    {
        // "too large" announces a body of 64 MiB, and the redirect points to a plain HTTP address
        // outside loopback. The default branch holds the request open until the server stops;
        // "time-out" depends on it, while "not https" never contacts the server.
        using var server = new global::Tests.Shared.LocalHttpServer((c, _, stopping) => kind switch
        {
            "not found" => global::Tests.Shared.LocalHttpServer.Respond(c, 404, Encoding.UTF8.GetBytes("<html>Not Found</html>"), "text/html"),
            "too large" => global::Tests.Shared.LocalHttpServer.RespondHugeLength(c, 64L * 1024 * 1024, stopping),
            "refused redirect" => global::Tests.Shared.LocalHttpServer.Redirect(c, 302, "http://203.0.113.9/shot.png", Array.Empty<byte>()),
            _ => System.Threading.Tasks.Task.Delay(System.Threading.Timeout.Infinite, stopping),
        });
        var clock = new ManualClock();
        // Built directly so that the test can supply the clock. The request factory is given the
        // cache's limit plus a grace period, which leaves the cache's own time-out to fire first.
        var cacher = new UrlCacher(temp, "UserSupportUrlCaching", analytics, new FileSystem(),
            new KorvelModules.KorvelRequest.KorvelWebRequestFactory(UrlCacher.DownloadTimeoutSeconds + UrlCacher.TransportGraceSeconds), clock);
        string url = kind == "not https" ? "http://203.0.113.9/helpdesk/shot.png" : server.Url("/helpdesk/shot.png");
        using var log = new Game.Tests.Cloud.Sync.LogLines();

        // Starts as true so that the false checked below must have been written by the routine and
        // cannot be a leftover default.
        var success = new EnumeratorResult<bool> { value = true };
        var fiber = new Fiber(cacher.Cache(url, success), FiberBucket.Manual);
        if (kind == "time-out")
        {
            // The server has the request and never answers: a minute of the game's clock later the cache gives up.
            Assert.True(fiber.Step());
            Assert.True(System.Threading.SpinWait.SpinUntil(() => !server.Received.IsEmpty, TimeSpan.FromSeconds(30)), "the request did not arrive");
            // One second short of the limit the routine must still be waiting, however often it is
            // stepped. The next advance lands exactly on the limit, which must already count as
            // timed out.
            clock.Advance(UrlCacher.DownloadTimeoutSeconds - 1);
            for (int i = 0; i < 5; i++) Assert.True(fiber.Step());
            clock.Advance(1);
        }
        CloudRig.RunUntil(() => !fiber.Step());

        Assert.False(success.value);
        Assert.False(cacher.IsCached(url));
        Assert.Empty(cacher.GetAllCached());
        // Other events, such as the started one, are filtered out; Single then fails on no error
        // as well as on two.
        string reported = Assert.Single(EventNames(), static n => n.StartsWith("urlCachingError:", StringComparison.Ordinal));
        Assert.StartsWith("urlCachingError:" + error, reported, StringComparison.Ordinal);
        string line = Assert.Single(log.Of(UrlCacher.LogCategory), l => l.Contains(url, StringComparison.Ordinal));
        // The expected text is label and message joined by a colon, so "WWW Request error:HTTP
        // 404" splits into two and "HTTP 404" is looked for in the log line.
        Assert.Contains(error.Split(':')[1], line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_uncached_url_has_no_picture()
    {
        Assert.Null(Picture(Factory().Create("prerequisites"), "https://a.example/missing.png"));
    }

    [Fact]
    public void Create_without_a_domain_reports_a_client_error_and_gives_nothing()
    {
        // Leaving the domain out gives null and one analytics event, whereas passing an empty text
        // throws an ArgumentException; callers have to handle both.
        Assert.Null(Factory().Create());
        Assert.Single(analytics.Of<ClientErrorEvent>());
    }

    // An offer's picture is a prerequisite: fulfilled once it has decoded this run, then handed out
    // without decoding again; one that does not decode (or is over the budget) is deleted and the
    // offer keeps waiting.
    [Theory]
    [InlineData("sound", true)]
    [InlineData("damaged", false)]
    [InlineData("huge", false)]
    [InlineData("no picture", false)]
    public void The_prerequisite_resolver_takes_a_picture_once_it_has_decoded(string kind, bool fulfilled)
    {
        // Every body is served with status 200 as image/png, so all of them download successfully
        // and only decoding tells them apart. "huge" declares 8192 by 8192 pixels, and the default
        // case is an HTML page.
        byte[] body = kind switch
        {
            "sound" => Png,
            "damaged" => HostilePictures.Damaged(),
            "huge" => HostilePictures.Declaring(8192, 8192),
            _ => Encoding.UTF8.GetBytes("<html>a captive portal</html>"),
        };
        using var server = new global::Tests.Shared.LocalHttpServer((c, _, _) => global::Tests.Shared.LocalHttpServer.Respond(c, 200, body, "image/png"));
        IUrlCacher cacher = Factory().Create("prerequisites");
        var resolver = new UrlCachingPrerequisiteResolver(cacher);
        var prerequisite = new UrlCacherPrerequisite(server.Url("/offers/button.png"));
        Assert.False(resolver.IsFulfilled(prerequisite));

        var result = new EnumeratorResult<bool>();
        var fiber = new Fiber(resolver.Resolve(prerequisite, result), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());

        Assert.Equal(fulfilled, result.value);
        Assert.Equal(fulfilled, resolver.IsFulfilled(prerequisite));
        // A body that does not decode is removed again. If it stayed, the next attempt would find
        // it in the cache and fail on the same file instead of downloading.
        Assert.Equal(fulfilled, cacher.IsCached(prerequisite.Identifier));
        Engine.Rendering.Texture2D? picture = resolver.LoadAsset<Engine.Rendering.Texture2D>(prerequisite);
        // LoadAsset gives null for an unfulfilled prerequisite; mapping that to (0, 0) lets one
        // assertion cover both outcomes.
        Assert.Equal(fulfilled ? (2, 3) : (0, 0), picture == null ? (0, 0) : (picture.Width, picture.Height));
        // The same instance on a second call shows that the decoded picture is kept and not
        // decoded again.
        if (fulfilled) Assert.Same(picture, resolver.LoadAsset<Engine.Rendering.Texture2D>(prerequisite));
    }

    [Fact]
    public void A_cached_file_from_an_earlier_run_is_decoded_before_it_counts()
    {
        IUrlCacher cacher = Factory().Create("prerequisites");
        string url = "https://cdn.example/offers/gift.png";
        // Writing the file directly plays the part of an earlier run: it is on disk, but the new
        // resolver has not decoded it.
        File.WriteAllBytes(cacher.GetCachePath(url), Png);
        var resolver = new UrlCachingPrerequisiteResolver(cacher);
        var prerequisite = new UrlCacherPrerequisite(url);

        // Being on disk is not enough; Resolve has to decode the picture in this run first.
        Assert.False(resolver.IsFulfilled(prerequisite));
        var result = new EnumeratorResult<bool>();
        var fiber = new Fiber(resolver.Resolve(prerequisite, result), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());

        // Nothing was downloaded: the file was there, and it read.
        Assert.True(result.value);
        Assert.True(resolver.IsFulfilled(prerequisite));
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// Reading the picture is what discovers the damage. The file is deleted then, so the URL
    /// counts as uncached and can be downloaded again.
    /// </summary>
    [Fact]
    public void A_cached_picture_that_does_not_decode_is_no_picture_and_is_deleted()
    {
        IUrlCacher cacher = Factory().Create("UserSupportUrlCaching");
        string url = "https://cdn.example/help/screenshot.png";
        File.WriteAllBytes(cacher.GetCachePath(url), HostilePictures.Damaged());

        Assert.Null(Picture(cacher, url));
        Assert.False(cacher.IsCached(url));
    }

    [Fact]
    public void The_prerequisite_resolver_leaves_an_empty_identifier_alone()
    {
        var resolver = new UrlCachingPrerequisiteResolver(Factory().Create("prerequisites"));
        var prerequisite = new UrlCacherPrerequisite("");
        Assert.False(resolver.IsFulfilled(prerequisite));
        // Preset to true so that a Resolve which reported failure for the empty identifier would
        // be noticed. The routine must also finish without raising any analytics event.
        var result = new EnumeratorResult<bool> { value = true };
        var fiber = new Fiber(resolver.Resolve(prerequisite, result), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
        Assert.True(result.value);
        Assert.Empty(analytics.Events);
    }
}
