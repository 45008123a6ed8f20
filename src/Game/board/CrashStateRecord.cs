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
/// What the level laid on each tile is read from the level asset, which play never changes. A
/// stage at which nothing on the board changed since the stage before (see <see cref="BoardContent"/>)
/// copies nothing and shows that stage's copy; so does a resolve's first stage when nothing changed
/// since the last stage of the resolve before it (the buffers then only change places).
/// </summary>
public sealed class CrashStateRecord
{
    /// <summary>The snapshot stages of a resolve, in the order they are taken.</summary>
    public static readonly string[] Stages = { "preResolve", "pre1D", "pre2D", "pre3D", "postResolve" };

    private readonly Snapshot[] snapshots = new Snapshot[Stages.Length];
    // The slot whose copy each stage shows: its own, or an earlier stage's of this resolve.
    private readonly int[] shownBy = new int[Stages.Length];
    private int lastCaptured = -1;
    // The slot holding the last copy of the resolve before, which the first stage of this one may take over; -1 for none.
    private int carried = -1;

    /// <summary>Whether an unchanged stage shows the stage before it instead of copying (off only to check that it shows the same).</summary>
    internal static bool ShareUnchangedStages = true;

    /// <summary>Whether a copy of the board it last copied rewrites only the rows of tiles marked changed since (off only to check that it copies the same).</summary>
    internal static bool CopyChangedTilesOnly = true;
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
        carried = lastCaptured >= 0 ? shownBy[lastCaptured] : -1;
        for (int i = 0; i < snapshots.Length; i++)
        {
            snapshots[i].Taken = false;
            shownBy[i] = i;
        }
        lastCaptured = -1;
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
        int slot = StageSlot(stage);
        if (slot < 0)
        {
            throw new System.ArgumentException("There is no crash-state stage \"" + stage + "\".", nameof(stage));
        }
        // A stage taken again must not change what the stages that show its copy show.
        for (int i = 0; i < snapshots.Length; i++)
        {
            if (i != slot && shownBy[i] == slot && snapshots[i].Taken)
            {
                snapshots[i].CopyFrom(snapshots[slot]);
                shownBy[i] = i;
            }
        }
        int version = BoardContent.Version;
        int before = carried;
        carried = -1;
        if (ShareUnchangedStages && lastCaptured < 0 && before >= 0 && snapshots[before].Holds(board, version))
        {
            // No stage of this resolve shows the carried slot yet, so its buffers can move here as they are.
            if (before != slot)
            {
                (snapshots[slot], snapshots[before]) = (snapshots[before], snapshots[slot]);
            }
            shownBy[slot] = slot;
            snapshots[slot].Taken = true;
        }
        else if (ShareUnchangedStages && lastCaptured >= 0 && lastCaptured != slot && snapshots[shownBy[lastCaptured]].Shows(board, version))
        {
            shownBy[slot] = shownBy[lastCaptured];
            snapshots[slot].Taken = true;
        }
        else
        {
            // The newest copy (this resolve's last stage, else the resolve before's last) is where
            // the fewest tiles changed since.
            int newest = lastCaptured >= 0 ? shownBy[lastCaptured] : before;
            shownBy[slot] = slot;
            snapshots[slot].Capture(board, version, newest >= 0 && newest != slot ? snapshots[newest] : null);
        }
        lastCaptured = slot;
    }

    /// <summary>The slot of <paramref name="stage"/>: the game passes the stage names themselves, so their references are compared first.</summary>
    private static int StageSlot(string stage)
    {
        string[] stages = Stages;
        for (int i = 0; i < stages.Length; i++)
        {
            if (ReferenceEquals(stages[i], stage))
            {
                return i;
            }
        }
        return System.Array.IndexOf(stages, stage);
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
                table[Stages[i]] = snapshots[shownBy[i]].ToHashtable();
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

    /// <summary>
    /// One board snapshot in reused buffers: a row of plain values per place of the tile list (a
    /// missing or disabled tile's row is not shown), the attachments of all tiles in one run. A
    /// snapshot that last copied the same board, with the same tiles, rewrites only the rows of
    /// the tiles marked changed since (see <see cref="Board.NoteTileContent"/>).
    /// </summary>
    internal sealed class Snapshot
    {
        private TileCopy[] tiles = new TileCopy[Board.NUM_TILES];
        private ElementCopy[] attachments = new ElementCopy[16];
        private int count;
        private int attachmentCount;
        private LevelAsset? asset;
        private int boardSerial;
        private int version;
        // Whether the buffers hold a copy at all; it outlasts Taken, which a new resolve clears.
        private bool filled;
        // What the rows can be brought up to date from: the board's content clock and the count of
        // unplaced changes when they were copied, and whether every tile stood at its own place.
        private int contentClock;
        private int unplacedChanges;
        private bool placesMatch;

        public bool Taken { get; set; }

        /// <summary>A copy of <paramref name="board"/> made when the board content count stood at <paramref name="atVersion"/>.</summary>
        public bool Shows(Board? board, int atVersion) => Taken && Holds(board, atVersion);

        /// <summary>The buffers hold a copy of <paramref name="board"/> made at <paramref name="atVersion"/>, shown by a stage or not.</summary>
        public bool Holds(Board? board, int atVersion) =>
            filled && board is not null && boardSerial == board.Serial && version == atVersion
            && ReferenceEquals(asset, board.LevelAsset);

        public void CopyFrom(Snapshot other)
        {
            if (tiles.Length < other.count) tiles = new TileCopy[other.tiles.Length];
            if (attachments.Length < other.attachmentCount) attachments = new ElementCopy[other.attachments.Length];
            System.Array.Copy(other.tiles, tiles, other.count);
            System.Array.Copy(other.attachments, attachments, other.attachmentCount);
            count = other.count;
            attachmentCount = other.attachmentCount;
            asset = other.asset;
            boardSerial = other.boardSerial;
            version = other.version;
            filled = other.filled;
            contentClock = other.contentClock;
            unplacedChanges = other.unplacedChanges;
            placesMatch = other.placesMatch;
            Taken = other.Taken;
        }

        /// <summary>
        /// Copies the board as it is now, into rows brought up to date where the buffers (or those of
        /// <paramref name="newer"/>, when it is a later copy of the same board) allow it.
        /// </summary>
        public void Capture(Board? board, int atVersion = 0, Snapshot? newer = null)
        {
            // Read before any row is copied: a change elsewhere meanwhile makes the next copy a full one.
            int unplaced = BoardContent.UnplacedChanges;
            if (CopyChangedTilesOnly && board is not null)
            {
                bool own = UpToDateFrom(board, unplaced);
                if (newer is not null && newer.UpToDateFrom(board, unplaced) && (!own || newer.contentClock > contentClock))
                {
                    CopyFrom(newer);
                    own = true;
                }
                if (own && CopyChangedRows(board))
                {
                    Taken = true;
                    version = atVersion;
                    contentClock = board.ContentClock;
                    return;
                }
            }
            CopyAll(board, atVersion, unplaced);
        }

        /// <summary>The rows are a copy of <paramref name="board"/> that the marks since can bring up to date.</summary>
        private bool UpToDateFrom(Board board, int unplaced) =>
            filled && placesMatch && unplacedChanges == unplaced && boardSerial == board.Serial
            && ReferenceEquals(asset, board.LevelAsset) && count == board.Tiles.Count && contentClock <= board.ContentClock;

        private void CopyAll(Board? board, int atVersion, int unplaced)
        {
            Taken = true;
            filled = true;
            count = 0;
            attachmentCount = 0;
            asset = board?.LevelAsset;
            boardSerial = board?.Serial ?? 0;
            version = atVersion;
            unplacedChanges = unplaced;
            placesMatch = false;
            if (board is null)
            {
                return;
            }
            contentClock = board.ContentClock;
            List<Tile> boardTiles = board.Tiles;
            if (tiles.Length < boardTiles.Count)
            {
                System.Array.Resize(ref tiles, boardTiles.Count);
            }
            // The rows in locals and the counts kept in registers: the loop touches only the tiles and their elements.
            TileCopy[] rows = tiles;
            ElementCopy[] elements = attachments;
            int elementCount = 0;
            bool atOwnPlaces = boardTiles.Count <= board.ContentMarks.Length;
            for (int i = 0; i < boardTiles.Count; i++)
            {
                Tile tile = boardTiles[i];
                ref TileCopy copy = ref rows[i];
                if (tile is null || tile.Disabled)
                {
                    copy.Shown = false;
                    continue;
                }
                copy.Shown = true;
                copy.Index = tile.Index;
                // Rows are brought up to date from this board's marks only where its own tiles stand at their own places.
                atOwnPlaces &= copy.Index == i && ReferenceEquals(tile.MarkedBoard, board);
                List<TileElement> onTile = tile.GetAttachments();
                int onTileCount = onTile.Count;
                if (elementCount + onTileCount > elements.Length)
                {
                    System.Array.Resize(ref attachments, System.Math.Max(elements.Length * 2, elementCount + onTileCount));
                    elements = attachments;
                }
                copy.FirstAttachment = elementCount;
                CopyRow(ref copy, tile, onTile, elements);
                elementCount += onTileCount;
            }
            count = boardTiles.Count;
            attachmentCount = elementCount;
            placesMatch = atOwnPlaces;
        }

        /// <summary>
        /// Rewrites the rows of the tiles marked changed since the last copy. False when a row's
        /// attachments fit neither its own run nor the room left: the caller copies everything.
        /// </summary>
        private bool CopyChangedRows(Board board)
        {
            int since = contentClock;
            // Every change since the copy raised the clock once and marked one place: once as many
            // places as changes were found, no later place can hold one (none at all when the clock
            // stands where the copy left it, as between stages where nothing moved).
            int unfound = board.ContentClock - since;
            int[] marks = board.ContentMarks;
            List<Tile> boardTiles = board.Tiles;
            TileCopy[] rows = tiles;
            ElementCopy[] elements = attachments;
            for (int i = 0; unfound > 0 && i < count; i++)
            {
                if (marks[i] <= since)
                {
                    continue;
                }
                unfound--;
                ref TileCopy copy = ref rows[i];
                if (!copy.Shown)
                {
                    // A disabled tile is never shown, whatever lies on it.
                    continue;
                }
                Tile tile = boardTiles[i];
                List<TileElement> onTile = tile.GetAttachments();
                int onTileCount = onTile.Count;
                if (onTileCount > copy.AttachmentCount)
                {
                    // A longer run goes after the others.
                    if (attachmentCount + onTileCount > elements.Length)
                    {
                        return false;
                    }
                    copy.FirstAttachment = attachmentCount;
                    attachmentCount += onTileCount;
                }
                CopyRow(ref copy, tile, onTile, elements);
            }
            return true;
        }

        /// <summary>The tile's piece and attachments into its row and the run the row starts.</summary>
        private static void CopyRow(ref TileCopy copy, Tile tile, List<TileElement> onTile, ElementCopy[] elements)
        {
            Piece? piece = tile.Piece;
            if (piece is not null)
            {
                copy.HasPiece = true;
                copy.Piece.Set(piece);
            }
            else
            {
                copy.HasPiece = false;
                copy.Piece = default;
            }
            int onTileCount = onTile.Count;
            copy.AttachmentCount = onTileCount;
            int first = copy.FirstAttachment;
            for (int a = 0; a < onTileCount; a++)
            {
                elements[first + a].Set(onTile[a]);
            }
        }

        public Hashtable ToHashtable()
        {
            var tileList = new ArrayList(count);
            for (int i = 0; i < count; i++)
            {
                if (!tiles[i].Shown)
                {
                    continue;
                }
                LevelAsset.TileInfo? info = asset is not null && tiles[i].Index < asset.tiles.Count ? asset.tiles[tiles[i].Index] : null;
                tileList.Add(TileTable(in tiles[i], info));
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

        private Hashtable TileTable(in TileCopy copy, LevelAsset.TileInfo? info)
        {
            var state = new Hashtable(10) { ["i"] = Text(copy.Index) };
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
            if (copy.HasPiece)
            {
                state["p"] = copy.Piece.Id.ToString();
                state["a"] = Text(copy.Piece.Amount);
            }
            var attachmentList = new ArrayList(copy.AttachmentCount);
            for (int a = copy.FirstAttachment; a < copy.FirstAttachment + copy.AttachmentCount; a++)
            {
                attachmentList.Add(new Hashtable(2) { ["p"] = attachments[a].Id.ToString(), ["a"] = Text(attachments[a].Amount) });
            }
            state["att"] = attachmentList;
            return state;
        }
    }

    /// <summary>What one tile held at a snapshot; its attachments are a run of the snapshot's attachment row.</summary>
    private struct TileCopy
    {
        public bool Shown;
        public int Index;
        public bool HasPiece;
        public ElementCopy Piece;
        public int FirstAttachment;
        public int AttachmentCount;
    }

    /// <summary>
    /// An element's kind and amount as plain values: the class by its place in <see cref="ElementClass.All"/>
    /// (0 for none), so that a snapshot's rows hold no references and are copied without write barriers.
    /// </summary>
    private struct ElementCopy
    {
        private int classPlace;
        private MatchColor color;
        public int Amount;

        public void Set(TileElement element)
        {
            ElementClass? kind = element.ElementClass;
            classPlace = kind is null ? 0 : kind.Ordinal + 1;
            color = element.MatchColor;
            Amount = element.Amount;
        }

        public readonly PieceTypeId Id => new(classPlace == 0 ? null : ElementClass.All[classPlace - 1], color);
    }
}
