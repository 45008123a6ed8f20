// Converters recolour the neighbours of the chain they join, and give the colours back when the chain is given up.
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Converters;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics;

/// <summary>
/// Each test drags over the converter at (1,1) and reads the colours around it. The neighbours
/// change as soon as the drag joins the converter, and OriginalColors keeps what is needed to undo
/// that until the drag is given up or resolved.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConverterTests : IDisposable
{
    private readonly MechanicsBoard board = new();

    /// <summary>
    /// AfterMathLogic holds static state, which would otherwise carry over into the next test of
    /// the collection.
    /// </summary>
    public void Dispose()
    {
        AfterMathLogic.Reset();
        board.Dispose();
    }

    /// <summary>
    /// A red converter at (1,1) among pieces of other colours, pink pieces elsewhere; (2,1) holds a
    /// yellow piece under a lock unless <paramref name="locked"/> is false.
    /// </summary>
    private LevelAsset ConverterLevel(bool locked = true)
    {
        // The first string is the top row, y = 7, so the converter in the second row from the
        // bottom stands at (1,1).
        LevelAsset level = BoardLevels.FromRows(
            "P P P P P P P P P",
            "P P P P P P P P P",
            "P P P P P P P P P",
            "P P P P P P P P P",
            "P P P P P P P P P",
            "G B G P P P P P P",
            "R Converter:Red Y P P P P P P",
            "R B Y P P P P P P");
        if (locked)
        {
            MechanicsBoard.Attach(level, 2, 1, "Lock", 2);
        }
        return level;
    }

    private string Row(int y) => board.Harness.Describe().Split('\n')[7 - y].Substring(0, 5);

    [Fact]
    public void JoiningARedChainRecoloursTheFreeNeighboursAndAShortChainGivesThemBack()
    {
        board.Start(ConverterLevel());
        board.Harness.Press(0, 1);
        board.Harness.MoveTo(1, 1);
        Assert.Equal("R R R", Row(2));
        Assert.Equal("R R R", Row(0));
        Assert.Equal("Normal:Yellow", board.Tile(2, 1).Piece!.TypeId.ToString());
        // Of the eight neighbours, (0,1) is in the chain, (0,0) is already red and (2,1) is
        // locked. That leaves five colours to remember: G, B, G above and B, Y below.
        Assert.Equal(5, board.At<Converter>(1, 1).OriginalColors.Count);

        board.Harness.Release();
        Assert.Equal("G B G", Row(2));
        Assert.Equal("R B Y", Row(0));
        Assert.Empty(board.At<Converter>(1, 1).OriginalColors);
    }

    /// <summary>
    /// The chain is already three long when the converter joins, so it is the step back that undoes
    /// the colours, not a chain too short to resolve. Without the lock, (2,1) is converted and
    /// restored as well.
    /// </summary>
    [Fact]
    public void BacktrackingOffTheConverterGivesTheColoursBack()
    {
        board.Start(ConverterLevel(locked: false));
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((0, 1), (1, 1));
        Assert.Equal("R R R", Row(2));
        Assert.Equal(MatchColor.Red, board.Tile(2, 1).Piece!.MatchColor);
        board.Harness.MoveTo(0, 1);
        Assert.Equal("G B G", Row(2));
        Assert.Equal("Normal:Yellow", board.Tile(2, 1).Piece!.TypeId.ToString());
    }

    /// <summary>
    /// The chain empties (0,0), (0,1) and (1,1). The piece at (1,0) lies below the gap and column 2
    /// loses nothing, so these can be checked where they stood; the locked yellow was never
    /// converted.
    /// </summary>
    [Fact]
    public void AResolvedChainKeepsTheNewColours()
    {
        board.Start(ConverterLevel());
        board.Harness.Press(0, 0);
        board.Harness.MoveThrough((0, 1), (1, 1));
        board.Harness.Release();
        // The columns the chain left fall; the ones beside it keep their converted pieces.
        Assert.Equal(MatchColor.Red, board.Tile(1, 0).Piece!.MatchColor);
        Assert.Equal(MatchColor.Red, board.Tile(2, 0).Piece!.MatchColor);
        Assert.Equal(MatchColor.Red, board.Tile(2, 2).Piece!.MatchColor);
        Assert.Equal(MatchColor.Yellow, board.Tile(2, 1).Piece!.MatchColor);
    }

    /// <summary>
    /// Yellow pieces count towards the goal and the level would bring no new ones, so both stay
    /// yellow even without a lock. The greens and the blue above still turn red, which shows that
    /// the converter did work.
    /// </summary>
    [Fact]
    public void AGoalColourTheLevelNeverSpawnsIsNotConverted()
    {
        LevelAsset level = ConverterLevel(locked: false);
        level.goals.Add(new Goal { pieceId = "Normal:Yellow", amount = 5 });
        board.Start(level);
        board.Harness.Press(0, 1);
        board.Harness.MoveTo(1, 1);
        Assert.Equal("Normal:Yellow", board.Tile(2, 1).Piece!.TypeId.ToString());
        Assert.Equal("Normal:Yellow", board.Tile(2, 0).Piece!.TypeId.ToString());
        Assert.Equal("R R R", Row(2));
    }

    [Fact]
    public void AConverterGoesWithABlastOrAChainOnly()
    {
        board.Start(ConverterLevel());
        // The splash goes first because it must leave the converter standing for the blast. Each
        // hit has its own recorder, so Hits[0] of the second belongs to the blast.
        Recorded splash = board.State((0, 0), (1, 0), (2, 0));
        board.Tile(1, 1).Hit(HitCause.Splash, null, splash, 0, 0);
        Assert.Empty(splash.Hits);
        Recorded blast = board.State();
        board.Tile(1, 1).Hit(HitCause.Blast, null, blast, 0, 0);
        Assert.Equal(HitResult.HitAndRemoved, blast.Hits[0].Result);
    }
}
