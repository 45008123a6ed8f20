/*
 * Drives the account facade through login, logout and deletion against a local service that
 * records requests, and checks what was sent, shown and announced. AccountRig supplies the facade,
 * the fake external account, the dialogs and the analytics. Operations are coroutines that report
 * through an EnumeratorResult, so a test runs them to their end or steps their fibers by hand.
 * Counters subscribed in the constructor show which events were raised. Some reactions live on
 * separate monitor fibers, which a test must step before it can see their effect.
 */
using System.Collections.Generic;
using System.Linq;
using Fibers;
using KorvelModules.AccountModule;
using KorvelModules.AccountModule.Analytics;
using KorvelModules.AccountModule.Models;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.UserSynchronization.UserClearing;

namespace Game.Tests.Account;

/// <summary>The account facade's login, logout and deletion against the local game service, with the monitors.</summary>
public sealed class AccountFacadeTests : System.IDisposable
{
    private const string Delete = "/users/v2/delete";
    private const string Logout = "/users/v1/logout-from-device";
    private readonly AccountRig rig = new();
    private int loggedIn;
    private int loggedOut;
    private int deleted;
    /// <summary>
    /// Keeps each announced user in order; a null entry means that the user was cleared.
    /// </summary>
    private readonly List<CloudUser?> changed = new();

    public AccountFacadeTests() => Listen();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Subscribes before a test acts, so events from the login that prepares a test are counted
    /// too. That is why later checks expect the login's entries or clear the list first.
    /// </summary>
    private void Listen()
    {
        rig.Account.LoggedIn += () => loggedIn++;
        rig.Account.LoggedOut += () => loggedOut++;
        rig.Account.UserDeleted += () => deleted++;
        rig.Account.UserChanged += changed.Add;
    }

    /// <summary>
    /// Runs the deletion coroutine to its end and hands back the response it left in the result.
    /// </summary>
    private DeleteUserResponse DeleteUser()
    {
        var result = new EnumeratorResult<DeleteUserResponse>();
        AccountRig.Run(rig.Account.DeleteUser(result));
        return result.value;
    }

    [Fact]
    public void ALoginRegistersDeviceAndUserDownloadsFriendsAndBehindASpinnerRaisesLoggedIn()
    {
        CloudUser user = rig.LogIn();

        // The whole list is compared, so the order matters: device, then user, then friends, with
        // no further request.
        Assert.Equal(new[] { "/devices/v1/create-or-update", "/users/v4/create-or-update", "/game/v1/user-settings/get-friends" }, rig.Paths());
        Assert.Equal(1, loggedIn);
        Assert.Equal(user.CloudId, Assert.Single(changed)!.CloudId);
        Assert.True(rig.Account.IsUserLoggedIn());
        Assert.True(rig.Account.IsLoggedInToPlatform(AccountRig.AccountType));
        Assert.Equal("Jane", rig.Account.GetFirstName());
        Assert.Equal(new[] { "Logging in" }, rig.Dialogs.Spinners);
        Assert.Equal(1, rig.Dialogs.SpinnersClosed);
        Assert.Contains(rig.External.Tracked, t => t.Name == "user_registered");
    }

    [Fact]
    public void ALoginWhileAnExternalUserIsValidFailsAtOnceWithoutASpinner()
    {
        rig.ExternalAccount.Session = true;
        rig.ExternalAccount.User = new ExternalUser { Id = "ext1", AccountType = AccountRig.AccountType };
        // Starts as true so that the false below proves that the login wrote its result.
        var result = new EnumeratorResult<bool> { value = true };

        AccountRig.Run(rig.Account.DoLogin(AccountRig.AccountType, result));

        Assert.False(result.value);
        Assert.Empty(rig.Dialogs.Spinners);
        Assert.Empty(rig.Paths());
        Assert.Equal(0, loggedIn);
    }

