// The developer screen of the map's avatars and decorations: a few dots on a meadow, the player's
// avatar walking from dot to dot, friends crowding the dots, a crate, a mole, a boss and debris.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Map.Avatars;
using Game.Social;
using Game.UI.Views;
using KorvelModules.Accounts;
using IAvatarsInfoProvider = Game.Map.Avatars.MapAvatarController.IAvatarsInfoProvider;

namespace Game.Map.Views.Decorations;

/// <summary>
/// Stands in for a map view until the real map shows avatars: it is its own avatar data retriever
/// (dots are the children of <see cref="dots"/>, the player starts on the first), shows friends
/// spread on their dots, and then, round after round, walks the player one dot on, moves the
/// friends, switches between spreading and a limit of three avatars per dot with a count badge,
/// and unlocks the crate every other round. Taps on the crate, the mole and the boss work as on the
/// map. Shown by <see cref="MapDecorationsSampleScene"/>.
/// </summary>
public sealed class MapDecorationsSampleView : UIView, MapAvatarController.IDataRetriever
{
    public MapAvatarController? avatars;

    /// <summary>The avatar root; its children are the dots, in order.</summary>
    public SceneObject? dots;

    public MapCrate? crate;
    public FallingMapDebris? fallingDebris;

    /// <summary>Seconds between two rounds.</summary>
    public float pause = 1.5f;

    /// <summary>The limit used every other round.</summary>
    public int cappedAvatarsPerDot = 3;

    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Update);
    [NonSerialized] private readonly List<IAvatarsInfoProvider> groups = new();
    [NonSerialized] private readonly SampleGroup friends = new("friend", 0, new[] { 0, 0, 2, 3, 3, 3, 3, 3 });
    [NonSerialized] private readonly SampleGroup competitors = new("rival", 1, new[] { 4, 1 });
    [NonSerialized] private readonly CloudUser me = new() { CloudId = "sample-player" };
    [NonSerialized] private int playerDot;

    /// <summary>Rounds played (for a look from tests).</summary>
    public int Rounds { get; private set; }

    public int PlayerDot => playerDot;

    public int DotCount => dots != null ? dots.Transform.ChildCount : 0;

    protected override void ViewLoad(object[] parameters)
    {
        groups.Clear();
        groups.Add(friends);
        groups.Add(competitors);
        playerDot = 0;
        Rounds = 0;
        avatars?.Initialize(this);
        crate?.Initialize("Boosters open at level 10!");
    }

    protected override void ViewWillAppear() => avatars?.UpdateAllAvatars();

    protected override void ViewDidAppear()
    {
        if (fallingDebris != null)
        {
            fallingDebris.Initialize(SceneObject.Layer, null);
            fallingDebris.Trigger();
        }
        fiber.Start(PlayRounds());
    }

    protected override void ViewWillDisappear() => fiber.Terminate();

    protected override void OnDestroy()
    {
        fiber.Terminate();
        base.OnDestroy();
    }

    private IEnumerator PlayRounds()
    {
        while (avatars != null && avatars.PlayerAvatar != null && DotCount > 1)
        {
            yield return FiberHelper.Wait(pause);
            int next = (playerDot + 1) % DotCount;
            if (next == 0)
            {
                playerDot = 0;
                avatars.UpdatePlayerAvatar(-1);
            }
            else
            {
                yield return avatars.MoveAvatar(playerDot, next, avatars.PlayerAvatar);
                playerDot = next;
            }
            Rounds++;
            friends.Shift(DotCount);
            avatars.MaxAllowedAvatarsPerDot = Rounds % 2 == 0 ? -1 : cappedAvatarsPerDot;
            avatars.UpdateOtherAvatars(-1);
            if (crate != null && Rounds % 2 == 0)
            {
                Transform t = crate.Transform;
                Vector3 at = t.LocalPosition;
                yield return crate.AnimateUnlock();
                crate.particleSystem?.Emit(100);
                t.LocalScale = Vector3.one;
                t.LocalPosition = at;
            }
        }
    }

    // ---- what the avatars ask of this map ----

    public Transform GetAvatarRoot() => (dots ?? SceneObject).Transform;

    public int GetFarthestUnlockedLevel() => playerDot;

    public bool CanShowOtherAvatars() => true;

    public AnimationCurve GetMovementCurve() => Database.Curves.mapAvatarCurve;

    public List<IAvatarsInfoProvider>? GetAvatarsList() => groups;

    public Vector3 GetDotPosition(int dotIndex)
    {
        int count = DotCount;
        if (count == 0) return new Vector3(0f, 0f, -9999f);
        int i = Math.Clamp(dotIndex, 0, count - 1);
        return dots!.Transform.GetChild(i).LocalPosition;
    }

    public CloudUser? GetCachedMe() => me;

    public string? GetCloudDeviceId() => "sample-device";

    public IPortraitLoader? PortraitLoader => null;

    public IFacebookCache? FacebookCache => null;

    public bool IsPlayerVIP => true;

    public bool GetVIPStatusForCloudUser(CloudUser? user) => user?.CloudId is { } id && id.EndsWith('1');

    /// <summary>A made-up group of players standing on dots.</summary>
    private sealed class SampleGroup : IAvatarsInfoProvider
    {
        private readonly int frame;
        private readonly int[] dotsOfPlayers;
        private readonly CloudUser[] users;

        public SampleGroup(string name, int frame, int[] dotsOfPlayers)
        {
            this.frame = frame;
            this.dotsOfPlayers = dotsOfPlayers;
            users = new CloudUser[dotsOfPlayers.Length];
            for (int i = 0; i < users.Length; i++) users[i] = new CloudUser { CloudId = name + i.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        }

        /// <summary>Every other player moves one dot on.</summary>
        public void Shift(int dotCount)
        {
            for (int i = 0; i < dotsOfPlayers.Length; i += 2) dotsOfPlayers[i] = (dotsOfPlayers[i] + 1) % dotCount;
        }

        public int GetAvatarsCount() => dotsOfPlayers.Length;

        public int GetDotIndexForAvatar(int index) => (uint)index < (uint)dotsOfPlayers.Length ? dotsOfPlayers[index] : -1;

        public int GetAvatarFramePrefabIndex() => frame;

        public int GetExtraAvatarFramePrefabIndex() => frame;

        public CloudUser? GetCloudUser(int index) => (uint)index < (uint)users.Length ? users[index] : null;

        public string? GetDeviceId(int index) => null;
    }
}
