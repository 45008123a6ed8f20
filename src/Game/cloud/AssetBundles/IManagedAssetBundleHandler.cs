// Who wants to hear when a managed bundle changes state.
namespace KorvelModules.ManagedAssetBundles;

public interface IManagedAssetBundleHandler
{
    /// <summary>Called on every change of the bundle's state, with the new state.</summary>
    void OnStateChanged(ManagedAssetbundle managedAssetbundle, ManagedAssetbundle.State newState);
}
