/*
 * Drives the registration of a logged-in external account as a cloud user, from the request to the
 * service down to the text left in storage. The constructor registers the device on a new rig,
 * LogInExternally then sets the external account's state, and Register runs the registrator and
 * gives its answer. Results are read from the user cache, the user events, the requests the
 * service received and the stored text. The recovery tests go one step further: they delete the
 * user at the service only, sign a request as that user, and then step the recovery fiber until it
 * has finished.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.RuntimeTools.Wrappers.Encoding;
using KorvelModules.RuntimeTools.Wrappers.Sha1;
using KorvelModules.UserSynchronization.UserInformation;
using Platform.KeyStore;

namespace Game.Tests.Account;

/// <summary>The cloud user of the logged-in external account: when it is sent, what is kept, and how the secret rests on disk.</summary>
public sealed class UserRegistrationTests : System.IDisposable
{
    private const string CreateOrUpdate = "/users/v4/create-or-update";
    private readonly AccountRig rig = new();

    /// <summary>
    /// xUnit builds a new instance for every test case, so no user, event handler or stored text
    /// leaks from one case to the next. The device has to exist first: the logout check reads its
    /// cloud id from the device cache.
    /// </summary>
    public UserRegistrationTests() => AccountRig.Run(rig.Device.deviceRegistrator.CreateOrUpdateDevice());

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Replaces the user and the friend list as a whole, so a second call with other values plays a
    /// change of the account. The friends keep the order they are given in, which the order case
    /// depends on, and no friends makes an empty list, not null.
    /// </summary>
    private void LogInExternally(string token = "tok123", params string[] friends)
    {
        rig.ExternalAccount.Session = true;
        rig.ExternalAccount.User = new ExternalUser { Id = "ext1", AccessToken = token, DisplayName = "Jane Doe", AccountType = AccountRig.AccountType };
        rig.ExternalAccount.Friends = friends.Select(id => new ExternalUser { Id = id }).ToList();
    }

    /// <summary>
    /// The enumerator hands its answer over through the result object, so the value is read only
    /// after Run has returned.
    /// </summary>
    private bool Register()
    {
        var result = new EnumeratorResult<bool>();
        AccountRig.Run(rig.User.userRegistrator.CreateOrUpdateUser(result));
        return result.value;
    }

    /// <summary>
    /// A null hash means the digest only has to differ from the first row's: the second row has the
    /// same friends in reverse order, so the order counts. The third row passes nulls and no
    /// friends and still expects a digest, so missing fields must not throw.
    /// </summary>
    [Theory]
    [InlineData("ext1", "tok123", "f1,f2", "Jane Doe", "24b7e6e116c65c4f9e47a2a4a9798f5d4b4599d6")]
    [InlineData("ext1", "tok123", "f2,f1", "Jane Doe", null)]
    [InlineData(null, null, "", null, "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    public void TheHashIsExternalIdTokenFriendsAndNameThroughSha1(string? externalId, string? token, string friends, string? name, string? hash)
    {
        // Splitting an empty string would give a list with one empty id, so the row without
        // friends gets an empty list explicitly.
        var information = new UserInformationDTO
        {
            ExternalId = externalId, AccessToken = token, DisplayName = name, AccountType = "facebook",
            FriendIds = friends.Length == 0 ? new List<string>() : friends.Split(',').ToList(),
        };
        var hashes = new UserInfoHashBuilder(new KorvelSha1CryptoServiceProvider(), new KorvelEncoding());

        string built = hashes.BuildHash(information);
        // Changed on the same object between two builds: the equal digests show that the account
        // type is not part of the hash.
        information.AccountType = "apple";

        Assert.Equal(built, hashes.BuildHash(information));
        if (hash != null)
            Assert.Equal(hash, built);
        else
            Assert.NotEqual("24b7e6e116c65c4f9e47a2a4a9798f5d4b4599d6", built);
    }

    [Fact]
    public void AnAcceptedUserIsCachedSignsUserRequestsAndGoesIntoEveryContext()
    {
        LogInExternally("tok123", "f1", "f2");
        var changed = new List<CloudUser?>();
        rig.User.userEvents.UserChanged += changed.Add;
        IAuthenticationProvider userProvider = rig.Cloud.Core.authenticationProviderRepository.GetAuthenticationProvider(AuthenticationMode.User);
        // Checked before registering, so that the secret found further down can only have come
        // from the registration.
        Assert.False(userProvider.IsAvailable());

        Assert.True(Register());

        // Kept in a local so that its id can still be compared after ClearUser has run.
        CloudUser user = rig.User.userCache.GetUser()!;
        Assert.StartsWith("user-", user.CloudId);
        Assert.Equal(64, user.AuthSecret!.Length);
        Assert.Equal(user.AuthSecret, userProvider.GetSecretPart());
        Assert.Equal(user.CloudId, Assert.Single(changed)!.CloudId);
        Assert.Equal(new[] { ("ext1", (string?)"tok123") }, rig.TokenChecks);
        // The last body is the registration only as long as this is read before ClearUser, which
        // sends a request of its own.
        JsonObject sent = (JsonObject)rig.Service.Bodies.Last()["user"]!;
        Assert.Equal(new[] { "f1", "f2" }, ((JsonArray)sent["friendIds"]!).Select(n => (string)n!));
        // The key itself has to be missing; a key with a null value would fail here.
        Assert.False(sent.ContainsKey("pushEnabled"));
        // The logout is signed with the user's secret; the service only accepts that from the user itself.
        AccountRig.Run(rig.User.userState.ClearUser(null));
        Assert.Equal("/users/v1/logout-from-device", rig.Paths().Last());
        Assert.Equal(user.CloudId, (string)rig.Service.Bodies.Last()["context"]!["userId"]!);
        Assert.False(rig.Service.IsLoggedIn(user.CloudId!, rig.Device.deviceCache.GetDevice()!.CloudId!));
    }

    /// <summary>
    /// Each case registers twice. With "same" the second call still answers true but sends nothing,
    /// so one request is counted in all; the other three change the token, the friends or only
    /// their order, and reach two.
    /// </summary>
    [Theory]
    [InlineData("same", false)]
    [InlineData("token", true)]
    [InlineData("friends", true)]
    [InlineData("order", true)]
    public void OnlyAChangeOfWhatIsHashedSendsAgainAndTheSameIdIsAnUpdate(string change, bool sends)
    {
        LogInExternally("tok123", "f1", "f2");
        Assert.True(Register());
        // Subscribed after the first registration, whose own UserChanged would otherwise be
        // counted.
        var changed = new List<CloudUser?>();
        var updated = new List<CloudUser>();
        rig.User.userEvents.UserChanged += changed.Add;
        rig.User.userEvents.UserUpdated += updated.Add;
        // "same" matches no case and leaves the account as it was.
        switch (change)
        {
            case "token": LogInExternally("tok456", "f1", "f2"); break;
            case "friends": LogInExternally("tok123", "f1"); break;
            case "order": LogInExternally("tok123", "f2", "f1"); break;
        }

        Assert.True(Register());

        Assert.Equal(sends ? 2 : 1, rig.Paths().Count(p => p == CreateOrUpdate));
        // Empty even when a second request went out: the user kept its id, so it is reported
        // through UserUpdated instead.
        Assert.Empty(changed);
        Assert.Equal(sends ? 1 : 0, updated.Count);
    }

    [Fact]
    public void ARefusedTokenWithoutACachedUserRaisesExpiredWithNoneAndFails()
    {
        LogInExternally();
        rig.TokensValid = false;
        var expired = new List<CloudUser?>();
        rig.User.userEvents.UserExpired += expired.Add;

        Assert.False(Register());

        // One event carrying null, which is not the same as no event: there was no cached user to
        // name.
        Assert.Equal(new CloudUser?[] { null }, expired);
        Assert.False(rig.User.userCache.HasValidUser());
    }

    // A request signed as the cached user, as the settings sync sends it.
    private KorvelModules.KorvelCloud.RequestManagement.ReturnCode SignedAsTheUser()
    {
        var get = rig.Requests.CreateUserSettingsGetRequest(new NullParameters(), KorvelModules.KorvelRequest.RequestPriority.Default);
        AccountRig.Run(get.Execute());
        // The response exists only once Execute has been run to its end, and the return code is
        // read from it without a null check, so a request that left no response would throw here.
        return get.GetResponse()!.GetReturnCode();
    }

    /// <summary>
    /// Steps the fiber until Step returns false. It belongs after a request that was answered with
    /// the lost user, since that is what gives the recovery something to do.
    /// </summary>
    private void RunRecovery() => Game.Tests.Cloud.CloudRig.RunUntil(() => !rig.RecoveryFiber.Step());

    [Fact]
    public void AUserTheServiceForgotIsRegisteredAgainAndItsRequestsGoOn()
    {
        LogInExternally();
        Assert.True(Register());
        CloudUser lost = rig.User.userCache.GetUser()!;
        // Only the service forgets the user. The cached copy stays, so the next signed request
        // still carries the old id and is refused.
        rig.Service.DeleteUser(lost.CloudId!);
        var changed = new List<CloudUser?>();
        rig.User.userEvents.UserChanged += changed.Add;

        Assert.Equal(KorvelModules.KorvelCloud.RequestManagement.ReturnCode.InvalidUserInContext, SignedAsTheUser());
        RunRecovery();

        CloudUser fresh = rig.User.userCache.GetUser()!;
        Assert.NotEqual(lost.CloudId, fresh.CloudId);
        Assert.Equal(fresh.CloudId, Assert.Single(changed)!.CloudId);
        Assert.NotNull(rig.Service.User(fresh.CloudId!));
        // The same kind of request now passes, so requests are signed with the fresh user and not
        // with the one held before.
        Assert.Equal(KorvelModules.KorvelCloud.RequestManagement.ReturnCode.NoError, SignedAsTheUser());
    }

    // Stands for the session's own asks (the configuration, the feature schedule): a part of every new-session run.
    private sealed class SessionStart : KorvelModules.CloudSynchronization.ICloudSynchronizable
    {
        public int Runs;
        public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.None;
        public KorvelModules.CloudSynchronization.SynchronizationFrequency GetSynchronizationFrequency() => KorvelModules.CloudSynchronization.SynchronizationFrequency.NewSession;
        /// <summary>
        /// As an iterator, the body runs at the first step and not at the call, so Runs counts runs
        /// that were really stepped. The result is left unset.
        /// </summary>
        public System.Collections.IEnumerator Synchronize(Fibers.EnumeratorResult<object> result) { Runs++; yield break; }
        public void OnNewData(object data) { }
    }

    // The answers -4 met a session's start as well: once registered again, the start's asks go again
    // in this run, not at the next start; a recovery that registers nothing asks nothing again.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ARecoveryThatRegistersAgainAsksForTheSessionsStartAgain(bool tokenValid, int runs)
    {
        var start = new SessionStart();
        // Registered before the first Register. The false row expects 0 although that registration
        // succeeded, so an ordinary registration does not run the session's start by itself.
        rig.Sync.cloudSynchronizer.RegisterCloudSynchronizable(start, 0);
        LogInExternally();
        Assert.True(Register());
        rig.Service.DeleteUser(rig.User.userCache.GetUser()!.CloudId!);
        // Set after the first registration, so it decides only how the recovery's attempt ends.
        rig.TokensValid = tokenValid;

        SignedAsTheUser();
        RunRecovery();

        Assert.Equal(runs, start.Runs);
    }

    /// <summary>
    /// Two separate reasons why registering again fails: the external session is gone while tokens
    /// would pass, or the session is there and its token is refused. Both must end in the same
    /// events and an empty cache.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ALostUserThatCannotRegisterIsForgottenAndItsLoginSaidExpired(bool sessionGone, bool tokenValid)
    {
        LogInExternally();
        Assert.True(Register());
        CloudUser lost = rig.User.userCache.GetUser()!;
        rig.Service.DeleteUser(lost.CloudId!);
        if (sessionGone) rig.ExternalAccount.Session = false;
        rig.TokensValid = tokenValid;
        var changed = new List<CloudUser?>();
        var expired = new List<CloudUser?>();
        rig.User.userEvents.UserChanged += changed.Add;
        rig.User.userEvents.UserExpired += expired.Add;

        SignedAsTheUser();
        RunRecovery();

        // Once: the login expiry shows its dialog once and logs in again with the lost user's account type.
        Assert.Equal(lost.CloudId, Assert.Single(expired)!.CloudId);
        // A single UserChanged with null says that the user is gone; expiry is reported
        // separately, with the lost user.
        Assert.Equal(new CloudUser?[] { null }, changed);
        Assert.False(rig.User.userCache.HasValidUser());
        // The game no longer signs as the lost user, so nothing asks again.
        int sent = rig.Service.Received.Count;
        SignedAsTheUser();
        Assert.Equal(sent, rig.Service.Received.Count);
    }

    [Fact]
    public void WithoutAnExternalSessionNothingIsSent()
    {
        Assert.False(Register());

        // Looks for the user path alone instead of an empty list, because the constructor has
        // already run the device registration.
        Assert.DoesNotContain(CreateOrUpdate, rig.Paths());
    }

    [Fact]
    public void TheSecretIsNeverPlainOnDiskAndReadsBackAfterARestart()
    {
        LogInExternally();
        Assert.True(Register());
        string secret = rig.User.userCache.GetUser()!.AuthSecret!;

        Assert.DoesNotContain(secret, rig.UserStorage.Text);
        // The prefix marks a stored secret as sealed; the next test stores one without it, which
        // is read as plain text.
        Assert.Contains("\"authSecret\":\"" + FileKeySecretProtector.SealedPrefix, rig.UserStorage.Text);
        string keyFile = Path.Combine(rig.KeyFolder, FileKeySecretProtector.KeyFileName);
        Assert.Equal(32, new FileInfo(keyFile).Length);
        // File.GetUnixFileMode is not supported on Windows, so the check that only the owner may
        // read and write the key runs elsewhere.
        if (!System.OperatingSystem.IsWindows())
            Assert.Equal(System.IO.UnixFileMode.UserRead | System.IO.UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

        // The secret can now come only from the stored text and the key file, so equality shows
        // that sealing can be undone.
        rig.Restart();

        Assert.Equal(secret, rig.User.userCache.GetUser()!.AuthSecret);
        Assert.Equal(secret, rig.Cloud.Core.authenticationProviderRepository.GetAuthenticationProvider(AuthenticationMode.User).GetSecretPart());
    }

    [Fact]
    public void AnOlderPlainSecretIsReadAsItIsAndStoredSealedAtOnce()
    {
        // Written straight into the storage, without the sealed prefix, so the restart meets a
        // record that no registration in this test has made.
        rig.UserStorage.Text = "{\"cloudUser\":{\"_id\":\"user-7\",\"authSecret\":\"plain-secret\",\"accountType\":\"testnet\"},\"cloudUserHash\":\"h\"}";

        rig.Restart();

        Assert.Equal("plain-secret", rig.User.userCache.GetUser()!.AuthSecret);
        Assert.DoesNotContain("plain-secret", rig.UserStorage.Text);
        // The rewrite must keep the hash beside the user. That hash is what a later registration
        // is compared with, so losing it would send an unchanged user again.
        Assert.Contains("\"cloudUserHash\":\"h\"", rig.UserStorage.Text);
    }

    [Fact]
    public void ASealedSecretWhoseKeyIsLostForgetsTheUser()
    {
        LogInExternally();
        Assert.True(Register());
        // Removes the key but leaves the sealed text in the storage, so the restart finds a secret
        // it cannot open.
        Directory.Delete(rig.KeyFolder, true);

        rig.Restart();

        Assert.False(rig.User.userCache.HasValidUser());
        // Searches for the key followed by an opening brace, so a null or missing user passes
        // while a stored user object does not.
        Assert.DoesNotContain("cloudUser\":{", rig.UserStorage.Text);
    }
}
