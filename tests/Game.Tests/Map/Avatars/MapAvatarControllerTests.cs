using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Map.Avatars;
using Game.UI.Input;

namespace Game.Tests.Map.Avatars;

/// <summary>Where the avatar controller puts the player and the other players, and how crowded dots are spread or capped.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapAvatarControllerTests : IDisposable
{
    private readonly AvatarMapFixture world = new();
    private MapAvatarController controller => world.Controller;

    public void Dispose() => world.Dispose();

    private List<MapAvatar> OtherAvatars() => controller.OtherAvatars.Select(o => o.GetComponent<MapAvatar>()).Where(a => a != null).ToList()!;

    private List<ExtraAvatar> Badges() => controller.OtherAvatars.Select(o => o.GetComponent<ExtraAvatar>()).Where(b => b != null).ToList()!;

    [Theory]
    // A dot on the left half of the screen: avatars stand to its right and spread further right.
    [InlineData(-200f, 1, 45f, 0.1f, 0.9f)]
    [InlineData(-200f, 2, 80f, 0.2f, 0.8f)]
    [InlineData(-200f, 10, 0f, 1.0f, 0.1f)]
    [InlineData(-200f, 12, 0f, 1.2f, 0.1f)]
    // On the right half they stand to its left and spread further left.
    [InlineData(200f, 1, -45f, 0.1f, 0.9f)]
    [InlineData(200f, 2, -80f, 0.2f, 0.8f)]
    public void WithNoLimitFriendsOnThePlayersDotSpreadOutwardBackAndSmaller(float dotX, int friends, float shift, float back, float scale)
    {
        world.Map.Dots.Add(new Vector3(dotX, -100f, 0f));
        world.Map.Groups.Add(new FakeGroup(Enumerable.Repeat(0, friends).ToArray()));

        controller.UpdateAllAvatars();

        float side = dotX < 0f ? world.FrameWidth : -world.FrameWidth;
        var plain = new Vector3(dotX + side, -100f, MapAvatarController.FriendAvatarZOffset + 2f);
        MapAvatar last = OtherAvatars()[^1];
        Vector3 at = last.Transform.LocalPosition;
        Assert.Equal(plain.x + shift, at.x, 3);
        Assert.Equal(plain.y, at.y, 3);
        Assert.Equal(plain.z + back, at.z, 3);
        Assert.Equal(scale, last.Transform.LocalScale.x, 3);
        Assert.Equal(friends, OtherAvatars().Count);
        Assert.Empty(Badges());
        // The player's own avatar stands on the plain side position, facing its dot.
        Assert.Equal(dotX + side, controller.PlayerAvatar!.Transform.LocalPosition.x, 3);
        Assert.Equal(dotX < 0f, controller.PlayerAvatar.backgroundRight!.ActiveSelf);
        Assert.True(last.SceneObject.ActiveSelf);
    }

    [Theory]
    // Five friends on a dot without the player: 0, h and 2h outward, then a badge counting two more.
    [InlineData(1, 5, new[] { 0f, 0.5f, 1f }, "+2")]
    // Three friends there: the third reaches the limit and its badge waits hidden at "+0".
    [InlineData(1, 3, new[] { 0f, 0.5f, 1f }, "+0")]
    // A friend on the player's dot is shifted half a frame at once (the player counts as one).
    [InlineData(0, 1, new[] { 0.5f }, null)]
    [InlineData(0, 4, new[] { 0.5f, 1f }, "+2")]
    public void WithALimitADotShowsAtMostThatManyAvatarsAndABadgeForTheRest(int dot, int friends, float[] shiftsInFrames, string? badge)
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Dots.Add(new Vector3(-150f, 100f, 0f));
        world.Map.Groups.Add(new FakeGroup(Enumerable.Repeat(dot, friends).ToArray()));
        controller.MaxAllowedAvatarsPerDot = 3;

        controller.UpdateOtherAvatars(-1);

        float w = world.FrameWidth;
        float plainX = world.Map.Dots[dot].x + w;
        var avatars = OtherAvatars();
        Assert.Equal(shiftsInFrames.Length, avatars.Count);
        for (int i = 0; i < avatars.Count; i++)
            Assert.Equal(plainX + shiftsInFrames[i] * w, avatars[i].Transform.LocalPosition.x, 3);
        var badges = Badges();
        if (badge == null)
        {
            Assert.Empty(badges);
            return;
        }
        ExtraAvatar only = Assert.Single(badges);
        Assert.Equal(badge, only.Text);
        Assert.Equal(badge != "+0", only.SceneObject.ActiveSelf);
        Vector3 lastAt = avatars[^1].Transform.Position;
        Assert.Equal(lastAt.x + w, only.Transform.Position.x, 3);
        Assert.Equal(lastAt.z + 0.1f, only.Transform.Position.z, 3);
    }

    [Fact]
    public void AnOverridePutsEveryoneOnOneDotButCountsEachOnTheirOwn()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Dots.Add(new Vector3(-150f, 0f, 0f));
        world.Map.Dots.Add(new Vector3(-100f, 300f, 0f));
        // Two friends on dot 1, both drawn on dot 2: the crowding reads dot 1's count, which nobody
        // raised (it is dot 2's count that grows), so neither is spread.
        world.Map.Groups.Add(new FakeGroup(1, 1));

        controller.UpdateOtherAvatars(2);

        var avatars = OtherAvatars();
        Assert.Equal(2, avatars.Count);
        float plainX = -100f + world.FrameWidth;
        Assert.All(avatars, a => Assert.Equal(plainX, a.Transform.LocalPosition.x, 3));
        Assert.All(avatars, a => Assert.Equal(300f, a.Transform.LocalPosition.y, 3));
    }

    [Fact]
    public void GroupsLaterInTheListLieFurtherBackAndUseTheirOwnFrameOrTheDefault()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Dots.Add(new Vector3(-150f, 0f, 0f));
        world.Map.Dots.Add(new Vector3(150f, 200f, 0f));
        world.Map.Groups.Add(new FakeGroup(1));
        world.Map.Groups.Add(new FakeGroup(2) { Frame = 1 });
        world.Map.Groups.Add(new FakeGroup(2) { Frame = 7 });

        controller.UpdateOtherAvatars(-1);

        var avatars = OtherAvatars();
        float z0 = MapAvatarController.FriendAvatarZOffset + 2f;
        Assert.Equal(z0, avatars[0].Transform.LocalPosition.z, 3);
        // The second group's avatar is the first on dot 2; the third group's the second there.
        Assert.Equal(z0 - 0.01f, avatars[1].Transform.LocalPosition.z, 3);
        Assert.Equal(z0 - 0.02f + 0.1f, avatars[2].Transform.LocalPosition.z, 3);
        Assert.StartsWith("FriendAvatar", avatars[0].SceneObject.Name);
        Assert.StartsWith("CompetitorAvatar", avatars[1].SceneObject.Name);
        Assert.StartsWith("FriendAvatar", avatars[2].SceneObject.Name);
    }

    [Fact]
    public void ARefreshDestroysEveryOtherAvatarAndShowsNoneWhenOthersCannotBeShown()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Groups.Add(new FakeGroup(0, 0, 0, 0));
        controller.MaxAllowedAvatarsPerDot = 2;
        controller.UpdateOtherAvatars(-1);
        // The player and the first friend fill the dot: that friend and its badge are all that is made.
        var before = controller.OtherAvatars.ToList();
        Assert.Equal(2, before.Count);
        Assert.Equal("+3", Assert.Single(Badges()).Text);

        world.Map.ShowOthers = false;
        controller.UpdateOtherAvatars(-1);
        world.Host.RunFrame();

        Assert.Empty(controller.OtherAvatars);
        Assert.All(before, o => Assert.False(o.IsAlive));
    }

    [Fact]
    public void TheFlashLiesOnThePlayersDotAndALockedAvatarStaysWhereItIs()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 5f));
        world.Map.Dots.Add(new Vector3(-100f, 0f, 5f));
        controller.UpdatePlayerAvatar(-1);
        Assert.Equal(new Vector3(-200f, -300f, 0.5f), controller.Flash!.Transform.LocalPosition);

        world.Map.Farthest = 1;
        controller.LockPlayerAvatarPositionUntilAnimation();
        var updated = new List<MapAvatar>();
        controller.OnPlayerAvatarUpdated += updated.Add;
        controller.UpdatePlayerAvatar(-1);

        Assert.Equal(-200f + world.FrameWidth, controller.PlayerAvatar!.Transform.LocalPosition.x, 3);
        Assert.Equal(-200f, controller.Flash.Transform.LocalPosition.x, 3);
        Assert.Same(controller.PlayerAvatar, Assert.Single(updated));
    }
}

