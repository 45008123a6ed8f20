/*
 * Tests the settings backup from its parts up to whole uploads. The payload tests fix the bytes
 * that are signed and posted, and the reply tests fix which responses count as success. The policy
 * tests run the manager against a scripted service and a manual clock to see when it uploads and
 * retries. The upload tests send real requests to local servers, running host frames until the
 * callback arrives.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Foundation.Fibers;
using Game.Tests.Shell;
using Korvel.WebClient;
using KorvelModules.UserSettingsBackup;

namespace Game.Tests.UserSettings.Backup;

/// <summary>
/// Signature and form are produced by separate classes that each compress the settings themselves,
/// so these tests hold them to the same record and the same bytes.
/// </summary>
public sealed class BackupPayloadTests
{
    [Fact]
    public void TheSignatureIsTheHmacOfTheCompactRecordWithTheFileAsBase64()
    {
        var record = new BackupRequestDto { deviceUid = "dev1", game = "game1", userSettings = new byte[] { 1, 2, 3 } };
        var generator = new HmacRequestSignatureGenerator("game1", "00000000-1111-2222-3333-444444444444",
            new FakeSystemInfo { DeviceId = "dev1" }, new GzipStringCompressor());

        // The bytes 1, 2, 3 are AQID in Base64. The exact text matters because it is what gets
        // signed: another field order or a single space would give a different signature.
        Assert.Equal("{\"deviceUid\":\"dev1\",\"game\":\"game1\",\"userSettings\":\"AQID\"}", record.ToJson());
        Assert.Equal("b1e4bec0a163b2b985181b679c4747e93c349a15c5f1b2cc7ab963937c9b5e13", generator.Sign(record));
    }

    [Fact]
    public void TheSignatureCoversExactlyThePostedFile()
    {
        var compressor = new GzipStringCompressor();
        var system = new FakeSystemInfo { DeviceId = "dev1" };
        const string Settings = "{\"privateSettings\":{},\"publicSettings\":{}}";
        WebForm form = new CompressedBackupWebFormFactory("game1", system, compressor).Create(Settings);
        string signature = new HmacRequestSignatureGenerator("game1", "s", system, compressor).Generate(Settings);

        // Rebuilds the record from what the form really posts and signs that. The result equals
        // the signature made from the settings text only if both sides used the same device, game
        // and compressed file.
        var posted = new BackupRequestDto { deviceUid = form.Fields[0].Value, game = form.Fields[1].Value, userSettings = form.BinaryData!.Bytes };
        Assert.Equal(new HmacRequestSignatureGenerator("game1", "s", system, compressor).Sign(posted), signature);
        // The order is part of the contract, since the loopback service reads the fields by
        // position.
        Assert.Equal(new[] { "deviceUid", "game" }, new[] { form.Fields[0].Key, form.Fields[1].Key });
        Assert.Equal(("userSettings", "userSettings.gzip", "application/gzip"), (form.BinaryData.FieldName, form.BinaryData.FileName, form.BinaryData.MimeType));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":\"ü € 😀\"}")]
    public void TheGzipIsOneMemberWithoutTimeOrNameThatUnpacksToTheText(string text)
    {
        var compressor = new GzipStringCompressor();
        byte[] first = compressor.CompressToBytes(text);

        // Compressing twice must give equal bytes, because the form and the signature each
        // compress the text on their own.
        Assert.Equal(first, compressor.CompressToBytes(text));
        // The gzip magic number, method 8 for deflate, no flags and so no file name, then four
        // zero bytes of modification time. Even the empty text must yield this header.
        Assert.Equal(new byte[] { 0x1f, 0x8b, 8, 0, 0, 0, 0, 0 }, first[..8]);
        using var gzip = new GZipStream(new MemoryStream(first), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        Assert.Equal(text, reader.ReadToEnd());
    }
}

/// <summary>
/// The status is judged before the body: 302 with return code 0 still fails. Within 2xx only a
/// return code of exactly 0 succeeds, so a missing code, 0.5 or text that is not JSON is a failure
/// whose message is the body itself. An empty body gets a message of its own.
/// </summary>
public sealed class BackupReplyTests
{
    [Theory]
    [InlineData(false, 200, "{\"returnCode\":0}", null)]
    [InlineData(false, 204, "{\"returnCode\":0}", null)]
    [InlineData(false, 302, "{\"returnCode\":0}", "Status 302: {\"returnCode\":0}")] // a captive portal
    [InlineData(false, 304, "", "Status 304")]
    [InlineData(false, 399, "{\"returnCode\":0}", "Status 399: {\"returnCode\":0}")]
    [InlineData(false, 200, "{\"returnCode\":10}", "{\"returnCode\":10}")]
    [InlineData(false, 200, "{\"returnCode\":-7}", "{\"returnCode\":-7}")]
    [InlineData(false, 200, "{\"returnCode\":-1}", "{\"returnCode\":-1}")]
    [InlineData(false, 200, "{\"other\":1}", "{\"other\":1}")]
    [InlineData(false, 200, "{\"returnCode\":0.5}", "{\"returnCode\":0.5}")]
    [InlineData(false, 200, "[0]", "[0]")]
    [InlineData(false, 200, "not json", "not json")]
    [InlineData(false, 200, "", "Invalid response body with status code 200")]
    [InlineData(false, 400, "{\"returnCode\":0}", "Status 400: {\"returnCode\":0}")]
    [InlineData(false, 500, "server down", "Status 500: server down")]
    [InlineData(true, -1, null, "Connection seems to be unstable")]
    public void OnlyReturnCodeZeroInA2xxReplySucceeds_EverythingElseFailsWithItsMessage(bool networkError, int status, string? body, string? failure)
    {
        // In the network error row the status and body are not used; the response is built without
        // them.
        HttpResponse response = networkError ? HttpResponse.WithNetworkError() : HttpResponse.WithBody(status, body);
        // Counting the calls, instead of setting a flag, also catches a handler that reports twice
        // or reports both outcomes.
        int successes = 0;
        var errors = new List<Exception>();

        new BackupHttpResponseHandler().Handle(response, () => successes++, errors.Add);

        if (failure == null)
        {
            Assert.Equal(1, successes);
            Assert.Empty(errors);
        }
        else
        {
            Assert.Equal(0, successes);
            Assert.Equal(failure, Assert.Single(errors).Message);
            Assert.IsType(networkError ? typeof(NetworkErrorException) : typeof(CouldNotBackupUserSettingsException), errors[0]);
        }
    }
}

/// <summary>
/// The scripted service answers at once and time moves only through the clock, so each test decides
/// exactly which interval has passed. Trigger stands for a synchronisation request and Check for
/// the manager's own loop looking for a due retry.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BackupPolicyAndRetryTests : FiberTestHost
{
    private readonly ManualClock clock = new();
    private readonly FixedMainLevels levels = new();
    private readonly ScriptedBackupService service = new();
    private readonly FixedConfig<Configuration> config = new(null);
    private readonly ClockTimeTracker timers;
    private UserSettingsBackupManager? manager;

    public BackupPolicyAndRetryTests() => timers = new ClockTimeTracker(clock);

    /// <summary>
    /// Fills the configuration before the manager is built, and keeps the manager in the field that
    /// Trigger uses.
    /// </summary>
    private UserSettingsBackupManager Make(int backupInterval, int retryInterval, int levelRequired = 0)
    {
        config.Value = new Configuration { Enabled = true, BackupInterval = backupInterval, RetryInterval = retryInterval, LevelRequired = levelRequired };
        manager = new UserSettingsBackupManager(new TableUserSettings(), config, timers, service,
            new ConfigurationUserSettingsBackupStrategy(config, levels, clock));
        return manager;
    }

    /// <summary>
    /// Steps the routine to its end within this call, without running host frames.
    /// </summary>
    private void Trigger() => new Fiber(manager!.SynchronizeIfAllowed(), FiberBucket.Manual).StepUntilTerminated();

    // Two passes of the check loop, which looks once a second.
    private void Check() => host.RunFrames(40);

    [Fact]
    public void WithoutTheSectionNothingIsUploaded()
    {
        // Built without Make, so the configuration stays null.
        manager = new UserSettingsBackupManager(new TableUserSettings(), config, timers, service,
            new ConfigurationUserSettingsBackupStrategy(config, levels, clock));
        Trigger();
        Check();
        Assert.Empty(service.Uploads);
    }

    [Fact]
    public void StartUpUploadsAtOnceAndTheNextTriggerWaitsForTheInterval()
    {
        Make(backupInterval: 3600, retryInterval: 600);
        Trigger();
        string text = Assert.Single(service.Uploads);
        Assert.Contains("\"privateSettings\":{\"le\":{\"x\":1}}", text);
        Assert.Contains("\"publicSettings\":{\"name\":\"Ada\"}", text);
        // The 600 s that would do for a retry are not enough after a success. With the next 3000
        // the full interval of 3600 has passed.
        clock.Advance(600);
        Trigger();
        Assert.Single(service.Uploads);
        clock.Advance(3000);
        Trigger();
        Assert.Equal(2, service.Uploads.Count);
    }

    [Fact]
    public void APlayerBelowTheRequiredLevelIsNotBackedUpUntilItIsUnlocked()
    {
        levels.FarthestHumanNumber = 9;
        // An interval of 0 keeps waiting time out of the test, so the level alone decides.
        // Reaching level 10 exactly is enough.
        Make(backupInterval: 0, retryInterval: 600, levelRequired: 10);
        Trigger();
        Assert.Empty(service.Uploads);
        levels.FarthestHumanNumber = 10;
        Trigger();
        Assert.Single(service.Uploads);
    }

    /// <summary>
    /// Both rows must wait 600 s, whichever of the two settings holds that value.
    /// </summary>
    [Theory]
    [InlineData(600, 60)]
    [InlineData(60, 600)]
    public void AFailureIsRetriedAfterTheLongerOfTheTwoIntervals(int retryInterval, int backupInterval)
    {
        Make(backupInterval, retryInterval);
        service.Fail = true;
        Trigger();
        Assert.Single(service.Uploads);
        Assert.True(manager!.NeedToUpload);
        Assert.True(timers.HasTimer(UserSettingsBackupManager.TIME_STAMP_IDENTIFIER));

        int longer = Math.Max(retryInterval, backupInterval);
        clock.Advance(Math.Min(retryInterval, backupInterval));
        Check();
        // With 600 and 60 the clock has moved by 60 and now moves by 539, to 599 s in all: one
        // second short, so there is still one upload. The next second brings the retry.
        clock.Advance(longer - Math.Min(retryInterval, backupInterval) - 1);
        Check();
        Assert.Single(service.Uploads);

        clock.Advance(1);
        Check();
        Assert.Equal(2, service.Uploads.Count);
        // The retry fails as well, and another look without any time passing must not upload
        // again.
        Check();
        Assert.Equal(2, service.Uploads.Count);
    }

    [Fact]
    public void WithoutRetriesAFailureSetsNoTimerAndPlansNothing()
    {
        // A retry interval of -1 turns retries off, so a failure leaves neither a timer nor a
        // pending upload, even an hour later.
        Make(backupInterval: 60, retryInterval: -1);
        service.Fail = true;
        Trigger();
        clock.Advance(3600);
        Check();
        Assert.Single(service.Uploads);
        Assert.False(timers.HasTimer(UserSettingsBackupManager.TIME_STAMP_IDENTIFIER));
        Assert.False(manager!.NeedToUpload);
    }
}

/// <summary>
/// These tests use the real client and real local servers. Replies arrive some time after the call,
/// so each waiting test runs host frames until its callback or the manager's state shows the
/// outcome.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BackupUploadTests : FiberTestHost
{
    private const string Secret = "00000000-1111-2222-3333-444444444444";

    /// <summary>
    /// Form factory and signature generator share one device and one compressor, as the signature
    /// must cover the file that is posted.
    /// </summary>
    private static CompressedBackupService Service(string baseUrl, string secret)
    {
        var system = new FakeSystemInfo { DeviceId = "dev1" };
        var compressor = new GzipStringCompressor();
        return new CompressedBackupService(baseUrl, WebClientFactory.Create(), new CompressedBackupWebFormFactory("game1", system, compressor),
            new HmacRequestSignatureGenerator("game1", secret, system, compressor), new BackupHttpResponseHandler());
    }

    [Theory]
    [InlineData(Secret, true)]
    [InlineData("ffffffff-1111-2222-3333-444444444444", false)]
    public void TheBackupServiceChecksTheSignatureAndUnpacksTheSettings(string secret, bool accepted)
    {
        using var endpoint = new LoopbackBackupService(Secret);
        const string Settings = "{\"privateSettings\":{\"le\":{\"x\":1}},\"publicSettings\":{}}";
        string? outcome = null;

        // The slash is trimmed from the base address so that the request arrives at /save, the
        // only path the endpoint accepts.
        Service(endpoint.BaseUrl.TrimEnd('/'), secret).Backup(Settings, () => outcome = "ok", e => outcome = e.Message);
        CloudRig.RunUntil(() => { host.RunFrame(); return outcome != null; });

        if (accepted)
        {
            Assert.Equal("ok", outcome);
            Assert.Equal(Settings, Assert.Single(endpoint.Accepted));
        }
        else
        {
            Assert.Equal("{\"returnCode\":-7}", outcome);
            Assert.Equal(1, endpoint.Refused);
        }
    }

    // A captive Wi-Fi page answers every POST with a redirect to its login page, and may even carry
    // the service's own words: that is no backup, and the manager must plan the retry.
    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    public void ARedirectThatSaysReturnCodeZeroIsAFailureAndTheRetryIsPlanned(int status)
    {
        // The body claims success and the status says redirect; the status must win. The target
        // lies outside this server, whose single recorded request shows that the upload reached it
        // once.
        using var portal = new LocalHttpServer((context, _, _) =>
            LocalHttpServer.Redirect(context, status, "http://127.0.0.1:1/login", Encoding.UTF8.GetBytes("{\"returnCode\":0}")));
        var clock = new ManualClock();
        var timers = new ClockTimeTracker(clock);
        var config = new FixedConfig<Configuration>(new Configuration { Enabled = true, BackupInterval = 60, RetryInterval = 600 });
        var manager = new UserSettingsBackupManager(new TableUserSettings(), config, timers, Service(portal.Url("").TrimEnd('/'), Secret),
            new ConfigurationUserSettingsBackupStrategy(config, new FixedMainLevels(), clock));

        new Fiber(manager.SynchronizeIfAllowed(), FiberBucket.Manual).StepUntilTerminated();
        // The routine can end before the reply is in, so the test waits for the failure to mark an
        // upload as needed.
        CloudRig.RunUntil(() => { host.RunFrame(); return manager.NeedToUpload; });

        Assert.Single(portal.Received);
        Assert.True(timers.HasTimer(UserSettingsBackupManager.TIME_STAMP_IDENTIFIER));
    }

    [Fact]
    public void AServerPageReachesTheFailureCutTo200Characters()
    {
        // The tags add 6 and 7 characters to the 5000, which gives the 5013 in the message. The
        // status prefix, 200 characters of the page and the note on its length make 233, within
        // the limit of 250.
        string page = "<html>" + new string('x', 5000) + "</html>";
        Exception? failure = null;
        new BackupHttpResponseHandler().Handle(HttpResponse.WithBody(500, page), () => { }, e => failure = e);
        Assert.NotNull(failure);
        Assert.StartsWith("Status 500: <html>xxx", failure!.Message);
        Assert.EndsWith("... (5013 characters)", failure.Message);
        Assert.True(failure.Message.Length < 250, failure.Message.Length + " characters");
    }

    [Fact]
    public void WithoutAServerTheUploadFailsAsANetworkError()
    {
        Exception? failure = null;
        // Nothing listens on a port just found to be free, so no HTTP status comes back and the
        // failure has to be the network kind.
        Service("http://127.0.0.1:" + LocalHttpServer.FreePort(), Secret).Backup("{}", () => { }, e => failure = e);
        CloudRig.RunUntil(() => { host.RunFrame(); return failure != null; });
        Assert.IsType<NetworkErrorException>(failure);
    }
}
