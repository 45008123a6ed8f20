// The friend selection in the booted game, logged in as Ada against the local game service: which
// friends it lists, what its send button sends through the request sheet, and the screens that open it.
using System.Linq;
using Game.Social.FriendSelection;
using Game.Tests.Cloud;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Foundation;
using Xunit;
using static Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView;

namespace Game.Tests.Social;

public sealed partial class AppRequestBootTests
{
    /// <summary>
    /// Hands its arguments to the view manager as the view's parameters, then returns only after
    /// WhileListing, so callers can read the cells straight away. One argument is the request type
    /// alone; a second, where given, is the flag that decides whether the invite cell appears.
    /// </summary>
    private FacebookSelectFriendsAndRequestView Open(params object[] parameters)
    {
        UIViewManager views = UIViewManager.Instance!;
        FacebookSelectFriendsAndRequestView view = views.ShowView<FacebookSelectFriendsAndRequestView>(parameters).View;
        WhileListing(view);
        return view;
    }

    /// <summary>
    /// Two waits in this order: first the view's own update, which needs the local service to
    /// answer while the host runs frames, then the end of the view animations. Reading the cells
    /// before the first wait ends could see a list that is still being filled.
    /// </summary>
    private void WhileListing(FacebookSelectFriendsAndRequestView view)
    {
        CloudRig.RunUntil(() => { host.RunFrames(1); return !view.IsUpdating; });
        host.RunUntil(() => !UIViewManager.Instance!.AnyViewsAnimating, 120);
    }

    /// <summary>
    /// Reads the first names off the cells' labels in cell order, so comparisons against it check
    /// the order of the list as well as its content.
    /// </summary>
    private static string[] Names(FacebookSelectFriendsAndRequestView view) => view.Cells.Select(c => c.firstName!.text!).ToArray();

    /// <summary>
    /// One ask for lives is sent to Ben before each case. Only the Life selection drops him;
    /// GiftLives and Key still list both friends, so the wait after an ask belongs to that kind of
    /// request and does not block the others. The cases also cover the second parameter: false
    /// gives no invite cell, while true, or leaving it out for Life, gives one.
    /// </summary>
    [Theory]
    [InlineData(RequestType.Life, null, new[] { "Cleo" }, true, "", "Get Free Lives")] // Ben was asked within the hour
    [InlineData(RequestType.GiftLives, false, new[] { "Ben", "Cleo" }, false, "Help your Friends!", "Send Lives")]
    [InlineData(RequestType.Key, true, new[] { "Ben", "Cleo" }, true, "", "Ask For Keys")]
    public void AnAskForLivesLeavesOutTheFriendsAskedWithinTheHour(RequestType type, bool? showMore, string[] listed, bool inviteCell, string title, string subtitle)
    {
        BootAndLogIn();
        // The ask must go out before the view opens, because the list checked below has to be
        // built with Ben already asked.
        Send(Sendables.Create<SendableAskForLifeRequest>(new[] { Ben }));

        // A null showMore opens the view with one parameter rather than with a null second one, so
        // the Life case checks what the view does when the flag is absent.
        FacebookSelectFriendsAndRequestView view = showMore is bool more ? Open(type, more) : Open(type);

        Assert.Equal(listed, Names(view));
        Assert.Equal(inviteCell, view.InviteCell != null);
        DialogWithRibbon ribbon = view.dialogWithRedBar!.GetInstance<DialogWithRibbon>()!;
        Assert.Equal(title, ribbon.Title);
        Assert.Equal(subtitle, ribbon.ItalicText);
        Assert.True(view.normalPivot!.ActiveSelf);
        Assert.False(view.needPermissionPivot!.ActiveSelf);
    }

