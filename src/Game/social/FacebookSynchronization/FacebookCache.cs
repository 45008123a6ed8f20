// The social cache: the player's social profile, friends and granted permissions as the game last
// read them, kept in one signed preference, refilled from the Graph requests after a login, on
// every cloud synchronisation and when a Graph error asks for it.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using Game.Social;
using KorvelModules.CloudSynchronization;
using KorvelModules.Facebook;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.FacebookSynchronization;

public static class FacebookSynchronization
{
    /// <summary>The stored record.</summary>
    public sealed class PersistedState
    {
        /// <summary>
        /// The names in these attributes are the stored format. Renaming one would make the game
        /// miss that part of the records already saved on devices.
        /// </summary>
        [JsonSerializable("cachedMe")]
        public FacebookUser? UserMe { get; set; }

        [JsonSerializable("cachedFriends")]
        public List<FacebookUser>? UserFriends { get; set; }

        [JsonSerializable("cachedPermissions")]
        public List<string>? Permissions { get; set; }
    }

    /// <summary>The writers' side of the cache.</summary>
    public interface IPersistedStateHandler
    {
        void SetCachedUser(FacebookUser? user);

        FacebookUser GetUser();

        void SetCachedFriends(List<FacebookUser>? friends);

        List<FacebookUser> GetUserFriends();

        void SetCachedPermissions(List<string>? permissions);

        List<string> GetUserPermissions();

        /// <summary>Forgets the player, the friends and the permissions, and saves the empty record.</summary>
        void ClearCache();
    }

    /// <summary>Both faces of the cache over one stored record; readers get its own lists.</summary>
    public sealed class PersistedStateHandler : IFacebookCache, IPersistedStateHandler
    {
        /// <summary>
        /// Domain and key together name the preference. Both must stay exactly as spelled, or the
        /// game would look in another place and start with an empty cache.
        /// </summary>
        public const string Domain = "FacebookSyncronization";
        public const string Key = "PersistedStateKey";

        private readonly ILocalStorageObject<PersistedState> storage;
        private readonly IFacebookSDK sdk;
        /// <summary>
        /// Loaded once in the constructor and kept for the object's life. Every setter changes this
        /// one record and saves it whole, so a second handler over the same storage would overwrite
        /// the first one's changes.
        /// </summary>
        private readonly PersistedState state;

        public PersistedStateHandler(ILocalStorageObject<PersistedState> storage, IFacebookSDK sdk)
        {
            this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
            this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
            // A missing record becomes an empty one, and null lists become empty lists, which is
            // what lets the rest of the class use them without null checks. UserMe stays null on
            // purpose, as the sign that no player is known.
            state = storage.Load() ?? new PersistedState();
            state.Permissions ??= new List<string>();
            state.UserFriends ??= new List<FacebookUser>();
        }

        /// <summary>The cache's signed preference.</summary>
        public static ILocalStorageObject<PersistedState> CreateStorage() =>
            new LocalStorageJSONObject<PersistedState>(new PlayerPrefsSignedString(Domain, Key));

        public bool HasFriendListPermissions
        {
            get
            {
                foreach (string permission in state.Permissions!)
                {
                    // Compared in lower case with the invariant culture, so "User_Friends" matches
                    // whatever the device's language. Null entries are skipped.
                    if (permission != null && string.Equals(permission.ToLowerInvariant(), "user_friends", StringComparison.Ordinal))
                        return true;
                }
                return false;
            }
        }

        public bool IsSessionValid() => sdk.IsSessionValid();

        public bool IsInitialized() => sdk.IsInitialized();

        public bool HasValidFacebookUser() => state.UserMe != null;

        public FacebookUser GetFacebookUser() => state.UserMe ?? new FacebookUser();

        FacebookUser? IFacebookCache.GetFacebookUser() => GetFacebookUser();

        /// <summary>
        /// Hands out the stored list itself, not a copy. A caller that changes it changes the cache
        /// without saving, and ClearCache empties it under a caller that kept it.
        /// </summary>
        public List<FacebookUser> GetFriendsFacebookUsers() => state.UserFriends!;

        public List<string> GetPermissions() => state.Permissions!;

