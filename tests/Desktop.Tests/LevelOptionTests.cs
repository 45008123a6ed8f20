/*
 * Starts the game with the command line's level option and checks that DesktopStartWatch, which
 * guards the start with a frame limit, reports no failure and requests no quit. Frames are run
 * past that limit while the start view waits, during play, and after the start view has been
 * declined. The watch becomes ready once the level is started or its start view is turned down.
 */
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>The developer's <c>--level N</c>: the level's start view, then the level, for as long as the player likes.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>
    /// With false the start view waits for a press that the test gives later; with true, --play
    /// starts the level without one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelAskedForOnTheCommandLineRunsPastTheStartWatchsLimit(bool playAtOnce)
    {
        DesktopOptions options = DesktopOptions.Parse(playAtOnce ? new[] { "--level", "3", "--play" } : new[] { "--level", "3" });
        boot = DesktopStart.Open(host, options);
        // Disposed when the method returns, so before the class's Dispose takes down the host it
        // watches.
        using var watch = new DesktopStartWatch(host, boot, options);
        int limit = watch.MaxFrames + 100;

        // Goes 100 frames beyond the watch's limit; the loop ends early only if a quit is
        // requested, which the assertion below would report.
        for (int i = 0; i < limit && !host.QuitRequested; i++) host.RunFrame();
        Assert.Null(watch.Failure);
        Assert.False(host.QuitRequested);
        UIViewManager views = UIViewManager.Instance!;
        if (!playAtOnce)
        {
            // The start view has waited all along: nothing counted against the start.
            LevelStartView start = Assert.IsType<LevelStartView>(views.FindView<LevelStartView>());
            Assert.Equal(3, start.Level!.HumanNumber);
            Assert.False(watch.IsReady);
            start.StartClicked(default);
        }
        host.RunUntil(() => watch.IsReady, 600);

        // The same stretch again, now with the level open.
        for (int i = 0; i < limit && !host.QuitRequested; i++) host.RunFrame();
        Assert.Null(watch.Failure);
        Assert.False(host.QuitRequested);
        GameView game = Assert.IsType<GameView>(views.FindView<GameView>());
        Assert.Equal(3, game.LevelProxy.HumanNumber);
        Assert.False(game.IsClosedLevel);
    }

    [Fact]
    public void ALevelWhoseStartViewIsDeclinedLetsTheStartWatchGo()
    {
        DesktopOptions options = DesktopOptions.Parse(new[] { "--level", "3" });
        boot = DesktopStart.Open(host, options);
        using var watch = new DesktopStartWatch(host, boot, options);
        host.RunUntil(() => UIViewManager.Instance?.FindView<LevelStartView>() is { IsClosing: false }, 600);
        Settle(UIViewManager.Instance!);

        UIViewManager.Instance!.FindView<LevelStartView>()!.DismissClicked(default);
        // Declining also makes the watch ready, though no level was opened.
        host.RunUntil(() => watch.IsReady, 600);
        for (int i = 0; i < watch.MaxFrames + 100 && !host.QuitRequested; i++) host.RunFrame();

        Assert.Null(watch.Failure);
        Assert.False(host.QuitRequested);
    }
}
