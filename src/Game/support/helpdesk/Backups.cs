// Settings backups that support offers: the summaries the dialogue compares, the restore, the
// status stored before the game closes and reported at the next start, and their events.
using System;
using System.Collections;
using System.Diagnostics;
using Fibers;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.Model;

namespace KorvelModules.UserSupport
{
    public interface IUserSupportBackupRestorer
    {
        /// <summary>
        /// Failure is reported by false, and the caller passes that result on to StoreStatus.
        /// </summary>
        bool TryRestore(string? backupData);
    }

    /// <summary>
    /// Both methods return the same summary type, so the player's present state and the backup can
    /// be set side by side.
    /// </summary>
    public interface IUserSupportBackupDetailsProvider
    {
        BackupSummary GetCurrentUserSettingsDetails();
        BackupSummary GetNewBackupSummary(string? rawData);
    }

    /// <summary>The restore's outcome, kept until the service has been told.</summary>
    public sealed class BackupRestoreStatus
    {
        /// <summary>
        /// The numbers are what is stored, so they must not be reassigned: a record written before
        /// a restart is read after it. Zero is the value of a new record and means that nothing
        /// waits to be reported.
        /// </summary>
        public enum StatusFlag
        {
            Default = 0,
            Success = 1,
            Failed = 2,
        }

        [JsonSerializable("status")] public int StatusValue { get; set; }

        /// <summary>
        /// A typed view of StatusValue. It has no JSON attribute, so only the number is written:
        /// Failed is stored as 2.
        /// </summary>
        public StatusFlag Status
        {
            get => (StatusFlag)StatusValue;
            set => StatusValue = (int)value;
        }

        /// <summary>
        /// The whole message is kept because the report after the restart needs it for the request,
        /// and its id and backup date for the event.
        /// </summary>
        [JsonSerializable("message", NullOmissionOption.AlwaysOmitNull)] public Message? Message { get; set; }
    }

    /// <summary>
    /// The order of use is StoreStatus after the restore attempt and before the game closes, then
    /// SubmitStatus once the next start has booted.
    /// </summary>
    public interface IBackupStatusLogger
    {
        void StoreStatus(bool success, Message message);
        BackupRestoreStatus GetStoredStatus();
        void SubmitStatus();
    }

    public interface IBackupRequests
    {
        IEnumerator BackupApplied(Message message, Action? onSuccess, Action? onError);
        IEnumerator BackupDismissed(Message message, Action? onSuccess, Action? onError);
    }

    /// <summary>Tells the service of a backup's fate; no reload follows.</summary>
    public sealed class BackupRequests : IBackupRequests
    {
        private readonly ICloudRequestFactory factory;

        public BackupRequests(ICloudRequestFactory factory) => this.factory = factory ?? throw new ArgumentNullException(nameof(factory));

        /// <summary>
        /// As an iterator it sends nothing until a fiber runs it. After the response exactly one of
        /// the two callbacks is chosen, by the request's own validity check; a null callback is
        /// skipped.
        /// </summary>
        public IEnumerator BackupApplied(Message message, Action? onSuccess, Action? onError)
        {
            var request = factory.Create<ApplyBackupCloudRequest>();
            request.Message = message;
            // The response can be read only after this wait, so the check below must stay behind
            // it.
            yield return request.Execute();
            (request.IsValid(request.GetResponse()) ? onSuccess : onError)?.Invoke();
        }

        /// <summary>
        /// Works like BackupApplied, but with the dismiss request. The logger also uses it for a
        /// restore that failed, not only for an offer the player declined.
        /// </summary>
        public IEnumerator BackupDismissed(Message message, Action? onSuccess, Action? onError)
        {
            var request = factory.Create<DismissBackupCloudRequest>();
            request.Message = message;
            yield return request.Execute();
            (request.IsValid(request.GetResponse()) ? onSuccess : onError)?.Invoke();
        }
    }

    /// <summary>
    /// Keeps the restore's outcome in "UserSupport" + "BackupRestoreStatus" and reports it when
    /// the boot completes: apply-backup after a success, dismiss-backup after a failure. The
    /// record goes once the service accepted the report; otherwise the next start tries again.
    /// </summary>
    public sealed class BackupStatusLogger : IBackupStatusLogger
    {
        public const string Domain = "UserSupport";
        public const string Key = "BackupRestoreStatus";
        /// <summary>
        /// The name of the client error that StoreStatus logs for a failed restore.
        /// </summary>
        public const string ApplyBackupFailedError = "UserSupport.ApplyBackupFailed";

