// The sign-in and sign-out flows: one entry that signs out a logged-in player and signs in anyone
// else, the login view with one button per account type (the info view shown first, once per
// installation), the logout view, and the result view after either.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.PlatformAuthenticationViews;

/// <summary>
/// Runs sign-in and sign-out as coroutines stepped by a fiber. AuthenticationController asks the
/// account for the login state and gets a login or logout controller from the factory. That
/// controller reads the account types from the registry, opens a view, waits frame by frame for
/// flags set by the view's events, then calls the account and stores the outcome before showing the
/// result view. Every controller that opens a view yields a Fiber.OnExit straight after creating
/// it, so a flow cut short still closes its view. The factory passes itself on, so that a flow can
/// ask it for the next controller.
/// </summary>
public interface ILoginViewController
{
    /// <summary>
    /// Raised with the flow's account types when the info button is clicked; showing the info view
    /// is left to the subscriber.
    /// </summary>
    event Action<List<string>> InfoViewSelected;

    IEnumerator Login(EnumeratorResult<AuthenticationResult> result);
}

public interface ILogoutViewController
{
    IEnumerator Logout(EnumeratorResult<AuthenticationResult> result);
}

public interface IInfoViewController
{
    event Action Closed;

    IEnumerator Show(List<string> validExternalAccounts);
}

public interface IAuthenticationResultViewController
{
    IEnumerator Show(AuthenticationResult result);
}

/// <summary>
/// Lets the login flow show the info view unasked only until it has been seen; the flow sets the
/// mark after that view has closed.
/// </summary>
public interface IPersistedAuthenticationInfo
{
    bool InfoViewHasBeenShown();

    void SetInfoViewAsShown();
}

/// <summary>Whether the info view was shown once on this installation: the preference "AuthenticationInfoViewWasShown" (1 or 0).</summary>
public sealed class PersistedAuthenticationInfo : IPersistedAuthenticationInfo
{
    public const string Key = "AuthenticationInfoViewWasShown";

    /// <summary>
    /// A missing preference reads as 0, so a new installation answers false; only exactly 1 counts
    /// as shown.
    /// </summary>
    public bool InfoViewHasBeenShown() => KorvelPlayerPrefs.GetInt(Key, 0) == 1;

    public void SetInfoViewAsShown()
    {
        // Saved straight away, so that the mark does not depend on some later save of the
        // preferences.
        KorvelPlayerPrefs.SetInt(Key, 1);
        KorvelPlayerPrefs.Save();
    }
}

public sealed class AuthenticationController : IAuthenticationController
{
    private readonly IAccount account;
    private readonly IAuthenticationControllerFactory factory;

    public AuthenticationController(IAccount account, IAuthenticationControllerFactory factory)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    /// <summary>
    /// The login state is read once, when a fiber first advances the flow; a change after that does
    /// not switch the branch.
    /// </summary>
    public IEnumerator AuthenticateBasedOnLoginState(EnumeratorResult<AuthenticationResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (account.IsUserLoggedIn()) yield return Logout(result);
        else yield return Login(result);
    }

    public IEnumerator Login(EnumeratorResult<AuthenticationResult> result)
    {
        ILoginViewController login = factory.CreateLoginViewController();
        // Runs on a pool fiber of its own, so the login flow keeps waiting for its view meanwhile.
        // This serves the info button only; the first-time info view is awaited inside Login.
        login.InfoViewSelected += types => FiberCtrl.Pool.Run(factory.CreateInfoViewController().Show(types));
        yield return login.Login(result);
    }

    public IEnumerator Logout(EnumeratorResult<AuthenticationResult> result)
    {
        yield return factory.CreateLogoutViewController().Logout(result);
    }
}

public sealed class LoginViewController : ILoginViewController
{
    private readonly IAccount account;
    private readonly IExternalAccountRepository registry;
    private readonly IAuthenticationViewFactory views;
    private readonly IPersistedAuthenticationInfo info;
    private readonly IAuthenticationControllerFactory factory;
    /// <summary>
    /// Replaced as a whole by each Login rather than refilled, so a list already handed to a view
    /// or subscriber does not change under it.
    /// </summary>
    private List<string> externalAccountTypes = new();

