// The layout check over a level as the player meets it: the start view over the map, the board's
// screen with its counters, the out-of-moves offer, the failed level's view and the result of a won one.
using System.Collections.Generic;
using Game.Levels.Progression;
using KorvelModules.Foundation;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Views;
using Game.LiveEvents.Achievements;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    public static TheoryData<string, int> LevelWindows() => new()
    {
        { "580x870", 2 }, { "1280x720", 2 }, { "580x870", 3 }, { "1280x720", 3 }, { "580x870", 10 }, { "1280x720", 10 },
        { "580x870", 14 }, { "1280x720", 14 },
    };

    /// <summary>Level <paramref name="level"/>'s start view, every level before <paramref name="wonUpTo"/> (by default, the level's own) won.</summary>
    private LevelStartView OpenStartView(UIViewManager views, int level, int wonUpTo = 0)
    {
        int last = wonUpTo > 0 ? wonUpTo : level - 1;
        if (last > 0) ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(last).Index, 3, false);
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(level), MainMapOpener.ReturnIfNoScreen);
        host.RunUntil(() => views.FindView<LevelStartView>() != null, 1200);
        Settle(views);
        host.RunFrames(10);
        return views.FindView<LevelStartView>()!;
    }

    [Theory]
    [MemberData(nameof(LevelWindows))]
    public void ALevelsViewsFromItsStartToItsFailureFitTheWindow(string order, int level)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        var failures = new List<string>();
        void Row(string name, List<(string, LayoutBreach)> found)
        {
            string? message = Unknown(name, found);
            if (message != null) failures.Add(message);
        }

        LevelStartView start = OpenStartView(views, level);
        Row("level: the start view", CheckThrough(views, sizes));
        // The level's objective first, with its offer of a booster for coins or a video.
        start.StartClicked(default);
        host.RunUntil(() => views.FindView<LevelObjectiveView>() is { IsClosing: false }
            || views.FindView<GameView>() is { Game.DraggingEnabled: true }, 1200);
        Settle(views);
        host.RunFrames(10);
        if (views.FindView<LevelObjectiveView>() is { IsClosing: false } objective)
        {
            Row("level: the objective view", CheckThrough(views, sizes));
            // The coin-bought booster's button says its price.
            Assert.Equal(objective.FreeBoosterPrice + " [C]", objective.coinPrice!.text);
            Assert.Equal("Buy", objective.coinPrice.Transform.Parent!.Parent!.SceneObject.Name);
        }
        GameView game = views.FindView<GameView>()!;
        host.RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 3000);
        host.RunUntil(() => game.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);
        host.RunFrames(30);
        Row("level: the board and its counters", CheckThrough(views, sizes, scene: () => ViewLayoutCheck.WalkScene("LevelScene", game.Scene!.SceneObject, game.Scene.Camera!)));

        LevelSession session = game.Game.Session!;
        while (session.MovesLeft > 1) session.UseMove();
        LevelPlay.DragAnyChain(host, game);
        host.RunUntil(() => views.FindView<OutOfMovesView>() != null, 2000);
        Settle(views);
        host.RunFrames(10);
        Row("level: the out-of-moves offer", CheckThrough(views, sizes));
        // The coin counter shows, below the offer's frame (not pushed out of sight).
        ViewLayoutCheck.Item counter = ViewLayoutCheck.Walk(views).Find(s => s.View == "CurrencyOverlay")!.Controls.Find(c => c.Path == "Counter/Button")!;
        Assert.True(ViewLayoutCheck.Inside(counter.Screen, new Engine.Mathematics.Rect(0f, 0f, Engine.App.Screen.Width, Engine.App.Screen.Height * 0.25f)), counter.Screen.ToString());
        views.FindView<OutOfMovesView>()!.DismissButton(default);
        host.RunUntil(() => views.FindView<LevelFailedView>() is { IsClosing: false }, 2000);
        Settle(views);
        host.RunFrames(10);
        Row("level: the failed level's result", CheckThrough(views, sizes));

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    public static TheoryData<string, bool> ResultWindows() => new()
    {
        { "580x870", false }, { "1280x720", false }, { "580x870", true }, { "1280x720", true },
    };

    [Theory]
    [MemberData(nameof(ResultWindows))]
    public void AWonLevelsResultOffersItsPathsAndFitsTheWindow(string order, bool wonBefore)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        // Level 3, for the first time or once more.
        LevelStartView start = OpenStartView(views, 3, wonUpTo: wonBefore ? 3 : 0);
        Assert.Equal(3, start.Level!.HumanNumber);
        GameView game = LevelPlay.StartLevel(host, views, start);
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        Settle(views);
        host.RunFrames(30);

        // Next always; Replay and Map on a level won before (the close control goes to the map either way).
        Assert.True(result.Transform.Find("Content/Buttons/Next")!.SceneObject.ActiveInHierarchy);
        Assert.Equal(wonBefore, result.retryButton!.ActiveInHierarchy);
        Assert.Equal(wonBefore, result.mapButton!.ActiveInHierarchy);
        AssertOnlyKnown("level: the result view", CheckThrough(views, sizes));

        // An achievement unlocked as the level ends: its card clear of the result's title, stars' words and buttons.
        AchievementsNotificationView card = ShowAchievementCard(views);
        AssertOnlyKnown("level: the achievement card over the result view", CheckThrough(views, sizes, extra: () => UnderTheCard(ViewLayoutCheck.Walk(views))));
        Assert.False(card.IsClosing, "the card went before it was checked at every size");
    }

    /// <summary>
    /// What the player reads or taps that the achievement card hides: the check passes over words a
    /// picture above holds whole (a dialog over a view), but the card hides nothing for its seconds.
    /// </summary>
    private static List<LayoutBreach> UnderTheCard(List<ViewLayoutCheck.Seen> seen)
    {
        var found = new List<LayoutBreach>();
        ViewLayoutCheck.Seen? card = seen.Find(s => s.View == nameof(AchievementsNotificationView));
        ViewLayoutCheck.Item? back = card?.Pictures.Find(p => p.Path == "Toast/Back");
        if (back == null) return found;
        foreach (ViewLayoutCheck.Seen s in seen)
        {
            if (s == card || s.Dimmed) continue;
            foreach (ViewLayoutCheck.Item i in s.Labels)
                if (ViewLayoutCheck.Overlap(i.Screen, back.Screen))
                    found.Add(new LayoutBreach(s.View, i.Path, i.Text, "is hidden under", i.Screen, card!.View + ": " + back.Path, "", back.Screen));
            foreach (ViewLayoutCheck.Item i in s.Controls)
                if (ViewLayoutCheck.Overlap(i.Screen, back.Screen))
                    found.Add(new LayoutBreach(s.View, i.Path, "", "is hidden under", i.Screen, card!.View + ": " + back.Path, "", back.Screen));
        }
        return found;
    }

    /// <summary>The card of an unlocked achievement, shown as a completed mission shows it, once it has settled.</summary>
    private AchievementsNotificationView ShowAchievementCard(UIViewManager views)
    {
        var missions = ManagerRepository.Get<AchievementsManager>().Database.missions;
        AchievementsManager.ShowNotification!(missions[0]);
        AchievementsNotificationView card = views.FindView<AchievementsNotificationView>()!;
        host.RunFrames(20);
        return card;
    }
}
