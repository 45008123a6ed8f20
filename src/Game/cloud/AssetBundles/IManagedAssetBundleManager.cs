// The service that keeps named bundles downloaded and current.
namespace KorvelModules.ManagedAssetBundles;

public interface IManagedAssetBundleManager
{
    /// <summary>Registers a managed bundle under the name, reporting to the handler, and returns it.</summary>
    ManagedAssetbundle RegisterManagedAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler);
}
