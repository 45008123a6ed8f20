// One player's avatar on a map: the round portrait in a frame that points at the dot, the VIP mark
// and the extra icons that features pin on it.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.Social;
using Game.UI.Input;
using KorvelModules.Accounts;

namespace Game.Map.Avatars;

/// <summary>
/// Shows the player (or another player) it was initialised with: the portrait comes from the social
/// network while a login is valid, else the default picture. The frame variant follows the side of
/// the dot the avatar stands on (<see cref="SetSide"/>). Features add and remove icons by type
/// (<see cref="AddAdditionalIcon"/>), laid out by <see cref="additionalIconsLayout"/>.
/// </summary>
public class MapAvatar : Component
{
    /// <summary>Where the avatar stands against its dot.</summary>
    public enum BackgroundSide
    {
        Left = 0,
        None = 1,
        Right = 2,
    }

    /// <summary>What an avatar asks of its map: who the player is and how portraits and VIP marks are had.</summary>
    public interface IDataRetriever
    {
        /// <summary>The player's own cloud user, or none.</summary>
        CloudUser? GetCachedMe();

        /// <summary>The cloud id of this device, or none.</summary>
        string? GetCloudDeviceId();

        IPortraitLoader? PortraitLoader { get; }

        IFacebookCache? FacebookCache { get; }

        bool IsPlayerVIP { get; }

        bool GetVIPStatusForCloudUser(CloudUser? user);
    }

    public FacebookPortraitWithProgress? portrait;
    public SceneObject? backgroundLeft;
    public SceneObject? backgroundRight;
    public SceneObject? backgroundNone;
    public SceneObject? vipPivot;
    public UILayout? additionalIconsLayout;

    [NonSerialized] private IDataRetriever? retriever;
    [NonSerialized] private readonly Dictionary<string, SceneObject> additionalIcons = new(StringComparer.Ordinal);

    public CloudUser? CloudUser { get; private set; }

    public string? DeviceId { get; private set; }

    public IDataRetriever? Retriever => retriever;

    /// <summary>The VIP mark is shown.</summary>
    public bool IsVIPShown => vipPivot != null && vipPivot.ActiveSelf;

    /// <summary>The types of the extra icons the avatar carries.</summary>
    public IReadOnlyCollection<string> AdditionalIconTypes => additionalIcons.Keys;

    /// <summary>When the avatar is created: no VIP mark until it is told otherwise.</summary>
    protected override void Awake()
    {
        if (vipPivot != null) SetVIP(false);
    }

    /// <summary>Each time the avatar is shown: no spinner left over from a load that stopped with it.</summary>
    protected override void OnEnable() => portrait?.SetProgress(false);

    public void Initialize(IDataRetriever dataRetriever, CloudUser? user, string? deviceId)
    {
        retriever = dataRetriever ?? throw new ArgumentNullException(nameof(dataRetriever));
        CloudUser = user;
        DeviceId = deviceId;
        UpdatePortrait();
        SetVIP(IsMe() ? dataRetriever.IsPlayerVIP : dataRetriever.GetVIPStatusForCloudUser(user));
    }

    /// <summary>This avatar shows the player of this device.</summary>
    public bool IsMe()
    {
        string? mine = retriever?.GetCloudDeviceId();
        return mine != null && string.Equals(mine, DeviceId, StringComparison.Ordinal);
    }

    /// <summary>
    /// The social picture while a login is valid: another player's by the user's social id (the
    /// default picture without a user), the player's own by the logged-in social user (unchanged
    /// while the cache has none). Without a login, the default picture.
    /// </summary>
    public virtual void UpdatePortrait()
    {
        if (retriever == null || portrait == null) return;
        IFacebookCache? cache = retriever.FacebookCache;
        IPortraitLoader? loader = retriever.PortraitLoader;
        if (cache == null || !cache.IsSessionValid() || loader == null)
        {
            portrait.Reset();
            return;
        }
        if (!IsMe())
        {
            if (CloudUser == null || string.IsNullOrEmpty(CloudUser.ExternalId)) portrait.Reset();
            else portrait.Load(loader, CloudUser.ExternalId, null);
            return;
        }
        FacebookUser? me = cache.GetFacebookUser();
        if (me != null) portrait.Load(loader, me.Id, null);
    }

    public void SetVIP(bool on)
    {
        if (vipPivot != null && vipPivot.ActiveSelf != on) vipPivot.SetActive(on);
    }

    public void SetSide(BackgroundSide side)
    {
        backgroundLeft?.SetActive(side == BackgroundSide.Left);
        backgroundRight?.SetActive(side == BackgroundSide.Right);
        backgroundNone?.SetActive(side == BackgroundSide.None);
    }

    /// <summary>Pins an icon of a type (once per type) and lays the icons out again.</summary>
    public void AddAdditionalIcon(string type, SceneObject iconTemplate)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(iconTemplate);
        if (!additionalIcons.ContainsKey(type))
        {
            var icon = SceneObject.Instantiate(iconTemplate);
            icon.SetLayerRecursively(SceneObject.Layer);
            icon.Transform.SetParent(additionalIconsLayout != null ? additionalIconsLayout.Transform : Transform, false);
            additionalIcons[type] = icon;
        }
        additionalIconsLayout?.Layout();
    }

    public void RemoveAdditionalIcon(string type)
    {
        if (!additionalIcons.TryGetValue(type, out SceneObject? icon)) return;
        additionalIcons.Remove(type);
        SceneObject.Destroy(icon);
    }

    public void ClearAllAdditionalIcons()
    {
        foreach (SceneObject icon in additionalIcons.Values) SceneObject.Destroy(icon);
        additionalIcons.Clear();
    }
}
