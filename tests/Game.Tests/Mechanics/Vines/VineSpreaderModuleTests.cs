/*
 * Checks the creature that walks over the board laying vines, and that flees to a vine when hit.
 * Level places creatures and vines as tile elements over a board of equal rows. Tests drive the
 * module in two ways: HitAndEscape blasts tiles and runs the escapes, while Move reports a used
 * move and runs the resolve in which creatures walk. Restart swaps in a board with a chosen seed,
 * for tests whose result must not hang on chance.
 */
using System;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Mechanics.Vines;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Vines;

/// <summary>The vine creature's walk, its escapes when hit, and its vines.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class VineSpreaderModuleTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";
    private const string Empty = ". . . . . . . . .";

    /// <summary>
    /// Not readonly, because Restart replaces it. Helpers read the field at each call, so they
    /// follow the new board, but a creature or tile fetched earlier belongs to the old one.
    /// </summary>
    private MechanicsBoard board = new(standIns: true);

    public void Dispose() => board.Dispose();

    private VineSpreaderModule Module => board.Game.GetModule<VineSpreaderModule>()!;

    /// <summary>
    /// The same row is used for all eight rows, so the caller chooses between a board full of
    /// pieces and one without any.
    /// </summary>
    private static LevelAsset Level(string row, (int x, int y)[] creatures, (int x, int y)[] vines)
    {
        LevelAsset level = BoardLevels.FromRows(row, row, row, row, row, row, row, row);
        foreach ((int x, int y) in creatures)
        {
            level.GetTile(x, y).tileElements.Add(new TileElementInfo { pieceTypeId = "VineSpreader" });
        }
        foreach ((int x, int y) in vines)
        {
            level.GetTile(x, y).tileElements.Add(new TileElementInfo { pieceTypeId = "Vine" });
        }
        return level;
    }

    private VineSpreader CreatureAt(int x, int y) => board.Tile(x, y).GetAttachment<VineSpreader>()!;

    /// <summary>Hits the tiles with a blast, then the module's escapes and the queued looks.</summary>
    private ResolveState HitAndEscape(params (int x, int y)[] tiles)
    {
        var state = new ResolveState(board.Game, null);
        // All hits land in one record before any escape is resolved, so creatures hit in the same
        // move are handled together and can be kept from choosing the same vine.
        foreach ((int x, int y) in tiles)
        {
            board.Tile(x, y).Hit(HitCause.Blast, null, state, 0, 0);
        }
        board.Run(Module.ResolvePostHit(state));
        // Looks queued during the hits and the escapes run last, after the logic has settled where
        // each creature is.
        board.Run(state.RunDeferredFibers());
        return state;
    }

    private void Move()
    {
        board.EmitMoveUsed();
        board.RunPostDragResolve(Module);
    }

    private void Restart(int seed, LevelAsset level)
    {
        // The old board is let go before the new one is made, and Dispose later releases only the
        // board then in the field.
        board.Dispose();
        board = new MechanicsBoard(seed, standIns: true);
        board.Start(level);
    }

    /// <summary>
    /// Several seeds are tried because one lucky draw could also pick the near vine. The vine at
    /// (5, 5) is diagonal to (4, 4), so diagonals count as around the creature.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AHitCreaturePrefersAVineAroundItToOneFarAway(int seed)
    {
        Restart(seed, Level(Full, new[] { (4, 4) }, new[] { (5, 5), (0, 0), (8, 7) }));
        VineSpreader creature = CreatureAt(4, 4);
        Piece beneath = board.Tile(4, 4).Piece!;

        HitAndEscape((4, 4));

        Assert.Same(board.Tile(5, 5), creature.OwnerTile);
        Assert.Equal(VineSpreader.LogicState.DizzyEscaped, creature.State);
        // The creature sits on top of a piece, and its escape must leave that piece where it was.
        Assert.Same(beneath, board.Tile(4, 4).Piece);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AVineOnABeltIsNoNearbyEscapeAndOneAboutToBeCarriedOffIsTheLastChoice(int seed)
    {
        // The vine at (8, 4) is next to the creature, but its belt runs right from the last
        // column. The creature must therefore pass it over for the far vine at (0, 0).
        LevelAsset level = Level(Full, new[] { (7, 4) }, new[] { (8, 4), (0, 0) }).Belt(8, 4, Direction.Right);
        Restart(seed, level);
        VineSpreader creature = CreatureAt(7, 4);

        HitAndEscape((7, 4));

        Assert.Same(board.Tile(0, 0), creature.OwnerTile);
    }

    [Fact]
    public void TwoCreaturesHitInOneMoveNeverEscapeToTheSameVine()
    {
        // The vine at (2, 3) touches both creatures, so both would prefer it. One must settle for
        // (8, 7).
        board.Start(Level(Full, new[] { (2, 2), (2, 4) }, new[] { (2, 3), (8, 7) }));
        VineSpreader a = CreatureAt(2, 2), b = CreatureAt(2, 4);

        HitAndEscape((2, 2), (2, 4));

        Assert.NotSame(a.OwnerTile, b.OwnerTile);
        // Which creature gets the near vine is left open. The checks only ask that both vines are
        // taken.
        Assert.Contains(board.Tile(2, 3), new[] { a.OwnerTile, b.OwnerTile });
        Assert.Contains(board.Tile(8, 7), new[] { a.OwnerTile, b.OwnerTile });
    }

    [Fact]
    public void AHitCreatureWithNoFreeVineAnywhereIsCleared()
    {
        board.Start(Level(Full, new[] { (4, 4) }, Array.Empty<(int, int)>()));
        VineSpreader creature = CreatureAt(4, 4);
        board.Harness.ClearEvents();

        HitAndEscape((4, 4));

        // With no vine to flee to, the creature leaves its tile, the board's attachments and the
        // module's own list. If it stayed in the list, later moves would still try to walk it.
        Assert.Null(creature.OwnerTile);
        Assert.Empty(board.Board.GetAttachmentOfType<VineSpreader>());
        Assert.Empty(Module.Creatures);
    }

    [Fact]
    public void ANormalCreatureAmongColouredPiecesWalksToOneAndLeavesAVine()
    {
        board.Start(Level(Full, new[] { (4, 4) }, Array.Empty<(int, int)>()));
        VineSpreader creature = CreatureAt(4, 4);

        Move();

        Tile now = creature.OwnerTile!;
        Assert.True(board.Board.IsAdjacent(board.Tile(4, 4), now));
        // The vine lies on the tile the creature has walked onto, not on the one it came from.
        Assert.NotNull(now.GetAttachment<Vine>());
        // The session statistics count the one vine laid by this walk.
        Assert.Equal(1, board.Harness.Session.levelSessionStats.mole.newMolePiles);
    }

    [Fact]
    public void WithOnlyVinesAroundItWalksOntoOneWithoutANewVineAndWithNeitherItStays()
    {
        // Every neighbour of (1,1) is empty; only (2,2) has a vine (with no piece).
        board.Start(Level(Empty, new[] { (1, 1) }, new[] { (2, 2) }));
        VineSpreader creature = CreatureAt(1, 1);

        Move();
        Assert.Same(board.Tile(2, 2), creature.OwnerTile);
        // The creature moved onto the vine already there, so the count stays at one.
        Assert.Single(board.Board.GetAttachmentOfType<Vine>());

        // From (2,2) nothing around qualifies: it stays.
        Move();
        Assert.Same(board.Tile(2, 2), creature.OwnerTile);
    }

    [Fact]
    public void AfterAnEscapeTheCreatureRestsTwoMovesBeforeWalkingAgain()
    {
        board.Start(Level(Full, new[] { (4, 4) }, new[] { (5, 4) }));
        VineSpreader creature = CreatureAt(4, 4);
        // The escape leaves the creature in DizzyEscaped. The first move takes it to Dizzy and the
        // second to Normal, both without a step, and the third lets it walk.
        HitAndEscape((4, 4));

        Move();
        Assert.Same(board.Tile(5, 4), creature.OwnerTile);
        Assert.Equal(VineSpreader.LogicState.Dizzy, creature.State);
        Move();
        Assert.Same(board.Tile(5, 4), creature.OwnerTile);
        Assert.Equal(VineSpreader.LogicState.Normal, creature.State);
        Move();
        Assert.NotSame(board.Tile(5, 4), creature.OwnerTile);
    }

    [Fact]
    public void WithoutAUsedMoveThereIsNoWalkButHitsStillCauseEscapes()
    {
        board.Start(Level(Full, new[] { (4, 4) }, new[] { (4, 5) }));
        VineSpreader creature = CreatureAt(4, 4);

        // The resolve runs without a reported move, so the creature must stay. The hit below goes
        // through ResolvePostHit, which does not depend on a used move.
        board.RunPostDragResolve(Module);
        Assert.Same(board.Tile(4, 4), creature.OwnerTile);

        HitAndEscape((4, 4));
        Assert.Same(board.Tile(4, 5), creature.OwnerTile);
    }

    [Fact]
    public void ASplashPassesAVineByAndABlastRemovesItLeavingThePieceBeneath()
    {
        board.Start(Level(Full, Array.Empty<(int, int)>(), new[] { (3, 3) }));
        Piece beneath = board.Tile(3, 3).Piece!;
        var state = new ResolveState(board.Game, null);

        board.Tile(3, 3).Hit(HitCause.Splash, null, state, 0, 0);
        Assert.NotNull(board.Tile(3, 3).GetAttachment<Vine>());

        // The blast uses the same record as the splash, so a splash that passes by must not use up
        // the tile's hit for this resolve.
        board.Tile(3, 3).Hit(HitCause.Blast, null, state, 0, 0);
        Assert.Null(board.Tile(3, 3).GetAttachment<Vine>());
        Assert.Same(beneath, board.Tile(3, 3).Piece);
        Assert.False(board.Tile(3, 3).GetAttachments().Any());
    }

    [Fact]
    public void ACreatureNeverWalksOntoACellAnotherCreatureHolds()
    {
        // The creature in the corner has one coloured neighbour without a vine: the other creature's cell.
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, "X X ? ? ? ? ? ? ?", "R R ? ? ? ? ? ? ?");
        level.GetTile(0, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "VineSpreader" });
        level.GetTile(1, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "VineSpreader" });
        board.Start(level);
        VineSpreader corner = CreatureAt(0, 0);

        // The neighbour has a coloured piece and no vine, so only the creature on it can make it
        // ineligible.
        Assert.False(VineSpreader.EligableForVine(board.Tile(1, 0)));
        Move();

        Assert.Same(board.Tile(0, 0), corner.OwnerTile);
        // The second creature is free to walk, so the whole board is searched for a tile holding
        // two.
        foreach (Tile tile in board.Board.Tiles)
        {
            Assert.True(tile.GetAttachments().Count(a => a is VineSpreader) <= 1, "two creatures share " + tile.Coord);
        }
    }

    [Fact]
    public void ASeededLevelWithVinesReplaysExactlyWhateverTheEnginesGeneratorDraws()
    {
        // Plays ten moves on the same level with the same board seed and returns a text of the
        // final state. Only the engine's generator differs between calls, so any draw from it that
        // affects play would make the two texts differ.
        string Play(int engineSeed)
        {
            LevelAsset level = Level(Full, new[] { (2, 2), (6, 5) }, new[] { (4, 4), (0, 7) }).WithGoal("Normal:Yellow", 99);
            for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
            {
                // Spawning along the top row lets new pieces come in during play, so their random
                // choice is part of the replay too.
                level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
            }
            Restart(BoardHarness.DefaultSeed, level);
            // Only the level's own source may decide: the engine's shared generator differs between the runs.
            Engine.App.EngineRandom.InitState(engineSeed);
            var player = new GreedyPlayer(board.Harness);
            player.Play(maxMoves: 10);
            // Makes sure that the full ten moves were played, as two runs that stopped early could
            // match without showing much.
            Assert.Equal(10, player.Moves);
            return board.Harness.Describe();
        }

        string first = Play(1);
        string second = Play(987654);

        Assert.Equal(first, second);
    }

    [Fact]
    public void ACreaturePlacedAfterAWalkThatFoundNoneWalksOnTheNextMove()
    {
        board.Start(Level(Full, Array.Empty<(int, int)>(), Array.Empty<(int, int)>()));
        Move();
        Assert.Empty(Module.Creatures);

        // The first move left the module with no creatures. This one is attached straight to the
        // board, and the module has to find it on its next walk.
        VineSpreader creature = board.Attach<VineSpreader>(4, 4, "VineSpreader");
        Move();

        Assert.NotSame(board.Tile(4, 4), creature.OwnerTile);
        Assert.NotNull(creature.OwnerTile!.GetAttachment<Vine>());
    }
}
