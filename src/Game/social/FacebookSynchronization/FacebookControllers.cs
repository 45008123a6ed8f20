// The social account's controllers: the login (its command on a fiber of its own, the error dialog
// after a real failure), the logout with its question, the friend-list permission and the friend refresh.
using System;
using System.Collections;
using Fibers;
using Game.Social;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.Localization;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.FacebookSynchronization;

public interface ILoginController
{
    IEnumerator Login(EnumeratorResult<IAccountConnectionResult> result);
}

public interface ILogoutController
{
    IEnumerator Logout(EnumeratorResult<IAccountConnectionResult> result);
}

public interface IPermissionController
{
    IEnumerator ObtainPermission(EnumeratorResult<IPermissionResult> result);
}

public interface IUpdateFriendsController
{
    IEnumerator Update(EnumeratorResult<IResult> result);
}

/// <summary>
/// The controllers hold the state of one run, such as a fiber and its result, so take a new one for
/// each action.
/// </summary>
public interface IControllersFactory
{
    ILoginController CreateLoginController();

    ILogoutController CreateLogoutController(LogoutOptions options);

    IUpdateFriendsController CreateUpdateFriendsController();
}

public sealed class ControllersFactory : IControllersFactory
{
    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookCache cache;
    private readonly IFacebookCacheUpdater updater;
    private readonly ICommandFactory commands;
    private readonly ISpinnerViewController spinner;
    private readonly IBasicDialogViewController dialogs;
    private readonly IConnectionErrorController errors;
    private readonly IApplicationLifeCycleEvents lifeCycle;

    public ControllersFactory(IFacebookRequestFactory requests, IFacebookCache cache, IFacebookCacheUpdater updater, ICommandFactory commands,
        ISpinnerViewController spinner, IBasicDialogViewController dialogs, IConnectionErrorController errors, IApplicationLifeCycleEvents lifeCycle)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
        this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        this.errors = errors ?? throw new ArgumentNullException(nameof(errors));
        this.lifeCycle = lifeCycle ?? throw new ArgumentNullException(nameof(lifeCycle));
    }

    /// <summary>The Android controller on every platform (the one that handles a return while the login is open).</summary>
    public ILoginController CreateLoginController() => new LoginControllerAndroid(commands, errors, lifeCycle);

    public ILogoutController CreateLogoutController(LogoutOptions options) => new LogoutController(commands, dialogs, options ?? LogoutOptions.Default);

    /// <summary>
    /// The permission controller is built along with it, so the spinner and the resume handling
    /// belong to this one refresh.
    /// </summary>
    public IUpdateFriendsController CreateUpdateFriendsController() =>
        new UpdateFriendsController(cache, updater, new FriendlistPermissionController(requests, spinner, errors, lifeCycle), errors);
}

/// <summary>Runs the login command on its own fiber and shows the error dialog after a real failure.</summary>
public class LoginController : ILoginController
{
    /// <summary>
    /// Separate from the caller's fiber so that a return to the game can end the command alone,
    /// while Login goes on and reads the result.
    /// </summary>
    protected readonly Fiber fiber = new();
    private readonly ICommandFactory commands;
    private readonly IConnectionErrorController errors;
    private readonly IApplicationLifeCycleEvents lifeCycle;
    /// <summary>
    /// The caller's holder for the login in progress, kept so that the resume handler can write a
    /// cancellation into it. There is one holder and one fiber, so a controller can run only one
    /// login at a time.
    /// </summary>
    protected EnumeratorResult<IAccountConnectionResult>? running;

    public LoginController(ICommandFactory commands, IConnectionErrorController errors, IApplicationLifeCycleEvents lifeCycle)
    {
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.errors = errors ?? throw new ArgumentNullException(nameof(errors));
        this.lifeCycle = lifeCycle ?? throw new ArgumentNullException(nameof(lifeCycle));
    }

    /// <summary>
    /// Starts the command on the inner fiber, waits until that ends, by itself or by a resume, and
    /// then decides from the result whether a dialog is due.
    /// </summary>
    public IEnumerator Login(EnumeratorResult<IAccountConnectionResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Set before the command starts and before the resume handler is added, as that handler
        // does nothing without a holder.
        running = result;
        fiber.Start(commands.CreateFacebookLoginCommand().Run(result));
        lifeCycle.ApplicationWillEnterForeground += HandleApplicationResume;
        // Registered right after the subscription, so that the handler is removed however this
        // routine ends. Otherwise the life cycle events would keep the controller alive and call
        // it on later returns to the game.
        yield return new Fiber.OnExit(() =>
        {
            lifeCycle.ApplicationWillEnterForeground -= HandleApplicationResume;
            // A login given up by its caller ends its command too.
            fiber.Terminate();
        });
        // The wait covers the whole command, including the cache refresh or the clean-up after it.
        while (!fiber.IsTerminated)
            yield return null;
        IAccountConnectionResult? outcome = result.value;
        // Success and cancel stay silent. A failed cache refresh gives (false, false, text) and
        // goes on to the dialog; a return to the game gives (false, true, text) and stops here
        // despite its error text.
        if (outcome == null || outcome.DidCompleteWithoutError || outcome.WasCancelled) yield break;
        yield return errors.ShowLoginError(outcome.Error);
    }

