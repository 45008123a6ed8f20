// The base of the maps that follow the player's friends and settings syncs and play the menu music.
using System;
using Game.LiveEvents;
using Game.Services.Audio;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace Game.Map.Views;

/// <summary>
/// A <see cref="MapViewBase"/> that redraws on the account's friends-and-settings sync and plays
/// the menu music once it has appeared. A level of this map is one whose flow reported
/// <see cref="LevelType"/>.
/// </summary>
public abstract class MapView : MapViewBase
{
    private IAccount? friendsAccount;

    /// <summary>The game-flow level type of this map's levels; none here.</summary>
    public virtual string? LevelType => null;

    /// <summary>The flow that returned played a level of this map (two absent types are equal).</summary>
    public override bool LastPlayedLevelBelongsToCurrentMap() => string.Equals(lastLevelPlayedType, LevelType, StringComparison.Ordinal);

    protected override void SubscribeToFriendsAndSettingsSynced(Action callback)
    {
        friendsAccount = ManagerRepository.Has<IAccount>() ? ManagerRepository.Get<IAccount>() : null;
        if (friendsAccount != null) friendsAccount.FriendsAndSettingsSynced += callback;
    }

    protected override void UnsubscribeToFriendsAndSettingsSynced(Action callback)
    {
        if (friendsAccount != null) friendsAccount.FriendsAndSettingsSynced -= callback;
        friendsAccount = null;
    }

    public virtual void SubscribeToVIPStateChange(Action<bool> callback)
    {
        if (ManagerRepository.Has<IVipManager>()) ManagerRepository.Get<IVipManager>().VipStateChanged += callback;
    }

    public virtual void UnsubscribeToVIPStateChange(Action<bool> callback)
    {
        if (ManagerRepository.Has<IVipManager>()) ManagerRepository.Get<IVipManager>().VipStateChanged -= callback;
    }

    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        if (ManagerRepository.Has<MusicManager>())
        {
            ManagerRepository.Get<MusicManager>().SetMusic(global::Database.Sounds.menuMusic, true);
        }
    }
}
