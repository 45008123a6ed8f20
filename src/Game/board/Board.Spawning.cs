// Taking elements from the board's pool and giving them back, with the count per kind.
using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Scene;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.BoardModel;

public sealed partial class Board
{
    /// <summary>
    /// A new piece of the kind from the pool, not yet on a tile: named "type=" and its id, on the
    /// board's render layer, initialised, and counted. None for the empty id.
    /// </summary>
    /// <exception cref="InvalidOperationException">The registry has no such kind, or no component makes it.</exception>
    /// <exception cref="ArgumentException">The kind is an attachment.</exception>
    public Piece? SpawnPiece(PieceTypeId id)
    {
        if (id.IsEmpty)
        {
            return null;
        }
        ref SpawnKind kind = ref FindSpawnKind(id);
        PieceTypeInfo info = kind.Info!;
        SceneObject instance = Pool.Spawn(kind.Pool!);
        Piece piece = instance.GetComponent<Piece>()!;
        instance.SetLayerRecursively(SceneObject.Layer);
        piece.Initialize(info, this, levelAsset);
        instance.Name = kind.Name!;
        PieceTypeId counted = info.AsId();
        ElementCount? slot = kind.Count;
        if (slot is null || slot.Id != counted)
        {
            // The entry's kind was given another id since it was kept: counted under the one it has now.
            slot = kind.Count = CountOf(counted);
        }
        CountIn(piece, slot);
        return piece;
    }

    /// <summary>
    /// A new piece on an empty enabled tile, aligned to it, announced with PieceCreated. None for
    /// no tile, a disabled or occupied tile, or the empty id (nothing is counted then).
    /// </summary>
    public Piece? SpawnPieceAt(Tile? tile, PieceTypeId id)
    {
        if (tile is null || tile.Disabled || tile.Piece is not null)
        {
            return null;
        }
        Piece? piece = SpawnPiece(id);
        if (piece is null)
        {
            return null;
        }
        piece.OwnerTile = tile;
        tile.AlignPiece();
        piece.Name = PlacedName(tile, id);
        GameEventManager.Find().Emit(GameEventType.PieceCreated, piece, 1);
        return piece;
    }

    /// <summary>
    /// What a spawn of a piece kind looks up, kept for the few kinds a level spawns: the registry
    /// entry, its template and the template's pool. An entry stands while the board spawns from the
    /// same registry of the same length into the same pool and the template lives.
    /// </summary>
    private struct SpawnKind
    {
        public PieceTypeId Id;
        public PieceTypeInfo? Info;
        public Engine.Pooling.PrefabPool? Pool;
        // The name its instances take, and the count they are counted in.
        public string? Name;
        public ElementCount? Count;
    }

    private const int SpawnKindsKept = 8;
    private readonly SpawnKind[] spawnKinds = new SpawnKind[SpawnKindsKept];
    private int spawnKindsNext;
    private PieceDatabase? spawnKindsRegistry;
    private int spawnKindsRegistryCount;
    private Engine.Pooling.SpawnPool? spawnKindsPool;