        /// <summary>
        /// Null is ignored rather than stored, so a reply that lacks the user can't erase the known
        /// one; forgetting goes through ClearCache alone. The other two setters follow the same
        /// rule.
        /// </summary>
        public void SetCachedUser(FacebookUser? user)
        {
            if (user == null) return;
            state.UserMe = user;
            storage.Save(state);
        }

        public FacebookUser GetUser() => GetFacebookUser();

        public void SetCachedFriends(List<FacebookUser>? friends)
        {
            if (friends == null) return;
            // The given list is kept by reference, so the caller should not go on using it. An
            // empty list is stored and does replace the old friends; only null is skipped.
            state.UserFriends = friends;
            storage.Save(state);
        }

        public List<FacebookUser> GetUserFriends() => state.UserFriends!;

        public void SetCachedPermissions(List<string>? permissions)
        {
            if (permissions == null) return;
            state.Permissions = permissions;
            storage.Save(state);
        }

        public List<string> GetUserPermissions() => state.Permissions!;

        public void ClearCache()
        {
            // Empties the lists in place instead of replacing them, so lists handed out earlier
            // become empty too and they stay non-null for the readers.
            state.UserFriends!.Clear();
            state.Permissions!.Clear();
            state.UserMe = null;
            // Saved at once: a player whose permissions were revoked must not come back at the next start.
            storage.Save(state);
        }
    }
}

public interface IFacebookCacheUpdater
{
    /// <summary>
    /// Callers can't tell from the result why nothing was refreshed: without a valid session the
    /// holder is left untouched, so a new one reads false, just as after a failed request.
    /// </summary>
    IEnumerator UpdateAll(EnumeratorResult<bool> result);

    IEnumerator UpdateCachedFriends(EnumeratorResult<bool> result);

    IEnumerator UpdateCachedPermissions(EnumeratorResult<bool> result);

    /// <summary>Revokes all of the app's permissions; on success the cache is emptied. Without a valid session the holder stays unset.</summary>
    IEnumerator DeletePermissions(EnumeratorResult<IFacebookResult> result);

    void ClearCache();
}

/// <summary>Refills the cache from the Graph requests; a failed request leaves it as it was.</summary>
public sealed class FacebookCacheUpdater : IFacebookCacheUpdater
{
    private readonly FacebookSynchronization.IPersistedStateHandler cache;
    private readonly IFacebookSDK sdk;
    private readonly IFacebookRequestFactory requests;

    public FacebookCacheUpdater(FacebookSynchronization.IPersistedStateHandler cache, IFacebookSDK sdk, IFacebookRequestFactory requests)
    {
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
    }

    /// <summary>
    /// One request brings the user, friends and permissions together. The login command takes its
    /// outcome as the verdict on the whole login, while the cloud synchronisation drops it.
    /// </summary>
    public IEnumerator UpdateAll(EnumeratorResult<bool> result)
    {
        if (!sdk.IsSessionValid()) yield break;
        var request = requests.CreateGetAllRequest();
        yield return request.Execute();
        FacebookGetAllResult? response = request.GetResponse();
        result.value = response != null && response.DidCompleteWithoutError;
        // Must stand before the first setter: a missing or failed response then leaves the last
        // good data in place.
        if (!result.value) yield break;
        // Each setter saves on its own and skips a null part, so a successful response without
        // friends updates the user and keeps the old friends.
        cache.SetCachedUser(response!.User);
        cache.SetCachedFriends(response.UserFriends);
        cache.SetCachedPermissions(response.CachedPermissions);
    }

    public IEnumerator UpdateCachedFriends(EnumeratorResult<bool> result)
    {
        if (!sdk.IsSessionValid()) yield break;
        var request = requests.CreateGetFriendsRequest();
        yield return request.Execute();
        FacebookGetFriendsResult? response = request.GetResponse();
        result.value = response != null && response.DidCompleteWithoutError;
        if (result.value) cache.SetCachedFriends(response!.UserFriends);
    }

