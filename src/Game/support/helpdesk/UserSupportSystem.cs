// The metadata every message the player writes carries, and the wiring of the help desk: the
// game's glue objects (initialization builder) and the help-desk objects themselves.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Device;
using Game.Foundation.Json;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using KorvelModules.PushNotifications;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.ImageUploading;
using KorvelModules.UserSupport.Model;

namespace KorvelModules.UserSupport
{
    /// <summary>
    /// Build makes one implementation and hands it to ConversationRequests, which keeps the help
    /// desk's request code apart from where the facts come from.
    /// </summary>
    public interface IMessageMetaData
    {
        /// <summary>
        /// Gathers the facts anew on each call into a dictionary the caller owns; nothing is cached
        /// between calls.
        /// </summary>
        Dictionary<string, string> CreateMetaData();
    }

    /// <summary>
    /// The game's side of the metadata. It is declared here and implemented in the game's own
    /// namespace, so MessageMetaData needs no knowledge of the settings or progression types.
    /// </summary>
    public interface IClientMessageMetaDataProvider
    {
        /// <summary>
        /// Both tables end up nested as JSON under the single key "userSettings", so what an
        /// implementation puts in either one travels with the message.
        /// </summary>
        void AddUserSettings(out Hashtable privateUserSettings, out Hashtable publicUserSettings);
        void AddCustomData(out Hashtable customData);
        bool UserIsPaying { get; }
    }

    /// <summary>
    /// The facts support sees beside a message: device, build, accounts, paying, the settings and
    /// the progress. The social network's access token is never among them: support has no use
    /// for it, and a message's metadata is read by people and kept.
    /// </summary>
    public sealed class MessageMetaData : IMessageMetaData
    {
        private readonly IClientMessageMetaDataProvider provider;
        /// <summary>
        /// May be null. The metadata then simply lacks the display name, external account, email
        /// and cloud id entries.
        /// </summary>
        private readonly IAccount? account;

        public MessageMetaData(IClientMessageMetaDataProvider provider, IAccount? account)
        {
            this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
            this.account = account;
        }

        /// <summary>
        /// Starts with the device facts, adds account entries where they exist, then appends the
        /// provider's settings and custom data as JSON text. Account, settings and progress are
        /// read at the moment of the call, so a sign-in after the help desk was built still shows.
        /// </summary>
        public Dictionary<string, string> CreateMetaData()
        {
            // Keys compare by exact case. Device values that can be null become empty strings, so
            // these keys are present in each result even when the device reports nothing.
            var table = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["Version"] = SystemInfoHelper.BundleShortVersion + "-" + SystemInfoHelper.BundleVersion,
                ["DeviceID"] = SystemInfoHelper.DeviceID ?? "",
                ["DeviceType"] = SystemInfoHelper.DeviceType,
                ["DeviceModel"] = SystemInfoHelper.Model ?? "",
                ["DeviceManufacturer"] = SystemInfoHelper.Manufacturer ?? "",
                ["DeviceOperatingSystem"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
                ["DeviceLanguage"] = KorvelModules.KorvelCloud.TargetingParameters.CloudTargetingParametersProvider.DeviceLanguage(SystemInfoHelper.GetCurrentLocale()),
                ["UserIsPaying"] = provider.UserIsPaying ? "True" : "False",
            };
            // Having an external user is not enough: the account must also report a login, or none
            // of the entries below are added. A non-null external implies a non-null account,
            // which is why the null-forgiving operator holds in the condition.
            ExternalAccountsSynchronization.ExternalUser? external = account?.GetExternalUser();
            if (external != null && account!.IsUserLoggedIn())
            {
                // For a logged-in user the name, id and type keys exist even if blank, whereas
                // "Email" is left out altogether when empty. A reader of the table must test for
                // that key.
                table["DisplayName"] = external.DisplayName ?? "";
                table["ExternalAccountID"] = external.Id ?? "";
                table["AccountType"] = external.AccountType ?? "";
                if (!string.IsNullOrEmpty(external.Email)) table["Email"] = external.Email;
            }
            // The pattern fails on a null account, a null device, a null id and an empty id alike,
            // so the key is either absent or holds a real value. The user id below follows the
            // same rule.
            if (account?.GetCloudDevice()?.CloudId is { Length: > 0 } deviceId) table["KorvelDeviceID"] = deviceId;
            if (account?.GetCloudUser()?.CloudId is { Length: > 0 } userId) table["KorvelUserID"] = userId;
            var copy = new Dictionary<string, string>(table, StringComparer.Ordinal);
            provider.AddUserSettings(out Hashtable privateSettings, out Hashtable publicSettings);
            // The dictionary holds strings only, so the two tables are wrapped in an outer one and
            // flattened to a single JSON text with the members "privateSettings" and
            // "publicSettings".
            copy["userSettings"] = new Hashtable { ["privateSettings"] = privateSettings, ["publicSettings"] = publicSettings }.toJson();
            provider.AddCustomData(out Hashtable customData);
            // Also one JSON text. With the game's provider and a farthest level of 12, it holds
            // the single member FarthestCompletedLevelHumanNumber with the value 12.
            copy["customData"] = customData.toJson();
            return copy;
        }
    }

