// The bottom-row button of the map that opens the inbox of friends' gifts and asks.
using System;
using System.Globalization;
using Engine.Scene;
using Game.Map.Buttons;
using Game.Social;
using KorvelModules.FacebookAppRequests;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Its badge counts every request the social network has fetched, of any kind; the count follows
/// the button layer's once-per-second refresh. The map shows the button only while the player is
/// logged in to the social network.
/// </summary>
public sealed class InboxButton : BottomMapButton
{
    public SceneObject? inboxNotification;
    public UILabel? notificationCount;

    [NonSerialized] private int shownCount = -1;

    public override void UpdateUI()
    {
        int n = ManagerRepository.Has<IAppRequestRepository>() ? ManagerRepository.Get<IAppRequestRepository>().Count : 0;
        inboxNotification?.SetActive(n > 0);
        if (n > 0 && n != shownCount && notificationCount != null)
            notificationCount.text = n.ToString(CultureInfo.InvariantCulture);
        shownCount = n;
    }

    public const string LoginFlowError = "InboxLoginFlowFailed";

    /// <summary>With a valid social session the inbox; otherwise the invitation to connect, and the inbox once the player has.</summary>
    public void InboxClicked(UIEvent e)
    {
        if (InboxView.IsSessionValid)
        {
            UIViewManager.Instance?.ShowView<InboxView>(null);
            return;
        }
        Fibers.FiberCtrl.Pool.RunGuarded(ConnectThenInbox(), FlowFaults.ReportAs(LoginFlowError));
    }

    private static System.Collections.IEnumerator ConnectThenInbox()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        var info = views.ShowView<Game.Social.LoginInfo.FacebookLoginInfoView>(new object[] { Game.Social.LoginInfo.FacebookLoginInfoView.LoginContext.Inbox });
        yield return info.WaitForClose();
        if (info.ClosingResult is int result && result == Game.Social.LoginInfo.FacebookLoginInfoView.ClosedLoggedIn)
            views.ShowView<InboxView>(null);
    }
}
