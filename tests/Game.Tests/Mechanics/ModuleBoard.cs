// A harness board for the level-module tests: the test registry with the module mechanics'
// elements added, level pictures with belts, and hooks run to their end.
using System;
using System.Collections;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>Tests that use it run in the "Game statics" collection.</summary>
public sealed class ModuleBoard : IDisposable
{
    public readonly BoardHarness Harness;

    public ModuleBoard(int seed = BoardHarness.DefaultSeed)
    {
        Harness = new BoardHarness(seed);
        PieceDatabase registry = Harness.World.Pieces;
        Add(registry, new PieceTemplate { idText = "Spreader", name = "Spreader" });
        Add(registry, new PieceTemplate { idText = "PermanentSpreader", name = "PermanentSpreader" });
        Add(registry, new PieceTemplate { idText = "Vine", name = "Vine" });
        Add(registry, new PieceTemplate { idText = "VineSpreader", name = "VineSpreader" });
        Add(registry, new PieceTemplate { idText = "Eater", name = "Eater", gravity = true });
        foreach (MatchColor color in TestPieces.Colors)
        {
            Add(registry, new PieceTemplate { idText = "Present:" + color, name = "Present_" + color, gravity = true, draggable = true });
        }
    }

    public GameLogic Game => Harness.Game;

    public Board Board => Harness.Board;

    public Tile Tile(int x, int y) => Harness.Tile(x, y);

    public GameLogic Start(LevelAsset level) => Harness.Start(level);

    /// <summary>Starts the level as a minion level: its meta data names the type, so the level gets its minion session.</summary>
    public GameLogic StartMinionLevel(LevelAsset level)
    {
        level.levelType = LevelAsset.LevelType.CollectMinions;
        Game.Levels.Proxy.LevelProxy proxy = Harness.World.UseLevel(level);
        proxy.LevelStub!.metaDataAsJson = "{\"levelType\":" + (int)LevelAsset.LevelType.CollectMinions + "}";
        return Harness.Start(proxy);
    }

    /// <summary>Runs the routine on a fiber until it ends (at most <paramref name="maxFrames"/> frames); answers the frames it took.</summary>
    public int Run(IEnumerator routine, int maxFrames = 2000)
    {
        var fiber = new Fiber();
        fiber.Start(routine);
        if (fiber.IsTerminated)
        {
            return 0;
        }
        return Harness.World.Host.RunUntil(() => fiber.IsTerminated, maxFrames);
    }

    /// <summary>The module's post-drag-resolve hook of one move (with a fresh resolve state), then the state's queued looks.</summary>
    public ResolveState RunPostDragResolve(LogicModule module)
    {
        var state = new ResolveState(Game, null);
        Run(module.ResolvePostDragResolve(state, new LogicModule.ResolveResult()));
        Run(state.RunDeferredFibers());
        return state;
    }

    /// <summary>Announces a used move on the bus, as a chain does.</summary>
    public void EmitMoveUsed() => GameEventManager.Find().Emit(GameEventType.MoveUsed, Harness.Session, 1);

    public void Dispose() => Harness.Dispose();

    private static void Add(PieceDatabase registry, PieceTemplate template) => registry.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = template });
}

/// <summary>Belt cells written into level pictures.</summary>
public static class BeltLevels
{
    /// <summary>Makes the cell a belt cell carrying towards <paramref name="direction"/>, through a portal to <paramref name="portalTo"/> when given.</summary>
    public static LevelAsset Belt(this LevelAsset level, int x, int y, Direction direction, (int x, int y)? portalTo = null)
    {
        LevelAsset.TileInfo tile = level.GetTile(x, y);
        tile.isConveyor = true;
        tile.direction = direction;
        tile.conveyorLoop = portalTo is (int px, int py) ? Board.GetIndex(px, py) : -1;
        return level;
    }
}
