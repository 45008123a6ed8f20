using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>The possible-chain check and the recolouring that guarantees a move.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BoardChainTests : IDisposable
{
    private const string Blockers = "X X X X X X X X X";
    private static readonly PieceTypeId Red = new("Normal:Red");
    private static readonly PieceTypeId Green = new("Normal:Green");

    private readonly BoardHarness harness = new();

    public void Dispose() => harness.Dispose();

    private Board Start(string bottomRow, Action<LevelAsset>? edit = null)
    {
        LevelAsset level = BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, bottomRow);
        edit?.Invoke(level);
        return harness.Start(level).Board;
    }

    [Fact]
    public void ATileWithTwoMatchingNeighboursIsAChainAndNothingChanges()
    {
        Board board = harness.Start(BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "X R X X X X X X X",
            "R X R G B X X X X")).Board;
        harness.ClearEvents();
        Piece before = board.GetTile(0, 0)!.Piece!;

        Assert.True(board.AnyChainsPossible());
        Assert.True(board.EnsurePossibleChains());

        Assert.Same(before, board.GetTile(0, 0)!.Piece);
        Assert.Equal(0, harness.Count(GameEventType.BoardShuffled));
    }

    [Fact]
    public void PairsAreNotAChain()
    {
        Board board = Start("R R X G G X B X X");

        Assert.False(board.AnyChainsPossible());
    }

    [Fact]
    public void WithoutAChainTwoPiecesTakeTheColourOfTheFirstOfAConnectedThree()
    {
        Board board = Start("R R G X X X X X X");
        // Placement already made a chain; put the level's colours back and ask again.
        board.ChangePieceColorAtTile(board.GetTile(0, 0)!, MatchColor.Red);
        board.ChangePieceColorAtTile(board.GetTile(1, 0)!, MatchColor.Red);
        board.ChangePieceColorAtTile(board.GetTile(2, 0)!, MatchColor.Green);
        Assert.False(board.AnyChainsPossible());
        List<Piece> before = Enumerable.Range(0, 3).Select(x => board.GetTile(x, 0)!.Piece!).ToList();
        harness.ClearEvents();

        Assert.True(board.EnsurePossibleChains());

        int replaced = Enumerable.Range(0, 3).Count(x => !ReferenceEquals(before[x], board.GetTile(x, 0)!.Piece));
        Assert.Equal(2, replaced);
        Assert.Equal(1, harness.Count(GameEventType.BoardShuffled));
        Assert.True(board.AnyChainsPossible());
        Assert.Single(Enumerable.Range(0, 3).Select(x => board.GetTile(x, 0)!.Piece!.MatchColor).Distinct());
        Assert.Equal(3, board.GetTileElementCountOfType(Red) + board.GetTileElementCountOfType(Green));
    }

    [Fact]
    public void PlacingALevelWithoutAChainMakesOne()
    {
        Board board = Start("R R G X X X X X X");

        Assert.True(board.AnyChainsPossible());
        Assert.Equal(1, harness.Count(GameEventType.BoardShuffled));
    }

    [Fact]
    public void APieceThatIsNotShuffableIsNeitherRecolouredNorPartOfACandidate()
    {
        // Line blasters of the test registry are draggable but not shuffable.
        Board board = Start("R LineBlaster:Green R X X X X X X");

        Assert.False(board.AnyChainsPossible());
        Assert.False(board.EnsurePossibleChains());
        Assert.IsType<LineBlaster>(board.GetTile(1, 0)!.Piece);
        Assert.Equal(0, harness.Count(GameEventType.BoardShuffled));
    }

    [Fact]
    public void ATileWhoseAttachmentRefusesChainingIsSkipped()
    {
        Board board = Start("R R R X X X X X X", level => level.GetTile(1, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Drool" }));

        Assert.False(board.AnyChainsPossible());
        Assert.False(board.EnsurePossibleChains());
        Assert.Equal(0, harness.Count(GameEventType.BoardShuffled));
    }

    [Fact]
    public void WithACallbackTheTwoTilesAndTheColourAreHandedOverInsteadOfRecoloured()
    {
        Board board = Start("R R G X X X X X X");
        board.ChangePieceColorAtTile(board.GetTile(0, 0)!, MatchColor.Red);
        board.ChangePieceColorAtTile(board.GetTile(1, 0)!, MatchColor.Red);
        board.ChangePieceColorAtTile(board.GetTile(2, 0)!, MatchColor.Green);
        var handed = new List<(Tile Tile, MatchColor Color)>();
        harness.ClearEvents();

        Assert.True(board.EnsurePossibleChains((tile, color) => handed.Add((tile, color))));

        Assert.Equal(2, handed.Count);
        Assert.Equal(handed[0].Color, handed[1].Color);
        Assert.False(board.AnyChainsPossible());
        Assert.Equal(1, harness.Count(GameEventType.BoardShuffled));
    }

    [Fact]
    public void RecolouringMovesTheCountToTheNewColourWithANewPieceAndNoCreationEvent()
    {
        Board board = Start("R R R G X X X X X");
        Tile tile = board.GetTile(0, 0)!;
        Piece old = tile.Piece!;
        harness.ClearEvents();

        Piece recoloured = board.ChangePieceColorAtTile(tile, MatchColor.Green);

        Assert.NotSame(old, recoloured);
        Assert.Same(recoloured, tile.Piece);
        Assert.Same(tile, recoloured.OwnerTile);
        Assert.IsType<Normal>(recoloured);
        Assert.Equal(MatchColor.Green, recoloured.MatchColor);
        Assert.Equal(2, board.GetTileElementCountOfType(Red));
        Assert.Equal(2, board.GetTileElementCountOfType(Green));
        Assert.False(board.PiecesPool!.IsSpawned(old.SceneObject));
        Assert.Equal(0, harness.Count(GameEventType.PieceCreated));
    }

    [Fact]
    public void RecolouringIntoTheSameColourStillReplacesThePiece()
    {
        Board board = Start("R R R G X X X X X");
        Tile tile = board.GetTile(1, 0)!;
        Piece old = tile.Piece!;

        board.ChangePieceColorAtTile(tile, MatchColor.Red);

        Assert.NotSame(old, tile.Piece);
        Assert.Equal(3, board.GetTileElementCountOfType(Red));
    }
}
