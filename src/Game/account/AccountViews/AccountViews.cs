// The my-account screen and its two dialogs: the provider the player is signed in with, sign out,
// and account deletion with a confirmation and a result.
using System;
using Engine.Scene;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.AccountViews;

/// <summary>
/// Defines the account screen and its dialogs as interfaces, together with the UIView classes
/// behind them and the factory that shows them through the view manager. The views decide nothing
/// about accounts: button handlers turn UI events into C# events, and whoever asked the factory for
/// a view subscribes and acts. Handlers that raise an event first check IsClosing, so a press on a
/// view that is going away has no effect. On unload each view drops its subscribers.
/// </summary>
public interface IAccountViewPopup
{
    event Action OnSignOutClicked;

    event Action OnDeleteAccountClicked;

    event Action OnClosed;

    void ShowFacebookButton();

    void ShowAppleButton();

    void Close();
}

public interface IDeleteAccountConfirmationView
{
    event Action OnConfirmDeleteClicked;

    void Close();
}

public interface IDeleteAccountResultView
{
    event Action OnClosed;

    void SetDescription(string text);
}

public interface IAccountViewFactory
{
    IAccountViewPopup CreateMyAccountView();

    IDeleteAccountConfirmationView CreateDeleteAccountConfirmationView();

    IDeleteAccountResultView CreateDeleteAccountResultView();
}

/// <summary>Shows the object of the provider the player is signed in with and hides the other.</summary>
public sealed class AuthenticationProviderButtonToggler : Component
{
    public SceneObject? facebookButton;
    public SceneObject? appleButton;

    public void ShowFacebook() => Show(facebook: true);

    public void ShowApple() => Show(facebook: false);

    /// <summary>
    /// Sets both objects in one call so that they stay opposite: Show(false) turns the Facebook
    /// object off and the Apple object on. An unassigned object is skipped.
    /// </summary>
    private void Show(bool facebook)
    {
        facebookButton?.SetActive(facebook);
        appleButton?.SetActive(!facebook);
    }
}

public sealed class MyAccountView : UIView, IAccountViewPopup
{
    public AuthenticationProviderButtonToggler? authenticationProviderButtonToggler;

    public event Action? OnSignOutClicked;

    public event Action? OnDeleteAccountClicked;

    // The view's own OnClosed (UIView) is raised on every close; this one as the view is about to disappear.
    private Action? aboutToDisappear;

    /// <summary>
    /// Implemented explicitly because UIView has an OnClosed of its own. Subscribing through
    /// IAccountViewPopup reaches aboutToDisappear, whereas subscribing through MyAccountView
    /// reaches the base event, which is raised at another moment.
    /// </summary>
    event Action IAccountViewPopup.OnClosed
    {
        add => aboutToDisappear += value;
        remove => aboutToDisappear -= value;
    }

    /// <summary>
    /// Without an assigned toggler this does nothing, and the objects keep the state they already
    /// have.
    /// </summary>
    public void ShowFacebookButton() => authenticationProviderButtonToggler?.ShowFacebook();

    public void ShowAppleButton() => authenticationProviderButtonToggler?.ShowApple();

    public void Close() => Close(0);

    public void CloseButtonClicked(UIEvent e) => Close(0);

    public void LogoutButtonClicked(UIEvent e)
    {
        // Without this check a press during closing would still start a sign-out for a screen that
        // is leaving.
        if (IsClosing) return;
        OnSignOutClicked?.Invoke();
    }

    public void DeleteAccountButtonClicked(UIEvent e)
    {
        if (IsClosing) return;
        OnDeleteAccountClicked?.Invoke();
    }

    protected override void ViewWillDisappear()
    {
        // The field is emptied before the call, so each subscriber is told once even if the method
        // runs again. A handler may unsubscribe itself while being called, since the local copy is
        // unaffected.
        Action? closed = aboutToDisappear;
        aboutToDisappear = null;
        closed?.Invoke();
    }

    /// <summary>
    /// Drops the subscribers so that an unloaded view no longer refers to the objects that listened
    /// to it.
    /// </summary>
    protected override void ViewUnload()
    {
        OnSignOutClicked = null;
        OnDeleteAccountClicked = null;
        aboutToDisappear = null;
    }
}

public sealed class DeleteAccountConfirmationView : UIView, IDeleteAccountConfirmationView
{
    public event Action? OnConfirmDeleteClicked;

    public void Close() => Close(0);

    /// <summary>
    /// Cancelling raises no event of this class, so a subscriber waiting for the confirmation is
    /// simply never called.
    /// </summary>
    public void CloseButtonClicked(UIEvent e) => Close(0);

    /// <summary>Closing is the controller's; a press while the view goes away does nothing.</summary>
    public void ConfirmButtonClicked(UIEvent e)
    {
        if (IsClosing) return;
        OnConfirmDeleteClicked?.Invoke();
    }

    protected override void ViewUnload() => OnConfirmDeleteClicked = null;
}

public sealed class DeleteAccountResultView : UIView, IDeleteAccountResultView
{
    public UILabel? descriptionLabel;

    /// <summary>
    /// Raised by CloseButtonClicked alone; a close that comes any other way does not reach these
    /// subscribers.
    /// </summary>
    private Action? closing;

    event Action IDeleteAccountResultView.OnClosed
    {
        add => closing += value;
        remove => closing -= value;
    }

    public void SetDescription(string text)
    {
        // Null is shown as an empty text, and without an assigned label the text is dropped.
        if (descriptionLabel != null) descriptionLabel.text = text ?? "";
    }

    public void CloseButtonClicked(UIEvent e)
    {
        if (IsClosing) return;
        // Subscribers are taken out and called before this view closes, so what they close in
        // turn, such as the account view, is asked to close first. Emptying the field keeps a
        // repeated call from notifying them twice.
        Action? closed = closing;
        closing = null;
        closed?.Invoke();
        Close(0);
    }

    protected override void ViewUnload() => closing = null;
}

/// <summary>Each view is shown by its type, with no parameters.</summary>
public sealed class UIManagerAccountViewFactory : IAccountViewFactory
{
    private readonly IUIViewManager viewManager;

    public UIManagerAccountViewFactory(IUIViewManager viewManager) =>
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));

    /// <summary>
    /// Creating also shows: the view is already handed to the manager when the caller gets it, so
    /// events and texts are attached afterwards and should be set at once.
    /// </summary>
    public IAccountViewPopup CreateMyAccountView() => viewManager.ShowView<MyAccountView>().View;

    public IDeleteAccountConfirmationView CreateDeleteAccountConfirmationView() => viewManager.ShowView<DeleteAccountConfirmationView>().View;

    public IDeleteAccountResultView CreateDeleteAccountResultView() => viewManager.ShowView<DeleteAccountResultView>().View;
}
