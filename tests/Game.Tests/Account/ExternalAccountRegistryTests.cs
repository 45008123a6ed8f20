/*
 * Exercises ExternalAccountRepository with fake accounts whose session, support and initialization
 * the tests set directly. Register adds the fakes in order, and that order decides which account
 * wins when two have a session or share a type. Logins and logouts run to their end through
 * AccountRig.Run, while the logout of a surplus account runs on a separate fiber that the test
 * steps by hand. Results are read from the fakes' own records, from two recording analytics sinks
 * and from the captured log lines.
 */
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Tests.Cloud.Sync;
using Game.Tests.Levels;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.ExternalAccountsSynchronization.Analytics;

namespace Game.Tests.Account;

/// <summary>The registry of external accounts: one logged in at a time, and what it reports.</summary>
public sealed class ExternalAccountRegistryTests : System.IDisposable
{
    private readonly RecordingAnalytics analytics = new();
    private readonly RecordingExternalAnalytics external = new();
    /// <summary>
    /// The repository starts the logout of a surplus account on this fiber. Because it is stepped
    /// manually, a test can ask questions while that logout is still under way.
    /// </summary>
    private readonly Fiber surplus = new(FiberBucket.Manual);
    private readonly ExternalAccountRepository repository;
    private readonly LogLines log = new();

    public ExternalAccountRegistryTests() => repository = new ExternalAccountRepository(new AnalyticsReporter(analytics, external), surplus);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// A session comes with a matching user, for example "apple-id" for "apple"; without one the
    /// user is null. The fake is returned so that a test can change it after registration.
    /// </summary>
    private FakeExternalAccount Register(string type, bool session = false)
    {
        var account = new FakeExternalAccount(type) { Session = session, User = session ? new ExternalUser { Id = type + "-id", AccountType = type } : null };
        repository.RegisterExternalAccount(account);
        return account;
    }

    [Fact]
    public void WithNothingRegisteredNobodyIsLoggedInAndALoginSaysSo()
    {
        var result = new EnumeratorResult<bool>();
        AccountRig.Run(repository.PerformLogin("facebook", result));

        Assert.False(repository.HasValidUser());
        Assert.False(repository.IsSessionValid());
        Assert.Null(repository.GetUser());
        Assert.Null(repository.GetLoggedInAccountType());
        Assert.Empty(repository.GetFriendsUsers());
        // With no accounts there is none left to wait for, so the answer is true.
        Assert.True(repository.AreAllInitialized());
        Assert.False(result.value);
        Assert.Contains("No external account types registered!", log.Of(ExternalAccountRepository.LogCategory));
    }

    [Fact]
    public void TwoValidSessionsKeepTheFirstAndLogTheLaterOutSilentlyOnce()
    {
        FakeExternalAccount first = Register("apple", session: true);
        FakeExternalAccount later = Register("facebook", session: true);
        // Stretches the logout over several steps, which leaves room for the second question in
        // the middle of it.
        later.LogoutFrames = 2;

        // Asking is what finds the second session: it logs the error and starts the logout of the
        // later account on the surplus fiber.
        Assert.Equal("apple", repository.GetLoggedInAccountType());
        Assert.True(surplus.Step());
        // While the surplus logout runs, a question logs the error again but starts nothing.
        Assert.Equal("apple", repository.GetLoggedInAccountType());
        while (surplus.Step()) { }

        // One entry although the question was asked twice, so a running logout is not started
        // again.
        Assert.Equal(new[] { ("silent", false) }, later.Logouts);
        Assert.Empty(first.Logouts);
        Assert.False(later.IsSessionValid());
        // One line for each of the two questions asked while both sessions were valid. The
        // question below comes after the surplus logout and is not part of this count.
        Assert.Equal(2, log.Of(ExternalAccountRepository.LogCategory).Count(l => l.StartsWith("Multiple accounts logged in!")));
        Assert.Equal("apple", repository.GetLoggedInAccountType());
    }

