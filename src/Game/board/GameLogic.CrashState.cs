// What a crash log carries of the board: the level, the chain and the board at five moments of
// the latest resolve, as plain tables and lists of strings the crash reporter can write as they are.
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Game.Levels.Assets;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>
    /// The chain of the resolve: the board index of every tile of the drag's final chain, in chain
    /// order, as decimal text. Booster and module resolves carry the chain of the last drag.
    /// </summary>
    public ArrayList ConstructChainStateDebugInfo()
    {
        var list = new ArrayList();
        if (dragLogic is null)
        {
            return list;
        }
        List<Tile> chain = dragLogic.GetChain(false);
        for (int i = 0; i < chain.Count; i++)
        {
            if (chain[i] is not null)
            {
                list.Add(Text(chain[i].Index));
            }
        }
        return list;
    }

    /// <summary>
    /// A snapshot of the board: every enabled tile ("ta") with what the level laid there and what lies
    /// on it now, the level type ("lt") and the level's spawn entries ("sl").
    /// </summary>
    public Hashtable ConstructBoardStateDebugInfo()
    {
        var tilesList = new ArrayList();
        LevelAsset? asset = board?.LevelAsset;
        if (board is not null)
        {
            List<Tile> tiles = board.Tiles;
            for (int i = 0; i < tiles.Count; i++)
            {
                Tile tile = tiles[i];
                if (tile is null || tile.Disabled)
                {
                    continue;
                }
                tilesList.Add(TileState(tile, asset is not null && tile.Index < asset.tiles.Count ? asset.tiles[tile.Index] : null));
            }
        }
        var spawns = new ArrayList();
        if (asset?.spawnInfos is not null)
        {
            foreach (SpawnInfo spawn in asset.spawnInfos)
            {
                spawns.Add(new Hashtable
                {
                    ["i"] = spawn.id ?? string.Empty,
                    ["c"] = spawn.chance.ToString(CultureInfo.InvariantCulture),
                    ["m"] = Text(spawn.maxObjects),
                });
            }
        }
        return new Hashtable
        {
            ["ta"] = tilesList,
            ["lt"] = Text((int)(asset?.levelType ?? LevelAsset.LevelType.Normal)),
            ["sl"] = spawns,
        };
    }

    private static Hashtable TileState(Tile tile, LevelAsset.TileInfo? info)
    {
        var state = new Hashtable { ["i"] = Text(tile.Index) };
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
        if (tile.Piece is Piece piece)
        {
            state["p"] = piece.TypeId.ToString();
            state["a"] = Text(piece.Amount);
        }
        var attachments = new ArrayList();
        List<TileElement> onTile = tile.GetAttachments();
        for (int i = 0; i < onTile.Count; i++)
        {
            attachments.Add(new Hashtable { ["p"] = onTile[i].TypeId.ToString(), ["a"] = Text(onTile[i].Amount) });
        }
        state["att"] = attachments;
        return state;
    }

    /// <summary>The crash-state record notes the chain of the resolve.</summary>
    private void RecordChainState(List<Tile> chain)
    {
        if (CrashData is not null)
        {
            CrashData["chain"] = ConstructChainStateDebugInfo();
        }
    }

    /// <summary>The crash-state record notes the board's state at a stage of the resolve.</summary>
    private void RecordCrashState(string stage)
    {
        if (CrashData is not null)
        {
            CrashData[stage] = ConstructBoardStateDebugInfo();
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "1" : "0";
}
