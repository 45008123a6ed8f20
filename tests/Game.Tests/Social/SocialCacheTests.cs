// The social cache over its stored record: the friends-list permission in any case, and a
// revocation's clearing that must hold after a restart.
using System.Collections.Generic;
using Game.Social;
using KorvelModules.Facebook;
using KorvelModules.KorvelPrefs;
using Xunit;
using Cache = KorvelModules.FacebookSynchronization.FacebookSynchronization;

namespace Game.Tests.Social;

/// <summary>
/// Exercises the cached social state through its handler, with a storage double that keeps the
/// record as JSON text. Opening a second handler over the same Stored plays a restart: nothing
/// survives but what was saved and can be decoded again. Each test therefore asks both about the
/// live handler's behaviour and about what reached the store.
/// </summary>
public sealed class SocialCacheTests
{
    /// <summary>The stored record as text, the way the signed preference keeps it.</summary>
    private sealed class Stored : ILocalStorageObject<Cache.PersistedState>
    {
        public string? Text;
        public int Saves;

        public void Save(Cache.PersistedState data)
        {
            // Encoding at once freezes the record as it is now, so a later change in the handler's
            // memory that is not saved cannot show up after a reopen.
            Text = Game.Foundation.Serialization.JsonSerializer.Encode(data);
            Saves++;
        }

        public bool Exists() => Text != null;

        /// <summary>
        /// With nothing stored this returns null, so a handler opened on an empty store has to cope
        /// without a record.
        /// </summary>
        public Cache.PersistedState Load() => Text == null ? null! : Game.Foundation.Serialization.JsonSerializer.Decode<Cache.PersistedState>(Text);

        public void Delete() => Text = null;
    }

    private static Cache.PersistedStateHandler Open(Stored stored) => new(stored, new FacebookSDK(static () => null));

    [Theory]
    [InlineData("user_friends", true)]
    [InlineData("USER_FRIENDS", true)]
    [InlineData("email", false)]
    public void TheFriendsListPermissionIsFoundInAnyCase(string permission, bool found)
    {
        // The extra "public_profile" in the list means the search must look past the first entry,
        // and the "email" row shows that having some permissions is not enough.
        var stored = new Stored();
        Cache.PersistedStateHandler cache = Open(stored);
        cache.SetCachedPermissions(new List<string> { "public_profile", permission });

        Assert.Equal(found, cache.HasFriendListPermissions);
        // What was stored reads back the same after a restart.
        Assert.Equal(found, Open(stored).HasFriendListPermissions);
    }

    [Fact]
    public void AClearedCacheStaysClearAfterARestart()
    {
        var stored = new Stored();
        Cache.PersistedStateHandler cache = Open(stored);
        cache.SetCachedUser(new FacebookUser("1000000000000011") { Name = "Ada Quill" });
        cache.SetCachedFriends(new List<FacebookUser> { new("1000000000000012") });
        cache.SetCachedPermissions(new List<string> { "user_friends" });
        // Proves that the user really was stored, so the empty results after the clearing are not
        // just those of a store that was empty all along.
        Assert.True(Open(stored).HasValidFacebookUser());

        cache.ClearCache();

        // Reopening matters here: a clearing done only in memory would look right on the old
        // handler while the stored text brought the user, friends and permissions back.
        Cache.PersistedStateHandler restarted = Open(stored);
        Assert.False(restarted.HasValidFacebookUser());
        Assert.Empty(restarted.GetFriendsFacebookUsers());
        Assert.False(restarted.HasFriendListPermissions);
    }

    [Fact]
    public void NothingIsStoredForAMissingList()
    {
        var stored = new Stored();
        Cache.PersistedStateHandler cache = Open(stored);
        cache.SetCachedUser(null);
        cache.SetCachedFriends(null);
        cache.SetCachedPermissions(null);
        // Null is ignored rather than saved as an empty list, so a failed read passed on as null
        // does not overwrite what an earlier one stored.
        Assert.Equal(0, stored.Saves);
    }
}
