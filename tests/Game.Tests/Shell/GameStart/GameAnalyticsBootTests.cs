/*
 * Boots the whole game on the headless host, plays parts of it and reads back the analytics events
 * it left on disk. The constructor tries to empty the pool folder before each test, ProductionPool
 * joins the text of the production files, and SessionRecords parses that text and keeps the
 * records of the running game's session. Tests that only look for an event search the raw text;
 * those that count records or demand that one is absent go through SessionRecords, since other
 * hosts may write to the same folder. The second class checks the tutorial services of the booted
 * game.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using Engine.App;
using Engine.Mathematics;
using Game.UI.Views;
using KorvelModules.AppCenterCrashes;
using KorvelModules.CrashReporting;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.GameStart;

/// <summary>What the booted game leaves in the production event pool on disk.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameAnalyticsBootTests : IntroFixture
{
    // The headless application's data folder is shared by the tests: start from an empty pool.
    private readonly string root = Path.Combine(Application.PersistentDataPath, "KorvelAnalytics");

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each test's boot.
    /// </summary>
    public GameAnalyticsBootTests()
    {
        // Hosts of tests outside this collection may be writing into the same folder right now, so
        // a delete can meet a file that was just made: retry, and at worst start from what is left
        // (the assertions look for this test's own events, not for an empty pool).
        for (int attempt = 0; attempt < 5 && Directory.Exists(root); attempt++)
        {
            // A successful delete ends the loop through its Directory.Exists condition; five
            // failures sleep 5 x 20 = 100 ms in total and then let the test go on.
            try { Directory.Delete(root, true); }
            catch (IOException) { Thread.Sleep(20); }
            catch (UnauthorizedAccessException) { Thread.Sleep(20); }
        }
    }

    /// <summary>
    /// Reads the files afresh on each call, so a test can look again after a further step.
    /// Directory.GetFiles throws when the folder does not exist, so call this only once the game
    /// has written events.
    /// </summary>
    private string ProductionPool()
    {
        // Backslashes become slashes so that one comparison serves each platform, and the slash on
        // both sides makes the match a whole folder name rather than part of one.
        string[] pools = Directory.GetFiles(root, "*.rawevents", SearchOption.AllDirectories)
            .Where(p => p.Replace('\\', '/').Contains("/production/")).ToArray();
        return string.Concat(pools.Select(File.ReadAllText));
    }

    [Fact]
    public void TheTitleShownAndClosedForALevelLeavesTheStartAndTheViewEventsInTheProductionPool()
    {
        BootToSettledIntro();
        Assert.Contains("\"viewShown\"", ProductionPool());

        // This point is the play button of the title. The wait covers the fade and the view
        // animations too, so that the map has settled before a level is opened on it.
        host.Click(new Vector2(320, 280));
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading && !Views.AnyViewsAnimating, 600);
        // The first level would begin the story; the second opens its start view.
        Game.Levels.Progression.MainProgressionManager.Instance!.Developer_CompleteLevels(0, 3, false);
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(Game.Levels.Progression.MainProgressionManager.Instance!.GetFarthestUnlockedLevelProxy());
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 600);
        Views.FindView<LevelStartView>()!.StartClicked(default);
        // The null-conditional chain keeps the condition false while the view, its game logic or
        // the session is still missing, so the wait does not throw on the way.
        host.RunUntil(() => Views.FindView<GameView>()?.GameLogicOrNull?.Session != null, 600);
        host.RunFrames(5);

        string pool = ProductionPool();
        Assert.Contains("\"gameStarted\"", pool);
        Assert.Contains("\"clientDevice\"", pool);
        Assert.Contains("\"viewClosed\"", pool);
        Assert.Contains("\"levelSessionCreated\"", pool);
        Assert.Contains("\"levelStarted\"", pool);

        // Quitting from the pause menu leaves the level: the session is abandoned and says so.
        GameView view = Views.FindView<GameView>()!;
        // The session is held from here on because its final state is read after the level has
        // been closed.
        var session = view.Game.Session!;
        // The pause menu is opened only once the board takes drags, so the player leaves a level
        // that is really in play.
        host.RunUntil(() => view.Game.DraggingEnabled, 1200);
        view.SettingsButtonClicked(default);
        host.RunUntil(() => Views.FindView<PauseMenuView>() != null && !Views.AnyViewsAnimating, 240);
        Views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => view.IsClosedLevel, 600);

        Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Abandoned, session.GetState());
        Assert.Contains("\"levelAbandoned\"", ProductionPool());
    }

    /// <summary>An outside measurement partner that only remembers what it was told.</summary>
    private sealed class RecordingExternalAnalytics : KorvelModules.ExternalAnalytics.IExternalAnalyticsListener
    {
        public readonly System.Collections.Generic.List<(string Name, object? Value)> Tracked = new();

        /// <summary>
        /// Name and value are kept as one tuple in the order of the calls, so a test can look for
        /// an exact pair.
        /// </summary>
        public void Track(string eventName, object? value) => Tracked.Add((eventName, value));
    }

    /// <summary>The desktop's device facts, as the program installs them.</summary>
    private void InstallDesktopPlugin() =>
        plugin = Platform.Android.DesktopActivityPlugin.Install(host, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.4.2", 7));

    /// <summary>
    /// Stays null in tests that do not install the plugin, which is why Dispose calls it
    /// conditionally.
    /// </summary>
    private Platform.Android.DesktopActivityPlugin? plugin;

    public override void Dispose()
    {
        // The plugin was installed over the host, so it is released before the base class does its
        // own teardown.
        plugin?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheBootedInventoryReportsToTheAnalyticsSinkAndTheExternalAnalytics()
    {
        // The device facts have to be in place before the boot starts.
        InstallDesktopPlugin();
        var external = new RecordingExternalAnalytics();
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        Assert.True(boot.IsBootCompleted);
        // The analytics service is a build result, so the listener can only be registered after
        // the boot has completed.
        boot.GetBuildResult<KorvelModules.ExternalAnalytics.IExternalAnalytics>().RegisterListener(external);
        var inventory = Korvel.InventoryManager.Instance!;
        // The 500 coins cover the price of 90 that is checked below, and a single life leaves
        // something to refill.
        inventory.SetAmount(KorvelModules.Inventory.InventoryItem.Coin, 500, null);
        inventory.SetAmount(KorvelModules.Inventory.InventoryItem.Life, 1, null);

        // A refill of the lives for coins.
        bool? bought = null;
        // The answer arrives through the callback. The null start value tells "no answer yet" from
        // a refusal, so the wait ends on either and the assertion after it decides.
        ManagerRepository.Get<IExtraLivesShop>().TrySpendCoins(null, ok => bought = ok);
        host.RunUntil(() => bought != null, 30);
        Assert.True(bought);
        // The inventory does not know this item; adding it must leave the clientError record that
        // is looked for below.
        inventory.Add("GoldenSpoon", 2, "ShopItemSpoons");
        host.RunFrames(2);

        var records = SessionRecords();
        // Single also proves that one purchase is logged once and not repeated.
        System.Text.Json.JsonElement used = Assert.Single(records, r => Name(r) == "coinsUsed");
        // The price and the shop item are searched among the record's values, whatever property
        // holds them. The kind is tested first because GetInt32 throws on a value that is not a
        // number.
        Assert.Contains(used.EnumerateObject(), p => p.Value.ValueKind == System.Text.Json.JsonValueKind.Number && p.Value.GetInt32() == 90);
        Assert.Contains(used.EnumerateObject(), p => p.Value.ValueKind == System.Text.Json.JsonValueKind.String && p.Value.GetString() == LivesManager.ExtraLivesShopItem);
        // The sign differs between the two receivers: the pool's record holds 90, the external
        // listener gets -90. The cast gives the tuple the list's element type, and the boxed
        // numbers are then compared by value.
        Assert.Contains((KorvelModules.Inventory.AnalyticsReporter.CoinsUsedExternalEvent, (object?)(-90)), external.Tracked);
        Assert.Contains(records, r => Name(r) == "clientError" && r.GetRawText().Contains(KorvelModules.Inventory.InventoryService.UnknownItemAddedError, StringComparison.Ordinal));
        // Every basic event carries the lives now: none lacks a required value.
        Assert.DoesNotContain(records, r => Name(r) == "requiredParamMissing");
    }

    [Fact]
    public void ALevelPlayedToItsResultSendsNoEventWithARequiredValueMissing()
    {
        // Installed before the boot, so that the events of this session can draw on the device
        // facts from the start.
        InstallDesktopPlugin();
        BootToSettledIntro();
        host.Click(new Vector2(320, 280));
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading && !Views.AnyViewsAnimating, 600);
        var progression = Game.Levels.Progression.MainProgressionManager.Instance!;
        progression.Developer_CompleteLevels(0, 3, false);
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(progression.GetFarthestUnlockedLevelProxy());
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 600);
        Views.FindView<LevelStartView>()!.StartClicked(default);
        host.RunUntil(() => Views.FindView<GameView>()?.GameLogicOrNull?.Session != null, 600);
        GameView view = Views.FindView<GameView>()!;
        host.RunUntil(() => view.Game.DraggingEnabled, 2400);

        var bot = new Game.Developer.Bots.PlayerBot(view.Game, 2);
        // The bot plays as a fiber beside the game, moving on while the host runs its frames in
        // the wait that follows.
        var fiber = new Fibers.Fiber(bot.PlayLevel());
        // A win, a loss and a closed level each end the wait, and the large limit leaves room for
        // a whole level.
        host.RunUntil(() => Views.FindView<LevelResultView>() != null || Views.FindView<LevelFailedView>() != null || view.IsClosedLevel, 60_000);
        // The bot is stopped before the records are read, so it makes no further move while the
        // last events are written.
        fiber.Terminate();
        host.RunFrames(30);

        var records = SessionRecords();
        Assert.Contains(records, r => Name(r) == "levelStarted");
        // Either outcome passes, since the test does not control whether the bot wins. On failure
        // the message lists the names of the events that were found.
        Assert.True(records.Any(r => Name(r) is "levelCompleted" or "levelFailed"), string.Join(", ", records.Select(Name)));
        // The raw text is collected instead of a count, so a failure shows which event lacked
        // which value.
        var missing = records.Where(r => Name(r) == "requiredParamMissing").Select(r => r.GetRawText()).ToList();
        Assert.True(missing.Count == 0, "Events with a required value missing:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The records of the production pool that this test's game logged (other hosts may share the
    /// folder); a record another process is still writing is skipped.
    /// </summary>
    private System.Collections.Generic.List<System.Text.Json.JsonElement> SessionRecords()
    {
        // Needs a booted game, because the session id is taken from the live analytics instance.
        string session = KorvelAnalytics.Instance!.SessionId;
        var found = new System.Collections.Generic.List<System.Text.Json.JsonElement>();
        // Splits at a comma between a closing and an opening brace. The lookarounds leave the
        // braces in place, so {"a":1}, {"b":2} gives the pieces {"a":1} and {"b":2}.
        foreach (string piece in System.Text.RegularExpressions.Regex.Split(ProductionPool(), @"(?<=\})\s*,\s*(?=\{)"))
        {
            // The last piece can still end in a comma, as in {"a":1}, with nothing after it; JSON
            // does not allow that, so it is cut off before parsing.
            string text = piece.Trim().TrimEnd(',');
            if (text.Length == 0) continue;
            System.Text.Json.JsonElement record;
            // Clone makes the element independent of the JsonDocument it was parsed from, so it
            // can be kept in the list.
            try { record = System.Text.Json.JsonDocument.Parse(text).RootElement.Clone(); }
            catch (System.Text.Json.JsonException) { continue; }
            // A record without a session id is left out, just like one from another session.
            if (record.TryGetProperty("sessionId", out var id) && id.GetString() == session) found.Add(record);
        }
        return found;
    }

    /// <summary>
    /// Gives null for a record without an event name, so comparisons with a name are simply false
    /// and need no check of their own.
    /// </summary>
    private static string? Name(System.Text.Json.JsonElement record) =>
        record.TryGetProperty("eventName", out var name) ? name.GetString() : null;

    [Fact]
    public void AnUnreadableStoredTableOfTheSettingsStoreReachesThePoolAsAClientError()
    {
        // Saved under the store's own domain and key, so the boot meets it as the stored settings.
        // The text breaks off after the comma and is not complete JSON.
        new KorvelModules.KorvelPrefs.PlayerPrefsSignedString(Korvel.UserSettingsClientManager.PrefsDomain,
            Korvel.UserSettingsClientManager.LocalPrivateKey).Save("{\"co\":12,");

        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        Assert.True(boot.IsBootCompleted);
        string pool = ProductionPool();
        Assert.Contains("\"clientError\"", pool);
        Assert.Contains(Korvel.UserSettingsClientManager.UnreadableTableError, pool);
    }

    [Fact]
    public void TheCrashModuleIsBuiltWithTheReporterMadeWhenTheBootWoke()
    {
        // The returned pair is not needed; the call also sets BootObject, which the assertions
        // read.
        var (_, _) = BootToIntro();

        Assert.NotNull(BootObject!.GetBuildResult<ICrashReporter>());
        Assert.False(BootObject.GetBuildResult<ICrashReporter>().DidCrashInLastSession);
        Assert.NotNull(AppCenterCrashesSystemBuilder.ScriptCrashReporter);
        Assert.NotNull(Game.Crash.DebugLog.DebugHashTable);
    }

    [Fact]
    public void UserCareIsBuiltOverTheEconomyAndFindsNoCrashOnAFreshStart()
    {
        BootToIntro();

        var care = ManagerRepository.Get<UserCareManager>();
        Assert.False(care.crashedInLastSession);
    }
}

/// <summary>The view tutorials in the booted game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ViewTutorialsBootTests : IntroFixture
{
    [Fact]
    public void TheViewTutorialsAreBootedOverTheViewStackAndTheirRegistriesAreHandedOn()
    {
        BootToSettledIntro();

        var tutorials = ManagerRepository.Get<KorvelModules.ViewTutorials.ITutorials>();
        // The repository must hand out the very instance the boot object holds, not a second one
        // with its own state.
        Assert.Same(BootObject!.ViewTutorials!.tutorials, tutorials);
        // The built-in condition and the default model must already be registered when the boot is
        // done, so a lookup by their ids finds them.
        Assert.NotNull(ManagerRepository.Get<KorvelModules.ViewTutorials.ITutorialConditionRegistry>()
            .GetConditionById(KorvelModules.ViewTutorials.TutorialDisableCondition.ID));
        Assert.NotNull(ManagerRepository.Get<KorvelModules.ViewTutorials.ITutorialModelRegistry>()
            .GetModelById(KorvelModules.ViewTutorials.DefaultTutorialModel.ID));
        // The game ships no view tutorial: the title and the map change nothing.
        host.Click(new Vector2(320, 280));
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading && !Views.AnyViewsAnimating, 600);
        Assert.Null(tutorials.RunningTutorial);
    }
}
