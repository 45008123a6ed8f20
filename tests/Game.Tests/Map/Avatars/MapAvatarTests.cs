/*
 * Checks one MapAvatar at a time: which portrait it asks for, whether the VIP mark shows and how
 * extra icons are pinned and removed. A test puts its fakes on the fixture's map, clones an avatar
 * with Make and then calls Initialize, so whatever Initialize reads from the map has to be set
 * before that call. Frames are run before results that arrive late are checked, such as a loaded
 * picture or a removed icon. The last test goes through the controller instead, because it is
 * about when the update events are raised.
 */
using System;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Map.Avatars;
using KorvelModules.Accounts;

namespace Game.Tests.Map.Avatars;

/// <summary>One avatar: whose portrait it loads, when it shows the VIP mark, and its extra icons.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapAvatarTests : IDisposable
{
    private readonly AvatarMapFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Clones the controller's first prefab for other avatars. The clone is not placed by the
    /// controller, so a test sees only what its own calls do to it.
    /// </summary>
    private MapAvatar Make() =>
        SceneObject.Instantiate(world.Controller.otherAvatarPrefabs[0]).GetComponent<MapAvatar>()!;

    /// <summary>
    /// A null loadedId means that no request may be made at all. In the last row the avatar has the
    /// player's device id, so the id "fb-x" on its cloud user is passed over and "fb-me" is
    /// requested.
    /// </summary>
    [Theory]
    // No valid login: the default picture, whoever it is.
    [InlineData(false, "device-1", "fb-x", null, true)]
    [InlineData(false, null, "fb-x", null, true)]
    // Logged in: another player by their social id; none without a social id.
    [InlineData(true, null, "fb-x", "fb-x", false)]
    [InlineData(true, null, null, null, true)]
    // The player: by the logged-in social user, not by the cloud user's id.
    [InlineData(true, "device-1", "fb-x", "fb-me", false)]
    public void ThePortraitLoadsByTheRightSocialIdOnlyWhileLoggedIn(bool session, string? deviceId, string? externalId, string? loadedId, bool showsDefault)
    {
        var social = new FakeSocial { SessionValid = session };
        world.Map.Social = social;
        MapAvatar avatar = Make();

        avatar.Initialize(world.Map, new CloudUser { CloudId = "c", ExternalId = externalId }, deviceId);
        world.Host.RunFrame();

        // Comparing the whole list also catches a second request, or a request made with a null
        // id.
        Assert.Equal(loadedId == null ? Array.Empty<string?>() : new[] { loadedId }, social.Loaded.ToArray());
        Assert.Equal(showsDefault, avatar.portrait!.defaultPicture!.ActiveSelf);
        Assert.Equal(!showsDefault, avatar.portrait.ShowsLoadedPicture);
        Assert.False(avatar.portrait.IsLoading);
    }

    [Fact]
    public void ThePlayersPortraitStaysWhenTheCacheHasNoSocialUser()
    {
        var social = new FakeSocial();
        world.Map.Social = social;
        MapAvatar avatar = Make();
        avatar.Initialize(world.Map, world.Map.Me, "device-1");
        world.Host.RunFrame();
        Assert.True(avatar.portrait!.ShowsLoadedPicture);

        social.User = null;
        avatar.UpdatePortrait();

        // Still one request after UpdatePortrait: without a social user nothing new is loaded, and
        // the picture from Initialize is kept rather than replaced by the default.
        Assert.Single(social.Loaded);
        Assert.True(avatar.portrait.ShowsLoadedPicture);
    }

    /// <summary>
    /// The device id decides which source counts. In the second row the friend's record says VIP
    /// for the same cloud id, yet the mark stays off because "device-1" is the player and the
    /// player's flag is false.
    /// </summary>
    [Theory]
    [InlineData("device-1", true, false, true)]   // the player: the player's own VIP flag
    [InlineData("device-1", false, true, false)]
    [InlineData("device-2", true, false, false)]  // another device: the friend's record
    [InlineData(null, false, true, true)]
    public void TheVipMarkFollowsThePlayersFlagOrTheFriendsRecord(string? deviceId, bool playerVip, bool friendVip, bool shown)
    {
        world.Map.PlayerVip = playerVip;
        if (friendVip) world.Map.VipFriends.Add("friend");
        MapAvatar avatar = Make();

        avatar.Initialize(world.Map, new CloudUser { CloudId = "friend" }, deviceId);

        Assert.Equal(shown, avatar.IsVIPShown);
        Assert.Equal(deviceId == "device-1", avatar.IsMe());
    }

    [Fact]
    public void AnIconOfATypeIsPinnedOnceAndRemovedByType()
    {
        MapAvatar avatar = Make();
        var icon = new SceneObject("dash icon");
        icon.AddComponent<Game.UI.Core.UIElement>().Size = new Vector2(20f, 20f);

        avatar.AddAdditionalIcon("level-dash", icon);
        avatar.AddAdditionalIcon("level-dash", icon);
        avatar.AddAdditionalIcon("other", icon);
        Assert.Equal(new[] { "level-dash", "other" }, avatar.AdditionalIconTypes.OrderBy(t => t, StringComparer.Ordinal).ToArray());
        // Three calls with one icon object leave two children: the repeated "level-dash" adds
        // nothing, while "other" gets a child of its own.
        Assert.Equal(2, avatar.additionalIconsLayout!.Transform.ChildCount);
        Assert.Equal(avatar.SceneObject.Layer, avatar.additionalIconsLayout.Transform.GetChild(0).SceneObject.Layer);

        avatar.RemoveAdditionalIcon("level-dash");
        // Removing a type that was never added must pass without an exception and leave "other" in
        // place.
        avatar.RemoveAdditionalIcon("missing");
        world.Host.RunFrame();
        Assert.Equal(new[] { "other" }, avatar.AdditionalIconTypes.ToArray());
        Assert.Equal(1, avatar.additionalIconsLayout.Transform.ChildCount);

        avatar.ClearAllAdditionalIcons();
        world.Host.RunFrame();
        Assert.Empty(avatar.AdditionalIconTypes);
        Assert.Equal(0, avatar.additionalIconsLayout.Transform.ChildCount);
    }

    [Fact]
    public void OtherAvatarsAreAnnouncedBeforeTheyArePlacedAndThePlayersAfterItIs()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Groups.Add(new FakeGroup(0));
        var seen = new System.Collections.Generic.List<(string who, Vector3 at)>();
        // The handlers note the position at the moment of the call, since reading it afterwards
        // would hide the order. A handler for other avatars therefore still sees zero, while one
        // for the player sees the final place beside the dot.
        world.Controller.OnOtherAvatarUpdated += a => seen.Add(("other", a.Transform.LocalPosition));
        world.Controller.OnPlayerAvatarUpdated += a => seen.Add(("player", a.Transform.LocalPosition));

        world.Controller.UpdateAllAvatars();

        Assert.Equal("player", seen[0].who);
        Assert.Equal(-200f + world.FrameWidth, seen[0].at.x, 3);
        Assert.Equal("other", seen[1].who);
        Assert.Equal(Vector3.zero, seen[1].at);
    }
}
