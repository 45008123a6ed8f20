// The out-of-lives dialog: the time to the next life and the ways to get lives now (coins, a
// video, friends).
using System;
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Inventory;

/// <summary>
/// Shown when the player has no life left. Parameter [0]: playing the tournament (false when
/// absent). Closes with <see cref="ClosingLivesBought"/> after lives were bought and
/// <see cref="ClosingDismissed"/> otherwise (closed, life counter tapped, free life watched, purchase failed).
/// </summary>
public sealed class NoMoreLivesView : UIView
{
    public const int ClosingDismissed = 0;
    public const int ClosingLivesBought = 1;

    /// <summary>The ad placement whose video gives a life.</summary>
    public const string rewardedVideoPlacement = "OutOfLives";

    public const string WatchVideoTag = "NoMoreLivesView|WatchVideoGetLivesCr";

    /// <summary>How long bought hearts fly.</summary>
    public const float BoughtHeartsSeconds = 1f;

    public UILabel? timerLabel;

    public SceneObject? watchVideo;
    public SceneObject? watchVideoButton;
    public SceneObject? watchVideoTimer;
    public UILabel? watchVideoTimerLabel;

    public SceneObject? askFriendsButtonPivot;
    public SceneObject? askFriendsButton;

    /// <summary>The connect-to-the-social-network button.</summary>
    public SceneObject? connectNormal;

    public Transform? buyPriceButtonPivot;
    public UILabel? buyPriceLabel;
    public UISprite? buyButtonHeart;

    [NonSerialized] public bool playingTournament;

    /// <summary>The watch-video group is settled (the button shows) for this showing.</summary>
    [NonSerialized] public bool dontUpdateWatchVideoButtonAnyMore;

    [NonSerialized] private LivesOverlay? livesOverlay;
    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    [NonSerialized] private int shownSeconds = -1;
    [NonSerialized] private bool busy;
    [NonSerialized] private Action? closeFromLifeCounter;
    [NonSerialized] private Action? openCoinShop;

    public LivesOverlay? LivesOverlay => livesOverlay;

    public CurrencyOverlay? CurrencyOverlay => currencyOverlay;

    private static IExtraLivesShop? Shop =>
        KorvelModules.Foundation.ManagerRepository.Has<IExtraLivesShop>() ? KorvelModules.Foundation.ManagerRepository.Get<IExtraLivesShop>() : null;

    protected override void ViewLoad(object[] parameters)
    {
        playingTournament = parameters.Length > 0 && parameters[0] is true;
        // The view is pooled: every showing asks the presenter again whether a video can be watched.
        dontUpdateWatchVideoButtonAnyMore = false;
        shownSeconds = -1;
        busy = false;
        NoRewardedVideos.Current.RequestVideo();
        UpdateSocialButtons();
    }

    /// <summary>Not logged in: the connect button. Logged in: the ask-friends group, unless the login is an Apple one.</summary>
    private void UpdateSocialButtons()
    {
        if (!LivesViewServices.IsUserLoggedIn)
        {
            connectNormal?.SetActive(true);
            return;
        }
        connectNormal?.SetActive(false);
        if (LivesViewServices.IsPlatformSupported(LivesViewServices.Apple) && !LivesViewServices.IsLoggedInToPlatform(LivesViewServices.Facebook))
        {
            askFriendsButtonPivot?.SetActive(false);
            return;
        }
        askFriendsButtonPivot?.SetActive(true);
        askFriendsButton?.SetActive(true);
    }

    protected override void ViewWillAppear()
    {
        currencyOverlay = ObtainOverlay<CurrencyOverlay>();
        livesOverlay = ObtainOverlay<LivesOverlay>();
        if (buyButtonHeart != null) buyButtonHeart.SpriteName = playingTournament ? LifeBar.TournamentHeartSprite : LifeBar.HeartSprite;
    }

    protected override void ViewDidDisappear()
    {
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        if (livesOverlay != null) ReleaseOverlay<LivesOverlay>();
        currencyOverlay = null;
        livesOverlay = null;
    }