    /// <summary>
    /// Follows one ask from the opening to its after-effects: nothing ticked and the greyed button
    /// showing, all ticked and the live button showing, the sheet sent, the view closed, and the
    /// cooldown emptying the next list.
    /// </summary>
    [Fact]
    public void SelectAllAndAskSendsOneAskToEveryFriendAndTheNextSelectionListsNone()
    {
        BootAndLogIn();
        FacebookSelectFriendsAndRequestView view = Open(RequestType.Life);
        Assert.Equal("Get Free Lives", view.dialogWithRedBar!.GetInstance<DialogWithRibbon>()!.ItalicText);
        Assert.True(view.buttonAskNowDisabled!.SceneObject.ActiveSelf);

        view.ButtonSelectAll(default);

        Assert.Equal(new[] { "Ben", "Cleo" }, view.Selected.Select(u => u.FirstName));
        Assert.True(view.buttonDeSelectAll!.ActiveSelf);
        Assert.False(view.buttonSelectAll!.ActiveSelf);
        Assert.True(view.buttonAskNow!.SceneObject.ActiveSelf);

        view.ButtonAsk(default);
        // Both halves are needed. A shown sheet alone may still have its answer being processed,
        // and an idle component alone could mean that the ask has not started yet.
        CloudRig.RunUntil(() => { host.RunFrames(1); return requestSheet.Shown.Count > 0 && !view.GetComponent<FacebookSelectFriendsAndRequest>()!.IsProcessing; });
        host.RunFrames(3);

        // Accepts a view that is still closing as well as one already switched off, so the check
        // does not depend on how long the closing takes.
        Assert.True(view.IsClosing || !view.SceneObject.ActiveSelf);
        Assert.Equal("Ask for Lives", requestSheet.Shown.Single().Title);
        Assert.Equal(new[] { "Ben Marsh", "Cleo Fenn" }, requestSheet.Shown.Single().Recipients.Select(r => r.Name));
        // The cooldown is kept per friend under the askforlives key. Cleo is last in the list, so
        // finding hers active shows that the sending did not stop at the first recipient.
        Assert.True(ManagerRepository.Get<ICooldownRepository>().GetCooldown("askforlives", Cleo).IsActive());

        FacebookSelectFriendsAndRequestView again = Open(RequestType.Life);
        Assert.Empty(again.Cells);
    }

    /// <summary>
    /// The selection keeps the order of the ticks, not of the cells. With the cells Ben, Cleo,
    /// ticking index 1 and then 0 gives Cleo, Ben; clicking index 1 again takes Cleo out and leaves
    /// Ben.
    /// </summary>
    [Fact]
    public void TickingAndUntickingFollowsTheOrderAndDeselectAllGreysTheButton()
    {
        BootAndLogIn();
        FacebookSelectFriendsAndRequestView view = Open(RequestType.GiftLives, false);

        view.Cells[1].Clicked(default);
        view.Cells[0].Clicked(default);
        Assert.Equal(new[] { "Cleo", "Ben" }, view.Selected.Select(u => u.FirstName));
        Assert.True(view.Cells[0].selected!.ActiveSelf);
        Assert.False(view.Cells[0].unselected!.ActiveSelf);

        view.Cells[1].Clicked(default);
        Assert.Equal(new[] { "Ben" }, view.Selected.Select(u => u.FirstName));

        // Ben is still ticked here, so select all starts from a partly filled selection before
        // deselect all has to empty it.
        view.ButtonSelectAll(default);
        view.ButtonDeSelectAll(default);
        Assert.Empty(view.Selected);
        Assert.False(view.buttonAskNow!.SceneObject.ActiveSelf);
        Assert.True(view.buttonAskNowDisabled!.SceneObject.ActiveSelf);

        // The greyed button still reads "Send": its grey look lies behind the title, not over it.
        Game.UI.Buttons.AnimatedButton grey = view.buttonAskNowDisabled.GetInstance<Game.UI.Buttons.AnimatedButton>()!;
        Assert.True(grey.Disabled);
        Assert.Equal("Send", grey.Title);
        Assert.True(grey.disabledPivot!.LocalPosition.z > grey.title!.Transform.LocalPosition.z);
    }

    /// <summary>
    /// Two ways to send nothing: Life with no friend ticked, and Invite even with all ticked. In
    /// both cases the button still closes the view.
    /// </summary>
    [Theory]
    [InlineData(RequestType.Life)]
    [InlineData(RequestType.Invite)]
    public void TheSendButtonWithNothingTickedOrForAnInviteClosesAndSendsNothing(RequestType type)
    {
        BootAndLogIn();
        FacebookSelectFriendsAndRequestView view = Open(type);
        if (type == RequestType.Invite) view.ButtonSelectAll(default);

        view.ButtonAsk(default);
        // There is no sheet to wait for, so a fixed run of frames gives the view time to close and
        // a wrongly opened sheet time to show up.
        host.RunFrames(60);

        Assert.True(view.IsClosing || !view.SceneObject.ActiveSelf);
        Assert.Empty(requestSheet.Shown);
    }