/// <summary>The walk from dot to dot: input, the moving mark, the flash, and a walk cut short.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapAvatarWalkTests : IDisposable
{
    private readonly AvatarMapFixture world = new();
    private MapAvatarController controller => world.Controller;

    public MapAvatarWalkTests()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Dots.Add(new Vector3(150f, 100f, 0f));
        controller.UpdateAllAvatars();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void AWalkHoldsInputAndTheAvatarThenFacesItsNewDotWithTheFlashPlaying()
    {
        MapAvatar player = controller.PlayerAvatar!;
        controller.LockPlayerAvatarPositionUntilAnimation();
        var fiber = new Fiber(controller.MoveAvatar(0, 1, player));

        Assert.True(UICamera.InputDisabled);
        Assert.True(controller.IsAvatarAnimating(player));
        world.RunSeconds(MapAvatarController.WalkStartWait + 0.2f);
        Assert.False(controller.Flash!.SceneObject.ActiveSelf);
        Assert.True(controller.PlayerAvatar!.backgroundNone!.ActiveSelf);
        world.RunSeconds(MapAvatarController.WalkTime);

        Assert.True(UICamera.InputDisabled);
        world.RunSeconds(MapAvatarController.WalkEndWait);
        Assert.True(fiber.IsTerminated);
        Assert.False(UICamera.InputDisabled);
        Assert.False(controller.IsAvatarAnimating(player));
        Assert.False(controller.positionLockedUntilAnimation);
        // Dot 1 is on the right half: the avatar stands left of it and points right.
        Assert.Equal(150f - world.FrameWidth, player.Transform.LocalPosition.x, 3);
        Assert.True(player.backgroundLeft!.ActiveSelf);
        Assert.True(controller.Flash.SceneObject.ActiveSelf);
        Assert.True(controller.Flash.IsPlaying);
        Assert.Equal(new Vector3(150f, 100f, -4.5f), controller.Flash.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.2f)] // waiting at the start
    [InlineData(1.5f)] // walking
    [InlineData(2.6f)] // waiting at the end
    public void AWalkCutShortGivesInputBackAndLetsTheAvatarBePlacedAgain(float seconds)
    {
        MapAvatar player = controller.PlayerAvatar!;
        UICamera.DisableInput(); // someone else's hold stays
        var fiber = new Fiber(controller.MoveAvatar(0, 1, player));
        world.RunSeconds(seconds);
        Assert.False(fiber.IsTerminated);

        fiber.Terminate();

        Assert.True(UICamera.InputDisabled);
        UICamera.EnableInput();
        Assert.False(UICamera.InputDisabled);
        Assert.False(controller.IsAvatarAnimating(player));
        controller.UpdatePlayerAvatar(-1);
        Assert.Equal(-200f + world.FrameWidth, player.Transform.LocalPosition.x, 3);
    }

    [Fact]
    public void AWalkToTheSamePlaceOnlyRunsItsCallbackAndLeavesTheFlash()
    {
        MapAvatar player = controller.PlayerAvatar!;
        Vector3 flashAt = controller.Flash!.Transform.LocalPosition;
        int called = 0;
        Vector3 side = player.Transform.LocalPosition;

        var fiber = new Fiber(controller.MoveAvatar(player, side + new Vector3(0.5f, 0f, 0f), world.Map.Dots[0], true, 2f, 0.5f, null, () => called++));

        Assert.True(fiber.IsTerminated);
        Assert.Equal(1, called);
        Assert.True(controller.Flash.SceneObject.ActiveSelf);
        Assert.Equal(flashAt, controller.Flash.Transform.LocalPosition);
    }

    [Fact]
    public void WalkingBetweenOneLevelAndItselfDoesNothing()
    {
        var fiber = new Fiber(controller.MoveAvatar(1, 1, controller.PlayerAvatar!));
        Assert.True(fiber.IsTerminated);
        Assert.False(UICamera.InputDisabled);
    }
}

