/*
 * Posts signed uploads to a running host and checks what the collector stored, mostly by reading
 * the events back through the host's store. Post builds an upload that is valid in every part, and
 * a test spoils one part through its arguments or its callback. The host reads the time from a
 * field of the test, so adding to that field moves the service's clock. Refusals arrive as an rc
 * code in a reply whose status is still 200.
 */
using System;
using System.Collections.Generic;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using GameService.Analytics;
using GameService.Content;
using GameService.Hosting;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The analytics collector as the game's uploaders post to it: signed pools and count packages kept, anything else refused and nothing kept.</summary>
public sealed class AnalyticsCollectorTests : IDisposable
{
    private const string Secret = "6f1c2b3a-4d5e-4f60-8a7b-9c0d1e2f3a4b";
    private const string App = "mogwensdev";
    private const string Game = "example.korvel.tarabolt";
    private readonly ServiceFolder folder = new();
    private readonly GameServiceHost host;
    private readonly HttpClient client = new();
    /// <summary>
    /// Unix seconds. The host's clock lambda reads this field on each call, so a later change is
    /// seen by the host that is already running.
    /// </summary>
    private long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public AnalyticsCollectorTests()
    {
        host = GameServiceHost.Start(new GameServiceOptions
        {
            Clock = () => now,
            DataFolder = folder.Data,
            Content = new ServiceContent(new[] { folder.Content }),
            SharedGameSecret = Cloud.LoopbackGameService.SharedGameSecret,
            AnalyticsSecret = Secret,
            AnalyticsAppId = App,
            Games = new Dictionary<string, string?> { [Game] = null },
        });
    }

