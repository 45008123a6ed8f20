// The social account's commands: the login (read permissions, then a full refresh of the cache)
// and the two logouts (everywhere, which first revokes the app's permissions, and this device only).
using System;
using System.Collections;
using Fibers;
using Game.Social;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.Facebook;

namespace KorvelModules.FacebookSynchronization;

public interface IAccountConnectionCommand
{
    /// <summary>
    /// The outcome travels through the holder. It may already be set while the routine is still
    /// working, as in the login, so read it only after the end.
    /// </summary>
    IEnumerator Run(EnumeratorResult<IAccountConnectionResult> result);
}

public interface ICommandFactory
{
    IAccountConnectionCommand CreateFacebookLoginCommand();

    IAccountConnectionCommand CreateFacebookLogoutCommand(LogoutOptions options);
}

public sealed class CommandFactory : ICommandFactory
{
    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookCacheUpdater updater;
    private readonly IFacebookSynchronizerEventInvoker events;

    public CommandFactory(IFacebookRequestFactory requests, IFacebookCacheUpdater updater, IFacebookSynchronizerEventInvoker events)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.events = events ?? throw new ArgumentNullException(nameof(events));
    }

    public IAccountConnectionCommand CreateFacebookLoginCommand() => new FacebookLoginCommand(requests, updater, events);

    /// <summary>
    /// Null options fall back to the default. The device-only command is given no updater because
    /// it neither revokes permissions nor touches the cache.
    /// </summary>
    public IAccountConnectionCommand CreateFacebookLogoutCommand(LogoutOptions options) =>
        (options ?? LogoutOptions.Default).LogoutEverywhere
            ? new FacebookLogoutCommand(requests, updater, events)
            : new FacebookLogoutDeviceOnlyCommand(requests, events);
}

public sealed class FacebookLoginCommand : IAccountConnectionCommand
{
    /// <summary>
    /// Becomes the result's error as a plain string. The Android handler takes anything but a
    /// plug-in record for a real error, so the player does see the dialog.
    /// </summary>
    public const string CacheFailed = "Failed updating facebook data cache";

    /// <summary>
    /// "user_friends" is the permission that the cache's HasFriendListPermissions looks for; the
    /// two texts must agree.
    /// </summary>
    public static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookCacheUpdater updater;
    private readonly IFacebookSynchronizerEventInvoker events;

    public FacebookLoginCommand(IFacebookRequestFactory requests, IFacebookCacheUpdater updater, IFacebookSynchronizerEventInvoker events)
    {
        this.requests = requests;
        this.updater = updater;
        this.events = events;
    }

    /// <summary>
    /// A login counts only when the cache could be filled as well. The routine sets a first result
    /// from the network's answer, refreshes the cache, and either announces the login or replaces
    /// the result and undoes it.
    /// </summary>
    public IEnumerator Run(EnumeratorResult<IAccountConnectionResult> result)
    {
        var login = requests.CreateLoginRequest(ReadPermissions);
        yield return login.Execute();
        IFacebookLoginResult? response = login.GetResponse();
        result.value = new AccountConnectionResult(response?.DidCompleteWithoutError ?? false, response?.LoginCancelled ?? false, response?.Error);
        // A failed or cancelled login stops here with its error and cancel mark passed on, so
        // there is nothing to undo.
        if (!result.value.IsLoggedIn) yield break;
        var updated = new EnumeratorResult<bool>();
        yield return updater.UpdateAll(updated);
        if (updated.value)
        {
            // Raised only after the cache was refilled, so listeners that read the player or the
            // friends find the new data.
            events.InvokeLoggedIn();
            yield break;
        }
        // Replaces the earlier "logged in" result before the clean-up begins, so a routine ended
        // halfway through does not leave a success behind.
        result.value = new AccountConnectionResult(false, false, CacheFailed);
        // Has to come before the SDK's logout, since the updater does nothing without a valid
        // session. Its outcome is ignored because the login has already failed.
        yield return updater.DeletePermissions(new EnumeratorResult<IFacebookResult>());
        yield return requests.CreateLogoutRequest().Execute();
    }
}

/// <summary>Logout everywhere: the app's permissions are revoked first; only when that worked is the SDK logged out.</summary>
public sealed class FacebookLogoutCommand : IAccountConnectionCommand
{
    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookCacheUpdater updater;
    private readonly IFacebookSynchronizerEventInvoker events;

    public FacebookLogoutCommand(IFacebookRequestFactory requests, IFacebookCacheUpdater updater, IFacebookSynchronizerEventInvoker events)
    {
        this.requests = requests;
        this.updater = updater;
        this.events = events;
    }

    public IEnumerator Run(EnumeratorResult<IAccountConnectionResult> result)
    {
        var deleted = new EnumeratorResult<IFacebookResult>();
        yield return updater.DeletePermissions(deleted);
        // Without a valid session the revocation is not even tried and leaves no result: that is a failure too.
        IFacebookResult revocation = deleted.value ?? new DeletePermissionResult(FacebookDeletePermissionsRequest.SessionNotValid);
        if (revocation.DidCompleteWithoutError)
        {
            // By now DeletePermissions has emptied the cache, so listeners to the logout event
            // find no player there.
            yield return requests.CreateLogoutRequest().Execute();
            events.InvokeLoggedOut();
            result.value = new AccountConnectionResult(false, false, revocation.Error);
        }
        else
        {
            // Nothing was logged out, so the result says still logged in and carries the reason.
            // No event is raised, and LogoutController turns the error into its "Sorry" dialog.
            result.value = new AccountConnectionResult(true, false, revocation.Error);
        }
    }
}

/// <summary>Logout from this device: the SDK logs out; the cache keeps the last player and friends.</summary>
public sealed class FacebookLogoutDeviceOnlyCommand : IAccountConnectionCommand
{
    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookSynchronizerEventInvoker events;

    public FacebookLogoutDeviceOnlyCommand(IFacebookRequestFactory requests, IFacebookSynchronizerEventInvoker events)
    {
        this.requests = requests;
        this.events = events;
    }

    /// <summary>
    /// Since the cache is untouched, HasValidFacebookUser stays true afterwards; use the session
    /// state to learn whether the player is logged in.
    /// </summary>
    public IEnumerator Run(EnumeratorResult<IAccountConnectionResult> result)
    {
        yield return requests.CreateLogoutRequest().Execute();
        events.InvokeLoggedOut();
        // Carries neither error nor cancel, so the caller sees a completed logout.
        result.value = new AccountConnectionResult(false, false, null);
    }
}
