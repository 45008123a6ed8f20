// The coloured follower: part of a chain of its colour, it walks the emptied chain to its home.
using Game.BoardModel;

namespace Game.Mechanics.Followers;

/// <summary>
/// Refuses every hit, so it keeps its tile when its chain is cleared. The
/// <see cref="ColoredFollowerModule"/> walks it forward along the chain into a follow target of
/// its colour, where it is collected.
/// </summary>
public sealed class ColoredFollower : Piece
{
    public override bool CanBeHit(HitCause cause) => false;
}
