/*
 * Boots the game headlessly over a desktop attribution SDK and checks, through the boot's build
 * results, that the SDK was started with the device id, that one partner is registered and that a
 * tracked event comes out as an SDK call.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.Foundation.Device;
using KorvelModules.MobileMeasurementPartner;
using Platform.Attribution;

namespace Game.Tests.Shell.GameStart;

/// <summary>The attribution partner in the booted game, over the desktop's SDK.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AttributionBootTests : IntroFixture
{
    [Fact]
    public void TheBootStartsTheSdkForTheDeviceAndRegistersItsPartnerAndItsMilestoneListener()
    {
        var sdk = new DesktopAttributionSdk();
        // Installed before the boot, so that the instance the assertions read is the one the boot
        // starts.
        AttributionSdk.Install(sdk);

        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        Assert.True(boot.IsBootCompleted);
        Assert.True(sdk.Started);
        Assert.Equal(boot.GetBuildResult<ISystemInfo>().GetDeviceId(), sdk.GlobalProperties["analytics_user_id"]);
        var partner = Assert.Single(boot.GetBuildResult<IMobileMeasurementPartnerRegistry>().GetMeasurementPartners());
        Assert.Equal("singular", partner.Name);
        // The attribution cache the ads read is the partner module's.
        Assert.IsType<PersistableAttributionCache>(boot.GetBuildResult<KorvelModules.Attribution.IPersistableAttributionCache>());

        // Tracked through the general analytics interface, so the call must pass the registered
        // listener to become the SDK's last one.
        boot.GetBuildResult<KorvelModules.ExternalAnalytics.IExternalAnalytics>().Track("mission_started", null);
        Assert.Equal("event mission_started", sdk.Calls.Last());
    }
}
