// The map's social popups in the booted game against the local game service: when the invitation
// to play with friends shows, what follows a login from it, and the offer to send lives.
using System;
using System.Collections;
using System.Linq;
using Game.Map.Popups;
using Game.Social.FriendSelection;
using Game.Social.LoginInfo;
using Game.Social.Notifications;
using Game.Tests.Cloud;
using Game.Tests.Economy;
using Game.Tests.Economy.Presents;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using Xunit;

namespace Game.Tests.Social;

public sealed partial class AppRequestBootTests
{
    /// <summary>
    /// Looked up on every use instead of being kept in a field, so a test must have booted the game
    /// before reading it.
    /// </summary>
    private static FacebookNotificationManager Notifications => ManagerRepository.Get<FacebookNotificationManager>();

    /// <summary>Runs what <paramref name="popup"/> adds to a flow on the pool; none when it adds nothing.</summary>
    private static Fibers.Fiber? RunPopup(MapPopupManager.IMapPopup popup)
    {
        // The popup is only asked here: TryShowPopup puts its enumerator into the flow, and
        // nothing of it runs until a fiber takes it.
        var flow = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, flow);
        if (!flow.AnythingToShow) return null;
        // Single makes a popup that adds more than one enumerator fail the test, where running
        // just the first would hide it.
        return new Fibers.Fiber(flow.GetPopups().Single());
    }

    /// <summary>
    /// The level limit is inclusive: with 20 required, a farthest level of 20 shows the invitation
    /// and 19 does not.
    /// </summary>
    [Theory]
    [InlineData(20, 20, false, true)]
    [InlineData(20, 19, false, false)]
    [InlineData(0, 99, false, false)] // 0 switches it off
    [InlineData(20, 25, true, false)] // a logged-in player is never invited
    public void TheInvitationShowsToALoggedOutPlayerFromTheConfiguredLevel(int required, int farthest, bool loggedIn, bool shows)
    {
        Boot();
        // Login, progression and configuration are fakes, so each row alone decides the outcome;
        // the boot is needed for the view manager.
        var popup = new FacebookNotificationManager.PlayWithFriendsManager(new FakeLogin { LoggedIn = loggedIn, Platform = "facebook" },
            new FakeProgression { FarthestUnlockedHumanNumber = farthest },
            new FixedConfig<FacebookNotification> { Record = new FacebookNotification { LevelRequiredForPlayWithFriendsView = required } }, UIViewManager.Instance!);

        var flow = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, flow);

        Assert.Equal(shows, flow.AnythingToShow);
    }

    [Theory]
    [InlineData(true, 1, true)] // Ada's cloud lives come with the login
    [InlineData(true, 50, false)] // more than the login brings: nothing more
    [InlineData(false, 1, false)] // dismissed: nothing more, whatever the lives did
    public void ALoginFromTheInvitationShowsTheLivesThatCameWithIt(bool connect, int before, bool shown)
    {
        Boot();
        // The booted game's own account is used here, because Connect has to go through a real
        // login against the service. Level 5 against a required 2 makes the invitation show, which
        // is why RunPopup's result is taken as non-null below.
        var popup = new FacebookNotificationManager.PlayWithFriendsManager(ManagerRepository.Get<IAccount>(),
            new FakeProgression { FarthestUnlockedHumanNumber = 5 },
            new FixedConfig<FacebookNotification> { Record = new FacebookNotification { LevelRequiredForPlayWithFriendsView = 2 } }, UIViewManager.Instance!);
        Korvel.InventoryManager inventory = Korvel.InventoryManager.Instance!;
        inventory.SetAmount(InventoryItem.Life, before, null);

        Fibers.Fiber run = RunPopup(popup)!;
        host.RunFrames(3);
        FacebookLoginInfoView info = UIViewManager.Instance!.FindView<FacebookLoginInfoView>()!;
        Assert.Equal(FacebookLoginInfoView.LoginContext.Friends, info.Context);
        // The button is pressed only after the view's opening animation has ended.
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);
        if (connect) info.Connect(default);
        else
        {
            // Lives rise from 1 to 3 while the invitation is open, so a missing lives view proves
            // that the dismissal decided it, not an unchanged count.
            inventory.SetAmount(InventoryItem.Life, before + 2, null);
            info.Dismiss(default);
        }
        // The flow can end in two ways: the fiber terminates with nothing more to show, or the
        // lives view opens while the fiber is still running. Waiting for termination alone would
        // hang on the second.
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return run.IsTerminated || UIViewManager.Instance.FindView<RecievedLivesView>() != null;
        });

        RecievedLivesView? received = UIViewManager.Instance.FindView<RecievedLivesView>();
        Assert.Equal(shown, received != null);
        // The view reports the gain, not the total: the lives held now less those set before the
        // invitation opened.
        if (shown) Assert.Equal(inventory.Lives - before, received!.numLives);
        Assert.Equal(connect, ManagerRepository.Get<IAccount>().IsUserLoggedIn());
    }

    [Fact]
    public void TheOfferToSendLivesOpensTheSelectionAndAClosedSelectionStillRestartsItsCooldown()
    {
        BootAndLogIn();
        FacebookNotificationManager.SendLivesToFriendsManager popup = Notifications.SendLivesToFriends;
        // The offer must be open beforehand, or the refusals at the end would prove nothing about
        // the cooldown.
        Assert.True(popup.WantsToShow());

        Fibers.Fiber run = RunPopup(popup)!;
        host.RunFrames(3);
        FacebookSelectFriendsAndRequestView view = UIViewManager.Instance!.FindView<FacebookSelectFriendsAndRequestView>()!;
        WhileListing(view);
        Assert.Equal(FacebookSelectFriendsAndRequestView.RequestType.GiftLives, view.Type);
        Assert.NotNull(view.InviteCell);
        // Leaves without choosing a friend, so no request sheet may have been shown when the flow
        // ends.
        view.ButtonExitClicked(default);
        host.RunUntil(() => run.IsTerminated, 300);

        Assert.Empty(requestSheet.Shown);
        // The cooldown is checked at the manager that holds it and then through the popup's own
        // answer.
        Assert.False(ManagerRepository.Get<SendLivesAtStartManager>().CanShowSendLivesAtStart());
        Assert.False(popup.WantsToShow());
    }

    [Fact]
    public void TheBootRegistersBothPopupsOnceAndASecondManagerIsRefused()
    {
        Boot();
        Assert.False(Notifications.SendLivesToFriends.WantsToShow()); // logged out

        // The booted game's MapPopupManager is passed in, which already holds the popups
        // registered at boot; with a new one there would be no clash. The constructor itself
        // throws.
        var again = Assert.Throws<InvalidOperationException>(() => new FacebookNotificationManager(ManagerRepository.Get<IAccount>(),
            ManagerRepository.Get<MapPopupManager>(), new FakeProgression(), ManagerRepository.Get<SendLivesAtStartManager>(), UIViewManager.Instance!,
            new FixedConfig<FacebookNotification> { Record = new FacebookNotification() }));
        Assert.StartsWith("Popup is already registered: ", again.Message);
    }
}