    /// <summary>What the help desk hands the rest of the game.</summary>
    public sealed class UserSupportSystem : ISystem
    {
        /// <summary>
        /// The fields start as null! to quiet the compiler, and Build fills them all in one
        /// initializer. An instance made any other way holds nulls without a warning, so a new
        /// field here needs a matching line there.
        /// </summary>
        public IConversations conversations = null!;
        /// <summary>
        /// One instance is shared: the synchronizer, the conversation requests, the backup requests
        /// and the image uploader all create their requests through it.
        /// </summary>
        public ICloudRequestFactory requestFactory = null!;
        public IUser user = null!;
        /// <summary>
        /// The same object goes to the synchronizer's checks and to the conversation requests, so
        /// both work on one unread state.
        /// </summary>
        public IUnreadMessages unreadMessages = null!;
        public IConversationRequests conversationRequests = null!;
        public IPushNotificationHandler pushNotificationHandler = null!;
        public UserSupportSynchronizer synchronizer = null!;
        public IBackupStatusLogger backupStatusLogger = null!;
        public IBackupRequests backupRequests = null!;
        public IImageSelector imageSelector = null!;
        public IImageUploader imageUploader = null!;
    }

    /// <summary>The built help desk, for developer commands.</summary>
    public static class UserSupportConsoleCommandData
    {
        /// <summary>
        /// Null until Build has run, and replaced by each later Build.
        /// </summary>
        public static UserSupportSystem? System { get; set; }
        public static UserSupportSynchronizer? Synchronizer { get; set; }

        /// <summary>
        /// Drops the two references and nothing else: a synchronizer already registered stays
        /// registered, and its push subscription stays in place.
        /// </summary>
        public static void Reset()
        {
            System = null;
            Synchronizer = null;
        }
    }

    /// <summary>Creates and connects every help-desk object over the game's glue.</summary>
    public sealed class UserSupportSystemBuilder : ISystemBuilder
    {
        public const int MAX_USER_NAME_LENGTH = 50;

        private readonly IAttachmentsListener attachmentsListener;
        private readonly IClientMessageMetaDataProvider metaDataProvider;
        private readonly ISupportedAttachments supportedAttachments;
        private readonly IUserSupportBackupRestorer backupRestorer;
        private readonly IUserSupportBackupDetailsProvider backupDetailsProvider;
        private readonly IAnalytics? analytics;
        private readonly IRequestFactory requestFactory;
        private readonly IAccount? account;
        private readonly IApplicationLifeCycleEvents? lifeCycleEvents;
        /// <summary>
        /// When null, Register does nothing and no check is tied to a new session; pushes can still
        /// start one.
        /// </summary>
        private readonly ICloudSynchronizer? cloudSynchronizer;
        /// <summary>
        /// When null, the push handler subscribes to nothing and so raises no notification unless
        /// its OnPush is called directly.
        /// </summary>
        private readonly IPushNotification? pushNotification;

