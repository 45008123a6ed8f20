/*
 * Runs the store's direct sync path against the loopback service and checks the requests sent, the
 * local state and the server's record. xUnit constructs the class anew for each test, so every
 * test starts with a fresh rig logged in as user-1, who has no record on the service yet. The
 * first successful SyncDirect therefore creates version 1, and later calls in the same test go on
 * from that cached record. A change of user is raised through the fake account; the fiber this
 * starts is only collected in Started, so the test has to step it to its end.
 */
using System.Text.Json.Nodes;
using GameService.Endpoints;

namespace Game.Tests.UserSettings.Sync;

/// <summary>The store's direct path: get once per session, create, and the whole record updated.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DirectSyncTests : SettingsSyncRig
{
    [Fact]
    public void WithoutARecordTheDirectPathCreatesOneAndGivesTheWelcomeOnce()
    {
        SyncDirect();

        Assert.Equal(1, Requests(UserSettingsGetHandler.EndpointPath));
        Assert.Equal(1, Requests(UserSettingsCreateHandler.EndpointPath));
        Assert.Equal(1, Store.Get()!.Version);
        Assert.Equal(1, Bonus.Given);
        Assert.Null(Store.LastDirectSyncError);
        // A create does not raise SettingsSynced; the event comes with a successful update, as the
        // test of local changes shows.
        Assert.Equal(0, Synced);
    }

    [Fact]
    public void AFailingCreateGivesNoWelcomeAndTheNextSuccessfulOneGivesIt()
    {
        // Two failures are queued because a failed create is not repeated within one run: each of
        // the first two SyncDirect calls uses up one, and the third reaches the service's own
        // answer.
        Service.Reply(-1, "the store is down", UserSettingsCreateHandler.EndpointPath);
        Service.Reply(-1, "the store is down", UserSettingsCreateHandler.EndpointPath);

        SyncDirect();
        SyncDirect();

        Assert.Equal(0, Bonus.Given);
        Assert.False(Store.HasCachedData());
        Assert.Equal("the store is down", Store.LastDirectSyncError);
        SyncDirect();
        Assert.Equal(3, Requests(UserSettingsCreateHandler.EndpointPath));
        Assert.Equal(1, Bonus.Given);
    }

    [Fact]
    public void LocalChangesReplaceTheWholeRecordWithTheCachedVersion()
    {
        SyncDirect();
        Inventory.Set("Coin", 77);
        Store.SaveLocalSettings();

        SyncDirect();

        Assert.Equal(1, Requests(UserSettingsUpdateHandler.EndpointPath));
        Assert.Equal(77, ServerCoins());
        Assert.Equal(2, Store.Get()!.Version);
        Assert.Equal(1, Synced);
    }

    [Fact]
    public void AnUpdateFailingWithoutErrorTextIsRepeatedWithAGrowingWaitAndThenGivenUp()
    {
        SyncDirect();
        Inventory.Set("Coin", 77);
        Store.SaveLocalSettings();
        // Ten failures outlast the allowed attempts, so no update gets through. With fewer than
        // MaxUpdateAttempts queued, a later attempt would succeed and the test would prove
        // nothing.
        for (int i = 0; i < 10; i++)
            Service.Reply(-1, "", UserSettingsUpdateHandler.EndpointPath);

        SyncDirect();

        Assert.Equal(Korvel.UserSettingsClientManager.MaxUpdateAttempts, Requests(UserSettingsUpdateHandler.EndpointPath));
        Assert.Equal(new[] { 1f, 2f, 4f, 8f }, RetryWaits);
        Assert.NotNull(Store.LastDirectSyncError);
        Assert.Equal(0, Synced);
    }

    [Fact]
    public void AnUpdateRefusedWithTheNewerRecordMergesItAndEndsOnItsErrorText()
    {
        SyncDirect();
        // The server moves on to version 2 with 30 coins while the cached record stays at version
        // 1, which is why the update is refused.
        ChangeOnServer(coins: 30);
        Inventory.Set("Coin", 5);
        Store.SaveLocalSettings();

        SyncDirect();

        Assert.Equal(1, Requests(UserSettingsUpdateHandler.EndpointPath));
        // The merge adds the local gain to the server's amount: 30 there plus 5 earned here gives
        // 35.
        Assert.Equal(35, Inventory.Get("Coin"));
        Assert.Equal(2, Store.Get()!.Version);
        Assert.Equal("The settings were changed elsewhere.", Store.LastDirectSyncError);
    }

    [Fact]
    public void WithoutAValidUserOrWhileBlockedNothingIsSent()
    {
        Account.ValidUser = false;
        SyncDirect();
        // The user is made valid again so that only the incompatible version can stop the second
        // run.
        Account.ValidUser = true;
        System.compatibilityStore.SetIncompatible("2.0");
        SyncDirect();

        Assert.Empty(Service.Received);
    }

    [Fact]
    public void AChangeToAnotherUserDropsTheCachedRecordSoItsOwnIsDownloadedAndPutToTheSwitch()
    {
        SyncDirect();
        Assert.Equal(UserId, Store.Get()!.UserId);
        System.userStore.SetAttachedUserId(UserId);
        Service.AddUser("user-2", "secret-2");
        Service.PutSettings("user-2", new JsonObject
        {
            ["_id"] = "s-2", ["userId"] = "user-2", ["version"] = 3,
            ["privateSettings"] = new JsonObject { ["co"] = 500 }, ["publicSettings"] = new JsonObject(),
        });
        // Id and secret change together and before the event, because the fiber it starts sends
        // its requests as the new user.
        Cloud.UserId.UserId = "user-2";
        Cloud.UserProvider.Secret = "secret-2";
        Screens.Pick = KorvelModules.UserSettingsProvider.LoginPickResult.Continue;

        Account.RaiseUserChanged("user-2");
        // The event itself drops the old record; this is checked before the test steps the
        // download.
        Assert.False(Store.HasCachedData());
        Fibers.Fiber started = Assert.Single(Started);
        Game.Tests.Cloud.CloudRig.RunUntil(() => !started.Step());

        Assert.Single(Screens.Choices);
        Assert.Equal(500, Inventory.Get("Coin"));
        Assert.Equal("user-2", System.userStore.GetAttachedUserId());
        Assert.Equal(1, Screens.QuitViews);
    }

    [Fact]
    public void AnAccountWithoutARecordTakesTheDevicesProgressAndTheNextSessionAsksNothing()
    {
        // The device's progress was another account's; the new one has never played.
        System.userStore.SetAttachedUserId("user-0");
        Inventory.Set("Coin", 77);

        SyncDirect();

        Assert.Equal(1, Requests("/game/v1/user-settings/create"));
        Assert.Equal(UserId, System.userStore.GetAttachedUserId());
        // The next session's download is the new account's own record: merged, no question.
        Assert.True(Synchronize());
        Assert.Empty(Screens.Choices);
        Assert.Equal(77, Inventory.Get("Coin"));
        // The download equals the cached record, so the merge must leave 77; coins counted twice
        // would show as 154.
        Assert.Equal(77, ServerCoins());
    }

    [Fact]
    public void ARecordCreatedAgainAfterTheServiceLostItIsARestoreAndPaysNoSecondWelcome()
    {
        SyncDirect();
        Assert.Equal(1, Bonus.Given);
        Inventory.Set("Coin", 140 - 70);
        Store.SaveLocalSettings();
        SyncDirect();

        // The service lost its database: the player comes back under the id it hands out now.
        Service.DeleteUser(UserId);
        Service.AddUser("user-2", "secret-2");
        Cloud.UserId.UserId = "user-2";
        Cloud.UserProvider.Secret = "secret-2";
        Account.RaiseUserChanged("user-2");
        Assert.False(Store.HasCachedData());
        Fibers.Fiber started = Assert.Single(Started);
        Game.Tests.Cloud.CloudRig.RunUntil(() => !started.Step());

        // One create is from the first sync as user-1, the other from the return as user-2, whose
        // record receives the 70 coins still on the device.
        Assert.Equal(2, Requests(UserSettingsCreateHandler.EndpointPath));
        Assert.Equal(1, Bonus.Given);
        Assert.Equal("user-2", System.userStore.GetAttachedUserId());
        Assert.Equal(70, (int)Service.SettingsOf("user-2")!["privateSettings"]!["co"]!);
    }
}