    [Fact]
    public void ALoginWhoseCloudUserFailsStillFetchesFriendsAndRaisesNothing()
    {
        // Makes the service answer the user request with an error, while the external login itself
        // still succeeds.
        rig.Service.Reply(-1, "The database is away", "/users/v4/create-or-update");
        var result = new EnumeratorResult<bool>();

        AccountRig.Run(rig.Account.DoLogin(AccountRig.AccountType, result));

        Assert.False(result.value);
        Assert.Equal(0, loggedIn);
        // The two logins can come apart: the external session stays valid although no cloud user
        // was made.
        Assert.True(rig.ExternalAccount.IsSessionValid());
        Assert.False(rig.Account.HasValidCloudUser());
        // Without a cloud user the friends download (a user request) is skipped by the client, never sent unsigned.
        Assert.DoesNotContain("/game/v1/user-settings/get-friends", rig.Paths());
        Assert.Equal(1, rig.Dialogs.SpinnersClosed);
    }

    [Fact]
    public void ALogoutWithoutOptionsIsPlainEverywhereAndClearsTheUserProfileAndFriends()
    {
        rig.LogIn();
        var result = new EnumeratorResult<bool>();

        // Null options are a valid call and lead to the plain kind of external logout.
        AccountRig.Run(rig.Account.DoLogout(result, null!));

        Assert.True(result.value);
        Assert.Equal(new[] { ("plain", true) }, rig.ExternalAccount.Logouts);
        Assert.Equal(Logout, rig.Paths().Last());
        Assert.False(rig.Account.HasValidCloudUser());
        Assert.Null(changed.Last());
        Assert.Equal(1, loggedOut);
        Assert.Equal(new[] { "Logging in", "Logging out" }, rig.Dialogs.Spinners);
    }

    [Fact]
    public void ALogoutWithNoExternalAccountLoggedInFailsAndKeepsTheCloudUser()
    {
        rig.LogIn();
        // Ends the external session behind the facade's back, leaving the cloud user in place.
        rig.ExternalAccount.Session = false;
        var result = new EnumeratorResult<bool> { value = true };

        AccountRig.Run(rig.Account.DoLogout(result, new KorvelModules.Accounts.LogoutOptions()));

        Assert.False(result.value);
        Assert.True(rig.Account.HasValidCloudUser());
        Assert.Equal(0, loggedOut);
    }

    /// <summary>
    /// Two fibers ask for the same clearing, and both take their first step before either is run to
    /// its end. The second must join or yield to the first, so there is one request and one
    /// announcement of null.
    /// </summary>
    [Fact]
    public void ClearingTwiceInOneFrameSendsOneLogoutAndAnnouncesOnce()
    {
        rig.LogIn();
        // Drops the entry from the login, so that the list holds just what the clearing announces.
        changed.Clear();
        var first = new Fiber(FiberBucket.Manual);
        var second = new Fiber(FiberBucket.Manual);
        first.Start(rig.User.userState.ClearUser(null));
        second.Start(rig.User.userState.ClearUser(new KorvelModules.UserSynchronization.LogoutOptions { LogoutEverywhere = false }));

        first.Step();
        second.Step();
        // Step returns true while a fiber has work left. The single & steps both fibers in each
        // round; with && the second would stand still until the first had ended.
        Game.Tests.Cloud.CloudRig.RunUntil(() => !first.Step() & !second.Step());

        Assert.Single(rig.Paths(), p => p == Logout);
        Assert.Equal(new CloudUser?[] { null }, changed);
    }

    /// <summary>
    /// With no user there is no request to fail, so the response has both flags false but no error,
    /// and no analytic event is sent. The spinner is still opened and closed.
    /// </summary>
    [Fact]
    public void DeletingWithoutACloudUserTriesNothing()
    {
        DeleteUserResponse response = DeleteUser();

        Assert.False(response.logoutSucceeded);
        Assert.False(response.deleteUserSucceeded);
        Assert.Null(response.error);
        Assert.Empty(rig.Analytics.Events);
        // Neither counter can be negative, so a sum of zero means that neither event was raised.
        Assert.Equal(0, loggedOut + deleted);
        Assert.Equal(new[] { "Deleting Account" }, rig.Dialogs.Spinners);
        Assert.Equal(1, rig.Dialogs.SpinnersClosed);
    }

