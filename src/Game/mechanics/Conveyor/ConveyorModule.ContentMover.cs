// Extra objects a listener of the belt's moves wants carried like the piece.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;

namespace Game.Mechanics.Conveyor;

public sealed partial class ConveyorModule
{
    /// <summary>
    /// Handed to <see cref="ContentMoved"/> listeners: each transform added is animated exactly like
    /// the piece, and its callback is told whether the piece left the board.
    /// </summary>
    public sealed class ContentMover
    {
        public readonly Dictionary<Transform, Action<bool>?> transforms = new();

        public void AddTransform(Transform transform, Action<bool>? onFinished)
        {
            ArgumentNullException.ThrowIfNull(transform);
            transforms[transform] = onFinished;
        }
    }

    /// <summary>The piece (or none) that stood on a belt cell when its step began.</summary>
    public readonly struct TileContent
    {
        public TileContent(Piece? piece)
        {
            Piece = piece;
        }

        public Piece? Piece { get; }
    }

    /// <summary>A listener of the belts: raised once for every piece a step moves, before it animates; the destination is none when it leaves the board.</summary>
    public delegate void ContentMovedHandler(Tile sourceTile, Tile? destTile, Piece piece, ContentMover contentMover);
}
