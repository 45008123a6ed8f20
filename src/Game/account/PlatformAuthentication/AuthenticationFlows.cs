// The sign-in or sign-out started from a screen outside the settings (the out-of-lives view, the
// inbox): one flow at a time, requests let through while it runs, and a fault reported instead
// of taking the game down.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace KorvelModules.PlatformAuthenticationViews;

public static class AuthenticationFlows
{
    public const string FlowFailedError = "AuthenticationFlows: the sign-in flow failed";

    private static bool running;

    /// <summary>The game has a way to authenticate the player.</summary>
    public static bool CanAuthenticate => ManagerRepository.Has<IAuthenticationControllerFactory>();

    /// <summary>A flow started here runs.</summary>
    public static bool IsRunning => running;

    /// <summary>
    /// Starts <see cref="IAuthenticationController.AuthenticateBasedOnLoginState"/> on a pool fiber;
    /// <paramref name="ended"/> gets its result. False (nothing started) while one runs or without a way to log in.
    /// </summary>
    public static bool Start(Action<AuthenticationResult>? ended)
    {
        if (running || !CanAuthenticate) return false;
        running = true;
        FiberCtrl.Pool.RunGuarded(Run(ManagerRepository.Get<IAuthenticationControllerFactory>(), ended), FlowFaults.ReportAs(FlowFailedError));
        return true;
    }

    /// <summary>The flow itself: requests go through while it runs (a level blocks them) and are blocked again after, as they were.</summary>
    public static IEnumerator Run(IAuthenticationControllerFactory factory, Action<AuthenticationResult>? ended)
    {
        ArgumentNullException.ThrowIfNull(factory);
        running = true;
        bool wasBlocked = RequestControl.IsRequestsBlocked;
        RequestControl.IsRequestsBlocked += false;
        yield return new Fiber.OnExit(() =>
        {
            running = false;
            if (wasBlocked) RequestControl.IsRequestsBlocked += true;
        });
        var result = new EnumeratorResult<AuthenticationResult>();
        yield return factory.CreateAuthenticationController().AuthenticateBasedOnLoginState(result);
        ended?.Invoke(result.value ?? new AuthenticationResult(AuthenticationType.Login, false, ""));
    }

    /// <summary>Forgets a flow cut short outside the pool; for tests.</summary>
    internal static void Reset() => running = false;
}
