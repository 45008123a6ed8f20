// Everything map-specific the main map's avatars ask for: where they live, where the dots are,
// how they walk, and the two groups of other players (friends, then level-dash competitors).
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Progression;
using Game.LiveEvents;
using Game.Map.Streaming;
using Game.Map.Views;
using Game.Tournaments.LevelDash;
using KorvelModules.Accounts;

namespace Game.Map.Avatars;

/// <summary>
/// The main map's avatar data. Other players show only with a valid social-network login. The
/// friends group comes first (depth position 0), the level-dash group second (position 1).
/// </summary>
public class MainMapAvatarDataRetriever : BaseMapAvatarDataRetriever, MapAvatarController.IDataRetriever
{
    /// <summary>Where an avatar goes whose dot the map cannot place: far behind everything.</summary>
    public static readonly Vector3 NoDotPosition = new(0f, 0f, -9999f);

    private readonly MapViewBase mainMapView;

    private readonly List<MapAvatarController.IAvatarsInfoProvider> avatarLists;

    public MainMapAvatarDataRetriever(MapViewBase mainMapView, IAccount? account, IVipManager? vipManager, ILevelDashManager? levelDash)
        : base(account, vipManager)
    {
        this.mainMapView = mainMapView;
        FriendsProvider = new MainMapFBFriendsAvatarsInfoProvider(account);
        LevelDashProvider = new MainMapLevelDashAvatarsInfoProvider(levelDash);
        avatarLists = new List<MapAvatarController.IAvatarsInfoProvider> { FriendsProvider, LevelDashProvider };
    }

    public MainMapFBFriendsAvatarsInfoProvider FriendsProvider { get; }

    public MainMapLevelDashAvatarsInfoProvider LevelDashProvider { get; }

    /// <summary>The scroll root of the main map's panel (the panel itself while it has none, the view without a panel).</summary>
    public virtual Transform GetAvatarRoot()
    {
        var panel = mainMapView.ScrollPanel;
        return panel?.ScrollRoot ?? panel?.Transform ?? mainMapView.Transform;
    }

    public virtual int GetFarthestUnlockedLevel() => MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0;

    /// <summary>Friends and competitors show only while the social-network login is valid.</summary>
    /// <summary>Friends need a valid social login; the competitors of a running level dash show without one.</summary>
    public virtual bool CanShowOtherAvatars() => (FacebookCache?.IsSessionValid() ?? false) || LevelDashProvider.GetAvatarsCount() > 0;

    public virtual AnimationCurve GetMovementCurve() => global::Database.Curves.mapAvatarCurve;

    /// <summary>The groups of other players: the friends, then the level-dash competitors.</summary>
    public virtual List<MapAvatarController.IAvatarsInfoProvider>? GetAvatarsList() => avatarLists;

    /// <summary>The dot's content position (the streamer clamps the index into the map's dots); <see cref="NoDotPosition"/> when it gives none.</summary>
    public virtual Vector3 GetDotPosition(int dot)
    {
        MapStreamer? streamer = mainMapView.mapStreamer;
        return streamer != null && streamer.TryGetDotPosition(dot, out Vector3 position) ? position : NoDotPosition;
    }
}