    /// <summary>
    /// The plain controller lets the login run on when the game returns; a derived class decides
    /// otherwise.
    /// </summary>
    protected virtual void HandleApplicationResume()
    {
    }
}

/// <summary>A return to the game while the network's login is still open cancels the login, without a dialog.</summary>
public sealed class LoginControllerAndroid : LoginController
{
    public LoginControllerAndroid(ICommandFactory commands, IConnectionErrorController errors, IApplicationLifeCycleEvents lifeCycle)
        : base(commands, errors, lifeCycle) { }

    protected override void HandleApplicationResume()
    {
        // A login that has already ended keeps its result: without this check a foreground event
        // arriving late would turn a success into a cancel.
        if (fiber.IsTerminated || running == null) return;
        // Overwrites whatever the command had set so far. Since the fiber is ended right after,
        // the command can't write over it again, and the waiting loop in Login finds the
        // cancellation.
        running.value = new AccountConnectionResult(false, true, L.Get("App minimized while logging in"));
        fiber.Terminate();
    }
}

/// <summary>Asks before logging out; a failed logout is said with the "Sorry" dialog.</summary>
public sealed class LogoutController : ILogoutController
{
    private readonly ICommandFactory commands;
    private readonly IBasicDialogViewController dialogs;
    private readonly LogoutOptions options;

    public LogoutController(ICommandFactory commands, IBasicDialogViewController dialogs, LogoutOptions options)
    {
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
    }

    public LogoutOptions Options => options;

    /// <summary>
    /// The result is written on both paths: by the command after a Yes, and here after anything
    /// else. This routine is therefore the one that marks a logout as cancelled.
    /// </summary>
    public IEnumerator Logout(EnumeratorResult<IAccountConnectionResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var question = dialogs.ShowBasicDialogView(L.Get("Logging out"),
            L.Get("Are you sure you want to log out? You will lose unaccepted items from your friends."), L.Get("Yes"), L.Get("No"));
        var answer = new EnumeratorResult<object>();
        yield return dialogs.WaitForClosingResult(question, answer);
        // Button 0 is the first one, "Yes". Button 1, a null answer or one that is not an int all
        // count as No, so closing the dialog in another way never logs the player out.
        if (answer.value is int pressed && pressed == 0)
        {
            yield return commands.CreateFacebookLogoutCommand(options).Run(result);
            // Reached only after the command ran, so a declined logout shows no error. The dialog
            // is not waited for: the routine ends while it may still be open.
            if (result.value != null && result.value.HasError)
                dialogs.ShowBasicDialogView(L.Get("Sorry"), L.Get("There was an error logging out. Please try again later."), L.Get("OK"), null);
            yield break;
        }
        // Still logged in, cancelled, no error: FacebookAccount reports this as false and logs
        // nothing.
        result.value = new AccountConnectionResult(true, true, null);
    }
}

/// <summary>Asks the network for one more permission behind the spinner; a return to the game while it asks cancels.</summary>
public abstract class PermissionControllerBase : IPermissionController
{
    private readonly Fiber fiber = new();
    private readonly IFacebookRequestFactory requests;
    private readonly ISpinnerViewController spinner;
    private readonly IConnectionErrorController errors;
    private readonly IApplicationLifeCycleEvents lifeCycle;
    /// <summary>
    /// The cancellation made by a return to the game, which takes the place of the request's own
    /// response. Null when no such return happened in the current run.
    /// </summary>
    private IFacebookLoginResult? resumed;

