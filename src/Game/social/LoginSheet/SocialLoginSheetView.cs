// The desktop's login sheet of the social network stand-in: the local game service's test users
// to log in as, a switch that allows the friends list or holds it back, and Cancel. A phone shows
// the social network's own login screen instead.
using System;
using System.Collections.Generic;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;
using Platform.Social;

namespace Game.Social.LoginSheet;

/// <summary>
/// Shown with one <see cref="SocialLoginSheetRequest"/>. Closes with the boxed
/// <see cref="SocialLoginSheetAnswer"/>: a user picked (with the switch's state), or
/// <see cref="SocialLoginSheetAnswer.Cancelled"/> for Cancel. When the network cannot be reached it
/// says so and offers Cancel only.
/// </summary>
public sealed class SocialLoginSheetView : UIView
{
    public UILabel? note;
    public List<UIInstantiator> users = new();
    public UIInstantiator? friendsSwitch;

    private readonly List<SocialTestUser> shown = new();

    /// <summary>The friends list is allowed (the switch's state).</summary>
    public bool AllowFriendsList { get; private set; } = true;

    public IReadOnlyList<SocialTestUser> ShownUsers => shown;

    protected override void ViewLoad(object[] parameters)
    {
        var request = parameters.Length > 0 ? parameters[0] as SocialLoginSheetRequest : null;
        request ??= new SocialLoginSheetRequest(Array.Empty<SocialTestUser>(), L.Get("The social network cannot be reached."), false);
        shown.Clear();
        AllowFriendsList = true;
        bool offline = request.Unavailable != null;
        if (note != null) note.text = offline ? request.Unavailable! : L.Get("Log in as one of the test users:");
        for (int i = 0; i < users.Count; i++)
        {
            SocialTestUser? user = !offline && i < request.Users.Count ? request.Users[i] : null;
            users[i].SceneObject.SetActive(user != null);
            if (user == null) continue;
            shown.Add(user);
            SetTitle(users[i], user.Name);
        }
        friendsSwitch?.SceneObject.SetActive(!offline && request.AsksFriendsList);
        ShowSwitch();
    }

    public void User0Clicked(UIEvent e) => Pick(0);
    public void User1Clicked(UIEvent e) => Pick(1);
    public void User2Clicked(UIEvent e) => Pick(2);
    public void User3Clicked(UIEvent e) => Pick(3);

    /// <summary>Logs in as the shown user <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        if (IsClosing || index < 0 || index >= shown.Count) return;
        Close(new SocialLoginSheetAnswer(shown[index].Id, AllowFriendsList));
    }

    public void FriendsSwitchClicked(UIEvent e)
    {
        AllowFriendsList = !AllowFriendsList;
        ShowSwitch();
    }

    public void CancelClicked(UIEvent e) => Close(SocialLoginSheetAnswer.Cancelled);

    private void ShowSwitch()
    {
        if (friendsSwitch != null)
            SetTitle(friendsSwitch, AllowFriendsList ? L.Get("Friends list: allowed") : L.Get("Friends list: not allowed"));
    }

    private static void SetTitle(UIInstantiator holder, string text)
    {
        var button = holder.GetInstance<AnimatedButton>();
        if (button != null) button.Title = text;
    }
}
