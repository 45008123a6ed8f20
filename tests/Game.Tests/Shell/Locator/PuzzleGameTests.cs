/*
 * Tests PuzzleGame, the static locator through which game code reaches its services. Reading a
 * service before the boot throws, and afterwards each read gives the same object. Further tests
 * check that the services are wired to the event bus, the view manager and the Android resume
 * message. Tests that need a running game call Boot first; those about the uninitialized state
 * leave it out and rely on the fixture to start them clean.
 */
using System;
using Platform.Android;
using Game.Tests.Shell.BootSequence;
using Game.UI.Dialogs;
using Game.UI.Samples;
using Game.UI.Views;

namespace Game.Tests.Shell.Locator;

[Collection(GameStaticsCollection.Name)]
public sealed class PuzzleGameTests : BootFixture
{
    /// <summary>
    /// Has no base class or interface that would make it a game, so Initialize must fail when it
    /// casts the new object.
    /// </summary>
    private sealed class NotAGame
    {
    }

    private void Boot()
    {
        GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
    }

    [Fact]
    public void ReadingTheLocatorBeforeTheBootSaysSo()
    {
        // IsInitialized may be asked at any time, whereas reading a service this early throws.
        Assert.False(PuzzleGame.IsInitialized);
        var e = Assert.Throws<InvalidOperationException>(() => PuzzleGame.SyncPoints);
        Assert.Contains("before the boot", e.Message);
    }

    [Fact]
    public void ATypeThatIsNoGameFailsWithACastErrorAndLeavesTheImplementorAsItWas()
    {
        Boot();
        // Taken before the failing call, so that the comparison below shows whether a failed
        // Initialize had already replaced the working locator.
        PuzzleGame.ISyncPoints before = PuzzleGame.SyncPoints;

        Assert.Throws<InvalidCastException>(() => PuzzleGame.Initialize<NotAGame>());

        Assert.Same(before, PuzzleGame.SyncPoints);
    }

    [Fact]
    public void WithoutTheViewManagerTheLocatorCannotBeMadeAndSaysWhy()
    {
        var e = Assert.Throws<InvalidOperationException>(() => PuzzleGame.Initialize<PuzzleGameImplementation>());

        Assert.Contains("view manager", e.Message);
        // The failure must not leave a half-made locator behind that claims to be initialized.
        Assert.False(PuzzleGame.IsInitialized);
    }

    [Fact]
    public void TheServicesAreTheSameObjectsOnEveryRead()
    {
        Boot();

        // Two separate reads are compared, which would catch a property that builds a new object
        // each time.
        Assert.Same(PuzzleGame.SyncPoints, PuzzleGame.SyncPoints);
        Assert.IsType<SyncPointsProvider>(PuzzleGame.SyncPoints);
        Assert.Same(PuzzleGame.DialogViews, PuzzleGame.DialogViews);
        Assert.Same(PuzzleGame.UserSettings, PuzzleGame.UserSettings);
        Assert.Same(PuzzleGame.LevelFlow, PuzzleGame.LevelFlow);
        Assert.Same(PuzzleGame.PlayerState, PuzzleGame.PlayerState);
    }

    [Fact]
    public void TheLevelFlowHearsAFirstCompletionOnTheEventBusAndThePlayerStateReadsNoProgressYet()
    {
        Boot();
        var unlocked = new System.Collections.Generic.List<Game.Levels.Proxy.LevelProxy>();
        PuzzleGame.LevelFlow.LevelUnlocked += unlocked.Add;
        var level = new Game.Levels.Proxy.LevelProxy(Game.Map.MapIdentifier.Main, new[] { 3 });

        GameEventManager.Find().Emit(GameEventType.MainLevelCompletedFirstTime, level, 1);
        // A sender that is not a level must be ignored and not end in a cast error. The list
        // therefore holds the one real level.
        GameEventManager.Find().Emit(GameEventType.MainLevelCompletedFirstTime, "not a level", 1);

        Assert.Equal(new[] { level }, unlocked);
        // The main progression is not built by the boot yet: no level is unlocked or completed.
        Assert.Equal(0, PuzzleGame.PlayerState.FarthestUnlockedLevelIndex);
        // Here -1 means that no level is completed, while the unlocked index above starts at 0.
        Assert.Equal(-1, PuzzleGame.PlayerState.FarthestCompletedLevelIndex);
    }

    [Fact]
    public void TheSyncPointsHearTheFadeToBlackOfAViewSwitchAndTheResume()
    {
        Boot();
        int faded = 0, resumed = 0;
        // Subscribing has to wait until after Boot, because reading SyncPoints earlier throws.
        PuzzleGame.SyncPoints.OnFadedToBlack += () => faded++;
        PuzzleGame.SyncPoints.OnApplicationWillEnterForeground += () => resumed++;

        // The first switch finds no view on screen and raises nothing; the second fades through black.
        UIViewManager.Instance!.FadeAndSwitchView<SampleBaseView>();
        // The first switch must be over before the second begins, so that the second has a view on
        // screen to fade out. The limit of 120 keeps a stuck fade from running forever.
        host.RunUntil(() => !UIViewManager.Instance.IsFading, 120);
        UIViewManager.Instance.FadeAndSwitchView<SampleSecondView>(new object[] { "second" });
        host.RunUntil(() => !UIViewManager.Instance.IsFading, 120);
        host.World.Find(AndroidBridge.ManagersObjectName + "/" + AndroidBridge.ActivityReceiverName)!.SendMessage("onResume");

        // Exactly one, although there were two switches: only the one that replaced a visible view
        // counts.
        Assert.Equal(1, faded);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void TheDialogsGoThroughTheViewManager()
    {
        Boot();

        object handle = PuzzleGame.DialogViews.ShowMessageBox("Title", "Text", "OK", null);
        // The box is not expected on screen right after the call; two frames let it appear.
        host.RunFrames(2);

        Assert.NotNull(UIViewManager.Instance!.FindView<MessageBoxView>());
        PuzzleGame.DialogViews.CloseView(handle);
        // The result stays null until the view has really closed, so null means "not finished" and
        // not "no answer".
        host.RunUntil(() => PuzzleGame.DialogViews.GetViewResult(handle) != null, 120);
        // Closed through its handle and not by a button, the box reports 0.
        Assert.Equal(0, PuzzleGame.DialogViews.GetViewResult(handle));
    }

    [Fact]
    public void WithoutASettingsStoreSavingFailsClearlyAndNobodyIsAPayingUser()
    {
        Boot();

        var e = Assert.Throws<InvalidOperationException>(() => PuzzleGame.UserSettings.SaveLocal());
        Assert.Contains("user settings store", e.Message);
        Assert.Throws<InvalidOperationException>(() => PuzzleGame.UserSettings.SaveLocalAndSyncCloud());
        // Asked on a new implementation made directly, not on the one behind PuzzleGame.
        Assert.False(new PuzzleGameImplementation().IsPayingUser);
    }
}
