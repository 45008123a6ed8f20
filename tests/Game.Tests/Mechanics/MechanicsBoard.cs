// A headless board for the tests of the board mechanics: the board harness with a registry that
// holds a template for every built-in element class, level edits the mechanics need, levels of a
// chosen type, and ways to run one hook or a resolve record's queued routines to their end.
using System;
using System.Collections;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Tests.Boards;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>Tests that use it run in the "Game statics" collection. Tiles are named by (column, row), row 0 at the bottom.</summary>
public sealed class MechanicsBoard : IDisposable
{
    public readonly BoardHarness Harness;

    /// <param name="seed">The seed of the level's random source.</param>
    /// <param name="standIns">
    /// Keep the board tests' scripted Blocker, Lock, Honey, Wall, Drool and milk piece (their hit
    /// log, answers a test sets) in place of the game's own; the other classes are the game's own
    /// either way.
    /// </param>
    public MechanicsBoard(int seed = BoardHarness.DefaultSeed, bool standIns = false)
    {
        Harness = new BoardHarness(seed);
        if (!standIns)
        {
            TileElementTypes.Reset();
        }
        Harness.World.Pieces = Registry();
    }

    public GameLogic Game => Harness.Game;

    public Board Board => Harness.Board;

    public Tile Tile(int x, int y) => Harness.Tile(x, y);

    /// <summary>Starts the level; a type other than normal comes from the level's main-map meta data, as a shipped level's does.</summary>
    public GameLogic Start(LevelAsset level, LevelAsset.LevelType type = LevelAsset.LevelType.Normal)
    {
        if (type == LevelAsset.LevelType.Normal)
        {
            return Harness.Start(level);
        }
        level.levelType = type;
        LevelProxy proxy = Harness.World.UseLevel(level);
        proxy.LevelStub!.metaDataAsJson = "{\"levelType\":" + (int)type + ",\"difficulty\":0}";
        return Harness.Start(proxy);
    }

    /// <summary>Starts the level as a minion level, so the level gets its minion session.</summary>
    public GameLogic StartMinionLevel(LevelAsset level) => Start(level, LevelAsset.LevelType.CollectMinions);

