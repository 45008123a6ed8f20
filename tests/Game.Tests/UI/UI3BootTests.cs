/*
 * Starts the game's boot on a headless host and checks, after four frames, that it built the
 * shared dialogs, the effect manager and the console fade, and registered the effect manager for
 * lookup.
 */
using Game.Tests.Shell.BootSequence;
using KorvelModules.Foundation;
using KorvelModules.WrenlyUi.SharedViewControllers;
using KorvelModules.RuntimeConsole;
using MogwenTarabolt.Effects;

namespace Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class UI3BootTests : BootFixture
{
    public override void Dispose()
    {
        // The base disposes first; the pools and registries are static, so anything left in them
        // would carry over into the next test.
        base.Dispose();
        Engine.Pooling.PoolManager.Reset();
        Database.ResetRegistries();
    }

    [Fact]
    public void TheBootMakesTheSharedDialogsTheEffectManagerAndTheConsoleFade()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithListener());

        host.RunFrames(4);

        Assert.Equal(1, BootProbe.CompletedCount);
        Assert.IsType<SpinnerViewController>(boot.GetBuildResult<ISpinnerViewController>());
        Assert.IsType<BasicDialogViewController>(boot.GetBuildResult<IBasicDialogViewController>());
        var effects = boot.GetBuildResult<IEffectManager>();
        // One instance must answer under both the class and the interface.
        Assert.Same(effects, ManagerRepository.Get<EffectManager>());
        Assert.Same(effects, ManagerRepository.Get<IEffectManager>());
        Assert.NotNull(ManagerRepository.Get<EffectManager>().Pool.GetPrefabPool("ClearPieceEffect"));
        Assert.IsAssignableFrom<ICameraFade>(boot.GetBuildResult<Game.UI.Views.CameraFade>());
        Assert.True(Game.UI.Views.WrenlyUIDebugData.IsRecording);
    }
}
