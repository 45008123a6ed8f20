/*
 * Runs the embedded game service against real files and a loopback socket while a headless host
 * plays the game. A typical test calls Start, hands the service to the host with Watch, opens the
 * title and then runs frames until the database or the offline strip shows the outcome. The
 * service works in real time, so these waits are bounded by a stopwatch and not by a frame count.
 * Address overrides and the strip are static state shared with other tests, which is why the
 * constructor and Dispose both reset them.
 */
using System;
using System.Diagnostics;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using GameService.Store;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;
using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>
/// The program's own game service over the headless host: started unless the run is offline or
/// talks to another service, the game's addresses pointed at it, and a fresh profile's first
/// signed request (the settings backup at the end of the boot) in its database. A service that
/// cannot start leaves the game offline with the strip saying why.
/// </summary>
[Collection("Sample scene")]
public sealed class EmbeddedGameServiceTests : IDisposable
{
    private const string SharedSecret = "00000000-1111-2222-3333-444444444444";
    /// <summary>
    /// xUnit creates an instance per test, so the new GUID gives each test its own folder and
    /// database.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "embedded-service-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The overrides must be cleared first: a cloud address left by an earlier test would make
    /// StartFor return null, as if another service had been chosen.
    /// </summary>
    public EmbeddedGameServiceTests()
    {
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        Directory.CreateDirectory(save);
    }

    /// <summary>
    /// The backup address is not cleared but set to the offline service's. A folder that cannot be
    /// deleted because a file is still held does not fail the test.
    /// </summary>
    public void Dispose()
    {
        GameReset.All();
        CloudUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns null when the options or the cloud override call for no service of its own; tests
    /// that expect one assert that with the null-forgiving operator.
    /// </summary>
    private EmbeddedGameService? Start(params string[] args) =>
        EmbeddedGameService.StartFor(DesktopOptions.Parse(args), save, ContentLocator.FindContentRoot(), SharedSecret, Constants.HMAC_SIGNATURE_SECRET);

    private string Database => Path.Combine(save, EmbeddedGameService.FolderName, SqliteServiceStore.FileName);

    /// <summary>
    /// Gives 0 while the file or the table does not exist yet, so a test can poll from before the
    /// service has made its database.
    /// </summary>
    private long Count(string table)
    {
        if (!File.Exists(Database)) return 0;
        // Read-only mode keeps the check from creating the file, and without pooling the handle
        // closes on dispose, so the folder can be deleted afterwards.
        using var connection = new SqliteConnection("Data Source=" + Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM " + table + ";";
        try { return (long)command.ExecuteScalar()!; }
        catch (SqliteException) { return 0; }
    }

    /// <summary>
    /// Reads the first column of the first row. Unlike Count it lets SQLite errors through, so call
    /// it once the row is known to exist.
    /// </summary>
    private string Text(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (string)command.ExecuteScalar()!;
    }

    [Fact]
    public void OfflineOrWithAnotherServiceNoneIsStartedAndNoAddressChanges()
    {
        Assert.Null(Start("--offline"));
        Assert.Null(CloudUrlSetting.Override);
        Assert.Null(BackupUrlSetting.Override);

        CloudUrlSetting.SetOverride("http://127.0.0.1:8470");
        Assert.Null(Start());
        Assert.Equal("http://127.0.0.1:8470", CloudUrlSetting.Override);
        // The service's data folder is missing too, so neither call got as far as opening a store.
        Assert.False(Directory.Exists(Path.Combine(save, EmbeddedGameService.FolderName)));
    }

    // A game pointed at a service on this machine finds the social network's stand-in there, unless
    // told where else it is; a service elsewhere is not guessed at.
    [Theory]
    [InlineData("http://127.0.0.1:8470", null, "http://127.0.0.1:8470/graph/v2.8/")]
    [InlineData("http://127.0.0.1:8470/", null, "http://127.0.0.1:8470/graph/v2.8/")]
    [InlineData("http://127.0.0.1:8470", "http://127.0.0.1:9000/graph/v2.8", "http://127.0.0.1:9000/graph/v2.8/")]
    [InlineData("https://games.example.org", null, KorvelModules.Facebook.GraphUrlSetting.DefaultBase)]
    public void WithAnotherServiceOnThisMachineTheGraphIsItsStandIn(string cloud, string? graph, string expected)
    {
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        CloudUrlSetting.SetOverride(cloud);
        // Null stands for a run that was not told where the graph is. The cloud address then gives
        // the same result with or without its trailing slash, while an explicit graph address wins
        // and only gains its final slash.
        KorvelModules.Facebook.GraphUrlSetting.SetOverride(graph);

        Assert.Null(Start("--cloud-url", cloud));

        Assert.Equal(expected, KorvelModules.Facebook.GraphUrlSetting.Base);
    }

    [Fact]
    public void TheStandInProofIsTheRunsOwnOrTheOtherServicesFile()
    {
        string first = EmbeddedGameService.StandInProofFor(DesktopOptions.Parse(Array.Empty<string>()))!;
        string second = EmbeddedGameService.StandInProofFor(DesktopOptions.Parse(Array.Empty<string>()))!;
        Assert.Matches("^[0-9a-f]{64}$", first);
        // Two calls give two proofs of 64 hex digits, so a caller has to ask once and keep the
        // value for the run.
        Assert.NotEqual(first, second);
        Assert.Null(EmbeddedGameService.StandInProofFor(DesktopOptions.Parse(new[] { "--offline" })));

        string file = Path.Combine(save, "stand-in-proof");
        // The newline is there to show that it is trimmed from the proof read back.
        File.WriteAllText(file, "abc123\n");
        CloudUrlSetting.SetOverride("http://127.0.0.1:8470");
        Assert.Equal("abc123", EmbeddedGameService.StandInProofFor(DesktopOptions.Parse(new[] { "--cloud-url", "http://127.0.0.1:8470", "--stand-in-proof", file })));
        // A proof file without a cloud address on the command line is refused in parsing, although
        // the override is still set here.
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(new[] { "--stand-in-proof", file }));
    }

    [Fact]
    public void AFreshProfilesFirstSignedRequestLandsInTheServicesDatabase()
    {
        using EmbeddedGameService service = Start()!;
        // Both addresses are in place as soon as Start returns, before the game boots and sends
        // anything.
        Assert.Equal(service.BaseUrl, CloudUrlSetting.Override);
        Assert.Equal(service.BaseUrl + "/backup", BackupUrlSetting.Override);

        // A fresh profile as the program makes it: its own preferences and the desktop's device id.
        using var host = new HeadlessHost(640, 960, new Engine.Preferences.PreferenceStore(Path.Combine(save, Engine.Preferences.PreferenceStore.FileName)));
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        // Taken from the host's own preferences before the boot, to be compared with the
        // device_uid the service stores.
        string device = Platform.Android.DesktopActivityPlugin.DeviceIdentifier(host.Preferences);
        service.Watch(host);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        // The backup goes out over the real socket when the boot completes; the bound only turns a hang into a failure.
        var bound = Stopwatch.StartNew();
        // The row in the database is the signal that the request arrived; frames keep running
        // between looks so that the boot can go on.
        while (Count("backups") == 0)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "No backup reached the service.");
            host.RunFrames(5);
        }

