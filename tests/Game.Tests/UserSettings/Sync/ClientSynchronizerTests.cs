/*
 * Runs whole synchronisation passes and checks both ends after each: coins, version and pending
 * changes on the device, record and received requests on the service. Many tests begin with one
 * Synchronize that creates the record at version 1, then change one side, save, sometimes script
 * the service's next answer, and synchronise again. The session's download is done once until
 * LifeCycle.Foreground begins a new session, so what a run sends depends on the runs before it.
 * Request counts and Synced add up over a test, so the expected numbers include the setup run.
 */
using System.Linq;
using System.Text.Json.Nodes;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using GameService.Endpoints;
using KorvelModules.Accounts;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.UserSettings;
using KorvelModules.UserSettingsProvider;

namespace Game.Tests.UserSettings.Sync;

/// <summary>The client synchroniser against the local game service: first download, create, patch and the session download.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ClientSynchronizerTests : SettingsSyncRig
{
    [Fact]
    public void AFirstSyncWithoutARecordCreatesOneAndTheNextDownloadsItAsTheSessionsDownload()
    {
        Inventory.Set("Coin", 40);

        // This run asks for the record, finds none and creates it. The session's download is still
        // owed afterwards, which is why the result is false and Synced stays 0.
        Assert.False(Synchronize());

        Assert.Equal(40, ServerCoins());
        Assert.Equal(1, Store.Get()!.Version);
        Assert.Equal(UserId, System.userStore.GetAttachedUserId());
        Assert.Equal(0, Synced);

        Assert.True(Synchronize());
        Assert.Equal(1, Synced);
        // One request found nothing in the first run, and one fetched the record in the second.
        Assert.Equal(2, Requests(UserSettingsGetHandler.EndpointPath));
        // Once per session: the third sends nothing and reports nothing new.
        Assert.False(Synchronize());
        Assert.Equal(2, Requests(UserSettingsGetHandler.EndpointPath));
        // Coming to the foreground starts a new session, so the next run downloads again and the
        // count goes from 2 to 3.
        LifeCycle.Foreground();
        Assert.True(Synchronize());
        Assert.Equal(3, Requests(UserSettingsGetHandler.EndpointPath));
    }

    /// <summary>
    /// A service that lost the record (a fresh database handing the same user id out again) answers
    /// the session's download with none: the device's tables make it anew, the coins they hold and
    /// no more, and the next session downloads it.
    /// </summary>
    [Fact]
    public void ASessionDownloadThatFindsTheRecordGoneMakesItAgainFromTheDevicesTables()
    {
        Inventory.Set("Coin", 40);
        Synchronize();
        Assert.Equal(40, ServerCoins());
        // Adding the same id again leaves the device attached to a user that exists but has no
        // record.
        Service.DeleteUser(UserId);
        Service.AddUser(UserId, "secret-of-user-1");
        Assert.Null(ServerRecord());

        LifeCycle.Foreground();
        Assert.True(Synchronize());

        // Still 40 and not 80: making the record again must not count the device's coins a second
        // time.
        Assert.Equal(40, ServerCoins());
        Assert.Equal(40, Inventory.Get("Coin"));
        Assert.Equal(UserId, System.userStore.GetAttachedUserId());
        LifeCycle.Foreground();
        Assert.True(Synchronize());
        Assert.Equal(40, ServerCoins());
    }

    [Fact]
    public void LocalChangesArePatchedAsChangedPathsAndNoDownloadHappensInThatRun()
    {
        Synchronize();
        Inventory.Set("Coin", 55);
        Store.SaveLocalSettings();

        Assert.True(Synchronize());

        // The patch addresses the coin amount by its path, privateSettings.co, and carries version
        // 1, the one the change was based on. Once accepted, the record and the device are both at
        // version 2.
        JsonObject patch = Service.Bodies.Last();
        Assert.Equal(55, (int)patch["set"]!["privateSettings.co"]!);
        Assert.Equal(1, (int)patch["version"]!);
        // The single request is from the setup run. The patch run sends none, although the
        // session's download has not happened yet.
        Assert.Equal(1, Requests(UserSettingsGetHandler.EndpointPath));
        Assert.Equal(2, Store.Get()!.Version);
        Assert.False(Store.AnyLocalChanges());
        Assert.Equal(1, Synced);
    }

    [Fact]
    public void APatchRefusedOnceMergesTheNewerRecordAndIsSentAgainWithItsVersion()
    {
        Synchronize();
        // Moves the service's record to version 2, so the patch based on version 1 is refused. The
        // refusal hands over the newer record, and the second patch goes out with version 2 and is
        // stored as version 3.
        ChangeOnServer(coins: 30);
        Inventory.Set("Coin", 12);
        Store.SaveLocalSettings();

        Assert.True(Synchronize());

        Assert.Equal(2, Requests(UserSettingsPatchHandler.EndpointPath));
        Assert.Equal(2, (int)Service.Bodies.Last()["version"]!);
        // Local 12, newest 30, last 0: the inventory rule keeps both changes.
        Assert.Equal(42, Inventory.Get("Coin"));
        Assert.Equal(3, Store.Get()!.Version);
        Assert.Equal(42, ServerCoins());
        Assert.Equal(1, Synced);
    }

    [Fact]
    public void APatchAcceptedWithoutTheRecordIsNotSyncedAndTheChangeGoesAgain()
    {
        Synchronize();
        Inventory.Set("Coin", 55);
        Store.SaveLocalSettings();
        // Scripts one success answer that holds no record. Without a record there is no new
        // version to take over, so the device stays at 1 and keeps its change pending; the next
        // run's patch gets the service's normal handling.
        Service.Reply(0, path: UserSettingsPatchHandler.EndpointPath);

        Assert.False(Synchronize());

        Assert.Equal(0, Synced);
        Assert.True(Store.AnyLocalChanges());
        Assert.Equal(1, Store.Get()!.Version);

        Assert.True(Synchronize());
        Assert.Equal(2, Requests(UserSettingsPatchHandler.EndpointPath));
        Assert.Equal(55, ServerCoins());
        Assert.False(Store.AnyLocalChanges());
        Assert.Equal(1, Synced);
    }

    [Fact]
    public void APatchAnsweredWithARedirectIsAFailureWhateverItsBodySaysAndTheChangeStaysPending()
    {
        Synchronize();
        Inventory.Set("Coin", 55);
        Store.SaveLocalSettings();
        // What a success would carry, behind a status that is not one.
        JsonObject record = ServerRecord()!;
        ((JsonObject)record["privateSettings"]!)["co"] = 55;
        record["version"] = (int)record["version"]! + 1;
        // The body alone would pass for a success: return code 0 and a record with 55 coins at
        // version 2. Only the status 302 tells it apart, so a device still at version 1 shows that
        // the status is checked first.
        Service.ReplyRaw(302, new JsonObject { ["returnCode"] = 0, ["userSettings"] = record }.ToJsonString());

        Assert.False(Synchronize());

        Assert.Equal(0, Synced);
        Assert.True(Store.AnyLocalChanges());
        Assert.Equal(1, Store.Get()!.Version);
        Assert.Equal(1, Requests(UserSettingsPatchHandler.EndpointPath));
        // The scripted answer stood in for the service's handling of the patch, so the stored
        // record is still at version 1.
        Assert.Equal(1, (int)ServerRecord()!["version"]!);
    }

    [Fact]
    public void ARunCopiesInventoryBoostersTicketsAndTournamentLivesIntoTheirOldSectionsBeforeItsFrame()
    {
        Synchronize();
        Inventory.Set("BoosterHammer", 3);
        Inventory.Set("TicketBronze", 2);
        Inventory.Set("TournamentLives", 4);

        var result = new Fibers.EnumeratorResult<bool>();
        Fibers.Fiber fiber = Steps.Start(System.clientSynchronizer.Synchronize(result));
        // A single step runs the flow up to its first yield, so the assertions below see what it
        // did before waiting for anything.
        fiber.Step();

        Assert.Equal(3, Store.GetSettings<BoosterManager.PersistableState>()!.Inventory["BoosterHammer"]);
        var tournament = Store.GetSettings<TournamentManager.PersistableState>()!;
        Assert.Equal((2, 4), (tournament.BronzeTickets, tournament.Lives));
        CloudRig.RunUntil(() => !fiber.Step());
    }

    [Fact]
    public void APatchRefusedTwiceIsNotSentAThirdTimeAndKeepsTheFirstRefusalsRecord()
    {
        Synchronize();
        ChangeOnServer(coins: 30);
        // A JsonNode can have only one parent, and the two answers need different versions, so
        // each gets its own clone: the first stays at version 2 and the second is set to 9.
        JsonObject first = (JsonObject)ServerRecord()!.DeepClone();
        JsonObject second = (JsonObject)first.DeepClone();
        second["version"] = 9;
        Service.Reply(-8, "newer", UserSettingsPatchHandler.EndpointPath, new JsonObject { ["userSettings"] = first });
        Service.Reply(-8, "newer", UserSettingsPatchHandler.EndpointPath, new JsonObject { ["userSettings"] = second });
        Inventory.Set("Coin", 12);
        Store.SaveLocalSettings();

        Assert.False(Synchronize());

        Assert.Equal(2, Requests(UserSettingsPatchHandler.EndpointPath));
        // Version 2 comes from the first refusal. Version 9 here would mean that the second
        // refusal's record had been merged too.
        Assert.Equal(2, Store.Get()!.Version);
        Assert.Equal(0, Synced);
    }

    [Fact]
    public void AnIncompatibleAnswerBlocksEverySyncUntilTheGameIsNewEnough()
    {
        Synchronize();
        Inventory.Set("Coin", 5);
        Store.SaveLocalSettings();
        Service.Reply(-20, "too old", UserSettingsPatchHandler.EndpointPath, new JsonObject { ["minCompatibleVersion"] = "1.10" });

        Assert.False(Synchronize());
        // Neither of the two further attempts, one through Synchronize and one through SyncDirect,
        // may raise this count, and the incompatibility screen must have been shown once, not once
        // per attempt.
        int sent = Service.Received.Count;
        Assert.False(Synchronize());
        SyncDirect();

        Assert.Equal(new[] { "1.10" }, Screens.IncompatibilityShown);
        Assert.Equal(sent, Service.Received.Count);
        Assert.Contains("Syncing is blocked", Log.Of(Korvel.UserSettingsClientManager.LogCategory));
        Assert.Equal("1.10", System.compatibility.GetCompatibilityStatus().RequiredApplicationVersion);
    }

    [Fact]
    public void AFirstDownloadOfAnotherUsersRecordAsksThePlayerAndCancelLogsOutSilentlyKeepingTheProgress()
    {
        // The device belongs to user-0 while the downloaded record belongs to UserId. This
        // mismatch is what brings up the question; the theory below covers the cases without it.
        System.userStore.SetAttachedUserId("user-0");
        Service.PutSettings(UserId, new JsonObject
        {
            ["_id"] = "s-1", ["userId"] = UserId, ["version"] = 4,
            ["privateSettings"] = new JsonObject { ["co"] = 900 },
            ["publicSettings"] = new JsonObject(),
        });
        Inventory.Set("Coin", 3);
        Screens.Pick = LoginPickResult.Cancel;

        Synchronize();

        Assert.Single(Screens.Choices);
        LogoutOptions logout = Assert.Single(Account.Logouts);
        Assert.True(logout.SilentLogout);
        Assert.False(logout.LogoutEverywhere);
        // The device keeps its own 3 coins and its attached user, so nothing of the 900-coin
        // record has been taken over.
        Assert.Equal(3, Inventory.Get("Coin"));
        Assert.Equal("user-0", System.userStore.GetAttachedUserId());
    }

    /// <summary>
    /// With null no user is attached yet; with UserId the attached user already owns the record.
    /// Neither is a switch of user, so no choice is shown.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(UserId)]
    public void ARecordOfTheAttachedUserOrOfAnyoneWhileNoneIsAttachedIsMergedWithoutAsking(string? attached)
    {
        if (attached != null)
            System.userStore.SetAttachedUserId(attached);
        Service.PutSettings(UserId, new JsonObject
        {
            ["_id"] = "s-1", ["userId"] = UserId, ["version"] = 4,
            ["privateSettings"] = new JsonObject { ["co"] = 900 },
            ["publicSettings"] = new JsonObject(),
        });
        Inventory.Set("Coin", 3);

        Assert.True(Synchronize());

        Assert.Empty(Screens.Choices);
        // The result is 900, not the sum 903: this first merge does not add the device's 3 coins
        // to the record's, unlike the refused patch above, where 12 and 30 gave 42.
        Assert.Equal(900, Inventory.Get("Coin"));
        Assert.Equal(UserId, System.userStore.GetAttachedUserId());
        Assert.Equal(4, Store.Get()!.Version);
    }

    [Fact]
    public void WithoutALoggedInUserTheRunnerSkipsTheSettingsPart()
    {
        Cloud.UserProvider.Available = false;
        // Starts from the runner, because it is the runner that checks for a login and logs the
        // skip; the settings part is never asked to send anything.
        var fiber = Game.Tests.Cloud.Sync.Steps.Start(Runner.cloudSynchronizer.Synchronize(new Fibers.EnumeratorResult<bool>(), false));
        Game.Tests.Cloud.CloudRig.RunUntil(() => !fiber.Step());

        Assert.Empty(Service.Received);
        Assert.Contains("Skipping UserSettingsSynchronizer due to missing authentication",
            Log.Of(KorvelModules.CloudSynchronization.CloudSynchronizer.LogCategory));
    }
}
