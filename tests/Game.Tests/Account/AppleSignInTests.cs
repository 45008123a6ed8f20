// Sign in with Apple over a scripted sign-in package: what a login stores and answers, the
// credential checks, the revocation monitor, the sealed token at rest and the Apple account.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Fibers;
using Game.Tests.Cloud.Sync;
using KorvelModules.AppleSignin;
using KorvelModules.AppleSignin.Persistance;
using KorvelModules.AppleSynchronization;
using KorvelModules.AppleSynchronization.Account;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;
using Platform.AppleSignIn;
using Platform.KeyStore;
using Xunit;

namespace Game.Tests.Account;

/// <summary>
/// These tests advance the static FiberCtrl, so they share the collection that keeps such classes
/// from running in parallel. A new instance is made for each test case, with its own package,
/// stored string and key folder.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AppleSignInTests : IDisposable
{
    /// <summary>Answers only inside Update, as the system's package does; the test decides what and when.</summary>
    private sealed class ScriptedApple : IAppleSignInPackage
    {
        /// <summary>
        /// Answers waiting for the next Update. Queuing them keeps a callback from running inside
        /// the call that asked for it.
        /// </summary>
        public readonly List<Action> Due = new();
        /// <summary>
        /// The callback now set for revocations. Null means the monitor is off, which is how the
        /// tests see that a login has paused it.
        /// </summary>
        public Action<string>? Revoked;
        public Action<IAppleCredential?>? LoginSuccess;
        public Action<AppleError>? LoginError;
        public AppleLoginOptions LoginOptions;
        public readonly List<string> Checked = new();

        /// <summary>The state a credential check answers with; none answers with an error; Hold keeps it waiting.</summary>
        public AppleCredentialState? State = AppleCredentialState.Authorized;
        /// <summary>
        /// A check made while this is true is recorded but gets no answer at all, not even after it
        /// is set back to false, because nothing was queued for it.
        /// </summary>
        public bool Hold;

        public bool IsCurrentPlatformSupported => true;

        public void Update()
        {
            // The list is copied and cleared before the answers run, because an answer may lead to
            // a new request. What that queues waits for the next Update, and the loop never walks
            // a list that is changing.
            Action[] now = Due.ToArray();
            Due.Clear();
            foreach (Action answer in now) answer();
        }

        /// <summary>
        /// Keeps only the latest login's callbacks. A test that wants to answer an older login must
        /// take its callback before the next one starts.
        /// </summary>
        public void LoginWithAppleId(AppleLoginOptions options, string? nonce, Action<IAppleCredential?> success, Action<AppleError> error)
        {
            LoginOptions = options;
            LoginSuccess = success;
            LoginError = error;
        }

        public void GetCredentialState(string userId, Action<AppleCredentialState> success, Action<AppleError> error)
        {
            Checked.Add(userId);
            if (Hold) return;
            // The state is read when the check is made and not when it is answered, so changing
            // State afterwards affects later checks only.
            AppleCredentialState? state = State;
            Due.Add(() =>
            {
                if (state is { } found) success(found);
                else error(new AppleError(1001, "The check failed."));
            });
        }

        public void SetCredentialsRevokedCallback(Action<string>? callback) => Revoked = callback;

        /// <summary>
        /// LoginSuccess is looked up when the answer runs, so it goes to whichever login is current
        /// in that Update. Call it once a login has started.
        /// </summary>
        public void Answer(IAppleCredential? credential) => Due.Add(() => LoginSuccess!(credential));

        public void Fail(string text) => Due.Add(() => LoginError!(new AppleError(1001, text)));
    }

    /// <summary>
    /// Null stands for nothing stored and loads as an empty string. Stored is the raw text, so
    /// tests can check what would lie on disk or plant a saved state.
    /// </summary>
    private sealed class MemoryString : ILocalStorageString
    {
        public string? Stored;

        public void Save(string data) => Stored = data;
        public string Load() => Stored ?? "";
        public bool Exists() => Stored != null;
        public void Delete() => Stored = null;
    }

    private sealed class Registry : IExternalAccountRegistry
    {
        public readonly List<IExternalAccount> Accounts = new();
        public void RegisterExternalAccount(IExternalAccount account) => Accounts.Add(account);
    }

    private static readonly AppleIdCredential Ada = new()
    {
        User = "001234.ada",
        Email = "ada@privaterelay.example",
        FullName = new PersonName { GivenName = "Ada", FamilyName = "Quill" },
        IdentityToken = "header.payload.signature",
    };

    /// <summary>
    /// Holds the key that seals the token. Deleting it in the middle of a test stands for a lost
    /// key.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "apple-signin-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedApple package = new();
    /// <summary>
    /// Outlives Build, so a second Build reads what the first system saved.
    /// </summary>
    private readonly MemoryString pref = new();
    private readonly ApplicationLifeCycleEvents lifeCycle = new();
    private readonly LogLines log = new();
    private AppleSigninSystem system = null!;

    public AppleSignInTests() => Build();

    public void Dispose()
    {
        FiberCtrl.TerminateAll();
        FiberCtrl.Reset();
        log.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Called again within a test, this plays the next start of the game: the old system's fibers
    /// end, and a new system is made over the same stored string, key folder and package.
    /// </summary>
    private void Build()
    {
        FiberCtrl.TerminateAll();
        system = AppleSigninSystemBuilder.Build(lifeCycle, new LocalStorageJSONObject<PersistableState>(pref),
            new FileKeySecretProtector(folder), package);
    }

    /// <summary>
    /// Looks at system on each use, so after another Build the tests talk to the new one.
    /// </summary>
    private IAppleSignin Signin => system.appleSignin;

    private static void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) FiberCtrl.ForceUpdate();
    }

    /// <summary>
    /// Creating the fiber already runs the login up to its first wait. The package has therefore
    /// received the request when this returns, and a test can answer it without running a frame
    /// first.
    /// </summary>
    private (Fiber Fiber, EnumeratorResult<LoginResult> Result) StartLogin()
    {
        var result = new EnumeratorResult<LoginResult>();
        return (new Fiber(Signin.Login(result)), result);
    }

    /// <summary>
    /// Only Authorized counts as valid. The null row makes the check itself fail, and validity
    /// stays false because no earlier check had found it true.
    /// </summary>
    [Theory]
    [InlineData(AppleCredentialState.Authorized, true)]
    [InlineData(AppleCredentialState.Revoked, false)]
    [InlineData(AppleCredentialState.NotFound, false)]
    [InlineData(AppleCredentialState.Transferred, false)]
    [InlineData(null, false)]
    public void ASignInStoresTheUserAndTheValidityTheCredentialCheckFound(AppleCredentialState? state, bool valid)
    {
        package.State = state;
        var (login, result) = StartLogin();
        // The revocation callback is taken away while a login is under way and is back once it
        // ends, as the last assertions show.
        Assert.Null(package.Revoked);
        Assert.Equal(AppleLoginOptions.IncludeEmail | AppleLoginOptions.IncludeFullName, package.LoginOptions);
        package.Answer(Ada);
        // More than one frame is needed: the credential check is requested only after the login's
        // answer, so its own answer comes in a later Update.
        Frames(4);

        Assert.True(login.IsTerminated);
        Assert.Null(result.value.error);
        AppleUser user = result.value.appleUser!;
        Assert.Equal(("001234.ada", "ada@privaterelay.example", "Ada Quill", "Ada", "header.payload.signature"),
            (user.UserId, user.Email, user.DisplayName, user.FirstName, user.IdToken));
        Assert.Equal("001234.ada", Signin.GetAppleUser()!.UserId);
        Assert.Equal(valid, Signin.HasValidCredentials());
        // A login asks for the credential state exactly once, for the user who just signed in.
        Assert.Equal(new[] { "001234.ada" }, package.Checked);
        Assert.NotNull(package.Revoked);
        if (state == null) Assert.Contains("Credential update failed: The check failed.", log.Of(AppleLog.Category));
    }

    [Fact]
    public void AFailedCheckLeavesTheValidityAsItWas()
    {
        var (_, _) = StartLogin();
        package.Answer(Ada);
        Frames(4);
        // Sets the starting point: validity is true before the failing check, so the last
        // assertion shows that the check did not overwrite it.
        Assert.True(Signin.HasValidCredentials());

        package.State = null;
        lifeCycle.AppWillEnterForeground();
        Frames(3);
        // An error says nothing about the credentials, so the earlier true remains. Compare the
        // null row above, where there was no earlier true to keep.
        Assert.True(Signin.HasValidCredentials());
    }

    /// <summary>
    /// In the first row the text is the package's own error, which must come through unchanged. In
    /// the other two the package reports success without a usable credential, and the text is the
    /// one the sign-in supplies.
    /// </summary>
    public static TheoryData<string, IAppleCredential?, string> Failures => new()
    {
        { "the package's error", null, "The operation couldn't be completed." },
        { "no credential", null, "Failed logging in" },
        { "a credential of another kind", new OtherCredential(), "Failed logging in" },
    };

    /// <summary>
    /// Carries the same user id as Ada but is not an AppleIdCredential, so it is the type that gets
    /// it rejected and not a missing id.
    /// </summary>
    private sealed class OtherCredential : IAppleCredential
    {
        public string? User => "001234.ada";
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedSignInEndsWithTheErrorStoresNothingAndMonitorsAgain(string why, IAppleCredential? credential, string error)
    {
        var (login, result) = StartLogin();
        if (why == "the package's error") package.Fail(error);
        else package.Answer(credential);
        Frames(3);

        Assert.True(login.IsTerminated, why);
        Assert.Equal(error, result.value.error);
        Assert.Null(result.value.appleUser);
        Assert.Null(Signin.GetAppleUser());
        // With no user to ask about, a failed login makes no credential check.
        Assert.Empty(package.Checked);
        Assert.NotNull(package.Revoked);
    }

    [Fact]
    public void AnAbandonedSignInMonitorsAgainAndItsLateAnswerSignsNobodyIn()
    {
        var (login, _) = StartLogin();
        // Taken now because the second login replaces LoginSuccess.
        Action<IAppleCredential?> first = package.LoginSuccess!;
        Frames(2);
        Assert.Null(package.Revoked);

        login.Terminate();
        // No frame has run since Terminate, so the monitor must be restored by the routine's
        // cleanup and not by a later step.
        Assert.NotNull(package.Revoked);

        // The next login is answered with the stale callback first: it waits for its own.
        var (second, result) = StartLogin();
        // Called directly, as a late answer to the abandoned login would be. The second login has
        // to tell it from its own and go on waiting.
        first(Ada);
        Frames(2);
        Assert.False(second.IsTerminated);
        package.Fail("Cancelled.");
        Frames(2);
        Assert.Equal("Cancelled.", result.value.error);
        Assert.Null(Signin.GetAppleUser());
    }

    [Fact]
    public void RevokedCredentialsForgetTheUserAndTellTheAccountEvenWhenNobodyIsIn()
    {
        var registry = new Registry();
        // Registers the account that listens to the system's events, so the test sees a revocation
        // as the account's users would.
        AppleSynchronizationSystemBuilder.Build(registry, Signin, system.appleEvents, supported: true);
        IExternalAccount apple = Assert.Single(registry.Accounts);
        int loggedOut = 0;
        apple.AccountLoggedOut += () => loggedOut++;

        package.Revoked!("nobody");
        // The event is raised even with nobody signed in, and the cleared state is saved, which is
        // why the stored text exists but holds no userId.
        Assert.Equal(1, loggedOut);
        Assert.NotNull(pref.Stored);
        Assert.DoesNotContain("userId", pref.Stored);
        Assert.Null(Signin.GetAppleUser());

        StartLogin();
        package.Answer(Ada);
        Frames(4);
        // A valid session first, so that the assertions below show the revocation ending it.
        Assert.True(apple.IsSessionValid());
        package.Revoked!("Revoked in the settings.");

        Assert.Equal(2, loggedOut);
        Assert.False(apple.HasValidUser());
        Assert.False(apple.IsSessionValid());
        Assert.Contains("Apple credentials revoked. Running logout. Message: Revoked in the settings.", log.Of(AppleLog.Category));
    }

    [Fact]
    public void AReturnToTheForegroundChecksTheStoredUserOnlyAndOnlyStoresWhatItFound()
    {
        lifeCycle.AppWillEnterForeground();
        Frames(2);
        // With no stored user there is nobody to ask about, so coming to the foreground sends no
        // request.
        Assert.Empty(package.Checked);

        StartLogin();
        package.Answer(Ada);
        Frames(4);
        int events = 0;
        // Subscribed only after the login, so the count covers the foreground checks alone.
        system.appleEvents.AccountLoggedOut += () => events++;

        package.State = AppleCredentialState.Revoked;
        package.Hold = true;
        // This check is held and never answered. The next return to the foreground must still make
        // its own check and not wait for this one.
        lifeCycle.AppWillEnterForeground();
        package.Hold = false;
        lifeCycle.AppWillEnterForeground();
        Frames(3);

        // One check from the login and one from each of the two returns to the foreground, the
        // held one included.
        Assert.Equal(3, package.Checked.Count);
        Assert.False(Signin.HasValidCredentials());
        // A check that finds Revoked only lowers the validity. The user stays and no event is
        // raised, unlike when the package calls the revocation callback.
        Assert.NotNull(Signin.GetAppleUser());
        Assert.Equal(0, events);
    }

    [Fact]
    public void SignOutGivesTrueAtOnceAndForgetsTheUser()
    {
        var nobody = new EnumeratorResult<bool>();
        // Step answers false because the routine has already ended: signing out needs no frame and
        // succeeds even with nobody signed in.
        Assert.False(new Fiber(Signin.Logout(nobody)).Step());
        Assert.True(nobody.value);

        StartLogin();
        package.Answer(Ada);
        Frames(4);
        var result = new EnumeratorResult<bool>();
        Assert.False(new Fiber(Signin.Logout(result)).Step());
        Assert.True(result.value);
        Assert.Null(Signin.GetAppleUser());
        Assert.False(Signin.HasValidCredentials());
    }

    [Fact]
    public void TheTokenIsStoredSealedAndASignInSurvivesTheNextRun()
    {
        StartLogin();
        package.Answer(Ada);
        Frames(4);

        // The token must not appear in readable form in the stored text; the prefix checked next
        // shows that it was sealed and not just left out.
        Assert.DoesNotContain("header.payload.signature", pref.Stored);
        Assert.Contains(FileKeySecretProtector.SealedPrefix, pref.Stored);
        Build();
        // The new system has only the stored string and the key folder to go by, so this shows
        // that the sealed token opens again.
        Assert.Equal("header.payload.signature", Signin.GetAppleUser()!.IdToken);
        Assert.True(Signin.HasValidCredentials());
    }

    [Fact]
    public void APlainStoredTokenIsReadAndSealedAtTheNextSaveAndAnUnopenableOneForgetsTheUser()
    {
        // A saved state whose token carries no sealing prefix. It has to be read as it stands, or
        // such players would be signed out.
        pref.Stored = "{\"appleUser\": {\"userId\": \"001234.ada\", \"idToken\": \"plain.token\"}, \"hasValidCredentials\": true}";
        Build();
        Assert.Equal("plain.token", Signin.GetAppleUser()!.IdToken);
        // Used here to cause a save: the check stores its finding, and that save writes the whole
        // state again with the token sealed.
        lifeCycle.AppWillEnterForeground();
        Frames(3);
        Assert.DoesNotContain("plain.token", pref.Stored);

        // Another key: the sealed token no longer opens.
        Directory.Delete(folder, true);
        Build();
        // A token that cannot be opened counts as no sign-in at all, so the user and the validity
        // go together.
        Assert.Null(Signin.GetAppleUser());
        Assert.False(Signin.HasValidCredentials());
    }

    /// <summary>
    /// Wraps the current system's sign-in in an account. Call it again after another Build, since
    /// the account keeps to the system it was made with.
    /// </summary>
    private IExternalAccount Account()
    {
        var registry = new Registry();
        AppleSynchronizationSystemBuilder.Build(registry, Signin, system.appleEvents, supported: true);
        return Assert.Single(registry.Accounts);
    }

    [Fact]
    public void TheAccountCountsASignInWhoseCredentialsAreNotAuthorizedAsLoggedInButNotAsASession()
    {
        IExternalAccount apple = Account();
        Assert.Null(apple.GetUser());
        package.State = AppleCredentialState.NotFound;
        var result = new EnumeratorResult<bool>();
        var login = new Fiber(apple.DoLogin(result));
        package.Answer(new AppleIdCredential { User = "001234.ada", IdentityToken = "t" });
        // Covers the login's answer and the check after it, plus the account's own routine wrapped
        // around both.
        Frames(5);

        Assert.True(login.IsTerminated);
        Assert.True(result.value);
        Assert.True(apple.HasValidUser());
        // The login succeeded and there is a user, yet NotFound leaves no valid session, so
        // callers must not take one for the other.
        Assert.False(apple.IsSessionValid());
        ExternalUser user = apple.GetUser()!;
        // The credential carried neither name nor email, and the missing names stay null instead
        // of turning into empty strings.
        Assert.Equal(("001234.ada", "t", "apple", null, null, null), (user.Id, user.AccessToken, user.AccountType, user.DisplayName, user.FirstName, user.LastName));
    }

    [Fact]
    public void TheAccountsFailedSignInGivesFalseAndLogsTheError()
    {
        IExternalAccount apple = Account();
        // Starts as true so that the false below must have been written by the login and cannot be
        // the default.
        var result = new EnumeratorResult<bool> { value = true };
        var login = new Fiber(apple.DoLogin(result));
        package.Fail("The user canceled the authorization attempt.");
        Frames(3);

        Assert.True(login.IsTerminated);
        Assert.False(result.value);
        Assert.Contains("Native login failed: The user canceled the authorization attempt.", log.Of("AppleSynchronization"));
    }

    /// <summary>
    /// Only the request to sign out everywhere brings the warning, and a silent logout gives it
    /// too. The local sign-out succeeds in every row.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void SigningOutEverywhereWarnsAndSignsOutHere(bool everywhere, bool silent, int warnings)
    {
        IExternalAccount apple = Account();
        var options = new LogoutOptions { LogoutEverywhere = everywhere };
        var result = new EnumeratorResult<bool>();
        // The fiber is never stepped: creating it runs the routine, which finishes without
        // waiting.
        new Fiber(silent ? apple.DoSilentLogout(options, result) : apple.DoLogout(options, result));

        Assert.True(result.value);
        Assert.Equal(warnings, log.Of("AppleSynchronization").Count(l => l == AppleAccount.NoLogoutEverywhereWarning));
    }

    /// <summary>
    /// An unsupported platform shows as an empty registry, so the rest of the game finds no Apple
    /// account to offer. The two checks after it cover the platform the tests run on.
    /// </summary>
    [Fact]
    public void WithoutSupportNothingIsRegisteredAndTheDesktopPackageSaysItIsNotSupported()
    {
        var registry = new Registry();
        AppleSynchronizationSystemBuilder.Build(registry, Signin, system.appleEvents, supported: false);
        Assert.Empty(registry.Accounts);
        Assert.False(AppleSynchronizationSystemBuilder.IsSupported());
        Assert.False(new DesktopAppleSignInPackage().IsCurrentPlatformSupported);
    }

    /// <summary>
    /// The leading digits before the first dot decide, compared as a number: "9.3" gives 9 and
    /// fails, though as text "9" sorts after "13". "13beta.1" still gives 13, while "x14.0", ".13"
    /// and the empty text have no leading digits and are refused.
    /// </summary>
    [Theory]
    [InlineData("13.0", true)]
    [InlineData("13", true)]
    [InlineData("17.4.1", true)]
    [InlineData("12.9", false)]
    [InlineData("9.3", false)]
    [InlineData("", false)]
    [InlineData(".13", false)]
    [InlineData("x14.0", false)]
    [InlineData("13beta.1", true)]
    public void OnlySystemVersionsFromThirteenOnAreSupported(string version, bool supported) =>
        Assert.Equal(supported, AppleSigninSupport.IsVersionSupported(version));
}
