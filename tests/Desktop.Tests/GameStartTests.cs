/*
 * Boots the game on a headless host with different command-line options and checks which view or
 * scene comes up, how Escape behaves at the title, and which configuration the boot leaves active.
 * Tests parse options, pass them to DesktopStart.Open, run frames until a condition holds, and
 * then look views up through UIViewManager. The game keeps its state in statics, so GameReset.All
 * runs before each host is made and again after it is disposed.
 */
using System;
using System.IO;
using Engine.Hosting;
using Engine.Input;
using Fibers;
using Game.Foundation.Android;
using Game.Foundation.Device;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;
using Platform.Android;

namespace Desktop.Tests;

/// <summary>What the window shows by default, run on the headless host: the game's start and its back key.</summary>
[Collection("Sample scene")]
public sealed class GameStartTests : IDisposable
{
    private readonly HeadlessHost host;

    public GameStartTests()
    {
        GameReset.All();
        host = new HeadlessHost(640, 960);
    }

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
    }

    /// <summary>
    /// Sends press and release, then runs two frames for the game to react. A view opened by the
    /// key may still be animating afterwards, so callers wait for it themselves.
    /// </summary>
    private void PressEscape()
    {
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunFrames(2);
    }

    [Fact]
    public void ANewInstallStartsInTheStoryUnlessTheTitleIsAskedFor()
    {
        var options = DesktopOptions.Parse(Array.Empty<string>());
        Assert.False(options.AtTitle);
        Boot boot = DesktopStart.Open(host, options);
        // Being a using local, the watch is disposed when the test method ends, before Dispose
        // closes the host.
        using var watch = new DesktopStartWatch(host, boot, options, maxFrames: 400);
        host.RunUntil(() => watch.IsReady, 400);

        Assert.NotNull(UIViewManager.Instance!.FindView<Game.Map.Views.StoryView>());
        Assert.Null(UIViewManager.Instance!.FindView<IntroView>());
        Assert.True(DesktopOptions.Parse(new[] { "--title" }).AtTitle);
    }

    [Fact]
    public void ALevelAskedForOnTheCommandLineIsReadyOnceItsGameViewPlaysIt()
    {
        var options = DesktopOptions.Parse(new[] { "--level", "7", "--play" });
        Boot boot = DesktopStart.Open(host, options);
        using var watch = new DesktopStartWatch(host, boot, options, maxFrames: 900);
        // Stopping on a failure as well ends the wait early and lets the next assert print the
        // watch's own message.
        host.RunUntil(() => watch.IsReady || watch.Failure != null, 900);

        Assert.True(watch.IsReady, watch.Failure);
        Assert.NotNull(UIViewManager.Instance!.FindView<GameView>());
    }

    [Fact]
    public void WithTitleTheProgramStartsAtTheTitleAndEscapeAsksWhetherToQuit()
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        // The logo can be shown while the view is still fading or animating, so the key is held
        // back until the title is at rest.
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        Assert.IsType<BootNormal>(boot);

        PressEscape();
        host.RunUntil(() => views.FindView<MessageBoxView>() != null && !views.AnyViewsAnimating, 120);
        var box = views.FindView<MessageBoxView>()!;
        Assert.Equal("Quit Game", box.title!.text);
        Assert.Equal("Cancel", box.button1!.GetInstance<AnimatedButton>()!.Title);

        // Fires the button's event directly instead of clicking on the screen. The title checked
        // above shows that button1 is Cancel, so the game must stay open.
        box.button1.GetInstance<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<MessageBoxView>() == null, 120);
        // Ten further frames give a wrongly raised quit request time to appear before it is ruled
        // out.
        host.RunFrames(10);

        Assert.False(host.QuitRequested);
        Assert.NotNull(views.FindView<IntroView>());
    }

    [Fact]
    public void WithMapTheTitlesPlayIsPressedAndTheMainMapOpens()
    {
        var options = DesktopOptions.Parse(new[] { "--map" });
        Assert.False(options.AtTitle);
        DesktopStart.Open(host, options);
        // Unlike the plain start, which ends in the story, this one has to reach the map; the
        // check below confirms that no story view is open.
        host.RunUntil(() => UIViewManager.Instance?.FindView<Game.Map.Views.MainMapView>() != null, 900);

        Assert.Null(UIViewManager.Instance!.FindView<Game.Map.Views.StoryView>());
    }

    [Fact]
    public void TheBootedConfigurationTurnsOnMercyBlastersAndCombinedBlasts()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var configuration = ManagerRepository.Get<KorvelModules.Configuration.IConfigurationGetterFactory>();

        // A mercy blaster comes every this many chained tiles: at least one, and few enough for a level's moves to reach.
        int mercy = Game.BoardModel.BoardConfig.Current.MercyCookieRequiredCount;
        Assert.InRange(mercy, 1, 60);
        // The board's current configuration and the one served by the configuration factory must
        // agree, so a change to only one of them fails here.
        Assert.Equal(mercy, configuration.GetConfiguration<Game.BoardModel.BoardConfig>().Get()!.MercyCookieRequiredCount);
        Assert.True(configuration.GetConfiguration<ExperienceConfig>().Get()!.BigSpecialCookiesEnabled);
    }

    [Fact]
    public void ASampleSceneIsShownOverTheBootedSystemsWithoutTheGameStart()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--scene", "Sample" }));
        // There is no view to wait for, so a fixed 30 frames pass, in which a title started by
        // mistake could show itself.
        host.RunFrames(30);

        Assert.NotNull(host.World.Find("Sample"));
        Assert.Null(UIViewManager.Instance!.FindView<IntroView>());
        Assert.False(RequestControl.IsRequestsBlocked);
    }

    [Fact]
    public void AMissingSceneIsReported()
    {
        // The exception has to come out of Open itself, as no frame is run here, and its message
        // must name the requested scene.
        var e = Assert.Throws<InvalidDataException>(() => DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--scene", "NoSuchScene" })));
        Assert.Contains("NoSuchScene", e.Message);
    }
}