/// <summary>Without a UI camera for its layer the controller makes other avatars but hides them, and walks nowhere.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapAvatarWithoutCameraTests : IDisposable
{
    private readonly AvatarMapFixture world = new(onAView: false);

    public void Dispose() => world.Dispose();

    [Fact]
    public void OtherAvatarsAreHiddenThePlayerStaysAndTheFlashMoves()
    {
        world.Map.Dots.Add(new Vector3(-200f, -300f, 0f));
        world.Map.Dots.Add(new Vector3(100f, 0f, 0f));
        world.Map.Farthest = 1;
        world.Map.Groups.Add(new FakeGroup(0, 1));

        world.Controller.UpdateAllAvatars();
        var fiber = new Fiber(world.Controller.MoveAvatar(0, 1, world.Controller.PlayerAvatar!));

        Assert.Equal(Vector3.zero, world.Controller.PlayerAvatar!.Transform.LocalPosition);
        Assert.Equal(new Vector3(100f, 0f, -4.5f), world.Controller.Flash!.Transform.LocalPosition);
        Assert.Equal(2, world.Controller.OtherAvatars.Count);
        Assert.All(world.Controller.OtherAvatars, o => Assert.False(o.ActiveSelf));
        Assert.True(fiber.IsTerminated);
        Assert.False(UICamera.InputDisabled);
    }
}
