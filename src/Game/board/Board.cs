// One level's grid: the 72 tiles, the one pool every piece and attachment comes from, and the
// count of the elements on the board by kind.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Pooling;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using KorvelModules.Random;

namespace Game.BoardModel;

/// <summary>
/// The board component, on the same object as the game logic. The game logic calls
/// <see cref="InitializePool"/>, <see cref="BuildTiles"/> and <see cref="SetupPiecesFromLevel"/>
/// once, in that order, when the level starts. Elements are never created or destroyed during
/// play: they are spawned from the pool "pieces" and go back to it, and the board counts every
/// spawned element that has not gone back, per kind. Tiles, the tile root and the pool are
/// children of the board's object and go with it. The model runs headless: what the tiles show is
/// kept on them as data.
/// </summary>
public sealed partial class Board : Component
{
    public const int NUM_TILES_X = LevelAsset.NUM_TILES_X;
    public const int NUM_TILES_Y = LevelAsset.NUM_TILES_Y;
    public const int NUM_TILES = LevelAsset.NUM_TILES;

    public const string PIECES_POOL_NAME = "pieces";
    public const string PIECES_POOL_OBJECT_NAME = "PiecesPool";
    public const string TILE_ROOT_NAME = "[tiles]";

    private readonly List<Tile> tiles = new(NUM_TILES);
    private readonly Dictionary<PieceTypeId, ElementCount> elementAmounts = new();
    private readonly Dictionary<PieceTypeInfo, SceneObject> templates = new(ReferenceEqualityComparer.Instance);

    [NonSerialized] private SpawnPool? piecesPool;

    // Which board of the process this is, for the crash-state record; never copied with the object.
    private static int boardSerials;
    [NonSerialized] private int serial;

    /// <summary>A number no other board of the process has.</summary>
    internal int Serial => serial != 0 ? serial : serial = System.Threading.Interlocked.Increment(ref boardSerials);
    [NonSerialized] private Transform? tileRoot;
    [NonSerialized] private LevelAsset? levelAsset;
    [NonSerialized] private PieceDatabase? pieces;
    [NonSerialized] private Vector2 boardElementSize = new(NUM_TILES_X * 80f, NUM_TILES_Y * 80f);

    /// <summary>The piece registry the board spawns from: the game's one (<see cref="Database.Pieces"/>) unless set.</summary>
    public PieceDatabase Pieces
    {
        get => pieces ??= Database.Pieces;
        set => pieces = value;
    }

    /// <summary>
    /// The size of the board's box in its own units; the tiles are sized to fit it. When the board's
    /// object carries a box collider (the tap area the UI's pointer input hits to send the board its
    /// press and drag messages), the collider is kept the size of this box.
    /// </summary>
    public Vector2 BoardElementSize
    {
        get => boardElementSize;
        set
        {
            boardElementSize = value;
            FitTapArea();
        }
    }

    /// <summary>
    /// The random source of the board's own draws: the order in which drawn starting pieces are
    /// placed and the pick among recolouring candidates. None (the default): the placement order
    /// comes from a generator seeded from the clock and the pick from the engine's shared
    /// generator. Tests and replays inject one seeded source here.
    /// </summary>
    public IRandom? Random { get; set; }

    /// <summary>Side of one square tile in the board's local units.</summary>
    public float TileSize { get; private set; }

    /// <summary>The tiles in index order, y * 9 + x.</summary>
    public List<Tile> Tiles => tiles;

    /// <summary>The level being played.</summary>
    public LevelAsset? LevelAsset => levelAsset;

    /// <summary>The pool every element comes from; none before <see cref="InitializePool"/>.</summary>
    public SpawnPool? PiecesPool => piecesPool;

    /// <summary>
    /// Makes the pool: an object "PiecesPool" under the board, a pool "pieces" on it, and for every
    /// piece kind of the registry with a prewarm amount that many instances made in advance. Other
    /// kinds are made when first spawned.
    /// </summary>
    public void InitializePool()
    {
        var owner = new SceneObject(PIECES_POOL_OBJECT_NAME);
        owner.Transform.SetParent(Transform, worldPositionStays: false);
        owner.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        piecesPool = PoolManager.Create(PIECES_POOL_NAME, owner);
        // A piece's or attachment's frame hooks each show its own look (a wanted look, its own
        // animation fiber), so the order the walks take them in shows nothing.
        piecesPool.KeepsParkedInFrameWalks = true;
        foreach (PieceTypeInfo info in Pieces.pieceTypeInfo)
        {
            PieceTemplate template = info.gamePrefab;
            if (template.ElementClass is { IsPiece: true } && template.prewarmAmount > 0
                && TileElementTypes.Find(template.ElementClass) != null)
            {
                piecesPool.CreatePrefabPool(GetElementTemplate(info), template.prewarmAmount);
            }
        }
    }

