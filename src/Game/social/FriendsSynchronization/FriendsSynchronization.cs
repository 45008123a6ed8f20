// Friends' cloud users and the public part of their settings, downloaded from the game service
// ("/game/v1/user-settings/get-friends") and kept in the signed preference "UserSettings"+"FriendData".
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelPrefs;
using KorvelModules.KorvelRequest;
using KorvelModules.FriendsSynchronization.Persistance;

namespace KorvelModules.FriendsSynchronization.Persistance
{
    /// <summary>
    /// The record that PersistedStateHandler loads and saves as one unit. Both lists start empty,
    /// so a fresh record can be read without null checks.
    /// </summary>
    public sealed class PersistableState
    {
        /// <summary>
        /// The attribute's name is the key in the stored JSON. Changing it would leave lists saved
        /// under the old key unread, while renaming the property alone does not.
        /// </summary>
        [JsonSerializable("friendsSettings")]
        public List<UserSettingsForCloudUser> FriendsSettings { get; set; } = new();

        [JsonSerializable("friendsUsers")]
        public List<CloudUser> CloudUsers { get; set; } = new();
    }

    /// <summary>
    /// The downloader's side of the store. Setters take null as an empty list, and getters hand out
    /// the stored list itself, not a copy, so a caller's change to it would reach the next save.
    /// </summary>
    public interface IPersistedStateHandler
    {
        void SetFriendsSettings(List<UserSettingsForCloudUser>? settings);

        List<UserSettingsForCloudUser> GetFriendsData();

        void SetFriendsUsers(List<CloudUser>? users);

        List<CloudUser> GetFriendsUsers();
    }

    /// <summary>Loads once, dropping friends without an external id (not saved at load); every setter saves the whole record.</summary>
    public sealed class PersistedStateHandler : IPersistedStateHandler, IFriendsCache
    {
        private readonly ILocalStorageObject<PersistableState> storage;
        private readonly PersistableState state;

        public PersistedStateHandler(ILocalStorageObject<PersistableState> storage)
        {
            this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
            state = storage.Load();
            // A loaded record can carry null in place of a list despite the initialisers; the loop
            // below and the getters rely on both being set.
            state.FriendsSettings ??= new List<UserSettingsForCloudUser>();
            state.CloudUsers ??= new List<CloudUser>();
            // Runs from the end because RemoveAt shifts the later entries down. With [A, no id,
            // B], B is checked at 2, index 1 is removed, and A is still found at 0; counting
            // upwards would skip B.
            for (int i = state.CloudUsers.Count - 1; i >= 0; i--)
            {
                // The ?. makes a null entry count as one without an id, so it is removed too.
                if (string.IsNullOrEmpty(state.CloudUsers[i]?.ExternalId))
                    state.CloudUsers.RemoveAt(i);
            }
        }

        public void SetFriendsSettings(List<UserSettingsForCloudUser>? settings)
        {
            // Swaps in the given list instead of copying into the old one. A list fetched earlier
            // therefore keeps its old content, and readers must ask again after a change.
            state.FriendsSettings = settings ?? new List<UserSettingsForCloudUser>();
            storage.Save(state);
        }

        public List<UserSettingsForCloudUser> GetFriendsData() => state.FriendsSettings;

        public void SetFriendsUsers(List<CloudUser>? users)
        {
            state.CloudUsers = users ?? new List<CloudUser>();
            storage.Save(state);
        }

        public List<CloudUser> GetFriendsUsers() => state.CloudUsers;

        public List<CloudUser> GetFriendsCloudUser() => state.CloudUsers;

        /// <summary>
        /// Nullable only in its signature: the constructor and the setter both turn null into an
        /// empty list.
        /// </summary>
        public List<UserSettingsForCloudUser>? GetFriendsSettings() => state.FriendsSettings;
    }
}

namespace KorvelModules.FriendsSynchronization
{
    /// <summary>The stored friends; the settings store reads their public settings from it.</summary>
    public interface IFriendsCache : IFriendsSettingsSource
    {
        List<CloudUser> GetFriendsCloudUser();
    }

    public interface IFriendsEvents
    {
        /// <summary>
        /// Raised at the end of OnNewData, once both lists are stored, so a handler can read the
        /// new friends straight from the cache.
        /// </summary>
        event Action FriendsAndSettingsSynchronized;
    }

    public interface IFriendsDataDownloader
    {
        /// <summary>Routine: downloads and, when something came, applies it at once.</summary>
        IEnumerator UpdateFriendDataNow();

        /// <summary>Forgets the friends' settings and cloud users; no event.</summary>
        void ResetData();
    }

    /// <summary>
    /// A synchronizable of mode User (new sessions only). An answer with both lists empty, or a
    /// failed request, leaves the stored friends as they are; any other answer replaces them whole.
    /// </summary>
    public sealed class FriendsDataDownloader : CloudSynchronizable<GetFriendsDataResult>, IFriendsDataDownloader, IFriendsEvents
    {
        private readonly IRequestFactory requestFactory;
        private readonly IPersistedStateHandler state;
        private readonly ICloudSynchronizer cloudSynchronizer;

        public FriendsDataDownloader(IRequestFactory requestFactory, IPersistedStateHandler state, ICloudSynchronizer cloudSynchronizer)
        {
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
            this.state = state ?? throw new ArgumentNullException(nameof(state));
            this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
        }

        /// <summary>
        /// The empty handler lets OnNewData raise the event without a null check.
        /// </summary>
        public event Action FriendsAndSettingsSynchronized = delegate { };

