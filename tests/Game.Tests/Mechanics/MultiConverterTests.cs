// Multi-converters take the colour of each drag, recolour when joined, and rest after each use.
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Converters;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>
/// The tests press, move and release on the harness and read the converter between those steps,
/// because the lent colour lasts only while a drag is open. UseMove stands apart from the drags, so
/// a rest can be counted down without playing further chains.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MultiConverterTests : IDisposable
{
    private readonly MechanicsBoard board = new();

    public void Dispose()
    {
        // IsFiring is static and outlives the board, so it is reset here; otherwise the test that
        // sets it would stop the rests from counting down in later tests.
        AfterMathLogic.Reset();
        board.Dispose();
    }

    private MultiConverter StartWithRest(int rest)
    {
        // The last string is y 0, which puts the converter at (1, 1). Reds lie to its left and
        // below it, a green at (2, 1) and a blue at (2, 0) show the recolouring, and the greens at
        // the right edge allow a drag that never touches it.
        LevelAsset level = BoardLevels.FromRows(
            "P P P P P P P P P",
            "P P P P P P P P P",
            "P P P P P P P P P",
            "P P P P P P P P P",
            "P P P P P P P P P",
            "Y Y Y P P P P P P",
            "R MultiConverter G P P P P G G",
            "R R B P P P P P G");
        MechanicsBoard.Amount(level, 1, 1, rest);
        // A goal the level never meets keeps it going (and input on) after each move.
        level.WithGoal("Normal:Pink", 99);
        board.Start(level);
        return board.At<MultiConverter>(1, 1);
    }

    private void UseMove() => GameEventManager.Find().Emit(GameEventType.MoveUsed, board.Harness.Session, 1);

    [Fact]
    public void ItTakesTheDragsColourRecoloursWhenJoinedAndRestsForItsLength()
    {
        MultiConverter cupcake = StartWithRest(3);
        Assert.Equal("Piece_Converter_Any", cupcake.SpriteName);
        // The colour is lent as soon as the drag begins, before the converter is part of the
        // chain.
        board.Harness.Press(0, 0);
        Assert.Equal(MatchColor.Red, cupcake.ChainColor);
        Assert.Equal("Piece_Converter_Red", cupcake.SpriteName);
        board.Harness.MoveThrough((0, 1), (1, 1));
        Assert.True(cupcake.IsInChain);
        // Both right-hand neighbours turn red, the green beside the converter and the blue
        // diagonal to it.
        Assert.Equal("Normal:Red", board.Tile(2, 1).Piece!.TypeId.ToString());
        Assert.Equal("Normal:Red", board.Tile(2, 0).Piece!.TypeId.ToString());

        board.Harness.Release();
        Assert.Equal(MatchColor.NotMatchable, cupcake.ChainColor);
        // The move that used the converter takes nothing off its rest: it starts at the full 3,
        // and three later moves bring it back, 3 to 2 to 1 to ready.
        Assert.Equal(3, cupcake.MovesUntilReady);
        Assert.False(cupcake.IsReady);
        Assert.True(cupcake.CooldownLabelShown);
        Assert.False(cupcake.AllowChainWithTile(board.Tile(0, 1)));
        Assert.False(cupcake.AllowTargetting);

        UseMove();
        UseMove();
        Assert.False(cupcake.IsReady);
        UseMove();
        Assert.True(cupcake.IsReady);
        Assert.True(cupcake.ParticlesShown);
        Assert.False(cupcake.CooldownLabelShown);
        board.Harness.RunFrames(30);
        Assert.True(cupcake.SpriteVisible);
    }

    [Fact]
    public void TakenAwayWhileADragLendsItAColourItLeavesTheCountItWasCountedIn()
    {
        MultiConverter cupcake = StartWithRest(3);
        var uncoloured = new PieceTypeId("MultiConverter");
        // The board counts the converter under its id without a colour. Removing it during a drag
        // must lower that same count, even though it shows red at that moment.
        Assert.Equal(1, board.Board.GetTileElementCountOfType(uncoloured));
        board.Harness.Press(0, 0);
        Assert.Equal(MatchColor.Red, cupcake.ChainColor);

        board.Board.DespawnPieceAt(board.Tile(1, 1));

        Assert.Equal(0, board.Board.GetTileElementCountOfType(uncoloured));
        // The red id never gained a piece, so it has to stay at 0 and not fall below it.
        Assert.Equal(0, board.Board.GetTileElementCountOfType(new PieceTypeId("MultiConverter:Red")));
    }

    [Fact]
    public void ARestingMultiConverterTakesNoColourFromADrag()
    {
        MultiConverter cupcake = StartWithRest(2);
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((0, 1), (1, 1));
        board.Harness.Release();
        board.Harness.Press(7, 1);
        // One link in the chain proves that the second drag did start, so the missing colour comes
        // from the rest and not from a press that did nothing.
        Assert.Single(board.Harness.Drag.GetChain(true));
        Assert.Equal(MatchColor.NotMatchable, cupcake.ChainColor);
    }

    [Fact]
    public void WithRestZeroItIsReadyOnEveryMove()
    {
        // A rest of zero must not hold the converter back on the following move, so it is ready
        // and takes red from the next drag.
        MultiConverter cupcake = StartWithRest(0);
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((0, 1), (1, 1));
        board.Harness.Release();
        UseMove();
        Assert.True(cupcake.IsReady);
        board.Harness.Press(0, 0);
        Assert.Equal(MatchColor.Red, cupcake.ChainColor);
    }

    [Fact]
    public void ADragElsewhereLendsItsColourUntilTheDragEnds()
    {
        MultiConverter cupcake = StartWithRest(3);
        board.Harness.Press(7, 1);
        board.Harness.MoveThrough((8, 1), (8, 0));
        Assert.Equal(MatchColor.Green, cupcake.ChainColor);
        // Only joining the chain recolours neighbours; lending a colour leaves the blue piece
        // alone.
        Assert.Equal("Normal:Blue", board.Tile(2, 0).Piece!.TypeId.ToString());
        board.Harness.Release();
        Assert.Equal(MatchColor.NotMatchable, cupcake.ChainColor);
        // The rest begins only when the converter was part of the chain, so this drag costs it
        // nothing.
        Assert.True(cupcake.IsReady);
    }

    [Fact]
    public void AGivenUpChainChangesTheNeighboursBack()
    {
        MultiConverter cupcake = StartWithRest(3);
        board.Harness.Press(0, 1);
        // The chain has only two links, the red at (0, 1) and the converter, and is given up on
        // release. Its neighbours get back the exact types they had, green and blue, and no rest
        // begins.
        board.Harness.MoveTo(1, 1);
        Assert.Equal("Normal:Red", board.Tile(2, 1).Piece!.TypeId.ToString());
        board.Harness.Release();
        Assert.Equal("Normal:Green", board.Tile(2, 1).Piece!.TypeId.ToString());
        Assert.Equal("Normal:Blue", board.Tile(2, 0).Piece!.TypeId.ToString());
        Assert.True(cupcake.IsReady);
        Assert.False(cupcake.IsInChain);
    }

    [Fact]
    public void MovesOfTheAftermathDoNotShortenARest()
    {
        MultiConverter cupcake = StartWithRest(2);
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((0, 1), (1, 1));
        board.Harness.Release();
        AfterMathLogic.IsFiring = true;
        // Two counted moves would end a rest of 2. With IsFiring set they are ignored, so the full
        // 2 remain.
        UseMove();
        UseMove();
        Assert.Equal(2, cupcake.MovesUntilReady);
    }

    [Fact]
    public void HitsNeverRemoveIt()
    {
        MultiConverter cupcake = StartWithRest(3);
        Recorded blast = board.State();
        board.Tile(1, 1).Hit(HitCause.Blast, null, blast, 0, 0);
        board.Play(blast);
        // The result is Hit and not HitAndRemoved, and the same object is still on its tile after
        // the recorded hits have been played.
        Assert.Equal(HitResult.Hit, blast.Hits[0].Result);
        Assert.Same(cupcake, board.Tile(1, 1).Piece);
    }
}