    /// <summary>The element of the class on the tile: its piece or the first attachment of that type.</summary>
    public T At<T>(int x, int y) where T : TileElement =>
        Tile(x, y).Piece as T ?? Tile(x, y).GetAttachment<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " at (" + x + ", " + y + ").");

    /// <summary>A resolve record of this level with the chain through the tiles (none: no chain).</summary>
    public Recorded State(params (int x, int y)[] chain) => new(Game, chain.Length == 0 ? null : Harness.Tiles(chain));

    /// <summary>Plays every queued hit routine of the record to its end.</summary>
    public void Play(ResolveState state) => RunUntilEnded(new Fiber(state.RunDeferredFibers()), 10_000);

    /// <summary>Runs the flow on a fiber of its own until it ends; answers the frames it took.</summary>
    /// <exception cref="InvalidOperationException">The flow did not end within <paramref name="maxFrames"/> frames.</exception>
    public int Run(IEnumerator flow, int maxFrames = 2000)
    {
        var fiber = new Fiber(flow);
        if (fiber.IsTerminated)
        {
            return 0;
        }
        int frames = RunUntilEnded(fiber, maxFrames);
        if (!fiber.IsTerminated)
        {
            throw new InvalidOperationException("The flow did not end within " + maxFrames + " frames.");
        }
        return frames;
    }

    /// <summary>The module's post-drag-resolve hook of one move (with a fresh resolve state), then the state's queued looks.</summary>
    public ResolveState RunPostDragResolve(LogicModule module)
    {
        var state = new ResolveState(Game, null);
        Run(module.ResolvePostDragResolve(state, new LogicModule.ResolveResult()));
        Run(state.RunDeferredFibers());
        return state;
    }

    /// <summary>The bus tells every tile that a drop has resolved: hit marks and blocked causes are cleared.</summary>
    public void EndDropCycle() => GameEventManager.Find().Emit(GameEventType.DropResolved);

    /// <summary>Announces a used move on the bus, as a chain does.</summary>
    public void EmitMoveUsed() => GameEventManager.Find().Emit(GameEventType.MoveUsed, Harness.Session, 1);

    /// <summary>Puts an attachment of the kind on the tile of the running level.</summary>
    public T Attach<T>(int x, int y, string id) where T : TileAttachment =>
        (T)Board.SpawnAttachmentAt(Tile(x, y), new PieceTypeId(id), null)!;

    /// <summary>Takes the tile's piece off the board, as a chain hit would.</summary>
    public void Empty(int x, int y) => Board.DespawnPieceAt(Tile(x, y));

    /// <summary>How many pieces of the kind stand on the board.</summary>
    public int CountOnBoard(string id)
    {
        var kind = new PieceTypeId(id);
        int count = 0;
        foreach (Tile tile in Board.Tiles)
        {
            if (tile.Piece is Piece piece && piece.TypeId == kind)
            {
                count++;
            }
        }
        return count;
    }

    public void Dispose()
    {
        global::Game.Mechanics.Boss.BossDatabase.ResetCurrent();
        Harness.Dispose();
    }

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

    /// <summary>New pieces drop in from the top row.</summary>
    public static LevelAsset SpawnFromTop(LevelAsset level)
    {
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
        }
        return level;
    }

    /// <summary>The board tests' registry plus a template for every other built-in element class.</summary>
    public static PieceDatabase Registry()
    {
        PieceDatabase registry = TestPieces.Registry();
        TestPieces.Add(registry, new PieceTemplate { idText = "Popcorn", gravity = true });
        TestPieces.Add(registry, new PieceTemplate { idText = "Crate" });
        TestPieces.Add(registry, new PieceTemplate { idText = "Safe" });
        TestPieces.Add(registry, new PieceTemplate { idText = "MultiConverter", gravity = true, draggable = true, convertable = false });
        TestPieces.Add(registry, new PieceTemplate { idText = "PieceMark" });
        TestPieces.Add(registry, new PieceTemplate { idText = "DropTarget" });
        TestPieces.Add(registry, new PieceTemplate { idText = "MolePile" });
        TestPieces.Add(registry, new PieceTemplate { idText = "Mole" });
        TestPieces.Add(registry, new PieceTemplate { idText = "Eater", gravity = true });
        TestPieces.Add(registry, new PieceTemplate { idText = "Follower", targetable = false });
        TestPieces.Add(registry, new PieceTemplate { idText = "Vine", BlockPieceChange = true });
        TestPieces.Add(registry, new PieceTemplate { idText = "VineSpreader" });
        TestPieces.Add(registry, new PieceTemplate { idText = "Spreader" });
        TestPieces.Add(registry, new PieceTemplate { idText = "PermanentSpreader" });
        foreach (MatchColor color in TestPieces.Colors)
        {
            TestPieces.Add(registry, new PieceTemplate { idText = "MultipleHits:" + color, gravity = true, draggable = true, convertable = false });
            TestPieces.Add(registry, new PieceTemplate { idText = "Key:" + color, gravity = true, draggable = true, convertable = false });
            TestPieces.Add(registry, new PieceTemplate { idText = "Converter:" + color, gravity = true, draggable = true, convertable = false });
            TestPieces.Add(registry, new PieceTemplate { idText = "ColoredFollower:" + color, draggable = true, targetable = false });
            TestPieces.Add(registry, new PieceTemplate { idText = "FollowTarget:" + color, draggable = true, targetable = false });
            TestPieces.Add(registry, new PieceTemplate { idText = "Present:" + color, gravity = true, draggable = true });
        }
        return registry;
    }

    private int RunUntilEnded(Fiber fiber, int maxFrames) => Harness.World.Host.RunUntil(() => fiber.IsTerminated, maxFrames);
}