        /// <summary>
        /// Kept out of the constructor, so creating a downloader has no effect on the synchronizer;
        /// the builder calls this once the object is complete.
        /// </summary>
        public void Register() => cloudSynchronizer.RegisterCloudSynchronizable(this, 0);

        public override AuthenticationMode GetAuthenticationMode() => AuthenticationMode.User;

        public IEnumerator UpdateFriendDataNow()
        {
            // Synchronize fills the holder only with an answer worth storing, so a value still
            // null means there is nothing to apply.
            var holder = new EnumeratorResult<GetFriendsDataResult>();
            yield return Synchronize(holder);
            if (holder.value != null)
                OnNewData(holder.value);
        }

        public void ResetData()
        {
            // Each setter saves, so a reset writes the record twice, the first time with the old
            // users still in it.
            state.SetFriendsSettings(new List<UserSettingsForCloudUser>());
            state.SetFriendsUsers(new List<CloudUser>());
        }

        protected override IEnumerator Synchronize(EnumeratorResult<GetFriendsDataResult> result)
        {
            var request = requestFactory.CreateGetFriendsDataRequest(new NullParameters(), RequestPriority.Default);
            yield return request.Execute();
            var response = request.GetResponse();
            // Leaving here keeps result.value unset, which is how a failed request reaches the
            // caller; no exception or error code is passed on.
            if (response == null || !response.WasSuccessful())
                yield break;
            GetFriendsDataResult? data = response.GetResult();
            // One filled list is enough. With 0 friends and 2 settings the answer counts, and
            // OnNewData then stores an empty user list; with 0 and 0, or both null, it is ignored.
            if (data != null && ((data.Friends?.Count ?? 0) > 0 || (data.Settings?.Count ?? 0) > 0))
                result.value = data;
        }

        protected override void OnNewData(GetFriendsDataResult data)
        {
            var users = new List<CloudUser>();
            if (data.Friends != null)
            {
                foreach (CloudUserDTO friend in data.Friends)
                {
                    if (friend == null) continue;
                    // A friend's secret is never kept, nor its account type.
                    users.Add(new CloudUser { CloudId = friend.Id, ExternalId = friend.ExternalId, DisplayName = friend.DisplayName, PushEnabled = friend.PushEnabled });
                }
            }
            // Stored even when data.Friends was null, so friends from an earlier answer do not
            // linger beside new settings.
            state.SetFriendsUsers(users);
            var settings = new List<UserSettingsForCloudUser>();
            if (data.Settings != null)
            {
                foreach (FriendUserSettingsDTO record in data.Settings)
                {
                    if (record == null) continue;
                    // The record's UserId goes into CloudId, as a friend's Id does above, so both
                    // lists carry the cloud id under the same property.
                    settings.Add(new UserSettingsForCloudUser { CloudId = record.UserId, PublicSettings = record.PublicSettings, Version = record.Version });
                }
            }
            state.SetFriendsSettings(settings);
            // Must stay after both setters; raised earlier, handlers would see new users with the
            // previous settings.
            FriendsAndSettingsSynchronized();
        }
    }

    /// <summary>
    /// Build sets all the fields. The events and the downloader are one object, and the cache is
    /// the handler that this downloader writes to, so its updates show there at once.
    /// </summary>
    public sealed class FriendsSynchronizationSystem : Bootstrapping.ISystem
    {
        public IFriendsCache friendsCache = null!;
        public IFriendsEvents friendsEvents = null!;
        public IFriendsDataDownloader friendsDataDownloader = null!;
    }

    public sealed class FriendsSynchronizationSystemBuilder : Bootstrapping.ISystemBuilder
    {
        /// <summary>
        /// Together with STORAGE_KEY this names the signed preference; changing either makes the
        /// game start without the friends stored so far.
        /// </summary>
        public const string STORAGE_DOMAIN = "UserSettings";
        public const string STORAGE_KEY = "FriendData";

        private readonly IRequestFactory requestFactory;
        private readonly ICloudSynchronizer cloudSynchronizer;

        public FriendsSynchronizationSystemBuilder(IRequestFactory requestFactory, ICloudSynchronizer cloudSynchronizer)
        {
            this.requestFactory = requestFactory;
            this.cloudSynchronizer = cloudSynchronizer;
        }

        public Bootstrapping.ISystem Build() => Build(requestFactory, cloudSynchronizer,
            new LocalStorageJSONObject<PersistableState>(new PlayerPrefsSignedString(STORAGE_DOMAIN, STORAGE_KEY)));

        /// <summary>
        /// Takes the storage as a parameter, so the same wiring works with a store other than the
        /// signed preference.
        /// </summary>
        public static FriendsSynchronizationSystem Build(IRequestFactory requestFactory, ICloudSynchronizer cloudSynchronizer,
            ILocalStorageObject<PersistableState> storage)
        {
            // Loads the stored friends in its constructor, so the cache is filled before any
            // download.
            var state = new PersistedStateHandler(storage);
            var downloader = new FriendsDataDownloader(requestFactory, state, cloudSynchronizer);
            downloader.Register();
            return new FriendsSynchronizationSystem { friendsCache = state, friendsEvents = downloader, friendsDataDownloader = downloader };
        }

        /// <summary>
        /// Names the same type that Build returns; the two have to change together.
        /// </summary>
        public Type GetSystemType() => typeof(FriendsSynchronizationSystem);
    }
}
