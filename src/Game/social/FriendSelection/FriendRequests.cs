// How the other screens open the friend selection.
using System.Collections;
using Fibers;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using static Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView;

namespace Game.Social.FriendSelection;

public static class FriendRequests
{
    public const string Platform = "facebook";
    public const string LoginFailedError = "FriendSelectionLoginFailed";

    public static bool IsLoggedIn => ManagerRepository.Has<IAccount>() && ManagerRepository.Get<IAccount>().IsLoggedInToPlatform(Platform);

    /// <summary>Shows the friend selection for <paramref name="type"/>; none without a view manager.</summary>
    public static UIViewManager.UIViewStateGeneric<FacebookSelectFriendsAndRequestView>? Show(RequestType type, bool showMoreFriends = true) =>
        UIViewManager.Instance?.ShowView<FacebookSelectFriendsAndRequestView>(new object[] { type, showMoreFriends });

    /// <summary>
    /// Shows the friend selection at once while logged in; otherwise logs in on the fiber pool and,
    /// once that succeeded, runs <paramref name="loggedIn"/> and shows it.
    /// </summary>
    public static void ShowAfterLogin(RequestType type, bool showMoreFriends, System.Action? loggedIn)
    {
        if (IsLoggedIn)
        {
            Show(type, showMoreFriends);
            return;
        }
        FiberCtrl.Pool.RunGuarded(LoginThenShow(type, showMoreFriends, loggedIn), FlowFaults.ReportAs(LoginFailedError));
    }

    private static IEnumerator LoginThenShow(RequestType type, bool showMoreFriends, System.Action? loggedIn)
    {
        if (!ManagerRepository.Has<IAccount>()) yield break;
        var result = new EnumeratorResult<bool>();
        yield return ManagerRepository.Get<IAccount>().DoLogin(Platform, result);
        if (!result.value) yield break;
        loggedIn?.Invoke();
        Show(type, showMoreFriends);
    }
}
