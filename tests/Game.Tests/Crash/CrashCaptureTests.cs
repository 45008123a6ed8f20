/*
 * Follows a crash from the moment the engine reports it to the stored file, the upload and the
 * notice to the player. The observer turns log messages and unhandled exceptions into one script
 * exception; the store writes it as a JSON crash log; the reporter joins the two and starts the
 * upload and the notice on fibers. The tests raise events on a fake application, stop the clock
 * with a fake time and write to a temporary folder. Where fibers take part, a headless host must
 * be installed first, and its frames are then run by hand.
 */
using System;
using System.Collections;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.AppCenterCrashes.CrashReports;
using KorvelModules.AppCenterCrashes.Utilities;

namespace Game.Tests.Crash;

/// <summary>
/// These tests touch static state, such as MiniJSON.mainThreadId, the reporter's CrashCaptured
/// flag, the EngineLog events and FiberCtrl, so they must not run beside others that use it. A new
/// instance per case gives each its own folder, clock and application.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrashCaptureTests : IDisposable
{
    private readonly TempFileSystem files = new();
    private readonly FakeTime time = new();
    private readonly FakeEngineApplication application = new();

    public CrashCaptureTests() => MiniJSON.mainThreadId = -1;

    public void Dispose()
    {
        // Runs after every case, so neither the folder nor the reporter's static state reaches the
        // next test.
        files.Dispose();
        ScriptExceptionCrashReporter.ResetForTests();
    }

    /// <summary>
    /// Without a decorator the empty composite adds no extra data. Building a store has an effect
    /// of its own: it deletes crash logs that are too old.
    /// </summary>
    private CrashReportsStore Store(ICrashLogDecorator? decorator = null) =>
        new("device-7", new FakeCrashSystemInfo(), files, time, decorator ?? new CrashLogComposite());

    /// <summary>
    /// The document is left undisposed because the returned element still reads from it.
    /// </summary>
    private static JsonElement Logs(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("logs");

    [Theory]
    [InlineData(LogType.Exception, true)]
    [InlineData(LogType.Assert, true)]
    [InlineData(LogType.Error, false)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Log, false)]
    public void OnlyExceptionsAndFailedAssertionsAreScriptExceptions(LogType type, bool reported)
    {
        var observer = new ScriptExceptionObserver(application);
        (string Type, string Message, string Stack)? heard = null;
        observer.ScriptException += (t, m, s) => heard = (t, m, s);

        application.Log("NullReferenceException: gone", "Board.Resolve()\n", type);

        Assert.Equal(reported, heard != null);
        // A log message brings no separate type, so its whole text is expected both as the type
        // and as the message.
        if (reported) Assert.Equal(("NullReferenceException: gone", "NullReferenceException: gone", "Board.Resolve()\n"), heard!.Value);
    }

    [Fact]
    public void OnlyTheFirstScriptExceptionOfARunIsReportedAndTheObserverStopsListening()
    {
        var observer = new ScriptExceptionObserver(application);
        var heard = new System.Collections.Generic.List<string>();
        observer.ScriptException += (t, _, _) => heard.Add(t);

        // The first event comes through the unhandled exception route and the second through the
        // log, so the test shows that one report closes both routes. No listener may remain on
        // either event afterwards.
        application.Unhandled(new InvalidOperationException("first"));
        application.Log("second", "", LogType.Exception);
        application.Unhandled(new ArgumentException("third"));

        Assert.Equal(new[] { "System.InvalidOperationException" }, heard);
        Assert.Equal(0, application.Listeners);
    }

    [Fact]
    public void AnUnhandledObjectThatIsNoExceptionIsIgnored()
    {
        var observer = new ScriptExceptionObserver(application);
        int heard = 0;
        observer.ScriptException += (_, _, _) => heard++;

        application.Unhandled("not an exception");
        // This later assertion must still be heard: the ignored object may not use up the run's
        // single report.
        application.Log("later", "", LogType.Assert);

        Assert.Equal(1, heard);
    }

    [Fact]
    public void TheEngineLogsAnExceptionThatEscapedAComponentAsAnExceptionWithItsStack()
    {
        (string Text, string Stack, LogType Type)? heard = null;
        Action<string, string, LogType> listen = (t, s, k) => { if (k == LogType.Exception) heard = (t, s, k); };
        Action<EngineLogLevel, string> quiet = (_, _) => { };
        EngineLog.LogMessageReceived += listen;
        EngineLog.Message += quiet;
        try
        {
            // The exception is really thrown, because .NET fills in a stack trace only then. The
            // check below looks for this method's name in that trace.
            try { throw new InvalidOperationException("boom", new FormatException("inner")); }
            catch (Exception e) { EngineLog.Exception(e, "a component"); }
        }
        finally
        {
            // Both events are static, so handlers left behind would hear the logs of later tests.
            EngineLog.LogMessageReceived -= listen;
            EngineLog.Message -= quiet;
        }

        Assert.Equal("System.InvalidOperationException: boom", heard!.Value.Text);
        Assert.Contains(nameof(TheEngineLogsAnExceptionThatEscapedAComponentAsAnExceptionWithItsStack), heard.Value.Stack);
        Assert.Contains("--- inner System.FormatException: inner", heard.Value.Stack);
    }

    /// <summary>
    /// Empty lines vanish and Windows line ends count as plain ones: "A.B()\n\nC.D()\n" gives two
    /// lines, each with the prefix and its own line end.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("A.B()", "  at A.B()\n")]
    [InlineData("A.B()\n\nC.D()\n", "  at A.B()\n  at C.D()\n")]
    [InlineData("A.B()\r\nC.D()", "  at A.B()\n  at C.D()\n")]
    public void TheStackTraceGetsOneAtLinePerLineThatIsNotEmpty(string raw, string formatted) =>
        Assert.Equal(formatted, CrashReportsStore.FormatStackTrace(raw));

    [Fact]
    public void ACrashLogHoldsTheCrashAndItsAttachmentWithTheDeviceAndTheExtraData()
    {
        var extra = new Hashtable { ["level"] = 12 };
        // Three decorators cover a filled table, an empty one and none at all. Only "Client" may
        // show up in the attachment's data at the end.
        CrashReportsStore store = Store(new CrashLogComposite(new TableDecorator("Client", extra), new TableDecorator("empty", new Hashtable()), new TableDecorator("none", null)));

        store.Write("System.InvalidOperationException", "boom", "A.B()\nC.D()");

        string path = Assert.Single(Directory.GetFiles(store.Folder));
        // The name is the fake clock's UTC time as digits, from the year down to the milliseconds,
        // here 123.
        Assert.Equal("20260301123045123.crashlog", Path.GetFileName(path));
        JsonElement logs = Logs(path);
        Assert.Equal(2, logs.GetArrayLength());
        JsonElement crash = logs[0], attachment = logs[1];
        Assert.Equal("handledError", crash.GetProperty("type").GetString());
        Assert.Equal("2026-03-01T12:30:45.1230000Z", crash.GetProperty("timestamp").GetString());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", crash.GetProperty("id").GetString());
        Assert.Equal("device-7", crash.GetProperty("userId").GetString());
        JsonElement exception = crash.GetProperty("exception");
        Assert.Equal("System.InvalidOperationException", exception.GetProperty("type").GetString());
        Assert.Equal("boom", exception.GetProperty("message").GetString());
        Assert.Equal("  at A.B()\n  at C.D()\n", exception.GetProperty("stackTrace").GetString());
        JsonElement device = crash.GetProperty("device");
        Assert.Equal("linux", device.GetProperty("osName").GetString());
        Assert.Equal("1280x720", device.GetProperty("screenSize").GetString());
        Assert.Equal("appcenter.custom", device.GetProperty("sdkName").GetString());
        // The offset is written as a string of minutes, taken from FakeTime.Offset.
        Assert.Equal("330", device.GetProperty("timeZoneOffset").GetString());

        Assert.Equal("errorAttachment", attachment.GetProperty("type").GetString());
        // The errorId ties the attachment to its crash, while its own id has to be a different
        // one.
        Assert.Equal(crash.GetProperty("id").GetString(), attachment.GetProperty("errorId").GetString());
        Assert.NotEqual(crash.GetProperty("id").GetString(), attachment.GetProperty("id").GetString());
        Assert.Equal(crash.GetProperty("timestamp").GetString(), attachment.GetProperty("timestamp").GetString());
        Assert.Equal("attachments.json", attachment.GetProperty("fileName").GetString());
        // The data is unpacked in the reverse of its making: Base64 to bytes, bytes to ASCII text,
        // text to a table.
        var data = (Hashtable)MiniJSON.jsonDecode(Encoding.ASCII.GetString(Convert.FromBase64String(attachment.GetProperty("data").GetString()!)))!;
        Assert.Equal(new[] { "Client" }, data.Keys.Cast<string>());
    }

    [Fact]
    public void TextOutsideAsciiSurvivesAsEscapesAndAnEmptyTableGivesNoData()
    {
        string encoded = CrashReportsStore.EncodeExtraData(new Hashtable { ["k"] = "é中" })!;
        byte[] bytes = Convert.FromBase64String(encoded);
        // Bytes below 0x80 are plain ASCII, so the decoding in the next step loses nothing; the
        // other characters must have been written as JSON escapes.
        Assert.All(bytes, b => Assert.True(b < 0x80));
        Assert.Equal("é中", ((Hashtable)MiniJSON.jsonDecode(Encoding.ASCII.GetString(bytes))!)["k"]);

        // The default store has no decorators, so the data field must be absent altogether, not
        // present with an empty value.
        Store().Write("T", "M", "");
        JsonElement attachment = Logs(Directory.GetFiles(Path.Combine(files.Root, "crashlogs")).Single())[1];
        Assert.False(attachment.TryGetProperty("data", out _));
    }

    /// <summary>
    /// The argument is the total in minutes, not hours and minutes packed together: 330 is 5 h 30
    /// min and -570 is 9 h 30 min behind UTC.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(330, "330")]
    [InlineData(-180, "-180")]
    [InlineData(-570, "-570")]
    public void TheTimeZoneOffsetIsTheWholeOffsetInMinutes(int hoursAndMinutes, string expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromMinutes(hoursAndMinutes), "test", "test");
        var clock = new Time(() => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), zone);
        Assert.Equal(expected, clock.GetTimezoneOffsetInMinutes().ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(16, false)]
    public void FilesOfMoreThanFifteenWholeDaysAreDeletedWhenTheStoreStarts(int days, bool kept)
    {
        CrashReportsStore first = Store();
        first.Write("T", "M", "");
        string name = Path.GetFileName(Directory.GetFiles(first.Folder).Single());
        // The extra hour separates whole days from elapsed time: 15 days and 1 hour still count as
        // 15 and the file stays, while at 16 days and 1 hour it goes. The key is the bare file
        // name, as TempFileSystem looks it up.
        files.CreationTimes[name] = time.Now.AddDays(-days).AddHours(-1);

        // Clean-up happens while a store is built, so a second one is needed; the first was built
        // before the file existed.
        CrashReportsStore second = Store();

        Assert.Equal(kept ? 1 : 0, second.Enumerate().Count());
    }

    [Fact]
    public void TwoLogsInOneMillisecondShareAFileAndTheSecondReplacesTheFirst()
    {
        // The fake clock stands still, so both writes arrive at the same file name.
        CrashReportsStore store = Store();
        store.Write("first", "M", "");
        store.Write("second", "M", "");

        CrashReport report = store.Enumerate().Single();
        Assert.Contains("second", Encoding.UTF8.GetString(report.bytes!));
    }

    [Fact]
    public void OnAScriptExceptionTheFileIsWrittenFirstThenThePlayerIsToldWithoutAnUploadWhileOffline()
    {
        var host = new Engine.Hosting.HeadlessHost();
        try
        {
            // The fiber system needs its host before the reporter is built, since the reporter
            // runs its work on fibers.
            FiberCtrl.Install(host);
            CrashReportsStore store = Store();
            var uploader = new CountingUploader();
            var observer = new ScriptExceptionObserver(application);
            // The instance is discarded because it works through its subscription to the observer.
            // The application is offline by default, so no upload may start here or later.
            _ = new ScriptExceptionCrashReporter(observer, uploader, store, application, new FiberPool());
            Assert.Equal(0, uploader.Runs);

            application.Log("boom", "A.B()", LogType.Exception);

            // No frame has run yet, so the file must have been written inside the Log call itself.
            // The notice, in contrast, waits for frames.
            Assert.Single(store.Enumerate());
            Assert.True(ScriptExceptionCrashReporter.CrashCaptured);
            Assert.Equal(0, application.Notified);
            host.RunFrames(3);
            Assert.Equal(1, application.Notified);
            Assert.Equal(0, uploader.Runs);
        }
        finally
        {
            FiberCtrl.Reset();
            host.Dispose();
        }
    }

    [Fact]
    public void OnlineTheStoredLogsAreSentAtStartAndAgainBeforeTheNotice()
    {
        var host = new Engine.Hosting.HeadlessHost();
        try
        {
            FiberCtrl.Install(host);
            application.Connected = true;
            // The uploader writes into the application's own list, so uploads and the notice fall
            // into one sequence that can be compared.
            var uploader = new CountingUploader { Order = application.Order };
            _ = new ScriptExceptionCrashReporter(new ScriptExceptionObserver(application), uploader, Store(), application, new FiberPool());
            // These frames let the upload begun at start run before the crash, which keeps the two
            // uploads apart.
            host.RunFrames(2);
            Assert.Equal(1, uploader.Runs);

            application.Log("boom", "", LogType.Assert);
            host.RunFrames(3);

            Assert.Equal(new[] { "upload", "upload", "notified" }, application.Order);
        }
        finally
        {
            FiberCtrl.Reset();
            host.Dispose();
        }
    }

    private sealed class CountingUploader : ICrashReportUploader
    {
        public int Runs;
        public System.Collections.Generic.List<string>? Order;

        /// <summary>
        /// As an iterator, its body runs only once a fiber steps it, so Runs counts uploads that
        /// really began. The yield makes the upload last beyond its first step.
        /// </summary>
        public IEnumerator UploadCrashReports(ICrashReportsStore store)
        {
            Runs++;
            Order?.Add("upload");
            yield return null;
        }
    }
}
