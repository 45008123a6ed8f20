// Sends the friend selection's request: the view hands over the friends ticked and closes, and the
// request goes out here, on the fiber pool, so it outlives the view.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Foundation;
using KorvelModules.Localization;
using static Game.Social.FriendSelection.FacebookSelectFriendsAndRequestView;

namespace Game.Social.FriendSelection;

/// <summary>
/// On the view's object; subscribed to its <see cref="FacebookSelectFriendsAndRequestView.AskFriendsClicked"/>
/// while enabled. One send at a time: a second while one runs is dropped. Without a valid
/// session, and after a send that failed (not one the player cancelled), the error box says so.
/// </summary>
public sealed class FacebookSelectFriendsAndRequest : Component
{
    public const string SendFailedError = "FriendRequestSendFailed";
    public const string NoSessionText = "Can't complete this request at this moment.";

    public FacebookSelectFriendsAndRequestView? askFriendsView;

    [NonSerialized] private bool processingAskFriends;
    [NonSerialized] private Action<FacebookSelectFriendsAndRequestView, List<FacebookUser>>? handler;

    /// <summary>A send runs.</summary>
    public bool IsProcessing => processingAskFriends;

    /// <summary>The error box of the last failure, while it shows.</summary>
    public static UIViewManager.UIViewStateGeneric<MessageBoxView>? ErrorBox { get; private set; }

    protected override void OnEnable()
    {
        askFriendsView ??= GetComponent<FacebookSelectFriendsAndRequestView>();
        if (askFriendsView == null) return;
        handler ??= OnAskFriendsClicked;
        askFriendsView.AskFriendsClicked += handler;
    }

    protected override void OnDisable()
    {
        if (askFriendsView != null && handler != null) askFriendsView.AskFriendsClicked -= handler;
    }

    private void OnAskFriendsClicked(FacebookSelectFriendsAndRequestView view, List<FacebookUser> selectedUsers)
    {
        bool valid = ManagerRepository.Has<Game.Social.IFacebookCache>() && ManagerRepository.Get<Game.Social.IFacebookCache>().IsSessionValid();
        if (!valid)
        {
            FiberCtrl.Pool.RunGuarded(ShowErrorView(NoSessionText), FlowFaults.ReportAs(SendFailedError));
            return;
        }
        if (selectedUsers.Count > 0)
            FiberCtrl.Pool.RunGuarded(Send(view.Type, selectedUsers), FlowFaults.ReportAs(SendFailedError));
    }

    /// <summary>Routine: sends the request of <paramref name="type"/> to <paramref name="users"/>.</summary>
    public IEnumerator Send(RequestType type, List<FacebookUser> users)
    {
        if (processingAskFriends) yield break;
        yield return new Fiber.OnExit(() => processingAskFriends = false);
        processingAskFriends = true;
        var receivers = new List<string>();
        foreach (FacebookUser user in users)
        {
            if (!string.IsNullOrEmpty(user?.Id)) receivers.Add(user.Id!);
        }
        if (!ManagerRepository.Has<ISendableAppRequestFactory>() || !ManagerRepository.Has<IAppRequestSender>()) yield break;
        ISendableAppRequestFactory factory = ManagerRepository.Get<ISendableAppRequestFactory>();
        ISendableAppRequest? request = type switch
        {
            RequestType.Life => factory.Create<SendableAskForLifeRequest>(receivers),
            RequestType.GiftLives => factory.Create<SendableLifeRequest>(receivers),
            RequestType.TournamentLife => factory.Create<SendableAskForTournamentLifeRequest>(receivers),
            RequestType.Key => factory.Create<SendableAskForKeyRequest>(receivers),
            _ => null,
        };
        if (request == null) yield break;
        var result = new EnumeratorResult<ISendAppRequestResult>();
        yield return ManagerRepository.Get<IAppRequestSender>().SendRequest(request, result);
        ISendAppRequestResult? sent = result.value;
        if (sent != null && sent.DidCompleteWithoutError)
        {
            if (type == RequestType.GiftLives && ManagerRepository.Has<SendLivesAtStartManager>())
                ManagerRepository.Get<SendLivesAtStartManager>().ResetTimer();
            yield break;
        }
        if (sent == null || sent.WasCancelled) yield break;
        yield return ShowErrorView(sent.Error as string ?? "");
    }

    /// <summary>The error box for <paramref name="error"/>; waits until it is closed.</summary>
    public static IEnumerator ShowErrorView(string error)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        ErrorBox = views.ShowView<MessageBoxView>(new object[] { L.Get("Could not send at this time."), ErrorText(error), L.Get("Ok"), null!, "LostHeart" });
        yield return ErrorBox.WaitForClose();
        ErrorBox = null;
    }

    /// <summary>The message of the error box: the error's own text unless it is a dialog's fault.</summary>
    public static string ErrorText(string error)
    {
        error ??= "";
        if (!error.Contains("FacebookDialogException", StringComparison.Ordinal)) return error;
        if (error.Contains("ERR_INTERNET_DISCONNECTED", StringComparison.Ordinal)) return L.Get("The Internet connection appears to be offline.");
        return L.Get("It was not possible to complete the request at this time, please try again later");
    }
}