        Assert.True(service.IsRunning);
        Assert.Null(service.Failure);
        Assert.Equal(device, Text("SELECT device_uid FROM backups;"));
        Assert.Contains("privateSettings", Text("SELECT settings FROM backups;"));
        Assert.Null(OfflineStrip.Shown);
    }

    /// <summary>
    /// Start still returns a service here, because the failure is reported later through the strip
    /// and not by an exception. The other store is declared first and so disposed last, which keeps
    /// the folder held for the whole test.
    /// </summary>
    [Fact]
    public void AServiceThatCannotStartLeavesTheGameOfflineWithTheStripSayingWhy()
    {
        // Another service holds the data folder.
        using SqliteServiceStore other = SqliteServiceStore.Open(Path.Combine(save, EmbeddedGameService.FolderName));
        using EmbeddedGameService service = Start()!;
        using var host = new HeadlessHost(640, 960);
        service.Watch(host);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));

        var bound = Stopwatch.StartNew();
        while (OfflineStrip.Shown == null)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "The failed start was not reported.");
            host.RunFrames(5);
        }

        Assert.False(service.IsRunning);
        Assert.StartsWith("Playing offline: ", OfflineStrip.Shown);
        Assert.Contains("in use by another game service", OfflineStrip.Shown);
        // The game plays on: the title comes up as ever.
        host.RunUntil(() => Game.UI.Views.UIViewManager.Instance?.FindView<IntroView>() != null, 600);
    }

    // Boots the title over the program's service and waits until the strip says something.
    private string StripAfterStart(EmbeddedGameService service)
    {
        // The host is disposed on return but the service is the caller's, so its state and
        // database can still be checked afterwards.
        using var host = new HeadlessHost(640, 960);
        service.Watch(host);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        var bound = Stopwatch.StartNew();
        while (OfflineStrip.Shown == null)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "The strip did not come up.");
            host.RunFrames(5);
        }
        // The game plays on either way.
        host.RunUntil(() => Game.UI.Views.UIViewManager.Instance?.FindView<IntroView>() != null, 600);
        // Read again once the title is up, so this is the text shown then, not the one that ended
        // the wait.
        return OfflineStrip.Shown!;
    }

    [Fact]
    public void ADamagedDatabaseIsMadeAfreshWithTheStripSayingWhereTheCopyIsAndThreeCopiesAtMost()
    {
        string folder = Path.Combine(save, EmbeddedGameService.FolderName);
        Directory.CreateDirectory(folder);
        // Three older copies plus the one made at this start would be four, so one has to go to
        // stay within KeptDamagedCopies.
        foreach (string stamp in new[] { "20260101-000000", "20260102-000000", "20260103-000000" })
            File.WriteAllText(Database + ".damaged-" + stamp, "an earlier damaged copy");
        // Plain text has no SQLite header, so the file cannot be opened as a database.
        File.WriteAllText(Database, "written over by something else");

        using EmbeddedGameService service = Start()!;
        string strip = StripAfterStart(service);

        Assert.True(service.IsRunning);
        string[] copies = Directory.GetFiles(folder, SqliteServiceStore.FileName + ".damaged-*");
        Assert.Equal(SqliteServiceStore.KeptDamagedCopies, copies.Length);
        // The new copy is found by its content, since its time stamp is not known in advance.
        // Finding it also shows that an older copy was dropped in its place.
        string kept = Assert.Single(copies, c => File.ReadAllText(c) == "written over by something else");
        Assert.Equal(EmbeddedGameService.DataResetText(kept), strip);
        Assert.Equal(0, Count("devices"));
    }

    [Fact]
    public void AWriteAheadDatabaseAtReadOnlyPlaysOfflineWithTheStripSayingWhy()
    {
        // Unix file modes do not exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        // Opening creates a real database, and disposing at once releases the folder; otherwise
        // Start would fail because it is in use, not because it is read-only.
        using (SqliteServiceStore made = SqliteServiceStore.Open(Path.Combine(save, EmbeddedGameService.FolderName)))
        {
        }
        File.SetUnixFileMode(Database, UnixFileMode.UserRead);

        using EmbeddedGameService service = Start()!;
        string strip = StripAfterStart(service);

        Assert.False(service.IsRunning);
        Assert.StartsWith("Playing offline: The service database " + Database + " is read-only", strip);
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(Database));
        // Being read-only must not be taken for damage: the file keeps its mode and no copy is set
        // aside.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Database)!, SqliteServiceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void AWriteTheDatabaseRefusesWhileServingShowsOnTheStrip()
    {
        using EmbeddedGameService service = Start()!;
        using var host = new HeadlessHost(640, 960);
        service.Watch(host);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        var bound = Stopwatch.StartNew();
        // Protocol is used below without a null check, so the service has to be running first.
        while (!service.IsRunning)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "The service did not start.");
            host.RunFrames(5);
        }
        host.RunFrames(5);
        // The strip must be empty beforehand, so that the text checked at the end can only come
        // from the failed write.
        Assert.Null(OfflineStrip.Shown);
        // A handler whose write meets a full disk, as SQLite reports it.
        service.Protocol!.MapEndpoint("/test/full", _ => throw new SqliteException("database or disk is full", 13), GameService.Protocol.AuthenticationMode.None);

        // Calls the handler directly and not over the socket; the endpoint asks for no
        // authentication, so an unsigned body will do.
        var answer = service.Protocol.Handle("/test/full", new System.Collections.Generic.Dictionary<string, string>(),
            System.Text.Encoding.UTF8.GetBytes("{\"context\":{\"deviceUid\":\"dev-1\"}}"));
        // The answer comes back at once, but the strip is checked after the host has run frames,
        // since the service reports through the host it watches.
        host.RunFrames(2);

        Assert.Equal(GameService.Protocol.ReturnCodes.DatabaseError, answer.ReturnCode);
        Assert.Equal("The game service cannot save: the disk is full.", OfflineStrip.Shown);
    }
}
