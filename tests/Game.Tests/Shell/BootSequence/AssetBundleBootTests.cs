/*
 * Boots the game's plan without starting the game and checks the asset bundle services it
 * publishes. The managers found in the repository must be the very objects the builders produced,
 * under interface and class alike, and a bundle registered afterwards must end up unavailable when
 * nothing is offered.
 */
using KorvelModules.AssetBundles;
using KorvelModules.Foundation;
using KorvelModules.ManagedAssetBundles;

namespace Game.Tests.Shell.BootSequence;

[Collection(GameStaticsCollection.Name)]
public sealed class AssetBundleBootTests : BootFixture
{
    [Fact]
    public void The_boot_registers_the_offered_list_and_the_managed_bundles()
    {
        // The game start is left out because the boot's own work registers the bundle managers.
        // Three frames are enough for it to finish.
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        var offered = ManagerRepository.Get<IAvailableAssetBundleHandler>();
        Assert.Same(offered, ManagerRepository.Get<AvailableAssetBundleHandler>());
        var manager = Assert.IsType<ManagedAssetBundleManager>(ManagerRepository.Get<IManagedAssetBundleManager>());
        Assert.Same(manager, ManagerRepository.Get<ManagedAssetBundleManager>());
        // Both come from their builders in the boot list, not from the registration's stand-in.
        Assert.Same(offered, boot.BuildResults[typeof(IAvailableAssetBundleHandler)]);
        Assert.Same(manager, boot.BuildResults[typeof(IManagedAssetBundleManager)]);
        // The accessor must hand out the built downloader; a second instance would pass a null
        // check but not this one.
        Assert.Same(boot.BuildResults[typeof(IAssetBundleDownloader)], boot.TakeAssetBundles().assetBundleDownloader);

        // Offline and on a first start nothing is offered: a registration turns unavailable.
        var handler = new Game.Tests.Cloud.Bundles.RecordingHandler();
        ManagedAssetbundle registration = manager.RegisterManagedAssetBundleHandler("NoSuchBundle", handler);
        host.RunFrames(2);
        Assert.Equal(ManagedAssetbundle.State.UNAVAILABLE, registration.CurrentState);
    }
}
