// Opens the my-account view and runs what it asks for: one sign-out and one deletion at a time,
// a confirmation before deleting and the deletion's outcome in a result view.
using System;
using System.Collections;
using Fibers;
using KorvelModules.AccountModule.Models;
using KorvelModules.Accounts;
using KorvelModules.Localization;

namespace KorvelModules.AccountViews;

/// <summary>
/// Connects the account view's events to the sign-out and deletion flows. The factory holds the
/// three dependencies and hands them to each controller it makes; the controller does nothing
/// visible until Initialize creates the view and subscribes to it. From then on clicks drive it: a
/// sign-out click starts SignOut on one fiber, while a delete click only opens a confirmation,
/// whose confirm event starts DeleteUser on the other. Both flows end by closing the account view,
/// sign-out only on success and deletion once its result view is dismissed. The two fibers also
/// serve as the busy flags.
/// </summary>
public sealed class AccountViewControllerFactory
{
    private readonly IAccountViewFactory accountViewFactory;
    private readonly IAccount account;
    private readonly IAuthenticationControllerFactory authenticationControllerFactory;

    public AccountViewControllerFactory(IAccountViewFactory accountViewFactory, IAccount account, IAuthenticationControllerFactory authenticationControllerFactory)
    {
        this.accountViewFactory = accountViewFactory ?? throw new ArgumentNullException(nameof(accountViewFactory));
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.authenticationControllerFactory = authenticationControllerFactory ?? throw new ArgumentNullException(nameof(authenticationControllerFactory));
    }

    public AccountViewController CreateAccountViewController() =>
        new(accountViewFactory, account, authenticationControllerFactory);
}

public sealed class AccountViewController
{
    public const string DeletedText = "Account data has been deleted.";
    public const string LoggedOutText = "Failed to delete account data. You had been logged out.";
    public const string FailedText = "Failed to delete account data. Please try again later or contact user support.";
    public const string SignOutFailedError = "AccountViewSignOutFailed";
    public const string DeleteFailedError = "AccountViewDeleteFailed";

    private readonly IAccountViewFactory accountViewFactory;
    private readonly IAccount account;
    private readonly IAuthenticationControllerFactory authenticationControllerFactory;
    /// <summary>
    /// Sign-out and deletion have a fiber each, so each flow is held back only by its own earlier
    /// run: a running sign-out does not block a deletion.
    /// </summary>
    private readonly Fiber logoutFiber = new() { FaultHandler = FlowFaults.ReportAs(SignOutFailedError) };
    private readonly Fiber deleteUserFiber = new() { FaultHandler = FlowFaults.ReportAs(DeleteFailedError) };
    private IAccountViewPopup? accountViewPopup;

    public AccountViewController(IAccountViewFactory accountViewFactory, IAccount account, IAuthenticationControllerFactory authenticationControllerFactory)
    {
        this.accountViewFactory = accountViewFactory ?? throw new ArgumentNullException(nameof(accountViewFactory));
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.authenticationControllerFactory = authenticationControllerFactory ?? throw new ArgumentNullException(nameof(authenticationControllerFactory));
    }

    /// <summary>The shown my-account view; none before <see cref="Initialize"/>.</summary>
    public IAccountViewPopup? AccountViewPopup => accountViewPopup;

    /// <summary>
    /// Derived from the fiber rather than kept as a flag, so there is nothing to reset when the
    /// flow ends.
    /// </summary>
    public bool IsSigningOut => !logoutFiber.IsTerminated;

    public bool IsDeleting => !deleteUserFiber.IsTerminated;

    /// <summary>
    /// Must run before the flows can start, since the click handlers are attached here and nowhere
    /// else.
    /// </summary>
    public void Initialize()
    {
        IAccountViewPopup popup = accountViewPopup = accountViewFactory.CreateMyAccountView();
        popup.OnSignOutClicked += SignOutClicked;
        popup.OnDeleteAccountClicked += DeleteAccountClicked;
        popup.OnClosed += Closed;
        // The subscriptions come before this return, so the buttons and the close handling also
        // work when nobody is logged in; only the choice of provider button is skipped.
        if (!account.IsUserLoggedIn()) return;
        // Facebook is tested first and everything else falls to the Apple button, so a user logged
        // in to any other platform gets that one too.
        if (account.IsLoggedInToPlatform("facebook")) popup.ShowFacebookButton();
        else popup.ShowAppleButton();
    }

    /// <summary>The description shown for a deletion's outcome (untranslated).</summary>
    public static string DescriptionFor(DeleteUserResponse? response)
    {
        // Deletion is tested first, so a response with both flags true gives DeletedText. Only
        // logoutSucceeded true gives LoggedOutText; both false, or a null response, gives
        // FailedText, because a property pattern does not match null.
        if (response is { deleteUserSucceeded: true }) return DeletedText;
        return response is { logoutSucceeded: true } ? LoggedOutText : FailedText;
    }

    private static string Localized(string description)
    {
        // Without a localization runtime the untranslated text is returned as it is.
        if (!L.HasRuntime) return description;
        // Matches on the constants' exact text, and anything unknown falls to the failure message.
        // The literals repeat the constants, so a changed wording has to be changed in both
        // places.
        return description switch
        {
            DeletedText => L.Get("Account data has been deleted."),
            LoggedOutText => L.Get("Failed to delete account data. You had been logged out."),
            _ => L.Get("Failed to delete account data. Please try again later or contact user support."),
        };
    }

    private void SignOutClicked()
    {
        // A click during a running sign-out is dropped, not queued.
        if (!logoutFiber.IsTerminated) return;
        logoutFiber.Start(SignOut());
    }

    private IEnumerator SignOut()
    {
        var result = new EnumeratorResult<AuthenticationResult>();
        yield return authenticationControllerFactory.CreateLogoutViewController().Logout(result);
        // An empty or unsuccessful result leaves the view open, so the player can try again.
        if (result.value is { Succeeded: true }) accountViewPopup?.Close();
    }

    private void DeleteAccountClicked()
    {
        IDeleteAccountConfirmationView confirmation = accountViewFactory.CreateDeleteAccountConfirmationView();
        confirmation.OnConfirmDeleteClicked += () =>
        {
            // Closes the dialog whether or not a deletion starts. The busy check is made on
            // confirming, not on opening, so a second dialog confirmed during a running deletion
            // just closes.
            confirmation.Close();
            if (deleteUserFiber.IsTerminated) deleteUserFiber.Start(DeleteUser());
        };
    }

    private IEnumerator DeleteUser()
    {
        var result = new EnumeratorResult<DeleteUserResponse>();
        yield return account.DeleteUser(result);
        // Read only after the yielded deletion has ended; a result left empty becomes the failure
        // text, so the player still sees an outcome.
        string description = Localized(DescriptionFor(result.value));
        IDeleteAccountResultView resultView = accountViewFactory.CreateDeleteAccountResultView();
        resultView.SetDescription(description);
        // The account view stays open behind the result and closes with it, whatever the outcome
        // was.
        resultView.OnClosed += () => accountViewPopup?.Close();
    }

    /// <summary>
    /// Undoes the subscriptions of Initialize. The fibers are left alone, so a deletion already
    /// running goes on to show its result.
    /// </summary>
    private void Closed()
    {
        if (accountViewPopup == null) return;
        accountViewPopup.OnSignOutClicked -= SignOutClicked;
        accountViewPopup.OnDeleteAccountClicked -= DeleteAccountClicked;
        accountViewPopup.OnClosed -= Closed;
    }
}
