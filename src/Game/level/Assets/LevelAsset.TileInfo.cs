// One cell of a level: whether it exists, what starts on it, and what the refill and belts do there.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

public sealed partial class LevelAsset
{
    /// <summary>The record of one cell.</summary>
    public sealed class TileInfo
    {
        /// <summary>The cell is not part of the board.</summary>
        [JsonSerializable("disabled")]
        public bool disabled { get; set; }

        /// <summary>Direction of the conveyor belt here, and of a line blaster placed here at the start.</summary>
        [JsonSerializable("direction")]
        public Direction direction { get; set; } = Direction.Right;

        /// <summary>The starting piece as id text; empty or none: no piece; "?": drawn from the spawn lottery.</summary>
        [JsonSerializable("pieceTypeId")]
        public string? pieceTypeId { get; set; }

        /// <summary>The refill may create new pieces here.</summary>
        [JsonSerializable("enableSpawn")]
        public bool enableSpawn { get; set; }

        /// <summary>A piece here may fall through disabled cells below into the next enabled one.</summary>
        [JsonSerializable("enableFallThrough")]
        public bool enableFallThrough { get; set; }

        /// <summary>A count for the starting piece; its meaning belongs to the piece kind.</summary>
        [JsonSerializable("amount")]
        public int amount { get; set; }

        /// <summary>The cell collects milk drops that reach it.</summary>
        [JsonSerializable("canCollectDrops")]
        public bool canCollectDrops { get; set; }

        /// <summary>The cell is part of a conveyor belt.</summary>
        [JsonSerializable("isConveyor")]
        public bool isConveyor { get; set; }

        /// <summary>The conveyor loop of the cell; -1 when none.</summary>
        [JsonSerializable("conveyorLoop")]
        public int conveyorLoop { get; set; } = -1;

        /// <summary>Attachments on the cell at the start, in placing order.</summary>
        [JsonSerializable("tileElements")]
        public List<TileElementInfo> tileElements { get; set; } = new();

        /// <summary>The first attachment whose id text is exactly <paramref name="id"/>, or none.</summary>
        public TileElementInfo? GetTileElementInfo(string id)
        {
            foreach (TileElementInfo element in tileElements)
            {
                if (element.pieceTypeId == id)
                {
                    return element;
                }
            }
            return null;
        }

        /// <summary>Adds an attachment of that id (amount 0) when it should exist and does not; removes the first one when it should not.</summary>
        public void EnsureTileElement(string id, bool shouldExist)
        {
            TileElementInfo? existing = GetTileElementInfo(id);
            if (existing == null && shouldExist)
            {
                tileElements.Add(new TileElementInfo { pieceTypeId = id, amount = 0 });
            }
            else if (existing != null && !shouldExist)
            {
                tileElements.Remove(existing);
            }
        }

        /// <summary>Copies every field of <paramref name="other"/>, with copies of its non-empty attachments.</summary>
        public void CopyFrom(TileInfo other)
        {
            disabled = other.disabled;
            direction = other.direction;
            pieceTypeId = other.pieceTypeId;
            enableSpawn = other.enableSpawn;
            enableFallThrough = other.enableFallThrough;
            canCollectDrops = other.canCollectDrops;
            amount = other.amount;
            isConveyor = other.isConveyor;
            conveyorLoop = other.conveyorLoop;
            tileElements.Clear();
            foreach (TileElementInfo element in other.tileElements)
            {
                if (element != null && !string.IsNullOrEmpty(element.pieceTypeId))
                {
                    tileElements.Add(element.MakeCopy());
                }
            }
        }
    }
}
