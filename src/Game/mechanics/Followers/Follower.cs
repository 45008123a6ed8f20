// The plain follower: a piece no hit touches that walks along the player's chains to an end zone.
using Game.BoardModel;

namespace Game.Mechanics.Followers;

/// <summary>
/// Refuses every hit, so a hit on its tile ends at it and the attachments after it are not hit
/// either. The <see cref="FollowerModule"/> walks it along chains that start next to it.
/// </summary>
public sealed class Follower : Piece
{
    public override bool CanBeHit(HitCause cause) => false;
}