    /// <summary>
    /// Builds the 72 tiles of the level under a new tile root, row by row from the bottom, links
    /// each to its left and lower neighbours, sets each up from its record (which spawns the level's
    /// attachments) and hides the disabled ones. The enabled area is centred in the board.
    /// </summary>
    public void BuildTiles(LevelAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset.tiles == null || asset.tiles.Count != NUM_TILES)
        {
            throw new ArgumentException("A level needs " + NUM_TILES + " tile records; this one has "
                + (asset.tiles?.Count ?? 0) + ".", nameof(asset));
        }
        levelAsset = asset;
        tiles.Clear();
        // The old cells go: the board listens again from the first new cell's set-up, after every listener of now.
        StopListeningForDropEnds();
        markedTiles.Clear();
        BoardContent.AttachmentsChanged();
        BoardContent.UnplacedChange();
        Transform? old = Transform.Find(TILE_ROOT_NAME);
        if (old != null)
        {
            SceneObject.DestroyImmediate(old.SceneObject);
        }
        var root = new SceneObject(TILE_ROOT_NAME);
        root.Transform.SetParent(Transform, worldPositionStays: false);
        root.Transform.LocalPosition = Vector3.zero;
        tileRoot = root.Transform;

        FitTapArea();
        TileSize = Mathf.Min(BoardElementSize.x / NUM_TILES_X, BoardElementSize.y * 0.125f);
        Vector2 centre = EnabledAreaCentre(asset);
        float offX = TileSize * 4f + TileSize * centre.x;
        float offY = TileSize * 3.5f + TileSize * centre.y;

