// A headless board with the real mechanics' elements: the board harness, the built-in element
// classes and a registry holding a template for each of them.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>Tests that use it run in the "Game statics" collection.</summary>
public sealed class MechanicsBoard : IDisposable
{
    public readonly BoardHarness Harness;

    public MechanicsBoard(int seed = BoardHarness.DefaultSeed)
    {
        Harness = new BoardHarness(seed);
        // The board tests' stand-ins give way to the real elements.
        TileElementTypes.Reset();
        TileElementTypes.Register(ElementClass.LineBlaster, typeof(LineBlaster));
        Harness.World.Pieces = Registry();
    }

    public Board Board => Harness.Board;

    public GameLogic Game => Harness.Game;

    public GameLogic Start(LevelAsset level) => Harness.Start(level);

    public Tile Tile(int x, int y) => Harness.Tile(x, y);

    /// <summary>The element of the class on the tile: its piece or the first attachment of that type.</summary>
    public T At<T>(int x, int y) where T : TileElement =>
        Tile(x, y).Piece as T ?? Tile(x, y).GetAttachment<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " at (" + x + ", " + y + ").");

    /// <summary>A resolve record of this level with the chain through the tiles (none: no chain).</summary>
    public Recorded State(params (int x, int y)[] chain) => new(Game, chain.Length == 0 ? null : Harness.Tiles(chain));

    /// <summary>Plays every queued hit routine of the record to its end.</summary>
    public void Play(ResolveState state)
    {
        var fiber = new Fibers.Fiber(state.RunDeferredFibers(), Fibers.FiberBucket.Update);
        Harness.World.Host.RunUntil(() => fiber.IsTerminated, 10_000);
    }

    /// <summary>The bus tells every tile that a drop has resolved: hit marks and blocked causes are cleared.</summary>
    public void EndDropCycle() => GameEventManager.Find().Emit(GameEventType.DropResolved);

    public void Dispose() => Harness.Dispose();

    /// <summary>Puts an attachment record on the level's cell.</summary>
    public static LevelAsset Attach(LevelAsset level, int x, int y, string id, int amount = 0)
    {
        level.GetTile(x, y).tileElements.Add(new TileElementInfo { pieceTypeId = id, amount = amount });
        return level;
    }

    /// <summary>Sets the level amount of the cell's piece.</summary>
    public static LevelAsset Amount(LevelAsset level, int x, int y, int amount)
    {
        level.GetTile(x, y).amount = amount;
        return level;
    }

    /// <summary>The board tests' registry plus a template for every mechanic's element.</summary>
    public static PieceDatabase Registry()
    {
        PieceDatabase registry = TestPieces.Registry();
        Add(registry, new PieceTemplate { idText = "Popcorn", gravity = true });
        Add(registry, new PieceTemplate { idText = "Crate" });
        Add(registry, new PieceTemplate { idText = "Safe" });
        Add(registry, new PieceTemplate { idText = "MultiConverter", gravity = true, draggable = true, convertable = false });
        Add(registry, new PieceTemplate { idText = "PieceMark" });
        Add(registry, new PieceTemplate { idText = "DropTarget" });
        foreach (MatchColor color in TestPieces.Colors)
        {
            Add(registry, new PieceTemplate { idText = "MultipleHits:" + color, gravity = true, draggable = true, convertable = false });
            Add(registry, new PieceTemplate { idText = "Key:" + color, gravity = true, draggable = true, convertable = false });
            Add(registry, new PieceTemplate { idText = "Converter:" + color, gravity = true, draggable = true, convertable = false });
        }
        return registry;
    }

    private static void Add(PieceDatabase registry, PieceTemplate template)
    {
        template.name = template.idText.Replace(':', '_');
        registry.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = template });
    }
}