    /// <summary>The kept look-ups of a piece kind, worked out on its first spawn (or when they no longer stand).</summary>
    /// <exception cref="InvalidOperationException">The registry has no such kind, no component makes it, or there is no pool.</exception>
    /// <exception cref="ArgumentException">The kind is an attachment.</exception>
    private ref SpawnKind FindSpawnKind(PieceTypeId id)
    {
        PieceDatabase registry = Pieces;
        if (!ReferenceEquals(registry, spawnKindsRegistry) || registry.pieceTypeInfo.Count != spawnKindsRegistryCount
            || !ReferenceEquals(piecesPool, spawnKindsPool))
        {
            System.Array.Clear(spawnKinds);
            spawnKindsRegistry = registry;
            spawnKindsRegistryCount = registry.pieceTypeInfo.Count;
            spawnKindsPool = piecesPool;
        }
        SpawnKind[] kinds = spawnKinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            ref SpawnKind kept = ref kinds[i];
            if (kept.Info is not null && kept.Id == id && kept.Pool!.Template.IsAlive)
            {
                return ref kept;
            }
        }
        PieceTypeInfo info = GetRegisteredInfo(id);
        if (!id.TypeInId!.IsPiece)
        {
            throw new ArgumentException(id + " is an attachment, not a piece.", nameof(id));
        }
        Engine.Pooling.SpawnPool pool = Pool;
        SceneObject template = GetElementTemplate(info);
        Engine.Pooling.PrefabPool prefabPool = pool.GetPrefabPool(template) ?? pool.CreatePrefabPool(template);
        ref SpawnKind made = ref kinds[spawnKindsNext];
        spawnKindsNext = (spawnKindsNext + 1) % kinds.Length;
        made.Id = id;
        made.Info = info;
        made.Pool = prefabPool;
        made.Name = TypeName(id);
        made.Count = CountOf(info.AsId());
        return ref made;
    }

    /// <summary>
    /// Tops the pool of a piece kind up to the number of instances given, spawned and parked
    /// together, so that play with no more of the kind out at once makes none; the pool hands out
    /// the same pieces in the same order as without them. Ids that name no registered piece are
    /// passed over: a spawn of them fails where it is asked for.
    /// </summary>
    public void PrewarmPieces(PieceTypeId id, int count)
    {
        if (id.IsEmpty || id.TypeInId is not { IsPiece: true } || Pieces.GetInfo(id) is null)
        {
            return;
        }
        FindSpawnKind(id).Pool!.Reserve(count);
    }

    /// <summary>A new attachment of the kind from the pool, not yet on a tile, set up from the level's record (none for one placed during play).</summary>
    /// <exception cref="InvalidOperationException">The registry has no such kind, or no component makes it.</exception>
    /// <exception cref="ArgumentException">The kind is a piece.</exception>
    public TileAttachment? SpawnTileAttachment(PieceTypeId id, TileElementInfo? record)
    {
        if (id.IsEmpty)
        {
            return null;
        }
        PieceTypeInfo info = GetRegisteredInfo(id);
        if (!id.TypeInId!.IsAttachment)
        {
            throw new ArgumentException(id + " is a piece, not an attachment.", nameof(id));
        }
        SceneObject instance = Pool.Spawn(GetElementTemplate(info));
        TileAttachment attachment = instance.GetComponent<TileAttachment>()!;
        instance.SetLayerRecursively(SceneObject.Layer);
        attachment.InitializeFromLevelData(this, record);
        instance.Name = TypeName(id);
        CountIn(attachment, CountOf(info.AsId()));
        return attachment;
    }

    /// <summary>
    /// A new attachment on an enabled tile (a piece may be there), hung under the tile's object so
    /// it moves with the tile. None for no tile, a disabled tile or the empty id.
    /// </summary>
    public TileAttachment? SpawnAttachmentAt(Tile? tile, PieceTypeId id, TileElementInfo? record)
    {
        if (tile is null || tile.Disabled)
        {
            return null;
        }
        TileAttachment? attachment = SpawnTileAttachment(id, record);
        if (attachment is null)
        {
            return null;
        }
        attachment.OwnerTile = tile;
        tile.AlignPiece();
        attachment.Name = PlacedName(tile, id);
        attachment.Transform.SetParent(tile.Transform, worldPositionStays: false);
        attachment.Transform.LocalPosition = Engine.Mathematics.Vector3.zero;
        return attachment;
    }

    /// <summary>Uncounts the piece, takes it off its tile and returns it to the pool.</summary>
    public void DespawnPiece(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        CountOut(piece);
        piece.OwnerTile = null;
        ReturnToPool(piece);
    }

    /// <summary>As <see cref="DespawnPiece"/> for the tile's piece; nothing when it has none.</summary>
    public void DespawnPieceAt(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.Piece is Piece piece)
        {
            DespawnPiece(piece);
        }
    }

    /// <summary>
    /// Uncounts the attachment, takes it off its tile (when still on one) and returns it to the
    /// pool, so a removed attachment is neither left lying around nor counted as still on the board.
    /// </summary>
    public void DespawnAttachment(TileAttachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        CountOut(attachment);
        if (attachment.OwnerTile is not null)
        {
            attachment.OwnerTile = null;
        }
        ReturnToPool(attachment);
    }

    /// <summary>The object template of a registry entry: an object with the entry's element component and authored values.</summary>
    /// <exception cref="InvalidOperationException">No component makes elements of the entry's class.</exception>
    public SceneObject GetElementTemplate(PieceTypeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (templates.TryGetValue(info, out SceneObject? existing) && existing.IsAlive)
        {
            return existing;
        }
        PieceTemplate values = info.gamePrefab;
        Type type = TileElementTypes.Find(values.ElementClass) ?? throw new InvalidOperationException(
            "No element component is registered for the class of " + values.Id + ".");
        SceneObject template = SceneObject.CreateDetached(string.IsNullOrEmpty(values.name) ? values.Id.ToString() : values.name);
        var element = (TileElement)template.AddComponent(type);
        switch (element)
        {
            case Piece piece:
                piece.ApplyTemplate(values);
                break;
            case TileAttachment attachment:
                attachment.ApplyTemplate(values);
                break;
        }
        ElementTemplateDecorator?.Invoke(info, template);
        templates[info] = template;
        return template;
    }

    /// <summary>
    /// Called once for every element template the board makes, after the element's authored values
    /// are applied: the board's presentation adds the element's look here (sprites, visual, depth
    /// sorter), so every instance the pool makes carries it. None: elements play headless.
    /// </summary>
    public Action<PieceTypeInfo, SceneObject>? ElementTemplateDecorator { get; set; }

    private Engine.Pooling.SpawnPool Pool =>
        piecesPool ?? throw new InvalidOperationException("The board's pool does not exist yet: call InitializePool first.");

    private PieceTypeInfo GetRegisteredInfo(PieceTypeId id) =>
        Pieces.GetInfo(id) ?? throw new InvalidOperationException("The piece registry has no entry for " + id + ".");

    /// <summary>How many elements of one kind the board has out; kept on a spawn kind and on each element it counts, so neither a spawn nor a despawn looks the kind up.</summary>
    internal sealed class ElementCount
    {
        public readonly Board Board;
        public readonly PieceTypeId Id;
        public int Value;

        public ElementCount(Board board, PieceTypeId id)
        {
            Board = board;
            Id = id;
        }
    }

    /// <summary>The count of the kind on this board (made at 0 on the kind's first use).</summary>
    private ElementCount CountOf(PieceTypeId id)
    {
        ref ElementCount? count = ref CollectionsMarshal.GetValueRefOrAddDefault(elementAmounts, id, out _);
        return count ??= new ElementCount(this, id);
    }

    /// <summary>Counts the element as the kind it spawned as, and notes that kind on it.</summary>
    private static void CountIn(TileElement element, ElementCount count)
    {
        element.CountedTypeId = count.Id;
        element.IsCounted = true;
        element.countedIn = count;
        count.Value++;
    }

    /// <summary>Uncounts the element as the kind it was counted as (its kind now may differ); an element already uncounted is not uncounted again.</summary>
    private void CountOut(TileElement element)
    {
        if (element.IsCounted)
        {
            element.IsCounted = false;
            ElementCount? count = element.countedIn;
            element.countedIn = null;
            if (count is not null && ReferenceEquals(count.Board, this))
            {
                count.Value--;
            }
            else
            {
                // Counted by another board: this one lowers its own count of the kind, as it always did.
                CountOf(element.CountedTypeId).Value--;
            }
        }
        else if (element.CountedTypeId.IsEmpty)
        {
            // Never counted by a spawn of this board: as before, by its kind now.
            CountOf(element.TypeId).Value--;
        }
    }

    private void ReturnToPool(TileElement element)
    {
        if (piecesPool is not null && piecesPool.IsAlive)
        {
            piecesPool.DespawnIfSpawned(element.SceneObject);
        }
    }

    /// <summary>"type=" and the id, then the cell; made once per kind and cell (a board has 72), as every placement names its object so.</summary>
    private static string PlacedName(Tile tile, PieceTypeId id)
    {
        Coord c = tile.Coord;
        return placedNames.GetOrAdd((id, c.x, c.y), makePlacedName);
    }

    private static readonly ConcurrentDictionary<(PieceTypeId id, int x, int y), string> placedNames = new();
    private static readonly Func<(PieceTypeId id, int x, int y), string> makePlacedName =
        static key => string.Create(CultureInfo.InvariantCulture, $"{TypeName(key.id)} @ [{key.x},{key.y}]");

    /// <summary>"type=" and the id; made once per kind, as every spawn names its object so.</summary>
    private static string TypeName(PieceTypeId id) => typeNames.GetOrAdd(id, makeTypeName);

    private static readonly ConcurrentDictionary<PieceTypeId, string> typeNames = new();
    private static readonly Func<PieceTypeId, string> makeTypeName = static id => "type=" + id;
}
