// Sign in with Apple: the adapter over the system's sign-in package, the stored Apple user and the
// monitor that signs the player out when the game's access is withdrawn in the system settings.
// The module is built everywhere; whether sign-in can be used is the package's answer.
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.AppleSignin.Persistance;
using KorvelModules.Bootstrapping;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using Platform.AppleSignIn;
using Platform.KeyStore;

namespace KorvelModules.AppleSignin;

/// <summary>The signed-in Apple user.</summary>
public sealed class AppleUser
{
    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("email")]
    public string? Email { get; set; }

    [JsonSerializable("displayName")]
    public string? DisplayName { get; set; }

    [JsonSerializable("firstName")]
    public string? FirstName { get; set; }

    /// <summary>The identity token the game service verifies. Never logged.</summary>
    [JsonSerializable("idToken")]
    public string? IdToken { get; set; }

    public override string ToString() => "AppleUser(" + UserId + ")";
}

public sealed class LoginResult
{
    public LoginResult(string? error, AppleUser? appleUser)
    {
        this.error = error;
        this.appleUser = appleUser;
    }

    /// <summary>None on success.</summary>
    public readonly string? error;

    /// <summary>None on failure.</summary>
    public readonly AppleUser? appleUser;
}

public interface IAppleSignin
{
    bool IsPlatformSupported();

    AppleUser? GetAppleUser();

    bool HasValidCredentials();

    /// <summary>Signs in with the Apple ID; the result holds the user or the error's description.</summary>
    IEnumerator Login(EnumeratorResult<LoginResult> result);

    /// <summary>Forgets the stored user and validity and gives true at once; asks nothing of Apple.</summary>
    IEnumerator Logout(EnumeratorResult<bool> result);
}

public interface IAppleEvents
{
    /// <summary>The player withdrew the game's access; the stored user is already forgotten.</summary>
    event Action AccountLoggedOut;
}

public interface ICredentialsMonitor : IAppleEvents
{
    void StartMonitoring();

    void StopMonitoring();

    /// <summary>Asks for the credential state of <paramref name="userId"/> and stores whether it is authorized.</summary>
    IEnumerator UpdateCredentials(string userId);
}

/// <summary>The log texts of sign-in and the monitor.</summary>
public static class AppleLog
{
    public const string Category = "AppleLogin";
    public const string FailedLoggingIn = "Failed logging in";
    public const string FailedToHandleResult = "Failed to handle Apple login result!";
}

/// <summary>
/// Watches the stored user's credentials: the package's revocation callback signs the player out
/// (and says so), a return to the foreground checks them again (and only stores what it found).
/// </summary>
public sealed class CredentialsMonitor : ICredentialsMonitor
{
    public const string LOG_CATEGORY = AppleLog.Category;

    private readonly IAppleSignInPackage manager;
    private readonly IPersistableStateHandler persistableStateHandler;
    private readonly Fiber fiber = new() { FaultHandler = FlowFaults.ReportAs("AppleCredentialCheckFailed") };
    private readonly Action<string> revoked;

    public CredentialsMonitor(IAppleSignInPackage manager, IPersistableStateHandler persistableStateHandler, IApplicationLifeCycleEvents lifeCycleEvents)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.persistableStateHandler = persistableStateHandler ?? throw new ArgumentNullException(nameof(persistableStateHandler));
        ArgumentNullException.ThrowIfNull(lifeCycleEvents);
        revoked = CredentialsRevoked;
        lifeCycleEvents.ApplicationWillEnterForeground += EnteredForeground;
    }

    public event Action AccountLoggedOut = static () => { };

    /// <summary>Whether a foreground check is running.</summary>
    public bool IsChecking => !fiber.IsTerminated;

    public void StartMonitoring() => manager.SetCredentialsRevokedCallback(revoked);

    public void StopMonitoring() => manager.SetCredentialsRevokedCallback(null);

    public IEnumerator UpdateCredentials(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        Log.Info(LOG_CATEGORY, static () => "Updating credentials");
        bool answered = false;
        AppleCredentialState state = AppleCredentialState.NotFound;
        AppleError? error = null;
        manager.GetCredentialState(userId, found =>
        {
            state = found;
            answered = true;
        }, failed =>
        {
            error = failed;
            answered = true;
        });
        while (!answered) yield return null;
        if (error != null)
        {
            string description = error.LocalizedDescription;
            Log.Warning(LOG_CATEGORY, () => "Credential update failed: " + description);
            yield break;
        }
        Log.Info(LOG_CATEGORY, static () => "Credential update completed");
        persistableStateHandler.SetCredentialValidity(state == AppleCredentialState.Authorized);
    }

    private void CredentialsRevoked(string message)
    {
        Log.Warning(LOG_CATEGORY, () => "Apple credentials revoked. Running logout. Message: " + message);
        persistableStateHandler.SetAppleUser(null);
        persistableStateHandler.SetCredentialValidity(false);
        Log.Info(LOG_CATEGORY, static () => "Apple user automatically signed out due to credentials revoking.");
        AccountLoggedOut();
    }

    private void EnteredForeground()
    {
        string? userId = persistableStateHandler.GetAppleUser()?.UserId;
        if (userId == null) return;
        fiber.Start(UpdateCredentials(userId));
    }
}

