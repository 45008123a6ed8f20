/*
 * Checks how friends get from the local game service into the friends cache and its storage, and
 * when they are replaced, kept or dropped. The constructor places two players in the service and
 * makes one of them a friend on the external account, so it must run before LogIn. A login
 * downloads the friends once; later tests change the friend list, register the user again and call
 * UpdateFriendDataNow. The counter of sync events tells an answer that was taken over from one
 * that was ignored.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using GameService.Store;
using KorvelModules.Accounts;
using KorvelModules.ExternalAccountsSynchronization;

namespace Game.Tests.Account;

/// <summary>The friends' cloud users and public settings downloaded from the local game service.</summary>
public sealed class FriendsDataTests : System.IDisposable
{
    private readonly AccountRig rig = new();
    private int synced;

    public FriendsDataTests()
    {
        rig.Account.FriendsAndSettingsSynced += () => synced++;
        // Two other players of the same network; only "f1" is the player's friend.
        AddPlayer("user-f1", "f1", "Ann", new JsonObject { ["sp"] = 7 });
        AddPlayer("user-f9", "f9", "Stranger", new JsonObject { ["sp"] = 1 });
        rig.ExternalAccount.Friends = new List<ExternalUser> { new() { Id = "f1" } };
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Stores a user together with settings. The secret and the private value "co" are there to be
    /// looked for later: neither may turn up in what the player's device keeps.
    /// </summary>
    private void AddPlayer(string id, string externalId, string name, JsonObject publicSettings)
    {
        rig.Service.SaveUser(new UserRecord
        {
            Id = id, ExternalId = externalId, AccountType = AccountRig.AccountType, DisplayName = name, AuthSecret = "their-secret-" + id,
        });
        rig.Service.PutSettings(id, new JsonObject
        {
            ["_id"] = "settings-" + id, ["userId"] = id, ["version"] = 3, ["publicSettings"] = publicSettings, ["privateSettings"] = new JsonObject { ["co"] = 99 },
        });
    }

    [Fact]
    public void TheLoginBringsTheFriendsAndTheirPublicSettingsKeyedByTheirUserIdButNoSecret()
    {
        rig.LogIn();

        CloudUser friend = rig.Account.GetFriendsUsers()!.Single();
        Assert.Equal("user-f1", friend.CloudId);
        Assert.Equal("Ann", friend.DisplayName);
        Assert.Null(friend.AuthSecret);
        Assert.Null(friend.AccountType);
        // The settings carry the same cloud id as the friend above, which is how the two lists are
        // matched.
        var settings = rig.Friends.friendsCache.GetFriendsSettings()!.Single();
        Assert.Equal("user-f1", settings.CloudId);
        // Converted because the value comes out of an untyped table, so its boxed number type does
        // not matter here.
        Assert.Equal(7, System.Convert.ToInt32(settings.PublicSettings!["sp"]));
        Assert.Equal(3, settings.Version);
        Assert.Equal(1, synced);
        // Searches the raw stored text, so a leak would be found even in a field that the classes
        // do not expose.
        Assert.DoesNotContain("their-secret", rig.FriendsStorage.Text);
        Assert.DoesNotContain("\"co\"", rig.FriendsStorage.Text);
    }

    [Fact]
    public void AnEmptyAnswerKeepsTheFriendsWeHadAndRaisesNothing()
    {
        rig.LogIn();
        rig.ExternalAccount.Friends = new List<ExternalUser>();
        rig.ExternalAccount.User!.AccessToken = "fresh";
        var result = new Fibers.EnumeratorResult<bool>();
        // Registration comes before the download so that the service works from the changed friend
        // list.
        AccountRig.Run(rig.User.userRegistrator.CreateOrUpdateUser(result));

        AccountRig.Run(rig.Friends.friendsDataDownloader.UpdateFriendDataNow());

        Assert.Equal("user-f1", rig.Account.GetFriendsUsers()!.Single().CloudId);
        // Still only the event from the login. The two requests counted below show that the second
        // download did take place and that its empty answer was ignored.
        Assert.Equal(1, synced);
        Assert.Equal(2, rig.Paths().Count(p => p == "/game/v1/user-settings/get-friends"));
    }

    [Fact]
    public void FriendsWithoutSettingsReplaceTheListAndEmptyTheSettings()
    {
        rig.LogIn();
        // Saved without PutSettings, so this friend has a user record but no settings.
        rig.Service.SaveUser(new UserRecord { Id = "user-f2", ExternalId = "f2", AccountType = AccountRig.AccountType, DisplayName = "Cy", AuthSecret = "s" });
        rig.ExternalAccount.Friends = new List<ExternalUser> { new() { Id = "f2" } };
        var registered = new Fibers.EnumeratorResult<bool>();
        AccountRig.Run(rig.User.userRegistrator.CreateOrUpdateUser(registered));

        AccountRig.Run(rig.Friends.friendsDataDownloader.UpdateFriendDataNow());

        Assert.Equal("user-f2", rig.Account.GetFriendsUsers()!.Single().CloudId);
        // The settings of the former friend must go as well, or they would belong to nobody in the
        // list. Replacing the friends counts as a second sync.
        Assert.Empty(rig.Friends.friendsCache.GetFriendsSettings()!);
        Assert.Equal(2, synced);
    }

    [Fact]
    public void AStoredFriendWithoutAnExternalIdIsDroppedAtTheNextStart()
    {
        // Three stored friends: "a" has an external id, "b" has none and "c" has an empty one.
        // Missing and empty are treated alike, so only "a" is left.
        rig.FriendsStorage.Text = "{\"friendsUsers\":[{\"_id\":\"a\",\"externalId\":\"x\"},{\"_id\":\"b\"},{\"_id\":\"c\",\"externalId\":\"\"}],\"friendsSettings\":[]}";

        // The stored text is read at start, so the change above shows only after a restart.
        rig.Restart();

        Assert.Equal(new[] { "a" }, rig.Account.GetFriendsUsers()!.Select(u => u.CloudId));
    }

    [Fact]
    public void ALogoutForgetsTheFriends()
    {
        rig.LogIn();
        var result = new Fibers.EnumeratorResult<bool>();

        AccountRig.Run(rig.Account.DoLogout(result, KorvelModules.Accounts.LogoutOptions.Default));

        // After a logout both lists are empty, not null.
        Assert.Empty(rig.Account.GetFriendsUsers()!);
        Assert.Empty(rig.Friends.friendsCache.GetFriendsSettings()!);
    }
}
