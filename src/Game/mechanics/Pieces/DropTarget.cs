// The drop target: a marker attachment with the default hit rules and no rule of its own.
using Game.BoardModel;

namespace Game.Mechanics.Pieces;

/// <summary>
/// Removed by every cause but a splash. It does not mark where milk is collected: those are the
/// cells whose level record collects drops.
/// </summary>
public sealed class DropTarget : TileAttachment
{
}