    /// <summary>
    /// Sends the same gift twice, first with the sheet cancelled and then with it sent. Only the
    /// second may write the stored time of the last sending, and the cancelled one must not raise
    /// the error box.
    /// </summary>
    [Fact]
    public void ACancelledSheetShowsNoErrorAndAGiftSentResetsTheSendLivesTimer()
    {
        BootAndLogIn();
        FacebookSelectFriendsAndRequestView view = Open(RequestType.GiftLives, false);
        requestSheet.Send = false;
        view.ButtonSelectAll(default);
        view.ButtonAsk(default);
        // The sheet's list grows with each showing, cancelled ones included. This wait therefore
        // looks for one entry and the later one for two, and the sent gift is read at index 1.
        CloudRig.RunUntil(() => { host.RunFrames(1); return requestSheet.Shown.Count == 1 && !view.GetComponent<FacebookSelectFriendsAndRequest>()!.IsProcessing; });
        Assert.Null(FacebookSelectFriendsAndRequest.ErrorBox);
        Assert.Equal("", KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetSecuredString(SendLivesAtStartManager.LastTimeSentKey, ""));

        requestSheet.Send = true;
        // The selection is opened afresh for the second try, and the wait below reads the
        // processing state from this new view.
        view = Open(RequestType.GiftLives, false);
        view.ButtonSelectAll(default);
        view.ButtonAsk(default);
        CloudRig.RunUntil(() => { host.RunFrames(1); return requestSheet.Shown.Count == 2 && !view.GetComponent<FacebookSelectFriendsAndRequest>()!.IsProcessing; });

        Assert.Equal("Send a Life", requestSheet.Shown[1].Title);
        Assert.NotEqual("", KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetSecuredString(SendLivesAtStartManager.LastTimeSentKey, ""));
    }

    /// <summary>
    /// Reaches the selection through the button of the out-of-lives view instead of opening it
    /// directly, which checks that the button passes on the Life type.
    /// </summary>
    [Fact]
    public void TheOutOfLivesViewsAskButtonOpensTheSelectionAskingForLives()
    {
        BootAndLogIn();
        UIViewManager views = UIViewManager.Instance!;
        NoMoreLivesView outOfLives = views.ShowView<NoMoreLivesView>(new object[] { false }).View;
        host.RunUntil(() => !views.AnyViewsAnimating, 120);

        outOfLives.AskFriendsButton(default);
        host.RunFrames(2);

        FacebookSelectFriendsAndRequestView? view = views.FindView<FacebookSelectFriendsAndRequestView>();
        Assert.NotNull(view);
        // The button opened the view, not Open, so the wait for its list has to be made here
        // before the names are read.
        WhileListing(view!);
        Assert.Equal(RequestType.Life, view!.Type);
        Assert.Equal(new[] { "Ben", "Cleo" }, Names(view));
    }

    /// <summary>
    /// Checks both ends of a picture's way: the cell shows a loaded one, and a file named p plus
    /// the friend's id lies in the cache folder under the persistent data path.
    /// </summary>
    [Fact]
    public void TheFriendsPicturesComeFromTheServiceAndAreKeptOnDisk()
    {
        BootAndLogIn();
        FacebookSelectFriendsAndRequestView view = Open(RequestType.GiftLives, false);

        // All is also true for an empty list, so this wait alone would not notice missing cells;
        // the file checks for Ben and Cleo below would.
        CloudRig.RunUntil(() => { host.RunFrames(1); return view.Cells.All(c => c.portrait!.ShowsLoadedPicture); });

        Assert.All(view.Cells, c => Assert.False(c.portrait!.IsLoading));
        string cache = System.IO.Path.Combine(Engine.App.Application.PersistentDataPath, KorvelModules.FacebookPortraits.PortraitDiskCache.FolderName);
        Assert.True(System.IO.File.Exists(System.IO.Path.Combine(cache, "p" + Ben)));
        Assert.True(System.IO.File.Exists(System.IO.Path.Combine(cache, "p" + Cleo)));
    }
}
