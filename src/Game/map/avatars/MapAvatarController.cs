// The avatars of one map view: the player's beside the farthest unlocked dot with the flash under
// it, the other players' beside the dots they reached (spread or capped when crowded), and the walk
// from dot to dot.
using System;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.Map.Views.Decorations;
using Game.UI.Core;
using Game.UI.Panels;
using Game.UI.Views;
using KorvelModules.Accounts;

namespace Game.Map.Avatars;

/// <summary>
/// Owns the avatar objects of one map view under two roots it makes below the retriever's avatar
/// root: "AvatarRoot" (the player's avatar and the flash) and "friendAvatarRoot" (every other
/// avatar and count badge, rebuilt from scratch on each <see cref="UpdateOtherAvatars"/>). An
/// avatar stands to the right of its dot when the dot is on the left half of the screen, else to
/// its left. Everything map-specific comes from the <see cref="IDataRetriever"/> given to
/// <see cref="Initialize"/>; dot positions are relative to the retriever's avatar root.
/// </summary>
public sealed partial class MapAvatarController : Component
{
    /// <summary>Added to the z of every side position: avatars stand in front of the map.</summary>
    public const float FriendAvatarZOffset = -150f;

    /// <summary>How far behind its dot the flash lies (subtracted from z).</summary>
    public const float FlashZOffset = 4.5f;

    /// <summary>What a map view supplies to its avatar controller.</summary>
    public interface IDataRetriever : MapAvatar.IDataRetriever
    {
        /// <summary>Where both avatar roots are made (on the main map the scroll root of its panel).</summary>
        Transform GetAvatarRoot();

        /// <summary>The dot index at which the player's avatar stands.</summary>
        int GetFarthestUnlockedLevel();

        /// <summary>False: no other avatars are made.</summary>
        bool CanShowOtherAvatars();

        AnimationCurve GetMovementCurve();

        /// <summary>The groups of other players, or none.</summary>
        List<IAvatarsInfoProvider>? GetAvatarsList();

        /// <summary>A dot's position relative to the avatar root.</summary>
        Vector3 GetDotPosition(int dotIndex);
    }

    /// <summary>One group of other players (friends, competitors).</summary>
    public interface IAvatarsInfoProvider
    {
        int GetAvatarsCount();

        /// <summary>The dot index of player <paramref name="index"/>; -1 when there is none.</summary>
        int GetDotIndexForAvatar(int index);

        /// <summary>Index into the controller's other-avatar frames for this group.</summary>
        int GetAvatarFramePrefabIndex();

        /// <summary>Index into the controller's count badges for this group.</summary>
        int GetExtraAvatarFramePrefabIndex();

        CloudUser? GetCloudUser(int index);

        string? GetDeviceId(int index);
    }

    /// <summary>Template of the player's avatar (carries a <see cref="MapAvatar"/>).</summary>
    public SceneObject? playerAvatarPrefab;

    /// <summary>Template of the flash on the player's dot (carries a <see cref="FlashAtCurrentLevel"/>).</summary>
    public SceneObject? flashAtCurrentLevelPrefab;

    /// <summary>Frames of other players' avatars; element 0 is the default and sets the width of all.</summary>
    public List<SceneObject> otherAvatarPrefabs = new();

    /// <summary>Count badges (carrying an <see cref="ExtraAvatar"/>); element 0 is the default.</summary>
    public List<SceneObject> extraAvatarPrefabs = new();

    /// <summary>The map's scroll panel (read by the player-avatar locator).</summary>
    public UIScrollablePanel? scrollPanel;

    /// <summary>Most avatars drawn on one dot, the player's own included; -1: no limit.</summary>
    public int MaxAllowedAvatarsPerDot = -1;

    /// <summary>Raised after the player's avatar was refreshed.</summary>
    public event Action<MapAvatar>? OnPlayerAvatarUpdated;

    /// <summary>Raised for every other avatar just after it was made and initialised, before it is placed.</summary>
    public event Action<MapAvatar>? OnOtherAvatarUpdated;

    [NonSerialized] private MapAvatar? playerAvatar;
    [NonSerialized] private readonly List<SceneObject> otherAvatars = new();
    [NonSerialized] private SceneObject? otherAvatarRoot;
    [NonSerialized] private SceneObject? avatarRoot;
    [NonSerialized] private IDataRetriever? retriever;
    [NonSerialized] private FlashAtCurrentLevel? flashAtCurrentLevel;
    [NonSerialized] public bool positionLockedUntilAnimation;
    [NonSerialized] private readonly Dictionary<MapAvatar, bool> animatingAvatars = new();
    [NonSerialized] private readonly Dictionary<int, int> avatarsPerDot = new();
    [NonSerialized] private readonly Dictionary<int, ExtraAvatar> badgesPerDot = new();

