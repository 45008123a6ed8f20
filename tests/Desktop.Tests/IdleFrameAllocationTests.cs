using System;
using System.IO;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// A player who leaves the game standing costs nothing: frames of the booted game at rest allocate
/// no bytes at the title, on the main map and on a level, while the wall clock runs on (the lives'
/// countdown, the once-a-second checks and polls all fall inside the measured rounds).
/// </summary>
[Collection("Sample scene")]
public sealed class IdleFrameAllocationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "idleframes-" + Guid.NewGuid().ToString("N"));
    private readonly FakeWallClock wall = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly HeadlessHost host;

    public IdleFrameAllocationTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)), wall);
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Rounds of <see cref="IdleSeconds"/> before the measured ones: in a process that boots the
    /// game for the first time, one-off work of the process still comes up to about eight seconds
    /// in (a few hundred bytes at three, five and eight seconds at the title; nothing in the fifty
    /// seconds after). Run after other tests it has been done already, alone it has not.
    /// </summary>
    private const int WarmUpRounds = 4;

    /// <summary>Three seconds of frames, the wall clock moving with them.</summary>
    private void IdleSeconds()
    {
        for (int i = 0; i < 180; i++)
        {
            wall.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            host.RunFrame();
        }
    }

    private void RunUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            wall.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60));
            host.RunFrame();
            if (condition()) return;
        }
        throw new TimeoutException("the condition did not hold within " + frames + " frames");
    }

    private UIViewManager Settled()
    {
        UIViewManager views = UIViewManager.Instance!;
        RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);
        return views;
    }

    private UIViewManager OpenTitle()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        return Settled();
    }

    [Fact]
    public void TheTitleAtRestAllocatesNothing()
    {
        OpenTitle();
        AllocationProbe.AssertZeroAfterWarmUp(IdleSeconds, warmUpRounds: WarmUpRounds);
    }

    [Fact]
    public void TheMainMapAtRestAllocatesNothing()
    {
        UIViewManager views = OpenTitle();
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settled();
        AllocationProbe.AssertZeroAfterWarmUp(IdleSeconds, warmUpRounds: WarmUpRounds);
    }

    [Fact]
    public void ALevelWaitingForTheFirstMoveAllocatesNothing()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--level", "1" }));
        RunUntil(() => UIViewManager.Instance?.FindView<LevelStartView>() is { IsClosing: false }, 600);
        UIViewManager views = Settled();
        views.FindView<LevelStartView>()!.StartClicked(default);
        RunUntil(() => views.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null }, 600);
        GameView game = views.FindView<GameView>()!;
        RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        Settled();
        AllocationProbe.AssertZeroAfterWarmUp(IdleSeconds, warmUpRounds: WarmUpRounds);
    }
}