        /// <summary>
        /// Six arguments are required and rejected here when null, before anything is created. The
        /// five nullable ones stand for services the game may run without. No help-desk object
        /// exists until Build.
        /// </summary>
        public UserSupportSystemBuilder(IAttachmentsListener attachmentsListener, IClientMessageMetaDataProvider metaDataProvider,
            ISupportedAttachments supportedAttachments, IUserSupportBackupRestorer backupRestorer, IUserSupportBackupDetailsProvider backupDetailsProvider,
            IAnalytics? analytics, IRequestFactory requestFactory, IAccount? account, IApplicationLifeCycleEvents? lifeCycleEvents,
            ICloudSynchronizer? cloudSynchronizer, IPushNotification? pushNotification)
        {
            this.attachmentsListener = attachmentsListener ?? throw new ArgumentNullException(nameof(attachmentsListener));
            this.metaDataProvider = metaDataProvider ?? throw new ArgumentNullException(nameof(metaDataProvider));
            this.supportedAttachments = supportedAttachments ?? throw new ArgumentNullException(nameof(supportedAttachments));
            this.backupRestorer = backupRestorer ?? throw new ArgumentNullException(nameof(backupRestorer));
            this.backupDetailsProvider = backupDetailsProvider ?? throw new ArgumentNullException(nameof(backupDetailsProvider));
            this.analytics = analytics;
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
            this.account = account;
            this.lifeCycleEvents = lifeCycleEvents;
            this.cloudSynchronizer = cloudSynchronizer;
            this.pushNotification = pushNotification;
        }

        /// <summary>The backup restorer and details provider the builder was given, for the views that offer backups.</summary>
        public IUserSupportBackupRestorer BackupRestorer => backupRestorer;

        public IUserSupportBackupDetailsProvider BackupDetailsProvider => backupDetailsProvider;

        public IAttachmentsListener AttachmentsListener => attachmentsListener;

        /// <summary>
        /// Must name the type Build returns; change the two together.
        /// </summary>
        public Type GetSystemType() => typeof(UserSupportSystem);

        /// <summary>
        /// The order follows the constructors: conversations come before the request factory, and
        /// the factory before everything that sends requests. Each call creates a whole new set,
        /// subscribes to pushes and registers a synchronizer again, so it is not a cheap getter.
        /// </summary>
        public ISystem Build()
        {
            var user = new User(new UserStorageFactory(), account, MAX_USER_NAME_LENGTH);
            var defaultAttachments = new DefaultSupportedAttachments(supportedAttachments);
            var conversations = new Conversations(attachmentsListener, defaultAttachments);
            var unread = new UnreadMessages();
            // Subscribes to the push source in its constructor. Its own event starts with an empty
            // handler, so a push raised before the synchronizer exists is dropped without error.
            var push = new PushNoficationsHandler(pushNotification);
            var factory = new CloudRequestFactory(conversations, requestFactory);
            // The constructor already hooks the push event. With no starter passed, its checks run
            // in the shared fiber pool, where a failure is logged.
            var synchronizer = new UserSupportSynchronizer(factory, push, unread, cloudSynchronizer);
            // Kept apart from construction, this adds the new-session check for the synchronizer
            // at priority 0.
            synchronizer.Register();
            var metaData = new MessageMetaData(metaDataProvider, account);
            var conversationRequests = new ConversationRequests(factory, conversations, user, unread, metaData);
            var backupRequests = new BackupRequests(factory);
            // The restore status is stored under the logger's own Domain and Key; changing either
            // would leave a status saved earlier unread.
            var statusLogger = new BackupStatusLogger(
                new LocalStorageJSONObject<BackupRestoreStatus>(new PlayerPrefsSignedString(BackupStatusLogger.Domain, BackupStatusLogger.Key)),
                backupRequests, analytics, lifeCycleEvents);
            IImageSelector selector = ImageSelectorFactory.Create();
            // The uploader has a fiber of its own in the Update bucket, separate from the pool
            // that runs the unread checks.
            var uploader = new ImageUploader(factory, new AmazonImageUploadRequestFactory(), new Fiber(FiberBucket.Update));
            var system = new UserSupportSystem
            {
                conversations = conversations,
                requestFactory = factory,
                user = user,
                unreadMessages = unread,
                conversationRequests = conversationRequests,
                pushNotificationHandler = push,
                synchronizer = synchronizer,
                backupStatusLogger = statusLogger,
                backupRequests = backupRequests,
                imageSelector = selector,
                imageUploader = uploader,
            };
            // Published last, so developer commands see a fully filled system. If a constructor
            // above throws, the earlier values remain.
            UserSupportConsoleCommandData.System = system;
            UserSupportConsoleCommandData.Synchronizer = synchronizer;
            return system;
        }
    }
}

namespace Tarabolt.UserSupport
{
    using KorvelModules.UserSupport;