        private readonly ILocalStorageObject<BackupRestoreStatus> storage;
        private readonly IBackupRequests requests;
        private readonly IAnalytics? analytics;
        /// <summary>
        /// Runs the report routines. A caller can pass its own runner, for example to step a report
        /// by hand; otherwise the global fiber pool is used.
        /// </summary>
        private readonly Action<IEnumerator> startInPool;

        public BackupStatusLogger(ILocalStorageObject<BackupRestoreStatus> storage, IBackupRequests requests, IAnalytics? analytics,
            IApplicationLifeCycleEvents? lifeCycle, Action<IEnumerator>? startInPool = null)
        {
            this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
            this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
            this.analytics = analytics;
            this.startInPool = startInPool ?? (static routine => FiberCtrl.Pool.RunGuarded(routine, static e =>
                KorvelModules.KorvelLogger.Log.Error("UserSupport", () => "The backup report failed: " + e)));
            // Without life cycle events nothing triggers the report, and the owner has to call
            // SubmitStatus itself. The subscription is not removed in this class, so the event
            // source keeps the logger alive.
            if (lifeCycle != null) lifeCycle.BootCompleted += SubmitStatus;
        }

        public void StoreStatus(bool success, Message message)
        {
            // Saved before the analytics call, so the outcome is already stored if logging throws.
            storage.Save(new BackupRestoreStatus
            {
                Status = success ? BackupRestoreStatus.StatusFlag.Success : BackupRestoreStatus.StatusFlag.Failed,
                Message = message,
            });
            // The restorer has turned any exception into false by now, so the stack trace shows
            // who stored the failure, not where the restore broke.
            if (!success)
                analytics?.LogEvent(new ClientErrorEvent(ApplyBackupFailedError, new StackTrace().ToString()));
        }

        public BackupRestoreStatus GetStoredStatus() => storage.Load();

        public void SubmitStatus()
        {
            BackupRestoreStatus stored = storage.Load();
            // Both parts are required: Default means no restore is waiting, and without its
            // message there is nothing to tell the service about.
            if (stored.Status == BackupRestoreStatus.StatusFlag.Default || stored.Message == null) return;
            Message message = stored.Message;
            // Logged before the request runs, so it counts attempts, not accepted reports. If the
            // service refuses twice and accepts at the third start, three events are sent.
            analytics?.LogEvent(new BackupStatusRequestSentEvent(message.Id ?? "", message.Backup?.LastModifiedAsString ?? "", stored.Status.ToString()));
            // Deleting the record is the success callback, and no error callback is given, so a
            // refused report leaves the record in place. A stored 1 leads to the apply request, a
            // stored 2 to the dismiss request.
            IEnumerator report = stored.Status == BackupRestoreStatus.StatusFlag.Success
                ? requests.BackupApplied(message, storage.Delete, null)
                : requests.BackupDismissed(message, storage.Delete, null);
            // The calls above only created the iterator; the request starts here.
            startInPool(report);
        }
    }

    [EventCategory("UserSupport")]
    public abstract class BackupAnalyticsEventBase : BasicEvent
    {
        protected BackupAnalyticsEventBase(string messageId, string lastModified)
        {
            // Null becomes an empty text before it is wrapped as a required parameter.
            MessageId = messageId ?? "";
            LastModified = lastModified ?? "";
        }

        private KorvelAnalytics.RequiredParam<string> MessageId { get; set; }
        private KorvelAnalytics.RequiredParam<string> LastModified { get; set; }
    }

    /// <summary>
    /// Concerns the player's choice in the dialogue, whereas BackupStatusRequestSentEvent belongs
    /// to the report after the restart. The same holds for the dismissed event below.
    /// </summary>
    [KorvelAnalytics.Event("userSupportBackupApplied")]
    [EventCategory("UserSupport")]
    [EventDescription("Sent when the sent backup was applied by the user.")]
    public sealed class BackupAppliedEvent : BackupAnalyticsEventBase
    {
        public BackupAppliedEvent(string messageId, string lastModified) : base(messageId, lastModified) { }
    }