    /// <summary>
    /// Where the UI camera of this controller's render layer is found; the game's view manager
    /// unless set.
    /// </summary>
    [NonSerialized] public IUIViewManager? viewManager;

    public MapAvatar? PlayerAvatar => playerAvatar;

    public FlashAtCurrentLevel? Flash => flashAtCurrentLevel;

    /// <summary>Every object made for other players (avatars and badges), in the order made.</summary>
    public IReadOnlyList<SceneObject> OtherAvatars => otherAvatars;

    public SceneObject? AvatarRoot => avatarRoot;

    public SceneObject? OtherAvatarRoot => otherAvatarRoot;

    public IDataRetriever? Retriever => retriever;

    /// <summary>Makes the two roots, the player's avatar and the flash; once per view load.</summary>
    public void Initialize(IDataRetriever dataRetriever)
    {
        ArgumentNullException.ThrowIfNull(dataRetriever);
        if (playerAvatarPrefab == null) throw new InvalidOperationException("The avatar controller of " + SceneObject.Name + " has no player avatar template.");
        if (flashAtCurrentLevelPrefab == null) throw new InvalidOperationException("The avatar controller of " + SceneObject.Name + " has no flash template.");
        DestroyMadeObjects();
        retriever = dataRetriever;
        animatingAvatars.Clear();
        positionLockedUntilAnimation = false;
        Transform root = dataRetriever.GetAvatarRoot();

        avatarRoot = new SceneObject("AvatarRoot");
        avatarRoot.Layer = SceneObject.Layer;
        avatarRoot.Transform.SetParent(root, false);
        avatarRoot.Transform.Position = Vector3.zero;
        avatarRoot.Transform.LocalPosition = Vector3.zero;

        SceneObject player = SceneObject.Instantiate(playerAvatarPrefab, avatarRoot.Transform);
        player.Transform.LocalPosition = Vector3.zero;
        player.SetLayerRecursively(SceneObject.Layer);
        playerAvatar = player.GetComponent<MapAvatar>() ?? throw new InvalidOperationException("The player avatar template " + playerAvatarPrefab.Name + " carries no MapAvatar.");
        playerAvatar.Initialize(dataRetriever, dataRetriever.GetCachedMe(), dataRetriever.GetCloudDeviceId());

        SceneObject flash = SceneObject.Instantiate(flashAtCurrentLevelPrefab, avatarRoot.Transform);
        flash.Transform.LocalPosition = Vector3.zero;
        flash.SetLayerRecursively(SceneObject.Layer);
        flashAtCurrentLevel = flash.GetComponent<FlashAtCurrentLevel>() ?? throw new InvalidOperationException("The flash template " + flashAtCurrentLevelPrefab.Name + " carries no FlashAtCurrentLevel.");

        otherAvatarRoot = new SceneObject("friendAvatarRoot");
        otherAvatarRoot.Layer = SceneObject.Layer;
        otherAvatarRoot.Transform.SetParent(root, false);
        otherAvatarRoot.Transform.LocalPosition = Vector3.zero;
    }

    protected override void OnDestroy() => DestroyMadeObjects();

    private void DestroyMadeObjects()
    {
        ClearOtherAvatars();
        if (avatarRoot != null && avatarRoot.IsAlive) SceneObject.Destroy(avatarRoot);
        if (otherAvatarRoot != null && otherAvatarRoot.IsAlive) SceneObject.Destroy(otherAvatarRoot);
        avatarRoot = null;
        otherAvatarRoot = null;
        playerAvatar = null;
        flashAtCurrentLevel = null;
    }

    /// <summary>Refreshes the player's portrait and VIP mark, places it unless it is walking, then tells the listeners.</summary>
    public void UpdatePlayerAvatar(int overrideDotIndex)
    {
        if (playerAvatar == null || retriever == null) return;
        playerAvatar.UpdatePortrait();
        playerAvatar.SetVIP(retriever.IsPlayerVIP);
        if (!IsAvatarAnimating(playerAvatar)) UpdatePlayerAvatarPosition(overrideDotIndex);
        OnPlayerAvatarUpdated?.Invoke(playerAvatar);
    }

