using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Engine.Hosting;
using Game.Developer.Bots;
using Game.Levels.Proxy;
using Game.Map.Views;
using Game.UI.Views;
using GameService.Store;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.PuzzleGames.StarTournament;
using KorvelModules.PuzzleGames.StarTournament.Views;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The developers' bots in a running star tournament (the scenario's, from level 4): the bots'
/// levels count as played levels, so the stars they win after the join reach the service and the
/// standings. The service runs on the game's own clock (unscaled seconds), as the window's runs on
/// the machine's, so its pace judges the bots' levels as it would in the window.
/// </summary>
[Collection("Sample scene")]
public sealed class StarTournamentBotTests : IDisposable
{
    private const string FeatureId = "star-tournament-scenario";

    private readonly string save = Path.Combine(Path.GetTempPath(), "star-tournament-bots-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;
    private readonly EmbeddedGameService service;
    private readonly HeadlessHost host;
    private readonly GameClockForService clock = new();

    public StarTournamentBotTests(ITestOutputHelper output)
    {
        this.output = output;
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        host = BootedGame.NewHost(save);
        clock.Follow(host);
        service = BootedGame.StartService(save, "scenarios/star-tournament", clock.Now);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static StarTournamentManager Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<StarTournamentManager>()!;

    /// <summary>
    /// Steps the game until the condition holds, bounded in seconds (each frame waits for the
    /// requests on the wire, as the host's frames do), the service's clock following the game's.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 300)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            if (bound.Elapsed >= TimeSpan.FromSeconds(seconds)) Assert.Fail(what + " (views: " + BootedGame.Shown() + ")");
            host.RunFrame();
        }
    }

    /// <summary>The device's row of the tournament in the service's store: its stars and farthest level; none when it has not joined.</summary>
    private (int stars, int maxLevel)? StoredMember(string deviceId)
    {
        string database = Path.Combine(save, EmbeddedGameService.FolderName, SqliteServiceStore.FileName);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT stars, max_level FROM star_tournament_members WHERE feature_id = $f AND device_id = $d;";
        command.Parameters.AddWithValue("$f", FeatureId);
        command.Parameters.AddWithValue("$d", deviceId);
        using SqliteDataReader row = command.ExecuteReader();
        return row.Read() ? (row.GetInt32(0), row.GetInt32(1)) : null;
    }