    [KorvelAnalytics.Event("userSupportBackupDismissed")]
    [EventCategory("UserSupport")]
    [EventDescription("Sent when the sent backup was dismissed by the user.")]
    public sealed class BackupDismissedEvent : BackupAnalyticsEventBase
    {
        public BackupDismissedEvent(string messageId, string lastModified) : base(messageId, lastModified) { }
    }

    [KorvelAnalytics.Event("userSupportBackupStatusRequestSent")]
    [EventCategory("UserSupport")]
    [EventDescription("The game restarts after a backup was applied; once the restart is complete this is sent, as the service is told about the backup.")]
    public sealed class BackupStatusRequestSentEvent : BackupAnalyticsEventBase
    {
        public BackupStatusRequestSentEvent(string messageId, string lastModified, string status) : base(messageId, lastModified)
        {
            // Receives the name of the status flag. SubmitStatus returns early on Default, so it
            // is "Success" or "Failed" for the values StoreStatus writes.
            Status = status ?? "";
        }

        private KorvelAnalytics.RequiredParam<string> Status { get; set; }
    }
}

namespace Tarabolt.UserSupport
{
    using KorvelModules.UserSupport;

    /// <summary>Replaces the player's settings with a backup's tables.</summary>
    public sealed class UserSettingsBackupRestorer : IUserSupportBackupRestorer
    {
        private readonly IUserSettings userSettings;

        public UserSettingsBackupRestorer(IUserSettings userSettings) => this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));

        /// <summary>True only when the text held both tables and the store rebuilt and saved them.</summary>
        public bool TryRestore(string? backupData)
        {
            // A damaged backup must not break the dialogue, so exceptions become a log entry and
            // false. Only running out of memory is let through.
            try
            {
                return RestoreFromStringCommandHandler.Restore(userSettings, backupData);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                KorvelModules.KorvelLogger.Log.Error("UserSupport", () => "The backup could not be restored: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>The player's farthest level and coins, now and in a backup.</summary>
    public sealed class UserSupportBackupSummaryProvider : IUserSupportBackupDetailsProvider
    {
        private readonly IUserSettings userSettings;
        private readonly IInventoryManager inventory;

        public UserSupportBackupSummaryProvider(IUserSettings userSettings, IInventoryManager inventory)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        }

        /// <summary>
        /// Read from the live inventory and settings at each call. A player without a progression
        /// section gets NoLevel, the same marker an unreadable backup gets, so the two summaries
        /// stay comparable.
        /// </summary>
        public BackupSummary GetCurrentUserSettingsDetails() => new()
        {
            Coins = inventory.Coins,
            MaxReachedLevel = userSettings.GetSettings<Game.Levels.Progression.MainProgressionManager.PersistableState>()?.FarthestCompletedLevelId
                ?? Game.Levels.Progression.MainProgressionManager.PersistableState.NoLevel,
        };

        /// <summary>A backup without a progression or an inventory section reads as no level and no coins.</summary>
        public BackupSummary GetNewBackupSummary(string? rawData)
        {
            // Starts from the values of an empty backup, so each early exit or failure below still
            // returns a usable summary.
            var summary = new BackupSummary { MaxReachedLevel = Game.Levels.Progression.MainProgressionManager.PersistableState.NoLevel };
            if (string.IsNullOrEmpty(rawData)) return summary;
            try
            {
                // Each section is stored in the summary before the next one is read. If the
                // progression gives level 120 and the inventory then fails to parse, the summary
                // keeps 120 and has no coins.
                var progression = userSettings.GetSettingsFromRawData<Game.Levels.Progression.MainProgressionManager.PersistableState>(rawData);
                if (progression != null) summary.MaxReachedLevel = progression.RawFarthestCompletedLevelId;
                var items = userSettings.GetSettingsFromRawData<KorvelModules.Inventory.PersistableState>(rawData);
                // "Coin" is the inventory's item name, the same one the support attachments use.
                if (items != null) summary.Coins = items.Get("Coin");
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or JsonException)
            {
                // Only errors that unreadable data typically causes are turned into a warning;
                // other exceptions reach the caller.
                KorvelModules.KorvelLogger.Log.Warning("UserSupport", () => "The backup's summary could not be read: " + e.Message);
            }
            return summary;
        }
    }
}
