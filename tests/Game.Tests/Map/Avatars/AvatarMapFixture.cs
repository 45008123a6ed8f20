/*
 * Builds a headless scene in which a MapAvatarController can be tested without the real map or a
 * social network. The fixture starts the host, creates the view manager, assembles the view with
 * the avatar templates, shows it and only then initializes the controller with FakeMap. From there
 * the controller gets its data from FakeMap, FakeGroup and FakeSocial, which answer from public
 * fields, so a test shapes the map by changing those fields and then runs frames.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Map.Avatars;
using Game.Social;
using Game.Tests.UI;
using Game.UI.Core;
using Game.UI.Views;
using KorvelModules.Accounts;

namespace Game.Tests.Map.Avatars;

/// <summary>
/// A 640 × 960 headless host with the view manager, showing one plain view that holds a map root
/// and an avatar controller made of the shipped avatar templates. The map is a
/// <see cref="FakeMap"/>: dots at given positions, a farthest dot, groups of players.
/// </summary>
public sealed class AvatarMapFixture : IDisposable
{
    public readonly SampleSceneHost Sample = new();
    public readonly UIViewManager Manager;
    public readonly SceneObject MapRoot;
    public readonly MapAvatarController Controller;
    public readonly FakeMap Map = new();

    public HeadlessHost Host => Sample.Host;

    public AvatarMapFixture(bool onAView = true)
    {
        Game.UI.Text.UIAssets.Register(ResourceStore.Default);
        Manager = UIViewManager.CreateInstance(null, false, 20, 0.75f);
        Host.RunFrame();

        var root = new SceneObject("TestMap");
        root.AddComponent<UIElement>().Size = new Vector2(640f, 960f);
        var view = root.AddComponent<UIView>();
        MapRoot = new SceneObject("Map");
        MapRoot.Transform.SetParent(root.Transform, false);
        var avatars = new SceneObject("Avatars");
        avatars.Transform.SetParent(root.Transform, false);
        Controller = avatars.AddComponent<MapAvatarController>();
        Controller.playerAvatarPrefab = Template("Map/Avatars/PlayerAvatar");
        Controller.flashAtCurrentLevelPrefab = Template("Map/Avatars/FlashAtCurrentLevel");
        // Order matters: the friend frame is index 0 and the competitor frame index 1.
        // FakeGroup.Frame is such an index, and FrameWidth measures the first entry.
        Controller.otherAvatarPrefabs.Add(Template("Map/Avatars/FriendAvatar"));
        Controller.otherAvatarPrefabs.Add(Template("Map/Avatars/CompetitorAvatar"));
        Controller.extraAvatarPrefabs.Add(Template("Map/Avatars/ExtraAvatar"));
        // Must be set before Initialize, since GetAvatarRoot hands this out as non-null.
        Map.Root = MapRoot.Transform;
        // With onAView false the scene is built and the controller initialized all the same, but
        // the view is never handed to the manager.
        if (onAView) Manager.ShowViewInstance(view);
        Host.RunFrames(2);
        Controller.Initialize(Map);
    }

    /// <summary>
    /// Throws with the path when a template is missing, so the setup fails here and not later on a
    /// null prefab.
    /// </summary>
    private static SceneObject Template(string path) =>
        ResourceStore.Default.Load<SceneObject>(path) ?? throw new InvalidOperationException("missing " + path);

    /// <summary>The avatar width of the shipped frames.</summary>
    public float FrameWidth => Controller.otherAvatarPrefabs[0].GetElementSize().x;

    /// <summary>
    /// Counts 60 frames to the second, rounds up and adds one, so the full time has passed at the
    /// end: 0.5 seconds runs 31 frames, and 0 still runs one.
    /// </summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f) + 1);

    public void Dispose()
    {
        Sample.Dispose();
    }
}

/// <summary>A map for the avatar controller: dots, the player's dot, groups and a social login.</summary>
public sealed class FakeMap : MapAvatarController.IDataRetriever
{
    public Transform? Root;
    public readonly List<Vector3> Dots = new();
    public int Farthest;
    public bool ShowOthers = true;
    public readonly List<MapAvatarController.IAvatarsInfoProvider> Groups = new();
    public CloudUser Me = new() { CloudId = "me", ExternalId = "fb-me" };
    public string? DeviceId = "device-1";
    /// <summary>
    /// One object serves as both portrait loader and login cache; left null, the map offers
    /// neither.
    /// </summary>
    public FakeSocial? Social;
    public bool PlayerVip;
    public readonly HashSet<string> VipFriends = new();

    public Transform GetAvatarRoot() => Root!;
    public int GetFarthestUnlockedLevel() => Farthest;
    public bool CanShowOtherAvatars() => ShowOthers;
    /// <summary>
    /// A straight line, so an avatar's progress equals the elapsed share of its move, which keeps
    /// expected positions easy to work out.
    /// </summary>
    public AnimationCurve GetMovementCurve() => AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public List<MapAvatarController.IAvatarsInfoProvider>? GetAvatarsList() => Groups;
    /// <summary>
    /// Indexes outside the list go to the nearest end, so -1 gives the first dot. Dots needs at
    /// least one entry, because Clamp throws when its upper bound is -1.
    /// </summary>
    public Vector3 GetDotPosition(int dotIndex) => Dots[Math.Clamp(dotIndex, 0, Dots.Count - 1)];
    public CloudUser? GetCachedMe() => Me;
    public string? GetCloudDeviceId() => DeviceId;
    public IPortraitLoader? PortraitLoader => Social;
    public IFacebookCache? FacebookCache => Social;
    public bool IsPlayerVIP => PlayerVip;
    /// <summary>
    /// A null user or one without a cloud id is no VIP. VipFriends holds cloud ids such as the
    /// friend0 that FakeGroup hands out.
    /// </summary>
    public bool GetVIPStatusForCloudUser(CloudUser? user) => user?.CloudId != null && VipFriends.Contains(user.CloudId);
}

/// <summary>Players of one group, each on a dot.</summary>
public sealed class FakeGroup : MapAvatarController.IAvatarsInfoProvider
{
    /// <summary>
    /// The position in the list is the player and the value is the dot: new FakeGroup(3, 7) has two
    /// players, with player 1 on dot 7.
    /// </summary>
    public readonly List<int> DotOfPlayer = new();
    public int Frame;
    public int Badge;

    public FakeGroup(params int[] dots) => DotOfPlayer.AddRange(dots);

    public int GetAvatarsCount() => DotOfPlayer.Count;
    public int GetDotIndexForAvatar(int index) => DotOfPlayer[index];
    public int GetAvatarFramePrefabIndex() => Frame;
    public int GetExtraAvatarFramePrefabIndex() => Badge;
    /// <summary>
    /// Ids come from the index alone, so the first player of each group is friend0 and shares its
    /// VIP status across groups.
    /// </summary>
    public CloudUser? GetCloudUser(int index) => new() { CloudId = "friend" + index, ExternalId = "fb-" + index };
    public string? GetDeviceId(int index) => null;
}

/// <summary>A social login and a portrait loader that answers at once with a texture and records what it was asked.</summary>
public sealed class FakeSocial : IFacebookCache, IPortraitLoader
{
    public bool SessionValid = true;
    public FacebookUser? User = new("fb-me");
    public readonly List<string?> Loaded = new();
    public Texture? Picture = Texture2D.WhiteTexture;

    public FacebookUser? GetFacebookUser() => User;
    public bool IsSessionValid() => SessionValid;

    /// <summary>
    /// As an iterator it does nothing until first stepped, so Loaded gains an entry only when the
    /// caller really runs the routine; that one step also delivers the picture. The url is ignored.
    /// </summary>
    public IEnumerator LoadPortrait(string? facebookId, string? url, EnumeratorResult<Texture?> result)
    {
        Loaded.Add(facebookId);
        result.value = Picture;
        yield break;
    }
}
