using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelRequest;
using KorvelModules.TimeTracking;
using KorvelModules.UserSettingsBackup;

namespace Game.Tests.Shell.BootSequence;

[Collection(GameStaticsCollection.Name)]
public sealed class WebRequestBootTests : BootFixture
{
    public override void Dispose()
    {
        BackupUrlSetting.Reset();
        base.Dispose();
    }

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
        // A closed port on this machine stands for the unreachable backup service.
        BackupUrlSetting.Configure(new[] { "--backup-url", "http://127.0.0.1:" + LocalHttpServer.FreePort() }, _ => null);
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        UserSettingsBackupManager manager = boot.SettingsBackupBuilder!.Manager!;

        Game.Tests.Cloud.CloudRig.RunUntil(() => { host.RunFrame(); return manager.NeedToUpload; });

        Assert.True(boot.GetBuildResult<ITimeTracker>().HasTimer(UserSettingsBackupManager.TIME_STAMP_IDENTIFIER));
    }
}
