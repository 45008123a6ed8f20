/*
 * Boots the game plan against a local address that refuses connections and checks the outcome
 * through captured log lines, the repository and the views. The constructor sets the address
 * before a test boots and Dispose resets it. Tests that depend on the synchronization first wait
 * for its completion line; the screen test needs only a booted view manager and then steps the
 * screens' fibers by hand.
 */
using System.Linq;
using Game.Tests.Cloud.Sync;
using Korvel;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using Mogwens;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The cloud synchronisation as the game boots it: offline, every part without authentication is skipped and the game goes on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CloudSyncRegistrationTests : BootFixture
{
    /// <summary>
    /// Exists before the test body starts a boot, so the lines of the first synchronization are
    /// captured from the beginning.
    /// </summary>
    private readonly LogLines log = new();

    /// <summary>
    /// The address setting is static and would carry over into later tests without the reset. xUnit
    /// makes a new instance per test, so the constructor and this method bracket each one.
    /// </summary>
    public override void Dispose()
    {
        KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Reset();
        log.Dispose();
        base.Dispose();
    }

    // Nothing listens there: the device registration fails at once and the game goes on offline.
    private const string Nowhere = "http://127.0.0.1:1";

    /// <summary>
    /// The lookup passed second returns null whatever it is asked, which leaves the argument list
    /// as the only source of an address given here.
    /// </summary>
    public CloudSyncRegistrationTests() => KorvelModules.KorvelCloud.GameWebServiceRequest.CloudUrlSetting.Configure(new[] { "--cloud-url", Nowhere }, static _ => null);

    private void RunUntilTheFirstSynchronizationEnded(Boot boot)
    {
        host.RunFrames(5);
        // The failing connection ends in its own time and not after a fixed number of frames, so
        // one frame is run per check until the completion line appears. That line stays in the
        // log, so a second call would return at once and cannot wait for a later run.
        Cloud.CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Contains("Cloud synchronization completed");
        });
    }

    [Fact]
    public void TheBootRunsANewSessionThatTriesTheDeviceAndSkipsTheDevicesAndUsersPartsForWantOfIt()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        RunUntilTheFirstSynchronizationEnded(boot);

        Assert.True(boot.IsBootCompleted);
        Assert.Same(boot.UserSettingsSync!.store, ManagerRepository.Get<UserSettingsClientManager>());
        Assert.Same(boot.GetBuildResult<ICloudSynchronizableDataDistributor>(), ManagerRepository.Get<ICloudSynchronizableDataDistributor>());
        var lines = log.Of(CloudSynchronizer.LogCategory);
        // Only the device part is attempted. Its registration fails, so the parts below have no
        // authentication and must be skipped without stopping the run.
        Assert.Contains("Synchronizing DeviceRegistrator", lines);
        Assert.Contains("Skipping ConfigurationSynchronizer due to missing authentication", lines);
        Assert.Contains("Skipping UserRegistrator due to missing authentication", lines);
        Assert.Contains("Skipping UserSettingsSynchronizer due to missing authentication", lines);
        // The whole sequence is compared, so a second run or a missing end would fail as well.
        Assert.Equal(new[] { "Running cloud synchronization, isNewSession =True", "Cloud synchronization completed" },
            log.Of(CloudSynchronizationHandler.LogCategory));
    }

    [Fact]
    public void ALevelsEndRunsTheResumePartsOnly()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        RunUntilTheFirstSynchronizationEnded(boot);
        // Counted before the level's end, so that an equal count afterwards shows that the device
        // part did not run again.
        int registrations = log.Of(CloudSynchronizer.LogCategory).Count(l => l == "Synchronizing DeviceRegistrator");

        CloudSynchronizationHandler.LevelEnded();
        host.RunFrames(3);

        // The first two lines belong to the boot's own run, its start and its completion, so the
        // third is the start of the run under test.
        Assert.Equal("Running cloud synchronization, isNewSession =False",
            log.Of(CloudSynchronizationHandler.LogCategory).Skip(2).First());
        Assert.Equal(registrations, log.Of(CloudSynchronizer.LogCategory).Count(l => l == "Synchronizing DeviceRegistrator"));
    }

    [Fact]
    public void WithoutAHandlerALevelsEndDoesNothing()
    {
        // No boot has happened here, so the static call must return without an exception and
        // without a log line.
        CloudSynchronizationHandler.LevelEnded();

        Assert.Empty(log.Of(CloudSynchronizationHandler.LogCategory));
    }

    [Fact]
    public void TheShippedScreensShowTheirTextsAndCloseThroughTheirButtons()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(5);
        // Built directly for this test, while the views still open in the view manager that the
        // boot made.
        var screens = KorvelModules.UserSettingsProvider.UserSettingsProviderSystemBuilder.Build(
            boot.GetBuildResult<Game.Foundation.Device.ISystemInfo>(), null);
        var views = Game.UI.Views.UIViewManager.Instance!;

        screens.userSettingsProvider.ShowIncompatibilityInfo("9.0");
        // The first step opens the view, the frames bring it up, and after the button click the
        // next step returns false because the fiber has finished.
        Fibers.Fiber notice = Steps.Start(screens.incompatibleVersionPlacement.Run());
        notice.Step();
        host.RunFrames(3);
        var shown = views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderIncompatibilityView>()!;
        Assert.Contains("9.0", shown.descriptionLabel!.text);
        // The placeholder must be gone, which shows that the version was formatted into the text
        // and not just added to it.
        Assert.DoesNotContain("{0}", shown.descriptionLabel.text);
        shown.CloseButtonClicked(default);
        Assert.False(notice.Step());

        // A fiber cannot return a value to its caller, so the choice is written into this holder
        // and read once the fiber has ended.
        var pick = new Fibers.EnumeratorResult<KorvelModules.UserSettingsProvider.LoginPickResult>();
        Fibers.Fiber choice = Steps.Start(screens.userSettingsProvider.ChooseUserSettingsForUserSwitch(
            new System.Collections.Hashtable { ["co"] = 12 }, new System.Collections.Hashtable { ["co"] = 34 }, pick));
        choice.Step();
        host.RunFrames(3);
        var login = views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderSecondaryLoginView>()!;
        Assert.Contains("Unknown", login.description!.text);
        // Each click only takes effect when the fiber is stepped again: this one leads to the diff
        // view, and the confirmation there ends the fiber. The first table is shown as local, 12
        // coins, and the second as remote, 34.
        login.ShowDiffClicked(default);
        choice.Step();
        host.RunFrames(3);
        var diff = views.FindView<MogwenTarabolt.UserSettingsProvider.UserSettingsProviderSettingsSettingsDiffView>()!;
        Assert.Contains("Coins: 12", diff.localLabel!.text);
        Assert.Contains("Coins: 34", diff.remoteLabel!.text);
        diff.ConfirmButtonClicked(default);
        Assert.False(choice.Step());
        Assert.Equal(KorvelModules.UserSettingsProvider.LoginPickResult.Continue, pick.value);
    }
}
