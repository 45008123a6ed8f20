// The offered bundle list as a part of the cloud synchronisation: fetched in runs that start a
// session, as the device, and handed to the list when the run delivers.
using System;
using System.Collections;
using Fibers;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;

namespace KorvelModules.AssetBundles;

public sealed class AvailableAssetBundlesSynchronizable : CloudSynchronizable<AssetBundlesGetResult>
{
    /// <summary>The list's place among the parts of a run.</summary>
    public const int Priority = 5;

    private readonly AvailableAssetBundleHandler handler;

    public AvailableAssetBundlesSynchronizable(AvailableAssetBundleHandler handler) =>
        this.handler = handler ?? throw new ArgumentNullException(nameof(handler));

    public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.Device;

    protected override IEnumerator Synchronize(EnumeratorResult<AssetBundlesGetResult> result)
    {
        var delivered = new EnumeratorResult<AssetBundlesGetResult?>();
        yield return handler.Synchronize(delivered);
        if (delivered.value != null) result.value = delivered.value;
    }

    protected override void OnNewData(AssetBundlesGetResult data) => handler.OnNewData(data);
}