/// <summary>
/// The adapter over the package: pumps it every frame, runs the login (monitoring off meanwhile,
/// back on however the login ends) and keeps the signed-in user.
/// </summary>
public sealed class BrenlowAppleSignin : IAppleSignin
{
    private readonly IAppleSignInPackage manager;
    private readonly IPersistableStateHandler persistableStateHandler;
    private readonly ICredentialsMonitor credentialsMonitor;
    private readonly Fiber updateFiber = new();

    // What the running login's callbacks kept; an answer to an abandoned login is dropped.
    private int attempt;
    private AppleIdCredential? credential;
    private string? error;

    public BrenlowAppleSignin(IAppleSignInPackage manager, IPersistableStateHandler persistableStateHandler, ICredentialsMonitor credentialsMonitor)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.persistableStateHandler = persistableStateHandler ?? throw new ArgumentNullException(nameof(persistableStateHandler));
        this.credentialsMonitor = credentialsMonitor ?? throw new ArgumentNullException(nameof(credentialsMonitor));
        updateFiber.Start(Pump());
    }

    public bool IsPlatformSupported() => manager.IsCurrentPlatformSupported;

    public AppleUser? GetAppleUser() => persistableStateHandler.GetAppleUser();

    public bool HasValidCredentials() => persistableStateHandler.HasValidCredentials();

    public IEnumerator Login(EnumeratorResult<LoginResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        credentialsMonitor.StopMonitoring();
        yield return new Fiber.OnExit(credentialsMonitor.StartMonitoring);
        int mine = ++attempt;
        credential = null;
        error = null;
        Log.Info(AppleLog.Category, static () => "Starting native Apple login");
        manager.LoginWithAppleId(AppleLoginOptions.IncludeEmail | AppleLoginOptions.IncludeFullName, null,
            answer => LoginSucceeded(mine, answer), failed => LoginFailed(mine, failed));
        while (credential == null && error == null) yield return null;

        if (error != null)
        {
            result.value = new LoginResult(error, null);
            yield break;
        }
        if (credential == null) throw new InvalidOperationException(AppleLog.FailedToHandleResult);
        AppleIdCredential signedIn = credential;
        var user = new AppleUser
        {
            UserId = signedIn.User,
            Email = signedIn.Email,
            IdToken = signedIn.IdentityToken,
        };
        if (signedIn.FullName != null)
        {
            user.DisplayName = PersonNameFormatter.FormatLong(signedIn.FullName);
            user.FirstName = PersonNameFormatter.FormatShort(signedIn.FullName);
        }
        result.value = new LoginResult(null, user);
        persistableStateHandler.SetAppleUser(user);
        yield return credentialsMonitor.UpdateCredentials(user.UserId!);
    }

    public IEnumerator Logout(EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        persistableStateHandler.SetAppleUser(null);
        persistableStateHandler.SetCredentialValidity(false);
        result.value = true;
        yield break;
    }

    private void LoginSucceeded(int of, IAppleCredential? answer)
    {
        if (of != attempt) return;
        // Anything but an Apple ID credential with a user signs nobody in: it ends the login as an error.
        if (answer is not AppleIdCredential { User.Length: > 0 } appleId)
        {
            Log.Error(AppleLog.Category, static () => AppleLog.FailedLoggingIn);
            error = AppleLog.FailedLoggingIn;
            return;
        }
        credential = appleId;
        Log.Info(AppleLog.Category, static () => "Login success");
    }

    private void LoginFailed(int of, AppleError failed)
    {
        if (of != attempt) return;
        Log.Info(AppleLog.Category, static () => "Login failed");
        error = failed?.LocalizedDescription ?? AppleLog.FailedLoggingIn;
    }

    private IEnumerator Pump()
    {
        while (true)
        {
            try
            {
                manager.Update();
            }
            catch (Exception e)
            {
                Log.Error(AppleLog.Category, () => "The sign-in package's update failed: " + e.Message);
            }
            yield return null;
        }
    }
}

public sealed class AppleSigninSystem : ISystem
{
    public IAppleSignin appleSignin = null!;
    public IAppleEvents appleEvents = null!;
}

public sealed class AppleSigninSystemBuilder : ISystemBuilder
{
    public const string STORAGE_DOMAIN = "AppleSynchronization";
    public const string STORAGE_KEY = "Persistence";

    private readonly IApplicationLifeCycleEvents lifeCycleEvents;

    public AppleSigninSystemBuilder(IApplicationLifeCycleEvents lifeCycleEvents) =>
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));

    /// <summary>The stored identity token is sealed under the key the cloud user's secret uses.</summary>
    public ISystem Build() => Build(lifeCycleEvents,
        new LocalStorageJSONObject<PersistableState>(new PlayerPrefsSignedString(STORAGE_DOMAIN, STORAGE_KEY)),
        new FileKeySecretProtector(Engine.App.Application.PersistentDataPath), AppleSignInPackage.Current);

    public static AppleSigninSystem Build(IApplicationLifeCycleEvents lifeCycleEvents, ILocalStorageObject<PersistableState> storage,
        ISecretProtector protector, IAppleSignInPackage manager)
    {
        var handler = new PersistableStateHandler(storage, protector);
        var monitor = new CredentialsMonitor(manager, handler, lifeCycleEvents);
        monitor.StartMonitoring();
        var adapter = new BrenlowAppleSignin(manager, handler, monitor);
        return new AppleSigninSystem { appleSignin = adapter, appleEvents = monitor };
    }

    public Type GetSystemType() => typeof(AppleSigninSystem);
}
