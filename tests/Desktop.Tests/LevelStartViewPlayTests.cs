/*
 * Follows a new player from the story through the first levels and checks when the level start
 * view can be closed, then checks where that view places the hot streak's pot. The first test is
 * one long run in which each stage needs the one before it: the story's win hands over level 2,
 * and winning that leads to the map and the dot of level 3. The layout test opens the view at
 * several window sizes and compares the drawn bounds of its parts.
 */
using Engine.Input;
using Engine.Mathematics;
using Engine.Scene;
using Game.Map.Views;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>The level start view on a new player's way: the story's hand-over shows it without its close button, every dot after that with it.</summary>
public sealed partial class LevelFlowPlayTests
{
    [Fact]
    public void AfterTheStorysHandOverTheStartViewOfADotHasItsCloseButtonAndTheBackKeyClosesIt()
    {
        // A new install plays the story's level and is handed the second level's start view, without a way out.
        boot = DesktopStart.Open(host, DesktopOptions.Parse(System.Array.Empty<string>()));
        // The view manager itself may not exist in the first frames after the boot, hence the null
        // check inside the condition.
        host.RunUntil(() => UIViewManager.Instance?.FindView<StoryView>() != null, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<StoryView>()!.StartClicked();
        host.RunUntil(() => views.FindView<GameView>() is { GameLogicOrNull.Session: not null }, 600);
        GameView story = views.FindView<GameView>()!;
        host.RunUntil(() => story.Game.DraggingEnabled && story.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        // Written as a negative so that a level with no tutorial view also passes; only a tutorial
        // still waiting for its intro holds the test back.
        host.RunUntil(() => story.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);
        // Taken before the first win and compared after both wins, so a life lost in either level
        // would show.
        int lives = Lives;
        WinLevel(story);
        host.RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } start && start.Level!.HumanNumber == 2 && !views.AnyViewsAnimating, 3000);
        host.RunFrames(2);
        LevelStartView handOver = views.FindView<LevelStartView>()!;
        Assert.False(handOver.HasCloseButton);
        // Winning the story's level cost no life.
        Assert.Equal(lives, Lives);
        // The key is pressed and released, then ten frames pass, so a view that reacted to it
        // would already be closing.
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(10);
        Assert.False(handOver.IsClosing);

        // The second level, won, and its result left for the map.
        GameView second = StartLevel(views, handOver);
        WinLevel(second);
        second.ResultView!.DismissClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && GameFlow.QueuedCount == 0 && !views.IsFading, 3000);
        Settle(views);
        Assert.Equal(lives, Lives);

        // The third level's dot: the start view has its close button, and the back key closes it.
        LevelStartView third = ClickCurrentDot(views);
        Assert.Equal(3, third.Level!.HumanNumber);
        Assert.True(third.HasCloseButton);
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        // The start view is gone by now, but the reference kept in third still gives its closing
        // result.
        host.RunUntil(() => views.FindView<LevelStartView>() == null && GameFlow.QueuedCount == 0, 600);
        Assert.IsType<LevelStartView.Result>(third.ClosingResult);
        Assert.False(((LevelStartView.Result)third.ClosingResult!).wantToPlay);
        Assert.NotNull(views.FindView<MainMapView>());
        Assert.Null(views.FindView<GameView>());

        // And again: the same dot opens its start view with the button.
        Settle(views);
        Assert.True(ClickCurrentDot(views).HasCloseButton);
    }

    /// <summary>
    /// The first three rows keep their window size and skip the second resize. The last opens the
    /// view at 580 by 870 and then turns the window to 1280 by 720, so the layout must also follow
    /// a change while the view is open.
    /// </summary>
    [Theory]
    [InlineData(580, 870, 580, 870)]
    [InlineData(1000, 870, 1000, 870)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(580, 870, 1280, 720)]
    public void TheHotStreaksPotStandsInsideTheStartViewsDialogBesidePlayOnTheScreen(int width, int height, int resizedWidth, int resizedHeight)
    {
        UIViewManager views = OpenTitle();
        // Registered before the start view opens, so that the view finds a running streak when it
        // is built.
        Register<IHotStreakService>(new RunningHotStreak());
        host.Resize(width, height);
        host.RunFrames(5);
        LevelStartView start = PressPlay(views);
        if (resizedWidth != width || resizedHeight != height)
        {
            host.Resize(resizedWidth, resizedHeight);
            host.RunFrames(5);
        }
        host.RunFrames(30);

        Assert.NotNull(start.HotStreakAnimation);
        Transform content = start.SceneObject.Transform.Find("Content")!;
        // Bounds are taken from what is drawn; if nothing is drawn there is no value and the test
        // fails here.
        Rect pot = SceneBounds.Drawn(start.buttonAddonPivot!.SceneObject)!.Value;
        Rect dialog = SceneBounds.Drawn(start.SceneObject.Transform.Find("Frame")!.SceneObject)!.Value;
        Assert.True(dialog.xMin <= pot.xMin && pot.xMax <= dialog.xMax && dialog.yMin <= pot.yMin && pot.yMax <= dialog.yMax,
            "the pot " + pot + " leaves the dialog " + dialog);
        foreach (string clear in new[] { "Play", "Boosters" })
        {
            Rect other = SceneBounds.Drawn(content.Find(clear)!.SceneObject)!.Value;
            Assert.False(Overlaps(pot, other), "the pot " + pot + " covers " + clear + " " + other);
        }
        // The pot's bounds are an upright rectangle, so its lower left and upper right corners are
        // enough: both must fall between 0 and 1 in the viewport.
        Vector3 low = start.ViewCamera!.WorldToViewportPoint(new Vector3(pot.xMin, pot.yMin, 0f));
        Vector3 high = start.ViewCamera.WorldToViewportPoint(new Vector3(pot.xMax, pot.yMax, 0f));
        Assert.True(low.x >= 0f && low.y >= 0f && high.x <= 1f && high.y <= 1f, "the pot leaves the window: " + low + " " + high);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: x from 0 to 2
    /// beside x from 2 to 4 gives false.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
