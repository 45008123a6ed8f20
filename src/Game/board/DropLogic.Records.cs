// The small records a drop keeps while it works out the fall.
using Engine.Mathematics;

namespace Game.BoardModel;

public sealed partial class DropLogic
{
    /// <summary>What a recorded move says beyond its place and iteration.</summary>
    public enum DropRecordFlag
    {
        None = 0,
        /// <summary>The refill created the piece on this move's tile.</summary>
        WasCreated = 1,
    }

    /// <summary>A candidate for one hole: the tile its piece would come from and how much it is preferred.</summary>
    public readonly struct SortEntry
    {
        public readonly float priority;
        public readonly Tile tile;

        public SortEntry(float priority, Tile tile)
        {
            this.priority = priority;
            this.tile = tile;
        }
    }

    /// <summary>One move of a piece: the iteration it happened in and the local position of the tile it reached.</summary>
    public readonly struct DropWaypoint
    {
        public readonly int time;
        public readonly Vector3 pos;
        public readonly DropRecordFlag flag;

        public DropWaypoint(int time, Vector3 pos, DropRecordFlag flag)
        {
            this.time = time;
            this.pos = pos;
            this.flag = flag;
        }
    }
}
