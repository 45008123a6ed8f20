using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Game.Economy.Rewards.GiveItems;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Avatars;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Tournaments.LevelDash;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The level dash as a player meets it, on the headless host with the program's own service and
/// the level dash scenario (its first level 4, half an hour; rivals two and one levels ahead): the
/// join after level 3, the start view and the leaderboard, the side button and the rivals on the
/// map, level 4 won and the player's row moving up, then the end moved to now in the live schedule:
/// the ended view, the final leaderboard, rank 2's reward paid with the end and shown.
/// </summary>
[Collection("Sample scene")]
public sealed class LevelDashPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "level-dash-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;

    public LevelDashPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        // The scenario as a copy of its own, so the test can end the dash early in its live schedule.
        BootedGame.CopyScenario("level-dash", ScenarioCopy);
        service = BootedGame.StartService(save, ScenarioCopy);
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    private string ScenarioCopy => Path.Combine(save, "scenario");

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static LevelDashManager Manager => ManagerRepository.Get<LevelDashManager>();

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private void RunUntil(Func<bool> condition, string what, double seconds = 90)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + BootedGame.Shown() + "; " + Diagnose() + ")");
            host.RunFrames(2);
        }
    }

    private static string Diagnose()
    {
        if (!ManagerRepository.Has<LevelDashManager>()) return "no manager";
        var fm = ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>();
        LevelDashManager m = Manager;
        return "activated " + (m.ActivatedInstance?.Id ?? "none") + ", available " + fm.GetAvailableFeatures(m).Count
            + ", completed " + m.DataProvider.FarthestCompletedLevelHumanNumber + ", can " + fm.CanActivateFeature(m) + ", joining " + m.Cloud.HasSentJoinRequest
            + ", final " + m.CustomInstanceData?.HasReceivedFinalStatus + ", rr " + m.CustomInstanceData?.ReceivedRewardStatus + ", end " + m.ShouldEnd();
    }

    /// <summary>Steps until the condition holds, closing whatever other feature greets the player on the way (the daily quest's unlock, celebrations).</summary>
    private void RunClosingOthers(Func<bool> condition, string what, double seconds = 120)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + BootedGame.Shown() + "; " + Diagnose() + ")");
            host.RunFrames(2);
            UIViewManager views = UIViewManager.Instance!;
            if (views.AnyViewsAnimating || views.IsFading) continue;
            IUIView? top = views.StackCount > 0 ? views.GetAtIndex(views.StackCount - 1) : null;
            if (top is UIView { IsClosing: false } v && v.GetType().Namespace != typeof(LevelDashManager).Namespace && BootedGame.IsAnotherFeaturesView(v))
                v.Close(0);
        }
    }

    private void PlayAndWin(UIViewManager views, int index)
    {
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(index), MainMapOpener.ReturnIfNoScreen);
        RunClosingOthers(() => views.FindView<LevelStartView>() is { IsClosing: false }, "level " + (index + 1) + " opened no start view");
        Settle(views);
        GameView game = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        result.DismissClicked(default);
    }

    private static bool MapIsIdle(UIViewManager views) =>
        views.FindView<MainMapView>() != null && views.FindView<GameView>() == null && views.FindView<LevelStartView>() == null
        && !views.AnyViewsAnimating && !views.IsFading && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning;

    /// <summary>Plays on (level 1 again and again) until the condition holds: the map's popups run after each won level.</summary>
    private void PlayOnUntil(UIViewManager views, Func<bool> condition, string what)
    {
        for (int played = 0; ; played++)
        {
            RunClosingOthers(() => condition() || MapIsIdle(views), what);
            if (condition()) return;
            Assert.True(played < 3, what + " after three more levels");
            PlayAndWin(views, 0);
        }
    }

    /// <summary>The row's drawn rectangle lies within the list's window (a little slack for the rows' rounding).</summary>
    private static void AssertRowInView(LevelDashLeaderboardView board, int index)
    {
        Game.UI.Panels.UIListPanel list = board.itemList!;
        Vector2 size = list.Size;
        Vector3 low = list.Transform.TransformPoint(new Vector3(-size.x / 2f, -size.y / 2f, 0f));
        Vector3 high = list.Transform.TransformPoint(new Vector3(size.x / 2f, size.y / 2f, 0f));
        Assert.True(SceneBounds.Drawn(board.Rows[index].SceneObject) is not null, "row " + index + " is scrolled out of sight");
        Rect row = SceneBounds.Drawn(board.Rows[index].SceneObject)!.Value;
        Assert.True(row.yMin >= low.y - 1f && row.yMax <= high.y + 1f,
            "row " + index + " " + row + " is not wholly in the list's window " + low.y + " to " + high.y);
    }

    private static TBLevelDashLeaderboardItem Mine(LevelDashLeaderboardView board) => System.Linq.Enumerable.Single(board.Rows, r => r.isMe);

    [Fact]
    public void AJoinedDashMovesThePlayerUpAfterAWonLevelAndItsEndPaysRankTwoWithTheEnd()
    {
        string configuration = Path.Combine(ScenarioCopy, "configuration.json");
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", configuration }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        RunUntil(() => ManagerRepository.Get<IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered");
        Assert.Equal(3, Manager.Config.LevelRequired);
        // The story and level 2 as played before; level 3 won now completes the level the dash opens after.
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(1, 1, false);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, "the title did not open the map");
        Settle(views);
        Assert.Null(Manager.ActivatedInstance);
        PlayAndWin(views, 2);

        // Back on the map the fade to black joins; the start popup waits for the answer.
        PlayOnUntil(views, () => views.FindView<LevelDashStartView>() is { IsClosing: false }, "no start view after the join");
        Assert.Equal("level-dash-scenario", Manager.CustomInstanceData!.JoinedInstanceId);
        Assert.Equal(3, Manager.CustomInstanceData.StartLevel);
        LevelDashStartView start = views.FindView<LevelDashStartView>()!;
        Settle(views);
        Assert.Equal("Complete levels and compete with other players who also started at level 4!", start.descriptionLabel!.text);
        Assert.Matches(@"^00:[23]\d:\d\d$", start.timerLabel!.text);
        start.BeginClicked(default);

        // Begin: the leaderboard, dense ranks, "You" among named and placeholder rivals, prizes for ranks 1 to 3.
        RunUntil(() => views.FindView<LevelDashLeaderboardView>() is { IsClosing: false, IsAnimating: false }, "no leaderboard");
        var board = views.FindView<LevelDashLeaderboardView>()!;
        Assert.Equal(6, board.Rows.Count);
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3 }, System.Linq.Enumerable.Select(board.Rows, r => r.rank));
        Assert.Equal("You", Mine(board).userName!.text);
        Assert.Equal(3, Mine(board).rank);
        Assert.False(Mine(board).score!.SceneObject.ActiveSelf);
        Assert.Equal("Maya", board.Rows[0].userName!.text);
        Assert.Equal("Completed 2 Levels", board.Rows[0].score!.text);
        Assert.Equal("Completed 1 Level", board.Rows[1].score!.text);
        Assert.All(board.Rows, r => Assert.False(string.IsNullOrEmpty(r.userName!.text)));
        Assert.All(board.Rows, r => Assert.True(r.prizeSprite!.SceneObject.ActiveSelf));
        // The list has room for the whole group of six: it opens with rank 1 and the player's row in view.
        AssertRowInView(board, 0);
        AssertRowInView(board, System.Linq.Enumerable.ToList(board.Rows).IndexOf(Mine(board)));
        board.OnCloseClicked(default);
        RunUntil(() => views.FindView<LevelDashLeaderboardView>() == null, "the leaderboard did not close");
        RunClosingOthers(() => MapIsIdle(views), "the map did not settle");

        // The left side button counts down; the five rivals stand on the map.
        var button = views.FindView<MapButtonsView>()!.sideButtonsArea!.FindButton<LevelDashMapButton>();
        Assert.NotNull(button);
        Assert.Equal((int)SideMapButton.AreaSide.Left, button!.Side);
        RunUntil(() => views.FindView<MapButtonsView>()!.sideButtonsArea!.IsButtonVisible(button), "the map button did not show");
        RunUntil(() => button.timerLabel!.text.StartsWith("00:", StringComparison.Ordinal), "the button shows no countdown");
        MapAvatarController avatars = views.FindView<MainMapView>()!.MapAvatarController!;
        RunUntil(() => System.Linq.Enumerable.Count(avatars.OtherAvatars, a => a.ActiveSelf) == 5, "the rivals are not on the map");

        // Level 4 won: the farthest level is sent; a tap shows "Loading...", then "You" moving up from the old row.
        PlayAndWin(views, 3);
        RunClosingOthers(() => MapIsIdle(views) && !Manager.Cloud.HasSentSubmitScoreRequest && !Manager.Cloud.HasSentStatusRequest, "the map did not settle");
        button.LevelDashClicked(default);
        host.RunFrames(1);
        Assert.Equal("Loading...", views.FindView<ProgressView>()?.label?.text);
        RunUntil(() => views.FindView<LevelDashLeaderboardView>() is { IsClosing: false }, "the tap opened no leaderboard");
        board = views.FindView<LevelDashLeaderboardView>()!;
        Assert.Null(views.FindView<ProgressView>());
        Assert.True(board.MovedRow, "from " + board.RankFrom + " to " + board.RankTo);
        Assert.Equal((5, 2), (board.RankFrom, board.RankTo));
        Assert.Equal(2, Mine(board).rank);
        Assert.Equal("Completed 1 Level", Mine(board).score!.text);
        RunUntil(() => !board.IsAnimating, "the row did not settle");
        board.OnCloseClicked(default);
        RunUntil(() => views.FindView<LevelDashLeaderboardView>() == null, "the leaderboard did not close");
        Settle(views);

        // The tester ends the dash now: its end becomes the seconds it has run.
        string schedule = Path.Combine(ScenarioCopy, "features.json");
        File.WriteAllText(schedule, File.ReadAllText(schedule).Replace("\"end\": 1800", "\"end\": 1", StringComparison.Ordinal));
        int coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>().UpdateFeatureLists(null);
        RunUntil(() => Manager.ShouldEnd(), "the dash did not end");
        PlayOnUntil(views, () => views.FindView<LevelDashEndedView>() is { IsClosing: false }, "no ended view");
        Settle(views);
        views.FindView<LevelDashEndedView>()!.OnOKButtonClicked(default);
        RunUntil(() => views.FindView<ProgressView>()?.label?.text == "Loading...", "OK showed no \"Loading...\"");
        RunUntil(() => views.FindView<LevelDashLeaderboardView>() is { IsClosing: false }, "no final leaderboard");
        Assert.Equal((int)RewardStatus.Presented, Manager.CustomInstanceData!.ReceivedRewardStatus);
        board = views.FindView<LevelDashLeaderboardView>()!;
        Assert.Equal(2, Mine(board).rank);
        // Nothing is paid before the leaderboard closes; then the items and the end in one save.
        Assert.Equal(coins, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Settle(views);
        board.OnCloseClicked(default);
        RunUntil(() => views.FindView<GiveItemsView>() is { IsClosing: false }, "no reward view");
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.Null(Manager.ActivatedInstance);
        Assert.Empty(Manager.LocalState.Entries);
        // The counter keeps the old count until the coins fly in.
        Assert.True(CoinsButton.IsRefreshPaused);
        GiveItemsView reward = views.FindView<GiveItemsView>()!;
        Assert.Equal("You achieved rank 2 in the Level Dash!", reward.descriptionText!.text);
        Assert.NotNull(reward.visualsInstance);
        Settle(views);
        reward.Close(1);
        RunUntil(() => views.FindView<GiveItemsView>() == null, "the reward view did not close");
        RunUntil(() => !views.FindView<MapButtonsView>()!.sideButtonsArea!.IsButtonVisible(button), "the button did not go");
        Assert.Equal(coins + 200, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        RunUntil(() => !CoinsButton.IsRefreshPaused, "the coin counter stayed held");
    }
}
