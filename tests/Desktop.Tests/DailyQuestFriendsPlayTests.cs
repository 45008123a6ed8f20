using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Game.LiveEvents;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PuzzleGames.AskForNotification;
using KorvelModules.UserSettingsBackup;
using Platform.Social;

namespace Desktop.Tests;

/// <summary>
/// The friends on the daily quest's path as a logged-in player meets them: the game's own service
/// with the social scenario's test users (Ben has played, one more daily quest day each day) and
/// the daily quest open from level 2; the player logs in as Ada through the service's stand-in of
/// the social network. The service keeps the game's clock, so a day passes for both.
/// </summary>
[Collection("Sample scene")]
public sealed class DailyQuestFriendsPlayTests : IDisposable
{
    private const string Ada = "1000000000000011";
    private const string Ben = "1000000000000012";

    private readonly string save = Path.Combine(Path.GetTempPath(), "daily-quest-friends-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;
    private readonly DesktopSocialSdk social;
    private readonly PickAda sheet = new();

    public DailyQuestFriendsPlayTests()
    {
        BootedGame.ResetBefore();
        GraphUrlSetting.Reset();
        Directory.CreateDirectory(Scenario);
        string scenarios = Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Service", "scenarios");
        File.Copy(Path.Combine(scenarios, "daily-quest", "configuration.json"), Path.Combine(Scenario, "configuration.json"));
        File.Copy(Path.Combine(scenarios, "social", "social.json"), Path.Combine(Scenario, "social.json"));
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)));
        // The proof the stand-in asks of the game's own client, as the program hands it to both.
        string proof = GameService.Graph.StandInProof.New();
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", Scenario }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET, proof, null,
            () => new DateTimeOffset(host.Clock.Wall.UtcNow).ToUnixTimeSeconds())!;
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        social = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, null) { Sheet = sheet, StandInProof = proof };
        SocialSdk.Install(social);
        service.Watch(host);
    }

    private string Scenario => Path.Combine(save, "scenario");

    public void Dispose()
    {
        host.Dispose();
        social.Dispose();
        SocialSdk.Reset();
        service.Dispose();
        GameReset.All();
        CloudUrlSetting.Reset();
        GraphUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    /// <summary>The login sheet, answered as Ada with her friends list.</summary>
    private sealed class PickAda : ISocialLoginSheet
    {
        public void Show(SocialLoginSheetRequest request, Action<SocialLoginSheetAnswer> answered) => answered(new SocialLoginSheetAnswer(Ada, true));
    }

    private static DailyQuestManager Quests => ManagerRepository.Get<DailyQuestManager>();

    private static Korvel.InventoryManager Inventory => ManagerRepository.Get<Korvel.InventoryManager>();

    private FakeWallClock Wall => (FakeWallClock)host.Clock.Wall;

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>Steps until the condition holds, closing whatever other popup (a message box, a celebration) stands in the way.</summary>
    private void RunClosingOthers(Func<bool> condition, string what)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), what);
            host.RunFrames(2);
            UIViewManager views = UIViewManager.Instance!;
            if (views.AnyViewsAnimating || views.IsFading) continue;
            if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
            else if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
            else if (views.FindView<DailyQuestUnlockedView>() is { IsClosing: false } unlocked) unlocked.Dismiss(default);
            else if (views.FindView<DailyQuestWelcomeView>() is { IsClosing: false } welcome) welcome.Dismiss(default);
            else if (views.FindView<DailyQuestInfoDaysView>() is { IsClosing: false } missed) missed.Dismiss(default);
            else if (views.FindView<AskForNotificationView>() is { IsClosing: false } ask) ask.DismissClicked(default);
        }
    }

    /// <summary>Ben's days done as the game has them from the service's last answer; none before he is among the friends.</summary>
    private static int? BensDays() =>
        Quests.GetLatestFriendsProgress() is { } latest && latest.TryGetValue(Ben, out int days) ? days : null;

    /// <summary>The daily quest opened from the map, its welcome or missed-days notice closed, until it rests with touches back.</summary>
    private DailyQuestView OpenTheDailyQuest(UIViewManager views)
    {
        MapEvents.DailyQuest.Open();
        DailyQuestView? quest = null;
        RunClosingOthers(() =>
        {
            quest = views.FindView<DailyQuestView>();
            return quest != null && !views.AnyViewsAnimating && !Game.UI.Input.UICamera.InputDisabled && quest.FriendAvatars.ContainsKey(Ben)
                && views.FindView<DailyQuestInfoDaysView>() == null && views.FindView<DailyQuestWelcomeView>() == null;
        }, "the daily quest did not come to rest with Ben on its path");
        host.RunFrames(30);
        return quest!;
    }

    /// <summary>The day the friend's portrait stands on: the node its place is beside.</summary>
    private static int DayOf(DailyQuestView quest, string friend)
    {
        Engine.Mathematics.Vector3 at = quest.FriendAvatars[friend].Transform.LocalPosition;
        for (int day = 0; day < 8; day++)
        {
            Engine.Mathematics.Vector3 node = quest.AvatarLocation(day);
            if (Math.Abs(node.x - at.x) < 0.01f && Math.Abs(node.y - at.y) < 0.01f) return day;
        }
        return -1;
    }

    /// <summary>
    /// Logged in as Ada, her friend Ben stands on the path at the days the service gives him (two),
    /// walks there and brings one coin; a day later the service gives him three: he walks on one day
    /// and brings one more. A visit without news brings nothing.
    /// </summary>
    [Fact]
    public void AFriendStandsOnTheDayTheServiceGivesAndBringsACoinForEachDayOnByDay()
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        RunClosingOthers(() => DailyQuestConfig.Current.LevelRequiredForDailyQuests == 2, "the service's configuration did not come");

        // Level 2 open; the map's own popups closed as they come.
        Game.Levels.Progression.MainProgressionManager.Instance!.Developer_CompleteLevels(0, 3, true);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunClosingOthers(() => views.FindView<MainMapView>() != null && !views.IsFading && !views.AnyViewsAnimating && GameFlow.Current == null, "the title did not open the map");
        // On the map (the title holds requests back) the login through the stand-in: Ada's cloud user, with Ben (who has played) among her friends.
        var loggedIn = new Fibers.EnumeratorResult<bool>();
        var login = new Fibers.Fiber(ManagerRepository.Get<IAccount>().DoLogin("facebook", loggedIn), Fibers.FiberBucket.Manual);
        RunClosingOthers(() => !login.Step(), "the login did not end");
        Assert.True(loggedIn.value);
        RunClosingOthers(() => BensDays() != null, "Ben's settings did not come with the friends");
        Assert.Equal(2, BensDays());

        int coins = Inventory.Coins;

        // First visit: the free first day (50 coins), and Ben walks from the start to day 2 with a coin.
        DailyQuestView quest = OpenTheDailyQuest(views);
        RunClosingOthers(() => Inventory.Coins == coins + 50 + 1, "Ben brought no coin");
        Assert.Equal(2, DayOf(quest, Ben));
        Assert.Equal(2, Quests.GetLastKnownProgressForFriend(Ben));
        Assert.Single(quest.FriendAvatars);
        quest.Dismiss(default);
        RunClosingOthers(() => views.FindView<DailyQuestView>() == null && !views.AnyViewsAnimating && !views.IsFading, "the daily quest did not close");

        // Back a day later: the service now gives Ben one day more.
        bool synced = false;
        ((KorvelModules.CloudSynchronization.ISynchronizationEvents)boot.BuildResults[typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer)]!).SynchronizationCompleted += () => synced = true;
        host.SetFocus(false);
        host.SetPaused(true);
        host.RunFrames(2);
        Wall.Advance(TimeSpan.FromHours(25));
        host.SetPaused(false);
        host.SetFocus(true);
        // The return's synchronisation fetches the friends again; what it brought is handed over
        // at the next safe point (the map does it whenever it shows).
        RunClosingOthers(() => synced, "no synchronisation on the return");
        ManagerRepository.Get<KorvelModules.CloudSynchronization.ICloudSynchronizableDataDistributor>().Deliver();
        RunClosingOthers(() => BensDays() == 3, "the return did not bring Ben's next day");
        RunClosingOthers(() => views.FindView<MainMapView>() != null && !views.IsFading && !views.AnyViewsAnimating && GameFlow.Current == null, "the map did not come to rest");
        coins = Inventory.Coins;
        quest = OpenTheDailyQuest(views);
        RunClosingOthers(() => Inventory.Coins == coins + 1 && DayOf(quest, Ben) == 3, "Ben did not walk on with a coin (coins " + (Inventory.Coins - coins) + ", day " + DayOf(quest, Ben) + ")");
        Assert.Equal(3, Quests.GetLastKnownProgressForFriend(Ben));
        quest.Dismiss(default);
        RunClosingOthers(() => views.FindView<DailyQuestView>() == null && !views.AnyViewsAnimating && !views.IsFading, "the daily quest did not close");

        // The same day again: Ben stands where he was and brings nothing.
        coins = Inventory.Coins;
        quest = OpenTheDailyQuest(views);
        host.RunFrames(300);
        Assert.Equal(3, DayOf(quest, Ben));
        Assert.Equal(coins, Inventory.Coins);
    }
}
