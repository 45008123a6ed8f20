/*
 * Plays moves on a harness board and checks what the level modules add to them: belts, presents,
 * spreaders, vine creatures, praise and rats. Tests take the picture from Level, change single
 * cells, start the board and then make one move, either as a real drag or through
 * PlayAMoveThatLeavesThreeGaps. The assertions read the board after the move has settled, so they
 * cover the modules working together with the drop and the refill. Managers and event handlers are
 * attached after the start and before the move.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Conveyor;
using Game.Mechanics.NiceMoves;
using Game.Mechanics.Presents;
using Game.Mechanics.Spreaders;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>Whole moves on a harness board with the level modules taking part.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModulePlayTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";
    private const string Chain = "R R R ? ? ? ? ? ?";

    private readonly MechanicsBoard board = new(standIns: true);

    public void Dispose() => board.Dispose();

    private BoardHarness Harness => board.Harness;

    /// <summary>Drawn pieces everywhere, red at the left of the fifth row, new pieces from the top row, a goal never met.</summary>
    private static LevelAsset Level()
    {
        // Chain is the fourth of eight rows counted from the top, so it lies at y 4, where the
        // drags and the emptied cells aim. The goal of 99 keeps the level from ending within the
        // one move a test makes.
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, Chain, Full, Full, Full, Full).WithGoal("Normal:Yellow", 99);
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            level.GetTile(x, 7).enableSpawn = true;
        }
        return level;
    }

    private void PlayTheRedChain() => Harness.DragThrough((0, 4), (1, 4), (2, 4));

    /// <summary>A move whose three cleared cells the drop must fill: the cells are emptied by hand and a move with no chain resolves.</summary>
    private void PlayAMoveThatLeavesThreeGaps()
    {
        Harness.Board.DespawnPieceAt(board.Tile(0, 4));
        Harness.Board.DespawnPieceAt(board.Tile(1, 4));
        Harness.Board.DespawnPieceAt(board.Tile(2, 4));
        Harness.Game.ResolveFiber.Start(Harness.Game.ResolveMove(new List<Tile>()));
        Harness.RunUntilSettled();
    }

    private void AssertEveryEnabledTileFull()
    {
        foreach (Tile tile in Harness.Board.Tiles)
        {
            // The link is checked from both sides: a piece whose owner is out of date would pass
            // the first check and fail the second.
            Assert.NotNull(tile.Piece);
            Assert.Same(tile, tile.Piece!.OwnerTile);
        }
    }

    [Fact]
    public void AMoveCarriesTheBottomBeltOneStepOffTheBoardAndTheBoardRefills()
    {
        LevelAsset level = Level();
        for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
        {
            // No portal is given, so Belt writes -1 as the loop and the right end is open: the
            // piece at (8, 0) leaves the board, the one at (7, 0) takes its place, and the cell
            // freed at the left end has to be refilled.
            level.Belt(x, 0, Direction.Right);
        }
        board.Start(level);
        // Both pieces are taken before the move, because afterwards the tiles hold other ones. The
        // chain lies at y 4, so clearing it does not shift the belt row by itself.
        Piece front = board.Tile(8, 0).Piece!, behind = board.Tile(7, 0).Piece!;

        PlayTheRedChain();

        Assert.Same(behind, board.Tile(8, 0).Piece);
        Assert.Null(front.OwnerTile);
        AssertEveryEnabledTileFull();
        Assert.Equal(1, Harness.Count(GameEventType.NextMovePrepared));
    }

    [Fact]
    public void AfterACountedMoveTheRefillBringsExactlyOnePresent()
    {
        board.Start(Level());
        // With an interval of 1 a present is due after a single counted move. Three cells are open
        // to the refill, yet only one present may come, and the move counter must stand at 0
        // afterwards.
        using var world = new Game.Tests.Economy.Presents.PresentsWorld(GameEventManager.Find(), levelRequired: 5, interval: 1, farthestUnlocked: 5);
        Harness.World.Levels.Repository.Register<IPresentsManager>(world.Presents, typeof(IPresentsManager));

        PlayAMoveThatLeavesThreeGaps();

        Assert.Single(Harness.Board.GetPiecesOfType<Present>());
        Assert.Equal(0, world.State.Moves);
        AssertEveryEnabledTileFull();
    }

    [Fact]
    public void ASpreaderGrowsAfterAMoveAndNotBeforeIt()
    {
        LevelAsset level = Level();
        level.pieceConfiguration = new PieceConfiguration(1, 1, false);
        // The cell (6, 1) is well away from the chain at y 4, so no splash reaches the spreader
        // and the second one can only come from growth.
        level.GetTile(6, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Spreader" });
        board.Start(level);
        Assert.Single(Harness.Board.GetAttachmentOfType<Spreader>());

        PlayTheRedChain();

        Assert.Equal(2, Harness.Board.GetAttachmentOfType<Spreader>().Count());
    }

    [Fact]
    public void TheVineCreatureWalksAfterAMoveAndLeavesAVine()
    {
        LevelAsset level = Level();
        level.GetTile(6, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "VineSpreader" });
        board.Start(level);

        PlayTheRedChain();

        VineSpreader creature = Harness.Board.GetAttachmentOfType<VineSpreader>().Single();
        Assert.NotSame(board.Tile(6, 1), creature.OwnerTile);
        // The vine looked for is on the tile the creature has walked to, not on the one it left.
        Assert.NotNull(creature.OwnerTile!.GetAttachment<Vine>());
    }

    [Fact]
    public void ALongChainOnALevelWithoutLineBlastersIsPraised()
    {
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, "R R R R R R ? ? ?", Full, Full, Full, Full).WithGoal("Normal:Yellow", 99);
        level.disableLineBlasters = true;
        board.Start(level);
        var praised = new List<string>();
        // The handler is added before the drag, since praise is given while the six-piece chain
        // plays out.
        Harness.Game.GetModule<NiceMoveModule>()!.Praised += praised.Add;

        Harness.DragThrough((0, 4), (1, 4), (2, 4), (3, 4), (4, 4), (5, 4));

        Assert.Single(praised);
    }

    [Fact]
    public void ARatLevelRefillsWithRatsUpToWhatTheGoalStillNeeds()
    {
        TileElementTypes.Register(ElementClass.Eater, typeof(Rats.Eater));
        LevelAsset level = Level().WithGoal("Eater", 2);
        // Three gaps and minRats of 3 leave room for three rats, but the goal needs 2, so 2 is
        // what the refill may bring. The result is counted once by type id and once by class.
        level.minionInfo = new MinionInfo { spawnRat = true, minRats = 3 };
        board.StartMinionLevel(level);

        PlayAMoveThatLeavesThreeGaps();

        Assert.Equal(2, Harness.Board.GetTileElementCountOfType(new PieceTypeId(ElementClass.Eater, MatchColor.NotMatchable)));
        Assert.Equal(2, Harness.Board.GetPiecesOfType<Rats.Eater>().Count());
    }

    [Fact]
    public void APresentInTheChainIsCollectedAndExplainedAtTheEndOfTheMoveWhileOneBesideItIsNot()
    {
        LevelAsset level = Level();
        // The red present replaces the middle link of the chain and the blue one lies directly
        // above it. The interval of 1000 keeps the refill from bringing a present of its own, so
        // the single one left at the end is the blue one.
        level.GetTile(1, 4).pieceTypeId = "Present:Red";
        level.GetTile(1, 5).pieceTypeId = "Present:Blue";
        board.Start(level);
        using var world = new Game.Tests.Economy.Presents.PresentsWorld(GameEventManager.Find(), levelRequired: 5, interval: 1000, farthestUnlocked: 5);
        var presents = world.Presents;
        Harness.World.Levels.Repository.Register<IPresentsManager>(presents, typeof(IPresentsManager));
        int explained = 0;
        Harness.Game.GetModule<PresentModule>()!.ShowExplanationView = () => Count(() => explained++);

        PlayTheRedChain();

        Assert.Equal(1, presents.State.NumPresents);
        Assert.Equal(1, explained);
        Assert.True(presents.HasSeenExplanation);
        Assert.Single(Harness.Board.GetPiecesOfType<Present>());
    }

    [Fact]
    public void ASplashBreaksASpreaderBesideTheChainAndItsNeighbourDoesNotGrowThatMove()
    {
        LevelAsset level = Level();
        level.pieceConfiguration = new PieceConfiguration(1, 1, false);
        // One spreader lies right below the middle of the chain, where the splash reaches it, and
        // the other lies one cell further down, out of reach. Had the second one grown, Single
        // would fail on two spreaders.
        level.GetTile(1, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "Spreader" });
        level.GetTile(1, 2).tileElements.Add(new TileElementInfo { pieceTypeId = "Spreader" });
        board.Start(level);
        Spreader neighbour = board.Tile(1, 2).GetAttachment<Spreader>()!;

        PlayTheRedChain();

        Assert.Null(board.Tile(1, 3).GetAttachment<Spreader>());
        Assert.Same(neighbour, Harness.Board.GetAttachmentOfType<Spreader>().Single());
        Assert.True(neighbour.IsRecovering);
    }

    [Fact]
    public void AVineCreatureSplashedByTheChainEscapesToAVine()
    {
        LevelAsset level = Level();
        level.GetTile(1, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "VineSpreader" });
        // This is the only vine drawn on the level, which makes the place of escape certain.
        level.GetTile(7, 1).tileElements.Add(new TileElementInfo { pieceTypeId = "Vine" });
        board.Start(level);
        VineSpreader creature = board.Tile(1, 3).GetAttachment<VineSpreader>()!;

        PlayTheRedChain();

        Assert.Same(board.Tile(7, 1), creature.OwnerTile);
        Assert.Equal(VineSpreader.LogicState.Dizzy, creature.State);
    }

    /// <summary>
    /// As an iterator its body runs only when the routine is stepped, so the count rises when the
    /// module plays the explanation, not when it merely asks for the routine.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action count)
    {
        count();
        yield break;
    }
}
