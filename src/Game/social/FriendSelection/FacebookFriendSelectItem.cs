// One cell of the friend selection: the friend's portrait and names and a check box.
using System;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.Foundation;

namespace Game.Social.FriendSelection;

/// <summary>A tap flips the tick; every change raises <see cref="FriendSelected"/> while the cell has a friend.</summary>
public sealed class FacebookFriendSelectItem : Component
{
    public FacebookPortraitWithProgress? portrait;
    public UILabel? firstName;
    public UILabel? lastName;
    public SceneObject? selected;
    public SceneObject? unselected;

    [NonSerialized] public FacebookUser? user;
    [NonSerialized] private bool userSelected;

    public event Action<FacebookUser, bool> FriendSelected = delegate { };

    public bool IsSelected => userSelected;

    public void Initialize(FacebookUser? friend)
    {
        user = friend;
        Refresh();
    }

    /// <summary>Shows the friend's names (outside text, escaped) and starts loading the portrait.</summary>
    public void AppearInPanel()
    {
        if (user == null) return;
        if (firstName != null) firstName.text = UITextEncoding.Escape(user.FirstName) ?? "";
        if (lastName != null) lastName.text = UITextEncoding.Escape(user.LastName) ?? "";
        if (portrait != null && ManagerRepository.Has<IPortraitLoader>())
            portrait.Load(ManagerRepository.Get<IPortraitLoader>(), user.Id, null);
    }

    public void Select(bool value)
    {
        userSelected = value;
        Refresh();
        if (user != null) FriendSelected(user, value);
    }

    public void SetSelected(bool value) => Select(value);

    public void Clicked(UIEvent e) => Select(!userSelected);

    private void Refresh()
    {
        selected?.SetActive(userSelected);
        unselected?.SetActive(!userSelected);
    }
}
