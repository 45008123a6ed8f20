// The more-lives dialog, opened from the life counter while the player still has lives: ask
// friends for lives, or send them some.
using System;
using System.Globalization;
using Engine.Scene;
using Engine.Timing;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Parameter [0]: playing the tournament (false when absent). Closes with 0. The view looks at the
/// login at every focus; while sending lives is in its cooldown the countdown shows and is written
/// about once a second, and the view looks again once the cooldown is over.
/// </summary>
public sealed class GetMoreLivesView : UIView
{
    public SceneObject? sendLivesPivot;
    public SceneObject? sendLivesButton;
    public SceneObject? sendLivesTimer;
    public UILabel? timerLabel;

    public Transform? askFriendsButton;
    public Transform? askFriendsLoggedInLocation;
    public Transform? askFriendsNotLoggedInLocation;

    [NonSerialized] public bool showSendLivesTimer;

    /// <summary>Seconds since the countdown was last written.</summary>
    [NonSerialized] public float timer;

    [NonSerialized] public bool playingTournament;

    [NonSerialized] private LivesOverlay? livesOverlay;
    [NonSerialized] private Action? closeFromLifeCounter;

    /// <summary>How often the view looked at the login and the cooldown; for tests.</summary>
    public int ViewUpdates { get; private set; }

    public LivesOverlay? LivesOverlay => livesOverlay;

    private static SendLivesAtStartManager? SendLives =>
        ManagerRepository.Has<SendLivesAtStartManager>() ? ManagerRepository.Get<SendLivesAtStartManager>() : null;

    protected override void ViewLoad(object[] parameters)
    {
        playingTournament = parameters.Length > 0 && parameters[0] is true;
        showSendLivesTimer = false;
        timer = 0f;
        ViewUpdates = 0;
    }

    protected override void ViewWillAppear() => livesOverlay = ObtainOverlay<LivesOverlay>();

    protected override void ViewDidDisappear()
    {
        if (livesOverlay != null) ReleaseOverlay<LivesOverlay>();
        livesOverlay = null;
    }

    protected override void ViewGotFocus()
    {
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = closeFromLifeCounter ??= () => Close(0);
        UpdateView();
    }

    protected override void ViewLostFocus()
    {
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = null;
    }

    /// <summary>Shows what the login allows: sending lives with a Facebook login, asking friends unless the login is an Apple one.</summary>
    public void UpdateView()
    {
        ViewUpdates++;
        showSendLivesTimer = false;
        bool facebook = LivesViewServices.IsLoggedInToPlatform(LivesViewServices.Facebook);
        sendLivesPivot?.SetActive(facebook);
        if (LivesViewServices.IsPlatformSupported(LivesViewServices.Apple) && !facebook)
        {
            askFriendsButton?.SceneObject.SetActive(false);
            return;
        }
        askFriendsButton?.SceneObject.SetActive(true);
        if (playingTournament) sendLivesPivot?.SetActive(false);
        else if (askFriendsButton != null && askFriendsLoggedInLocation != null) askFriendsButton.Position = askFriendsLoggedInLocation.Position;
        bool canSend = SendLives?.CanShowSendLivesAtStart() ?? false;
        sendLivesButton?.SetActive(canSend);
        sendLivesTimer?.SetActive(!canSend);
        if (canSend) return;
        showSendLivesTimer = true;
        WriteCountdown();
    }

    /// <summary>The time until lives may be sent again, never shown below zero.</summary>
    private void WriteCountdown()
    {
        if (timerLabel == null) return;
        TimeSpan left = SendLives?.GetTimeToNextSendLives() ?? TimeSpan.Zero;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        timerLabel.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Hours, left.Minutes, left.Seconds);
    }

    protected override void Update()
    {
        if (!showSendLivesTimer) return;
        timer += Time.DeltaTime;
        if (timer < 1f) return;
        timer = 0f;
        WriteCountdown();
        if ((SendLives?.GetTimeToNextSendLives() ?? TimeSpan.Zero) < TimeSpan.Zero) UpdateView();
    }

    /// <summary>Logged in to the social network: the friend selection asking for lives; otherwise the invitation to connect.</summary>
    public void AskFriendsButton(UIEvent e)
    {
        if (LivesViewServices.IsLoggedInToPlatform(LivesViewServices.Facebook))
        {
            Game.Social.FriendSelection.FriendRequests.Show(playingTournament
                ? Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView.RequestType.TournamentLife
                : Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView.RequestType.Life, true);
            return;
        }
        UIViewManager.Instance?.ShowView<Game.Social.LoginInfo.FacebookLoginInfoView>(new object[] { Game.Social.LoginInfo.FacebookLoginInfoView.LoginContext.Lives });
    }

    /// <summary>The friend selection sending lives, without the invite cell.</summary>
    public void SendLivesButton(UIEvent e)
    {
        Game.Social.FriendSelection.FriendRequests.Show(Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView.RequestType.GiftLives, false);
        UpdateView();
    }

    public void CloseButton(UIEvent e) => Close(0);
}
