/*
 * Checks two results of a boot: one KorvelRequest object answers for both IKorvelRequest and
 * IRequestEvents, and a settings backup that cannot reach its service leaves the upload pending
 * with a retry timer.
 */
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;
using KorvelModules.TimeTracking;
using KorvelModules.UserSettingsBackup;

namespace Game.Tests.Shell.BootSequence;

[Collection(GameStaticsCollection.Name)]
public sealed class WebRequestBootTests : BootFixture
{
    [Fact]
    public void TheBootBuildsOneSchedulerUnderBothFaces()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        var scheduler = Assert.IsType<KorvelRequest>(boot.GetBuildResult<IKorvelRequest>());
        Assert.Same(scheduler, boot.GetBuildResult<IRequestEvents>());
    }

    [Fact]
    public void OfflineTheBackupAtBootCompletionFailsCleanlyAndSchedulesItsRetry()
    {
        // The test run points the backup at a closed port on this machine: the service is unreachable.
        Assert.StartsWith("http://127.0.0.1:", BackupUrlSetting.Resolve(Constants.USER_SETTINGS_BACKUP_URL));
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        UserSettingsBackupManager manager = boot.SettingsBackupBuilder!.Manager!;

        // The condition runs one host frame each time it is checked, so the booted game keeps
        // moving while the test waits for NeedToUpload.
        Game.Tests.Cloud.CloudRig.RunUntil(() => { host.RunFrame(); return manager.NeedToUpload; });

        Assert.True(boot.GetBuildResult<ITimeTracker>().HasTimer(UserSettingsBackupManager.TIME_STAMP_IDENTIFIER));
    }
}
