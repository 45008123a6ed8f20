// The game's starts as the README starts it (no switch, a fresh profile, the game's own service),
// in a country that asks for consent and in one that does not, and the starts after an answer:
// what shows first, and what the game's own service hears from the device before the player answers.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.AgeInfo;
using KorvelModules.AgeInfo.UI;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSettingsBackup;
using Microsoft.Data.Sqlite;
using Platform.Android;

namespace Desktop.Tests;

[Collection("Sample scene")]
public sealed class FirstStartConsentTests : IDisposable
{
    /// <summary>What a start before the tested one did at the gate.</summary>
    public enum Earlier { None, Consented, Refused }

    // What may reach the service before the answer: what the boot needs to ask and to build the
    // first screen, none of it about the player (docs/service.md lists the same).
    private static readonly string[] BeforeTheAnswer =
    {
        "/devices/v1/create-or-update",
        "/game/v3/configuration/get",
        "/game/v1/features/get",
        "/game/v1/asset-bundles/get",
        "/files/",
    };

    private readonly string save = Path.Combine(Path.GetTempPath(), "consent-start-" + Guid.NewGuid().ToString("N"));
    private readonly ServiceRequests requests = new();
    private EmbeddedGameService? service;
    private HeadlessHost? host;
    private Platform.Ads.ScriptedMobileAds ads = new();
    private readonly List<Type> shown = new();

