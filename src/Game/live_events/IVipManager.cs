// What the map and the notification plan read of the VIP program: whether the player is a VIP,
// whether a gift waits, and when that changes.
using System;

namespace Game.LiveEvents;

/// <summary>The VIP program's state as the map's avatars show it. Main thread only.</summary>
public interface IVipManager
{
    /// <summary>The player is in the VIP program.</summary>
    bool UserIsVip { get; }

    /// <summary>A VIP gift waits to be claimed (the notification plan reminds of it); stand-ins without gifts answer false.</summary>
    bool IsBonusPending => false;

    event Action<bool> VipStateChanged;
}