    protected override void ViewGotFocus()
    {
        if (currencyOverlay != null) currencyOverlay.OnCoinButtonClicked = openCoinShop ??= LivesViewServices.ShowCoinShop;
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = closeFromLifeCounter ??= () => Close(ClosingDismissed);
        UpdateSocialButtons();
        if (buyPriceLabel != null)
            buyPriceLabel.text = (Shop?.ExtraLivesPrice ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void ViewLostFocus()
    {
        if (currencyOverlay != null) currencyOverlay.OnCoinButtonClicked = null;
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = null;
    }

    protected override void Update()
    {
        int seconds = playingTournament ? LivesViewServices.SecondsUntilTournamentLife() : (int)LivesViewServices.RegenerationTimeLeft;
        if (timerLabel != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerLabel.text = LivesViewServices.MinutesSeconds(seconds);
        }
        UpdateWatchVideo();
    }

    private void UpdateWatchVideo()
    {
        if (dontUpdateWatchVideoButtonAnyMore) return;
        IRewardedVideoPresenter videos = NoRewardedVideos.Current;
        if (videos.IsInCooldown(rewardedVideoPlacement))
        {
            watchVideoButton?.SetActive(false);
            watchVideoTimer?.SetActive(true);
            if (watchVideoTimerLabel != null)
            {
                string text = videos.GetTimeLeftString(rewardedVideoPlacement);
                if (!string.Equals(watchVideoTimerLabel.text, text, StringComparison.Ordinal)) watchVideoTimerLabel.text = text;
            }
            return;
        }
        watchVideoTimer?.SetActive(false);
        watchVideoButton?.SetActive(true);
        dontUpdateWatchVideoButtonAnyMore = true;
    }

    public void CloseButton(UIEvent e) => Close(ClosingDismissed);

    /// <summary>The sign-in flow; once it ends the social buttons show the new login state. Without a way to log in the player is told so.</summary>
    public void ConnectButton(UIEvent e)
    {
        if (busy || IsClosing) return;
        if (!KorvelModules.PlatformAuthenticationViews.AuthenticationFlows.Start(_ =>
            {
                if (!IsClosing) UpdateSocialButtons();
            }) && !KorvelModules.PlatformAuthenticationViews.AuthenticationFlows.CanAuthenticate)
            LivesViewServices.ShowSocialNotAvailable();
    }

    /// <summary>The friend selection asking for lives (tournament lives in the tournament), with the invite cell.</summary>
    public void AskFriendsButton(UIEvent e)
    {
        if (busy || IsClosing) return;
        Game.Social.FriendSelection.FriendRequests.Show(playingTournament
            ? Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView.RequestType.TournamentLife
            : Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView.RequestType.Life, true);
    }

    /// <summary>Full lives for coins: the coins fly out, the hearts fly in, and the view closes with <see cref="ClosingLivesBought"/>.</summary>
    public void BuyButton(UIEvent e)
    {
        if (busy || IsClosing) return;
        IExtraLivesShop? shop = Shop;
        if (shop == null)
        {
            Close(ClosingDismissed);
            return;
        }
        busy = true;
        bool tournament = playingTournament;
        int before = LivesViewServices.CurrentLives(tournament);
        Vector3 pivot = buyPriceButtonPivot != null ? buyPriceButtonPivot.Position : Transform.Position;
        Vector3 start = pivot + 10f * new Vector3(0f, 0f, -1f);
        shop.TrySpendCoins(buyPriceButtonPivot, bought =>
        {
            busy = false;
            if (!bought)
            {
                Close(ClosingDismissed);
                return;
            }
            currencyOverlay?.UseCoinsForPurchase(pivot);
            UICamera.DisableInput();
            if (livesOverlay == null)
            {
                UICamera.EnableInput();
                Close(ClosingLivesBought);
                return;
            }
            livesOverlay.GiveLife(start, LivesViewServices.CurrentLives(tournament) - before, tournament, BoughtHeartsSeconds, () =>
            {
                UICamera.EnableInput();
                Close(ClosingLivesBought);
            });
        });
    }

    public void WatchVideoButton(UIEvent e)
    {
        if (busy || IsClosing) return;
        FiberCtrl.Pool.Run(WatchVideo());
    }

    private IEnumerator WatchVideo()
    {
        busy = true;
        yield return new Fiber.OnExit(() => busy = false);
        bool tournament = playingTournament;
        bool answered = false, completed = false;
        var parameters = new RewardedVideoParameters(rewardedVideoPlacement, tournament ? "TournamentLife" : InventoryItem.Life, 1);
        yield return NoRewardedVideos.Current.ShowRewardedVideo(parameters, watched =>
        {
            completed = watched;
            answered = true;
        });
        while (!answered)
            yield return null;
        if (!completed || IsClosing) yield break;
        LivesViewServices.Inventory?.Add(tournament ? InventoryItem.TournamentLives : InventoryItem.Life, 1, tournament ? null : WatchVideoTag);
        Close(ClosingDismissed);
    }
}