    /// <summary>
    /// Called after a Graph permission error and at the start of every friend refresh, so that the
    /// cache's friend-list check goes by fresh permissions.
    /// </summary>
    public IEnumerator UpdateCachedPermissions(EnumeratorResult<bool> result)
    {
        if (!sdk.IsSessionValid()) yield break;
        var request = requests.CreateGetPermissionsRequest();
        yield return request.Execute();
        FacebookGetPermissionsResult? response = request.GetResponse();
        result.value = response != null && response.DidCompleteWithoutError;
        if (result.value) cache.SetCachedPermissions(response!.CachedPermissions);
    }

    public IEnumerator DeletePermissions(EnumeratorResult<IFacebookResult> result)
    {
        if (!sdk.IsSessionValid()) yield break;
        var request = requests.CreateDeletePermissionsRequest();
        yield return request.Execute();
        DeletePermissionResult? response = request.GetResponse();
        // Handed over before success is checked, so that the logout command can report the
        // network's error. It stays unset in only two cases: no valid session, or a request
        // without a response.
        result.value = response!;
        // Only a confirmed revocation empties the cache; after a failure the player still counts
        // as connected and the data is kept.
        if (response != null && response.DidCompleteWithoutError) cache.ClearCache();
    }

    public void ClearCache() => cache.ClearCache();
}

/// <summary>Refreshes the whole cache in every cloud synchronisation once a cloud user exists and the SDK is ready.</summary>
public sealed class FacebookCloudSynchronizable : ICloudSynchronizable
{
    public const int Priority = 0;

    private readonly IFacebookCache cache;
    private readonly IFacebookCacheUpdater updater;

    /// <summary>
    /// Only stores its parts. Nothing is synchronised until Register is called.
    /// </summary>
    public FacebookCloudSynchronizable(IFacebookCache cache, IFacebookCacheUpdater updater, ICloudSynchronizer synchronizer)
    {
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        ArgumentNullException.ThrowIfNull(synchronizer);
        Synchronizer = synchronizer;
    }

    public ICloudSynchronizer Synchronizer { get; }

    public void Register() => Synchronizer.RegisterCloudSynchronizable(this, Priority);

    public AuthenticationMode GetAuthenticationMode() => AuthenticationMode.User;

    public SynchronizationFrequency GetSynchronizationFrequency() => SynchronizationFrequency.Resume;

    /// <summary>
    /// Gives control back on each pass until the SDK is ready, then refills the cache. The outcome
    /// of UpdateAll is dropped and the result holder is left unset, since the updater writes what
    /// it reads straight into the cache.
    /// </summary>
    public IEnumerator Synchronize(EnumeratorResult<object> result)
    {
        while (!cache.IsInitialized())
            yield return null;
        yield return updater.UpdateAll(new EnumeratorResult<bool>());
    }

    /// <summary>
    /// Nothing to do: this class takes its data from the Graph requests in Synchronize, not from
    /// the data passed here.
    /// </summary>
    public void OnNewData(object data)
    {
    }
}

/// <summary>
/// The reaction to the Graph error events: an invalid token logs the SDK out, a permission error
/// reads the permissions again. One fiber: a newer event ends the work of an older one.
/// </summary>
public sealed class FacebookEventHandler
{
    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookCacheUpdater updater;
    /// <summary>
    /// Shared by both reactions. A logout that starts while the permissions are being read
    /// therefore replaces that read, and the reverse holds as well.
    /// </summary>
    private readonly Fiber fiber = new();

    public FacebookEventHandler(IFacebookRequestFactory requests, IFacebookCacheUpdater updater)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
    }

    /// <summary>
    /// Call it once for each events object: a second call would add the handlers again and start
    /// the work twice. There is no unsubscribing, so the events keep this object alive.
    /// </summary>
    public void SubscribeToEvents(IFacebookEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        events.OnLogout += OnLogout;
        events.OnUpdateCachedPermissions += OnUpdateCachedPermissions;
    }

    private void OnLogout() => fiber.Start(Logout());

    private void OnUpdateCachedPermissions() => fiber.Start(updater.UpdateCachedPermissions(new EnumeratorResult<bool>()));

    /// <summary>
    /// Only the SDK's logout is requested; this handler does not clear the cached player or friends
    /// itself.
    /// </summary>
    private IEnumerator Logout()
    {
        yield return requests.CreateLogoutRequest().Execute();
    }
}