    public void Dispose()
    {
        client.Dispose();
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Only the body is signed, not the path or the headers, so a test can alter those and the
    /// signature stays valid.
    /// </summary>
    private static string Sign(string secret, byte[] body) => Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), body));

    /// <summary>
    /// The callback runs last, once the headers and the signature are in place, so it can remove or
    /// replace any of them.
    /// </summary>
    private string Post(string path, string body, Action<HttpRequestMessage>? change = null, string secret = Secret)
    {
        // The same byte array is signed and sent; encoding the text twice could let the two drift
        // apart.
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        using var request = new HttpRequestMessage(HttpMethod.Post, host.BaseUrl + path) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.Add(AnalyticsCollector.SecretIdHeader, AnalyticsCollector.SecretId);
        request.Headers.Add(AnalyticsCollector.SignatureHeader, Sign(secret, bytes));
        request.Headers.Add(AnalyticsCollector.InstallIdHeader, "install-7");
        request.Headers.Add(AnalyticsCollector.BundleIdentifierHeader, Game);
        change?.Invoke(request);
        using HttpResponseMessage response = client.Send(request);
        // Holds for refused uploads too: the outcome is in the body, not in the status.
        Assert.Equal(200, (int)response.StatusCode);
        return response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Opens a scope of its own, so it reads what earlier requests committed. The limit of 100 is
    /// far above what any test here stores.
    /// </summary>
    private List<AnalyticsEventRecord> Latest()
    {
        using IRequestScope scope = host.Store.BeginRequest();
        return scope.Analytics.LatestEvents(100);
    }

    /// <summary>
    /// Two events a little over a minute apart, the later one last. The tests expect them back in
    /// the opposite order, newest first.
    /// </summary>
    private const string Pool = """{"eventList":[{"eventName":"levelStarted","eventTimestamp":1767225600.25,"userId":"dev-1","sessionId":"s","i_param1":2},{"eventName":"levelCompleted","eventTimestamp":1767225660.5,"userId":"dev-1","sessionId":"s","i_param1":2}]}""";

    [Fact]
    public void ASignedPoolIsKeptRecordByRecordAsSentWithTheDevicesUser()
    {
        using (IRequestScope scope = host.Store.BeginRequest())
        {
            // The pool names the device by its Uid, dev-1, while the login below is tied to its
            // Id, device-3. The stored user can therefore only be found by going from the Uid
            // through the device to its login.
            scope.Devices.Save(new DeviceRecord { Uid = "dev-1", Id = "device-3", InstallId = "install-7", CountryCode = "DE" });
            scope.UserDevices.LogIn("user-9", "device-3");
            // Without the commit the upload, handled in another scope, would find neither the
            // device nor the login.
            scope.Commit();
        }

        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CollectPath + App, Pool));

        List<AnalyticsEventRecord> rows = Latest();
        Assert.Equal(new[] { "levelCompleted", "levelStarted" }, rows.ConvertAll(r => r.EventName));
        Assert.All(rows, r => Assert.Equal("dev-1", r.DeviceId));
        Assert.All(rows, r => Assert.Equal("user-9", r.UserId));
        Assert.All(rows, r => Assert.Equal("install-7", r.InstallId));
        Assert.Equal(1767225660.5, rows[0].EventTime);
        // Compared as exact text, so field order, number format and the extra parameter have to
        // survive as they were sent.
        Assert.Equal("""{"eventName":"levelCompleted","eventTimestamp":1767225660.5,"userId":"dev-1","sessionId":"s","i_param1":2}""", rows[0].Record);
    }

    // The events of every device stayed for ever; those older than the retention go as an upload is kept.
    [Fact]
    public void EventsOlderThanTheRetentionGoAsAnUploadIsKept()
    {
        // Hides the field of the same name. Both hold the real time to within moments, and the
        // hour of margin below covers the difference.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using (IRequestScope scope = host.Store.BeginRequest())
        {
            // This event is an hour past the retention and the next an hour inside it. They differ
            // only in name and ReceivedAt, so the time of receipt decides which one goes.
            scope.Analytics.AddEvent(new AnalyticsEventRecord { Environment = "production", EventName = "old", DeviceId = "dev-0", Record = "{}", ReceivedAt = now - AnalyticsCollector.RetentionSeconds - 3600 });
            scope.Analytics.AddEvent(new AnalyticsEventRecord { Environment = "production", EventName = "recent", DeviceId = "dev-0", Record = "{}", ReceivedAt = now - AnalyticsCollector.RetentionSeconds + 3600 });
            scope.Commit();
        }

        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CollectPath + App, Pool));

        // The upload's own events survive although they carry fixed timestamps, since they were
        // received just now.
        Assert.Equal(new[] { "levelCompleted", "levelStarted", "recent" }, Latest().ConvertAll(r => r.EventName));
    }

    [Fact]
    public void ADeletedUsersEventsKeepTheirDeviceAndNoLongerNameTheUser()
    {
        using (IRequestScope scope = host.Store.BeginRequest())
        {
            scope.Devices.Save(new DeviceRecord { Uid = "dev-1", Id = "device-3", InstallId = "install-7", CountryCode = "DE" });
            scope.UserDevices.LogIn("user-9", "device-3");
            scope.Commit();
        }
        Post(AnalyticsCollector.CollectPath + App, Pool);

        using (IRequestScope scope = host.Store.BeginRequest())
        {
            // The deletion is asynchronous; waiting here makes sure it is finished before the
            // scope commits.
            scope.Users.DeleteAsync("user-9").AsTask().GetAwaiter().GetResult();
            scope.Commit();
        }

        List<AnalyticsEventRecord> rows = Latest();
        Assert.Equal(2, rows.Count);
        // Both events are still there, with the user cleared and the device kept.
        Assert.All(rows, r => Assert.Null(r.UserId));
        Assert.All(rows, r => Assert.Equal("dev-1", r.DeviceId));
    }

    [Fact]
    public void TheStagingUploadersPoolsAreKeptAsStagingAndAnUnknownDeviceHasNoUser()
    {
        // The staging prefix goes in front of the usual path, and that alone marks the events as
        // staging. No device is saved in this test, so there is no login to take a user from.
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.StagingPrefix + AnalyticsCollector.CollectPath + App, Pool));

        Assert.All(Latest(), r => Assert.Equal(AnalyticsCollector.StagingEnvironment, r.Environment));
        Assert.All(Latest(), r => Assert.Null(r.UserId));
    }

    /// <summary>
    /// Each row spoils one thing. An unknown app or game gives -2, a missing signature -3, an
    /// unknown secret id -4, a signature by another secret -5 and an unusable body -1.
    /// </summary>
    [Theory]
    [InlineData("app", -2)]
    [InlineData("other-game", -2)]
    [InlineData("no-signature", -3)]
    [InlineData("other-secret-id", -4)]
    [InlineData("other-secret", -5)]
    [InlineData("empty", -1)]
    [InlineData("not-json", -1)]
    [InlineData("record-without-name", -1)]
    public void AnUploadThatIsNotTheGamesIsRefusedAndKeepsNothing(string fault, int rc)
    {
        // Post signs whatever body it is given, so these broken bodies carry a valid signature and
        // the -1 comes from their content.
        string body = fault switch
        {
            "empty" => "",
            "not-json" => "{\"eventList\":[",
            // The first record would be kept, were the second not broken: nothing of the pool is.
            "record-without-name" => """{"eventList":[{"eventName":"a","eventTimestamp":1,"userId":"d"},{"eventTimestamp":2,"userId":"d"}]}""",
            _ => Pool,
        };
        string path = AnalyticsCollector.CollectPath + (fault == "app" ? "otherapp" : App);
        string reply = Post(path, body, request =>
        {
            if (fault == "no-signature") request.Headers.Remove(AnalyticsCollector.SignatureHeader);
            if (fault == "other-game")
            {
                // Add would put a second value beside the first, so the old header is removed
                // before the new one is set.
                request.Headers.Remove(AnalyticsCollector.BundleIdentifierHeader);
                request.Headers.Add(AnalyticsCollector.BundleIdentifierHeader, "example.other.game");
            }
            if (fault == "other-secret-id")
            {
                request.Headers.Remove(AnalyticsCollector.SecretIdHeader);
                request.Headers.Add(AnalyticsCollector.SecretIdHeader, "other");
            }
        }, fault == "other-secret" ? "another-secret" : Secret);

        Assert.Equal("{\"rc\":" + rc + "}", reply);
        // Checked for every fault, so a pool that fails halfway must leave none of its records
        // behind.
        Assert.Empty(Latest());
    }

    [Fact]
    public void ACountPackageSentTwiceIsKeptOnce()
    {
        // Both posts carry the same packageId. The second is answered as a success too, so a
        // sender that repeats itself sees no error.
        const string package = """{"userId":"dev-1","packageId":"0b5c1f0e-1111-4222-8333-944455556666","eventDate":"2026-01-01","versionName":"1.2.3","versionCode":7,"platform":"ANDROID","eventCounts":[{"eventSchemaHash":"h1","eventName":"levelStarted","eventCount":3},{"eventSchemaHash":"","eventName":"gameStarted","eventCount":1}]}""";

        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CountPath + App, package));
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CountPath + App, package));

        // Reads the table directly from the database file. Without pooling the connection really
        // closes at the end of the test and does not hold the file when the folder is removed.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT event_name || ':' || event_count || ':' || version_code FROM analytics_counts ORDER BY seq;";
        var rows = new List<string>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) rows.Add(reader.GetString(0));
        // Two rows with counts 3 and 1: the repeat neither added rows, which would make four, nor
        // doubled the counts to 6 and 2.
        Assert.Equal(new[] { "levelStarted:3:7", "gameStarted:1:7" }, rows);
    }

    /// <summary>
    /// Has a single count, so one package takes exactly one place in a total of counts.
    /// </summary>
    private const string Package = """{"userId":"dev-1","packageId":"0b5c1f0e-1111-4222-8333-944455556666","eventDate":"2026-01-01","versionName":"1.2.3","versionCode":7,"platform":"ANDROID","eventCounts":[{"eventSchemaHash":"h1","eventName":"levelStarted","eventCount":3}]}""";

    /// <summary>
    /// Builds a callback for Post that swaps the install id; the signature does not cover that
    /// header and stays valid.
    /// </summary>
    private Action<HttpRequestMessage> FromInstall(string installId) => request =>
    {
        request.Headers.Remove(AnalyticsCollector.InstallIdHeader);
        request.Headers.Add(AnalyticsCollector.InstallIdHeader, installId);
    };

    // An install uploaded 100 pools of 887 KiB in a row, all kept: past its day's allowance an
    // upload is refused with the code that has the game keep its pool for later.
    [Fact]
    public void AnInstallsUploadsPastItsDaysAllowanceAreRefusedAndKeepNothingWhileAnotherInstallsGoOn()
    {
        // Room for exactly two pools and one package, so the three uploads below fill the
        // allowance to its last byte and are still accepted. The texts are plain ASCII, so their
        // length is their size in bytes.
        ServiceTestCalls.WriteLimits(folder.Content, "{\"analyticsBytesPerInstallADay\":" + (2 * Pool.Length + Package.Length) + "}");
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CollectPath + App, Pool));
        now += 3600;
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CountPath + App, Package));
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CollectPath + App, Pool));
        // Taken when the allowance is full, to show that the refused uploads change nothing in the
        // folder.
        string before = folder.Snapshot();

        Assert.Equal("{\"rc\":-1001}", Post(AnalyticsCollector.CollectPath + App, Pool));
        // A changed packageId makes this a new package, not a repeat of the one already kept.
        Assert.Equal("{\"rc\":-1001}", Post(AnalyticsCollector.CountPath + App, Package.Replace("0b5c1f0e", "1b5c1f0e", StringComparison.Ordinal)));

        Assert.Equal(before, folder.Snapshot());
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CollectPath + App, Pool, FromInstall("install-8")));
        // A day after its first pool, that pool's share is the install's again, and no more.
        now += 86_400 - 3600;
        // The clock is now 86,400 seconds past the first pool, which no longer counts. The package
        // and the second pool came an hour later and still do, so one more pool fits and the next
        // is refused.
        Assert.Equal("{\"rc\":0}", Post(AnalyticsCollector.CollectPath + App, Pool));
        Assert.Equal("{\"rc\":-1001}", Post(AnalyticsCollector.CollectPath + App, Pool));
    }

    // An install id is whatever its sender writes: the service's totals hold whichever install sends.
    [Theory]
    [InlineData("{\"totals\":{\"analyticsEvents\":3}}", false)]
    [InlineData("{\"totals\":{\"analyticsBytes\":300}}", false)]
    [InlineData("{\"totals\":{\"analyticsCounts\":1}}", true)]
    public void PastTheServicesTotalOfAnalyticsAnUploadOfAnyInstallIsRefusedAndKeepsNothing(string limits, bool counts)
    {
        // Each limit admits one upload and not a second: a pool has 2 events, so two make 4
        // against 3; it has 228 characters, so two make 456 against 300; a package has 1 count, so
        // two make 2 against 1.
        ServiceTestCalls.WriteLimits(folder.Content, limits);
        string path = (counts ? AnalyticsCollector.CountPath : AnalyticsCollector.CollectPath) + App;
        Assert.Equal("{\"rc\":0}", Post(path, counts ? Package : Pool));
        string before = folder.Snapshot();

        // A new install id has no uploads of its own behind it, so only the service's total can be
        // the cause of the refusal.
        string refused = Post(path, counts ? Package.Replace("0b5c1f0e", "1b5c1f0e", StringComparison.Ordinal) : Pool, FromInstall("install-" + Guid.NewGuid().ToString("N")));

        Assert.Equal("{\"rc\":-1001}", refused);
        Assert.Equal(before, folder.Snapshot());
    }

    [Fact]
    public void TheListingPrintsTheLatestEventsNewestFirst()
    {
        Post(AnalyticsCollector.CollectPath + App, Pool);
        var output = new System.IO.StringWriter();

        // Reads from the data folder while the host is still running. The limit of 1 leaves out
        // the older levelStarted.
        int shown = AnalyticsEventsListing.Print(folder.Data, 1, null, output);

        Assert.Equal(1, shown);
        // The event's own time is printed, in whole seconds: 1767225660.5 becomes 00:01:00. The
        // dash stands where no user is known.
        Assert.StartsWith("2026-01-01 00:01:00  levelCompleted  device dev-1  user -  {\"eventName\":\"levelCompleted\"", output.ToString());
    }
}
