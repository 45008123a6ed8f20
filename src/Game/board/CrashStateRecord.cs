// The latest resolve's crash-state record, kept as plain values in buffers that every resolve reuses
// and turned into tables of strings only when a crash log asks for it.
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.BoardModel;

/// <summary>
/// Five board snapshots a move would cost hundreds of small tables and strings if they were built
/// as tables at once; here a snapshot copies each enabled tile's piece and attachments (kind and
/// amount) into reused arrays, and <see cref="ToHashtable"/> writes the record crash logs carry.
/// What the level laid on each tile is read from the level asset, which play never changes.
/// </summary>
public sealed class CrashStateRecord
{
    /// <summary>The snapshot stages of a resolve, in the order they are taken.</summary>
    public static readonly string[] Stages = { "preResolve", "pre1D", "pre2D", "pre3D", "postResolve" };

    private readonly Snapshot[] snapshots = new Snapshot[Stages.Length];
    private readonly List<int> chain = new();
    private string levelName = string.Empty;
    private bool hasChain;

    public CrashStateRecord()
    {
        for (int i = 0; i < snapshots.Length; i++)
        {
            snapshots[i] = new Snapshot();
        }
    }

    /// <summary>A new resolve: the level's name, no chain and no snapshots yet.</summary>
    public void Begin(string level)
    {
        levelName = level ?? string.Empty;
        hasChain = false;
        chain.Clear();
        for (int i = 0; i < snapshots.Length; i++)
        {
            snapshots[i].Taken = false;
        }
    }

    /// <summary>Notes the board index of every tile of the chain, in chain order.</summary>
    public void SetChain(List<Tile>? tiles)
    {
        hasChain = true;
        chain.Clear();
        if (tiles is null)
        {
            return;
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is not null)
            {
                chain.Add(tiles[i].Index);
            }
        }
    }

    /// <summary>Copies the board's state as the snapshot of <paramref name="stage"/> (one of <see cref="Stages"/>).</summary>
    public void Capture(string stage, Board? board)
    {
        int slot = System.Array.IndexOf(Stages, stage);
        if (slot < 0)
        {
            throw new System.ArgumentException("There is no crash-state stage \"" + stage + "\".", nameof(stage));
        }
        snapshots[slot].Capture(board);
    }

    /// <summary>The record as crash logs carry it: tables and lists whose leaves are strings.</summary>
    public Hashtable ToHashtable()
    {
        var table = new Hashtable { ["levelName"] = levelName };
        if (hasChain)
        {
            table["chain"] = ChainList(chain);
        }
        for (int i = 0; i < snapshots.Length; i++)
        {
            if (snapshots[i].Taken)
            {
                table[Stages[i]] = snapshots[i].ToHashtable();
            }
        }
        return table;
    }

    internal static ArrayList ChainList(List<int> indices)
    {
        var list = new ArrayList(indices.Count);
        for (int i = 0; i < indices.Count; i++)
        {
            list.Add(Text(indices[i]));
        }
        return list;
    }

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "1" : "0";

    /// <summary>One board snapshot in reused buffers.</summary>
    internal sealed class Snapshot
    {
        private readonly List<TileCopy> tiles = new(Board.NUM_TILES);
        private int count;
        private LevelAsset? asset;

        public bool Taken { get; set; }

        public void Capture(Board? board)
        {
            Taken = true;
            count = 0;
            asset = board?.LevelAsset;
            if (board is null)
            {
                return;
            }
            List<Tile> boardTiles = board.Tiles;
            for (int i = 0; i < boardTiles.Count; i++)
            {
                Tile tile = boardTiles[i];
                if (tile is null || tile.Disabled)
                {
                    continue;
                }
                if (count == tiles.Count)
                {
                    tiles.Add(new TileCopy());
                }
                tiles[count++].Capture(tile);
            }
        }

        public Hashtable ToHashtable()
        {
            var tileList = new ArrayList(count);
            for (int i = 0; i < count; i++)
            {
                TileCopy copy = tiles[i];
                LevelAsset.TileInfo? info = asset is not null && copy.Index < asset.tiles.Count ? asset.tiles[copy.Index] : null;
                tileList.Add(copy.ToHashtable(info));
            }
            var spawns = new ArrayList();
            if (asset?.spawnInfos is not null)
            {
                foreach (SpawnInfo spawn in asset.spawnInfos)
                {
                    spawns.Add(new Hashtable(3)
                    {
                        ["i"] = spawn.id ?? string.Empty,
                        ["c"] = spawn.chance.ToString(CultureInfo.InvariantCulture),
                        ["m"] = Text(spawn.maxObjects),
                    });
                }
            }
            return new Hashtable(3)
            {
                ["ta"] = tileList,
                ["lt"] = Text((int)(asset?.levelType ?? LevelAsset.LevelType.Normal)),
                ["sl"] = spawns,
            };
        }
    }

    /// <summary>What one tile held at a snapshot.</summary>
    internal sealed class TileCopy
    {
        private readonly List<PieceTypeId> attachmentIds = new(4);
        private readonly List<int> attachmentAmounts = new(4);
        private PieceTypeId piece;
        private int amount;
        private bool hasPiece;

        public int Index { get; private set; }

        public void Capture(Tile tile)
        {
            Index = tile.Index;
            hasPiece = tile.Piece is not null;
            piece = hasPiece ? tile.Piece!.TypeId : PieceTypeId.Empty;
            amount = hasPiece ? tile.Piece!.Amount : 0;
            attachmentIds.Clear();
            attachmentAmounts.Clear();
            List<TileElement> onTile = tile.GetAttachments();
            for (int i = 0; i < onTile.Count; i++)
            {
                attachmentIds.Add(onTile[i].TypeId);
                attachmentAmounts.Add(onTile[i].Amount);
            }
        }

        public Hashtable ToHashtable(LevelAsset.TileInfo? info)
        {
            var state = new Hashtable(10) { ["i"] = Text(Index) };
            if (info is not null)
            {
                state["c"] = Flag(info.isConveyor);
                if (info.conveyorLoop != -1)
                {
                    state["cl"] = Text(info.conveyorLoop);
                }
                state["dir"] = Text((int)info.direction);
                state["ef"] = Flag(info.enableFallThrough);
                state["es"] = Flag(info.enableSpawn);
                state["dt"] = Flag(info.canCollectDrops);
            }
            if (hasPiece)
            {
                state["p"] = piece.ToString();
                state["a"] = Text(amount);
            }
            var attachments = new ArrayList(attachmentIds.Count);
            for (int i = 0; i < attachmentIds.Count; i++)
            {
                attachments.Add(new Hashtable(2) { ["p"] = attachmentIds[i].ToString(), ["a"] = Text(attachmentAmounts[i]) });
            }
            state["att"] = attachments;
            return state;
        }
    }
}