    public LoginViewController(IAccount account, IExternalAccountRepository registry, IAuthenticationViewFactory views, IPersistedAuthenticationInfo info,
        IAuthenticationControllerFactory factory)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    /// <summary>
    /// The empty handler lets the info button raise this even when nobody has subscribed.
    /// </summary>
    public event Action<List<string>> InfoViewSelected = static _ => { };

    /// <summary>The account types of the running flow (empty until it starts).</summary>
    public IReadOnlyList<string> ExternalAccountTypes => externalAccountTypes;

    /// <summary>
    /// Closing the view leaves (Login, False, ""), while a failed attempt with "facebook" gives
    /// (Login, False, "facebook"), so the caller can tell giving up from failing.
    /// </summary>
    public IEnumerator Login(EnumeratorResult<AuthenticationResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Set before the first yield, so a flow stopped at any later point leaves a readable
        // failure rather than null.
        result.value = new AuthenticationResult(AuthenticationType.Login, false, "");
        var types = new List<string>();
        foreach (IExternalAccount external in registry.GetRegisteredAccountTypes())
        {
            // A registered type gets offered only if the account also supports its platform; the
            // list keeps the registration order.
            if (account.IsPlatformSupported(external.AccountType)) types.Add(external.AccountType);
        }
        externalAccountTypes = types;
        // The login view is created only after the info view has closed. The mark is set last, so
        // a flow stopped while the info view is open shows it again next time.
        if (!info.InfoViewHasBeenShown())
        {
            yield return factory.CreateInfoViewController().Show(externalAccountTypes);
            info.SetInfoViewAsShown();
        }
        ILoginView view = views.CreateLoginView();
        yield return new Fiber.OnExit(() =>
        {
            // However the flow ends, its view goes with it.
            if (!view.IsClosing) view.Close();
        });
        yield return view.Initialize(externalAccountTypes);
        string? chosen = null;
        bool close = false;
        // The first click wins: "apple" clicked after "facebook", before the loop looks again, is
        // ignored.
        view.ExternalAccountTypeLoginClicked += type => chosen ??= type;
        view.CloseViewClicked += () => close = true;
        view.InfoButtonClicked += () => InfoViewSelected(externalAccountTypes);
        // Input is opened only once all three handlers are attached, so no click can come before
        // someone listens.
        view.ReadyForInput();
        // The handlers only set the locals; this loop looks at them once a frame and does the work
        // on the flow's own fiber.
        while (!close && chosen == null)
            yield return null;
        if (chosen == null)
        {
            view.Close();
            yield break;
        }
        // A platform chosen in the frame of the close button still logs in.
        var login = new EnumeratorResult<bool>();
        yield return account.DoLogin(chosen, login);
        // Stored before the result view opens, so the caller has the true outcome even if the flow
        // is stopped while that view is showing.
        result.value = new AuthenticationResult(AuthenticationType.Login, login.value, chosen);
        // Returns once the player has closed the result view; the login view stays open until then
        // and plays its own animation before closing.
        yield return factory.CreateAuthenticationResultViewController().Show(result.value);
        yield return view.AnimateResult(result.value);
        view.Close();
    }
}

public sealed class LogoutViewController : ILogoutViewController
{
    private readonly IAccount account;
    private readonly IExternalAccountRepository registry;
    private readonly IAuthenticationViewFactory views;
    private readonly IAuthenticationControllerFactory factory;

    public LogoutViewController(IAccount account, IExternalAccountRepository registry, IAuthenticationViewFactory views, IAuthenticationControllerFactory factory)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
    }

    /// <summary>
    /// Runs like Login but needs no choice from the player: the account type is found first, and
    /// the view only asks for confirmation.
    /// </summary>
    public IEnumerator Logout(EnumeratorResult<AuthenticationResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = new AuthenticationResult(AuthenticationType.Logout, false, "");
        string? type = null;
        foreach (IExternalAccount external in registry.GetRegisteredAccountTypes())
        {
            // Takes the first type in registration order that the account reports as logged in;
            // the view and the result name this one alone.
            if (account.IsLoggedInToPlatform(external.AccountType))
            {
                type = external.AccountType;
                break;
            }
        }
        // With nothing to log out of, no view opens and the result stays (Logout, False, "").
        if (type == null) yield break;
        ILogoutView view = views.CreateLogoutView();
        yield return new Fiber.OnExit(() =>
        {
            // On the normal paths the flow has already asked the view to close, hence the check
            // before closing it here.
            if (!view.IsClosing) view.Close();
        });
        yield return view.Initialize(type);
        bool close = false, logout = false;
        view.CloseViewClicked += () => close = true;
        view.LogoutClicked += () => logout = true;
        view.ReadyForInput();
        while (!close && !logout)
            yield return null;
        // Logout goes before close: if both were clicked before the loop looked again, the player
        // is logged out. Only a close on its own leaves the failure in the result.
        if (!logout)
        {
            view.Close();
            yield break;
        }
        var loggedOut = new EnumeratorResult<bool>();
        yield return account.DoLogout(loggedOut, null!);
        // The type was picked before the logout, so the result can still name the account once its
        // session is gone.
        result.value = new AuthenticationResult(AuthenticationType.Logout, loggedOut.value, type);
        yield return factory.CreateAuthenticationResultViewController().Show(result.value);
        yield return view.AnimateResult(result.value);
        view.Close();
    }
}

