/*
 * Checks what MainMapAvatarDataRetriever tells the map about the player, the friends and the
 * level-dash competitors. Small fakes stand in for the account, friends cache, VIP manager, dash
 * manager and login, and the Retriever helper wires them to a map with two gates. Each test fills
 * the fakes and then asks the retriever or one of its two providers for counts, dots, users and
 * VIP marks. The account and friends cache are fields shared with the retriever, so a test can
 * change them after it is built and see the answers follow.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Json;
using Game.LiveEvents;
using Game.Map.Avatars;
using Game.Social;
using Game.Tests.Levels.Progression;
using Game.Tournaments.LevelDash;
using Korvel;
using KorvelModules.Accounts;

namespace Game.Tests.Map.Views;

/// <summary>What the main map's avatars are told: the player, the friends and the level-dash competitors, and where each stands.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AvatarDataTests : ProgressionFixture
{
    private sealed class Account : IAccount
    {
        public CloudUser? Me;
        public CloudDevice? Device;
        public List<CloudUser>? Friends;

        /// <summary>
        /// The empty delegates keep the events non-null; the fake itself raises none of them.
        /// </summary>
        public event Action LoggedIn = delegate { };
        public event Action LoggedOut = delegate { };
        public event Action<CloudUser?> UserChanged = delegate { };
        public IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options) { yield break; }
        public bool IsLoggedInToPlatform(string platform) => false;
        public bool IsPlatformSupported(string platform) => false;
        public CloudUser? GetCloudUser() => Me;
        public CloudDevice? GetCloudDevice() => Device;
        public List<CloudUser>? GetFriendsUsers() => Friends;
    }

    private sealed class FriendsCache : IFriendsSettingsSource
    {
        public List<UserSettingsForCloudUser>? Records;
        public List<UserSettingsForCloudUser>? GetFriendsSettings() => Records;
    }

    private sealed class Vip : IVipManager
    {
        public bool UserIsVip { get; set; }
        public event Action<bool> VipStateChanged = delegate { };
    }

    private sealed class Dash : ILevelDashManager
    {
        public readonly List<LevelDashEntry> Others = new();
        /// <summary>
        /// Hands out a new list each time, so a caller that edits its result leaves Others as the
        /// test filled it.
        /// </summary>
        public List<LevelDashEntry> GetAllOtherEntries() => new(Others);
        /// <summary>
        /// The "cloud-" prefix shows in an assertion that a user was looked up through the dash
        /// manager: "u1" comes back as "cloud-u1".
        /// </summary>
        public CloudUser? GetCloudUser(string? userId) => userId == null ? null : new CloudUser { CloudId = "cloud-" + userId };
    }

    private sealed class Login : IFacebookCache
    {
        public bool Valid;
        public FacebookUser? GetFacebookUser() => null;
        public bool IsSessionValid() => Valid;
    }

    private readonly Account account = new();
    private readonly FriendsCache friendsCache = new();

    /// <summary>
    /// Parses the public settings from JSON text, so each case can choose the exact shape of a
    /// friend's record.
    /// </summary>
    private static UserSettingsForCloudUser Friend(string id, string publicJson) =>
        new() { CloudId = id, PublicSettings = publicJson.hashtableFromJson() };

    /// <summary>A main map with gates at dots 3 and 8, the settings store reading the friends cache.</summary>
    private MainMapAvatarDataRetriever Retriever(Vip? vip = null, Dash? dash = null)
    {
        // With gates on dots 3 and 8, level dots run 0, 1, 2, 4, 5, 6, 7, 9, which is what the
        // competitor cases count on.
        UseMap(12, 12, 500, 3, 8);
        Start();
        var store = new UserSettingsClientManager(0, friendsCache: friendsCache, errorReporter: Reporter);
        Levels.Repository.Register(store, typeof(UserSettingsClientManager));
        var map = new Engine.Scene.SceneObject("map").AddComponent<Game.Map.Views.MainMapView>();
        return new MainMapAvatarDataRetriever(map, account, vip, dash);
    }

    [Fact]
    public void ThePlayerIsTheAccountsUserAndDeviceAndAVipWhenTheProgramSaysSo()
    {
        account.Me = new CloudUser { CloudId = "me" };
        account.Device = new CloudDevice { CloudId = "device-1" };
        var vip = new Vip { UserIsVip = true };
        MainMapAvatarDataRetriever data = Retriever(vip);

        Assert.Same(account.Me, data.GetCachedMe());
        Assert.Equal("device-1", data.GetCloudDeviceId());
        Assert.True(data.IsPlayerVIP);
        // Flipped after the retriever was built: the VIP state has to be read from the manager on
        // each request, not kept from construction.
        vip.UserIsVip = false;
        Assert.False(data.IsPlayerVIP);
        // Without a VIP manager or an account the answers fall back to false and null instead of
        // throwing.
        Assert.False(new BaseMapAvatarDataRetriever(null, null).IsPlayerVIP);
        Assert.Null(new BaseMapAvatarDataRetriever(null, null).GetCloudDeviceId());
    }

    /// <summary>
    /// The settings may hold "at" and "vip" at the top level or under "commonPublic". An empty
    /// record still counts as a record, so its friend stands on dot 0, whereas a friend with no
    /// record gets -1.
    /// </summary>
    [Theory]
    [InlineData("{\"at\":7,\"vip\":true}", 7, true)]
    [InlineData("{\"commonPublic\":{\"at\":4,\"vip\":false}}", 4, false)]
    [InlineData("{}", 0, false)]
    public void AFriendStandsOnTheLevelAndHasTheVipMarkOfItsPublicSettings(string publicJson, int dot, bool isVip)
    {
        account.Friends = new List<CloudUser> { new() { CloudId = "f1" } };
        // The record of "other" comes first with dot 2, so matching records to friends by position
        // rather than by CloudId would give a wrong dot.
        friendsCache.Records = new List<UserSettingsForCloudUser> { Friend("other", "{\"at\":2,\"vip\":true}"), Friend("f1", publicJson) };
        MainMapAvatarDataRetriever data = Retriever();

        Assert.Equal(1, data.FriendsProvider.GetAvatarsCount());
        Assert.Equal(dot, data.FriendsProvider.GetDotIndexForAvatar(0));
        Assert.Equal(isVip, data.GetVIPStatusForCloudUser(data.FriendsProvider.GetCloudUser(0)));
        Assert.Null(data.FriendsProvider.GetDeviceId(0));
    }

    [Fact]
    public void AFriendWithoutARecordOrWithoutAFriendsListStandsNowhereAndIsNoVip()
    {
        // Index 1 is a friend without a record and index 2 lies past the end of the list; both
        // have to give -1.
        account.Friends = new List<CloudUser> { new() { CloudId = "f1" }, new() { CloudId = "f2" } };
        friendsCache.Records = new List<UserSettingsForCloudUser> { Friend("f1", "{\"at\":5,\"vip\":true}") };
        MainMapAvatarDataRetriever data = Retriever();

        Assert.Equal(-1, data.FriendsProvider.GetDotIndexForAvatar(1));
        Assert.False(data.GetVIPStatusForCloudUser(account.Friends[1]));
        Assert.Equal(-1, data.FriendsProvider.GetDotIndexForAvatar(2));
        Assert.Null(data.FriendsProvider.GetCloudUser(2));
        Assert.False(data.GetVIPStatusForCloudUser(null));
        // Dropping the records, and later the friends list, under a living retriever shows that
        // both sources may turn null at any time and are read again on each call.
        friendsCache.Records = null;
        Assert.Equal(-1, data.FriendsProvider.GetDotIndexForAvatar(0));
        Assert.False(data.GetVIPStatusForCloudUser(account.Friends[0]));
        account.Friends = null;
        Assert.Equal(0, data.FriendsProvider.GetAvatarsCount());
    }

    [Theory]
    [InlineData(1, 0)] // the first level is dot 0
    [InlineData(3, 2)]
    [InlineData(4, 4)] // after the gate at dot 3
    [InlineData(8, 9)] // after both gates
    public void ACompetitorStandsOnTheDotOfItsFarthestLevelWithTheGatesCountedIn(int maxLevel, int dot)
    {
        var dash = new Dash();
        // MaxLevel counts levels from 1 and skips gates, while dots count from 0 and include them.
        // Level 4 is index 3 among the levels, plus one gate passed, so dot 4; level 8 is index 7
        // plus two gates, so dot 9.
        dash.Others.Add(new LevelDashEntry { UserId = "u1", DeviceId = "d1", MaxLevel = maxLevel });
        MainMapAvatarDataRetriever data = Retriever(dash: dash);

        Assert.Equal(1, data.LevelDashProvider.GetAvatarsCount());
        Assert.Equal(dot, data.LevelDashProvider.GetDotIndexForAvatar(0));
        Assert.Equal("cloud-u1", data.LevelDashProvider.GetCloudUser(0)!.CloudId);
        Assert.Equal("d1", data.LevelDashProvider.GetDeviceId(0));
        Assert.Equal(-1, data.LevelDashProvider.GetDotIndexForAvatar(1));
        Assert.Null(data.LevelDashProvider.GetCloudUser(1));
        Assert.Null(data.LevelDashProvider.GetDeviceId(1));
    }

    [Fact]
    public void OtherPlayersShowOnlyWithAValidSocialLoginAndFriendsComeBeforeCompetitors()
    {
        // Walks through three states: no login registered, one with an invalid session, and a
        // valid one. The dash has no entries and the account no friends, so the answer depends on
        // the session alone.
        MainMapAvatarDataRetriever data = Retriever(dash: new Dash());
        Assert.False(data.CanShowOtherAvatars());
        var login = new Login();
        Levels.Repository.Register(login, typeof(IFacebookCache));
        Assert.False(data.CanShowOtherAvatars());
        login.Valid = true;

        Assert.True(data.CanShowOtherAvatars());
        Assert.Equal(new MapAvatarController.IAvatarsInfoProvider[] { data.FriendsProvider, data.LevelDashProvider }, data.GetAvatarsList());
        // The frame index tells the two groups apart on the map: 0 for friends, 1 for competitors.
        Assert.Equal((0, 0), (data.FriendsProvider.GetAvatarFramePrefabIndex(), data.FriendsProvider.GetExtraAvatarFramePrefabIndex()));
        Assert.Equal((1, 1), (data.LevelDashProvider.GetAvatarFramePrefabIndex(), data.LevelDashProvider.GetExtraAvatarFramePrefabIndex()));
        // A map without a streamer knows no dot: the avatar goes far behind everything.
        Assert.Equal(MainMapAvatarDataRetriever.NoDotPosition, data.GetDotPosition(3));
    }
}
