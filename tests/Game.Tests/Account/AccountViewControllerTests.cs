// The my-account controller over stand-in views: which provider it shows, one sign-out and one
// deletion at a time, the deletion's description and what closing the result does.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.AccountModule.Models;
using KorvelModules.AccountViews;
using KorvelModules.Accounts;
using KorvelModules.PlatformAuthenticationViews;
using Xunit;

namespace Game.Tests.Account;

/// <summary>
/// The fibers here run on the static FiberCtrl. Sharing a named collection makes xUnit run these
/// classes one after another, so that one test's frames do not step another's fibers. Each test
/// case gets a new instance, so the fields below start fresh.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AccountViewControllerTests : IDisposable
{
    private sealed class Popup : IAccountViewPopup
    {
        /// <summary>
        /// Stays "template" unless the controller picks a button, which lets a test tell "no
        /// provider shown" from either provider.
        /// </summary>
        public string Shown = "template";
        public int Closes;

        public event Action? OnSignOutClicked;
        public event Action? OnDeleteAccountClicked;
        public event Action? OnClosed;

        public void ShowFacebookButton() => Shown = "facebook";
        public void ShowAppleButton() => Shown = "apple";
        /// <summary>
        /// Only counts. It does not raise OnClosed, so a test that wants the view really gone calls
        /// Disappear.
        /// </summary>
        public void Close() => Closes++;

        public void PressSignOut() => OnSignOutClicked?.Invoke();
        public void PressDelete() => OnDeleteAccountClicked?.Invoke();
        public void Disappear() => OnClosed?.Invoke();
        /// <summary>
        /// True while any of the three events still has a handler. It sits inside the class because
        /// an event can be compared with null only where it is declared.
        /// </summary>
        public bool HasSubscribers => OnSignOutClicked != null || OnDeleteAccountClicked != null || OnClosed != null;
    }

    /// <summary>
    /// Closing is counted and confirming is up to the test, so a confirmation can be pressed even
    /// while an earlier deletion is still running.
    /// </summary>
    private sealed class Confirmation : IDeleteAccountConfirmationView
    {
        public int Closes;
        public event Action? OnConfirmDeleteClicked;
        public void Close() => Closes++;
        public void PressConfirm() => OnConfirmDeleteClicked?.Invoke();
    }

    private sealed class Result : IDeleteAccountResultView
    {
        public string? Description;
        public event Action? OnClosed;
        public void SetDescription(string text) => Description = text;
        public void PressClose() => OnClosed?.Invoke();
    }

    /// <summary>
    /// Hands out one and the same popup, but a new confirmation and a new result for each request.
    /// The lists show how many the controller asked for and let a test press a particular one.
    /// </summary>
    private sealed class Views : IAccountViewFactory
    {
        public readonly Popup Popup = new();
        public readonly List<Confirmation> Confirmations = new();
        public readonly List<Result> Results = new();

        public IAccountViewPopup CreateMyAccountView() => Popup;

        public IDeleteAccountConfirmationView CreateDeleteAccountConfirmationView()
        {
            var made = new Confirmation();
            Confirmations.Add(made);
            return made;
        }

        public IDeleteAccountResultView CreateDeleteAccountResultView()
        {
            var made = new Result();
            Results.Add(made);
            return made;
        }
    }

    /// <summary>A sign-out that waits until the test lets it end with the given outcome.</summary>
    private sealed class WaitingLogout : ILogoutViewController
    {
        /// <summary>
        /// Null means still running. Setting it ends the routine at its next step.
        /// </summary>
        public bool? Outcome;

        public IEnumerator Logout(EnumeratorResult<AuthenticationResult> result)
        {
            while (Outcome == null) yield return null;
            // Carries the outcome the test chose; the provider name is fixed, whatever the
            // platform field says.
            result.value = new AuthenticationResult(AuthenticationType.Logout, Outcome.Value, "facebook");
        }
    }

    private readonly Views views = new();
    private readonly List<WaitingLogout> logouts = new();
    /// <summary>
    /// Gets one entry for each deletion that actually started, so its length shows whether a second
    /// one slipped in.
    /// </summary>
    private readonly List<Fibers.EnumeratorResult<DeleteUserResponse>> deletions = new();
    /// <summary>
    /// While null, a started deletion keeps waiting. Each pending deletion reads this same field.
    /// </summary>
    private DeleteUserResponse? deleteAnswer;
    private bool loggedIn = true;
    private string platform = "facebook";

    public void Dispose()
    {
        // Fibers are kept in static state, so any a test left unfinished would otherwise go on
        // running in the next one.
        FiberCtrl.TerminateAll();
        FiberCtrl.Reset();
    }

    /// <summary>
    /// Builds the controller over stubs that answer by member name. The stubs read loggedIn and
    /// platform at the time of the call, so a test sets both before opening.
    /// </summary>
    private AccountViewController Open()
    {
        // DeleteUser gets a real routine that the test can hold back; a member not named here
        // answers null.
        IAccount account = AuthenticationFlowTests.Answering<IAccount>.Create((name, args) => name switch
        {
            nameof(IAccount.IsUserLoggedIn) => loggedIn,
            nameof(IAccount.IsLoggedInToPlatform) => (string)args![0]! == platform,
            nameof(IAccount.DeleteUser) => Delete((EnumeratorResult<DeleteUserResponse>)args![0]!),
            _ => null,
        });
        IAuthenticationControllerFactory auth = AuthenticationFlowTests.Answering<IAuthenticationControllerFactory>.Create((name, _) =>
        {
            // Only the logout controller can be made. Each creation is recorded, so the length of
            // logouts is the number of sign-outs the controller began.
            if (name != nameof(IAuthenticationControllerFactory.CreateLogoutViewController)) return null;
            var made = new WaitingLogout();
            logouts.Add(made);
            return made;
        });
        AccountViewController controller = new AccountViewControllerFactory(views, account, auth).CreateAccountViewController();
        controller.Initialize();
        return controller;
    }

    private IEnumerator Delete(EnumeratorResult<DeleteUserResponse> result)
    {
        // Recorded at the routine's first step, so an entry means the deletion was really run and
        // not merely requested.
        deletions.Add(result);
        while (deleteAnswer == null) yield return null;
        result.value = deleteAnswer;
    }

    private static void StepUntilDone(AccountViewController controller)
    {
        // Stops after ten updates even if the controller is still busy, so a stuck routine shows
        // up as a failed assertion and not as a hanging test.
        for (int i = 0; i < 10 && (controller.IsSigningOut || controller.IsDeleting); i++) FiberCtrl.ForceUpdate();
    }

    /// <summary>
    /// In the third row the platform matches but nobody is signed in, and the popup keeps its
    /// template look: the platform alone does not bring up a button.
    /// </summary>
    [Theory]
    [InlineData(true, "facebook", "facebook")]
    [InlineData(true, "apple", "apple")]
    [InlineData(false, "facebook", "template")]
    public void TheViewShowsTheProviderThePlayerIsSignedInWith(bool signedIn, string with, string shown)
    {
        loggedIn = signedIn;
        platform = with;
        Open();
        Assert.Equal(shown, views.Popup.Shown);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TwoQuickSignOutPressesRunOneSignOutThatClosesTheViewOnlyOnSuccess(bool succeeds, int closes)
    {
        AccountViewController controller = Open();
        views.Popup.PressSignOut();
        views.Popup.PressSignOut();
        // The second press came while the first sign-out was waiting, so only one logout
        // controller was made.
        Assert.Single(logouts);

        logouts[0].Outcome = succeeds;
        StepUntilDone(controller);
        // The busy flag has to clear on failure as well as on success; otherwise the button would
        // stay dead after one failed try.
        Assert.False(controller.IsSigningOut);
        Assert.Equal(closes, views.Popup.Closes);

        // Ended, a press starts a new one.
        views.Popup.PressSignOut();
        // No frame is run after the press, so the new sign-out has to begin within the click
        // itself.
        Assert.Equal(2, logouts.Count);
    }

    [Fact]
    public void AConfirmationWhileADeletionRunsClosesAndStartsNothing()
    {
        AccountViewController controller = Open();
        views.Popup.PressDelete();
        // The first deletion is now waiting, since deleteAnswer is still null. The second
        // confirmation below is therefore pressed while it runs.
        views.Confirmations[0].PressConfirm();
        views.Popup.PressDelete();
        views.Confirmations[1].PressConfirm();

        // Both confirmations close, though only the first started a deletion. The second must not
        // be left open just because its press was ignored.
        Assert.Equal((1, 1), (views.Confirmations[0].Closes, views.Confirmations[1].Closes));
        Assert.Single(deletions);
        deleteAnswer = new DeleteUserResponse { deleteUserSucceeded = true, logoutSucceeded = true };
        StepUntilDone(controller);
        // One deletion gives one result view; the ignored confirmation adds none.
        Assert.Single(views.Results);
    }

    /// <summary>
    /// The text depends on both flags: when the deletion failed, logoutSucceeded decides between
    /// telling the player they were logged out and asking them to try again.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Account data has been deleted.")]
    [InlineData(false, true, "Failed to delete account data. You had been logged out.")]
    [InlineData(false, false, "Failed to delete account data. Please try again later or contact user support.")]
    public void TheResultSaysWhatHappenedAndClosingItClosesMyAccount(bool deleted, bool loggedOut, string description)
    {
        AccountViewController controller = Open();
        views.Popup.PressDelete();
        views.Confirmations[0].PressConfirm();
        deleteAnswer = new DeleteUserResponse { deleteUserSucceeded = deleted, logoutSucceeded = loggedOut };
        StepUntilDone(controller);

        Result result = Assert.Single(views.Results);
        Assert.Equal(description, result.Description);
        // My-account stays open behind the result and closes only once the player dismisses that.
        Assert.Equal(0, views.Popup.Closes);
        result.PressClose();
        Assert.Equal(1, views.Popup.Closes);
    }

    [Fact]
    public void ClosingTheViewDropsTheControllersSubscriptions()
    {
        Open();
        // Nothing but OnClosed is raised, so the controller has to drop its handlers in response
        // to that event, its handler for OnClosed included.
        views.Popup.Disappear();
        Assert.False(views.Popup.HasSubscribers);
    }
}