    /// <summary>
    /// Places the player's avatar beside its dot (the override, or the farthest unlocked one for -1)
    /// and the flash on the dot, unless the position is locked until the progress walk.
    /// </summary>
    public void UpdatePlayerAvatarPosition(int overrideDotIndex)
    {
        if (positionLockedUntilAnimation || playerAvatar == null || retriever == null) return;
        int dot = overrideDotIndex != -1 ? overrideDotIndex : retriever.GetFarthestUnlockedLevel();
        Vector3 dotPosition = retriever.GetDotPosition(dot);
        if (TryGetAvatarPositionFromDotPosition(dotPosition, true, out bool leftSide, out Vector3 position))
        {
            playerAvatar.SetSide(leftSide ? MapAvatar.BackgroundSide.Left : MapAvatar.BackgroundSide.Right);
            playerAvatar.Transform.LocalPosition = position;
        }
        PlaceFlash(dotPosition);
    }

    /// <summary>The player's avatar, then the others, both at their own dots.</summary>
    public void UpdateAllAvatars()
    {
        UpdatePlayerAvatar(-1);
        UpdateOtherAvatars(-1);
    }

    public void LockPlayerAvatarPositionUntilAnimation() => positionLockedUntilAnimation = true;

    public bool IsAvatarAnimating(MapAvatar avatar) => animatingAvatars.TryGetValue(avatar, out bool moving) && moving;

    public void MarkAvatarAsMoving(MapAvatar avatar) => animatingAvatars[avatar] = true;

    /// <summary>Clears the avatar's moving mark; for the player's avatar this also lifts the position lock.</summary>
    public void UnMarkAvatarAsMoving(MapAvatar avatar)
    {
        animatingAvatars[avatar] = false;
        if (avatar == playerAvatar) positionLockedUntilAnimation = false;
    }

    public void SetFlashActive(bool active) => flashAtCurrentLevel?.SceneObject.SetActive(active);

    public void SetPlayerAvatarActive(bool active) => playerAvatar?.SceneObject.SetActive(active);

    /// <summary>The retriever's position of a dot (zero before <see cref="Initialize"/>).</summary>
    public Vector3 GetDotPosition(int dotIndex) => retriever?.GetDotPosition(dotIndex) ?? Vector3.zero;

    public bool TryGetAvatarPositionFromDotIndex(int dotIndex, bool isPlayerAvatar, out bool leftSide, out Vector3 position) =>
        TryGetAvatarPositionFromDotPosition(GetDotPosition(dotIndex), isPlayerAvatar, out leftSide, out position);

    /// <summary>
    /// The position beside a dot, one avatar width to the right of a dot on the left half of the
    /// screen and to the left of any other, moved <see cref="FriendAvatarZOffset"/> along z. Not
    /// found (left side, zero) while no UI camera draws this controller's layer.
    /// </summary>
    public bool TryGetAvatarPositionFromDotPosition(Vector3 dotPosition, bool isPlayerAvatar, out bool leftSide, out Vector3 position)
    {
        leftSide = true;
        position = Vector3.zero;
        Camera? camera = (viewManager ?? UIViewManager.Instance)?.FindCameraFromObjectLayer(SceneObject.Layer)?.cachedCamera;
        if (camera == null || retriever == null) return false;
        SceneObject? template = isPlayerAvatar ? playerAvatarPrefab : (otherAvatarPrefabs.Count > 0 ? otherAvatarPrefabs[0] : null);
        float w = template != null ? template.GetElementSize().x : 0f;
        Vector3 viewport = camera.WorldToViewportPoint(dotPosition + retriever.GetAvatarRoot().Position);
        if (viewport.x <= 0.5f)
        {
            position = dotPosition + new Vector3(w, 0f, 0f);
            leftSide = false;
        }
        else
        {
            position = dotPosition - new Vector3(w, 0f, 0f);
            leftSide = true;
        }
        position.z += FriendAvatarZOffset;
        return true;
    }

    /// <summary>The frame template of a group: its own index when inside the list, else the default.</summary>
    public SceneObject SelectOtherMapAvatarPrefab(IAvatarsInfoProvider provider) => Select(otherAvatarPrefabs, provider.GetAvatarFramePrefabIndex(), "other-avatar");

    /// <summary>The badge template of a group: its own index when inside the list, else the default.</summary>
    public SceneObject SelectExtraAvatarPrefab(IAvatarsInfoProvider provider) => Select(extraAvatarPrefabs, provider.GetExtraAvatarFramePrefabIndex(), "count badge");

    private SceneObject Select(List<SceneObject> templates, int index, string what)
    {
        if (templates.Count == 0) throw new InvalidOperationException("The avatar controller of " + SceneObject.Name + " has no " + what + " template.");
        return (uint)index < (uint)templates.Count ? templates[index] : templates[0];
    }

    private void PlaceFlash(Vector3 dotPosition)
    {
        if (flashAtCurrentLevel != null) flashAtCurrentLevel.Transform.LocalPosition = dotPosition - new Vector3(0f, 0f, FlashZOffset);
    }
}
