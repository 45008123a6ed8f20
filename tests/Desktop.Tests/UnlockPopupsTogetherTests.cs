/*
 * Boots the game headless against a local service whose configuration merges two scenarios, then
 * plays level 1 to a win and answers the views that follow. The constructor must write the merged
 * scenario folder before the service starts, and the test then drives everything through the one
 * host that the service watches. After the win, a polling step closes at most one view per pass
 * and remembers which of the two unlock views it has met. The test ends once both were met and the
 * main map is back with no flow running.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Preferences;
using Game.LiveEvents;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// Two features that open at the same level each bring their unlock popup: with the tournament
/// and the daily quest both from level 2 (their two scenarios laid together), the tournament's
/// popup leads to its map, and back on the main map the daily quest's comes too.
/// </summary>
[Collection("Sample scene")]
public sealed class UnlockPopupsTogetherTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, which serves both as the host's save
    /// folder and as the parent of the merged scenario.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "unlock-popups-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;

    public UnlockPopupsTogetherTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        string scenarios = Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Service", "scenarios");
        string both = Path.Combine(save, "both");
        Directory.CreateDirectory(both);
        var configuration = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(scenarios, "daily-quest", "configuration.json")))!;
        var tournament = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(scenarios, "tournament", "configuration.json")))!;
        // Merging is by top-level key only: a key found in both scenarios takes the tournament's
        // whole value, with no blending of nested fields. The clone is needed because a JsonNode
        // can have only one parent, and a null value stays null.
        foreach (KeyValuePair<string, JsonNode?> record in tournament) configuration[record.Key] = record.Value?.DeepClone();
        File.WriteAllText(Path.Combine(both, "configuration.json"), configuration.ToJsonString());
        File.Copy(Path.Combine(scenarios, "tournament", "tournaments.json"), Path.Combine(both, "tournaments.json"));
        service = BootedGame.StartService(save, both);
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        // The host goes first, so that nothing is still running frames against the service when it
        // is disposed; the folder is handed to the reset last.
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>
    /// The text given as what is the failure message, so callers word it as the thing that did not
    /// happen.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds);

    [Fact]
    public void TheTournamentsAndTheDailyQuestsUnlockPopupsBothComeAtLevelTwo()
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        // Listening starts before any frame is run here, so a synchronisation that ends while the
        // title is still appearing is noticed by the later wait.
        Func<bool> synced = BootedGame.ListenForSynchronization(host, boot);
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        RunUntil(synced, "the first synchronisation did not end");
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, "the title did not open the map");
        Settle(views);
        // These two checks pin the premise: if either scenario's threshold moved, the test stops
        // here instead of timing out later in the popup loop.
        Assert.Equal(2, TournamentConfig.Current.LevelNrRequiredForTournament);
        Assert.Equal(2, DailyQuestConfig.Current.LevelRequiredForDailyQuests);
        // The database index counts from zero, so index 0 is level 1, and winning it brings the
        // player to level 2.
        GameFlow.Start<NormalLevelFlow>(ManagerRepository.Get<MainProgressionManager>().GetDatabase()!.GetLevel(0), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() != null, "level 1 opened no start view");
        Settle(views);
        GameView level = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host, level);
        LevelResultView result = level.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        result.DismissClicked(default);

        // Whatever comes is answered as a player would: celebrations closed, the tournament's
        // select view left (back to the main map), the daily quest's unlock popup dismissed.
        bool tournamentMap = false, dailyQuestPopup = false;
        int runs = 0;
        bool wasRunning = false;
        var bound = Stopwatch.StartNew();
        // Answers at most one view per call, and none during a fade or animation. The IsClosing
        // tests keep a view that is already on its way out from being closed twice.
        bool Step()
        {
            bool running = Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning;
            // Counts only the change from idle to running, so a flow lasting many polls adds one.
            // It stands before the early return so that starts during a fade count too.
            if (running && !wasRunning) runs++;
            wasRunning = running;
            if (views.IsFading || views.AnyViewsAnimating) return false;
            if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
            else if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
            else if (views.FindView<TournamentSelectView>() is { IsClosing: false } select && select.ActivePivot == select.joinablePivot)
            {
                tournamentMap = true;
                select.DismissClicked(default);
            }
            else if (views.FindView<DailyQuestUnlockedView>() is { IsClosing: false } unlocked)
            {
                dailyQuestPopup = true;
                unlocked.Dismiss(default);
            }
            // Both flags stay set once raised, so the popups may come in either order; the map and
            // flow conditions must hold at this very poll.
            return tournamentMap && dailyQuestPopup && views.FindView<MainMapView>() != null && GameFlow.Current == null;
        }
        while (!Step())
        {
            // The limit is wall-clock time, not frames. The message is built on each pass, even
            // when the check holds, so its expressions must be valid throughout the loop.
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(90),
                "the two unlock popups did not both come (tournament map " + tournamentMap + ", daily quest " + dailyQuestPopup + "; views: " + BootedGame.Shown(views) + "; running " + Quests.State.IsChallengeRunning + ", popup runs " + runs + ")");
            host.RunFrames(2);
        }
        Assert.True(Quests.State.IsChallengeRunning);
        Assert.Equal(3, ManagerRepository.Get<TournamentManager>().BronzeTickets);
    }

    /// <summary>
    /// Looked up anew on each use, so it must only be read once the boot has registered the
    /// manager.
    /// </summary>
    private static DailyQuestManager Quests => ManagerRepository.Get<DailyQuestManager>();
}
