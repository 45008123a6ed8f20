/*
 * Follows the title screen from boot to exit: when network requests are blocked, how the logo and
 * play button appear, what the back key does and where the play button leads. Each test boots
 * through the fixture, drives the host with keys, touches or clicks and waits on a condition with
 * a limit. Timing is measured from the frame in which the fixture's probe first heard a message
 * from the view.
 */
using Engine.Mathematics;
using Engine.Skeletal;
using Game.UI.Dialogs;
using Game.UI.Samples;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Tests.Shell.GameStart;

/// <summary>
/// The fixture works on static game state, so the class shares a collection with the other boot
/// tests; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class IntroViewTests : IntroFixture
{
    [Fact]
    public void RequestsAreBlockedFromProcessStartReleasedByTheRegistrationAndBlockedWhileTheIntroShows()
    {
        // Each probe notes the blocking state at the moment it runs, so one list shows the order
        // of the boot and the state at each stage.
        var readings = new System.Collections.Generic.List<(string at, bool blocked)>();
        BootPlan plan = BootPlan.CreateGame()
            .AddRegistration(1, 500, "probe", _ => readings.Add(("first row", RequestControl.IsRequestsBlocked)))
            .AddRegistration(94, 999, "probe", _ => readings.Add(("last row", RequestControl.IsRequestsBlocked)))
            .AddRegistration(95, 999, "probe", _ => readings.Add(("after the registration", RequestControl.IsRequestsBlocked)))
            .AddCompletionStep(100, "probe", _ => readings.Add(("boot completed", RequestControl.IsRequestsBlocked)));
        // The block already holds before the boot is started.
        Assert.True(RequestControl.IsRequestsBlocked);

        var (intro, probe) = BootToIntro(plan);

        // The probes enclose the release: the one at 94 still reads blocked and the one at 95
        // reads open, so the release must fall between them and last until the boot completes.
        Assert.Equal(new[] { ("first row", true), ("last row", true), ("after the registration", false), ("boot completed", false) }, readings);
        Assert.True(RequestControl.IsRequestsBlocked); // the intro view blocks from its load on
        host.RunUntil(() => intro.IsLogoShown, 120);
        Assert.True(RequestControl.IsRequestsBlocked);

        // Leaving the intro view releases them again.
        Views.FadeAndSwitchView<SampleBaseView>();
        host.RunUntil(() => Views.FindView<IntroView>() == null && !Views.IsFading, 120);
        // Shows that the view went through its disappearing message, and was not merely removed,
        // before the release is checked.
        Assert.Contains(probe.Heard, h => h.message == "ViewWillDisappear");
        Assert.False(RequestControl.IsRequestsBlocked);
    }

    [Fact]
    public void ANewPlayerWithTheShippedLevelsStartsAtTheTitleUntilTheStoryIsPartOfTheGame()
    {
        var (intro, _) = BootToIntro();

        // The first level is not completed, which makes this a new player, and the title must come
        // up all the same.
        Assert.False(KorvelModules.Foundation.ManagerRepository.Get<Game.Levels.Collection.LevelDatabaseCollection>()
            .GetLevelDatabase<Game.Levels.Databases.MainLevelDatabase>(Game.Map.MapIdentifier.Main)!.GetLevel(0).IsCompleted);
        Assert.NotNull(intro);
        Assert.True(BootObject!.IsGameStarted);
    }

    [Fact]
    public void TheLogoWaitsAFifthOfASecondThenTheTitleAndThePlayButtonGrowIn()
    {
        var (intro, probe) = BootToIntro();
        // Until the wait is over the play button and the title are inactive; the developer button
        // stays inactive to the end.
        Assert.False(intro.playbutton!.ActiveSelf);
        Assert.False(intro.devPlayButton!.ActiveSelf);
        Assert.False(intro.m_TitleAnimation!.ActiveSelf);

        host.RunUntil(() => probe.Heard.Count > 0, 120);
        // The first message heard marks the view's appearance, and the wait for the logo is
        // counted from this frame.
        int appeared = probe.Heard[0].frame;
        // The wait comes to 0.2 x 60 = 12 frames; the range below allows one frame less and two
        // more.
        host.RunUntil(() => intro.IsLogoShown, 60);

        // 0.2 s at 60 frames a second.
        Assert.InRange(Engine.Timing.Time.FrameCount - appeared, 11, 14);
        Assert.True(intro.m_TitleAnimation.ActiveSelf);
        var title = intro.m_TitleAnimation.GetComponent<SkeletonAnimation>()!;
        Assert.Equal(IntroView.TitleAnimationName, title.State!.GetCurrent(0)!.Animation.Name);
        Assert.True(intro.playbutton.ActiveSelf);
        // The button starts small and grows: its scale is below half when the logo shows and
        // exactly one 20 frames later.
        Assert.True(intro.playbutton.Transform.LocalScale.x < 0.5f);
        host.RunFrames(20);
        Assert.Equal(Vector3.one, intro.playbutton.Transform.LocalScale);
        Assert.False(intro.devPlayButton.ActiveSelf);
    }

    [Fact]
    public void ATouchDuringTheLogoWaitShowsTheTitleAtOnce()
    {
        var (intro, probe) = BootToIntro();
        host.RunUntil(() => probe.Heard.Count > 0, 120);
        int appeared = probe.Heard[0].frame;

        // The point lies away from the play button, so it is the touch itself that ends the wait.
        host.Press(new Vector2(40, 900));
        host.RunFrames(2);

        Assert.True(intro.IsLogoShown);
        // One to three frames have passed here, against about twelve without a touch.
        Assert.InRange(Engine.Timing.Time.FrameCount - appeared, 1, 3);
        Assert.True(intro.playbutton!.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyAsksWhetherToQuitAndCancelKeepsTheGameRunning()
    {
        IntroView intro = BootToSettledIntro();

        PressEscape();
        MessageBoxView box = SettledDialog(intro);

        Assert.Equal(L.Get("Quit Game"), box.title!.text);
        Assert.Equal(L.Get("Do you want to quit playing Pastrywick?"), box.message!.text);
        Assert.True(box.button1!.SceneObject.ActiveSelf);
        // The back key again while the dialog is on top opens no second one.
        PressEscape();
        Assert.Same(box, intro.QuitDialog!.View);

        // In this dialog button1 cancels and button0 quits.
        Click(box.button1);
        // The title must drop its reference to the closed dialog; otherwise the back key could not
        // open a new one, which the end of this test tries.
        host.RunUntil(() => intro.QuitDialog == null, 120);

        Assert.False(host.QuitRequested);
        Assert.Same(intro, Views.FindView<IntroView>());
        Assert.True(RequestControl.IsRequestsBlocked);
        // The screen still answers the back key.
        PressEscape();
        Assert.NotNull(SettledDialog(intro));
    }

    [Fact]
    public void QuitOnTheDialogQuitsTheApplication()
    {
        IntroView intro = BootToSettledIntro();
        PressEscape();
        MessageBoxView box = SettledDialog(intro);

        Click(box.button0);
        host.RunUntil(() => host.QuitRequested, 120);

        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void AQuitDialogClosedWithoutAnAnswerDoesNotQuit()
    {
        IntroView intro = BootToSettledIntro();
        PressEscape();
        MessageBoxView box = SettledDialog(intro);

        // The dialog is closed by the view manager with neither button fired, so it ends without
        // an answer.
        Views.CloseAll(new Game.UI.Views.IUIView[] { intro });
        host.RunUntil(() => intro.QuitDialog == null, 120);
        // The extra frames give a late quit request time to show before its absence is checked.
        host.RunFrames(5);

        Assert.False(host.QuitRequested);
        Assert.Null(Views.FindView<MessageBoxView>());
    }

    [Fact]
    public void ThePlayButtonLeadsToTheMainMapOnTheFarthestUnlockedLevel()
    {
        IntroView intro = BootToSettledIntro();

        // The play button's centre: view (0, -200) on a 640 x 960 screen, y up.
        host.Click(new Vector2(320, 280));
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading, 600);

        // One click must count as one press, and no start view or quit dialog may come up on the
        // way to the map.
        Assert.Equal(1, intro.PlayPresses);
        Assert.Null(Views.FindView<IntroView>());
        Assert.Null(Views.FindView<LevelStartView>());
        // For a new player the farthest unlocked level is the first, index 0, so the camera must
        // stand there.
        Assert.Equal(0, Views.FindView<Game.Map.Views.MainMapView>()!.LevelForCamera().Index);
        Assert.Null(intro.QuitDialog);
    }
}
