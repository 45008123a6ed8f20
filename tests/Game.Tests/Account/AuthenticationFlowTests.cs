// The sign-in and sign-out flows where the booted game cannot take them: no account type the
// platform supports, and a cloud user while no account reports a login.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.PlatformAuthenticationViews;
using Xunit;

namespace Game.Tests.Account;

/// <summary>
/// Both tests drive the controller from AuthenticateBasedOnLoginState on a manually stepped fiber,
/// so nothing advances unless a test calls Step. The outcome is read from the EnumeratorResult, the
/// views asked for from Views.Made, and the calls that reached the account from accountCalls.
/// </summary>
public sealed class AuthenticationFlowTests
{
    /// <summary>Answers every member through one function; value types get their default when it answers none.</summary>
    public class Answering<T> : DispatchProxy where T : class
    {
        /// <summary>
        /// DispatchProxy creates the object itself and passes no constructor arguments, so the
        /// answer can only be set afterwards. Until then this default answers null.
        /// </summary>
        private Func<string, object?[]?, object?> answer = static (_, _) => null;

        public static T Create(Func<string, object?[]?, object?> answer)
        {
            // The generated object derives from Answering<T> and implements T at once. The
            // compiler knows no direct conversion from T to this class, so the cast goes through
            // object.
            T made = DispatchProxy.Create<T, Answering<T>>();
            ((Answering<T>)(object)made).answer = answer;
            return made;
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            object? given = answer(targetMethod!.Name, args);
            // A null cannot be unboxed as a value type, so an unanswered bool member returns false
            // and an int member 0. Void has to be left out because it counts as a value type too,
            // and Activator cannot create one.
            if (given == null && targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void))
                return Activator.CreateInstance(targetMethod.ReturnType);
            return given;
        }
    }

    private sealed class LoginViewStub : ILoginView
    {
        /// <summary>
        /// Stays null until the body of Initialize runs, so a non-null list also proves that the
        /// controller stepped through the initialization.
        /// </summary>
        public List<string>? Types;

        public bool IsClosing { get; private set; }

        /// <summary>
        /// The empty accessors accept a subscription and drop it, since no test here clicks an
        /// account button.
        /// </summary>
        public event Action<string> ExternalAccountTypeLoginClicked { add { } remove { } }

        /// <summary>
        /// Starts with a handler that does nothing, so PressClose can raise the event without a
        /// null check even before the controller subscribes.
        /// </summary>
        public event Action CloseViewClicked = static () => { };

        public event Action InfoButtonClicked { add { } remove { } }

        public void Close() => IsClosing = true;

        /// <summary>
        /// As an iterator it stores the list on the first MoveNext, not when it is called.
        /// </summary>
        public IEnumerator Initialize(List<string> validExternalAccounts)
        {
            Types = validExternalAccounts;
            yield break;
        }

        public IEnumerator AnimateResult(AuthenticationResult result)
        {
            yield break;
        }

        public void ReadyForInput() { }

        public void PressClose() => CloseViewClicked();
    }

    /// <summary>
    /// Writes down each view asked for, in order, before answering. Only the login view exists; the
    /// others throw, so an unexpected view shows up both as an exception and in Made.
    /// </summary>
    private sealed class Views : IAuthenticationViewFactory
    {
        public readonly LoginViewStub Login = new();
        public readonly List<string> Made = new();

        public ILoginView CreateLoginView()
        {
            Made.Add("login");
            return Login;
        }

        public ILogoutView CreateLogoutView()
        {
            Made.Add("logout");
            throw new InvalidOperationException("no logout view in this test");
        }

        public IInfoView CreateInfoView()
        {
            Made.Add("info");
            throw new InvalidOperationException("no info view in this test");
        }

        public IAuthenticationResultView CreateAuthenticationResultView()
        {
            Made.Add("result");
            throw new InvalidOperationException("no result view in this test");
        }
    }

    private readonly Views views = new();
    private readonly List<string> accountCalls = new();

    /// <summary>
    /// Builds a controller whose account answers only the question of a logged-in user. The other
    /// dependencies are proxies too, except for the recording views.
    /// </summary>
    private IAuthenticationController Controller(bool userLoggedIn)
    {
        IAccount account = Answering<IAccount>.Create((name, _) =>
        {
            accountCalls.Add(name);
            // The null arm becomes false for bool members and null for reference members, through
            // the fallback in Invoke.
            return name switch
            {
                nameof(IAccount.IsUserLoggedIn) => userLoggedIn,
                _ => null, // no platform supported, none logged in
            };
        });
        // Two types are registered on purpose: an empty button list then cannot be explained by an
        // empty registry.
        IExternalAccountRepository registry = Answering<IExternalAccountRepository>.Create((name, _) =>
            name == nameof(IExternalAccountRepository.GetRegisteredAccountTypes)
                ? new List<IExternalAccount> { new FakeExternalAccount("facebook"), new FakeExternalAccount("apple") }
                : null);
        // Reports the info view as already shown, as CreateInfoView would throw if the flow asked
        // for it.
        IPersistedAuthenticationInfo shown = Answering<IPersistedAuthenticationInfo>.Create((name, _) =>
            name == nameof(IPersistedAuthenticationInfo.InfoViewHasBeenShown) ? true : null);
        var factory = new AuthenticationControllerFactory(account, registry, views, shown, Answering<KorvelModules.PlatformAuthenticationViews.IAssetModel>.Create(static (_, _) => null));
        return factory.CreateAuthenticationController();
    }

    [Fact]
    public void WithoutASupportedAccountTypeTheLoginViewHasNoButtonsAndClosingItSignsNobodyIn()
    {
        var result = new EnumeratorResult<AuthenticationResult>();
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(Controller(userLoggedIn: false).AuthenticateBasedOnLoginState(result));
        // Gives the flow a few steps to create and initialize the login view, after which it has
        // to wait for the player.
        for (int i = 0; i < 3; i++) fiber.Step();

        Assert.Empty(views.Login.Types!);
        Assert.False(views.Login.IsClosing);
        views.Login.PressClose();
        // The limit of ten keeps a flow that never ends from hanging the test; the next assertion
        // then fails, because Step still returns true.
        for (int i = 0; i < 10 && fiber.Step(); i++) { }
        Assert.False(fiber.Step());

        // Nobody signed in, so the account type is an empty string and not null.
        Assert.Equal((AuthenticationType.Login, false, ""), (result.value!.Type, result.value.Succeeded, result.value.ExternalAccountType));
        Assert.True(views.Login.IsClosing);
        Assert.Equal(new[] { "login" }, views.Made);
        Assert.DoesNotContain(nameof(IAccount.DoLogin), accountCalls);
    }

    [Fact]
    public void ACloudUserWithoutALoggedInAccountEndsTheSignOutAtOnceWithoutAView()
    {
        var result = new EnumeratorResult<AuthenticationResult>();
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(Controller(userLoggedIn: true).AuthenticateBasedOnLoginState(result));
        // Counts only the steps after which the fiber was still running. The last assertion allows
        // at most one, which is what ending at once means here.
        int steps = 0;
        while (steps < 10 && fiber.Step()) steps++;

        Assert.Equal((AuthenticationType.Logout, false, ""), (result.value!.Type, result.value.Succeeded, result.value.ExternalAccountType));
        Assert.Empty(views.Made);
        Assert.DoesNotContain(nameof(IAccount.DoLogout), accountCalls);
        Assert.True(steps <= 1);
    }
}