public sealed class InfoViewController : IInfoViewController
{
    private readonly IAuthenticationViewFactory views;
    private readonly IAssetModel assets;
    private IInfoView? view;

    public InfoViewController(IAuthenticationViewFactory views, IAssetModel assets)
    {
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    public event Action Closed = static () => { };

    public IEnumerator Show(List<string> validExternalAccounts)
    {
        // The handlers hold the local, not the field, so a second Show on this controller cannot
        // make them close the wrong view.
        IInfoView shown = view = views.CreateInfoView();
        yield return new Fiber.OnExit(() =>
        {
            if (!shown.IsClosing) shown.Close();
        });
        // A null list is passed on as an empty one.
        yield return shown.Initialize(validExternalAccounts ?? new List<string>(), assets);
        bool close = false;
        shown.CloseViewClicked += () => close = true;
        while (!close)
            yield return null;
        shown.Close();
        // Raised only when the player closes the view; a flow cut short closes it through the exit
        // handler without this event.
        Closed();
    }
}

public sealed class AuthenticationResultViewController : IAuthenticationResultViewController
{
    private readonly IAuthenticationViewFactory views;

    public AuthenticationResultViewController(IAuthenticationViewFactory views) => this.views = views ?? throw new ArgumentNullException(nameof(views));

    /// <summary>
    /// Ends only when the player closes the view, which is what holds back the login and logout
    /// flows that await it.
    /// </summary>
    public IEnumerator Show(AuthenticationResult result)
    {
        IAuthenticationResultView view = views.CreateAuthenticationResultView();
        yield return new Fiber.OnExit(() =>
        {
            if (!view.IsClosing) view.Close();
        });
        yield return view.Show(result);
        bool close = false;
        view.CloseViewClicked += () => close = true;
        while (!close)
            yield return null;
        view.Close();
    }
}

/// <summary>Makes every flow's parts anew; nothing is kept between calls.</summary>
public sealed class AuthenticationControllerFactory : IAuthenticationControllerFactory
{
    private readonly IAccount account;
    private readonly IExternalAccountRepository registry;
    private readonly IAuthenticationViewFactory views;
    private readonly IPersistedAuthenticationInfo info;
    private readonly IAssetModel assets;

    /// <summary>
    /// Refuses a missing part when the factory is built, rather than in the middle of a player's
    /// login.
    /// </summary>
    public AuthenticationControllerFactory(IAccount account, IExternalAccountRepository registry, IAuthenticationViewFactory views,
        IPersistedAuthenticationInfo info, IAssetModel assets)
    {
        this.account = account ?? throw new ArgumentNullException(nameof(account));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    /// <summary>
    /// Passing this factory on means the whole flow draws on the same account, registry and views.
    /// </summary>
    public IAuthenticationController CreateAuthenticationController() => new AuthenticationController(account, this);

    /// <summary>
    /// A new controller starts with an empty type list and without subscribers from an earlier
    /// flow, so one click on the info button opens one info view.
    /// </summary>
    public ILoginViewController CreateLoginViewController() => new LoginViewController(account, registry, views, info, this);

    public ILogoutViewController CreateLogoutViewController() => new LogoutViewController(account, registry, views, this);

    public IInfoViewController CreateInfoViewController() => new InfoViewController(views, assets);

    public IAuthenticationResultViewController CreateAuthenticationResultViewController() => new AuthenticationResultViewController(views);
}