        for (int r = 0; r < NUM_TILES_Y; r++)
        {
            for (int c = 0; c < NUM_TILES_X; c++)
            {
                var tileObject = new SceneObject("[" + c + ":" + r + "]");
                tileObject.SetLayerRecursively(SceneObject.Layer);
                tileObject.Transform.SetParent(tileRoot, worldPositionStays: false);
                tileObject.Transform.LocalPosition = new Vector3(TileSize * c - offX, TileSize * r - offY, 0.01f * r);
                Tile tile = tileObject.AddComponent<Tile>();
                tiles.Add(tile);
                if (c > 0)
                {
                    tile.LinkWithTile(Direction.Left, tiles[GetIndex(c - 1, r)]);
                }
                if (r > 0)
                {
                    tile.LinkWithTile(Direction.Down, tiles[GetIndex(c, r - 1)]);
                }
            }
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].MainSpriteName = Pieces.GetTileSpriteName(i);
            tiles[i].InitializeFromLevelData(this, asset.tiles[i], i);
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Disabled)
            {
                tiles[i].SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Places the level's starting pieces: the named ones in index order, then the cells that ask
    /// for a drawn piece ("?") in a random order, each drawn by the session with the pieces already
    /// on the board counted; a cell whose draw yields no kind stays empty. Then a chain is made
    /// sure of, so the first move has one (when none can be made, the session is marked as out of
    /// possible moves), and every piece is told it is set up.
    /// </summary>
    public void SetupPiecesFromLevel(LevelSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        LevelAsset asset = levelAsset ?? throw new InvalidOperationException("The board has no level: build its tiles first.");
        for (int i = 0; i < tiles.Count; i++)
        {
            string? id = asset.tiles[i].pieceTypeId;
            if (tiles[i].Disabled || string.IsNullOrEmpty(id) || id == PieceDatabase.RANDOM_PIECE_ID)
            {
                continue;
            }
            SpawnPieceAt(tiles[i], new PieceTypeId(id));
        }
        int[] order = RandomOrder(tiles.Count);
        for (int k = 0; k < order.Length; k++)
        {
            Tile tile = tiles[order[k]];
            if (!tile.Disabled && asset.tiles[tile.Index].pieceTypeId == PieceDatabase.RANDOM_PIECE_ID)
            {
                SpawnPieceAt(tile, session.GetRandomSpawnId());
            }
        }
        if (!EnsurePossibleChains())
        {
            session.MarkNoPossibleMoves();
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            Piece? piece = tiles[i].Piece;
            piece?.SetupFromLevel(tiles[i], session);
        }
    }

    public static int GetIndex(int x, int y) => x + y * NUM_TILES_X;

    /// <summary>The tile at the column and row; none off the grid.</summary>
    public Tile? GetTile(int x, int y)
    {
        if (x < 0 || x >= NUM_TILES_X || y < 0 || y >= NUM_TILES_Y)
        {
            return null;
        }
        int index = GetIndex(x, y);
        return index < tiles.Count ? tiles[index] : null;
    }

    public Tile? GetTile(Coord coord) => GetTile(coord.x, coord.y);

    /// <summary>As <see cref="GetTile(int, int)"/>, but none for a disabled tile.</summary>
    public Tile? GetActiveTile(int x, int y)
    {
        Tile? tile = GetTile(x, y);
        return tile is null || tile.Disabled ? null : tile;
    }

    public Tile? GetActiveTile(Coord coord) => GetActiveTile(coord.x, coord.y);

    public static Coord GetTileCoord(Tile tile) => Coord.FromIndex(tile.Index);

    /// <summary>The other tile's coordinate minus the origin's.</summary>
    public static Coord GetCoordRelativeToTile(Tile origin, Tile other) => GetTileCoord(other) - GetTileCoord(origin);

    /// <summary>The tile at the origin's coordinate plus the offset; none off the grid, and none when disabled unless asked for.</summary>
    public Tile? GetTileRelativeToTile(Tile? origin, Coord offset, bool includeDisabled = false)
    {
        if (origin is null)
        {
            return null;
        }
        Coord c = GetTileCoord(origin) + offset;
        return includeDisabled ? GetTile(c) : GetActiveTile(c);
    }

    /// <summary>Elements of the kind spawned and not yet gone back to the pool; 0 for a kind never counted.</summary>
    public int GetTileElementCountOfType(PieceTypeId id) => elementAmounts.TryGetValue(id, out ElementCount? count) ? count.Value : 0;

    // The cells that took hit marks since the last drop cycle's end, each once, and the board's one
    // listener for those ends on the bus, in the place its first cell took at its set-up.
    private readonly List<Tile> markedTiles = new(NUM_TILES);
    [NonSerialized] private Action<GameEvent>? dropEndHandler;
    [NonSerialized] private IGameEventManager? dropEndBus;

    /// <summary>A cell set up on this board: the board listens for the ends of drop cycles on the level's bus, once.</summary>
    internal void ListenForDropEnds()
    {
        IGameEventManager bus = GameEventManager.Find();
        if (ReferenceEquals(bus, dropEndBus))
        {
            return;
        }
        StopListeningForDropEnds();
        dropEndHandler ??= HandleDropEnd;
        dropEndBus = bus;
        // The only kinds a cell acts on; the bus leaves the board out of every other delivery.
        bus.Subscribe(dropEndHandler, GameEventType.DropResolved, GameEventType.BoardShuffled);
    }

    private void StopListeningForDropEnds()
    {
        if (dropEndBus is not null && dropEndHandler is not null)
        {
            dropEndBus.OnGameEvent -= dropEndHandler;
        }
        dropEndBus = null;
    }

    /// <summary>A cell took marks that the next drop cycle's end clears.</summary>
    internal void NoteMarkedTile(Tile tile) => markedTiles.Add(tile);

    /// <summary>A drop cycle ends (or the board was shuffled): every marked cell still set up here clears its marks.</summary>
    private void HandleDropEnd(GameEvent e)
    {
        int type = e.type;
        if (type != GameEventType.DropResolved && type != GameEventType.BoardShuffled)
        {
            return;
        }
        List<Tile> marked = markedTiles;
        for (int i = 0; i < marked.Count; i++)
        {
            Tile tile = marked[i];
            if (tile.IsMarkedOn(this) && tile.IsAlive)
            {
                tile.ClearHitMarks();
            }
        }
        marked.Clear();
    }

    protected override void OnDestroy()
    {
        StopListeningForDropEnds();
        markedTiles.Clear();
        foreach (SceneObject template in templates.Values)
        {
            SceneObject.DestroyImmediate(template);
        }
        templates.Clear();
    }

    private static Vector2 EnabledAreaCentre(LevelAsset asset)
    {
        int minC = int.MaxValue, maxC = int.MinValue, minR = int.MaxValue, maxR = int.MinValue;
        for (int i = 0; i < NUM_TILES; i++)
        {
            if (asset.tiles[i].disabled)
            {
                continue;
            }
            int c = i % NUM_TILES_X;
            int r = i / NUM_TILES_X;
            minC = Math.Min(minC, c);
            maxC = Math.Max(maxC, c);
            minR = Math.Min(minR, r);
            maxR = Math.Max(maxR, r);
        }
        if (minC == int.MaxValue)
        {
            return Vector2.zero;
        }
        // Each enabled cell covers (c - 4.5, r - 4) to (c - 3.5, r - 3).
        float cx = ((minC - 4.5f) + (maxC - 3.5f)) * 0.5f;
        float cy = ((minR - 4f) + (maxR - 3f)) * 0.5f;
        return new Vector2(cx, cy);
    }

    /// <summary>
    /// Every index once, in a random order: each index draws a number and the indices are sorted by
    /// it (equal numbers keep index order).
    /// </summary>
    private static readonly IRandom SharedEngineRandom = new EngineRandom();

    private int[] RandomOrder(int count)
    {
        // Without a random of its own the board draws from the engine's, as the spawns do, so a run
        // with a fixed engine seed shuffles the same way each time.
        IRandom random = Random ?? SharedEngineRandom;
        var order = new int[count];
        var keys = new float[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            keys[i] = random.GetNextFloat();
        }
        Array.Sort(order, (a, b) =>
        {
            int byKey = keys[a].CompareTo(keys[b]);
            return byKey != 0 ? byKey : a.CompareTo(b);
        });
        return order;
    }

    /// <summary>Sizes the tap area on the board's object, when there is one, to the board's box.</summary>
    private void FitTapArea()
    {
        BoxCollider? tapArea = SceneObject.GetComponent<BoxCollider>();
        if (tapArea != null)
        {
            tapArea.Center = Vector3.zero;
            tapArea.Size = new Vector3(boardElementSize.x, boardElementSize.y, 0f);
        }
    }
}