    [Fact]
    public void AnUnsupportedKindNeverCountsAndCannotLogIn()
    {
        FakeExternalAccount apple = Register("apple", session: true);
        // Support is withdrawn after registration, so the repository has to check it when asked.
        // The valid session then no longer counts and the login never reaches the account.
        apple.Supported = false;
        var result = new EnumeratorResult<bool>();

        AccountRig.Run(repository.PerformLogin("apple", result));

        Assert.False(repository.IsSessionValid());
        Assert.Equal(0, apple.Logins);
        Assert.Contains("External account type of apple not supported!", log.Of(ExternalAccountRepository.LogCategory));
    }

    [Fact]
    public void ALoginIsReportedToTheSinkAndTheExternalAnalyticsAndTheFirstOfATypeRegisteredTwiceIsUsed()
    {
        // Both fakes have the same type and differ only in order, so the login counters tell which
        // one was used.
        FakeExternalAccount first = Register("facebook");
        FakeExternalAccount second = Register("facebook");
        var result = new EnumeratorResult<bool>();

        AccountRig.Run(repository.PerformLogin("facebook", result));

        Assert.True(result.value);
        Assert.Equal(1, first.Logins);
        Assert.Equal(0, second.Logins);
        Assert.IsType<ExternalUserRegisteredEvent>(analytics.Events.Single());
        // The login appears once in each sink: as a typed event in the first, and as a name with
        // the account type in the other.
        Assert.Equal(new[] { ("user_registered", (object?)"facebook") }, external.Tracked);
    }

    [Fact]
    public void LogoutsAreReportedByKindAndALogoutWithoutAUserIsAClientError()
    {
        FakeExternalAccount account = Register("facebook", session: true);
        var plain = new EnumeratorResult<bool>();
        AccountRig.Run(repository.PerformLogout(KorvelModules.ExternalAccountsSynchronization.LogoutOptions.Default, plain));
        // The first logout ended the session, so it is put back for the silent one. The third
        // logout then finds nobody logged in.
        account.Session = true;
        var silent = new EnumeratorResult<bool>();
        AccountRig.Run(repository.PerformSilentLogout(new KorvelModules.ExternalAccountsSynchronization.LogoutOptions { LogoutEverywhere = false }, silent));
        // Starts as true, so the false expected below proves that the repository wrote the result
        // and did not just leave the default.
        var nobody = new EnumeratorResult<bool> { value = true };
        AccountRig.Run(repository.PerformLogout(KorvelModules.ExternalAccountsSynchronization.LogoutOptions.Default, nobody));

        Assert.True(plain.value);
        Assert.True(silent.value);
        Assert.False(nobody.value);
        // Three logouts give two events: the plain one is reported as a deregistration, the silent
        // one not at all, and the one without a user as a client error.
        Assert.IsType<ExternalUserDeregisteredEvent>(analytics.Events[0]);
        var error = Assert.IsType<ClientErrorEvent>(analytics.Events[1]);
        Assert.Equal("ExternalUserLogoutExternallyNoUser", error.ErrorName);
        Assert.Equal(2, analytics.Events.Count);
        // Unlike a login, no logout is passed on to the external analytics.
        Assert.Empty(external.Tracked);
    }

    [Fact]
    public void AnAccountsOwnLogoutReachesTheSubscribersWithItsType()
    {
        FakeExternalAccount account = Register("facebook", session: true);
        var heard = new List<string?>();
        repository.AccountLoggedOut += heard.Add;

        // The account raises this itself, without any logout call on the repository, which has to
        // pass it on with the account's type.
        account.RaiseLoggedOut();

        Assert.Equal(new[] { "facebook" }, heard);
    }

    [Fact]
    public void UntilEveryKindIsInitializedNotAllAre()
    {
        // One account that is not ready is enough, even though the other is.
        Register("apple").Initialized = false;
        Register("facebook");

        Assert.False(repository.AreAllInitialized());
    }
}
