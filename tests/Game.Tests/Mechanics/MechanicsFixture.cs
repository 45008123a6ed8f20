// What the tests of the board mechanics share: the registry entries of their elements, a few
// stand-in elements, levels of a chosen type, and a way to run one hook to its end.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Tests.Boards;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;

namespace Game.Tests.Mechanics;

/// <summary>
/// A board harness whose registry also knows the mechanics' elements (moles, piles, eaters,
/// followers, follow targets, vines, presents), with helpers to start a level of a given type and
/// to run a hook's flow on a fiber until it ends.
/// </summary>
public sealed class MechanicsFixture : IDisposable
{
    private int levelsWritten;

    public MechanicsFixture()
    {
        Harness = new BoardHarness();
        AddEntries(Harness.World.Pieces);
    }

    public BoardHarness Harness { get; }

    public GameLogic Game => Harness.Game;

    public Board Board => Harness.Board;

    /// <summary>Starts the level under main-map meta data of the given level type.</summary>
    public GameLogic Start(LevelAsset level, LevelAsset.LevelType type = LevelAsset.LevelType.Normal)
    {
        level.levelType = type;
        if (type == LevelAsset.LevelType.Normal)
        {
            return Harness.Start(level);
        }
        string file = "Levels/Mechanics_" + (++levelsWritten) + ".json";
        Harness.World.Levels.Write(file, LevelContentWriter.WriteEntry(level));
        var database = new MainLevelDatabase();
        LevelStub stub = LevelFixtures.LevelStub(1, 0, "content/Resources/" + file, level.starThresholds);
        stub.metaDataAsJson = "{\"levelType\":" + (int)type + ",\"difficulty\":0}";
        database.levelStubs.Add(stub);
        database.levelDifficultyList.Add(LevelDifficulty.Normal);
        Harness.World.Levels.UseDatabases(database);
        return Harness.Start(LevelFixtures.MainProxy(0));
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

    /// <summary>Runs the flow on a fiber of its own until it ends; answers the frames it took.</summary>
    public int Run(IEnumerator flow, int maxFrames = 2000)
    {
        var fiber = new Fiber(flow);
        if (fiber.IsTerminated)
        {
            return 0;
        }
        int frames = Harness.World.Host.RunUntil(() => fiber.IsTerminated, maxFrames);
        if (!fiber.IsTerminated)
        {
            throw new InvalidOperationException("The flow did not end within " + maxFrames + " frames.");
        }
        return frames;
    }

    /// <summary>Puts an attachment of the kind on the tile.</summary>
    public T Attach<T>(int x, int y, string id) where T : TileAttachment =>
        (T)Board.SpawnAttachmentAt(Harness.Tile(x, y), new PieceTypeId(id), null)!;

    /// <summary>Takes the tile's piece off the board, as a chain hit would.</summary>
    public void Empty(int x, int y) => Board.DespawnPieceAt(Harness.Tile(x, y));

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

    private static void AddEntries(PieceDatabase registry)
    {
        registry.pieceTypeInfo.Add(Entry(new PieceTemplate { idText = "MolePile", name = "MolePile" }));
        registry.pieceTypeInfo.Add(Entry(new PieceTemplate { idText = "Mole", name = "Mole" }));
        registry.pieceTypeInfo.Add(Entry(new PieceTemplate { idText = "Eater", name = "Eater", gravity = true }));
        registry.pieceTypeInfo.Add(Entry(new PieceTemplate { idText = "Follower", name = "Follower", targetable = false }));
        registry.pieceTypeInfo.Add(Entry(new PieceTemplate { idText = "Vine", name = "Vine", BlockPieceChange = true }));
        foreach (MatchColor color in TestPieces.Colors)
        {
            registry.pieceTypeInfo.Add(Entry(new PieceTemplate
            {
                idText = "ColoredFollower:" + color, name = "ColoredFollower_" + color, draggable = true, targetable = false,
            }));
            registry.pieceTypeInfo.Add(Entry(new PieceTemplate
            {
                idText = "FollowTarget:" + color, name = "FollowTarget_" + color, draggable = true, targetable = false,
            }));
            registry.pieceTypeInfo.Add(Entry(new PieceTemplate
            {
                idText = "Present:" + color, name = "Present_" + color, gravity = true, draggable = true,
            }));
        }
    }

    private static PieceTypeInfo Entry(PieceTemplate template) => new() { gamePrefab = template };
}
