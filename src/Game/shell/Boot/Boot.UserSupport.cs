// The help desk at boot: its two builders need the user settings store, the inventory and the
// main progression, which the registration makes on the device, so the registration builds them
// over what it has (rows 20 and 21) instead of the bootstrapper. The main progression comes later
// (row 44, after the level databases): the messages' metadata looks it up when one is written.
using System;
using KorvelModules.UserSupport;
using Tarabolt.UserSupport;

public partial class Boot
{
    private UserSupportSystem? userSupport;

    /// <summary>The game's glue the help desk was built over; null before the help desk.</summary>
    public UserSupportInitializationSystem? UserSupportInitialization { get; private set; }

    /// <summary>
    /// Builds the help desk once: the game's glue over the store, the inventory and the main
    /// progression, then the help desk over it, the endpoint factory, the account, the
    /// synchroniser, the push client and the analytics sink the boot has.
    /// </summary>
    public UserSupportSystem TakeUserSupport()
    {
        if (userSupport != null)
            return userSupport;
        var glue = (UserSupportInitializationSystem)new UserSupportInitializationSystemBuilder(
            TakeUserSettings(), TakeInventory().inventoryManager, () => MainProgression).Build();
        UserSupportInitialization = glue;
        var builder = new UserSupportSystemBuilder(glue.AttachmentsListener, glue.ClientMessageMetaDataProvider, glue.SupportedAttachments,
            glue.UserSupportBackupRestorer, glue.UserSupportBackupDetailsProvider,
            FindOptionalBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>(),
            GetBuildResult<KorvelModules.KorvelCloud.Api.IRequestFactory>(),
            FindOptionalBuildResult<KorvelModules.Accounts.IAccount>(),
            LifeCycleEvents ?? throw new InvalidOperationException("The help desk is built during the registration."),
            FindOptionalBuildResult<KorvelModules.CloudSynchronization.ICloudSynchronizer>(),
            FindOptionalBuildResult<KorvelModules.PushNotifications.IPushNotification>());
        userSupport = (UserSupportSystem)builder.Build();
        return userSupport;
    }
}
