/*
 * Checks when RatModule turns a newly dropped piece into a rat. Each test builds a minion level
 * with Level, starts it through StartMinionLevel and asks the running game for its RatModule. The
 * tests call ModifyNewlyDroppedPiece themselves instead of letting pieces fall, and read its
 * answer: a type to change into, or an empty one for no change. The constructor registers the
 * Eater type before a level starts.
 */
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Rats;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Rats;

/// <summary>Rat levels turning new pieces into rats while the board holds too few.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RatModuleTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";
    private static readonly PieceTypeId Rat = new(ElementClass.Eater, MatchColor.NotMatchable);

    private readonly MechanicsBoard board = new(standIns: true);

    public RatModuleTests()
    {
        TileElementTypes.Register(ElementClass.Eater, typeof(Eater));
    }

    public void Dispose() => board.Dispose();

    private static LevelAsset Level(bool spawnRat, int minRats, int ratGoal)
    {
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, Full, Full);
        level.levelType = LevelAsset.LevelType.CollectMinions;
        level.minionInfo = new MinionInfo { spawnRat = spawnRat, minRats = minRats };
        // The board starts with this one rat, which the first test counts before asking the
        // module.
        level.GetTile(0, 7).pieceTypeId = "Eater";
        if (ratGoal > 0)
        {
            level.WithGoal("Eater", ratGoal);
        }
        return level;
    }

    [Fact]
    public void ANewPieceBecomesARatWhileTheBoardHoldsFewerThanBothTheMinimumAndTheGoalsRemainder()
    {
        board.StartMinionLevel(Level(spawnRat: true, minRats: 3, ratGoal: 2));
        var module = board.Game.GetModule<RatModule>()!;
        Assert.Equal(1, board.Board.GetTileElementCountOfType(Rat));

        // One rat is fewer than both 3 and 2, so the answer is a rat. The test then swaps the
        // piece itself to bring the count to two.
        Assert.Equal(Rat, module.ModifyNewlyDroppedPiece(board.Tile(4, 4), board.Tile(4, 4).Piece!));
        board.Board.DespawnPieceAt(board.Tile(4, 4));
        board.Board.SpawnPieceAt(board.Tile(4, 4), Rat);

        // Two rats are still under the minimum of 3 but no longer under the goal's 2, so the lower
        // bound decides.
        Assert.True(module.ModifyNewlyDroppedPiece(board.Tile(5, 5), board.Tile(5, 5).Piece!).IsEmpty);
    }

    [Fact]
    public void ARatLevelWithoutAnActiveRatGoalMakesNoRats()
    {
        board.StartMinionLevel(Level(spawnRat: true, minRats: 3, ratGoal: 0));
        var module = board.Game.GetModule<RatModule>()!;

        Assert.True(module.ModifyNewlyDroppedPiece(board.Tile(4, 4), board.Tile(4, 4).Piece!).IsEmpty);
    }

    [Fact]
    public void AMinionLevelThatSpawnsNoRatsHasNoRatModule()
    {
        board.StartMinionLevel(Level(spawnRat: false, minRats: 3, ratGoal: 2));

        Assert.Null(board.Game.GetModule<RatModule>());
    }
}
