// What the map reads of the VIP program: whether the player is a VIP and when that changes.
using System;

namespace Game.LiveEvents;

/// <summary>The VIP program's state as the map's avatars show it. Main thread only.</summary>
public interface IVipManager
{
    /// <summary>The player is in the VIP program.</summary>
    bool UserIsVip { get; }

    event Action<bool> VipStateChanged;
}
