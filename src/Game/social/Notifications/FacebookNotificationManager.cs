// The map's two social popups: the invitation to play with friends for a player far enough on the
// map who has not connected, and the offer to send lives to friends once its cooldown allows.
using System;
using System.Collections;
using Game.Foundation.Serialization;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Social.FriendSelection;
using Game.Social.LoginInfo;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Configuration;
using KorvelModules.Foundation;

namespace Game.Social.Notifications;

/// <summary>The configuration section "FacebookNotification".</summary>
[ConfigProvider("FacebookNotification")]
public sealed class FacebookNotification
{
    /// <summary>The farthest unlocked level (its number) from which a logged-out player is invited; 0 never.</summary>
    [JsonSerializable("LevelRequiredForPlayWithFriendsView")]
    public int LevelRequiredForPlayWithFriendsView { get; set; }
}

/// <summary>Registers both popups with the map's popup manager, the invitation first.</summary>
public sealed class FacebookNotificationManager
{
    public FacebookNotificationManager(IAccount account, IMapPopupManager popups, IMainProgression progression, SendLivesAtStartManager sendLives,
        IUIViewManager views, IConfigGetter<FacebookNotification> config)
    {
        ArgumentNullException.ThrowIfNull(popups);
        PlayWithFriends = new PlayWithFriendsManager(account, progression, config, views);
        popups.RegisterPopupObject(PlayWithFriends);
        SendLivesToFriends = new SendLivesToFriendsManager(sendLives, views);
        popups.RegisterPopupObject(SendLivesToFriends);
    }

    public PlayWithFriendsManager PlayWithFriends { get; }

    public SendLivesToFriendsManager SendLivesToFriends { get; }

    /// <summary>
    /// Logged out and far enough: the invitation to connect; when the player connected from it and
    /// got lives meanwhile (the cloud's), the received-lives view with how many.
    /// </summary>
    public sealed class PlayWithFriendsManager : MapPopupManager.IMapPopup
    {
        private readonly IAccount account;
        private readonly IMainProgression progression;
        private readonly IConfigGetter<FacebookNotification> config;
        private readonly IUIViewManager views;

        public PlayWithFriendsManager(IAccount account, IMainProgression progression, IConfigGetter<FacebookNotification> config, IUIViewManager views)
        {
            this.account = account ?? throw new ArgumentNullException(nameof(account));
            this.progression = progression ?? throw new ArgumentNullException(nameof(progression));
            this.config = config ?? throw new ArgumentNullException(nameof(config));
            this.views = views ?? throw new ArgumentNullException(nameof(views));
        }

        public bool WantsToShow()
        {
            int required = config.Get()?.LevelRequiredForPlayWithFriendsView ?? 0;
            return !account.IsUserLoggedIn() && required != 0 && progression.GetFarthestUnlockedLevelHumanNumber() >= required;
        }

        public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            if (WantsToShow()) popupFlow.AddPopup(Show());
        }

        private IEnumerator Show()
        {
            int before = Lives;
            var info = views.ShowView<FacebookLoginInfoView>(new object[] { FacebookLoginInfoView.LoginContext.Friends });
            yield return info.WaitForClose();
            // The cloud's lives come with the settings sync the login starts, which ends after the
            // login itself: it is waited for (a sync already running is joined, not run twice).
            if (account.IsUserLoggedIn() && Korvel.UserSettingsClientManager.Instance is { } settings)
                yield return settings.SyncUserSettingsAndWaitForFinish();
            int grown = Lives - before;
            if (account.IsUserLoggedIn() && grown > 0)
            {
                var received = views.ShowView<RecievedLivesView>(new object[] { grown });
                yield return received.WaitForClose();
            }
            yield return null;
        }

        private static int Lives => Korvel.InventoryManager.Instance?.Lives ?? 0;
    }

    /// <summary>With a valid session, the friend-list permission and the cooldown over: the friend selection sending lives.</summary>
    public sealed class SendLivesToFriendsManager : MapPopupManager.IMapPopup
    {
        private readonly SendLivesAtStartManager sendLives;
        private readonly IUIViewManager views;

        public SendLivesToFriendsManager(SendLivesAtStartManager sendLives, IUIViewManager views)
        {
            this.sendLives = sendLives ?? throw new ArgumentNullException(nameof(sendLives));
            this.views = views ?? throw new ArgumentNullException(nameof(views));
        }

        public bool WantsToShow()
        {
            IFacebookCache? cache = ManagerRepository.Has<IFacebookCache>() ? ManagerRepository.Get<IFacebookCache>() : null;
            return cache != null && cache.IsSessionValid() && sendLives.CanShowSendLivesAtStart() && cache.HasFriendListPermissions;
        }

        public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
        {
            if (WantsToShow()) popupFlow.AddPopup(Show());
        }

        private IEnumerator Show()
        {
            // The offer counts as made however the selection ends.
            yield return new Fibers.Fiber.OnExit(sendLives.ResetTimer);
            var selection = views.ShowView<FacebookSelectFriendsAndRequestView>(new object[] { FacebookSelectFriendsAndRequestView.RequestType.GiftLives, true });
            yield return selection.WaitForClose();
        }
    }
}