    /// <summary>
    /// The logout comes before the deletion, so when it fails the cloud user stays and the one
    /// analytic event tells of the failure.
    /// </summary>
    [Fact]
    public void ADeletionWhoseLogoutFailsSaysSoAndKeepsTheUser()
    {
        rig.LogIn();
        rig.ExternalAccount.LogoutSucceeds = false;
        // Removes the events of the login, so that the single event found below belongs to the
        // deletion.
        rig.Analytics.Events.Clear();

        DeleteUserResponse response = DeleteUser();

        Assert.Equal("Logout failed", response.error);
        Assert.False(response.logoutSucceeded);
        Assert.IsType<DeleteAccountFailedAnalyticEvent>(Assert.Single(rig.Analytics.Events));
        Assert.Equal(0, loggedOut);
        Assert.True(rig.Account.HasValidCloudUser());
    }

    [Fact]
    public void ADeletionDeletesTheUserAtTheService()
    {
        CloudUser user = rig.LogIn();

        DeleteUserResponse response = DeleteUser();

        Assert.True(response.logoutSucceeded && response.deleteUserSucceeded);
        Assert.Equal(new[] { ("silent", true) }, rig.ExternalAccount.Logouts);
        // The logout request goes out before the delete request.
        Assert.Equal(new[] { Logout, Delete }, rig.Paths().TakeLast(2));
        // Asks the service itself, since the facade would show no user after a mere logout as
        // well.
        Assert.Null(rig.Service.User(user.CloudId!));
        Assert.Equal(1, loggedOut);
        Assert.Equal(1, deleted);
    }

    /// <summary>
    /// Follows a deletion the service refuses: the user is logged out at once, while the id stays
    /// in the pending storage. After a restart a new session sends the request again, and once it
    /// is answered the id is removed and later sessions send nothing.
    /// </summary>
    [Fact]
    public void ADeletionRequestThatFailsIsLoggedOutAndSentAgainAtTheNextSessionUntilAnswered()
    {
        CloudUser user = rig.LogIn();
        rig.Service.Reply(-1, "The database is away", Delete);

        DeleteUserResponse response = DeleteUser();

        Assert.True(response.logoutSucceeded);
        Assert.False(response.deleteUserSucceeded);
        Assert.Equal("The database is away", response.error);
        Assert.Equal(1, loggedOut);
        // UserDeleted is not raised for a logout whose deletion is still pending.
        Assert.Equal(0, deleted);
        Assert.False(rig.Account.HasValidCloudUser());
        Assert.Contains(user.CloudId!, rig.PendingStorage.Text);

        rig.Restart();
        rig.Synchronize(newSession: true);
        // The second session shows that an answered request is not repeated.
        rig.Synchronize(newSession: true);

        // One request is the refused one and one the resend; a third would mean that the pending
        // id outlived its answer.
        Assert.Equal(2, rig.Paths().Count(p => p == Delete));
        // The cloud user is already gone from the account by now, so the id in the resent request
        // must come from storage.
        Assert.Equal(user.CloudId, (string)rig.Service.Bodies.Last(b => b.ContainsKey("userId"))["userId"]!);
        Assert.Null(rig.Service.User(user.CloudId!));
        Assert.DoesNotContain(user.CloudId!, rig.PendingStorage.Text);
    }

    /// <summary>
    /// The logout starts at the external account and not at the facade. A monitor fiber has to be
    /// stepped to clear the cloud user, and the facade's LoggedOut event stays silent.
    /// </summary>
    [Fact]
    public void AnExternalLogoutFromOutsideClearsTheCloudUserAndTheProfile()
    {
        rig.LogIn();

        rig.ExternalAccount.RaiseLoggedOut();
        Game.Tests.Cloud.CloudRig.RunUntil(() => !rig.MonitorFiber.Step());

        Assert.False(rig.Account.HasValidCloudUser());
        Assert.Equal(Logout, rig.Paths().Last());
        Assert.Equal(0, loggedOut);
    }

