// The invitation to connect the social account in the booted game, logged out, against the local
// game service: the row it leads with, the login from its button, and the inbox button that shows it.
using System.Linq;
using Game.Social.LoginInfo;
using Game.Tests.Cloud;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using Xunit;
using static Game.Social.LoginInfo.FacebookLoginInfoView;

namespace Game.Tests.Social;

public sealed partial class AppRequestBootTests
{
    /// <summary>
    /// Returns the view's state rather than the view, because the closing result that several tests
    /// wait for is kept on the state. The view is at rest on return, so row positions can be read.
    /// </summary>
    private UIViewManager.UIViewStateGeneric<FacebookLoginInfoView> ShowInfo(LoginContext context)
    {
        UIViewManager views = UIViewManager.Instance!;
        var state = views.ShowView<FacebookLoginInfoView>(new object[] { context });
        host.RunUntil(() => !views.AnyViewsAnimating, 120);
        return state;
    }

    /// <summary>
    /// The leading row is recognised by its name: a leading 0 sorts ahead of the letters, so
    /// sorting by name puts it first. Disabled rows are left out.
    /// </summary>
    private static string FirstRowName(FacebookLoginInfoView view) =>
        view.flowLayout!.GetChildElements(Game.UI.Layout.QueryFlags.SortByName | Game.UI.Layout.QueryFlags.NoDisabled)[0].SceneObject.Name;

    /// <summary>
    /// Four reasons share three rows, since Friends and Inbox both lead with the inbox row. Each
    /// case checks the lead by name, by position and by the pulsing icon.
    /// </summary>
    [Theory]
    [InlineData(LoginContext.Friends, "Play with friends", "0Inbox")]
    [InlineData(LoginContext.Inbox, "Inbox", "0Inbox")]
    [InlineData(LoginContext.Lives, "Ask for Lives", "0Lives")]
    [InlineData(LoginContext.Compete, "Compete with your friends!", "0Compete")]
    public void TheReasonForShowingItPicksTheSubtitleAndTheRowThatLeads(LoginContext context, string subtitle, string first)
    {
        Boot();

        FacebookLoginInfoView view = ShowInfo(context).View;

        Assert.Equal(subtitle, view.dialog!.GetInstance<DialogWithRibbon>()!.ItalicText);
        Assert.Equal(first, FirstRowName(view));
        // Takes the greatest y over the laid-out rows, so the lead is checked where it is drawn
        // and not only in the order of names.
        float topmost = view.flowLayout!.GetChildElements(Game.UI.Layout.QueryFlags.None).Max(e => e.LocalPosition.y);
        Assert.Equal(topmost, view.LeadingRow!.GetComponent<Game.UI.Core.UIElement>()!.LocalPosition.y);
        Assert.Same(view.LeadingRow.Transform.Find("Icon")!.SceneObject, view.Pulsator!.SceneObject);
        Assert.Equal(0.5f, view.Pulsator.speed);
    }

    /// <summary>
    /// A view that has led with Lives must give that row its plain name back when shown again. If
    /// 0Lives stayed, it would sort second, right after 0Inbox, and two rows would claim the lead.
    /// </summary>
    [Fact]
    public void AViewShownAgainLeadsOnlyWithTheNewRow()
    {
        Boot();
        var first = ShowInfo(LoginContext.Lives);
        first.View.Dismiss(default);
        // Waits for the first showing to be fully closed, both its result and its animation,
        // before asking for the next one.
        host.RunUntil(() => first.ClosingResult != null && !UIViewManager.Instance!.AnyViewsAnimating, 300);

        FacebookLoginInfoView again = ShowInfo(LoginContext.Inbox).View;

        Assert.Equal("0Inbox", FirstRowName(again));
        Assert.Equal(new[] { "0Inbox", "Cloud", "Compete", "Lives" }, again.flowLayout!.GetChildElements(Game.UI.Layout.QueryFlags.SortByName).Select(e => e.SceneObject.Name));
    }

    /// <summary>
    /// Connects twice on the same open view, so it also shows that a cancelled login leaves the
    /// button usable.
    /// </summary>
    [Fact]
    public void ACancelledLoginLeavesItOpenAndASuccessfulOneClosesItWithOne()
    {
        Boot();
        var state = ShowInfo(LoginContext.Friends);
        loginSheet.Cancel = true;

        state.View.Connect(default);
        // The count of shown sheets keeps the wait from ending before the login has begun, when
        // IsConnecting could still be false.
        CloudRig.RunUntil(() => { host.RunFrames(1); return loginSheet.Shown == 1 && !state.View.IsConnecting; });
        // Extra frames give a wrong closing time to appear before the result is checked to be
        // still null.
        host.RunFrames(10);
        Assert.Null(state.ClosingResult);

        loginSheet.Cancel = false;
        state.View.Connect(default);
        CloudRig.RunUntil(() => { host.RunFrames(1); return state.ClosingResult != null; });

        Assert.Equal(ClosedLoggedIn, state.ClosingResult);
        Assert.True(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
    }

    /// <summary>
    /// The button is added to a bare scene object and its click called directly, so no inbox screen
    /// layout is needed. The context it passes must be Inbox.
    /// </summary>
    [Fact]
    public void TheInboxButtonLoggedOutInvitesToConnectAndOpensTheInboxAfterTheLogin()
    {
        Boot();
        var button = new Engine.Scene.SceneObject("Inbox").AddComponent<InboxButton>();

        button.InboxClicked(default);
        host.RunFrames(3);
        FacebookLoginInfoView? info = UIViewManager.Instance!.FindView<FacebookLoginInfoView>();
        Assert.NotNull(info);
        Assert.Equal(LoginContext.Inbox, info!.Context);
        host.RunUntil(() => !UIViewManager.Instance.AnyViewsAnimating, 120);

        info.Connect(default);
        // Nothing in the test opens the inbox itself: the view awaited here has to come from the
        // button's own follow-up once the login succeeds.
        CloudRig.RunUntil(() => { host.RunFrames(1); return UIViewManager.Instance.FindView<InboxView>() != null; });
    }
}