    [Fact]
    public void TheBotsLevelsAfterTheJoinLeaveTheirStarsAtTheServiceAndInTheStandings()
    {
        // The title first, until the device is registered and the schedule has come; then the bots,
        // as --bots starts them once the game has booted.
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(BootedGame.Scenario("star-tournament"), "configuration.json") }));
        RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, "the title did not show");
        RunUntil(() => ManagerRepository.Get<IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered");
        RunUntil(() => ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>().GetAllCloudAvailableFeatures().Count > 0, "the service's schedule did not come");
        string device = ManagerRepository.Get<IAccount>().GetCloudDevice()!.CloudId!;
        Assert.Equal(4, Manager.Config.LevelRequired);

        BotFlowStarter.PlayMainLevels(1, 8, 1, 3, tutorialBot: false);
        BotFlow? flow = null;
        RunUntil(() => (flow ??= GameFlow.Current as BotFlow) != null, "the bots did not start");
        // Each level: whether the tournament ran as it began, and the game's clock at its start and its stored end.
        var levels = new List<(int human, bool active, double unscaled, double scaled)>();
        var ends = new List<(int index, double unscaled, double scaled)>();
        Action<GameEvent> heard = e =>
        {
            if (e.type == GameEventType.LevelStarted && e.context is int started)
                levels.Add((started + 1, Manager.IsStarTournamentActive, host.Clock.UnscaledTimeAsDouble, host.Clock.TimeAsDouble));
            else if (e.type == GameEventType.TotalScoreInLevel && e.context is int ended)
                ends.Add((ended, host.Clock.UnscaledTimeAsDouble, host.Clock.TimeAsDouble));
        };
        GameEventManager.Find().Subscribe(heard, GameEventType.LevelStarted, GameEventType.TotalScoreInLevel);
        RunUntil(() => GameFlow.Current != flow, "the bots did not finish levels 1 to 8", 600);
        foreach (string message in flow!.Messages) output.WriteLine(message);
        for (int i = 1; i < ends.Count; i++)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}'s stars submitted {1:0.0} s unscaled after level {2}'s", ends[i].index + 1, ends[i].unscaled - ends[i - 1].unscaled, ends[i - 1].index + 1));
        for (int i = 0; i < levels.Count; i++)
        {
            double next = i + 1 < levels.Count ? levels[i + 1].unscaled : double.NaN;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0}: tournament {1}, to the next level's start {2:0.0} s unscaled; its stored end after {3:0.0} s unscaled ({4:0.0} s scaled)",
                levels[i].human, levels[i].active ? "on" : "off", next - levels[i].unscaled,
                i < ends.Count ? ends[i].unscaled - levels[i].unscaled : double.NaN, i < ends.Count ? ends[i].scaled - levels[i].scaled : double.NaN));
        }

        // Every level won, each reported as a played main level is.
        Assert.Equal(8, flow.Results.Count);
        Assert.All(flow.Results, r => Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Completed, r.finalState));
        Assert.Equal(Enumerable.Range(0, 8), ends.Select(e => e.index));
        // The fade to the map after level 3 joined: levels 4 to 8 ran in the tournament, and their stars count.
        Assert.Equal(Enumerable.Range(1, 8), levels.Select(l => l.human));
        Assert.Equal(new[] { false, false, false, true, true, true, true, true }, levels.Select(l => l.active));
        Assert.Equal(FeatureId, Manager.CustomInstanceData!.JoinedInstanceId);
        int expected = Enumerable.Range(3, 5).Sum(i => Manager.Provider.GetStarsForLevel(i));
        Assert.InRange(expected, 5, 15);

        // The last level ends on the map, whose start-up is the player's: its popups closed as a player would.
        UIViewManager views = UIViewManager.Instance!;
        // The last level ends on the map, whose start-up is the player's: its popups closed as a player would.
        RunUntil(() =>
        {
            if (views.FindView<MainMapView>() is not { } map) return false;
            BotFlow.AnswerPopup(views, map);
            return map.IsFreeForAView;
        }, "the map's start-up did not end", 120);
        // Stars the service's pace held back (a bot level quicker than a real one) wait for the next
        // submission: the map's button sends them once the pace's time for those levels has passed.
        int heldBack = Manager.LocalPersistedState.PersistedUnsubmittedStars;
        output.WriteLine("unsubmitted once the bots were done: " + heldBack);
        if (heldBack > 0)
        {
            double until = host.Clock.UnscaledTimeAsDouble + GameService.Endpoints.PlayPace.ShortestLevelSeconds * 5;
            RunUntil(() => host.Clock.UnscaledTimeAsDouble >= until, "the game's clock did not move on", 120);
        }

        // The standings show them: the map button's tap sends what is left and brings the leaderboard with the player's row.
        var button = views.FindView<Game.Map.Buttons.MapButtonsView>()!.sideButtonsArea!.FindButton<StarTournamentMapButton>();
        Assert.NotNull(button);
        button!.StarTournamentButtonClicked();
        RunUntil(() => views.FindView<StarTournamentLeaderboardGroupRewardsView>() is { CloseButtonEnabled: true }, "the tap opened no leaderboard", 120);
        var board = views.FindView<StarTournamentLeaderboardGroupRewardsView>()!;
        Assert.Equal(expected, board.Rows[board.OwnIndex].entry!.Stars);
        Assert.Equal(0, Manager.LocalPersistedState.PersistedUnsubmittedStars);
        (int stars, int maxLevel)? member = StoredMember(device);
        Assert.NotNull(member);
        Assert.Equal(expected, member!.Value.stars);
        Assert.Equal(9, member.Value.maxLevel);
    }
}