    /// <summary>The game's facts for support: the settings tables, the farthest level, the paying flag.</summary>
    public sealed class ClientMessageMetaDataProvider : IClientMessageMetaDataProvider
    {
        private readonly IUserSettings userSettings;
        /// <summary>
        /// A function, since the progression may not exist yet; it may return null, and is called
        /// again for each message.
        /// </summary>
        private readonly Func<IMainProgression?> mainProgression;

        /// <summary>
        /// The null check has to come before Keep: a wrapped null would be a valid function and
        /// pass the other constructor's check. If both arguments are null, the exception names
        /// mainProgression.
        /// </summary>
        public ClientMessageMetaDataProvider(IUserSettings userSettings, IMainProgression mainProgression)
            : this(userSettings, Keep(mainProgression ?? throw new ArgumentNullException(nameof(mainProgression))))
        {
        }

        /// <summary>Over a progression looked up when a message is written (the boot makes it after the help desk).</summary>
        public ClientMessageMetaDataProvider(IUserSettings userSettings, Func<IMainProgression?> mainProgression)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        }

        private static Func<IMainProgression?> Keep(IMainProgression progression) => () => progression;

        /// <summary>
        /// Read from the settings on each access. With no stored purchase state the answer is
        /// false, which the metadata writes as "False".
        /// </summary>
        public bool UserIsPaying => userSettings.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>()?.IsPayingUser ?? false;

        public void AddUserSettings(out Hashtable privateUserSettings, out Hashtable publicUserSettings) =>
            userSettings.UserSettingsToHashTable(out privateUserSettings, out publicUserSettings);

        /// <summary>
        /// A progression that does not exist yet gives 0, so 0 in a message does not prove that the
        /// player has finished no level.
        /// </summary>
        public void AddCustomData(out Hashtable customData) =>
            customData = new Hashtable { ["FarthestCompletedLevelHumanNumber"] = mainProgression()?.GetFarthestCompletedLevelHumanNumber() ?? 0 };
    }

    /// <summary>The game's glue objects the help desk is built over.</summary>
    public sealed class UserSupportInitializationSystem : ISystem
    {
        /// <summary>
        /// These five have the types of five of the six required arguments of
        /// UserSupportSystemBuilder; the sixth is the request factory.
        /// </summary>
        public IUserSupportBackupDetailsProvider UserSupportBackupDetailsProvider = null!;
        public IAttachmentsListener AttachmentsListener = null!;
        public IClientMessageMetaDataProvider ClientMessageMetaDataProvider = null!;
        public ISupportedAttachments SupportedAttachments = null!;
        public IUserSupportBackupRestorer UserSupportBackupRestorer = null!;
    }

    public sealed class UserSupportInitializationSystemBuilder : ISystemBuilder
    {
        private readonly IUserSettings userSettings;
        private readonly IInventoryManager inventory;
        /// <summary>
        /// Both constructors reduce to this function, so Build has one path whether the progression
        /// was given directly or is looked up later.
        /// </summary>
        private readonly Func<IMainProgression?> mainProgression;

        public UserSupportInitializationSystemBuilder(IUserSettings userSettings, IInventoryManager inventory, IMainProgression mainProgression)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
            // Checked before the lambda is made, because the lambda itself is never null and would
            // hide a missing progression until it showed up as level 0.
            ArgumentNullException.ThrowIfNull(mainProgression);
            this.mainProgression = () => mainProgression;
        }

        /// <summary>For the boot, which registers the help desk before it makes the main progression.</summary>
        internal UserSupportInitializationSystemBuilder(IUserSettings userSettings, IInventoryManager inventory, Func<IMainProgression?> mainProgression)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
            // Only the function is checked, not its result, which may be null at this point.
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        }

        public Type GetSystemType() => typeof(UserSupportInitializationSystem);

        /// <summary>
        /// Hands the progression function on without calling it, so this can run before the
        /// progression exists. The settings object is shared by the four parts that take it, and
        /// the inventory by two of them.
        /// </summary>
        public ISystem Build() => new UserSupportInitializationSystem
        {
            UserSupportBackupDetailsProvider = new UserSupportBackupSummaryProvider(userSettings, inventory),
            AttachmentsListener = new AttachmentsListener(userSettings, inventory),
            ClientMessageMetaDataProvider = new ClientMessageMetaDataProvider(userSettings, mainProgression),
            SupportedAttachments = new SupportedAttachments(),
            UserSupportBackupRestorer = new UserSettingsBackupRestorer(userSettings),
        };
    }
}
