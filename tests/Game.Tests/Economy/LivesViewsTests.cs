/*
 * Tests the lives dialogs inside the booted game: out of lives, more lives and received lives.
 * Boot brings the game to a settled intro and then swaps in a fake video presenter or a fake
 * login, which has to happen before a dialog opens and asks for them. The out-of-lives flow runs
 * on its own fiber and reports through a result object whether lives were bought, while tests
 * press buttons by calling the view's methods. Frames are run until the animations settle, because
 * the checks rely on dialogs being fully in or fully gone. Some tests open the dialog twice to see
 * that a pooled view starts afresh.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Fibers;
using Game.Tests.Shell.GameStart;
using Game.UI.Input;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Ads;
using KorvelModules.Foundation;
using KorvelModules.Inventory;

namespace Game.Tests.Economy;

/// <summary>A presenter whose cooldown and answer the test sets.</summary>
public sealed class FakeVideos : IRewardedVideoPresenter
{
    /// <summary>
    /// Drives the cooldown answer and, reversed, whether a video is available and can be shown.
    /// </summary>
    public bool InCooldown { get; set; }
    public string TimeLeft { get; set; } = "05:00";
    public bool Completes { get; set; }
    public int Requests { get; private set; }
    /// <summary>
    /// Counts the calls to IsInCooldown, which shows whether an open dialog is still asking.
    /// </summary>
    public int Cooldowns { get; private set; }
    public readonly List<RewardedVideoParameters> Shown = new();

    /// <summary>
    /// Handlers are dropped; the outcome of a video reaches the caller only through the callback
    /// passed to ShowRewardedVideo.
    /// </summary>
    public event Action<string> videoCompleted { add { } remove { } }

    public bool IsPlayingVideo => false;

    public void RequestVideo() => Requests++;

    public bool IsInCooldown(KorvelModules.Ads.Analytics.AdGroupContext context)
    {
        Cooldowns++;
        return InCooldown;
    }

    public string GetTimeLeftString(KorvelModules.Ads.Analytics.AdGroupContext context) => TimeLeft;

    public void RegisterRewardedVideoProvider(IRewardedVideoProvider provider) { }
    public void RegisterRequirement(KorvelModules.Ads.RewardedVideo.IRewardedVideoRequirement requirement) { }
    public bool IsPlacementEnabled(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
    public bool IsVideoAvailableForProvider(string providerName, KorvelModules.Ads.Analytics.AdGroupContext context) => !InCooldown;
    public bool CanShowRewardedVideo(KorvelModules.Ads.Analytics.AdGroupContext context) => !InCooldown;
    public bool MeetsRequirements(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
    public bool IsRequestingVideoForContext(KorvelModules.Ads.Analytics.AdGroupContext context) => false;
    public bool IsRequestingVideo() => false;

    /// <summary>
    /// The timeout is ignored because there is no fetching to wait for; the call goes straight to
    /// showing.
    /// </summary>
    public IEnumerator FetchAndShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted, int timeoutSeconds) =>
        ShowRewardedVideo(parameters, videoCompleted);

    /// <summary>
    /// As an iterator it does nothing until it is stepped. The first step records the request, and
    /// the answer follows one step later, so the caller has to cope with a result that is not
    /// immediate.
    /// </summary>
    public IEnumerator ShowRewardedVideo(RewardedVideoParameters parameters, Action<bool> videoCompleted)
    {
        Shown.Add(parameters);
        yield return null;
        videoCompleted(Completes);
    }
}

/// <summary>A login the test sets.</summary>
public sealed class FakeLogin : IAccount, ILivesAccount
{
    public bool LoggedIn { get; set; }
    public string? Platform { get; set; }
    public bool AppleSupported { get; set; }

    /// <summary>
    /// Carries a different name because the LoggedIn property already takes the one the interface
    /// uses. The interface events are implemented explicitly and drop their handlers, so changing
    /// the login raises nothing.
    /// </summary>
    public event Action LoggedInEvent = delegate { };
    event Action IAccount.LoggedIn { add { } remove { } }
    event Action IAccount.LoggedOut { add { } remove { } }
    event Action<CloudUser?> IAccount.UserChanged { add { } remove { } }

    /// <summary>
    /// Ends at once without touching the result or LoggedIn.
    /// </summary>
    public IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options)
    {
        yield break;
    }

    /// <summary>
    /// Needs both the login and a matching platform, so a set Platform alone does not count as
    /// logged in.
    /// </summary>
    public bool IsLoggedInToPlatform(string platform) => LoggedIn && platform == Platform;

    /// <summary>
    /// Facebook is supported in every case and apple by the flag; any other name is refused.
    /// </summary>
    public bool IsPlatformSupported(string platform) => platform == "apple" ? AppleSupported : platform == "facebook";

    public bool IsUserLoggedIn() => LoggedIn;
}

/// <summary>The shipped lives dialogs over the booted game.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LivesViewsTests : IntroFixture
{
    /// <summary>
    /// Looked up on each use instead of being stored in a field, because the instance belongs to
    /// the booted game. Use it only after Boot.
    /// </summary>
    private static InventoryManager Inventory => InventoryManager.Instance!;

    /// <summary>
    /// Replaces the services only after the intro has settled, so the boot itself runs with the
    /// game's own. The login is registered under two types, since the account and the lives side
    /// each look it up by their own interface. A null argument leaves the booted service in place.
    /// </summary>
    private IntroView Boot(FakeVideos? videos = null, FakeLogin? login = null)
    {
        IntroView intro = BootToSettledIntro();
        if (videos != null) BootObject!.Repository!.Replace<IRewardedVideoPresenter>(videos, typeof(IRewardedVideoPresenter));
        if (login != null)
        {
            BootObject!.Repository!.Replace(login, typeof(IAccount));
            BootObject.Repository.Replace(login, typeof(ILivesAccount));
        }
        return intro;
    }

    /// <summary>Runs the out-of-lives flow on a fiber and waits until its dialog has come in.</summary>
    private (NoMoreLivesView view, EnumeratorResult<bool> bought, Fiber flow) OpenOutOfLives(bool tournament = false)
    {
        // The flow writes its outcome into this object, so bought.value means something only after
        // the fiber has ended.
        var bought = new EnumeratorResult<bool>();
        var flow = new Fiber(OutOfLivesFlow.Run(tournament, bought));
        host.RunUntil(() => Views.FindView<NoMoreLivesView>() != null && !Views.AnyViewsAnimating, 240);
        return (Views.FindView<NoMoreLivesView>()!, bought, flow);
    }

    /// <summary>
    /// Waits for both the flow and the closing animations, as a finished fiber alone could leave a
    /// dialog still moving out.
    /// </summary>
    private void RunUntilClosed(Fiber flow) => host.RunUntil(() => flow.IsTerminated && !Views.AnyViewsAnimating, 600);

    /// <summary>
    /// Buys a full set for 90 coins: 1000 becomes 910 and lives go from 0 to 5. The handler
    /// collects only inventory changes tagged as a fill, and exactly one is expected, so the five
    /// hearts must not each book a life.
    /// </summary>
    [Fact]
    public void BuyingLivesFliesTheHeartsInWhileTheBarShowsTheOldCountThenClosesWithOne()
    {
        Boot();
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        Inventory.SetAmount(InventoryItem.Coin, 1000, null);
        var fills = new List<int>();
        Inventory.InventoryChanged += c => { if (c.ProductOrCause == LivesManager.FillLivesTag) fills.Add(c.ChangeByAmount); };
        var (view, bought, flow) = OpenOutOfLives();
        LifeBar bar = view.LivesOverlay!.lifeBar!;
        CoinsAnimator hearts = view.LivesOverlay.heartAnimator!;
        Assert.Equal("90", view.buyPriceLabel!.text);

        view.BuyButton(default);
        int frames = 0, most = 0;
        // The shop plays the coins' flight to the button first, then the hearts fly in.
        host.RunUntil(() => hearts.IsAnimating, 120);
        // The frame limit ends the loop if the animation never stops, and the range check below
        // then fails instead of the test hanging.
        while (hearts.IsAnimating && frames < 200)
        {
            // During the flight the label must hold the old count and input must stay blocked, so
            // the player sees the number change only when the hearts are in.
            Assert.Equal("0", bar.lifeCounterLabel!.text);
            Assert.True(UICamera.InputDisabled);
            host.RunFrame();
            frames++;
            // Keeps the largest number of hearts seen at once. With departures spread over 0.4
            // seconds and a flight of one second, all five are in the air together for a while.
            most = Math.Max(most, hearts.Transform.ChildCount);
        }
        RunUntilClosed(flow);

        // Five hearts, each flying 1 s, the last leaving 0.4 s after the first.
        Assert.Equal(5, most);
        // From the first departure to the last arrival is 1.4 seconds, which is 84 frames at 60 a
        // second.
        Assert.InRange(frames, 82, 88);
        Assert.Equal("5", bar.lifeCounterLabel!.text);
        Assert.True(bought.value);
        Assert.Equal(5, Inventory.Lives);
        Assert.Equal(910, Inventory.Coins);
        Assert.Single(fills);
        Assert.False(UICamera.InputDisabled);
    }

    /// <summary>
    /// 89 coins are one short of the price of 90. Leaving the coin shop without buying must end the
    /// whole flow with a false result, charge nothing and give input back.
    /// </summary>
    [Fact]
    public void TooFewCoinsOpenTheCoinShopForThePriceAndLeavingItShortTakesNothingAndClosesWithZero()
    {
        Boot();
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        Inventory.SetAmount(InventoryItem.Coin, 89, null);
        var (view, bought, flow) = OpenOutOfLives();

        view.BuyButton(default);
        // The pattern fails for a missing shop as well as for one already closing, so the close
        // click reaches an open shop that has finished moving in.
        host.RunUntil(() => Views.FindView<MogwenTarabolt.Shop.ShopView>() is { IsClosing: false } && !Views.AnyViewsAnimating, 240);
        Views.FindView<MogwenTarabolt.Shop.ShopView>()!.CloseClicked(default);
        RunUntilClosed(flow);

        Assert.False(bought.value);
        Assert.Equal(0, Inventory.Lives);
        Assert.Equal(89, Inventory.Coins);
        Assert.False(UICamera.InputDisabled);
    }

    /// <summary>
    /// The dialog has to work with the fallback presenter too. The timer object stays visible
    /// because it carries the "Not available" text in place of the button.
    /// </summary>
    [Fact]
    public void WithoutAdsTheVideoButtonStaysHiddenAndSaysItIsNotAvailable()
    {
        Boot();
        // A game without an ads module answers with the fallback presenter.
        BootObject!.Repository!.Replace<IRewardedVideoPresenter>(NoRewardedVideos.Instance, typeof(IRewardedVideoPresenter));
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        var (view, _, _) = OpenOutOfLives();
        host.RunFrames(3);

        Assert.False(view.watchVideoButton!.ActiveSelf);
        Assert.True(view.watchVideoTimer!.ActiveSelf);
        Assert.Equal("Not available", view.watchVideoTimerLabel!.text);
    }

    /// <summary>
    /// Once the button has appeared, dontUpdateWatchVideoButtonAnyMore stops further checks. The
    /// same view object returns on the second opening, so the flag must be cleared there, or the
    /// button from the first time would still show during a cooldown.
    /// </summary>
    [Fact]
    public void APooledDialogAsksAgainWhetherAVideoCanBeWatched()
    {
        var videos = new FakeVideos { InCooldown = false };
        Boot(videos);
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        var (first, _, flow) = OpenOutOfLives();
        host.RunFrames(2);
        Assert.True(first.watchVideoButton!.ActiveSelf);
        Assert.True(first.dontUpdateWatchVideoButtonAnyMore);
        first.CloseButton(default);
        RunUntilClosed(flow);

        videos.InCooldown = true;
        var (second, _, _) = OpenOutOfLives();
        host.RunFrames(2);

        Assert.Same(first, second);
        Assert.False(second.watchVideoButton!.ActiveSelf);
        Assert.True(second.watchVideoTimer!.ActiveSelf);
        Assert.Equal("05:00", second.watchVideoTimerLabel!.text);

        // Once the cooldown is over the button shows, and stays while the dialog is up.
        videos.InCooldown = false;
        host.RunFrames(2);
        Assert.True(second.watchVideoButton.ActiveSelf);
        videos.InCooldown = true;
        // Taken after the button has appeared. An unchanged count five frames later proves that
        // the dialog no longer asks, so the new cooldown cannot hide the button.
        int asked = videos.Cooldowns;
        host.RunFrames(5);
        Assert.True(second.watchVideoButton.ActiveSelf);
        Assert.Equal(asked, videos.Cooldowns);
    }

    /// <summary>
    /// The closing column holds the expected closing result, with -1 meaning that the dialog stays
    /// open. A life earned by video closes with 0, so the flow still reports that nothing was
    /// bought.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]    // watched to the end: a life, and the dialog closes
    [InlineData(false, 0, -1)]  // not watched: nothing, and the dialog stays
    public void AWatchedVideoGivesOneLife(bool completes, int livesAfter, int closing)
    {
        var videos = new FakeVideos { Completes = completes };
        Boot(videos);
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        var (view, bought, flow) = OpenOutOfLives();
        host.RunFrames(2);

        view.WatchVideoButton(default);
        host.RunFrames(30);

        Assert.Equal(livesAfter, Inventory.Lives);
        // The dialog must ask for exactly one video, with its own placement name and a reward of
        // one life.
        Assert.Equal(new RewardedVideoParameters("OutOfLives", "Life", 1), Assert.Single(videos.Shown));
        if (closing < 0)
        {
            Assert.False(view.IsClosing);
            return;
        }
        RunUntilClosed(flow);
        Assert.Equal(closing, view.ClosingResult);
        Assert.False(bought.value);
    }

    /// <summary>
    /// A player who is not logged in sees the connect button. A Facebook login swaps it for asking
    /// friends, whether or not Apple is supported. An Apple login shows neither.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, true, false)]
    [InlineData(true, false, "facebook", false, true)]
    [InlineData(true, true, "facebook", false, true)]
    [InlineData(true, true, "apple", false, false)]   // an Apple login has no friends to ask
    public void TheSocialButtonsFollowTheLogin(bool loggedIn, bool appleSupported, string? platform, bool connect, bool askFriends)
    {
        Boot(login: new FakeLogin { LoggedIn = loggedIn, AppleSupported = appleSupported, Platform = platform });
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        var (view, _, _) = OpenOutOfLives();

        Assert.Equal(connect, view.connectNormal!.ActiveSelf);
        Assert.Equal(askFriends, view.askFriendsButtonPivot!.ActiveSelf);
    }

    /// <summary>
    /// Opens the tournament version first and the normal one second. The heart sprite has to be set
    /// on each opening, or the tournament heart would carry over into the normal dialog.
    /// </summary>
    [Fact]
    public void TheTournamentDialogShowsTheTournamentHeartAndAPooledOneTheNormalAgain()
    {
        Boot();
        Inventory.SetAmount(InventoryItem.Life, 0, null);
        var (view, _, flow) = OpenOutOfLives(tournament: true);
        Assert.Equal(LifeBar.TournamentHeartSprite, view.buyButtonHeart!.SpriteName);
        view.CloseButton(default);
        RunUntilClosed(flow);

        var (again, _, _) = OpenOutOfLives();
        Assert.Equal(LifeBar.HeartSprite, again.buyButtonHeart!.SpriteName);
    }

    /// <summary>
    /// A minimum of 0 switches sending off, so the button stays hidden and the timer reads 00:00:00
    /// for good. The remaining time is never positive here, and without a pause between checks the
    /// view would refresh on each frame.
    /// </summary>
    [Fact]
    public void MoreLivesWithSendingSwitchedOffLooksAgainAboutOnceASecond()
    {
        Boot(login: new FakeLogin { LoggedIn = true, Platform = "facebook" });
        // Changed before the view is shown, so its first update already sees the new value.
        ManagerRepository.Get<LivesManager>().LivesConfig.MinSecondsBetweenShowSendLivesAtStart = 0;
        var state = Views.ShowView<GetMoreLivesView>(new object[] { false });
        host.RunUntil(() => !Views.AnyViewsAnimating, 240);
        GetMoreLivesView view = state.View;
        Assert.True(view.sendLivesPivot!.ActiveSelf);
        Assert.False(view.sendLivesButton!.ActiveSelf);
        Assert.True(view.sendLivesTimer!.ActiveSelf);
        Assert.Equal("00:00:00", view.timerLabel!.text);
        Assert.Equal(view.askFriendsLoggedInLocation!.Position, view.askFriendsButton!.Position);

        // Only the difference counts, as opening the dialog has already caused updates. Two or
        // three more in 180 frames fit one check a second at 60 frames a second.
        int before = view.ViewUpdates;
        host.RunFrames(180);
        Assert.InRange(view.ViewUpdates - before, 2, 3);
        Assert.False(view.sendLivesButton.ActiveSelf);
    }

    /// <summary>
    /// The same login with the configured minimum left alone and no send made in this test, so the
    /// button takes the place of the timer.
    /// </summary>
    [Fact]
    public void MoreLivesOffersSendingOnceTheCooldownIsOver()
    {
        Boot(login: new FakeLogin { LoggedIn = true, Platform = "facebook" });
        var state = Views.ShowView<GetMoreLivesView>(new object[] { false });
        host.RunUntil(() => !Views.AnyViewsAnimating, 240);

        Assert.True(state.View.sendLivesButton!.ActiveSelf);
        Assert.False(state.View.sendLivesTimer!.ActiveSelf);
    }

    /// <summary>
    /// The argument 3 sets both the label text and the number of hearts. The view closes by itself
    /// after the flight, with result 0.
    /// </summary>
    [Fact]
    public void ClaimingReceivedLivesFliesThemInAndCloses()
    {
        Boot();
        var state = Views.ShowView<RecievedLivesView>(new object[] { 3 });
        host.RunUntil(() => !Views.AnyViewsAnimating, 240);
        RecievedLivesView view = state.View;
        Assert.Equal("x3", view.amountLabel!.text);

        view.ClaimButton(default);
        // The overlay is looked up one frame after the claim, giving the claim time to start.
        host.RunFrame();
        LivesOverlay overlay = Views.FindOverlay<LivesOverlay>()!;
        int most = 0;
        // The condition also does the measuring: each time it is evaluated it records the number
        // of hearts in flight, then reports whether the view has begun to close.
        host.RunUntil(() => { most = Math.Max(most, overlay.heartAnimator!.Transform.ChildCount); return view.IsClosing; }, 300);

        Assert.Equal(3, most);
        Assert.Equal(0, view.ClosingResult);
    }
}