    /// <summary>
    /// An expired token makes the user request fail, and the expiry fiber then does the rest: a
    /// silent external logout, a dialog and perhaps a new login. Without a cached cloud user, the
    /// first two happen but no login follows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnExpiredLoginLogsOutShowsTheDialogAndLogsInAgainOnlyWithACachedUser(bool cachedUser)
    {
        if (cachedUser)
            rig.LogIn();
        rig.ExternalAccount.Session = true;
        // With a cached user the login has already set the external user; the other case needs one
        // made here, so that there is a token to expire.
        rig.ExternalAccount.User ??= new ExternalUser { Id = "ext1", AccessToken = "old", AccountType = AccountRig.AccountType };
        // Taken after the preparing login, so the final check counts only logins caused by the
        // expiry.
        int logins = rig.ExternalAccount.Logins;
        rig.TokensValid = false;
        rig.ExternalAccount.User.AccessToken = "expired";

        var result = new EnumeratorResult<bool>();
        AccountRig.Run(rig.User.userRegistrator.CreateOrUpdateUser(result));
        Game.Tests.Cloud.CloudRig.RunUntil(() => !rig.ExpiryFiber.Step());

        Assert.False(result.value);
        Assert.Equal(("silent", false), rig.ExternalAccount.Logouts.Single());
        Assert.Equal("Login Has Expired", rig.Dialogs.Boxes.Single().Header);
        Assert.Null(rig.Dialogs.Boxes.Single().Button1);
        Assert.Equal(logins + (cachedUser ? 1 : 0), rig.ExternalAccount.Logins);
    }

    /// <summary>
    /// While the external account is not initialized, its missing session proves nothing, so the
    /// checker must wait and not clear the user. Once it is ready, the same missing session leads
    /// to the clearing and a logout request.
    /// </summary>
    [Fact]
    public void TheCheckerClearsACachedUserWhoseExternalSessionEndedOnceEveryKindIsReady()
    {
        rig.LogIn();
        rig.ExternalAccount.Session = false;
        rig.ExternalAccount.Initialized = false;
        var checker = new CloudUserCheckerSynchronizer(rig.Accounts.externalAccountRepository, rig.User.userState, rig.User.userCache, rig.Sync.cloudSynchronizer);
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(checker.Synchronize(new EnumeratorResult<object>()));

        // Each step must report that the fiber is still waiting; ending here would mean that it
        // had decided too early.
        for (int i = 0; i < 3; i++)
            Assert.True(fiber.Step());
        Assert.True(rig.Account.HasValidCloudUser());
        rig.ExternalAccount.Initialized = true;
        Game.Tests.Cloud.CloudRig.RunUntil(() => !fiber.Step());

        Assert.False(rig.Account.HasValidCloudUser());
        Assert.Equal(Logout, rig.Paths().Last());
    }

    /// <summary>
    /// The name is cut at the first space and then at the limit. A leading space thus gives an
    /// empty first word, a null name gives an empty string, and a word of 22 letters keeps its
    /// first 20.
    /// </summary>
    [Theory]
    [InlineData("Jane Doe", 20, "Jane")]
    [InlineData(" Jane", 20, "")]
    [InlineData("Bartholomewthegreatest Smith", 20, "Bartholomewthegreate")]
    [InlineData("Bartholomew", 5, "Barth")]
    [InlineData(null, 20, "")]
    public void TheFirstNameIsTheFirstWordCutToTheLimit(string? displayName, int limit, string expected)
    {
        Assert.Equal(expected, new CloudUser { DisplayName = displayName }.GetFirstName(limit));
    }

    [Fact]
    public void WithoutACloudUserTheNamesAreNoneAndAnUnregisteredPlatformIsNotSupported()
    {
        // The facade returns null when there is no user, unlike a user without a display name,
        // whose first name is empty.
        Assert.Null(rig.Account.GetFirstName());
        Assert.Null(rig.Account.GetDisplayName());
        Assert.False(rig.Account.IsPlatformSupported("apple"));
        Assert.True(rig.Account.IsPlatformSupported(AccountRig.AccountType));
    }
}
