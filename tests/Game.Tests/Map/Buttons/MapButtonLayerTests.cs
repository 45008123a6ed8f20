/*
 * Runs the main map's button layer inside a booted game, using the host, views and progression of
 * MainMapFixture. A test usually opens the map, takes its MapButtonsView, then adds a recording
 * button or replaces a module in the boot object's repository. It acts by calling a click handler
 * or emitting an event, and runs frames where a screen or a timed refresh needs them. Modules are
 * replaced after OpenMap, so a button that subscribed earlier has to be set up again to notice the
 * new one.
 */
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Tests.Economy;
using Game.Tests.Map.Views;
using Game.UI.Views;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace Game.Tests.Map.Buttons;

/// <summary>The main map's button layer in the booted game: the bottom row's refresh, the counters' taps, the events badge and the like-us reward.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapButtonLayerTests : MainMapFixture
{
    public override void Dispose()
    {
        // The queue is static and would carry over into the next test, so it is emptied here
        // before the base class takes the game down.
        GameFlow.ResetQueue();
        base.Dispose();
    }

    /// <summary>A bottom button that records the frames of its refreshes and answers what the test sets.</summary>
    private sealed class CountingButton : BottomMapButton
    {
        /// <summary>
        /// Holds the engine's frame number for each refresh: the count tells how often the button
        /// was refreshed, the differences how far apart.
        /// </summary>
        public readonly List<int> Frames = new();
        public bool Active = true;

        public override void UpdateUI() => Frames.Add(Engine.Timing.Time.FrameCount);

        public override bool ShouldBeActive() => Active;
    }

    private sealed class FakeDailyQuest : IDailyQuestEntry
    {
        public bool IsChallengeAvailable => true;
        public bool WantAttention { get; set; }
        public bool HasQuestCooldown { get; set; }
        /// <summary>
        /// Differs from the time left until expiry, so a test can tell which of the two the view
        /// picked.
        /// </summary>
        public string SecondsLeftInCooldownStr => "1:02:03";
        public string SecondsLeftTillQuestExpiredStr => "4:05:06";
        /// <summary>
        /// Starts with an empty handler, so raising it works even when nobody has subscribed.
        /// </summary>
        public event Action OnPendingRewardConsumed = delegate { };
        public int Opened;

        public void Open() => Opened++;

        public void RaiseConsumed() => OnPendingRewardConsumed();
    }

    /// <summary>
    /// IsType accepts this exact class only, so a map with another kind of button layer fails here
    /// and not later in the test.
    /// </summary>
    private MapButtonsView Layer(MainMapView map) => Assert.IsType<MapButtonsView>(map.ButtonView);

    /// <summary>
    /// The button is put in bottomButtons as well as under the layer: the list makes it part of the
    /// row's refresh, the parent makes it go inactive together with the layer.
    /// </summary>
    private CountingButton AddButton(MapButtonsView layer, string name)
    {
        var button = new SceneObject(name).AddComponent<CountingButton>();
        button.Transform.SetParent(layer.Transform, false);
        layer.bottomButtons.Add(button);
        return button;
    }

    [Fact]
    public void TheBottomRowIsRefreshedOncePerSecondOfScaledTime()
    {
        MapButtonsView layer = Layer(OpenMap());
        CountingButton button = AddButton(layer, "Counting");

        // The host runs 60 frames to a second, so 305 frames hold five refreshes, or six if one
        // falls within the first few frames. Gaps may be 61 frames because a refresh can only
        // happen on a whole frame.
        host.RunFrames(5 * 60 + 5);

        Assert.InRange(button.Frames.Count, 5, 6);
        for (int i = 1; i < button.Frames.Count; i++)
            Assert.InRange(button.Frames[i] - button.Frames[i - 1], 60, 61);
    }

    [Fact]
    public void TheRefreshStopsWhileTheLayerIsDisabledAndStartsAgainAtOnceWhenEnabled()
    {
        MapButtonsView layer = Layer(OpenMap());
        CountingButton button = AddButton(layer, "Counting");
        host.RunFrames(70);
        layer.SceneObject.SetActive(false);
        // Counted after the layer is switched off, so the next 180 frames, three seconds' worth,
        // must add nothing.
        int before = button.Frames.Count;

        host.RunFrames(180);
        Assert.Equal(before, button.Frames.Count);

        layer.SceneObject.SetActive(true);
        // Two frames are far less than a second, so the one new refresh shows that enabling the
        // layer does not wait out a full interval first.
        host.RunFrames(2);
        Assert.Equal(before + 1, button.Frames.Count);
    }

    /// <summary>
    /// The same button class is used in all rows, so the rule goes by the object's name. For
    /// "InboxButton" the login replaces the button's own answer: it shows with a Facebook login
    /// even when ShouldBeActive is false, and a login through "apple" does not count.
    /// </summary>
    [Theory]
    [InlineData("Settings", true, false, null, true)]
    [InlineData("Settings", false, false, null, false)]
    [InlineData("InboxButton", true, false, null, false)] // the inbox needs the social login, whatever the button says
    [InlineData("InboxButton", true, true, "apple", false)]
    [InlineData("InboxButton", false, true, "facebook", true)]
    [InlineData("MyInbox", true, true, "facebook", true)]
    public void AButtonShowsAsItSaysButAnInboxButtonOnlyWithTheSocialLogin(string name, bool shouldBeActive, bool loggedIn, string? platform, bool shown)
    {
        MainMapView map = OpenMap();
        BootObject!.Repository!.Replace(new FakeLogin { LoggedIn = loggedIn, Platform = platform }, typeof(IAccount));
        MapButtonsView layer = Layer(map);
        CountingButton button = AddButton(layer, name);
        button.Active = shouldBeActive;

        // Called directly, so the result does not depend on when the next timed refresh is due.
        layer.RefreshBottomButtons();

        Assert.Equal(shown, button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheShippedInboxButtonStaysHiddenWithoutTheSocialLogin()
    {
        MapButtonsView layer = Layer(OpenMap());
        // More than a second, so the timed refresh has run at least once. The events and settings
        // buttons serve as a check that the row as a whole is not hidden.
        host.RunFrames(70);

        Assert.False(layer.GetBottomButton<InboxButton>()!.SceneObject.ActiveSelf);
        Assert.True(layer.GetBottomButton<EventsButton>()!.SceneObject.ActiveSelf);
        Assert.True(layer.GetBottomButton<SettingsButton>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSettingsButtonOpensTheSettingsScreen()
    {
        MapButtonsView layer = Layer(OpenMap());
        layer.GetBottomButton<SettingsButton>()!.SettingsClicked(default);
        host.RunFrames(2);

        Assert.NotNull(Game.UI.Views.UIViewManager.Instance!.FindView<KorvelModules.Settings.SettingsView>());
        // No message box may come up along with the settings screen.
        Assert.Null(Game.UI.Views.UIViewManager.Instance!.FindView<Game.UI.Dialogs.MessageBoxView>());
    }

    [Theory]
    [InlineData(0, "no more lives")]
    [InlineData(1, "get more lives")]
    [InlineData(5, "get more lives")]
    public void TappingTheLifeCounterOpensTheOutOfLivesViewOnlyWithoutALife(int lives, string expected)
    {
        MapButtonsView layer = Layer(OpenMap());
        // Set after the map has opened, so the tap has to go by the current number of lives. A
        // single life is already enough for the other view.
        SetLives(lives);

        layer.LivesOverlay!.OnLifeButtonClicked!();
        host.RunFrames(3);

        // The word "nothing" makes a failure tell a tap without effect from one that opened the
        // wrong view.
        string opened = Views.FindView<NoMoreLivesView>() != null ? "no more lives" : Views.FindView<GetMoreLivesView>() != null ? "get more lives" : "nothing";
        Assert.Equal(expected, opened);
    }

    [Fact]
    public void TheEventsBadgeFollowsTheDailyQuestAfterLevelProgressAndARewardTaken()
    {
        var quest = new FakeDailyQuest();
        MainMapView map = OpenMap();
        BootObject!.Repository!.Replace(quest, typeof(IDailyQuestEntry));
        // The button subscribes when it sets up: a fresh layer takes the quest module.
        MapButtonsView layer = Layer(map);
        EventsButton events = layer.GetBottomButton<EventsButton>()!;
        events.Teardown();
        events.Setup();
        Assert.False(events.eventsNotification!.ActiveSelf);

        // Changing the quest alone does not move the badge. It is brought up to date on
        // LevelProgressMade and when a pending reward is consumed.
        quest.WantAttention = true;
        GameEventManager.Find().Emit(GameEventType.MainLevelCompletedFirstTime, null, 1);
        Assert.False(events.eventsNotification.ActiveSelf); // other events are not listened to
        GameEventManager.Find().Emit(GameEventType.LevelProgressMade, null, 1);
        Assert.True(events.eventsNotification.ActiveSelf);

        quest.WantAttention = false;
        quest.RaiseConsumed();
        Assert.False(events.eventsNotification.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, "4:05:06")]
    [InlineData(false, true, "1:02:03")]
    public void TheEventsViewShowsTheQuestsTimeAndOpensTheQuestOnceItsLevelIsReached(bool _, bool cooldown, string time)
    {
        var quest = new FakeDailyQuest { HasQuestCooldown = cooldown };
        OpenMap();
        BootObject!.Repository!.Replace(quest, typeof(IDailyQuestEntry));
        // Twenty completed levels take the player past level 16, where the quest unlocks. This is
        // done before the view is shown, so it opens with the unlocked button.
        Progression.Developer_CompleteLevels(20, 3, false);

        EventsView view = Views.ShowView<EventsView>(null).View;
        host.RunFrames(3);
        // Only the end is compared, which leaves room for wording in front of the time.
        Assert.EndsWith(time, view.dailyQuestTimer!.text);
        Assert.True(view.dailyQuestUnlockedButton!.ActiveSelf);
        Assert.False(view.dailyQuestLockedButton!.ActiveSelf);

        view.DailyQuestButtonClicked(default);
        Assert.Equal(1, quest.Opened);
        Assert.True(view.IsClosing);
    }

    /// <summary>
    /// No levels are completed here, so both features are locked, each with its own level: 16 for
    /// the daily quest and 20 for the tournament. A tap then explains the lock in a second view and
    /// leaves the events view open, whereas an unlocked quest closes it.
    /// </summary>
    [Fact]
    public void BelowTheQuestsLevelTheEventsViewTellsUntilWhichLevelTheyAreLocked()
    {
        OpenMap();
        EventsView view = Views.ShowView<EventsView>(null).View;
        host.RunFrames(3);
        Assert.Equal("Unlocks at level 16", view.dailyQuestTimer!.text);
        Assert.True(view.dailyQuestLockedButton!.ActiveSelf);
        Assert.Equal("Unlocks at level 20", view.tournamentTimer!.text);

        view.DailyQuestButtonClicked(default);
        host.RunFrames(3);

        FeatureLockedView locked = Views.FindView<FeatureLockedView>()!;
        Assert.Equal("Until level 16", locked.lockedDescription!.text);
        Assert.Equal("Chest", locked.icon!.SpriteName);
        Assert.False(view.IsClosing);
    }

    [Fact]
    public void LikingGivesOneExtraMovesBoosterOnceAndTheLastChannelHidesTheButtonForGood()
    {
        OpenMap();
        // Takes the player past level 15, below which the button would not be offered whatever the
        // flags say.
        Progression.Developer_CompleteLevels(20, 3, false);
        var boosters = ManagerRepository.Get<BoosterManager>();
        // The booted game may already hold some boosters, so the reward is checked as a difference
        // from this number.
        int before = boosters.GetNumberOfBoosters(Game.Mechanics.Boosters.BoosterType.IngameExtraMoves);
        PrivateUserSettings flags = UserSettingsClientManager.Instance!.GetSettings<PrivateUserSettings>()!;
        // Leaves Youtube as the only channel, so NextChannel picks it and liking it uses up the
        // last booster.
        flags.FacebookFreeBoosterConsumed = flags.InstagramFreeBoosterConsumed = flags.TwitterFreeBoosterConsumed = true;
        var button = new SceneObject("LikeUs").AddComponent<LikeUsMapButton>();
        Assert.True(button.VisibilityChecker(null));

        UIViewManager.UIViewStateGeneric<LikeUsView> state = Views.ShowView<LikeUsView>(new object[] { LikeUsMapButton.NextChannel(flags) });
        host.RunFrames(3);
        // The pivots are indexed by the channel's enum value, so reordering LikeUsType without the
        // array would show the wrong channel.
        Assert.True(state.View.pivots[(int)LikeUsView.LikeUsType.Youtube]!.ActiveSelf);
        Assert.False(state.View.pivots[(int)LikeUsView.LikeUsType.Facebook]!.ActiveSelf);
        var previous = Platform.SystemShell.DesktopUrlOpener.Current;
        Platform.SystemShell.DesktopUrlOpener.Current = new NoOpener();
        try
        {
            state.View.LikeClicked(default);
            state.View.LikeClicked(default); // a second tap while closing gives nothing more
        }
        finally
        {
            Platform.SystemShell.DesktopUrlOpener.Current = previous;
        }
        // Closing takes several frames, so the test waits for the result, at most 300 frames or
        // five seconds.
        host.RunUntil(() => state.ClosingResult != null, 300);

        Assert.Equal(LikeUsView.ClosingLiked, state.ClosingResult);
        Assert.True(flags.YoutubeFreeBoosterConsumed);
        // One more and not two, although LikeClicked ran twice.
        Assert.Equal(before + 1, boosters.GetNumberOfBoosters(Game.Mechanics.Boosters.BoosterType.IngameExtraMoves));
        Assert.NotNull(Views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>());
        Assert.False(button.VisibilityChecker(null));
    }

    private sealed class NoOpener : Platform.SystemShell.IUrlOpener
    {
        /// <summary>
        /// Reports success without opening anything, so the test never starts a browser.
        /// </summary>
        public bool Open(string url) => true;
    }
}
