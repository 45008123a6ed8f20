/*
 * Follows a new player from the boot through the story intro, the first level, the story map and
 * the offer of the second level. BootToStory brings up the intro, and PlayLevelToItsEnd lets a bot
 * play the open level. Further tests leave the story early, sync settings into it, or tap the
 * login with HeldLogin put into the boot repository. RequestVotes ties them together: it reads 0
 * while the story holds requests back and 1 once they are let through, so a missing or a double
 * release shows in the number. Waits are counted in host frames.
 */
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Developer.Bots;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace Game.Tests.Map.Views;

/// <summary>A new player's first start: the intro, the first level, the first look at the map and the hand-over to the second level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoryTests : MainMapFixture
{
    /// <summary>A login that waits until the test lets it finish, and counts how often one was made.</summary>
    private sealed class HeldLogin : IAuthenticationControllerFactory, IAuthenticationController
    {
        /// <summary>
        /// Counts the controllers asked for, so a test can tell whether a tap got as far as a
        /// login.
        /// </summary>
        public int Made;
        /// <summary>
        /// Read on each step of the running login, so a test can release it at any frame; Succeeds
        /// is read only after that.
        /// </summary>
        public bool Finish;
        public bool Succeeds = true;

        /// <summary>
        /// Hands out itself, so the flags a test sets reach the login that is already running.
        /// </summary>
        public IAuthenticationController CreateAuthenticationController()
        {
            Made++;
            return this;
        }

        public IEnumerator AuthenticateBasedOnLoginState(EnumeratorResult<AuthenticationResult> result)
        {
            // A failed result is stored before the wait, so a login cut short leaves a failure
            // behind and not an empty result.
            result.value = new AuthenticationResult(AuthenticationType.Login, false, "");
            while (!Finish) yield return null;
            result.value = new AuthenticationResult(AuthenticationType.Login, Succeeds, "facebook");
        }

        /// <summary>
        /// The fake login brings no views of its own; asking it for this or one of the view
        /// controllers below throws.
        /// </summary>
        public KorvelModules.PlatformAuthenticationViews.ILoginViewController CreateLoginViewController() => throw new System.NotSupportedException();

        public KorvelModules.PlatformAuthenticationViews.ILogoutViewController CreateLogoutViewController() => throw new System.NotSupportedException();

        public KorvelModules.PlatformAuthenticationViews.IInfoViewController CreateInfoViewController() => throw new System.NotSupportedException();

        public KorvelModules.PlatformAuthenticationViews.IAuthenticationResultViewController CreateAuthenticationResultViewController() =>
            throw new System.NotSupportedException();
    }

    /// <summary>The login button only tries with a network.</summary>
    private void Online() => host.App.InternetReachabilityOverride = Engine.App.NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// 0 while the story or a settled intro blocks requests, 1 when they are free. It is a count
    /// and not a flag, so releasing the same block twice would read 2.
    /// </summary>
    private static int RequestVotes => RequestControl.IsRequestsBlocked.DisabledCounter;

    /// <summary>Boots a fresh profile, which the game takes into the story; returns the intro once it is settled.</summary>
    private StoryView BootToStory()
    {
        BootObject = Assert.IsType<BootNormal>(GameBoot.Start(host));
        // The manager does not exist during the first frames of the boot, hence the null check.
        // Waiting for the fade as well means that a test's first tap meets a settled view.
        host.RunUntil(() => UIViewManager.Instance?.FindView<StoryView>() != null && !Views.IsFading, 600);
        return Views.FindView<StoryView>()!;
    }

    /// <summary>Plays the open level with the bot until its game view has closed.</summary>
    private void PlayLevelToItsEnd(int levelIndex)
    {
        // The view appears before its scene, game and session do, so the whole chain is awaited
        // before the level index is read.
        host.RunUntil(() => Views.FindView<GameView>()?.Scene?.Game?.Session != null, 600);
        GameView view = Views.FindView<GameView>()!;
        Assert.Equal(levelIndex, view.LevelProxy.Index);
        // The bot makes moves, so it may start only once the board accepts dragging.
        host.RunUntil(() => view.Game.DraggingEnabled, 2400);
        var bot = new PlayerBot(view.Game, 2);
        var fiber = new Fiber(bot.PlayLevel());
        host.RunUntil(() => view.IsClosedLevel, 60_000);
        // The level can close while the bot's routine is still going, so the fiber is ended by
        // hand and cannot act on a closed game.
        fiber.Terminate();
    }

    [Fact]
    public void ANewPlayerPlaysTheFirstLevelSeesTheMapRevealedAndIsOfferedOnlyTheSecondLevel()
    {
        StoryView story = BootToStory();
        Assert.Equal(0, RequestVotes);
        Assert.IsType<StoryFlow>(GameFlow.Current);

        story.StartClicked();
        // A second tap must change nothing: the block is still held and the level still starts
        // once.
        story.StartClicked();
        Assert.Equal(0, RequestVotes);
        PlayLevelToItsEnd(0);
        // The block outlasts the level. It is released only later, at the hand-over from the story
        // map.
        Assert.Equal(0, RequestVotes);

        host.RunUntil(() => Views.FindView<StoryMapView>() != null, 1200);
        StoryMapView map = Views.FindView<StoryMapView>()!;
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 2400);

        Assert.True(MainLevel(0).IsCompleted);
        // Checked first, because the check over all dots below would pass on an empty list.
        Assert.NotEmpty(map.dotList);
        Assert.All(map.dotList, d => Assert.True(d.SceneObject.ActiveSelf));
        Assert.True(map.mapAvatar!.ActiveSelf);
        Assert.True(map.newFlowStarted);
        Assert.IsType<NormalLevelFlow>(GameFlow.Current);
        LevelStartView start = Views.FindView<LevelStartView>()!;
        Assert.Equal(1, start.Level!.Index);
        // Passing true makes the search include inactive children, so the dialog is found whether
        // or not it is shown.
        var dialog = start.GetComponentInChildren<Game.UI.Dialogs.DialogWithRibbon>(true);
        Assert.False(dialog!.button!.SceneObject.ActiveSelf);
        // The start view lies over the story map, which must still be open and not have been
        // replaced by the main map.
        Assert.Same(map, Views.FindView<StoryMapView>());
        // The story released its block once; the level start view holds none.
        Assert.Equal(1, RequestVotes);
        Assert.False(UICamera.InputDisabled);
        // The blue customer is the shipped one again.
        Assert.Equal("Characters/Customer_Blue", global::Database.Pieces.GetInfo(Game.Levels.Pieces.ElementClass.Normal, Game.Levels.Pieces.MatchColor.Blue)!.characterPrefab);
    }

    /// <summary>Every like-us and fortune-cookie button of the button layer (its hidden templates too) that is on screen.</summary>
    private static List<SceneObject> ShownFeatureButtons()
    {
        var shown = new List<SceneObject>();
        var layer = Views.FindView<Game.Map.Buttons.MapButtonsView>();
        // Without a button layer no button can be on screen, so an empty list is the right answer.
        if (layer == null) return shown;
        // The search includes inactive objects, and ActiveInHierarchy then drops those that are
        // off or sit under a hidden parent. ActiveSelf alone would count a button inside a hidden
        // template.
        foreach (var b in layer.GetComponentsInChildren<Game.Map.Buttons.LikeUsMapButton>(true))
            if (b.SceneObject.ActiveInHierarchy) shown.Add(b.SceneObject);
        foreach (var b in layer.GetComponentsInChildren<Game.Economy.Rewards.Presents.FortuneCookieMapButton>(true))
            if (b.SceneObject.ActiveInHierarchy) shown.Add(b.SceneObject);
        return shown;
    }

    [Fact]
    public void TheRevealShowsOnlyTheButtonsThatWereVisibleAndTheFeatureButtonsStayHiddenAfterTheNextLevel()
    {
        StoryView story = BootToStory();
        story.StartClicked();
        PlayLevelToItsEnd(0);
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 3600);
        // Gives buttons that come in late time to appear before they are counted.
        host.RunFrames(120);

        // Like-us opens at level 15 and the fortune cookies behind the first gate: neither is shown yet.
        Assert.Empty(ShownFeatureButtons());
        var layer = Views.FindView<Game.Map.Buttons.MapButtonsView>()!;
        // A button is expected on exactly when its own rule allows it, except the inbox, which
        // must stay hidden here even if its rule says yes.
        Assert.All(layer.bottomButtons, b => Assert.Equal(b!.ShouldBeActive() && !b.SceneObject.Name.Contains("Inbox"), b.SceneObject.ActiveSelf));

        Views.FindView<LevelStartView>()!.StartClicked(default);
        host.RunUntil(() => Views.FindView<GameView>()?.Scene?.Game?.Session != null, 600);
        GameView level = Views.FindView<GameView>()!;
        host.RunUntil(() => level.Game.DraggingEnabled, 2400);
        // PlayLevelToItsEnd is not used here, because it waits for the game view to close, while
        // this test has to press the button on the result view.
        var bot = new Fiber(new PlayerBot(level.Game, 2).PlayLevel());
        // The pattern fails for a missing view as well as for one that is closing, so the click
        // below meets a view that is there to stay.
        host.RunUntil(() => Views.FindView<LevelResultView>() is { IsClosing: false } && !Views.AnyViewsAnimating, 60_000);
        bot.Terminate();
        // Back to the map, which walks to the third level and offers it.
        Views.FindView<LevelResultView>()!.NextButtonClicked(default);
        host.RunUntil(() => Views.FindView<MainMapView>() != null && Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.IsFading && !Views.AnyViewsAnimating, 6000);
        host.RunFrames(120);

        // Levels 0 and 1 are completed, which unlocks index 2, the third level counted from 1.
        Assert.Equal(3, Progression.GetFarthestUnlockedLevelHumanNumber());
        Assert.Empty(ShownFeatureButtons());
    }

    /// <summary>
    /// The ways the story can end without its own hand-over: a sync that skips it, its flow being
    /// terminated, a login that leads to the map, or another view taking its place.
    /// </summary>
    public enum WayOut { Skipped, Terminated, LoginToTheMap, OtherViewShown }

    [Theory]
    [InlineData(WayOut.Skipped)]
    [InlineData(WayOut.Terminated)]
    [InlineData(WayOut.LoginToTheMap)]
    [InlineData(WayOut.OtherViewShown)]
    public void EveryWayOutOfTheStoryReleasesItsRequestBlockExactlyOnceAndFreesTheQueue(WayOut way)
    {
        StoryView story = BootToStory();
        Assert.Equal(0, RequestVotes);

        switch (way)
        {
            case WayOut.Skipped:
                // Completing up to 2 puts the player past the limit at which a sync skips the
                // story.
                Progression.Developer_CompleteLevels(2, 3, notifyProvider: false);
                story.OnSettingsSynced();
                host.RunUntil(() => Views.FindView<IntroView>() != null && !Views.IsFading, 600);
                // The intro holds a block of its own while it shows.
                Views.FadeAndSwitchViewWithAnimation<MainMapView>();
                break;
            case WayOut.Terminated:
                // Ending the flow opens no other view in this test, so the map is switched to by
                // hand afterwards.
                GameFlow.TerminateAndClearQueue();
                Views.FadeAndSwitchViewWithAnimation<MainMapView>();
                break;
            case WayOut.LoginToTheMap:
                // Finish is set from the start, so the login completes without waiting. It has to
                // be in the repository before the tap that asks for it.
                var login = new HeldLogin { Finish = true };
                BootObject!.Repository!.Replace(login, typeof(IAuthenticationControllerFactory));
                Progression.Developer_CompleteLevels(0, 3, notifyProvider: false);
                Online();
                story.ButtonSocialLoginClicked();
                break;
            case WayOut.OtherViewShown:
                // Nobody tells the flow here: it has to notice by itself that its view is gone,
                // and then end.
                Views.FadeAndSwitchViewWithAnimation<MainMapView>();
                break;
        }
        SettledMap();
        // The flow may end some frames after the map has settled, so its end is awaited before the
        // count is read.
        host.RunUntil(() => GameFlow.Current is not StoryFlow, 120);

        // 0 would mean that the block was never released, 2 that two ways out each released it.
        Assert.Equal(1, RequestVotes);
        // The story changes the blue customer while it runs, so each way out must also put the
        // shipped prefab back.
        Assert.Equal("Characters/Customer_Blue", global::Database.Pieces.GetInfo(Game.Levels.Pieces.ElementClass.Normal, Game.Levels.Pieces.MatchColor.Blue)!.characterPrefab);
        if (way == WayOut.LoginToTheMap)
        {
            // The map the login led to offers the restored player's next level: the queue is free.
            host.RunUntil(() => Views.FindView<LevelStartView>() != null, 600);
            Assert.IsType<NormalLevelFlow>(GameFlow.Current);
            Assert.Equal(1, Views.FindView<LevelStartView>()!.Level!.Index);
            // This way ends with the second level's flow running, so the checks for an empty queue
            // below do not apply to it.
            return;
        }
        Assert.Null(GameFlow.Current);
        Assert.Equal(0, GameFlow.QueuedCount);
        // With the queue free, the first level's dot starts the story again.
        Views.FindView<MainMapView>()!.TryOpenLevel(MainLevel(0));
        Assert.IsType<StoryFlow>(GameFlow.Current);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(10, true)]
    public void ASyncSkipsTheStoryOnlyForAPlayerWhoHasUnlockedTheThirdLevel(int completedUpTo, bool skips)
    {
        StoryView story = BootToStory();
        // Completing up to 0 unlocks only the second level and the story goes on; up to 1 unlocks
        // the third, and the sync skips it. -1 leaves the fresh profile.
        if (completedUpTo >= 0) Progression.Developer_CompleteLevels(completedUpTo, 3, notifyProvider: false);

        story.OnSettingsSynced();
        host.RunFrames(5);

        Assert.True(story.Synced);
        // The result is set within a few frames in the skipping case, while the switch to the
        // title takes longer and is awaited below.
        Assert.Equal(skips ? StoryView.Result.SkipStory : StoryView.Result.None, story.ViewResult);
        // The handler takes no block of its own, so it gives none back: requests stay held by the story.
        if (!skips) Assert.Equal(0, RequestVotes);
        if (skips)
        {
            host.RunUntil(() => Views.FindView<IntroView>() != null && !Views.IsFading, 600);
            Assert.Null(Views.FindView<StoryView>());
        }
        else Assert.Same(story, Views.FindView<StoryView>());
    }

    [Fact]
    public void ASyncThatALoginBroughtWaitsForTheLoginFlowThenTheLoginOpensTheMap()
    {
        StoryView story = BootToStory();
        var login = new HeldLogin();
        BootObject!.Repository!.Replace(login, typeof(IAuthenticationControllerFactory));
        Online();
        story.ButtonSocialLoginClicked();
        host.RunFrames(2);

        // The login restored a player past the third level; its result view is still to be closed.
        Progression.Developer_CompleteLevels(10, 3, notifyProvider: false);
        story.OnSettingsSynced();
        host.RunFrames(5);
        // This progress would skip the story if no login were running. The result has to stay
        // None, or the story would leave for the title under the login's feet.
        Assert.Equal(StoryView.Result.None, story.ViewResult);
        Assert.Same(story, Views.FindView<StoryView>());

        login.Finish = true;
        // The way out is now the login's: it leads to the map, not to the title as a skip would.
        host.RunUntil(() => Views.FindView<MainMapView>() != null && !Views.IsFading, 600);
        Assert.False(story.IsLoggingIn);
    }

    [Fact]
    public void OffTheNetworkTheConnectButtonSaysThePlayerMustGoOnlineAndStartsNoLogin()
    {
        // The headless host, like the program with --offline, has no network to reach.
        StoryView story = BootToStory();
        // The fake login is in place although it should not be used, so its count of 0 proves that
        // the tap stopped before any login was made.
        var login = new HeldLogin();
        BootObject!.Repository!.Replace(login, typeof(IAuthenticationControllerFactory));

        story.ButtonSocialLoginClicked();
        host.RunUntil(() => Views.FindView<MessageBoxView>() is { IsClosing: false } && !Views.AnyViewsAnimating, 120);

        MessageBoxView box = Views.FindView<MessageBoxView>()!;
        Assert.Equal("No internet connection", box.title!.text);
        Assert.Equal("You need to be connected to the internet to use this feature", box.message!.text);
        Assert.Equal(0, login.Made);
        Assert.False(story.IsLoggingIn);
    }

    [Fact]
    public void TheBootedGameOffersTheSignInToAPlayerWhoIsNotLoggedIn()
    {
        StoryView story = BootToStory();
        Assert.True(StoryView.CanLogIn);
        Assert.True(story.connectButton!.ActiveSelf);

        story.StartClicked();
        host.RunFrames(2);

        // Tapping start must not take the button away while the story view is still up.
        Assert.True(story.connectButton.ActiveSelf);
    }

    [Fact]
    public void ASecondLoginTapWhileALoginRunsIsIgnoredAndTheBlockComesBackAfterIt()
    {
        StoryView story = BootToStory();
        // A login that fails keeps the player in the story, which is what lets the test see the
        // block return.
        var login = new HeldLogin { Succeeds = false };
        BootObject!.Repository!.Replace(login, typeof(IAuthenticationControllerFactory));
        Online();

        story.ButtonSocialLoginClicked();
        host.RunFrames(2);
        Assert.True(story.IsLoggingIn);
        // The login lets requests through while it runs.
        Assert.Equal(1, RequestVotes);
        story.ButtonSocialLoginClicked();
        // Start is refused as well while the login runs: the view result stays None.
        story.StartClicked();
        host.RunFrames(2);
        Assert.Equal(1, login.Made);
        Assert.Equal(StoryView.Result.None, story.ViewResult);

        login.Finish = true;
        host.RunUntil(() => !story.IsLoggingIn, 60);
        // The login's end takes the block again, back from 1 to 0, because the story goes on.
        Assert.Equal(0, RequestVotes);
        Assert.Same(story, Views.FindView<StoryView>());
        story.StartClicked();
        // Shows that the ignored tap did not use up the start button: after the failed login the
        // same tap leads to the level.
        host.RunUntil(() => story.ViewResult == StoryView.Result.GotoLevel, 600);
    }
}
