// The belts of one level, found once from the level's conveyor cells.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Mechanics.Conveyor;

public sealed partial class ConveyorModule
{
    /// <summary>
    /// The level's belts: open belts (those with a start cell, walked from it in a straight chain
    /// of directions) and the closed cells (rings, and belts entered only through a portal), which
    /// all move every step. Built at level begin and never rebuilt: it depends only on the level.
    /// </summary>
    public sealed class ConveyorBeltInfo
    {
        /// <summary>Belts with a start cell, in discovery order; reshuffled before every step.</summary>
        public readonly List<OpenBelt> OpenBelts = new();

        /// <summary>Every conveyor cell in no open belt, in board order.</summary>
        public readonly List<Tile> CellsInClosedBelts = new();

        /// <summary>Every enabled conveyor cell, in board order.</summary>
        public readonly List<Tile> AllConveyerTiles = new();

        /// <summary>
        /// Portal cell to the cell its content is carried to; none for a portal into a cell outside
        /// the board or the level's shape, whose content leaves the board as at an edge.
        /// </summary>
        public readonly Dictionary<Tile, Tile?> LoopPortals = new();

        /// <summary>Scratch of one step: cells that receive content in it.</summary>
        public readonly List<Tile> MovedTiles = new();

        /// <summary>Finds the belts among the board's tiles (in board order).</summary>
        public void CollectInfo(IReadOnlyList<Tile> boardTiles)
        {
            OpenBelts.Clear();
            CellsInClosedBelts.Clear();
            AllConveyerTiles.Clear();
            LoopPortals.Clear();
            for (int i = 0; i < boardTiles.Count; i++)
            {
                Tile tile = boardTiles[i];
                if (!IsConveyor(tile))
                {
                    continue;
                }
                AllConveyerTiles.Add(tile);
                int loop = tile.RawTileInfoFromLevel.conveyorLoop;
                if (loop >= 0)
                {
                    Tile? destination = loop < boardTiles.Count ? boardTiles[loop] : null;
                    LoopPortals[tile] = destination is { Disabled: false } ? destination : null;
                }
            }
            for (int i = 0; i < AllConveyerTiles.Count; i++)
            {
                Tile tile = AllConveyerTiles[i];
                if (IsStartTile(tile) && !InAnyBelt(tile))
                {
                    OpenBelts.Add(ConstructOpenBelt(tile));
                }
            }
            for (int i = 0; i < AllConveyerTiles.Count; i++)
            {
                if (!InAnyBelt(AllConveyerTiles[i]))
                {
                    CellsInClosedBelts.Add(AllConveyerTiles[i]);
                }
            }
        }

        /// <summary>A conveyor cell into which no belt points and to which no portal leads.</summary>
        public bool IsStartTile(Tile? tile)
        {
            if (!IsConveyor(tile))
            {
                return false;
            }
            for (int d = 0; d < 4; d++)
            {
                var direction = (Direction)d;
                Tile? neighbour = tile!.GetNeighboor(direction);
                if (IsConveyor(neighbour) && neighbour!.Direction == direction.Opposite())
                {
                    return false;
                }
            }
            foreach (Tile? destination in LoopPortals.Values)
            {
                if (ReferenceEquals(destination, tile))
                {
                    return false;
                }
            }
            return true;
        }

        public bool InAnyBelt(Tile tile)
        {
            for (int i = 0; i < OpenBelts.Count; i++)
            {
                if (OpenBelts[i].tiles.Contains(tile))
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>The straight chain of directions from the start cell; portals are not followed.</summary>
        public OpenBelt ConstructOpenBelt(Tile start)
        {
            var belt = new OpenBelt();
            Tile? current = start;
            while (IsConveyor(current) && !belt.tiles.Contains(current!))
            {
                belt.tiles.Add(current!);
                current = current!.GetNeighboor(current.Direction);
            }
            return belt;
        }

        private static bool IsConveyor(Tile? tile) => tile is not null && !tile.Disabled && tile.RawTileInfoFromLevel.isConveyor;
    }

    /// <summary>The ordered cells of one belt from its start cell forward.</summary>
    public sealed class OpenBelt
    {
        public readonly List<Tile> tiles = new();
    }
}