    protected PermissionControllerBase(IFacebookRequestFactory requests, ISpinnerViewController spinner, IConnectionErrorController errors,
        IApplicationLifeCycleEvents lifeCycle)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
        this.errors = errors ?? throw new ArgumentNullException(nameof(errors));
        this.lifeCycle = lifeCycle ?? throw new ArgumentNullException(nameof(lifeCycle));
    }

    /// <summary>
    /// The one permission asked for. Together with the spinner's text it is all that a derived
    /// class supplies.
    /// </summary>
    protected abstract string GetPermissionKey();

    protected abstract string GetViewMessage();

    /// <summary>
    /// Shows the spinner, runs the login request on the inner fiber and turns its outcome into a
    /// permission result. The dialog for a real failure comes last, after the result is set.
    /// </summary>
    public IEnumerator ObtainPermission(EnumeratorResult<IPermissionResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var view = spinner.ShowSpinnerView(GetViewMessage());
        // Closing is asked for twice, after the wait and again when the routine exits. The flag
        // makes the second call do nothing, so the view is closed exactly once.
        bool spinnerOpen = true;
        void CloseSpinner()
        {
            if (!spinnerOpen) return;
            spinnerOpen = false;
            spinner.CloseSpinnerView(view);
        }
        // Cleared before the request starts; a cancellation left from an earlier run would
        // otherwise hide the new answer.
        resumed = null;
        var login = requests.CreateLoginRequest(new[] { GetPermissionKey() });
        fiber.Start(login.Execute());
        lifeCycle.ApplicationWillEnterForeground += HandleApplicationResume;
        // Covers a caller that gives up midway: the handler is removed, the request ended and the
        // spinner closed, so the player is not left behind it.
        yield return new Fiber.OnExit(() =>
        {
            lifeCycle.ApplicationWillEnterForeground -= HandleApplicationResume;
            fiber.Terminate();
            CloseSpinner();
        });
        while (!fiber.IsTerminated)
            yield return null;
        // The cancellation comes first because the request was ended early in that case and its
        // response says nothing about why.
        IFacebookLoginResult? outcome = resumed ?? login.GetResponse();
        // Closed here rather than left to the exit, so that the error dialog does not open while
        // the spinner is still up.
        CloseSpinner();
        // No outcome, a cancel and a failure each get their own error. A cancel gives the text
        // "cancelled", so HasError is true for it, unlike a declined logout.
        object? error = outcome == null ? FacebookLoginRequest.NoLoginResult : outcome.LoginCancelled ? "cancelled" : outcome.Error;
        result.value = new PermissionResult(outcome?.DidCompleteWithoutError ?? false, error);
        // A missing outcome is reported in the result but brings no dialog; neither does a cancel,
        // which was the player's own doing.
        if (outcome != null && !outcome.DidCompleteWithoutError && !outcome.LoginCancelled)
            yield return errors.ShowLoginError(error);
    }

    private void HandleApplicationResume()
    {
        // A request that has already finished keeps its answer, even when the game returns before
        // the waiting loop has looked at it.
        if (fiber.IsTerminated) return;
        resumed = new FacebookLoginResult(false, true, L.Get("App minimized while logging in"));
        fiber.Terminate();
    }
}

public sealed class FriendlistPermissionController : PermissionControllerBase
{
    public FriendlistPermissionController(IFacebookRequestFactory requests, ISpinnerViewController spinner, IConnectionErrorController errors,
        IApplicationLifeCycleEvents lifeCycle) : base(requests, spinner, errors, lifeCycle) { }

    /// <summary>
    /// Must agree with the text that HasFriendListPermissions searches for in the cache.
    /// </summary>
    protected override string GetPermissionKey() => "user_friends";

    protected override string GetViewMessage() => L.Get("Requesting FriendList Permissions");
}

/// <summary>Reads the permissions again and the friends when the friend list is allowed, asking for it when it is not.</summary>
public sealed class UpdateFriendsController : IUpdateFriendsController
{
    /// <summary>
    /// The reason given when the permission routine has none of its own.
    /// </summary>
    public const string Prevented = "Could not update friends. User prevented access to friendlist.";

    private readonly IFacebookCache cache;
    private readonly IFacebookCacheUpdater updater;
    private readonly IPermissionController permission;
    private readonly IConnectionErrorController errors;

    public UpdateFriendsController(IFacebookCache cache, IFacebookCacheUpdater updater, IPermissionController permission, IConnectionErrorController errors)
    {
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.permission = permission ?? throw new ArgumentNullException(nameof(permission));
        this.errors = errors ?? throw new ArgumentNullException(nameof(errors));
    }

    /// <summary>
    /// Reads the permissions first, then goes straight to the friends if the list is allowed. The
    /// player is asked only when the cache shows no such permission, so the usual refresh runs
    /// without spinner or dialog.
    /// </summary>
    public IEnumerator Update(EnumeratorResult<IResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The outcome is not needed: if the read fails, the cache keeps its earlier permissions
        // and the check below goes by those.
        yield return updater.UpdateCachedPermissions(new EnumeratorResult<bool>());
        if (cache.HasFriendListPermissions)
        {
            yield return updater.UpdateCachedFriends(new EnumeratorResult<bool>());
            result.value = new UpdateFriendsResult(null);
            yield break;
        }
        var asked = new EnumeratorResult<IPermissionResult>();
        yield return permission.ObtainPermission(asked);
        // Covers both a missing answer and a refusal. The permission routine's error, such as
        // "cancelled", is passed on when there is one. No dialog is added here, because
        // ObtainPermission has already shown one for a real failure.
        if (asked.value == null || !asked.value.HasPermission)
            result.value = new UpdateFriendsResult(asked.value?.Error ?? Prevented);
        if (result.value != null && result.value.HasError) yield break;
        if (cache.HasFriendListPermissions)
        {
            yield return updater.UpdateCachedFriends(new EnumeratorResult<bool>());
            result.value = new UpdateFriendsResult(null);
            yield break;
        }
        result.value = new UpdateFriendsResult(Prevented);
        yield return errors.ShowLoginError("Could not get permission to get friends");
    }
}