    public FirstStartConsentTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        HeadlessFolders.Clear();
    }

    public void Dispose()
    {
        Quit();
        requests.Dispose();
        KorvelModules.CrossPromotion.AdServerUrlSetting.Reset();
        BootedGame.ResetAfter(save);
    }

    /// <summary>Starts the program as <c>dotnet run --project src/Desktop -- ARGS</c> does, with the locale's country <paramref name="country"/>.</summary>
    private Boot Start(string country, params string[] args)
    {
        Quit();
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        KorvelModules.CrossPromotion.AdServerUrlSetting.Reset();
        DesktopOptions options = DesktopOptions.Parse(args);
        string package = PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName;
        service = EmbeddedGameService.StartFor(options, save, BootedGame.ContentRoot, Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, package, adServerSecret: Constants.AD_SERVER_SECRET);
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)));
        DesktopActivityPlugin.Install(host, PackageFacts.FromAssembly(typeof(Program).Assembly), new DesktopLocale("en", country));
        ads = new Platform.Ads.ScriptedMobileAds { LoadsAtOnce = true };
        Platform.Ads.MobileAds.Install(ads);
        service?.Watch(host);
        requests.Clear();
        shown.Clear();
        // Every view type in the order it first stands on the view stack.
        host.AddHook(FramePhase.Housekeeping, () =>
        {
            if (UIViewManager.Instance is not { } views) return;
            for (int i = 0; i < views.StackCount; i++)
                if (views.GetAtIndex(i) is { } view && !shown.Contains(view.GetType())) shown.Add(view.GetType());
        });
        Boot boot = DesktopStart.Open(host, options);
        return boot;
    }

    /// <summary>The program ends: the host, then its service.</summary>
    private void Quit()
    {
        host?.Dispose();
        host = null;
        service?.Dispose();
        service = null;
    }

    /// <summary>Frames until the condition holds, bounded by a minute of wall time (the service answers from its own thread).</summary>
    private void Until(Func<bool> condition, string what) =>
        BootedGame.RunUntil(host!, condition, what, 60, () => "views: " + string.Join(", ", shown.ConvertAll(t => t.Name)) + "; requests: " + string.Join(" ", requests.Paths()));

    /// <summary>
    /// Until the start's synchronisation with the service has ended (registration, configuration,
    /// schedule, bundles and the parts that wait for the answer), then ten seconds of the game's
    /// clock more: long enough for everything a start sends at once to have been sent.
    /// </summary>
    private void UntilTheStartHasSpoken(Boot boot, Func<bool> synchronized)
    {
        Until(() => boot.IsBootCompleted, "The boot did not complete.");
        Until(synchronized, "The start's synchronisation did not end.");
        host!.RunFrames(600);
    }

    private static UserConsentView? Gate() =>
        UIViewManager.Instance is { } views ? views.FindView<AgeInfoView>() ?? views.FindView<UserConsentView>() : null;

    /// <summary>Answers the gate as a player does: an age of 20 on the age view, then Confirm.</summary>
    private void Answer(UserConsentView gate)
    {
        if (gate is AgeInfoView age) age.OnValueIncrement(20);
        gate.SceneObject.Transform.Find("Confirm")!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
        host!.RunFrames(4);
    }

    private long Count(string sql, string? like = null)
    {
        string path = Path.Combine(save, EmbeddedGameService.FolderName, GameService.Store.SqliteServiceStore.FileName);
        if (!File.Exists(path)) return 0;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        if (like != null) command.Parameters.AddWithValue("$like", "%" + like + "%");
        try
        {
            return Convert.ToInt64(command.ExecuteScalar());
        }
        catch (SqliteException)
        {
            // The service has not made its tables yet.
            return 0;
        }
    }

    private long AnalyticsRows() => Count("SELECT COUNT(*) FROM analytics_events");

    private long CountRows() => Count("SELECT COUNT(*) FROM analytics_counts");

    private long Backups() => Count("SELECT COUNT(*) FROM backups");

    /// <summary>What the player's start leaves at the service once tracking may go: events, and the ad network started.</summary>
    private void AssertTrackingGoes(long rowsBefore)
    {
        Until(() => AnalyticsRows() > rowsBefore, "No analytics event reached the service.");
        Until(() => ads.Calls.Contains("Initialize"), "The ad network was not started.");
    }

    /// <summary>Nothing of what waits for the answer has reached the service, or the ad network.</summary>
    private void AssertNothingTrackedWent(long rowsBefore, long countsBefore, long backupsBefore)
    {
        Assert.All(requests.Paths(), path => Assert.True(Array.Exists(BeforeTheAnswer, allowed => path.StartsWith(allowed, StringComparison.Ordinal)),
            path + " reached the service before the consent was answered"));
        Assert.Equal(rowsBefore, AnalyticsRows());
        Assert.Equal(countsBefore, CountRows());
        Assert.Equal(backupsBefore, Backups());
        Assert.DoesNotContain("Initialize", ads.Calls);
        Assert.DoesNotContain(ads.Calls, c => c.StartsWith("Load ", StringComparison.Ordinal));
    }

    /// <summary>A start before the tested one: the gate answered (and the start's tracking sent) or refused, then the program ended.</summary>
    private string PlayEarlierStart(string country, Earlier earlier)
    {
        Boot boot = Start(country);
        Func<bool> synchronized = BootedGame.ListenForSynchronization(host!, boot);
        UntilTheStartHasSpoken(boot, synchronized);
        UserConsentView gate = Gate() ?? throw new InvalidOperationException("The earlier start showed no gate.");
        string session = global::KorvelAnalytics.Instance!.SessionId;
        if (earlier == Earlier.Consented)
        {
            Answer(gate);
            AssertTrackingGoes(0);
        }
        else
        {
            gate.OnClose(default);
            host!.RunFrames(30);
            Assert.True(host.QuitRequested);
            Assert.Equal(0, AnalyticsRows());
        }
        Quit();
        return session;
    }

    public static TheoryData<string, Earlier, Type?> Starts => new()
    {
        // The locale's country, what the start before did, and the gate the start shows first (none: the story).
        { "DE", Earlier.None, typeof(AgeInfoView) },
        { "GB", Earlier.None, typeof(UserConsentView) },
        { "US", Earlier.None, null },
        { "DE", Earlier.Consented, null },
        { "DE", Earlier.Refused, typeof(AgeInfoView) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheGateIsTheFirstThingShownWhereItAsksAndNothingTrackedReachesTheServiceBeforeTheAnswer(string country, Earlier earlier, Type? gate)
    {
        string? earlierSession = earlier != Earlier.None ? PlayEarlierStart(country, earlier) : null;
        long rowsBefore = AnalyticsRows(), countsBefore = CountRows(), backupsBefore = Backups();

        Boot boot = Start(country);
        Func<bool> synchronized = BootedGame.ListenForSynchronization(host!, boot);
        if (gate != null)
        {
            UntilTheStartHasSpoken(boot, synchronized);
            Assert.Equal(gate, Assert.Single(shown));
            Assert.False(((BootNormal)boot).IsGameStarted);
            AssertNothingTrackedWent(rowsBefore, countsBefore, backupsBefore);

            Answer(Gate()!);
            Until(() => UIViewManager.Instance!.FindView<StoryView>() != null, "The story did not start after the answer.");
            Assert.True(KorvelPlayerPrefs.GetBool(AgeInfoManager.AgeCollectedPrefKey, false));
        }
        else
        {
            Until(() => shown.Count > 0, "The start showed nothing.");
            Assert.Equal(typeof(StoryView), shown[0]);
        }

        AssertTrackingGoes(rowsBefore);
        Assert.Null(Gate());
        // The device's first session reaches the service once: a refused start was taken back
        // whole, its events and its session (no end of it is reported later), so the start after
        // it is the device's first.
        Until(() => Count("SELECT COUNT(*) FROM analytics_events WHERE event_name = 'newPlayer'") > 0, "The device's first session did not reach the service.");
        Assert.Equal(1, Count("SELECT COUNT(*) FROM analytics_events WHERE event_name = 'newPlayer'"));
        if (earlier == Earlier.Refused)
            Assert.Equal(0, Count("SELECT COUNT(*) FROM analytics_events WHERE record LIKE $like", earlierSession));
    }

    [Fact]
    public void AnOfflineFirstStartInAConsentCountryAsksFromTheConfigurationTheGameShipsWith()
    {
        Boot boot = Start("DE", "--offline");
        Until(() => boot.IsBootCompleted && shown.Count > 0, "The start showed nothing.");
        host!.RunFrames(120);

        Assert.Equal(typeof(AgeInfoView), Assert.Single(shown));
        Assert.Equal(1, boot.GetBuildResult<KorvelModules.Configuration.IConfigurationManager>().GetVersion());

        Answer(Gate()!);
        Until(() => UIViewManager.Instance!.FindView<StoryView>() != null, "The story did not start after the answer.");
    }

    /// <summary>The paths of the requests the game's own service answered, from its one log line a request.</summary>
    private sealed class ServiceRequests : KorvelModules.KorvelLogging.ITransport, IDisposable
    {
        private static readonly Regex RequestLine = new(@"^\d\d:\d\d:\d\d\.\d{3} (\S+) ", RegexOptions.CultureInvariant);
        private readonly List<string> paths = new();

        public ServiceRequests() => KorvelModules.KorvelLogger.Log.AddTransport(this);

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            if (category != EmbeddedGameService.LogCategory) return;
            Match line = RequestLine.Match(message);
            if (line.Success) lock (paths) paths.Add(line.Groups[1].Value);
        }

        public List<string> Paths()
        {
            lock (paths) return new List<string>(paths);
        }

        public void Clear()
        {
            lock (paths) paths.Clear();
        }

        public void Dispose() => KorvelModules.KorvelLogger.Log.RemoveTransport(this);
    }
}
