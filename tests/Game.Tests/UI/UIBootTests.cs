/*
 * Starts the game's boot on a headless host and checks after four frames that the view manager
 * exists and is registered.
 */
using Game.Tests.Shell.BootSequence;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.ViewFramework;
using KorvelModules.ViewFrameworkForWrenlyUI;

namespace Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class UIBootTests : BootFixture
{
    [Fact]
    public void TheGamesBootMakesTheViewManagerAndRegistersIt()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithListener());

        host.RunFrames(4);

        Assert.Equal(1, BootProbe.CompletedCount);
        var manager = UIViewManager.Instance;
        Assert.NotNull(manager);
        // The static instance, the repository and both build results must hand out the same
        // object, or callers would work with different managers.
        Assert.Same(manager, ManagerRepository.Get<UIViewManager>());
        Assert.Same(manager, boot.GetBuildResult<IUIViewManager>());
        Assert.Same(manager, boot.GetBuildResult<IViewPresenter>());
        Assert.IsType<WrenlyUIWrapper>(boot.GetBuildResult<IViewPresentation>());
        Assert.Equal(0.75f, manager!.BackQuadAlpha);
    }
}
